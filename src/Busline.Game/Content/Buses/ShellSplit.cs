using System.Numerics;
using Busline.Engine.Rendering;

namespace Busline.Game.Content.Buses;

/// <summary>
/// Collects a bus shell's boxes. On an articulated bus each box is cut at the turntable: what lies ahead of the
/// bellows goes to the front body's mesh, what lies behind it to the rear body's, and the gap is left for the
/// bellows. A rigid bus's boxes all go to the front.
/// </summary>
internal sealed class ShellSplit
{
    private readonly bool _split;
    private readonly float _frontFrom;
    private readonly float _rearTo;

    public ShellSplit(bool split, float joint, float gap)
    {
        _split = split;
        _frontFrom = joint + gap;
        _rearTo = joint - gap;
    }

    public MeshBuilder Front { get; } = new();

    public MeshBuilder Rear { get; } = new();

    public void Box(Color color, Vector3 center, Vector3 size)
    {
        if (!_split)
        {
            Add(Front, color, center, size);
            return;
        }
        float back = center.Z - size.Z / 2f, front = center.Z + size.Z / 2f;
        if (front > _frontFrom)
        {
            float from = MathF.Max(back, _frontFrom);
            Add(Front, color, new Vector3(center.X, center.Y, (from + front) / 2f), new Vector3(size.X, size.Y, front - from));
        }
        if (back < _rearTo)
        {
            float to = MathF.Min(front, _rearTo);
            Add(Rear, color, new Vector3(center.X, center.Y, (back + to) / 2f), new Vector3(size.X, size.Y, to - back));
        }
    }

    private static void Add(MeshBuilder b, Color color, Vector3 center, Vector3 size)
    {
        b.Color = color;
        Meshes.AddBox(b, center, size);
    }
}
