using Busline.Engine.Core;
using Busline.Engine.Rendering;

namespace Busline.Game.Services;

/// <summary>
/// One native ad: its pieces, and registration of the objects that show them, so that a click on one counts
/// as a click on the ad and the network sees its impression. Registration is done on the main loop.
/// </summary>
public interface IUnifiedNativeAd
{
    Texture? GetIconTexture();

    Texture? GetAdChoicesLogoTexture();

    string GetHeadlineText();

    string GetBodyText();

    /// <summary>The advertiser's name; empty when the ad names none.</summary>
    string GetAdvertiserText();

    /// <summary>Where the advertised app is sold; empty when the ad names no store.</summary>
    string GetStore();

    bool RegisterIconImageObject(SceneObject obj);

    bool RegisterAdChoicesLogoObject(SceneObject obj);

    bool RegisterHeadlineTextObject(SceneObject obj);

    bool RegisterBodyTextObject(SceneObject obj);
}
