using System.Globalization;
using Busline.Engine.Core;
using Busline.Game.Level;
using Busline.Game.Missions;

namespace Busline.Game.Content.Stops;

/// <summary>
/// Tells the level's guide the step of a bus-stop route as the stops move on: drive to stop i of n, stay in the
/// bay, open the door, wait for the passenger, then the same for the final stop. Made after the stops, so a
/// step done in a stop's frame shows in that same frame.
/// </summary>
public sealed class StopGuide : Behaviour
{
    public const string OpenTheDoor = "Open the door";
    public const string WaitToBoard = "Wait for the passenger to board";
    public const string DriveToFinal = "Drive to the final stop";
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
            _drive[i] = DriveToStop(i + 1, stops.Length);
            _stay[i] = StayInBay(i + 1, stops.Length);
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

    private string Line(string[] made, int i, Func<int, int, string> make) => i < made.Length ? made[i] : make(i + 1, stops.Length);

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}
