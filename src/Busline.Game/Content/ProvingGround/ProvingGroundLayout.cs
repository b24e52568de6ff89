using System.Numerics;

namespace Busline.Game.Content.ProvingGround;

/// <summary>Where things are on the proving ground: a long straight, a skid pad, a ramp lane and a prop yard.</summary>
public static class ProvingGroundLayout
{
    public const float GroundWidth = 640f;
    public const float GroundLength = 1800f;
    public const float Tile = 40f;

    /// <summary>The start of the long straight, heading +Z.</summary>
    public static readonly Vector3 StraightStart = new(0f, 0f, -820f);

    /// <summary>The middle of the skid pad, for the turning circle.</summary>
    public static readonly Vector3 PadCentre = new(-200f, 0f, 300f);

    /// <summary>The ramp lane: start pose, and the foot of the ramp (heading +Z).</summary>
    public static readonly Vector3 RampLaneStart = new(150f, 0f, -300f);
    public static readonly Vector3 RampFoot = new(150f, 0f, -60f);
    public static readonly Vector3 RampSize = new(7f, 2f, 7.5f);

    /// <summary>The landing deck after the gap, as high as the ramp's lip.</summary>
    public static readonly Vector3 LandingSize = new(12f, 2f, 24f);
    public const float Gap = 6f;

    /// <summary>Where the loose props stand.</summary>
    public static readonly Vector3 PropYard = new(60f, 0f, -700f);
    public const int PropCount = 20;

    /// <summary>A trigger box across the straight, near its start.</summary>
    public static readonly Vector3 GateCentre = new(0f, 1.5f, -760f);
    public static readonly Vector3 GateSize = new(14f, 3f, 2f);
}
