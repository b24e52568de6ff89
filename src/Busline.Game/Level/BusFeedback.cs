using Busline.Engine.Audio;
using Busline.Engine.Core;
using Busline.Engine.Vehicles;

namespace Busline.Game.Level;

/// <summary>
/// What the driver feels of the road: a knock and a jolt of the camera when the bus strikes a wall or a pole,
/// a thump when a wheel climbs a kerb, and, when the bus is pushed against something and does not move,
/// a hint of the way out (back up, or reset onto the road).
/// </summary>
public sealed class BusFeedback : Behaviour
{
    public Vehicle? vehicle;
    public BusInput? input;
    public BusDoors? doors;
    public AudioSource? knockSound;
    public AudioSource? bumpSound;

    /// <summary>The HUD's hint shown while the bus is held against something; shared by the level's buses.</summary>
    public SceneObject? blockedHint;

    /// <summary>Seconds of pushing without moving before the hint shows.</summary>
    public float blockedAfter = 1.2f;

    private float _blockedFor;
    private bool _showing;

    /// <summary>True while the hint is up for this bus.</summary>
    public bool IsBlocked => _showing;

    protected override void OnEnable()
    {
        vehicle ??= GetComponent<Vehicle>();
        input ??= GetComponent<BusInput>();
        doors ??= GetComponent<BusDoors>();
        if (vehicle is not null)
        {
            vehicle.Knocked += OnKnocked;
            vehicle.Bumped += OnBumped;
        }
    }

    protected override void OnDisable()
    {
        if (vehicle is not null)
        {
            vehicle.Knocked -= OnKnocked;
            vehicle.Bumped -= OnBumped;
        }
        SetHint(false);
    }

    protected override void Update()
    {
        if (vehicle is null || input is null)
        {
            return;
        }
        // Pushing forwards or backwards with the bus standing, and not held in a bay or by its doors: it is against something.
        bool pushing = MathF.Abs(input.RaceOut) > 0.3f && MathF.Abs(vehicle.ForwardSpeed) < 0.4f && doors is not { Interlocked: true }
            && vehicle.IsVehicleEnabled && vehicle.Body is { IsKinematic: false } && !PauseMenuScript.isGamePaused && Time.TimeScale > 0f;
        _blockedFor = pushing ? _blockedFor + Time.DeltaTime : 0f;
        SetHint(_blockedFor >= blockedAfter && !GameplayScript.isGameComplete);
    }

    private void OnKnocked(float impact)
    {
        if (knockSound is not null)
        {
            knockSound.Volume = Math.Clamp(impact / 8f, 0.25f, 1f);
            knockSound.Play();
        }
        vehicle?.Camera?.Shake(Math.Clamp(impact * 0.06f, 0.08f, 0.5f));
    }

    private void OnBumped(float rise)
    {
        if (bumpSound is not null)
        {
            bumpSound.Volume = Math.Clamp(rise / 0.15f * 0.7f, 0.2f, 0.9f);
            bumpSound.Play();
        }
        vehicle?.Camera?.Shake(Math.Clamp(rise * 0.8f, 0.04f, 0.18f));
    }

    private void SetHint(bool on)
    {
        if (_showing == on)
        {
            return;
        }
        _showing = on;
        blockedHint?.SetActive(on);
    }
}
