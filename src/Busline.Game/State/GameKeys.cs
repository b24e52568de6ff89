using System.Globalization;
using Busline.Engine.Input;
using Busline.Engine.Storage;

namespace Busline.Game.State;

/// <summary>
/// Every settings-store key of the game, each declared once with its type, the default a read gives while it has
/// none, and whether it is kept on disk. The texts are the saved-data format: changing one loses the player's
/// progress under it. A read whose default is its own names it (<c>Settings.Get(GameKeys.CurrentLevel, 1)</c>).
/// </summary>
public static class GameKeys
{
    /// <summary>1 = the city stunt mode, 2 = the numbered levels; absent (0) = no mode chosen yet.</summary>
    public static readonly IntKey SelectedMode = new("SelectedMode", 0);

    /// <summary>The level being played or about to be, 1 to 45; 46 after Next on the last level; absent (0) = none yet.</summary>
    public static readonly IntKey CurrentLevel = new("CurrentLevel", 0);

    /// <summary>The highest unlocked level; above 45 means every level is unlocked.</summary>
    public static readonly IntKey TotalLevels = new("totalLevels", 1);

    /// <summary>The player's cash in coins, unbounded either way.</summary>
    public static readonly IntKey UserCash = new("UserCash", 0);

    /// <summary>The bus to drive, 1 to 16 in the garage's numbering.</summary>
    public static readonly IntKey SelectedBus = new("SelectedBus", 1);

    /// <summary>1 = steering wheel, 2 = left and right buttons.</summary>
    public static readonly IntKey Controls = new("Controls", 2);

    /// <summary>Counts main-menu openings.</summary>
    public static readonly IntKey ShowRateDialog = new("ShowRateDialog", 1);

    /// <summary>1 once the player pressed the rate button.</summary>
    public static readonly IntKey AlreadyRated = new("AlreadyRated", 0);

    /// <summary>The driven bus's forward speed in m/s, published every physics step; memory only.</summary>
    public static readonly FloatKey BusSpeed = new("BusSpeed", 0f, kept: false);

    /// <summary>The on-foot joystick's horizontal axis, as the walking code of the engine reads it; memory only.</summary>
    public static readonly FloatKey JoyStickValX = OnFootInput.AxisX;

    /// <summary>The on-foot joystick's vertical axis; memory only.</summary>
    public static readonly FloatKey JoyStickValY = OnFootInput.AxisY;

    public const int ModeCityStunt = 1;
    public const int ModeLevels = 2;

    public const int SteeringWheel = 1;
    public const int SteeringButtons = 2;

    public const int BusCount = 16;

    // Made once for the garage's buses, so that the garage's reads allocate nothing.
    private static readonly IntKey[] s_busStatus = Enumerable.Range(0, BusCount + 1).Select(NewBusStatus).ToArray();

    /// <summary>Every key the game may read or write, "Bus2Status" to "Bus16Status" included.</summary>
    public static IReadOnlyCollection<string> All { get; } = new HashSet<string>(
        new[] { SelectedMode, CurrentLevel, TotalLevels, UserCash, SelectedBus, Controls, ShowRateDialog, AlreadyRated }.Select(k => k.Name)
            .Concat(new[] { BusSpeed, JoyStickValX, JoyStickValY }.Select(k => k.Name))
            .Concat(Enumerable.Range(2, BusCount - 1).Select(n => BusStatus(n).Name)),
        StringComparer.Ordinal);

    /// <summary>1 once bus n (2 to 16) is owned; bus 1 has no key and is always owned.</summary>
    public static IntKey BusStatus(int bus) => bus >= 0 && bus < s_busStatus.Length ? s_busStatus[bus] : NewBusStatus(bus);

    private static IntKey NewBusStatus(int bus) => new("Bus" + bus.ToString(CultureInfo.InvariantCulture) + "Status", 0);
}
