namespace Busline.Engine.Hosting;

/// <summary>How the game's window sits on the desktop.</summary>
public enum WindowMode
{
    /// <summary>A window of its own size with the desktop's frame.</summary>
    Windowed = 0,

    /// <summary>A frameless window covering the whole display at the desktop's resolution.</summary>
    Borderless = 1,

    /// <summary>The display given over to the game at the desktop's resolution.</summary>
    Fullscreen = 2,
}
