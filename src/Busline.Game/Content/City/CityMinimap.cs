using System.Numerics;
using Busline.Engine.Rendering;

namespace Busline.Game.Content.City;

/// <summary>
/// A top-down picture of the walled city, north up, for the driving HUD's minimap, and the transform between
/// world positions and the picture's texture coordinates (U east, V down from the north edge, 0..1).
/// </summary>
public sealed class CityMinimap
{
    /// <summary>Pixels across the picture; the height follows the city's proportions.</summary>
    public const int Width = 512;

    private static readonly Color32 Outside = Color.FromHex("#2E4A3A");
    private static readonly Color32 Road = Color.FromHex("#E9ECEF");

    private CityMinimap(Texture texture, Vector3 min, Vector3 max)
    {
        Texture = texture;
        Min = min;
        Max = max;
    }

    /// <summary>
    /// The picture; roads light on darker blocks, parks green, the hotel gold. Whatever a bus drives on is drawn as
    /// road: the hotel's forecourt and car park, the parking lots, the driveways into them and the stunt park.
    /// </summary>
    public Texture Texture { get; }

    /// <summary>The world's south-west corner at the picture's bottom-left.</summary>
    public Vector3 Min { get; }

    /// <summary>The world's north-east corner at the picture's top-right.</summary>
    public Vector3 Max { get; }

    public float MetresPerPixel => (Max.X - Min.X) / Texture.Width;

    /// <summary>Where a world position falls on the picture, as texture coordinates (outside 0..1 when off the map).</summary>
    public Vector2 WorldToMap(Vector3 world) =>
        new((world.X - Min.X) / (Max.X - Min.X), (Max.Z - world.Z) / (Max.Z - Min.Z));

    /// <summary>The ground point (y = 0) under a point of the picture.</summary>
    public Vector3 MapToWorld(Vector2 uv) =>
        new(Min.X + uv.X * (Max.X - Min.X), 0f, Max.Z - uv.Y * (Max.Z - Min.Z));

    /// <summary>Paints the picture of a road network.</summary>
    public static CityMinimap Create(RoadNetwork network)
    {
        var min = network.Min;
        var max = network.Max;
        int height = (int)MathF.Round(Width * (max.Z - min.Z) / (max.X - min.X));
        // Past the edge the map turned with the bus shows the edge's green, not the far side of the city.
        var t = new Texture(Width, height, "CityMinimap") { Filter = TextureFilter.Bilinear, Repeats = false };
        var map = new CityMinimap(t, min, max);
        t.Fill(Outside);

        // The whole walled area is road first; blocks are painted over it.
        map.FillWorldRect(new Vector2(min.X, min.Z), new Vector2(max.X, max.Z), Road, null);
        var park = network.StuntPark;
        var eastOfBelt = CityPlan.StuntMin.X;
        map.FillWorldRect(new Vector2(eastOfBelt, min.Z), new Vector2(max.X, park.Min.Z), Outside, null);
        map.FillWorldRect(new Vector2(eastOfBelt, park.Max.Z), new Vector2(max.X, max.Z), Outside, null);
        foreach (var block in network.Blocks)
        {
            map.FillWorldRect(block.Min, block.Max, ColourOf(block.Kind), block);
        }
        // Paved places inside blocks are roads to a driver: a target standing there sits on a drawn road.
        foreach (var (lo, hi) in network.Hotel.Paved)
        {
            map.FillWorldRect(lo, hi, Road, null);
        }
        foreach (var (lo, hi) in network.Hotel.Buildings)
        {
            map.FillWorldRect(lo, hi, ColourOf(BlockKind.Hotel), null);
        }
        foreach (var lot in network.ParkingLots)
        {
            map.FillWorldRect(new Vector2(lot.Min.X, lot.Min.Z), new Vector2(lot.Max.X, lot.Max.Z), Road, null);
        }
        foreach (var block in network.Blocks)
        {
            foreach (var opening in block.Openings)
            {
                var (lo, hi) = Driveway(block, opening);
                map.FillWorldRect(lo, hi, Road, null);
            }
        }
        t.MarkChanged();
        return map;
    }

    private bool Inside(CityBlock block, int x, int y)
    {
        for (int corner = 0; corner < 4; corner++)
        {
            var w = MapToWorld(new Vector2((float)(x + (corner & 1)) / Texture.Width, (float)(y + (corner >> 1)) / Texture.Height));
            if (!block.Contains(new Vector2(w.X, w.Z)))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Whether the picture shows a world point as road (or paved ground a bus drives on).</summary>
    public bool IsRoad(Vector3 world)
    {
        var uv = WorldToMap(world);
        int x = (int)MathF.Floor(uv.X * Texture.Width);
        int y = (int)MathF.Floor(uv.Y * Texture.Height);
        return x >= 0 && y >= 0 && x < Texture.Width && y < Texture.Height && Texture[x, y].Equals(Road);
    }

    /// <summary>The sidewalk crossed by a driveway, from the kerb to the back of the sidewalk.</summary>
    private static (Vector2 Min, Vector2 Max) Driveway(CityBlock block, KerbOpening o)
    {
        float w = RoadNetwork.SidewalkWidth;
        return o.Side switch
        {
            BlockSide.South => (new Vector2(o.From, block.Min.Y), new Vector2(o.To, block.Min.Y + w)),
            BlockSide.North => (new Vector2(o.From, block.Max.Y - w), new Vector2(o.To, block.Max.Y)),
            BlockSide.West => (new Vector2(block.Min.X, o.From), new Vector2(block.Min.X + w, o.To)),
            _ => (new Vector2(block.Max.X - w, o.From), new Vector2(block.Max.X, o.To)),
        };
    }

    private static Color32 ColourOf(BlockKind kind) => kind switch
    {
        BlockKind.Park => Color.FromHex("#6FAF5B"),
        BlockKind.Border => Color.FromHex("#5E8F52"),
        BlockKind.ParkingLot => Color.FromHex("#8D99AE"),
        BlockKind.Hotel => Color.FromHex("#D9A441"),
        BlockKind.Downtown => Color.FromHex("#3C5A80"),
        BlockKind.Commercial => Color.FromHex("#52698A"),
        _ => Color.FromHex("#6A7F99"),
    };

    private void FillWorldRect(Vector2 a, Vector2 b, Color32 colour, CityBlock? block)
    {
        var p0 = WorldToMap(new Vector3(a.X, 0f, b.Y));
        var p1 = WorldToMap(new Vector3(b.X, 0f, a.Y));
        int x0 = Math.Clamp((int)MathF.Floor(p0.X * Texture.Width), 0, Texture.Width);
        int x1 = Math.Clamp((int)MathF.Ceiling(p1.X * Texture.Width), 0, Texture.Width);
        int y0 = Math.Clamp((int)MathF.Floor(p0.Y * Texture.Height), 0, Texture.Height);
        int y1 = Math.Clamp((int)MathF.Ceiling(p1.Y * Texture.Height), 0, Texture.Height);
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                // A block takes only the pixels wholly inside its kerb: one that the road reaches into stays road, so
                // a place on the road by the kerb (a bay, a window) is drawn on the road.
                if (block is not null && !Inside(block, x, y))
                {
                    continue;
                }
                Texture[x, y] = colour;
            }
        }
    }
}
