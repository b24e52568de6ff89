using Busline.Engine.Core;
using Busline.Game.Missions;

namespace Busline.Game.Dressing;

/// <summary>Plays the animation controller on the same object at 15 % speed.</summary>
// The name is the one scenes know this behaviour by; it has no capital letter.
#pragma warning disable CS8981
public sealed class testanimator : Behaviour
#pragma warning restore CS8981
{
    public const float PlaybackSpeed = 0.15f;

    protected override void Start()
    {
        if (GetComponent<CharacterAnimator>() is { } animator)
        {
            animator.Speed = PlaybackSpeed;
        }
    }
}
