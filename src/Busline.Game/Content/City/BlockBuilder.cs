/*
 * Draws one city block and adds its colliders. Build lays the sidewalk, kerb and inner ground,
 * gives them a collision slab, then picks by the block's kind the method that fills the inside;
 * those methods place pieces with SidePoint and SideYaw and merge long rows into one RowCollider
 * box. Plans are Vector2, whose Y is the world's Z. One Random, seeded by the block, is handed
 * through the fill methods that vary their pieces, so the same seed repeats the same block, and
 * adding, dropping or reordering a draw changes what follows it.
 */
using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Physics;
using Busline.Engine.Rendering;

namespace Busline.Game.Content.City;

/// <summary>Raised blocks: the sidewalk ring and kerb, and what stands inside — houses, shops, towers, parks, car parks.</summary>
internal static class BlockBuilder
{
    /// <summary>Height of surfaces laid over a block's top (forecourts, bays, paths), clear of depth fighting.</summary>
    public const float Overlay = RoadNetwork.KerbHeight + 0.02f;

    /// <summary>
    /// Both the drawn ground and the collision slab lie at this height, and things standing on the
    /// block start from it.
    /// </summary>
    private const float Top = RoadNetwork.KerbHeight;
    /// <summary>
    /// House, shop, podium and tower walls are whole multiples of these heights, and the same
    /// figure goes to Shapes.Box as its last argument, so the two stay in step.
    /// </summary>
    private const float StoreyHouse = 3f;
    private const float StoreyShop = 3.4f;
    private const float StoreyOffice = 3.6f;

    public static void Build(CityBlock block, CityMaterials m, Func<Vector3, CityGeometry> at, CitySolids solids)
    {
        // The geometry is picked once, by the block's centre, and takes all that is drawn through
        // g, however far from the centre it stands. Only the belt asks again for each tree.
        var g = at(new Vector3(block.Center.X, 0f, block.Center.Y));
        var random = new Random(block.Seed);
        var outer = block.Outline(inner: false);
        var inner = block.Outline(inner: true);
        Shapes.Band(g[m.Paving], outer, inner, Top, 2f, Color32.White);
        Shapes.Skirt(g[m.Props], outer, -0.02f, Top, Palette.Kerb);
        // Material, tint and the scale figure for Shapes.Fan. Residential, park and hotel blocks
        // have no arm of their own and take the lawn.
        var fill = block.Kind switch
        {
            BlockKind.Commercial or BlockKind.Downtown => (m.Paving, new Color32(236, 230, 220, 255), 2f),
            BlockKind.ParkingLot => (m.Asphalt, Color32.White, 8f),
            BlockKind.Border => (m.Grass, Palette.Verge, 6f),
            _ => (m.Grass, Palette.Lawn, 6f),
        };
        Shapes.Fan(g[fill.Item1], inner, Top, fill.Item3, fill.Item2);

        // Wheels ride on the top; the slab's edge is the kerb they climb.
        var vertices = new Vector3[outer.Length + 1];
        var centre = block.Center;
        // The hub of a triangle fan: outline point i is stored at i + 1, so the outline must be
        // fully visible from the centre for the fan to cover it without folding.
        vertices[0] = new Vector3(centre.X, Top, centre.Y);
        for (int i = 0; i < outer.Length; i++)
        {
            vertices[i + 1] = new Vector3(outer[i].X, Top, outer[i].Y);
        }
        var indices = new List<int>();
        // One triangle per outline edge. The modulo closes the ring: with 4 points the last
        // triangle is 0, 1, 4. The next point comes before the current one, and swapping them
        // would turn the faces over.
        for (int i = 0; i < outer.Length; i++)
        {
            indices.Add(0);
            indices.Add(1 + (i + 1) % outer.Length);
            indices.Add(1 + i);
        }
        solids.Mesh(block.Name + " slab", vertices, indices.ToArray());

        var (min, max) = block.Inner;
        // Park and Belt are given no solids, so what they place is drawn without a collider of its
        // own; the slab above still carries the ground.
        switch (block.Kind)
        {
            case BlockKind.Residential:
                Houses(min, max, random, m, g, solids);
                break;
            case BlockKind.Commercial:
                Shops(min, max, random, m, g, solids);
                break;
            case BlockKind.Downtown:
                Towers(min, max, random, m, g, solids);
                break;
            case BlockKind.Park:
                Park(block, min, max, random, m, g);
                break;
            case BlockKind.ParkingLot:
                Lot(block, min, max, m, g, solids);
                break;
            case BlockKind.Border:
                Belt(block, min, max, random, m, at);
                break;
            case BlockKind.Hotel:
                Landmarks.Hotel(block, m, g, solids);
                break;
        }
    }

    /// <summary>
    /// The position is the trunk's foot. Sizes, crown turn and leaf colour all draw from the
    /// caller's random, so one more or one fewer tree shifts the pieces that come after it.
    /// </summary>
    public static void Tree(CityGeometry g, CityMaterials m, Vector3 at, Random random, float scale = 1f)
    {
        float h = (2f + (float)random.NextDouble() * 0.8f) * scale;
        // The trunk runs 0.6 m past h, ending inside the crown, whose centre is 0.8 r above h (1.6
        // m for r = 2). Its top is hidden, so it needs no cap.
        Shapes.Prism(g[m.Props], at, 0.22f * scale, h + 0.6f, 4, Palette.Trunk, 0.16f * scale, cap: false);
        float r = (1.7f + (float)random.NextDouble() * 0.6f) * scale;
        var crown = at + new Vector3(0f, h + r * 0.8f, 0f);
        Shapes.Crown(g[m.Props], crown, new Vector3(r, r * 1.1f, r), (float)random.NextDouble() * 90f, Palette.Pick(Palette.Leaves, random));
        // Records the crown with its larger, vertical radius.
        g.Crowns.Add((crown, r * 1.1f));
    }

    /// <summary>Rows of gabled houses facing each street, with front gardens and trees behind.</summary>
    private static void Houses(Vector2 min, Vector2 max, Random random, CityMaterials m, CityGeometry g, CitySolids solids)
    {
        foreach (var side in new[] { BlockSide.South, BlockSide.North, BlockSide.West, BlockSide.East })
        {
            bool alongX = side is BlockSide.South or BlockSide.North;
            // West and east rows start 18 m from the corners because the south and north houses
            // reach up to 3 + 11 = 14 m in; a smaller figure would let the rows meet at the
            // corners.
            float lo = (alongX ? min.X : min.Y) + (alongX ? 9f : 18f);
            float hi = (alongX ? max.X : max.Y) - (alongX ? 9f : 18f);
            float rowHeight = 0f, rowDepth = 0f;
            float start = lo;
            float at = lo;
            // A house is at least 9 m wide, so the row stops when less is left; the last one is
            // trimmed to end at hi.
            while (at + 9f <= hi)
            {
                float w = MathF.Min(9f + (float)random.NextDouble() * 3f, hi - at);
                float d = 8f + (float)random.NextDouble() * 3f;
                int storeys = 1 + random.Next(3);
                float wallH = storeys * StoreyHouse;
                float roofH = 2.2f + (float)random.NextDouble() * 1.2f;
                // Half the depth is added so that the front wall stands 3 m in whatever the depth:
                // d = 8 puts the centre at 7 m and the back at 11 m.
                float inset = 3f + d * 0.5f;
                var c = SidePoint(side, min, max, at + w * 0.5f, inset);
                float yaw = SideYaw(side);
                Shapes.Box(g[m.Houses], c, new Vector3(w, wallH, d), yaw, Palette.Pick(Palette.HouseWalls, random), 3.5f, StoreyHouse);
                var roofColour = Palette.Pick(Palette.HouseRoofs, random);
                // The roof is turned a further 90 degrees, so depth goes in as X and width as Z.
                // The extra 0.6 m makes eaves of 0.3 m on each side.
                Shapes.Roof(g[m.Props], c + new Vector3(0f, wallH, 0f), new Vector3(d + 0.6f, roofH, w + 0.6f), yaw + 90f, roofColour, Palette.Kerb);
                rowHeight = MathF.Max(rowHeight, wallH + roofH);
                rowDepth = MathF.Max(rowDepth, d);
                at += w + 3f + (float)random.NextDouble() * 2.5f;
            }
            // One box spans the row, gaps included. Taking off the smallest gap ends it at or up
            // to 2.5 m past the last house, and if no house fitted it puts the end before the
            // start, which RowCollider skips.
            RowCollider(solids, side, min, max, start, at - 3f, 3f, 3f + rowDepth, rowHeight);
        }
        // Starting 24 m in keeps the trees behind the deepest houses.
        for (int i = 0; i < 7; i++)
        {
            var p = new Vector2(Lerp(min.X + 24f, max.X - 24f, (float)random.NextDouble()), Lerp(min.Y + 24f, max.Y - 24f, (float)random.NextDouble()));
            Tree(g, m, new Vector3(p.X, Top, p.Y), random);
        }
    }

    /// <summary>Shop and office buildings in a closed street front, awnings over the shops, a paved yard inside.</summary>
    private static void Shops(Vector2 min, Vector2 max, Random random, CityMaterials m, CityGeometry g, CitySolids solids)
    {
        foreach (var side in new[] { BlockSide.South, BlockSide.North, BlockSide.West, BlockSide.East })
        {
            bool alongX = side is BlockSide.South or BlockSide.North;
            // Shops reach up to 24.5 m in from the street, so the west and east rows begin at 26 m
            // to clear the south and north ones.
            float lo = (alongX ? min.X : min.Y) + (alongX ? 5f : 26f);
            float hi = (alongX ? max.X : max.Y) - (alongX ? 5f : 26f);
            float at = lo, rowHeight = 0f;
            float yaw = SideYaw(side);
            // The last shop ends at hi, give or take float rounding; the half metre of slack keeps
            // that remainder from becoming a sliver of a building.
            while (hi - at > 0.5f)
            {
                float w = 14f + (float)random.NextDouble() * 10f;
                // A remainder under 10 m is too narrow for a shop, so this one takes it: with 30 m
                // left and w = 22, 8 m would remain, and w becomes 30. It also trims a shop wider
                // than the space left.
                if (hi - at - w < 10f)
                {
                    w = hi - at;
                }
                float d = 18f + (float)random.NextDouble() * 6f;
                float h = (3 + random.Next(6)) * StoreyShop;
                var c = SidePoint(side, min, max, at + w * 0.5f, 0.5f + d * 0.5f);
                var wall = Palette.Pick(Palette.ShopWalls, random);
                Shapes.Box(g[m.Houses], c, new Vector3(w, h, d), yaw, wall, 3.5f, StoreyShop);
                var dark = Darker(wall, 0.8f);
                Shapes.Box(g[m.Props], c + new Vector3(0f, h, 0f), new Vector3(w + 0.3f, 0.7f, d + 0.3f), yaw, dark);
                var (right, fwd) = Shapes.Axes(yaw);
                // The offset is at most half of w - 5, which keeps the 3 m unit at least 1 m
                // inside either end of the roof.
                Shapes.Box(g[m.Props], c + new Vector3(0f, h + 0.7f, 0f) + right * ((float)random.NextDouble() - 0.5f) * (w - 5f) - fwd * 3f, new Vector3(3f, 1.6f, 3f), yaw, Palette.RoofUnit);
                // The awning hangs over the sidewalk side of the shop front.
                var front = c + fwd * (d * 0.5f + 0.8f) + new Vector3(0f, 3.1f, 0f);
                Shapes.Box(g[m.Props], front, new Vector3(w - 2f, 0.4f, 1.6f), yaw, Palette.Pick(Palette.Awnings, random));
                rowHeight = MathF.Max(rowHeight, h + 0.7f);
                at += w;
            }
            // Shops stand wall to wall, so the box runs the full row, and its depth is fixed at
            // the deepest possible shop, 0.5 + 24 m.
            RowCollider(solids, side, min, max, lo, hi, 0.5f, 24.5f, rowHeight);
        }
        for (int i = 0; i < 4; i++)
        {
            // The two bits of i give 0 or 1 on each axis, so the four trees stand at the corners
            // of a rectangle 32 m in, behind the shops.
            var p = new Vector2(Lerp(min.X + 32f, max.X - 32f, (i & 1)), Lerp(min.Y + 32f, max.Y - 32f, i >> 1));
            Tree(g, m, new Vector3(p.X, Top, p.Y), random);
        }
    }

    /// <summary>Four glass towers on podiums around a paved square.</summary>
    private static void Towers(Vector2 min, Vector2 max, Random random, CityMaterials m, CityGeometry g, CitySolids solids)
    {
        var size = max - min;
        for (int q = 0; q < 4; q++)
        {
            // Bit 0 of q picks the west or east half, bit 1 the south or north: q = 2 is the
            // quarter at 0.25 across and 0.75 up. The outward direction below reads the same bits.
            var cell = new Vector2(min.X + size.X * (0.25f + 0.5f * (q & 1)), min.Y + size.Y * (0.25f + 0.5f * (q >> 1)));
            float fx = 22f + (float)random.NextDouble() * 8f;
            float fz = 22f + (float)random.NextDouble() * 8f;
            // Towers lean towards the streets, leaving the square in the middle.
            var outward = new Vector2((q & 1) == 0 ? -1f : 1f, (q >> 1) == 0 ? -1f : 1f);
            var c2 = cell + outward * 4f;
            var c = new Vector3(c2.X, Top, c2.Y);
            var podiumColour = Palette.Pick(Palette.ShopWalls, random);
            // The podium stays inside the sidewalk's back edge: at a rounded corner it would stand out over the road.
            var podium = new Vector3(MathF.Min(fx + 8f, 2f * MathF.Min(c.X - min.X, max.X - c.X)), 2 * StoreyShop, MathF.Min(fz + 8f, 2f * MathF.Min(c.Z - min.Y, max.Y - c.Z)));
            // Each podium span is capped at twice the distance from its centre to the nearer edge:
            // 15 m from the edge allows 30 m, even when fx + 8 is 38.
            Shapes.Box(g[m.Houses], c, podium, 0f, podiumColour, 4f, StoreyShop);
            float h = (10 + random.Next(13)) * StoreyOffice;
            var towerColour = Palette.Pick(Palette.TowerWalls, random);
            Shapes.Box(g[m.Towers], c + new Vector3(0f, podium.Y, 0f), new Vector3(fx, h, fz), 0f, towerColour, 4f, StoreyOffice);
            float crown = 4f + (float)random.NextDouble() * 6f;
            Shapes.Box(g[m.Towers], c + new Vector3(0f, podium.Y + h, 0f), new Vector3(fx - 6f, crown, fz - 6f), 0f, Lighter(towerColour, 1.08f), 4f, StoreyOffice);
            Shapes.Box(g[m.Props], c + new Vector3(0f, podium.Y + h + crown, 0f), new Vector3(fx - 5.6f, 0.5f, fz - 5.6f), 0f, Palette.Roof);
            if (random.Next(3) == 0)
            {
                Shapes.Prism(g[m.Props], c + new Vector3(0f, podium.Y + h + crown + 0.5f, 0f), 0.35f, 12f, 6, Palette.Pole, 0.1f);
            }
            // The box has the podium's footprint all the way to the top of the main shaft; the
            // crown and mast above it are left out.
            solids.Box(new Vector3(c.X - podium.X * 0.5f, 0f, c.Z - podium.Z * 0.5f), new Vector3(c.X + podium.X * 0.5f, Top + podium.Y + h, c.Z + podium.Z * 0.5f));
        }
        var mid = (min + max) * 0.5f;
        Shapes.Prism(g[m.Props], new Vector3(mid.X, Top, mid.Y), 3.2f, 0.6f, 8, Palette.Stone);
        Shapes.Prism(g[m.Water], new Vector3(mid.X, Top + 0.6f, mid.Y), 2.7f, 0.02f, 8, Color32.White);
        Tree(g, m, new Vector3(mid.X - 8f, Top, mid.Y), random);
        Tree(g, m, new Vector3(mid.X + 8f, Top, mid.Y), random);
    }

    /// <summary>Lawns, a cross of paths to a round plaza with a fountain or a pond, benches and many trees.</summary>
    private static void Park(CityBlock block, Vector2 min, Vector2 max, Random random, CityMaterials m, CityGeometry g)
    {
        var mid = (min + max) * 0.5f;
        var half = (max - min) * 0.5f;
        var path = g[m.Paving];
        Shapes.Ground(path, new Vector3(mid.X, Overlay, mid.Y), new Vector3(half.X, 0f, 0f), new Vector3(0f, 0f, 1.6f), Vector2.Zero, new Vector2(half.X, 1.6f), Color32.White);
        Shapes.Ground(path, new Vector3(mid.X, Overlay, mid.Y), new Vector3(1.6f, 0f, 0f), new Vector3(0f, 0f, half.Y), Vector2.Zero, new Vector2(1.6f, half.Y), Color32.White);
        // The two paths cross at one height, so the plaza lies 5 mm higher to cover the crossing
        // without flickering against them.
        Shapes.Fan(path, Circle(mid, 11f, 16), Overlay + 0.005f, 2f, Color32.White);
        // The seed's parity decides, without a draw, so this choice does not disturb the tree
        // positions.
        bool pond = block.Seed % 2 == 0;
        if (pond)
        {
            Shapes.Prism(g[m.Props], new Vector3(mid.X, Top, mid.Y), 8.5f, 0.45f, 12, Palette.Stone);
            Shapes.Prism(g[m.Water], new Vector3(mid.X, Top + 0.45f, mid.Y), 7.8f, 0.02f, 12, Color32.White);
        }
        else
        {
            Shapes.Prism(g[m.Props], new Vector3(mid.X, Top, mid.Y), 5f, 0.7f, 10, Palette.Stone);
            Shapes.Prism(g[m.Water], new Vector3(mid.X, Top + 0.7f, mid.Y), 4.4f, 0.02f, 10, Color32.White);
            Shapes.Prism(g[m.Props], new Vector3(mid.X, Top, mid.Y), 0.6f, 2.6f, 8, Palette.Stone);
            Shapes.Prism(g[m.Props], new Vector3(mid.X, Top + 2.6f, mid.Y), 1.6f, 0.4f, 8, Palette.Stone, 1.9f);
        }
        for (int i = 0; i < 4; i++)
        {
            var dir = i switch { 0 => Vector2.UnitX, 1 => -Vector2.UnitX, 2 => Vector2.UnitY, _ => -Vector2.UnitY };
            // The path direction turned a quarter. At 2.6 m off the centre line a bench clears the
            // path's 1.6 m half-width by 0.7 m, and 20 m out it is past the plaza's 11 m.
            var side = new Vector2(dir.Y, -dir.X);
            var p = mid + dir * 20f + side * 2.6f;
            Shapes.Box(g[m.Props], new Vector3(p.X, Overlay, p.Y), new Vector3(1.8f, 0.45f, 0.6f), dir.X != 0f ? 0f : 90f, Palette.Bench);
        }
        int planted = 0;
        // Rejected points use up attempts too, so the cap ends the loop on a block with too little
        // free lawn; it may then hold fewer than 34 trees.
        for (int attempt = 0; attempt < 200 && planted < 34; attempt++)
        {
            var p = new Vector2(Lerp(min.X + 4f, max.X - 4f, (float)random.NextDouble()), Lerp(min.Y + 4f, max.Y - 4f, (float)random.NextDouble()));
            // Keeps trees off the paths and plaza, with room for their crowns, and inside the
            // block's own outline.
            if (MathF.Abs(p.X - mid.X) < 5f || MathF.Abs(p.Y - mid.Y) < 5f || Vector2.Distance(p, mid) < 15f || !block.Contains(p))
            {
                continue;
            }
            Tree(g, m, new Vector3(p.X, Top, p.Y), random, 0.9f + (float)random.NextDouble() * 0.5f);
            planted++;
        }
    }

    /// <summary>Painted car bays in double rows, lamps between them and an attendant's booth by the entrance.</summary>
    private static void Lot(CityBlock block, Vector2 min, Vector2 max, CityMaterials m, CityGeometry g, CitySolids solids)
    {
        foreach (var row in RoadNetwork.LotRows(min, max))
        {
            // Rounding guards against float error: a quotient of 9.9999 must give 10 bays, where a
            // plain cast would give 9.
            int count = (int)MathF.Round((row.MaxX - row.MinX) / RoadNetwork.BayWidth);
            var centre = new Vector3((row.MinX + row.MaxX) * 0.5f, Overlay, row.Z);
            bool openSouth = row.Yaw == 0f;
            Shapes.Ground(g[m.Bays], centre, new Vector3((row.MaxX - row.MinX) * 0.5f, 0f, 0f), new Vector3(0f, 0f, RoadNetwork.BayDepth * 0.5f),
                new Vector2(0f, openSouth ? 1f : 0f), new Vector2(count, openSouth ? 0f : 1f), Color32.White);
            // Only rows facing the other way carry lamps, along their low-Z edge. A 60 m row gets
            // three, at 10, 32 and 54 m.
            if (!openSouth)
            {
                float z = row.Z - RoadNetwork.BayDepth * 0.5f;
                for (float x = row.MinX + 10f; x < row.MaxX - 5f; x += 22f)
                {
                    StreetProps.Lamp(g, m, new Vector3(x, Top, z), 90f, 9f, 0.4f);
                }
            }
        }
        // The lot is looked up by the block's name with its first character replaced by "Lot", so
        // block and lot names must keep that pairing, and the name must not be empty.
        var lot = RoadNetwork.Standard.Lot("Lot" + block.Name[1..]);
        var e = lot.Entrance;
        var booth = e.Position - e.Right * 6f + e.Forward * 2f;
        Shapes.Box(g[m.Props], booth, new Vector3(2.4f, 2.6f, 2.4f), e.Yaw, Palette.White);
        Shapes.Box(g[m.Props], booth + new Vector3(0f, 2.6f, 0f), new Vector3(3f, 0.3f, 3f), e.Yaw, Palette.Amber);
        // Reaches from Top below the booth's base to the roof's top, 2.6 + 0.3 m up. The box is
        // set along the world axes and takes no account of the entrance's yaw.
        solids.Box(booth - new Vector3(1.2f, Top, 1.2f), booth + new Vector3(1.2f, 2.9f, 1.2f));
    }

    /// <summary>The green belt: two rows of trees along the ring road's sidewalk.</summary>
    private static void Belt(CityBlock block, Vector2 min, Vector2 max, Random random, CityMaterials m, Func<Vector3, CityGeometry> at)
    {
        foreach (var side in block.StreetSides)
        {
            bool alongX = side is BlockSide.South or BlockSide.North;
            float lo = alongX ? min.X : min.Y;
            float hi = alongX ? max.X : max.Y;
            foreach (float inset in new[] { 8f, 20f })
            {
                // The start depends on the inset, 8.4 m for the first row and 12 m for the second,
                // so the trees of the two rows do not stand in line.
                for (float a = lo + 6f + inset * 0.3f; a < hi - 6f; a += 17f)
                {
                    var p = SidePoint(side, min, max, a, inset + ((float)random.NextDouble() - 0.5f) * 3f);
                    if (block.Contains(p))
                    {
                        // The belt is long, so each tree goes to the geometry for its own position
                        // rather than the block centre's.
                        Tree(at(p), m, p, random, 1f + (float)random.NextDouble() * 0.4f);
                    }
                }
            }
        }
    }

    /// <summary>A ground point <paramref name="inset"/> metres in from a side of the inner area, at <paramref name="along"/> on it.</summary>
    private static Vector3 SidePoint(BlockSide side, Vector2 min, Vector2 max, float along, float inset) => side switch
    {
        BlockSide.South => new Vector3(along, Top, min.Y + inset),
        BlockSide.North => new Vector3(along, Top, max.Y - inset),
        BlockSide.West => new Vector3(min.X + inset, Top, along),
        _ => new Vector3(max.X - inset, Top, along),
    };

    /// <summary>The heading of a building facing out over a side's street.</summary>
    private static float SideYaw(BlockSide side) => side switch
    {
        BlockSide.South => 180f,
        BlockSide.North => 0f,
        BlockSide.West => -90f,
        _ => 90f,
    };

    /// <summary>
    /// Near and far are distances in from the side, from and to are positions along it. An empty
    /// row, with no length or no height, adds nothing.
    /// </summary>
    private static void RowCollider(CitySolids solids, BlockSide side, Vector2 min, Vector2 max, float from, float to, float near, float far, float height)
    {
        if (to <= from || height <= 0f)
        {
            return;
        }
        var a = SidePoint(side, min, max, from, near);
        var b = SidePoint(side, min, max, to, far);
        // Which corner is the smaller depends on the side: on the north, near 3 and far 14 from
        // max.Y = 100 give Z 97 and 86. Sorting each axis gives the box a proper minimum and
        // maximum.
        solids.Box(new Vector3(MathF.Min(a.X, b.X), 0f, MathF.Min(a.Z, b.Z)), new Vector3(MathF.Max(a.X, b.X), Top + height, MathF.Max(a.Z, b.Z)));
    }

    /// <summary>
    /// Points start on +X and turn towards +Y; the first is not repeated at the end, so users must
    /// close the ring themselves.
    /// </summary>
    public static Vector2[] Circle(Vector2 centre, float radius, int sides)
    {
        var points = new Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = i * MathF.Tau / sides;
            points[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        return points;
    }

    /// <summary>
    /// Does not clamp t.
    /// </summary>
    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// Keeps alpha and drops fractions. The factor must lie between 0 and 1, as nothing here caps
    /// the result to a byte.
    /// </summary>
    public static Color32 Darker(Color32 c, float f) => new((byte)(c.R * f), (byte)(c.G * f), (byte)(c.B * f), c.A);

    /// <summary>
    /// Capped at 255 because a bright channel can pass it: 240 × 1.08 is 259.2.
    /// </summary>
    public static Color32 Lighter(Color32 c, float f) => new((byte)Math.Min(255, c.R * f), (byte)Math.Min(255, c.G * f), (byte)Math.Min(255, c.B * f), c.A);
}
