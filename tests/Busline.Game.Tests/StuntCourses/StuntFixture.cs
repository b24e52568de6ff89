using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Hosting;
using Busline.Engine.Physics;
using Busline.Engine.Vehicles;
using Busline.Game.Content;
using Busline.Game.Content.Level;
using Busline.Game.Content.Levels;
using Busline.Game.Level;

namespace Busline.Game.Tests.StuntCourses;

/// <summary>
/// A small stunt course on flat ground, heading +Z from the origin: a checkpoint at 15 m, a barrier at 45 m and the
/// finish at 80 m on the bus's line, a jump ramp at 30 m off to the west, and a water pool off to the east.
/// </summary>
internal sealed class StuntFixture : IDisposable
{
    private readonly TestHost _run;

    public static readonly Vector3 RampAt = new(-30, 0, 30);
    public static readonly Vector3 PoolAt = new(30, 0, 0);
    public static readonly Vector3 BarrierAt = new(0, 0, 45);

    public StuntFixture()
    {
        _run = new TestHost("busline-stunt", noAds: true);
        SceneCatalogue.Register(Host.Runtime.Scenes);
        Host.Runtime.Settings.SetInt("CurrentLevel", 31);
        Host.Runtime.Settings.SetInt("totalLevels", 31);
        Host.Runtime.Settings.SetInt("SelectedMode", 2);
        var file = new LevelFile
        {
            FileName = "Stunt.json",
            Level = 31,
            Kind = LevelKind.Stunt,
            Time = 120f,
            Objective = "Test the stunts.",
            Start = LevelPose.At(new Vector3(0, 0.3f, 0)),
            Checkpoints = new[] { new LevelPiece(new Vector3(0, 0, 15), 0, new Vector3(10, 4, 2)) },
            Ramps = new[] { new LevelPiece(RampAt, 0, new Vector3(8, 2, 7.5f)) },
            Smash = new[] { new LevelPiece(BarrierAt, 90, new Vector3(2, 1.2f, 0.4f)) },
            Fails = new[] { new LevelPiece(PoolAt, 0, new Vector3(12, 1.6f, 12)) },
            Finish = new LevelPiece(new Vector3(0, 0, 80), 0, new Vector3(12, 4.5f, 4)),
        };
        Host.Runtime.Scenes.Replace("Level31", scene => Parts = LevelSceneBuilder.Build(scene, file));
        Host.Runtime.Scenes.Load("Level31");
        Host.Step();
        Assert.True(Host.ClickHandler("OkButtonClicked"), "the objective dialog's OK is visible");
        Host.Step(3);
    }

    public HeadlessHost Host => _run.Host;

    public LevelParts Parts { get; private set; } = null!;

    public Scene Scene => Host.Scene;

    public GameplayScript Controller => Parts.Controller;

    public Vehicle Bus => Parts.Roster.m_currentVehicle!;

    public BusInput Input => Parts.Input()!;

    public FollowCamera Camera => Scene.FindObjectOfType<FollowCamera>()!;

    public float TimeScale => Host.Runtime.Time.TimeScale;

    public int Count(string line) => _run.LogLines.Count(l => l == line);

    /// <summary>Puts the bus at rest at a point, facing +Z.</summary>
    public void Place(Vector3 position, float speed = 0f)
    {
        var body = Bus.GetComponent<RigidBody>()!;
        Bus.Transform.SetPositionAndRotation(position + new Vector3(0, 0.3f, 0), Quaternion.Identity);
        body.Velocity = new Vector3(0, 0, speed);
        body.AngularVelocity = Vector3.Zero;
    }

    /// <summary>Steps until the condition holds, up to a number of real seconds.</summary>
    public bool Until(Func<bool> condition, float seconds = 20f) => Host.StepUntil(condition, (int)(seconds * 60));

    public void Dispose() => _run.Dispose();
}
