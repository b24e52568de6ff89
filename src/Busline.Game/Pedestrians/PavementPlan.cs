using System.Numerics;
using Busline.Game.Content.City;

namespace Busline.Game.Pedestrians;

/// <summary>
/// Where people can walk in the city: the pavement round each block of the grid and the marked crossings between
/// them, one over each road end at a junction (just past the junction box, where the stripes are painted). The
/// same for every level, worked out once.
/// </summary>
internal sealed class PavementPlan
{
    /// <summary>How far from a junction's centre the stripes' middle lies.</summary>
    public const float CrossingDistance = StreetBuilder.SquareHalf + CityTextures.ZebraDepth * 0.5f;

    private static readonly Lazy<PavementPlan> s_standard = new(() => new PavementPlan(RoadNetwork.Standard));

    public static PavementPlan Standard => s_standard.Value;

    public PavementPlan(RoadNetwork network)
    {
        int n = CityPlan.Blocks;
        var rings = new PavementRing[n * n];
        for (int row = 0; row < n; row++)
        {
            for (int col = 0; col < n; col++)
            {
                int i = row * n + col;
                rings[i] = new PavementRing(i, network.Blocks[i]);
            }
        }
        Rings = rings;
        foreach (var slot in network.Stops.Values)
        {
            var p = new Vector2(slot.Shelter.Position.X, slot.Shelter.Position.Z);
            foreach (var ring in rings)
            {
                if (ring.Block.Contains(p))
                {
                    ring.AddNarrow(ring.ArcOf(p));
                }
            }
        }

        var crossings = new List<Crossing>();
        float half = RoadNetwork.HalfRoadWidth;
        for (int row = 0; row < RoadNetwork.GridSize; row++)
        {
            for (int col = 0; col < RoadNetwork.GridSize; col++)
            {
                var j = network.Junction(RoadNetwork.JunctionName(col, row));
                // Each road leaving the junction, and the blocks to its right and left (seen leaving).
                ReadOnlySpan<(int Dx, int Dz)> ways = [(1, 0), (0, 1), (-1, 0), (0, -1)];
                foreach (var (dx, dz) in ways)
                {
                    if (col + dx < 0 || col + dx >= RoadNetwork.GridSize || row + dz < 0 || row + dz >= RoadNetwork.GridSize)
                    {
                        continue;
                    }
                    var dir = new Vector3(dx, 0f, dz);
                    var right = RoadNetwork.RightOf(dir);
                    var centre = j.Position + dir * CrossingDistance;
                    var a = RingAt(rings, centre + right * (half + 2f));
                    var b = RingAt(rings, centre - right * (half + 2f));
                    if (a is null || b is null)
                    {
                        continue;
                    }
                    crossings.Add(new Crossing(crossings.Count, centre, -right, half, a, b, j));
                }
            }
        }
        Crossings = crossings;
        var byRing = new List<Crossing>[rings.Length];
        for (int i = 0; i < rings.Length; i++)
        {
            byRing[i] = new List<Crossing>();
        }
        foreach (var c in crossings)
        {
            byRing[c.A.Index].Add(c);
            byRing[c.B.Index].Add(c);
        }
        CrossingsOf = byRing.Select(l => l.ToArray()).ToArray();
    }

    /// <summary>The pavement of each grid block, in the city's block order (row by row from the south-west).</summary>
    public IReadOnlyList<PavementRing> Rings { get; }

    public IReadOnlyList<Crossing> Crossings { get; }

    /// <summary>The crossings that start or end on each ring's pavement.</summary>
    public Crossing[][] CrossingsOf { get; }

    private static PavementRing? RingAt(PavementRing[] rings, Vector3 p)
    {
        var flat = new Vector2(p.X, p.Z);
        foreach (var ring in rings)
        {
            if (ring.Block.Contains(flat))
            {
                return ring;
            }
        }
        return null;
    }
}
