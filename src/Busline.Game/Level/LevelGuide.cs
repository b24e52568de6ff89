using Busline.Engine.Core;
using Busline.Engine.Ui;

namespace Busline.Game.Level;

/// <summary>
/// What the player should do now: the line under the clock names the current step, and the step's target
/// (a bay, a car, a door) is what the minimap marks and the arrow over the road points to. Mission zones
/// set a step with one call, <see cref="Step"/>, the moment the previous one is done.
/// </summary>
public sealed class LevelGuide : Behaviour
{
    /// <summary>The line under the clock.</summary>
    public Text? line;

    /// <summary>The guide of the loaded level, or null when the scene has none.</summary>
    public static LevelGuide? instance;

    /// <summary>The current step's words; the level's short objective until a zone sets a step.</summary>
    public string Current => _current ?? line?.Value ?? "";

    /// <summary>Where the current step leads, or null when it leads nowhere on the map (wait, press a button).</summary>
    public Transform? Target { get; private set; }

    /// <summary>How many times the step has changed, so watchers can tell a new step from the same one.</summary>
    public int Version { get; private set; }

    private string? _current;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>
    /// Names the current step of the loaded level and where it leads (null for none), for example
    /// <c>LevelGuide.Step("Walk to the ticket", ticket.Transform)</c>. Does nothing in a scene without a guide.
    /// </summary>
    public static void Step(string text, Transform? target) => Live()?.Set(text, target);

    /// <summary>Sets this guide's step; the same step again changes nothing.</summary>
    public void Set(string text, Transform? target)
    {
        if (text == Current && target == Target)
        {
            return;
        }
        _current = text;
        Target = target;
        Version++;
        if (line is not null)
        {
            line.Value = text;
        }
    }

    /// <summary>The target's position, while the target still stands in the scene.</summary>
    public bool TryTarget(out System.Numerics.Vector3 position)
    {
        var target = Target;
        if (target is null || target.Owner.IsDestroyed || !target.Owner.ActiveInHierarchy)
        {
            position = default;
            return false;
        }
        position = target.Position;
        return true;
    }

    private static LevelGuide? Live()
    {
        var guide = instance;
        return guide is not null && !guide.Owner.IsDestroyed ? guide : null;
    }
}
