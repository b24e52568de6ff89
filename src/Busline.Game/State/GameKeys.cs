using System.Globalization;

namespace Busline.Game.State;

/// <summary>
/// Every settings-store key of the game. The texts are the saved-data format: changing one loses the
/// player's progress under it. Nothing else is persisted.
/// </summary>
public static class GameKeys
{
    /// <summary>int: 1 = the city stunt mode, 2 = the numbered levels; absent (0) = no mode chosen yet.</summary>
    public const string SelectedMode = "SelectedMode";

    /// <summary>int: the level being played or about to be, 1 to 45; 46 after Next on the last level.</summary>
    public const string CurrentLevel = "CurrentLevel";

    /// <summary>int, default 1: the highest unlocked level; above 45 means every level is unlocked.</summary>
    public const string TotalLevels = "totalLevels";

    /// <summary>int: the player's cash in coins, unbounded either way.</summary>
    public const string UserCash = "UserCash";

    /// <summary>int, default 1: the bus to drive, 1 to 16 in the garage's numbering.</summary>
    public const string SelectedBus = "SelectedBus";

    /// <summary>int, default 2: 1 = steering wheel, 2 = left and right buttons.</summary>
    public const string Controls = "Controls";

    /// <summary>int, default 1: counts main-menu openings.</summary>
    public const string ShowRateDialog = "ShowRateDialog";

    /// <summary>int: 1 once the player pressed the rate button.</summary>
    public const string AlreadyRated = "AlreadyRated";

    /// <summary>float, memory only: the driven bus's forward speed in m/s.</summary>
    public const string BusSpeed = "BusSpeed";

    /// <summary>float, memory only: the on-foot joystick's horizontal axis.</summary>
    public const string JoyStickValX = "JoyStickValX";

    /// <summary>float, memory only: the on-foot joystick's vertical axis.</summary>
    public const string JoyStickValY = "JoyStickValY";

    public const int ModeCityStunt = 1;
    public const int ModeLevels = 2;

    public const int SteeringWheel = 1;
    public const int SteeringButtons = 2;

    public const int BusCount = 16;

    /// <summary>Every key the game may read or write, "Bus2Status" to "Bus16Status" included.</summary>
    public static IReadOnlyCollection<string> All { get; } = new HashSet<string>(
        new[] { SelectedMode, CurrentLevel, TotalLevels, UserCash, SelectedBus, Controls, ShowRateDialog, AlreadyRated, BusSpeed, JoyStickValX, JoyStickValY }
            .Concat(Enumerable.Range(2, BusCount - 1).Select(BusStatus)),
        StringComparer.Ordinal);

    /// <summary>int: 1 once bus n (2 to 16) is owned; bus 1 has no key and is always owned.</summary>
    public static string BusStatus(int bus) => "Bus" + bus.ToString(CultureInfo.InvariantCulture) + "Status";
}
