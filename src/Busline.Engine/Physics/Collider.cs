using Busline.Engine.Core;

namespace Busline.Engine.Physics;

/// <summary>A shape of an object for contacts and triggers. The physics world gives it substance.</summary>
public abstract class Collider : Component
{
    public bool isTrigger;
}
