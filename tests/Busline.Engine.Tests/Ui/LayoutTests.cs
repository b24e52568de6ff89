/*
 * Checks how anchors, pivots and insets become rectangles, and that an image's fill amount stays
 * in range. Each layout test builds boxes through UiFixture, calls Layout and only then reads
 * WorldRect, which is in reference pixels. ToWindow and Scale turn that into window pixels.
 */
using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Ui;

namespace Busline.Engine.Tests.Ui;

public class LayoutTests
{
    /// <summary>
    /// The scale is window height over 720. In the second case it is 1.5 and the canvas is 1280
    /// wide: the right edge sits at 1280 - 20 = 1260, the left at 1160, and 1160 * 1.5 gives 1740.
    /// </summary>
    [Theory]
    // window, anchor, position, size → expected window rectangle (x, y, w, h)
    [InlineData(1280, 720, 1f, 0f, -20f, 20f, 100f, 50f, 1160f, 20f, 100f, 50f)]
    [InlineData(1920, 1080, 1f, 0f, -20f, 20f, 100f, 50f, 1740f, 30f, 150f, 75f)]
    [InlineData(1280, 720, 0.5f, 1f, 0f, -10f, 200f, 40f, 540f, 670f, 200f, 40f)]
    [InlineData(1920, 1080, 0.5f, 1f, 0f, -10f, 200f, 40f, 810f, 1005f, 300f, 60f)]
    // A wider window keeps the reference height; right-anchored things stay at the right edge.
    [InlineData(2560, 720, 1f, 1f, -10f, -10f, 100f, 100f, 2450f, 610f, 100f, 100f)]
    public void Anchored_rectangles_scale_with_the_window(int w, int h, float ax, float ay, float px, float py, float sx, float sy,
        float ex, float ey, float ew, float eh)
    {
        SceneObject? box = null;
        using var f = new UiFixture(w, h, (_, canvas) => box = UiFixture.Box(canvas, "Box", new Vector2(ax, ay), new Vector2(px, py), new Vector2(sx, sy)));
        f.Ui.Layout();
        var r = RectTransform.Of(box!).WorldRect;
        var topLeft = f.Ui.ToWindow(r.Position);
        var size = r.Size * f.Ui.Scale;
        Assert.Equal(new Vector4(ex, ey, ew, eh), new Vector4(topLeft.X, topLeft.Y, size.X, size.Y), new Vector4Comparer(0.01f));
    }

    [Fact]
    public void Stretched_children_follow_their_parent_with_insets_and_pivots()
    {
        SceneObject? child = null, pinned = null;
        using var f = new UiFixture(1280, 720, (_, canvas) =>
        {
            var panel = UiFixture.Box(canvas, "Panel", Anchors.Center, Vector2.Zero, new Vector2(400, 300));
            child = new SceneObject("Child");
            child.Transform.SetParent(panel.Transform, false);
            // The panel's corner is at (440, 210), so an inset of 10 on each side leaves (450,
            // 220) and 380 by 280.
            RectTransform.Of(child).Stretch(10);
            pinned = new SceneObject("Pinned");
            pinned.Transform.SetParent(panel.Transform, false);
            var rt = RectTransform.Of(pinned);
            // Both anchors sit on the parent's top-left corner while the pivot is the child's
            // middle, so the position places its centre and half the size comes off.
            rt.AnchorMin = rt.AnchorMax = new Vector2(0, 0);
            rt.Pivot = new Vector2(0.5f, 0.5f);
            rt.AnchoredPosition = new Vector2(50, 40);
            rt.SizeDelta = new Vector2(20, 10);
        });
        f.Ui.Layout();
        Assert.Equal(new UiRect(450, 220, 380, 280), RectTransform.Of(child!).WorldRect);
        Assert.Equal(new UiRect(440 + 50 - 10, 210 + 40 - 5, 20, 10), RectTransform.Of(pinned!).WorldRect);
    }

    /// <summary>
    /// Math.Clamp hands NaN back unchanged, so the last case needs more than a plain clamp.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_is_clamped(float set, float expected)
    {
        var image = new Image { FillAmount = set };
        Assert.Equal(expected, image.FillAmount);
    }

    private sealed class Vector4Comparer(float tolerance) : IEqualityComparer<Vector4>
    {
        /// <summary>
        /// The tolerance bounds the combined error of the four components, not each one separately.
        /// </summary>
        public bool Equals(Vector4 a, Vector4 b) => Vector4.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors that compare equal may differ slightly, so they must share one hash.
        /// </summary>
        public int GetHashCode(Vector4 v) => 0;
    }
}
