using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Input;
using Busline.Engine.Vehicles;
using Busline.Game.Level;

namespace Busline.Game.Autopilot;

/// <summary>
/// Plays a stunt level as a player would: the pedal and wheel values of the bus input and the nitro button held on
/// screen. It drives the reference route at the speeds the file asks for (braking ahead of a slower stretch,
/// boosting when the bus falls short of a run-up) and keeps the wheel straight in the air.
/// </summary>
public sealed class StuntAutopilot : LevelPilot
{
    public StuntPlan? Plan;

    /// <summary>Speed where the route asks for none, m/s.</summary>
    public float CruiseSpeed = 12f;

    /// <summary>Braking planned ahead of a slower stretch, m/s².</summary>
    public float PlannedDeceleration = 2.5f;

    /// <summary>How far short of the wanted speed the bus may fall before the nitro is held, m/s.</summary>
    public float NitroShortfall = 1.5f;

    private RouteFollower? _follower;
    private Vector2? _nitroPoint;

    /// <summary>Whether the nitro button is being held.</summary>
    public bool Boosting => _nitroPoint is not null;

    protected override bool HasRoute => Plan is not null && Plan.Route.Length >= 2;

    protected override void Play() => Drive();

    private void Drive()
    {
        var vehicle = Roster?.m_currentVehicle;
        var input = vehicle?.GetComponent<BusInput>();
        if (vehicle is null || input is null)
        {
            return;
        }
        _follower ??= Follower(vehicle);
        var rear = AutopilotDriver.RearAxle(vehicle);
        float speed = vehicle.ForwardSpeed;
        _follower.MaxSteerAngle = AutopilotDriver.SteerLock(vehicle.Specs, speed);
        var (_, steer) = _follower.Drive(rear, vehicle.Transform.Forward, speed, null, Time.DeltaTime);

        // Measured from the front of the bus: the run-up must be on by the time the nose reaches the ramp.
        float nose = _follower.Progress + AutopilotDriver.Wheelbase(vehicle) + 2f;
        float planned = Plan!.Allowed(nose, CruiseSpeed, PlannedDeceleration);
        // Where the route gives a speed (a run-up, a turn) it holds; elsewhere the bends ahead may ask for less.
        float wanted = Plan.SpeedAt(nose) > 0f ? planned : MathF.Min(planned, _follower.TargetSpeed(null));
        float error = wanted - speed;
        float race = error >= 0f ? Math.Clamp(0.45f * error + 0.2f, 0f, 1f) : Math.Clamp(0.8f * error, -1f, 0f);
        if (speed < 0.5f && wanted > 0.5f)
        {
            race = MathF.Max(race, 0.6f);
        }
        else if (race < 0f && speed < 0.3f)
        {
            race = 0f;
        }
        bool airborne = !vehicle.AnyWheelGrounded;
        if (airborne)
        {
            // Land straight: the wheel centred, the pedals off.
            steer = 0f;
            race = 0f;
        }
        input.SetRaceInput(race);
        input.SetSteerInput(steer);
        Nitro(!airborne && wanted > 8f && error > NitroShortfall);
    }

    private RouteFollower Follower(Vehicle vehicle)
    {
        var follower = AutopilotDriver.For(vehicle, Plan!.Route);
        follower.CruiseSpeed = 30f;
        return follower;
    }

    /// <summary>Holds or lets go of the nitro button on screen, as a finger would; it shows only with nitro in the bar.</summary>
    private void Nitro(bool want)
    {
        var pointerInput = Runtime!.Input;
        if (_releaseNext)
        {
            // The finger left the button last frame; the pointer goes back to the device before any new press.
            pointerInput.ReleaseInjectedPointer();
            _releaseNext = false;
            return;
        }
        bool shown = GameplayScript.instance?.nitrobutton is { ActiveInHierarchy: true };
        if (want && _nitroPoint is null && !Presser!.Busy && shown && FindNitroButton(out var point))
        {
            _nitroPoint = point;
            pointerInput.InjectPointer(point, true);
        }
        else if (_nitroPoint is { } held && (!want || !shown))
        {
            pointerInput.InjectPointer(held, false);
            _nitroPoint = null;
            _releaseNext = true;
        }
    }

    private bool _releaseNext;

    private bool FindNitroButton(out Vector2 point)
    {
        foreach (var system in Scene!.Systems)
        {
            if (system is IClickTargets targets && targets.TryFindButton(nameof(GameplayScript.NitroButtonClickedDown), null, ButtonEventKind.Press, out point))
            {
                return true;
            }
        }
        point = default;
        return false;
    }

    protected override void OnFinished()
    {
        if (_nitroPoint is { } held)
        {
            Runtime!.Input.InjectPointer(held, false);
            _nitroPoint = null;
        }
    }
}
