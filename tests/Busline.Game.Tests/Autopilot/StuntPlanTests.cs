using System.Numerics;
using Busline.Game.Autopilot;

namespace Busline.Game.Tests.Autopilot;

/// <summary>The speeds the stunt autopilot asks for along a course: a deck, a run-up and jump, then a slow finish.</summary>
public class StuntPlanTests
{
    // 0-20 m deck (no speed given), 20-60 m run-up at 19, 60-90 m the kicker, gap and landing at 19, then 6 to the end.
    private static readonly StuntPlan Plan = new(
        new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 20), new Vector3(0, 0, 60), new Vector3(0, 0, 90), new Vector3(0, 0, 130) },
        new[] { 0f, 19f, 19f, 6f, 0f });

    [Theory]
    [InlineData(10f, 12f)]   // the deck: cruise, and nothing ahead is slower before the run-up
    [InlineData(45f, 19f)]   // the run-up: the jump's speed, no braking yet for the finish beyond the landing
    [InlineData(100f, 6f)]   // past the landing: the finish's speed
    public void Asks_for_each_stretch_its_speed_and_brakes_for_what_lies_beyond_a_jump_only_after_it(float arc, float expected)
    {
        Assert.Equal(expected, Plan.Allowed(arc, cruise: 12f, deceleration: 2.5f), 0.01f);
    }

    [Fact]
    public void On_the_landing_the_bus_starts_braking_for_the_slow_stretch_ahead()
    {
        float v = Plan.Allowed(80f, cruise: 12f, deceleration: 2.5f);
        Assert.Equal(MathF.Sqrt(6f * 6f + 2f * 2.5f * 10f), v, 0.01f);
    }
}
