using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Busline.Engine.Physics;

/// <summary>
/// A box whose bottom is raised at the front and back ends (a vehicle's overhangs), so it clears the foot of
/// a ramp. One collider, so a trigger sees it enter once.
/// </summary>
public sealed class SteppedBoxCollider : Collider
{
    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; } = new(2f, 3f, 10f);

    /// <summary>How far the bottom is raised under the overhangs.</summary>
    public float StepHeight { get; set; } = 0.7f;

    /// <summary>Length of the raised part at the front (+Z) end.</summary>
    public float FrontStep { get; set; } = 2f;

    /// <summary>Length of the raised part at the back (−Z) end.</summary>
    public float RearStep { get; set; } = 2f;

    internal override void BuildShapes(List<RigidBodyShape> into, Matrix4x4 toFrame, Vector3 scale)
    {
        var size = Vector3.Abs(Size * scale);
        float step = Math.Clamp(StepHeight * MathF.Abs(scale.Y), 0f, size.Y * 0.9f);
        float front = Math.Clamp(FrontStep * MathF.Abs(scale.Z), 0f, size.Z * 0.45f);
        float rear = Math.Clamp(RearStep * MathF.Abs(scale.Z), 0f, size.Z * 0.45f);
        var center = Center * scale;
        var upperSize = new Vector3(size.X, size.Y - step, size.Z);
        into.Add(Place(new BoxShape(upperSize.X, upperSize.Y, upperSize.Z), center + new Vector3(0f, step / 2f, 0f), toFrame));
        if (step > 0.01f)
        {
            float length = size.Z - front - rear;
            var lowerCenter = center + new Vector3(0f, (step - size.Y) / 2f, (rear - front) / 2f);
            into.Add(Place(new BoxShape(size.X * 0.96f, step, length), lowerCenter, toFrame));
        }
    }
}
