using Busline.Engine.Core;
using Busline.Game.Level;

namespace Busline.Game.Pedestrians;

/// <summary>
/// The HUD's brief notice that someone is on a crossing just ahead of the bus: shown while it is so and for a moment
/// after, so that it reads as a notice and does not flicker.
/// </summary>
public sealed class CrossingWarning : Behaviour
{
    public SceneObject? panel;

    public PedestrianCrowd? crowd;

    public BusRoster? roster;

    /// <summary>Seconds the notice stays once shown.</summary>
    public float hold = 1.5f;

    private float _shownFor;

    /// <summary>Whether the notice is up.</summary>
    public bool Showing => panel is { ActiveSelf: true };

    protected override void Update()
    {
        if (panel is null || crowd is null)
        {
            return;
        }
        float speed = roster?.m_currentVehicle?.ForwardSpeed ?? 0f;
        // Far enough ahead to stop for at the speed it comes, near enough to matter.
        float range = Math.Clamp(speed * speed / 3.6f + 12f, 15f, 45f);
        bool seen = speed > 0.5f && crowd.Ahead(range);
        if (seen)
        {
            _shownFor = 0f;
        }
        else
        {
            _shownFor += Time.DeltaTime;
        }
        bool show = seen || (Showing && _shownFor < hold);
        if (show != Showing)
        {
            panel.SetActive(show);
        }
    }
}
