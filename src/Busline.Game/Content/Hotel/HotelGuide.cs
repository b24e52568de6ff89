using Busline.Engine.Core;
using Busline.Game.Level;
using Busline.Game.Missions;

namespace Busline.Game.Content.Hotel;

/// <summary>
/// Tells the level's guide the valet part's step as it goes: drive to the entrance, stay under the canopy, step out,
/// walk to the parking boy, hand over the keys, walk him back to the bus, board, and park in the bay. Quiet while
/// bus stops on the way are still to be served: theirs is the guide then.
/// </summary>
public sealed class HotelGuide : Behaviour
{
    public const string DriveToEntrance = "Drive to the hotel entrance";
    public const string StayUnderCanopy = "Hotel entrance: stay under the canopy";
    public const string ReadObjective = "Valet parking";
    public const string LeaveTheBus = "Step out of the bus";
    public const string WalkToBoy = "Walk to the parking boy at the door";
    public const string HandTheKeys = "Give the parking boy your keys";
    public const string HandingOver = "The parking boy takes the keys";
    public const string WalkBack = "Walk the parking boy back to the bus and get in";
    public const string DriveToBay = "Park the bus in the hotel's bay";
    public const string StayInBay = "Hotel bay: stay in the bay";
    public const string Parked = "Parked! Well done";

    public HotelParts? parts;

    /// <summary>The exit-bus button, once the level has one.</summary>
    public SceneObject? exitButton;

    private bool _walkedBack;

    protected override void Update()
    {
        var (text, target) = Now();
        if (text is not null)
        {
            LevelGuide.Step(text, target);
        }
    }

    /// <summary>The current step and where it leads; null text while the entrance still sleeps.</summary>
    public (string? Text, Transform? Target) Now()
    {
        if (parts is null)
        {
            return (null, null);
        }
        var entrance = parts.Entrance;
        var boy = parts.Boy;
        var bay = parts.Bay;
        if (bay.IsActiveAndEnabled)
        {
            var original = boy.parkingboyoriginal;
            if (!_walkedBack && original is { ActiveInHierarchy: true })
            {
                return (WalkBack, null);
            }
            _walkedBack = true;
            if (bay.parkingimage is { } fill && fill.FillAmount >= 1f)
            {
                return (Parked, null);
            }
            return (bay.Isfinalparking ? StayInBay : DriveToBay, bay.Transform);
        }
        if (boy.parkingcamera is { ActiveInHierarchy: true })
        {
            return (HandingOver, null);
        }
        if (boy.parkingboydialouge is { ActiveInHierarchy: true })
        {
            return (HandTheKeys, null);
        }
        if (!entrance.IsActiveAndEnabled)
        {
            return (null, null);
        }
        bool locked = entrance.parkingimage is { } image && image.FillAmount >= 1f && entrance.isparkingtrue;
        if (!locked)
        {
            return (entrance.isparkingtrue ? StayUnderCanopy : DriveToEntrance, entrance.Transform);
        }
        if (entrance.hotelparkingobjectivedialouge is { ActiveInHierarchy: true })
        {
            return (ReadObjective, null);
        }
        if (exitButton is { ActiveInHierarchy: true })
        {
            return (LeaveTheBus, null);
        }
        return (WalkToBoy, boy.Transform);
    }
}
