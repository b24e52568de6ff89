using System.Numerics;
using Busline.Game.Content.City;

namespace Busline.Game.Pedestrians;

/// <summary>
/// A marked crossing over a road between two blocks' pavements: its middle, the way across (from pavement A to
/// pavement B) and the way along the road, and where each end meets its pavement. Walkers from A keep to the
/// stripe's half nearer the junction, walkers from B to the other half.
/// </summary>
internal sealed class Crossing
{
    /// <summary>Half the depth of the painted stripes along the road.</summary>
    public const float HalfDepth = 2f;

    /// <summary>How far either way of the middle each direction's walkers keep.</summary>
    public const float LaneOffset = 0.9f;

    /// <summary>Where a waiting walker stands, this far in from the kerb.</summary>
    public const float KerbStand = 0.4f;

    public Crossing(int index, Vector3 centre, Vector3 across, float halfRoad, PavementRing a, PavementRing b, Junction junction)
    {
        Index = index;
        Centre = centre;
        Across = across;
        Along = new Vector3(across.Z, 0f, -across.X);
        HalfRoad = halfRoad;
        A = a;
        B = b;
        Junction = junction;
        ArcA = new float[2];
        ArcB = new float[2];
        for (int side = 0; side < 2; side++)
        {
            var start = End(side, 0f);
            var end = End(side, Length);
            ArcA[side] = a.ArcOf(new Vector2(side == 0 ? start.X : end.X, side == 0 ? start.Z : end.Z));
            ArcB[side] = b.ArcOf(new Vector2(side == 0 ? end.X : start.X, side == 0 ? end.Z : start.Z));
        }
    }

    public int Index { get; }

    /// <summary>The middle of the stripes on the road.</summary>
    public Vector3 Centre { get; }

    /// <summary>Unit way across, from A's kerb to B's.</summary>
    public Vector3 Across { get; }

    /// <summary>Unit way along the road (Across turned a quarter).</summary>
    public Vector3 Along { get; }

    /// <summary>From the road's centre line to either kerb.</summary>
    public float HalfRoad { get; }

    public PavementRing A { get; }

    public PavementRing B { get; }

    /// <summary>The junction whose approach this crossing lies on.</summary>
    public Junction Junction { get; }

    /// <summary>Where on A's kerb each direction's walkers leave or arrive (0: those going to B, 1: those coming from B).</summary>
    public float[] ArcA { get; }

    /// <summary>Where on B's kerb each direction's walkers arrive or leave (0: those coming from A, 1: those going to A).</summary>
    public float[] ArcB { get; }

    /// <summary>From the standing place on one kerb to the other's.</summary>
    public float Length => 2f * (HalfRoad + KerbStand);

    /// <summary>
    /// A point of a direction's walk: <paramref name="side"/> 0 walks from A to B, 1 from B to A; <paramref name="t"/>
    /// metres from the standing place on the kerb it leaves.
    /// </summary>
    public Vector3 End(int side, float t)
    {
        float lane = side == 0 ? -LaneOffset : LaneOffset;
        float from = -(HalfRoad + KerbStand);
        float across = side == 0 ? from + t : -from - t;
        return Centre + Across * across + Along * lane;
    }

    /// <summary>Whether the walk point <paramref name="t"/> is out on the road (below the kerbs).</summary>
    public bool OnRoad(float t) => t > KerbStand && t < Length - KerbStand;

    /// <summary>Whether a ground point lies over the stripes, grown by <paramref name="grow"/> along the road.</summary>
    public bool Covers(Vector3 p, float grow)
    {
        var d = p - Centre;
        float along = d.X * Along.X + d.Z * Along.Z;
        float across = d.X * Across.X + d.Z * Across.Z;
        return MathF.Abs(along) <= HalfDepth + grow && MathF.Abs(across) <= HalfRoad;
    }
}
