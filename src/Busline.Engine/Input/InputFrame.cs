using System.Numerics;

namespace Busline.Engine.Input;

/// <summary>
/// One frame's combined input, as the game read it: keys, pad buttons and axes, the pointer and the wheel.
/// Captured while a run is recorded and put back in place of the devices when it is replayed.
/// </summary>
public readonly record struct InputFrame(
    ulong KeysLow,
    ulong KeysHigh,
    uint Pad,
    GamepadAxes Axes,
    Vector2 Pointer,
    bool PointerDown,
    bool PointerTapped,
    float Wheel,
    bool GamepadConnected)
{
    /// <summary>Whether a key is down in this frame.</summary>
    public bool IsKeyDown(Key key)
    {
        int i = (int)key;
        return i < 64 ? (KeysLow & (1UL << i)) != 0 : (KeysHigh & (1UL << (i - 64))) != 0;
    }
}
