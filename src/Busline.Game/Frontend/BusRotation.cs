using System.Numerics;
using Busline.Engine.Core;

namespace Busline.Game.Frontend;

/// <summary>The garage's turntable: turns its object about its own up axis, 30 degrees a second of game time.</summary>
public sealed class BusRotation : Behaviour
{
    public const float DegreesPerSecond = 30f;

    protected override void Update()
    {
        float radians = DegreesPerSecond * Time.DeltaTime * (MathF.PI / 180f);
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, radians);
    }
}
