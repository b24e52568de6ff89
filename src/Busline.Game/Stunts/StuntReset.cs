using System.Numerics;
using Busline.Engine.Core;

namespace Busline.Game.Stunts;

/// <summary>
/// Where a reset puts the bus on a stunt course: on the last checkpoint it passed, facing through the gate the way
/// the course runs, or back at the start before the first one. Never where the bus happens to be: in the air, in
/// the water or beside a deck a reset in place would only drop it again.
/// </summary>
public sealed class StuntReset
{
    private readonly Vector3 _start;
    private readonly Vector3 _startForward;

    public StuntReset(Vector3 start, Vector3 startForward)
    {
        _start = start;
        _startForward = startForward;
    }

    /// <summary>The spot and heading for a bus whose checkpoints are kept by <paramref name="passed"/>.</summary>
    public (Vector3 Position, Vector3 Forward) Spot(CheckPointScript? passed)
    {
        var gate = passed?.lastCheckpoint;
        if (gate is { IsDestroyed: false })
        {
            return (gate.Transform.Position, gate.Transform.Forward);
        }
        return (_start, _startForward);
    }
}
