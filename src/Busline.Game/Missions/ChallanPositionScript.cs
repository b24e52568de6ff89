using Busline.Engine.Core;
using Busline.Engine.Physics;
using Busline.Game.State;

namespace Busline.Game.Missions;

/// <summary>
/// The ticket zone beside a stopped car. The walker (tagged "challan") stepping in stops the stick, hides it and
/// shows the ticket dialog, once while it is open; the dialog's OK closes it through <see cref="DialougeBoxFalse"/>.
/// </summary>
public sealed class ChallanPositionScript : Behaviour
{
    public SceneObject? challandialouge;

    /// <summary>Shown, with its animation running, once the dialog is closed (the ticketed driver).</summary>
    public SceneObject? passengercharacter;

    /// <summary>The walking path marker to this zone.</summary>
    public SceneObject? parkingpath;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("challan") || challandialouge is { ActiveInHierarchy: true })
        {
            return;
        }
        Settings.Set(GameKeys.JoyStickValX, 0f);
        Settings.Set(GameKeys.JoyStickValY, 0f);
        FindObjectOfType<ExitCarScript>()?.MyJoystick?.SetActive(false);
        Print("joystick false");
        challandialouge?.SetActive(true);
    }

    public void DialougeBoxFalse()
    {
        challandialouge?.SetActive(false);
        parkingpath?.SetActive(false);
        if (passengercharacter is not null)
        {
            passengercharacter.SetActive(true);
            foreach (var animation in passengercharacter.GetComponentsInChildren<Behaviour>(includeInactive: true))
            {
                if (animation is CharacterAnimator or DanceMoves)
                {
                    animation.Enabled = true;
                }
            }
        }
    }
}
