using Busline.Engine.Core;
using Busline.Engine.Motion;
using Busline.Engine.Physics;
using Busline.Game.Level;

namespace Busline.Game.Replays;

/// <summary>
/// A hash of the level's whole state after every physics step: every body (the buses, traffic, props), everything
/// walking or driving a path (passengers, traffic, pedestrians) and the clock. Two runs are the same run when their
/// step hashes agree; the first step that differs says where they parted.
/// </summary>
public sealed class RunTrace : SceneSystem
{
    private readonly List<ulong> _steps = new();
    private StateHash _whole;

    /// <summary>The hash of each physics step so far, in order.</summary>
    public IReadOnlyList<ulong> Steps => _steps;

    /// <summary>One hash over all the steps.</summary>
    public ulong Whole => _whole.Value;

    /// <summary>Starts tracing the scene from its next physics step (after the physics world's, which came first).</summary>
    public static RunTrace On(Scene scene) => scene.GetSystem<RunTrace>();

    public override void FixedStep(float dt)
    {
        var hash = new StateHash();
        Scene.FindSystem<PhysicsWorld>()?.HashBodies(ref hash);
        var walkers = Scene.GetAll<PathFollower>();
        for (int i = 0; i < walkers.Count; i++)
        {
            var w = walkers[i];
            hash.Add(w.Owner.ActiveInHierarchy);
            hash.Add(w.Transform.Position);
            hash.Add(w.Transform.Rotation);
            hash.Add(w.Distance);
        }
        if (GameplayScript.instance is { } level && level.Scene == Scene)
        {
            hash.Add(level.currentTime);
            hash.Add(GameplayScript.isGameStarted);
            hash.Add(GameplayScript.isGameComplete);
        }
        _steps.Add(hash.Value);
        _whole.Add(hash.Value);
    }
}
