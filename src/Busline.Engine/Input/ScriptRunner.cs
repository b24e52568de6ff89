using System.Globalization;
using System.Numerics;
using Busline.Engine.Core;

namespace Busline.Engine.Input;

/// <summary>
/// Plays a script of input steps, one a line, in both hosts: <c>wait S</c>, <c>press KEY</c>, <c>hold KEY S</c>,
/// <c>click HANDLER [ARG]</c>, <c>hold-button HANDLER [ARG] S</c>, <c>drag NAME DX DY S</c>, <c>expect-scene NAME</c>,
/// <c>screenshot FILE</c>, <c>memory</c>.
/// Waits count real time, so they pass while the game is paused. A failing step stops the run with exit code 3.
/// </summary>
public sealed class ScriptRunner
{
    /// <summary>How long a click keeps looking for its button before the script fails (screens fade in).</summary>
    public const float FindGrace = 1f;

    /// <summary>How long a drag takes to move its full offset.</summary>
    public const float DragMoveSeconds = 0.3f;

    /// <summary>The longest a step may wait or hold: a day. Anything longer is a slip, and would hang the run without a word.</summary>
    public const float MaxSeconds = 86400f;

    private readonly Runtime _runtime;
    private readonly List<(int Line, string[] Words)> _steps;
    private int _index;
    private double _waitUntil = double.NegativeInfinity;
    private double _lookingSince = double.NaN;
    private Phase _phase;
    private Key _heldKey;
    private Vector2 _point;
    private Vector2 _dragFrom;
    private Vector2 _dragBy;
    private double _dragStart;
    private readonly HashSet<Key> _keysDown = new();

    private enum Phase { Next, KeyHeld, PointerDown, PointerUp, ButtonHeld, Dragging }

    public ScriptRunner(Runtime runtime, IEnumerable<string> lines)
    {
        _runtime = runtime;
        _steps = new List<(int, string[])>();
        int n = 0;
        foreach (var raw in lines)
        {
            n++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }
            _steps.Add((n, line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries)));
        }
    }

    public static ScriptRunner FromFile(Runtime runtime, string path) => new(runtime, ScriptFile.Read(path));

    /// <summary>
    /// Parses every step before any runs: "line N: why" for the first that can't run (an unknown step, a missing or
    /// bad number, a key that isn't one, a wait or hold over a day), or null when all can. Whether a button is on
    /// screen or the scene is the expected one is found out only when the step comes.
    /// </summary>
    public static string? Check(IEnumerable<string> lines)
    {
        int n = 0;
        foreach (var raw in lines)
        {
            n++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            try
            {
                CheckStep(words);
            }
            catch (FormatException e)
            {
                return $"line {n}: {e.Message}";
            }
        }
        return null;
    }

    private static void CheckStep(string[] words)
    {
        switch (words[0].ToLowerInvariant())
        {
            case "wait":
                Need(words, 2);
                Seconds(words[1]);
                break;
            case "press":
            case "down":
            case "up":
                Need(words, 2);
                ParseKey(words[1]);
                break;
            case "hold":
                Need(words, 3);
                ParseKey(words[1]);
                Seconds(words[2]);
                break;
            case "click":
            case "click-if":
            case "expect-scene":
            case "screenshot":
                Need(words, 2);
                break;
            case "hold-button":
                Need(words, 3);
                Seconds(words[^1]);
                break;
            case "drag":
                Need(words, 5);
                Number(words[2]);
                Number(words[3]);
                Seconds(words[4]);
                break;
            case "memory":
                break;
            default:
                throw new FormatException($"unknown step '{words[0]}'");
        }
    }

    public bool Finished { get; private set; }

    public bool Failed { get; private set; }

    /// <summary>Ask for exit code 0 once the last step ran.</summary>
    public bool ExitWhenDone { get; set; } = true;

    /// <summary>The window host saves a screenshot to this path at the end of the frame.</summary>
    public event Action<string>? ScreenshotRequested;

    /// <summary>Raised once the last step ran (not when a step failed or the script was stopped).</summary>
    public event Action? Done;

    /// <summary>
    /// Ends the script where it stands, with one line saying why: keys and the pointer it holds are let go, and the
    /// steps left are not run. It asks for no exit; whoever stopped it decides the run's end.
    /// </summary>
    public void Stop(string why)
    {
        if (Finished)
        {
            return;
        }
        Finished = true;
        foreach (var key in _keysDown)
        {
            _runtime.Input.InjectKey(key, false);
        }
        _keysDown.Clear();
        if (_phase == Phase.KeyHeld)
        {
            _runtime.Input.InjectKey(_heldKey, false);
        }
        _runtime.Input.ReleaseInjectedPointer();
        string left = _index < _steps.Count ? $"; steps from line {_steps[_index].Line} on are left" : "";
        _runtime.Log.Write($"script: {why}{left}");
    }

    private double Now => _runtime.Time.UnscaledTime;

    /// <summary>Advances the script; called by the loop before the frame's input is read.</summary>
    public void Tick()
    {
        if (Finished)
        {
            return;
        }
        var input = _runtime.Input;
        switch (_phase)
        {
            case Phase.KeyHeld:
                if (Now + 1e-9 < _waitUntil)
                {
                    return;
                }
                input.InjectKey(_heldKey, false);
                _phase = Phase.Next;
                break;
            case Phase.PointerDown:
                input.InjectPointer(_point, false);
                _phase = Phase.PointerUp;
                return;
            case Phase.PointerUp:
                input.ReleaseInjectedPointer();
                _phase = Phase.Next;
                break;
            case Phase.ButtonHeld:
                if (Now + 1e-9 < _waitUntil)
                {
                    return;
                }
                input.InjectPointer(_point, false);
                _phase = Phase.PointerUp;
                return;
            case Phase.Dragging:
                if (Now + 1e-9 < _waitUntil)
                {
                    // The hand moves over the first part of the hold, then keeps still.
                    float moved = (float)Math.Clamp((Now - _dragStart) / DragMoveSeconds, 0.0, 1.0);
                    _point = _dragFrom + _dragBy * moved;
                    input.InjectPointer(_point, true);
                    return;
                }
                input.InjectPointer(_point, false);
                _phase = Phase.PointerUp;
                return;
        }
        if (Now + 1e-9 < _waitUntil)
        {
            return;
        }
        while (_index < _steps.Count)
        {
            var (line, words) = _steps[_index];
            if (!RunStep(line, words))
            {
                return;
            }
        }
        Finished = true;
        _runtime.Log.Write("script: done");
        if (ExitWhenDone)
        {
            _runtime.RequestExit(0);
        }
        Done?.Invoke();
    }

    /// <summary>Runs one step; returns true when the script may go straight on to the next.</summary>
    private bool RunStep(int line, string[] words)
    {
        var input = _runtime.Input;
        string verb = words[0].ToLowerInvariant();
        try
        {
            switch (verb)
            {
                case "wait":
                    Need(words, 2);
                    _waitUntil = Now + Seconds(words[1]);
                    _index++;
                    return false;
                case "press":
                    Need(words, 2);
                    input.TapKey(ParseKey(words[1]));
                    _index++;
                    // One frame down; the next step waits for the next frame.
                    _waitUntil = Now + 1e-6;
                    return false;
                case "down":
                case "up":
                    // A key kept down across the next steps, so several can be held at once (accelerate and steer).
                    Need(words, 2);
                    var key = ParseKey(words[1]);
                    input.InjectKey(key, verb == "down");
                    if (verb == "down")
                    {
                        _keysDown.Add(key);
                    }
                    else
                    {
                        _keysDown.Remove(key);
                    }
                    _index++;
                    return true;
                case "hold":
                    Need(words, 3);
                    _heldKey = ParseKey(words[1]);
                    input.InjectKey(_heldKey, true);
                    _waitUntil = Now + Seconds(words[2]);
                    _phase = Phase.KeyHeld;
                    _index++;
                    return false;
                case "click-if":
                    {
                        // click-if HANDLER [ARG]: clicks it when it is on screen now, else goes straight on (an ad that may or may not be up).
                        Need(words, 2);
                        _index++;
                        if (!TryFind(words[1], words.Length > 2 ? words[2] : null, ButtonEventKind.Click, out _point))
                        {
                            return true;
                        }
                        input.InjectPointer(_point, true);
                        _phase = Phase.PointerDown;
                        return false;
                    }
                case "click":
                case "hold-button":
                    {
                        bool hold = verb == "hold-button";
                        Need(words, 2);
                        string handler = words[1];
                        // click HANDLER [ARG]; hold-button HANDLER [ARG] SECONDS
                        string? argument = hold ? (words.Length > 3 ? words[2] : null) : (words.Length > 2 ? words[2] : null);
                        var kind = hold ? ButtonEventKind.Press : ButtonEventKind.Click;
                        if (!TryFind(handler, argument, kind, out _point))
                        {
                            KeepLooking(line, () => $"no visible button is bound to {handler}{(argument is null ? "" : " " + argument)} in scene {_runtime.Scenes.Current.Name} (visible: {string.Join(", ", VisibleHandlers())})");
                            return false;
                        }
                        _lookingSince = double.NaN;
                        input.InjectPointer(_point, true);
                        if (hold)
                        {
                            Need(words, 3);
                            _waitUntil = Now + Seconds(words[^1]);
                            _phase = Phase.ButtonHeld;
                        }
                        else
                        {
                            _phase = Phase.PointerDown;
                        }
                        _index++;
                        return false;
                    }
                case "drag":
                    {
                        // drag NAME DX DY SECONDS: press on the named element, move by DX, DY window pixels, hold, let go.
                        Need(words, 5);
                        var by = new Vector2(Number(words[2]), Number(words[3]));
                        float seconds = Seconds(words[4]);
                        if (!TryFindDragTarget(words[1], out _dragFrom))
                        {
                            KeepLooking(line, () => $"no visible element named {words[1]} takes a drag in scene {_runtime.Scenes.Current.Name}");
                            return false;
                        }
                        _lookingSince = double.NaN;
                        _point = _dragFrom;
                        _dragBy = by;
                        _dragStart = Now;
                        _waitUntil = Now + seconds;
                        input.InjectPointer(_point, true);
                        _phase = Phase.Dragging;
                        _index++;
                        return false;
                    }
                case "expect-scene":
                    Need(words, 2);
                    var expected = string.Join(' ', words.Skip(1));
                    if (_runtime.Scenes.Current.Name != expected)
                    {
                        Fail(line, $"expected scene {expected}, but {_runtime.Scenes.Current.Name} is running");
                        return false;
                    }
                    _index++;
                    return true;
                case "memory":
                    // For watching memory over a long run of scenes (tools/soak-bench.sh).
                    _runtime.Log.Write(MemoryUse.Now().ToString());
                    _index++;
                    return true;
                case "screenshot":
                    Need(words, 2);
                    ScreenshotRequested?.Invoke(string.Join(' ', words.Skip(1)));
                    _index++;
                    _waitUntil = Now + 1e-6;
                    return false;
                default:
                    Fail(line, $"unknown step '{words[0]}'");
                    return false;
            }
        }
        catch (FormatException e)
        {
            Fail(line, e.Message);
            return false;
        }
    }

    /// <summary>A step's target is not on screen (yet): the step is tried again next frame until the grace runs out, then the script fails.</summary>
    private void KeepLooking(int line, Func<string> why)
    {
        if (double.IsNaN(_lookingSince))
        {
            _lookingSince = Now;
        }
        if (Now - _lookingSince >= FindGrace)
        {
            Fail(line, why());
        }
    }

    private bool TryFind(string handler, string? argument, ButtonEventKind kind, out Vector2 point)
    {
        foreach (var system in _runtime.Scenes.Current.Systems)
        {
            if (system is IClickTargets targets && targets.TryFindButton(handler, argument, kind, out point))
            {
                return true;
            }
        }
        point = default;
        return false;
    }

    private bool TryFindDragTarget(string name, out Vector2 point)
    {
        foreach (var system in _runtime.Scenes.Current.Systems)
        {
            if (system is IClickTargets targets && targets.TryFindDragTarget(name, out point))
            {
                return true;
            }
        }
        point = default;
        return false;
    }

    private IEnumerable<string> VisibleHandlers()
    {
        foreach (var system in _runtime.Scenes.Current.Systems)
        {
            if (system is IClickTargets targets)
            {
                foreach (var h in targets.VisibleHandlers())
                {
                    yield return h;
                }
            }
        }
    }

    private void Fail(int line, string why)
    {
        Failed = true;
        Finished = true;
        _runtime.Input.ReleaseInjectedPointer();
        _runtime.Log.Write($"script failed at line {line}: {why}");
        _runtime.RequestExit(3);
    }

    private static void Need(string[] words, int count)
    {
        if (words.Length < count)
        {
            throw new FormatException($"'{words[0]}' needs {count - 1} argument(s)");
        }
    }

    private static float Seconds(string text)
    {
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || s < 0 || !float.IsFinite(s))
        {
            throw new FormatException($"'{text}' is not a number of seconds");
        }
        return s <= MaxSeconds ? s : throw new FormatException($"'{text}' seconds is longer than a day ({MaxSeconds:0} s)");
    }

    private static float Number(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) && float.IsFinite(n)
            ? n
            : throw new FormatException($"'{text}' is not a number");

    private static Key ParseKey(string text) =>
        KeyNames.TryParse(text, out var key) ? key : throw new FormatException($"'{text}' is not a key name");
}
