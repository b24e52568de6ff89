using System.Collections;
using System.Globalization;
using Busline.Engine.Core;
using Busline.Game.Services;
using Busline.Game.State;

namespace Busline.Game.Frontend;

/// <summary>
/// The level screen: 45 level buttons, a lock over every level beyond the player's progress, and the highest
/// unlocked level preselected. A button does not test its lock; the lock lies over it and takes the click.
/// </summary>
public sealed class LevelSelectionScript : LoadingOverlayScreen
{
    public const int LockCount = 45;

    /// <summary>Lock i lies over level i + 1: child i of the object named "Locks".</summary>
    public SceneObject?[] locks = [];

    /// <summary>Tick i is shown on level i + 1 once it has been completed (set in the scene).</summary>
    public SceneObject?[] ticks = [];

    protected override void Start()
    {
        Time.TimeScale = 1f;
        locks = new SceneObject?[LockCount];
        int t = Settings.Get(GameKeys.TotalLevels);
        Settings.Set(GameKeys.CurrentLevel, t);
        // Levels below the highest unlocked one have been completed: unlocking is what completing does.
        for (int i = 0; i < ticks.Length; i++)
        {
            ticks[i]?.SetActive(i + 1 < t);
        }
        var parent = Find("Locks");
        if (parent is null)
        {
            Print("LevelSelection: no object named Locks");
            return;
        }
        for (int i = 0; i < LockCount && i < parent.Transform.ChildCount; i++)
        {
            locks[i] = parent.Transform.GetChild(i)?.Owner;
        }
        foreach (var l in locks)
        {
            l?.SetActive(true);
        }
        for (int i = 0; i < Math.Min(t, LockCount); i++)
        {
            locks[i]?.SetActive(false);
        }
    }

    protected override void Update() => OverlayStep();

    public void LevelButtonClicked(int k)
    {
        PlayClick();
        Settings.Set(GameKeys.CurrentLevel, k + 1);
        StartOverlay();
        AnalyticsEvents.LevelSelected(Runtime!, k + 1);
        StartRoutine(nameof(WaitforBusSelection));
        Print("Currentr Level is " + Settings.Get(GameKeys.CurrentLevel).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Straight on to the garage with the preselected level: no click, no overlay, no key.</summary>
    public void LoadBusSelection() => StartRoutine(nameof(WaitforBusSelection));

    public void SelectButtonClicked() => PlayClick();

    public void BackButtonClicked()
    {
        PlayClick();
        AdsPluginScript.Instance?.ShowInterstitial();
        StartOverlay();
        StartRoutine(nameof(WaitforBack));
    }

    public IEnumerator WaitforBusSelection() => SwitchAfter(1f, SceneNames.BusSelection, SceneLoadKind.Background);

    public IEnumerator WaitforBack() => SwitchAfter(2.5f, SceneNames.ModeSelection, SceneLoadKind.Background);
}
