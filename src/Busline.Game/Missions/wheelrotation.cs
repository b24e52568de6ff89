using System.Numerics;
using Busline.Engine.Core;

#pragma warning disable CS8981 // the class keeps the name the level content uses
namespace Busline.Game.Missions;

/// <summary>Spins a traffic car's four wheels about their own x axes, 1000 degrees a second of game time, while enabled.</summary>
public sealed class wheelrotation : Behaviour
{
    public const float DegreesPerSecond = 1000f;

    public Transform? wheelFR;
    public Transform? wheelFL;
    public Transform? wheelRR;
    public Transform? wheelRL;

    protected override void Update()
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, DegreesPerSecond * Time.DeltaTime * MathF.PI / 180f);
        Spin(wheelFR, turn);
        Spin(wheelFL, turn);
        Spin(wheelRR, turn);
        Spin(wheelRL, turn);
    }

    private static void Spin(Transform? wheel, Quaternion turn)
    {
        if (wheel is not null)
        {
            wheel.LocalRotation *= turn;
        }
    }
}
