using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Motion;
using Busline.Engine.Vehicles;
using Busline.Game.Level;
using Busline.Game.Missions;

namespace Busline.Game.Scoring;

/// <summary>
/// Watches the driven bus while the level's clock runs and counts what the stars are given for: the jolts and the
/// sideways pull felt with passengers aboard, hard braking coming in to a stop, what the bus struck (cars, people,
/// anything else) and the kerbs it climbed, red lights run and route turns taken without a signal. At the result it
/// gives the stars and keeps the level's best.
/// </summary>
public sealed class RideScore : Behaviour
{
    public BusRoster? roster;

    /// <summary>The level's number, whose best this run may beat.</summary>
    public int level;

    /// <summary>Passengers ride in this level (its stops carry them): the comfort is measured once the first is aboard.</summary>
    public bool carriesPassengers;

    /// <summary>Kerbs count against the rules in the city; a stunt course's blocks and ramp edges are meant to be climbed.</summary>
    public bool countsKerbs = true;

    private RideFaults _faults;
    private Vehicle? _watched;
    private Vector3 _lastVelocity;
    private bool _hasLast;
    private Vector2 _smoothed;
    private Vector2 _lastSmoothed;
    private float _settle;
    private bool _braking;
    private int _stopsAtStart;

    /// <summary>What has been counted so far.</summary>
    public RideFaults Faults => _faults;

    /// <summary>The stars of the run once it is complete.</summary>
    public StarResult? Result { get; private set; }

    public static RideScore? Of(Scene? scene) => scene?.FindObjectOfType<RideScore>();

    protected override void Start()
    {
        _stopsAtStart = Scene!.GetAll<ParkingPositionScript>().Count;
    }

    /// <summary>A red light was run: the signals call it when the bus's front crosses a stop line on red.</summary>
    public void RanRedLight() => _faults = _faults with { RedLights = _faults.RedLights + 1 };

    /// <summary>
    /// The bus touched a person of the city's crowd, who has no body in the physics (a touch of a walker who has one is
    /// told by the knock itself): counted as a person struck, while the level's clock runs.
    /// </summary>
    public void StruckPerson()
    {
        if (Counting)
        {
            _faults = _faults with { People = _faults.People + 1 };
        }
    }

    /// <summary>A turn of the route was taken without the signal for its side (the <see cref="SignalRule"/> judges).</summary>
    public void MissedSignal() => _faults = _faults with { UnsignalledTurns = _faults.UnsignalledTurns + 1 };

    protected override void FixedUpdate()
    {
        var bus = roster?.m_currentVehicle;
        if (bus != _watched)
        {
            Watch(bus);
        }
        if (bus?.Body is not { } body || !GameplayScript.isGameStarted || GameplayScript.isGameComplete || PauseMenuScript.isGamePaused)
        {
            _hasLast = false;
            return;
        }
        float dt = Time.DeltaTime;
        var velocity = body.Velocity;
        if (!_hasLast || body.IsKinematic || dt <= 0f)
        {
            _lastVelocity = velocity;
            _hasLast = !body.IsKinematic;
            _smoothed = _lastSmoothed = Vector2.Zero;
            return;
        }
        var a = (velocity - _lastVelocity) / dt;
        _lastVelocity = velocity;
        var t = bus.Transform;
        var felt = new Vector2(Vector3.Dot(a, t.Forward), Vector3.Dot(a, t.Right));
        float k = Math.Clamp(dt / StarTable.Smoothing, 0f, 1f);
        _smoothed += (felt - _smoothed) * k;
        float jerk = (_smoothed - _lastSmoothed).Length() / dt;
        _lastSmoothed = _smoothed;
        if (_settle > 0f)
        {
            _settle -= dt;
            return;
        }

        float speed = Vector3.Dot(velocity, t.Forward);
        if (carriesPassengers && Scene!.GetAll<ParkingPositionScript>().Count < _stopsAtStart)
        {
            _faults = _faults with
            {
                PeakSide = MathF.Max(_faults.PeakSide, MathF.Abs(_smoothed.Y)),
                // The last crawl of every stop is the bus's own hold taking it to rest (a stop at a red light too),
                // not a jolt of the driver's making.
                PeakJerk = MathF.Abs(speed) >= StarTable.CrawlSpeed ? MathF.Max(_faults.PeakJerk, jerk) : _faults.PeakJerk,
            };
        }

        bool hard = speed > 0.5f && speed < StarTable.StopApproachSpeed && -_smoothed.X > StarTable.HardBrake && NearStop(t.Position);
        if (hard && !_braking)
        {
            _faults = _faults with { HardStops = _faults.HardStops + 1 };
        }
        _braking = hard;
    }

    protected override void OnDisable() => Watch(null);

    /// <summary>
    /// The level is complete: scores the run and, unless it is a replay, keeps the best stars
    /// and time. Returns the result.
    /// </summary>
    public StarResult Complete(float levelTime, float timeLeft, bool replay)
    {
        var result = StarResult.Of(levelTime, timeLeft, _faults);
        Result = result;
        var f = _faults;
        Print(System.FormattableString.Invariant(
            $"stars: {result.Stars} (time left {timeLeft:0.0} of {levelTime:0} s; peak jerk {f.PeakJerk:0.0}, side {f.PeakSide:0.0}, hard stops {f.HardStops}; cars {f.Cars}, people {f.People}, knocks {f.Props}, kerbs {f.Kerbs}, red lights {f.RedLights}, unsignalled turns {f.UnsignalledTurns})"));
        if (!replay)
        {
            ScoreKeys.Keep(Settings, level, result.Stars, levelTime - timeLeft);
        }
        return result;
    }

    private void Watch(Vehicle? bus)
    {
        if (_watched is not null)
        {
            _watched.Knocked -= OnKnocked;
            _watched.Bumped -= OnBumped;
        }
        _watched = bus;
        _hasLast = false;
        if (bus is not null)
        {
            bus.Knocked += OnKnocked;
            bus.Bumped += OnBumped;
        }
    }

    private bool Counting => GameplayScript.isGameStarted && !GameplayScript.isGameComplete;

    private void OnBumped(float rise)
    {
        _settle = StarTable.SettleAfterEvent;
        if (Counting && countsKerbs)
        {
            _faults = _faults with { Kerbs = _faults.Kerbs + 1 };
        }
    }

    // What was struck is told by what is nearest the bus's side: a traffic car, a person walking, else a prop or a wall.
    private void OnKnocked(float impact)
    {
        _settle = StarTable.SettleAfterEvent;
        if (!Counting || _watched is not { } bus)
        {
            return;
        }
        var at = bus.Transform.Position;
        float reach = bus.Specs.Length * 0.5f + 3f;
        bool Near(Component c) => c.Owner.ActiveInHierarchy && Vector3.DistanceSquared(c.Transform.Position, at) < reach * reach;
        var cars = Scene!.GetAll<TrafficDriver>();
        for (int i = 0; i < cars.Count; i++)
        {
            if (Near(cars[i]))
            {
                _faults = _faults with { Cars = _faults.Cars + 1 };
                return;
            }
        }
        var walkers = Scene.GetAll<WalkerAnimation>();
        for (int i = 0; i < walkers.Count; i++)
        {
            if (Near(walkers[i]))
            {
                _faults = _faults with { People = _faults.People + 1 };
                return;
            }
        }
        _faults = _faults with { Props = _faults.Props + 1 };
    }

    private bool NearStop(Vector3 at)
    {
        var bays = Scene!.GetAll<StopBay>();
        for (int i = 0; i < bays.Count; i++)
        {
            if (bays[i].Owner.ActiveInHierarchy && Vector3.DistanceSquared(bays[i].Transform.Position, at) < StarTable.StopRadius * StarTable.StopRadius)
            {
                return true;
            }
        }
        return false;
    }
}
