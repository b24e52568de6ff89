using Busline.Engine.Core;
using Busline.Engine.Physics;

namespace Busline.Game.Missions;

/// <summary>A diagnostic: logs every physical contact of its object.</summary>
public sealed class CollisionDetection : Behaviour
{
    protected override void OnCollisionEnter(Collision collision) => Print("Colliding");
}
