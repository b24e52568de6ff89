using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Busline.Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/> in the object's space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; } = Vector3.One;

    internal override void BuildShapes(List<RigidBodyShape> into, Matrix4x4 toFrame, Vector3 scale)
    {
        var size = Vector3.Max(Vector3.Abs(Size * scale), new Vector3(0.01f));
        into.Add(Place(new BoxShape(size.X, size.Y, size.Z), Center * scale, toFrame));
    }
}
