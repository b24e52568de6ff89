using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Rendering;

namespace Busline.Game.Content.City;

/// <summary>The one-off places: the hotel, the stunt park, the city wall and the land beyond it.</summary>
internal static class Landmarks
{
    private const float Top = RoadNetwork.KerbHeight;

    /// <summary>The hotel canopy's underside: over a double-decker, and over the driving camera behind the bus.</summary>
    private const float CanopyHeight = 7.6f;

    // 5 by 7 letters, top row first, for the signs.
    private static readonly Dictionary<char, string[]> Font = new()
    {
        ['H'] = ["X...X", "X...X", "X...X", "XXXXX", "X...X", "X...X", "X...X"],
        ['O'] = [".XXX.", "X...X", "X...X", "X...X", "X...X", "X...X", ".XXX."],
        ['T'] = ["XXXXX", "..X..", "..X..", "..X..", "..X..", "..X..", "..X.."],
        ['E'] = ["XXXXX", "X....", "X....", "XXXX.", "X....", "X....", "XXXXX"],
        ['L'] = ["X....", "X....", "X....", "X....", "X....", "X....", "XXXXX"],
        ['S'] = [".XXXX", "X....", "X....", ".XXX.", "....X", "....X", "XXXX."],
        ['U'] = ["X...X", "X...X", "X...X", "X...X", "X...X", "X...X", ".XXX."],
        ['N'] = ["X...X", "XX..X", "X.X.X", "X.X.X", "X..XX", "X...X", "X...X"],
        ['P'] = ["XXXX.", "X...X", "X...X", "XXXX.", "X....", "X....", "X...."],
        ['A'] = [".XXX.", "X...X", "X...X", "XXXXX", "X...X", "X...X", "X...X"],
        ['R'] = ["XXXX.", "X...X", "X...X", "XXXX.", "X.X..", "X..X.", "X...X"],
        ['K'] = ["X...X", "X..X.", "X.X..", "XX...", "X.X..", "X..X.", "X...X"],
        ['B'] = ["XXXX.", "X...X", "X...X", "XXXX.", "X...X", "X...X", "XXXX."],
        ['D'] = ["XXXX.", "X...X", "X...X", "X...X", "X...X", "X...X", "XXXX."],
        ['F'] = ["XXXXX", "X....", "X....", "XXXX.", "X....", "X....", "X...."],
        ['V'] = ["X...X", "X...X", "X...X", "X...X", "X...X", ".X.X.", "..X.."],
    };

    /// <summary>The hotel block: forecourt and canopy, lobby and tower with its sign, and the bus car park.</summary>
    public static void Hotel(CityBlock block, CityMaterials m, CityGeometry g, CitySolids solids)
    {
        var hotel = RoadNetwork.Standard.Hotel;
        var (inMin, inMax) = block.Inner;
        var min = block.Min;
        float y = BlockBuilder.Overlay;

        // Forecourt across the front, car park on the west behind it.
        foreach (var (lo, hi) in hotel.Paved)
        {
            Rect(g[m.Asphalt], lo, hi, y, 8f);
        }
        var bay = hotel.ParkingBay.Position;
        const float bayWidth = 5f, bayDepth = 17f;
        float firstX = bay.X - 2f * bayWidth;
        Shapes.Ground(g[m.Bays], new Vector3(firstX + 2f * bayWidth, y + 0.02f, bay.Z), new Vector3(2.5f * bayWidth, 0f, 0f), new Vector3(0f, 0f, bayDepth * 0.5f),
            new Vector2(0f, 1f), new Vector2(5f, 0f), Color32.White);
        // Bus bays, so marked: each says so at its mouth, read by a driver pulling in.
        for (int k = 0; k < 5; k++)
        {
            var mouth = new Vector3(firstX + k * bayWidth, y + 0.03f, bay.Z - bayDepth * 0.5f + 2.2f);
            GroundLetters(g[m.Lamps], "BUS", mouth, 0.16f, facing: 0f, Palette.Amber);
        }

        var cream = (Color32)Color.FromHex("#F3E6C8");
        var gold = (Color32)Color.FromHex("#D9A441");
        var (lobbyLo, lobbyHi) = hotel.Buildings[0];
        var (towerLo, towerHi) = hotel.Buildings[1];
        var lobbyMin = new Vector3(lobbyLo.X, Top, lobbyLo.Y);
        var lobbyMax = new Vector3(lobbyHi.X, Top + 7f, lobbyHi.Y);
        Shapes.Box(g[m.Houses], Base(lobbyMin, lobbyMax), lobbyMax - lobbyMin, 0f, cream, 3.5f, 3.5f);
        Shapes.Box(g[m.Props], Base(lobbyMin, lobbyMax) + new Vector3(0f, 7f, 0f), new Vector3(46.4f, 0.6f, 15.4f), 0f, gold);
        var towerMin = new Vector3(towerLo.X, Top, towerLo.Y);
        var towerMax = new Vector3(towerHi.X, Top + 46f, towerHi.Y);
        Shapes.Box(g[m.Towers], Base(towerMin, towerMax), towerMax - towerMin, 0f, cream, 4f, 3.6f);
        Shapes.Box(g[m.Props], Base(towerMin, towerMax) + new Vector3(0f, 46f, 0f), new Vector3(45f, 1.2f, 39f), 0f, gold);
        Shapes.Box(g[m.Props], Base(towerMin, towerMax) + new Vector3(0f, 47.2f, 0f), new Vector3(16f, 4f, 12f), 0f, Palette.RoofUnit);
        solids.Box(lobbyMin with { Y = 0f }, lobbyMax);
        solids.Box(towerMin with { Y = 0f }, towerMax);

        // The sign on the tower's face over the entrance.
        Letters(g[m.Lamps], "HOTEL", new Vector3((towerMin.X + towerMax.X) * 0.5f, Top + 39f, towerMin.Z - 0.15f), 0.9f, facing: 180f, Palette.Amber);

        // Canopy over the drop-off lane, its posts along the hotel side only: the forecourt side stays open, so a bus
        // swinging in from the driveway has nothing to hit.
        var e = hotel.Entrance.Position;
        const float halfLength = 13f, halfWidth = 7f;
        // They stand in from the canopy's ends, level with the lobby's front: a bus turning off the lane into the car
        // park, or in from the driveway, passes the ends with nothing in its way.
        foreach (float dx in new[] { -1f, 1f })
        {
            var post = new Vector3(e.X + dx * 8f, Top, e.Z + halfWidth - 0.5f);
            Shapes.Prism(g[m.Props], post, 0.3f, CanopyHeight, 8, gold);
            solids.Box(post - new Vector3(0.3f, Top, 0.3f), post + new Vector3(0.3f, CanopyHeight, 0.3f));
        }
        Shapes.Box(g[m.Props], new Vector3(e.X, Top + CanopyHeight, e.Z), new Vector3(2f * halfLength, 0.5f, 2f * halfWidth), 0f, Palette.Navy, bottom: true);
        Shapes.Box(g[m.Props], new Vector3(e.X, Top + CanopyHeight + 0.5f, e.Z), new Vector3(2f * halfLength + 0.4f, 0.25f, 2f * halfWidth + 0.4f), 0f, gold);
        for (int i = -2; i <= 2; i++)
        {
            Shapes.Box(g[m.Lamps], new Vector3(e.X + i * 5f, Top + CanopyHeight - 0.1f, e.Z), new Vector3(1.2f, 0.1f, 1.2f), 0f, Color32.White, bottom: true);
        }
        // The drop-off lane under the canopy: edge lines, a hatched island on the kerb side, and its name on the
        // asphalt, read by a driver coming from the driveway (buses stand facing the entrance's heading).
        var lane = g[m.Props];
        float laneHalf = 2.2f;
        foreach (float side in new[] { -1f, 1f })
        {
            Shapes.Ground(lane, new Vector3(e.X, y + 0.03f, e.Z + side * laneHalf), new Vector3(halfLength, 0f, 0f), new Vector3(0f, 0f, 0.12f), Vector2.Zero, Vector2.Zero, Palette.White);
        }
        for (float x = e.X - halfLength + 1f; x < e.X + halfLength; x += 2f)
        {
            Shapes.Ground(lane, new Vector3(x, y + 0.03f, e.Z - laneHalf - 1.6f), new Vector3(0.5f, 0f, 0.5f), new Vector3(-0.25f, 0f, 0.25f) * 1.4f, Vector2.Zero, Vector2.Zero, Palette.Amber);
        }
        var ahead = hotel.Entrance.Forward;
        GroundLetters(g[m.Lamps], "VALET", new Vector3(e.X, y + 0.03f, e.Z) - ahead * 9.5f, 0.14f, facing: hotel.Entrance.Yaw, Palette.Amber);
        GroundLetters(g[m.Lamps], "DROP", new Vector3(e.X, y + 0.03f, e.Z) + ahead * 8.2f, 0.15f, facing: hotel.Entrance.Yaw, Palette.White);
        GroundLetters(g[m.Lamps], "OFF", new Vector3(e.X, y + 0.03f, e.Z) + ahead * 9.9f, 0.15f, facing: hotel.Entrance.Yaw, Palette.White);
        var door = hotel.DoorPoint;
        Shapes.Ground(g[m.Props], new Vector3(door.X, y + 0.03f, (e.Z + 1.5f + door.Z) * 0.5f), new Vector3(1.6f, 0f, 0f), new Vector3(0f, 0f, (door.Z - e.Z - 1.5f) * 0.5f), Vector2.Zero, Vector2.Zero, Palette.Red);
        Shapes.Box(g[m.Props], new Vector3(door.X, Top, door.Z - 0.05f), new Vector3(4f, 3f, 0.2f), 0f, Palette.Glass);

        // Flower beds along the lobby front and the valet's stand.
        foreach (float dx in new[] { -16f, -10f, 10f, 16f })
        {
            var bed = new Vector3(door.X + dx, Top, door.Z - 1.2f);
            Shapes.Box(g[m.Props], bed, new Vector3(4f, 0.5f, 1.6f), 0f, Palette.Stone);
            Shapes.Box(g[m.Props], bed + new Vector3(0f, 0.5f, 0f), new Vector3(3.6f, 0.35f, 1.2f), 0f, Palette.Red);
        }
        var valet = hotel.Valet.Position;
        Shapes.Box(g[m.Props], valet + new Vector3(1.6f, 0f, 0.6f), new Vector3(0.8f, 1.1f, 0.6f), 0f, Palette.Navy);
        var random = new Random(block.Seed);
        for (float x = inMin.X + 36f; x < inMax.X - 2f; x += 9f)
        {
            BlockBuilder.Tree(g, m, new Vector3(x, Top, inMax.Y - 1.5f), random);
        }
        for (float z = min.Y + 50f; z < inMax.Y - 4f; z += 9f)
        {
            BlockBuilder.Tree(g, m, new Vector3(inMax.X - 1.5f, Top, z), random);
        }
    }

    /// <summary>The stunt park's floor and fence, the gate arch, the city wall and the hills beyond.</summary>
    public static void Surroundings(RoadNetwork network, CityMaterials m, CityGeometry g, CitySolids solids)
    {
        var park = network.StuntPark;
        var size = park.Size;
        Shapes.Ground(g[m.Concrete], new Vector3(park.Center.X, StreetBuilder.RoadY, park.Center.Z), new Vector3(size.X * 0.5f, 0f, 0f), new Vector3(0f, 0f, size.Y * 0.5f),
            Vector2.Zero, size / 10f, Color32.White);
        var gate = network.Junction(RoadNetwork.StuntGate).Position;
        float gap = RoadNetwork.HalfRoadWidth;

        // Barriers round the park in red and white, open at the gate.
        var corners = new[]
        {
            new Vector2(park.Min.X, gate.Z + gap), new Vector2(park.Min.X, park.Max.Z), new Vector2(park.Max.X, park.Max.Z),
            new Vector2(park.Max.X, park.Min.Z), new Vector2(park.Min.X, park.Min.Z), new Vector2(park.Min.X, gate.Z - gap),
        };
        for (int i = 0; i + 1 < corners.Length; i++)
        {
            Barrier(g, m, solids, corners[i], corners[i + 1]);
        }
        foreach (float s in new[] { -1f, 1f })
        {
            var pillar = new Vector3(gate.X, 0f, gate.Z + s * (gap + 1.2f));
            Shapes.Box(g[m.Props], pillar, new Vector3(1.6f, 8f, 1.6f), 0f, Palette.Navy);
            solids.Box(pillar - new Vector3(0.8f, 0f, 0.8f), pillar + new Vector3(0.8f, 8f, 0.8f));
        }
        Shapes.Box(g[m.Props], new Vector3(gate.X, 6.2f, gate.Z), new Vector3(1f, 1.8f, 2f * gap + 4f), 0f, Palette.Amber, bottom: true);
        Letters(g[m.Props], "STUNT PARK", new Vector3(gate.X - 0.55f, 7.1f, gate.Z), 0.19f, facing: -90f, Palette.Navy);
        Letters(g[m.Props], "STUNT PARK", new Vector3(gate.X + 0.55f, 7.1f, gate.Z), 0.19f, facing: 90f, Palette.Navy);

        // Painted start box inside the gate and a chequered line across it, tyre stacks and flags along the fence.
        var start = park.Start.Position;
        var paint = g[m.Props];
        Shapes.Ground(paint, new Vector3(start.X, StreetBuilder.RoadY + 0.01f, start.Z), new Vector3(0.25f, 0f, 0f), new Vector3(0f, 0f, 8f), Vector2.Zero, Vector2.Zero, Palette.White);
        for (int k = 0; k < 16; k++)
        {
            var square = new Vector3(start.X + 8f + (k % 2) * 1f, StreetBuilder.RoadY + 0.01f, start.Z - 7.5f + k);
            Shapes.Ground(paint, square, new Vector3(0.5f, 0f, 0f), new Vector3(0f, 0f, 0.5f), Vector2.Zero, Vector2.Zero, Palette.Navy);
        }
        foreach (float side in new[] { -1f, 1f })
        {
            Shapes.Ground(paint, new Vector3(park.Center.X, StreetBuilder.RoadY + 0.01f, start.Z + side * 8f), new Vector3(size.X * 0.5f - 12f, 0f, 0f), new Vector3(0f, 0f, 0.2f), Vector2.Zero, Vector2.Zero, Palette.Amber);
        }
        var tyres = new Random(5);
        foreach (var c in new[] { park.Min, park.Max, new Vector3(park.Min.X, 0f, park.Max.Z), new Vector3(park.Max.X, 0f, park.Min.Z) })
        {
            var inward = Vector3.Normalize(park.Center - c);
            for (int k = 0; k < 6; k++)
            {
                var stack = c + inward * (10f + k * 1.6f) + new Vector3(inward.Z, 0f, -inward.X) * (k % 2 == 0 ? 1f : -1f);
                for (int level = 0; level < 3 + tyres.Next(2); level++)
                {
                    Shapes.Prism(paint, stack + new Vector3(0f, level * 0.32f, 0f), 0.55f, 0.3f, 8, level % 2 == 0 ? new Color32(40, 40, 44, 255) : Palette.Amber);
                }
            }
        }
        var flags = new[] { Palette.Red, Palette.Amber, (Color32)Color.FromHex("#2A9D8F"), Palette.White, (Color32)Color.FromHex("#457B9D") };
        int f = 0;
        for (float x = park.Min.X + 30f; x < park.Max.X - 10f; x += 36f)
        {
            foreach (float z in new[] { park.Min.Z + 1.5f, park.Max.Z - 1.5f })
            {
                var pole = new Vector3(x, 0f, z);
                Shapes.Prism(paint, pole, 0.08f, 6f, 5, Palette.Pole);
                Shapes.Box(paint, pole + new Vector3(0.9f, 4.6f, 0f), new Vector3(1.8f, 1.2f, 0.05f), 0f, flags[f++ % flags.Length]);
            }
        }

        // Floodlights on the park's corners.
        foreach (var c in new[] { park.Min, park.Max, new Vector3(park.Min.X, 0f, park.Max.Z), new Vector3(park.Max.X, 0f, park.Min.Z) })
        {
            var inward = Vector3.Normalize(park.Center - c);
            var foot = c + inward * 6f;
            Shapes.Prism(g[m.Props], foot, 0.35f, 16f, 6, Palette.Pole, 0.25f);
            Shapes.Box(g[m.Lamps], foot + new Vector3(0f, 16f, 0f), new Vector3(3f, 1.2f, 3f), Pose.YawOf(inward), Color32.White, bottom: true);
        }

        // The city wall: a low stone wall on the belt's edge, solid higher than it looks.
        var world = (Min: network.Min, Max: network.Max);
        float belt = RoadNetwork.HalfRoadWidth + CityPlan.BeltWidth + CityPlan.GridExtent;
        var wall = new[]
        {
            new Vector2(park.Min.X, park.Min.Z), new Vector2(belt, park.Min.Z), new Vector2(belt, world.Min.Z),
            new Vector2(world.Min.X, world.Min.Z), new Vector2(world.Min.X, world.Max.Z), new Vector2(belt, world.Max.Z),
            new Vector2(belt, park.Max.Z), new Vector2(park.Min.X, park.Max.Z),
        };
        for (int i = 0; i + 1 < wall.Length; i++)
        {
            Wall(g, m, solids, wall[i], wall[i + 1]);
        }

        // Land beyond: a wide meadow, and hills on the horizon through the haze.
        var centre = (world.Min + world.Max) * 0.5f;
        // Only round the walled city: inside, streets and blocks cover the ground, and drawing it twice costs.
        const float reach = 2200f;
        var lo = new Vector2(world.Min.X, world.Min.Z);
        var hi = new Vector2(world.Max.X, world.Max.Z);
        Meadow(g[m.Grass], new Vector2(centre.X - reach, centre.Z - reach), new Vector2(centre.X + reach, lo.Y));
        Meadow(g[m.Grass], new Vector2(centre.X - reach, hi.Y), new Vector2(centre.X + reach, centre.Z + reach));
        Meadow(g[m.Grass], new Vector2(centre.X - reach, lo.Y), new Vector2(lo.X, hi.Y));
        Meadow(g[m.Grass], new Vector2(hi.X, lo.Y), new Vector2(centre.X + reach, hi.Y));
        Meadow(g[m.Grass], new Vector2(park.Min.X, lo.Y), new Vector2(hi.X, park.Min.Z));
        Meadow(g[m.Grass], new Vector2(park.Min.X, park.Max.Z), new Vector2(hi.X, hi.Y));
        var random = new Random(77);
        var half = (world.Max - world.Min) * 0.5f;
        for (int i = 0; i < 26; i++)
        {
            float a = i * MathF.Tau / 26f + (float)random.NextDouble() * 0.1f;
            float r = 120f + (float)random.NextDouble() * 140f;
            // Far enough out that a hill's foot never reaches the wall.
            float margin = r + 120f + (float)random.NextDouble() * 150f;
            var at = new Vector3(centre.X + MathF.Cos(a) * (half.X + margin), -1f, centre.Z + MathF.Sin(a) * (half.Z + margin));
            Shapes.Prism(g[m.Props], at, r, 40f + (float)random.NextDouble() * 70f, 7, BlockBuilder.Darker(Palette.Leaves[i % Palette.Leaves.Length], 0.85f), r * 0.25f);
        }
        for (int i = 0; i < 90; i++)
        {
            float a = (float)random.NextDouble() * MathF.Tau;
            float d = 560f + (float)random.NextDouble() * 250f;
            var at = new Vector3(centre.X + MathF.Cos(a) * d, 0f, centre.Z + MathF.Sin(a) * d * 0.75f);
            if (at.X > world.Min.X - 20f && at.X < world.Max.X + 20f && at.Z > world.Min.Z - 20f && at.Z < world.Max.Z + 20f)
            {
                continue;
            }
            BlockBuilder.Tree(g, m, at, random, 1.6f);
        }
    }

    /// <summary>Block letters of little cubes standing on a wall, centred on <paramref name="centre"/>, facing <paramref name="facing"/>.</summary>
    public static void Letters(MeshBuilder b, string text, Vector3 centre, float pixel, float facing, Color32 colour)
    {
        var (right, fwd) = Shapes.Axes(facing);
        // Seen from the front the text reads to the viewer's left-to-right, the wall's right-to-left.
        var across = -right;
        foreach (var (u, v, run) in Bars(text))
        {
            var p = centre + across * (u * pixel) + new Vector3(0f, v * pixel - pixel * 0.5f, 0f) + fwd * (pixel * 0.25f);
            Shapes.Box(b, p, new Vector3(pixel * run, pixel, pixel * 0.5f), facing, colour);
        }
    }

    /// <summary>Letters painted on the ground around <paramref name="centre"/>, their tops towards <paramref name="facing"/>.</summary>
    public static void GroundLetters(MeshBuilder b, string text, Vector3 centre, float pixel, float facing, Color32 colour)
    {
        var (right, fwd) = Shapes.Axes(facing);
        foreach (var (u, v, run) in Bars(text))
        {
            var p = centre + right * (u * pixel) + fwd * (v * pixel);
            Shapes.Ground(b, p, right * (pixel * run * 0.5f), fwd * (pixel * 0.5f), Vector2.Zero, Vector2.Zero, colour);
        }
    }

    /// <summary>
    /// The lit bars of a text in the block font: each run of lit pixels in a glyph's row is one bar, given by its
    /// centre across the text (<c>U</c>, pixels from the middle), its row (<c>V</c>, 3 at the top) and its length.
    /// </summary>
    private static IEnumerable<(float U, float V, int Run)> Bars(string text)
    {
        float width = text.Length * 6f - 1f;
        for (int i = 0; i < text.Length; i++)
        {
            if (!Font.TryGetValue(text[i], out var rows))
            {
                continue;
            }
            for (int r = 0; r < 7; r++)
            {
                for (int c = 0; c < 5; c++)
                {
                    if (rows[r][c] != 'X' || (c > 0 && rows[r][c - 1] == 'X'))
                    {
                        continue;
                    }
                    int run = 1;
                    while (c + run < 5 && rows[r][c + run] == 'X')
                    {
                        run++;
                    }
                    yield return (i * 6f + c + run * 0.5f - width * 0.5f, 3f - r, run);
                }
            }
        }
    }

    private static void Barrier(CityGeometry g, CityMaterials m, CitySolids solids, Vector2 a, Vector2 b)
    {
        var d = b - a;
        float length = d.Length();
        var dir = d / length;
        float yaw = Pose.YawOf(new Vector3(dir.X, 0f, dir.Y));
        int count = Math.Max(1, (int)(length / 6f));
        for (int i = 0; i < count; i++)
        {
            var p = a + dir * ((i + 0.5f) * length / count);
            Shapes.Box(g[m.Props], new Vector3(p.X, 0f, p.Y), new Vector3(0.6f, 0.9f, length / count - 0.1f), yaw, i % 2 == 0 ? Palette.Red : Palette.White);
        }
        Solid(solids, a, b, 0.6f, 1.6f);
    }

    private static void Wall(CityGeometry g, CityMaterials m, CitySolids solids, Vector2 a, Vector2 b)
    {
        var d = b - a;
        float length = d.Length();
        if (length < 0.1f)
        {
            return;
        }
        var dir = d / length;
        float yaw = Pose.YawOf(new Vector3(dir.X, 0f, dir.Y));
        var mid = (a + b) * 0.5f;
        Shapes.Box(g[m.Props], new Vector3(mid.X, 0f, mid.Y), new Vector3(0.8f, 1.3f, length + 0.8f), yaw, Palette.Stone);
        Shapes.Box(g[m.Props], new Vector3(mid.X, 1.3f, mid.Y), new Vector3(1f, 0.2f, length + 1f), yaw, BlockBuilder.Lighter(Palette.Stone, 1.1f));
        Solid(solids, a, b, 0.8f, 4f);
    }

    /// <summary>An invisible solid along a line on the ground (walls and fences stop buses that leave the roads).</summary>
    private static void Solid(CitySolids solids, Vector2 a, Vector2 b, float thickness, float height)
    {
        var min = Vector2.Min(a, b) - new Vector2(thickness * 0.5f);
        var max = Vector2.Max(a, b) + new Vector2(thickness * 0.5f);
        solids.Box(new Vector3(min.X, 0f, min.Y), new Vector3(max.X, height, max.Y));
    }

    private static void Meadow(MeshBuilder b, Vector2 min, Vector2 max)
    {
        var c = (min + max) * 0.5f;
        var h = (max - min) * 0.5f;
        Shapes.Ground(b, new Vector3(c.X, -0.05f, c.Y), new Vector3(h.X, 0f, 0f), new Vector3(0f, 0f, h.Y), min / 6f, max / 6f, Palette.Meadow);
    }

    private static void Rect(MeshBuilder b, Vector2 min, Vector2 max, float y, float tile)
    {
        var c = (min + max) * 0.5f;
        var h = (max - min) * 0.5f;
        Shapes.Ground(b, new Vector3(c.X, y, c.Y), new Vector3(h.X, 0f, 0f), new Vector3(0f, 0f, h.Y), min / tile, max / tile, Color32.White);
    }

    private static Vector3 Base(Vector3 min, Vector3 max) => new((min.X + max.X) * 0.5f, min.Y, (min.Z + max.Z) * 0.5f);
}
