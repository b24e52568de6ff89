using Busline.Engine.Core;
using Busline.Game.Missions;

namespace Busline.Game.Content.Stops;

/// <summary>
/// The chain of a bus-stop level: its bus stops in order, then the final stop. Only the first is active;
/// each switches on the next when its passenger is aboard.
/// </summary>
public sealed record StopRoute(StopHud Hud, IReadOnlyList<ParkingPositionScript> Stops, FinalPositionScript Final)
{
    /// <summary>The route's stops and final stop; with <paramref name="doorWalk"/> its passengers are seen to walk through the bus's doors.</summary>
    public static StopRoute Build(Scene scene, SceneObject mainCamera, IReadOnlyList<StopSite> stops, StopSite final, bool doorWalk = true)
    {
        var hud = StopHud.Build(scene);
        var links = new StopLinks(mainCamera, hud.ParkingImage);
        var finalStop = StopPrefab.BuildFinalStop(scene, "FinalPosition", final, links, stops.Count, doorWalk);
        var built = Chain(scene, hud, links, stops, finalStop.Owner, doorWalk);
        finalStop.Owner.SetActive(built.Count == 0);
        Guide(scene, built, finalStop);
        return new StopRoute(hud, built, finalStop);
    }

    /// <summary>The guide that names the route's steps as the stops move on; <paramref name="final"/> is null when the route ends elsewhere.</summary>
    public static StopGuide Guide(Scene scene, IReadOnlyList<ParkingPositionScript> stops, FinalPositionScript? final)
    {
        var guide = scene.CreateObject("StopGuide").AddComponent<StopGuide>();
        guide.stops = stops.ToArray();
        guide.final = final;
        return guide;
    }

    /// <summary>
    /// Bus stops in order, leading to <paramref name="next"/> (the final stop, or whatever ends another kind of level),
    /// which the last stop switches on; only the first stop is active. With no stops <paramref name="next"/> is left as it is.
    /// </summary>
    public static IReadOnlyList<ParkingPositionScript> Chain(Scene scene, StopHud hud, StopLinks links, IReadOnlyList<StopSite> stops, SceneObject next, bool doorWalk = true)
    {
        var built = new ParkingPositionScript[stops.Count];
        for (int i = stops.Count - 1; i >= 0; i--)
        {
            string name = "BusStop" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            var stop = StopPrefab.BuildBusStop(scene, name, stops[i], links, i, doorWalk);
            stop.OpenGateButton = hud.DoorButton(name + "Door", stop.DoorOpenButtonClicked);
            stop.FinalPosition = next;
            built[i] = stop;
            next = stop.Owner;
        }
        for (int i = 0; i < built.Length; i++)
        {
            built[i].Owner.SetActive(i == 0);
        }
        return built;
    }
}
