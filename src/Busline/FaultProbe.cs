using Busline.Engine.Core;

namespace Busline;

/// <summary>A behaviour that fails in its first update, as a bug in the game would (BUSLINE_BEHAVIOUR_FAULT_AFTER_FRAMES).</summary>
internal sealed class FaultProbe : Behaviour
{
    protected override void Update() => throw new InvalidOperationException("a fault forced in a behaviour's update (BUSLINE_BEHAVIOUR_FAULT_AFTER_FRAMES)");
}
