using Busline.Engine.Core;
using Busline.Engine.Vehicles;
using Busline.Game.State;

namespace Busline.Game.Level;

/// <summary>
/// Enables the bus chosen in the garage ("SelectedBus" n is child n − 1 of "Cars") and disables the rest.
/// The choice is made once per level, and every part that acts on "the driven bus" asks here (<see cref="DrivenIndex"/>):
/// a number the level doesn't carry drives bus 1, and leaving, boarding and parking must act on that one.
/// </summary>
public sealed class BusRoster : Behaviour
{
    public Vehicle?[] vehicles = Array.Empty<Vehicle?>();
    public int defaultVehicle = -1;

    /// <summary>The garage's number as the level's builder read it; null reads "SelectedBus" when the level starts.</summary>
    public int? selectedBus;
    public int m_currentVehicleIdx = -1;
    public Vehicle? m_currentVehicle;

    /// <summary>The follow camera that chases the driven bus.</summary>
    public FollowCamera? vehicleCamera;

    private bool _chosen;

    /// <summary>The index under "Cars" of the bus this level drives, or −1 without buses; chosen on the first ask.</summary>
    public int DrivenIndex
    {
        get
        {
            if (!_chosen)
            {
                Choose();
            }
            return defaultVehicle;
        }
    }

    /// <summary>
    /// The driven bus's index for a part that holds <paramref name="count"/> per-bus entries: the roster's choice, or
    /// without a roster "SelectedBus" as it stands; −1 when that names no entry.
    /// </summary>
    public static int DrivenIn(Scene? scene, int count)
    {
        int i;
        if (scene?.FindObjectOfType<BusRoster>() is { } roster)
        {
            i = roster.DrivenIndex;
        }
        else
        {
            i = (scene?.Runtime?.Settings.Get(GameKeys.SelectedBus) ?? 1) - 1;
        }
        return i >= 0 && i < count ? i : -1;
    }

    /// <summary>The index a garage number drives in a level of <paramref name="count"/> buses: bus 1 for one it doesn't carry.</summary>
    public static int IndexFor(int number, int count) => number >= 1 && number <= count ? number - 1 : 0;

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
        int driven = DrivenIndex;
        foreach (var v in vehicles)
        {
            v?.DisableVehicle();
        }
        if (driven < 0)
        {
            return;
        }
        vehicles[driven]?.Owner.SetActive(true);
        SelectVehicle(driven);
    }

    private void Choose()
    {
        var cars = FindWithTag("Cars");
        if (cars is null || Runtime is null)
        {
            // Not in a scene yet: asked again later.
            return;
        }
        _chosen = true;
        int count = cars.Transform.ChildCount;
        int number = selectedBus ?? Settings.Get(GameKeys.SelectedBus);
        defaultVehicle = count == 0 ? -1 : IndexFor(number, count);
        if (count > 0 && number - 1 != defaultVehicle)
        {
            // A bus number the level doesn't carry (an old save): drive the first rather than none.
            Print($"bus {number} is not in this level; driving bus 1");
        }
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
