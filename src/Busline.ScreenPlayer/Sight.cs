using System.Numerics;

namespace Busline.ScreenPlayer;

/// <summary>
/// What the screen showed in one frame, as a person reads it: texts, the minimap's marks in screen pixels, the arrow's
/// drawn direction, the buttons and dialogs shown, and what the camera's picture shows ahead. Kept in a ring and reused.
/// </summary>
public sealed class Sight
{
    public const int MaxDots = 64;
    public const int MaxButtons = 8;
    public const int MaxRays = 15;

    /// <summary>Real seconds since the start when this was seen.</summary>
    public double At;

    /// <summary>Whether the driving HUD shows at all (a level is on screen).</summary>
    public bool HudShown;

    public string Step = "";
    public string Clock = "";

    /// <summary>The speedometer's number, or null while it is not shown (on foot, say).</summary>
    public float? Speed;

    public bool MapShown;

    /// <summary>Centre of the bus marker on screen and its drawn rotation (degrees, clockwise positive), the map's included.</summary>
    public Vector2 Marker;
    public float MarkerTurn;

    public bool GoalShown;
    public Vector2 Goal;

    public readonly Vector2[] Dots = new Vector2[MaxDots];
    public int DotCount;

    /// <summary>The 3D arrow, when drawn: the direction it points (world yaw in degrees) and the camera's yaw then.</summary>
    public bool ArrowShown;
    public float ArrowYaw;

    public bool CameraShown;
    public float CameraYaw;

    /// <summary>The dwell ring in the middle of the screen.</summary>
    public bool RingShown;
    public float RingFill;

    /// <summary>A hint in the middle of the screen (the "Blocked" notice), or empty.</summary>
    public string Notice = "";

    /// <summary>Context buttons: their captions ("OPEN DOOR · E").</summary>
    public readonly string[] Buttons = new string[MaxButtons];
    public int ButtonCount;

    /// <summary>The topmost dialog shown: its title, its buttons' captions and its body text joined.</summary>
    public string DialogTitle = "";
    public string DialogText = "";
    public readonly string[] DialogButtons = new string[MaxButtons];
    public int DialogButtonCount;

    public bool DialogShown => DialogTitle.Length > 0 || DialogButtonCount > 0;

    /// <summary>
    /// The camera's picture ahead: per ray across the view (left to right), how far in metres the first thing that is
    /// not the road or the player's own bus stands, measured along the camera's heading; <see cref="float.PositiveInfinity"/> for nothing within 40 m.
    /// </summary>
    public readonly float[] RayAhead = new float[MaxRays];

    /// <summary>Per ray, how far off the camera's line (metres, right positive) the thing it met stands.</summary>
    public readonly float[] RaySide = new float[MaxRays];

    /// <summary>Per ray, whether what it met is a thing that moves (a car, a person) rather than the street's buildings and kerbs.</summary>
    public readonly bool[] RayMover = new bool[MaxRays];
    public int RayCount;

    /// <summary>How far ahead of the camera the player's own bus reaches, in metres (its front as seen over the roof).</summary>
    public float OwnReach;

    /// <summary>How many bodies the player's own bus shows (two for an articulated bus).</summary>
    public int OwnParts;

    public void Clear()
    {
        HudShown = false;
        Step = "";
        Clock = "";
        Speed = null;
        MapShown = false;
        GoalShown = false;
        DotCount = 0;
        ArrowShown = false;
        CameraShown = false;
        RingShown = false;
        RingFill = 0f;
        Notice = "";
        ButtonCount = 0;
        DialogTitle = "";
        DialogText = "";
        DialogButtonCount = 0;
        RayCount = 0;
        OwnReach = 0f;
        OwnParts = 0;
    }

    public void CopyTo(Sight other)
    {
        other.At = At;
        other.HudShown = HudShown;
        other.Step = Step;
        other.Clock = Clock;
        other.Speed = Speed;
        other.MapShown = MapShown;
        other.Marker = Marker;
        other.MarkerTurn = MarkerTurn;
        other.GoalShown = GoalShown;
        other.Goal = Goal;
        Array.Copy(Dots, other.Dots, DotCount);
        other.DotCount = DotCount;
        other.ArrowShown = ArrowShown;
        other.ArrowYaw = ArrowYaw;
        other.CameraShown = CameraShown;
        other.CameraYaw = CameraYaw;
        other.RingShown = RingShown;
        other.RingFill = RingFill;
        other.Notice = Notice;
        Array.Copy(Buttons, other.Buttons, ButtonCount);
        other.ButtonCount = ButtonCount;
        other.DialogTitle = DialogTitle;
        other.DialogText = DialogText;
        Array.Copy(DialogButtons, other.DialogButtons, DialogButtonCount);
        other.DialogButtonCount = DialogButtonCount;
        Array.Copy(RayAhead, other.RayAhead, RayCount);
        Array.Copy(RaySide, other.RaySide, RayCount);
        Array.Copy(RayMover, other.RayMover, RayCount);
        other.RayCount = RayCount;
        other.OwnReach = OwnReach;
        other.OwnParts = OwnParts;
    }
}
