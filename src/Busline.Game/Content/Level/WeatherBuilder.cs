using Busline.Engine.Audio;
using Busline.Engine.Core;
using Busline.Engine.Rendering;
using Busline.Game.Content.Levels;
using Busline.Game.Level;
using Busline.Game.Replays;
using Busline.Game.Weather;

namespace Busline.Game.Content.Level;

/// <summary>
/// The level's weather: the object "Weather", with the file's rain or, in the free mode, rain by chance; its drops and
/// its sound, which cost nothing while it is dry.
/// </summary>
public static class WeatherBuilder
{
    /// <summary>Mixed into the level's seed, so the weather's draws are not the same numbers as the level's other chances.</summary>
    private const int Salt = 0x3A1F;

    /// <summary>Whether it may rain in a level: its file says so, or it is the free mode. A dry level needs no weather at all.</summary>
    public static bool CanRain(LevelFile file) => file.Kind == LevelKind.Free || file.Rain != LevelRain.None;

    public static LevelWeather Build(Scene scene, LevelFile file, BusRoster? roster)
    {
        var owner = scene.CreateObject("Weather");
        var weather = owner.AddComponent<LevelWeather>();
        weather.Roster = roster;
        weather.Fall = owner.AddComponent<RainFall>();
        var sound = owner.AddComponent<AudioSource>();
        sound.Clip = Clips.RainLoop;
        sound.Loop = true;
        sound.PlayOnStart = true;
        sound.Volume = 0f;
        weather.Sound = sound;
        if (file.Kind == LevelKind.Free)
        {
            weather.SetSpells(LevelSeed.Of(file.Level) ^ Salt);
        }
        else
        {
            weather.SetRain(file.Rain);
        }
        return weather;
    }
}
