using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Physics;
using Busline.Engine.Vehicles;

namespace Busline.Game.Dressing;

/// <summary>
/// Lays a wheel's trail: every physics step in which the wheel slides sideways faster than
/// <see cref="startSlipValue"/>, one section two steps of travel ahead of the contact; any other step breaks the trail.
/// </summary>
public sealed class WheelSkidmarks : Behaviour
{
    public const string NoSkidmarksLine = "No skidmarks object found. Skidmarks will not be drawn";

    /// <summary>The vehicle: the wheel's parent's parent, whose rigid body gives the velocity.</summary>
    public SceneObject? skidCaller;

    /// <summary>Sideways slip (m/s) above which marks are laid.</summary>
    public float startSlipValue = 0.4f;

    public Skidmarks? skidmarks;

    /// <summary>Number of the last section this wheel added, −1 while its trail is broken.</summary>
    public int lastSkidmark = -1;

    public VehicleWheel? wheel_col;

    private RigidBody? _body;

    protected override void Start()
    {
        skidCaller = Transform.Parent?.Parent?.Owner;
        _body = skidCaller?.GetComponent<RigidBody>();
        wheel_col = GetComponent<VehicleWheel>();
        skidmarks = FindObjectOfType<Skidmarks>();
        if (skidmarks is null)
        {
            Print(NoSkidmarksLine);
        }
    }

    protected override void FixedUpdate()
    {
        if (wheel_col is null)
        {
            return;
        }
        // In the air the contact is all zeros, so the slip is too.
        var hit = wheel_col.Hit;
        float slip = MathF.Abs(hit.SidewaysSlip);
        if (slip > startSlipValue)
        {
            if (skidmarks is null)
            {
                return;
            }
            var velocity = _body?.Velocity ?? Vector3.Zero;
            var point = hit.Point + 2f * velocity * Time.DeltaTime;
            lastSkidmark = skidmarks.AddSkidMark(point, hit.Normal, slip * 0.5f, lastSkidmark);
        }
        else
        {
            lastSkidmark = -1;
        }
    }
}
