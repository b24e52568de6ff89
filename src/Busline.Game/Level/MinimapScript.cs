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

    protected override void Start()
    {
        if (target is null)
        {
            var cars = Find("Cars");
            target = cars?.Transform.GetChild(Settings.GetInt("SelectedBus", 1) - 1) ?? cars?.Transform.GetChild(0);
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

        var size = map.Owner.GetComponent<RectTransform>()?.WorldRect.Size ?? new Vector2(208, 208);
        float mx = Math.Clamp((u - x) / w, 0f, 1f), my = Math.Clamp((v - y) / h, 0f, 1f);
        marker.AnchoredPosition = new Vector2(mx * size.X - marker.SizeDelta.X / 2f, my * size.Y - marker.SizeDelta.Y / 2f);
        // The marker's picture points up (north, +Z); a right turn of the bus turns it clockwise.
        marker.Transform.LocalEulerAngles = new Vector3(0f, 0f, -target.EulerAngles.Y);
    }
}
