using Busline.Engine.Core;
using Busline.Engine.Hosting;
using Busline.Engine.Rendering;
using Busline.Engine.Ui;
using Busline.Game.Services;

namespace Busline.Platform.Ads;

/// <summary>
/// A native ad of the stand-in network. Registering an object makes it clickable (a button of its own that keys
/// don't focus, so an ad is never pressed by accident); a click opens the card's link through the link opener.
/// </summary>
internal sealed class NativeAdStandIn : IUnifiedNativeAd
{
    public const string ClickHandler = "NativeAdClicked";

    private readonly NativeAdsStandIn _network;
    private int _seen;

    public NativeAdStandIn(NativeAdsStandIn network, NativePromo card)
    {
        _network = network;
        Card = card;
    }

    public NativePromo Card { get; }

    public Texture? GetIconTexture() => NativeAdArt.Icon(Card);

    public Texture? GetAdChoicesLogoTexture() => NativeAdArt.AdChoices;

    public string GetHeadlineText() => Card.Headline;

    public string GetBodyText() => Card.Body;

    public string GetAdvertiserText() => Card.Advertiser ?? "";

    public string GetStore() => Card.Store ?? "";

    public bool RegisterIconImageObject(SceneObject obj) => Register(obj);

    public bool RegisterAdChoicesLogoObject(SceneObject obj) => Register(obj);

    public bool RegisterHeadlineTextObject(SceneObject obj) => Register(obj);

    public bool RegisterBodyTextObject(SceneObject obj) => Register(obj);

    private bool Register(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return false;
        }
        if (Interlocked.Exchange(ref _seen, 1) == 0)
        {
            _network.CountImpression();
        }
        var button = obj.GetComponent<Button>() ?? obj.AddComponent<Button>();
        button.Focusable = false;
        // The piece now belongs to this ad: an earlier ad shown in the same panel lets go of it.
        button.OnClick.Remove(ClickHandler);
        button.OnClick.Add(ClickHandler, Click);
        return true;
    }

    private void Click()
    {
        _network.CountClick();
        var links = _network.Services.Get<GameConfiguration>()?.Links ?? new OutsideLinks();
        string url = Card.Link(links);
        var opener = _network.Services.Get<ILinkOpener>();
        if (opener is null || string.IsNullOrWhiteSpace(url))
        {
            _network.Log.Write($"native ad: no link to open for '{Card.Headline}'");
            return;
        }
        opener.Open(url);
    }
}
