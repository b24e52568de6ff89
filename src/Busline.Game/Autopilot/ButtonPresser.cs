using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Input;

namespace Busline.Game.Autopilot;

/// <summary>
/// Clicks on-screen buttons the way a player's mouse does: finds the visible button bound to a handler,
/// presses the pointer on it for a frame and lets go the next, so the button's own click handling runs.
/// </summary>
internal sealed class ButtonPresser
{
    private readonly Runtime _runtime;
    private int _phase;
    private Vector2 _point;

    public ButtonPresser(Runtime runtime)
    {
        _runtime = runtime;
    }

    public bool Busy => _phase != 0;

    /// <summary>Starts a click on the button bound to <paramref name="handler"/>; false when none is visible or a click is under way.</summary>
    public bool TryClick(Scene scene, string handler)
    {
        if (Busy)
        {
            return false;
        }
        foreach (var system in scene.Systems)
        {
            if (system is IClickTargets targets && targets.TryFindButton(handler, null, ButtonEventKind.Click, out _point))
            {
                _runtime.Input.InjectPointer(_point, true);
                _phase = 1;
                return true;
            }
        }
        return false;
    }

    /// <summary>Moves a click on by one frame: down, up, then the pointer goes back to the device.</summary>
    public void Tick()
    {
        switch (_phase)
        {
            case 1:
                _runtime.Input.InjectPointer(_point, false);
                _phase = 2;
                break;
            case 2:
                _runtime.Input.ReleaseInjectedPointer();
                _phase = 0;
                break;
        }
    }
}
