using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Vehicles;
using Busline.Game.Content.City;
using Busline.Game.Level;
using Busline.Game.Missions;
using Busline.Game.Pedestrians;

namespace Busline.Game.Autopilot;

/// <summary>
/// Plays a bus-stop level as a player would, through the player's own controls: the pedal and wheel values of the
/// bus input, the signal keys at each turn of the route and the door button at each stop, with the plans of the
/// ticket and hotel levels on top.
/// </summary>
public sealed class LevelAutopilot : LevelPilot
{
    /// <summary>The reference route of the level, in world points.</summary>
    public Vector3[] Route = Array.Empty<Vector3>();

    /// <summary>The turns of the route at the city's junctions, which the autopilot signals.</summary>
    public RouteTurn[] Turns = Array.Empty<RouteTurn>();

    /// <summary>What the level's kind adds to driving the route (the ticket levels' stop, walk and dance), if anything.</summary>
    internal ILevelPlan? Plan;

    private RouteFollower? _follower;
    private SignalHand? _signalHand;
    private BusSignals? _signals;
    private SignalStops? _signalStops;
    private TrafficSignals? _trafficSignals;
    private PedestrianCrowd? _crowd;
    private bool _crossingHeld;
    private HotelPilot? _hotel;
    private float _stuckFor;
    private float _reverseFor;
    private float _steer;

    protected override bool HasRoute => Route.Length >= 2;

    protected override void Start()
    {
        base.Start();
        // A valet level's plan takes over where the drive to the hotel ends.
        _hotel = FindObjectOfType<HotelPilot>();
        _trafficSignals = FindObjectOfType<TrafficSignals>();
        if (_hotel is not null)
        {
            Route = _hotel.Approach(Route);
        }
        _signals = FindObjectOfType<BusSignals>();
        _signalHand = new SignalHand(Runtime!, Turns);
    }

    /// <summary>Drives a new route from here on (a plan's next leg).</summary>
    public void Reroute(IReadOnlyList<Vector3> route)
    {
        Route = route.ToArray();
        _follower = null;
        _signalStops = null;
    }

    protected override void Play()
    {
        var presser = Presser!;
        if (_hotel is not null && _hotel.Step(this, presser))
        {
            return;
        }
        var (halt, parked) = NextHalt();
        // Traffic on the route ahead: wait behind it as a driver would.
        if (Plan is not null && _follower is not null && Roster?.m_currentVehicle is { } driven
            && Plan.Yield(Scene!, driven, _follower) is { } wait
            && (halt is not { } h || Vector3.DistanceSquared(wait, driven.Transform.Position) < Vector3.DistanceSquared(h, driven.Transform.Position)))
        {
            halt = wait;
            parked = false;
        }
        // Parked at a bus stop: the door button shows; the final stop opens its door by itself.
        if (parked && presser.TryClick(Scene!, "DoorOpenButtonClicked"))
        {
            return;
        }
        if (Plan is not null && Plan.Act(Scene!, presser))
        {
            Drive(null, parked: true);
            return;
        }
        if (parked && halt is not null && Plan is not null && presser.TryClick(Scene!, "StopCarClicked"))
        {
            return;
        }
        Drive(halt, parked);
    }

    /// <summary>Gentler than the follower's halt, which stops dead at its point: nobody aboard is thrown for a crossing.</summary>
    private const float CrossingBraking = 1.4f;

    private void Drive(Vector3? halt, bool parked)
    {
        var vehicle = Roster?.m_currentVehicle;
        var input = vehicle?.GetComponent<BusInput>();
        if (vehicle is null || input is null)
        {
            return;
        }
        // Made once the roster has woken the chosen bus: the steering law needs that bus's axles.
        _follower ??= AutopilotDriver.For(vehicle, Route);
        if (_trafficSignals is not null)
        {
            _signalStops ??= new SignalStops(_follower, _trafficSignals);
        }
        float race;
        float steer;
        if (parked)
        {
            race = 0f;
            steer = 0f;
            _stuckFor = 0f;
        }
        else if (_reverseFor > 0f)
        {
            // Backing out of a wall: the brake pedal at a standstill reverses, wheel the other way.
            _reverseFor -= Time.DeltaTime;
            race = -0.7f;
            steer = -_steer;
        }
        else
        {
            var rear = AutopilotDriver.RearAxle(vehicle);
            var forward = vehicle.Transform.Forward;
            // The follower tracks the rear axle; the bus's middle should come to rest on the bay's.
            float middleAhead = Vector3.Dot(vehicle.Transform.Position - rear, forward);
            float? haltArc = halt is { } h ? _follower.ArcOf(h, _follower.Progress - 5f) - middleAhead : null;
            // A red light ahead: the front comes to rest at its stop line, through the same pedals.
            float frontAhead = middleAhead + vehicle.Specs.Length / 2f;
            bool atSignal = false;
            if (_signalStops?.HaltArc(_follower.Progress + frontAhead, vehicle.ForwardSpeed) is { } line
                && (haltArc is not { } other || line - frontAhead < other))
            {
                haltArc = line - frontAhead;
                atSignal = true;
            }
            _follower.MaxSteerAngle = AutopilotDriver.SteerLock(vehicle.Specs, vehicle.ForwardSpeed);
            (race, steer) = _follower.Drive(rear, forward, vehicle.ForwardSpeed, haltArc, Time.DeltaTime, softHalt: atSignal);
            if (CrossingGap(vehicle) is { } gap)
            {
                // Someone on a crossing ahead: ease down to stand short of them, and wait.
                float speed = vehicle.ForwardSpeed;
                // Planned braking down to a walking pace six metres short, then rolling down to a crawl on a touch of
                // throttle (on the brake, or off the pedals, the bus holds itself hard below a walking pace, which
                // jolts), and off the pedals at the mark: a stop that begins at a crawl is a soft one.
                float room = gap - 0.5f;
                if (room <= 0.3f)
                {
                    race = 0f;
                }
                else if (room > 6f || speed > 1.25f)
                {
                    float wanted = MathF.Sqrt(1.1f * 1.1f + 2f * CrossingBraking * MathF.Max(0f, room - 6f));
                    race = speed > wanted ? MathF.Min(race, -Math.Clamp(0.4f * (speed - wanted) + 0.05f, 0.05f, 0.7f))
                        : MathF.Min(race, Math.Clamp(0.3f * (wanted - speed) + 0.1f, 0f, 1f));
                }
                else
                {
                    race = MathF.Min(race, Math.Clamp(0.4f * (0.45f - speed) + 0.01f, 0.01f, 0.2f));
                }
            }
            _steer = steer;
            bool wantsToMove = race > 0.3f;
            _stuckFor = wantsToMove && MathF.Abs(vehicle.ForwardSpeed) < 0.3f ? _stuckFor + Time.DeltaTime : 0f;
            if (_stuckFor > 2.5f)
            {
                _stuckFor = 0f;
                _reverseFor = 1.8f;
                Print($"autopilot: stuck at {vehicle.Transform.Position.X:0} {vehicle.Transform.Position.Z:0}, backing up");
            }
        }
        input.SetRaceInput(race);
        input.SetSteerInput(steer);
        if (_signals is not null)
        {
            _signalHand?.Tick(_signals, vehicle, Time.DeltaTime);
        }
    }

    /// <summary>
    /// Metres from the bus's bumper to where it must stand for someone walking over a crossing on the route ahead,
    /// looking as far as it needs to stop; null when nobody is in the way.
    /// </summary>
    private float? CrossingGap(Vehicle bus)
    {
        _crowd ??= FindObjectOfType<PedestrianCrowd>();
        if (_crowd is null || _follower is null)
        {
            return null;
        }
        var rear = AutopilotDriver.RearAxle(bus);
        float bumper = _follower.Progress + Vector3.Dot(bus.Transform.Position - rear, bus.Transform.Forward) + bus.Specs.Length / 2f;
        float speed = MathF.Max(0f, bus.ForwardSpeed);
        int samples = (int)Math.Clamp(speed * speed / (2f * CrossingBraking) + 15f, 15f, 80f);
        Span<Vector3> path = stackalloc Vector3[80];
        for (int i = 0; i < samples; i++)
        {
            path[i] = _follower.PointAt(bumper + 0.5f + i);
        }
        // It slows for someone who will be in its way when it gets there; once it has, it waits until they are past
        // its way, or it would speed up again as soon as slowing made them clear by the time it arrives.
        int held = _crowd.FirstHeld(path[..samples], speed);
        if (held < 0 && _crossingHeld)
        {
            held = _crowd.FirstHeld(path[..samples], null);
        }
        _crossingHeld = held >= 0;
        // The point held is 0.5 m plus a metre a sample beyond the bumper; the bus stands 2.5 m short of it.
        return held < 0 ? null : held - 2f;
    }

    /// <summary>Where the bus must stop next (the active bay), and whether it is locked there already.</summary>
    private (Vector3? Halt, bool Parked) NextHalt()
    {
        var stops = Scene!.GetAll<ParkingPositionScript>();
        for (int i = 0; i < stops.Count; i++)
        {
            if (stops[i].IsActiveAndEnabled)
            {
                return (stops[i].Transform.Position, stops[i].isReadyTostartParking);
            }
        }
        var finals = Scene.GetAll<FinalPositionScript>();
        for (int i = 0; i < finals.Count; i++)
        {
            if (finals[i].IsActiveAndEnabled)
            {
                return (finals[i].Transform.Position, finals[i].isReadyTostartParking);
            }
        }
        if (Plan is not null && Roster?.m_currentVehicle is { } bus)
        {
            return Plan.Halt(Scene, bus);
        }
        return _hotel?.Halt() ?? (null, false);
    }
}
