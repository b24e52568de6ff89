using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Rendering;
using Busline.Engine.Ui;

namespace Busline.Game.Content;

/// <summary>
/// The game's look as factory functions, so every screen belongs to one game: navy panels at 90 %, amber primary
/// buttons, grey secondary ones, green for success, red for failure and locks, white text; rounded rectangles with a
/// thin darker outline and a short drop shadow; titles 48 px, labels 28 px, body 22 px at 1280 × 720; buttons at least
/// 64 px tall. Positions are reference pixels from the anchor (y down); the pivot sits at the anchor.
/// </summary>
public static class UiKit
{
    public static readonly Color Navy = Color.FromHex("#14213D");
    public static readonly Color PanelColor = Navy.WithAlpha(0.9f);
    /// <summary>For a page opened over another dialog of the same size, which would show through the usual panel.</summary>
    public static readonly Color OpaquePanel = Navy;
    public static readonly Color Amber = Color.FromHex("#FCA311");
    public static readonly Color Grey = Color.FromHex("#E5E5E5");
    public static readonly Color Green = Color.FromHex("#2A9D8F");
    public static readonly Color Red = Color.FromHex("#E63946");
    public static readonly Color White = Color.White;
    public static readonly Color Outline = new(0, 0, 0, 0.35f);

    public const float TitleSize = 48f;
    public const float LabelSize = 28f;
    public const float BodySize = 22f;
    public const float MinButtonHeight = 64f;
    public const float Radius = 14f;

    /// <summary>A canvas at the root of the scene (higher sort orders draw on top).</summary>
    public static SceneObject Canvas(Scene scene, string name, int sortOrder = 0)
    {
        var obj = scene.CreateObject(name);
        obj.AddComponent<Canvas>().SortOrder = sortOrder;
        scene.GetSystem<UiSystem>();
        return obj;
    }

    /// <summary>An empty interface object placed in its parent.</summary>
    public static SceneObject Group(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = Child(parent, name);
        Engine.Ui.RectTransform.Of(obj).Place(anchor, position, size);
        return obj;
    }

    /// <summary>An empty interface object over the whole of its parent.</summary>
    public static SceneObject Fill(SceneObject parent, string name, float inset = 0)
    {
        var obj = Child(parent, name);
        Engine.Ui.RectTransform.Of(obj).Stretch(inset);
        return obj;
    }

    /// <summary>A navy rounded panel with an outline and a shadow.</summary>
    public static SceneObject Panel(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        var obj = Group(parent, name, anchor, position, size);
        var image = obj.AddComponent<Image>();
        Style(image, color ?? PanelColor);
        return obj;
    }

    /// <summary>A screen-filling dark veil that blocks what lies under it, for dialogs; make the dialog its child.</summary>
    public static SceneObject Veil(SceneObject parent, string name, float alpha = 0.55f)
    {
        var obj = Fill(parent, name);
        obj.AddComponent<Image>().Color = new Color(0.02f, 0.03f, 0.08f, alpha);
        obj.AddComponent<CanvasGroup>().Modal = true;
        return obj;
    }

    /// <summary>A centred modal dialog on a veil with a title; returns the dialog panel (the veil is its parent).</summary>
    public static SceneObject Dialog(SceneObject parent, string name, string title, Vector2 size, Color? color = null)
    {
        var veil = Veil(parent, name);
        var panel = Panel(veil, name + "Panel", Anchors.Center, Vector2.Zero, size, color);
        Label(panel, "Title", title, TitleSize, Anchors.Top, new Vector2(0, 24), new Vector2(size.X - 48, 64)).Bold = true;
        return panel;
    }

    /// <summary>A button with a centred label; at least 64 px tall.</summary>
    public static Button Button(SceneObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size,
        ButtonStyle style = ButtonStyle.Primary, float fontSize = LabelSize)
    {
        size = size with { Y = MathF.Max(size.Y, MinButtonHeight) };
        var obj = Group(parent, name, anchor, position, size);
        var image = obj.AddComponent<Image>();
        Style(image, Fill(style));
        var button = obj.AddComponent<Button>();
        if (label.Length > 0)
        {
            var text = Label(obj, "Text", label, fontSize, Anchors.Center, Vector2.Zero, size - new Vector2(16, 8), TextColor(style));
            Engine.Ui.RectTransform.Of(text.Owner).Stretch(6);
            text.Bold = true;
            text.ShrinkToFit = true;
            text.Wrap = false;
        }
        return button;
    }

    /// <summary>A round or square button showing an icon (pause, reset, arrows).</summary>
    public static Button IconButton(SceneObject parent, string name, IconKind icon, Vector2 anchor, Vector2 position, float size,
        ButtonStyle style = ButtonStyle.Dark, bool round = true)
    {
        size = MathF.Max(size, MinButtonHeight);
        var obj = Group(parent, name, anchor, position, new Vector2(size, size));
        var image = obj.AddComponent<Image>();
        Style(image, Fill(style));
        if (round)
        {
            image.Sprite = Sprite.Circle;
        }
        var button = obj.AddComponent<Button>();
        Icon(obj, "Icon", icon, Anchors.Center, Vector2.Zero, size * 0.55f, TextColor(style));
        return button;
    }

    /// <summary>A text; white by default, centred in its box.</summary>
    public static Text Label(SceneObject parent, string name, string text, float fontSize, Vector2 anchor, Vector2 position, Vector2 size,
        Color? color = null, TextAlignment alignment = TextAlignment.Center)
    {
        var obj = Group(parent, name, anchor, position, size);
        var t = obj.AddComponent<Text>();
        t.Value = text;
        t.FontSize = MathF.Max(16f, fontSize);
        t.Color = color ?? White;
        t.Alignment = alignment;
        return t;
    }

    /// <summary>An icon drawn from shapes, tinted.</summary>
    public static Image Icon(SceneObject parent, string name, IconKind icon, Vector2 anchor, Vector2 position, float size, Color? color = null)
    {
        var obj = Group(parent, name, anchor, position, new Vector2(size, size));
        var image = obj.AddComponent<Image>();
        image.Sprite = UiIcons.Get(icon);
        image.Color = color ?? White;
        image.RaycastTarget = false;
        image.PreserveAspect = true;
        return image;
    }

    /// <summary>A bar that fills from the left (or a radial gauge), with a dark track behind it.</summary>
    public static Image Bar(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color fill,
        FillMethod method = FillMethod.Horizontal)
    {
        var track = Group(parent, name, anchor, position, size);
        var back = track.AddComponent<Image>();
        back.Color = Navy.WithAlpha(0.6f);
        back.CornerRadius = method == FillMethod.Radial360 ? 0 : MathF.Min(Radius, size.Y * 0.5f);
        back.RaycastTarget = false;
        if (method == FillMethod.Radial360)
        {
            back.Sprite = Sprite.Circle;
        }
        var fillObj = Fill(track, "Fill", method == FillMethod.Radial360 ? 0 : 3);
        var image = fillObj.AddComponent<Image>();
        image.Color = fill;
        image.FillMethod = method;
        image.CornerRadius = back.CornerRadius;
        image.RaycastTarget = false;
        if (method == FillMethod.Radial360)
        {
            image.Sprite = Sprite.Ring;
            image.Outline = MathF.Max(6, size.X * 0.12f);
            image.OutlineColor = fill;
        }
        return image;
    }

    /// <summary>The panel look on an image: rounded, thin darker outline, short shadow.</summary>
    public static void Style(Image image, Color color)
    {
        image.Color = color;
        image.CornerRadius = Radius;
        image.Outline = 2f;
        image.OutlineColor = Outline;
        image.Shadow = 4f;
    }

    public static Color Fill(ButtonStyle style) => style switch
    {
        ButtonStyle.Secondary => Grey,
        ButtonStyle.Success => Green,
        ButtonStyle.Danger => Red,
        ButtonStyle.Dark => PanelColor,
        _ => Amber,
    };

    public static Color TextColor(ButtonStyle style) => style is ButtonStyle.Primary or ButtonStyle.Secondary ? Navy : White;

    /// <summary>The label text of a button made here.</summary>
    public static Text? LabelOf(Button button) => button.Owner.Transform.Find("Text")?.Owner.GetComponent<Text>();

    private static SceneObject Child(SceneObject parent, string name)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, keepWorldPose: false);
        return obj;
    }
}
