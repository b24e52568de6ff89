using System.Numerics;
using System.Runtime.InteropServices;
using Busline.Engine.Core;
using Busline.Engine.Input;

namespace Busline.Engine.Ui;

/// <summary>
/// The interface of a scene: lays the canvases out for the window, keeps them in drawing order, finds what the
/// pointer is over (the topmost element that catches it; nothing beneath a shown dialog) and raises button and
/// pointer events before the frame's updates. The same code runs headless and in the window.
/// </summary>
public sealed class UiSystem : SceneSystem, IClickTargets
{
    private readonly List<UiNode> _nodes = new();
    private readonly List<Canvas> _canvases = new();
    private readonly Dictionary<SceneObject, int> _index = new();
    private readonly List<int> _maskNodes = new();
    private Button? _held;
    private PointerEvents? _dragging;
    private Vector2 _lastDrag;
    private int _modalStart;
    private readonly KeyboardFocus _focus = new();

    /// <summary>The button that keys and the gamepad act on, while its focus ring is shown; else null.</summary>
    public Button? Focused => _focus.Shown;

    /// <summary>Return, Space or the pad's A pressed the focused button this frame (a dialog's own confirm key stands back).</summary>
    public bool FocusTookConfirm => _focus.TookConfirm;

    /// <summary>Window pixels per reference pixel.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>The canvas in reference pixels (1280 × 720 or larger one way).</summary>
    public Vector2 CanvasSize { get; private set; } = new(Canvas.ReferenceWidth, Canvas.ReferenceHeight);

    /// <summary>Everything shown, in drawing order, as of the last layout. Valid until the next layout.</summary>
    public ReadOnlySpan<UiNode> Nodes => CollectionsMarshal.AsSpan(_nodes);

    /// <summary>The pointer in reference pixels as of the last event pass.</summary>
    public Vector2 Pointer { get; private set; }

    public Vector2 ToCanvas(Vector2 windowPoint) => windowPoint / Scale;

    public Vector2 ToWindow(Vector2 canvasPoint) => canvasPoint * Scale;

    public override void BeforeUpdate()
    {
        Layout();
        Dispatch();
    }

    /// <summary>Lays out every shown canvas for the current window size.</summary>
    public void Layout()
    {
        var screen = Scene.Runtime?.Screen;
        int w = screen?.Width ?? (int)Canvas.ReferenceWidth, h = screen?.Height ?? (int)Canvas.ReferenceHeight;
        Scale = Canvas.ScaleFor(w, h);
        CanvasSize = Canvas.SizeFor(w, h);

        _canvases.Clear();
        var all = Scene.GetAll<Canvas>();
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.IsShown || c.Owner.Scene != Scene || c.Transform.Parent?.Owner.GetComponentInParent<Canvas>() is not null)
            {
                continue;
            }
            // Stable insertion by sort order: later canvases of equal order draw on top.
            int at = _canvases.Count;
            while (at > 0 && _canvases[at - 1].SortOrder > c.SortOrder)
            {
                at--;
            }
            _canvases.Insert(at, c);
        }

        _nodes.Clear();
        _index.Clear();
        // Room for every element the scene holds, shown or not: a dialog opening in play (the hotel's) would
        // otherwise grow the tables then.
        int elements = Scene.GetAll<RectTransform>().Count;
        if (_nodes.Capacity < elements)
        {
            _nodes.Capacity = elements;
            _index.EnsureCapacity(elements);
        }
        _modalStart = 0;
        var root = new UiRect(0, 0, CanvasSize.X, CanvasSize.Y);
        foreach (var c in _canvases)
        {
            Visit(c.Owner, root, 1f, true, true, c.SortOrder, c.Navigable, isCanvasRoot: true);
        }
        ApplyMasks();
    }

    /// <summary>Cuts every element under a mask to the mask's rectangle; outer masks first, so nested ones narrow it.</summary>
    private void ApplyMasks()
    {
        var masks = Scene.GetAll<RectMask>();
        _maskNodes.Clear();
        for (int m = 0; m < masks.Count; m++)
        {
            if (masks[m].IsShown && _index.TryGetValue(masks[m].Owner, out int at))
            {
                _maskNodes.Add(at);
            }
        }
        if (_maskNodes.Count == 0)
        {
            return;
        }
        _maskNodes.Sort();
        var nodes = CollectionsMarshal.AsSpan(_nodes);
        foreach (int i in _maskNodes)
        {
            var clip = nodes[i].Clip is { } outer ? nodes[i].Rect.Intersect(outer) : nodes[i].Rect;
            for (int j = i + 1; j < nodes[i].SubtreeEnd; j++)
            {
                nodes[j].Clip = nodes[j].Clip is { } c ? c.Intersect(clip) : clip;
            }
        }
    }

    private void Visit(SceneObject obj, UiRect parent, float alpha, bool interactable, bool blocks, int canvasOrder, bool navigable, bool isCanvasRoot)
    {
        if (!obj.ActiveSelf)
        {
            return;
        }
        var rt = isCanvasRoot ? null : obj.GetComponent<RectTransform>();
        var rect = rt?.Resolve(parent) ?? parent;
        var scale = obj.Transform.LocalScale;
        if (!isCanvasRoot && (scale.X != 1f || scale.Y != 1f))
        {
            rect = rect.ScaledAbout(rt?.Pivot ?? new Vector2(0.5f, 0.5f), new Vector2(scale.X, scale.Y));
        }
        if (obj.GetComponent<Button>() is { State: ButtonState.Pressed } pressed)
        {
            rect = rect.ScaledAbout(new Vector2(0.5f, 0.5f), new Vector2(pressed.PressedScale));
        }
        bool modal = false;
        if (obj.GetComponent<CanvasGroup>() is { } group)
        {
            alpha *= group.Alpha;
            interactable &= group.Interactable;
            blocks &= group.BlocksPointer;
            modal = group.Modal;
        }
        if (obj.GetComponent<Modal>() is { IsShown: true })
        {
            modal = true;
        }
        if (rt is not null)
        {
            rt.WorldRect = rect;
        }
        int index = _nodes.Count;
        if (modal)
        {
            _modalStart = index;
            navigable = true;
        }
        _index[obj] = index;
        _nodes.Add(new UiNode
        {
            Object = obj,
            Rect = rect,
            Alpha = alpha,
            Interactable = interactable,
            BlocksPointer = blocks,
            IsModal = modal,
            Navigable = navigable,
            CanvasOrder = canvasOrder,
        });
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Visit(children[i].Owner, rect, alpha, interactable, blocks, canvasOrder, navigable, false);
        }
        CollectionsMarshal.AsSpan(_nodes)[index].SubtreeEnd = _nodes.Count;
    }

    /// <summary>
    /// The index in <see cref="Nodes"/> of the topmost element that catches the pointer at a canvas point,
    /// or −1. Beneath the topmost shown dialog nothing is found.
    /// </summary>
    public int HitTest(Vector2 canvasPoint)
    {
        var nodes = Nodes;
        for (int i = nodes.Length - 1; i >= _modalStart; i--)
        {
            ref readonly var n = ref nodes[i];
            if (!n.BlocksPointer || n.Alpha <= 0.001f || !n.Rect.Contains(canvasPoint) || (n.Clip is { } clip && !clip.Contains(canvasPoint)))
            {
                continue;
            }
            if (CatchesPointer(n.Object))
            {
                return i;
            }
        }
        return -1;
    }

    private static bool CatchesPointer(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case UiGraphic g when g.IsShown && g.RaycastTarget:
                case Button:
                case PointerEvents:
                    return true;
            }
        }
        return false;
    }

    /// <summary>The component of type T on the hit element or the nearest object above it on the canvas.</summary>
    private T? FindUp<T>(int nodeIndex) where T : Component
    {
        if (nodeIndex < 0)
        {
            return null;
        }
        for (var t = _nodes[nodeIndex].Object.Transform; t is not null; t = t.Parent)
        {
            if (t.Owner.GetComponent<T>() is { } found)
            {
                return found;
            }
            if (t.Owner.GetComponent<Canvas>() is not null)
            {
                break;
            }
        }
        return null;
    }

    /// <summary>Shown this frame, in an interactable group, and interactable itself.</summary>
    public bool IsUsable(Button button)
    {
        if (button.IsRemoved || !button.Interactable || !_index.TryGetValue(button.Owner, out int i))
        {
            return false;
        }
        var n = _nodes[i];
        return n.Interactable && n.Alpha > 0.001f && button.Owner.ActiveInHierarchy;
    }

    private void Dispatch()
    {
        var input = Scene.Runtime?.Input;
        if (input is null)
        {
            return;
        }
        var p = ToCanvas(input.PointerPosition);
        Pointer = p;
        int hit = HitTest(p);
        var over = FindUp<Button>(hit);

        if (_held is not null && !IsUsable(_held))
        {
            // Hidden or disabled while held: let go without a click, so a pedal never sticks.
            var stale = _held;
            _held = null;
            stale.IsHeld = false;
            stale.OnRelease.Invoke(stale);
        }
        if (_dragging is not null && (_dragging.IsRemoved || !_dragging.Owner.ActiveInHierarchy))
        {
            _dragging.IsHeld = false;
            _dragging = null;
        }

        if (input.PointerPressed && hit >= 0)
        {
            if (over is not null && IsUsable(over))
            {
                _held = over;
                over.IsHeld = true;
                over.OnPress.Invoke(over);
            }
            if (FindUp<PointerEvents>(hit) is { } pe)
            {
                _dragging = pe;
                _lastDrag = p;
                pe.IsHeld = true;
                Raise(pe, pe.OnPointerDown, p, "OnPointerDown");
            }
        }
        else if (input.PointerDown && _dragging is not null && p != _lastDrag)
        {
            _lastDrag = p;
            Raise(_dragging, _dragging.OnDrag, p, "OnDrag");
        }

        if (input.PointerReleased || (!input.PointerDown && (_held is not null || _dragging is not null)))
        {
            if (_held is { } b)
            {
                _held = null;
                b.IsHeld = false;
                b.OnRelease.Invoke(b);
                if (over == b && IsUsable(b))
                {
                    b.OnClick.Invoke(b);
                }
            }
            if (_dragging is { } d)
            {
                _dragging = null;
                d.IsHeld = false;
                Raise(d, d.OnPointerUp, p, "OnPointerUp");
            }
        }

        UpdateStates(input.PointerDown ? null : over);
        BackKey(input);
        _focus.Step(this, input);
    }

    private static void Raise(PointerEvents source, Action<Vector2>? handler, Vector2 point, string name)
    {
        if (handler is null)
        {
            return;
        }
        try
        {
            handler(point);
        }
        catch (Exception e) when (UiEvent.TakeFault(handler, name, source, e))
        {
            (handler.Target as Behaviour)?.SwitchOffAfterFault();
        }
    }

    /// <summary>The back key on the topmost dialog that names a button for it; runs before any behaviour sees the key.</summary>
    private void BackKey(InputState input)
    {
        if (!(input.WasKeyPressed(Key.Escape) || input.WasButtonPressed(GamepadButton.Start))
            || _modalStart >= _nodes.Count || !_nodes[_modalStart].IsModal
            || _nodes[_modalStart].Object.GetComponent<Modal>() is not { IsShown: true } dialog || dialog.Back is null)
        {
            return;
        }
        input.ConsumePress(Key.Escape);
        input.ConsumePress(GamepadButton.Start);
        if (IsUsable(dialog.Back))
        {
            dialog.Back.OnClick.Invoke(dialog.Back);
        }
    }

    private void UpdateStates(Button? hovered)
    {
        var buttons = Scene.GetAll<Button>();
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            b.State = b.PreviewState is { } preview ? preview
                : !IsUsable(b) ? ButtonState.Disabled
                : b.IsHeld ? ButtonState.Pressed
                : b == hovered ? ButtonState.Hover
                : ButtonState.Normal;
        }
    }

    public bool TryFindButton(string handler, string? argument, ButtonEventKind kind, out Vector2 screenPoint) =>
        TryFindTopmost(obj => obj.GetComponent<Button>() is { } b && IsUsable(b)
            && (kind == ButtonEventKind.Click ? b.OnClick : b.OnPress).Has(handler, argument) ? b : null, out screenPoint);

    public bool TryFindDragTarget(string name, out Vector2 screenPoint) =>
        TryFindTopmost(obj => obj.Name == name ? obj.GetComponent<PointerEvents>() : null, out screenPoint);

    /// <summary>The window point at the centre of the topmost element that <paramref name="pick"/> takes, where a press there would reach it.</summary>
    private bool TryFindTopmost<T>(Func<SceneObject, T?> pick, out Vector2 screenPoint) where T : Component
    {
        Layout();
        var nodes = Nodes;
        for (int i = nodes.Length - 1; i >= 0; i--)
        {
            if (pick(nodes[i].Object) is not { } target)
            {
                continue;
            }
            var center = nodes[i].Rect.Center;
            if (FindUp<T>(HitTest(center)) == target)
            {
                screenPoint = ToWindow(center);
                return true;
            }
        }
        screenPoint = default;
        return false;
    }

    public IEnumerable<string> VisibleHandlers()
    {
        Layout();
        var names = new List<string>();
        for (int i = 0; i < _nodes.Count; i++)
        {
            if (_nodes[i].Object.GetComponent<Button>() is not { } b || !IsUsable(b) || FindUp<Button>(HitTest(_nodes[i].Rect.Center)) != b)
            {
                continue;
            }
            foreach (var h in b.OnClick.Handlers)
            {
                names.Add(h.Argument is null ? h.Name : h.Name + " " + h.Argument);
            }
            foreach (var h in b.OnPress.Handlers)
            {
                names.Add(h.Name + " (hold)");
            }
        }
        return names;
    }

    /// <summary>Buttons that can take the focus now: usable, focusable, navigable and not covered where a click would land.</summary>
    internal void FocusCandidates(List<(Button Button, UiRect Rect)> into)
    {
        into.Clear();
        for (int i = _modalStart; i < _nodes.Count; i++)
        {
            var n = _nodes[i];
            if (!n.Navigable || n.Object.GetComponent<Button>() is not { Focusable: true } b || !IsUsable(b) || FindUp<Button>(HitTest(n.Rect.Center)) != b)
            {
                continue;
            }
            into.Add((b, n.Rect));
        }
    }

    public override void SceneEnded()
    {
        _focus.Clear();
        _nodes.Clear();
        _index.Clear();
        _canvases.Clear();
        _held = null;
        _dragging = null;
    }
}
