using Busline.Engine.Core;
using Busline.Engine.Hosting;
using Busline.Engine.Input;
using Busline.Game.Content;
using Busline.Game.Replays;

namespace Busline.Game.Tests.Replays;

/// <summary>A watched replay keeps its own pace: a frame of the window plays four recorded frames at 4x, one every fourth at 0.25x, none paused; and it still drives the same run.</summary>
public sealed class ReplayViewerTests
{
    [Fact]
    public void Speed_and_pause_set_how_many_recorded_frames_a_window_frame_plays_and_the_run_stays_the_same()
    {
        var (steps, run) = DeterminismTests.DriveWithAutopilot(2, 1);
        using var host = new HeadlessHost(new Runtime(new RuntimeOptions { Headless = true, LogToConsole = false, NoAds = true }));
        GameSetup.Install(host.Runtime);
        var player = ReplayViewer.Watch(host.Runtime, run);
        var viewer = player.Viewer!;
        var trace = RunTrace.On(host.Scene);
        host.Step(60);
        Assert.Equal(60, player.Frame);

        int Played(int windowFrames)
        {
            int from = player.Frame;
            host.Step(windowFrames);
            return player.Frame - from;
        }

        // A key's press, then a frame with it up again, as a hand presses.
        void Press(Key key)
        {
            host.Runtime.Input.TapKey(key);
            host.Step(2);
        }

        Press(Key.Up);
        Press(Key.Up);
        Press(Key.Up);
        Assert.Equal(4f, viewer.Speed);
        Assert.Equal(40, Played(10));

        Press(Key.Space);
        Assert.True(viewer.Paused);
        Assert.Equal(0, Played(30));

        for (int i = 0; i < 4; i++)
        {
            Press(Key.Down);
        }
        Press(Key.Space);
        Assert.Equal(0.25f, viewer.Speed);
        Assert.Equal(10, Played(40));

        Press(Key.C);
        Assert.Equal(ReplayCamera.Far, viewer.Camera);
        Assert.True(host.Scene.Find("ReplayCamera")!.ActiveSelf);

        host.StepUntil(() => player.Finished, 20000);
        Assert.True(Game.Level.GameplayScript.isGameComplete, "the watched replay did not complete the level");
        Assert.Equal(steps.Take(trace.Steps.Count), trace.Steps);
    }
}
