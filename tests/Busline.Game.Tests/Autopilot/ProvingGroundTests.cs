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
        var lines = pilot.Results.Lines().ToArray();
        Assert.True(pilot.Results.AllWithinBands, string.Join("; ", lines));
        Assert.Equal("full lock at top speed: upright", lines[6]);
        Assert.Equal("ramp jump: landed upright", lines[7]);
        Assert.StartsWith("top speed: ", lines[0]);
        Assert.StartsWith("wet: stop from 50 km/h: ", lines[9]);
        Assert.StartsWith("wet: full lock at top speed: upright, cornering ", lines[10]);

        var gate = host.Scene.Find("Gate")!.GetComponent<GateCounter>()!;
        // Five trials start behind the gate and drive through it: acceleration, braking and full lock, then braking
        // and full lock again in the wet.
        Assert.Equal(5, gate.BusEntered);
        Assert.Equal(gate.BusEntered, gate.BusExited);
    }

    /// <summary>On a soaked track the bus takes longer to stop and holds less in a turn, and still stops straight and stays upright.</summary>
    [Fact]
    public void The_wet_trials_stop_longer_and_corner_less_within_their_bands()
    {
        using var host = Run(ProvingGroundScene.Build, out var pilot);
        var r = pilot.Results;
        string report = string.Join("; ", r.Lines());
        Assert.True(r.WetWithinBands, report);
        Assert.True(r.WetStopFromFifty > r.StopFromFifty * 1.08f, report);
        Assert.True(r.WetCornering < r.Cornering * 0.85f, report);
        // The programme dries the track again when it is done.
        Assert.Equal(1f, host.Scene.GetSystem<RoadSurface>().Grip);
    }

    [Fact]
    public void A_bus_that_cannot_reach_its_speed_fails_the_programme()
    {
        using var host = Run(s => ProvingGroundScene.Build(s, BusPresets.CityBus with { TopSpeed = 60f }), out var pilot);
        Assert.False(pilot.Results.AllWithinBands);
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
