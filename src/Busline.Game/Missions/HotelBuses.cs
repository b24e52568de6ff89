using Busline.Engine.Core;
using Busline.Engine.Physics;
using Busline.Game.State;

namespace Busline.Game.Missions;

/// <summary>
/// What the hotel's zones need of the buses: which one is driven, its body and its camera point, and whether
/// what came in is the bus. Every bus under "Cars" counts, not the first four only: the garage sells sixteen.
/// </summary>
internal static class HotelBuses
{
    /// <summary>The child of a bus the follow camera tracks; turning it swings the camera round the bus.</summary>
    public const string CameraPointName = "CameraPoint";

    /// <summary>The buses under "Cars", in garage order (bus n is child n − 1).</summary>
    public static SceneObject[] All(Scene scene)
    {
        var cars = scene.Find("Cars");
        if (cars is null)
        {
            scene.Runtime?.Log.Write("hotel: no object named Cars in the scene");
            return Array.Empty<SceneObject>();
        }
        var buses = new SceneObject[cars.Transform.ChildCount];
        for (int i = 0; i < buses.Length; i++)
        {
            buses[i] = cars.Transform.GetChild(i)!.Owner;
        }
        return buses;
    }

    /// <summary>The rigid body of each bus, by the same index.</summary>
    public static RigidBody?[] Bodies(SceneObject[] buses)
    {
        var bodies = new RigidBody?[buses.Length];
        for (int i = 0; i < buses.Length; i++)
        {
            bodies[i] = StopParking.Body(buses[i]).Body;
        }
        return bodies;
    }

    /// <summary>The camera point of each bus, the bus itself where it has none.</summary>
    public static SceneObject?[] CameraPoints(SceneObject[] buses)
    {
        var points = new SceneObject?[buses.Length];
        for (int i = 0; i < buses.Length; i++)
        {
            points[i] = buses[i].Transform.Find(CameraPointName)?.Owner ?? buses[i];
        }
        return points;
    }

    /// <summary>The index of the bus the level drives, or −1 when that is none of the <paramref name="count"/> entries.</summary>
    public static int SelectedIndex(Behaviour from, int count) => Level.BusRoster.DrivenIn(from.Scene, count);

    /// <summary>Whether the first collider on the object that came in, or on its children, carries <paramref name="tag"/>.</summary>
    public static bool IsTagged(Collider other, string tag) =>
        other.Owner.GetComponentInChildren<Collider>(includeInactive: true) is { } first && first.CompareTag(tag);
}
