using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Physics;

namespace Busline.Engine.Vehicles;

/// <summary>
/// Chases a target from behind at <see cref="FollowDistance"/> and <see cref="Height"/>, easing towards the spot
/// and looking at the target. Behind means against the target's heading, or against its velocity when
/// <see cref="FollowVelocity"/> is on and it moves. Without a target the camera stays where it is.
/// </summary>
public sealed class FollowCamera : Behaviour
{
    private Vector3 _behind = -Vector3.UnitZ;
    private bool _placed;
    private Transform? _target;
    private float _shake;

    public Transform? Target
    {
        get => _target;
        set
        {
            if (_target != value)
            {
                _target = value;
                _placed = false;
            }
        }
    }

    public float FollowDistance { get; set; } = 14f;

    public float Height { get; set; } = 5.5f;

    /// <summary>How quickly the camera closes on its spot, per second; higher is tighter.</summary>
    public float Smoothing { get; set; } = 4f;

    /// <summary>How quickly it swings round behind the target, per second.</summary>
    public float RotationSmoothing { get; set; } = 3f;

    /// <summary>Height above the target's origin that the camera looks at.</summary>
    public float LookHeight { get; set; } = 2f;

    /// <summary>Chase the direction of travel instead of the heading (so reversing shows the road behind).</summary>
    public bool FollowVelocity { get; set; }

    /// <summary>Keep static scenery from coming between the target and the camera.</summary>
    public bool AvoidObstacles { get; set; } = true;

    /// <summary>
    /// More obstacles the camera keeps in front of, beyond the physics scenery (a game's tree crowns): from an origin
    /// along a unit direction, the distance to the first one within the given reach, or null.
    /// </summary>
    public Func<Vector3, Vector3, float, float?>? Occluders { get; set; }

    /// <summary>
    /// How much tighter the camera follows per m/s of the target's speed, so that at a boost it keeps close enough
    /// for the target to stay big in the picture instead of trailing further and further behind.
    /// </summary>
    public float SpeedSmoothing { get; set; } = 0.2f;

    /// <summary>How far the camera keeps from a wall it was pulled in front of, in metres.</summary>
    public float CameraRadius { get; set; } = 0.4f;

    /// <summary>Below this speed (m/s) the heading is followed even with <see cref="FollowVelocity"/>.</summary>
    public float VelocityThreshold { get; set; } = 2f;

    /// <summary>Scales the follow distance and height together (the far chase view, the player's chase distance).</summary>
    public float DistanceScale { get; set; } = 1f;

    /// <summary>Watch from ahead of the target, looking back along it, instead of from behind.</summary>
    public bool LookBack { get; set; }

    /// <summary>A short jolt of the camera, in metres, that dies away in about half a second (a knock, a kerb).</summary>
    public void Shake(float metres) => _shake = MathF.Max(_shake, metres);

    /// <summary>The jolt still to die away, in metres.</summary>
    public float ShakeLeft => _shake;

    /// <summary>Puts the camera on its spot at once, with no easing (after a teleport or a reset).</summary>
    public void SnapToTarget()
    {
        _placed = false;
        Follow(0f);
    }

    protected override void LateUpdate() => Follow(Time.DeltaTime);

    private void Follow(float dt)
    {
        var target = _target;
        if (target is null || target.Owner.IsDestroyed)
        {
            return;
        }
        var body = target.Owner.GetComponentInParent<RigidBody>();
        // Chase the drawn pose of a body, so the camera moves as smoothly as what it watches.
        var targetPosition = target.Position;
        var heading = target.Forward;
        if (body is not null && body.Owner == target.Owner && Runtime is not null
            && body.TryGetRenderPose(Runtime.Time.InterpolationAlpha, out var drawnPosition, out var drawnRotation))
        {
            targetPosition = drawnPosition;
            heading = Vector3.Transform(Vector3.UnitZ, drawnRotation);
        }
        if (FollowVelocity)
        {
            var v = body?.Velocity ?? Vector3.Zero;
            v.Y = 0f;
            if (v.Length() > VelocityThreshold)
            {
                heading = Vector3.Normalize(v);
            }
        }
        heading.Y = 0f;
        if (heading.LengthSquared() < 1e-6f)
        {
            heading = -_behind;
        }
        var wantedBehind = LookBack ? Vector3.Normalize(heading) : -Vector3.Normalize(heading);
        if (!_placed || dt <= 0f)
        {
            _behind = wantedBehind;
        }
        else
        {
            // Swing round about the vertical, so even a half turn (reversing) goes round rather than through.
            float turn = 1f - MathF.Exp(-RotationSmoothing * dt);
            float from = MathF.Atan2(_behind.X, _behind.Z);
            float to = MathF.Atan2(wantedBehind.X, wantedBehind.Z);
            float delta = MathF.IEEERemainder(to - from, 2f * MathF.PI);
            float yaw = from + delta * turn;
            _behind = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        }

        var focus = targetPosition + Vector3.UnitY * LookHeight;
        var wanted = targetPosition + (_behind * FollowDistance + Vector3.UnitY * Height) * DistanceScale;
        if (!_placed || dt <= 0f)
        {
            Transform.Position = wanted;
            _placed = true;
        }
        else
        {
            float speed = body?.Velocity.Length() ?? 0f;
            float t = 1f - MathF.Exp(-(Smoothing + SpeedSmoothing * speed) * dt);
            Transform.Position = Vector3.Lerp(Transform.Position, wanted, t);
        }
        if (AvoidObstacles)
        {
            KeepInSight(focus);
        }
        Transform.LookAt(focus);
        if (_shake > 0.005f && dt > 0f)
        {
            // A few uneven wobbles, mostly up and down, as a jolt through the seat feels.
            float t = (float)Time.Time;
            var wobble = new Vector3(MathF.Sin(t * 37f) * 0.5f, MathF.Sin(t * 53f + 1.3f), 0f) * _shake;
            Transform.Position += Vector3.Transform(wobble, Transform.Rotation);
            _shake *= MathF.Exp(-7f * dt);
        }
        else if (dt > 0f)
        {
            _shake = 0f;
        }
    }

    /// <summary>Walls and buildings between the target and the camera pull the camera in front of them.</summary>
    private void KeepInSight(Vector3 focus)
    {
        var world = Scene?.FindSystem<PhysicsWorld>();
        if (world is null)
        {
            return;
        }
        var offset = Transform.Position - focus;
        float distance = offset.Length();
        if (distance < 0.5f)
        {
            return;
        }
        var direction = offset / distance;
        float reach = distance + CameraRadius;
        float? blocked = world.Raycast(focus, direction, reach, out var hit, s_sceneryOnly) ? hit.Distance : null;
        if (Occluders?.Invoke(focus, direction, reach) is { } other && (blocked is null || other < blocked))
        {
            blocked = other;
        }
        if (blocked is { } at)
        {
            Transform.Position = focus + direction * MathF.Max(0.3f, at - CameraRadius);
        }
    }

    private static readonly Func<Collider, bool> s_sceneryOnly = c => c.AttachedRigidBody is null;
}
