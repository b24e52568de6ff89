using Busline.Engine.Core;
using Busline.Game.Content;
using Busline.Game.State;

namespace Busline.Game.Services;

/// <summary>
/// Where the achievements are earned: each time its object is shown (the complete dialog, the garage, the main
/// menu) it asks the scene's <see cref="Manager"/> for every unlock whose condition the saved progress meets.
/// Unlocking again is harmless, so a save that earned one before this came along gets it on the next visit.
/// </summary>
public sealed class AchievementRules : Behaviour
{
    /// <summary>Also posts the score each time it is shown (a completed level).</summary>
    public bool postScore;

    protected override void OnEnable()
    {
        Check();
        if (postScore)
        {
            FindObjectOfType<Manager>()?.PostScore();
        }
    }

    public void Check()
    {
        if (FindObjectOfType<Manager>() is not { } manager)
        {
            return;
        }
        if (FirstLevelCompleted(Settings.Get(GameKeys.TotalLevels)))
        {
            manager.unlockachievment2();
        }
        if (EveryLevelCompleted(Settings.Get(GameKeys.TotalLevels)))
        {
            manager.unlockachievment1();
        }
        if (EveryBusOwned(bus => Settings.Get(GameKeys.BusStatus(bus)) == 1))
        {
            manager.unlockachievment();
        }
    }

    /// <summary>"totalLevels" is the highest level unlocked: above 1 once a level was completed.</summary>
    public static bool FirstLevelCompleted(int totalLevels) => totalLevels > 1;

    public static bool EveryLevelCompleted(int totalLevels) => totalLevels > SceneCatalogue.LevelCount;

    /// <summary>Bus 1 is always owned; the others once bought.</summary>
    public static bool EveryBusOwned(Func<int, bool> owned)
    {
        for (int bus = 2; bus <= GameKeys.BusCount; bus++)
        {
            if (!owned(bus))
            {
                return false;
            }
        }
        return true;
    }
}
