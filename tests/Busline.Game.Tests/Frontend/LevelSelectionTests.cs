/*
 * Checks how the level screen turns the stored progress into locks, ticks and a preselected level,
 * and that a locked level cannot be started. Progress is stored in TotalLevels before the scene
 * opens, because the screen's first state is what the tests read. Clicks go through the handler
 * with a zero-based index, or through the pointer position of a tile.
 */
using Busline.Engine.Ui;
using Busline.Game.Frontend;
using Busline.Game.State;

namespace Busline.Game.Tests.Frontend;

public sealed class LevelSelectionTests
{
    /// <summary>
    /// With progress 10, levels 1 to 10 are open, 35 of 45 stay locked and the 9 before the tenth
    /// are ticked. Progress 46 is one past the last tile: no locks, and all 45 ticked.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 44, 0)]
    [InlineData(10, 10, 35, 9)]
    [InlineData(46, 46, 0, 45)]
    public void Locks_cover_the_levels_beyond_progress_ticks_mark_the_completed_and_the_highest_unlocked_is_preselected(int totalLevels, int preselected, int locked, int completed)
    {
        using var t = new FrontendTestHost().WithGame();
        // The first row leaves the key unset, so it covers a new player's default.
        if (totalLevels != 1)
        {
            t.Runtime.Settings.SetInt(GameKeys.TotalLevels, totalLevels);
        }
        t.Open(SceneNames.LevelSelection);
        var screen = t.Screen<LevelSelectionScript>();

        Assert.Equal(45, screen.locks.Length);
        Assert.Equal(locked, screen.locks.Count(l => l!.ActiveSelf));
        Assert.All(screen.locks.Take(Math.Min(totalLevels, 45)), l => Assert.False(l!.ActiveSelf));
        Assert.Equal(preselected, t.Runtime.Settings.GetInt(GameKeys.CurrentLevel));
        Assert.Equal(completed, screen.ticks.Count(tick => tick!.ActiveSelf));
        Assert.All(screen.ticks.Take(completed), tick => Assert.True(tick!.ActiveSelf));
        // A locked tile still says which level it keeps.
        Assert.All(screen.locks.Select((l, i) => (l, i)), e => Assert.Equal((e.i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), e.l!.Transform.Find("Number")!.Owner.GetComponent<Text>()!.Value));
    }

    [Fact]
    public void A_locked_level_cannot_be_clicked_through_its_lock()
    {
        using var t = new FrontendTestHost().WithGame();
        t.Runtime.Settings.SetInt(GameKeys.TotalLevels, 3);
        t.Open(SceneNames.LevelSelection);
        var screen = t.Screen<LevelSelectionScript>();
        // Index 5 is level 6, beyond the progress of 3, so the handler must not be reachable.
        Assert.False(t.Host.ClickHandler("LevelButtonClicked", "5"));
        // A player clicking where level 6 is hits its lock.
        t.Host.Click(RectTransform.Of(screen.locks[5]!).WorldRect.Center);
        t.Host.Step(90);
        Assert.Equal(3, t.Runtime.Settings.GetInt(GameKeys.CurrentLevel));
        Assert.Equal(SceneNames.LevelSelection, t.Host.Scene.Name);

        // Index 2 is level 3, which was already preselected, so it is Loading that shows the click
        // was taken.
        t.Click("LevelButtonClicked", "2");
        Assert.Equal(3, t.Runtime.Settings.GetInt(GameKeys.CurrentLevel));
        Assert.True(screen.Loading!.ActiveSelf);
    }
}
