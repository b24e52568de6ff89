using Busline.Engine.Core;
using Busline.Engine.Rendering;
using Busline.Game.Content.City;

namespace Busline.Game.Level;

/// <summary>
/// The level's hour and what follows from it: the sky, the sun and the haze, and after dark the street lamps, the lit
/// windows and every vehicle's lights. A level holds its hour; the free mode's runs through the day on the physics
/// step, so that a replay sees the same hour at the same step.
/// </summary>
public sealed class DayClock : Behaviour
{
    /// <summary>The hour, 0 to 24.</summary>
    public float hour = 12f;

    /// <summary>Hours that pass in a second of game time; 0 holds the hour.</summary>
    public float hoursPerSecond;

    /// <summary>The walls whose windows glow after dark, at this colour times how dark it is.</summary>
    public IReadOnlyList<Material> windows = Array.Empty<Material>();

    public Color windowGlow = Color.FromHex("#FFC978");

    /// <summary>The street lamps' pools of light on the road.</summary>
    public IReadOnlyList<MeshRenderer> lampPools = Array.Empty<MeshRenderer>();

    /// <summary>The lamp pools' glow at full night.</summary>
    public Color poolGlow = Color.FromHex("#E0B070");

    public Material? poolMaterial;

    private SceneLighting? _lighting;
    private bool _lightsOn;
    private float _appliedDark = -1f;
    private bool _applied;

    /// <summary>How dark it is now, 0 to 1.</summary>
    public float Darkness { get; private set; }

    /// <summary>Whether the city's lights are on.</summary>
    public bool LightsOn => _lightsOn;

    protected override void Awake() => Apply();

    // Once more on the main thread when play begins, for whatever the build added after the clock was made.
    protected override void Start()
    {
        _applied = false;
        Apply();
    }

    protected override void FixedUpdate()
    {
        if (hoursPerSecond > 0f)
        {
            hour = (hour + Time.FixedDeltaTime * hoursPerSecond) % 24f;
            Apply();
        }
    }

    /// <summary>Lights the scene for the current hour; the lights are switched only when it changes them.</summary>
    public void Apply()
    {
        _lighting ??= Scene?.GetSystem<SceneLighting>();
        if (_lighting is not null)
        {
            DaySky.Apply(_lighting, hour);
        }
        Darkness = DaySky.Darkness(hour);
        bool on = Darkness > DaySky.LightsOn;
        // The glow follows the dark in steps fine enough not to be seen, not every physics step.
        if (_applied && on == _lightsOn && MathF.Abs(Darkness - _appliedDark) < 0.02f)
        {
            return;
        }
        _applied = true;
        _lightsOn = on;
        _appliedDark = Darkness;
        float glow = on ? Darkness : 0f;
        for (int i = 0; i < windows.Count; i++)
        {
            windows[i].Emissive = windowGlow.Scaled(glow);
        }
        if (poolMaterial is not null)
        {
            poolMaterial.Emissive = poolGlow.Scaled(glow);
        }
        for (int i = 0; i < lampPools.Count; i++)
        {
            lampPools[i].Enabled = on;
        }
        var lights = Scene?.GetAll<NightLight>();
        if (lights is null)
        {
            return;
        }
        for (int i = 0; i < lights.Count; i++)
        {
            var light = lights[i];
            if (light.Flare is { } flare)
            {
                flare.Enabled = on;
                flare.Brightness = light.Brightness * MathF.Max(glow, 0.5f);
            }
            if (light.Renderer is { } renderer)
            {
                renderer.Enabled = on;
            }
        }
    }
}
