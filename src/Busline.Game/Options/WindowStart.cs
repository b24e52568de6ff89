using Busline.Engine.Hosting;

namespace Busline.Game.Options;

/// <summary>What the window opens with, from the options, the command line and the environment's overrides.</summary>
public readonly record struct WindowStart(WindowMode Mode, WindowMode FullscreenKind, bool VSync, int FrameCap, bool Antialiasing);
