using Busline.Engine.Core;
using Busline.Engine.Physics;
using Busline.Engine.Rendering;
using Busline.Engine.Ui;
using Busline.Game.State;

namespace Busline.Game.Level;

/// <summary>
/// The bus's nitro: while the control is held the bus is pushed forwards below <see cref="maxVelocity"/>,
/// the flames burn, the camera widens and the bar drains (0.2 a second, so a full bar lasts 5 s).
/// Pickups tagged "nitro" refill it; objects tagged "barriers" that the bus drives into fall over.
/// </summary>
public sealed class VehicleNitro : Behaviour
{
    public enum Mode
    {
        Acceleration = 0,
        Impulse = 1,
    }

    public const float DrainRate = 0.2f;
    public const float RefillRate = 35f;
    public const float WidenRate = 40f;
    public const float NarrowRate = 60f;

    public Mode mode = Mode.Acceleration;

    /// <summary>Push: m/s² in <see cref="Mode.Acceleration"/>, m/s a frame in <see cref="Mode.Impulse"/>.</summary>
    public float value = 10f;

    public float maxVelocity = 50f;

    /// <summary>The camera's normal field of view, degrees.</summary>
    public float startLook = 60f;

    /// <summary>The camera's widest field of view during a boost, degrees.</summary>
    public float EndLook = 75f;

    public bool NitroClicked;
    public Image? nitrobar;
    public bool nitrobarimage;
    public SceneObject? Car1AfterBurner1;
    public SceneObject? Car1AfterBurner2;
    public RigidBody? m_rigidbody;
    public bool isNitro;
    public int Selectedmode;

    private Camera? _camera;

    protected override void OnEnable() => m_rigidbody = GetComponent<RigidBody>();

    protected override void Start()
    {
        nitrobar = FillOf(GameplayScript.instance?.Entry(5)?.Transform.GetChild(0));
        Selectedmode = Settings.Get(GameKeys.SelectedMode);
        _camera = MainCamera();
    }

    public void NitroButtonClickedDown1()
    {
        NitroClicked = true;
        Car1AfterBurner1?.SetActive(true);
        Car1AfterBurner2?.SetActive(true);
    }

    public void NitroButtonClickedUp1()
    {
        NitroClicked = false;
        Car1AfterBurner1?.SetActive(false);
        Car1AfterBurner2?.SetActive(false);
    }

    protected override void Update()
    {
        if (mode == Mode.Impulse && NitroClicked && m_rigidbody is not null && m_rigidbody.Velocity.Length() < maxVelocity)
        {
            m_rigidbody.AddForce(Transform.Forward * value, ForceMode.VelocityChange);
        }
        if (nitrobar is null)
        {
            return;
        }
        if (nitrobarimage && nitrobar.FillAmount < 1f)
        {
            nitrobar.FillAmount += RefillRate * Time.DeltaTime;
        }
        if (nitrobar.FillAmount == 0f)
        {
            var button = GameplayScript.instance?.nitrobutton;
            if (Selectedmode == 2)
            {
                button?.SetActive(false);
                NitroButtonClickedUp1();
            }
            else if (Selectedmode == 1)
            {
                button?.SetActive(true);
            }
        }
    }

    protected override void FixedUpdate()
    {
        float dt = Time.DeltaTime;
        if (mode == Mode.Acceleration)
        {
            if (NitroClicked)
            {
                if (m_rigidbody is not null && m_rigidbody.Velocity.Length() < maxVelocity)
                {
                    if (nitrobar is not null)
                    {
                        nitrobar.FillAmount -= DrainRate * dt;
                    }
                    isNitro = true;
                    m_rigidbody.AddForce(Transform.Forward * value, ForceMode.Acceleration);
                    if (_camera is not null && _camera.FieldOfView < EndLook)
                    {
                        _camera.FieldOfView = MathF.Min(_camera.FieldOfView + WidenRate * dt, EndLook);
                    }
                }
            }
            else
            {
                isNitro = false;
            }
        }
        if (!isNitro && _camera is not null && _camera.FieldOfView > startLook)
        {
            _camera.FieldOfView = MathF.Max(_camera.FieldOfView - NarrowRate * dt, startLook);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.Owner;
        if (obj.CompareTag("nitro"))
        {
            nitrobarimage = true;
            if (nitrobar is not null)
            {
                nitrobar.Enabled = true;
            }
            GameplayScript.instance?.nitrobutton?.SetActive(true);
            var renderer = obj.GetComponent<MeshRenderer>();
            if (renderer is not null)
            {
                renderer.Enabled = false;
            }
            obj.Transform.Find("FireMobile")?.Owner.SetActive(false);
        }
        else if (obj.CompareTag("barriers"))
        {
            Print("barrier");
            var body = obj.GetComponent<RigidBody>() ?? obj.GetComponentInParent<RigidBody>();
            if (body is not null)
            {
                body.IsKinematic = false;
            }
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        var obj = other.Owner;
        if (obj.CompareTag("nitro"))
        {
            nitrobarimage = false;
            obj.SetActive(false);
        }
    }

    /// <summary>
    /// The bar's fill: the first child's image when it fills itself, else the filling image inside it. A bar drawn as
    /// a track with its fill on top must be read by its fill; the track is always full, which would keep an empty
    /// bar's control showing and boosting.
    /// </summary>
    public static Image? FillOf(Transform? bar)
    {
        var own = bar?.Owner.GetComponent<Image>();
        if (bar is null || own?.FillMethod is not null and not FillMethod.None)
        {
            return own;
        }
        foreach (var child in bar.Children)
        {
            if (child.Owner.GetComponent<Image>() is { FillMethod: not FillMethod.None } fill)
            {
                return fill;
            }
        }
        return own;
    }

    private Camera? MainCamera()
    {
        var tagged = FindWithTag("MainCamera")?.GetComponent<Camera>();
        return tagged ?? FindObjectOfType<Camera>();
    }
}
