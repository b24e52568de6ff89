using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Input;
using Busline.Engine.Ui;

namespace Busline.Game.Frontend;

/// <summary>
/// Scrolls a list inside its window: the mouse wheel, a drag with the pointer and the Up and Down keys move
/// <see cref="content"/> up and down, never past its first or last line. Sits on the window, which should carry
/// a <see cref="RectMask"/> so the list shows only inside it; a thumb, when given, shows where the view is.
/// </summary>
public sealed class ScrollList : Behaviour
{
    /// <summary>Reference pixels per notch of the wheel.</summary>
    public const float WheelStep = 90f;

    /// <summary>Reference pixels per second while an arrow key is held.</summary>
    public const float KeySpeed = 520f;

    public RectTransform? content;
    public RectTransform? thumb;

    private float _offset;
    private float _target;
    private float _dragStartPointer;
    private float _dragStartOffset;

    /// <summary>How far the list is scrolled down, in reference pixels.</summary>
    public float Offset => _offset;

    /// <summary>The furthest the list can go: its length less the window's height.</summary>
    public float MaxOffset
    {
        get
        {
            if (content is null || GetComponent<RectTransform>() is not { } window)
            {
                return 0;
            }
            float top = content.WorldRect.Y, bottom = top;
            foreach (var child in content.Transform.Children)
            {
                if (child.Owner.ActiveSelf && child.Owner.GetComponent<RectTransform>() is { } r)
                {
                    bottom = MathF.Max(bottom, r.WorldRect.Bottom);
                }
            }
            return MathF.Max(0, bottom - top - window.WorldRect.Height);
        }
    }

    protected override void Awake()
    {
        var pointer = GetComponent<PointerEvents>() ?? Owner.AddComponent<PointerEvents>();
        pointer.OnPointerDown = p =>
        {
            _dragStartPointer = p.Y;
            _dragStartOffset = _offset;
        };
        pointer.OnDrag = p =>
        {
            _target = _dragStartOffset - (p.Y - _dragStartPointer);
            _offset = _target = Math.Clamp(_target, 0, MaxOffset);
        };
    }

    protected override void OnEnable()
    {
        _offset = _target = 0;
        Apply();
    }

    protected override void Update()
    {
        var input = Runtime!.Input;
        float dt = Time.UnscaledDeltaTime;
        if (input.Wheel != 0)
        {
            _target -= input.Wheel * WheelStep;
        }
        float keys = input.KeyAxis(Key.Up, Key.Down);
        if (keys != 0)
        {
            // A tap moves a little at once; holding keeps it going.
            _target += input.WasKeyPressed(Key.Up) || input.WasKeyPressed(Key.Down) ? keys * 40f : keys * KeySpeed * dt;
        }
        float max = MaxOffset;
        _target = Math.Clamp(_target, 0, max);
        // The wheel eases in over a few frames; a drag follows the pointer exactly.
        _offset += (_target - _offset) * MathF.Min(1f, dt * 18f);
        if (MathF.Abs(_target - _offset) < 0.5f)
        {
            _offset = _target;
        }
        Apply();
    }

    private void Apply()
    {
        if (content is not null)
        {
            content.AnchoredPosition = content.AnchoredPosition with { Y = -_offset };
        }
        if (thumb is not null && GetComponent<RectTransform>() is { } window && thumb.Transform.Parent?.Owner.GetComponent<RectTransform>() is { } track)
        {
            float max = MaxOffset, view = window.WorldRect.Height;
            float share = max <= 0 ? 1f : view / (view + max);
            float height = MathF.Max(24f, track.WorldRect.Height * share);
            float travel = track.WorldRect.Height - height;
            thumb.SizeDelta = thumb.SizeDelta with { Y = height };
            thumb.AnchoredPosition = new Vector2(thumb.AnchoredPosition.X, max <= 0 ? 0 : travel * (_offset / max));
        }
    }
}
