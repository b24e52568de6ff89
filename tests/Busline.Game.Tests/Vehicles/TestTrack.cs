/*
 * Sets one bus on a large slab in an in-memory host, so tests can drive it and measure speed,
 * heading and time. The constructor loads the scene and settles the bus, which leaves the clock at
 * zero. Step writes the inputs, advances the host and adds to the clock; Until and Settle loop
 * over it.
 */
using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Hosting;
using Busline.Engine.Physics;
using Busline.Engine.Vehicles;
using Busline.Game.Content.Buses;

namespace Busline.Game.Tests.Vehicles;

/// <summary>A flat slab with one bus on it, driven a physics step at a time.</summary>
internal sealed class TestTrack : IDisposable
{
    public TestTrack(BusSpecs? specs = null, float slopeDegrees = 0f)
    {
        Host = HeadlessHost.InMemory();
        Host.Runtime.Scenes.Register("Track", s =>
        {
            var ground = s.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0f, -1f, 0f);
            // A negative turn about X raises the +Z side, so a positive slope climbs towards
            // heading 0.
            ground.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -slopeDegrees * MathF.PI / 180f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(3000f, 2f, 3000f);
            var bus = VehicleBuilder.Build(s, specs ?? BusPresets.CityBus, "Bus");
            // The slab tilts about its centre, so a sloped start stays there: at z = -1000 a 10
            // degree slope lies about 176 lower.
            bus.Transform.Position = slopeDegrees == 0f ? new Vector3(0f, 0.05f, -1000f) : new Vector3(0f, 0.3f, 0f);
            bus.Transform.Rotation = ground.Transform.Rotation;
        });
        Host.Runtime.Scenes.Load("Track");
        Bus = Host.Scene.Find("Bus")!.GetComponent<Vehicle>()!;
        Settle();
    }

    public HeadlessHost Host { get; }

    public Vehicle Bus { get; }

    public float Kmh => Bus.ForwardSpeed * 3.6f;

    public float Seconds { get; private set; }

    /// <summary>One physics step with these inputs.</summary>
    public void Step(float throttle = 0f, float steer = 0f, float brake = 0f, float handbrake = 0f)
    {
        Bus.ThrottleInput = throttle;
        Bus.SteerInput = steer;
        Bus.BrakeInput = brake;
        Bus.HandbrakeInput = handbrake;
        Host.Step();
        Seconds += GameTime.FixedStep;
    }

    /// <summary>Steps until the condition holds or the time runs out; returns the seconds taken, or NaN.</summary>
    public float Until(Func<bool> done, float maxSeconds, float throttle = 0f, float steer = 0f, float brake = 0f)
    {
        float start = Seconds;
        while (Seconds - start < maxSeconds)
        {
            // The condition is asked only after a step, so one that already holds still costs a
            // step.
            Step(throttle, steer, brake);
            if (done())
            {
                return Seconds - start;
            }
        }
        return float.NaN;
    }

    public void Settle()
    {
        for (int i = 0; i < 60; i++)
        {
            Step(brake: 1f);
        }
        Seconds = 0f;
    }

    /// <summary>
    /// Zero along +Z and 90 along +X; it wraps at 180.
    /// </summary>
    public float HeadingDegrees
    {
        get
        {
            var f = Bus.Transform.Forward;
            return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        }
    }

    public void Dispose() => Host.Dispose();
}
