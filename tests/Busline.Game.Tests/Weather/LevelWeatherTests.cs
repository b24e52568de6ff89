/*
 * Checks that rain reaches road grip, lighting, windscreen drops and wipers, and that a dry level
 * leaves them alone. The level tests edit a level file's rain through LevelFixture, step its host
 * and read the scene's systems. The free mode test needs no level: FreeModeGrip records the grip
 * in a bare scene driven by a seed, and the test compares whole recordings.
 */
using Busline.Engine.Core;
using Busline.Engine.Hosting;
using Busline.Engine.Rendering;
using Busline.Engine.Vehicles;
using Busline.Game.Content.Level;
using Busline.Game.Content.Levels;
using Busline.Game.Level;
using Busline.Game.Tests.Level;
using Busline.Game.Weather;

namespace Busline.Game.Tests.Weather;

public class LevelWeatherTests
{
    [Theory]
    [InlineData(LevelRain.Light)]
    [InlineData(LevelRain.Heavy)]
    public void A_level_files_rain_soaks_the_road_under_the_tyres_from_the_first_step(LevelRain rain)
    {
        using var level = new LevelFixture(edit: f => f with { Rain = rain });
        level.Host.Step(30);
        Assert.Equal(LevelWeather.WetGrip, level.Scene.GetSystem<RoadSurface>().Grip, 4);
        var weather = level.Parts.Weather!;
        Assert.Equal(LevelWeather.IntensityOf(rain), weather.Intensity);
        // What the window draws from it: the drops, the wet road, the cloud.
        Assert.Equal(weather.Intensity, weather.Fall!.Intensity);
        Assert.Equal(1f, level.Scene.GetSystem<SceneLighting>().Wetness);
        Assert.True(level.Scene.GetSystem<SceneLighting>().Overcast > 0.5f);
    }

    [Theory]
    [InlineData(LevelRain.Heavy, false)]
    [InlineData(LevelRain.None, true)]
    public void A_dry_level_or_one_without_the_weather_of_the_city_life_builds_no_weather(LevelRain rain, bool weather)
    {
        // Each case removes just one of the two conditions: heavy rain with the city's weather
        // off, then weather on with no rain. Either alone must leave no weather object, full grip
        // and a dry road.
        using var level = new LevelFixture(edit: f => f with { Rain = rain }, life: CityLife.Full with { Weather = weather });
        level.Host.Step(30);
        Assert.Null(level.Parts.Weather);
        Assert.Null(level.Scene.Find("Weather"));
        Assert.Equal(1f, level.Scene.GetSystem<RoadSurface>().Grip);
        Assert.Equal(0f, level.Scene.GetSystem<SceneLighting>().Wetness);
    }

    [Theory]
    [InlineData(LevelRain.Heavy, true)]
    [InlineData(LevelRain.None, false)]
    public void From_the_seat_the_wipers_sweep_and_clear_the_drops_in_the_rain_and_stay_parked_in_the_dry(LevelRain rain, bool sweeps)
    {
        using var level = new LevelFixture(edit: f => f with { Rain = rain });
        level.Start();
        level.Scene.FindObjectOfType<CameraViews>()!.SetView(CameraView.Cockpit);
        level.Host.Step(2);
        var wipers = level.Scene.FindObjectOfType<Wipers>()!;
        var drops = level.Scene.FindObjectOfType<WindscreenDrops>()!;
        float highest = 0f;
        int most = 0, wiped = 0, before = 0;
        // Six seconds at 60 steps each. The peaks are kept because the wipers move up and down, so
        // the last frame alone would say little.
        for (int frame = 0; frame < 60 * 6; frame++)
        {
            level.Host.Step();
            highest = MathF.Max(highest, wipers.Raised);
            most = Math.Max(most, drops.OnGlass);
            // Only falls in the count are added: counts of 5, 9, 4 and 6 give 5 wiped. Drops
            // landing in the same frame as a wipe hide part of it, so this is a lower bound.
            wiped += Math.Max(0, before - drops.OnGlass);
            before = drops.OnGlass;
        }
        if (sweeps)
        {
            Assert.True(highest > 0.95f, $"the wipers rose to {highest} of their sweep");
            // The drops gather, and each sweep takes some of them off again.
            Assert.True(most > 20, $"at most {most} drops on the glass");
            Assert.True(wiped > 10, $"{wiped} drops wiped off");
        }
        else
        {
            Assert.Equal(0f, highest);
            Assert.Equal(0, most);
        }
    }

    /// <summary>Thirty minutes of the free mode's weather, the road's grip after every physics step.</summary>
    private static float[] FreeModeGrip(int seed)
    {
        // Each call builds its own host, so two runs share nothing but the seed.
        using var host = new HeadlessHost(new Runtime(new RuntimeOptions { Headless = true, LogToConsole = false }));
        LevelWeather? weather = null;
        host.Runtime.Scenes.Register("Weather", s =>
        {
            weather = s.CreateObject("Weather").AddComponent<LevelWeather>();
            weather.SetSpells(seed);
        });
        host.Runtime.Scenes.Load("Weather");
        // 30 minutes of 60 seconds at 60 steps, which is 108,000 values.
        var grip = new float[30 * 60 * 60];
        var surface = host.Scene.GetSystem<RoadSurface>();
        for (int i = 0; i < grip.Length; i++)
        {
            host.Step();
            grip[i] = surface.Grip;
        }
        return grip;
    }

    [Fact]
    public void The_free_modes_rain_comes_and_goes_by_chance_the_same_way_for_the_same_seed()
    {
        var first = FreeModeGrip(11);
        // Compares the recordings value by value, so a single step that differs fails the test.
        Assert.Equal(first, FreeModeGrip(11));
        Assert.NotEqual(first, FreeModeGrip(12));
        // Showers soak the road and it dries again, in steps a tyre can follow rather than at once.
        Assert.Contains(first, g => g < LevelWeather.WetGrip + 0.02f);
        Assert.Contains(first, g => g > 0.98f);
        for (int i = 1; i < first.Length; i++)
        {
            Assert.InRange(first[i], LevelWeather.WetGrip - 1e-4f, 1f);
            // Less than 0.005 a step means that losing 0.1 of grip takes more than 20 steps. The
            // lower bound above leaves 0.0001 for float rounding.
            Assert.True(MathF.Abs(first[i] - first[i - 1]) < 0.005f, $"the grip jumped from {first[i - 1]} to {first[i]} at step {i}");
        }
    }
}
