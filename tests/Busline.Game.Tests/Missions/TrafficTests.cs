/*
 * Plays a minute of a level frame by frame and checks after each step that no traffic car's
 * footprint touches the bus, its rear body or another car. TrafficControl gives the footprints,
 * while the test adds up how far each driver goes, so that traffic cannot pass by standing still.
 * The bus number is stored before the level is loaded.
 */
using Busline.Engine.Core;
using Busline.Engine.Hosting;
using Busline.Game.Content;
using Busline.Game.Missions;

namespace Busline.Game.Tests.Missions;

public class TrafficTests
{
    /// <summary>
    /// A minute of a level: no two cars and no car and the bus overlap (either body of the articulated bus), and
    /// every car gets somewhere.
    /// </summary>
    [Theory]
    [InlineData("Level20", true, 1)]
    [InlineData("CityStuntMode", false, 1)]
    [InlineData("Level10", true, 1)]
    [InlineData("Level10", true, 11)]
    [InlineData("Level6", true, 14)]
    public void Traffic_never_overlaps_the_bus_or_another_car_and_keeps_moving(string scene, bool autopilot, int busNumber)
    {
        using var host = new HeadlessHost(new Runtime(new RuntimeOptions { Headless = true, LogToConsole = false, Autopilot = autopilot, NoAds = true }));
        GameSetup.Install(host.Runtime);
        host.Runtime.Settings.SetInt("SelectedBus", busNumber);
        host.Runtime.Scenes.Load(scene);
        host.Step();
        var control = host.Scene.FindObjectOfType<TrafficControl>()!;
        // The marked car is left out of the distance check, so it may stand still without failing
        // the test.
        var cars = host.Scene.GetAll<TrafficDriver>().Where(c => c.Owner.Name != "MarkedCar").ToArray();
        Assert.NotEmpty(cars);
        var travelled = new float[cars.Length];
        var last = cars.Select(c => c.Transform.Position).ToArray();
        // 60 * 60 steps make a minute at 60 steps a second. If the game asks to exit the loop ends
        // early, but the 100 m are still demanded.
        for (int frame = 0; frame < 60 * 60 && !host.Runtime.ExitRequested; frame++)
        {
            host.Step();
            var prints = control.Prints();
            bool haveBus = control.TryBus(out var bus);
            bool haveRear = control.TryBusRear(out var rear);
            // Only buses 11 and 14 have a second body. Demanding its footprint for just these
            // keeps the rear check below from being skipped unnoticed.
            Assert.Equal(busNumber is 11 or 14, haveRear);
            for (int i = 0; i < prints.Length; i++)
            {
                Assert.False(haveBus && prints[i].Overlaps(bus, 0.1f), $"{scene}, frame {frame}: {prints[i].Car!.Name} overlaps the bus at {bus.Centre}");
                Assert.False(haveRear && prints[i].Overlaps(rear, 0.1f), $"{scene}, frame {frame}: {prints[i].Car!.Name} overlaps the rear body at {rear.Centre}");
                // Starting at i + 1 tests each pair once: with three cars, 0-1, 0-2 and 1-2.
                for (int k = i + 1; k < prints.Length; k++)
                {
                    Assert.False(prints[i].Overlaps(prints[k], 0.05f), $"{scene}, frame {frame}: {prints[i].Car!.Name} and {prints[k].Car!.Name} overlap at {prints[i].Centre}");
                }
            }
            for (int i = 0; i < cars.Length; i++)
            {
                // Adding up the steps counts the whole way driven, even if a car comes back to
                // where it began. 100 m in a minute is only about 1.7 m/s on average.
                travelled[i] += System.Numerics.Vector3.Distance(last[i], cars[i].Transform.Position);
                last[i] = cars[i].Transform.Position;
            }
        }
        for (int i = 0; i < cars.Length; i++)
        {
            Assert.True(travelled[i] > 100f, $"{scene}: {cars[i].Name} drove only {travelled[i]:0} m in a minute (waiting for {cars[i].WaitingFor})");
        }
    }
}
