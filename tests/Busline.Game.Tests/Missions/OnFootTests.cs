/*
 * Plays the part of a level where the driver leaves the bus, walks, boards again or goes through
 * the closing dance. Level builds and starts a traffic level with the chosen bus, and each test
 * reaches the on-foot parts through OnFoot, calls ExitCarClicked and then steps the host. Leaving
 * and boarding are checked as mirror images: frozen buses, HUD entries, joystick and camera target
 * all change over and back. The timed tests look just before and just after the expected moment.
 */
using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Input;
using Busline.Engine.Physics;
using Busline.Engine.Vehicles;
using Busline.Game.Content.Levels;
using Busline.Game.Content.OnFoot;
using Busline.Game.Level;
using Busline.Game.Missions;
using Busline.Game.Tests.Level;

namespace Busline.Game.Tests.Missions;

public class OnFootTests
{
    /// <summary>
    /// Bus numbers count from 1, while the children of Cars count from 0, so bus 7 is child 6. The
    /// half second after Start lets the level run before a test acts.
    /// </summary>
    private static LevelFixture Level(int bus = 1)
    {
        // The marked car waits far down the road, out of the way of what these tests do beside the bus.
        var level = new LevelFixture(time: 300f, kind: LevelKind.Traffic, settings: s => s.SetInt("SelectedBus", bus),
            edit: f => f with { TrafficStops = new[] { new LevelPiece(new Vector3(0, 0, 300), 0, new Vector3(8, 3, 12)) } });
        level.Start();
        level.Host.StepSeconds(0.5f);
        return level;
    }

    private static OnFootParts OnFoot(LevelFixture level) => level.Parts.OnFoot!;

    private static IEnumerable<RigidBody> Buses(LevelFixture level) =>
        level.Parts.Cars!.Transform.Children.Select(b => b.Owner.GetComponent<RigidBody>()!);

    /// <summary>
    /// The number selects which bus is driven, but all of them must freeze, so the check runs over
    /// the whole of Cars.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(12)]
    public void Leaving_a_bus_puts_the_driver_beside_it_freezes_every_bus_and_swaps_the_controls(int bus)
    {
        using var level = Level(bus);
        var foot = OnFoot(level);
        var driven = level.Parts.Cars!.Transform.GetChild(bus - 1)!;
        var camera = level.Scene.FindObjectOfType<FollowCamera>()!;

        foot.Exit.ExitCarClicked();

        var spot = driven.Find("DriverExit")!.Position;
        var driver = foot.Driver.Transform.Position;
        // Height is left out of the comparison, as the driver need not stand exactly at the
        // marker's level.
        Assert.True(Vector2.Distance(new Vector2(driver.X, driver.Z), new Vector2(spot.X, spot.Z)) < 0.01f, $"driver at {driver}, spot at {spot}");
        Assert.All(Buses(level), body => Assert.True(body.IsKinematic, body.Owner.Name + " is frozen"));
        Assert.True(level.Shown(foot.Joystick));
        Assert.False(level.Shown(foot.ExitButton.Owner));
        Assert.False(level.Shown(level.Controller.Entry(LevelHud.AcceleratorEntry)));
        Assert.False(level.Shown(level.Controller.Entry(LevelHud.SpeedometerEntry)));
        Assert.Same(foot.Exit.playerCom!.Transform, camera.Target);
        Assert.False(camera.FollowVelocity);

        // Standing still, the driver stays beside the bus it left, however long he waits.
        level.Host.StepSeconds(3f);
        // The marker is a child of the bus and moves with it, so comparing it with its earlier
        // position shows whether the bus has rolled.
        Assert.True(Vector3.Distance(spot, driven.Find("DriverExit")!.Position) < 0.05f, "the bus did not roll away");
        Assert.True(level.Shown(foot.EnterButton.Owner), "the board button shows beside the bus");
    }

    [Fact]
    public void Boarding_brings_the_bus_back_to_the_player()
    {
        using var level = Level(7);
        var foot = OnFoot(level);
        var camera = level.Scene.FindObjectOfType<FollowCamera>()!;
        // Read before leaving, so that boarding can be checked to restore this very distance.
        float busDistance = camera.FollowDistance;
        foot.Exit.ExitCarClicked();
        level.Host.StepSeconds(1f);

        Assert.True(level.Shown(foot.EnterButton.Owner), "the board button is on screen");
        Assert.Equal("BOARD BUS · E", Busline.Game.Content.UiKit.LabelOf(foot.EnterButton)!.Value);
        level.Host.Press(Key.E);
        level.Host.Step();

        Assert.All(Buses(level), body => Assert.False(body.IsKinematic, body.Owner.Name + " is free"));
        Assert.True(level.Shown(level.Controller.Entry(LevelHud.SpeedometerEntry)));
        Assert.True(level.Shown(level.Controller.Entry(LevelHud.AcceleratorEntry)));
        Assert.True(level.Shown(foot.ExitButton.Owner));
        Assert.False(level.Shown(foot.Joystick));
        Assert.False(level.Shown(foot.Driver));
        Assert.Same(level.Parts.Cars!.Transform.GetChild(6), camera.Target);
        Assert.True(camera.FollowVelocity);
        Assert.Equal(busDistance, camera.FollowDistance);
        Assert.False(foot.Exit.IsOnFoot);
    }

    /// <summary>
    /// Resuming normally brings the HUD back, but on foot the pedal and speedometer must stay away.
    /// The same Escape key opens the dialog and closes it.
    /// </summary>
    [Fact]
    public void On_foot_the_pause_stays_reachable_and_resuming_keeps_the_driving_controls_away()
    {
        using var level = Level();
        OnFoot(level).Exit.ExitCarClicked();
        level.Host.Step();
        Assert.True(level.Shown(level.Controller.Entry(LevelHud.PauseEntry)));

        level.Host.Press(Key.Escape);
        level.Host.Step();
        Assert.True(level.Shown(level.Parts.PauseMenu.PauseDialog));
        level.Host.Press(Key.Escape);
        level.Host.Step();

        Assert.False(level.Shown(level.Parts.PauseMenu.PauseDialog));
        Assert.False(level.Shown(level.Controller.Entry(LevelHud.AcceleratorEntry)));
        Assert.False(level.Shown(level.Controller.Entry(LevelHud.SpeedometerEntry)));
        Assert.True(level.Shown(level.Controller.Entry(LevelHud.PauseEntry)));
        Assert.True(level.Shown(OnFoot(level).Joystick));
    }

    [Fact]
    public void The_board_button_follows_the_bus_in_the_zone_and_nothing_else()
    {
        using var level = Level();
        var foot = OnFoot(level);
        foot.Exit.ExitCarClicked();
        level.Host.StepSeconds(0.5f);
        Assert.True(level.Shown(foot.EnterButton.Owner));

        // While the bus stays in the zone, the button keeps coming back.
        foot.EnterButton.Owner.SetActive(false);
        level.Host.Step(2);
        Assert.True(level.Shown(foot.EnterButton.Owner));

        // A box that comes and goes neither shows nor hides it.
        var box = level.Scene.CreateObject("Crate");
        box.Transform.Position = foot.Driver.Transform.Position + new Vector3(0, 1, 0);
        box.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        // Kinematic, so the crate stays where it is put and does not fall or get pushed; it enters
        // and leaves only through the moves made here.
        box.AddComponent<RigidBody>().IsKinematic = true;
        level.Host.Step(3);
        box.Transform.Position += new Vector3(0, 0, 40);
        level.Host.Step(3);
        Assert.True(level.Shown(foot.EnterButton.Owner));

        // Walking away from the bus takes it away.
        foot.Driver.Transform.Position += new Vector3(-12, 0, 0);
        level.Host.Step(3);
        Assert.False(level.Shown(foot.EnterButton.Owner));
    }

    [Theory]
    [InlineData(Key.W)]
    [InlineData(Key.Up)]
    public void The_keys_walk_the_driver_and_the_bus_stops_him(Key key)
    {
        using var level = Level();
        var foot = OnFoot(level);
        var bus = level.Parts.Cars!.Transform.GetChild(0)!;
        foot.Exit.ExitCarClicked();
        level.Host.StepSeconds(0.5f);
        var before = foot.Driver.Transform.Position;
        // The bus's right, on whose side the driver gets out. It serves below to measure how far
        // he is from the middle of the bus.
        var right = bus.Right;

        // Away from the camera behind him: along the bus, towards its rear (the walker faces the bus's way).
        level.Host.Hold(key, true);
        level.Host.StepSeconds(1f);
        level.Host.Hold(key, false);
        var walked = foot.Driver.Transform.Position - before;
        Assert.True(new Vector2(walked.X, walked.Z).Length() > 1.5f, $"walked {walked}");
        Assert.True(foot.Driver.GetComponentInChildren<CharacterAnimator>()!.Phase > 0f, "the legs walked");
        // Walks back for longer than he went forward, so that the way to the left leads into the
        // bus and not past its end.
        level.Host.Hold(Key.S, true);
        level.Host.StepSeconds(1.5f);
        level.Host.Hold(Key.S, false);

        // Left, into the bus's side: he stops at it.
        level.Host.Hold(Key.A, true);
        level.Host.StepSeconds(2.5f);
        level.Host.Hold(Key.A, false);
        // The offset projected on the bus's right: positive on the side he got out. Had he walked
        // through the side, the value would fall below 1.2 or turn negative.
        float fromCentre = Vector3.Dot(foot.Driver.Transform.Position - bus.Position, right);
        Assert.True(fromCentre > 1.2f, $"the driver stands {fromCentre:0.00} m from the bus's middle: outside its side");
    }

    /// <summary>
    /// Two delays are bracketed: the dialog comes between 0.9 and 1.1 s after OK, and the dance
    /// between 0.9 and 1.1 s after yes. Completion is due at 18 s from yes: 0.9 + 0.2 + 16.7 = 17.8
    /// s is still too early, and 0.4 s more is enough.
    /// </summary>
    [Fact]
    public void The_dance_starts_a_second_after_yes_and_the_level_completes_at_eighteen()
    {
        using var level = Level();
        var exit = OnFoot(level).Exit;
        exit.ExitCarClicked();
        level.Host.StepSeconds(0.5f);
        var model = exit.PlayerAnimator!;
        // Harry starts as a child of the model, which is hidden when the dance begins. He must be
        // detached with his world position kept, or he would vanish along with it.
        var harry = model.Transform.Find("Harry")!;
        var harryAt = harry.Position;

        exit.OkButtonclicked();
        level.Host.StepSeconds(0.9f);
        Assert.False(level.Shown(exit.DanceDialog));
        level.Host.StepSeconds(0.2f);
        Assert.True(level.Shown(exit.DanceDialog));
        Assert.False(exit.GPsound!.Enabled);
        Assert.False(level.Shown(OnFoot(level).EnterButton.Owner), "the finale offers no boarding");

        Assert.True(level.Host.ClickHandler("DanceDialogYesButtonClicked"));
        level.Host.Step();
        // Read after the answer, so the figure that takes over is compared with where the model
        // stood just before the swap.
        var modelAt = model.Transform.Position;
        level.Host.StepSeconds(0.9f);
        Assert.False(level.Shown(exit.FakePoliceMan));
        level.Host.StepSeconds(0.2f);
        Assert.True(level.Shown(exit.FakePoliceMan));
        Assert.False(level.Shown(model));
        Assert.True(exit.Dancesound!.Enabled);
        Assert.True(Vector3.Distance(modelAt, exit.FakePoliceMan!.Transform.Position) < 0.01f);
        Assert.Null(harry.Parent);
        Assert.True(Vector3.Distance(harryAt, harry.Position) < 0.05f, "Harry stays where it was");

        level.Host.StepSeconds(16.7f);
        Assert.False(level.Shown(level.Controller.GameCompleteDialog));
        level.Host.StepSeconds(0.4f);
        Assert.True(level.Shown(level.Controller.GameCompleteDialog));
    }

    [Fact]
    public void No_completes_the_level_two_seconds_after_the_answer_without_a_dance()
    {
        using var level = Level();
        var exit = OnFoot(level).Exit;
        exit.ExitCarClicked();
        exit.OkButtonclicked();
        // The dialog needs a second to appear, so the answer key is pressed only once it is up.
        level.Host.StepSeconds(1.1f);
        level.Host.Press(Key.N);
        level.Host.Step();
        Assert.False(level.Shown(exit.DanceDialog));
        // Counted from the answer: still open at 1.8 s, complete by 2.1 s. The dance figure must
        // not have appeared at the end.
        level.Host.StepSeconds(1.8f);
        Assert.False(level.Shown(level.Controller.GameCompleteDialog));
        level.Host.StepSeconds(0.3f);
        Assert.True(level.Shown(level.Controller.GameCompleteDialog));
        Assert.False(level.Shown(exit.FakePoliceMan));
    }
}
