using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Hosting;
using Busline.Engine.Input;
using Busline.Engine.Physics;
using Busline.Engine.Vehicles;
using Busline.Game.Content;
using Busline.Game.Level;

namespace Busline.Game.Tests.Level;

/// <summary>A real level scene with its objective confirmed, driven from the keyboard as a player would.</summary>
internal sealed class CityDrive : IDisposable
{
    public CityDrive(int level = 1, int bus = 1)
    {
        Host = new HeadlessHost(new Runtime(new RuntimeOptions { Headless = true, LogToConsole = false, NoAds = true }));
        GameSetup.Install(Host.Runtime);
        Host.Runtime.Settings.SetInt("SelectedBus", bus);
        Host.Runtime.Settings.SetInt("CurrentLevel", level);
        Host.Runtime.Scenes.Load(SceneCatalogue.LevelSceneName(level));
        Host.Step(3);
        Host.Press(Key.Return);
        Host.Step(2);
        Assert.True(GameplayScript.isGameStarted, "the objective was not confirmed");
        Vehicle = Host.Scene.FindObjectOfType<BusRoster>()!.m_currentVehicle!;
    }

    public HeadlessHost Host { get; }

    public Vehicle Vehicle { get; }

    public Vector3 Position => Vehicle.Transform.Position;

    public float Kmh => Vehicle.ForwardSpeed * 3.6f;

    public BusFeedback Feedback => Vehicle.GetComponent<BusFeedback>()!;

    /// <summary>Puts the bus at a spot rolling at a speed, as if the player had driven it there.</summary>
    public void Place(Vector3 position, float yaw, float kmh)
    {
        Vehicle.Transform.SetPositionAndRotation(position, Transform.FromEuler(new Vector3(0f, yaw, 0f)));
        Vehicle.Body!.Velocity = Vehicle.Transform.Forward * (kmh / 3.6f);
        Vehicle.Body.AngularVelocity = Vector3.Zero;
    }

    /// <summary>Holds W for <paramref name="seconds"/>, letting go whenever the bus is faster than <paramref name="kmh"/>.</summary>
    public void Cruise(float kmh, float seconds)
    {
        int frames = (int)(seconds * 60f);
        for (int f = 0; f < frames; f++)
        {
            Host.Hold(Key.W, Vehicle.SpeedKmh < kmh);
            Host.Step();
        }
        Host.Hold(Key.W, false);
    }

    public void Hold(Key key, float seconds)
    {
        Host.Hold(key, true);
        Host.StepSeconds(seconds);
        Host.Hold(key, false);
    }

    /// <summary>
    /// An x between <paramref name="from"/> and <paramref name="to"/> where nothing solid stands for <paramref name="depth"/>
    /// metres south of <paramref name="z"/> across a bus's width: a clear stretch of kerb to climb.
    /// </summary>
    public float ClearStretch(float from, float to, float z, float depth)
    {
        var world = Host.Scene.GetSystem<PhysicsWorld>();
        for (float x = from; x <= to; x += 0.5f)
        {
            bool clear = true;
            foreach (float dx in new[] { -1.8f, -0.9f, 0f, 0.9f, 1.8f })
            {
                foreach (float y in new[] { 0.6f, 2f })
                {
                    if (world.Raycast(new Vector3(x + dx, y, z), -Vector3.UnitZ, depth, out _, c => c.AttachedRigidBody is null))
                    {
                        clear = false;
                    }
                }
            }
            if (clear)
            {
                return x;
            }
        }
        throw new InvalidOperationException($"no clear stretch of kerb between x {from} and {to}");
    }

    public void Dispose() => Host.Dispose();
}
