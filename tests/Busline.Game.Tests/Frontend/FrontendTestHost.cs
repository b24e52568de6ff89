using System.Diagnostics;
using Busline.Engine.Core;
using Busline.Engine.Hosting;
using Busline.Engine.Ui;
using Busline.Game.Frontend;
using Busline.Game.Services;
using Busline.Game.State;
using Busline.Platform;
using Busline.Platform.Ads;

namespace Busline.Game.Tests.Frontend;

/// <summary>
/// A headless run with the platform stand-ins set to be quick and certain: every load fills at once
/// (or never, when asked), the second network starts at once, and the log is kept for looking at.
/// </summary>
public sealed class FrontendTestHost : IDisposable
{
    private readonly TestHost _run;

    /// <param name="folder">A data folder of the test's own making (a bad one, say), instead of a fresh one.</param>
    /// <param name="settingsDisk">The disk the settings file lives on, when the test wants one that fails.</param>
    /// <param name="ads">Changes to the quick and certain ad stand-ins (a frequency cap, say).</param>
    public FrontendTestHost(double fillRate = 1, bool withFiles = false, bool secondNetworkFailsSynchronously = false, string? folder = null, Engine.Storage.SettingsDisk? settingsDisk = null, Func<AdStandInOptions, AdStandInOptions>? ads = null)
    {
        // The game's statics outlive runs; each test starts clean.
        AdsPluginScript.Instance = null;
        MainMenuScriptNew.isfirsttimeplay = false;
        Ads = new AdStandInOptions
        {
            FillRate = fillRate,
            MinLoadSeconds = 0,
            MaxLoadSeconds = 0,
            Seed = 7,
            SecondNetworkStartSeconds = 0,
            SecondNetworkFailsSynchronously = secondNetworkFailsSynchronously,
        };
        if (ads is not null)
        {
            Ads = ads(Ads);
        }
        _run = new TestHost(withFiles ? "busline-test" : null, folder, settingsDisk: settingsDisk, install: runtime =>
        {
            PlatformServices.Install(runtime, new PlatformOptions { Ads = Ads, ConfigurationFolders = [] });
            runtime.Services.Set<IToast>(Toasts);
            runtime.Services.Set<ILinkOpener>(Links);
            runtime.Services.Set(new GameConfiguration { Links = TestLinks });
        });
    }

    public static readonly OutsideLinks TestLinks = new()
    {
        Rate = "https://store.example/rate",
        InHouseAd = "https://store.example/inhouse",
        MoreApps = "https://store.example/developer",
        PrivacyPolicy = "https://store.example/privacy",
    };

    public HeadlessHost Host => _run.Host;

    public RecordingToast Toasts { get; } = new();

    public RecordingLinkOpener Links { get; } = new();

    public AdStandInOptions Ads { get; }

    public Runtime Runtime => Host.Runtime;

    public string Folder => _run.Folder ?? throw new InvalidOperationException("made without files");

    public AdStage Stage => Runtime.Services.Require<AdStage>();

    public SecondNetworkStandIn SecondNetwork => (SecondNetworkStandIn)Runtime.Services.Require<ISecondAdNetwork>();

    public string[] LogLines => _run.LogLines;

    public int LogCount(string line) => LogLines.Count(l => l == line);

    public void ClearLog() => _run.ClearLog();

    /// <summary>Steps frames until the condition holds; the stand-ins answer on pool threads, so real time passes too.</summary>
    public void WaitFor(Func<bool> condition, string what, double seconds = 5)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
            {
                throw new TimeoutException($"waited {seconds} s for {what}");
            }
            Host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Gives pool threads a moment and runs a few frames, for checks that something did not happen.</summary>
    public void Settle(int frames = 10)
    {
        for (int i = 0; i < frames; i++)
        {
            Thread.Sleep(2);
            Host.Step();
        }
    }

    /// <summary>
    /// Puts the game's scene catalogue in, with the level scenes and the city stunt mode as empty scenes:
    /// these tests are about reaching them, not about what they hold.
    /// </summary>
    public FrontendTestHost WithGame()
    {
        GameSetup.Install(Runtime);
        Runtime.Scenes.Replace(SceneNames.CityStuntMode, _ => { });
        for (int n = SceneNames.FirstLevel; n <= SceneNames.LastLevel; n++)
        {
            Runtime.Scenes.Replace(SceneNames.Level(n), _ => { });
        }
        return this;
    }

    /// <summary>Loads a scene and runs its first frame.</summary>
    public Scene Open(string scene)
    {
        Runtime.Scenes.Load(scene);
        Host.Step();
        return Host.Scene;
    }

    public T Screen<T>() where T : class => Host.Scene.FindObjectOfType<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} in {Host.Scene.Name}");

    /// <summary>Clicks the visible button bound to the handler, as a player would; fails the test when there is none.</summary>
    public void Click(string handler, string? argument = null)
    {
        if (!Host.ClickHandler(handler, argument))
        {
            throw new InvalidOperationException($"no visible button bound to {handler} {argument} in {Host.Scene.Name}");
        }
    }

    /// <summary>Game seconds until the running scene is another one; +infinity when it isn't within the limit.</summary>
    public double SecondsUntilSceneChanges(double limit = 6, Scene? from = null)
    {
        var start = from ?? Host.Scene;
        double t0 = Runtime.Time.Time;
        while (Host.Scene == start)
        {
            if (Runtime.Time.Time - t0 > limit)
            {
                return double.PositiveInfinity;
            }
            Host.Step();
        }
        return Runtime.Time.Time - t0;
    }

    /// <summary>A scene holding only an ads object, as the first scene has.</summary>
    public AdsPluginScript StartWithAdsObject(string scene = "First")
    {
        if (!Runtime.Scenes.Contains(scene))
        {
            Runtime.Scenes.Register(scene, s => s.CreateObject("AdsObject").AddComponent<AdsPluginScript>());
        }
        Runtime.Scenes.Load(scene);
        Host.Step();
        return AdsPluginScript.Instance ?? throw new InvalidOperationException("no ads object");
    }

    public void Dispose()
    {
        _run.Dispose();
        AdsPluginScript.Instance = null;
    }
}
