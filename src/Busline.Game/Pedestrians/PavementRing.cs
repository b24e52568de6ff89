using System.Numerics;
using Busline.Game.Content.City;

namespace Busline.Game.Pedestrians;

/// <summary>
/// The pavement round one city block, as its kerb line: four straights and four quarter circles, measured
/// anticlockwise (seen from above) from the south-west corner's end of the south kerb. A place on it is a distance
/// along the kerb and a distance in from it; walkers keep their own line across the pavement's width.
/// </summary>
internal sealed class PavementRing
{
    public const float Radius = RoadNetwork.KerbCornerRadius;

    /// <summary>Where walkers going anticlockwise keep: nearer the kerb, on their right.</summary>
    public const float OuterLine = 2.5f;

    /// <summary>Where walkers going clockwise keep, nearer the buildings.</summary>
    public const float InnerLine = 3.3f;

    /// <summary>
    /// Past a shelter the pavement is one walker wide, between the kerb and the shelter's front (and a passenger
    /// waiting there): both ways share this line and take turns.
    /// </summary>
    public const float NarrowLine = 0.85f;

    /// <summary>
    /// Round a corner the buildings' square corners reach into the pavement's curve, leaving a metre by the kerb: one
    /// line there too, both ways taking turns.
    /// </summary>
    public const float CornerLine = 0.5f;

    private const float NarrowHalf = 6f;
    private const float CornerHalf = 8.5f;
    private const float NarrowEase = 2.5f;

    private readonly float _arc;
    private readonly float[] _starts = new float[9];
    private readonly List<float> _narrow = new();
    private readonly List<(float Half, float Line)> _narrowShape = new();

    public PavementRing(int index, CityBlock block)
    {
        Index = index;
        Block = block;
        Min = block.Min;
        Max = block.Max;
        _arc = MathF.PI * Radius / 2f;
        float sx = Max.X - Min.X - 2f * Radius;
        float sz = Max.Y - Min.Y - 2f * Radius;
        float[] lengths = [sx, _arc, sz, _arc, sx, _arc, sz, _arc];
        for (int i = 0; i < 8; i++)
        {
            _starts[i + 1] = _starts[i] + lengths[i];
        }
        Length = _starts[8];
        for (int k = 1; k < 8; k += 2)
        {
            AddNarrow(_starts[k] + _arc * 0.5f, CornerHalf, CornerLine);
        }
        foreach (var o in block.Openings)
        {
            Vector2 P(float along) => o.Side switch
            {
                BlockSide.South => new Vector2(along, Min.Y),
                BlockSide.North => new Vector2(along, Max.Y),
                BlockSide.West => new Vector2(Min.X, along),
                _ => new Vector2(Max.X, along),
            };
            float a = ArcOf(P(o.From)), b = ArcOf(P(o.To));
            if (Delta(a, b) < 0f)
            {
                (a, b) = (b, a);
            }
            _openings.Add((Wrap(a - 1f), Wrap(b + 1f)));
        }
    }

    public int Index { get; }

    public CityBlock Block { get; }

    public Vector2 Min { get; }

    public Vector2 Max { get; }

    /// <summary>Once round the kerb, metres.</summary>
    public float Length { get; }

    /// <summary>Centres (distances along the kerb) of the stretches one walker wide: the four corners, then the shelters.</summary>
    public IReadOnlyList<float> Narrows => _narrow;

    /// <summary>A shelter's stretch, one walker wide, centred at <paramref name="at"/>.</summary>
    public void AddNarrow(float at) => AddNarrow(at, NarrowHalf, NarrowLine);

    private void AddNarrow(float at, float half, float line)
    {
        _narrow.Add(Wrap(at));
        _narrowShape.Add((half, line));
    }

    /// <summary>The driveways over the pavement, as stretches of the kerb (from, to), grown by a metre each end.</summary>
    public IReadOnlyList<(float From, float To)> Openings => _openings;

    private readonly List<(float From, float To)> _openings = new();

    /// <summary>The driveway stretch that <paramref name="s"/> lies on, or null.</summary>
    public (float From, float To)? OpeningAt(float s)
    {
        for (int i = 0; i < _openings.Count; i++)
        {
            var (from, to) = _openings[i];
            if (Delta(from, s) >= 0f && Delta(s, to) >= 0f)
            {
                return _openings[i];
            }
        }
        return null;
    }


    public float Wrap(float s)
    {
        // Asked every step for every walker: a step or two round is the usual case, far cheaper than a remainder.
        if (s >= 0f && s < Length)
        {
            return s;
        }
        if (s >= Length && s < 2f * Length)
        {
            return s - Length;
        }
        if (s < 0f && s >= -Length)
        {
            s += Length;
            return s < Length ? s : 0f;
        }
        s %= Length;
        return s < 0f ? s + Length : s;
    }

    /// <summary>Signed distance from <paramref name="from"/> to <paramref name="to"/> the short way round.</summary>
    public float Delta(float from, float to)
    {
        float d = Wrap(to - from);
        return d > Length * 0.5f ? d - Length : d;
    }

    /// <summary>The narrow stretch that <paramref name="s"/> lies in, or −1.</summary>
    public int NarrowAt(float s)
    {
        for (int i = 0; i < _narrow.Count; i++)
        {
            if (MathF.Abs(Delta(_narrow[i], s)) <= _narrowShape[i].Half)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>How far in from the kerb a walker going <paramref name="dir"/> (+1 anticlockwise) keeps at <paramref name="s"/>.</summary>
    public float LineAt(float s, int dir)
    {
        float line = dir > 0 ? OuterLine : InnerLine;
        for (int i = 0; i < _narrow.Count; i++)
        {
            float d = MathF.Abs(Delta(_narrow[i], s));
            var (half, narrowLine) = _narrowShape[i];
            if (d < half)
            {
                float w = Math.Clamp((half - d) / NarrowEase, 0f, 1f);
                w = w * w * (3f - 2f * w);
                line += (narrowLine - line) * w;
            }
        }
        return line;
    }

    /// <summary>The ground point <paramref name="inset"/> metres in from the kerb at <paramref name="s"/>, and the way along (anticlockwise).</summary>
    public Vector2 PointAt(float s, float inset, out Vector2 along)
    {
        s = Wrap(s);
        int k = 0;
        while (k < 7 && s >= _starts[k + 1])
        {
            k++;
        }
        float t = s - _starts[k];
        switch (k)
        {
            case 0:
                along = new Vector2(1f, 0f);
                return new Vector2(Min.X + Radius + t, Min.Y + inset);
            case 2:
                along = new Vector2(0f, 1f);
                return new Vector2(Max.X - inset, Min.Y + Radius + t);
            case 4:
                along = new Vector2(-1f, 0f);
                return new Vector2(Max.X - Radius - t, Max.Y - inset);
            case 6:
                along = new Vector2(0f, -1f);
                return new Vector2(Min.X + inset, Max.Y - Radius - t);
        }
        // Quarter circles: the south-east one starts pointing south, each turns a quarter anticlockwise.
        var centre = k switch
        {
            1 => new Vector2(Max.X - Radius, Min.Y + Radius),
            3 => new Vector2(Max.X - Radius, Max.Y - Radius),
            5 => new Vector2(Min.X + Radius, Max.Y - Radius),
            _ => new Vector2(Min.X + Radius, Min.Y + Radius),
        };
        float angle = -0.5f * MathF.PI + (k - 1) / 2 * 0.5f * MathF.PI + t / Radius;
        var outward = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        along = new Vector2(-outward.Y, outward.X);
        return centre + outward * (Radius - inset);
    }

    /// <summary>How much ground a step along the kerb covers at <paramref name="inset"/>: less round the corners.</summary>
    public float GroundPerKerbMetre(float s, float inset)
    {
        s = Wrap(s);
        int k = 0;
        while (k < 7 && s >= _starts[k + 1])
        {
            k++;
        }
        return k % 2 == 0 ? 1f : (Radius - inset) / Radius;
    }

    /// <summary>The distance along the kerb of a point beside one of the straights (a crossing's end, a shelter).</summary>
    public float ArcOf(Vector2 p)
    {
        float dS = MathF.Abs(p.Y - Min.Y), dN = MathF.Abs(p.Y - Max.Y), dW = MathF.Abs(p.X - Min.X), dE = MathF.Abs(p.X - Max.X);
        float best = MathF.Min(MathF.Min(dS, dN), MathF.Min(dW, dE));
        if (best == dS)
        {
            return Wrap(p.X - (Min.X + Radius));
        }
        if (best == dE)
        {
            return Wrap(_starts[2] + p.Y - (Min.Y + Radius));
        }
        if (best == dN)
        {
            return Wrap(_starts[4] + (Max.X - Radius) - p.X);
        }
        return Wrap(_starts[6] + (Max.Y - Radius) - p.Y);
    }
}
