using System.Numerics;
using Busline.Engine.Core;

namespace Busline.Game.Content.Test;

/// <summary>Circles a point slowly, looking at it, so the test scene shows every side of what it holds.</summary>
public sealed class OrbitCamera : Behaviour
{
    public Vector3 Center;
    public float Radius = 60f;
    public float Height = 28f;
    public float DegreesPerSecond = 6f;
    public float Angle = 200f;

    protected override void LateUpdate()
    {
        Angle += DegreesPerSecond * Time.DeltaTime;
        float a = Angle * MathF.PI / 180f;
        Transform.Position = Center + new Vector3(MathF.Sin(a) * Radius, Height, MathF.Cos(a) * Radius);
        Transform.LookAt(Center + new Vector3(0, 4, 0));
    }
}
