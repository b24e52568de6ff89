using System.Collections;
using Busline.Engine.Core;
using Busline.Engine.Physics;
using Busline.Engine.Vehicles;
using Busline.Game.Level;

namespace Busline.Game.Missions;

/// <summary>
/// The parking boy at the hotel door. Once the valet objective is confirmed his zone is live; the driver on foot
/// walking into it brings up his dialog, whose OK plays the hand-over (its own camera for 3 s, the key passing
/// from the businessman's hand to the valet's at 1.2 s). After it the parking boy is the one on foot, and the
/// final parking path shows the way to the bay.
/// </summary>
public sealed class ParkingboyScript : Behaviour
{
    /// <summary>Length of the hand-over scene, game seconds.</summary>
    public const float HandOverSeconds = 3f;

    /// <summary>When the key changes hands, game seconds into the hand-over.</summary>
    public const float KeySwapSeconds = 1.2f;

    public SceneObject? fakeparkingboy;
    public SceneObject? parkingboyoriginal;
    public SceneObject? myplayer;
    public SceneObject? parkingboydialouge;
    public SceneObject? parkingboycamerapivot;
    public SceneObject? parkingboypath;
    public SceneObject? finalparkingpath;
    public SceneObject? parkingboyoriginalcom;
    public SceneObject? arrow;
    public SceneObject? parkingcharacters;
    public SceneObject? parkingcamera;
    public SceneObject? maincamerahandle;
    public SceneObject? businessmankey;
    public SceneObject? valletboykey;

    protected override void OnTriggerEnter(Collider other)
    {
        if (HotelBuses.IsTagged(other, "parkingboy"))
        {
            parkingboydialouge?.SetActive(true);
            Print("parking boy is here");
        }
    }

    /// <summary>The parking boy dialog's OK: the hand-over scene starts.</summary>
    public void parkingboyokbuttonclicked()
    {
        ClickSound.Play(this);
        parkingcharacters?.SetActive(true);
        StartRoutine(keychange());
        parkingcamera?.SetActive(true);
        parkingboydialouge?.SetActive(false);
        fakeparkingboy?.SetActive(false);
        myplayer?.SetActive(false);
        parkingboypath?.SetActive(false);
        arrow?.SetActive(false);
        // Neither the parking boy nor the entrance reacts again.
        if (GetComponent<BoxCollider>() is { } own)
        {
            own.Enabled = false;
        }
        if (FindObjectOfType<HotelParkingScript>()?.GetComponent<BoxCollider>() is { } entrance)
        {
            entrance.Enabled = false;
        }
        maincamerahandle?.SetActive(false);
        Invoke(nameof(parkingboyscripthandler), HandOverSeconds);
    }

    /// <summary>The key is in the businessman's hand, then in the valet's.</summary>
    public IEnumerator keychange()
    {
        businessmankey?.SetActive(true);
        yield return new WaitSeconds(KeySwapSeconds);
        businessmankey?.SetActive(false);
        valletboykey?.SetActive(true);
    }

    /// <summary>The hand-over is over: back to the main camera, on the parking boy now on foot.</summary>
    public void parkingboyscripthandler()
    {
        parkingcamera?.SetActive(false);
        maincamerahandle?.SetActive(true);
        parkingcharacters?.SetActive(false);
        parkingboyoriginal?.SetActive(true);
        if (FindObjectOfType<FollowCamera>() is { } follow && parkingboycamerapivot is not null)
        {
            follow.Target = parkingboycamerapivot.Transform;
        }
        finalparkingpath?.SetActive(true);
        if (parkingboyoriginal is not null && parkingboyoriginalcom is not null)
        {
            FindObjectOfType<ExitCarScript>()?.TakeOver(parkingboyoriginal, parkingboyoriginalcom);
        }
    }
}
