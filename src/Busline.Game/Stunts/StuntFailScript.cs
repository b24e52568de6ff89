using Busline.Engine.Core;
using Busline.Engine.Physics;
using Busline.Engine.Vehicles;
using Busline.Game.Level;

namespace Busline.Game.Stunts;

/// <summary>
/// The stunt fail, on the bus. Falling into a fail volume (tag "stuntfail") stops the clock, freezes the camera,
/// drops the game to half speed and hides the driving controls; the level fails 1 s of game time later through
/// the level controller (plus its 1.5 s). Half speed lasts until the fail dialog's buttons or the next level set
/// the time scale back.
/// </summary>
public sealed class StuntFailScript : Behaviour
{
    public const float SlowMotion = 0.5f;

    /// <summary>What the fail dialog says went wrong.</summary>
    public const string Reason = "You fell off the course";

    /// <summary>This fail has fired already.</summary>
    public bool isgamefail;

    protected override void Awake() => isgamefail = false;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Owner.CompareTag("stuntfail") || isgamefail)
        {
            return;
        }
        Print("coming here");
        var level = GameplayScript.instance;
        if (level is not null)
        {
            level.check = false;
            level.FailReason = Reason;
        }
        var camera = FindObjectOfType<FollowCamera>();
        if (camera is not null)
        {
            camera.Target = null;
        }
        Time.TimeScale = SlowMotion;
        Invoke(nameof(Gameovershow), 1f);
        isgamefail = true;
        level?.HideGameButtons();
    }

    public void Gameovershow() => GameplayScript.instance?.ShowAdGamefail();
}
