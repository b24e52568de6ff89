using System.Numerics;
using Busline.Engine.Rendering;
using Busline.Game.Content.Levels;

namespace Busline.Game.Content.City;

/// <summary>
/// The city's light through the day: sun (the moon at night), ambient light, haze and sky by the hour, and how dark it
/// is, which decides when the lamps, windows and headlights come on. Noon is the light the city is built with.
/// </summary>
public static class DaySky
{
    /// <summary>The hour a level's time of day stands for.</summary>
    public static float HourOf(TimeOfDay time) => time switch
    {
        TimeOfDay.Dusk => 19.4f,
        TimeOfDay.Night => 23f,
        _ => 12f,
    };

    /// <summary>How dark it is at that hour, 0 (day) to 1 (night): the share of the lamps' full glow.</summary>
    public static float Darkness(float hour) => Sample(Wrap(hour)).Dark;

    /// <summary>Darker than this, the city's lights are on.</summary>
    public const float LightsOn = 0.25f;

    /// <summary>Sets the scene's light for the hour (distances are left alone: they are the draw distance's).</summary>
    public static void Apply(SceneLighting lighting, float hour)
    {
        var k = Sample(Wrap(hour));
        lighting.SunDirection = k.Sun;
        lighting.SunColor = k.SunColor;
        lighting.Ambient = k.Ambient;
        lighting.FogColor = k.Fog;
        lighting.SkyTop = k.SkyTop;
        lighting.SkyHorizon = k.Horizon;
        lighting.Sky = true;
    }

    private readonly record struct Key(float Hour, Vector3 Sun, Color SunColor, Color Ambient, Color Fog, Color SkyTop, Color Horizon, float Dark);

    private static readonly Vector3 Moon = new(0.35f, -1f, -0.5f);

    private static readonly Key NightKey = new(0f, Moon, new Color(0.2f, 0.24f, 0.36f), new Color(0.1f, 0.12f, 0.2f),
        Color.FromHex("#101A2C"), Color.FromHex("#040914"), Color.FromHex("#1B2A45"), 1f);

    // Noon matches the city's own light exactly, so a level at midday looks as it always did.
    private static readonly Key[] Keys =
    [
        NightKey,
        NightKey with { Hour = 5f },
        new(6.3f, new Vector3(0.9f, -0.25f, 0.3f), new Color(0.95f, 0.6f, 0.42f), new Color(0.3f, 0.3f, 0.42f),
            Color.FromHex("#C9A89A"), Color.FromHex("#3A5A93"), Color.FromHex("#EDB48E"), 0.35f),
        new(8.5f, new Vector3(0.3f, -0.7f, 0.45f), new Color(1f, 0.9f, 0.78f), new Color(0.45f, 0.5f, 0.6f),
            Color.FromHex("#D3E0EA"), Color.FromHex("#3F80CC"), Color.FromHex("#DCE6EE"), 0f),
        new(12f, new Vector3(-0.45f, -1f, 0.35f), new Color(1f, 0.95f, 0.86f), new Color(0.5f, 0.55f, 0.63f),
            Color.FromHex("#CFE3F0"), Color.FromHex("#3F86D6"), Color.FromHex("#CFE3F0"), 0f),
        new(16.5f, new Vector3(-0.8f, -0.75f, 0.2f), new Color(1f, 0.9f, 0.76f), new Color(0.48f, 0.52f, 0.6f),
            Color.FromHex("#D6DEE6"), Color.FromHex("#3C7CC8"), Color.FromHex("#E2DDD2"), 0f),
        new(18.4f, new Vector3(-0.95f, -0.28f, -0.1f), new Color(1f, 0.66f, 0.4f), new Color(0.36f, 0.34f, 0.44f),
            Color.FromHex("#D8A88C"), Color.FromHex("#35518A"), Color.FromHex("#F2A979"), 0.15f),
        new(19.4f, new Vector3(-0.95f, -0.12f, -0.2f), new Color(0.7f, 0.36f, 0.28f), new Color(0.24f, 0.22f, 0.34f),
            Color.FromHex("#6A4E5E"), Color.FromHex("#1D2A56"), Color.FromHex("#C86A4E"), 0.65f),
        new(20.6f, Moon, NightKey.SunColor, NightKey.Ambient, NightKey.Fog, NightKey.SkyTop, NightKey.Horizon, 1f),
        NightKey with { Hour = 24f },
    ];

    private static float Wrap(float hour)
    {
        if (!float.IsFinite(hour))
        {
            return 12f;
        }
        float h = hour % 24f;
        return h < 0f ? h + 24f : h;
    }

    private static Key Sample(float hour)
    {
        int i = 1;
        while (i < Keys.Length - 1 && Keys[i].Hour <= hour)
        {
            i++;
        }
        var a = Keys[i - 1];
        var b = Keys[i];
        float t = b.Hour > a.Hour ? Math.Clamp((hour - a.Hour) / (b.Hour - a.Hour), 0f, 1f) : 0f;
        // Eased, so the light lingers at each key rather than turning at it.
        t = t * t * (3f - 2f * t);
        return new Key(hour, Vector3.Normalize(Vector3.Lerp(Vector3.Normalize(a.Sun), Vector3.Normalize(b.Sun), t)),
            Color.Lerp(a.SunColor, b.SunColor, t), Color.Lerp(a.Ambient, b.Ambient, t), Color.Lerp(a.Fog, b.Fog, t),
            Color.Lerp(a.SkyTop, b.SkyTop, t), Color.Lerp(a.Horizon, b.Horizon, t), a.Dark + (b.Dark - a.Dark) * t);
    }
}
