/*
 * Start puts the menu into a known state, Update polls the back key and advances the overlay, and
 * the button handlers do the rest. The button group and the two dialogs trade places, so a handler
 * that closes a dialog must also show the group again. Play leaves through the overlay and a
 * delayed scene switch; outside links go through OpenLink.
 */
using System.Collections;
using Busline.Engine.Core;
using Busline.Engine.Hosting;
using Busline.Game.Services;
using Busline.Game.State;

namespace Busline.Game.Frontend;

/// <summary>
/// The main menu: Play starts the mode flow, the rating dialog comes every third visit until the player rated,
/// Quit and Escape open the exit dialog, and four buttons open outside links.
/// </summary>
public sealed class MainMenuScriptNew : LoadingOverlayScreen
{
    /// <summary>Set by the first Play of the run, never cleared: only later Plays show an interstitial.</summary>
    public static bool isfirsttimeplay;

    public SceneObject? MainMenuButtons;
    public SceneObject? RateUsDialog;
    public SceneObject? ExitDialog;

    protected override void Start()
    {
        AdsPluginScript.Instance?.RequestBanner(AdPosition.TopRight);
        Time.TimeScale = 1f;
        RateUsDialog?.SetActive(false);
        ExitDialog?.SetActive(false);
        MainMenuButtons?.SetActive(true);
        int n = Settings.Get(GameKeys.ShowRateDialog);
        int r = Settings.Get(GameKeys.AlreadyRated);
        // While r is 0, n = 0, 3 and 6 show the dialog; 1, 2, 4 and 5 don't.
        if (r == 0 && n % 3 == 0)
        {
            ShowRateDialog();
        }
        // Written after the test, so this visit is judged by the old count.
        Settings.Set(GameKeys.ShowRateDialog, Saturating.Add(n, 1));
    }

    /// <summary>
    /// A DialogCancel may already have handled this key press in the same frame; CloseTopmost then
    /// repeats its answer, true, so the exit dialog doesn't open right after another closed.
    /// </summary>
    protected override void Update()
    {
        // The back key closes the topmost dialog first; with none open it asks whether to quit.
        if (DialogCancel.BackPressed(Runtime!.Input) && !DialogCancel.CloseTopmost(Scene!))
        {
            ShowExitDialog();
        }
        OverlayStep();
    }

    public void ShowRateDialog()
    {
        RateUsDialog?.SetActive(true);
        MainMenuButtons?.SetActive(false);
    }

    public void ShowExitDialog()
    {
        PlayClick();
        MainMenuButtons?.SetActive(false);
        ExitDialog?.SetActive(true);
    }

    public void PlayButtonClicked()
    {
        PlayClick();
        if (isfirsttimeplay)
        {
            AdsPluginScript.Instance?.ShowInterstitial();
        }
        // Set after the test: set earlier, the first Play would ask for an interstitial too.
        isfirsttimeplay = true;
        StartOverlay();
        StartRoutine(nameof(wait));
    }

    public void LikeButtonClicked()
    {
        // Stored before the link is tried, so the dialog stops coming even if the link fails to
        // open.
        Settings.Set(GameKeys.AlreadyRated, 1);
        PlayClick();
        RateUsDialog?.SetActive(false);
        MainMenuButtons?.SetActive(true);
        OpenLink(Links.Rate);
    }

    public void LaterButtonClicked()
    {
        PlayClick();
        RateUsDialog?.SetActive(false);
        MainMenuButtons?.SetActive(true);
    }

    public void QuitButtonClicked() => ShowExitDialog();

    public void YesButtonClicked()
    {
        PlayClick();
        Runtime!.RequestExit(0);
    }

    public void NoButtonClicked()
    {
        PlayClick();
        MainMenuButtons?.SetActive(true);
        ExitDialog?.SetActive(false);
    }

    public void MoreAppsButtonClicked()
    {
        PlayClick();
        OpenLink(Links.MoreApps);
    }

    public void PolicyButton()
    {
        PlayClick();
        OpenLink(Links.PrivacyPolicy);
    }

    public void NewGameButtonClicked()
    {
        PlayClick();
        OpenLink(Links.Rate);
    }

    public void inhouseAdd()
    {
        PlayClick();
        OpenLink(Links.InHouseAd);
    }

    public IEnumerator wait() => SwitchAfter(3f, SceneNames.ModeSelection, SceneLoadKind.Immediate);

    private OutsideLinks Links => Runtime!.Services.Get<GameConfiguration>()?.Links ?? new OutsideLinks();

    private void OpenLink(string url)
    {
        var opener = Runtime!.Services.Get<ILinkOpener>();
        // Tested left to right: a blank address never reaches the opener, and a missing opener is
        // ruled out before Open is called.
        if (string.IsNullOrWhiteSpace(url) || opener is null || !opener.Open(url))
        {
            Print($"link not opened: '{url}'");
        }
    }
}
