/*
 * Checks the map of the menus: which scene each button leads to and how long the switch takes.
 * Every row of Rows runs through one theory, which stores the mode and level, opens the starting
 * scene, clicks the handler and measures the time until the scene changes. A separate test checks
 * what a level button stores, logs and sends to analytics.
 */
using Busline.Game.State;
using Busline.Game.Tests.Frontend;

namespace Busline.Game.Tests.State;

public sealed class NavigationTests
{
    /// <summary>
    /// A null handler means that the scene moves on by itself, and a mode or level of 0 leaves that
    /// key unset. In the garage, mode 2 leads to the numbered level and mode 1 to the city whatever
    /// the level is; other modes go back to mode selection. The level is held within 1 to 45, so 46
    /// gives Level45 and an unset one gives Level1.
    /// </summary>
    public static TheoryData<string, string?, string?, int, int, string, double> Rows => new()
    {
        // from, handler, argument, "SelectedMode", "CurrentLevel", to, wait (s)
        { "Splash", null, null, 0, 0, SceneNames.MainMenu, 3 },
        { SceneNames.MainMenu, "PlayButtonClicked", null, 0, 0, SceneNames.ModeSelection, 3 },
        { SceneNames.ModeSelection, "cityStuntMode", null, 0, 0, SceneNames.BusSelection, 0.5 },
        { SceneNames.ModeSelection, "StuntMode", null, 0, 0, SceneNames.LevelSelection, 0.5 },
        { SceneNames.ModeSelection, "backbuttonclicked", null, 0, 0, SceneNames.MainMenu, 3 },
        { SceneNames.LevelSelection, "LevelButtonClicked", "0", 2, 0, SceneNames.BusSelection, 1 },
        { SceneNames.LevelSelection, "LoadBusSelection", null, 2, 0, SceneNames.BusSelection, 1 },
        { SceneNames.LevelSelection, "BackButtonClicked", null, 2, 0, SceneNames.ModeSelection, 2.5 },
        { SceneNames.BusSelection, "SelectButtonClicked", null, 2, 12, "Level12", 1.5 },
        { SceneNames.BusSelection, "SelectButtonClicked", null, 1, 12, SceneNames.CityStuntMode, 1.5 },
        { SceneNames.BusSelection, "BackButtonClicked", null, 2, 12, SceneNames.LevelSelection, 2.5 },
        { SceneNames.BusSelection, "BackButtonClicked", null, 1, 12, SceneNames.ModeSelection, 2.5 },
        // After the last level "CurrentLevel" is 46; the garage still asks for a level that exists.
        { SceneNames.BusSelection, "SelectButtonClicked", null, 2, 46, "Level45", 1.5 },
        { SceneNames.BusSelection, "SelectButtonClicked", null, 2, 0, "Level1", 1.5 },
        // A garage reached without a mode sends the player to choose one.
        { SceneNames.BusSelection, "SelectButtonClicked", null, 0, 3, SceneNames.ModeSelection, 1.5 },
        { SceneNames.BusSelection, "BackButtonClicked", null, 7, 3, SceneNames.ModeSelection, 2.5 },
        { "LevelSelectionScroll", "LevelButtonClicked", "4", 0, 0, SceneNames.EnvironmentSelection, 0 },
        { "LevelSelectionScroll", "BackButtonClicked", null, 0, 0, SceneNames.MainMenu, 0 },
        { SceneNames.EnvironmentSelection, "EnvironmentButtonClicked", "2", 0, 0, SceneNames.BusSelection, 0 },
        { SceneNames.EnvironmentSelection, "BackButtonClicked", null, 0, 0, SceneNames.MainMenu, 0 },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_screen_switches_to_its_scene_after_its_wait(string from, string? handler, string? argument, int mode, int level, string to, double wait)
    {
        using var t = new FrontendTestHost().WithGame();
        // The key is left out instead of being stored as 0, so these rows run with the store of a
        // new player.
        if (mode != 0)
        {
            t.Runtime.Settings.SetInt(GameKeys.SelectedMode, mode);
        }
        if (level != 0)
        {
            t.Runtime.Settings.SetInt(GameKeys.CurrentLevel, level);
        }
        // The starting scene is kept because a row with no wait may have switched by the time the
        // click returns; measuring from the scene current at that point would miss the change.
        var before = t.Open(from);
        if (handler is not null)
        {
            t.Click(handler, argument);
        }
        double seconds = t.SecondsUntilSceneChanges(from: before);

        Assert.Equal(to, t.Host.Scene.Name);
        // A background load swaps in a frame or two after its wait.
        Assert.InRange(seconds, wait - 0.05, wait + 0.1);
    }

    [Fact]
    public void A_level_button_stores_its_level_and_sends_its_event()
    {
        using var t = new FrontendTestHost().WithGame();
        // The analytics client is initialised by hand, before the click whose event is looked for.
        t.Runtime.Services.Require<Busline.Game.Services.IAnalyticsClient>().Initialize();
        t.Runtime.Settings.SetInt(GameKeys.TotalLevels, 46);
        t.Open(SceneNames.LevelSelection);
        // The argument counts from 0, so "11" stores level 12, and the log and the event carry
        // that same 12.
        t.Click("LevelButtonClicked", "11");
        Assert.Equal(12, t.Runtime.Settings.GetInt(GameKeys.CurrentLevel));
        // The whole log line is matched, spelling included, so a change to the text in the game
        // breaks this test.
        Assert.Contains("Currentr Level is 12", t.LogLines);
        var client = (Busline.Platform.Analytics.AnalyticsClientStandIn)t.Runtime.Services.Require<Busline.Game.Services.IAnalyticsClient>();
        Assert.Contains(("UI_Navigation:Level_Selection_Screen:Screen_Open:Level_Selected:12", (float?)null), client.Sent);
    }
}
