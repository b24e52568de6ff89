using Busline.Game.Content;
using Busline.Game.Content.Levels;
using Busline.Game.Level;
using Busline.Game.Scoring;
using Busline.Game.Tests.Autopilot;

namespace Busline.Game.Tests.Scoring;

/// <summary>A turn of the route is signalled on its approach, or it counts against the rules, once, when it is made.</summary>
public class SignalRuleTests
{
    public enum Hand
    {
        /// <summary>The autopilot's own signals, through the keys.</summary>
        AsDriven,

        /// <summary>Whatever it shows is put out before the next step.</summary>
        NeverShown,

        /// <summary>Whatever it shows is turned to the side the coming turn does not take before the next step.</summary>
        OtherSide,
    }

    /// <summary>Level 4 turns right at J3-1 and left at J3-0; the second stop stands on the approach to the left turn.</summary>
    [Theory]
    [InlineData(Hand.AsDriven, 0, 3, "By the rules")]
    [InlineData(Hand.NeverShown, 2, 2, "2 turns without a signal")]
    [InlineData(Hand.OtherSide, 2, 2, "2 turns without a signal")]
    public void Each_route_turn_made_without_its_sides_signal_counts_once(Hand hand, int missed, int stars, string reason)
    {
        const int level = 4;
        using var host = AutopilotRun.Host(level, 1);
        var file = LevelLoader.Load(level);
        host.Runtime.Scenes.Load(SceneCatalogue.LevelSceneName(level));
        host.Step(1);
        var signals = host.Scene.FindObjectOfType<BusSignals>()!;
        var rule = host.Scene.FindObjectOfType<SignalRule>()!;
        Assert.Equal(2, rule.turns.Length);
        int shownFrames = 0;
        bool ended = host.StepUntil(() =>
        {
            shownFrames += signals.Signal != TurnSignal.Off ? 1 : 0;
            switch (hand)
            {
                case Hand.NeverShown when signals.Signal != TurnSignal.Off:
                    signals.SetSignal(signals.Signal);
                    break;
                case Hand.OtherSide when signals.Signal != TurnSignal.Off:
                    // Against the turn coming up: left before the right turn is made, right after it.
                    var wrong = rule.Judged == 0 ? TurnSignal.Left : TurnSignal.Right;
                    if (signals.Signal != wrong)
                    {
                        signals.SetSignal(wrong);
                    }
                    break;
            }
            return host.Runtime.ExitRequested;
        }, (int)((file.Time + 30f) * 60f));

        Assert.True(ended, "the level did not end");
        // The autopilot signalled in every case; what the bus showed is what was judged.
        Assert.True(shownFrames > 0, "the autopilot never signalled");
        var score = RideScore.Of(host.Scene)!;
        Assert.Equal(2, rule.Judged);
        Assert.Equal(missed, score.Faults.UnsignalledTurns);
        Assert.Equal((stars, reason), (score.Result!.Stars, score.Result.RulesReason));
    }
}
