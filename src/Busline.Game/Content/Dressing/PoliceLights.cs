using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Rendering;
using Busline.Game.Dressing;

namespace Busline.Game.Content.Dressing;

/// <summary>
/// Police cars' roof bars: a bar whose children "BlueLight" and "RedLight" carry a flare each, flashed by a
/// <see cref="LensFlayerHandlerScript"/> on the bar.
/// </summary>
public static class PoliceLights
{
    public const string BlueName = "BlueLight";
    public const string RedName = "RedLight";

    /// <summary>The smallest flare a flashing light gets, in metres.</summary>
    public const float MinFlareSize = 2.6f;

    public static readonly Color Blue = Color.FromHex("#2D6BFF");
    public static readonly Color Red = Color.FromHex("#FF2B2B");

    /// <summary>A roof bar "LightBar" of <paramref name="width"/> metres on <paramref name="car"/>, its base at <paramref name="roof"/> (car space), flashing.</summary>
    public static SceneObject Build(SceneObject car, Vector3 roof, float width = 1.3f)
    {
        var bar = new SceneObject("LightBar");
        bar.Transform.SetParent(car.Transform, false);
        bar.Transform.LocalPosition = roof;
        var b = new MeshBuilder();
        b.Color = new Color32(40, 42, 48, 255);
        Meshes.AddBox(b, new Vector3(0f, 0.06f, 0f), new Vector3(width, 0.12f, 0.36f));
        b.Color = (Color32)Blue;
        Meshes.AddBox(b, new Vector3(-width * 0.27f, 0.2f, 0f), new Vector3(width * 0.42f, 0.16f, 0.3f));
        b.Color = (Color32)Red;
        Meshes.AddBox(b, new Vector3(width * 0.27f, 0.2f, 0f), new Vector3(width * 0.42f, 0.16f, 0.3f));
        var renderer = bar.AddComponent<MeshRenderer>();
        renderer.Set(b.ToMesh("LightBar"), new Material(Color.White) { Name = "LightBar", Unlit = true });
        renderer.ExcludeFromBatching = true;
        Light(bar, BlueName, new Vector3(-width * 0.27f, 0.22f, 0f), Blue);
        Light(bar, RedName, new Vector3(width * 0.27f, 0.22f, 0f), Red);
        Wire(bar);
        return bar;
    }

    /// <summary>
    /// Gives the bar above a "BlueLight" and a "RedLight" its flasher (once). Returns the flasher, or null when the
    /// object lacks either light.
    /// </summary>
    public static LensFlayerHandlerScript? Wire(SceneObject bar)
    {
        var blue = bar.Transform.Find(BlueName)?.Owner.GetComponent<LightFlare>();
        var red = bar.Transform.Find(RedName)?.Owner.GetComponent<LightFlare>();
        if (blue is null || red is null)
        {
            return null;
        }
        // A flash must read in daylight from behind the bus, whatever size the car's maker gave the flares.
        blue.Size = MathF.Max(blue.Size, MinFlareSize);
        red.Size = MathF.Max(red.Size, MinFlareSize);
        var flasher = bar.GetComponent<LensFlayerHandlerScript>() ?? bar.AddComponent<LensFlayerHandlerScript>();
        flasher.car1BL = blue;
        flasher.car1RL = red;
        return flasher;
    }

    /// <summary>Wires every bar in the scene, active or not (a police car template included); returns how many.</summary>
    public static int WireAll(Scene scene)
    {
        int wired = 0;
        var flares = scene.GetAll<LightFlare>();
        for (int i = 0; i < flares.Count; i++)
        {
            var flare = flares[i];
            if (flare.Owner.Name == BlueName && flare.Transform.Parent is { } parent && Wire(parent.Owner) is not null)
            {
                wired++;
            }
        }
        return wired;
    }

    private static void Light(SceneObject bar, string name, Vector3 at, Color color)
    {
        var light = new SceneObject(name);
        light.Transform.SetParent(bar.Transform, false);
        light.Transform.LocalPosition = at;
        light.AddComponent<LightFlare>().Set(color, 3.2f);
    }
}
