using System.Collections;
using System.Globalization;
using Busline.Engine.Core;
using Busline.Engine.Ui;
using Busline.Game.Services;
using Busline.Game.State;

namespace Busline.Game.Frontend;

/// <summary>
/// The bus garage: 16 buses shown one at a time, bus 1 always owned, the rest bought with cash; a watched
/// rewarded video pays 500. Select loads the chosen level (mode 2) or the city stunt mode (mode 1).
/// Bus n is shown by the model Bus(n + 4) and the panel busInfo(n + 4).
/// </summary>
public sealed class BusSelectionScriptNew : LoadingOverlayScreen
{
    public const int VideoReward = 500;

    /// <summary>The live garage; nothing else reads it.</summary>
    public static BusSelectionScriptNew? instance;

    public Text? cashText;
    public SceneObject? BuyButton;
    public SceneObject? Locked;

    /// <summary>The price of bus n at index n - 2, for buses 2 to 16.</summary>
    public int[] busPrices = [];

    public Text? BusPriceText;

    /// <summary>The "Owned" mark, shown for a bus the player has.</summary>
    public SceneObject? OwnedMark;

    /// <summary>The names of buses 1 to 16 at index n - 1, for the buy dialog.</summary>
    public string[] busNames = [];

    /// <summary>The buy dialog's line naming the bus, its price and the cash left after buying.</summary>
    public Text? BuyDialogText;

    /// <summary>The not-enough-cash dialog's line saying how much is missing.</summary>
    public Text? NotEnoughCashText;
    public SceneObject? BuyDialog;
    public SceneObject? NotEnoughCashDialog;
    public SceneObject? WatchVideo;
    public SceneObject? leftButton;
    public SceneObject? rightButton;

    public SceneObject? Bus5;
    public SceneObject? Bus6;
    public SceneObject? Bus7;
    public SceneObject? Bus8;
    public SceneObject? Bus9;
    public SceneObject? Bus10;
    public SceneObject? Bus11;
    public SceneObject? Bus12;
    public SceneObject? Bus13;
    public SceneObject? Bus14;
    public SceneObject? Bus15;
    public SceneObject? Bus16;
    public SceneObject? Bus17;
    public SceneObject? Bus18;
    public SceneObject? Bus19;
    public SceneObject? Bus20;

    public SceneObject? busInfo5;
    public SceneObject? busInfo6;
    public SceneObject? busInfo7;
    public SceneObject? busInfo8;
    public SceneObject? busInfo9;
    public SceneObject? busInfo10;
    public SceneObject? busInfo11;
    public SceneObject? busInfo12;
    public SceneObject? busInfo13;
    public SceneObject? busInfo14;
    public SceneObject? busInfo15;
    public SceneObject? busInfo16;
    public SceneObject? busInfo17;
    public SceneObject? busInfo18;
    public SceneObject? busInfo19;
    public SceneObject? busInfo20;

    /// <summary>"CurrentLevel" as it was at select, for the level scene's name.</summary>
    public int currentlevel;

    /// <summary>The bus on display, 1 to 16.</summary>
    public int currentBus = 1;

    private AdsPluginScript? _listeningTo;

    protected override void Awake() => instance = this;

    // A scene that ended must not stay reachable from here: it would keep all it holds alive.
    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    protected override void OnEnable()
    {
        _listeningTo = AdsPluginScript.Instance;
        if (_listeningTo is not null)
        {
            _listeningTo.onRewardedAdComplete += GiveReward;
        }
    }

    protected override void OnDisable()
    {
        if (_listeningTo is not null)
        {
            _listeningTo.onRewardedAdComplete -= GiveReward;
            _listeningTo = null;
        }
    }

    protected override void Start()
    {
        AdsPluginScript.Instance?.RequestSecondNetworkInterstitial();
        Time.TimeScale = 1f;
        // The garage opens on the bus last chosen, so Select straight away drives it again; a value that names no
        // bus opens on bus 1.
        int selected = Settings.Get(GameKeys.SelectedBus);
        Show(selected >= 1 && selected <= GameKeys.BusCount ? selected : 1);
        SetCash(" " + Number(Settings.Get(GameKeys.UserCash)));
    }

    protected override void Update()
    {
        bool dialogOpen = (BuyDialog?.ActiveSelf ?? false) || (NotEnoughCashDialog?.ActiveSelf ?? false);
        if (!dialogOpen)
        {
            leftButton?.SetActive(currentBus != 1);
            rightButton?.SetActive(currentBus != GameKeys.BusCount);
        }
        OverlayStep();
    }

    /// <summary>The model object of bus n (1 to 16).</summary>
    public SceneObject? BusModel(int n) => n switch
    {
        1 => Bus5,
        2 => Bus6,
        3 => Bus7,
        4 => Bus8,
        5 => Bus9,
        6 => Bus10,
        7 => Bus11,
        8 => Bus12,
        9 => Bus13,
        10 => Bus14,
        11 => Bus15,
        12 => Bus16,
        13 => Bus17,
        14 => Bus18,
        15 => Bus19,
        16 => Bus20,
        _ => null,
    };

    /// <summary>The information panel of bus n (1 to 16).</summary>
    public SceneObject? BusInfo(int n) => n switch
    {
        1 => busInfo5,
        2 => busInfo6,
        3 => busInfo7,
        4 => busInfo8,
        5 => busInfo9,
        6 => busInfo10,
        7 => busInfo11,
        8 => busInfo12,
        9 => busInfo13,
        10 => busInfo14,
        11 => busInfo15,
        12 => busInfo16,
        13 => busInfo17,
        14 => busInfo18,
        15 => busInfo19,
        16 => busInfo20,
        _ => null,
    };

    public void HideAllBuses()
    {
        for (int n = 1; n <= GameKeys.BusCount; n++)
        {
            BusModel(n)?.SetActive(false);
        }
    }

    public void HideAllInfo()
    {
        for (int n = 1; n <= GameKeys.BusCount; n++)
        {
            BusInfo(n)?.SetActive(false);
        }
    }

    public void LeftButtonClicked()
    {
        PlayClick();
        if (currentBus > 1)
        {
            Show(currentBus - 1);
        }
    }

    public void RightButtonClicked()
    {
        PlayClick();
        if (currentBus < GameKeys.BusCount)
        {
            Show(currentBus + 1);
        }
    }

    public void BusStatus(int n)
    {
        OwnedMark?.SetActive(IsOwned(n));
        if (IsOwned(n))
        {
            Locked?.SetActive(false);
            BuyButton?.SetActive(false);
            if (BusPriceText is not null)
            {
                BusPriceText.Value = "";
            }
            return;
        }
        Locked?.SetActive(true);
        BuyButton?.SetActive(true);
        if (BusPriceText is not null)
        {
            BusPriceText.Value = Number(Price(n)) + " coins";
        }
    }

    public void BuyButtonClicked()
    {
        PlayClick();
        int cash = Settings.Get(GameKeys.UserCash), price = Price(currentBus);
        if (cash < price)
        {
            SetText(NotEnoughCashText, $"{BusName(currentBus)} costs {Number(price)} coins. You have {Number(cash)}: {Number(price - cash)} more to go. Finish levels or watch a video to earn them.");
            NotEnoughCashDialog?.SetActive(true);
        }
        else
        {
            SetText(BuyDialogText, $"Buy {BusName(currentBus)} for {Number(price)} coins? You will have {Number(cash - price)} coins left.");
            BuyDialog?.SetActive(true);
        }
        HideLockedButtons();
    }

    public void YesButtonClickedBuyDialog()
    {
        PlayClick();
        BuyDialog?.SetActive(false);
        leftButton?.SetActive(true);
        rightButton?.SetActive(true);
        Settings.Set(GameKeys.BusStatus(currentBus), 1);
        int cash = Settings.Get(GameKeys.UserCash) - Price(currentBus);
        Settings.Set(GameKeys.UserCash, cash);
        SetCash(Number(cash));
        // Bought: the garage says so at once rather than still showing the price.
        OwnedMark?.SetActive(true);
        SetText(BusPriceText, "");
    }

    public void NoButtonClickedBuyDialog()
    {
        PlayClick();
        BuyDialog?.SetActive(false);
        ShowLockedButtons();
    }

    public void OkButtonNotEnoughCash()
    {
        PlayClick();
        NotEnoughCashDialog?.SetActive(false);
        ShowLockedButtons();
    }

    public void HideLockedButtons()
    {
        BuyButton?.SetActive(false);
        Locked?.SetActive(false);
        leftButton?.SetActive(false);
        rightButton?.SetActive(false);
    }

    public void ShowLockedButtons()
    {
        BuyButton?.SetActive(true);
        Locked?.SetActive(true);
        leftButton?.SetActive(true);
        rightButton?.SetActive(true);
    }

    public void SelectButtonClicked()
    {
        AdsPluginScript.Instance?.ShowSecondNetworkInterstitial();
        PlayClick();
        if (!IsOwned(currentBus))
        {
            BuyButtonClicked();
            return;
        }
        Settings.Set(GameKeys.SelectedBus, currentBus);
        currentlevel = Settings.Get(GameKeys.CurrentLevel);
        StartOverlay();
        AnalyticsEvents.BusSelected(Runtime!, currentBus);
        Invoke(nameof(loadGamaplay), 1f);
        // A level takes a while to build: let the window host start on it during the wait.
        Runtime!.Scenes.Prepare(Settings.Get(GameKeys.SelectedMode) switch
        {
            GameKeys.ModeLevels => LevelScene,
            GameKeys.ModeCityStunt => SceneNames.CityStuntMode,
            _ => SceneNames.ModeSelection,
        });
    }

    public void loadGamaplay()
    {
        switch (Settings.Get(GameKeys.SelectedMode))
        {
            case GameKeys.ModeLevels:
                StartRoutine(nameof(Waitforloadlevel));
                break;
            case GameKeys.ModeCityStunt:
                StartRoutine(nameof(WaitforLoadScene));
                break;
            default:
                // No mode was chosen (the garage was opened some other way): let the player choose one.
                StartRoutine(nameof(WaitforModeSelection));
                break;
        }
    }

    public void BackButtonClicked()
    {
        PlayClick();
        int mode = Settings.Get(GameKeys.SelectedMode);
        StartOverlay();
        StartRoutine(mode == GameKeys.ModeLevels ? nameof(WaitforBack1) : nameof(WaitforBack));
    }

    public void WatchVideoClick()
    {
        PlayClick();
        WatchVideo?.SetActive(true);
    }

    public void showAdd()
    {
        PlayClick();
        WatchVideo?.SetActive(false);
        AdsPluginScript.Instance?.ShowRewardedAd();
    }

    public void VideoButtonClicked() => PlayClick();

    /// <summary>The rewarded video was watched: always 500, whatever the network says.</summary>
    public void GiveReward()
    {
        int cash = Saturating.Add(Settings.Get(GameKeys.UserCash), VideoReward);
        Settings.Set(GameKeys.UserCash, cash);
        SetCash(Number(cash));
    }

    // Level 46 (after the last level) or an absent key would name a scene that doesn't exist.
    public IEnumerator Waitforloadlevel() => SwitchAfter(0.5f, LevelScene, SceneLoadKind.Background);

    private string LevelScene => SceneNames.Level(SceneNames.ClampLevel(currentlevel));

    public IEnumerator WaitforLoadScene() => SwitchAfter(0.5f, SceneNames.CityStuntMode, SceneLoadKind.Background);

    public IEnumerator WaitforBack() => SwitchAfter(2.5f, SceneNames.ModeSelection, SceneLoadKind.Background);

    public IEnumerator WaitforBack1() => SwitchAfter(2.5f, SceneNames.LevelSelection, SceneLoadKind.Background);

    public IEnumerator WaitforModeSelection() => SwitchAfter(0.5f, SceneNames.ModeSelection, SceneLoadKind.Background);

    private void Show(int n)
    {
        HideAllBuses();
        BusModel(n)?.SetActive(true);
        HideAllInfo();
        BusInfo(n)?.SetActive(true);
        currentBus = n;
        BusStatus(n);
    }

    private bool IsOwned(int n) => n == 1 || Settings.Get(GameKeys.BusStatus(n)) == 1;

    private int Price(int n)
    {
        int i = n - 2;
        if (i >= 0 && i < busPrices.Length)
        {
            return busPrices[i];
        }
        // A garage authored with too few prices: such a bus can't be bought rather than be free.
        return int.MaxValue;
    }

    private string BusName(int n) => n >= 1 && n <= busNames.Length && busNames[n - 1].Length > 0 ? busNames[n - 1] : "Bus " + Number(n);

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }

    private void SetCash(string text)
    {
        if (cashText is not null)
        {
            cashText.Value = text;
        }
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
