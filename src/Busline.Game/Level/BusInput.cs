using Busline.Engine.Core;
using Busline.Engine.Input;
using Busline.Engine.Physics;
using Busline.Engine.Rendering;
using Busline.Engine.Vehicles;
using Busline.Game.Stunts;

namespace Busline.Game.Level;

/// <summary>
/// The bus's input: the HUD's pedal and steering values, and beside them the keyboard and gamepad
/// (the stronger of the two wins per axis), handed to the vehicle every physics step. The brake pedal
/// reverses from a standstill; accelerating while rolling back brakes first. Publishes "BusSpeed".
/// </summary>
public sealed class BusInput : Behaviour
{
    public Vehicle? target;
    public bool continuousForwardAndReverse = true;

    // Names of the desktop axes; the keys behind them are the controls table's.
    public string steerAxis = "Horizontal";
    public string throttleAndBrakeAxis = "Vertical";
    public string handbrakeAxis = "Jump";

    public Key resetVehicleKey = Key.Return;

    /// <summary>Pedals: positive accelerates, negative brakes or reverses.</summary>
    public float MyRaceInput;

    /// <summary>Steering: negative left, positive right.</summary>
    public float MySteerInput;

    public float myhandbrakeinput;
    public bool m_doReset;

    /// <summary>Keyboard steering eases in and out, as a hand on a wheel would.</summary>
    public const float KeySteerRate = 3f;

    private float _keySteer;
    private LightFlare? _brakeLight;
    private LightFlare? _brakeLightChild;
    private bool _lightsOn;

    protected override void OnEnable()
    {
        target ??= GetComponent<Vehicle>();
    }

    protected override void Start()
    {
        MyRaceInput = 0f;
        MySteerInput = 0f;
        myhandbrakeinput = 0f;
        var flare = Transform.Find("body")?.Find("BackLightFlare");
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
        // Return also confirms dialogs: pressed over one (or during a pause) it must not reset the bus later.
        if ((input.WasKeyPressed(resetVehicleKey) || input.WasButtonPressed(GamepadButton.Y)) && DesktopControlsLive() && !PauseMenuScript.isGamePaused)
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
        if (desk)
        {
            deskRace = Math.Clamp(input.KeyAxis(Key.S, Key.W) + input.KeyAxis(Key.Down, Key.Up), -1f, 1f);
            float pad = input.Axis(GamepadAxis.RightTrigger) - input.Axis(GamepadAxis.LeftTrigger);
            deskRace = Stronger(deskRace, pad);
            deskSteerTarget = Math.Clamp(input.KeyAxis(Key.A, Key.D) + input.KeyAxis(Key.Left, Key.Right), -1f, 1f);
            deskHandbrake = input.IsKeyDown(Key.Space) || input.IsButtonDown(GamepadButton.B) ? 1f : 0f;
        }
        float dt = Time.DeltaTime;
        _keySteer = MoveTowards(_keySteer, deskSteerTarget, KeySteerRate * dt);
        float deskSteer = Stronger(_keySteer, desk ? input.Axis(GamepadAxis.LeftX) : 0f);

        float race = Stronger(MyRaceInput, deskRace);
        float steer = Math.Clamp(Stronger(MySteerInput, deskSteer), -1f, 1f);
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

        vehicle.SteerInput = steer;
        vehicle.ThrottleInput = throttle;
        vehicle.BrakeInput = brake;
        vehicle.HandbrakeInput = handbrake;

        if (m_doReset)
        {
            vehicle.ResetUpright();
            m_doReset = false;
        }

        var body = GetComponent<RigidBody>();
        if (body is not null)
        {
            Settings.SetFloat("BusSpeed", System.Numerics.Vector3.Dot(body.Velocity, Transform.Forward));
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
