using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Physics;
using Busline.Engine.Rendering;

namespace Busline.Game.Content.City;

/// <summary>The road surfaces: lane markings, approaches with arrows and stop lines, zebra crossings, junction boxes, dropped kerbs.</summary>
internal static class StreetBuilder
{
    /// <summary>Half the side of the plain asphalt square of a junction: the box and the rounded corners.</summary>
    public const float SquareHalf = RoadNetwork.HalfRoadWidth + RoadNetwork.KerbCornerRadius;

    /// <summary>Roads sit a hair above the land so the two never fight over pixels.</summary>
    public const float RoadY = 0.002f;

    private static readonly Color32 KerbRamp = Color.FromHex("#CFC9BD");

    public static void Build(RoadNetwork network, CityMaterials m, Func<Vector3, CityGeometry> at, CitySolids solids)
    {
        foreach (var j in network.Junctions.Values)
        {
            if (j.HasBox)
            {
                var g = at(j.Position);
                var h = new Vector3(SquareHalf, 0f, 0f);
                var v = new Vector3(0f, 0f, SquareHalf);
                float tiles = 2f * SquareHalf / 8f;
                Shapes.Ground(g[m.Asphalt], j.Position + new Vector3(0f, RoadY, 0f), h, v, Vector2.Zero, new Vector2(tiles, tiles), Color32.White);
            }
        }
        foreach (var road in network.Segments)
        {
            Road(road, m, at(road.CentrePoint(road.Length * 0.5f)));
        }
        foreach (var block in network.Blocks)
        {
            foreach (var opening in block.Openings)
            {
                DroppedKerb(block, opening, m, at(new Vector3(block.Center.X, 0f, block.Center.Y)), solids);
            }
        }
    }

    private static void Road(RoadSegment road, CityMaterials m, CityGeometry g)
    {
        float s0 = road.A.HasBox ? SquareHalf : 0f;
        float s1 = road.Length - (road.B.HasBox ? SquareHalf : 0f);
        float marked = CityTextures.ZebraDepth + CityTextures.ApproachLength;
        float lanesFrom = s0 + (road.A.HasBox ? marked : 0f);
        float lanesTo = s1 - (road.B.HasBox ? marked : 0f);
        var dir = road.Direction;
        if (road.A.HasBox)
        {
            Piece(g[m.Zebra], road, -dir, s0, s0 + CityTextures.ZebraDepth, 1f);
            Piece(g[m.Approach], road, -dir, s0 + CityTextures.ZebraDepth, lanesFrom, 1f);
        }
        if (road.B.HasBox)
        {
            Piece(g[m.Zebra], road, dir, s1 - CityTextures.ZebraDepth, s1, 1f);
            Piece(g[m.Approach], road, dir, lanesTo, s1 - CityTextures.ZebraDepth, 1f);
        }
        Piece(g[m.Lanes], road, dir, lanesFrom, lanesTo, (lanesTo - lanesFrom) / CityTextures.LaneTileLength);
    }

    /// <summary>
    /// A stretch of road from <paramref name="from"/> to <paramref name="to"/> (distances from A), its texture's top
    /// pointing along <paramref name="towards"/> and its U running to the right of that direction.
    /// </summary>
    private static void Piece(MeshBuilder b, RoadSegment road, Vector3 towards, float from, float to, float vRepeat)
    {
        if (to - from < 0.01f)
        {
            return;
        }
        var centre = road.CentrePoint((from + to) * 0.5f) + new Vector3(0f, RoadY, 0f);
        var halfU = RoadNetwork.RightOf(towards) * RoadNetwork.HalfRoadWidth;
        var halfV = towards * ((to - from) * 0.5f);
        Shapes.Ground(b, centre, halfU, halfV, Vector2.Zero, new Vector2(1f, vRepeat), Color32.White);
    }

    /// <summary>A ramp from the road up to the sidewalk across a driveway, drawn and solid.</summary>
    private static void DroppedKerb(CityBlock block, KerbOpening o, CityMaterials m, CityGeometry g, CitySolids solids)
    {
        const float depth = 1.6f;
        float h = RoadNetwork.KerbHeight;
        // Outward normal of the side and the kerb line's position.
        var (normal, line) = o.Side switch
        {
            BlockSide.South => (new Vector2(0f, -1f), block.Min.Y),
            BlockSide.North => (new Vector2(0f, 1f), block.Max.Y),
            BlockSide.West => (new Vector2(-1f, 0f), block.Min.X),
            _ => (new Vector2(1f, 0f), block.Max.X),
        };
        bool alongX = o.Side is BlockSide.South or BlockSide.North;
        Vector3 At(float along, float outward, float y) => alongX
            ? new Vector3(along, y, line + normal.Y * outward)
            : new Vector3(line + normal.X * outward, y, along);
        var a = At(o.From, 0f, h);
        var b = At(o.To, 0f, h);
        var c = At(o.To, depth, RoadY);
        var d = At(o.From, depth, RoadY);
        var up = Vector3.Normalize(new Vector3(normal.X * h, depth, normal.Y * h));
        var mb = g[m.Paving];
        mb.Color = KerbRamp;
        int i0 = mb.AddVertex(a, up, new Vector2(a.X, a.Z) / 2f);
        int i1 = mb.AddVertex(b, up, new Vector2(b.X, b.Z) / 2f);
        int i2 = mb.AddVertex(c, up, new Vector2(c.X, c.Z) / 2f);
        int i3 = mb.AddVertex(d, up, new Vector2(d.X, d.Z) / 2f);
        mb.AddTriangle(i0, i1, i2, up);
        mb.AddTriangle(i0, i2, i3, up);

        solids.Mesh($"{block.Name} driveway", [a, b, c, d], [0, 1, 2, 0, 2, 3]);
    }
}
