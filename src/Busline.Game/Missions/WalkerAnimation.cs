using Busline.Engine.Core;
using Busline.Engine.Motion;

namespace Busline.Game.Missions;

/// <summary>The character on foot walks its legs while its motor moves it, and stands still otherwise.</summary>
public sealed class WalkerAnimation : Behaviour
{
    public CharacterMotor? motor;
    public CharacterAnimator? animator;

    protected override void Update()
    {
        if (motor is null || animator is null)
        {
            return;
        }
        animator.SetBool("walk", motor.IsWalking);
        // A full stick is a brisk walk: the stride keeps pace with the ground.
        animator.Speed = motor.WalkSpeed / 1.4f;
    }
}
