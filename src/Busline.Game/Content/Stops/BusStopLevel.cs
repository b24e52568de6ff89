using System.Numerics;
using Busline.Engine.Core;
using Busline.Game.Autopilot;
using Busline.Game.Content.Levels;

namespace Busline.Game.Content.Stops;

/// <summary>
/// The bus-stop part of a level scene: the chain of stops from the level file and, when the run asks
/// for it, the autopilot that drives the file's reference route through them.
/// </summary>
public static class BusStopLevel
{
    /// <summary>Builds the stops of <paramref name="file"/>, if it has any; <paramref name="mainCamera"/> is the driving camera.</summary>
    public static StopRoute? Build(Scene scene, LevelFile file, SceneObject mainCamera)
    {
        if (scene.Runtime?.Options.Autopilot == true)
        {
            // Every level gets one: a level it cannot play ends the run with a clear line and code 1.
            var pilot = scene.CreateObject("Autopilot").AddComponent<LevelAutopilot>();
            pilot.Route = ReferenceRoute(file);
        }
        if (file.FinalStop is null)
        {
            return null;
        }
        var sites = new StopSite[file.Stops.Count];
        for (int i = 0; i < sites.Length; i++)
        {
            sites[i] = Site(file, file.Stops[i].Pose, $"stops[{i}]");
        }
        return StopRoute.Build(scene, mainCamera, sites, Site(file, file.FinalStop, "finalStop"));
    }

    /// <summary>The route the autopilot drives: the file's road points.</summary>
    public static Vector3[] ReferenceRoute(LevelFile file) => file.Route.Points.ToArray();

    /// <summary>A stop placed by position: the shelter and the sidewalk stand at the usual distances to the right of the bay.</summary>
    public static StopSite Site(LevelFile file, LevelPose pose, string field)
    {
        if (pose.Place is not null)
        {
            throw new LevelFormatException(file.FileName, field + ".place", $"names \"{pose.Place}\", but stops are placed by position here");
        }
        var rotation = pose.Rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        return new StopSite(pose.Position, pose.Heading, pose.Position + right * 7.5f, pose.Position + right * 5f + forward * 1.5f);
    }
}
