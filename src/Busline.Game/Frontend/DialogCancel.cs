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

    public Button? cancel;

    private long _shownOrder;

    protected override void OnEnable() => _shownOrder = Interlocked.Increment(ref s_shown);

    /// <summary>The back key went down this frame.</summary>
    public static bool BackPressed(InputState input) => input.WasKeyPressed(Key.Escape) || input.WasButtonPressed(GamepadButton.Start);

    /// <summary>
    /// Closes the topmost shown dialog of the scene that has a closing button; false when none is shown.
    /// Either way the back key of this frame counts as handled, so no other dialog closes with it.
    /// </summary>
    public static bool CloseTopmost(Scene scene)
    {
        var runtime = scene.Runtime;
        s_handledIn = runtime;
        s_handledFrame = runtime?.Time.FrameCount ?? -1;
        DialogCancel? top = null;
        foreach (var d in scene.GetAll<DialogCancel>())
        {
            if (d.IsActiveAndEnabled && d.cancel is not null && (top is null || d._shownOrder > top._shownOrder))
            {
                top = d;
            }
        }
        top?.cancel!.OnClick.Invoke();
        return top is not null;
    }

    protected override void Update()
    {
        var runtime = Runtime!;
        if (!BackPressed(runtime.Input) || (s_handledIn == runtime && s_handledFrame == runtime.Time.FrameCount))
        {
            return;
        }
        CloseTopmost(Scene!);
    }
}
