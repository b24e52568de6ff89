using System.Numerics;
using System.Reflection;
using Busline.Engine.Core;
using Busline.Engine.Ui;

namespace Busline.Game.Level;

/// <summary>
/// The on-screen steering wheel: drags turn it about its centre, a released wheel turns back at
/// <see cref="wheelReleasedSpeed"/>, and every frame its value (−1 full left … +1 full right) is sent as
/// "SetSteerInput" to the input object.
/// </summary>
public sealed class SteeringWheel : Behaviour
{
    /// <summary>The wheel image that is touched and rotated.</summary>
    public Image? UI_Element;

    public RectTransform? rectT;

    /// <summary>Centre of the wheel in reference pixels (y down), computed once at start.</summary>
    public Vector2 centerPoint;

    public float maximumSteeringAngle = 200f;

    /// <summary>Degrees per second at which a released wheel returns to centre.</summary>
    public float wheelReleasedSpeed = 200f;

    /// <summary>Current rotation in degrees; positive is clockwise, steering right.</summary>
    public float wheelAngle;

    public float wheelPrevAngle;

    public bool wheelBeingHeld;

    /// <summary>The object carrying the bus input that receives the steering value.</summary>
    public SceneObject? InputController;

    // Receivers of "SetSteerInput" on the input object, resolved once (and again if its components change)
    // so the per-frame message costs no reflection and allocates nothing.
    private readonly List<Action<float>> _receivers = new();
    private SceneObject? _resolvedFor;
    private int _resolvedCount = -1;

    /// <summary>Pointer positions within this distance of the centre don't turn the wheel.</summary>
    public const float DeadRadius = 20f;

    protected override void Start()
    {
        if (UI_Element is null)
        {
            return;
        }
        rectT = UI_Element.GetComponent<RectTransform>();
        var events = UI_Element.GetComponent<PointerEvents>() ?? UI_Element.Owner.AddComponent<PointerEvents>();
        events.OnPointerDown += PointerPressed;
        events.OnDrag += PointerDragged;
        events.OnPointerUp += PointerReleased;
        if (rectT is not null)
        {
            // Computed once, from the layout as it stands now; later changes of layout don't move it.
            Scene!.GetSystem<UiSystem>().Layout();
            var rect = rectT.WorldRect;
            centerPoint = new Vector2(rect.X + rect.Width / 2f, rect.Bottom - rect.Height / 2f);
        }
    }

    protected override void OnDestroy()
    {
        var events = UI_Element?.GetComponent<PointerEvents>();
        if (events is not null)
        {
            events.OnPointerDown -= PointerPressed;
            events.OnDrag -= PointerDragged;
            events.OnPointerUp -= PointerReleased;
        }
    }

    protected override void Update()
    {
        if (!wheelBeingHeld && wheelAngle != 0f)
        {
            float step = wheelReleasedSpeed * Time.DeltaTime;
            if (MathF.Abs(step) > MathF.Abs(wheelAngle))
            {
                wheelAngle = 0f;
            }
            else if (wheelAngle > 0f)
            {
                wheelAngle -= step;
            }
            else
            {
                wheelAngle += step;
            }
        }
        if (UI_Element is not null)
        {
            UI_Element.Transform.LocalEulerAngles = new Vector3(0f, 0f, -wheelAngle);
        }
        if (InputController is not null)
        {
            SendSteer(wheelAngle / maximumSteeringAngle);
        }
    }

    public float GetAngle() => wheelAngle;

    public float GetClampedValue() => wheelAngle / maximumSteeringAngle;

    /// <summary>A finger takes the wheel at p (reference pixels).</summary>
    public void PointerPressed(Vector2 p)
    {
        wheelBeingHeld = true;
        wheelPrevAngle = AngleFromUp(p);
    }

    /// <summary>The finger moved to p: the wheel follows its clockwise turn about the centre.</summary>
    public void PointerDragged(Vector2 p)
    {
        float a = AngleFromUp(p);
        if (Vector2.Distance(p, centerPoint) > DeadRadius)
        {
            float d = a - wheelPrevAngle;
            // On the right half a growing angle from up is clockwise, on the left half counter-clockwise.
            wheelAngle += p.X > centerPoint.X ? d : -d;
        }
        wheelAngle = Math.Clamp(wheelAngle, -maximumSteeringAngle, maximumSteeringAngle);
        wheelPrevAngle = a;
    }

    public void PointerReleased(Vector2 p)
    {
        PointerDragged(p);
        wheelBeingHeld = false;
    }

    /// <summary>The unsigned angle, 0 to 180 degrees, between the screen's up and p seen from the centre (y runs down).</summary>
    private float AngleFromUp(Vector2 p)
    {
        var v = p - centerPoint;
        float length = v.Length();
        if (length < 1e-6f)
        {
            return 0f;
        }
        float cos = Math.Clamp(-v.Y / length, -1f, 1f);
        return MathF.Acos(cos) * 180f / MathF.PI;
    }

    private void SendSteer(float value)
    {
        var target = InputController!;
        if (!ReferenceEquals(target, _resolvedFor) || target.Components.Count != _resolvedCount)
        {
            Resolve(target);
        }
        foreach (var receiver in _receivers)
        {
            receiver(value);
        }
    }

    private void Resolve(SceneObject target)
    {
        _receivers.Clear();
        foreach (var component in target.Components)
        {
            if (component is not Behaviour || component.IsRemoved)
            {
                continue;
            }
            var method = component.GetType().GetMethod("SetSteerInput", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, new[] { typeof(float) });
            if (method is not null)
            {
                _receivers.Add((Action<float>)Delegate.CreateDelegate(typeof(Action<float>), component, method));
            }
        }
        _resolvedFor = target;
        _resolvedCount = target.Components.Count;
    }
}
