using Busline.Engine.Core;
using Busline.Engine.Input;
using Busline.Engine.Physics;
using Busline.Engine.Rendering;
using Busline.Engine.Vehicles;
using Busline.Game.Options;
using Busline.Game.State;
using Busline.Game.Stunts;

namespace Busline.Game.Level;

/// <summary>
/// The bus's input: the HUD's pedal and steering values, and beside them the keyboard and gamepad
/// (the stronger of the two wins per axis), handed to the vehicle every physics step. The brake pedal
/// reverses from a standstill; accelerating while rolling back brakes first; with a door open nothing drives
/// (<see cref="BusDoors"/>). Publishes "BusSpeed".
/// </summary>
public sealed class BusInput : Behaviour
{
    public Vehicle? target;
    public bool continuousForwardAndReverse = true;

    // Names of the desktop axes; the keys behind them are the controls table's.
    public string steerAxis = "Horizontal";
    public string throttleAndBrakeAxis = "Vertical";
    public string handbrakeAxis = "Jump";

    /// <summary>The key that asks for a reset: the player's binding, Return unless rebound on the keys page.</summary>
    public Key resetVehicleKey = Key.Return;

    /// <summary>Pedals: positive accelerates, negative brakes or reverses.</summary>
    public float MyRaceInput;

    /// <summary>Steering: negative left, positive right.</summary>
    public float MySteerInput;

    public float myhandbrakeinput;
    public bool m_doReset;

    /// <summary>Keyboard steering turns the wheel in at this share of full lock a second, as a hand on a wheel would.</summary>
    public const float KeySteerRate = 1.6f;

    /// <summary>Released (or pressed the other way), the keyboard's wheel comes back to centre this fast.</summary>
    public const float KeyCentreRate = 3.2f;

    /// <summary>
    /// The keyboard's full lock narrows with speed so that held through a turn it asks for about this sideways
    /// acceleration (m/s²): at 25 km/h a held key takes a junction on a 15 m arc, not the tightest the bus can turn.
    /// </summary>
    public const float KeyCornering = 2.8f;

    /// <summary>
    /// Where a reset puts the bus: from its position and heading, a spot on a lane and the heading along it,
    /// or null to stand it up where it is. Set by the level; without it the bus is reset in place.
    /// </summary>
    public Func<System.Numerics.Vector3, System.Numerics.Vector3, (System.Numerics.Vector3 Position, System.Numerics.Vector3 Forward)?>? resetSpot;

    /// <summary>Raised in the physics step in which a reset put the bus back on its wheels.</summary>
    public event Action? WasReset;

    /// <summary>The pedal value handed on in the last physics step, from the HUD and the keys together.</summary>
    public float RaceOut { get; private set; }

    private float _keySteer;
    private BusDoors? _doors;
    private LightFlare? _brakeLight;
    private LightFlare? _brakeLightChild;
    private bool _lightsOn;

    protected override void OnEnable()
    {
        target ??= GetComponent<Vehicle>();
        _doors ??= GetComponent<BusDoors>();
    }

    protected override void Start()
    {
        MyRaceInput = 0f;
        MySteerInput = 0f;
        myhandbrakeinput = 0f;
        var flare = Transform.Find("body")?.Find("BackLightFlare") ?? Transform.Find(VehicleBuilder.TrailerName + "/body/BackLightFlare");
        _brakeLight = flare?.Owner.GetComponent<LightFlare>();
        _brakeLightChild = flare?.GetChild(0)?.Owner.GetComponent<LightFlare>();
        SetBrakeLights(false, force: true);
    }

    /// <summary>The pedals: stores the value and lights the brake lights while it is negative.</summary>
    public void SetRaceInput(float race)
    {
        MyRaceInput = race;
        SetBrakeLights(race < 0f);
    }

    public void SetSteerInput(float steer) => MySteerInput = steer;

    /// <summary>Asks for the bus to be set upright on the next physics step.</summary>
    public void ResetCar() => m_doReset = true;

    protected override void Update()
    {
        var input = Runtime!.Input;
        resetVehicleKey = Options.GameOptions.Of(Runtime).Bindings.KeyFor(ControlAction.ResetBus);
        // Return also confirms dialogs: pressed over one (or during a pause) it must not reset the bus later.
        if ((input.WasKeyPressed(resetVehicleKey) || Options.GameOptions.Of(Runtime).PadBindings.WasPressed(input, Options.PadAction.ResetBus)) && DesktopControlsLive() && !PauseMenuScript.isGamePaused)
        {
            m_doReset = true;
        }
    }

    protected override void FixedUpdate()
    {
        var vehicle = target;
        if (vehicle is null)
        {
            return;
        }
        var input = Runtime!.Input;
        bool desk = DesktopControlsLive();

        float deskRace = 0f, deskSteerTarget = 0f, deskHandbrake = 0f;
        var options = Options.GameOptions.Of(Runtime);
        var keys = options.Bindings;
        if (desk)
        {
            deskRace = Math.Clamp(input.KeyAxis(keys.KeyFor(ControlAction.Reverse), keys.KeyFor(ControlAction.Forward)) + input.KeyAxis(Key.Down, Key.Up), -1f, 1f);
            float pad = input.Axis(GamepadAxis.RightTrigger) - input.Axis(GamepadAxis.LeftTrigger);
            deskRace = Stronger(deskRace, pad);
            deskSteerTarget = Math.Clamp(input.KeyAxis(keys.KeyFor(ControlAction.SteerLeft), keys.KeyFor(ControlAction.SteerRight)) + input.KeyAxis(Key.Left, Key.Right), -1f, 1f);
            deskHandbrake = input.IsKeyDown(keys.KeyFor(ControlAction.Handbrake)) || options.PadBindings.IsDown(input, Options.PadAction.Handbrake) ? 1f : 0f;
        }
        float dt = Time.DeltaTime;
        _keySteer = KeyWheel(_keySteer, deskSteerTarget, dt * options.KeyboardSteering);
        // With the handbrake held the slide is meant: the keys get the whole lock.
        float keyShare = deskHandbrake > 0f ? 1f : KeyLockShare(vehicle.Specs, vehicle.ForwardSpeed);
        float sensitivity = options.SteeringSensitivity;
        float deskSteer = Stronger(_keySteer * keyShare, desk ? Options.SteeringCurve.Apply(input.Axis(GamepadAxis.LeftX), sensitivity) : 0f);

        float race = Stronger(MyRaceInput, deskRace);
        RaceOut = race;
        float steer = Math.Clamp(Stronger(Options.SteeringCurve.Apply(MySteerInput, sensitivity), deskSteer), -1f, 1f);
        float throttle = Math.Clamp(race, 0f, 1f);
        float brake = Math.Clamp(-race, 0f, 1f);
        SetBrakeLights(race < 0f);

        float handbrake;
        if (StuntFinalPosition.isOver)
        {
            steer = -1f;
            handbrake = 1f;
        }
        else
        {
            handbrake = MathF.Max(myhandbrakeinput, deskHandbrake);
        }

        if (continuousForwardAndReverse)
        {
            (throttle, brake) = ForwardAndReverse(vehicle.ForwardSpeed, throttle, brake);
        }
        else if (input.IsKeyDown(Key.LeftControl) || input.IsKeyDown(Key.RightControl))
        {
            throttle = -brake;
            brake = 0f;
        }

        // The door brake: with a door open the pedal gives no drive, either way, and the bus stands on its brakes.
        if (_doors is { Interlocked: true })
        {
            throttle = 0f;
            brake = 1f;
        }

        vehicle.SteerInput = steer;
        vehicle.ThrottleInput = throttle;
        vehicle.BrakeInput = brake;
        vehicle.HandbrakeInput = handbrake;

        if (m_doReset)
        {
            var spot = resetSpot?.Invoke(Transform.Position, Transform.Forward);
            if (spot is { } lane)
            {
                vehicle.ResetTo(lane.Position, lane.Forward);
            }
            else
            {
                vehicle.ResetUpright();
            }
            _keySteer = 0f;
            m_doReset = false;
            WasReset?.Invoke();
            vehicle.Camera?.SnapToTarget();
        }

        var body = GetComponent<RigidBody>();
        if (body is not null)
        {
            Settings.Set(GameKeys.BusSpeed, System.Numerics.Vector3.Dot(body.Velocity, Transform.Forward));
        }
    }

    /// <summary>
    /// One pedal for both ways: above 0.1 m/s forwards inputs pass; otherwise the brake reverses,
    /// and accelerating while rolling back faster than 0.1 m/s brakes first.
    /// </summary>
    public static (float Throttle, float Brake) ForwardAndReverse(float forwardSpeed, float throttle, float brake)
    {
        if (forwardSpeed > 0.1f)
        {
            return (throttle, brake);
        }
        if (brake > 0.1f)
        {
            return (-brake, 0f);
        }
        if (throttle > 0.1f && forwardSpeed < -0.1f)
        {
            return (0f, throttle);
        }
        if (throttle > 0.1f)
        {
            return (throttle, 0f);
        }
        return (0f, 0f);
    }

    /// <summary>
    /// The keyboard's wheel after <paramref name="dt"/>: towards the key's side at <see cref="KeySteerRate"/>,
    /// back to centre (released, or the other key pressed) at <see cref="KeyCentreRate"/>.
    /// </summary>
    public static float KeyWheel(float wheel, float keys, float dt)
    {
        bool returning = keys == 0f || MathF.Sign(keys) != MathF.Sign(wheel);
        if (returning && wheel != 0f)
        {
            float back = MoveTowards(wheel, 0f, KeyCentreRate * dt);
            // Crossing the centre towards the other key carries on at the turning-in rate.
            return back == 0f && keys != 0f ? MoveTowards(0f, keys, KeySteerRate * dt) : back;
        }
        return MoveTowards(wheel, keys, KeySteerRate * dt);
    }

    /// <summary>
    /// The share of the bus's lock that a fully held key asks for at a speed (m/s): all of it at a crawl, less as
    /// the speed grows, so that the held key's curve keeps near <see cref="KeyCornering"/>.
    /// </summary>
    public static float KeyLockShare(BusSpecs specs, float speed)
    {
        float lockDeg = Vehicle.SteerLockDegrees(specs, speed);
        float v2 = speed * speed;
        if (v2 < 0.25f || lockDeg <= 0f)
        {
            return 1f;
        }
        float wanted = MathF.Atan(specs.Wheelbase * KeyCornering / v2) * 180f / MathF.PI;
        return Math.Clamp(wanted / lockDeg, 0f, 1f);
    }

    // The keyboard and pad drive only while the HUD's pedals are up, so they don't move the bus behind a dialog.
    private bool DesktopControlsLive()
    {
        var level = GameplayScript.instance;
        if (level is null || level.Scene != Scene)
        {
            return true;
        }
        return GameplayScript.isGameStarted && !GameplayScript.isGameComplete && level.Entry(LevelHud.AcceleratorEntry)?.ActiveInHierarchy == true;
    }

    private void SetBrakeLights(bool on, bool force = false)
    {
        if (_lightsOn == on && !force)
        {
            return;
        }
        _lightsOn = on;
        if (_brakeLight is not null)
        {
            _brakeLight.Enabled = on;
        }
        if (_brakeLightChild is not null)
        {
            _brakeLightChild.Enabled = on;
        }
    }

    private static float Stronger(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;

    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
}
