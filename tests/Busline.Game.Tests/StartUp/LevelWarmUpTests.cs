using System.Text;
using Busline.Engine.Core;
using Busline.Engine.Hosting;
using Busline.Game.Content;
using Busline.Game.Services;

namespace Busline.Game.Tests.StartUp;

/// <summary>
/// Building a level's parts ahead, around a stand-in city, is a warm-up only: it says nothing, wakes nothing
/// and leaves the level that then goes live exactly as it is built without it.
/// </summary>
public class LevelWarmUpTests
{
    [Theory]
    [InlineData("Level1")]
    [InlineData("Level15")]
    [InlineData("Level25")]
    [InlineData("Level40")]
    [InlineData("CityStuntMode")]
    public void A_level_built_after_its_parts_were_built_ahead_is_the_level_built_without(string scene)
    {
        string before = Built(scene);
        var ads = AdsPluginScript.Instance;
        var said = new List<string>();

        ContentWarmUp.BuildLevelPartsAhead(scene, said.Add);

        Assert.Empty(said);
        // Nothing of the warm-up woke: the ads object of a live scene is still the one.
        Assert.Same(ads, AdsPluginScript.Instance);
        Assert.Equal(before, Built(scene));
    }

    [Theory]
    [InlineData("MainMenu")]
    [InlineData("Level99")]
    [InlineData("Levels")]
    [InlineData("Level-1")]
    public void A_scene_that_is_no_level_is_left_alone(string scene)
    {
        var said = new List<string>();
        ContentWarmUp.BuildLevelPartsAhead(scene, said.Add);
        Assert.Empty(said);
    }

    /// <summary>The level as it goes live: every object's path, active flag, place and components.</summary>
    private static string Built(string scene)
    {
        using var host = HeadlessHost.InMemory();
        GameSetup.Install(host.Runtime);
        host.Runtime.Scenes.Load(scene);
        Assert.Equal(scene, host.Scene.Name);
        var text = new StringBuilder();
        foreach (var root in host.Scene.Roots)
        {
            Describe(root, "", text);
        }
        return text.ToString();
    }

    private static void Describe(SceneObject obj, string parent, StringBuilder text)
    {
        string path = parent + "/" + obj.Name;
        var p = obj.Transform.Position;
        text.Append(path).Append(obj.ActiveSelf ? " + " : " - ").Append(FormattableString.Invariant($"{p.X:F3},{p.Y:F3},{p.Z:F3}"));
        foreach (var c in obj.Components)
        {
            text.Append(' ').Append(c.GetType().Name);
        }
        text.Append('\n');
        foreach (var child in obj.Transform.Children)
        {
            Describe(child.Owner, path, text);
        }
    }
}
