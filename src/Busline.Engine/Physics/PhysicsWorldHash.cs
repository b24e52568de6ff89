using Busline.Engine.Core;

namespace Busline.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Feeds every body's pose and motion, in the world's own order, to a run's hash.</summary>
    public void HashBodies(ref StateHash hash)
    {
        hash.Add(_bodies.Count);
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            hash.Add(rb.Position);
            hash.Add(rb.Rotation);
            hash.Add(rb.Velocity);
            hash.Add(rb.AngularVelocity);
        }
    }
}
