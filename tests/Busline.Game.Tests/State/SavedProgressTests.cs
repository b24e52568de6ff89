/*
 * Plays a new player's path from the splash to level 1, buying a bus on the way, and then reads
 * the settings.json that the game wrote. The clicks must follow the order of the screens, each
 * after its scene has arrived. The file must hold no key outside GameKeys.All and must show the
 * purchase.
 */
using System.Text.Json;
using Busline.Game.State;
using Busline.Game.Tests.Frontend;

namespace Busline.Game.Tests.State;

public sealed class SavedProgressTests
{
    [Fact]
    public void A_new_player_going_from_the_splash_to_a_level_and_buying_a_bus_saves_only_the_games_keys()
    {
        using var t = new FrontendTestHost(withFiles: true);
        GameSetup.Install(t.Runtime);
        // Enough for one purchase: the balance of 100 at the end means that the bus cost 500.
        t.Runtime.Settings.SetInt(GameKeys.UserCash, 600);
        t.Open(GameSetup.SplashScene);
        // 400 frames are about 6.7 s, more than the longest menu wait of 3 s.
        t.Host.StepUntil(() => t.Host.Scene.Name == SceneNames.MainMenu, 400);
        t.Host.Step();
        t.Click("PlayButtonClicked");
        t.Host.StepUntil(() => t.Host.Scene.Name == SceneNames.ModeSelection, 400);
        t.Host.Step();
        t.Click("StuntMode");
        t.Host.StepUntil(() => t.Host.Scene.Name == SceneNames.LevelSelection, 400);
        t.Host.Step();
        t.Click("LevelButtonClicked", "0");
        t.Host.StepUntil(() => t.Host.Scene.Name == SceneNames.BusSelection, 400);
        t.Host.Step();
        // One step to the right moves from the first bus to bus 2, the one that is bought and
        // selected below.
        t.Click("RightButtonClicked");
        t.Click("BuyButtonClicked");
        t.Click("YesButtonClickedBuyDialog");
        t.Click("SelectButtonClicked");
        Assert.True(t.Host.StepUntil(() => t.Host.Scene.Name == "Level1", 400));
        // Gives the game time to write its settings, since the file is read while the host is
        // still running.
        t.Host.StepSeconds(3);

        using var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(t.Folder, "settings.json")));
        var keys = saved.RootElement.GetProperty("ints").EnumerateObject().Select(p => p.Name)
            .Concat(saved.RootElement.GetProperty("floats").EnumerateObject().Select(p => p.Name))
            .ToArray();
        Assert.All(keys, key => Assert.Contains(key, GameKeys.All));
        Assert.Equal(100, saved.RootElement.GetProperty("ints").GetProperty("UserCash").GetInt32());
        Assert.Equal(2, saved.RootElement.GetProperty("ints").GetProperty("SelectedBus").GetInt32());
        Assert.Equal(1, saved.RootElement.GetProperty("ints").GetProperty("Bus2Status").GetInt32());
        Assert.Equal(2, saved.RootElement.GetProperty("ints").GetProperty("SelectedMode").GetInt32());
    }
}
