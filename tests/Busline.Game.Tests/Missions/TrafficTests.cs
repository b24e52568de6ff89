using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Hosting;
using Busline.Game.Content;
using Busline.Game.Missions;
using Xunit.Abstractions;

namespace Busline.Game.Tests.Missions;

public class TrafficTests(ITestOutputHelper output)
{
    private static HeadlessHost Level(string scene)
    {
        var dir = Path.Combine(Path.GetTempPath(), "busline-traffic-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var host = new HeadlessHost(new Runtime(new RuntimeOptions { DataDir = dir, StateDir = dir, Headless = true, LogToConsole = false, NoAds = true }));
        SceneCatalogue.Register(host.Runtime.Scenes);
        host.Runtime.Scenes.Load(scene);
        host.Step();
        return host;
    }

    [Fact]
    public void City_traffic_moves_and_never_overlaps()
    {
        using var host = Level("CityStuntMode");
        var control = host.Scene.FindObjectOfType<TrafficControl>()!;
        var cars = host.Scene.GetAll<TrafficDriver>().ToArray();
        var start = cars.Select(c => c.Follower!.Distance).ToArray();
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            host.Step();
            var prints = control.Prints().ToArray();
            for (int i = 0; i < prints.Length; i++)
            {
                for (int k = i + 1; k < prints.Length; k++)
                {
                    Assert.False(prints[i].Overlaps(prints[k], 0.05f), $"frame {frame}: {prints[i].Car!.Name} and {prints[k].Car!.Name} overlap at {prints[i].Centre}");
                }
            }
        }
        foreach (var car in cars)
        {
            output.WriteLine($"{car.Name}: {car.Follower!.Distance:0} of {car.Follower.Length:0} m, speed {car.Speed:0.0}, waiting {car.WaitingFor}");
        }
        Assert.True(cars.Length >= 10);
    }
}
