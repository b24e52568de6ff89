using System.Numerics;
using Busline.Engine.Vehicles;
using Xunit;

namespace Busline.Game.Tests.Missions;

/// <summary>
/// An articulated bus at a stop: its front body (the driver's, tagged as the bus) meets the bay like any bus, and
/// the lock stands both bodies straight in the bay, frozen together.
/// </summary>
public class ArticulatedBayTests
{
    [Fact]
    public void A_bent_articulated_bus_is_parked_straight_in_the_bay_with_both_bodies_frozen_and_let_go_after()
    {
        using var f = StopFixture.Create(buses: 2, garageBus: 11);
        var vehicle = f.Bus.GetComponent<Vehicle>()!;
        var trailer = vehicle.Trailer!;
        var site = StopFixture.StopSite;
        f.PlaceBus(site.Bay + new Vector3(0f, 0.1f, 0f), site.Heading);
        // Come in bent, as from a turn into the bay.
        trailer.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.35f);
        trailer.Transform.LocalPosition = new Vector3(-2f, 0f, 0f);
        f.Host.Step();
        Assert.True(MathF.Abs(vehicle.BendAngle) > 10f, $"bend before {vehicle.BendAngle:0.0}°");

        Assert.True(f.Host.StepUntil(() => f.Stop.isReadyTostartParking, 180), "the articulated bus did not park");
        f.Host.Step();
        Assert.True(vehicle.Body!.IsKinematic && trailer.IsKinematic);
        Assert.Equal(0f, vehicle.BendAngle, 1f);
        // Both bodies on the bay's line: the rear body's tail stands behind the bay spot, in line with the kerb.
        var tail = trailer.Transform.TransformPoint(new Vector3(0f, 0f, -vehicle.Specs.Length / 2f));
        var across = Vector3.Dot(tail - site.Bay, site.Right);
        Assert.InRange(across, -0.3f, 0.3f);
        Assert.True(Vector3.Dot(tail - site.Bay, site.Forward) < -8f);

        Assert.True(f.Host.ClickHandler("DoorOpenButtonClicked"));
        var bay = f.Stop.Owner;
        Assert.True(f.Host.StepUntil(() => bay.IsDestroyed, 60 * 10), "the passenger did not board");
        f.Host.StepSeconds(0.2f);
        Assert.False(vehicle.Body.IsKinematic || trailer.IsKinematic);
    }
}
