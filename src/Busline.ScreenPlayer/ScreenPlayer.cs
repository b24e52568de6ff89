using System.Globalization;
using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Hosting;
using Busline.Engine.Input;

namespace Busline.ScreenPlayer;

/// <summary>
/// Plays the level on screen as a person at the keyboard would: it reads only what the screen shows (through
/// <see cref="ScreenEyes"/>), a quarter of a second late, and answers with key presses, each key changing at most once
/// every 0.2 s. It asks the game to exit with 0 once the complete dialog shows and with 1 when the level fails or the
/// clock has long run out.
/// </summary>
public sealed class ScreenPlayer
{
    /// <summary>How late what the screen shows reaches the player, in seconds.</summary>
    public const float SeeingDelay = 0.25f;

    /// <summary>Real seconds the result stays on screen in a window before the game exits.</summary>
    public const float WindowLinger = 2.5f;

    private const int RingSize = 128;

    /// <summary>
    /// The sideways pull (m/s²) bends are taken at: an articulated bus's rear half swings wide, so gentler, though not
    /// so gentle that a quarter turn on a platform is crept round at walking pace.
    /// </summary>
    private const float ArticulatedPull = 0.65f;

    private const float RigidPull = 1.3f;

    /// <summary>Speed on a course away from a ramp's run-up, km/h: briskly, not flat out, as the decks are narrow and a landing runs on.</summary>
    private const float CourseCruise = 50f;

    /// <summary>How long a jump keeps the bus in the air, as a driver comes to know it: about a second.</summary>
    private const float FlightTime = 1.0f;

    private readonly Runtime _runtime;
    private readonly ScreenEyes _eyes;
    private readonly KeyHand _keys;
    private readonly Sight[] _ring = new Sight[RingSize];
    private readonly Sight _seen = new();
    private readonly Sight _before = new();
    private readonly Wheel _wheel = new();
    private readonly bool _headless;
    private long _looks;
    private double _now;
    private double _resultAt = double.NaN;
    private int? _result;

    // Driving state: the map's scale, stuck detection, the last step seen.
    private float _metresPerPixel = 360f / 208f;
    private double _slowSince = double.NaN;
    private double _reverseUntil = double.NaN;
    private double _lastReset = double.NegativeInfinity;
    private int _stuckCount;
    private float _reverseSteer;
    private string _allowed = "";
    private double _lastDialogTap = double.NegativeInfinity;
    private double _clockStoppedSince = double.NaN;
    private string _lastClock = "";
    private double _lastTrace;
    private float _lastTarget;
    private double _targetAt;
    private double _lastSceneTrace;

    // On a course: the last step line read for a ramp's speed, that speed (km/h, 0 for none), whether the bus is
    // lined up on the run-up building it, and until when it flies after leaving the lip.
    private string? _jumpStep;
    private float _jump;
    private bool _runUp;
    private double _flyingUntil = double.NegativeInfinity;

    // BUSLINE_SCREEN_TRACE=1 prints what the player makes of the screen twice a second, to see why a run went wrong.
    private static readonly bool s_trace = Environment.GetEnvironmentVariable("BUSLINE_SCREEN_TRACE") == "1";

    public ScreenPlayer(Runtime runtime, GameLoop loop)
    {
        _runtime = runtime;
        _eyes = new ScreenEyes(runtime);
        _keys = new KeyHand(runtime.Input);
        _headless = runtime.Options.Headless;
        for (int i = 0; i < _ring.Length; i++)
        {
            _ring[i] = new Sight();
        }
        loop.BeforeFrame += Frame;
    }

    /// <summary>Null when the scene is a level the player can play; else the one line that says why the run ends.</summary>
    public static string? Problem(Scene scene) => ScreenEyes.Problem(scene);

    /// <summary>The exit code once the level ended, or null while it runs.</summary>
    public int? Result => _result;

    /// <summary>What the run came to, as printed ("level complete with 0:17 of 1:25 left").</summary>
    public string? Outcome { get; private set; }

    private void Frame()
    {
        _now = _runtime.Time.UnscaledTime;
        if (_result is { } code)
        {
            if (_headless || _now - _resultAt >= WindowLinger)
            {
                _runtime.RequestExit(code);
            }
            return;
        }
        var look = _ring[_looks % RingSize];
        _eyes.Look(look, _now);
        _looks++;
        _keys.Tick(_now);
        if (!Recall(_now - SeeingDelay, _seen) || !Recall(_now - SeeingDelay - 0.1, _before))
        {
            return;
        }
        Decide(_seen, _before);
    }

    // The newest sight at or before a moment, copied out.
    private bool Recall(double moment, Sight into)
    {
        long oldest = Math.Max(0, _looks - RingSize);
        for (long i = _looks - 1; i >= oldest; i--)
        {
            var s = _ring[i % RingSize];
            if (s.At <= moment + 1e-9)
            {
                s.CopyTo(into);
                return true;
            }
        }
        return false;
    }

    private void Finish(int code, string outcome)
    {
        _result = code;
        _resultAt = _now;
        Outcome = outcome;
        _keys.ReleaseAll();
        _runtime.Log.Write("screen player: " + outcome);
    }

    private void Decide(Sight s, Sight before)
    {
        if (s_trace && _now - _lastSceneTrace >= 0.5)
        {
            _lastSceneTrace = _now;
            _runtime.Log.Write(string.Create(CultureInfo.InvariantCulture,
                $"screen trace: seen '{s.Step}' speed={s.Speed} dialog='{s.DialogTitle}' [{string.Join("|", s.DialogButtons.Take(s.DialogButtonCount))}] buttons=[{string.Join("|", s.Buttons.Take(s.ButtonCount))}] arrow={(s.ArrowShown ? s.ArrowYaw.ToString("0", CultureInfo.InvariantCulture) : "-")} cam={s.CameraYaw:0} goal={(s.GoalShown ? $"{s.Goal.X - s.Marker.X:0},{s.Goal.Y - s.Marker.Y:0}" : "-")} notice='{s.Notice}' walker={_walker.X:0.0},{_walker.Y:0.0} frames={_frameY:0},{_frameX:0}"));
        }
        if (s.DialogShown)
        {
            Answer(s);
            return;
        }
        if (!s.HudShown)
        {
            LetGo();
            return;
        }
        WatchClock(s);
        if (_result is not null)
        {
            return;
        }
        if (PressContext(s))
        {
            Pedals(0f, s, hand: true);
            return;
        }
        if (s.Speed is null)
        {
            Walk(s, before);
            return;
        }
        _onFoot = false;
        Drive(s, before);
    }

    // ---- dialogs ----

    private void Answer(Sight s)
    {
        LetGo();
        string title = s.DialogTitle;
        if (title.Contains("Complete", StringComparison.OrdinalIgnoreCase))
        {
            int left = Seconds(_lastClock), allowed = Seconds(_allowed);
            Finish(0, allowed > 0 && left >= 0
                ? $"level complete after {allowed - left} s of {allowed} s ({left} s left)"
                : $"level complete with {_lastClock} left");
            return;
        }
        if (title.Contains("Failed", StringComparison.OrdinalIgnoreCase))
        {
            Finish(1, $"level failed: {s.DialogText}");
            return;
        }
        if (System.Text.RegularExpressions.Regex.Match(s.DialogText, @"Time: (\d+ : \d+)") is { Success: true } time)
        {
            _allowed = time.Groups[1].Value;
        }
        if (title == "Paused")
        {
            Tap(Key.Escape);
            return;
        }
        // A button that names its key is pressed with it; any other dialog takes Return for its default button.
        Key key = Key.Return;
        for (int i = 0; i < s.DialogButtonCount; i++)
        {
            if (KeyOf(s.DialogButtons[i]) is { } shown)
            {
                key = shown;
                break;
            }
        }
        Tap(key);
    }

    private void Tap(Key key)
    {
        // One press per half second: the dialog has to react to the last one before it makes sense to press again.
        if (_now - _lastDialogTap < 0.5)
        {
            return;
        }
        if (_keys.Tap(key, _now))
        {
            _lastDialogTap = _now;
        }
    }

    /// <summary>The key a caption shows after its dot ("OPEN DOOR · E" shows E), or null.</summary>
    public static Key? KeyOf(string caption)
    {
        int dot = caption.LastIndexOf(" · ", StringComparison.Ordinal);
        if (dot < 0)
        {
            return null;
        }
        string name = caption[(dot + 3)..].Trim();
        return KeyNames.TryParse(name, out var key) ? key : null;
    }

    private void WatchClock(Sight s)
    {
        if (s.Clock.Length == 0)
        {
            return;
        }
        if (s.Clock != _lastClock)
        {
            _lastClock = s.Clock;
            _clockStoppedSince = double.NaN;
        }
        else if (Seconds(s.Clock) == 0)
        {
            // The level's own clock should fail it; a run that stands at 0:00 for long ends here.
            if (double.IsNaN(_clockStoppedSince))
            {
                _clockStoppedSince = _now;
            }
            else if (_now - _clockStoppedSince > 20)
            {
                Finish(1, "the clock ran out and the level did not end");
            }
        }
    }

    private static int Seconds(string clock)
    {
        var parts = clock.Replace(" ", "", StringComparison.Ordinal).Split(':');
        return parts.Length == 2 && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int m)
            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int sec) ? m * 60 + sec : -1;
    }

    // ---- context buttons ----

    // Words of a step line and the context button they ask for.
    private static readonly (string Step, string Button)[] s_asks =
    {
        ("door", "OPEN DOOR"),
        ("Stop the car", "STOP CAR"),
        ("Step out", "LEAVE BUS"),
        ("Walk to", "LEAVE BUS"),
        ("get in", "BOARD BUS"),
        ("back to the bus", "BOARD BUS"),
        ("Board", "BOARD BUS"),
        ("keys", "OK"),
    };

    private bool PressContext(Sight s)
    {
        for (int i = 0; i < s.ButtonCount; i++)
        {
            string caption = s.Buttons[i];
            if (KeyOf(caption) is not { } key)
            {
                continue;
            }
            foreach (var (step, button) in s_asks)
            {
                if (s.Step.Contains(step, StringComparison.OrdinalIgnoreCase) && caption.StartsWith(button, StringComparison.OrdinalIgnoreCase))
                {
                    Tap(key);
                    return true;
                }
            }
        }
        return false;
    }

    // ---- on foot ----

    // Where the walker stands, in metres ahead of and to the right of the bus's middle, as a person keeps track of
    // themselves beside the bus they left: from its door, on by their own steps.
    private Vector2 _walker;
    private bool _onFoot;
    private float _frameX;
    private float _frameY;
    private string _walkStep = "";
    private float _busHeading;
    private bool _mapOnWalker;
    private bool _leaving;
    private double _closingSince = double.NaN;
    private float _closingLeft;
    private double _detourUntil = double.NegativeInfinity;
    private float _detourSide = 1f;
    private int _search;
    private double _lastWalk = double.NaN;
    private double _steadySince = double.NaN;
    private float _lastCameraYaw;

    /// <summary>Where the driver steps out: by the front door, on the bus's right.</summary>
    private static readonly Vector2 s_door = new(4.2f, 2.0f);

    /// <summary>A walker's pace, m/s, as a person sees it on screen.</summary>
    private const float WalkPace = 3.2f;

    private void Walk(Sight s, Sight before)
    {
        _keys.Hold(Key.Space, false, _now);
        if (!_onFoot)
        {
            _onFoot = true;
            _walker = s_door;
            _lastWalk = _now;
            _steadySince = double.NaN;
            _busHeading = s.MarkerTurn;
            _mapOnWalker = false;
            _frameX = _frameY = s.CameraYaw;
            _leaving = true;
        }
        if (_leaving)
        {
            // Out of the bus with the pedals let go (each key once it may change): the walk starts from a standstill.
            LetGo();
            _leaving = _keys.IsDown(Key.W) || _keys.IsDown(Key.S) || _keys.IsDown(Key.A) || _keys.IsDown(Key.D);
            _lastWalk = _now;
            return;
        }
        float heading = s.MarkerTurn;
        // My own steps since the last frame: each key walks along the view as it was when that key went down (W and S
        // along its forward, A and D along its right), two together no faster than one.
        float dt = (float)(_now - _lastWalk);
        _lastWalk = _now;
        float x = (_keys.IsDown(Key.D) ? 1f : 0f) - (_keys.IsDown(Key.A) ? 1f : 0f);
        float y = (_keys.IsDown(Key.W) ? 1f : 0f) - (_keys.IsDown(Key.S) ? 1f : 0f);
        bool walking = x != 0f || y != 0f;
        if (walking)
        {
            var step = Compass(_frameY - _busHeading) * y + Compass(_frameX - _busHeading + 90f) * x;
            if (step.LengthSquared() > 1f)
            {
                step = Vector2.Normalize(step);
            }
            _walker += step * WalkPace * dt;
        }
        // A walk starts once the view holds still (it swings round behind the walker after stepping out).
        if (!walking)
        {
            bool steady = s.CameraShown && before.CameraShown && MathF.Abs(Angle(s.CameraYaw - before.CameraYaw)) < 1f
                && MathF.Abs(Angle(_lastCameraYaw - s.CameraYaw)) < 0.5f;
            _lastCameraYaw = s.CameraYaw;
            if (!steady)
            {
                _steadySince = double.NaN;
                return;
            }
            if (double.IsNaN(_steadySince))
            {
                _steadySince = _now;
            }
            if (_now - _steadySince < 0.2)
            {
                return;
            }
        }
        if (s.Step != _walkStep)
        {
            _walkStep = s.Step;
            _search = 0;
        }
        // Two kinds of screen on foot: one whose map and arrow follow the walker (the arrow shows beside him: the map's
        // marker is where he stands), and one whose map stays on the bus (where he stands is kept by his own steps).
        // The map follows the walker once its marker turns away from the bus's heading as he walks.
        _mapOnWalker |= MathF.Abs(Angle(s.MarkerTurn - _busHeading)) > 10f;
        float toward;
        float left;
        if (s.ArrowShown || (_mapOnWalker && s.GoalShown))
        {
            if (s.GoalShown && s.MapShown)
            {
                var g = BusFrame(s.Goal - s.Marker, heading) + SearchOffset(_search);
                toward = heading + MathF.Atan2(g.Y, g.X) * 180f / MathF.PI;
                left = g.Length();
            }
            else
            {
                toward = s.ArrowYaw;
                left = float.PositiveInfinity;
            }
        }
        else
        {
            Vector2? goal = s.GoalShown && s.MapShown ? BusFrame(s.Goal - s.Marker, _busHeading) : null;
            bool back = s.Step.Contains("back to the bus", StringComparison.OrdinalIgnoreCase) || s.Step.Contains("get in", StringComparison.OrdinalIgnoreCase);
            if (goal is null && back)
            {
                goal = s_door;
            }
            if (goal is not { } g)
            {
                HoldWalk(false, false, false, false);
                return;
            }
            // Where I think the mark is may be a step or two off: arrived and nothing happened, look about it.
            var way = g + SearchOffset(_search) - _walker;
            toward = _busHeading + MathF.Atan2(way.Y, way.X) * 180f / MathF.PI;
            left = way.Length();
        }
        // Walking and the mark not coming nearer: something stands in the way (the bus's side, a wall). Step round it.
        if (walking && _now < _detourUntil)
        {
            toward += _detourSide * 80f;
        }
        else if (walking && s.GoalShown && (s.ArrowShown || _mapOnWalker))
        {
            if (double.IsNaN(_closingSince) || left < _closingLeft - 0.6f)
            {
                _closingSince = _now;
                _closingLeft = left;
            }
            else if (_now - _closingSince > 1.5)
            {
                _detourSide = -_detourSide;
                _detourUntil = _now + 1.5;
                _closingSince = double.NaN;
                toward += _detourSide * 80f;
            }
        }
        else
        {
            _closingSince = double.NaN;
        }
        if (left < 0.5f)
        {
            HoldWalk(false, false, false, false);
            if (!walking)
            {
                _search++;
            }
            return;
        }
        if (walking)
        {
            // The keys down walk one way, the view's when they went down; far off the wanted way, stop and turn.
            float going = _frameY + MathF.Atan2(x, y) * 180f / MathF.PI;
            if (MathF.Abs(Angle(toward - going)) > 30f)
            {
                HoldWalk(false, false, false, false);
            }
            return;
        }
        // One key or two pressed together, the eight ways of the view as it stands now.
        float rel = Angle(toward - s.CameraYaw);
        int eighth = (int)MathF.Round(rel / 45f);
        float r = eighth * 45f * MathF.PI / 180f;
        float ahead = MathF.Round(MathF.Cos(r)), side = MathF.Round(MathF.Sin(r));
        HoldWalk(ahead > 0f, ahead < 0f, side < 0f, side > 0f);
        _frameY = s.CameraYaw;
        _frameX = s.CameraYaw;
    }

    private static Vector2 SearchOffset(int search)
    {
        if (search == 0)
        {
            return Vector2.Zero;
        }
        // Rings of eight points, 1.5 m apart, round the mark.
        int ring = (search - 1) / 8 + 1, i = (search - 1) % 8;
        float a = i * MathF.PI / 4f;
        return new Vector2(MathF.Cos(a), MathF.Sin(a)) * (1.5f * ring);
    }

    // A compass heading (degrees, clockwise from the bus's forward) as a unit step in the bus's frame.
    private static Vector2 Compass(float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        return new Vector2(MathF.Cos(r), MathF.Sin(r));
    }

    private void HoldWalk(bool w, bool back, bool left, bool right)
    {
        _keys.Hold(Key.W, w, _now);
        _keys.Hold(Key.S, back, _now);
        _keys.Hold(Key.A, left, _now);
        _keys.Hold(Key.D, right, _now);
    }

    // ---- driving ----

    private static readonly Key[] s_driving = { Key.W, Key.S, Key.A, Key.D, Key.Space, Key.RightShift };

    private void LetGo()
    {
        foreach (var key in s_driving)
        {
            _keys.Hold(key, false, _now);
        }
    }

    private void Drive(Sight s, Sight before)
    {
        float kmh = s.Speed ?? 0f;
        float v = kmh / 3.6f;
        // A stunt course is driven through its gates at speed: the step names ramps, checkpoints or the finish gate.
        bool course = s.Step.Contains("ramp", StringComparison.OrdinalIgnoreCase) || s.Step.Contains("checkpoint", StringComparison.OrdinalIgnoreCase)
            || s.Step.Contains("finish gate", StringComparison.OrdinalIgnoreCase);
        // The step line says when to stand in a bay ("stay in the bay"); a dwell ring can linger after its step is done.
        bool hold = s.Step.Contains("stay ", StringComparison.OrdinalIgnoreCase)
            || s.Step.StartsWith("Wait", StringComparison.Ordinal) || s.Step.Contains("door", StringComparison.OrdinalIgnoreCase);
        if (!s.MapShown)
        {
            // No map: a parked camera, a cut scene. Stand still and wait for the screen to say more.
            Pedals(0f, s, hand: true);
            Steer(0f, s);
            return;
        }
        float heading = s.MarkerTurn;
        float turnRate = Angle(s.MarkerTurn - before.MarkerTurn) / (float)Math.Max(1e-3, s.At - before.At);
        Calibrate(s);
        // Where the bus is now, not where the late picture had it: on by its speed, round by its turn.
        float travelled = v * SeeingDelay;
        float turned = turnRate * SeeingDelay * MathF.PI / 180f;

        Span<Vector2> path = stackalloc Vector2[Sight.MaxDots + 1];
        int n = 0;
        for (int i = 0; i < s.DotCount; i++)
        {
            path[n++] = Now(BusFrame(s.Dots[i] - s.Marker, heading), travelled, turned);
        }
        Vector2? goal = s.GoalShown ? Now(BusFrame(s.Goal - s.Marker, heading), travelled, turned) : null;
        // A bay is reached along the dots' end; a course's gate is driven through, its dots running on past it.
        if (goal is { } g && (n == 0 || (!course && Vector2.Distance(path[n - 1], g) < 20f)))
        {
            path[n++] = g;
        }

        // The step line says how fast to take a ramp once its run-up lies straight ahead ("Jump the ramp at 60 km/h"):
        // up to that by the lip.
        if (!ReferenceEquals(s.Step, _jumpStep))
        {
            float was = _jump;
            _jumpStep = s.Step;
            _jump = JumpSpeed(s.Step);
            // The line moves on from a ramp's speed as the bus leaves its lip: the jump is on.
            if (course && was > 0f)
            {
                _flyingUntil = _now + FlightTime;
            }
        }
        float jump = course ? _jump : 0f;
        float target = (course ? CourseCruise : 45f) / 3.6f;
        // The sideways pull a bend is taken at (m/s²): gentler for an articulated bus, whose rear half swings wide.
        float pull = s.OwnParts > 1 ? ArticulatedPull : RigidPull;
        // Bends: slow enough before each that the bus takes it at a gentle sideways pull.
        for (int i = 1; i + 1 < n; i++)
        {
            var a = path[i] - path[i - 1];
            var b = path[i + 1] - path[i];
            if (a.LengthSquared() < 1f || b.LengthSquared() < 1f)
            {
                continue;
            }
            float bend = MathF.Abs(MathF.Atan2(a.X * b.Y - a.Y * b.X, Vector2.Dot(a, b)));
            if (bend < 0.05f)
            {
                continue;
            }
            float radius = MathF.Min(a.Length(), b.Length()) / bend;
            float bendSpeed = MathF.Max(3f, MathF.Sqrt(pull * radius));
            float distance = path[i].Length();
            target = MathF.Min(target, MathF.Sqrt(bendSpeed * bendSpeed + 2f * 1.2f * MathF.Max(0f, distance - 6f)));
        }
        if (goal is { } stopAt && !course)
        {
            float d = stopAt.Length();
            target = MathF.Min(target, MathF.Max(2f, MathF.Sqrt(2f * 1.0f * MathF.Max(0f, d - 2f))));
        }
        // What stands on the way ahead on the camera's picture: anything that moves, and the street itself only where
        // the way runs straight on (a turn's far kerb is not in the way).
        float gap = float.PositiveInfinity;
        float camBehind = MathF.Max(4f, s.OwnReach - 6f);
        float camTurn = Angle(s.CameraYaw - heading) * MathF.PI / 180f;
        for (int i = 0; i < s.RayCount; i++)
        {
            // On a stunt course the ramps ahead are what the bus is there to take.
            if (float.IsPositiveInfinity(s.RayAhead[i]) || (course && !s.RayMover[i]))
            {
                continue;
            }
            // From the camera's heading into the bus's, measured from the bus's middle.
            float c = MathF.Cos(camTurn), sn = MathF.Sin(camTurn);
            var hit = new Vector2(s.RayAhead[i] * c - s.RaySide[i] * sn - camBehind, s.RayAhead[i] * sn + s.RaySide[i] * c);
            if (hit.X <= 0f || !OnTheWay(path[..n], hit, s.RayMover[i] ? 2.4f : 1.2f))
            {
                continue;
            }
            gap = MathF.Min(gap, hit.X - (s.OwnReach - camBehind));
        }
        float clear = gap < ScreenEyes.RayReach ? MathF.Sqrt(2f * 3f * MathF.Max(0f, gap - 5f)) : float.PositiveInfinity;
        target = MathF.Min(target, clear);
        if (hold)
        {
            target = 0f;
        }

        // Steering: pursue a point on the dotted way a little ahead, further the faster the bus goes.
        // A stunt course is narrow: its bends are followed closely rather than cut.
        // At speed on a course a driver looks well over a second ahead: the bus covers that before a correction takes.
        float look = course ? MathF.Max(MathF.Max(6f, 4f + v * 0.5f), v * 1.3f) : MathF.Max(8f, 5f + v * 0.8f);
        // Speeding up a run-up, the eyes go further down it: the bus covers more before a correction takes.
        if (_runUp)
        {
            look = MathF.Max(look, 8f + v * 0.9f);
        }
        // A bus turns about its rear wheels, some metres behind the marker's middle: pursued from there, it does not cut the corner.
        const float rearAxle = 3f;
        Vector2 aim = default;
        bool hasAim = false;
        // The point of the dotted way that lies the look-ahead from the rear wheels, between two dots.
        var rear = new Vector2(-rearAxle, 0f);
        if (Reach(path[..n], rear, look, out var ahead))
        {
            aim = ahead - rear;
            hasAim = true;
        }
        if (!hasAim && n > 0)
        {
            aim = path[n - 1] + new Vector2(rearAxle, 0f);
            hasAim = path[n - 1].LengthSquared() > 1f;
        }
        if (!hasAim && s.ArrowShown)
        {
            float a = (s.ArrowYaw - heading) * MathF.PI / 180f;
            aim = new Vector2(MathF.Cos(a), MathF.Sin(a)) * look;
            hasAim = true;
        }
        float steer = 0f;
        bool runUp = false;
        if (jump <= 0f || hold)
        {
            _runUp = false;
        }
        if (hasAim && !hold)
        {
            float distance = aim.Length();
            float alpha = MathF.Atan2(aim.Y, aim.X);
            // Lined up on a run-up (once, and then while the bus keeps pointing down it), its speed is built at once:
            // the bends the map shows lie beyond the ramp, and a sideways metre to make up is no bend to slow for.
            // Lined up is judged down the run-up, 25 m on: a metre to one side is nothing there, a bus still
            // turning is.
            float down = Reach(path[..n], rear, 25f, out var far) ? MathF.Abs(MathF.Atan2(far.Y - rear.Y, far.X - rear.X)) : MathF.Abs(alpha);
            _runUp = jump > 0f && down < (_runUp ? 20f : 6f) * MathF.PI / 180f;
            runUp = _runUp;
            if (runUp)
            {
                target = MathF.Min(jump / 3.6f, clear);
            }
            float curvature = 2f * MathF.Sin(alpha) / MathF.Max(distance, 1f);
            // In the turn itself (its corner already behind the marker, off the dots): no faster than the arc asks.
            if (MathF.Abs(curvature) > 1e-3f && !runUp)
            {
                target = MathF.Min(target, MathF.Max(3f, MathF.Sqrt(pull / MathF.Abs(curvature))));
            }
            float most = MathF.Min(1f / 11f, 2.8f / MathF.Max(v * v, 1f));
            steer = Math.Clamp(curvature / most, -1f, 1f);
            // Behind the bus: turn hard towards it.
            if (aim.X < 0f)
            {
                steer = MathF.Sign(aim.Y);
                target = MathF.Min(target, 4f);
            }
        }
        // Speeding up is gradual, as a driver leaving a bend: the wish may fall at once but rises by 2 m/s a second.
        float sinceLast = (float)Math.Clamp(_now - _targetAt, 0.0, 0.5);
        if (!runUp)
        {
            target = MathF.Min(target, _lastTarget + 2f * sinceLast);
        }
        _lastTarget = target;
        _targetAt = _now;
        if (s_trace && _now - _lastTrace >= 0.5)
        {
            _lastTrace = _now;
            _runtime.Log.Write(string.Create(CultureInfo.InvariantCulture,
                $"screen trace: {s.Clock} '{s.Step}' v={kmh:0} target={target * 3.6f:0} steer={steer:0.00} dots={s.DotCount} goal={(goal is { } gg ? $"{gg.X:0},{gg.Y:0}" : "-")} aim={aim.X:0},{aim.Y:0} gap={gap:0} ring={s.RingShown} hold={hold} heading={heading:0} m/px={_metresPerPixel:0.00} keys={(_keys.IsDown(Key.W) ? "W" : "")}{(_keys.IsDown(Key.S) ? "S" : "")}{(_keys.IsDown(Key.A) ? "A" : "")}{(_keys.IsDown(Key.D) ? "D" : "")}{(_keys.IsDown(Key.Space) ? "_" : "")}"));
        }
        if (_now < _flyingUntil)
        {
            // In the air the wheel and the pedals do nothing: let go, so the bus lands with its wheels straight.
            Steer(0f, s);
            _keys.Hold(Key.W, false, _now);
            _keys.Hold(Key.S, false, _now);
            _keys.Hold(Key.RightShift, false, _now);
        }
        else if (!Unstick(s, v, hold, ref steer))
        {
            Steer(steer, s);
            Pedals(target, s, hand: hold);
            // On a course, the nitro on the straights to get up to a jump's speed.
            _keys.Hold(Key.RightShift, course && MathF.Abs(steer) < 0.2f && v < target - 2f, _now);
        }
        else
        {
            _keys.Hold(Key.RightShift, false, _now);
        }
    }

    /// <summary>The speed a step line tells a ramp to be taken at, in km/h ("Jump the ramp at 60 km/h" gives 60), or 0.</summary>
    public static float JumpSpeed(string step)
    {
        var m = s_jumpSpeed.Match(step);
        if (!m.Success || !float.TryParse(m.Groups[1].Value, NumberStyles.Float, CultureInfo.InvariantCulture, out float speed))
        {
            return 0f;
        }
        return m.Groups[2].Value == "mph" ? speed / 0.621371f : speed;
    }

    private static readonly System.Text.RegularExpressions.Regex s_jumpSpeed =
        new(@"ramp at (\d+) (km/h|mph)", System.Text.RegularExpressions.RegexOptions.IgnoreCase | System.Text.RegularExpressions.RegexOptions.CultureInvariant);

    // The point of the dotted way, ahead of the bus, where it first lies further than a radius from a place, between
    // the two dots either side of that circle.
    private static bool Reach(ReadOnlySpan<Vector2> path, Vector2 from, float radius, out Vector2 point)
    {
        for (int i = 0; i < path.Length; i++)
        {
            if (path[i].X <= 0f || Vector2.Distance(path[i], from) < radius)
            {
                continue;
            }
            point = path[i];
            if (i > 0 && Vector2.Distance(path[i - 1], from) < radius)
            {
                var a = path[i - 1];
                var d = path[i] - a;
                float lo = 0f, hi = 1f;
                for (int k = 0; k < 12; k++)
                {
                    float mid = (lo + hi) * 0.5f;
                    if (Vector2.Distance(a + d * mid, from) < radius)
                    {
                        lo = mid;
                    }
                    else
                    {
                        hi = mid;
                    }
                }
                point = a + d * hi;
            }
            return true;
        }
        point = default;
        return false;
    }

    // Whether a point lies on the dotted way (within a lane of it), or straight ahead when no way is shown.
    private static bool OnTheWay(ReadOnlySpan<Vector2> path, Vector2 p, float width)
    {
        if (path.Length == 0)
        {
            return MathF.Abs(p.Y) < width;
        }
        var from = Vector2.Zero;
        foreach (var to in path)
        {
            var d = to - from;
            float t = d.LengthSquared() > 1e-4f ? Math.Clamp(Vector2.Dot(p - from, d) / d.LengthSquared(), 0f, 1f) : 0f;
            if (Vector2.Distance(from + d * t, p) < width)
            {
                return true;
            }
            from = to;
        }
        return false;
    }

    // The map's scale from its route dots, drawn a fixed 12 m apart along the way.
    private void Calibrate(Sight s)
    {
        if (s.DotCount < 4)
        {
            return;
        }
        Span<float> gaps = stackalloc float[Sight.MaxDots];
        int m = 0;
        for (int i = 1; i < s.DotCount; i++)
        {
            gaps[m++] = Vector2.Distance(s.Dots[i], s.Dots[i - 1]);
        }
        gaps[..m].Sort();
        float median = gaps[m / 2];
        if (median > 1f)
        {
            _metresPerPixel += (12f / median - _metresPerPixel) * 0.1f;
        }
    }

    // A screen offset on the map into metres ahead (X) and to the right (Y) of the bus.
    private Vector2 BusFrame(Vector2 offset, float heading)
    {
        float h = heading * MathF.PI / 180f;
        float ahead = offset.X * MathF.Sin(h) - offset.Y * MathF.Cos(h);
        float right = offset.X * MathF.Cos(h) + offset.Y * MathF.Sin(h);
        return new Vector2(ahead, right) * _metresPerPixel;
    }

    private static Vector2 Now(Vector2 p, float travelled, float turned)
    {
        p.X -= travelled;
        float c = MathF.Cos(turned), sn = MathF.Sin(turned);
        return new Vector2(p.X * c + p.Y * sn, -p.X * sn + p.Y * c);
    }

    private bool Unstick(Sight s, float v, bool hold, ref float steer)
    {
        if (!double.IsNaN(_reverseUntil))
        {
            if (_now < _reverseUntil)
            {
                Steer(_reverseSteer, s);
                _keys.Hold(Key.W, false, _now);
                _keys.Hold(Key.Space, false, _now);
                _keys.Hold(Key.S, true, _now);
                return true;
            }
            _reverseUntil = double.NaN;
            _keys.Hold(Key.S, false, _now);
        }
        // Standing still with nothing to wait for (no bay, no dialog) is being stuck, whatever stands in front.
        if ((!hold && v < 0.4f) || s.Notice.Length > 0)
        {
            if (double.IsNaN(_slowSince))
            {
                _slowSince = _now;
            }
            else if (_now - _slowSince > 3.0)
            {
                _slowSince = double.NaN;
                _stuckCount++;
                if (_stuckCount >= 3 && _now - _lastReset > 15)
                {
                    // Backing away has not helped: put the bus back on the road, as the hint says.
                    _stuckCount = 0;
                    _lastReset = _now;
                    _runtime.Log.Write("screen player: stuck, pressing Enter to reset");
                    LetGo();
                    _keys.Tap(Key.Return, _now);
                    return true;
                }
                _reverseUntil = _now + 1.6;
                _reverseSteer = -MathF.Sign(steer);
                _runtime.Log.Write("screen player: stuck, backing away");
                return true;
            }
        }
        else
        {
            _slowSince = double.NaN;
            if (v > 3f)
            {
                _stuckCount = 0;
            }
        }
        return false;
    }

    // W and S as pulses about a target speed; the handbrake to stand still.
    private void Pedals(float target, Sight s, bool hand)
    {
        float v = (s.Speed ?? 0f) / 3.6f;
        bool stop = target <= 0.3f;
        bool w = !stop && v < target - 0.8f;
        bool brake = v > 1.2f && (v > target + 1.2f || stop);
        if (_keys.IsDown(Key.W) && v < target - 0.2f && !stop)
        {
            w = true;
        }
        _keys.Hold(Key.W, w, _now);
        _keys.Hold(Key.S, brake, _now);
        _keys.Hold(Key.Space, hand || (stop && v < 2f), _now);
    }

    private void Steer(float wanted, Sight s)
    {
        int key = _wheel.Choose(wanted, _now);
        bool left = key < 0, right = key > 0;
        // Both keys move at most once each per 0.2 s; the wheel's model follows the keys actually down.
        bool l = _keys.Hold(Key.A, left, _now) ? left : _keys.IsDown(Key.A);
        bool r = _keys.Hold(Key.D, right, _now) ? right : _keys.IsDown(Key.D);
        _wheel.Pressed(l == r ? 0 : r ? 1 : -1, _now);
    }

    private static float Angle(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f)
        {
            degrees -= 360f;
        }
        else if (degrees < -180f)
        {
            degrees += 360f;
        }
        return degrees;
    }

    /// <summary>
    /// A person's feel for where the wheel is after their key presses: keys turn it in slowly and, let go, it comes
    /// back faster, so a wished wheel position is held by pressing and releasing in turn.
    /// </summary>
    private sealed class Wheel
    {
        private const float InRate = 1.6f;
        private const float BackRate = 3.2f;
        private float _at;
        private int _key;
        private double _last = double.NaN;

        public int Choose(float wanted, double now)
        {
            Advance(now);
            const float band = 0.08f;
            if (_at < wanted - band)
            {
                return wanted > 0f ? 1 : 0;
            }
            if (_at > wanted + band)
            {
                return wanted < 0f ? -1 : 0;
            }
            return _key;
        }

        public void Pressed(int key, double now)
        {
            Advance(now);
            _key = key;
        }

        private void Advance(double now)
        {
            if (double.IsNaN(_last))
            {
                _last = now;
                return;
            }
            float dt = (float)(now - _last);
            _last = now;
            if (_key == 0)
            {
                _at = MathF.Abs(_at) <= BackRate * dt ? 0f : _at - MathF.Sign(_at) * BackRate * dt;
            }
            else
            {
                float rate = MathF.Sign(_key) != MathF.Sign(_at) && _at != 0f ? BackRate : InRate;
                _at = Math.Clamp(_at + _key * rate * dt, -1f, 1f);
            }
        }
    }
}
