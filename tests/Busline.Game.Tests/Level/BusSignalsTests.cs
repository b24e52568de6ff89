/*
 * Runs a level headless and drives its turn signals and horn with simulated keys. Each test
 * presses or holds a key, steps the host so that the scene sees it, then reads the state on
 * BusSignals. The first test also samples the lamp objects frame by frame to judge the flashing,
 * and the second repeats the keys under the pause menu.
 */
using Busline.Engine.Input;
using Busline.Game.Level;

namespace Busline.Game.Tests.Level;

public class BusSignalsTests
{
    [Fact]
    public void Comma_and_period_flash_their_side_with_a_tick_and_the_same_key_again_cancels()
    {
        using var level = new LevelFixture();
        level.Start();
        var signals = level.Scene.FindObjectOfType<BusSignals>()!;
        var bus = level.Parts.Roster.m_currentVehicle!;
        level.Host.Press(Key.Comma);
        level.Host.Step(2);
        Assert.Equal(TurnSignal.Left, signals.Signal);
        var lamps = bus.Transform.Find(BusSignals.LampsName)!;
        var left = lamps.Find("Left")!.Owner;
        var right = lamps.Find("Right")!.Owner;
        int litFrames = 0, rightFrames = 0, frames = 0;
        int ticksBefore = signals.tickSound!.PlayCount;
        // Two seconds at 60 steps a second is about 120 frames. They are counted, so the lit share
        // is measured against the frames really run: 42 to 78 lit for 120.
        for (float t = 0f; t < 2f; t += 1f / 60f, frames++)
        {
            level.Host.Step(1);
            litFrames += left.ActiveSelf ? 1 : 0;
            rightFrames += right.ActiveSelf ? 1 : 0;
        }
        // Lit about half the time, three flashes in two seconds, each on and off ticking.
        Assert.InRange(litFrames, frames * 0.35f, frames * 0.65f);
        Assert.Equal(0, rightFrames);
        // Six ticks are expected; one either way is allowed because the window may open at any
        // point of a flash.
        Assert.InRange(signals.tickSound.PlayCount - ticksBefore, 5, 7);

        level.Host.Press(Key.Period);
        level.Host.Step(30);
        Assert.Equal(TurnSignal.Right, signals.Signal);
        Assert.False(left.ActiveSelf);
        level.Host.Press(Key.Period);
        level.Host.Step(2);
        Assert.Equal(TurnSignal.Off, signals.Signal);
        Assert.False(right.ActiveSelf);
    }

    [Fact]
    public void H_sounds_the_horn_while_held_and_the_keys_do_nothing_while_paused()
    {
        using var level = new LevelFixture();
        level.Start();
        var signals = level.Scene.FindObjectOfType<BusSignals>()!;
        level.Host.Hold(Key.H, true);
        level.Host.Step(3);
        Assert.True(signals.HornSounding);
        level.Host.Hold(Key.H, false);
        level.Host.Step(2);
        Assert.False(signals.HornSounding);

        level.Host.Press(Key.Escape);
        level.Host.Step(3);
        Assert.True(PauseMenuScript.isGamePaused);
        level.Host.Press(Key.Comma);
        level.Host.Hold(Key.H, true);
        level.Host.Step(3);
        // No signal was set earlier in this test, so Off shows that the paused press was ignored.
        Assert.Equal(TurnSignal.Off, signals.Signal);
        Assert.False(signals.HornSounding);
        level.Host.Hold(Key.H, false);
    }
}
