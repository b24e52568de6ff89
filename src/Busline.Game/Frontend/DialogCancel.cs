using Busline.Engine.Core;
using Busline.Engine.Input;
using Busline.Engine.Ui;

namespace Busline.Game.Frontend;

/// <summary>
/// Escape (or the pad's Start, the back key) presses a shown dialog's closing button (No, Later, OK, Not now).
/// With two dialogs open the one shown last closes first, and one key press closes one dialog only.
/// </summary>
public sealed class DialogCancel : Behaviour
{
    private static long s_shown;
    private static long s_handledFrame = -1;
    private static Runtime? s_handledIn;
    private static bool s_closedOne;

    public Button? cancel;

    private long _shownOrder;

    protected override void OnEnable() => _shownOrder = Interlocked.Increment(ref s_shown);

    /// <summary>The back key went down this frame.</summary>
    public static bool BackPressed(InputState input) => input.WasKeyPressed(Key.Escape) || input.WasButtonPressed(GamepadButton.Start);

    /// <summary>
    /// Closes the topmost shown dialog of the scene that has a closing button; false when none is shown.
    /// One back key closes one dialog: called again in the same frame it closes nothing more and answers as before.
    /// </summary>
    public static bool CloseTopmost(Scene scene)
    {
        var runtime = scene.Runtime;
        long frame = runtime?.Time.FrameCount ?? -1;
        if (s_handledIn == runtime && s_handledFrame == frame)
        {
            return s_closedOne;
        }
        s_handledIn = runtime;
        s_handledFrame = frame;
        DialogCancel? top = null;
        foreach (var d in scene.GetAll<DialogCancel>())
        {
            if (d.IsActiveAndEnabled && d.cancel is not null && (top is null || d._shownOrder > top._shownOrder))
            {
                top = d;
            }
        }
        s_closedOne = top is not null;
        top?.cancel!.OnClick.Invoke();
        return s_closedOne;
    }

    protected override void Update()
    {
        var runtime = Runtime!;
        if (BackPressed(runtime.Input))
        {
            CloseTopmost(Scene!);
        }
    }
}
