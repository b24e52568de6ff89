using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Ui;
using Busline.Game.Frontend;
using Busline.Game.Services;

namespace Busline.Game.Content.Frontend;

/// <summary>The first scene: the ads object that lives on through every scene, and the title card.</summary>
public static class SplashScreenBuilder
{
    public static void Build(Scene scene)
    {
        scene.CreateObject("AdsPlugin").AddComponent<AdsPluginScript>();
        scene.CreateObject("Splash").AddComponent<SplashController>();

        var canvas = UiKit.Canvas(scene, "SplashCanvas");
        FrontendKit.Backdrop(canvas, night: true);
        FrontendKit.BusDrawing(canvas, "Bus", Anchors.Center, new Vector2(0, -90), 420, UiKit.Amber);
        var title = UiKit.Label(canvas, "Title", "BUSLINE", 110, Anchors.Center, new Vector2(0, 90), new Vector2(900, 130));
        title.Outline = 3;
        // A dark band behind the line, so it reads over the lit windows of the skyline.
        var band = UiKit.Panel(canvas, "TaglineBand", Anchors.Center, new Vector2(0, 170), new Vector2(560, 48), UiKit.Navy.WithAlpha(0.96f));
        band.GetComponent<Image>()!.CornerRadius = 24;
        var tagline = UiKit.Label(canvas, "Tagline", "City bus driving · 45 levels · 16 buses", UiKit.LabelSize, Anchors.Center, new Vector2(0, 170), new Vector2(900, 40), UiKit.Amber);
        tagline.Outline = 2;
    }
}
