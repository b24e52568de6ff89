using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Busline.Engine.Raylib;

/// <summary>
/// A throw-away frame drawn into the still hidden window while the first scene is being built elsewhere: the
/// graphics driver compiles its programs for the sky, lit, textured, unlit and see-through surfaces and makes its
/// first mipmaps now. A driver that draws on the processor does that inside the first real frame otherwise, for a
/// few hundred milliseconds. Nothing of it stays but the driver's compiled programs and two tiny textures.
/// </summary>
internal static class DrawingWarmUp
{
    public static void Draw(SceneRenderer drawer, int width, int height)
    {
        var scene = new Scene("DrawingWarmUp");
        var lighting = scene.GetSystem<SceneLighting>();
        lighting.Sky = true;
        lighting.FogStart = 20f;
        lighting.FogEnd = 200f;
        var eye = scene.CreateObject("Camera");
        eye.Transform.Position = new Vector3(0f, 1.5f, -6f);
        eye.AddComponent<Camera>().FieldOfView = 60f;

        // A square texture and one of odd sides, both with mipmaps, as the city's and the props' are.
        var square = Textures.Checker(64, 4, Color.White, Color.FromHex("#808080"));
        var odd = new Texture(96, 40, "WarmUpOdd");
        odd.Fill(new Color32(200, 200, 200, 255));
        var materials = new[]
        {
            new Material(Color.White, square) { Name = "WarmUpLit" },
            new Material(Color.White, odd) { Name = "WarmUpOdd" },
            new Material(Color.FromHex("#FCA311")) { Name = "WarmUpPlain", Emissive = Color.FromHex("#202020") },
            new Material(Color.White, square) { Name = "WarmUpUnlit", Unlit = true },
            new Material(new Color(1f, 1f, 1f, 0.5f), square) { Name = "WarmUpSeeThrough", Transparent = true },
            new Material(new Color(1f, 1f, 1f, 0.5f)) { Name = "WarmUpSeeThroughPlain", Transparent = true, Unlit = true },
        };
        var box = Meshes.Box(Vector3.One);
        for (int i = 0; i < materials.Length; i++)
        {
            var shape = scene.CreateObject(materials[i].Name);
            shape.Transform.Position = new Vector3(i * 1.5f - 3.75f, 1f, 0f);
            var renderer = shape.AddComponent<MeshRenderer>();
            renderer.Mesh = box;
            renderer.Material = materials[i];
        }
        RL.BeginDrawing();
        drawer.Draw(scene, 1f, width, height);
        RL.EndDrawing();
    }
}
