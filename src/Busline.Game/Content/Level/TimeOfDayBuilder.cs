using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Rendering;
using Busline.Engine.Vehicles;
using Busline.Game.Content.Buses;
using Busline.Game.Content.City;
using Busline.Game.Content.Levels;
using Busline.Game.Content.Traffic;
using Busline.Game.Level;

namespace Busline.Game.Content.Level;

/// <summary>
/// The level's time of day: its <see cref="DayClock"/>, and for a level that can be dark the lights that come on after
/// dark: a glow at every street lamp and its pool on the road, the lit windows, and headlights (with the pool they throw
/// ahead) and tail lights on the buses and the traffic. All of it is cheap: sprites, a quad a vehicle and a texture's
/// alpha, no light worked out per pixel for each of them.
/// </summary>
internal static class TimeOfDayBuilder
{
    /// <summary>Real minutes the free mode's day takes, midnight to midnight.</summary>
    public const float DayMinutes = 24f;

    private static readonly Color HeadlightColor = Color.FromHex("#FFF1C9");
    private static readonly Color TailColor = Color.FromHex("#FF2A2A");
    private static readonly Color LampColor = Color.FromHex("#FFD48A");

    private static readonly Lazy<Texture> s_beam = new(BeamTexture);
    private static readonly Lazy<Mesh> s_beamMesh = new(BeamMesh);

    /// <summary>
    /// Sets the level's hour: the file's time of day, or for the free mode an hour drawn from the level's seed, from
    /// which its clock runs on. Without the weather in the city's life, nothing: the city keeps its noon.
    /// </summary>
    public static DayClock? Build(Scene scene, LevelFile file, LevelParts parts, City.City city)
    {
        if (!parts.Life.Weather)
        {
            return null;
        }
        bool runs = file.Kind == LevelKind.Free;
        float hour = runs ? StartHour(file.Level) : DaySky.HourOf(file.TimeOfDay);
        if (!runs && DaySky.Darkness(hour) <= DaySky.LightsOn && hour == DaySky.HourOf(TimeOfDay.Midday))
        {
            // Noon is the light the city was built with, and nothing comes on: there is nothing to do.
            return null;
        }
        var clock = scene.CreateObject("DayClock").AddComponent<DayClock>();
        clock.hour = hour;
        clock.hoursPerSecond = runs ? 24f / (DayMinutes * 60f) : 0f;
        clock.windows = city.WindowMaterials;
        clock.lampPools = city.LampPools;
        clock.poolMaterial = city.LampPools.Count > 0 ? city.LampPools[0].Material : null;

        StreetLamps(scene, city);
        if (parts.Cars is { } cars)
        {
            for (int i = 0; i < cars.Transform.ChildCount && i < BusCatalogue.Count; i++)
            {
                Bus(scene, cars.Transform.GetChild(i)!, BusCatalogue.Get(i + 1));
            }
        }
        if (parts.Traffic is { } traffic)
        {
            foreach (var driver in traffic.Cars)
            {
                Car(scene, driver.Owner);
            }
        }
        clock.Apply();
        return clock;
    }

    /// <summary>The free mode's first hour, from the level's seed: the same in every run and its replay.</summary>
    public static float StartHour(int level) => (float)(Replays.LevelSeed.Random(level).NextDouble() * 24.0);

    private static void StreetLamps(Scene scene, City.City city)
    {
        var root = scene.CreateObject("StreetLampGlow");
        foreach (var head in city.LampHeads)
        {
            var glow = scene.CreateObject("LampGlow", root.Transform);
            glow.Transform.Position = head;
            Light(glow, LampColor, 1.8f, 0.9f);
        }
    }

    private static void Bus(Scene scene, Transform bus, BusDesign design)
    {
        var specs = design.Specs;
        var front = bus.Find("body") ?? bus;
        var rear = bus.Find(VehicleBuilder.TrailerName + "/body") ?? front;
        float halfL = design.Length / 2f, x = design.Width / 2f - 0.3f, c = specs.GroundClearance;
        Lamps(scene, front, x, c + 0.5f, halfL + 0.12f, HeadlightColor, 1.1f, 1f, "Headlight");
        Lamps(scene, rear, x, c + 0.55f, -halfL - 0.12f, TailColor, 0.55f, 0.7f, "TailLight");
        // A bus settles a few centimetres on its springs below where it was built: its pool is laid that much higher.
        Beam(scene, front, halfL + 0.3f, design.Width + 2.6f, 24f, lift: 0.1f);
    }

    private static void Car(Scene scene, SceneObject car)
    {
        var size = TrafficCarModels.Size(car);
        float halfL = size.Z / 2f, x = size.X / 2f - 0.3f, y = size.Y * 0.48f;
        Lamps(scene, car.Transform, x, y, halfL + 0.1f, HeadlightColor, 0.8f, 1f, "Headlight");
        Lamps(scene, car.Transform, x, y, -halfL - 0.1f, TailColor, 0.45f, 0.7f, "TailLight");
        Beam(scene, car.Transform, halfL + 0.2f, size.X + 1.8f, 16f, lift: 0f);
    }

    private static void Lamps(Scene scene, Transform on, float x, float y, float z, Color color, float size, float brightness, string name)
    {
        foreach (float side in stackalloc float[] { -1f, 1f })
        {
            var lamp = scene.CreateObject(name, on);
            lamp.Transform.LocalPosition = new Vector3(side * x, y, z);
            Light(lamp, color, size, brightness);
        }
    }

    private static void Light(SceneObject obj, Color color, float size, float brightness)
    {
        var flare = obj.AddComponent<LightFlare>();
        flare.Color = color;
        flare.Size = size;
        flare.Enabled = false;
        var light = obj.AddComponent<NightLight>();
        light.Flare = flare;
        light.Brightness = brightness;
    }

    // The headlights' pool on the road ahead: one quad, laid a hair over the road and scaled to the vehicle.
    private static void Beam(Scene scene, Transform on, float from, float width, float length, float lift)
    {
        var beam = scene.CreateObject("HeadlightPool", on);
        // The body's origin stands over the road; the quad's own height keeps it just above the asphalt.
        float ground = lift - on.LocalPosition.Y;
        beam.Transform.LocalPosition = new Vector3(0f, ground, from);
        beam.Transform.LocalScale = new Vector3(width, 1f, length);
        var renderer = beam.AddComponent<MeshRenderer>();
        renderer.Mesh = s_beamMesh.Value;
        renderer.Material = new Material(Color.FromHex("#FFF4DA"), s_beam.Value)
        {
            Name = "HeadlightPool",
            Transparent = true,
            Emissive = Color.FromHex("#B8AD92"),
        };
        renderer.CastShadow = false;
        renderer.Enabled = false;
        beam.AddComponent<NightLight>().Renderer = renderer;
    }

    private static Mesh BeamMesh()
    {
        var b = new MeshBuilder();
        // From the bumper (z 0) to the end of the reach (z 1), a unit wide: the pool's object scales it.
        b.AddQuad(new Vector3(0f, 0.06f, 0.5f), new Vector3(0.5f, 0f, 0f), new Vector3(0f, 0f, 0.5f), Vector3.UnitY, Vector2.Zero, Vector2.One);
        return b.ToMesh("HeadlightPool");
    }

    /// <summary>A beam seen from above: widening from the bumper (the texture's last row) and fading with the reach.</summary>
    private static Texture BeamTexture()
    {
        const int size = 64;
        var t = new Texture(size, size, "HeadlightPool") { Filter = TextureFilter.Bilinear, Repeats = false };
        for (int y = 0; y < size; y++)
        {
            float reach = 1f - (y + 0.5f) / size;
            float halfWidth = 0.3f + 0.7f * MathF.Sqrt(reach);
            for (int x = 0; x < size; x++)
            {
                float across = MathF.Abs((x + 0.5f) / size * 2f - 1f) / halfWidth;
                float side = MathF.Max(0f, 1f - across * across);
                // Up quickly from the bumper, and out to the reach's end slowly: the driver sees the far part.
                float along = MathF.Min(1f, reach * 5f) * MathF.Pow(1f - reach, 1.3f);
                t[x, y] = new Color32(255, 255, 255, (byte)Math.Clamp(side * along * 260f, 0f, 255f));
            }
        }
        return t;
    }
}
