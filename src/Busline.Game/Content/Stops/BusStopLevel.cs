using System.Numerics;
using Busline.Engine.Core;
using Busline.Game.Autopilot;
using Busline.Game.Content.City;
using Busline.Game.Content.Levels;

namespace Busline.Game.Content.Stops;

/// <summary>
/// The bus-stop part of a level scene: the chain of stops from the level file and, when the run asks
/// for it, the autopilot that drives the file's reference route through them.
/// </summary>
public static class BusStopLevel
{
    /// <summary>
    /// Builds the stops of <paramref name="file"/>, if it has any; <paramref name="mainCamera"/> is the driving camera.
    /// A level without a final stop whose stops lead to another kind of ending passes that ending's first zone as
    /// <paramref name="after"/>: the last stop wakes it. With <paramref name="doorWalk"/> the passengers are seen to walk
    /// through the bus's doors.
    /// </summary>
    public static StopRoute? Build(Scene scene, LevelFile file, SceneObject mainCamera, SceneObject? after = null, bool doorWalk = true)
    {
        // Stunt courses bring their own plan (the stunt course builder adds it).
        if (scene.Runtime?.Options.Autopilot == true && file.Kind != LevelKind.Stunt)
        {
            // Every level gets one: a level it cannot play ends the run with a clear line and code 1.
            var pilot = scene.CreateObject("Autopilot").AddComponent<LevelAutopilot>();
            pilot.Route = ReferenceRoute(file);
            pilot.Turns = TurnsOf(file);
            if (file.Kind == LevelKind.Traffic)
            {
                pilot.Plan = new TicketPlan(scene.Runtime, file.Route.Walk.ToArray(), file.Level);
            }
        }
        if (file.FinalStop is null)
        {
            if (after is not null && file.Stops.Count > 0)
            {
                var hud = StopHud.Build(scene);
                var stops = StopRoute.Chain(scene, hud, new StopLinks(mainCamera, hud.ParkingImage), Sites(file), after, doorWalk);
                StopRoute.Guide(scene, stops, null);
                after.SetActive(false);
            }
            return null;
        }
        return StopRoute.Build(scene, mainCamera, Sites(file), Site(file, file.FinalStop, "finalStop"), doorWalk);
    }

    private static StopSite[] Sites(LevelFile file)
    {
        var sites = new StopSite[file.Stops.Count];
        for (int i = 0; i < sites.Length; i++)
        {
            sites[i] = Site(file, file.Stops[i].Pose, $"stops[{i}]");
        }
        return sites;
    }

    /// <summary>The route the autopilot drives: the file's road points, or else the kerb lane through its junctions.</summary>
    public static Vector3[] ReferenceRoute(LevelFile file)
    {
        if (file.Route.Points.Count > 0)
        {
            return file.Route.Points.ToArray();
        }
        if (file.Route.Junctions.Count == 0)
        {
            return Array.Empty<Vector3>();
        }
        try
        {
            return RoadNetwork.Standard.RoutePoints(file.Route.Junctions.ToArray());
        }
        catch (ArgumentException e)
        {
            throw new LevelFormatException(file.FileName, "route.junctions", e.Message, e);
        }
    }

    /// <summary>The turns the file's route takes at the city's junctions, in order; none for a route of road points.</summary>
    public static RouteTurn[] TurnsOf(LevelFile file)
    {
        if (file.Route.Points.Count > 0 || file.Route.Junctions.Count < 2)
        {
            return Array.Empty<RouteTurn>();
        }
        try
        {
            return RoadNetwork.Standard.Turns(file.Route.Junctions.ToArray());
        }
        catch (ArgumentException e)
        {
            throw new LevelFormatException(file.FileName, "route.junctions", e.Message, e);
        }
    }

    /// <summary>A stop at a bus-stop slot of the city by name, or at a position with the usual layout beside it.</summary>
    public static StopSite Site(LevelFile file, LevelPose pose, string field)
    {
        if (pose.Place is null)
        {
            return StopSite.FromBay(pose.Position, pose.Heading);
        }
        if (!RoadNetwork.Standard.Stops.TryGetValue(pose.Place, out var slot))
        {
            throw new LevelFormatException(file.FileName, field + ".place", $"names \"{pose.Place}\", which is no bus-stop slot of the city (slots are named From>To, like \"J2-1>J3-1\")");
        }
        // The passenger waits just in front of the shelter, clear of its glass and its solid footprint, where the driver sees them.
        var waiting = slot.Shelter.Position + (slot.Shelter.Forward * 1.1f);
        return new StopSite(slot.Bay.Position, slot.Bay.Yaw, waiting, slot.SidewalkPoint, slot.KerbPoint(StopSite.DoorAhead));
    }
}
