using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Busline.Engine.Raylib;

/// <summary>
/// A throw-away frame drawn into the still hidden window before the first scene wakes: a driver that draws on the
/// processor compiles a program for each mix of surface, texture, blending and depth test the first time it draws
/// it (the sky behind the scene and the light flares are among them), for milliseconds each, inside the first real
/// frame otherwise. Every mix the scene drawer uses is drawn once, small; nothing stays but the driver's programs.
/// </summary>
internal static class DrawingWarmUp
{
    public static void Draw(SceneRenderer drawer, int width, int height)
    {
        RL.BeginDrawing();
        DrawUnshown(drawer, width, height);
        RL.EndDrawing();
    }

    /// <summary>
    /// The same, inside a frame the window is drawing, before that frame's own picture covers it: for a window that
    /// opens on a menu, so its first level doesn't compile the programs in its first frame.
    /// </summary>
    public static void DrawUnshown(SceneRenderer drawer, int width, int height)
    {
        // Boxes alone: every mesh the game makes keeps to short indices (the city's chunks and the merged scenery
        // are split below them), so the driver's path for drawing without an index list is never taken.
        var box = Meshes.Box(Vector3.One);
        var square = Plain(64, 64);
        // Sides a power of two across but not down, as some of the city's road textures have.
        var odd = Plain(64, 40);
        var seeThrough = new Color(1f, 1f, 1f, 0.5f);
        var scene = Stage();
        int n = 0;
        foreach (var texture in new[] { null, square, odd })
        {
            // The lighting's programs in the mixes the game's materials use: solid surfaces lit or unlit, and
            // see-through pictures lit, unlit and two-sided (the skid marks).
            Place(scene, box, new Material(Color.White, texture) { Emissive = Color.FromHex("#202020") }, n++);
            Place(scene, box, new Material(Color.White, texture) { Unlit = true }, n++);
            if (texture is not null)
            {
                Place(scene, box, new Material(seeThrough, texture) { Transparent = true }, n++);
                Place(scene, box, new Material(seeThrough, texture) { Transparent = true, Unlit = true }, n++);
                Place(scene, box, new Material(seeThrough, texture) { Transparent = true, DoubleSided = true }, n++);
            }
        }
        scene.CreateObject("WarmUpFlare").AddComponent<LightFlare>().Transform.Position = new Vector3(0f, 1.5f, 0f);
        drawer.Draw(scene, 1f, width, height);
    }

    private static Scene Stage()
    {
        var scene = new Scene("DrawingWarmUp");
        var lighting = scene.GetSystem<SceneLighting>();
        lighting.Sky = true;
        lighting.FogStart = 20f;
        lighting.FogEnd = 200f;
        var eye = scene.CreateObject("Camera");
        eye.Transform.Position = new Vector3(0f, 1.5f, -6f);
        eye.AddComponent<Camera>().FieldOfView = 60f;
        return scene;
    }

    private static Texture Plain(int width, int height)
    {
        var texture = new Texture(width, height, "WarmUp");
        texture.Fill(new Color32(200, 200, 200, 255));
        return texture;
    }

    private static void Place(Scene scene, Mesh mesh, Material material, int n)
    {
        var shape = scene.CreateObject("WarmUp");
        shape.Transform.Position = new Vector3(n * 0.3f - 2.2f, 1f, 0f);
        shape.Transform.LocalScale = new Vector3(0.2f);
        var renderer = shape.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
    }
}
