using System.Numerics;

namespace Busline.Game.Content.City;

/// <summary>
/// A raised block between roads: a sidewalk ring along its kerbs and its contents inside. <see cref="Min"/> and
/// <see cref="Max"/> are the kerb lines on the ground plane (Y unused).
/// </summary>
internal sealed class CityBlock
{
    public CityBlock(string name, BlockKind kind, Vector2 min, Vector2 max, int seed, params KerbOpening[] openings)
    {
        Name = name;
        Kind = kind;
        Min = min;
        Max = max;
        Seed = seed;
        Openings = openings;
    }

    public string Name { get; }

    public BlockKind Kind { get; }

    public Vector2 Min { get; }

    public Vector2 Max { get; }

    /// <summary>Seed for the block's generated buildings, so every build of the city is the same.</summary>
    public int Seed { get; }

    public IReadOnlyList<KerbOpening> Openings { get; }

    /// <summary>Sides that face a road (border strips have a sidewalk on the road side only).</summary>
    public BlockSide[] StreetSides { get; init; } = [BlockSide.South, BlockSide.North, BlockSide.West, BlockSide.East];

    /// <summary>Corners whose kerb is a quarter circle of <see cref="RoadNetwork.KerbCornerRadius"/>.</summary>
    public BlockCorners RoundCorners { get; init; } = BlockCorners.All;

    public Vector2 Size => Max - Min;

    public Vector2 Center => (Min + Max) * 0.5f;

    /// <summary>The area inside the sidewalk ring.</summary>
    public (Vector2 Min, Vector2 Max) Inner
    {
        get
        {
            float w = RoadNetwork.SidewalkWidth;
            var min = Min;
            var max = Max;
            foreach (var side in StreetSides)
            {
                switch (side)
                {
                    case BlockSide.South: min.Y += w; break;
                    case BlockSide.North: max.Y -= w; break;
                    case BlockSide.West: min.X += w; break;
                    case BlockSide.East: max.X -= w; break;
                }
            }
            return (min, max);
        }
    }

    /// <summary>The centre of a corner's kerb arc, or null when that corner is square.</summary>
    public Vector2? CornerCentre(BlockCorners corner)
    {
        if ((RoundCorners & corner) == 0)
        {
            return null;
        }
        float r = RoadNetwork.KerbCornerRadius;
        return corner switch
        {
            BlockCorners.SouthWest => new Vector2(Min.X + r, Min.Y + r),
            BlockCorners.SouthEast => new Vector2(Max.X - r, Min.Y + r),
            BlockCorners.NorthWest => new Vector2(Min.X + r, Max.Y - r),
            _ => new Vector2(Max.X - r, Max.Y - r),
        };
    }

    /// <summary>How far a ground point lies outside the block's kerb, rounded corners included; 0 on or inside it.</summary>
    public float DistanceOutside(Vector2 p)
    {
        foreach (var corner in CornerList)
        {
            if (CornerCentre(corner) is { } c)
            {
                bool west = corner is BlockCorners.SouthWest or BlockCorners.NorthWest;
                bool south = corner is BlockCorners.SouthWest or BlockCorners.SouthEast;
                if ((west ? p.X < c.X : p.X > c.X) && (south ? p.Y < c.Y : p.Y > c.Y))
                {
                    return MathF.Max(0f, Vector2.Distance(p, c) - RoadNetwork.KerbCornerRadius);
                }
            }
        }
        float dx = MathF.Max(0f, MathF.Max(Min.X - p.X, p.X - Max.X));
        float dy = MathF.Max(0f, MathF.Max(Min.Y - p.Y, p.Y - Max.Y));
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    public bool Contains(Vector2 p) => DistanceOutside(p) <= 0f;

    public bool Contains(Vector3 p) => Contains(new Vector2(p.X, p.Z));

    public static readonly BlockCorners[] CornerList = [BlockCorners.SouthWest, BlockCorners.SouthEast, BlockCorners.NorthWest, BlockCorners.NorthEast];

    /// <summary>Points per corner in <see cref="Outline"/>; square corners repeat their point so outlines pair up.</summary>
    public const int CornerPoints = 7;

    /// <summary>
    /// The kerb line (or, with <paramref name="inner"/>, the back of the sidewalk) as a convex outline going
    /// anticlockwise seen from above, starting at the south-west corner.
    /// </summary>
    public Vector2[] Outline(bool inner)
    {
        var (min, max) = inner ? Inner : (Min, Max);
        var points = new Vector2[4 * CornerPoints];
        int k = 0;
        ReadOnlySpan<(BlockCorners Corner, float Start)> corners =
        [
            (BlockCorners.SouthWest, MathF.PI),
            (BlockCorners.SouthEast, 1.5f * MathF.PI),
            (BlockCorners.NorthEast, 0f),
            (BlockCorners.NorthWest, 0.5f * MathF.PI),
        ];
        foreach (var (corner, start) in corners)
        {
            bool west = corner is BlockCorners.SouthWest or BlockCorners.NorthWest;
            bool south = corner is BlockCorners.SouthWest or BlockCorners.SouthEast;
            var square = new Vector2(west ? min.X : max.X, south ? min.Y : max.Y);
            float r = (RoundCorners & corner) != 0 ? RoadNetwork.KerbCornerRadius - (inner ? RoadNetwork.SidewalkWidth : 0f) : 0f;
            var centre = square + new Vector2(west ? r : -r, south ? r : -r);
            for (int i = 0; i < CornerPoints; i++)
            {
                float a = start + 0.5f * MathF.PI * i / (CornerPoints - 1);
                points[k++] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            }
        }
        return points;
    }

    /// <summary>Whether a stretch of this block's side is a driveway.</summary>
    public bool IsOpening(BlockSide side, float along)
    {
        foreach (var o in Openings)
        {
            if (o.Side == side && along >= o.From && along <= o.To)
            {
                return true;
            }
        }
        return false;
    }
}
