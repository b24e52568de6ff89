using System.Numerics;
using Busline.Engine.Audio;
using Busline.Engine.Core;
using Busline.Engine.Input;
using Busline.Engine.Rendering;
using Busline.Engine.Vehicles;
using Busline.Game.Options;

namespace Busline.Game.Level;

/// <summary>
/// The driven bus's turn signals and horn. Comma and period (or the shoulder buttons) set the left or right
/// signal, the same again cancels it; the amber lamps at the bus's corners flash at 1.5 Hz with a relay tick.
/// H sounds the horn while held. Input counts only while the driver is in the bus and play runs; a shoulder
/// button that a shown context button answers to stays that button's. Without a sound device the sources
/// are silent and nothing else changes.
/// </summary>
public sealed class BusSignals : Behaviour
{
    public const float FlashPeriod = 1f / 1.5f;
    public const string LampsName = "Turn Signals";

    private static readonly Material s_lamp = new(Color.FromHex("#FFB300")) { Name = "TurnSignal", Unlit = true };

    public BusRoster? roster;
    public AudioSource? tickSound;
    public AudioSource? hornSound;

    private Vehicle? _lampsBus;
    private SceneObject? _left;
    private SceneObject? _right;
    private float _phase;
    private bool _lit;

    public TurnSignal Signal { get; private set; }

    /// <summary>Whether the signal's lamps are lit at this moment of the flash.</summary>
    public bool LampsLit => _lit;

    public bool HornSounding => hornSound is { IsPlaying: true };

    public void SetSignal(TurnSignal signal)
    {
        Signal = Signal == signal ? TurnSignal.Off : signal;
        // Each new signal starts with a flash, as a relay does.
        _phase = 0f;
        _lit = false;
    }

    protected override void Update()
    {
        var bus = roster?.m_currentVehicle;
        var input = Runtime!.Input;
        var keys = Options.GameOptions.Of(Runtime).Bindings;
        var pad = Options.GameOptions.Of(Runtime).PadBindings;
        bool driving = bus is { IsVehicleEnabled: true } && bus.Owner.ActiveInHierarchy && Time.TimeScale > 0f;
        if (driving)
        {
            if (input.WasKeyPressed(keys.KeyFor(ControlAction.SignalLeft)) || PadPressed(input, pad.ButtonFor(PadAction.SignalLeft)))
            {
                SetSignal(TurnSignal.Left);
            }
            if (input.WasKeyPressed(keys.KeyFor(ControlAction.SignalRight)) || PadPressed(input, pad.ButtonFor(PadAction.SignalRight)))
            {
                SetSignal(TurnSignal.Right);
            }
        }
        Horn(driving && input.IsKeyDown(keys.KeyFor(ControlAction.Horn)));
        Flash(bus);
    }

    private bool PadPressed(InputState input, GamepadButton? bound)
    {
        if (bound is not { } button || !input.WasButtonPressed(button) || Scene is null)
        {
            return false;
        }
        var contexts = Scene.GetAll<ContextButton>();
        for (int i = 0; i < contexts.Count; i++)
        {
            var context = contexts[i];
            if (context.PadButton == button && !context.IsRemoved && context.Owner.ActiveInHierarchy)
            {
                return false;
            }
        }
        return true;
    }

    private void Horn(bool held)
    {
        if (hornSound is null)
        {
            return;
        }
        if (held && !hornSound.IsPlaying)
        {
            hornSound.Loop = true;
            hornSound.Play();
        }
        else if (!held && hornSound.IsPlaying)
        {
            hornSound.Stop();
        }
    }

    private void Flash(Vehicle? bus)
    {
        if (bus != _lampsBus)
        {
            ShowLamps(false, false);
            _lampsBus = bus;
            _left = _right = null;
        }
        if (Signal == TurnSignal.Off || bus is null)
        {
            if (_lit)
            {
                _lit = false;
                ShowLamps(false, false);
            }
            return;
        }
        if (_left is null)
        {
            BuildLamps(bus);
        }
        _phase -= Time.DeltaTime;
        if (_phase > 0f)
        {
            return;
        }
        _phase += FlashPeriod / 2f;
        if (_phase < 0f)
        {
            _phase = FlashPeriod / 2f;
        }
        _lit = !_lit;
        ShowLamps(_lit && Signal == TurnSignal.Left, _lit && Signal == TurnSignal.Right);
        tickSound?.Play();
    }

    private void ShowLamps(bool left, bool right)
    {
        if (_left is { IsDestroyed: false })
        {
            _left.SetActive(left);
        }
        if (_right is { IsDestroyed: false })
        {
            _right.SetActive(right);
        }
    }

    /// <summary>Lamps at the four corners and on each flank, made once per bus when it first signals.</summary>
    private void BuildLamps(Vehicle bus)
    {
        var existing = bus.Transform.Find(LampsName);
        var root = existing?.Owner ?? Scene!.CreateObject(LampsName, bus.Transform);
        _left = root.Transform.Find("Left")?.Owner ?? Side(root, bus.Specs, -1f);
        _right = root.Transform.Find("Right")?.Owner ?? Side(root, bus.Specs, 1f);
    }

    private SceneObject Side(SceneObject root, BusSpecs specs, float side)
    {
        var group = Scene!.CreateObject(side < 0f ? "Left" : "Right", root.Transform);
        float x = side * (specs.Width / 2f - 0.16f), y = specs.GroundClearance + 0.55f, half = specs.Length / 2f;
        Lamp(group, new Vector3(x, y, half + 0.03f), new Vector3(0.32f, 0.22f, 0.06f));
        Lamp(group, new Vector3(x, y + 0.45f, -half - 0.03f), new Vector3(0.32f, 0.3f, 0.06f));
        Lamp(group, new Vector3(side * (specs.Width / 2f + 0.02f), y + 0.1f, half - 1.9f), new Vector3(0.05f, 0.14f, 0.3f));
        group.SetActive(false);
        return group;
    }

    private void Lamp(SceneObject group, Vector3 position, Vector3 size)
    {
        var lamp = Scene!.CreateObject("Lamp", group.Transform);
        lamp.Transform.LocalPosition = position;
        var r = lamp.AddComponent<MeshRenderer>();
        r.Mesh = Meshes.Box(size);
        r.Material = s_lamp;
        r.CastShadow = false;
    }
}
