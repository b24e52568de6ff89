using Busline.Engine.Core;
using Busline.Game.Missions;

namespace Busline.Game.Level;

/// <summary>
/// A tall beacon standing over the place the current step drives to (the next bus stop, the final stop, the hotel's
/// entrance and bay, the next checkpoint, the finish), seen over the roofs from down the street. One beacon moves
/// from target to target; it is hidden while the step leads on foot or nowhere, and once the bus is held there.
/// </summary>
public sealed class TargetBeacon : Behaviour
{
    /// <summary>The beacon's drawn part, shown and hidden.</summary>
    public SceneObject? shape;

    private int _version = -1;
    private bool _driven;

    protected override void LateUpdate()
    {
        var guide = LevelGuide.instance;
        if (guide is null || guide.Scene != Scene)
        {
            Show(false);
            return;
        }
        if (guide.Version != _version)
        {
            _version = guide.Version;
            _driven = guide.Target is { } target && DrivenTo(target.Owner);
        }
        bool show = _driven && GameplayScript.isGameStarted && !GameplayScript.isGameComplete && guide.TryTarget(out _);
        Show(show);
        if (show)
        {
            Transform.Position = guide.Target!.Position;
        }
    }

    /// <summary>Whether a step's target is a place the bus is driven into, rather than one walked to.</summary>
    public static bool DrivenTo(SceneObject target) =>
        target.GetComponent<ParkingPositionScript>() is not null
        || target.GetComponent<FinalPositionScript>() is not null
        || target.GetComponent<HotelParkingScript>() is not null
        || target.GetComponent<Hotelfinallparking>() is not null
        || target.Tag is "checkpoint" or "stuntfinalposition";

    private void Show(bool on)
    {
        if (shape is not null && shape.ActiveSelf != on)
        {
            shape.SetActive(on);
        }
    }
}
