using Busline.Engine.Core;
using Busline.Engine.Ui;
using Busline.Game.Content;

namespace Busline.Game;

/// <summary>Puts the game into a runtime: the scene catalogue, in build order, with the splash first.</summary>
public static class GameSetup
{
    /// <summary>The splash's scene name; it is the first scene of the build and is never loaded by name.</summary>
    public const string SplashScene = "Splash";

    /// <summary>The notice a player sees once when progress stops reaching the disk.</summary>
    public const string SaveFailedNotice = "Your progress can't be saved right now";

    /// <summary>The same for the options.</summary>
    public const string OptionsSaveFailedNotice = "Your options can't be saved right now";

    public static void Install(Runtime runtime)
    {
        SceneCatalogue.Register(runtime.Scenes);
        LevelScenes.ReportReady(runtime);
        // The player's volumes from the first sound on.
        var options = Options.GameOptions.Of(runtime);
        options.SaveFailed += _ => runtime.Services.Get<IToast>()?.ShowLong(OptionsSaveFailedNotice);
        Options.DisplaySettings.Follow(runtime);
        // The store keeps playing from memory and says so in the log; the player hears of it once.
        runtime.Settings.SaveFailed += _ => runtime.Services.Get<IToast>()?.ShowLong(SaveFailedNotice);
    }
}
