using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Ui;

namespace Busline.Game.Level;

/// <summary>
/// The HUD minimap: the streets seen from above around the driven bus, north up, with the bus marker
/// where the bus is, turned with its heading. Near the city's edge the view stops and the marker moves off centre.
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

    /// <summary>The driven bus, found through the "Cars" group when not set.</summary>
    public Transform? target;

    /// <summary>Dots that draw the way ahead along the level's route, up to the step's target.</summary>
    public RectTransform[] routeDots = Array.Empty<RectTransform>();

    /// <summary>Metres of route between two dots.</summary>
    public float dotSpacing = 12f;

    private int _routeHint;

    /// <summary>The mark of where the current step leads (the guide's target); kept on the map's edge when off it.</summary>
    public RectTransform? goalMarker;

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
        float width = MathF.Max(1f, worldMax.X - worldMin.X), depth = MathF.Max(1f, worldMax.Z - worldMin.Z);
        var p = target.Position;
        // The bus in picture coordinates (0..1, v down from the north edge).
        float u = (p.X - worldMin.X) / width;
        float v = (worldMax.Z - p.Z) / depth;
        float w = Math.Clamp(viewMetres / width, 0.01f, 1f), h = Math.Clamp(viewMetres / depth, 0.01f, 1f);
        float x = Math.Clamp(u - w / 2f, 0f, 1f - w), y = Math.Clamp(v - h / 2f, 0f, 1f - h);
        map.UvRect = new UiRect(x, y, w, h);

        Vector3 goal = default;
        var size = map.Owner.GetComponent<RectTransform>()?.WorldRect.Size ?? new Vector2(208, 208);
        float mx = Math.Clamp((u - x) / w, 0f, 1f), my = Math.Clamp((v - y) / h, 0f, 1f);
        marker.AnchoredPosition = new Vector2(mx * size.X - marker.SizeDelta.X / 2f, my * size.Y - marker.SizeDelta.Y / 2f);
        // The marker's picture points up (north, +Z); a right turn of the bus turns it clockwise.
        marker.Transform.LocalEulerAngles = new Vector3(0f, 0f, -target.EulerAngles.Y);

        var live = LevelGuide.instance is { } g && g.Scene == Scene ? g : null;
        DrawRoute(live, p, new UiRect(x, y, w, h), width, depth, size);
        if (goalMarker is not null)
        {
            bool has = live is not null && live.TryTarget(out goal);
            goalMarker.Owner.SetActive(has);
            if (has)
            {
                var spot = MapPoint(goal, new UiRect(x, y, w, h), width, depth, size, out _);
                goalMarker.AnchoredPosition = spot - goalMarker.SizeDelta / 2f;
            }
        }
    }

    private void DrawRoute(LevelGuide? guide, Vector3 bus, UiRect view, float width, float depth, Vector2 size)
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
                    var spot = MapPoint(point, view, width, depth, size, out bool inside);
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

    /// <summary>Where a world point falls on the map's picture, in its pixels, held inside the edge; <paramref name="inside"/> says whether it was in view.</summary>
    public Vector2 MapPoint(Vector3 world, UiRect view, float width, float depth, Vector2 size, out bool inside)
    {
        float u = ((world.X - worldMin.X) / width - view.X) / view.Width;
        float v = ((worldMax.Z - world.Z) / depth - view.Y) / view.Height;
        inside = u >= 0f && u <= 1f && v >= 0f && v <= 1f;
        const float edge = 0.04f;
        return new Vector2(Math.Clamp(u, edge, 1f - edge) * size.X, Math.Clamp(v, edge, 1f - edge) * size.Y);
    }
}
