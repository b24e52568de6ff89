using Busline.Engine.Audio;
using Busline.Engine.Core;
using Busline.Engine.Ui;
using Busline.Game.Services;
using Busline.Game.State;

namespace Busline.Game.Level;

/// <summary>
/// The level controller: one per playable scene. It owns the clock, the HUD button set, the pause button,
/// the nitro buttons and the two result dialogs; mission zones end the level only through its entry points.
/// </summary>
public sealed class GameplayScript : Behaviour
{
    /// <summary>The HUD set: 0 and 1 the steering buttons, 2 the wheel, 5 the nitro control (its first child has the bar).</summary>
    public SceneObject?[] GameButtons = Array.Empty<SceneObject?>();

    /// <summary>The objective has been confirmed and the clock may run.</summary>
    public static bool isGameStarted;

    /// <summary>The level has been failed or completed.</summary>
    public static bool isGameComplete;

    public Text? TimeText;
    public float LevelTime;
    public float currentTime;
    public SceneObject? GameCompleteDialog;
    public SceneObject? GameFailDialog;
    public Text? RewardText;
    public SceneObject? completeText;
    public SceneObject? pausedialouge;
    public SceneObject? nitrobutton;
    public SceneObject? resetbutton;

    /// <summary>Clock gate: the countdown runs only while it is true.</summary>
    public bool check;

    public AudioSource? nitrobuttonsound;

    /// <summary>The controller of the loaded level.</summary>
    public static GameplayScript? instance;

    /// <summary>The fail dialog's line that says why the level was lost.</summary>
    public Text? FailReasonText;

    /// <summary>
    /// Why the level is lost, for the fail dialog: set it before <see cref="ShowGameOver"/> or <see cref="ShowAdGamefail"/>
    /// ("You fell off the course"); the clock gives <see cref="TimeUpReason"/>. Null keeps the dialog's own words.
    /// </summary>
    public string? FailReason;

    public const string TimeUpReason = "Time is up";

    private string? _defaultFailText;

    // The clock's text changes once a second; the texts of whole seconds are made once so the frame allocates nothing.
    private string[] _clockTexts = Array.Empty<string>();

    protected override void Awake() => instance = this;

    // A scene that ended must not stay reachable from here: it would keep all it holds alive.
    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    protected override void Start()
    {
        AdsPluginScript.Instance?.RequestBanner(AdPosition.TopLeft);
        Time.TimeScale = 1f;
        int mode = Settings.Get(GameKeys.SelectedMode);
        if (mode == 2)
        {
            nitrobutton?.SetActive(false);
        }
        else if (mode == 1)
        {
            nitrobutton?.SetActive(true);
            Find("nitrobar")?.SetActive(false);
            int level = Settings.Get(GameKeys.CurrentLevel);
            AnalyticsEvents.LevelStarted(Runtime!, level);
        }
        isGameStarted = false;
        isGameComplete = false;
        FailReason = null;
        HideGameButtons();
        currentTime = LevelTime;

        int whole = Math.Clamp((int)MathF.Ceiling(LevelTime), 0, 24 * 3600);
        _clockTexts = new string[whole + 1];
        for (int s = 0; s <= whole; s++)
        {
            _clockTexts[s] = LevelRules.MinuteSeconds(s);
        }
    }

    protected override void Update()
    {
        // After a result the clock stands where it stopped.
        if (!check || !isGameStarted || isGameComplete)
        {
            return;
        }
        // A dialog that waits for the player (the ticket, the parking boy, the dance question) holds the clock,
        // and with it the time-out: time spent reading one is not time lost on the road.
        if (StoryDialog.AnyOpen(Scene!))
        {
            return;
        }
        float t = currentTime;
        bool paused = PauseMenuScript.isGamePaused;
        if (t > 0 && !paused)
        {
            currentTime = t - Time.DeltaTime;
            if (TimeText is not null)
            {
                TimeText.Value = ClockText(currentTime);
            }
            return;
        }
        if (!isGameComplete && t <= 0 && !paused)
        {
            FailReason ??= TimeUpReason;
            ShowGameOver();
        }
    }

    /// <summary>The remaining time as "m : ss".</summary>
    public string ToMinuteSeconds(float time) => LevelRules.MinuteSeconds(time);

    public void HideGameButtons()
    {
        foreach (var button in GameButtons)
        {
            button?.SetActive(false);
        }
    }

    /// <summary>
    /// Shows the HUD set for the stored steering scheme ("Controls": 1 wheel, otherwise buttons). A value that is
    /// neither 1 nor 2 counts as the buttons: showing both would put the buttons under the wheel, out of reach.
    /// </summary>
    public void ShowGameButtons()
    {
        foreach (var button in GameButtons)
        {
            button?.SetActive(true);
        }
        bool wheel = Settings.Get(GameKeys.Controls) == 1;
        Entry(2)?.SetActive(wheel);
        Entry(0)?.SetActive(!wheel);
        Entry(1)?.SetActive(!wheel);
    }

    /// <summary>The level is failed: the fail dialog, its event and its jingle; nothing once the level has a result.</summary>
    public void ShowGameOver()
    {
        // The first result stands: a stunt fall timed 1.5 s after the finish can't take back a completed level.
        if (isGameComplete)
        {
            return;
        }
        isGameComplete = true;
        HideGameButtons();
        // The result is what the player must see: nothing of the story stays open over it or takes its keys.
        StoryDialog.CloseAll(Scene!);
        if (FailReasonText is not null)
        {
            _defaultFailText ??= FailReasonText.Value;
            FailReasonText.Value = string.IsNullOrEmpty(FailReason) ? _defaultFailText : FailReason;
        }
        GameFailDialog?.SetActive(true);
        int level = Settings.Get(GameKeys.CurrentLevel);
        AnalyticsEvents.LevelFailed(Runtime!, level);
        Sound("GPSound")?.Stop();
        Sound("LevelFailsound")?.Play();
    }

    /// <summary>
    /// The level is complete: pays the reward, unlocks the next level when this was the highest, shows the dialog;
    /// nothing once the level has a result.
    /// </summary>
    public void ShowGameComplete()
    {
        // A passenger still stepping off when the clock ran out must not pay a failed level's reward, unlock the next
        // level and lay the complete dialog over the fail dialog.
        if (isGameComplete)
        {
            return;
        }
        completeText?.SetActive(false);
        int total = Settings.Get(GameKeys.TotalLevels);
        int level = Settings.Get(GameKeys.CurrentLevel, 1);
        int cash = Settings.Get(GameKeys.UserCash);
        int reward = LevelRules.Reward(level);
        if (RewardText is not null)
        {
            RewardText.Value = Number(reward);
        }
        // A replay shows the run's end again; it was paid for when it was driven.
        var recorder = Replays.RunRecorder.Of(Scene);
        if (recorder?.IsReplay != true)
        {
            AnalyticsEvents.LevelCompleted(Runtime!, Settings.Get(GameKeys.CurrentLevel));
            Settings.Set(GameKeys.UserCash, Saturating.Add(cash, reward));
            if (total == level)
            {
                Settings.Set(GameKeys.TotalLevels, Saturating.Add(level, 1));
            }
        }
        if (recorder?.Close(LevelTime - currentTime) is { } run)
        {
            Replays.ReplayStore.Of(Runtime!).Completed(run, Replays.GhostBus.Of(Scene)?.Recorded);
        }
        if (Scoring.RideScore.Of(Scene) is { } score)
        {
            var stars = score.Complete(LevelTime, currentTime, recorder?.IsReplay == true);
            GameCompleteDialog?.GetComponent<GameCompleteScript>()?.ShowStars(stars);
        }
        isGameComplete = true;
        HideGameButtons();
        StoryDialog.CloseAll(Scene!);
        GameCompleteDialog?.SetActive(true);
        Sound("GPSound")?.Stop();
        Sound("LevelCompleteSound")?.Play();
    }

    /// <summary>The stunt finish's way to end: the complete dialog 1.5 s of game time later.</summary>
    public void ShowAdGameComplete() => Invoke(nameof(ShowGameComplete), 1.5f);

    /// <summary>The stunt fail's way to end: the fail dialog 1.5 s of game time later.</summary>
    public void ShowAdGamefail() => Invoke(nameof(ShowGameOver), 1.5f);

    /// <summary>The HUD pause button: silences the game, hides the HUD, freezes time and shows the pause dialog.</summary>
    public void pausebuttonclicked()
    {
        ClickSound.Play(this);
        AudioMaster.Of(Runtime!).Volume = 0f;
        HideGameButtons();
        Time.TimeScale = 0f;
        pausedialouge?.SetActive(true);
    }

    public void NitroButtonClickedDown()
    {
        FindObjectOfType<VehicleNitro>()?.NitroButtonClickedDown1();
        nitrobuttonsound?.Play();
    }

    public void NitroButtonClickedUp()
    {
        FindObjectOfType<VehicleNitro>()?.NitroButtonClickedUp1();
        nitrobuttonsound?.Stop();
    }

    /// <summary>Kept for the scenes that bind it; there is no ad of its own here.</summary>
    public void ShowAd()
    {
    }

    /// <summary>HUD entry i, or null when the set is shorter.</summary>
    public SceneObject? Entry(int i) => i >= 0 && i < GameButtons.Length ? GameButtons[i] : null;

    private string ClockText(float time)
    {
        int s = (int)time;
        return s >= 0 && s < _clockTexts.Length ? _clockTexts[s] : LevelRules.MinuteSeconds(time);
    }

    private AudioSource? Sound(string objectName) => Find(objectName)?.GetComponent<AudioSource>();

    private static string Number(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
