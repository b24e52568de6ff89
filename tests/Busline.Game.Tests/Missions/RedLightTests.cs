using System.Numerics;
using Busline.Game.Content.City;
using Busline.Game.Content.Levels;
using Busline.Game.Content.Traffic;
using Busline.Game.Missions;
using Busline.Game.Scoring;
using Busline.Game.Tests.Level;

namespace Busline.Game.Tests.Missions;

public class RedLightTests
{
    /// <summary>
    /// The bus drives north on the kerb lane over a signalled junction's stop line with the light for its road at
    /// each phase: on red (the cross road's green, or the all-red) it is counted once in the ride's score, which gives
    /// "Ran a red light" as the rules' reason, and a notice shows for a few seconds; on green nothing is counted or shown.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0)]
    [InlineData(15.5, 1)]
    [InlineData(20.0, 1)]
    public void Running_a_red_light_is_counted_once_and_told(double secondsIntoCycle, int counted)
    {
        var centre = RoadNetwork.Standard.Junction("J3-3").Position;
        float line = centre.Z - SignalBuilder.StopLine;
        var start = new Vector3(centre.X + RoadNetwork.LaneOffset(RoadLane.Kerb), 0.2f, line - 30f);
        using var level = new LevelFixture(edit: f => f with { Start = LevelPose.At(start, 0f) });
        var signals = level.Parts.Signals!;
        int junction = signals.JunctionAt(centre);
        // The cycle stands at that point now; the bus is over the line well within the phase.
        signals.offsets[junction] = (int)Math.Round(secondsIntoCycle * SignalCycle.StepsPerSecond) - (int)signals.Step;
        level.Start();
        var bus = level.Parts.Roster.m_currentVehicle!;
        var input = level.Parts.Input()!;
        var notice = level.Scene.FindIncludingInactive("RedLightNotice")!;
        var phase = signals.PhaseOf(junction, 0);
        input.SetRaceInput(1f);
        Assert.True(level.Host.StepUntil(() => bus.Transform.Position.Z - bus.Specs.Length / 2f > line + 5f, 30 * 60), "the bus never got over the line");
        input.SetRaceInput(0f);
        Assert.Equal(phase == SignalPhase.Red ? 1 : 0, counted);
        var score = RideScore.Of(level.Scene)!;
        Assert.Equal(counted, score.Faults.RedLights);
        Assert.Equal(counted == 1, notice.ActiveInHierarchy);
        Assert.Equal(counted == 1 ? "Ran a red light" : "By the rules", StarResult.Of(90f, 60f, score.Faults).RulesReason);
        // The notice goes by itself; driving on through the junction counts nothing more.
        level.Host.StepSeconds(signals.noticeSeconds + 0.5f);
        Assert.False(notice.ActiveInHierarchy);
        Assert.Equal(counted, score.Faults.RedLights);
    }
}
