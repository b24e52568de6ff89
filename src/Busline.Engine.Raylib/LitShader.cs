using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Busline.Engine.Raylib;

/// <summary>
/// The one lighting model: a sun, hemispheric ambient light, emissive glow and distance fog, built as a few programs
/// that each leave out what a material does not use. On a processor-drawn driver every value handed from the vertex
/// to the fragment stage and every instruction a fragment runs is paid for per pixel, so:
/// <list type="bullet">
/// <item>one-sided surfaces are lit per vertex, the light folded into the vertex colour. Their normals are the same
/// at a face's corners (the city and the cars are flat-faced), where this is the very same light; only the few rounded
/// meshes see a softer shading. Two-sided surfaces keep lighting per pixel, since only the pixel knows which side it
/// shows;</item>
/// <item>the fog's distance comes from the pixel's own depth and place on screen, not from a position carried
/// along: the same distance, three fewer values;</item>
/// <item>materials without a picture skip the texture lookup (white times the colour is the colour).</item>
/// </list>
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>What a material needs of the lighting; each combination has its own program.</summary>
    [Flags]
    public enum Variant
    {
        None = 0,
        Textured = 1,
        Unlit = 2,
        TwoSided = 4,

        /// <summary>A surface out in the rain: darker and glossy as the scene's wetness rises.</summary>
        Wet = 8,
    }

    private const int Variants = 16;

    private readonly Program[] _programs = new Program[Variants];

    public LitShader()
    {
        for (int i = 0; i < Variants; i++)
        {
            var v = (Variant)i;
            // Unlit surfaces ignore which side faces the eye and the weather; they share the one-sided dry programs.
            int own = v.HasFlag(Variant.Unlit) ? i & ~(int)(Variant.TwoSided | Variant.Wet) : i;
            _programs[i] = own != i ? _programs[own] : new Program(v);
        }
    }

    public bool IsValid => Array.TrueForAll(_programs, p => p.Shader.Id != 0);

    public static Variant For(bool textured, bool unlit, bool twoSided, bool wet = false) =>
        (textured ? Variant.Textured : 0) | (unlit ? Variant.Unlit : 0) | (twoSided && !unlit ? Variant.TwoSided : 0) | (wet && !unlit ? Variant.Wet : 0);

    public Shader ShaderFor(Variant v) => _programs[(int)v].Shader;

    /// <summary>The scene's light, fog and eye, for every program; <paramref name="tanHalfView"/> is the view's half-width and half-height at unit depth.</summary>
    public void SetScene(Vector3 sunDirection, Vector3 sun, Vector3 ambient, Vector3 ground, Vector3 fog, Vector2 fogRange,
        Vector2 viewport, Vector2 tanHalfView)
    {
        for (int i = 0; i < Variants; i++)
        {
            if (IsOwn(i))
            {
                _programs[i].SetScene(sunDirection, sun, ambient, ground, fog, fogRange, viewport, tanHalfView);
            }
        }
    }

    /// <summary>Whether the program at <paramref name="i"/> is its own, not one it shares with another variant.</summary>
    private bool IsOwn(int i) => Array.IndexOf(_programs, _programs[i]) == i;

    /// <summary>
    /// The weather, for the programs of wet surfaces: how wet (0..1), the eye's right, up and forward in the world (to
    /// turn a pixel's place on screen into how steeply it is seen), and the sky's colour the wet ground mirrors.
    /// </summary>
    public void SetWeather(float wetness, Vector3 right, Vector3 up, Vector3 forward, Vector3 sky)
    {
        // Darker by up to 45 %; the mirrored sky as strong as the wetness.
        float shade = 1f - 0.45f * wetness;
        var height = new Vector3(right.Y, up.Y, forward.Y);
        sky *= wetness;
        for (int i = 0; i < Variants; i++)
        {
            if ((i & (int)Variant.Wet) != 0 && IsOwn(i))
            {
                _programs[i].SetWeather(shade, height, sky);
            }
        }
    }

    public void SetMaterial(Variant v, Vector4 uvTransform, Vector3 emissive, bool glowMask) => _programs[(int)v].SetMaterial(uvTransform, emissive, glowMask);

    public void Dispose()
    {
        for (int i = 0; i < Variants; i++)
        {
            if (IsOwn(i))
            {
                _programs[i].Dispose();
            }
        }
    }

    /// <summary>The vertex and fragment stages of one variant.</summary>
    internal static (string Vertex, string Fragment) Source(Variant v)
    {
        bool textured = v.HasFlag(Variant.Textured), unlit = v.HasFlag(Variant.Unlit), perPixel = v.HasFlag(Variant.TwoSided);
        bool wet = v.HasFlag(Variant.Wet) && !unlit;
        var vs = new System.Text.StringBuilder("""
            #version 330
            in vec3 vertexPosition;
            in vec2 vertexTexCoord;
            in vec3 vertexNormal;
            in vec4 vertexColor;
            uniform mat4 mvp;
            uniform mat4 matModel;
            uniform mat4 matNormal;
            uniform vec4 uvTransform;
            uniform vec3 sunDirection;
            uniform vec3 sunColor;
            uniform vec3 ambientColor;
            uniform vec3 groundColor;
            uniform vec4 colDiffuse;
            uniform vec3 emissiveColor;
            out vec4 fragColor;

            """);
        var fs = new System.Text.StringBuilder("""
            #version 330
            in vec4 fragColor;
            uniform vec4 colDiffuse;
            uniform vec3 sunDirection;
            uniform vec3 sunColor;
            uniform vec3 ambientColor;
            uniform vec3 groundColor;
            uniform vec3 emissiveColor;
            uniform vec3 fogColor;
            uniform vec2 fogRange;
            uniform vec4 screenRay;
            out vec4 finalColor;

            """);
        if (textured)
        {
            vs.Append("out vec2 fragTexCoord;\n");
            fs.Append("in vec2 fragTexCoord;\nuniform sampler2D texture0;\nuniform float glowMask;\n");
        }
        if (!unlit && perPixel)
        {
            vs.Append("out vec3 fragNormal;\n");
            fs.Append("in vec3 fragNormal;\n");
        }
        if (wet)
        {
            fs.Append("uniform float wetShade;\nuniform vec3 viewHeight;\nuniform vec3 wetSky;\n");
        }
        vs.Append("""
            vec3 lightFor(vec3 n)
            {
                float sun = max(dot(n, -sunDirection), 0.0);
                vec3 sky = mix(groundColor, ambientColor, n.y * 0.5 + 0.5);
                return sky + sunColor * sun;
            }
            void main()
            {
                fragColor = vertexColor * colDiffuse;
                gl_Position = mvp * vec4(vertexPosition, 1.0);

            """);
        fs.Append("""
            vec3 lightFor(vec3 n)
            {
                float sun = max(dot(n, -sunDirection), 0.0);
                vec3 sky = mix(groundColor, ambientColor, n.y * 0.5 + 0.5);
                return sky + sunColor * sun;
            }
            void main()
            {

            """);
        // The material's colour is the same at every corner, so it goes into the vertex colour rather than into
        // every pixel; so does the glow of a surface without a picture, whose colour is then finished per vertex.
        bool finishedPerVertex = !textured && !perPixel;
        if (textured)
        {
            vs.Append("    fragTexCoord = vertexTexCoord * uvTransform.zw + uvTransform.xy;\n");
            // With a glow mask the texture's alpha says where the glow shows (lit windows) and the surface is opaque;
            // without one (0) the glow covers it all and the alpha is the texture's.
            fs.Append("    vec4 texel = texture(texture0, fragTexCoord);\n    vec4 albedo = texel * fragColor;\n");
            fs.Append("    float glowShare = 1.0 - texel.a * glowMask;\n    albedo.a = mix(albedo.a, fragColor.a, glowMask);\n");
        }
        else
        {
            fs.Append("    vec4 albedo = fragColor;\n");
        }
        string glow = finishedPerVertex ? "" : textured ? " + emissiveColor * glowShare" : " + emissiveColor";
        if (unlit)
        {
            fs.Append($"    vec3 color = albedo.rgb{glow};\n");
        }
        else
        {
            vs.Append("    vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));\n");
            if (perPixel)
            {
                vs.Append("    fragNormal = n;\n");
                // Our front faces wind clockwise on screen, which GL calls back faces.
                fs.Append($"    vec3 n = normalize(fragNormal);\n    if (gl_FrontFacing) n = -n;\n    vec3 color = albedo.rgb * lightFor(n){glow};\n");
            }
            else
            {
                // One-sided: only the faces GL calls back faces are drawn, whose normal stands as it is. The light
                // goes into the vertex colour: a part's colour is the same at all its corners, so the product
                // across a face is what it was per pixel.
                vs.Append("    fragColor.rgb *= lightFor(n);\n");
                fs.Append($"    vec3 color = albedo.rgb{glow};\n");
            }
            // The distance to the eye from the pixel's depth (1 / w) along its ray through the screen. The ray's
            // slope comes straight from the pixel's place (scale and offset worked out once a frame), and the fog's
            // share straight from the distance, so each pixel pays two multiply-adds where it paid two divisions.
            fs.Append("""
                    vec2 ray = gl_FragCoord.xy * screenRay.xy + screenRay.zw;
                    float len = sqrt(dot(ray, ray) + 1.0);

                """);
            if (wet)
            {
                // A wet surface is darker, and mirrors the sky as if it faced straight up (roads and pavements do):
                // more of it the lower the eye's angle to the ground, so the road shines towards the distance. Only
                // the height of the direction seen along counts, which the pixel's ray gives in two multiply-adds.
                fs.Append("""
                        float grazing = 1.0 - clamp(-dot(vec3(ray, 1.0), viewHeight) / len, 0.0, 1.0);
                        float g2 = grazing * grazing;
                        color = color * wetShade + (0.04 + 0.85 * g2 * g2) * wetSky;

                    """);
            }
            fs.Append("""
                    float d = len / gl_FragCoord.w;
                    float fog = clamp(d * fogRange.x + fogRange.y, 0.0, 1.0);
                    color = mix(color, fogColor, fog * fog * (3.0 - 2.0 * fog));

                """);
        }
        if (finishedPerVertex)
        {
            vs.Append("    fragColor.rgb += emissiveColor;\n");
        }
        vs.Append("}\n");
        fs.Append("    finalColor = vec4(color, albedo.a);\n}\n");
        return (vs.ToString(), fs.ToString());
    }

    private sealed class Program : IDisposable
    {
        private readonly int _uvTransform, _sunDirection, _sunColor, _ambient, _ground, _emissive, _glowMask, _fogColor, _fogRange, _screenRay;
        private readonly int _wetShade, _viewHeight, _wetSky;

        public Shader Shader { get; }

        public Program(Variant v)
        {
            var (vertex, fragment) = Source(v);
            Shader = RL.LoadShaderFromMemory(vertex, fragment);
            _uvTransform = RL.GetShaderLocation(Shader, "uvTransform");
            _sunDirection = RL.GetShaderLocation(Shader, "sunDirection");
            _sunColor = RL.GetShaderLocation(Shader, "sunColor");
            _ambient = RL.GetShaderLocation(Shader, "ambientColor");
            _ground = RL.GetShaderLocation(Shader, "groundColor");
            _emissive = RL.GetShaderLocation(Shader, "emissiveColor");
            _glowMask = RL.GetShaderLocation(Shader, "glowMask");
            _fogColor = RL.GetShaderLocation(Shader, "fogColor");
            _fogRange = RL.GetShaderLocation(Shader, "fogRange");
            _screenRay = RL.GetShaderLocation(Shader, "screenRay");
            _wetShade = RL.GetShaderLocation(Shader, "wetShade");
            _viewHeight = RL.GetShaderLocation(Shader, "viewHeight");
            _wetSky = RL.GetShaderLocation(Shader, "wetSky");
        }

        /// <summary>The shade a wet surface darkens by, the height in the world of the eye's right, up and forward, and the mirrored sky.</summary>
        public void SetWeather(float shade, Vector3 height, Vector3 sky)
        {
            RL.SetShaderValue(Shader, _wetShade, shade, ShaderUniformDataType.Float);
            RL.SetShaderValue(Shader, _viewHeight, height, ShaderUniformDataType.Vec3);
            RL.SetShaderValue(Shader, _wetSky, sky, ShaderUniformDataType.Vec3);
        }

        public void SetScene(Vector3 sunDirection, Vector3 sun, Vector3 ambient, Vector3 ground, Vector3 fog, Vector2 fogRange,
            Vector2 viewport, Vector2 tanHalfView)
        {
            // A location a program left out (the fog of an unlit one) is -1, which the library ignores.
            RL.SetShaderValue(Shader, _sunDirection, sunDirection, ShaderUniformDataType.Vec3);
            RL.SetShaderValue(Shader, _sunColor, sun, ShaderUniformDataType.Vec3);
            RL.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
            RL.SetShaderValue(Shader, _ground, ground, ShaderUniformDataType.Vec3);
            RL.SetShaderValue(Shader, _fogColor, fog, ShaderUniformDataType.Vec3);
            // Fog share = distance * x + y; ray slope = pixel * xy + zw (pixel centres across the view at unit depth).
            float span = MathF.Max(fogRange.Y - fogRange.X, 0.001f);
            RL.SetShaderValue(Shader, _fogRange, new Vector2(1f / span, -fogRange.X / span), ShaderUniformDataType.Vec2);
            var scale = 2f * tanHalfView / viewport;
            RL.SetShaderValue(Shader, _screenRay, new Vector4(scale, -tanHalfView.X, -tanHalfView.Y), ShaderUniformDataType.Vec4);
        }

        public void SetMaterial(Vector4 uvTransform, Vector3 emissive, bool glowMask)
        {
            RL.SetShaderValue(Shader, _uvTransform, uvTransform, ShaderUniformDataType.Vec4);
            RL.SetShaderValue(Shader, _emissive, emissive, ShaderUniformDataType.Vec3);
            RL.SetShaderValue(Shader, _glowMask, glowMask ? 1f : 0f, ShaderUniformDataType.Float);
        }

        public void Dispose() => RL.UnloadShader(Shader);
    }
}
