using System.Numerics;

namespace Busline.Game.Autopilot;

/// <summary>
/// The ring a bus sweeps while it drives a full circle: from the footprint (a rectangle of the bus's length and
/// width round its origin) sampled along the way, the circle's centre is fitted to the path of the origin, the
/// outer radius is the farthest any corner gets from it and the inner clear radius the nearest the body gets.
/// An articulated bus is measured by both bodies' rectangles (<see cref="AddBody"/>) round the front's path.
/// </summary>
public sealed class RingSweep
{
    private readonly List<(Vector2 Position, Vector2 Forward)> _samples = new();
    private readonly List<(Vector2 Centre, Vector2 Forward, float HalfLength)> _boxes = new();
    private readonly float _halfLength;
    private readonly float _halfWidth;

    public RingSweep(float length, float width)
    {
        _halfLength = length / 2f;
        _halfWidth = width / 2f;
    }

    /// <summary>One pose of the bus on the ground: its origin and its heading, as world X/Z.</summary>
    public void Add(Vector3 position, Vector3 forward)
    {
        var f = new Vector2(forward.X, forward.Z);
        if (f.LengthSquared() < 1e-6f)
        {
            return;
        }
        _samples.Add((new Vector2(position.X, position.Z), Vector2.Normalize(f)));
        _boxes.Add((new Vector2(position.X, position.Z), Vector2.Normalize(f), _halfLength));
    }

    /// <summary>The origin's path alone, for a bus whose bodies are added apart.</summary>
    public void Track(Vector3 position)
    {
        _samples.Add((new Vector2(position.X, position.Z), Vector2.UnitY));
    }

    /// <summary>One body's rectangle, of the sweep's width and <paramref name="length"/>, centred at <paramref name="centre"/>.</summary>
    public void AddBody(Vector3 centre, Vector3 forward, float length)
    {
        var f = new Vector2(forward.X, forward.Z);
        if (f.LengthSquared() < 1e-6f)
        {
            return;
        }
        _boxes.Add((new Vector2(centre.X, centre.Z), Vector2.Normalize(f), length / 2f));
    }

    public int Count => _samples.Count;

    /// <summary>The centre of the circle the origin drove (least-squares fit), or null with too few samples.</summary>
    public Vector2? Centre()
    {
        if (_samples.Count < 3)
        {
            return null;
        }
        // Fit x² + z² + D x + E z + F = 0 about the mean, which keeps the sums well conditioned.
        var mean = Vector2.Zero;
        foreach (var s in _samples)
        {
            mean += s.Position;
        }
        mean /= _samples.Count;
        double sxx = 0, sxz = 0, szz = 0, sx = 0, sz = 0, sxr = 0, szr = 0, sr = 0;
        foreach (var s in _samples)
        {
            double x = s.Position.X - mean.X, z = s.Position.Y - mean.Y, r = x * x + z * z;
            sxx += x * x; sxz += x * z; szz += z * z; sx += x; sz += z;
            sxr += x * r; szr += z * r; sr += r;
        }
        double n = _samples.Count;
        // Normal equations [sxx sxz sx; sxz szz sz; sx sz n] (D E F) = -(sxr szr sr), by Cramer's rule.
        double det = Det(sxx, sxz, sx, sxz, szz, sz, sx, sz, n);
        if (Math.Abs(det) < 1e-9)
        {
            return null;
        }
        double d = Det(-sxr, sxz, sx, -szr, szz, sz, -sr, sz, n) / det;
        double e = Det(sxx, -sxr, sx, sxz, -szr, sz, sx, -sr, n) / det;
        return mean + new Vector2((float)(-d / 2), (float)(-e / 2));
    }

    /// <summary>The outer radius swept and the inner radius left clear, in metres; NaN without a circle.</summary>
    public (float Outer, float InnerClear) Measure()
    {
        if (Centre() is not { } centre)
        {
            return (float.NaN, float.NaN);
        }
        float outer = 0f, inner = float.MaxValue;
        foreach (var (position, forward, halfLength) in _boxes)
        {
            var right = new Vector2(forward.Y, -forward.X);
            var local = centre - position;
            float along = Vector2.Dot(local, forward), across = Vector2.Dot(local, right);
            // The nearest point of the footprint to the centre, and the farthest (a corner).
            float dx = MathF.Max(0f, MathF.Abs(across) - _halfWidth), dz = MathF.Max(0f, MathF.Abs(along) - halfLength);
            inner = MathF.Min(inner, MathF.Sqrt(dx * dx + dz * dz));
            float fx = MathF.Abs(across) + _halfWidth, fz = MathF.Abs(along) + halfLength;
            outer = MathF.Max(outer, MathF.Sqrt(fx * fx + fz * fz));
        }
        return (outer, inner);
    }

    private static double Det(double a, double b, double c, double d, double e, double f, double g, double h, double i) =>
        a * (e * i - f * h) - b * (d * i - f * g) + c * (d * h - e * g);
}
