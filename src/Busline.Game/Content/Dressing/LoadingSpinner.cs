using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Rendering;
using Busline.Engine.Ui;
using Busline.Game.Dressing;

namespace Busline.Game.Content.Dressing;

/// <summary>The spinner of the loading overlay: a ring of fading dots that turns while the next screen loads.</summary>
public static class LoadingSpinner
{
    public const string Name = "Spinner";

    public static buttonRotate Add(SceneObject parent, Vector2 position, float size, Vector2? anchor = null, Color? color = null)
    {
        var obj = UiKit.Group(parent, Name, anchor ?? Anchors.Center, position, new Vector2(size, size));
        var image = obj.AddComponent<Image>();
        image.Sprite = DressingArt.Spinner;
        image.Color = color ?? UiKit.Amber;
        image.RaycastTarget = false;
        return obj.AddComponent<buttonRotate>();
    }
}
