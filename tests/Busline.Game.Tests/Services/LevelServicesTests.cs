/*
 * Runs the real level scene with the game services and the native ad panels in place. The first
 * test completes a level and follows the result to the recorded reports, the achievements screen
 * and back to the dialog under it. The second opens each dialog and compares screen rectangles, so
 * a layout change that pushes an ad over a button or off the canvas fails here.
 */
using Busline.Engine.Input;
using Busline.Engine.Ui;
using Busline.Game.Content;
using Busline.Game.Level;
using Busline.Game.Services;
using Busline.Game.State;
using Busline.Platform.GameServices;
using F = Busline.Game.Tests.Services.GameServicesFixture;

namespace Busline.Game.Tests.Services;

public sealed class LevelServicesTests
{
    [Fact]
    public void Completing_the_first_level_unlocks_its_achievement_posts_the_score_and_the_screen_shows_it()
    {
        using var f = new F();
        SceneCatalogue.Register(f.Runtime.Scenes);
        f.Runtime.Settings.SetInt(GameKeys.CurrentLevel, 1);
        f.Runtime.Scenes.Load(SceneCatalogue.LevelSceneName(1));
        f.Host.Step();
        // Nothing is reported while the level merely starts, so the reports below can only come
        // from its completion.
        Assert.Empty(f.Services.ProgressReports);

        // Calls the completion directly, so the test need not drive the level.
        GameplayScript.instance!.ShowGameComplete();
        f.Host.Step();

        Assert.Equal([(F.Level1, 100.0)], f.Services.ProgressReports);
        Assert.Equal([(F.TopDrivers, Manager.PostedScore)], f.Services.ScoreReports);

        f.Host.Scene.FindObjectOfType<Manager>()!.ShowAchievement();
        f.Host.Step(2);
        var screen = f.Host.Scene.Find(GameServicesOverlay.ScreenName);
        Assert.NotNull(screen);
        var states = screen!.GetComponentsInChildren<Text>().Select(t => t.Value).ToArray();
        Assert.Contains("First Fare", states);
        Assert.Contains("Unlocked", states);
        // The fixture configures three achievements and only Level1 has been earned.
        Assert.Contains("1 of 3 unlocked", states);

        // Escape puts the screen away, and the complete dialog under it is still there.
        f.Host.Press(Key.Escape);
        f.Host.Step(2);
        Assert.Null(f.Host.Scene.Find(GameServicesOverlay.ScreenName));
        Assert.True(f.Host.Scene.Find("GameCompleteDialog")?.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("PauseDialog")]
    [InlineData("GameCompleteDialog")]
    [InlineData("GameFailDialog")]
    public void Each_dialogs_native_ad_panel_lies_beside_its_panel_and_covers_no_button(string dialog)
    {
        using var f = new F();
        SceneCatalogue.Register(f.Runtime.Scenes);
        f.Runtime.Scenes.Load(SceneCatalogue.LevelSceneName(1));
        f.Host.Step();
        // The plain Find is no use for a dialog that is still shut, so the search takes in
        // inactive objects.
        var veil = f.Host.Scene.FindIncludingInactive(dialog)!;
        veil.SetActive(true);
        var ad = veil.GetComponentInChildren<NativeAdsScript>(includeInactive: true);
        Assert.NotNull(ad);
        // Fully shown, as once an ad has arrived.
        ad!.GetComponent<CanvasGroup>()!.Alpha = 1;
        f.Host.Step();

        var adRect = RectTransform.Of(ad.Owner).WorldRect;
        // The panel is found by name under the dialog, for example "PauseDialogPanel" in
        // "PauseDialog"; renaming either breaks this lookup.
        var panel = RectTransform.Of(veil.Transform.Find(dialog + "Panel")!.Owner).WorldRect;
        // Stricter than not overlapping: without any shared width the ad lies wholly to one side
        // of the panel, whatever their heights.
        Assert.True(adRect.Intersect(panel).Width <= 0, $"{dialog}: the ad lies beside the panel");
        Assert.True(adRect.X >= 0 && adRect.Right <= Canvas.ReferenceWidth, $"{dialog}: the ad is on screen");
        // Buttons inside the ad panel are left out, since they naturally lie within the ad's own
        // rectangle.
        foreach (var button in veil.GetComponentsInChildren<Button>().Where(b => b.Owner.GetComponentInParent<NativeAdsScript>() is null))
        {
            var r = RectTransform.Of(button.Owner).WorldRect;
            // Two rectangles overlap only where the intersection has both width and height, so
            // either one at zero or below is enough.
            Assert.True(adRect.Intersect(r).Width <= 0 || adRect.Intersect(r).Height <= 0, $"{dialog}: the ad covers {button.Owner.Name}");
        }
    }
}
