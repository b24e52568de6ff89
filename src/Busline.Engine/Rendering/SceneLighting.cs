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
}
