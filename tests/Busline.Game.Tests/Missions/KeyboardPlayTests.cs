using Busline.Engine.Core;
using Busline.Engine.Hosting;
using Busline.Engine.Input;

namespace Busline.Game.Tests.Missions;

/// <summary>A new player's first level, with the mouse on the menus and only the keyboard in the level.</summary>
public class KeyboardPlayTests
{
    private static readonly string[] Play =
    {
        "wait 4",
        "click PlayButtonClicked",
        "wait 2",
        "click StuntMode",
        "wait 2",
        "click LevelButtonClicked 0",
        "wait 2",
        "click SelectButtonClicked",
        "wait 3",
        "expect-scene Level1",
        // Return confirms the objective; W drives, S brakes; E opens the door once the bus stands in the bay.
        "press Return",
        "hold W 11",
        "hold S 1.8",
        "wait 2",
        "press E",
        "wait 5",
        "hold W 10",
        "hold S 1.8",
        "wait 8",
        "expect-scene Level1",
        // Return on the complete dialog is its Next button.
        "press Return",
        "wait 4",
        "expect-scene Level2",
    };

    [Fact]
    public void From_the_garage_through_level_1_on_the_keyboard_to_level_2()
    {
        using var host = new HeadlessHost(new Runtime(new RuntimeOptions { Headless = true, LogToConsole = false, NoAds = true }));
        GameSetup.Install(host.Runtime);
        host.Runtime.Scenes.Load(GameSetup.SplashScene);
        var script = new ScriptRunner(host.Runtime, Play) { ExitWhenDone = true };
        host.Loop.Script = script;

        host.Run(60 * 90, null);
        Assert.True(script.Finished && !script.Failed, "the script did not play through");
        Assert.Equal("Level2", host.Scene.Name);
        Assert.Equal(500, host.Runtime.Settings.GetInt("UserCash", 0));
        Assert.Equal(2, host.Runtime.Settings.GetInt("totalLevels", 1));
    }
}
