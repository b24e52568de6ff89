using System.Numerics;

namespace Busline.Game.Content.City;

/// <summary>
/// A place for a bus stop at the kerb, halfway along a road, on the right of the direction of travel.
/// Named after the road and the direction, "J2-1>J3-1": the stop of buses driving from J2-1 towards J3-1.
/// The city builds a shelter at every slot; a level turns the ones it uses into stops.
/// </summary>
public sealed class BusStopSlot
{
    internal BusStopSlot(string name, RoadSegment road, Junction from, float distance)
    {
        Name = name;
        Road = road;
        From = from;
        To = road.Other(from);
        Distance = distance;
        var dir = road.DirectionFrom(from);
        var right = RoadNetwork.RightOf(dir);
        var along = from.Position + dir * distance;
        Bay = Pose.Facing(along + right * RoadNetwork.LaneOffset(RoadLane.Kerb), dir);
        // The shelter stands near the back of the sidewalk and looks out over the road.
        Shelter = Pose.Facing(along + right * (RoadNetwork.HalfRoadWidth + RoadNetwork.SidewalkWidth - 1.3f) + RoadNetwork.Lift, -right);
        SidewalkPoint = along + right * (RoadNetwork.HalfRoadWidth + 1.5f) + RoadNetwork.Lift;
        // The city asks every lamp and tree of every kerb against every stop: the bay's axes are worked out once.
        _bayForward = Bay.Forward;
        _bayRight = Bay.Right;
    }

    private readonly Vector3 _bayForward;
    private readonly Vector3 _bayRight;

    /// <summary>"From>To".</summary>
    public string Name { get; }

    public RoadSegment Road { get; }

    /// <summary>The junction buses come from.</summary>
    public Junction From { get; }

    /// <summary>The junction buses drive towards.</summary>
    public Junction To { get; }

    /// <summary>Metres from <see cref="From"/>'s centre to the middle of the bay.</summary>
    public float Distance { get; }

    /// <summary>Where the middle of a stopped bus stands: on the kerb lane's centre line, facing the way of travel.</summary>
    public Pose Bay { get; }

    /// <summary>The shelter's place on the sidewalk, facing the road.</summary>
    public Pose Shelter { get; }

    /// <summary>A point on the sidewalk in front of the shelter where a waiting passenger starts walking from.</summary>
    public Vector3 SidewalkPoint { get; }

    /// <summary>The point on the kerb edge beside the bay, <paramref name="along"/> metres ahead of its middle (a bus door).</summary>
    public Vector3 KerbPoint(float along) =>
        Bay.Position + Bay.Forward * along + Bay.Right * (RoadNetwork.HalfRoadWidth - RoadNetwork.LaneOffset(RoadLane.Kerb) + 0.4f) + RoadNetwork.Lift;

    /// <summary>
    /// Whether a point of the sidewalk lies in the stretch the stop keeps free of trees and lamps: from behind
    /// the shelter to well ahead of the bay, where the stop's own camera looks back at the bus.
    /// </summary>
    public bool KeepsClear(Vector3 point)
    {
        var d = point - Bay.Position;
        float along = Vector3.Dot(d, _bayForward);
        float aside = Vector3.Dot(d, _bayRight);
        return along is > -ClearBehind and < ClearAhead && aside is > 0f and < RoadNetwork.HalfRoadWidth + RoadNetwork.SidewalkWidth + 1f;
    }

    private const float ClearBehind = 11f;
    private const float ClearAhead = 21f;

    public override string ToString() => Name;
}
