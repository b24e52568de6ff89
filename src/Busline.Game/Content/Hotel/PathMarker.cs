using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Rendering;
using Busline.Game.Content.City;
using Busline.Game.Content.Level;
using Busline.Game.Level;

namespace Busline.Game.Content.Hotel;

/// <summary>A trail of chevrons on the ground along a way, sliding forwards: where to drive or walk next.</summary>
public static class PathMarker
{
    /// <summary>The trail under <paramref name="parent"/>, in pieces as long as they are wide times 1.5.</summary>
    public static SceneObject Build(SceneObject parent, string name, IReadOnlyList<Vector3> points, float width, Color color)
    {
        var marker = parent.Scene!.CreateObject(name, parent.Transform);
        float step = width * 1.5f;
        var material = new Material(color, HudArt.RoadArrows) { Name = name, Transparent = true, Unlit = true, TextureScale = new Vector2(1.5f, 1f) };
        var mesh = Meshes.Plane(step, width);
        Lay(marker, points, step, mesh, material);
        var scroll = marker.AddComponent<Arrow>();
        scroll.quad = marker.Transform.ChildCount > 0 ? marker.Transform.GetChild(0)!.Owner : null;
        return marker;
    }

    /// <summary>
    /// Lays a trail made by <see cref="Build"/> along another way, in pieces of the same size and look: for a way
    /// known only in play (a walk round the bus as it was left standing).
    /// </summary>
    public static void Relay(SceneObject marker, IReadOnlyList<Vector3> points, float width)
    {
        if (marker.Transform.ChildCount == 0 || marker.Transform.GetChild(0)!.Owner.GetComponent<MeshRenderer>() is not { Mesh: { } mesh, Material: { } material })
        {
            return;
        }
        for (int i = marker.Transform.ChildCount - 1; i >= 0; i--)
        {
            var old = marker.Transform.GetChild(i)!.Owner;
            old.Transform.SetParent(null, keepWorldPose: false);
            marker.Scene!.Destroy(old);
        }
        Lay(marker, points, width * 1.5f, mesh, material);
        if (marker.GetComponent<Arrow>() is { } scroll && marker.Transform.ChildCount > 0)
        {
            scroll.quad = marker.Transform.GetChild(0)!.Owner;
            scroll.quadRenderer = scroll.quad.GetComponent<MeshRenderer>();
        }
    }

    private static void Lay(SceneObject marker, IReadOnlyList<Vector3> points, float step, Mesh mesh, Material material)
    {
        var samples = Resample(points, step);
        for (int i = 0; i + 1 < samples.Count; i++)
        {
            var a = samples[i];
            var b = samples[i + 1];
            var piece = marker.Scene!.CreateObject("Piece", marker.Transform);
            var d = b - a;
            d.Y = 0f;
            // The chevrons point along the plane's local X, the texture's u.
            var rotation = Transform.FromEuler(new Vector3(0f, Pose.YawOf(d) - 90f, 0f));
            piece.Transform.SetPositionAndRotation((a + b) * 0.5f + new Vector3(0f, 0.07f, 0f), rotation);
            var renderer = piece.AddComponent<MeshRenderer>();
            renderer.Set(mesh, material);
            renderer.ExcludeFromBatching = true;
        }
    }

    /// <summary>Points <paramref name="step"/> apart along the way, its first point first.</summary>
    public static List<Vector3> Resample(IReadOnlyList<Vector3> points, float step)
    {
        var list = new List<Vector3>();
        if (points.Count == 0)
        {
            return list;
        }
        list.Add(points[0]);
        float carry = 0f;
        for (int i = 1; i < points.Count; i++)
        {
            var a = points[i - 1];
            var b = points[i];
            float len = Vector3.Distance(a, b);
            if (len < 1e-4f)
            {
                continue;
            }
            float s = step - carry;
            while (s <= len)
            {
                list.Add(Vector3.Lerp(a, b, s / len));
                s += step;
            }
            carry = len - (s - step);
        }
        return list;
    }
}
