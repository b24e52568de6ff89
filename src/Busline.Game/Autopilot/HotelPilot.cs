using System.Numerics;
using Busline.Engine.Core;
using Busline.Game.Content.Hotel;
using Busline.Game.Missions;

namespace Busline.Game.Autopilot;

/// <summary>
/// The autopilot's plan for a valet level, played through the same buttons a player presses: drive to the
/// entrance (stops on the way are the bus-stop plan's), confirm the objective, step out, walk to the parking boy,
/// confirm his dialog, walk him back to the bus, board, and drive into the bay.
/// </summary>
public sealed class HotelPilot : Behaviour
{
    /// <summary>Where the level's hotel pieces stand, and its walks and final drive.</summary>
    public HotelSite? Site;

    private HotelParkingScript? _entrance;
    private ParkingboyScript? _boy;
    private Hotelfinallparking? _bay;
    private bool _rerouted;

    /// <summary>What the plan is doing, for the log and the tests.</summary>
    public string Phase { get; private set; } = "to the entrance";

    /// <summary>The route to the hotel: the level's own, then the driveway up to the entrance.</summary>
    public Vector3[] Approach(Vector3[] route)
    {
        if (Site is null || route.Length == 0)
        {
            return route;
        }
        return [.. route, .. Site.Approach];
    }

    /// <summary>Where the bus must stop next once no bus stop is active, and whether it stands locked there.</summary>
    public (Vector3? Halt, bool Parked) Halt()
    {
        Find();
        if (_bay is { } bay && bay.IsActiveAndEnabled)
        {
            return (bay.Transform.Position, bay.parkingimage is { } image && image.FillAmount >= 1f);
        }
        if (_entrance is { } entrance && entrance.IsActiveAndEnabled)
        {
            return (entrance.Transform.Position, entrance.parkingimage is { } image && image.FillAmount >= 1f);
        }
        return (null, false);
    }

    /// <summary>
    /// One frame of the valet part; false while the bus is to be driven (to the entrance, then to the bay),
    /// which the level autopilot does with its route.
    /// </summary>
    internal bool Step(LevelAutopilot pilot, ButtonPresser presser)
    {
        Find();
        var scene = Scene!;
        if (_bay is { } bay && bay.IsActiveAndEnabled)
        {
            if (!_rerouted && Site is not null)
            {
                _rerouted = true;
                pilot.Reroute(Site.Drive);
            }
            Phase = "into the bay";
            return false;
        }
        if (_entrance?.hotelparkingobjectivedialouge is { ActiveInHierarchy: true })
        {
            Phase = "the objective";
            presser.TryClick(scene, nameof(HotelParkingScript.OKhotelparkingobjectivedialougeclicked));
            return true;
        }
        if (_boy?.parkingboydialouge is { ActiveInHierarchy: true })
        {
            Phase = "the parking boy's dialog";
            presser.TryClick(scene, nameof(ParkingboyScript.parkingboyokbuttonclicked));
            return true;
        }
        if (_boy?.parkingcamera is { ActiveInHierarchy: true })
        {
            Phase = "the hand-over";
            return true;
        }
        return false;
    }

    private void Find()
    {
        var scene = Scene!;
        _entrance ??= FirstOf<HotelParkingScript>(scene);
        _boy ??= FirstOf<ParkingboyScript>(scene);
        _bay ??= FirstOf<Hotelfinallparking>(scene);
    }

    // Found active or not: the entrance and the bay sleep until their turn.
    private static T? FirstOf<T>(Scene scene) where T : Component
    {
        var all = scene.GetAll<T>();
        return all.Count > 0 ? all[0] : null;
    }
}
