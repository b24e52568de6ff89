using Busline.Engine.Core;
using Busline.Engine.Physics;

namespace Busline.Game.Stunts;

/// <summary>
/// On the bus: a stunt barrier (tag "barrier") it hits is released to physics, tipped back 30 degrees, nudged once
/// in the bus's direction and untagged, so it reacts only to the first hit. A barrier's own trigger, a little
/// larger than its box, counts as the hit: a kinematic box met at speed would stop the bus dead in that step.
/// Released boards no longer touch the bus that broke them.
/// </summary>
public sealed class BreakBarriersScript : Behaviour
{
    protected override void OnTriggerEnter(Collider other) => Break(other.Owner);

    protected override void OnCollisionEnter(Collision collision) => Break(collision.Other);

    /// <summary>The barrier's local rotation once hit: tipped by −30 degrees about its own x axis.</summary>
    public static readonly System.Numerics.Vector3 Tipped = new(330f, 0f, 0f);

    public const float Nudge = 0.0001f;

    private void Break(SceneObject other)
    {
        if (!other.CompareTag("barrier"))
        {
            return;
        }
        var body = other.GetComponent<RigidBody>();
        if (body is not null)
        {
            body.IsKinematic = false;
            // The boards fall and tumble on the course but pass through the bus that broke them: a board
            // wedged under a wheel would otherwise throw a bus off a narrow deck, by chance.
            if (GetComponent<RigidBody>() is { } bus)
            {
                Scene?.GetSystem<PhysicsWorld>().IgnoreCollision(bus, body);
            }
        }
        other.Transform.LocalEulerAngles = Tipped;
        body?.AddForce(Transform.Forward * Nudge);
        other.Tag = "Untagged";
        Print("breeeeaaaaaak");
    }
}
