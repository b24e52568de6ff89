using System.Globalization;
using Busline.Engine.Core;

namespace Busline.Game.Services;

/// <summary>
/// Every design event the game sends, with its exact identifier and whether it carries the value 0.
/// The client validates and queues on its own; a run without a client drops the events.
/// </summary>
public static class AnalyticsEvents
{
    public const string SplashOpenedId = "UI_Navigation:Static_Splash_Screen:Screen_Opened";
    public const string SplashClosedId = "UI_Navigation:Static_Splash_Screen:Screen_Closed";
    public const string LevelSelectedPrefix = "UI_Navigation:Level_Selection_Screen:Screen_Open:Level_Selected:";
    public const string BusSelectedPrefix = "UI_Navigation:Bus_Selection_Screen:Screen_Open:Bus_Selected:";

    // The start prefix ends with a colon, the other two don't (…LevelNO12): the service keys on these texts.
    public const string LevelStartedPrefix = "UI_Navigation:Gameplay_Screen:Level_Started:LevelNO:";
    public const string LevelCompletedPrefix = "UI_Navigation:Gameplay_Screen:Level_Completed:LevelNO";
    public const string LevelFailedPrefix = "UI_Navigation:Gameplay_Screen:Level_Failed:LevelNO";

    /// <summary>Starts the client; the splash does this once per run, first thing.</summary>
    public static void Initialize(Runtime runtime) => Client(runtime)?.Initialize();

    public static void SplashOpened(Runtime runtime) => Send(runtime, SplashOpenedId, 0f);

    public static void SplashClosed(Runtime runtime) => Send(runtime, SplashClosedId, 0f);

    /// <summary>A level button pressed; the 1-based level just stored as the current level.</summary>
    public static void LevelSelected(Runtime runtime, int level) => Send(runtime, LevelSelectedPrefix + Number(level));

    /// <summary>Select in the garage on a bus that may be driven; the garage's bus number 1 to 16.</summary>
    public static void BusSelected(Runtime runtime, int bus) => Send(runtime, BusSelectedPrefix + Number(bus));

    /// <summary>A level scene started in the city stunt mode.</summary>
    public static void LevelStarted(Runtime runtime, int level) => Send(runtime, LevelStartedPrefix + Number(level), 0f);

    /// <summary>The level-complete result shown, before any progress is stored.</summary>
    public static void LevelCompleted(Runtime runtime, int level) => Send(runtime, LevelCompletedPrefix + Number(level), 0f);

    public static void LevelFailed(Runtime runtime, int level) => Send(runtime, LevelFailedPrefix + Number(level), 0f);

    /// <summary>A design event without a value.</summary>
    public static void Send(Runtime runtime, string eventId) => Client(runtime)?.AddDesignEvent(eventId);

    public static void Send(Runtime runtime, string eventId, float value) => Client(runtime)?.AddDesignEvent(eventId, value);

    private static IAnalyticsClient? Client(Runtime runtime) => runtime.Services.Get<IAnalyticsClient>();

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
