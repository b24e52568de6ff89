using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Rendering;
using Raylib_cs;
using Camera = Busline.Engine.Rendering.Camera;
using Color = Busline.Engine.Rendering.Color;
using Material = Busline.Engine.Rendering.Material;
using Mesh = Busline.Engine.Rendering.Mesh;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;
using Texture = Busline.Engine.Rendering.Texture;
using Transform = Busline.Engine.Core.Transform;

namespace Busline.Engine.Raylib;

/// <summary>
/// Draws a scene through its main camera: the sky, lit and fogged meshes, then see-through meshes, then light flares.
/// The world is left-handed; everything is mirrored along Z on the way to the drawing API, camera included, so the
/// picture is unchanged but the maths is right-handed. Front faces still wind clockwise on screen, so the 3D pass
/// culls the faces the drawing API calls front.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1, 1, -1);
    private const int CullFront = 0;
    private const int CullBack = 1;

    /// <summary>Solid draw calls between flushes: enough to keep the driver's threads busy, few enough not to idle them.</summary>
    private const int DrawsPerFlush = 32;

    private readonly GpuCache _gpu;
    private readonly LitShader _shader;
    private readonly Texture2D _white;
    private readonly Texture2D _glow;
    private readonly SceneLighting _defaultLighting = new();
    private Raylib_cs.Material _material;
    private readonly bool _lit;
    private Camera3D _view;
    private Vector3 _viewPosition;
    private float _cullDistance;
    private readonly Plane[] _frustum = new Plane[6];
    private float _fogEnd;
    private (Color Sun, Color Ambient, Color Fog, Color SkyTop, Color SkyHorizon) _sky;
    private bool _wet;
    private MeshRenderer[] _queue = new MeshRenderer[256];
    private Mesh[] _queueMesh = new Mesh[256];
    private Matrix4x4[] _queueWorld = new Matrix4x4[256];
    private float[] _queueKeys = new float[256];
    private int[] _queueIndex = new int[256];
    private int _queued;

    /// <summary>Renderers skipped because they lay outside the view or beyond the fog.</summary>
    public int Culled { get; private set; }

    public SceneRenderer(GpuCache gpu)
    {
        _gpu = gpu;
        _shader = new LitShader();
        _material = RL.LoadMaterialDefault();
        _lit = _shader.IsValid;
        var white = Textures.White();
        _white = gpu.Pinned(white);
        _glow = gpu.Pinned(GlowTexture());
    }

    /// <summary>Meshes drawn in the last frame (each one draw call).</summary>
    public int DrawCalls { get; private set; }

    public int Triangles { get; private set; }

    public Camera3D View => _view;

    public bool HasCamera { get; private set; }

    public void Draw(Scene scene, float alpha, int width, int height)
    {
        DrawCalls = 0;
        Triangles = 0;
        var camera = Camera.Main(scene);
        HasCamera = camera is not null;
        if (camera is null)
        {
            RL.ClearBackground(new RColor(20, 33, 61, 255));
            return;
        }
        var lighting = scene.FindSystem<SceneLighting>() ?? _defaultLighting;
        var t = camera.Transform;
        var pose = CameraPose(t, alpha);
        _viewPosition = ToGl(pose.Translation);
        var forward = ToGl(Vector3.TransformNormal(Vector3.UnitZ, pose));
        var up = ToGl(Vector3.TransformNormal(Vector3.UnitY, pose));
        _view = new Camera3D(_viewPosition, _viewPosition + forward, up, camera.FieldOfView, CameraProjection.Perspective);
        _fogEnd = lighting.FogReach;
        _cullDistance = lighting.CullDistance(camera.Far);

        // With a sky, whatever the solid surfaces leave uncovered is sky or haze, drawn after them (see
        // DrawSkyBehind), so the colour needs no clearing: a clear is a write of every pixel too.
        GraphicsDriver.Clear(ToRl(camera.ClearColor), color: !lighting.Sky);

        // The pixels the fog is worked out over: the frame buffer's, which a high-density screen makes larger than the window.
        var viewport = new Vector2(Math.Max(1, RL.GetRenderWidth()), Math.Max(1, RL.GetRenderHeight()));
        float tanHalf = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        _sky = lighting.Clouded();
        _shader.SetScene(ToGl(lighting.SunDirection), Rgb(_sky.Sun), Rgb(_sky.Ambient),
            Rgb(_sky.Ambient) * 0.55f + Rgb(_sky.Fog) * 0.1f, Rgb(_sky.Fog),
            new Vector2(lighting.FogStart, lighting.FogEnd), viewport, new Vector2(tanHalf * viewport.X / viewport.Y, tanHalf));
        _wet = lighting.Wetness > 0.001f;
        if (_wet)
        {
            _shader.SetWeather(lighting.Wetness, Vector3.Normalize(Vector3.Cross(forward, up)), up, forward,
                Rgb(_sky.SkyHorizon) * 0.75f + Rgb(_sky.SkyTop) * 0.25f);
        }

        Rlgl.SetClipPlanes(camera.Near, camera.Far);
        SetFrustum(camera, width, height);
        RL.BeginMode3D(_view);
        Rlgl.SetCullFace(CullFront);
        var renderers = scene.GetAll<MeshRenderer>();
        Culled = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            // Solid surfaces cover what lies behind them: blending them would only cost a read of every pixel.
            if (pass == 0)
            {
                Rlgl.DisableColorBlend();
            }
            else
            {
                Rlgl.EnableColorBlend();
            }
            _queued = 0;
            for (int i = 0; i < renderers.Count; i++)
            {
                var r = renderers[i];
                if (_gpu.Tracking && pass == 0)
                {
                    Touch(r);
                }
                if (r.Mesh is null || r.Material is null || r.Material.Transparent != (pass == 1) || !r.IsShown)
                {
                    continue;
                }
                Enqueue(r, alpha, pass == 1);
            }
            // Near to far for solid surfaces (hidden pixels are rejected early), far to near for see-through ones.
            Array.Sort(_queueKeys, _queueIndex, 0, _queued);
            for (int i = 0; i < _queued; i++)
            {
                if (pass == 0 && i > 0 && i % DrawsPerFlush == 0)
                {
                    GraphicsDriver.Flush();
                }
                int k = _queueIndex[i];
                DrawRenderer(_queueMesh[k], _queue[k].Material!, _queueWorld[k]);
            }
            Array.Clear(_queue, 0, _queued);
            Array.Clear(_queueMesh, 0, _queued);
            if (pass == 0 && lighting.Sky)
            {
                DrawSkyBehind(width, height);
            }
        }
        DrawRain(scene);
        Rlgl.SetCullFace(CullBack);
        DrawFlares(scene, lighting, alpha);
        RL.EndMode3D();
    }

    private static Matrix4x4 CameraPose(Transform t, float alpha)
    {
        var m = t.World;
        if (t.Owner.GetComponentInParent<IRenderPose>() is { } source && t.Parent is not null)
        {
            m = Interpolated(t, source, alpha);
        }
        return m;
    }

    private void Enqueue(MeshRenderer r, float alpha, bool farFirst)
    {
        var mesh = r.Mesh!;
        var world = r.Transform.World;
        if (r.GetComponentInParent<IRenderPose>() is { } source)
        {
            world = Interpolated(r.Transform, source, alpha);
        }
        var b = mesh.Bounds;
        var centre = ToGl(Vector3.Transform(b.Center, world));
        float scale = MathF.Max(world.M11 * world.M11 + world.M12 * world.M12 + world.M13 * world.M13,
            MathF.Max(world.M21 * world.M21 + world.M22 * world.M22 + world.M23 * world.M23, world.M31 * world.M31 + world.M32 * world.M32 + world.M33 * world.M33));
        float radius = b.Size.Length() * 0.5f * MathF.Sqrt(scale);
        float distance = Vector3.Distance(centre, _viewPosition);
        // Past the fog nothing shows, and what lies outside the view needs no drawing.
        if (distance - radius > _cullDistance || !InFrustum(centre, radius))
        {
            Culled++;
            return;
        }
        if (_queued == _queue.Length)
        {
            int n = _queue.Length * 2;
            Array.Resize(ref _queue, n);
            Array.Resize(ref _queueMesh, n);
            Array.Resize(ref _queueWorld, n);
            Array.Resize(ref _queueKeys, n);
            Array.Resize(ref _queueIndex, n);
        }
        _queue[_queued] = r;
        _queueMesh[_queued] = r.MeshAt(distance - radius, _fogEnd)!;
        _queueWorld[_queued] = world;
        _queueKeys[_queued] = farFirst ? -distance : MathF.Max(0, distance - radius * 0.5f);
        _queueIndex[_queued] = _queued;
        _queued++;
    }

    /// <summary>
    /// Just after a scene change: what the scene shows goes to the graphics card now, while the scene opens, rather
    /// than the first time it comes into view (a stall in the middle of a drive); what it holds hidden (the buses not
    /// chosen, closed dialogs) gets its entry, uploaded when first shown, and is kept through the sweep.
    /// </summary>
    private void Touch(MeshRenderer r)
    {
        bool shown = r.Enabled && r.Owner.ActiveInHierarchy;
        if (r.Mesh is not null && r.Enabled)
        {
            if (shown)
            {
                _gpu.Mesh(r.Mesh);
                if (r.LowDetailMesh is { } low)
                {
                    _gpu.Mesh(low);
                }
            }
            else
            {
                _gpu.Reserve(r.Mesh);
                if (r.LowDetailMesh is { } low)
                {
                    _gpu.Reserve(low);
                }
            }
        }
        if (r.Material?.Texture is { } texture)
        {
            if (shown)
            {
                _gpu.Texture(texture);
            }
            else
            {
                _gpu.Touch(texture);
            }
        }
    }

    private void SetFrustum(Camera camera, int width, int height)
    {
        var view = Matrix4x4.CreateLookAt(_view.Position, _view.Target, _view.Up);
        float aspect = height > 0 ? width / (float)height : 16f / 9f;
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(camera.FieldOfView * MathF.PI / 180f, aspect, camera.Near, camera.Far);
        var m = view * projection;
        // Planes of the view volume from the combined matrix, pointing inwards.
        _frustum[0] = Plane.Normalize(new Plane(m.M14 + m.M11, m.M24 + m.M21, m.M34 + m.M31, m.M44 + m.M41));
        _frustum[1] = Plane.Normalize(new Plane(m.M14 - m.M11, m.M24 - m.M21, m.M34 - m.M31, m.M44 - m.M41));
        _frustum[2] = Plane.Normalize(new Plane(m.M14 + m.M12, m.M24 + m.M22, m.M34 + m.M32, m.M44 + m.M42));
        _frustum[3] = Plane.Normalize(new Plane(m.M14 - m.M12, m.M24 - m.M22, m.M34 - m.M32, m.M44 - m.M42));
        _frustum[4] = Plane.Normalize(new Plane(m.M13, m.M23, m.M33, m.M43));
        _frustum[5] = Plane.Normalize(new Plane(m.M14 - m.M13, m.M24 - m.M23, m.M34 - m.M33, m.M44 - m.M43));
    }

    private bool InFrustum(Vector3 centre, float radius)
    {
        for (int i = 0; i < 6; i++)
        {
            if (Plane.DotCoordinate(_frustum[i], centre) < -radius)
            {
                return false;
            }
        }
        return true;
    }

    private void DrawRenderer(Mesh mesh, Material material, Matrix4x4 world)
    {
        var gpu = _gpu.Mesh(mesh);
        if (gpu.IsEmpty)
        {
            return;
        }
        var texture = material.Texture is null ? _white : _gpu.Texture(material.Texture);
        _material.Maps[0].Texture = texture;
        _material.Maps[0].Color = ToRl(material.Color);
        if (_lit)
        {
            var variant = LitShader.For(material.Texture is not null, material.Unlit, material.DoubleSided, material.Wets && _wet);
            _material.Shader = _shader.ShaderFor(variant);
            _shader.SetMaterial(variant, new Vector4(material.TextureOffset, material.TextureScale.X, material.TextureScale.Y), Rgb(material.Emissive), material.GlowMask);
        }
        if (material.DoubleSided)
        {
            Rlgl.DisableBackfaceCulling();
        }
        RL.DrawMesh(gpu.Native, _material, Matrix4x4.Transpose(world * Mirror));
        if (material.DoubleSided)
        {
            Rlgl.EnableBackfaceCulling();
        }
        DrawCalls++;
        Triangles += gpu.Native.TriangleCount;
    }

    /// <summary>The object's world matrix with its moving body's pose taken between the last two physics states.</summary>
    private static Matrix4x4 Interpolated(Transform t, IRenderPose source, float alpha)
    {
        var body = ((Component)source).Transform;
        if (!source.TryGetRenderPose(alpha, out var position, out var rotation))
        {
            return t.World;
        }
        var bodyPose = Matrix4x4.CreateScale(body.LossyScale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        return t == body ? bodyPose : t.World * body.WorldInverse * bodyPose;
    }

    /// <summary>
    /// The rain's streaks around the eye, as one batch of lines over the solid and see-through surfaces: each fades
    /// in from its tail to its head, lit as the scene is (dim at night), hidden behind what stands nearer.
    /// </summary>
    private void DrawRain(Scene scene)
    {
        var rains = scene.GetAll<RainFall>();
        if (rains.Count == 0)
        {
            return;
        }
        var eye = FromGl(_viewPosition);
        float light = Math.Clamp(Luma(_sky.Ambient) + 0.5f * Luma(_sky.Sun), 0.12f, 1f);
        for (int r = 0; r < rains.Count; r++)
        {
            var rain = rains[r];
            int n = rain.Shown;
            if (n == 0)
            {
                continue;
            }
            var c = rain.Color;
            var head = ToRl(new Color(c.R * light, c.G * light, c.B * light, c.A));
            var streak = rain.Streak;
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            Rlgl.EnableColorBlend();
            Rlgl.Begin(DrawMode.Lines);
            for (int i = 0; i < n; i++)
            {
                var p = rain.DropAt(i, eye);
                if (rain.Hidden(p, eye))
                {
                    continue;
                }
                var tail = ToGl(p + streak);
                var tip = ToGl(p);
                Rlgl.Color4ub(head.R, head.G, head.B, 0);
                Rlgl.Vertex3f(tail.X, tail.Y, tail.Z);
                Rlgl.Color4ub(head.R, head.G, head.B, head.A);
                Rlgl.Vertex3f(tip.X, tip.Y, tip.Z);
            }
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            DrawCalls++;
        }
    }

    private static float Luma(Color c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;

    /// <summary>
    /// The glowing sprites, faded into the haze as the surfaces are (a lamp far down the street dims with it) and left
    /// out past it and outside the view: a city at night has hundreds of them.
    /// </summary>
    private void DrawFlares(Scene scene, SceneLighting lighting, float alpha)
    {
        var flares = scene.GetAll<LightFlare>();
        if (flares.Count == 0)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        RL.BeginBlendMode(BlendMode.Additive);
        for (int i = 0; i < flares.Count; i++)
        {
            var f = flares[i];
            if (!f.IsShown || f.Brightness <= 0)
            {
                continue;
            }
            // On a moving body, where the body is drawn (between its last two physics states), not where it last stood.
            var at = ToGl(f.GetComponentInParent<IRenderPose>() is { } source ? Interpolated(f.Transform, source, alpha).Translation : f.Transform.Position);
            float distance = Vector3.Distance(at, _viewPosition);
            if (distance - f.Size > _cullDistance || !InFrustum(at, f.Size))
            {
                continue;
            }
            float clear = 1f;
            if (_fogEnd > 0f)
            {
                float fog = Math.Clamp((distance - lighting.FogStart) / MathF.Max(_fogEnd - lighting.FogStart, 0.001f), 0f, 1f);
                clear = 1f - fog * fog * (3f - 2f * fog);
            }
            var c = f.Color.WithAlpha(f.Color.A * Math.Clamp(f.Brightness, 0, 1) * clear);
            RL.DrawBillboard(_view, _glow, at, f.Size, ToRl(c));
        }
        RL.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        DrawCalls++;
    }

    /// <summary>
    /// The sky's gradient, drawn once the solid surfaces stand, just in front of the far end of the depth range: only
    /// the sky pixels left showing are filled, and the see-through surfaces drawn after still blend over it. Without
    /// blending, which would read back every pixel it covers.
    /// </summary>
    private void DrawSkyBehind(int width, int height)
    {
        RL.EndMode3D();
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(CullBack);
        DrawSky(width, height);
        Rlgl.DrawRenderBatchActive();
        RL.BeginMode3D(_view);
        Rlgl.SetCullFace(CullFront);
    }

    /// <summary>
    /// Depth of the sky in the screen's own projection (its depth range runs 0 to 1 as z runs 0 to -1): a hair in
    /// front of the cleared far value, so it passes where nothing was drawn and behind anything the camera can
    /// reach, which at the far plane still lies well nearer.
    /// </summary>
    private const float SkyDepth = -(1f - 1f / (1 << 20));

    private void DrawSky(int width, int height)
    {
        // Where the horizon crosses the screen: a point far ahead at eye height.
        var ahead = _view.Target - _view.Position;
        ahead.Y = 0;
        float horizon = height * 0.5f;
        if (ahead.LengthSquared() > 1e-6f)
        {
            var far = _view.Position + Vector3.Normalize(ahead) * 1000f;
            horizon = Math.Clamp(RL.GetWorldToScreenEx(far, _view, width, height).Y, -height, height * 2f);
        }
        var top = ToRl(_sky.SkyTop);
        var horizonColor = ToRl(_sky.SkyHorizon);
        var haze = ToRl(_sky.Fog.WithAlpha(1f));
        int h = (int)horizon;
        // On the library's white texel, as its own rectangles are.
        var shapes = RL.GetShapesTexture();
        var texel = RL.GetShapesTextureRectangle();
        Rlgl.SetTexture(shapes.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Normal3f(0f, 0f, 1f);
        if (h > 0)
        {
            int start = Math.Min(0, h - height);
            Corners(start, h, top, horizonColor);
        }
        // Below the horizon the haze's own colour, which the screen was once cleared to.
        if (h < height)
        {
            Corners(h, height, haze, haze);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);

        // A rectangle across the screen from y0 to y1, its colour running from the top one to the bottom one.
        void Corners(int y0, int y1, RColor upper, RColor lower)
        {
            float u0 = texel.X / shapes.Width, v0 = texel.Y / shapes.Height;
            float u1 = (texel.X + texel.Width) / shapes.Width, v1 = (texel.Y + texel.Height) / shapes.Height;
            Rlgl.Color4ub(upper.R, upper.G, upper.B, upper.A);
            Rlgl.TexCoord2f(u0, v0);
            Rlgl.Vertex3f(0, y0, SkyDepth);
            Rlgl.Color4ub(lower.R, lower.G, lower.B, lower.A);
            Rlgl.TexCoord2f(u0, v1);
            Rlgl.Vertex3f(0, y1, SkyDepth);
            Rlgl.TexCoord2f(u1, v1);
            Rlgl.Vertex3f(width, y1, SkyDepth);
            Rlgl.Color4ub(upper.R, upper.G, upper.B, upper.A);
            Rlgl.TexCoord2f(u1, v0);
            Rlgl.Vertex3f(width, y0, SkyDepth);
        }
    }

    private static Texture GlowTexture()
    {
        const int size = 64;
        var t = new Texture(size, size, "Glow") { Filter = Rendering.TextureFilter.Bilinear };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = MathF.Max(0, 1 - d);
                a = a * a * (0.6f + 0.4f * a) + (d < 0.25f ? (0.25f - d) * 2f : 0);
                byte v = (byte)Math.Clamp((int)(a * 255), 0, 255);
                t[x, y] = new Color32(255, 255, 255, v);
            }
        }
        return t;
    }

    public static Vector3 ToGl(Vector3 v) => new(v.X, v.Y, -v.Z);

    private static Vector3 FromGl(Vector3 v) => new(v.X, v.Y, -v.Z);

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    public static RColor ToRl(Color c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    public void Dispose()
    {
        _shader.Dispose();
    }
}
