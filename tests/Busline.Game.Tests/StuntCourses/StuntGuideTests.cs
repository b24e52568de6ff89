using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Hosting;
using Busline.Engine.Physics;
using Busline.Game.Content;
using Busline.Game.Content.Levels;
using Busline.Game.Level;
using Busline.Game.Options;
using Busline.Game.Stunts;
using Player = Busline.ScreenPlayer.ScreenPlayer;

namespace Busline.Game.Tests.StuntCourses;

/// <summary>The step line on a course: the speed to take a ramp at, told once its run-up lies straight ahead.</summary>
public class StuntGuideTests
{
    [Fact]
    public void The_step_line_tells_each_ramps_speed_on_its_straight_run_up_and_not_across_the_turn_before_it()
    {
        // Level 40: east over a jump laid out at 18 m/s, a right turn on a platform, then south over one at 21 m/s.
        var file = LevelLoader.Load(40);
        Assert.Equal(2, file.Ramps.Count);
        using var host = new HeadlessHost(new Runtime(new RuntimeOptions { Headless = true, LogToConsole = false, NoAds = true }));
        GameSetup.Install(host.Runtime);
        host.Runtime.Scenes.Load(SceneCatalogue.LevelSceneName(40));
        host.Step();
        Assert.True(host.ClickHandler("OkButtonClicked"), "the objective dialog's OK is visible");
        host.Step(3);
        var guide = LevelGuide.instance!;
        var bus = host.Scene.FindObjectOfType<BusRoster>()!.m_currentVehicle!;

        // From the start the way runs straight up to the first ramp.
        Assert.Equal("Jump the ramp at 55 km/h, on to the checkpoint", guide.Current);

        // On the turn the next ramp is not yet ahead: the plain step.
        var platform = file.Decks.Single(d => d.Size.X >= 30f);
        Place(host, bus, platform.Position + new Vector3(0f, 3.5f, 0f), 135f);
        Assert.Equal(StuntGuide.ToCheckpoint, guide.Current);

        // Straight out of it, on the second run-up; in the unit the speedometer shows.
        var second = file.Ramps[1];
        var runUp = second.Position - Vector3.Transform(Vector3.UnitZ, second.Rotation) * 25f + new Vector3(0f, 0.5f, 0f);
        Place(host, bus, runUp, second.Heading);
        Assert.Equal("Jump the ramp at 65 km/h, on to the checkpoint", guide.Current);
        GameOptions.Of(host.Runtime).Units = SpeedUnits.Mph;
        host.Step(2);
        Assert.Equal("Jump the ramp at 40 mph, on to the checkpoint", guide.Current);

        // Over its lip, on the landing short of the checkpoint, no ramp is left before it.
        Place(host, bus, second.Position + Vector3.Transform(Vector3.UnitZ, second.Rotation) * 22f + new Vector3(0f, 2.5f, 0f), second.Heading);
        Assert.Equal(StuntGuide.ToCheckpoint, guide.Current);
    }

    [Theory]
    [InlineData(18f, false, 55)]
    [InlineData(19f, false, 55)]
    [InlineData(19.5f, false, 60)]
    [InlineData(23f, false, 70)]
    [InlineData(21f, true, 40)]
    public void A_told_speed_is_what_the_speedometer_reads_at_the_ramps_speed_to_the_nearest_5_and_the_screen_player_reads_it_back(float metresPerSecond, bool mph, int told)
    {
        Assert.Equal(told, StuntGuide.Told(metresPerSecond, mph));
        Assert.InRange(MathF.Abs(SpeedMeter.Shown(metresPerSecond, mph) - told), 0f, 2.5f);
        foreach (bool toFinish in new[] { false, true })
        {
            string line = StuntGuide.JumpLine(told, mph, toFinish);
            Assert.Contains("ramp", line);
            Assert.Contains(toFinish ? "finish gate" : "checkpoint", line);
            // The player drives by km/h; a line in mph is read back into them.
            Assert.Equal(mph ? told / SpeedMeter.MilesPerKilometre : told, Player.JumpSpeed(line), 2);
        }
        Assert.Equal(0f, Player.JumpSpeed(StuntGuide.ToCheckpoint));
    }

    private static void Place(HeadlessHost host, Engine.Vehicles.Vehicle bus, Vector3 at, float heading)
    {
        var body = bus.GetComponent<RigidBody>()!;
        bus.Transform.SetPositionAndRotation(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180f));
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        host.Step(2);
    }
}
