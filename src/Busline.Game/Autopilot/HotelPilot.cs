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
    private ExitCarScript? _exit;
    private FootPilot? _feet;
    private bool _rerouted;

    // Each walk is laid round the bus once, when it starts: the bus stands locked meanwhile.
    private Vector3[]? _walk;
    private Vector3[]? _walkBack;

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
        _feet ??= new FootPilot(Runtime!);
        if (presser.Busy)
        {
            return true;
        }
        if (_entrance?.hotelparkingobjectivedialouge is { ActiveInHierarchy: true })
        {
            return Press(presser, "the objective", nameof(HotelParkingScript.OKhotelparkingobjectivedialougeclicked));
        }
        if (_boy?.parkingboydialouge is { ActiveInHierarchy: true })
        {
            return Press(presser, "the parking boy's dialog", nameof(ParkingboyScript.parkingboyokbuttonclicked));
        }
        if (_boy?.parkingcamera is { ActiveInHierarchy: true })
        {
            _feet.Release();
            Phase = "the hand-over";
            return true;
        }
        var view = FindObjectOfType<Engine.Vehicles.FollowCamera>()?.Transform;
        if (_boy?.parkingboyoriginal is { ActiveInHierarchy: true } parkingBoy && Site is not null && view is not null)
        {
            // The parking boy back to the bus, and in.
            if (_exit?.exitCarButton is not null && presser.TryClick(scene, nameof(PlayerSitInCar.EnterButtonClicked)))
            {
                _feet.Release();
                Phase = "boarding";
                return true;
            }
            Phase = "the walk back";
            _walkBack ??= Walks()?.WalkBack(parkingBoy.Transform.Position) ?? Site.WalkBack;
            _feet.Walk(scene, _walkBack, parkingBoy.Transform, view);
            return true;
        }
        bool handedOver = _boy?.finalparkingpath is { ActiveSelf: true };
        if (!handedOver && _entrance is { } entrance && entrance.IsActiveAndEnabled && entrance.parkingimage is { FillAmount: >= 1f })
        {
            // Locked under the canopy: out of the bus, then on foot to the parking boy.
            if (presser.TryClick(scene, nameof(ExitCarScript.ExitCarClicked)))
            {
                Phase = "stepping out";
                return true;
            }
            if (_exit?.player is { ActiveInHierarchy: true } driver && Site is not null && view is not null)
            {
                Phase = "the walk to the parking boy";
                _walk ??= Walks()?.Walk(driver.Transform.Position) ?? Site.Walk;
                _feet.Walk(scene, _walk, driver.Transform, view);
            }
            return true;
        }
        if (handedOver && _bay is not null && Site is not null)
        {
            if (!_rerouted)
            {
                _rerouted = true;
                pilot.Reroute(Site.Drive);
            }
            Phase = "into the bay";
        }
        return false;
    }

    private bool Press(ButtonPresser presser, string phase, string handler)
    {
        _feet?.Release();
        Phase = phase;
        presser.TryClick(Scene!, handler);
        return true;
    }

    private HotelWalks? Walks() => FirstOf<HotelWalks>(Scene!);

    private void Find()
    {
        var scene = Scene!;
        _entrance ??= FirstOf<HotelParkingScript>(scene);
        _boy ??= FirstOf<ParkingboyScript>(scene);
        _bay ??= FirstOf<Hotelfinallparking>(scene);
        _exit ??= FirstOf<ExitCarScript>(scene);
    }

    // Found active or not: the entrance and the bay sleep until their turn.
    private static T? FirstOf<T>(Scene scene) where T : Component
    {
        var all = scene.GetAll<T>();
        return all.Count > 0 ? all[0] : null;
    }
}
