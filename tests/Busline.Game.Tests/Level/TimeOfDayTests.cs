/*
 * Checks the light of a level at different hours: lamps, windows and vehicle lights after dark,
 * the noon reference, and the running clock of free mode. Built loads one scene in its own host
 * and keeps the parts its builder returned, while Noon gives the lighting that the other results
 * are compared with. The first test fixes the hour through the level file, the second calls DaySky
 * without a scene, and the third lets the clock run frame by frame.
 */
using Busline.Engine.Core;
using Busline.Engine.Hosting;
using Busline.Engine.Rendering;
using Busline.Game.Content;
using Busline.Game.Content.City;
using Busline.Game.Content.Level;
using Busline.Game.Content.Levels;
using Busline.Game.Level;

namespace Busline.Game.Tests.Level;

public class TimeOfDayTests
{
    /// <summary>A level scene built from <paramref name="file"/> with <paramref name="life"/>, in a headless host of its own.</summary>
    private sealed class Built : IDisposable
    {
        private readonly TestHost _test = new("busline-daynight");

        public Built(LevelFile file, CityLife life, string scene = "Level1")
        {
            SceneCatalogue.Register(Host.Runtime.Scenes);
            // The scene's builder is swapped before Load so that the load runs this file and life,
            // and the callback keeps the built parts for the test to read.
            Host.Runtime.Scenes.Replace(scene, s => Parts = LevelSceneBuilder.Build(s, file, life));
            Host.Runtime.Scenes.Load(scene);
            Host.Step();
        }

        public HeadlessHost Host => _test.Host;

        /// <summary>
        /// Null until the scene's build callback has run, so it is only usable once the constructor
        /// has returned.
        /// </summary>
        public LevelParts Parts { get; private set; } = null!;

        public SceneLighting Lighting => Host.Scene.GetSystem<SceneLighting>();

        public void Dispose() => _test.Dispose();
    }

    /// <summary>
    /// Lights a bare SceneLighting with no scene or host, giving the plain noon values to compare
    /// against.
    /// </summary>
    private static SceneLighting Noon()
    {
        var noon = new SceneLighting();
        CityBuilder.Light(noon);
        return noon;
    }

    [Theory]
    [InlineData(TimeOfDay.Night, true, true)]
    [InlineData(TimeOfDay.Dusk, true, true)]
    [InlineData(TimeOfDay.Midday, true, false)]
    // Without the weather in the city's life every level is played at noon, whatever its file says.
    [InlineData(TimeOfDay.Night, false, false)]
    public void After_dark_every_vehicle_the_street_lamps_and_the_windows_are_lit_and_at_noon_nothing_is(TimeOfDay time, bool weather, bool dark)
    {
        var file = LevelLoader.Load(19) with { TimeOfDay = time };
        // The row without weather starts from CityLife.None, yet the checks below still expect
        // traffic cars and lamp pools there.
        using var level = new Built(file, weather ? CityLife.Full : CityLife.None with { Weather = false });
        var scene = level.Host.Scene;
        var city = Content.City.City.In(scene)!;
        var cars = level.Parts.Traffic!.Cars;
        Assert.NotEmpty(cars);
        Assert.NotEmpty(city.LampPools);

        // A level without a day clock counts as having its lights off.
        Assert.Equal(dark, level.Parts.DayClock?.LightsOn ?? false);
        Assert.All(city.LampPools, pool => Assert.Equal(dark, pool.Enabled));
        Assert.All(city.WindowMaterials, m => Assert.Equal(dark, m.Emissive.R > 0.1f));
        // Each traffic car and the driven bus: two headlights, two tail lights and the pool ahead, on only after dark.
        var bus = level.Parts.Roster.m_currentVehicle!.Owner;
        foreach (var vehicle in cars.Select(c => c.Owner).Append(bus))
        {
            var lights = vehicle.GetComponentsInChildren<NightLight>(includeInactive: true);
            // Five is two headlights, two tail lights and one pool; a light counts when either its
            // flare or its renderer is enabled.
            Assert.Equal(dark ? 5 : 0, lights.Count(l => l.Flare?.Enabled == true || l.Renderer?.Enabled == true));
            // This count ignores whether a light is enabled, so at noon it demands that no
            // headlight objects exist at all, not merely that they are off.
            Assert.Equal(dark ? 2 : 0, lights.Count(l => l.Owner.Name == "Headlight"));
        }
        var lamps = scene.GetAll<NightLight>().Count(l => l.Owner.Name == "LampGlow" && l.Flare!.IsShown);
        Assert.Equal(dark ? city.LampHeads.Count : 0, lamps);

        var noon = Noon();
        bool atNoon = level.Lighting.FogColor == noon.FogColor && level.Lighting.SkyTop == noon.SkyTop && level.Lighting.Ambient == noon.Ambient;
        // Night without weather must match noon exactly, while dusk with weather must differ in at
        // least one of the three colours.
        Assert.Equal(time == TimeOfDay.Midday || !weather, atNoon);
        if (dark)
        {
            Assert.True(level.Lighting.Ambient.G < noon.Ambient.G * 0.6f, $"ambient {level.Lighting.Ambient} should be darker than noon's");
        }
    }

    [Fact]
    public void Noon_on_the_day_clock_is_the_light_the_city_is_built_with()
    {
        var noon = Noon();
        var clock = new SceneLighting();
        DaySky.Apply(clock, 12f);
        Assert.Equal((noon.SunColor, noon.Ambient, noon.FogColor, noon.SkyTop, noon.SkyHorizon), (clock.SunColor, clock.Ambient, clock.FogColor, clock.SkyTop, clock.SkyHorizon));
        // The colours must match exactly, but the sun's direction may differ by rounding.
        Assert.True(Vector3Near(noon.SunDirection, clock.SunDirection));
        Assert.Equal(0f, DaySky.Darkness(12f));
        Assert.Equal(1f, DaySky.Darkness(DaySky.HourOf(TimeOfDay.Night)));
        // Hours wrap round the day, so -1 is 23 o'clock, and an hour that is not a number gets
        // noon's darkness.
        Assert.Equal(DaySky.Darkness(23f), DaySky.Darkness(-1f));
        Assert.Equal(DaySky.Darkness(12f), DaySky.Darkness(float.NaN));
    }

    private static bool Vector3Near(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => (a - b).Length() < 1e-5f;

    [Fact]
    public void The_free_mode_clock_starts_at_its_seeded_hour_and_runs_on_the_physics_step_while_play_runs()
    {
        using var free = new Built(LevelScenes.CityStuntMode, CityLife.Full, "CityStuntMode");
        var clock = free.Parts.DayClock!;
        float start = TimeOfDayBuilder.StartHour(LevelScenes.CityStuntMode.Level);
        // A second call must return the same hour, which shows the seeded start is repeatable.
        Assert.Equal(TimeOfDayBuilder.StartHour(LevelScenes.CityStuntMode.Level), start);
        Assert.InRange(clock.hour, start - 0.01f, start + 0.01f);

        Assert.True(free.Host.ClickHandler("OkButtonClicked"), "the objective's OK");
        free.Host.Step();
        // Measured only after the objective is confirmed and one frame has passed, so the 600
        // frames counted are all play.
        float before = clock.hour;
        const int frames = 600;
        free.Host.Step(frames);
        // One physics step a frame at 60 frames a second: ten seconds, a sixth of an hour in a day of 24 minutes.
        float expected = frames / 60f * 24f / (TimeOfDayBuilder.DayMinutes * 60f);
        // Adding 24 before the remainder keeps the difference right across midnight: from 23.9 to
        // 0.07 gives 0.17, not -23.83.
        float moved = (clock.hour - before + 24f) % 24f;
        Assert.InRange(moved, expected - 1e-3f, expected + 1e-3f);
        // The hour reached depends on the seed, so the lights are checked against the darkness
        // threshold instead of a fixed answer.
        Assert.Equal(DaySky.Darkness(clock.hour) > DaySky.LightsOn, clock.LightsOn);
    }
}
