/*
 * Checks the city stunt mode twice: first its level data against the road network, then the scene
 * built from that data. The data must keep its pieces inside the city and have no fail zones and
 * no finish. The scene must then hold one tagged object for each piece of the data.
 */
using Busline.Engine.Core;
using Busline.Engine.Hosting;
using Busline.Game.Content;
using Busline.Game.Content.City;
using Busline.Game.Stunts;

namespace Busline.Game.Tests.StuntCourses;

/// <summary>The stunt content of the city stunt mode: free driving over ramps, barriers and nitro cans.</summary>
public class CityStuntModeTests
{
    [Fact]
    public void Ramps_barriers_and_nitro_cans_stand_in_the_park_and_on_the_streets_with_no_water_and_no_finish()
    {
        var file = LevelScenes.CityStuntMode;
        var city = RoadNetwork.Standard;
        Assert.Empty(file.Fails);
        Assert.Null(file.Finish);
        // Only X and Z are compared with the city's bounds; height plays no part.
        Assert.All(file.Ramps.Concat(file.Landings).Concat(file.Smash).Concat(file.Barriers), p =>
            Assert.True(p.Position.X >= city.Min.X && p.Position.X <= city.Max.X && p.Position.Z >= city.Min.Z && p.Position.Z <= city.Max.Z, $"{p.Position} lies in the city"));
        // Ramps must be found on both sides of the park's border, so moving them all into the park
        // or all onto the streets fails.
        Assert.Contains(file.Ramps, r => city.StuntPark.Contains(r.Position, 10f));
        Assert.Contains(file.Ramps, r => !city.StuntPark.Contains(r.Position));
        Assert.True(file.Nitro.Count >= file.Ramps.Count);

        using var host = new HeadlessHost(new Runtime(new RuntimeOptions { Headless = true, LogToConsole = false, NoAds = true }));
        GameSetup.Install(host.Runtime);
        host.Runtime.Settings.SetInt("SelectedMode", 1);
        host.Runtime.Scenes.Load("CityStuntMode");
        host.Step();
        Assert.Equal(file.Ramps.Count, host.Scene.FindAllWithTag("stunt").Length);
        // The two tags differ by one letter: "barrier" marks the Smash pieces and "barriers" the
        // Barriers pieces.
        Assert.Equal(file.Smash.Count, host.Scene.FindAllWithTag("barrier").Length);
        Assert.Equal(file.Barriers.Count, host.Scene.FindAllWithTag("barriers").Length);
        Assert.Equal(file.Nitro.Count, host.Scene.FindAllWithTag("nitro").Length);
        // The fail volume object exists even without water; it just carries no colliders, one of
        // which would be there for each fail zone.
        Assert.Empty(host.Scene.Find(StuntFinalPosition.FailVolumeName)!.GetComponents<Engine.Physics.BoxCollider>());
        Assert.Empty(host.Scene.FindAllWithTag("stuntfinalposition"));
    }
}
