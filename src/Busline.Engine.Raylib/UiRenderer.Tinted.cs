using Busline.Engine.Ui;
using Raylib_cs;
using Image = Busline.Engine.Ui.Image;
using Texture = Busline.Engine.Rendering.Texture;

namespace Busline.Engine.Raylib;

/// <summary>Which turned pictures are shown from a tinted copy (<see cref="TintedCopies"/>).</summary>
internal sealed partial class UiRenderer
{
    private readonly TintedCopies _tinted = new();

    /// <summary>The copy to show a turned, whole, one-colour picture from under <paramref name="tint"/>; null where it is drawn as it is.</summary>
    private Texture2D? TintedCopy(Image image, Texture texture, Raylib_cs.Color tint)
    {
        if (!_cached || tint.A != 255 || image.FillMethod != FillMethod.None || !IsTurned(image)
            || texture.Filter == Rendering.TextureFilter.Trilinear || !FactsOf(texture).OneColour)
        {
            return null;
        }
        return _tinted.For(texture, tint, _frame);
    }

    private static bool IsTurned(Image image) => MathF.Abs(image.Transform.LocalEulerAngles.Z) > 0.01f;
}
