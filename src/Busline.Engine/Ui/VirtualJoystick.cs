using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Input;

namespace Busline.Engine.Ui;

/// <summary>
/// The on-screen stick for walking. While active it writes the walking axes ("JoyStickValX", "JoyStickValY")
/// every frame: the drag of the knob from its centre, or the keyboard and gamepad, whichever is stronger per axis.
/// Positions are in the 1280 × 720 reference layout, y down. It reads the pointer itself inside its
/// <see cref="Radius"/> around <see cref="Center"/>, or takes presses forwarded from an interface image.
/// </summary>
public sealed class VirtualJoystick : Behaviour
{
    private bool _dragging;
    private Vector2 _knob;
    private RectTransform? _area;

    /// <summary>Where the stick sits, in reference pixels.</summary>
    public Vector2 Center { get; set; } = new(170f, 560f);

    /// <summary>How far the knob can move from the centre, in reference pixels.</summary>
    public float Radius { get; set; } = 110f;

    /// <summary>Read the pointer here; turn off when an interface image forwards its events instead.</summary>
    public bool ReadsPointer { get; set; } = true;

    /// <summary>The drawn knob, moved by the drag (a child centred on the stick's base).</summary>
    public RectTransform? Knob { get; set; }

    /// <summary>The knob's offset from the centre in reference pixels, for drawing.</summary>
    public Vector2 KnobOffset => _knob * Radius;

    /// <summary>X right, Y forward (up on the screen), −1..1, as last written.</summary>
    public Vector2 Value { get; private set; }

    public bool IsDragging => _dragging;

    /// <summary>Takes presses from an interface image instead of reading the pointer; the stick centres on it.</summary>
    public void Attach(PointerEvents area)
    {
        ReadsPointer = false;
        _area = area.Owner.GetComponent<RectTransform>();
        area.OnPointerDown = PointerDown;
        area.OnDrag = Drag;
        area.OnPointerUp = _ => PointerUp();
    }

    public void PointerDown(Vector2 referencePoint)
    {
        if (_area is { } rect && rect.WorldRect.Width > 0f)
        {
            Center = rect.WorldRect.Center;
        }
        if (!ReadsPointer || Vector2.Distance(referencePoint, Center) <= Radius * 1.4f)
        {
            _dragging = true;
            Drag(referencePoint);
        }
    }

    public void Drag(Vector2 referencePoint)
    {
        if (!_dragging)
        {
            return;
        }
        var offset = (referencePoint - Center) / MathF.Max(1f, Radius);
        if (offset.LengthSquared() > 1f)
        {
            offset = Vector2.Normalize(offset);
        }
        _knob = offset;
    }

    public void PointerUp()
    {
        _dragging = false;
        _knob = Vector2.Zero;
    }

    protected override void OnDisable()
    {
        PointerUp();
        Write(Vector2.Zero);
    }

    protected override void Update()
    {
        var input = Runtime!.Input;
        if (ReadsPointer)
        {
            var screen = Runtime.Screen;
            var p = input.PointerPosition * new Vector2(1280f / Math.Max(1, screen.Width), 720f / Math.Max(1, screen.Height));
            if (input.PointerPressed)
            {
                PointerDown(p);
            }
            else if (input.PointerDown)
            {
                Drag(p);
            }
            else if (_dragging)
            {
                PointerUp();
            }
        }
        if (Knob is not null)
        {
            Knob.AnchoredPosition = KnobOffset;
        }
        // Screen y grows downwards; forward is up on the screen.
        var stick = new Vector2(_knob.X, -_knob.Y);
        var devices = OnFootInput.ReadDevices(input);
        Write(new Vector2(OnFootInput.Stronger(stick.X, devices.X), OnFootInput.Stronger(stick.Y, devices.Y)));
    }

    private void Write(Vector2 value)
    {
        Value = value;
        if (Runtime is null)
        {
            return;
        }
        Settings.Set(OnFootInput.AxisX, value.X);
        Settings.Set(OnFootInput.AxisY, value.Y);
    }
}
