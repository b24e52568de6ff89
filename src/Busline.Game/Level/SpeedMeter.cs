using System.Globalization;
using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Ui;
using Busline.Game.State;

namespace Busline.Game.Level;

/// <summary>The speedometer: the bus's speed from "BusSpeed" (m/s) times three, as a number and a needle.</summary>
public sealed class SpeedMeter : Behaviour
{
    /// <summary>The displayed value: |speed × 3|, the same forwards and backwards.</summary>
    public float BusSpeed;

    /// <summary>The value at which the needle reaches half of <see cref="maxAngle"/>.</summary>
    public const float MilesPerKilometre = 0.621371f;

    public float maxSpeed = 100f;

    public float maxAngle = -160f;
    public float finalAngle;
    public Text? busSpeedText;

    /// <summary>"km/h" or "mph", as the options say.</summary>
    public Text? unitText;
    public Transform? needle;

    // Texts of whole speeds, made once, so the speedometer allocates nothing per frame.
    private static readonly string[] s_numbers = MakeNumbers(1000);

    /// <summary>What the meter reads at a speed of <paramref name="metresPerSecond"/>, in the unit shown.</summary>
    public static float Shown(float metresPerSecond, bool mph) => MathF.Abs(metresPerSecond * 3f) * (mph ? MilesPerKilometre : 1f);

    protected override void Update()
    {
        float v = Settings.Get(GameKeys.BusSpeed);
        bool mph = Options.GameOptions.Of(Runtime!).Units == Options.SpeedUnits.Mph;
        BusSpeed = Shown(v, mph);
        if (unitText is not null)
        {
            unitText.Value = mph ? "mph" : "km/h";
        }
        if (busSpeedText is not null)
        {
            int shown = (int)BusSpeed;
            busSpeedText.Value = shown < s_numbers.Length ? s_numbers[shown] : shown.ToString(CultureInfo.InvariantCulture);
        }
        finalAngle = BusSpeed / maxSpeed * maxAngle * 0.5f;
        if (needle is not null)
        {
            needle.LocalEulerAngles = new Vector3(0f, 0f, finalAngle);
        }
    }

    private static string[] MakeNumbers(int count)
    {
        var numbers = new string[count];
        for (int i = 0; i < count; i++)
        {
            numbers[i] = i.ToString(CultureInfo.InvariantCulture);
        }
        return numbers;
    }
}
