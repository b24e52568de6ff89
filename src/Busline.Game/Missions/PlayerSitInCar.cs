using Busline.Engine.Core;
using Busline.Engine.Physics;
using Busline.Game.Level;
using Busline.Game.State;

namespace Busline.Game.Missions;

/// <summary>
/// The boarding zone, a trigger that goes about with the character on foot. While the bus's "sitcar" collider is
/// inside it the enter button shows; pressing it puts the driver back behind the wheel. Only the bus counts:
/// a wall or a kerb the walker brushes past neither shows the button nor takes it away.
/// </summary>
public sealed class PlayerSitInCar : Behaviour
{
    /// <summary>The point of bus n the follow camera tracks: entry n − 1. Filled from "Cars" (the buses themselves) when left empty.</summary>
    public Transform?[] carCom = Array.Empty<Transform?>();

    /// <summary>The character on foot, hidden on boarding.</summary>
    public SceneObject? player;

    public SceneObject? enterCarButton;
    public SceneObject? joystick;
    public SceneObject? exitButton;

    private Collider? _bus;

    protected override void OnTriggerEnter(Collider other)
    {
        if (IsBus(other))
        {
            _bus = other;
            enterCarButton?.SetActive(true);
            Print("here");
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other == _bus)
        {
            enterCarButton?.SetActive(true);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other == _bus)
        {
            _bus = null;
            enterCarButton?.SetActive(false);
        }
    }

    protected override void OnDisable()
    {
        // Hidden with the walker: no exit will come, so the button goes now.
        _bus = null;
        enterCarButton?.SetActive(false);
    }

    /// <summary>The enter button: speedometer, camera and driving controls back, the walker and joystick away, every bus free.</summary>
    public void EnterButtonClicked()
    {
        ClickSound.Play(this);
        var exit = FindObjectOfType<ExitCarScript>();
        exit?.speedmeter?.SetActive(true);
        var targets = CarComs();
        int n = BusRoster.DrivenIn(Scene, targets.Length);
        if (n >= 0 && targets[n] is { } target)
        {
            exit?.WatchBus(target);
        }
        GameplayScript.instance?.ShowGameButtons();
        joystick?.SetActive(false);
        player?.SetActive(false);
        enterCarButton?.SetActive(false);
        exitButton?.SetActive(true);
        exit?.CarKinematicFalse();
        exit?.Boarded();
    }

    /// <summary>The entering object's first collider, its own or its children's, is the bus's "sitcar".</summary>
    private static bool IsBus(Collider other) =>
        (other.Owner.GetComponentInChildren<Collider>() ?? other) is { } first && first.CompareTag("sitcar");

    private Transform?[] CarComs()
    {
        if (carCom.Length > 0)
        {
            return carCom;
        }
        var cars = Scene?.Find("Cars") ?? Scene?.FindWithTag("Cars");
        if (cars is null)
        {
            return carCom;
        }
        carCom = new Transform?[cars.Transform.ChildCount];
        for (int i = 0; i < carCom.Length; i++)
        {
            carCom[i] = cars.Transform.GetChild(i);
        }
        return carCom;
    }
}
