using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Ui;
using Raylib_cs;
using Color = Busline.Engine.Rendering.Color;
using Image = Busline.Engine.Ui.Image;
using RL = Raylib_cs.Raylib;

namespace Busline.Engine.Raylib;

/// <summary>
/// Layers: an object and the first of what lies inside it that keeps still (a round button with its icon and key
/// caption, a pedal with its plate and label, a panel with its icon), drawn once into one picture. One quad instead
/// of one per element, and each pixel blended once instead of once per element over it. What moves inside (a needle,
/// a counting number) is drawn after the layer, as before.
/// </summary>
internal sealed unsafe partial class UiRenderer
{
    // Frames an image must have looked the same to join a layer; a layer is redrawn whenever one of its members
    // changes, so only what keeps still much longer than a press or a slide joins.
    private const int LayerImageFrames = 30;

    // A text must have kept still this long: a clock ticking every second stays a picture of its own.
    private const int LayerTextFrames = 150;

    // Frames a layer's members must have stayed the same before it is drawn.
    private const int LayerHoldFrames = 3;

    private readonly PictureCache<SceneObject, Layer> _layers = new(64, spares: 32, UnusedFrames, ReferenceEqualityComparer.Instance);
    private readonly List<Member> _members = new(32);

    /// <summary>Finds this frame's layers, from the first node of each, and makes those that held still.</summary>
    private void PrepareLayers(ReadOnlySpan<UiNode> nodes)
    {
        for (int i = 0; i < nodes.Length; i++)
        {
            ref readonly var node = ref nodes[i];
            if (node.SubtreeEnd <= i + 1 || !IsVisible(in node))
            {
                continue;
            }
            int end = Run(nodes, i, out var bounds);
            if (end < 0)
            {
                // Not this one, too large or too busy: its children may still make layers of their own.
                continue;
            }
            var layer = _layers.GetOrAdd(node.Object);
            if (layer.Update(i, end, bounds, _members, _frame, _atlas) && _madeThisFrame < MakesPerFrame)
            {
                _madeThisFrame++;
                layer.Make(_atlas, LayerDrawing(layer));
            }
            i = end - 1;
        }
        _members.Clear();
    }

    /// <summary>The layer starting at this node this frame, ready to show, or null.</summary>
    private Layer? LayerAt(in UiNode node, int index) =>
        node.SubtreeEnd > index + 1 && _layers.TryGet(node.Object, out var layer) && layer.ShowsAt(index, _frame) ? layer : null;

    /// <summary>
    /// How far from node <paramref name="start"/> the nodes keep still and fit one picture: the index past the last,
    /// with their members in <see cref="_members"/>; -1 when fewer than two elements would be in it.
    /// </summary>
    private int Run(ReadOnlySpan<UiNode> nodes, int start, out Bounds bounds)
    {
        _members.Clear();
        bounds = Bounds.Empty;
        int j = start;
        float filled = 0;
        for (; j < nodes[start].SubtreeEnd; j++)
        {
            ref readonly var node = ref nodes[j];
            if (!IsVisible(in node))
            {
                continue;
            }
            if (node.Clip is not null)
            {
                break;
            }
            int before = _members.Count;
            var grown = bounds;
            // Spread-out elements stay apart: a layer over the gap between them would blend every pixel of it.
            float area = MathF.Min(node.Rect.Width * node.Rect.Height * _scale * _scale, grown.Width * grown.Height);
            if (!AddMembers(in node, ref grown) || !FitsPicture(grown.Width, grown.Height)
                || (before > 0 && grown.Width * grown.Height > 2 * (filled + area)))
            {
                _members.RemoveRange(before, _members.Count - before);
                break;
            }
            if (_members.Count > before)
            {
                filled += area;
            }
            bounds = grown;
        }
        return _members.Count >= 2 ? j : -1;
    }

    private bool AddMembers(in UiNode node, ref Bounds bounds)
    {
        var rect = ToWindow(node.Rect);
        var components = node.Object.Components;
        Color tint = default;
        bool tinted = false;
        for (int c = 0; c < components.Count; c++)
        {
            switch (components[c])
            {
                case Image image when image.IsShown:
                    if (!tinted)
                    {
                        tint = TintOf(node.Object);
                        tinted = true;
                    }
                    if (!TryKey(image, rect, tint, node.Alpha, out var key, out float pad, out int w, out int h)
                        || !_seen.TryGet(image, out var seen) || seen.LastFrame != _frame || seen.Frames < LayerImageFrames)
                    {
                        return false;
                    }
                    _members.Add(new Member(image, key, 0, rect.X, rect.Y, rect.Width, rect.Height, tint, node.Alpha));
                    bounds = bounds.With(MathF.Floor(rect.X) - pad, MathF.Floor(rect.Y) - pad, w, h);
                    break;
                case RawImage raw when raw.IsShown && raw.Texture is not null:
                    return false;
                case Text text when text.IsShown && text.Value.Length > 0:
                    if (!_layouts.TryGetValue(text, out var layout) || !layout.Picture.IsReady || _frame - layout.Picture.ChangedAt < LayerTextFrames)
                    {
                        return false;
                    }
                    _members.Add(new Member(text, default, layout.Picture.Stamp, rect.X, rect.Y, rect.Width, rect.Height, Color.White, node.Alpha));
                    var b = layout.Picture.Bounds(rect);
                    bounds = bounds.With(b.X, b.Y, b.Width, b.Height);
                    break;
            }
        }
        return true;
    }

    // As for texts' pictures: one field and one delegate for every layer pictured.
    private Layer? _capturedLayer;
    private readonly Action _layerCapture;

    private Action LayerDrawing(Layer layer)
    {
        _capturedLayer = layer;
        return _layerCapture;
    }

    private void DrawCapturedLayer()
    {
        var layer = _capturedLayer!;
        // Moved by whole pixels only, so every edge and glyph lands as when drawn on the screen; texts are placed
        // first and moved after, as their lines round to whole pixels.
        for (int m = 0; m < layer.Members.Count; m++)
        {
            var member = layer.Members[m];
            var r = new Rectangle(member.X, member.Y, member.Width, member.Height);
            if (member.Element is Image image)
            {
                DrawImage(image, r with { X = r.X - layer.Origin.X, Y = r.Y - layer.Origin.Y }, member.Alpha, member.Tint);
            }
            else if (member.Element is Text text)
            {
                DrawGlyphs(text, LayoutOf(text, r.Width), r, member.Alpha, layer.Origin);
            }
        }
    }

    /// <summary>One element of a layer as it was drawn: the image's picture key or the text's change count, its place, tint and opacity.</summary>
    private readonly record struct Member(object Element, PictureKey Key, int Stamp, float X, float Y, float Width, float Height, Color Tint, float Alpha);

    /// <summary>A rectangle grown to take in others, in window pixels.</summary>
    private readonly record struct Bounds(float MinX, float MinY, float MaxX, float MaxY)
    {
        public static readonly Bounds Empty = new(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);

        public float Width => MaxX - MinX;

        public float Height => MaxY - MinY;

        public Bounds With(float x, float y, float w, float h) =>
            new(MathF.Min(MinX, x), MathF.Min(MinY, y), MathF.Max(MaxX, x + w), MathF.Max(MaxY, y + h));
    }

    private sealed class Layer : ICacheEntry
    {
        private UiAtlas.Slot _slot;
        private int _w, _h, _start = -1, _frames;
        private long _shownFrame = -1;

        public List<Member> Members { get; } = new(16);

        public int End { get; private set; }

        public long LastFrame { get; private set; } = -1;

        long ICacheEntry.LastUsed => LastFrame;

        /// <summary>The picture's top left in the window, whole pixels.</summary>
        public Vector2 Origin { get; private set; }

        public bool IsReady { get; private set; }

        public bool Failed { get; private set; }

        /// <summary>Images and texts in it.</summary>
        public (int Images, int Texts) Counts { get; private set; }

        /// <summary>Takes this frame's run of nodes; true when it has held still long enough to be drawn and isn't yet.</summary>
        public bool Update(int start, int end, Bounds bounds, List<Member> members, long frame, UiAtlas atlas)
        {
            bool same = start == _start && end == End && members.Count == Members.Count;
            for (int m = 0; same && m < members.Count; m++)
            {
                same = members[m] == Members[m];
            }
            if (!same)
            {
                Release(atlas);
                Failed = false;
                Members.Clear();
                Members.AddRange(members);
                _start = start;
                End = end;
                Origin = new Vector2(MathF.Floor(bounds.MinX), MathF.Floor(bounds.MinY));
                _w = (int)MathF.Ceiling(bounds.MaxX - Origin.X);
                _h = (int)MathF.Ceiling(bounds.MaxY - Origin.Y);
                int images = 0;
                for (int m = 0; m < members.Count; m++)
                {
                    images += members[m].Element is Image ? 1 : 0;
                }
                Counts = (images, members.Count - images);
                _frames = 0;
            }
            if (LastFrame != frame)
            {
                _frames++;
                LastFrame = frame;
            }
            _shownFrame = frame;
            return !IsReady && !Failed && _frames >= LayerHoldFrames;
        }

        /// <summary>A dropped layer, its place given back (or gone with the atlas), ready for another run of nodes.</summary>
        public void Renew()
        {
            Members.Clear();
            IsReady = Failed = false;
            _start = -1;
            End = 0;
            _frames = 0;
            _shownFrame = LastFrame = -1;
        }

        public void Make(UiAtlas atlas, Action draw)
        {
            IsReady = atlas.Capture(_w, _h, draw, out _slot);
            Failed = !IsReady;
        }

        public bool ShowsAt(int index, long frame) => IsReady && _start == index && _shownFrame == frame;

        public void Draw(UiAtlas atlas) => atlas.Draw(_slot, Origin.X, Origin.Y, Raylib_cs.Color.White);

        public void Release(UiAtlas atlas)
        {
            if (IsReady)
            {
                atlas.Free(_slot);
            }
            IsReady = false;
        }
    }
}
