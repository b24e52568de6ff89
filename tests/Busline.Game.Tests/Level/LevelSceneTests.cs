/*
 * Checks the scenes that the level builder makes: the objects a level file places, the parts of
 * each bus, the garage models, the start of every available level, and the minimap. Most tests
 * read the parts of a LevelFixture, which has already stepped one frame with the objective dialog
 * open. The garage test needs no host, and the test over all levels makes its own because it loads
 * the scenes the game itself registers.
 */
using Busline.Engine.Core;
using Busline.Engine.Hosting;
using Busline.Engine.Physics;
using Busline.Engine.Rendering;
using Busline.Engine.Ui;
using Busline.Game.Content.Buses;
using Busline.Game.Content.Levels;
using Busline.Game.Level;

namespace Busline.Game.Tests.Level;

public class LevelSceneTests
{
    [Fact]
    public void A_level_scene_carries_what_its_file_places_and_what_the_controller_needs()
    {
        // 75 differs from the fixture's default of 90, so the check on LevelTime proves that the
        // value came from the file.
        using var level = new LevelFixture(time: 75f);
        var scene = level.Scene;
        Assert.Equal(75f, level.Controller.LevelTime);
        Assert.Same(level.Controller, GameplayScript.instance);
        Assert.True(level.Shown(level.Parts.ObjectiveDialog));
        Assert.Contains(scene.GetAll<Text>(), t => t.Value == level.File.Objective);

        // The fixture's file places one nitro pickup and one barrier, so Single also catches a
        // piece that is built twice.
        var pickup = Assert.Single(scene.FindAllWithTag("nitro"));
        Assert.NotNull(pickup.Transform.Find("FireMobile"));
        Assert.True(pickup.GetComponent<Collider>()!.isTrigger);
        var barrier = Assert.Single(scene.FindAllWithTag("barriers"));
        Assert.True(barrier.GetComponent<RigidBody>()!.IsKinematic);
        Assert.Contains(barrier.GetComponents<Collider>(), c => c.isTrigger);

        // These objects are looked up by name, so renaming one in the builder fails here. Inactive
        // ones count too, since part of the HUD is hidden until play starts.
        foreach (var name in new[] { "buttonclick", "GPSound", "LevelCompleteSound", "LevelFailsound", "Meter", "timebar", "nitrobar", "Levels" })
        {
            Assert.True(scene.FindIncludingInactive(name) is not null, name + " is in the scene");
        }
        Assert.True(level.Controller.GameButtons.Length >= 6);
        Assert.NotNull(level.Controller.Entry(LevelHud.NitroEntry)!.Transform.GetChild(0)!.Owner.GetComponent<Image>());
        // The flag is static and so can outlive a scene; a new level has to begin with it false
        // whatever ran before.
        Assert.False(Stunts.StuntFinalPosition.isOver);
    }

    [Fact]
    public void Every_bus_has_the_parts_the_level_relies_on()
    {
        using var level = new LevelFixture();
        var cars = level.Parts.Cars!;
        for (int n = 1; n <= BusCatalogue.Count; n++)
        {
            // Bus numbers count from 1 and children from 0, so bus 1 is child 0. The buses must
            // therefore be the first children of Cars, in catalogue order.
            var bus = cars.Transform.GetChild(n - 1)!;
            Assert.Equal(BusModels.RootName(BusCatalogue.Get(n)), bus.Owner.Name);
            Assert.Equal("Player", bus.Owner.Tag);
            var flare = BusModels.FindPart(bus, "body/BackLightFlare")!;
            Assert.NotNull(flare.Owner.GetComponent<LightFlare>());
            // A second flare hangs under the first as its first child, so the order of children
            // matters here as well.
            Assert.NotNull(flare.GetChild(0)!.Owner.GetComponent<LightFlare>());
            Assert.NotNull(bus.Find("CameraPoint"));
            Assert.NotNull(bus.Owner.GetComponent<BusInput>());
            Assert.NotNull(bus.Owner.GetComponent<VehicleNitro>());
            var wheels = bus.Find("Wheels")!;
            Assert.True(wheels.ChildCount >= 4);
            Assert.All(wheels.Children, w => Assert.NotNull(w.Owner.GetComponent<Engine.Vehicles.VehicleWheel>()));
        }
    }

    [Fact]
    public void Each_bus_model_for_the_garage_looks_different_and_has_no_physics()
    {
        var signatures = new HashSet<string>();
        for (int n = 1; n <= BusCatalogue.Count; n++)
        {
            var model = BusModels.BuildVisual(n);
            Assert.Null(model.GetComponentInChildren<RigidBody>(true));
            Assert.NotNull(model.Transform.Find("body")!.Owner.GetComponent<MeshRenderer>());
            var d = BusCatalogue.Get(n);
            // The set drops duplicates: two buses with the same kind, length and body value leave
            // it one short of BusCatalogue.Count. The values come from the catalogue, so the
            // meshes themselves are not compared.
            signatures.Add($"{d.Kind} {d.Length} {d.Body}");
        }
        Assert.Equal(BusCatalogue.Count, signatures.Count);
        Assert.Contains(BusCatalogue.All, d => d.Kind == BusKind.Articulated);
        Assert.Contains(BusCatalogue.All, d => d.Kind == BusKind.DoubleDecker);
        Assert.Contains(BusCatalogue.All, d => d.Kind == BusKind.Coach);
    }

    [Fact]
    public void Every_built_in_level_and_the_city_stunt_mode_build_and_run_a_frame()
    {
        var dir = Path.Combine(Path.GetTempPath(), "busline-levels-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Data and state both go to the temporary folder. The host is declared inside the try
            // block, so it is disposed before the finally block deletes that folder.
            using var host = new HeadlessHost(new Runtime(new RuntimeOptions { DataDir = dir, StateDir = dir, Headless = true, LogToConsole = false }));
            GameSetup.Install(host.Runtime);
            var names = LevelLoader.Available().Select(Content.SceneCatalogue.LevelSceneName).Append("CityStuntMode");
            foreach (var name in names)
            {
                host.Runtime.Scenes.Load(name);
                host.Step(2);
                // Checked after two frames, so a scene that fails while running, or that moves on
                // to another scene at once, is caught as well as one that fails to build.
                Assert.Equal(name, host.Scene.Name);
                Assert.NotNull(host.Scene.FindObjectOfType<GameplayScript>());
            }
        }
        finally
        {
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, true);
            }
        }
    }

    [Fact]
    public void The_north_up_minimap_follows_the_bus_and_stops_at_the_edge_of_the_city()
    {
        using var level = new LevelFixture();
        Busline.Game.Options.GameOptions.Of(level.Host.Runtime).MinimapNorthUp = true;
        // The option is set after the fixture's first frame, so the map needs further frames to
        // take it up before it is read.
        level.Host.Step(2);
        var minimap = level.Parts.Minimap!;
        var bus = level.Parts.Roster.m_currentVehicle!.Transform;

        // At the south-west corner the view stays on the map and the marker sits off centre, towards that corner.
        var corner = minimap.map!.UvRect;
        // V grows from north to south, so the view touches the southern edge when Y + Height is 1
        // and the western edge when X is 0.
        Assert.Equal(1f, corner.Y + corner.Height, 3);
        Assert.Equal(0f, corner.X, 3);
        var mapSize = minimap.map.Owner.GetComponent<RectTransform>()!.WorldRect.Size;
        var markerCentre = minimap.marker!.AnchoredPosition + minimap.marker.SizeDelta / 2f;
        // Y grows downwards on the map, so a marker left of the middle and below it lies towards
        // the south-west.
        Assert.True(markerCentre.X < mapSize.X / 2f && markerCentre.Y > mapSize.Y / 2f);

        // In the middle of the city the bus is in the middle of the map.
        bus.Position = new System.Numerics.Vector3(330f, 1f, 330f);
        level.Host.Step(2);
        var middle = minimap.map.UvRect;
        // The bus position as a fraction of the city's extent. V is measured from the north edge,
        // hence worldMax.Z minus the position. If the bounds ran from 0 to 660, a bus at 330 would
        // give 0.5 for both.
        float u = (bus.Position.X - minimap.worldMin.X) / (minimap.worldMax.X - minimap.worldMin.X);
        float v = (minimap.worldMax.Z - bus.Position.Z) / (minimap.worldMax.Z - minimap.worldMin.Z);
        // Away from the edges the middle of the view must be the bus's own fraction, compared to
        // two decimals.
        Assert.Equal(u, middle.X + middle.Width / 2f, 2);
        Assert.Equal(v, middle.Y + middle.Height / 2f, 2);
        markerCentre = minimap.marker.AnchoredPosition + minimap.marker.SizeDelta / 2f;
        // Precision 0 rounds both values to whole units, so the marker may be a fraction of a unit
        // off centre.
        Assert.Equal(mapSize.X / 2f, markerCentre.X, 0);
        Assert.Equal(mapSize.Y / 2f, markerCentre.Y, 0);
    }
}
