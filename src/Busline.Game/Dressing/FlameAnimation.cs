using System.Collections;
using Busline.Engine.Core;
using Busline.Engine.Ui;

namespace Busline.Game.Dressing;

/// <summary>
/// A flickering flame picture: hidden for one step, then its four frames one step each, a step being
/// <see cref="time"/> (0.03 s, whatever the scene set), so a cycle lasts 0.15 s. Deactivation ends it for good.
/// </summary>
public sealed class FlameAnimation : Behaviour
{
    /// <summary>Seconds a step; set when the behaviour starts.</summary>
    public const float StepTime = 0.03f;

    public Sprite? flame1;
    public Sprite? flame2;
    public Sprite? flame3;
    public Sprite? flame4;

    /// <summary>The image that shows the frames.</summary>
    public Image? Flame;

    public float time;

    private WaitSeconds _step = new(StepTime);

    protected override void Start()
    {
        time = StepTime;
        StartRoutine(Flaming());
    }

    // One routine round the cycle rather than one started anew each cycle: the same steps, no allocation.
    private IEnumerator Flaming()
    {
        while (true)
        {
            yield return Step();
            Show(flame1, true);
            yield return Step();
            Show(flame2, true);
            yield return Step();
            Show(flame3, true);
            yield return Step();
            Show(flame4, true);
            yield return Step();
            Show(null, false);
        }
    }

    private WaitSeconds Step()
    {
        if (_step.Seconds != time)
        {
            _step = new WaitSeconds(time);
        }
        return _step;
    }

    private void Show(Sprite? frame, bool on)
    {
        if (Flame is null)
        {
            return;
        }
        Flame.Enabled = on;
        if (on)
        {
            Flame.Sprite = frame;
        }
    }
}
