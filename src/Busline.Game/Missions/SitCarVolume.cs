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
        Transform.SetPositionAndRotation(vehicle.Transform.Position, vehicle.Transform.Rotation);
    }
}
