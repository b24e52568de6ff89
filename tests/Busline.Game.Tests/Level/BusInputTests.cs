/*
 * Checks how pedals, keys and the chosen bus become vehicle input. The first test feeds numbers
 * straight to BusInput.ForwardAndReverse; the others run a whole level through LevelFixture, step
 * its host and read the vehicle, the lights or the settings. Tests that drive call level.Start()
 * first, because the keyboard has no effect before it. The pause and stunt flags are static, so
 * they are shared beyond a single level.
 */
using Busline.Engine.Input;
using Busline.Engine.Rendering;
using Busline.Engine.Ui;
using Busline.Engine.Vehicles;
using Busline.Game.Level;

namespace Busline.Game.Tests.Level;

public class BusInputTests
{
    /// <summary>
    /// A negative throttle out means driving backwards: standing with the brake at 1 gives -1 and
    /// no brake. The rows at -3 and -0.05 show that accelerating brakes a bus that rolls back, but
    /// drives off once it has nearly stopped.
    /// </summary>
    [Theory]
    [InlineData(5f, 1f, 0f, 1f, 0f)]      // rolling forwards: inputs pass
    [InlineData(5f, 0f, 1f, 0f, 1f)]      // rolling forwards: the brake brakes
    [InlineData(0f, 0f, 1f, -1f, 0f)]     // standing: the brake pedal reverses
    [InlineData(-3f, 0f, 0.6f, -0.6f, 0f)] // reversing on the brake pedal goes on reversing
    [InlineData(-3f, 1f, 0f, 0f, 1f)]     // rolling back: accelerating brakes first
    [InlineData(-0.05f, 1f, 0f, 1f, 0f)]  // nearly stopped: accelerating drives off
    [InlineData(0f, 0.05f, 0.05f, 0f, 0f)] // a touch on either pedal does nothing
    public void One_pedal_drives_both_ways(float speed, float throttle, float brake, float throttleOut, float brakeOut)
    {
        var (t, b) = BusInput.ForwardAndReverse(speed, throttle, brake);
        Assert.Equal(throttleOut, t);
        Assert.Equal(brakeOut, b);
    }

    [Fact]
    public void Without_a_chosen_bus_the_first_under_Cars_is_driven_and_only_it_is_awake()
    {
        using var level = new LevelFixture();
        level.Host.Step();
        var roster = level.Parts.Roster;
        // No "SelectedBus" is set here, so the roster falls back to index 0.
        Assert.Equal(0, roster.defaultVehicle);
        Assert.Equal(0, roster.m_currentVehicleIdx);
        var cars = level.Parts.Cars!;
        Assert.Equal("Cars", cars.Name);
        Assert.Equal("Cars", cars.Tag);
        Assert.Equal(16, cars.Transform.ChildCount);
        Assert.Same(cars.Transform.GetChild(0)!.Owner.GetComponent<Vehicle>(), roster.m_currentVehicle);
        // Starts at 1 because child 0 is the driven bus.
        for (int i = 1; i < 16; i++)
        {
            Assert.False(cars.Transform.GetChild(i)!.Owner.ActiveSelf);
        }
    }

    [Fact]
    public void The_chosen_bus_is_driven()
    {
        using var level = new LevelFixture(settings: s => s.SetInt("SelectedBus", 11));
        level.Host.Step();
        // The setting counts from 1 and the roster from 0, so 11 means index 10.
        Assert.Equal(10, level.Parts.Roster.m_currentVehicleIdx);
        Assert.True(level.Parts.Cars!.Transform.GetChild(10)!.Owner.ActiveSelf);
        Assert.Same(level.Parts.Cars.Transform.GetChild(10)!.Owner, level.Parts.Wheel!.InputController);
    }

    [Fact]
    public void Holding_the_brake_pedal_at_a_standstill_reverses_with_the_brake_lights_on_and_a_negative_bus_speed()
    {
        using var level = new LevelFixture();
        level.Start();
        level.Host.StepSeconds(1f);
        var input = level.Parts.Input()!;
        var flare = input.Transform.Find("body")!.Find("BackLightFlare")!;
        // The second flare is a child of the first, and both must switch together.
        var lights = new[] { flare.Owner.GetComponent<LightFlare>()!, flare.GetChild(0)!.Owner.GetComponent<LightFlare>()! };
        Assert.All(lights, l => Assert.False(l.Enabled));

        var ui = level.Scene.GetSystem<UiSystem>();
        // The pedal is found by its handler, its argument "-1" and the press event; the out value
        // is the place to put the pointer.
        Assert.True(ui.TryFindButton("SetRaceInput", "-1", ButtonEventKind.Press, out var brake));
        level.Host.PointerDown(brake);
        // Read without a step in between: the press itself sets the input and the lights, and the
        // release below clears them in the same way.
        Assert.Equal(-1f, input.MyRaceInput);
        Assert.All(lights, l => Assert.True(l.Enabled));
        // Long enough to reverse, short enough not to back onto the sidewalk behind the start (its posts are solid).
        level.Host.StepSeconds(1.5f);
        // The stored speed keeps its sign, so reversing shows as a value below zero.
        Assert.True(level.Host.Runtime.Settings.GetFloat("BusSpeed") < -0.5f);
        Assert.True(input.target!.ForwardSpeed < -0.5f);
        Assert.All(lights, l => Assert.True(l.Enabled));

        level.Host.PointerUp(brake);
        Assert.Equal(0f, input.MyRaceInput);
        Assert.All(lights, l => Assert.False(l.Enabled));
    }

    [Fact]
    public void The_keyboard_drives_only_once_the_level_has_started()
    {
        using var level = new LevelFixture();
        level.Host.Hold(Key.W, true);
        level.Host.StepSeconds(2f);
        var vehicle = level.Parts.Roster.m_currentVehicle!;
        // Two seconds of held key must leave the bus at rest; the small range allows for it
        // settling on its wheels.
        Assert.InRange(vehicle.ForwardSpeed, -0.3f, 0.3f);

        // The key is still held from before, so the bus drives off without a new press.
        level.Start();
        level.Host.StepSeconds(3f);
        Assert.True(vehicle.ForwardSpeed > 2f, $"speed {vehicle.ForwardSpeed}");
        level.Host.Hold(Key.W, false);
    }

    [Fact]
    public void Return_resets_a_bus_in_play_but_not_while_paused()
    {
        using var level = new LevelFixture();
        level.Start();
        var vehicle = level.Parts.Roster.m_currentVehicle!;
        level.Host.Hold(Key.W, true);
        // Builds up enough speed for the later check to tell a bus still rolling from one that was
        // reset.
        level.Host.StepSeconds(4f);
        level.Host.Hold(Key.W, false);
        level.Host.Press(Key.Escape);
        level.Host.StepSeconds(0.5f);
        Assert.True(PauseMenuScript.isGamePaused);
        // Pressed during the pause, this must neither act at once nor take effect after the game
        // resumes.
        level.Host.Press(Key.Return);
        level.Host.StepSeconds(0.2f);
        level.Host.Press(Key.Escape);
        level.Host.Step(2);
        Assert.False(PauseMenuScript.isGamePaused);
        // The key was let go before the pause, so the bus is only rolling; the limit of 3 leaves
        // room for the speed it loses.
        Assert.True(vehicle.ForwardSpeed > 3f, $"the pause's Return reset the bus: speed {vehicle.ForwardSpeed}");

        level.Host.Press(Key.Return);
        level.Host.Step(3);
        // The same key in play brings the bus to rest within three frames, much faster than it
        // could roll out.
        Assert.InRange(vehicle.ForwardSpeed, -0.5f, 0.5f);
    }

    [Fact]
    public void After_the_stunt_finish_the_bus_steers_full_left_with_the_handbrake_on_whatever_is_pressed()
    {
        using var level = new LevelFixture();
        level.Start();
        var input = level.Parts.Input()!;
        // Steers the opposite way first, so the -1 read below can only come from the finish.
        input.SetSteerInput(1f);
        Stunts.StuntFinalPosition.isOver = true;
        try
        {
            level.Host.Step(2);
            Assert.Equal(-1f, input.target!.SteerInput);
            Assert.Equal(1f, input.target.HandbrakeInput);
        }
        finally
        {
            // The flag is static, so it is cleared even when a check fails; otherwise later levels
            // would start with the bus steering left and the handbrake on.
            Stunts.StuntFinalPosition.isOver = false;
        }
    }
}
