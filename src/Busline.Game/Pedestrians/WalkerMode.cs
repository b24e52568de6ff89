namespace Busline.Game.Pedestrians;

/// <summary>What a walker is doing.</summary>
internal enum WalkerMode : byte
{
    /// <summary>Walking along a block's pavement.</summary>
    Pavement,

    /// <summary>Stepping from the pavement's line to the kerb at a crossing.</summary>
    ToKerb,

    /// <summary>Standing at the kerb until the road is clear.</summary>
    Waiting,

    /// <summary>On the road, over the stripes.</summary>
    Crossing,

    /// <summary>From the far kerb onto the pavement's line.</summary>
    FromKerb,

    /// <summary>Knocked over by the bus: down, then getting up again.</summary>
    Down,
}
