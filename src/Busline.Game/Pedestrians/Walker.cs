using System.Numerics;

namespace Busline.Game.Pedestrians;

/// <summary>One person of the crowd: where they are, where they are going, and how they look.</summary>
internal struct Walker
{
    public WalkerMode Mode;

    /// <summary>What they go back to once up again after a fall.</summary>
    public WalkerMode Resume;

    /// <summary>The pavement they are on (or, on a leg, heading for).</summary>
    public int Ring;

    /// <summary>Distance along the ring's kerb.</summary>
    public float S;

    /// <summary>+1 anticlockwise round the block, −1 clockwise.</summary>
    public int Dir;

    /// <summary>The crossing of a leg, or −1.</summary>
    public int Crossing;

    /// <summary>0 going from the crossing's A side to B, 1 from B to A.</summary>
    public int Side;

    /// <summary>The straight walk of a leg (to the kerb, over the road, from the kerb) and how far along it.</summary>
    public Vector3 LegFrom;
    public Vector3 LegTo;
    public float T;

    /// <summary>The narrow stretch of pavement they are in (an index over all rings), or −1.</summary>
    public int Narrow;

    /// <summary>Walking pace, m/s.</summary>
    public float Pace;

    /// <summary>Metres to go before they think of crossing again.</summary>
    public float Calm;

    /// <summary>Seconds of a fall left.</summary>
    public float Timer;

    public Vector3 Position;

    /// <summary>Unit way they face on the ground.</summary>
    public Vector3 Facing;

    /// <summary>The way they were knocked, on the ground.</summary>
    public Vector3 Knock;

    /// <summary>Where in the stride they are, in strides.</summary>
    public float Stride;

    public bool Moving;

    /// <summary>Shirt, trousers, skin and height.</summary>
    public byte Look;
    public float Height;
}
