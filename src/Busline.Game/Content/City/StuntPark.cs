using System.Numerics;

namespace Busline.Game.Content.City;

/// <summary>
/// A large flat paved ground east of the city, fenced, reached by the short road from J6-3 to "StuntGate".
/// Levels put their ramps, barriers and finish volumes anywhere inside <see cref="Min"/>..<see cref="Max"/>.
/// </summary>
public sealed class StuntPark
{
    internal StuntPark(Vector3 min, Vector3 max, Pose start)
    {
        Min = min;
        Max = max;
        Start = start;
    }

    /// <summary>South-west corner of the open area (ground level, y = 0).</summary>
    public Vector3 Min { get; }

    /// <summary>North-east corner of the open area.</summary>
    public Vector3 Max { get; }

    public Vector3 Center => (Min + Max) * 0.5f;

    public Vector2 Size => new(Max.X - Min.X, Max.Z - Min.Z);

    /// <summary>Just inside the gate, facing east into the park.</summary>
    public Pose Start { get; }

    /// <summary>True when a point lies inside the open area (ignoring height), with a margin kept clear of the fence.</summary>
    public bool Contains(Vector3 point, float margin = 0f) =>
        point.X >= Min.X + margin && point.X <= Max.X - margin && point.Z >= Min.Z + margin && point.Z <= Max.Z - margin;
}
