using Busline.Engine.Core;

namespace Busline.Game.Dressing;

/// <summary>
/// Runs the game at half speed while it is in the scene: any time scale of exactly 1 becomes 0.5 the next frame.
/// Other scales (a pause's 0, a stunt's slow motion) are left alone.
/// </summary>
// The name is the one scenes know this behaviour by; it has no capital letter.
#pragma warning disable CS8981
public sealed class slowmotiontest : Behaviour
#pragma warning restore CS8981
{
    public const float SlowScale = 0.5f;

    protected override void Start() => Time.TimeScale = 1f;

    protected override void Update()
    {
        if (Time.TimeScale == 1f)
        {
            Time.TimeScale = SlowScale;
        }
    }
}
