using System.Numerics;
using Busline.Engine.Core;

namespace Busline.Engine.Rendering;

/// <summary>
/// Falling rain around the eye: up to <see cref="Count"/> streaks in a box that moves with the camera, the drops
/// themselves standing still in the world (so they pass the eye as it moves), drawn together as one batch of lines.
/// Pure picture: nothing here touches the simulation, so its clock may run on the frame's time.
/// </summary>
public sealed class RainFall : SwitchableComponent
{
    /// <summary>Streaks at full strength.</summary>
    public int Count { get; set; } = 700;

    /// <summary>0..1: the share of <see cref="Count"/> drawn.</summary>
    public float Intensity { get; set; }

    /// <summary>Seconds the rain has fallen, which moves the drops; whoever owns the rain advances it.</summary>
    public float Clock { get; set; }

    /// <summary>How fast a drop falls, m/s.</summary>
    public float FallSpeed { get; set; } = 9f;

    /// <summary>The wind's push on the drops, m/s sideways.</summary>
    public Vector3 Wind { get; set; } = new(1.2f, 0f, 0.6f);

    /// <summary>
    /// From a drop's head back to its tail, in metres: its fall as the eye sees it over a short exposure (a moving eye
    /// sees the drops streak towards it).
    /// </summary>
    public Vector3 Streak { get; set; } = new(0f, 0.45f, 0f);

    /// <summary>Half the width of the box of rain around the eye, metres.</summary>
    public float Radius { get; set; } = 14f;

    /// <summary>Height of the box of rain, centred a little above the eye, metres.</summary>
    public float Height { get; set; } = 12f;

    /// <summary>Drops nearer the eye than this are left out: so close, a streak would cross the whole screen.</summary>
    public float NearLimit { get; set; } = 1.2f;

    public Color Color { get; set; } = new(0.78f, 0.82f, 0.88f, 0.42f);

    /// <summary>The world-to-local transform of a box no drop falls inside (the bus, seen from its seat), or null.</summary>
    public Matrix4x4? ShelterToLocal { get; set; }

    /// <summary>Half the sides of the shelter's box, in its own frame.</summary>
    public Vector3 ShelterHalfSize { get; set; }

    /// <summary>The streaks to draw now.</summary>
    public int Shown => IsShown ? (int)(Math.Clamp(Intensity, 0f, 1f) * Math.Max(0, Count)) : 0;

    /// <summary>
    /// Where drop <paramref name="i"/>'s head is now, around <paramref name="eye"/>: a fixed place in the world for each
    /// drop, falling and drifting with the clock, wrapped into the box so the box is always full.
    /// </summary>
    public Vector3 DropAt(int i, Vector3 eye)
    {
        uint h = Hash((uint)i);
        float hx = (h & 0x3FF) / 1024f, hz = ((h >> 10) & 0x3FF) / 1024f, hy = ((h >> 20) & 0x3FF) / 1024f;
        float side = 2f * Radius, t = Clock;
        var low = eye - new Vector3(Radius, Height * 0.4f, Radius);
        return new Vector3(
            low.X + Wrap(hx * side + Wind.X * t - low.X, side),
            low.Y + Wrap(hy * Height - FallSpeed * t - low.Y, Height),
            low.Z + Wrap(hz * side + Wind.Z * t - low.Z, side));
    }

    /// <summary>Whether a drop at <paramref name="p"/> is left out: inside the shelter, or too near the eye.</summary>
    public bool Hidden(Vector3 p, Vector3 eye)
    {
        if (Vector3.DistanceSquared(p, eye) < NearLimit * NearLimit)
        {
            return true;
        }
        if (ShelterToLocal is not { } toLocal)
        {
            return false;
        }
        var q = Vector3.Transform(p, toLocal);
        var half = ShelterHalfSize;
        return MathF.Abs(q.X) <= half.X && MathF.Abs(q.Y) <= half.Y && MathF.Abs(q.Z) <= half.Z;
    }

    private static float Wrap(float v, float span) => v - span * MathF.Floor(v / span);

    private static uint Hash(uint x)
    {
        x ^= x >> 16;
        x *= 0x7FEB352Du;
        x ^= x >> 15;
        x *= 0x846CA68Bu;
        x ^= x >> 16;
        return x;
    }
}
