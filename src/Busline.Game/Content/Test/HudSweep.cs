using System.Numerics;
using Busline.Engine.Core;
using Busline.Game.Autopilot;
using Busline.Game.Level;

namespace Busline.Game.Content.Test;

/// <summary>
/// Moves the interface by the frame, not by time, as driving would, the same way on every run: the speedometer
/// sweeps up and down (its number changes every few frames, its needle every frame) and the clock counts down a
/// second every <see cref="FramesPerSecond"/> frames; with <see cref="PanMap"/> the minimap slides to and fro under
/// its marker and turns, as when the bus drives round corners.
/// </summary>
public sealed class HudSweep : Behaviour
{
    /// <summary>Frames for one sweep from standstill to the top and back.</summary>
    public int Period = 240;

    public float Top = 90f;

    public int FramesPerSecond = 40;

    public int StartSeconds = 90;

    public bool PanMap;

    /// <summary>Metres the map slides each way.</summary>
    public float PanMetres = 60f;

    private static readonly string[] s_numbers = Enumerable.Range(0, 200).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
    private static readonly string[] s_clock = Enumerable.Range(0, 600).Select(s => LevelRules.MinuteSeconds(s)).ToArray();

    private ButtonPresser? _presser;
    private SpeedMeter? _meter;
    private GameplayScript? _game;
    private MinimapScript? _map;
    private Vector3 _mapMin, _mapMax;
    private Transform? _turner;
    private int _frame;

    protected override void LateUpdate()
    {
        // The speedometer shows once the level's objective is confirmed.
        _meter ??= Scene!.FindObjectOfType<SpeedMeter>();
        _game ??= Scene!.FindObjectOfType<GameplayScript>();
        int frame = _frame++;
        // The objective's OK, again while it shows: a click sent while a full-screen window takes its size misses.
        _presser ??= new ButtonPresser(Runtime!);
        _presser.Tick();
        if (frame % 20 == 10)
        {
            _presser.TryClick(Scene!, "OkButtonClicked");
        }
        if (PanMap && (_map ??= Scene!.FindObjectOfType<MinimapScript>()) is { } map)
        {
            if (frame == 0 || _mapMin == default)
            {
                (_mapMin, _mapMax) = (map.worldMin, map.worldMax);
            }
            var shift = new Vector3(PanMetres * MathF.Sin(frame * 0.02f), 0f, PanMetres * 0.5f * MathF.Sin(frame * 0.013f));
            map.worldMin = _mapMin + shift;
            map.worldMax = _mapMax + shift;
            // A stand-in for the bus that turns a little every frame, so a map that turns with the bus turns too.
            if (_turner is null && map.target is { } bus)
            {
                _turner = Scene!.CreateObject("HudSweepTurner").Transform;
                _turner.Position = bus.Position;
                map.target = _turner;
            }
            if (_turner is not null)
            {
                _turner.EulerAngles = new Vector3(0f, frame * 0.7f % 360f, 0f);
            }
        }
        if (_game?.TimeText is { } clock)
        {
            clock.Value = s_clock[Math.Clamp(StartSeconds - frame / FramesPerSecond, 0, s_clock.Length - 1)];
        }
        if (_meter is null)
        {
            return;
        }
        float phase = (frame % Period) / (float)Period;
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
