using Busline.Engine.Core;

namespace Busline.Game.Content;

/// <summary>
/// Every scene of the game, in build order. Screens that aren't built yet are placeholders that say so.
/// </summary>
public static class SceneCatalogue
{
    public const int LevelCount = 45;

    /// <summary>The scene name of level n: "Level" and the number, no padding.</summary>
    public static string LevelSceneName(int level) => "Level" + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static IEnumerable<string> Names()
    {
        yield return GameSetup.SplashScene;
        yield return "MainMenu";
        yield return "ModeSelection";
        yield return "LevelSelection";
        yield return "BusSelection";
        yield return "CityStuntMode";
        for (int i = 1; i <= LevelCount; i++)
        {
            yield return LevelSceneName(i);
        }
        yield return "Environment Selection";
        yield return "Test";
    }

    public static void Register(Scenes scenes)
    {
        // Build order is the order of Names(); subsystems then put their builders in place of the placeholders.
        foreach (var name in Names())
        {
            if (!scenes.Contains(name))
            {
                scenes.Register(name, scene => PlaceholderScreen.Build(scene));
            }
        }
        // A scene that fails to build (a broken level file) shows why and leads back instead.
        scenes.FallbackBuilder = PlaceholderScreen.BuildBroken;
        FrontendScenes.Install(scenes);
        LevelScenes.Install(scenes);
        TestScenes.Install(scenes);
        ProvingGroundScene.Install(scenes);
        City.CityPreviewScene.Install(scenes);
        Stops.StopPreviewScene.Install(scenes);
        Dressing.DressingPreviewScenes.Install(scenes);
    }
}
