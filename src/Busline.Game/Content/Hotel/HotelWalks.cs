using System.Numerics;
using Busline.Engine.Core;
using Busline.Game.Level;
using Busline.Game.Missions;

namespace Busline.Game.Content.Hotel;

/// <summary>
/// The valet level's two walks on foot, laid in play round the bus as it was left under the canopy, whichever
/// bus it is: the guest from the bus's door to the parking boy, and the parking boy back to the door. It sits on
/// the trail to the parking boy, and lays that trail along the walk each time it is shown.
/// </summary>
public sealed class HotelWalks : Behaviour
{
    public const float TrailWidth = 1.1f;

    public HotelSite? site;

    /// <summary>Where the walker steps out of the driven bus and gets back in: its "DriverExit", on the ground.</summary>
    public Vector3 Door()
    {
        var ground = site?.Door ?? Vector3.Zero;
        return DrivenBus()?.Transform.Find("DriverExit") is { } exit ? new Vector3(exit.Position.X, ground.Y, exit.Position.Z) : ground;
    }

    /// <summary>The walk from <paramref name="from"/> (the bus's door when not given) to the parking boy.</summary>
    public Vector3[] Walk(Vector3? from = null) => Round(from ?? Door(), site?.Valet.Position ?? Vector3.Zero);

    /// <summary>The walk from <paramref name="from"/> back to the bus's door.</summary>
    public Vector3[] WalkBack(Vector3 from) => Round(from, Door());

    protected override void OnEnable()
    {
        // Shown once the bus stands locked: only now is it known where and how it stands.
        if (site is not null && DrivenBus() is not null)
        {
            PathMarker.Relay(Owner, Walk(), TrailWidth);
        }
    }

    private Vector3[] Round(Vector3 from, Vector3 to)
    {
        if (DrivenBus() is not { } bus)
        {
            return [from, to];
        }
        var route = WalkAroundBus.Route(bus, from, to);
        // On the forecourt's level, as the trail is drawn and walked.
        for (int i = 1; i < route.Length - 1; i++)
        {
            route[i].Y = to.Y;
        }
        return route;
    }

    private SceneObject? DrivenBus() => FindObjectOfType<BusRoster>()?.m_currentVehicle?.Owner;
}
