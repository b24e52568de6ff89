using System.Numerics;
using Busline.Engine.Audio;
using Busline.Engine.Core;
using Busline.Engine.Rendering;
using Busline.Engine.Vehicles;
using Busline.Game.Content.Levels;
using Busline.Game.Level;

namespace Busline.Game.Weather;

/// <summary>
/// A level's rain and the wetness of its road, on the object "Weather". The rain is the level file's, or in the free
/// mode <see cref="RainSpells"/>' by chance; the road wets as it rains and dries slowly after, and the tyres' grip
/// (<see cref="RoadSurface.Grip"/>) follows the wetness. All of it moves on the physics step, so a replay sees it again.
/// Each frame it shows what it holds: the drops (<see cref="Fall"/>), the wet road and the cloud (<see cref="SceneLighting"/>)
/// and the rain's sound.
/// </summary>
public sealed class LevelWeather : Behaviour
{
    /// <summary>The share of their dry grip the tyres keep on a soaked road: the one wet factor of the game.</summary>
    public const float WetGrip = 0.6f;

    /// <summary>How hard a drizzle rains, against 1 for a downpour.</summary>
    public const float LightRain = 0.4f;

    /// <summary>Seconds a shower takes to come on fully, or to stop.</summary>
    public const float RampSeconds = 10f;

    /// <summary>Seconds a soaked road takes to dry once the rain has stopped.</summary>
    public const float DrySeconds = 150f;

    /// <summary>How long the eye sees a drop move to make its streak, seconds.</summary>
    private const float Exposure = 0.045f;

    private RoadSurface? _surface;
    private SceneLighting? _lighting;
    private Vector3 _lastEye;
    private Vector3 _eyeVelocity;
    private bool _hasEye;

    /// <summary>The drops around the eye; none where nothing is drawn.</summary>
    public RainFall? Fall;

    /// <summary>The rain's hiss, a loop whose volume follows the rain.</summary>
    public AudioSource? Sound;

    /// <summary>The driven bus keeps the rain off whoever sits in it.</summary>
    public BusRoster? Roster;

    /// <summary>The free mode's spells; null where the level file sets the rain.</summary>
    public RainSpells? Spells { get; private set; }

    /// <summary>How hard it rains now: 0 dry, <see cref="LightRain"/> a drizzle, 1 a downpour.</summary>
    public float Intensity { get; private set; }

    /// <summary>How wet the road is now, 0 dry to 1 soaked.</summary>
    public float Wetness { get; private set; }

    /// <summary>The share of dry grip a road as wet as <paramref name="wetness"/> gives.</summary>
    public static float GripFor(float wetness) => 1f - (1f - WetGrip) * Math.Clamp(wetness, 0f, 1f);

    /// <summary>How hard a level file's rain rains.</summary>
    public static float IntensityOf(LevelRain rain) => rain switch
    {
        LevelRain.Light => LightRain,
        LevelRain.Heavy => 1f,
        _ => 0f,
    };

    /// <summary>Steady rain as a level file sets it, the road already soaked (or dry) from the first step.</summary>
    public void SetRain(LevelRain rain)
    {
        Spells = null;
        Intensity = IntensityOf(rain);
        Wetness = Intensity > 0f ? 1f : 0f;
        ApplyGrip();
    }

    /// <summary>The free mode's weather, from the level's seed.</summary>
    public void SetSpells(int seed)
    {
        Spells = new RainSpells(seed);
        Intensity = Spells.Target;
        Wetness = Intensity > 0f ? 1f : 0f;
        ApplyGrip();
    }

    protected override void FixedUpdate()
    {
        if (Spells is { } spells)
        {
            float dt = GameTime.FixedStep;
            spells.Advance(dt);
            float target = spells.Target;
            float step = dt / RampSeconds;
            Intensity = MathF.Abs(target - Intensity) <= step ? target : Intensity + MathF.Sign(target - Intensity) * step;
            // A shower soaks the road in a quarter of a minute or so, a drizzle more slowly; it dries far more slowly.
            Wetness = Intensity > 0f
                ? MathF.Min(1f, Wetness + dt * (0.02f + 0.05f * Intensity))
                : MathF.Max(0f, Wetness - dt / DrySeconds);
        }
        ApplyGrip();
    }

    /// <summary>How grey the sky is for rain this hard: the cloud is there from the first drop.</summary>
    public static float OvercastFor(float intensity) =>
        intensity <= 0f ? 0f : MathF.Min(1f, intensity / LightRain) * (0.7f + 0.3f * MathF.Min(1f, intensity));

    protected override void Update()
    {
        _lighting ??= Scene!.GetSystem<SceneLighting>();
        _lighting.Wetness = Wetness;
        _lighting.Overcast = OvercastFor(Intensity);
        if (Fall is { } fall)
        {
            fall.Intensity = Intensity;
            // The drops' places come round again after an hour; wrapping keeps the clock's precision.
            fall.Clock = (fall.Clock + Time.DeltaTime) % 3600f;
        }
        if (Sound is { } sound)
        {
            sound.Volume = 0.4f * Intensity;
        }
    }

    /// <summary>After the camera has moved: the drops streak as the moving eye sees them, and stay out of the bus.</summary>
    protected override void LateUpdate()
    {
        if (Fall is not { } fall || Intensity <= 0f || Camera.Main(Scene!) is not { } camera)
        {
            _hasEye = false;
            return;
        }
        var eye = camera.Transform.Position;
        float dt = Time.DeltaTime;
        if (_hasEye && dt > 0f)
        {
            // A cut to another view is not a speed: beyond a fast bus's, the eye's motion is ignored.
            var seen = (eye - _lastEye) / dt;
            _eyeVelocity = seen.LengthSquared() < 40f * 40f ? Vector3.Lerp(_eyeVelocity, seen, 0.25f) : _eyeVelocity;
        }
        else if (!_hasEye)
        {
            _eyeVelocity = Vector3.Zero;
        }
        _lastEye = eye;
        _hasEye = true;
        var relative = new Vector3(fall.Wind.X, -fall.FallSpeed, fall.Wind.Z) - _eyeVelocity;
        var streak = -relative * Exposure;
        if (streak.LengthSquared() > 1.6f * 1.6f)
        {
            streak = Vector3.Normalize(streak) * 1.6f;
        }
        fall.Streak = streak;
        if (Roster?.m_currentVehicle is { } bus && bus.Owner.ActiveInHierarchy)
        {
            var specs = bus.Specs;
            var centre = Matrix4x4.CreateTranslation(0f, specs.Height / 2f, 0f) * bus.Transform.World;
            fall.ShelterToLocal = Matrix4x4.Invert(centre, out var toLocal) ? toLocal : null;
            fall.ShelterHalfSize = new Vector3(specs.Width / 2f, specs.Height / 2f, specs.Length / 2f);
        }
        else
        {
            fall.ShelterToLocal = null;
        }
    }

    private void ApplyGrip()
    {
        _surface ??= Scene?.GetSystem<RoadSurface>();
        if (_surface is not null)
        {
            _surface.Grip = GripFor(Wetness);
        }
    }
}
