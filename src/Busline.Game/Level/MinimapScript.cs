using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Ui;

namespace Busline.Game.Level;

/// <summary>The HUD minimap: the city's streets seen from above, with the bus marker where the driven bus is, turned with it.</summary>
public sealed class MinimapScript : Behaviour
{
    public RawImage? map;
    public RectTransform? marker;

    /// <summary>The world rectangle (X and Z) the map picture covers; +Z is up on the map.</summary>
    public Vector3 worldMin;
    public Vector3 worldMax;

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
        var rect = map.Owner.GetComponent<RectTransform>();
        var size = rect?.WorldRect.Size ?? new Vector2(208, 208);
        var p = target.Position;
        float u = Math.Clamp((p.X - worldMin.X) / MathF.Max(1f, worldMax.X - worldMin.X), 0f, 1f);
        float v = Math.Clamp((p.Z - worldMin.Z) / MathF.Max(1f, worldMax.Z - worldMin.Z), 0f, 1f);
        marker.AnchoredPosition = new Vector2(u * size.X - marker.SizeDelta.X / 2f, (1f - v) * size.Y - marker.SizeDelta.Y / 2f);
        // The marker's picture points up (+Z); a right turn of the bus turns it clockwise.
        marker.Transform.LocalEulerAngles = new Vector3(0f, 0f, -target.EulerAngles.Y);
    }
}
