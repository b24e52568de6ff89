using Busline.Engine.Audio;
using Busline.Engine.Core;
using Busline.Engine.Vehicles;

namespace Busline.Game.Dressing;

/// <summary>
/// The tyres' squeal: plays while a wheel on the ground slides sideways faster than <see cref="startSlip"/>, louder
/// and a little higher with more slip. Quiet while the game is paused. Without an audio device the source is silent.
/// </summary>
public sealed class TyreSqueal : Behaviour
{
    public Vehicle? vehicle;

    public AudioSource? source;

    /// <summary>Sideways slip (m/s) where the squeal starts: where the tyres start to leave marks.</summary>
    public float startSlip = 0.4f;

    /// <summary>Slip at which it is at its loudest.</summary>
    public float fullSlip = 5f;

    public float maxVolume = 0.8f;

    /// <summary>The largest sideways slip of a wheel on the ground in the last physics step.</summary>
    public float Slip { get; private set; }

    protected override void Update()
    {
        if (vehicle is null || source is null)
        {
            return;
        }
        float slip = 0f;
        var wheels = vehicle.Wheels;
        for (int i = 0; i < wheels.Length; i++)
        {
            if (wheels[i].IsGrounded)
            {
                slip = MathF.Max(slip, MathF.Abs(wheels[i].Hit.SidewaysSlip));
            }
        }
        Slip = slip;
        if (slip > startSlip && Time.TimeScale > 0f && vehicle.IsActiveAndEnabled)
        {
            float t = Math.Clamp((slip - startSlip) / MathF.Max(0.01f, fullSlip - startSlip), 0f, 1f);
            source.Volume = maxVolume * (0.2f + 0.8f * t);
            source.Pitch = 0.92f + 0.2f * t;
            if (!source.IsPlaying)
            {
                source.Play();
            }
        }
        else if (source.IsPlaying)
        {
            source.Stop();
        }
    }
}
