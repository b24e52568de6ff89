/*
 * Checks that kept scores reach the two screens that show them. Each test stores a run through
 * ScoreKeys.Keep, opens a screen in a FrontendTestHost and inspects the resulting scene objects;
 * the score is stored before the screen opens.
 */
using Busline.Engine.Ui;
using Busline.Game.Frontend;
using Busline.Game.Scoring;
using Busline.Game.Tests.Frontend;
using Busline.Platform.GameServices;

namespace Busline.Game.Tests.Scoring;

/// <summary>The best stars and times are shown where the player looks for them: the level grid and the local leaderboard.</summary>
public sealed class BestRunsShownTests
{
    [Fact]
    public void The_level_grid_lights_each_levels_best_stars_and_hides_them_on_levels_without()
    {
        using var t = new FrontendTestHost().WithGame();
        ScoreKeys.Keep(t.Host.Runtime.Settings, 2, 2, 40f);
        t.Open("LevelSelection");
        var grid = t.Host.Scene.FindObjectOfType<LevelGridStars>()!;
        // Rows count from zero, so level 2 is row 1. Level 1 has no kept run and its row 0 stays
        // inactive.
        Assert.True(grid.rows[1]!.ActiveSelf);
        Assert.False(grid.rows[0]!.ActiveSelf);
        // Two stars kept means the first two are amber and the third is not.
        Assert.Equal([true, true, false], grid.stars[1].Select(s => s!.Color == Content.UiKit.Amber));
    }

    [Fact]
    public void The_leaderboards_list_the_players_best_runs_with_stars_and_time()
    {
        using var t = new FrontendTestHost().WithGame();
        ScoreKeys.Keep(t.Host.Runtime.Settings, 3, 3, 65.4f);
        t.Open("MainMenu");
        t.Click(nameof(MainMenuServices.ScoresButtonClicked));
        t.Host.Step(2);
        var runs = t.Host.Scene.Find(GameServicesOverlay.ScreenName)?.Transform.Find("Panel")?.Find("BestRuns");
        Assert.NotNull(runs);
        var texts = runs.Owner.GetComponentsInChildren<Text>().Select(x => x.Value).ToList();
        Assert.Contains("Level 3", texts);
        // 65.4 seconds is one minute and 5.4 seconds, shown as whole seconds.
        Assert.Contains("1:05", texts);
    }
}
