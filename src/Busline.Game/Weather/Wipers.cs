using System.Numerics;
using Busline.Engine.Core;

namespace Busline.Game.Weather;

/// <summary>
/// The windscreen's wipers, seen from the seat: parked along the foot of the glass while it is dry, sweeping in
/// tandem while it rains, slowly and with a rest between sweeps in a drizzle, without rest in a downpour. Only
/// what is seen moves: the sweep runs on the frame's time and touches nothing else.
/// </summary>
public sealed class Wipers : Behaviour
{
    /// <summary>The arms' pivots; each turns about its own forward axis, the glass's normal.</summary>
    public Transform[] arms = Array.Empty<Transform>();

    /// <summary>The arms' angle from the parked line up the glass at the top of a sweep, in degrees.</summary>
    public float sweep = 95f;

    private LevelWeather? _weather;
    private float _phase;
    private float _rest;

    /// <summary>How far up the glass the arms stand now, 0 parked to 1 at the top of the sweep.</summary>
    public float Raised { get; private set; }

    protected override void Start()
    {
        _weather = FindObjectOfType<LevelWeather>();
    }

    protected override void Update()
    {
        float rain = _weather?.Intensity ?? 0f;
        float dt = Time.DeltaTime;
        if (_rest > 0f)
        {
            _rest -= dt;
        }
        else if (rain > 0f || _phase > 0f)
        {
            // A sweep up and back takes 1.1 s in a downpour, 1.5 s in a drizzle; a drizzle rests 1.5 s between.
            float cycle = rain >= 0.7f ? 1.1f : 1.5f;
            _phase += dt / cycle;
            if (_phase >= 1f)
            {
                _phase = 0f;
                _rest = rain > 0f && rain < 0.7f ? 1.5f : 0f;
            }
        }
        // Eased at both ends of the sweep, as a crank drives them.
        Raised = 0.5f - 0.5f * MathF.Cos(_phase * MathF.Tau);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Raised * sweep * MathF.PI / 180f);
        for (int i = 0; i < arms.Length; i++)
        {
            arms[i].LocalRotation = turn;
        }
    }
}
