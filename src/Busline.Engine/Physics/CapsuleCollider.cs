using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Busline.Engine.Physics;

/// <summary>An upright capsule (along Y) of total <see cref="Height"/> and <see cref="Radius"/> around <see cref="Center"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 Center { get; set; }

    public float Radius { get; set; } = 0.5f;

    /// <summary>End to end, caps included.</summary>
    public float Height { get; set; } = 2f;

    internal override void BuildShapes(List<RigidBodyShape> into, Matrix4x4 toFrame, Vector3 scale)
    {
        float r = MathF.Max(0.005f, Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)));
        float h = MathF.Abs(Height * scale.Y);
        float length = MathF.Max(0f, h - 2f * r);
        into.Add(Place(new CapsuleShape(r, length), Center * scale, toFrame));
    }
}
