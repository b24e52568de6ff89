using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Busline.Engine.Raylib;

/// <summary>
/// Throw-away frames drawn into the still hidden window while the first scene is being built elsewhere: a driver
/// that draws on the processor compiles a program for each mix of surface, texture and depth test the first time it
/// draws it (the sky behind the scene is one of them), for a hundred milliseconds or more each, inside the first real
/// frame otherwise.
/// The mixes go one small frame at a time, the costliest first, and stop as soon as the scene is built, so the
/// warm-up never holds the first frame back by more than one of them. Nothing stays but the driver's programs.
/// </summary>
internal static class DrawingWarmUp
{
    public static void Draw(SceneRenderer drawer, int width, int height, Func<bool> done)
    {
        var box = Meshes.Box(Vector3.One);
        // A mesh with more corners than short indices can number is drawn without an index list, as the city's are.
        var large = Large();
        var square = Plain(64, 64);
        // Sides a power of two across but not down, as some of the city's road textures have.
        var odd = Plain(64, 40);
        Material[][] frames =
        [
            [new Material(Color.White, square) { Emissive = Color.FromHex("#202020") }],
            // Plain coloured surfaces (the city's props, kerbs and trees) have a program of their own, without a texture.
            [new Material(Color.White) { Emissive = Color.FromHex("#202020") }],
            [new Material(Color.White, odd)],
            [new Material(new Color(1f, 1f, 1f, 0.5f), square) { Transparent = true }, new Material(new Color(1f, 1f, 1f, 0.5f), odd) { Transparent = true }],
        ];
        foreach (var materials in frames)
        {
            if (done())
            {
                return;
            }
            var scene = Stage();
            int n = 0;
            foreach (var material in materials)
            {
                Place(scene, box, material, n++);
                Place(scene, large, material, n++);
            }
            RL.BeginDrawing();
            drawer.Draw(scene, 1f, width, height);
            RL.EndDrawing();
        }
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
        shape.Transform.Position = new Vector3(n * 0.3f - 0.5f, 1f, 0f);
        shape.Transform.LocalScale = new Vector3(0.2f);
        var renderer = shape.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
    }

    /// <summary>Tiny triangles, more corners than short indices can number.</summary>
    private static Mesh Large()
    {
        const int triangles = (ushort.MaxValue / 3) + 2;
        var vertices = new Vector3[triangles * 3];
        var normals = new Vector3[vertices.Length];
        var uvs = new Vector2[vertices.Length];
        var colors = new Color32[vertices.Length];
        var indices = new int[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            int corner = i % 3;
            vertices[i] = new Vector3(corner == 1 ? 0.001f : 0f, corner == 2 ? 0.001f : 0f, 0f);
            normals[i] = -Vector3.UnitZ;
            uvs[i] = new Vector2(corner == 1 ? 1f : 0f, corner == 2 ? 1f : 0f);
            colors[i] = new Color32(255, 255, 255, 255);
            indices[i] = i;
        }
        var mesh = new Mesh { Name = "WarmUpLarge", Vertices = vertices, Normals = normals, UVs = uvs, Colors = colors, Indices = indices };
        mesh.MarkChanged();
        return mesh;
    }
}
