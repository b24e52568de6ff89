using Busline.Engine.Core;
using Busline.Engine.Motion;
using Busline.Engine.Physics;
using Busline.Engine.Ui;
using Busline.Game.Level;

namespace Busline.Game.Missions;

/// <summary>
/// On a traffic car: the bus ("sitcar") coming into the car's volume halts the car and offers the stop-car button,
/// which acts on the car approached last. Pressing it keeps the car halted, shows its walking path marker and
/// puts the driver out on foot; the bus leaving lets the car drive on (and, once it was stopped, frees the button).
/// </summary>
public sealed class TrafficStop : Behaviour
{
    public SceneObject? stopcarButton;
    public Image? stopcarbuttonimage;

    /// <summary>While this marker is shown, the bus leaving the car's volume also hides it and lets <see cref="TrafficCar"/> go.</summary>
    public SceneObject? parkingpath;

    /// <summary>The traffic car the bus approached most recently; the stop-car button acts on it.</summary>
    public static SceneObject? TrafficCar;

    /// <summary>This car, whose wheel spin this stop switches.</summary>
    public SceneObject? car;

    // A scene that ended must not stay reachable from here: it would keep all it holds alive.
    protected override void OnDestroy()
    {
        if (TrafficCar == Owner)
        {
            TrafficCar = null;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("sitcar"))
        {
            return;
        }
        Pause(Owner);
        stopcarButton?.SetActive(true);
        TrafficCar = Owner;
        Print("traffice is stop by car");
        car = Owner;
        WheelRotationFalse();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("sitcar"))
        {
            return;
        }
        Resume(Owner);
        stopcarButton?.SetActive(false);
        WheelRotationTrue();
        if (parkingpath is { ActiveInHierarchy: true })
        {
            parkingpath.SetActive(false);
            if (TrafficCar is not null)
            {
                Resume(TrafficCar);
            }
            if (stopcarbuttonimage is not null)
            {
                stopcarbuttonimage.Enabled = true;
            }
        }
    }

    /// <summary>The stop-car button: the car approached last stays halted, shows its path marker, and the driver steps out.</summary>
    public void StopCarClicked()
    {
        ClickSound.Play(this);
        var target = TrafficCar;
        if (target is null || target.IsDestroyed)
        {
            return;
        }
        target.Transform.Find("parking pathParent")?.GetChild(0)?.Owner.SetActive(true);
        Pause(target);
        stopcarButton?.SetActive(false);
        if (stopcarbuttonimage is not null)
        {
            stopcarbuttonimage.Enabled = false;
        }
        FindObjectOfType<ExitCarScript>()?.ExitCarClicked();
        Print("Working");
    }

    public void WheelRotationFalse() => SetWheels(false);

    public void WheelRotationTrue() => SetWheels(true);

    private void SetWheels(bool on)
    {
        if (car?.GetComponent<wheelrotation>() is { } wheels)
        {
            wheels.Enabled = on;
        }
    }

    internal static void Pause(SceneObject car) => car.GetComponent<PathFollower>()?.Pause();

    internal static void Resume(SceneObject car) => car.GetComponent<PathFollower>()?.Resume();
}
