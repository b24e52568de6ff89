/*
 * Checks the controls card that appears in both the objective and the pause dialog. The first test
 * lays out the UI and works on its flat list of nodes, using their rectangles for containment and
 * their order for what is painted over what. The second loads real numbered levels and compares
 * the text of the context key's row, which depends on the kind of level.
 */
using Busline.Engine.Core;
using Busline.Engine.Hosting;
using Busline.Engine.Ui;
using Busline.Game.Content;
using Busline.Game.Content.Level;
using Busline.Game.Services;

namespace Busline.Game.Tests.Level;

public class ControlsCardTests
{
    [Theory]
    [InlineData("ObjectiveDialog")]
    [InlineData("PauseDialog")]
    public void The_controls_card_is_readable_inside_its_dialog_with_nothing_drawn_over_it(string dialog)
    {
        using var level = new LevelFixture();
        if (dialog == "PauseDialog")
        {
            // The objective dialog is up as soon as the level is built; the pause dialog needs a
            // started level and a click.
            level.Start();
            Assert.True(level.Host.ClickHandler("PauseButtonClicked"));
            // The native ad beside the pause dialog, as once an ad has arrived.
            foreach (var ad in level.Scene.GetAll<NativeAdsScript>())
            {
                if (ad.Owner.GetComponent<CanvasGroup>() is { } group)
                {
                    group.Alpha = 1f;
                }
            }
        }
        level.Host.Step();
        var ui = level.Scene.GetSystem<UiSystem>();
        ui.Layout();
        var nodes = ui.Nodes.ToArray();
        // Both dialogs have a card of the same name, so the parent panel tells them apart. The
        // index is kept because the overlap check below needs the card's place in the order; -1
        // means no such card is laid out.
        int card = Array.FindIndex(nodes, n => n.Object.Name == "ControlsCard" && n.Object.Transform.Parent!.Owner.Name == dialog + "Panel");
        Assert.True(card >= 0, $"no controls card in the shown {dialog}");
        var rect = nodes[card].Rect;
        var panel = nodes.First(n => n.Object.Name == dialog + "Panel").Rect;
        // Cutting the card to the panel leaves it unchanged only if it lies wholly inside.
        Assert.Equal(rect, rect.Intersect(panel));

        // Every key and what it does, in type no smaller than 16 px.
        var texts = nodes[card].Object.GetComponentsInChildren<Text>().Select(t => t.Value).ToList();
        foreach (var (keys, _, action) in ControlsCard.Rows)
        {
            Assert.Contains(keys, texts);
            Assert.Contains(action, texts);
        }
        Assert.All(nodes[card].Object.GetComponentsInChildren<Text>(), t => Assert.True(t.FontSize >= 16f));
        // The loop over Rows would still pass if a row were dropped from the table; these fixed
        // words catch that.
        foreach (var word in new[] { "Drive", "Steer", "Handbrake", "Nitro", "door", "Reset", "Pause" })
        {
            Assert.Contains(texts, t => t.Contains(word, StringComparison.Ordinal));
        }

        // Nothing drawn after the card's own parts covers any of it.
        for (int i = nodes[card].SubtreeEnd; i < nodes.Length; i++)
        {
            var n = nodes[i];
            bool drawn = n.Alpha > 0.01f && n.Object.GetComponents<UiGraphic>().Any(g => g.IsShown && g.Color.A > 0.01f);
            if (drawn)
            {
                var overlap = n.Rect.Intersect(rect);
                // Rectangles that are apart or only share an edge have no positive width and
                // height in common, so they pass.
                Assert.True(overlap.Width <= 0 || overlap.Height <= 0, $"{n.Object.Name} is drawn over the controls card of {dialog}");
            }
        }
    }

    [Theory]
    [InlineData(1, "Open the door")]
    [InlineData(11, "Stop car · leave · board")]
    [InlineData(15, "Stop car · leave · board")]
    [InlineData(21, "Door · leave · board")]
    [InlineData(31, "Not used on a course")]
    public void The_context_key_on_both_cards_says_what_it_does_in_that_kind_of_level(int level, string action)
    {
        using var host = new HeadlessHost(new Runtime(new RuntimeOptions { Headless = true, LogToConsole = false, NoAds = true }));
        GameSetup.Install(host.Runtime);
        host.Runtime.Scenes.Load(SceneCatalogue.LevelSceneName(level));
        host.Step();
        foreach (var dialog in new[] { "ObjectiveDialogPanel", "PauseDialogPanel" })
        {
            // The lookup includes inactive objects because the pause dialog has not been opened
            // here.
            var row = host.Scene.FindIncludingInactive(dialog)!.Transform.Find("ControlsCard")!.Find("Action" + ControlsCard.ContextRow)!.Owner;
            Assert.Equal(action, row.GetComponent<Text>()!.Value);
        }
    }
}
