/*
 * Checks that a RectMask limits both where a button can be clicked and the clip rectangle that
 * layout gives its descendants. UiFixture builds the tree; one test then clicks at chosen points
 * and the other reads Clip after Layout.
 */
using System.Numerics;
using Busline.Engine.Ui;

namespace Busline.Engine.Tests.Ui;

public class RectMaskTests
{
    /// <summary>
    /// The mask spans y 260 to 460 and the button y 160 to 560, so y 200 and 520 hit the button's
    /// rectangle but fall outside the mask.
    /// </summary>
    [Theory]
    [InlineData(640, 360, true)]
    [InlineData(640, 200, false)]
    [InlineData(640, 520, false)]
    public void A_masked_button_takes_clicks_only_inside_the_mask(float x, float y, bool clicked)
    {
        int clicks = 0;
        using var f = new UiFixture(build: (_, canvas) =>
        {
            // A window 200 tall over a button 400 tall: the button pokes out above and below.
            var window = UiFixture.Box(canvas, "Window", Anchors.Center, Vector2.Zero, new Vector2(300, 200), image: false);
            window.AddComponent<RectMask>();
            var b = UiFixture.Box(window, "Tall", Anchors.Center, Vector2.Zero, new Vector2(300, 400)).AddComponent<Button>();
            b.OnClick.Add("Click", () => clicks++);
        });
        f.Host.Click(new Vector2(x, y));
        Assert.Equal(clicked ? 1 : 0, clicks);
    }

    [Fact]
    public void Nested_masks_cut_to_what_both_let_through_and_a_switched_off_mask_cuts_nothing()
    {
        RectMask? inner = null;
        using var f = new UiFixture(build: (_, canvas) =>
        {
            var outer = UiFixture.Box(canvas, "Outer", Anchors.TopLeft, new Vector2(100, 100), new Vector2(400, 400), image: false);
            outer.AddComponent<RectMask>();
            var middle = UiFixture.Box(outer, "Inner", Anchors.TopLeft, new Vector2(200, 200), new Vector2(400, 400), image: false);
            inner = middle.AddComponent<RectMask>();
            UiFixture.Box(middle, "Leaf", Anchors.TopLeft, Vector2.Zero, new Vector2(1000, 1000));
        });
        f.Ui.Layout();
        // The outer mask spans 100 to 500 on both axes and the inner 300 to 700; they share 300 to
        // 500.
        Assert.Equal(new UiRect(300, 300, 200, 200), Leaf(f).Clip);

        // Clips are worked out during layout, so it must run again before the change shows.
        inner!.Enabled = false;
        f.Ui.Layout();
        Assert.Equal(new UiRect(100, 100, 400, 400), Leaf(f).Clip);
    }

    /// <summary>
    /// Looks the node up afresh on each call, so it reflects the latest layout; Single throws
    /// unless exactly one object has the name.
    /// </summary>
    private static UiNode Leaf(UiFixture f) => f.Ui.Nodes.ToArray().Single(n => n.Object.Name == "Leaf");
}
