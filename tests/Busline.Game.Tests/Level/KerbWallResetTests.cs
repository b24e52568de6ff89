using System.Numerics;
using Busline.Engine.Input;
using Busline.Engine.Physics;
using Busline.Game.Content.City;

namespace Busline.Game.Tests.Level;

/// <summary>Kerbs are climbed, walls stop the bus hard, and nothing leaves it stuck: reverse or reset gets it going.</summary>
public class KerbWallResetTests
{
    // Level 1's road runs east along z = 110; the park south of it (x 229 to 321) has its kerb at z = 101.
    private const float ParkKerb = 101f;

    [Fact]
    public void A_bus_driven_into_a_kerb_at_20_km_h_mounts_it_with_a_bump_and_rolls_off_it_again()
    {
        using var drive = new CityDrive();
        float x = drive.ClearStretch(240f, 310f, 108f, 16f);
        drive.Place(new Vector3(x, 0.3f, 113f), 180f, 20f);
        drive.Cruise(20f, 0.8f);
        float before = drive.Kmh;
        Assert.InRange(before, 17f, 23f);
        Assert.True(double.IsNegativeInfinity(drive.Vehicle.LastBumpTime), "a bump on the open road");

        drive.Cruise(20f, 3f);
        // The whole bus stands on the sidewalk, still rolling, having felt the kerb and struck nothing.
        Assert.True(drive.Position.Z < ParkKerb - 7f, $"the bus stopped at z {drive.Position.Z:0.0}");
        Assert.InRange(drive.Position.Y, RoadNetwork.KerbHeight - 0.1f, RoadNetwork.KerbHeight + 0.12f);
        Assert.False(double.IsNegativeInfinity(drive.Vehicle.LastBumpTime), "the climb was not felt");
        Assert.True(double.IsNegativeInfinity(drive.Vehicle.LastKnockTime), "the bus struck something");
        Assert.True(drive.Kmh > 12f, $"the kerb stopped the bus: {drive.Kmh:0.0} km/h");

        // Back down onto the road in reverse.
        drive.Hold(Key.S, 4f);
        drive.Host.StepSeconds(1.5f);
        Assert.True(drive.Position.Z > ParkKerb + 6.5f, $"the bus did not come back off the kerb: z {drive.Position.Z:0.0}");
        Assert.InRange(drive.Position.Y, -0.1f, 0.08f);
    }

    [Fact]
    public void A_bus_driven_into_a_wall_stops_hard_with_a_knock_shows_the_way_out_and_can_drive_away()
    {
        using var drive = new CityDrive();
        var camera = drive.Vehicle.Camera!;
        drive.Place(new Vector3(150f, 0.3f, 108f), 180f, 20f);
        double knockAt = double.NaN;
        drive.Vehicle.Knocked += impact => knockAt = drive.Host.Runtime.Time.Time;

        float fastest = 0f;
        for (int f = 0; f < 120 && double.IsNaN(knockAt); f++)
        {
            drive.Host.Hold(Key.W, drive.Vehicle.SpeedKmh < 20f);
            drive.Host.Step();
            fastest = MathF.Max(fastest, drive.Kmh);
        }
        Assert.False(double.IsNaN(knockAt), "the bus met no wall");
        Assert.True(camera.ShakeLeft > 0.05f, "the knock did not jolt the camera");
        drive.Host.Step(6);
        Assert.True(MathF.Abs(drive.Kmh) < 2f, $"the wall did not stop the bus: {drive.Kmh:0.0} km/h");

        // Pushing on against the wall: the bus stays, and the HUD says how to get out.
        drive.Host.Hold(Key.W, true);
        drive.Host.StepSeconds(2f);
        drive.Host.Hold(Key.W, false);
        Assert.True(drive.Feedback.IsBlocked);
        Assert.True(drive.Feedback.blockedHint!.ActiveInHierarchy);

        var against = drive.Position;
        drive.Hold(Key.S, 2f);
        Assert.True(Vector3.Distance(against, drive.Position) > 3f, "the bus did not back away from the wall");
        Assert.False(drive.Feedback.blockedHint.ActiveInHierarchy);
        drive.Host.StepSeconds(1f);
        drive.Cruise(15f, 2f);
        Assert.True(drive.Kmh > 5f, "the bus cannot drive forwards again");
    }

    [Fact]
    public void Reset_beside_a_wall_lands_on_the_nearest_lane_facing_along_it_and_clear_of_a_car_there()
    {
        using var drive = new CityDrive();
        drive.Place(new Vector3(150f, 0.3f, 108f), 200f, 20f);
        drive.Cruise(20f, 3f);
        Assert.True(drive.Position.Z < 101f, "the bus should be up on the sidewalk against the houses");

        drive.Host.Press(Key.Return);
        drive.Host.Step(30);
        // The eastbound kerb lane of the road it left: z = 110 - 6.75, heading east.
        var at = drive.Position;
        Assert.InRange(at.Z, 103.25f - 0.3f, 103.25f + 0.3f);
        Assert.InRange(at.Y, -0.1f, 0.1f);
        Assert.True(Vector3.Dot(drive.Vehicle.Transform.Forward, Vector3.UnitX) > 0.99f, "the bus does not face along the lane");
        Assert.True(drive.Vehicle.Tilt < 3f);
        Assert.True(MathF.Abs(drive.Kmh) < 1f);

        // A car standing on that spot: the next reset keeps clear of it.
        var car = drive.Host.Scene.CreateObject("TrafficCar");
        car.Transform.Position = new Vector3(at.X, 0.8f, at.Z);
        car.AddComponent<RigidBody>().IsKinematic = true;
        car.AddComponent<BoxCollider>().Size = new Vector3(1.9f, 1.5f, 4.4f);
        drive.Host.Step();
        drive.Place(new Vector3(at.X, 0.3f, 99f), 180f, 0f);
        drive.Host.Step(10);
        drive.Host.Press(Key.Return);
        drive.Host.Step(30);
        var second = drive.Position;
        float gap = MathF.Min(MathF.Abs(second.X - at.X), 100f) + MathF.Abs(second.Z - at.Z);
        Assert.True(gap > 8f, $"the bus was reset onto the car at {second.X:0.0} {second.Z:0.0}");
        Assert.InRange(second.Y, -0.1f, 0.1f);
    }
}
