/*
 * Copies the state of the keyboard, mouse and gamepad 0 into the engine's input state, and
 * supplies the library with gamepad mappings. Read is meant to run once per frame: it polls what
 * is held now, then adds the taps that polling missed, taking them from the key queue and from
 * FastClickHook's press count. Gamepad values follow only while a pad is present, with sticks
 * passing through DeadZone and triggers through Trigger. Trigger handling carries state from frame
 * to frame, and that state starts afresh whenever a pad appears.
 */
using Busline.Engine.Input;
using Raylib_cs;
using GamepadAxis = Busline.Engine.Input.GamepadAxis;
using GamepadButton = Busline.Engine.Input.GamepadButton;
using RL = Raylib_cs.Raylib;

namespace Busline.Engine.Raylib;

/// <summary>Reads keyboard, mouse and the first gamepad into the runtime's input state before each frame.</summary>
internal sealed class DeviceInput
{
    private const float StickDeadZone = 0.15f;

    /// <summary>
    /// Has to stay above KeyOfDevice, which is built from it: static fields are initialised in the
    /// order they are written.
    /// </summary>
    private static readonly (Key Key, KeyboardKey Device)[] KeyMap = BuildKeyMap();
    /// <summary>
    /// The reverse lookup for the press queue. A device key listed twice in KeyMap would make
    /// ToDictionary throw and the class fail to initialise.
    /// </summary>
    private static readonly Dictionary<int, Key> KeyOfDevice = KeyMap.ToDictionary(k => (int)k.Device, k => k.Key);

    /// <summary>
    /// Face buttons are matched by position, so A is the lower one whatever is printed on the pad.
    /// The analogue triggers are read as axes in Read and have no entry here.
    /// </summary>
    private static readonly (GamepadButton Button, Raylib_cs.GamepadButton Device)[] ButtonMap =
    [
        (GamepadButton.A, Raylib_cs.GamepadButton.RightFaceDown),
        (GamepadButton.B, Raylib_cs.GamepadButton.RightFaceRight),
        (GamepadButton.X, Raylib_cs.GamepadButton.RightFaceLeft),
        (GamepadButton.Y, Raylib_cs.GamepadButton.RightFaceUp),
        (GamepadButton.LeftBumper, Raylib_cs.GamepadButton.LeftTrigger1),
        (GamepadButton.RightBumper, Raylib_cs.GamepadButton.RightTrigger1),
        (GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (GamepadButton.Back, Raylib_cs.GamepadButton.MiddleLeft),
        (GamepadButton.DpadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (GamepadButton.DpadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (GamepadButton.DpadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (GamepadButton.DpadRight, Raylib_cs.GamepadButton.LeftFaceRight),
        (GamepadButton.LeftStick, Raylib_cs.GamepadButton.LeftThumb),
        (GamepadButton.RightStick, Raylib_cs.GamepadButton.RightThumb),
    ];

    // Some drivers report a resting trigger as 0 (half way) until it is first moved; until then it counts as released.
    private readonly bool[] _triggerMoved = new bool[2];
    /// <summary>
    /// Each trigger's raw value on the frame the pad was first seen, with left at 0 and right at 1.
    /// </summary>
    private readonly float[] _triggerRest = new float[2];
    private bool _padSeen;

    /// <summary>Writes this frame's device state; injected input (scripts) is combined on top by the input state.</summary>
    public void Read(InputState input)
    {
        foreach (var (key, device) in KeyMap)
        {
            // Keys that are up are written too, which is how a release reaches the input state.
            input.SetDeviceKey(key, RL.IsKeyDown(device));
        }
        // A key pressed and let go between two frames reads as up; the library's queue of presses still has it.
        for (int code = RL.GetKeyPressed(); code != 0; code = RL.GetKeyPressed())
        {
            if (KeyOfDevice.TryGetValue(code, out var tapped))
            {
                // A key that is still held is in the queue as well, so it is both set down and
                // tapped. Codes without a mapping are taken off the queue and dropped.
                input.TapKey(tapped);
            }
        }
        bool down = RL.IsMouseButtonDown(MouseButton.Left);
        input.SetDevicePointer(RL.GetMousePosition(), down);
        // Likewise a fast click: the button state missed it, the windowing layer's press count did not.
        if (FastClickHook.TakePresses() > 0 && !down)
        {
            // The count is taken before the button state is tested, which empties it even while
            // the button is held. Otherwise the press that began a hold would still be counted
            // after the release and give a false tap. Several missed clicks in one frame become a
            // single tap.
            input.SetDevicePointerTapped();
        }
        input.SetDeviceWheel(RL.GetMouseWheelMove());

        bool pad = RL.IsGamepadAvailable(0);
        input.SetGamepad(pad);
        if (!pad)
        {
            // Forgetting the pad makes the next one to connect record its own resting trigger
            // values.
            _padSeen = false;
            return;
        }
        foreach (var (button, device) in ButtonMap)
        {
            input.SetGamepadButton(button, RL.IsGamepadButtonDown(0, device));
        }
        input.SetGamepadAxis(GamepadAxis.LeftX, DeadZone(RL.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftX)));
        input.SetGamepadAxis(GamepadAxis.LeftY, DeadZone(RL.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftY)));
        input.SetGamepadAxis(GamepadAxis.RightX, DeadZone(RL.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightX)));
        input.SetGamepadAxis(GamepadAxis.RightY, DeadZone(RL.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightY)));
        if (!_padSeen)
        {
            // Runs on the first frame with a pad, before the triggers are passed on. The readings
            // below are compared with the values just stored, so both triggers start as released.
            _padSeen = true;
            _triggerMoved[0] = _triggerMoved[1] = false;
            _triggerRest[0] = RL.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftTrigger);
            _triggerRest[1] = RL.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightTrigger);
        }
        input.SetGamepadAxis(GamepadAxis.LeftTrigger, Trigger(0, RL.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftTrigger)));
        input.SetGamepadAxis(GamepadAxis.RightTrigger, Trigger(1, RL.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightTrigger)));
    }

    /// <summary>
    /// Gives 0 until the raw value leaves its resting value by 0.05, then maps -1..1 to 0..1 for as
    /// long as the pad stays. With a rest of 0, a raw 0.02 gives 0, while 0.2 counts as moved and
    /// gives (0.2 + 1) * 0.5 = 0.6. After that a raw 0 gives 0.5, since it now really means half
    /// way.
    /// </summary>
    private float Trigger(int i, float raw)
    {
        if (!_triggerMoved[i])
        {
            if (MathF.Abs(raw - _triggerRest[i]) < 0.05f)
            {
                return 0;
            }
            _triggerMoved[i] = true;
        }
        // Triggers run −1 (released) to 1 (pressed).
        return Math.Clamp((raw + 1f) * 0.5f, 0f, 1f);
    }

    /// <summary>
    /// Drops small stick drift and stretches the rest back over the full range, so output grows
    /// from 0 at the edge of the zone instead of jumping to 0.15. For example 0.1 gives 0, 0.575
    /// gives 0.425 / 0.85 = 0.5, and -1 gives -1. Each axis is treated on its own.
    /// </summary>
    private static float DeadZone(float v)
    {
        float a = MathF.Abs(v);
        return a < StickDeadZone ? 0 : MathF.Sign(v) * (a - StickDeadZone) / (1 - StickDeadZone);
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var list = new List<(Key, KeyboardKey)>();
        for (var k = Key.A; k <= Key.Z; k++)
        {
            // Pairs by distance from the first letter: C is 2 after A in both enums. This and the
            // next two loops rely on each range being consecutive and in the same order on both
            // sides.
            list.Add((k, KeyboardKey.A + (k - Key.A)));
        }
        for (var k = Key.Digit0; k <= Key.Digit9; k++)
        {
            list.Add((k, KeyboardKey.Zero + (k - Key.Digit0)));
        }
        for (var k = Key.F1; k <= Key.F12; k++)
        {
            list.Add((k, KeyboardKey.F1 + (k - Key.F1)));
        }
        // These keys form no common run in the two enums, so they are paired one by one.
        list.AddRange(
        [
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.Space, KeyboardKey.Space), (Key.Escape, KeyboardKey.Escape), (Key.Return, KeyboardKey.Enter), (Key.Tab, KeyboardKey.Tab),
            (Key.Backspace, KeyboardKey.Backspace), (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Comma, KeyboardKey.Comma), (Key.Period, KeyboardKey.Period),
        ]);
        return list.ToArray();
    }

    /// <summary>
    /// Mappings for common pads, so that Linux pads not in the library's own list still give input; a
    /// "gamecontrollerdb.txt" in the data folder, or the usual environment variable, adds more.
    /// </summary>
    public static void SetMappings(string? dataDir, Action<string> log)
    {
        // Each line holds a device id, a name and then pairs of control and source, where b is a
        // button, a an axis and h a hat direction. Sources differ between pads: x is b2 on the
        // Xbox lines but b3 on the PS4 one.
        var lines = new List<string>
        {
            "030000005e0400008e02000010010000,Xbox 360 Controller,a:b0,b:b1,x:b2,y:b3,back:b6,guide:b8,start:b7,leftstick:b9,rightstick:b10,leftshoulder:b4,rightshoulder:b5,dpup:h0.1,dpdown:h0.4,dpleft:h0.8,dpright:h0.2,leftx:a0,lefty:a1,rightx:a3,righty:a4,lefttrigger:a2,righttrigger:a5,platform:Linux,",
            "030000005e040000ea02000001030000,Xbox One Wireless Controller,a:b0,b:b1,x:b2,y:b3,back:b6,guide:b8,start:b7,leftstick:b9,rightstick:b10,leftshoulder:b4,rightshoulder:b5,dpup:h0.1,dpdown:h0.4,dpleft:h0.8,dpright:h0.2,leftx:a0,lefty:a1,rightx:a3,righty:a4,lefttrigger:a2,righttrigger:a5,platform:Linux,",
            "030000004c050000c405000011810000,PS4 Controller,a:b0,b:b1,x:b3,y:b2,back:b8,guide:b10,start:b9,leftstick:b11,rightstick:b12,leftshoulder:b4,rightshoulder:b5,dpup:h0.1,dpdown:h0.4,dpleft:h0.8,dpright:h0.2,leftx:a0,lefty:a1,rightx:a3,righty:a4,lefttrigger:a2,righttrigger:a5,platform:Linux,",
        };
        // Order decides which mapping wins, as a later line for the same device id replaces an
        // earlier one. The variable therefore overrides the built-in lines, and the file overrides
        // both.
        var env = Environment.GetEnvironmentVariable("SDL_GAMECONTROLLERCONFIG");
        if (!string.IsNullOrWhiteSpace(env))
        {
            lines.AddRange(env.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        }
        if (dataDir is not null)
        {
            var file = Path.Combine(dataDir, "gamecontrollerdb.txt");
            try
            {
                if (File.Exists(file))
                {
                    // The whole file is read before anything is added, so a failed read leaves the
                    // list as it was and the other mappings are still set.
                    lines.AddRange(File.ReadAllLines(file).Where(l => l.Length > 0 && !l.StartsWith('#')));
                    log($"gamepad mappings read from {file}");
                }
            }
            catch (IOException e)
            {
                log($"gamepad mappings in {file} could not be read: {e.Message}");
            }
        }
        RL.SetGamepadMappings(string.Join('\n', lines));
    }
}
