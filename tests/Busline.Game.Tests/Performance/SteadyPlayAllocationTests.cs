using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Hosting;
using Busline.Engine.Input;
using Busline.Game.Content;
using Busline.Game.Content.City;
using Busline.Game.Content.Level;
using Busline.Game.Content.Levels;
using Busline.Game.Level;
using Busline.Game.Options;
using Busline.Game.Replays;
using Busline.Game.State;

namespace Busline.Game.Tests.Performance;

/// <summary>Steady play makes no garbage: the real level with its ads and interface, driven from the keyboard.</summary>
public class SteadyPlayAllocationTests
{
    /// <summary>Levels 1 and 10 (in the rain) as played, level 20 at night in a downpour, and level 1 with the ghost of a kept best run beside the bus.</summary>
    [Theory]
    [InlineData(1, null, false)]
    [InlineData(10, null, false)]
    // The busiest level with all of the city's life, after dark in the rain: lights, people, doors, every vehicle's
    // lamps and the weather.
    [InlineData(20, TimeOfDay.Night, false)]
    [InlineData(1, null, true)]
    public void A_level_driven_with_the_keyboard_allocates_nothing_frame_after_frame(int level, TimeOfDay? time, bool ghost)
    {
        var dir = Directory.CreateTempSubdirectory("busline-alloc").FullName;
        try
        {
            using var host = new HeadlessHost(new Runtime(new RuntimeOptions { Headless = true, LogToConsole = false, DataDir = dir, StateDir = dir }));
            GameSetup.Install(host.Runtime);
            Busline.Platform.PlatformServices.Install(host.Runtime);
            host.Runtime.Settings.SetInt(GameKeys.SelectedMode, 2);
            if (ghost)
            {
                KeepBestWithGhost(host.Runtime, level);
            }
            string scene = SceneCatalogue.LevelSceneName(level);
            if (time is { } hour)
            {
                host.Runtime.Scenes.Replace(scene, s => LevelSceneBuilder.Build(s, LevelLoader.Load(level) with { TimeOfDay = hour, Rain = LevelRain.Heavy }, CityLife.Full));
            }
            host.Runtime.Scenes.Load(scene);
            host.Step(30);
            Assert.True(host.ClickHandler("OkButtonClicked"), "the objective's OK");
            // Out in the stunt park's open ground, where a wide circle meets nothing: what is measured is the
            // frame itself (interface, ads, camera, physics, sound), not what a crash or a stop sets off.
            var input = host.Scene.FindObjectOfType<BusInput>()!;
            var park = RoadNetwork.Standard.StuntPark;
            input.Transform.SetPositionAndRotation(park.Center + new Vector3(0f, 0.5f, 0f), input.Transform.Rotation);

            void Drive(int frame)
            {
                host.Hold(Key.W, frame % 120 < 70);
                host.Hold(Key.D, true);
                host.Step();
            }

            // Warm every path first: first uses and the speed settling; then the ads that the level asked for
            // arrive from their network (on its own clock, in real time) and are put on screen.
            int warm = 0;
            for (; warm < 900; warm++)
            {
                Drive(warm);
            }
            Thread.Sleep(TimeSpan.FromSeconds(2));
            for (int end = warm + 60; warm < end; warm++)
            {
                Drive(warm);
            }
            long allocated = 0;
            for (int frame = 0; frame < 600; frame++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                Drive(warm + frame);
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            Assert.True(MathF.Abs(input.target!.ForwardSpeed) > 2f, "the bus should be driving");
            Assert.Equal(ghost, GhostBus.Of(host.Scene)?.Visible == true);
            Assert.True(allocated == 0, $"{allocated} bytes allocated over 600 frames of level {level} ({time?.ToString() ?? "as its file says"}{(ghost ? ", with the ghost" : "")})");
            if (time is not null)
            {
                Assert.True(host.Scene.FindObjectOfType<DayClock>()?.LightsOn, "the lights should be on");
                Assert.True(host.Scene.FindObjectOfType<Busline.Game.Weather.LevelWeather>()?.Intensity > 0f, "it should be raining");
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    // A kept best run of the level and its ghost, which drives a long straight beside where the bus is driven.
    private static void KeepBestWithGhost(Runtime runtime, int level)
    {
        var frames = new[] { new ReplayFrame(1f / 60f, default, 0f, 0f, 0f) };
        var run = new Replay(level, 1, LevelSeed.Of(level), LevelSeed.Print(level)!.Value, frames, 30f);
        string path = ReplayStore.Of(runtime).PathOf(level)!;
        ReplayFile.Write(path, run);
        var track = new GhostTrack(level, 1, 3000) { RunHash = ReplayFile.HashIn(path)!.Value };
        var start = RoadNetwork.Standard.StuntPark.Center;
        for (int i = 0; i < 3000; i++)
        {
            track.Add(start + new Vector3(8f, 0.3f, 0.2f * i), Quaternion.Identity);
        }
        track.Write(GhostTrack.PathBeside(path));
        GameOptions.Of(runtime).Ghost = true;
    }
}
