using System.Numerics;
using Busline.Engine.Audio;
using Busline.Engine.Core;
using Busline.Engine.Rendering;
using Busline.Engine.Ui;
using Busline.Game.Frontend;
using Busline.Game.State;

namespace Busline.Game.Content.Frontend;

/// <summary>What the menu screens share: the backdrop, the header, the click sound and the loading overlay.</summary>
public static class FrontendKit
{
    public static readonly Color SkyTop = Color.FromHex("#2B5C9E");
    public static readonly Color SkyBottom = Color.FromHex("#9FC5E8");
    public static readonly Color Skyline = Color.FromHex("#1D3557");
    public static readonly Color SkylineFar = Color.FromHex("#457B9D");
    public static readonly Color Asphalt = Color.FromHex("#2B2D42");

    // Wide enough for a 21:9 window at the 720-pixel reference height.
    private const float MaxWidth = 1720;

    private static readonly Lazy<Sprite> s_sky = new(() => Sprite.FromTexture(Textures.Gradient(128, SkyTop, SkyBottom), "MenuSky"));
    private static readonly Lazy<Sprite> s_night = new(() => Sprite.FromTexture(Textures.Gradient(128, Color.FromHex("#0B132B"), Color.FromHex("#1D3557")), "SplashSky"));

    /// <summary>A menu screen's canvas: its buttons take the focus from Tab, the arrow keys and the d-pad.</summary>
    public static SceneObject MenuCanvas(Scene scene, string name, int sortOrder = 0)
    {
        var canvas = UiKit.Canvas(scene, name, sortOrder);
        canvas.GetComponent<Canvas>()!.Navigable = true;
        return canvas;
    }

    /// <summary>The object named "buttonclick" whose audio source every button plays first.</summary>
    public static void ClickSound(Scene scene)
    {
        var obj = scene.CreateObject(ButtonClick.ObjectName);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = Clips.ButtonClick;
        source.Volume = 0.8f;
    }

    /// <summary>A sky, a two-row skyline and a road across the bottom: the menus' backdrop.</summary>
    public static SceneObject Backdrop(SceneObject canvas, bool night = false)
    {
        var back = UiKit.Fill(canvas, "Backdrop");
        var sky = back.AddComponent<Image>();
        sky.Sprite = night ? s_night.Value : s_sky.Value;
        sky.RaycastTarget = false;

        // The city stands on the bottom edge whatever the window's shape, and runs on past a wide one's sides.
        var city = UiKit.Group(back, "City", Anchors.BottomLeft, Vector2.Zero, new Vector2(1280, 720));
        var rect = RectTransform.Of(city);
        rect.AnchorMax = new Vector2(1, 1);
        rect.SizeDelta = new Vector2(0, 720);
        // Deterministic skyline: the same city every time the menu opens.
        var random = new Random(12);
        float x = -20;
        while (x < MaxWidth)
        {
            float w = 50 + random.Next(70), h = 120 + random.Next(170);
            Block(city, "FarTower", new Vector2(x, 720 - 70 - h - 40), new Vector2(w, h + 40), night ? Color.FromHex("#1C2541") : SkylineFar);
            x += w + 8;
        }
        x = -40;
        while (x < MaxWidth)
        {
            float w = 70 + random.Next(90), h = 70 + random.Next(130);
            var tower = Block(city, "Tower", new Vector2(x, 720 - 70 - h), new Vector2(w, h), night ? Color.FromHex("#0B132B") : Skyline);
            Windows(tower, w, h, random, night);
            x += w + 14;
        }
        Block(city, "Road", new Vector2(0, 650), new Vector2(1280, 70), Asphalt, stretchX: true);
        for (int i = 0; i < MaxWidth / 110; i++)
        {
            Block(city, "Lane", new Vector2(20 + (i * 110), 682), new Vector2(60, 6), UiKit.Grey.WithAlpha(0.8f));
        }
        return back;
    }

    /// <summary>A header strip with the screen's title and, when given, a back button bound to that handler.</summary>
    public static void Header(SceneObject canvas, string title, string? backHandler, Action? back, bool titleLeft = false)
    {
        var bar = UiKit.Panel(canvas, "Header", Anchors.Top, new Vector2(0, 0), new Vector2(1280, 96), UiKit.Navy.WithAlpha(0.82f));
        var rect = RectTransform.Of(bar);
        rect.AnchorMin = new Vector2(0, 0);
        rect.AnchorMax = new Vector2(1, 0);
        rect.Pivot = new Vector2(0.5f, 0);
        rect.SizeDelta = new Vector2(0, 96);
        bar.GetComponent<Image>()!.CornerRadius = 0;
        if (titleLeft)
        {
            var label = UiKit.Label(bar, "Title", title, UiKit.TitleSize, Anchors.Left, new Vector2(112, 0), new Vector2(420, 64), alignment: TextAlignment.Left);
            RectTransform.Of(label.Owner).Pivot = new Vector2(0, 0.5f);
        }
        else
        {
            UiKit.Label(bar, "Title", title, UiKit.TitleSize, Anchors.Center, new Vector2(0, 0), new Vector2(640, 64));
        }
        if (backHandler is not null && back is not null)
        {
            var button = UiKit.IconButton(bar, "BackButton", IconKind.ArrowLeft, Anchors.Left, new Vector2(24, 0), 68, ButtonStyle.Secondary);
            RectTransform.Of(button.Owner).Pivot = new Vector2(0, 0.5f);
            button.OnClick.Add(backHandler, back);
        }
    }

    /// <summary>
    /// The loading overlay, inactive until a switch starts: caption, bar and percentage, over everything and
    /// modal, so the screen's buttons can't be pressed while it waits.
    /// </summary>
    public static void LoadingOverlay(SceneObject canvas, LoadingOverlayScreen screen, float speed)
    {
        var loading = UiKit.Veil(canvas, "Loading", 0.92f);
        loading.GetComponent<Image>()!.Color = UiKit.Navy.WithAlpha(0.96f);
        Dressing.LoadingSpinner.Add(loading, new Vector2(0, -120), 156f);
        UiKit.Icon(loading, "Bus", IconKind.Play, Anchors.Center, new Vector2(0, -120), 96, UiKit.Amber);
        var caption = UiKit.Label(loading, "TextLoading", "Loading…", UiKit.TitleSize, Anchors.Center, new Vector2(0, -30), new Vector2(600, 64));
        var bar = UiKit.Bar(loading, "LoadingBar", Anchors.Center, new Vector2(0, 50), new Vector2(640, 30), UiKit.Amber);
        bar.FillAmount = 0;
        var percent = UiKit.Label(loading, "TextIndicator", "0%", UiKit.LabelSize, Anchors.Center, new Vector2(0, 100), new Vector2(200, 40), UiKit.Grey);
        UiKit.Label(loading, "Tip", "Tip: park with the doors beside the stop sign", UiKit.BodySize, Anchors.Bottom, new Vector2(0, -40), new Vector2(900, 36), UiKit.Grey.WithAlpha(0.8f));
        loading.SetActive(false);

        screen.Loading = loading;
        screen.LoadingBar = bar.Owner;
        screen.TextIndicator = percent.Owner;
        screen.TextLoading = caption.Owner;
        screen.speed = speed;
    }

    /// <summary>A modal dialog with a title and a line of body text; returns the object to show and hide (the veil) and its panel.</summary>
    public static (SceneObject Dialog, SceneObject Panel) Dialog(SceneObject canvas, string name, string title, string body, Vector2 size)
    {
        var panel = UiKit.Dialog(canvas, name, title, size);
        UiKit.Label(panel, "Body", body, UiKit.BodySize + 2, Anchors.Top, new Vector2(0, 100), new Vector2(size.X - 80, size.Y - 200), UiKit.Grey, TextAlignment.Top);
        var dialog = panel.Transform.Parent!.Owner;
        return (dialog, panel);
    }

    /// <summary>Lets Return (or the pad's A) press the dialog's confirming button while it is shown.</summary>
    public static void ConfirmWith(SceneObject dialog, Button confirm) => dialog.AddComponent<DialogConfirm>().confirm = confirm;

    /// <summary>Lets Escape (or the pad's Start) press the dialog's closing button while it is shown.</summary>
    public static void CancelWith(SceneObject dialog, Button cancel) => dialog.AddComponent<DialogCancel>().cancel = cancel;

    /// <summary>Two buttons side by side at the bottom of a dialog.</summary>
    public static (Button Left, Button Right) DialogButtons(SceneObject panel, string left, ButtonStyle leftStyle, string right, ButtonStyle rightStyle)
    {
        var a = UiKit.Button(panel, left + "Button", left, Anchors.Bottom, new Vector2(-130, -32), new Vector2(220, 72), leftStyle);
        var b = UiKit.Button(panel, right + "Button", right, Anchors.Bottom, new Vector2(130, -32), new Vector2(220, 72), rightStyle);
        return (a, b);
    }

    /// <summary>A simple bus drawn from rounded rectangles, facing right.</summary>
    public static SceneObject BusDrawing(SceneObject parent, string name, Vector2 anchor, Vector2 position, float width, Color body)
    {
        float h = width * 0.36f;
        var bus = UiKit.Group(parent, name, anchor, position, new Vector2(width, h + (width * 0.06f)));
        var shell = UiKit.Group(bus, "Body", Anchors.TopLeft, Vector2.Zero, new Vector2(width, h));
        var image = shell.AddComponent<Image>();
        UiKit.Style(image, body);
        image.CornerRadius = width * 0.05f;
        image.RaycastTarget = false;
        int windows = 5;
        float pad = width * 0.04f, ww = (width * 0.78f - (pad * windows)) / windows;
        for (int i = 0; i < windows; i++)
        {
            Block(shell, "Window", new Vector2(pad + (i * (ww + pad)), h * 0.16f), new Vector2(ww, h * 0.36f), Color.FromHex("#A8DADC"), radius: 4);
        }
        Block(shell, "Windscreen", new Vector2(width * 0.84f, h * 0.12f), new Vector2(width * 0.12f, h * 0.5f), Color.FromHex("#CDEBEE"), radius: 6);
        Block(shell, "Stripe", new Vector2(0, h * 0.64f), new Vector2(width, h * 0.08f), UiKit.White.WithAlpha(0.85f));
        foreach (float wx in new[] { 0.2f, 0.78f })
        {
            var wheel = UiKit.Group(bus, "Wheel", Anchors.TopLeft, new Vector2((width * wx) - (h * 0.2f), h - (h * 0.22f)), new Vector2(h * 0.4f, h * 0.4f));
            var tyre = wheel.AddComponent<Image>();
            tyre.Sprite = Sprite.Circle;
            tyre.Color = Color.FromHex("#1B1B1E");
            tyre.RaycastTarget = false;
            var hub = UiKit.Group(wheel, "Hub", Anchors.Center, Vector2.Zero, new Vector2(h * 0.18f, h * 0.18f)).AddComponent<Image>();
            hub.Sprite = Sprite.Circle;
            hub.Color = UiKit.Grey;
            hub.RaycastTarget = false;
        }
        return bus;
    }

    /// <summary>A plain coloured rectangle placed from the parent's top-left, for drawings.</summary>
    public static SceneObject Block(SceneObject parent, string name, Vector2 position, Vector2 size, Color color, float radius = 0, bool stretchX = false)
    {
        var obj = UiKit.Group(parent, name, Anchors.TopLeft, position, size);
        if (stretchX)
        {
            var rect = RectTransform.Of(obj);
            rect.AnchorMax = new Vector2(1, 0);
            rect.SizeDelta = new Vector2(0, size.Y);
        }
        var image = obj.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        image.RaycastTarget = false;
        return obj;
    }

    private static void Windows(SceneObject tower, float w, float h, Random random, bool night)
    {
        var lit = night ? Color.FromHex("#FFD166").WithAlpha(0.85f) : Color.FromHex("#A8DADC").WithAlpha(0.35f);
        for (float y = 14; y < h - 20; y += 26)
        {
            for (float x = 10; x < w - 16; x += 20)
            {
                if (random.Next(3) > 0)
                {
                    Block(tower, "Light", new Vector2(x, y), new Vector2(10, 12), lit);
                }
            }
        }
    }
}
