using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Input;

namespace Busline.Engine.Hosting;

/// <summary>
/// Runs the game loop without a window or sound, a fixed delta per frame, as fast as the machine allows.
/// Tests drive it: build a scene, inject input, step frames, look at what follows.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultDelta = 1f / 60f;

    public HeadlessHost(Runtime runtime)
    {
        Runtime = runtime;
        Loop = new GameLoop(runtime);
        runtime.Scenes.BuildOnWorker = false;
    }

    /// <summary>A runtime in memory only (no files), for tests that need no disk.</summary>
    public static HeadlessHost InMemory() => new(new Runtime(new RuntimeOptions { Headless = true, LogToConsole = false }));

    public Runtime Runtime { get; }

    public GameLoop Loop { get; }

    public Scene Scene => Runtime.Scenes.Current;

    public float Delta { get; set; } = DefaultDelta;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Loop.Frame(Delta);
        }
    }

    /// <summary>Steps frames for that many real seconds.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Delta - 1e-4f));

    /// <summary>Steps until the condition holds or <paramref name="maxFrames"/> pass; returns whether it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            Loop.Frame(Delta);
        }
        return condition();
    }

    /// <summary>Runs until something asks to exit, or the frame or simulated-time limit passes; returns the exit code (0 at a limit).</summary>
    public int Run(long? maxFrames, double? maxSeconds)
    {
        long frames = 0;
        double seconds = 0;
        while (!Runtime.ExitRequested)
        {
            if (maxFrames is { } mf && frames >= mf)
            {
                break;
            }
            if (maxSeconds is { } ms && seconds >= ms - 1e-9)
            {
                break;
            }
            Loop.Frame(Delta);
            frames++;
            seconds += Delta;
        }
        return Runtime.ExitCode ?? 0;
    }

    public void Press(Key key)
    {
        Runtime.Input.TapKey(key);
        Step();
    }

    public void Hold(Key key, bool down) => Runtime.Input.InjectKey(key, down);

    /// <summary>Presses a pad button for one frame and steps it.</summary>
    public void Press(GamepadButton button)
    {
        Runtime.Input.TapButton(button);
        Step();
    }

    public void Hold(GamepadButton button, bool down) => Runtime.Input.InjectButton(button, down);

    /// <summary>Clicks at a point in window pixels: down one frame, up the next.</summary>
    public void Click(Vector2 point)
    {
        Runtime.Input.InjectPointer(point, true);
        Step();
        Runtime.Input.InjectPointer(point, false);
        Step();
        Runtime.Input.ReleaseInjectedPointer();
    }

    /// <summary>Clicks the visible button bound to a handler, as a script's <c>click</c> does; false when there is none.</summary>
    public bool ClickHandler(string handler, string? argument = null)
    {
        foreach (var system in Scene.Systems)
        {
            if (system is IClickTargets targets && targets.TryFindButton(handler, argument, ButtonEventKind.Click, out var point))
            {
                Click(point);
                return true;
            }
        }
        return false;
    }

    public void PointerDown(Vector2 point)
    {
        Runtime.Input.InjectPointer(point, true);
        Step();
    }

    public void PointerUp(Vector2 point)
    {
        Runtime.Input.InjectPointer(point, false);
        Step();
        Runtime.Input.ReleaseInjectedPointer();
    }

    public void Dispose() => Runtime.Dispose();
}
