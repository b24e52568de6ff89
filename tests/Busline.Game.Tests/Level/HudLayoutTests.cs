/*
 * Checks that the context buttons stay clear of the driving controls, the minimap and the step
 * lines. The test starts a drive, gathers both groups from its scene, and for several window sizes
 * has Place work out each rectangle from the transforms alone, so buttons that are hidden at that
 * moment count too.
 */
using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Ui;
using Busline.Game.Level;

namespace Busline.Game.Tests.Level;

public class HudLayoutTests
{
    /// <summary>Where an interface object lies on a canvas of that size, in reference pixels, shown or not.</summary>
    private static UiRect Place(Transform t, Vector2 canvas)
    {
        var rect = RectTransform.Of(t.Owner);
        // The recursion ends at an object without a parent or one carrying a Canvas, which fills
        // the whole canvas.
        if (t.Parent is not { } parent || t.Owner.GetComponent<Canvas>() is not null)
        {
            return new UiRect(0, 0, canvas.X, canvas.Y);
        }
        // The parent is placed first, because a rectangle is resolved inside its parent's.
        return rect.Resolve(Place(parent, canvas));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(11)]
    [InlineData(21)]
    public void No_context_button_lies_over_a_driving_control_the_minimap_or_the_step_lines_at_any_window_shape(int level)
    {
        using var drive = new CityDrive(level);
        var scene = drive.Host.Scene;
        var controller = scene.FindObjectOfType<GameplayScript>()!;
        var controls = controller.GameButtons.Where(b => b is not null).Select(b => b!.Transform).ToList();
        var hud = scene.Find("HUD")!.Transform;
        foreach (var name in new[] { "Minimap", "completeText", "TurnNotice", "timebar" })
        {
            controls.Add(hud.FindDeep(name)!);
        }
        var contexts = scene.GetAll<ContextButton>().Select(c => c.Owner.Transform).ToList();
        Assert.NotEmpty(contexts);
        // The shapes run from 4:3 to ultra-wide.
        foreach (var (w, h) in new[] { (1280, 720), (1024, 768), (2560, 1080), (1920, 1200), (800, 600) })
        {
            var canvas = Canvas.SizeFor(w, h);
            foreach (var context in contexts)
            {
                var a = Place(context, canvas);
                foreach (var control in controls)
                {
                    var overlap = a.Intersect(Place(control, canvas));
                    // Rectangles that merely share an edge have an overlap of zero width or height
                    // and pass.
                    Assert.True(overlap.Width <= 0f || overlap.Height <= 0f,
                        $"level {level} at {w}x{h}: {context.Owner.Name} at {a} overlaps {control.Owner.Name} at {Place(control, canvas)}");
                }
            }
        }
    }
}
