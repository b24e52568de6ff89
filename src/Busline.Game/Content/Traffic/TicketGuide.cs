using Busline.Engine.Core;
using Busline.Game.Level;
using Busline.Game.Missions;

namespace Busline.Game.Content.Traffic;

/// <summary>
/// Tells the level's guide the steps of a ticket level once its bus stops are done: drive up behind the marked car,
/// stop it, walk to the ticket zone, hand out the ticket, answer the dance question. The pointer over the marked car
/// shows while the bus still has to reach it.
/// </summary>
public sealed class TicketGuide : Behaviour
{
    public const string DriveToCar = "Drive up behind the marked car";
    public const string StopTheCar = "Stop the car";
    public const string WalkToTicket = "Walk to the driver's window";
    public const string HandOutTicket = "Hand out the ticket";
    public const string AnswerDance = "Dance with the driver?";
    public const string Done = "Ticket handed out!";

    public TrafficStop? stop;
    public ChallanPositionScript? zone;
    public ExitCarScript? exit;
    public SceneObject? arrow;

    private bool _answered;
    private bool _turned;

    protected override void Update()
    {
        if (stop is null || zone is null || !stop.Owner.ActiveInHierarchy)
        {
            return;
        }
        var (text, target) = Now();
        arrow?.SetActive(text is DriveToCar or StopTheCar);
        LevelGuide.Step(text, target);
    }

    /// <summary>At the window the officer turns to the driver, and the camera swings round to show the car.</summary>
    private void FaceTheCar()
    {
        if (_turned || exit?.player is not { } walker || stop is null)
        {
            return;
        }
        _turned = true;
        var toward = stop.Transform.Position - walker.Transform.Position;
        toward.Y = 0f;
        if (toward.LengthSquared() > 1e-4f)
        {
            walker.Transform.Rotation = Transform.LookRotation(System.Numerics.Vector3.Normalize(toward), System.Numerics.Vector3.UnitY);
        }
    }

    /// <summary>The current step and where it leads.</summary>
    public (string Text, Transform? Target) Now()
    {
        if (exit?.DanceDialog is { ActiveInHierarchy: true })
        {
            _answered = true;
            return (AnswerDance, null);
        }
        if (_answered || exit?.FakePoliceMan is { ActiveInHierarchy: true })
        {
            return (Done, null);
        }
        if (zone!.challandialouge is { ActiveInHierarchy: true })
        {
            FaceTheCar();
            return (HandOutTicket, null);
        }
        if (exit is { IsOnFoot: true } && stop!.parkingpath is { ActiveInHierarchy: true })
        {
            return (WalkToTicket, zone.Transform);
        }
        if (stop!.stopcarButton is { ActiveInHierarchy: true })
        {
            return (StopTheCar, stop.Transform);
        }
        return (DriveToCar, stop.Transform);
    }
}
