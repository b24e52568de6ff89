using System.Numerics;
using Busline.Engine.Core;

namespace Busline.Engine.Rendering;

/// <summary>
/// The scene's sun, ambient light, distance fog and sky; <c>scene.GetSystem&lt;SceneLighting&gt;()</c>.
/// The defaults give a bright afternoon.
/// </summary>
public sealed class SceneLighting : SceneSystem
{
    private Vector3 _sunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.55f));

    /// <summary>The direction the sunlight travels (pointing down from the sun).</summary>
    public Vector3 SunDirection
    {
        get => _sunDirection;
        set => _sunDirection = value.LengthSquared() > 1e-8f ? Vector3.Normalize(value) : _sunDirection;
    }

    public Color SunColor { get; set; } = new(1f, 0.96f, 0.88f);

    public Color Ambient { get; set; } = new(0.45f, 0.5f, 0.58f);

    public Color FogColor { get; set; } = Color.FromHex("#C9DDEB");

    /// <summary>Distance in metres where fog begins and where it hides everything.</summary>
    public float FogStart { get; set; } = 60f;

    public float FogEnd { get; set; } = 320f;

    /// <summary>Where the fog ends, or 0 when there is none (an end not past its start).</summary>
    public float FogReach => FogEnd > FogStart ? FogEnd : 0f;

    /// <summary>
    /// How far a camera reaching <paramref name="cameraFar"/> draws: nothing shows past the fog's end, so what lies
    /// wholly beyond it (with a little margin) is not drawn. A longer draw distance is a longer fog.
    /// </summary>
    public float CullDistance(float cameraFar) => FogReach > 0f ? MathF.Min(cameraFar, FogReach * 1.05f) : cameraFar;

    public Color SkyTop { get; set; } = Color.FromHex("#3D7CC9");

    public Color SkyHorizon { get; set; } = Color.FromHex("#C9DDEB");

    /// <summary>Draw the sky gradient behind the scene (off: the camera's clear colour).</summary>
    public bool Sky { get; set; } = true;

    private float _wetness;
    private float _overcast;

    /// <summary>How wet the ground is, 0 dry to 1 soaked: surfaces whose material <see cref="Material.Wets"/> darken and mirror the sky and sun.</summary>
    public float Wetness
    {
        get => _wetness;
        set => _wetness = Share(value);
    }

    /// <summary>Rain cloud, 0 none to 1 a downpour's: the sun dims and the sky and haze turn grey (<see cref="Clouded"/>).</summary>
    public float Overcast
    {
        get => _overcast;
        set => _overcast = Share(value);
    }

    /// <summary>The grey a full overcast turns the sky and the haze towards.</summary>
    public static readonly Color CloudGrey = Color.FromHex("#8E979F");

    /// <summary>
    /// The light as drawn under the cloud: the sun loses most of its strength to the cloud, which lights the shade a
    /// little instead, and the sky and haze go grey, keeping some of their own colour (so a dusk stays a dusk).
    /// </summary>
    public (Color Sun, Color Ambient, Color Fog, Color SkyTop, Color SkyHorizon) Clouded()
    {
        float o = _overcast;
        if (o <= 0f)
        {
            return (SunColor, Ambient, FogColor, SkyTop, SkyHorizon);
        }
        // The grey is as bright as the sky it covers, scaled by how bright the day is.
        float day = Math.Clamp((Luma(SkyHorizon) + Luma(SkyTop)) * 0.6f, 0f, 1f);
        var grey = CloudGrey.Scaled(day / MathF.Max(Luma(CloudGrey), 1e-3f) * 0.75f);
        return (
            SunColor.Scaled(1f - 0.7f * o),
            Color.Lerp(Ambient, Ambient.Scaled(1.12f), o),
            Color.Lerp(FogColor, grey.WithAlpha(FogColor.A), 0.7f * o),
            Color.Lerp(SkyTop, grey, 0.8f * o),
            Color.Lerp(SkyHorizon, grey, 0.7f * o));
    }

    private static float Share(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;

    private static float Luma(Color c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
}
