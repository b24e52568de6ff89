using Busline.Engine.Core;
using Busline.Engine.Input;

namespace Busline.Engine.Hosting;

/// <summary>
/// The one game loop, run by both hosts. A frame: posted work, a finished background load swaps in,
/// input, starts, physics steps (behaviours' physics-step callbacks, then the world), interface events,
/// updates, delayed calls and routines, late updates, removal of destroyed objects, immediate loads,
/// and the settings file when a lasting key changed.
/// </summary>
public sealed class GameLoop
{
    public GameLoop(Runtime runtime)
    {
        Runtime = runtime;
        runtime.MainThread.BindToCurrentThread();
    }

    private readonly KeepUpWatch _keepUp = new();

    public Runtime Runtime { get; }

    /// <summary>A script of input steps played before each frame, when given.</summary>
    public ScriptRunner? Script { get; set; }

    /// <summary>Runs before the frame's input is combined (hosts read devices here; autopilots act).</summary>
    public event Action? BeforeFrame;

    /// <summary>Runs after the frame; the window host draws here.</summary>
    public event Action? AfterFrame;

    /// <summary>
    /// Set by a host that draws after <see cref="Frame"/> returns: it calls <see cref="FrameDrawn"/> once the frame
    /// is on screen, so a new scene's first frame counts its drawing too.
    /// </summary>
    public bool DrawnByHost { get; set; }

    public void Frame(float realDelta)
    {
        var rt = Runtime;
        rt.Scenes.FrameStarting();
        Script?.Tick();
        BeforeFrame?.Invoke();
        if (rt.InputLog is IFramePacer pacer)
        {
            int due = pacer.FramesDue(realDelta);
            for (int i = 0; i < due; i++)
            {
                GameFrame(realDelta);
            }
            if (due == 0)
            {
                rt.Time.PassHeld(realDelta);
                rt.Input.DropTaps();
            }
            pacer.AfterFrames(realDelta);
        }
        else
        {
            GameFrame(realDelta);
        }
        AfterFrame?.Invoke();
        if (!DrawnByHost)
        {
            rt.Scenes.FrameEnded();
        }
    }

    private void GameFrame(float realDelta)
    {
        var rt = Runtime;
        rt.Input.BeginFrame();

        rt.InFrame = true;
        try
        {
            rt.MainThread.RunPending(rt.Log);
            rt.Scenes.ApplyAtFrameStart();
            // After the swap, so that a scene's first frame is recorded, or replayed, like every other.
            if (rt.InputLog is { } log)
            {
                realDelta = log.OnFrame(rt.Input, realDelta);
            }
            int steps = rt.Time.BeginFrame(realDelta);
            var scene = rt.Scenes.Current;
            _keepUp.Check(rt.Time, scene, rt.Log);
            scene.RunStarts();
            for (int i = 0; i < steps; i++)
            {
                rt.Time.InFixedStep = true;
                try
                {
                    scene.RunFixedUpdate(GameTime.FixedStep);
                }
                finally
                {
                    rt.Time.InFixedStep = false;
                }
            }
            scene.RunBeforeUpdate();
            scene.RunUpdate();
            rt.Scheduler.Run();
            scene.RunLateUpdate();
            scene.FlushDestroyed();
        }
        finally
        {
            rt.InFrame = false;
        }
        rt.Scenes.ApplyAtFrameEnd();
        rt.FlushIfDirty();
    }

    /// <summary>
    /// The host starts work its first frame needs before that frame begins (the window opened, the driver readied):
    /// what of it follows the first scene going live is counted in that scene's first frame.
    /// </summary>
    public void HostWorkingTowardFirstFrame() => Runtime.Scenes.HostWorkingTowardFirstFrame();

    /// <summary>The host has drawn the frame (see <see cref="DrawnByHost"/>).</summary>
    public void FrameDrawn() => Runtime.Scenes.FrameEnded();
}
