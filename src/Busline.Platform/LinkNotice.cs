using Busline.Engine.Core;
using Busline.Engine.Hosting;
using Busline.Engine.Ui;

namespace Busline.Platform;

/// <summary>What the player sees of a link the desktop could not open: a short notice with the address, which goes on the clipboard.</summary>
public static class LinkNotice
{
    /// <summary>Shows the notice; on the main thread, where the clipboard may be used.</summary>
    public static void Show(Runtime runtime, string url)
    {
        var clipboard = runtime.Services.Get<IClipboard>();
        clipboard?.SetText(url);
        runtime.Services.Get<IToast>()?.ShowLong(Text(url, clipboard is not null));
    }

    public static string Text(string url, bool copied) => copied
        ? "No browser opened. Link copied: " + url
        : "No browser opened. The link is " + url;
}
