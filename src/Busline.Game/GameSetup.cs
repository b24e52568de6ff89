using Busline.Engine.Core;
using Busline.Game.Content;

namespace Busline.Game;

/// <summary>Puts the game into a runtime: the scene catalogue, in build order, with the splash first.</summary>
public static class GameSetup
{
    /// <summary>The splash's scene name; it is the first scene of the build and is never loaded by name.</summary>
    public const string SplashScene = "Splash";

    public static void Install(Runtime runtime)
    {
        SceneCatalogue.Register(runtime.Scenes);
    }
}
