using Busline.Engine.Core;
using Busline.Engine.Vehicles;

namespace Busline.Game.Level;

/// <summary>
/// The "Doors open" lamp beside the speedometer: lit while a door of the driven bus is not shut, so a player
/// pressing the pedal knows why the bus does not move.
/// </summary>
public sealed class DoorsTelltale : Behaviour
{
    /// <summary>The lamp's panel, shown and hidden.</summary>
    public SceneObject? panel;

    public BusRoster? roster;

    private Vehicle? _vehicle;
    private BusDoors? _doors;

    /// <summary>The lamp is lit.</summary>
    public bool Lit => panel is { ActiveSelf: true };

    protected override void LateUpdate()
    {
        var vehicle = roster?.m_currentVehicle;
        if (vehicle != _vehicle)
        {
            _vehicle = vehicle;
            _doors = vehicle?.GetComponent<BusDoors>();
        }
        bool lit = _doors is { Interlocked: true };
        if (panel is not null && panel.ActiveSelf != lit)
        {
            panel.SetActive(lit);
        }
    }
}
