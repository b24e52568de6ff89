using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Rendering;

namespace Busline.Game.Weather;

/// <summary>
/// Raindrops on the windscreen, seen from the seat: small drops that land on the glass one by one while it rains
/// and are swept off where a wiper's blade passes over them. One mesh of small quads in the glass's plane, its
/// drops shown and hidden by their colour's alpha; only the picture changes, on the frame's time.
/// </summary>
public sealed class WindscreenDrops : Behaviour
{
    private const int Drops = 160;

    private static readonly Lazy<Texture> s_drop = new(DropTexture);

    /// <summary>The wipers' pivots, in the glass's plane; each blade sweeps the ring between these radii.</summary>
    public Transform[] pivots = Array.Empty<Transform>();

    public float bladeFrom = 0.1f;
    public float bladeTo = 1f;

    private readonly Vector2[] _at = new Vector2[Drops];
    private readonly float[] _due = new float[Drops];
    private readonly float[] _lastAngle = new float[2];
    private Color32[] _colors = Array.Empty<Color32>();
    private Mesh? _mesh;
    private LevelWeather? _weather;
    private readonly Random _random = new(17);

    /// <summary>Drops on the glass now.</summary>
    public int OnGlass { get; private set; }

    /// <summary>
    /// Makes the drops' mesh on <paramref name="owner"/> (in the glass's plane, +X across and +Y up it): the drops
    /// are scattered over the rectangle from <paramref name="min"/> to <paramref name="max"/>.
    /// </summary>
    public static WindscreenDrops Build(SceneObject owner, Vector2 min, Vector2 max)
    {
        var drops = owner.AddComponent<WindscreenDrops>();
        var random = new Random(29);
        var vertices = new Vector3[Drops * 4];
        var uvs = new Vector2[Drops * 4];
        var normals = new Vector3[Drops * 4];
        var indices = new int[Drops * 6];
        for (int i = 0; i < Drops; i++)
        {
            var at = new Vector2(min.X + (max.X - min.X) * (float)random.NextDouble(), min.Y + (max.Y - min.Y) * (float)random.NextDouble());
            drops._at[i] = at;
            float r = 0.008f + 0.012f * (float)random.NextDouble();
            // Slightly taller than wide: a drop runs a little down the leaning glass.
            int v = i * 4;
            vertices[v] = new Vector3(at.X - r, at.Y - r * 1.3f, 0f);
            vertices[v + 1] = new Vector3(at.X - r, at.Y + r, 0f);
            vertices[v + 2] = new Vector3(at.X + r, at.Y + r, 0f);
            vertices[v + 3] = new Vector3(at.X + r, at.Y - r * 1.3f, 0f);
            uvs[v] = new Vector2(0f, 1f);
            uvs[v + 1] = new Vector2(0f, 0f);
            uvs[v + 2] = new Vector2(1f, 0f);
            uvs[v + 3] = new Vector2(1f, 1f);
            for (int k = 0; k < 4; k++)
            {
                normals[v + k] = -Vector3.UnitZ;
            }
            // Facing the seat (-Z), clockwise as the seat sees it.
            int t = i * 6;
            indices[t] = v;
            indices[t + 1] = v + 1;
            indices[t + 2] = v + 2;
            indices[t + 3] = v;
            indices[t + 4] = v + 2;
            indices[t + 5] = v + 3;
        }
        drops._colors = new Color32[Drops * 4];
        drops._mesh = new Mesh { Name = "WindscreenDrops", Vertices = vertices, UVs = uvs, Normals = normals, Indices = indices, Colors = drops._colors, Dynamic = true };
        drops._mesh.MarkChanged();
        var renderer = owner.AddComponent<MeshRenderer>();
        renderer.Mesh = drops._mesh;
        renderer.Material = new Material(new Color(0.86f, 0.9f, 0.95f, 0.75f), s_drop.Value) { Name = "WindscreenDrops", Unlit = true, Transparent = true };
        renderer.CastShadow = false;
        renderer.ExcludeFromBatching = true;
        return drops;
    }

    protected override void Start()
    {
        _weather = FindObjectOfType<LevelWeather>();
        for (int i = 0; i < Drops; i++)
        {
            _due[i] = (float)_random.NextDouble() * 3f;
        }
    }

    protected override void Update()
    {
        if (_mesh is null)
        {
            return;
        }
        float rain = _weather?.Intensity ?? 0f;
        float dt = Time.DeltaTime;
        bool changed = false;
        // A drop's place, seen from each pivot: the blade clears it as its angle passes the drop's.
        for (int p = 0; p < pivots.Length && p < _lastAngle.Length; p++)
        {
            float angle = Angle(pivots[p].LocalRotation);
            float lo = MathF.Min(angle, _lastAngle[p]) - 0.02f, hi = MathF.Max(angle, _lastAngle[p]) + 0.02f;
            _lastAngle[p] = angle;
            if (hi - lo < 0.045f)
            {
                continue;
            }
            var centre = new Vector2(pivots[p].LocalPosition.X, pivots[p].LocalPosition.Y);
            for (int i = 0; i < Drops; i++)
            {
                var d = _at[i] - centre;
                float reach = d.Length();
                float a = MathF.Atan2(d.Y, d.X);
                if (reach >= bladeFrom && reach <= bladeTo && a >= lo && a <= hi && _colors[i * 4].A > 0)
                {
                    SetAlpha(i, 0);
                    _due[i] = 0.2f + (float)_random.NextDouble() * 2.5f;
                    changed = true;
                }
            }
        }
        OnGlass = 0;
        for (int i = 0; i < Drops; i++)
        {
            if (_colors[i * 4].A > 0)
            {
                OnGlass++;
                continue;
            }
            if (rain <= 0f || dt <= 0f)
            {
                continue;
            }
            // Drops land faster the harder it rains.
            _due[i] -= dt * rain;
            if (_due[i] <= 0f)
            {
                SetAlpha(i, (byte)(150 + _random.Next(105)));
                changed = true;
                OnGlass++;
            }
        }
        if (changed)
        {
            _mesh.MarkChanged();
        }
    }

    private void SetAlpha(int drop, byte alpha)
    {
        var c = new Color32(255, 255, 255, alpha);
        for (int k = 0; k < 4; k++)
        {
            _colors[drop * 4 + k] = c;
        }
    }

    /// <summary>The turn about the pivot's Z axis, radians.</summary>
    private static float Angle(Quaternion q) => 2f * MathF.Atan2(q.Z, q.W);

    /// <summary>A round drop: a clear middle with a bright rim at the top and a dark one below, as light bends through it.</summary>
    private static Texture DropTexture()
    {
        const int size = 32;
        var t = new Texture(size, size, "WindscreenDrop") { Filter = TextureFilter.Bilinear };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                if (d >= 1f)
                {
                    t[x, y] = new Color32(255, 255, 255, 0);
                    continue;
                }
                float rim = MathF.Max(0f, (d - 0.6f) / 0.4f);
                // Brighter towards the top edge, darker towards the bottom.
                byte shade = (byte)Math.Clamp(200 - 90 * dy, 60, 255);
                byte alpha = (byte)Math.Clamp((0.25f + 0.75f * rim * rim) * 255f * (1f - MathF.Pow(d, 8f)), 0f, 255f);
                t[x, y] = new Color32(shade, shade, shade, alpha);
            }
        }
        return t;
    }
}
