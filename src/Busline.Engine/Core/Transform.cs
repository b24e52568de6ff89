using System.Numerics;

namespace Busline.Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and the ordered children.
/// The world is left-handed: X right, Y up, Z forward; a positive turn about Y turns right.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private bool _worldDirty = true;

    internal Transform(SceneObject owner)
    {
        Owner = owner;
    }

    /// <summary>The object this transform places.</summary>
    public SceneObject Owner { get; }

    public Transform? Parent { get; private set; }

    public int ChildCount => _children.Count;

    public ListView<Transform> Children => new(_children);

    /// <summary>Bumped whenever this transform or a parent moves; renderers and physics use it to notice changes.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>Local rotation as Euler degrees (X pitch, Y yaw, Z roll; applied Z, then X, then Y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => ToEuler(_localRotation);
        set => LocalRotation = FromEuler(value);
    }

    public Vector3 Position
    {
        get => World.Translation;
        set => LocalPosition = Parent is null ? value : Vector3.Transform(value, Parent.WorldInverse);
    }

    public Quaternion Rotation
    {
        get => Parent is null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World rotation as Euler degrees.</summary>
    public Vector3 EulerAngles
    {
        get => ToEuler(Rotation);
        set => Rotation = FromEuler(value);
    }

    /// <summary>World scale, ignoring any shear from rotated parents.</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Local-to-world matrix (row-vector convention of System.Numerics).</summary>
    public Matrix4x4 World
    {
        get
        {
            if (_worldDirty)
            {
                var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
                _world = Parent is null ? local : local * Parent.World;
                _worldDirty = false;
            }
            return _world;
        }
    }

    public Matrix4x4 WorldInverse => Matrix4x4.Invert(World, out var inverse) ? inverse : Matrix4x4.Identity;

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, World);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldInverse);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Turns about an axis in the object's own space, in degrees.</summary>
    public void Rotate(Vector3 axis, float degrees) =>
        LocalRotation = _localRotation * Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f);

    /// <summary>Turns by Euler degrees in the object's own space.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * FromEuler(eulerDegrees);

    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    /// <summary>Turns the object so that its forward points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-10f)
        {
            return;
        }
        Rotation = LookRotation(dir, up);
    }

    public Transform? GetChild(int index) => index >= 0 && index < _children.Count ? _children[index] : null;

    /// <summary>Finds a direct child by name, or a descendant by a path "a/b/c".</summary>
    public Transform? Find(string name)
    {
        if (name.Contains('/'))
        {
            Transform? at = this;
            foreach (var part in name.Split('/'))
            {
                at = at?.Find(part);
            }
            return at;
        }
        foreach (var child in _children)
        {
            if (child.Owner.Name == name)
            {
                return child;
            }
        }
        return null;
    }

    /// <summary>Finds a descendant at any depth by name, depth first.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var child in _children)
        {
            if (child.Owner.Name == name)
            {
                return child;
            }
            var found = child.FindDeep(name);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public int GetSiblingIndex() => Parent?._children.IndexOf(this) ?? Owner.Scene?.RootIndex(Owner) ?? 0;

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
        {
            if (t == other)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Moves this under a new parent; by default the world pose is kept.</summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == Parent)
        {
            return;
        }
        if (parent is not null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException($"'{Owner.Name}' cannot become a child of its own descendant '{parent.Owner.Name}'.");
        }
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;

        Parent?._children.Remove(this);
        var oldScene = Owner.Scene;
        Parent = parent;
        parent?._children.Add(this);
        MarkDirty();

        if (keepWorldPose)
        {
            Position = worldPos;
            Rotation = worldRot;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(
                parentScale.X == 0 ? worldScale.X : worldScale.X / parentScale.X,
                parentScale.Y == 0 ? worldScale.Y : worldScale.Y / parentScale.Y,
                parentScale.Z == 0 ? worldScale.Z : worldScale.Z / parentScale.Z);
        }
        Owner.OnParentChanged(oldScene);
    }

    internal void AddChildUnchecked(Transform child)
    {
        child.Parent = this;
        _children.Add(child);
        child.MarkDirty();
    }

    internal void RemoveChildUnchecked(Transform child) => _children.Remove(child);

    internal void DetachFromParentUnchecked()
    {
        Parent?._children.Remove(this);
        Parent = null;
        MarkDirty();
    }

    private void MarkDirty()
    {
        _worldDirty = true;
        Version++;
        foreach (var child in _children)
        {
            child.MarkDirty();
        }
    }

    /// <summary>A rotation whose forward is <paramref name="forward"/> and whose up is as near <paramref name="up"/> as can be.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-8f)
        {
            r = Vector3.Cross(MathF.Abs(f.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitZ, f);
        }
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>Euler degrees to a rotation: roll about Z, then pitch about X, then yaw about Y.</summary>
    public static Quaternion FromEuler(Vector3 degrees)
    {
        const float toRad = MathF.PI / 180f;
        return Quaternion.CreateFromYawPitchRoll(degrees.Y * toRad, degrees.X * toRad, degrees.Z * toRad);
    }

    /// <summary>A rotation to Euler degrees in 0..360, the inverse of <see cref="FromEuler"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Rotation matrix entries for R = Ry * Rx * Rz, read off the quaternion.
        float sinPitch = 2f * (q.W * q.X - q.Y * q.Z);
        float pitch, yaw, roll;
        if (MathF.Abs(sinPitch) >= 0.99999f)
        {
            pitch = MathF.CopySign(MathF.PI / 2f, sinPitch);
            yaw = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            roll = 0f;
        }
        else
        {
            pitch = MathF.Asin(sinPitch);
            yaw = MathF.Atan2(2f * (q.X * q.Z + q.W * q.Y), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            roll = MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        const float toDeg = 180f / MathF.PI;
        return new Vector3(Wrap360(pitch * toDeg), Wrap360(yaw * toDeg), Wrap360(roll * toDeg));
    }

    private static float Wrap360(float degrees)
    {
        degrees %= 360f;
        if (degrees < 0f)
        {
            degrees += 360f;
        }
        return degrees >= 359.9995f ? 0f : degrees;
    }
}
