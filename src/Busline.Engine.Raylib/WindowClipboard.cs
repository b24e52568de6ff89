using Busline.Engine.Hosting;
using RL = Raylib_cs.Raylib;

namespace Busline.Engine.Raylib;

/// <summary>The window's clipboard; only while the window is open.</summary>
internal sealed class WindowClipboard : IClipboard
{
    public void SetText(string text) => RL.SetClipboardText(text);
}
