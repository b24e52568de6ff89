using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Hosting;
using Busline.Engine.Ui;
using Busline.Game.Content;
using Busline.Game.Content.Level;
using Busline.Game.Services;
using Busline.Game.Tests.Frontend;
using Busline.Platform;
using Busline.Platform.Ads;

namespace Busline.Game.Tests.Services;

public sealed class NativeAdsScriptTests
{
    /// <summary>A dialog with one button and a native ad panel beside it, shut until the test opens it.</summary>
    private static (SceneObject Dialog, NativeAdsScript Panel) Scene(FrontendTestHost t)
    {
        NativeAdsScript? panel = null;
        SceneObject? dialog = null;
        t.Runtime.Scenes.Register("AdPanel", scene =>
        {
            var canvas = UiKit.Canvas(scene, "Dialogs");
            var box = UiKit.Dialog(canvas, "PauseDialog", "Paused", new Vector2(560, 470));
            UiKit.Button(box, "ResumeButton", "Resume", Anchors.Top, new Vector2(0, 100), new Vector2(320, 68)).OnClick.Add("ResumeButtonClicked", () => { });
            // The box is only the inner panel; its parent is the object that is shown and hidden,
            // and the ad panel is attached there so that it opens and shuts with the dialog.
            dialog = box.Transform.Parent!.Owner;
            panel = LevelServicesBuilder.NativeAdPanel(dialog, RectTransform.Of(box))!.GetComponent<NativeAdsScript>();
            // Shut while the scene is still being built, so no ad is requested until the test
            // opens it.
            dialog.SetActive(false);
        });
        // Opening the scene runs the builder above, which fills both locals; before this they are
        // null.
        t.Open("AdPanel");
        return (dialog!, panel!);
    }

    private static float Alpha(NativeAdsScript panel) => panel.GetComponent<CanvasGroup>()!.Alpha;

    [Fact]
    public void With_no_ad_ever_the_panel_stays_invisible_and_the_dialog_works_as_without_it()
    {
        using var t = new FrontendTestHost(fillRate: 0);
        var (dialog, panel) = Scene(t);
        dialog.SetActive(true);
        // The first showing asks for two ads, so with a fill rate of 0 two failures must be logged
        // before the panel's final state can be judged.
        t.WaitFor(() => t.LogCount("Native ad failed to load: No fill") == 2, "both loads of the first showing to fail");
        t.Settle();

        Assert.Equal(0f, Alpha(panel));
        // Hiding the icon's object matters as well as the zero alpha, so no empty picture is left
        // in the panel.
        Assert.False(panel.nativeAdIconImage!.Owner.ActiveSelf);
        Assert.Equal("", panel.nativeAdHeadingText!.Value);
        Assert.True(t.Host.ClickHandler("ResumeButtonClicked"));
        // Nothing of the invisible panel takes the pointer.
        var ui = t.Host.Scene.GetSystem<UiSystem>();
        int hit = ui.HitTest(RectTransform.Of(panel.Owner).WorldRect.Center);
        // The index must be valid and must not belong to the ad panel: the pointer has to reach
        // something behind it, not miss altogether.
        Assert.True(hit >= 0 && ui.Nodes[hit].Object.GetComponentInParent<NativeAdsScript>() is null);
    }

    /// <summary>
    /// The rows cover both optional texts present, both absent, and only the store absent; a null
    /// has to come out as an empty text.
    /// </summary>
    [Theory]
    [InlineData("Busline Studio", "Desktop store")]
    [InlineData(null, null)]
    [InlineData("Depot Games", null)]
    public void An_arrived_ad_fills_the_panel_and_what_it_leaves_out_stays_empty(string? advertiser, string? store)
    {
        using var t = new FrontendTestHost();
        var card = new NativePromo("Night Routes", "Drive the late shift.", advertiser, store, "#1D3557", "#FCA311", IconKind.Play, l => l.MoreApps);
        // Replaces the network before the scene is built, and offers a single card so that both
        // loads bring the same known ad.
        t.Runtime.Services.Set<INativeAds>(new NativeAdsStandIn(t.Ads, t.Runtime.Services, t.Runtime.Log, [card]));
        var (dialog, panel) = Scene(t);
        dialog.SetActive(true);
        t.WaitFor(() => t.LogCount(NativeAdsScript.LoadedLine) == 2, "both ads of the first showing");
        t.Host.Step();

        Assert.Equal(1f, Alpha(panel));
        Assert.Equal("Night Routes", panel.nativeAdHeadingText!.Value);
        Assert.Equal("Drive the late shift.", panel.nativeAdBodyText!.Value);
        Assert.Equal(advertiser ?? "", panel.nativeAdAdvertiserText!.Value);
        Assert.Equal(store ?? "", panel.nativeAdStoreText!.Value);
        Assert.True(panel.nativeAdIconImage!.Owner.ActiveSelf);
        Assert.NotNull(panel.nativeAdIconImage.Texture);
        Assert.NotNull(panel.nativeAdChoicesAdImage!.Texture);
        // The flag is down again once the waiting ad has been put on the panel, so the same ad is
        // not applied again on every frame.
        Assert.False(panel.unifiedNativeAdLoaded);
    }

    [Fact]
    public void Two_ads_arriving_in_turn_are_both_shown_and_a_new_showing_keeps_the_old_one_until_the_next_arrives()
    {
        using var t = new FrontendTestHost();
        var network = new ManualNativeAds();
        t.Runtime.Services.Set<INativeAds>(network);
        var (dialog, panel) = Scene(t);
        dialog.SetActive(true);
        // Both requests are made in the first showing, before any answer has come.
        Assert.Equal(2, network.Loaders.Count);
        Assert.All(network.Loaders, l => Assert.Equal([MedaitionSetting.testAdDeviceId], l.Request!.TestDevices));

        network.Loaders[0].Deliver(new FakeAd("First"));
        // The answer comes on another thread, and the panel takes it up in the next frame.
        t.Host.Step();
        Assert.Equal("First", panel.nativeAdHeadingText!.Value);
        Assert.Equal(1f, Alpha(panel));
        network.Loaders[1].Deliver(new FakeAd("Second"));
        t.Host.Step();
        Assert.Equal("Second", panel.nativeAdHeadingText.Value);

        // Hidden keeps everything; shown again asks for a new ad and shows the old one meanwhile.
        dialog.SetActive(false);
        t.Host.Step();
        // Hiding asks for nothing. Showing again adds a single loader, the third, where the first
        // showing made two.
        Assert.Equal(2, network.Loaders.Count);
        dialog.SetActive(true);
        t.Host.Step();
        Assert.Equal(3, network.Loaders.Count);
        Assert.Equal("Second", panel.nativeAdHeadingText.Value);
        Assert.Equal(1f, Alpha(panel));
        // A failed refresh must not blank the panel: "Second" stays, and the failure costs one log
        // line.
        network.Loaders[2].Fail("No fill");
        t.Host.Step();
        Assert.Equal("Second", panel.nativeAdHeadingText.Value);
        Assert.Equal(1, t.LogCount("Native ad failed to load: No fill"));

        // Each ad registers its four pieces, in order; advertiser and store are never registered.
        var second = (FakeAd)panel.nativeAd!;
        // FakeAd records the names of the objects it is given, so this checks the order and also
        // that each piece got the right object.
        Assert.Equal(["Icon", "AdChoices", "Headline", "Body"], second.Registered);
    }

    [Fact]
    public void An_ad_that_arrives_after_its_scene_ended_is_let_go()
    {
        using var t = new FrontendTestHost();
        var network = new ManualNativeAds();
        t.Runtime.Services.Set<INativeAds>(network);
        var (dialog, _) = Scene(t);
        dialog.SetActive(true);
        t.Runtime.Scenes.Register("Next", _ => { });
        t.Open("Next");
        // The loader outlives the scene that made it, so its answer finds the panel gone. With no
        // loaded line logged after settling, the late ad was not taken up.
        network.Loaders[0].Deliver(new FakeAd("Late"));
        t.Settle();
        Assert.Equal(0, t.LogCount(NativeAdsScript.LoadedLine));
    }

    [Theory]
    [InlineData("https://store.example/developer", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    public void A_click_on_a_registered_piece_opens_the_ads_link_and_only_a_web_address(string link, bool opened)
    {
        using var t = new FrontendTestHost();
        var started = new List<string>();
        // The delegate takes the place of starting a process: it notes the last argument, or the
        // file name when there are no arguments, and returns true as a successful start would.
        t.Runtime.Services.Set<ILinkOpener>(new DesktopLinkOpener(t.Runtime.Log, info => { started.Add(info.ArgumentList.LastOrDefault() ?? info.FileName); return true; }));
        // The link under test becomes the MoreApps address, which is where the catalogue's first
        // card is expected to lead.
        t.Runtime.Services.Set(new GameConfiguration { Links = FrontendTestHost.TestLinks with { MoreApps = link } });
        var card = NativePromo.Catalogue[0];
        var network = new NativeAdsStandIn(t.Ads, t.Runtime.Services, t.Runtime.Log, [card]);
        t.Runtime.Services.Set<INativeAds>(network);
        var (dialog, panel) = Scene(t);
        dialog.SetActive(true);
        t.WaitFor(() => t.LogCount(NativeAdsScript.LoadedLine) == 2, "the ads");
        t.Host.Step();
        // Drops the loading lines, so the count below holds only what the click logged.
        t.ClearLog();

        Assert.True(t.Host.ClickHandler(NativeAdStandInClick));
        Assert.Equal(1, network.Clicks);
        // The click counts in each case, but a refused address starts nothing and leaves exactly
        // one log line.
        Assert.Equal(opened ? [link] : [], started);
        Assert.Equal(opened ? 0 : 1, t.LogLines.Count(l => l.StartsWith("link refused", StringComparison.Ordinal)));
        // The store text is not one of the pieces that take clicks.
        Assert.Null(panel.nativeAdStoreText!.Owner.GetComponent<Button>());
    }

    /// <summary>
    /// The rows show the full width of 300, a panel narrowed to 250 beside a dialog 140 wider, and
    /// no panel at all; an adWidth of 0 stands for the null that the builder then returns.
    /// </summary>
    [Theory]
    [InlineData(560f, 300f)]
    [InlineData(700f, 250f)]
    [InlineData(800f, 0f)]
    public void Beside_a_wider_dialog_the_panel_narrows_and_past_its_least_width_it_is_left_out(float dialogWidth, float adWidth)
    {
        using var t = new FrontendTestHost();
        SceneObject? ad = null;
        t.Runtime.Scenes.Register("Wide", scene =>
        {
            var box = UiKit.Dialog(UiKit.Canvas(scene, "Dialogs"), "Dialog", "Paused", new Vector2(dialogWidth, 400));
            ad = LevelServicesBuilder.NativeAdPanel(box.Transform.Parent!.Owner, RectTransform.Of(box));
        });
        t.Open("Wide");
        if (adWidth == 0)
        {
            Assert.Null(ad);
            return;
        }
        var rect = RectTransform.Of(ad!).WorldRect;
        var dialog = RectTransform.Of(t.Host.Scene.Find("DialogPanel")!).WorldRect;
        Assert.Equal(adWidth, rect.Width, 1);
        // The ad must begin to the right of the dialog and end at least 16 units before the canvas
        // edge; the 0.01 allows for float rounding.
        Assert.True(rect.X > dialog.Right && rect.Right <= Canvas.ReferenceWidth - 16 + 0.01f);
    }

    /// <summary>
    /// The handler name the click is looked up by; it must match the name the panel's pieces use
    /// for their click.
    /// </summary>
    private const string NativeAdStandInClick = "NativeAdClicked";

    /// <summary>
    /// Keeps each loader in the order it was made, so Loaders[0] is the first request and the count
    /// tells how often the panel has asked.
    /// </summary>
    private sealed class ManualNativeAds : INativeAds
    {
        public List<ManualLoader> Loaders { get; } = new();

        public IAdLoader CreateAdLoader(string adUnitId, NativeAdType formats)
        {
            Assert.Equal(NativeAdType.UnifiedNative, formats);
            var loader = new ManualLoader();
            Loaders.Add(loader);
            return loader;
        }
    }

    private sealed class ManualLoader : IAdLoader
    {
        public event EventHandler<UnifiedNativeAdEventArgs>? OnUnifiedNativeAdLoaded;
        public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;

        public AdRequest? Request { get; private set; }

        /// <summary>
        /// Only stores the request. No event follows until the test calls Deliver or Fail, which
        /// lets it choose the order of the answers.
        /// </summary>
        public void LoadAd(AdRequest request) => Request = request;

        // Off the main thread, as a network answers.
        public void Deliver(IUnifiedNativeAd ad) => Task.Run(() => OnUnifiedNativeAdLoaded?.Invoke(this, new UnifiedNativeAdEventArgs(ad))).Wait();

        /// <summary>
        /// Wait holds the test until the handlers have run on the worker thread, and brings any
        /// exception they throw back to the test.
        /// </summary>
        public void Fail(string message) => Task.Run(() => OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs(message))).Wait();
    }

    /// <summary>
    /// An ad whose texts all come from its headline, so the panel shows which ad it holds.
    /// Advertiser and store are empty, as for an ad that leaves them out.
    /// </summary>
    private sealed class FakeAd(string headline) : IUnifiedNativeAd
    {
        public List<string> Registered { get; } = new();

        public Engine.Rendering.Texture? GetIconTexture() => new(4, 4);

        public Engine.Rendering.Texture? GetAdChoicesLogoTexture() => new(2, 2);

        public string GetHeadlineText() => headline;

        public string GetBodyText() => headline + " body";

        public string GetAdvertiserText() => "";

        public string GetStore() => "";

        public bool RegisterIconImageObject(SceneObject obj) => Add(obj);

        public bool RegisterAdChoicesLogoObject(SceneObject obj) => Add(obj);

        public bool RegisterHeadlineTextObject(SceneObject obj) => Add(obj);

        public bool RegisterBodyTextObject(SceneObject obj) => Add(obj);

        /// <summary>
        /// Notes the object's name and answers true, so the panel sees each registration as
        /// accepted.
        /// </summary>
        private bool Add(SceneObject obj)
        {
            Registered.Add(obj.Name);
            return true;
        }
    }
}
