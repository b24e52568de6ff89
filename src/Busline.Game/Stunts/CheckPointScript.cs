using Busline.Engine.Core;
using Busline.Engine.Physics;

namespace Busline.Game.Stunts;

/// <summary>
/// On the bus: reaching a checkpoint (tag "checkpoint") hides its path marker and makes it the place a reset
/// returns to. The marker is the touched checkpoint's child named <see cref="MarkerName"/> when it has one, so one
/// script serves a course of several checkpoints; otherwise <see cref="checkpointpath"/>.
/// </summary>
public sealed class CheckPointScript : Behaviour
{
    public const string MarkerName = "checkpointpath";

    /// <summary>The path marker hidden when a checkpoint without a marker of its own is reached.</summary>
    public SceneObject? checkpointpath;

    /// <summary>The checkpoint gate reached last, or null before the first.</summary>
    public SceneObject? lastCheckpoint;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Owner.CompareTag("checkpoint"))
        {
            return;
        }
        lastCheckpoint = other.Owner;
        var marker = other.Owner.Transform.Find(MarkerName)?.Owner ?? checkpointpath;
        marker?.SetActive(false);
    }
}
