using Busline.Engine.Core;
using Busline.Game.Level;

namespace Busline.Game.Stunts;

/// <summary>
/// Says under the clock where the course goes next: each checkpoint in driving order while its path marker still
/// shows, then the finish gate; the minimap and the arrow point there.
/// </summary>
public sealed class StuntGuide : Behaviour
{
    public const string ToCheckpoint = "Jump the ramps to the next checkpoint";
    public const string ToFinish = "Reach the finish gate";

    /// <summary>The checkpoints in driving order.</summary>
    public SceneObject[] checkpoints = System.Array.Empty<SceneObject>();

    public SceneObject? finish;

    private int _shown = -1;

    protected override void Update()
    {
        if (!GameplayScript.isGameStarted || StuntFinalPosition.isOver)
        {
            return;
        }
        int next = 0;
        while (next < checkpoints.Length && checkpoints[next].Transform.Find(CheckPointScript.MarkerName)?.Owner.ActiveSelf == false)
        {
            next++;
        }
        if (next == _shown)
        {
            return;
        }
        _shown = next;
        if (next < checkpoints.Length)
        {
            LevelGuide.Step(ToCheckpoint, checkpoints[next].Transform);
        }
        else
        {
            LevelGuide.Step(ToFinish, finish?.Transform);
        }
    }
}
