using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Physics;
using Busline.Game.Level;

namespace Busline.Game.Missions;

/// <summary>
/// The bus's "sitcar" collider: a trigger box over the driven bus that traffic cars and the boarding zone feel.
/// It is an object of its own (a kinematic body) that takes the driven bus's pose every physics step, so the bus's
/// own body, and so its handling, is untouched by it.
/// </summary>
public sealed class SitCarVolume : Behaviour
{
    public BusRoster? roster;

    /// <summary>How far the box reaches past the bus on every side, metres.</summary>
    public float Margin = 0.5f;

    private BoxCollider? _box;
    private object? _sizedFor;

    protected override void Awake() => _box = GetComponent<BoxCollider>();

    protected override void FixedUpdate() => Follow();

    protected override void Update()
    {
        // Before the first physics step too, so a bus placed at the start is covered at once.
        if (_sizedFor is null)
        {
            Follow();
        }
    }

    private void Follow()
    {
        var vehicle = roster?.m_currentVehicle;
        if (vehicle is null || _box is null)
        {
            return;
        }
        if (!ReferenceEquals(_sizedFor, vehicle))
        {
            var specs = vehicle.Specs;
            _box.Size = new Vector3(specs.Width + 2f * Margin, specs.Height, specs.Length + 2f * Margin);
            _box.Center = new Vector3(0f, specs.Height / 2f, 0f);
            _box.Refresh();
            _sizedFor = vehicle;
        }
        if (vehicle.Trailer is { } trailer)
        {
            // A bent articulated bus: the box lies along the line from its tail to its nose, over both bodies.
            float half = vehicle.Specs.Length / 2f;
            var nose = vehicle.Transform.TransformPoint(new Vector3(0f, 0f, half));
            var tail = trailer.Transform.TransformPoint(new Vector3(0f, 0f, -half));
            var along = nose - tail;
            along.Y = 0f;
            if (along.LengthSquared() > 1f)
            {
                var middle = (nose + tail) / 2f;
                middle.Y = vehicle.Transform.Position.Y;
                Transform.SetPositionAndRotation(middle, Busline.Engine.Core.Transform.LookRotation(Vector3.Normalize(along), vehicle.Transform.Up));
                return;
            }
        }
        Transform.SetPositionAndRotation(vehicle.Transform.Position, vehicle.Transform.Rotation);
    }
}
