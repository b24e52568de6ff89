using System.Numerics;

namespace Busline.Game.Content.City;

/// <summary>
/// A turn a route takes at a junction of the grid: the way it comes in, the way it leaves and to which side, and
/// where a bus stands against it, the last stretch of the road before the junction or the road it turns into.
/// Measured flat, from the bus's middle.
/// </summary>
public sealed record RouteTurn(Junction At, Vector3 In, Vector3 Out, bool Right)
{
    // A bus heading within this of a road's direction drives along it.
    private const float Along = 0.7f;

    /// <summary>
    /// How many metres before the junction's box a bus at <paramref name="position"/> facing <paramref name="forward"/>
    /// is, on the road the turn comes in by and driving towards it (negative once inside the box, on in to its far
    /// side); null anywhere else.
    /// </summary>
    public float? Before(Vector3 position, Vector3 forward)
    {
        var d = position - At.Position;
        float along = Dot(d, In);
        if (Dot(forward, In) < Along || MathF.Abs(Dot(d, RoadNetwork.RightOf(In))) > RoadNetwork.HalfRoadWidth || along > At.Clearance)
        {
            return null;
        }
        return -along - At.Clearance;
    }

    /// <summary>Whether a bus there has made the turn: it drives away along the road the turn leaves by, clear of the box.</summary>
    public bool Taken(Vector3 position, Vector3 forward)
    {
        var d = position - At.Position;
        return Dot(forward, Out) >= Along
            && Dot(d, Out) >= At.Clearance + 2f
            && MathF.Abs(Dot(d, RoadNetwork.RightOf(Out))) <= RoadNetwork.HalfRoadWidth;
    }

    private static float Dot(Vector3 a, Vector3 b) => a.X * b.X + a.Z * b.Z;
}
