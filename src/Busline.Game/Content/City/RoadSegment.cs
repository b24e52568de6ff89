using System.Numerics;

namespace Busline.Game.Content.City;

/// <summary>
/// A straight two-way road between two junctions, two lanes each way. Distances along it are measured from
/// the centre of <see cref="A"/>; lane centre lines lie to the right of the direction of travel.
/// </summary>
public sealed class RoadSegment
{
    internal RoadSegment(Junction a, Junction b)
    {
        A = a;
        B = b;
        var d = b.Position - a.Position;
        Length = d.Length();
        Direction = d / Length;
    }

    public Junction A { get; }

    public Junction B { get; }

    /// <summary>Centre to centre.</summary>
    public float Length { get; }

    /// <summary>Unit direction from A to B.</summary>
    public Vector3 Direction { get; }

    /// <summary>"A-B", for messages.</summary>
    public string Name => A.Name + "~" + B.Name;

    /// <summary>True when the road runs east-west.</summary>
    public bool IsEastWest => MathF.Abs(Direction.X) > MathF.Abs(Direction.Z);

    /// <summary>Where the open road begins past A's junction box.</summary>
    public float StartDistance => A.Clearance;

    /// <summary>Where the open road ends before B's junction box.</summary>
    public float EndDistance => Length - B.Clearance;

    /// <summary>The other end of the road.</summary>
    public Junction Other(Junction end) => end == A ? B : A;

    /// <summary>True for the road between these two junctions, in either order.</summary>
    public bool Joins(Junction x, Junction y) => (A == x && B == y) || (A == y && B == x);

    /// <summary>The direction of travel when driving away from <paramref name="from"/>.</summary>
    public Vector3 DirectionFrom(Junction from) => from == A ? Direction : -Direction;

    /// <summary>
    /// A point on a lane centre line, driving away from <paramref name="from"/>, <paramref name="distance"/> metres
    /// from that junction's centre.
    /// </summary>
    public Vector3 LanePoint(Junction from, RoadLane lane, float distance)
    {
        var dir = DirectionFrom(from);
        return from.Position + dir * distance + RoadNetwork.RightOf(dir) * RoadNetwork.LaneOffset(lane);
    }

    /// <summary>A point on the centre line.</summary>
    public Vector3 CentrePoint(float distanceFromA) => A.Position + Direction * distanceFromA;

    public override string ToString() => Name;
}
