namespace Busline.Game.Content.Buses;

/// <summary>The body shape of a bus model.</summary>
public enum BusKind
{
    /// <summary>A 12 m low-floor city bus with two doors.</summary>
    City,

    /// <summary>A short bus for narrow streets.</summary>
    Midi,

    /// <summary>Two sections joined by a bellows.</summary>
    Articulated,

    /// <summary>Two decks of windows.</summary>
    DoubleDecker,

    /// <summary>A double-decker with an open upper deck.</summary>
    OpenTop,

    /// <summary>A tall long-distance coach with one front door and a luggage bay.</summary>
    Coach,
}
