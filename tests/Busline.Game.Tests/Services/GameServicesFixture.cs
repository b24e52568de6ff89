using System.Diagnostics;
using Busline.Engine.Core;
using Busline.Engine.Hosting;
using Busline.Game.Services;
using Busline.Platform;
using Busline.Platform.Ads;
using Busline.Platform.GameServices;

namespace Busline.Game.Tests.Services;

/// <summary>
/// Runs with the game services' stand-in over a data folder that outlives one run, so a test can restart the
/// game on the same files. The configuration is written into the folder as a player's override would be.
/// </summary>
public sealed class GameServicesFixture : IDisposable
{
    public const string Level1 = "ach-level-1";
    public const string GameCompleted = "ach-game-completed";
    public const string CarsUnlocked = "ach-cars";
    public const string HighScore = "board-high";
    public const string TopDrivers = "board-top";

    private readonly TestHost _run;

    public GameServicesFixture(bool signInFails = false)
    {
        _run = new TestHost("busline-services", prepare: folder => File.WriteAllText(Path.Combine(folder, "busline.config.json"), $$"""
            { "gameServices": { "achievement_level_1": "{{Level1}}", "achievement_game_completed": "{{GameCompleted}}",
              "achievement_cars_unlocked": "{{CarsUnlocked}}", "leaderboard_high_score": "{{HighScore}}",
              "postScoreLeaderboard": "{{TopDrivers}}", "signInFails": {{(signInFails ? "true" : "false")}} } }
            """), install: runtime => PlatformServices.Install(runtime, new PlatformOptions
        {
            Ads = new AdStandInOptions { NoAds = true },
            ConfigurationFolders = [runtime.Options.DataDir!],
        }));
    }

    public string Folder => _run.Folder!;

    public string FilePath => Path.Combine(Folder, GameServicesFile.FileName);

    public HeadlessHost Host => _run.Host;

    /// <summary>
    /// Read through Host at each call, so after Restart this gives the new run's runtime. A test
    /// that keeps the old reference would look at a disposed run.
    /// </summary>
    public Runtime Runtime => Host.Runtime;

    public GameServicesStandIn Services => Runtime.Services.Require<GameServicesStandIn>();

    public string[] LogLines => _run.LogLines;

    /// <summary>Ends this run and starts the game again on the same folder.</summary>
    public void Restart() => _run.Restart();
    /// <summary>A scene holding a <see cref="Manager"/>, started and run for a frame.</summary>
    public Manager OpenManagerScene()
    {
        Runtime.Scenes.Register("Services", s => s.CreateObject("GameServices").AddComponent<Manager>());
        Runtime.Scenes.Load("Services");
        Host.Step();
        return Host.Scene.FindObjectOfType<Manager>()!;
    }

    /// <summary>
    /// The condition is tested before the first step, so one that already holds costs no frame.
    /// Frames must be stepped here, since nothing else advances the headless game; after 5 seconds
    /// the test fails with the name of what was missing.
    /// </summary>
    public void WaitFor(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > 5)
            {
                throw new TimeoutException("waited 5 s for " + what);
            }
            Host.Step();
            Thread.Sleep(1);
        }
    }

    public void Dispose() => _run.Dispose();
}
