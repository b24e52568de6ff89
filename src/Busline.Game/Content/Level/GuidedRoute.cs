using System.Numerics;
using Busline.Game.Content.City;
using Busline.Game.Content.Hotel;
using Busline.Game.Content.Levels;
using Busline.Game.Content.Stops;

namespace Busline.Game.Content.Level;

/// <summary>
/// The way the guidance shows a level's driver: the reference route, and at a hotel on up the driveway to the
/// canopy and from there round into the valet's bay, so the arrow and the map lead through the forecourt rather
/// than across the hotel's lobby.
/// </summary>
public static class GuidedRoute
{
    /// <summary>The guided way through a level, in world points; empty when the level has no route.</summary>
    public static Vector3[] For(LevelFile file)
    {
        var route = file.Route.Points.Count == 0 && file.Route.Junctions.Count >= 2
            ? GuideLine(file)
            : BusStopLevel.ReferenceRoute(file);
        if (file.Hotel is null || route.Length == 0)
        {
            return route;
        }
        var site = HotelSite.From(file);
        var way = new List<Vector3>(route.Length + site.Approach.Length + site.Drive.Length);
        way.AddRange(route);
        Append(way, site.Approach);
        Append(way, site.Drive);
        return way.ToArray();
    }

    private static Vector3[] GuideLine(LevelFile file)
    {
        try
        {
            return RoadNetwork.Standard.RoutePoints(RoadNetwork.GuideLineOffset, RoadNetwork.GuideRightTurnSwing, RoadNetwork.GuideHoldOut, file.Route.Junctions.ToArray());
        }
        catch (ArgumentException e)
        {
            throw new LevelFormatException(file.FileName, "route.junctions", e.Message, e);
        }
    }

    // A leg that begins where the last ended does not repeat the point.
    private static void Append(List<Vector3> way, IReadOnlyList<Vector3> leg)
    {
        foreach (var p in leg)
        {
            if (way.Count == 0 || Vector3.DistanceSquared(way[^1], p) > 0.01f)
            {
                way.Add(p);
            }
        }
    }
}
