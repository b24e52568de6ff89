/*
 * Button handlers play the click, store the chosen mode if there is one, start the overlay, then
 * start a routine that hands the target scene to SwitchAfter; Update keeps the overlay stepping
 * meanwhile.
 */
using System.Collections;
using Busline.Engine.Core;
using Busline.Game.State;

namespace Busline.Game.Frontend;

/// <summary>The mode screen: mode 1 goes straight to the garage, mode 2 to the level screen.</summary>
public sealed class ModeSelectionScript : LoadingOverlayScreen
{
    protected override void Update() => OverlayStep();

    public void cityStuntMode()
    {
        PlayClick();
        // Stored before the routine starts, so the choice is already in Settings when the next
        // scene loads.
        Settings.Set(GameKeys.SelectedMode, GameKeys.ModeCityStunt);
        StartOverlay();
        StartRoutine(nameof(WaitForCity));
    }

    public void StuntMode()
    {
        PlayClick();
        Settings.Set(GameKeys.SelectedMode, GameKeys.ModeLevels);
        StartOverlay();
        StartRoutine(nameof(WaitForStunt));
    }

    /// <summary>
    /// Leaves SelectedMode untouched, so an earlier choice stays in Settings.
    /// </summary>
    public void backbuttonclicked()
    {
        PlayClick();
        StartOverlay();
        StartRoutine(nameof(WaitForBack));
    }

    public IEnumerator WaitForCity() => SwitchAfter(0.5f, SceneNames.BusSelection, SceneLoadKind.Background);

    public IEnumerator WaitForStunt() => SwitchAfter(0.5f, SceneNames.LevelSelection, SceneLoadKind.Background);

    /// <summary>
    /// Passes 3 where both mode routines pass 0.5.
    /// </summary>
    public IEnumerator WaitForBack() => SwitchAfter(3f, SceneNames.MainMenu, SceneLoadKind.Background);
}
