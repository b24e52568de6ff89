/*
 * Puts street furniture along the kerbs of a road network, as drawn meshes and as solids. Build
 * walks the street sides of the blocks and has Kerbside set lamps and trees in turn, skipping
 * driveways and the space stops keep clear, then adds a shelter and sign for each stop slot.
 * Geometry goes to whatever CityGeometry the at callback returns for a position, while collision
 * shapes go to the shared CitySolids. Lamp only draws and records its light head, so a caller
 * wanting a solid pole adds one, as Kerbside does through Post.
 */
using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Rendering;

namespace Busline.Game.Content.City;

/// <summary>What stands along the kerbs: street lights, trees in pits and the bus shelters of every stop slot.</summary>
internal static class StreetProps
{
    /// <summary>
    /// Height of the sidewalk surface, on which lamps, trees and shelter solids stand.
    /// </summary>
    private const float Top = RoadNetwork.KerbHeight;
    /// <summary>
    /// The least distance between lamps, in metres; the real step is stretched to fit the side, and
    /// falls below this only on a side shorter than it.
    /// </summary>
    private const float LightSpacing = 30f;

    public static void Build(RoadNetwork network, CityMaterials m, Func<Vector3, CityGeometry> at, CitySolids solids)
    {
        var stops = network.Stops.Values.ToList();
        foreach (var block in network.Blocks)
        {
            // One generator serves the whole block, seeded from it, so trees repeat from run to
            // run. Changing the order of sides or which trees are skipped alters the later trees
            // of that block.
            var random = new Random(block.Seed * 7 + 3);
            foreach (var side in block.StreetSides)
            {
                Kerbside(block, side, stops, random, m, at, solids);
            }
        }
        foreach (var slot in network.Stops.Values)
        {
            Shelter(slot, m, at(slot.Shelter.Position), solids);
        }
    }

    /// <summary>A street light: a pole, an arm reaching over the road and a glowing head.</summary>
    public static void Lamp(CityGeometry g, CityMaterials m, Vector3 foot, float yaw, float height = 7.5f, float reach = 1.9f)
    {
        var (_, fwd) = Shapes.Axes(yaw);
        Shapes.Prism(g[m.Props], foot, 0.14f, height, 4, Palette.Pole, 0.1f, cap: false);
        // The arm and the housing are one bar; the glowing glass is its underside.
        var top = foot + new Vector3(0f, height - 0.2f, 0f);
        // The bar starts at the pole and ends 0.4 past the reach: with 1.9 it runs from 0 to 2.3,
        // and the glass below covers 1.35 to 2.15, inside its end.
        Shapes.Box(g[m.Props], top + fwd * (reach * 0.5f + 0.2f), new Vector3(0.3f, 0.2f, reach + 0.4f), yaw, Palette.Pole);
        // A centimetre below the arm's underside, so the two faces don't coincide.
        var glass = top + fwd * (reach - 0.15f) - new Vector3(0f, 0.01f, 0f);
        Shapes.Ground(g[m.Lamps], glass, Shapes.Axes(yaw).Right * 0.14f, fwd * 0.4f, Vector2.Zero, Vector2.Zero, Color32.White, facing: -Vector3.UnitY);
        g.LampHeads.Add(glass - new Vector3(0f, 0.15f, 0f));
        // The pool of light under the head: on the road for a lamp reaching over it, else on the ground it stands on.
        float poolY = reach > 1f ? 0.035f : foot.Y + 0.02f;
        // The default 7.5 m lamp lights a circle of 6 m radius.
        float radius = height * 0.8f;
        Shapes.Ground(g[m.LampPools], new Vector3(glass.X, poolY, glass.Z), Vector3.UnitX * radius, Vector3.UnitZ * radius, Vector2.Zero, Vector2.One, Color32.White);
    }

    private static void Kerbside(CityBlock block, BlockSide side, List<BusStopSlot> stops, Random random, CityMaterials m, Func<Vector3, CityGeometry> at, CitySolids solids)
    {
        bool alongX = side is BlockSide.South or BlockSide.North;
        var (loCorner, hiCorner) = side switch
        {
            BlockSide.South => (BlockCorners.SouthWest, BlockCorners.SouthEast),
            BlockSide.North => (BlockCorners.NorthWest, BlockCorners.NorthEast),
            BlockSide.West => (BlockCorners.SouthWest, BlockCorners.NorthWest),
            _ => (BlockCorners.SouthEast, BlockCorners.NorthEast),
        };
        float r = RoadNetwork.KerbCornerRadius;
        // Coordinates along the side, X or Z, start 4 m past the corner, and past its curve too
        // where that corner is rounded.
        float lo = (alongX ? block.Min.X : block.Min.Y) + ((block.RoundCorners & loCorner) != 0 ? r : 0f) + 4f;
        float hi = (alongX ? block.Max.X : block.Max.Y) - ((block.RoundCorners & hiCorner) != 0 ? r : 0f) - 4f;
        var (outward, line) = side switch
        {
            BlockSide.South => (new Vector3(0f, 0f, -1f), block.Min.Y),
            BlockSide.North => (new Vector3(0f, 0f, 1f), block.Max.Y),
            BlockSide.West => (new Vector3(-1f, 0f, 0f), block.Min.X),
            _ => (new Vector3(1f, 0f, 0f), block.Max.X),
        };
        float yaw = Pose.YawOf(outward);
        // Turns a distance along the side and a distance in from the kerb into a sidewalk point.
        // Outward points at the road, so subtracting it moves into the block: on the south side
        // 0.5 gives Min.Y + 0.5.
        Vector3 At(float along, float fromKerb) => alongX
            ? new Vector3(along, Top, line - outward.Z * fromKerb)
            : new Vector3(line - outward.X * fromKerb, Top, along);
        // A usable 100 m gives 3 steps of 33.3 m: lamps at 0, 33.3, 66.7 and 100, trees halfway
        // between. Below 30 m the minimum of 1 avoids dividing by zero and leaves a lamp at each
        // end.
        int count = Math.Max(1, (int)((hi - lo) / LightSpacing));
        float step = (hi - lo) / count;
        for (int i = 0; i <= count * 2; i++)
        {
            float a = lo + i * step * 0.5f;
            // Sampling 3 m to either side as well keeps posts and trunks off the edges of a
            // driveway.
            if (block.IsOpening(side, a) || block.IsOpening(side, a - 3f) || block.IsOpening(side, a + 3f))
            {
                continue;
            }
            // Tree slots are tested against the stops at this kerbside point too, though their pit
            // lies further in.
            var lamp = At(a, 0.5f);
            if (KeptClear(stops, lamp))
            {
                continue;
            }
            var g = at(lamp);
            if (i % 2 == 0)
            {
                Lamp(g, m, lamp, yaw);
                // Poles and trunks are solid: a bus that mounts the sidewalk stops against them.
                Post(solids, lamp, 0.32f, 7.3f);
            }
            else if (block.Kind is not BlockKind.Downtown)
            {
                var pit = At(a, 1.6f);
                // Sunk a centimetre into the paving, so its lower face is hidden and 3 cm show.
                Shapes.Box(g[m.Props], pit - new Vector3(0f, 0.01f, 0f), new Vector3(1.4f, 0.04f, 1.4f), 0f, Palette.Trunk);
                BlockBuilder.Tree(g, m, pit, random, 0.85f);
                Post(solids, pit, 0.5f, 3f);
            }
        }
    }

    private static bool KeptClear(List<BusStopSlot> stops, Vector3 point)
    {
        foreach (var stop in stops)
        {
            if (stop.KeepsClear(point))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Takes the foot as the middle of the base and the width as the full side; the box stays
    /// aligned to the world axes.
    /// </summary>
    private static void Post(CitySolids solids, Vector3 foot, float width, float height) =>
        solids.Box(foot - new Vector3(width * 0.5f, 0f, width * 0.5f), foot + new Vector3(width * 0.5f, height, width * 0.5f));

    /// <summary>A glass shelter with a bench and an amber roof, and the stop's sign at the kerb by the bus's front door.</summary>
    private static void Shelter(BusStopSlot slot, CityMaterials m, CityGeometry g, CitySolids solids)
    {
        var pose = slot.Shelter;
        var (right, fwd) = Shapes.Axes(pose.Yaw);
        var p = pose.Position;
        var props = g[m.Props];
        Shapes.Box(props, p - fwd * 0.2f + new Vector3(0f, 0.02f, 0f), new Vector3(5f, 0.06f, 2f), pose.Yaw, Palette.Stone);
        Shapes.Box(props, p - fwd * 0.95f, new Vector3(4.8f, 2.4f, 0.08f), pose.Yaw, Palette.Glass);
        foreach (float s in stackalloc float[] { -1f, 1f })
        {
            // The factor s mirrors the glass end wall and the front post to the left and right.
            Shapes.Box(props, p + right * (2.4f * s) - fwd * 0.45f, new Vector3(0.08f, 2.4f, 1.1f), pose.Yaw, Palette.Glass);
            Shapes.Box(props, p + right * (2.45f * s) + fwd * 0.5f, new Vector3(0.12f, 2.6f, 0.12f), pose.Yaw, Palette.Pole);
        }
        Shapes.Box(props, p + new Vector3(0f, 2.6f, 0f) - fwd * 0.2f, new Vector3(5.3f, 0.18f, 2.1f), pose.Yaw, Palette.Amber);
        Shapes.Box(props, p - fwd * 0.6f + new Vector3(0f, 0.45f, 0f), new Vector3(3.2f, 0.08f, 0.5f), pose.Yaw, Palette.Bench);

        var sign = slot.KerbPoint(6.5f);
        Shapes.Prism(props, sign, 0.06f, 2.9f, 4, Palette.Pole, cap: false);
        // The sign turns with the bay, not with the shelter.
        Shapes.Box(props, sign + new Vector3(0f, 2.9f, 0f), new Vector3(0.7f, 0.7f, 0.06f), slot.Bay.Yaw, Palette.Navy);
        // Slightly thicker than the navy plate, so it stands out a centimetre on both faces.
        Shapes.Box(props, sign + new Vector3(0f, 3.05f, 0f), new Vector3(0.42f, 0.28f, 0.08f), slot.Bay.Yaw, Palette.Amber);

        // Opposite corners of the footprint in the shelter's own axes. Turned half round, a has
        // the larger coordinates, hence the Min and Max below; the box is axis-aligned, so it fits
        // closely only at quarter turns.
        var a = p - right * 2.6f - fwd * 1.1f;
        var b = p + right * 2.6f + fwd * 0.6f;
        solids.Box(new Vector3(MathF.Min(a.X, b.X), Top, MathF.Min(a.Z, b.Z)), new Vector3(MathF.Max(a.X, b.X), Top + 2.8f, MathF.Max(a.Z, b.Z)));
    }
}
