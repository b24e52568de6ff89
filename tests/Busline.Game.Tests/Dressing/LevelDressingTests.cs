/*
 * Checks that skidmarks, tyre squeal, nitro flames and police lights work in whole scenes, not
 * only on objects built by a test. The level tests start a LevelFixture, hold keys on its host as
 * a player would, step it and read the components found through the scene. Others load a scene
 * from the catalogue or use the stunt fixture. Most read a baseline or a quiet state before the
 * action, so that what follows can be put down to it. Held keys stay down until they are released,
 * which the order of the steps depends on.
 */
using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Input;
using Busline.Engine.Rendering;
using Busline.Engine.Ui;
using Busline.Engine.Vehicles;
using Busline.Game.Content.Buses;
using Busline.Game.Dressing;
using Busline.Game.Tests.Level;

namespace Busline.Game.Tests.Dressing;

public class LevelDressingTests
{
    /// <summary>
    /// One row for each bus number from 1 to BusCatalogue.Count, so a bus added to the catalogue is
    /// tested without a change here.
    /// </summary>
    public static IEnumerable<object[]> Buses() => Enumerable.Range(1, BusCatalogue.Count).Select(n => new object[] { n });

    /// <summary>
    /// Drives straight, then throws the bus into a handbrake turn, then lets it calm down. The
    /// straight run must leave no marks and no sound, which makes zero the baseline for the counts
    /// after the turn.
    /// </summary>
    [Theory]
    [MemberData(nameof(Buses))]
    public void Every_bus_leaves_marks_and_squeals_in_a_handbrake_turn(int number)
    {
        // The choice of bus is written into the settings through the fixture's constructor, ahead
        // of Start.
        using var level = new LevelFixture(settings: s => s.SetInt("SelectedBus", number));
        var marks = Assert.Single(level.Scene.GetAll<Skidmarks>());
        level.Start();
        var vehicle = level.Parts.Input()!.target!;
        var squeal = vehicle.Owner.GetComponentInChildren<TyreSqueal>()!;
        Assert.All(level.Scene.GetAll<VehicleWheel>(), w => Assert.NotNull(w.Owner.GetComponent<WheelSkidmarks>()));

        level.Host.Hold(Key.W, true);
        level.Host.StepSeconds(4f);
        Assert.Equal(0, marks.numMarks);
        Assert.False(squeal.source!.IsPlaying);

        // W is still held, so the bus keeps its drive while the handbrake and steering push it
        // into a slide.
        level.Host.Hold(Key.Space, true);
        level.Host.Hold(Key.D, true);
        bool squealed = false;
        for (int i = 0; i < 90; i++)
        {
            level.Host.Step();
            // Gathered over all 90 steps, since the sound need not be playing on the last one.
            squealed |= squeal.source.IsPlaying;
        }
        Assert.True(marks.numMarks > 20, $"bus {number} laid {marks.numMarks} sections");
        // Lower than the section limit because the first section of a trail has no predecessor and
        // forms no segment.
        Assert.True(marks.SegmentCount > 10);
        Assert.True(squealed, $"bus {number} slid without a squeal");

        // Everything that kept the slide going is released and S held instead, so a squeal still
        // playing after 6 s would be one that never ends.
        level.Host.Hold(Key.W, false);
        level.Host.Hold(Key.D, false);
        level.Host.Hold(Key.Space, false);
        level.Host.Hold(Key.S, true);
        level.Host.StepSeconds(6f);
        Assert.False(squeal.source.IsPlaying);
    }

    /// <summary>
    /// Both flames are animated by scripts on objects that get switched off, which can end an
    /// animation for good. The test therefore hides and shows each one and asks for the full cycle
    /// again.
    /// </summary>
    [Fact]
    public void The_nitro_flames_flicker_at_every_press_and_the_control_flame_survives_its_hiding()
    {
        using var level = new LevelFixture(settings: s => s.SetInt("SelectedMode", 1));
        level.Start();
        var bus = level.Parts.Input()!.target!.Owner;
        var burner = bus.Transform.Find("Car1AfterBurner1")!.Owner;
        var flicker = burner.GetComponent<AfterburnerFlicker>()!;
        var nitro = level.Controller.nitrobutton!;
        var icon = nitro.Transform.FindDeep("NitroButton")!.Find("Icon")!.Owner.GetComponent<Image>()!;

        // The pickup is drawn by its own renderers, so taking it can hide them.
        var pickup = level.Scene.FindIncludingInactive("NitroPickup")!;
        Assert.True(pickup.GetComponent<MeshRenderer>()!.IsShown);

        // As a pickup shows it.
        nitro.SetActive(true);
        // The second press matters most: the burner has been inactive in between, and its flicker
        // has to start again.
        for (int press = 0; press < 2; press++)
        {
            level.Host.Hold(Key.LeftShift, true);
            var steps = new HashSet<int>();
            for (int i = 0; i < 12; i++)
            {
                level.Host.Step();
                steps.Add(flicker.Step);
            }
            Assert.True(burner.ActiveInHierarchy);
            // A HashSet has no promised order, so the steps are sorted before the comparison. All
            // five must turn up within 12 frames.
            Assert.Equal(new[] { 0, 1, 2, 3, 4 }, steps.Order());
            level.Host.Hold(Key.LeftShift, false);
            level.Host.Step(2);
            Assert.False(burner.ActiveInHierarchy);
        }

        nitro.SetActive(false);
        level.Host.Step(5);
        nitro.SetActive(true);
        var shown = new HashSet<(bool, string?)>();
        for (int i = 0; i < 12; i++)
        {
            level.Host.Step();
            shown.Add((icon.Enabled, icon.Sprite?.Name));
        }
        // A frozen icon would give a single pair of enabled flag and sprite name; five show that
        // it runs through its whole cycle after being hidden.
        Assert.Equal(5, shown.Count);
    }

    /// <summary>
    /// Loads the scene straight from the catalogue, without the level fixture. The steps before the
    /// checks let the Skidmarks object hand its feeders to the wheels, which it does in a late
    /// update.
    /// </summary>
    [Fact]
    public void The_proving_ground_has_its_skidmarks_too()
    {
        using var host = Engine.Hosting.HeadlessHost.InMemory();
        Content.SceneCatalogue.Register(host.Runtime.Scenes);
        host.Runtime.Scenes.Load("ProvingGround");
        host.Step(2);
        var marks = Assert.Single(host.Scene.GetAll<Skidmarks>());
        Assert.True(marks.skidmake);
        var wheel = host.Scene.FindObjectOfType<VehicleWheel>()!;
        Assert.NotNull(wheel.Owner.GetComponent<WheelSkidmarks>());
        Assert.NotNull(wheel.Owner.GetComponentInParent<Vehicle>()!.Owner.GetComponentInChildren<TyreSqueal>());
    }

    [Fact]
    public void The_stunt_finish_spin_leaves_its_marks()
    {
        using var f = new StuntCourses.StuntFixture();
        var marks = Assert.Single(f.Scene.GetAll<Skidmarks>());
        f.Place(new Vector3(0, 0, 60), speed: 14f);
        Assert.True(f.Until(() => Game.Stunts.StuntFinalPosition.isOver, 3f), "the bus reached the finish");
        // Marks laid on the way to the finish are subtracted, so only the 1.5 s after it count.
        int atFinish = marks.numMarks;
        f.Host.StepSeconds(1.5f);
        Assert.True(marks.numMarks > atFinish + 20, $"the spin laid {marks.numMarks - atFinish} sections");
    }

    /// <summary>
    /// The handbrake and steering keys stay down through the pause, so the silence cannot come from
    /// the player letting go.
    /// </summary>
    [Fact]
    public void The_squeal_stops_while_the_game_is_paused_mid_slide()
    {
        using var level = new LevelFixture();
        level.Start();
        var squeal = level.Parts.Input()!.target!.Owner.GetComponentInChildren<TyreSqueal>()!;
        level.Host.Hold(Key.W, true);
        level.Host.StepSeconds(4f);
        level.Host.Hold(Key.Space, true);
        level.Host.Hold(Key.D, true);
        Assert.True(level.Host.StepUntil(() => squeal.source!.IsPlaying, 90), "the slide squeals");

        level.Host.Press(Key.Escape);
        level.Host.Step(3);
        Assert.Equal(0f, level.Host.Runtime.Time.TimeScale);
        Assert.False(squeal.source!.IsPlaying);
    }

    [Fact]
    public void A_ticket_levels_police_cars_and_the_car_to_stop_flash_red_and_blue()
    {
        using var host = Engine.Hosting.HeadlessHost.InMemory();
        Content.SceneCatalogue.Register(host.Runtime.Scenes);
        host.Runtime.Scenes.Load("Level12");
        host.Step();
        var flashers = host.Scene.GetAll<LensFlayerHandlerScript>();
        // The script sits on the light bar, so its parent is the car whose name tells the two
        // kinds apart.
        Assert.Contains(flashers, f => f.Owner.Transform.Parent!.Owner.Name == Content.Dressing.SceneDressing.StoppedCarName);
        Assert.Contains(flashers, f => f.Owner.Transform.Parent!.Owner.Name.StartsWith("TrafficCar", StringComparison.Ordinal));
        var seen = new HashSet<(bool, bool)>();
        for (int i = 0; i < 70; i++)
        {
            host.Step();
            foreach (var f in flashers)
            {
                seen.Add((f.car1BL!.Enabled, f.car1RL!.Enabled));
            }
        }
        // The states of all flashers are pooled over a little more than one flashing cycle. Set
        // equality demands blue, red and dark, and also rules out both colours at once.
        Assert.Equal(new HashSet<(bool, bool)> { (true, false), (false, true), (false, false) }, seen);
    }
}
