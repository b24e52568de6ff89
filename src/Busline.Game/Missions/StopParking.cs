using Busline.Engine.Core;
using Busline.Engine.Physics;
using Busline.Engine.Vehicles;
using Busline.Game.Level;

namespace Busline.Game.Missions;

/// <summary>What a bus stop and the final stop do alike to the buses of the level.</summary>
internal static class StopParking
{
    /// <summary>
    /// Every bus under "Cars", in garage order. The array grows to hold them all: the garage sells sixteen,
    /// and a bus left out would not be locked in the bay.
    /// </summary>
    public static SceneObject?[] CollectBuses(Scene scene, SceneObject?[] slots)
    {
        var cars = scene.Find("Cars");
        if (cars is null)
        {
            scene.Runtime?.Log.Write("bus stop: no object named Cars in the scene");
            return slots;
        }
        int count = cars.Transform.ChildCount;
        var buses = count > slots.Length ? new SceneObject?[count] : slots;
        for (int i = 0; i < count; i++)
        {
            buses[i] = cars.Transform.GetChild(i)!.Owner;
        }
        return buses;
    }

    /// <summary>Puts every bus on the bay's spot at its own height, turned as the bay, and freezes it.</summary>
    public static void LockBuses(SceneObject?[] buses, Transform bay)
    {
        var spot = bay.Position;
        foreach (var bus in buses)
        {
            if (bus is null)
            {
                continue;
            }
            var (carrier, body) = Body(bus);
            var t = carrier.Transform;
            t.Position = new System.Numerics.Vector3(spot.X, t.Position.Y, spot.Z);
            t.Rotation = bay.Rotation;
            // An articulated bus stands straight in the bay, both bodies in line.
            carrier.GetComponent<Vehicle>()?.Straighten();
            if (body is not null)
            {
                body.IsKinematic = true;
            }
        }
    }

    /// <summary>Opens the doors of the bus standing in the bay (the others sleep, and their doors with them).</summary>
    public static void OpenDoors(SceneObject?[] buses)
    {
        foreach (var bus in buses)
        {
            if (bus is { ActiveInHierarchy: true } && bus.GetComponent<BusDoors>() is { } doors)
            {
                doors.Open();
            }
        }
    }

    public static void ReleaseBuses(SceneObject?[] buses)
    {
        foreach (var bus in buses)
        {
            if (bus is not null && Body(bus).Body is { } body)
            {
                body.IsKinematic = false;
            }
        }
    }

    /// <summary>A bus's rigid body and the object that carries it (the bus itself, or a child for a model built that way).</summary>
    public static (SceneObject Carrier, RigidBody? Body) Body(SceneObject bus)
    {
        var body = bus.GetComponent<RigidBody>() ?? bus.GetComponentInChildren<RigidBody>(includeInactive: true);
        return (body?.Owner ?? bus, body);
    }
}
