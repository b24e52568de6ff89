using Busline.Engine.Core;

namespace Busline.Engine.Physics;

/// <summary>A solid contact between two colliders, as seen from one of them.</summary>
public sealed class Collision
{
    public Collision(Collider collider)
    {
        Collider = collider;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    public SceneObject Other => Collider.Owner;
}
