using System.Globalization;
using Busline.Engine.Core;
using Busline.Game.Level;
using Busline.Game.Missions;

namespace Busline.Game.Content.Stops;

/// <summary>
/// Tells the level's guide the step of a bus-stop route as the stops move on: drive to stop i of n, stay in the
/// bay, open the door, wait for the passenger, then the same for the final stop. The count takes the final stop in
/// (one stop and a final stop read "Stop 1 of 2", then "Final stop"), so no step says the route is over before it is.
/// Made after the stops, so a step done in a stop's frame shows in that same frame.
/// </summary>
public sealed class StopGuide : Behaviour
{
    public const string OpenTheDoor = "Open the door";
    public const string WaitToBoard = "Wait for the passenger to board";
    public const string DriveToFinal = "Final stop: drive to the bus stop";
    public const string StayInFinalBay = "Final stop: stay in the bay";
    public const string WaitToGetOff = "Wait for the passenger to get off";

    public ParkingPositionScript?[] stops = Array.Empty<ParkingPositionScript?>();
    public FinalPositionScript? final;

    public static string DriveToStop(int number, int count) => $"Stop {N(number)} of {N(count)}: drive to the bus stop";

    public static string StayInBay(int number, int count) => $"Stop {N(number)} of {N(count)}: stay in the bay";

    // The lines of each stop, made once: the guide is told every frame and must not make garbage doing so.
    private string[] _drive = Array.Empty<string>();
    private string[] _stay = Array.Empty<string>();

    protected override void Start()
    {
        _drive = new string[stops.Length];
        _stay = new string[stops.Length];
        for (int i = 0; i < stops.Length; i++)
        {
            _drive[i] = DriveToStop(i + 1, Count);
            _stay[i] = StayInBay(i + 1, Count);
        }
        Tell();
    }

    protected override void Update() => Tell();

    private void Tell()
    {
        var (text, target) = Now();
        if (text is not null)
        {
            LevelGuide.Step(text, target);
        }
    }

    /// <summary>The current step and where it leads; null text once the route is done.</summary>
    public (string? Text, Transform? Target) Now()
    {
        for (int i = 0; i < stops.Length; i++)
        {
            var stop = stops[i];
            if (stop is null || stop.Owner.IsDestroyed || !stop.IsActiveAndEnabled || stop.isPassengerIsInTheBus)
            {
                continue;
            }
            if (!stop.isReadyTostartParking)
            {
                return (stop.isInParkingPosition ? Line(_stay, i, StayInBay) : Line(_drive, i, DriveToStop), stop.Transform);
            }
            return stop.OpenGateButton is { ActiveInHierarchy: true } ? (OpenTheDoor, null) : (WaitToBoard, null);
        }
        if (final is null || final.Owner.IsDestroyed || !final.IsActiveAndEnabled || final.isPassengerIsInTheBus)
        {
            return (null, null);
        }
        if (!final.isReadyTostartParking)
        {
            return (final.isInParkingPosition ? StayInFinalBay : DriveToFinal, final.Transform);
        }
        return (WaitToGetOff, null);
    }

    /// <summary>The stops counted on the step line: the final stop is one of them.</summary>
    public int Count => stops.Length + (final is null ? 0 : 1);

    private string Line(string[] made, int i, Func<int, int, string> make) => i < made.Length ? made[i] : make(i + 1, Count);

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}
