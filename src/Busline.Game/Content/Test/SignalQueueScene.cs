using Busline.Engine.Core;
using Busline.Game.Content.City;
using Busline.Game.Content.Level;
using Busline.Game.Content.Levels;
using Busline.Game.Content.Traffic;
using Busline.Game.Missions;

namespace Busline.Game.Content.Test;

/// <summary>
/// "SignalQueue": a signalled junction and the traffic that queues at it, for a person to look at. The bus stands on
/// the kerb lane a few car lengths short of the stop line of J3-3's south approach, facing the junction; a file of cars
/// comes north up the inner lane beside it, queues at the red, and moves off at green.
/// </summary>
public static class SignalQueueScene
{
    public static void Install(Scenes scenes) => scenes.Replace("SignalQueue", Build);

    private static void Build(Scene scene)
    {
        var parts = LevelSceneBuilder.Build(scene, File());
        // The north-south road turns amber two seconds in, so the first cars meet the red and the rest queue behind.
        var signals = parts.Signals!;
        int junction = signals.JunctionAt(RoadNetwork.Standard.Junction("J3-3").Position);
        signals.offsets[junction] = SignalCycle.GreenSteps - 2 * SignalCycle.StepsPerSecond;
    }

    public static LevelFile File()
    {
        var network = RoadNetwork.Standard;
        var centre = network.Junction("J3-3").Position;
        var bus = new System.Numerics.Vector3(centre.X + RoadNetwork.LaneOffset(RoadLane.Kerb), 0.2f, centre.Z - SignalBuilder.StopLine - 20f);
        // Up the inner lane from well short of the junction to well past it.
        float inner = centre.X + RoadNetwork.LaneOffset(RoadLane.Inner);
        var north = new[] { new System.Numerics.Vector3(inner, 0f, centre.Z - 85f), new System.Numerics.Vector3(inner, 0f, centre.Z + 100f) };
        return new LevelFile
        {
            FileName = "SignalQueue",
            Level = 0,
            Kind = LevelKind.BusStops,
            Time = 600f,
            ClockRuns = false,
            Objective = "A junction with its signals: watch the traffic stop at red and move off at green.",
            Start = LevelPose.At(bus, 0f),
            Traffic = Enumerable.Range(0, 8).Select(_ => new LevelTraffic(Array.Empty<string>(), north, 8f, false)).ToArray(),
        };
    }
}
