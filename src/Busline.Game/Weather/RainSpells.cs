namespace Busline.Game.Weather;

/// <summary>
/// The free mode's weather: dry spells and showers one after the other, their lengths and strengths drawn from a
/// generator seeded by the level, so a replay of the same input sees the same weather. Advanced on the physics step.
/// </summary>
public sealed class RainSpells
{
    /// <summary>A dry spell lasts this long, in seconds...</summary>
    public static readonly (float Min, float Max) DrySpell = (120f, 360f);

    /// <summary>...and a shower this long.</summary>
    public static readonly (float Min, float Max) Shower = (60f, 200f);

    /// <summary>The chance that the drive begins in a shower.</summary>
    public const float StartsWet = 0.35f;

    private readonly Random _random;
    private float _left;

    public RainSpells(int seed)
    {
        _random = new Random(seed);
        if (_random.NextDouble() < StartsWet)
        {
            BeginShower();
            // The shower has been going a while: the drive starts in it, not at its first drop.
            _left *= 0.5f + 0.5f * (float)_random.NextDouble();
        }
        else
        {
            BeginDry();
            _left *= (float)_random.NextDouble();
        }
    }

    /// <summary>How hard it rains in the spell now (0 in a dry one): <see cref="LevelWeather.LightRain"/> or 1.</summary>
    public float Target { get; private set; }

    /// <summary>Seconds until the spell changes.</summary>
    public float Left => _left;

    /// <summary>Moves on by <paramref name="dt"/> seconds, starting the next spell when this one is over.</summary>
    public void Advance(float dt)
    {
        _left -= dt;
        if (_left > 0f)
        {
            return;
        }
        if (Target > 0f)
        {
            BeginDry();
        }
        else
        {
            BeginShower();
        }
    }

    private void BeginDry()
    {
        Target = 0f;
        _left = Draw(DrySpell);
    }

    private void BeginShower()
    {
        Target = _random.NextDouble() < 0.5 ? LevelWeather.LightRain : 1f;
        _left = Draw(Shower);
    }

    private float Draw((float Min, float Max) range) => range.Min + (range.Max - range.Min) * (float)_random.NextDouble();
}
