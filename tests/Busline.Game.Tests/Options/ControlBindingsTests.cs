using Busline.Engine.Core;
using Busline.Engine.Input;
using Busline.Game.Options;
using Busline.Game.Tests.Level;

namespace Busline.Game.Tests.Options;

public class ControlBindingsTests
{
    private static GameOptions Fresh(out string path)
    {
        path = Path.Combine(Directory.CreateTempSubdirectory("bindings").FullName, GameOptions.FileName);
        return new GameOptions(path, new Log { ToConsole = false });
    }

    public static TheoryData<ControlAction, Key, bool, string> Cases() => new()
    {
        // A key moved to a free key.
        { ControlAction.Horn, Key.J, true, "" },
        // A key another action holds is refused, saying which.
        { ControlAction.Horn, Key.W, false, "already does Drive" },
        // The menus' keys and the arrows are refused.
        { ControlAction.Nitro, Key.Escape, false, "kept for the menus" },
        { ControlAction.Forward, Key.Up, false, "kept for the menus" },
        // Binding an action to its own key is no clash.
        { ControlAction.SteerLeft, Key.A, true, "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Rebinding_takes_a_free_key_and_refuses_a_clash(ControlAction action, Key key, bool taken, string refusal)
    {
        var options = Fresh(out var path);
        var before = options.Bindings.KeyFor(action);
        Assert.Equal(taken, options.Bindings.TryBind(action, key, out var why));
        Assert.Contains(refusal, why);
        var expected = taken ? key : before;
        Assert.Equal(expected, options.Bindings.KeyFor(action));
        // As it stands after a restart.
        Assert.Equal(expected, new GameOptions(path, new Log { ToConsole = false }).Bindings.KeyFor(action));
        // One key, one action.
        var all = ControlBindings.Actions.Select(a => options.Bindings.KeyFor(a)).ToList();
        Assert.Equal(all.Count, all.Distinct().Count());
    }

    [Fact]
    public void Reset_puts_every_key_back_and_a_hand_edited_clash_reads_sensibly()
    {
        var options = Fresh(out var path);
        Assert.True(options.Bindings.TryBind(ControlAction.Horn, Key.J, out _));
        Assert.True(options.Bindings.TryBind(ControlAction.Forward, Key.I, out _));
        options.Bindings.ResetToDefaults();
        foreach (var action in ControlBindings.Actions)
        {
            Assert.Equal(ControlBindings.DefaultKey(action), options.Bindings.KeyFor(action));
        }
        // A file that gives W to two actions keeps the first and gives the other its own default.
        File.WriteAllText(path, "{\"ints\": {\"options.key.Horn\": " + (int)Key.W + "}, \"floats\": {}}");
        var read = new GameOptions(path, new Log { ToConsole = false });
        Assert.Equal(Key.W, read.Bindings.KeyFor(ControlAction.Forward));
        Assert.Equal(Key.H, read.Bindings.KeyFor(ControlAction.Horn));
    }

    [Fact]
    public void A_bound_key_drives_the_bus_and_the_old_one_no_longer_does_and_the_card_shows_it()
    {
        using var level = new LevelFixture();
        var options = GameOptions.Of(level.Host.Runtime);
        Assert.True(options.Bindings.TryBind(ControlAction.Forward, Key.I, out _));
        level.Start();
        var bus = level.Parts.Roster.m_currentVehicle!;
        level.Host.Hold(Key.W, true);
        level.Host.StepSeconds(2f);
        level.Host.Hold(Key.W, false);
        Assert.InRange(bus.ForwardSpeed, -0.5f, 0.5f);
        level.Host.Hold(Key.I, true);
        level.Host.StepSeconds(3f);
        level.Host.Hold(Key.I, false);
        Assert.True(bus.ForwardSpeed > 2f, $"speed {bus.ForwardSpeed}");

        level.Host.Press(Key.Escape);
        level.Host.Step(2);
        var caps = level.Scene.FindIncludingInactive("PauseDialogPanel")!.GetComponentsInChildren<Busline.Engine.Ui.Text>(true).Select(t => t.Value);
        Assert.Contains("I / S", caps);
    }

    [Fact]
    public void The_keys_page_waits_for_a_key_and_says_why_a_clash_is_refused()
    {
        using var level = new LevelFixture();
        level.Start();
        var page = level.Scene.GetAll<ControlsMenu>()[0];
        page.OpenControls();
        page.ListenFor((int)ControlAction.Horn);
        level.Host.Press(Key.D);
        level.Host.Step(2);
        Assert.Null(page.Listening);
        Assert.Contains("already does Steer right", page.status!.Value);
        Assert.Equal(Key.H, GameOptions.Of(level.Host.Runtime).Bindings.KeyFor(ControlAction.Horn));
        page.ListenFor((int)ControlAction.Horn);
        level.Host.Press(Key.K);
        level.Host.Step(2);
        Assert.Equal(Key.K, GameOptions.Of(level.Host.Runtime).Bindings.KeyFor(ControlAction.Horn));
        Assert.Equal("K", page.keyTexts[(int)ControlAction.Horn]!.Value);
    }
}
