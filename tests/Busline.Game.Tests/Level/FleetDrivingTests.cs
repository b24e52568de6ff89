/*
 * Drives each bus of the catalogue through the same run: full throttle, then a steady turn on
 * light throttle. Input goes straight to the input component, not through keys. The limits are
 * wide, so one set serves the whole fleet.
 */
using System.Numerics;
using Busline.Game.Content.Buses;

namespace Busline.Game.Tests.Level;

public class FleetDrivingTests
{
    public static IEnumerable<object[]> Buses() => Enumerable.Range(1, BusCatalogue.Count).Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(Buses))]
    public void Every_bus_pulls_away_turns_and_stays_on_its_wheels(int number)
    {
        using var level = new LevelFixture(settings: s => s.SetInt("SelectedBus", number));
        level.Start();
        var input = level.Parts.Input()!;
        var vehicle = input.target!;
        var start = vehicle.Transform.Position;
        float startYaw = vehicle.Transform.EulerAngles.Y;

        input.SetRaceInput(1f);
        level.Host.StepSeconds(6f);
        float speed = vehicle.ForwardSpeed * 3.6f;
        Assert.InRange(speed, 30f, 120f);

        input.SetRaceInput(0.3f);
        input.SetSteerInput(1f);
        level.Host.StepSeconds(3f);
        float turned = MathF.Abs(DeltaAngle(vehicle.Transform.EulerAngles.Y, startYaw));
        Assert.True(turned > 20f, $"bus {number} turned only {turned:F0} degrees");
        Assert.True(vehicle.Tilt < 15f, $"bus {number} leans {vehicle.Tilt:F0} degrees");
        Assert.True(Vector3.Distance(start, vehicle.Transform.Position) > 40f);
    }

    /// <summary>
    /// Gives the signed shortest turn from b to a, so crossing north does not count as a near full
    /// circle: 350 against 10 gives 340, then 160, then -20.
    /// </summary>
    private static float DeltaAngle(float a, float b) => ((a - b) % 360f + 540f) % 360f - 180f;
}
