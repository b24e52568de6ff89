using Busline.Engine.Core;
using Busline.Game.Missions;

namespace Busline.Game.Content.Stops;

/// <summary>
/// The chain of a bus-stop level: its bus stops in order, then the final stop. Only the first is active;
/// each switches on the next when its passenger is aboard.
/// </summary>
public sealed record StopRoute(StopHud Hud, IReadOnlyList<ParkingPositionScript> Stops, FinalPositionScript Final)
{
    public static StopRoute Build(Scene scene, SceneObject mainCamera, IReadOnlyList<StopSite> stops, StopSite final)
    {
        var hud = StopHud.Build(scene);
        var links = new StopLinks(mainCamera, hud.ParkingImage);
        var finalStop = StopPrefab.BuildFinalStop(scene, "FinalPosition", final, links, stops.Count);
        var built = new ParkingPositionScript[stops.Count];
        SceneObject next = finalStop.Owner;
        for (int i = stops.Count - 1; i >= 0; i--)
        {
            string name = "BusStop" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            var stop = StopPrefab.BuildBusStop(scene, name, stops[i], links, i);
            stop.OpenGateButton = hud.DoorButton(name + "Door", stop.DoorOpenButtonClicked);
            stop.FinalPosition = next;
            built[i] = stop;
            next = stop.Owner;
        }
        for (int i = 0; i < built.Length; i++)
        {
            built[i].Owner.SetActive(i == 0);
        }
        finalStop.Owner.SetActive(built.Length == 0);
        var guide = scene.CreateObject("StopGuide").AddComponent<StopGuide>();
        guide.stops = built;
        guide.final = finalStop;
        return new StopRoute(hud, built, finalStop);
    }
}
