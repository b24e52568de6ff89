/*
 * Builds a level from the values a test passes in and runs it in a headless host, leaving the test
 * to step the frames. The constructor makes the level file, registers a build callback under one
 * scene name, loads that scene and steps one frame. The objective dialog is still open at that
 * point, so a test that needs play to begin calls Start. Disposing the fixture disposes the host
 * with it.
 */
using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Hosting;
using Busline.Game.Content;
using Busline.Game.Content.Level;
using Busline.Game.Content.Levels;
using Busline.Game.Level;

namespace Busline.Game.Tests.Level;

/// <summary>A level scene in a headless host with its own data folder, built from a level file made in the test.</summary>
internal sealed class LevelFixture : IDisposable
{
    private readonly TestHost _run;

    public LevelFixture(float time = 90f, int level = 1, Action<Engine.Storage.SettingsStore>? settings = null, LevelKind kind = LevelKind.BusStops, bool clockRuns = true, LevelHotel? hotel = null, Func<LevelFile, LevelFile>? edit = null, CityLife? life = null)
    {
        _run = new TestHost("busline-level");
        SceneCatalogue.Register(Host.Runtime.Scenes);
        // Runs before the scene is built, so a build that reads settings finds the test's values.
        settings?.Invoke(Host.Runtime.Settings);
        File = new LevelFile
        {
            FileName = "Test.json",
            Level = level,
            Kind = kind,
            Time = time,
            ClockRuns = clockRuns,
            Objective = "Test the level.",
            Start = LevelPose.At(new Vector3(0, 0.2f, 0)),
            Nitro = new[] { new Vector3(0, 0, 40) },
            Barriers = new[] { new LevelPiece(new Vector3(4, 0, 70), 0, new Vector3(2.5f, 1.1f, 0.4f)) },
            Hotel = hotel,
        };
        if (edit is not null)
        {
            File = edit(File);
        }
        // The callback reads File when it runs, so edit must already have been applied; each run
        // replaces Parts.
        Host.Runtime.Scenes.Replace(SceneName, scene => Parts = LevelSceneBuilder.Build(scene, File, life ?? CityLife.Full));
        Host.Runtime.Scenes.Load(SceneName);
        Host.Step();
    }

    public const string SceneName = "Level1";

    public HeadlessHost Host => _run.Host;

    public LevelFile File { get; }

    public LevelParts Parts { get; private set; } = null!;

    public GameplayScript Controller => Parts.Controller;

    public Scene Scene => Host.Scene;

    public int GetInt(string key, int fallback = 0) => Host.Runtime.Settings.GetInt(key, fallback);

    /// <summary>Presses the objective dialog's OK as a player would.</summary>
    public void Start()
    {
        Assert.True(Host.ClickHandler("OkButtonClicked"), "the objective dialog's OK is visible");
    }

    /// <summary>
    /// Null counts as not shown, and so does an active object under an inactive parent.
    /// </summary>
    public bool Shown(SceneObject? obj) => obj is { ActiveInHierarchy: true };

    public void Dispose() => _run.Dispose();
}
