using Busline.Engine.Core;
using Busline.Engine.Rendering;

namespace Busline.Game.Dressing;

/// <summary>
/// The flame at a bus's exhaust while nitro burns: the flame picture's cycle (dark for one 0.03 s step, then four
/// flame shapes one step each) on a mesh and its glow. Counted per frame from each activation, because the nitro
/// switches the flame's object on and off with every press.
/// </summary>
public sealed class AfterburnerFlicker : Behaviour
{
    /// <summary>The four flame shapes, shown in turn.</summary>
    public Mesh?[] frames = new Mesh?[4];

    public MeshRenderer? flame;

    public LightFlare? glow;

    private static readonly float[] GlowOfFrame = [0.55f, 0.85f, 0.7f, 1f];

    private float _elapsed;

    /// <summary>0 while dark, 1 to 4 for the frame shown.</summary>
    public int Step { get; private set; }

    protected override void OnEnable()
    {
        _elapsed = 0f;
        Show(0);
    }

    protected override void Update()
    {
        _elapsed += Time.DeltaTime;
        const float cycle = 5f * FlameAnimation.StepTime;
        if (_elapsed >= cycle)
        {
            _elapsed %= cycle;
        }
        Show(Math.Min(4, (int)(_elapsed / FlameAnimation.StepTime)));
    }

    private void Show(int step)
    {
        Step = step;
        if (flame is not null)
        {
            flame.Enabled = step > 0;
            if (step > 0 && frames.Length >= step && frames[step - 1] is { } mesh)
            {
                flame.Mesh = mesh;
            }
        }
        if (glow is not null)
        {
            glow.Brightness = step > 0 ? GlowOfFrame[step - 1] : 0.3f;
        }
    }
}
