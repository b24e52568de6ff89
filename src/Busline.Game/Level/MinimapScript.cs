using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Ui;
using Busline.Game.Options;

namespace Busline.Game.Level;

/// <summary>
/// The HUD minimap: the streets seen from above around the driven bus, or the driver while on foot. By default it turns with the bus, whose
/// heading points up, the bus marker fixed a little below the middle so more of the way ahead shows; north up (an
/// option) it stays still and the marker turns, and near the city's edge the view stops and the marker moves off
/// centre. The route dots and the target mark are placed on the map as it is drawn, turned or not.
/// </summary>
public sealed class MinimapScript : Behaviour
{
    public RawImage? map;
    public RectTransform? marker;

    /// <summary>The world rectangle (X and Z) the map picture covers; +Z is up on the map.</summary>
    public Vector3 worldMin;
    public Vector3 worldMax;

    /// <summary>How many metres across the map shows.</summary>
    public float viewMetres = 360f;

    /// <summary>How far below the middle the bus sits on a map that turns, as a share of its height.</summary>
    public float busBelowMiddle = 0.15f;

    /// <summary>The driven bus, found through the "Cars" group when not set.</summary>
    public Transform? target;

    /// <summary>Dots that draw the way ahead along the level's route, up to the step's target.</summary>
    public RectTransform[] routeDots = Array.Empty<RectTransform>();

    /// <summary>Metres of route between two dots.</summary>
    public float dotSpacing = 12f;

    /// <summary>The mark of where the current step leads (the guide's target); kept on the map's edge when off it.</summary>
    public RectTransform? goalMarker;

    /// <summary>The mark on the map's rim that points where north is drawn (up, north up; turning with a map that turns).</summary>
    public RectTransform? north;

    /// <summary>The "N" just inside the north mark, upright.</summary>
    public RectTransform? northText;

    /// <summary>North stays up and the marker turns, rather than the map turning with the bus; the options' choice unless set.</summary>
    public bool northUp;

    /// <summary>Whether the options choose the north-up map (read again whenever they change).</summary>
    public bool followOptions = true;

    private int _routeHint;
    private int _optionsVersion = -1;

    // The map as last drawn: its middle in the world, the heading that points up on it (degrees, clockwise from
    // north) and its size in HUD pixels.
    private Vector2 _centre;
    private float _up;
    private Vector2 _size = new(208, 208);
    private float _lastHeading;

    /// <summary>The degrees, clockwise from north, of the way that points up on the map as last drawn: 0 north up.</summary>
    public float MapUp => _up;

    /// <summary>The heading of the bus (or of the walker, on foot) as last drawn, degrees clockwise from north.</summary>
    public float BusHeading => _lastHeading;

    protected override void Start()
    {
        if (target is null)
        {
            var cars = Find("Cars");
            target = cars?.Transform.GetChild(BusRoster.DrivenIn(Scene, cars.Transform.ChildCount)) ?? cars?.Transform.GetChild(0);
        }
    }

    protected override void LateUpdate()
    {
        if (target is null || marker is null || map is null)
        {
            return;
        }
        if (followOptions && Runtime is { } runtime)
        {
            var options = GameOptions.Of(runtime);
            if (options.Version != _optionsVersion)
            {
                _optionsVersion = options.Version;
                northUp = options.MinimapNorthUp;
            }
        }
        var live = LevelGuide.instance is { } g && g.Scene == Scene ? g : null;
        // On foot the map follows and marks the walker: that is who the player moves now.
        var walker = live?.Walker();
        var followed = walker ?? target;
        float width = MathF.Max(1f, worldMax.X - worldMin.X), depth = MathF.Max(1f, worldMax.Z - worldMin.Z);
        var p = followed.Position;
        var forward = followed.Forward;
        // A bus on its side keeps the heading it had.
        if (forward.X * forward.X + forward.Z * forward.Z > 1e-4f)
        {
            _lastHeading = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
        }
        _size = map.Owner.GetComponent<RectTransform>()?.WorldRect.Size ?? new Vector2(208, 208);
        // The view's size in picture coordinates (0..1, v down from the north edge).
        float w = Math.Clamp(viewMetres / width, 0.01f, 1f), h = Math.Clamp(viewMetres / depth, 0.01f, 1f);
        float cu, cv;
        if (northUp)
        {
            _up = 0f;
            cu = Math.Clamp((p.X - worldMin.X) / width, w / 2f, 1f - w / 2f);
            cv = Math.Clamp((worldMax.Z - p.Z) / depth, h / 2f, 1f - h / 2f);
        }
        else
        {
            // Beyond the picture's edge the edge's colour carries on, so the bus can stay put on the map.
            _up = _lastHeading;
            float ahead = busBelowMiddle * viewMetres, a = _up * MathF.PI / 180f;
            cu = (p.X + MathF.Sin(a) * ahead - worldMin.X) / width;
            cv = (worldMax.Z - (p.Z + MathF.Cos(a) * ahead)) / depth;
        }
        _centre = new Vector2(worldMin.X + cu * width, worldMax.Z - cv * depth);
        map.UvRect = new UiRect(cu - w / 2f, cv - h / 2f, w, h);
        map.UvRotation = _up;

        if (north is not null)
        {
            // On the rim, inside the corner's rounding, its arrow pointing out towards north.
            float a = _up * MathF.PI / 180f, reach = MathF.Min(_size.X, _size.Y) * 0.5f - north.SizeDelta.Y * 0.6f;
            var rim = _size / 2f + new Vector2(-MathF.Sin(a), -MathF.Cos(a)) * reach;
            north.AnchoredPosition = rim - north.SizeDelta / 2f;
            north.Transform.LocalEulerAngles = new Vector3(0f, 0f, _up);
            if (northText is not null)
            {
                var inside = rim - new Vector2(-MathF.Sin(a), -MathF.Cos(a)) * (north.SizeDelta.Y * 0.5f + northText.SizeDelta.Y * 0.5f);
                northText.AnchoredPosition = inside - northText.SizeDelta / 2f;
            }
        }

        var bus = MapPoint(p, out _);
        marker.AnchoredPosition = bus - marker.SizeDelta / 2f;
        // The marker's picture points up; a bus turned right of what is up on the map shows turned clockwise.
        marker.Transform.LocalEulerAngles = new Vector3(0f, 0f, -(_lastHeading - _up));

        // The route is the bus's; a walker goes by the target's mark and the arrow.
        DrawRoute(walker is null ? live : null, p);
        if (goalMarker is not null)
        {
            Vector3 goal = default;
            bool has = live is not null && live.TryTarget(out goal);
            goalMarker.Owner.SetActive(has);
            if (has)
            {
                goalMarker.AnchoredPosition = MapPoint(goal, out _) - goalMarker.SizeDelta / 2f;
            }
        }
    }

    private void DrawRoute(LevelGuide? guide, Vector3 bus)
    {
        int shown = 0;
        if (guide is not null && guide.Target is not null)
        {
            var route = guide.Route;
            var (from, to) = guide.RouteAhead(bus, _routeHint);
            _routeHint = from;
            float carried = dotSpacing * 0.5f;
            for (int i = from; i < to && shown < routeDots.Length; i++)
            {
                var a = route[i];
                var b = route[i + 1];
                float length = MathF.Sqrt((b.X - a.X) * (b.X - a.X) + (b.Z - a.Z) * (b.Z - a.Z));
                while (carried <= length && shown < routeDots.Length)
                {
                    var point = Vector3.Lerp(a, b, length > 0f ? carried / length : 0f);
                    var spot = MapPoint(point, out bool inside);
                    if (!inside)
                    {
                        // The rest of the way lies off the map.
                        i = to;
                        break;
                    }
                    var dot = routeDots[shown++];
                    dot.Owner.SetActive(true);
                    dot.AnchoredPosition = spot - dot.SizeDelta / 2f;
                    carried += dotSpacing;
                }
                carried -= length;
            }
        }
        for (int i = shown; i < routeDots.Length; i++)
        {
            if (routeDots[i].Owner.ActiveSelf)
            {
                routeDots[i].Owner.SetActive(false);
            }
        }
    }

    /// <summary>
    /// Where a world point falls on the map as last drawn, in its HUD pixels from the top-left, held inside the edge;
    /// <paramref name="inside"/> says whether it was in view.
    /// </summary>
    public Vector2 MapPoint(Vector3 world, out bool inside)
    {
        float a = _up * MathF.PI / 180f, c = MathF.Cos(a), s = MathF.Sin(a);
        float dx = world.X - _centre.X, dz = world.Z - _centre.Y;
        // Across along the map's right (east turned by the heading), down against its up.
        float x = (dx * c - dz * s) / viewMetres + 0.5f;
        float y = -(dx * s + dz * c) / viewMetres + 0.5f;
        inside = x >= 0f && x <= 1f && y >= 0f && y <= 1f;
        const float edge = 0.04f;
        return new Vector2(Math.Clamp(x, edge, 1f - edge) * _size.X, Math.Clamp(y, edge, 1f - edge) * _size.Y);
    }
}
