using System.Globalization;
using System.Numerics;
using Busline.Engine.Core;
using Busline.Game.Level;

namespace Busline.Game.Content.Test;

/// <summary>
/// Moves the speedometer up and down by the frame, not by time, as driving would: its number changes every few
/// frames and its needle every frame, the same way on every run.
/// </summary>
public sealed class SpeedSweep : Behaviour
{
    /// <summary>Frames for one sweep from standstill to the top and back.</summary>
    public int Period = 240;

    public float Top = 90f;

    private static readonly string[] s_numbers = Enumerable.Range(0, 200).Select(n => n.ToString(CultureInfo.InvariantCulture)).ToArray();

    private SpeedMeter? _meter;
    private int _frame;

    protected override void LateUpdate()
    {
        // The speedometer shows once the level's objective is confirmed.
        _meter ??= Scene!.FindObjectOfType<SpeedMeter>();
        if (_meter is null)
        {
            return;
        }
        float phase = (_frame++ % Period) / (float)Period;
        float speed = Top * (1f - MathF.Abs(2f * phase - 1f));
        if (_meter.busSpeedText is { } text)
        {
            text.Value = s_numbers[Math.Clamp((int)speed, 0, s_numbers.Length - 1)];
        }
        if (_meter.needle is { } needle)
        {
            needle.LocalEulerAngles = new Vector3(0f, 0f, speed / _meter.maxSpeed * _meter.maxAngle * 0.5f);
        }
    }
}
