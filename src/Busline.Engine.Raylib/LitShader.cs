using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Busline.Engine.Raylib;

/// <summary>The one lighting shader: a sun, hemispheric ambient light, emissive glow and distance fog.</summary>
internal sealed class LitShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * uvTransform.zw + uvTransform.xy;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 groundColor;
        uniform vec3 emissiveColor;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 viewPosition;
        uniform int unlit;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 color;
            if (unlit == 1)
            {
                color = albedo.rgb + emissiveColor;
            }
            else
            {
                vec3 n = normalize(fragNormal);
                // Our front faces wind clockwise on screen, which GL calls back faces.
                if (gl_FrontFacing) n = -n;
                float sun = max(dot(n, -sunDirection), 0.0);
                vec3 sky = mix(groundColor, ambientColor, n.y * 0.5 + 0.5);
                color = albedo.rgb * (sky + sunColor * sun) + emissiveColor;
                float d = length(fragPosition - viewPosition);
                float fog = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
                color = mix(color, fogColor, fog * fog * (3.0 - 2.0 * fog));
            }
            finalColor = vec4(color, albedo.a);
        }
        """;

    public Shader Shader { get; }

    private readonly int _uvTransform, _sunDirection, _sunColor, _ambient, _ground, _emissive, _fogColor, _fogRange, _view, _unlit;

    public LitShader()
    {
        Shader = RL.LoadShaderFromMemory(Vertex, Fragment);
        _uvTransform = RL.GetShaderLocation(Shader, "uvTransform");
        _sunDirection = RL.GetShaderLocation(Shader, "sunDirection");
        _sunColor = RL.GetShaderLocation(Shader, "sunColor");
        _ambient = RL.GetShaderLocation(Shader, "ambientColor");
        _ground = RL.GetShaderLocation(Shader, "groundColor");
        _emissive = RL.GetShaderLocation(Shader, "emissiveColor");
        _fogColor = RL.GetShaderLocation(Shader, "fogColor");
        _fogRange = RL.GetShaderLocation(Shader, "fogRange");
        _view = RL.GetShaderLocation(Shader, "viewPosition");
        _unlit = RL.GetShaderLocation(Shader, "unlit");
    }

    public bool IsValid => Shader.Id != 0;

    public void SetScene(Vector3 sunDirection, Vector3 sun, Vector3 ambient, Vector3 ground, Vector3 fog, Vector2 fogRange, Vector3 view)
    {
        RL.SetShaderValue(Shader, _sunDirection, sunDirection, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, _sunColor, sun, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, _ground, ground, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, _fogColor, fog, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, _fogRange, fogRange, ShaderUniformDataType.Vec2);
        RL.SetShaderValue(Shader, _view, view, ShaderUniformDataType.Vec3);
    }

    public void SetMaterial(Vector4 uvTransform, Vector3 emissive, bool unlit)
    {
        RL.SetShaderValue(Shader, _uvTransform, uvTransform, ShaderUniformDataType.Vec4);
        RL.SetShaderValue(Shader, _emissive, emissive, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, _unlit, unlit ? 1 : 0, ShaderUniformDataType.Int);
    }

    public void Dispose() => RL.UnloadShader(Shader);
}
