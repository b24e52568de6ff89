using Busline.Engine.Core;
using Busline.Engine.Physics;

namespace Busline.Game.Missions;

/// <summary>Switches on the traffic cars' box colliders a second into the level, once every car stands on its path.</summary>
public sealed class EnableTrafficColliders : Behaviour
{
    public BoxCollider?[] trafficCars = Array.Empty<BoxCollider?>();

    protected override void Start() => Invoke(nameof(EnableBoxCollidersOfTrafficCars), 1f);

    public void EnableBoxCollidersOfTrafficCars()
    {
        foreach (var box in trafficCars)
        {
            if (box is not null)
            {
                box.Enabled = true;
            }
        }
    }
}
