using System.Runtime.CompilerServices;
using Busline.Engine.Core;
using Busline.Engine.Hosting;
using Busline.Game.Content;
using Busline.Game.State;

namespace Busline.Game.Tests.Performance;

/// <summary>A scene that is gone leaves nothing behind: the managed heap stays level over many level changes.</summary>
public class LevelChangeHeapTests
{
    [Fact]
    public void Over_many_level_changes_the_managed_heap_stays_level()
    {
        var dir = Directory.CreateTempSubdirectory("busline-heap").FullName;
        try
        {
            using var host = new HeadlessHost(new Runtime(new RuntimeOptions { Headless = true, LogToConsole = false, DataDir = dir, StateDir = dir }));
            GameSetup.Install(host.Runtime);
            // The ad stand-ins as shipped: their answers come late, on their own clock, as a real network's do.
            Busline.Platform.PlatformServices.Install(host.Runtime);
            host.Runtime.Settings.SetInt(GameKeys.SelectedMode, 2);
            host.Runtime.Scenes.Load(SceneNames.MainMenu);
            host.Step(10);

            // Bus stops, tickets, hotel, stunts and the city stunt mode, in turn, each back to the main menu.
            string[] kinds = ["Level1", "Level11", "Level21", "Level31", SceneNames.CityStuntMode];
            const int warmUp = 5, changes = 20;
            var curve = new List<double>();
            var levels = new List<WeakReference>();
            for (int i = 0; i < changes; i++)
            {
                levels.Add(PlayAndGoHome(host, kinds[i % kinds.Length]));
                curve.Add(MemoryUse.Now().ManagedLiveMb);
            }

            string shown = string.Join(", ", curve.Select(mb => mb.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)));
            Assert.True(levels.All(l => !l.IsAlive), $"{levels.Count(l => l.IsAlive)} of {levels.Count} levels gone are still held; the live heap after each change (MB): {shown}");
            // Generous: a level's whole scene is some 12 MB, so one kept alive per change shows at once, and a
            // cache that fills up once is let through.
            double settled = curve.Take(warmUp).Max();
            double bound = settled * 1.3 + 4;
            Assert.True(curve.Skip(warmUp).All(mb => mb <= bound), $"the live heap after each change (MB): {shown}; bound {bound:0.0} MB");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    // A method of its own, so nothing of the level stays in the caller's frame when the heap is measured.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference PlayAndGoHome(HeadlessHost host, string level)
    {
        host.Runtime.Scenes.Load(level);
        host.Step(20);
        var played = new WeakReference(host.Scene);
        host.ClickHandler("OkButtonClicked");
        host.Step(40);
        // Home through the pause dialog, as a player leaves: what the dialog opened goes with the scene.
        Assert.True(host.ClickHandler("PauseButtonClicked"), "pause in " + level);
        host.Step(5);
        Assert.True(host.ClickHandler("HomeButtonClicked"), "home in " + level);
        Assert.True(host.StepUntil(() => host.Scene.Name == SceneNames.MainMenu, 600), "back on the main menu from " + level);
        host.Step(10);
        return played;
    }
}
