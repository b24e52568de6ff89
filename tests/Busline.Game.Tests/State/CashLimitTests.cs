/*
 * Checks that saved counters stop at int.MaxValue instead of wrapping to a negative number. Each
 * test puts a value at or near the limit into the settings, drives the real code path that adds to
 * it, and reads the same key back. The level tests finish a level through LevelFixture; the others
 * open the garage or main menu in a FrontendTestHost.
 */
using Busline.Game.Frontend;
using Busline.Game.Level;
using Busline.Game.State;
using Busline.Game.Tests.Frontend;
using Busline.Game.Tests.Level;

namespace Busline.Game.Tests.State;

public sealed class CashLimitTests
{
    /// <summary>
    /// Lies 47 below int.MaxValue (2147483647), so a reward of 1500 would pass the limit.
    /// </summary>
    private const int NearTheLimit = 2147483600;

    /// <summary>
    /// The lowest cash row guards the other end: int.MinValue + 1500 fits, so there the reward must
    /// be added in full and not capped.
    /// </summary>
    [Theory]
    [InlineData(NearTheLimit, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(int.MinValue, int.MinValue + 1500)]
    public void A_level_reward_on_top_of_cash_near_the_limit_stays_at_the_limit(int cash, int after)
    {
        using var level = new LevelFixture(level: 3, settings: s =>
        {
            s.SetInt(GameKeys.CurrentLevel, 3);
            s.SetInt(GameKeys.TotalLevels, 10);
            s.SetInt(GameKeys.UserCash, cash);
        });
        Assert.Equal(1500, LevelRules.Reward(3));
        level.Start();
        level.Controller.ShowGameComplete();
        level.Host.Step();
        Assert.Equal(after, level.GetInt(GameKeys.UserCash));
    }

    [Fact]
    public void A_highest_level_at_the_limit_does_not_wrap_when_completed()
    {
        using var level = new LevelFixture(level: 3, settings: s =>
        {
            s.SetInt(GameKeys.CurrentLevel, int.MaxValue);
            s.SetInt(GameKeys.TotalLevels, int.MaxValue);
        });
        // Both keys hold int.MaxValue, so unlocking "one more" level would wrap to int.MinValue.
        level.Start();
        level.Controller.ShowGameComplete();
        level.Host.Step();
        Assert.Equal(int.MaxValue, level.GetInt(GameKeys.TotalLevels));
    }

    [Fact]
    public void A_video_paid_on_top_of_cash_near_the_limit_stays_at_the_limit()
    {
        using var t = new FrontendTestHost().WithGame();
        t.Runtime.Settings.SetInt(GameKeys.UserCash, NearTheLimit);
        t.Runtime.Settings.SetInt(GameKeys.SelectedMode, 2);
        t.Open(SceneNames.BusSelection);
        var garage = t.Screen<BusSelectionScriptNew>();
        garage.GiveReward();
        Assert.Equal(int.MaxValue, t.Runtime.Settings.GetInt(GameKeys.UserCash));
        // The first reward crosses the limit from 47 below; the second starts exactly on it.
        garage.GiveReward();
        Assert.Equal(int.MaxValue, t.Runtime.Settings.GetInt(GameKeys.UserCash));
    }

    [Fact]
    public void Main_menu_openings_stop_counting_at_the_limit()
    {
        using var t = new FrontendTestHost().WithGame();
        t.Runtime.Settings.SetInt(GameKeys.ShowRateDialog, int.MaxValue);
        t.Open(SceneNames.MainMenu);
        Assert.Equal(int.MaxValue, t.Runtime.Settings.GetInt(GameKeys.ShowRateDialog));
    }
}
