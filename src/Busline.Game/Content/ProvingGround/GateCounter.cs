/*
 * Counts trigger entries and exits separately, and only for colliders whose rigid body's owner is
 * tagged "Player", the tag ProvingGroundScene gives the bus; loose props don't change the counts.
 */
using Busline.Engine.Core;
using Busline.Engine.Physics;

namespace Busline.Game.Content.ProvingGround;

/// <summary>Counts the bus's passes through the gate trigger on the straight.</summary>
public sealed class GateCounter : Behaviour
{
    public int BusEntered { get; private set; }

    public int BusExited { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        if (IsBus(other))
        {
            BusEntered++;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (IsBus(other))
        {
            BusExited++;
        }
    }

    /// <summary>
    /// Without a rigid body the comparison sees null, which counts as false.
    /// </summary>
    private static bool IsBus(Collider c) => c.AttachedRigidBody?.Owner.CompareTag("Player") == true;
}
