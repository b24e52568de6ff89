using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Busline.Engine.Physics;

/// <summary>A ball of <see cref="Radius"/> around <see cref="Center"/>; the largest scale axis scales it.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 Center { get; set; }

    public float Radius { get; set; } = 0.5f;

    internal override void BuildShapes(List<RigidBodyShape> into, Matrix4x4 toFrame, Vector3 scale)
    {
        float s = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        into.Add(Place(new SphereShape(MathF.Max(0.005f, Radius * s)), Center * scale, toFrame));
    }
}
