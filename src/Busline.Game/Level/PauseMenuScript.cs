using Busline.Engine.Audio;
using Busline.Engine.Core;
using Busline.Game.Services;
using Busline.Game.State;

namespace Busline.Game.Level;

/// <summary>
/// The pause menu: opens and closes the pause dialog, freezes game time, and offers resume, restart, home
/// and the steering scheme ("Controls": 1 wheel, 2 buttons), which applies at once and in later levels.
/// </summary>
public sealed class PauseMenuScript : Behaviour
{
    public SceneObject? PauseDialog;

    /// <summary>The pause menu is open; the level's clock stands still while it is.</summary>
    public static bool isGamePaused;

    public SceneObject? buttonsTick;
    public SceneObject? steeringTick;
    public SceneObject? LeftButton;
    public SceneObject? RightButton;
    public SceneObject? Steering;

    protected override void Start()
    {
        isGamePaused = false;
        // Anything but the wheel is the buttons, as the HUD shows it.
        bool wheel = Settings.Get(GameKeys.Controls) == 1;
        steeringTick?.SetActive(wheel);
        buttonsTick?.SetActive(!wheel);
    }

    public void ShowPauseDailog()
    {
        PauseDialog?.SetActive(true);
        Time.TimeScale = 0f;
    }

    public void HidePauseDialog()
    {
        PauseDialog?.SetActive(false);
        Time.TimeScale = 1f;
    }

    public void PauseButtonClicked()
    {
        ClickSound.Play(this);
        isGamePaused = true;
        ShowPauseDailog();
    }

    public void ResumeButtonClicked()
    {
        ClickSound.Play(this);
        // Paused over the objective, the level has not started: the objective comes back, without the HUD under it.
        if (GameplayScript.isGameStarted)
        {
            FindObjectOfType<GameplayScript>()?.ShowGameButtons();
            Find("Meter")?.SetActive(false);
        }
        AudioMaster.Of(Runtime!).Volume = 1f;
        isGamePaused = false;
        HidePauseDialog();
        if (Settings.Get(GameKeys.SelectedMode) == 1)
        {
            Find("timebar")?.SetActive(false);
        }
    }

    public void RestartButtonClicked()
    {
        LeaveLevel();
        Runtime!.Scenes.Reload();
    }

    public void HomeButtonClicked()
    {
        LeaveLevel();
        Runtime!.Scenes.Load("MainMenu");
    }

    public void ButtonsOptionClicked()
    {
        ClickSound.Play(this);
        steeringTick?.SetActive(false);
        buttonsTick?.SetActive(true);
        Steering?.SetActive(false);
        LeftButton?.SetActive(true);
        RightButton?.SetActive(true);
        Settings.Set(GameKeys.Controls, 2);
    }

    public void SteeringOptionClicked()
    {
        ClickSound.Play(this);
        steeringTick?.SetActive(true);
        buttonsTick?.SetActive(false);
        Steering?.SetActive(true);
        LeftButton?.SetActive(false);
        RightButton?.SetActive(false);
        Settings.Set(GameKeys.Controls, 1);
    }

    /// <summary>Kept for the scenes that bind it; it has nothing to do.</summary>
    public void playerisactive()
    {
    }

    // Restart and home leave the scene unpaused and audible.
    private void LeaveLevel()
    {
        AdsPluginScript.Instance?.ShowInterstitial();
        ClickSound.Play(this);
        AudioMaster.Of(Runtime!).Volume = 1f;
        isGamePaused = false;
        Time.TimeScale = 1f;
    }
}
