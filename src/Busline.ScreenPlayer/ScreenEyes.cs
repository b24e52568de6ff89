using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Physics;
using Busline.Engine.Rendering;
using Busline.Engine.Ui;

namespace Busline.ScreenPlayer;

/// <summary>
/// The player's eyes, and the only part of it that looks into the scene: the interface's canvases as drawn (texts,
/// buttons and marks found by their names), the 3D arrow's drawn direction, the camera that draws, and rays cast
/// inside that camera's view out to <see cref="RayReach"/> metres. Nothing else of the level is read.
/// </summary>
public sealed class ScreenEyes
{
    public const float RayReach = 40f;

    private static readonly float[] s_pitches = { -3f, -7f, -11f };

    private readonly Runtime _runtime;
    private readonly List<Canvas> _canvases = new();
    private readonly HashSet<RigidBody> _own = new();
    private Scene? _scene;
    private Camera? _probedWith;
    private float _ownReach = 8f;
    private string _dialogBody = "";
    private int _dialogOrder;

    public ScreenEyes(Runtime runtime)
    {
        _runtime = runtime;
    }

    /// <summary>Why the scene on screen is no level to play (no clock, no step line), or null.</summary>
    public static string? Problem(Scene scene)
    {
        var hud = scene.Find("HUD");
        if (hud is null || hud.Transform.FindDeep("Step") is null || hud.Transform.FindDeep("TimeText") is null)
        {
            return $"screen player: {scene.Name} shows no level to play (no clock or step line on screen)";
        }
        return null;
    }

    /// <summary>Reads what the screen shows now into <paramref name="sight"/>.</summary>
    public void Look(Sight sight, double now)
    {
        sight.Clear();
        sight.At = now;
        var scene = _runtime.Scenes.Current;
        if (scene != _scene)
        {
            _scene = scene;
            _own.Clear();
            _probedWith = null;
        }
        _canvases.Clear();
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            if (roots[i].GetComponent<Canvas>() is { IsShown: true } canvas)
            {
                _canvases.Add(canvas);
            }
        }
        _dialogOrder = int.MinValue;
        foreach (var canvas in _canvases)
        {
            ReadCanvas(canvas, sight);
        }
        ReadArrow(scene, sight);
        ReadCamera(scene, sight);
    }

    private void ReadCanvas(Canvas canvas, Sight sight)
    {
        var root = canvas.Owner.Transform;
        if (canvas.Owner.Name == "HUD")
        {
            sight.HudShown = true;
            sight.Step = TextOf(root.FindDeep("Step")) ?? "";
            sight.Clock = TextOf(root.FindDeep("TimeText")) ?? "";
            if (root.FindDeep("Speedometer") is { Owner.ActiveInHierarchy: true } meter
                && float.TryParse(TextOf(meter.FindDeep("busSpeedText")), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float speed))
            {
                // The player drives in km/h; a meter showing mph is read back into them.
                sight.Speed = TextOf(meter.FindDeep("unitText")) == "mph" ? speed / 0.621371f : speed;
            }
            ReadMap(root, sight);
            if (root.FindDeep("BlockedHint") is { Owner.ActiveInHierarchy: true } blocked)
            {
                sight.Notice = TextOf(blocked.FindDeep("Text")) ?? "Blocked";
            }
        }
        Walk(root, canvas.SortOrder, sight);
    }

    // Every shown part of a canvas: dwell rings, context buttons (those that show their key), dialogs.
    private void Walk(Transform t, int order, Sight sight)
    {
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var obj = child.Owner;
            if (!obj.ActiveInHierarchy)
            {
                continue;
            }
            if (obj.GetComponent<Image>() is { Sprite: { } sprite } image && sprite == Sprite.Ring && image.IsShown)
            {
                sight.RingShown = true;
                sight.RingFill = MathF.Max(sight.RingFill, image.FillAmount);
            }
            if (child.Find("Title") is { } title && TextOf(title) is { Length: > 0 } heading && order >= _dialogOrder)
            {
                _dialogOrder = order;
                sight.DialogTitle = heading;
                sight.DialogButtonCount = 0;
                _dialogBody = "";
                ReadDialog(child, sight);
                sight.DialogText = _dialogBody;
                continue;
            }
            if (obj.GetComponent<Button>() is { Interactable: true } && TextOf(child.Find("Text")) is { } caption && caption.Contains(" · ", StringComparison.Ordinal)
                && sight.ButtonCount < Sight.MaxButtons)
            {
                sight.Buttons[sight.ButtonCount++] = caption;
            }
            Walk(child, order, sight);
        }
    }

    private void ReadDialog(Transform t, Sight sight)
    {
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.Owner.ActiveInHierarchy)
            {
                continue;
            }
            if (child.Owner.GetComponent<Button>() is { Interactable: true })
            {
                if (TextOf(child.Find("Text")) is { } caption && sight.DialogButtonCount < Sight.MaxButtons)
                {
                    sight.DialogButtons[sight.DialogButtonCount++] = caption;
                }
                continue;
            }
            if (child.Owner.GetComponent<Text>() is { IsShown: true } text && child.Owner.Name != "Title")
            {
                _dialogBody = _dialogBody.Length == 0 ? text.Value : _dialogBody + " " + text.Value;
            }
            ReadDialog(child, sight);
        }
    }

    private static void ReadMap(Transform hud, Sight sight)
    {
        if (hud.FindDeep("Minimap") is not { Owner.ActiveInHierarchy: true } frame || frame.Find("Map") is not { } map)
        {
            return;
        }
        var marker = map.Find("BusMarker");
        if (marker is null || RectTransform.Of(marker.Owner) is not { } markerRect)
        {
            return;
        }
        sight.MapShown = true;
        sight.Marker = markerRect.WorldRect.Center;
        // The marker's rotation as drawn: its own and that of the map it sits on (a heading-up map turns under it).
        float turn = 0f;
        for (var t = marker; t is not null && t != hud; t = t.Parent)
        {
            turn += t.LocalEulerAngles.Z;
        }
        // Drawn rotations turn counter-clockwise for a positive angle; the player counts clockwise, as a compass does.
        // A map that turns with the bus shows where north is on its rim: read with it, the map is taken as north up.
        float up = map.Find("MapNorth") is { } north ? north.LocalEulerAngles.Z : 0f;
        sight.MarkerTurn = -turn + up;
        float c = MathF.Cos(up * MathF.PI / 180f), s = MathF.Sin(up * MathF.PI / 180f);
        var centre = sight.Marker;
        Vector2 NorthUp(Vector2 drawn)
        {
            var d = drawn - centre;
            return centre + new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
        }
        var children = map.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.Owner.ActiveInHierarchy)
            {
                continue;
            }
            var rect = child.Owner.GetComponent<RectTransform>();
            if (rect is null)
            {
                continue;
            }
            if (child.Owner.Name == "RouteDot" && sight.DotCount < Sight.MaxDots)
            {
                sight.Dots[sight.DotCount++] = NorthUp(rect.WorldRect.Center);
            }
            else if (child.Owner.Name == "GoalMarker")
            {
                sight.GoalShown = true;
                sight.Goal = NorthUp(rect.WorldRect.Center);
            }
        }
    }

    private static void ReadArrow(Scene scene, Sight sight)
    {
        if (scene.Find("GuideArrow") is not { } arrow || arrow.Transform.Find("Shape") is not { Owner.ActiveInHierarchy: true } shape)
        {
            return;
        }
        var forward = shape.Forward;
        if (forward.X * forward.X + forward.Z * forward.Z < 1e-6f)
        {
            return;
        }
        sight.ArrowShown = true;
        sight.ArrowYaw = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
    }

    private void ReadCamera(Scene scene, Sight sight)
    {
        var camera = Camera.Main(scene);
        if (camera is null)
        {
            return;
        }
        var t = camera.Owner.Transform;
        var forward = t.Forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        if (flat.LengthSquared() < 1e-6f)
        {
            return;
        }
        flat = Vector3.Normalize(flat);
        sight.CameraShown = true;
        sight.CameraYaw = MathF.Atan2(flat.X, flat.Z) * 180f / MathF.PI;
        var world = scene.FindSystem<PhysicsWorld>();
        if (world is null)
        {
            return;
        }
        var right = new Vector3(flat.Z, 0f, -flat.X);
        var origin = t.Position;
        // The chase camera that first showed the bus standing is the one whose picture is read; a bay's camera or
        // a cut scene's shows no road ahead.
        if (_own.Count == 0 && sight.Speed is { } v && v < 1f && sight.HudShown && !sight.DialogShown)
        {
            Probe(world, origin, flat, right, camera);
        }
        if (camera != _probedWith)
        {
            return;
        }
        sight.OwnReach = _ownReach;
        sight.OwnParts = _own.Count;
        // Rays across the middle four fifths of the view, each at a few heights.
        float aspect = _runtime.Screen.Width / (float)Math.Max(1, _runtime.Screen.Height);
        float halfWide = MathF.Atan(MathF.Tan(camera.FieldOfView * MathF.PI / 360f) * aspect) * 0.8f;
        sight.RayCount = Sight.MaxRays;
        for (int i = 0; i < Sight.MaxRays; i++)
        {
            float yaw = -halfWide + 2f * halfWide * i / (Sight.MaxRays - 1);
            float nearest = float.PositiveInfinity, side = 0f;
            bool mover = false;
            foreach (float pitch in s_pitches)
            {
                var dir = Direction(flat, right, yaw, pitch * MathF.PI / 180f);
                if (Cast(world, origin, dir, out var point, out bool moves))
                {
                    float ahead = Vector3.Dot(point - origin, flat);
                    if (ahead < nearest)
                    {
                        nearest = ahead;
                        side = Vector3.Dot(point - origin, right);
                        mover = moves;
                    }
                }
            }
            sight.RayAhead[i] = nearest;
            sight.RaySide[i] = side;
            sight.RayMover[i] = mover;
        }
    }

    private static Vector3 Direction(Vector3 flat, Vector3 right, float yaw, float pitch)
    {
        var level = flat * MathF.Cos(yaw) + right * MathF.Sin(yaw);
        return Vector3.Normalize(level * MathF.Cos(pitch) + Vector3.UnitY * MathF.Sin(pitch));
    }

    // The first thing a ray meets that stands up from the road, passing through the player's own bus.
    private bool Cast(PhysicsWorld world, Vector3 origin, Vector3 dir, out Vector3 point, out bool mover)
    {
        mover = false;
        float left = RayReach;
        var from = origin;
        for (int pass = 0; pass < 4 && left > 0f; pass++)
        {
            if (!world.Raycast(from, dir, left, out var hit))
            {
                break;
            }
            if (hit.RigidBody is { } body && _own.Contains(body))
            {
                from = hit.Point + dir * 0.05f;
                left -= hit.Distance + 0.05f;
                continue;
            }
            if (hit.Normal.Y > 0.7f)
            {
                break;
            }
            point = hit.Point;
            mover = hit.RigidBody is not null;
            return true;
        }
        point = default;
        return false;
    }

    // At a standstill a person knows their own bus on the picture: what moves with the camera, straight ahead of it.
    private void Probe(PhysicsWorld world, Vector3 origin, Vector3 flat, Vector3 right, Camera camera)
    {
        _probedWith = camera;
        _own.Clear();
        _ownReach = 0f;
        for (int i = -3; i <= 3; i++)
        {
            for (int p = -30; p <= 2; p += 2)
            {
                var dir = Direction(flat, right, i * 0.04f, p * MathF.PI / 180f);
                var from = origin;
                float reach = 30f;
                // Through one body to the next when they touch (the two halves of an articulated bus).
                for (int pass = 0; pass < 6 && world.Raycast(from, dir, reach, out var hit) && hit.RigidBody is { } body; pass++)
                {
                    _own.Add(body);
                    _ownReach = MathF.Max(_ownReach, Vector3.Dot(hit.Point - origin, flat));
                    from = hit.Point + dir * 0.3f;
                    reach = 30f - Vector3.Distance(from, origin);
                }
            }
        }
        if (Environment.GetEnvironmentVariable("BUSLINE_SCREEN_TRACE") == "1")
        {
            _runtime.Log.Write($"screen trace: own bodies {string.Join(", ", _own.Select(b => b.Owner?.Name))} reach {_ownReach:0.0}");
        }
        if (_ownReach <= 0f)
        {
            _ownReach = 8f;
        }
    }

    private static string? TextOf(Transform? t) => t?.Owner.GetComponent<Text>() is { IsShown: true } text ? text.Value : null;
}
