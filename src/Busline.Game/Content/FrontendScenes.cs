/*
 * Ties each front-end scene name to the method that fills that scene. Install passes the builders
 * as delegates and runs none of them itself.
 */
using Busline.Engine.Core;
using Busline.Game.Content.Frontend;
using Busline.Game.State;

namespace Busline.Game.Content;

/// <summary>Builders of the splash, menus, level screens and garage.</summary>
public static class FrontendScenes
{
    /// <summary>
    /// Each builder must accept a single Scene. Two of the names share AlternativeScreensBuilder,
    /// which also supplies the level list's name.
    /// </summary>
    public static void Install(Scenes scenes)
    {
        scenes.Replace(GameSetup.SplashScene, SplashScreenBuilder.Build);
        scenes.Replace(SceneNames.MainMenu, MainMenuBuilder.Build);
        scenes.Replace(SceneNames.ModeSelection, ModeSelectionBuilder.Build);
        scenes.Replace(SceneNames.LevelSelection, LevelSelectionBuilder.Build);
        scenes.Replace(SceneNames.BusSelection, BusSelectionBuilder.Build);
        scenes.Replace(SceneNames.EnvironmentSelection, AlternativeScreensBuilder.BuildEnvironments);
        scenes.Replace(AlternativeScreensBuilder.LevelListScene, AlternativeScreensBuilder.BuildLevelList);
    }
}
