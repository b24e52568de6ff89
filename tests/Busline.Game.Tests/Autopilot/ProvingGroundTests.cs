/*
 * Sends buses through the proving-ground programme and judges the measurements it collects. Run
 * loads a scene from the given builder, steps until the autopilot reports that it is done, and
 * returns the host together with the pilot, so a test can read both the results and the scene; the
 * test disposes the host. The city bus is held to the fixed bands, a slowed copy must fail them,
 * and the catalogue buses get limits drawn partly from their own specs.
 */
using Busline.Engine.Core;
using Busline.Engine.Hosting;
using Busline.Engine.Vehicles;
using Busline.Game.Autopilot;
using Busline.Game.Content;
using Busline.Game.Content.Buses;
using Busline.Game.Content.ProvingGround;

namespace Busline.Game.Tests.Autopilot;

public class ProvingGroundTests
{
    private static HeadlessHost Run(Action<Scene> build, out ProvingGroundAutopilot pilot)
    {
        var host = new HeadlessHost(new Runtime(new RuntimeOptions { Headless = true, LogToConsole = false, Autopilot = true }));
        host.Runtime.Scenes.Register("Proving", build);
        host.Runtime.Scenes.Load("Proving");
        pilot = host.Scene.FindObjectOfType<ProvingGroundAutopilot>()!;
        // Set before the first step, because the tests read the results and the scene after the
        // programme has ended.
        pilot.ExitWhenDone = false;
        // A lambda cannot capture an out parameter, hence the local copy.
        var p = pilot;
        // The limit of 28,800 steps is eight minutes at 60 steps a second.
        Assert.True(host.StepUntil(() => p.IsDone, 60 * 60 * 8), "the programme did not finish");
        return host;
    }

    [Fact]
    public void The_city_bus_passes_the_whole_programme_and_the_gate_sees_every_pass_once()
    {
        using var host = Run(ProvingGroundScene.Build, out var pilot);
        // The lines are checked by index below, so their order is part of what this test fixes: a
        // line inserted before the seventh breaks it.
        var lines = pilot.Results.Lines().ToArray();
        Assert.True(pilot.Results.AllWithinBands, string.Join("; ", lines));
        Assert.Equal("full lock at top speed: upright", lines[6]);
        Assert.Equal("ramp jump: landed upright", lines[7]);
        Assert.StartsWith("top speed: ", lines[0]);

        var gate = host.Scene.Find("Gate")!.GetComponent<GateCounter>()!;
        // Three trials start behind the gate and drive through it: acceleration, braking, full lock.
        Assert.Equal(3, gate.BusEntered);
        // Equal counts show that the bus also left the gate after its last pass.
        Assert.Equal(gate.BusEntered, gate.BusExited);
    }

    [Fact]
    public void A_bus_that_cannot_reach_its_speed_fails_the_programme()
    {
        using var host = Run(s => ProvingGroundScene.Build(s, BusSpecs.CityBus with { TopSpeed = 60f }), out var pilot);
        Assert.False(pilot.Results.AllWithinBands);
        // The measured speed must lie near the lowered limit of 60, which shows that the bus did
        // run and was held back by that limit.
        Assert.InRange(pilot.Results.TopSpeed, 55f, 62f);
    }

    public static TheoryData<int> Buses()
    {
        var data = new TheoryData<int>();
        // Bus numbers start at 1, so the loop includes Count itself.
        for (int n = 1; n <= BusCatalogue.Count; n++)
        {
            data.Add(n);
        }
        return data;
    }

    /// <summary>
    /// Every garage bus differs, but each must drive, brake, turn, stay upright at full lock, land the ramp and
    /// keep inside the turning ring of type approval.
    /// </summary>
    [Theory]
    [MemberData(nameof(Buses))]
    public void Every_garage_bus_stays_drivable_upright_and_inside_the_turning_ring(int number)
    {
        var specs = BusCatalogue.Get(number).Specs;
        using var host = Run(s => ProvingGroundScene.Build(s, number), out var pilot);
        var r = pilot.Results;
        string report = $"{specs.Name}: " + string.Join("; ", r.Lines());
        Assert.True(r.TopSpeed >= specs.TopSpeed * 0.9f, report);
        Assert.InRange(r.ReverseTopSpeed, 15f, 25f);
        Assert.True(r.ZeroToFifty < 14f, report);
        Assert.True(r.StopFromFifty < 4f && r.BrakingYaw < ProvingGroundBands.BrakingYaw, report);
        // The limit grows with the bus: a wheelbase of 6 allows a turning circle just under 30.
        Assert.True(r.TurningCircle < specs.Wheelbase * 5f, report);
        Assert.True(r.FullLockUpright, report);
        Assert.True(r.RampLanded, report);
        Assert.True(r.RingOuter <= ProvingGroundBands.RingOuterMax, report);
        Assert.True(r.RingInner >= ProvingGroundBands.RingInnerMin, report);
    }
}
