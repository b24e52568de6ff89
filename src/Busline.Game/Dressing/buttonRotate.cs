using System.Numerics;
using Busline.Engine.Core;

namespace Busline.Game.Dressing;

/// <summary>Spins its object about its own z axis at 1000 degrees a second: loading spinners and the like.</summary>
public sealed class buttonRotate : Behaviour
{
    public const float DegreesPerSecond = 1000f;

    protected override void Update() => Transform.Rotate(Vector3.UnitZ, DegreesPerSecond * Time.DeltaTime);
}
