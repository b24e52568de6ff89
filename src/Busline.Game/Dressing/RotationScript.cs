using System.Numerics;
using Busline.Engine.Core;

namespace Busline.Game.Dressing;

/// <summary>Turns its object about the world axes, <see cref="speed"/> × <see cref="RotateFactor"/> degrees a second.</summary>
public sealed class RotationScript : Behaviour
{
    public float speed = 50f;

    /// <summary>How much of <see cref="speed"/> goes about world x, y and z.</summary>
    public Vector3 RotateFactor;

    protected override void Update()
    {
        var angles = RotateFactor * (speed * Time.DeltaTime);
        if (angles == Vector3.Zero)
        {
            return;
        }
        // One step by the three angles, taken in world space: the step goes on the outside.
        Transform.Rotation = Quaternion.Normalize(Transform.FromEuler(angles) * Transform.Rotation);
    }
}
