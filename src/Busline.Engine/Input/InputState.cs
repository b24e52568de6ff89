using System.Numerics;

namespace Busline.Engine.Input;

/// <summary>
/// Keyboard, pointer and gamepad state of the current frame. Hosts write device state before a frame;
/// scripts and tests inject keys and pointer input on top (a key is down when either holds it;
/// an injected pointer replaces the device's while it is in use). Read by behaviours and the interface.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;
    private static readonly int AxisCount = Enum.GetValues<GamepadAxis>().Length;

    private readonly bool[] _deviceKeys = new bool[KeyCount];
    private readonly bool[] _injectedKeys = new bool[KeyCount];
    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _prevKeys = new bool[KeyCount];
    private readonly bool[] _pendingTaps = new bool[KeyCount];
    private readonly bool[] _pad = new bool[ButtonCount];
    private readonly bool[] _prevPad = new bool[ButtonCount];
    private readonly bool[] _devicePad = new bool[ButtonCount];
    private readonly bool[] _injectedPad = new bool[ButtonCount];
    private readonly bool[] _pendingPadTaps = new bool[ButtonCount];
    private readonly float[] _axes = new float[AxisCount];

    private Vector2 _devicePointer;
    private bool _devicePointerDown;
    private bool _deviceTapped;
    private Vector2? _injectedPointer;
    private bool _injectedPointerDown;
    private bool _prevPointerDown;

    /// <summary>Pointer position in window pixels.</summary>
    public Vector2 PointerPosition { get; private set; }

    public bool PointerDown { get; private set; }

    /// <summary>The pointer went down this frame.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>The pointer went up this frame.</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>Mouse wheel movement this frame.</summary>
    public float Wheel { get; private set; }

    public bool GamepadConnected { get; private set; }

    public bool IsKeyDown(Key key) => _keys[(int)key];

    /// <summary>The key went down this frame.</summary>
    public bool WasKeyPressed(Key key) => _keys[(int)key] && !_prevKeys[(int)key];

    /// <summary>The key went up this frame.</summary>
    public bool WasKeyReleased(Key key) => !_keys[(int)key] && _prevKeys[(int)key];

    public bool IsButtonDown(GamepadButton button) => _pad[(int)button];

    public bool WasButtonPressed(GamepadButton button) => _pad[(int)button] && !_prevPad[(int)button];

    public float Axis(GamepadAxis axis) => _axes[(int)axis];

    /// <summary>−1, 0 or 1 from a pair of keys.</summary>
    public float KeyAxis(Key negative, Key positive) => (IsKeyDown(positive) ? 1f : 0f) - (IsKeyDown(negative) ? 1f : 0f);

    /// <summary>The key's press this frame is used up: later readers see it as held, not pressed.</summary>
    public void ConsumePress(Key key) => _prevKeys[(int)key] = _keys[(int)key];

    /// <summary>The button's press this frame is used up.</summary>
    public void ConsumePress(GamepadButton button) => _prevPad[(int)button] = _pad[(int)button];

    // ---- device side (hosts) ----

    public void SetDeviceKey(Key key, bool down) => _deviceKeys[(int)key] = down;

    public void SetDevicePointer(Vector2 position, bool down)
    {
        _devicePointer = position;
        _devicePointerDown = down;
    }

    /// <summary>
    /// The device saw the button go down (and maybe up again) since the last frame. A touchpad tap or a fast
    /// click comes and goes between two frames; reported here it still counts as a press and a release.
    /// </summary>
    public void SetDevicePointerTapped() => _deviceTapped = true;

    public void SetDeviceWheel(float wheel) => Wheel = wheel;

    public void SetGamepad(bool connected) => GamepadConnected = connected;

    public void SetGamepadButton(GamepadButton button, bool down) => _devicePad[(int)button] = down;

    public void SetGamepadAxis(GamepadAxis axis, float value) => _axes[(int)axis] = value;

    // ---- injected side (scripts, tests) ----

    public void InjectKey(Key key, bool down) => _injectedKeys[(int)key] = down;

    /// <summary>Down for exactly one frame, even if released before the frame runs.</summary>
    public void TapKey(Key key) => _pendingTaps[(int)key] = true;

    /// <summary>A pad button held by a script or test, on top of the device's (a pad need not be there).</summary>
    public void InjectButton(GamepadButton button, bool down) => _injectedPad[(int)button] = down;

    /// <summary>The pad button down for exactly one frame.</summary>
    public void TapButton(GamepadButton button) => _pendingPadTaps[(int)button] = true;

    public void InjectPointer(Vector2 position, bool down)
    {
        _injectedPointer = position;
        _injectedPointerDown = down;
    }

    /// <summary>Hands the pointer back to the device.</summary>
    public void ReleaseInjectedPointer()
    {
        _injectedPointer = null;
        _injectedPointerDown = false;
    }

    public bool PointerInjected => _injectedPointer.HasValue;

    /// <summary>This frame's combined input, for an input log.</summary>
    public InputFrame Capture()
    {
        ulong low = 0, high = 0;
        for (int i = 0; i < KeyCount; i++)
        {
            if (_keys[i])
            {
                if (i < 64)
                {
                    low |= 1UL << i;
                }
                else
                {
                    high |= 1UL << (i - 64);
                }
            }
        }
        uint pad = 0;
        for (int i = 0; i < ButtonCount; i++)
        {
            if (_pad[i])
            {
                pad |= 1U << i;
            }
        }
        var axes = new GamepadAxes(_axes[0], _axes[1], _axes[2], _axes[3], _axes[4], _axes[5]);
        return new InputFrame(low, high, pad, axes, PointerPosition, PointerDown, PointerPressed && PointerReleased, Wheel, GamepadConnected);
    }

    /// <summary>
    /// Puts a recorded frame in place of this frame's combined input (after <see cref="BeginFrame"/>); the edges
    /// come from the frame before, as they did when it was recorded.
    /// </summary>
    public void Apply(in InputFrame frame)
    {
        for (int i = 0; i < KeyCount; i++)
        {
            _keys[i] = frame.IsKeyDown((Key)i);
        }
        for (int i = 0; i < ButtonCount; i++)
        {
            _pad[i] = (frame.Pad & (1U << i)) != 0;
        }
        for (int i = 0; i < AxisCount; i++)
        {
            _axes[i] = frame.Axes[(GamepadAxis)i];
        }
        GamepadConnected = frame.GamepadConnected;
        Wheel = frame.Wheel;
        PointerPosition = frame.Pointer;
        PointerDown = frame.PointerDown;
        PointerPressed = PointerDown && !_prevPointerDown;
        PointerReleased = !PointerDown && _prevPointerDown;
        if (frame.PointerTapped)
        {
            PointerPressed = true;
            PointerReleased = true;
        }
    }

    /// <summary>
    /// Whether the device or a script holds the key (or a script tapped it) before the next frame combines the input,
    /// whatever a replay puts in place of the frame's input.
    /// </summary>
    public bool IsKeyHeldLive(Key key) => _deviceKeys[(int)key] || _injectedKeys[(int)key] || _pendingTaps[(int)key];

    /// <summary>A window frame in which the game was held still has seen the taps: they don't wait for the next frame.</summary>
    public void DropTaps()
    {
        Array.Clear(_pendingTaps);
        Array.Clear(_pendingPadTaps);
    }

    /// <summary>Combines device and injected input into this frame's state and its edges.</summary>
    public void BeginFrame()
    {
        Array.Copy(_keys, _prevKeys, KeyCount);
        for (int i = 0; i < KeyCount; i++)
        {
            _keys[i] = _deviceKeys[i] || _injectedKeys[i] || _pendingTaps[i];
            _pendingTaps[i] = false;
        }
        Array.Copy(_pad, _prevPad, ButtonCount);
        for (int i = 0; i < ButtonCount; i++)
        {
            _pad[i] = _devicePad[i] || _injectedPad[i] || _pendingPadTaps[i];
            _pendingPadTaps[i] = false;
        }

        _prevPointerDown = PointerDown;
        if (_injectedPointer is { } p)
        {
            PointerPosition = p;
            PointerDown = _injectedPointerDown;
        }
        else
        {
            PointerPosition = _devicePointer;
            PointerDown = _devicePointerDown;
        }
        PointerPressed = PointerDown && !_prevPointerDown;
        PointerReleased = !PointerDown && _prevPointerDown;
        if (_deviceTapped && _injectedPointer is null && !PointerDown && !_prevPointerDown)
        {
            // Down and up within one frame: a press and a release together, so a click.
            PointerPressed = true;
            PointerReleased = true;
        }
        _deviceTapped = false;
    }
}
