using Busline.Engine.Core;
using Busline.Engine.Physics;
using Busline.Engine.Vehicles;
using Busline.Game.Level;

namespace Busline.Game.Stunts;

/// <summary>
/// The stunt finish, on the bus. Touching the course's finish volume (tag "stuntfinalposition") stops the clock,
/// leaves the camera where it is, hides the driving controls, spins the bus out (full left lock and handbrake
/// through <see cref="isOver"/>), switches the fail volume off and completes the level 1 s later through the
/// level controller (which adds its own 1.5 s). Barriers the bus runs into come loose.
/// </summary>
public sealed class StuntFinalPosition : Behaviour
{
    /// <summary>The bus has reached the stunt finish; the bus input reads it every physics step.</summary>
    public static bool isOver;

    /// <summary>The object whose box colliders are the course's fail volume.</summary>
    public const string FailVolumeName = "stuntfailshow";

    protected override void Awake() => isOver = false;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Owner.CompareTag("stuntfinalposition") || isOver)
        {
            return;
        }
        var level = GameplayScript.instance;
        if (level is not null)
        {
            level.check = false;
        }
        var camera = FindObjectOfType<FollowCamera>();
        if (camera is not null)
        {
            camera.Target = null;
        }
        level?.HideGameButtons();
        isOver = true;
        (GetComponent<BusInput>() ?? FindObjectOfType<BusInput>())?.SetSteerInput(-1f);
        // A bus that slides off the end of the course after finishing must not fail the level; the fail
        // volume may be made of several boxes (one per pool), so all of them go off.
        var fail = Find(FailVolumeName);
        if (fail is not null)
        {
            foreach (var box in fail.GetComponents<BoxCollider>())
            {
                box.Enabled = false;
            }
        }
        Invoke(nameof(GameComplete), 1f);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.Other;
        if (!other.CompareTag("barrier"))
        {
            return;
        }
        var body = other.GetComponent<RigidBody>();
        if (body is not null)
        {
            body.IsKinematic = false;
        }
        other.Tag = "Untagged";
    }

    public void GameComplete() => GameplayScript.instance?.ShowAdGameComplete();
}
