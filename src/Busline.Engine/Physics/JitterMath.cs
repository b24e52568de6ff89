using System.Numerics;
using Jitter2.LinearMath;

namespace Busline.Engine.Physics;

/// <summary>Conversions between the engine's vectors and the physics library's.</summary>
internal static class JitterMath
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToN(this JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToN(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static JMatrix ToJMatrix(this Quaternion q) => JMatrix.CreateFromQuaternion(q.ToJ());

    /// <summary>A world-space inverse inertia applied to a vector.</summary>
    public static Vector3 Mul(in JSymmetricMatrix m, Vector3 v) => JVector.Transform(v.ToJ(), m).ToN();
}
