using Busline.Engine.Core;
using Busline.Engine.Physics;

namespace Busline.Game.Stunts;

/// <summary>
/// On the bus: reaching a checkpoint (tag "checkpoint") hides its path marker. The marker is the touched
/// checkpoint's child named <see cref="MarkerName"/> when it has one, so one script serves a course of several
/// checkpoints; otherwise <see cref="checkpointpath"/>.
/// </summary>
public sealed class CheckPointScript : Behaviour
{
    public const string MarkerName = "checkpointpath";

    /// <summary>The path marker hidden when a checkpoint without a marker of its own is reached.</summary>
    public SceneObject? checkpointpath;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Owner.CompareTag("checkpoint"))
        {
            return;
        }
        var marker = other.Owner.Transform.Find(MarkerName)?.Owner ?? checkpointpath;
        marker?.SetActive(false);
    }
}
