using Busline.Engine.Core;
using Busline.Engine.Vehicles;

namespace Busline.Game.Level;

/// <summary>Enables the bus chosen in the garage ("SelectedBus" n is child n − 1 of "Cars") and disables the rest.</summary>
public sealed class BusRoster : Behaviour
{
    public Vehicle?[] vehicles = Array.Empty<Vehicle?>();
    public int defaultVehicle;
    public int m_currentVehicleIdx = -1;
    public Vehicle? m_currentVehicle;

    /// <summary>The follow camera that chases the driven bus.</summary>
    public FollowCamera? vehicleCamera;

    protected override void Start()
    {
        var cars = FindWithTag("Cars");
        if (cars is null)
        {
            return;
        }
        int count = cars.Transform.ChildCount;
        if (vehicles.Length < count)
        {
            Array.Resize(ref vehicles, count);
        }
        for (int i = 0; i < count; i++)
        {
            vehicles[i] = cars.Transform.GetChild(i)!.Owner.GetComponent<Vehicle>();
        }
        defaultVehicle = Settings.GetInt("SelectedBus", 1) - 1;
        foreach (var v in vehicles)
        {
            v?.DisableVehicle();
        }
        if (defaultVehicle < 0 || defaultVehicle >= count)
        {
            // A bus number the level doesn't carry (an old save): drive the first rather than none.
            Print($"bus {defaultVehicle + 1} is not in this level; driving bus 1");
            defaultVehicle = 0;
        }
        vehicles[defaultVehicle]?.Owner.SetActive(true);
        SelectVehicle(defaultVehicle);
    }

    /// <summary>Switches driving to entry i: the previous bus is disabled and forgotten.</summary>
    public void SelectVehicle(int i)
    {
        if (m_currentVehicle is not null)
        {
            m_currentVehicle.DisableVehicle();
            m_currentVehicle = null;
        }
        var next = i >= 0 && i < vehicles.Length ? vehicles[i] : null;
        if (next is null)
        {
            return;
        }
        m_currentVehicle = next;
        next.EnableVehicle();
        m_currentVehicleIdx = i;
        if (vehicleCamera is not null)
        {
            // Longer and taller buses want the camera further back and higher.
            var specs = next.Specs;
            vehicleCamera.Target = next.Transform;
            vehicleCamera.FollowDistance = specs.Length * 0.85f + 6f;
            vehicleCamera.Height = specs.Height + 2.6f;
            vehicleCamera.LookHeight = specs.Height * 0.7f;
            vehicleCamera.SnapToTarget();
        }
    }
}
