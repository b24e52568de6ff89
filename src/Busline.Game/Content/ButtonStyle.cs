namespace Busline.Game.Content;

/// <summary>The looks of the game's buttons.</summary>
public enum ButtonStyle
{
    /// <summary>Amber with navy text: the main action of a screen.</summary>
    Primary,
    /// <summary>Soft grey with navy text.</summary>
    Secondary,
    /// <summary>Green with white text: confirm, collect.</summary>
    Success,
    /// <summary>Red with white text: quit, locked.</summary>
    Danger,
    /// <summary>Navy with white text, for round HUD controls.</summary>
    Dark,
}
