using Busline.Engine.Audio;
using Busline.Engine.Core;
using Busline.Engine.Physics;
using Busline.Engine.Vehicles;
using Busline.Game.Level;
using Busline.Game.State;

namespace Busline.Game.Missions;

/// <summary>
/// Leaving the bus on foot, and the ticket levels' dance finale. One per level that has someone on foot.
/// <para>What other zones use:</para>
/// <list type="bullet">
/// <item><see cref="ExitCarClicked"/> puts the character on foot beside the driven bus: driving controls away,
/// every bus under "Cars" frozen, the joystick shown, the camera on the walker. The exit button and the
/// stop-car button call it; any zone that wants the driver out calls it the same way.</item>
/// <item><see cref="TakeOver"/> hands the part of the character on foot to someone else (the hotel's parking boy):
/// from then on leaving, walking, the camera and boarding act on that character.</item>
/// <item><see cref="IsOnFoot"/> says whether someone is walking; boarding goes through <see cref="PlayerSitInCar"/>.</item>
/// </list>
/// Each bus has its own spot for the walker, its child "DriverExit" (or the bus itself), and every bus is
/// frozen and freed alike, whichever of the garage's buses is driven.
/// </summary>
public sealed class ExitCarScript : Behaviour
{
    /// <summary>Where the walker is put on leaving bus n: entry n − 1. Filled from "Cars" when left empty.</summary>
    public Transform?[] playerPos = Array.Empty<Transform?>();

    /// <summary>The character on foot.</summary>
    public SceneObject? player;

    /// <summary>The on-foot joystick, shown on leaving.</summary>
    public SceneObject? joystick;

    /// <summary>The rigid body of every bus, frozen while someone walks. Filled from "Cars" when left empty.</summary>
    public RigidBody?[] carKinematic = Array.Empty<RigidBody?>();

    /// <summary>The point of the walker that the follow camera tracks.</summary>
    public SceneObject? playerCom;

    public SceneObject? exitCarButton;

    /// <summary>The walker's animated model; its child "Harry" stays put when the dancer takes the model's place.</summary>
    public SceneObject? PlayerAnimator;

    /// <summary>The dancing model, hidden until the dance.</summary>
    public SceneObject? FakePoliceMan;

    /// <summary>The joystick that the ticket zone hides.</summary>
    public SceneObject? MyJoystick;

    public AudioSource? GPsound;
    public AudioSource? Dancesound;
    public SceneObject? DanceDialog;
    public SceneObject? speedmeter;

    /// <summary>The driving camera; the scene's one when not set.</summary>
    public FollowCamera? followCamera;

    /// <summary>How the camera follows a walker: close, and looking at the chest.</summary>
    public float WalkerCameraDistance = 7.5f;
    public float WalkerCameraHeight = 5f;
    public float WalkerCameraLook = 0f;

    private bool _onFoot;
    private (float Distance, float Height, float Look)? _busView;

    /// <summary>Someone is walking: left the bus and not yet boarded again.</summary>
    public bool IsOnFoot => _onFoot;

    /// <summary>The exit button's handler, and the way in for any zone that puts the driver out of the bus.</summary>
    public void ExitCarClicked()
    {
        ClickSound.Play(this);
        speedmeter?.SetActive(false);
        Print("Exit Car button Clicked");
        player?.SetActive(true);
        joystick?.SetActive(true);
        exitCarButton?.SetActive(false);
        WatchWalker();
        GameplayScript.instance?.HideGameButtons();
        CollectBuses();
        foreach (var body in carKinematic)
        {
            if (body is not null)
            {
                body.IsKinematic = true;
            }
        }
        int n = BusRoster.DrivenIn(Scene, playerPos.Length);
        if (player is not null && n >= 0 && playerPos[n] is { } spot)
        {
            player.Transform.SetPositionAndRotation(spot.Position, spot.Rotation);
            if (player.GetComponent<RigidBody>() is { IsKinematic: false } walker)
            {
                walker.Velocity = System.Numerics.Vector3.Zero;
            }
        }
        _onFoot = true;
    }

    /// <summary>Frees every bus again.</summary>
    public void CarKinematicFalse()
    {
        CollectBuses();
        foreach (var body in carKinematic)
        {
            if (body is not null)
            {
                body.IsKinematic = false;
            }
        }
    }

    /// <summary>
    /// Someone else becomes the character on foot: leaving puts them beside the bus, the camera tracks
    /// <paramref name="cameraPoint"/>, and boarding hides them.
    /// </summary>
    public void TakeOver(SceneObject character, SceneObject cameraPoint)
    {
        player = character;
        playerCom = cameraPoint;
        foreach (var zone in Scene!.GetAll<PlayerSitInCar>())
        {
            zone.player = character;
        }
        if (_onFoot)
        {
            WatchWalker();
        }
    }

    /// <summary>The ticket dialog's OK: the dialog closes, the music stops, and the dance question comes a second later.</summary>
    public void OkButtonclicked()
    {
        ClickSound.Play(this);
        FindObjectOfType<ChallanPositionScript>()?.DialougeBoxFalse();
        // The finale ends the level: boarding is no longer on offer, so the board button leaves the screen.
        foreach (var zone in Scene!.GetAll<PlayerSitInCar>())
        {
            zone.Enabled = false;
        }
        if (GPsound is not null)
        {
            GPsound.Enabled = false;
        }
        Invoke(nameof(ShowDancingDialog), 1f);
    }

    public void ShowDancingDialog() => DanceDialog?.SetActive(true);

    public void DanceDialogYesButtonClicked()
    {
        ClickSound.Play(this);
        InvokeGameCompleteAfterDance();
        DanceDialog?.SetActive(false);
        Invoke(nameof(StartDance), 1f);
    }

    public void DanceDialogNoButtonClicked()
    {
        ClickSound.Play(this);
        InvokeGameCompleteWithoutDance();
        DanceDialog?.SetActive(false);
    }

    public void InvokeGameCompleteAfterDance() => Invoke(nameof(Gamecomplete), 18f);

    public void InvokeGameCompleteWithoutDance() => Invoke(nameof(Gamecomplete), 2f);

    /// <summary>The dance music starts and the dancer takes the walker's model's place; "Harry" stays where it stood.</summary>
    public void StartDance()
    {
        if (Dancesound is not null)
        {
            Dancesound.Enabled = true;
        }
        var model = PlayerAnimator;
        model?.Transform.Find("Harry")?.SetParent(null, keepWorldPose: true);
        if (FakePoliceMan is not null)
        {
            FakePoliceMan.SetActive(true);
            if (model is not null)
            {
                FakePoliceMan.Transform.SetPositionAndRotation(model.Transform.Position, model.Transform.Rotation);
            }
        }
        model?.SetActive(false);
    }

    public void Gamecomplete() => GameplayScript.instance?.ShowGameComplete();

    /// <summary>Called by the boarding zone: the camera goes back to the bus as it was set for it.</summary>
    internal void WatchBus(Transform target)
    {
        var camera = Camera();
        if (camera is not null)
        {
            camera.Target = target;
            camera.FollowVelocity = true;
            if (_busView is { } view)
            {
                (camera.FollowDistance, camera.Height, camera.LookHeight) = view;
                _busView = null;
            }
        }
    }

    /// <summary>Called by the boarding zone once the driver is back in.</summary>
    internal void Boarded() => _onFoot = false;

    protected override void LateUpdate()
    {
        // The pause menu's resume brings the driving controls back; on foot only the pause button belongs on screen.
        if (!_onFoot || GameplayScript.instance is not { } level || level.Scene != Scene)
        {
            return;
        }
        for (int i = 0; i < level.GameButtons.Length; i++)
        {
            if (i != LevelHud.PauseEntry && level.GameButtons[i] is { ActiveSelf: true } control)
            {
                control.SetActive(false);
            }
        }
        if (!GameplayScript.isGameComplete && level.pausedialouge is not { ActiveInHierarchy: true })
        {
            level.Entry(LevelHud.PauseEntry)?.SetActive(true);
        }
    }

    private void WatchWalker()
    {
        var camera = Camera();
        if (camera is null || playerCom is null)
        {
            return;
        }
        _busView ??= (camera.FollowDistance, camera.Height, camera.LookHeight);
        camera.Target = playerCom.Transform;
        camera.FollowVelocity = false;
        camera.FollowDistance = WalkerCameraDistance;
        camera.Height = WalkerCameraHeight;
        camera.LookHeight = WalkerCameraLook;
    }

    private FollowCamera? Camera() => followCamera ??= FindObjectOfType<FollowCamera>();

    /// <summary>Every bus under "Cars", in garage order: its body and the walker's spot beside it.</summary>
    private void CollectBuses()
    {
        if (carKinematic.Length > 0 && playerPos.Length > 0)
        {
            return;
        }
        var cars = Scene?.Find("Cars") ?? Scene?.FindWithTag("Cars");
        if (cars is null)
        {
            Print("exit car: no object named Cars in the scene");
            return;
        }
        int count = cars.Transform.ChildCount;
        var bodies = new RigidBody?[count];
        var spots = new Transform?[count];
        for (int i = 0; i < count; i++)
        {
            var bus = cars.Transform.GetChild(i)!;
            bodies[i] = bus.Owner.GetComponent<RigidBody>() ?? bus.Owner.GetComponentInChildren<RigidBody>(includeInactive: true);
            spots[i] = bus.Find("DriverExit") ?? bus;
        }
        if (carKinematic.Length == 0)
        {
            carKinematic = bodies;
        }
        if (playerPos.Length == 0)
        {
            playerPos = spots;
        }
    }
}
