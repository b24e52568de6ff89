using System.Numerics;
using Busline.Game.Level;
using Busline.Game.Missions;

namespace Busline.Game.Tests.Level;

public class GuidanceTests
{
    [Fact]
    public void The_minimap_and_the_arrow_over_the_bus_show_the_way_to_the_stop_round_the_junction()
    {
        using var drive = new CityDrive(level: 2);
        drive.Host.Step(2);
        var stop = drive.Host.Scene.FindObjectOfType<ParkingPositionScript>()!;
        var guide = LevelGuide.instance!;
        Assert.Same(stop.Transform, guide.Target);
        Assert.True(guide.Route.Length > 10);

        var map = drive.Host.Scene.FindObjectOfType<MinimapScript>()!;
        Assert.True(map.goalMarker!.Owner.ActiveSelf);
        int dots = map.routeDots.Count(d => d.Owner.ActiveSelf);
        Assert.InRange(dots, 5, map.routeDots.Length);
        // The first dot lies near the bus on the map, ahead of it (east, to the right).
        var busOnMap = map.marker!.AnchoredPosition + map.marker.SizeDelta / 2f;
        var first = map.routeDots[0].AnchoredPosition + map.routeDots[0].SizeDelta / 2f;
        Assert.True(first.X >= busOnMap.X - 2f && Vector2.Distance(first, busOnMap) < 12f, $"first dot at {first}, bus at {busOnMap}");

        var arrow = drive.Host.Scene.FindObjectOfType<GuideArrow>()!;
        Assert.True(arrow.shape!.ActiveInHierarchy);
        Assert.InRange(Yaw(arrow), 75f, 105f);

        // Near the junction the arrow has swung round to the left, north.
        drive.Place(new Vector3(200f, 0.3f, 103.25f), 90f, 0f);
        drive.Host.Step(3);
        Assert.InRange(Yaw(arrow), -5f, 60f);

        // Held in the bay, with the door to open, there is no way to point.
        drive.Place(stop.Transform.Position + new Vector3(0f, 0.3f, 0f), stop.Transform.EulerAngles.Y, 0f);
        Assert.True(drive.Host.StepUntil(() => stop.isReadyTostartParking, 120));
        drive.Host.Step();
        Assert.Null(guide.Target);
        Assert.False(arrow.shape.ActiveInHierarchy);
        Assert.False(map.goalMarker.Owner.ActiveSelf);
        Assert.All(map.routeDots, d => Assert.False(d.Owner.ActiveSelf));
    }

    private static float Yaw(GuideArrow arrow)
    {
        var f = arrow.Transform.Forward;
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }
}
