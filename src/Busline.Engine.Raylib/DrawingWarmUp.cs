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

        // Each kind of surface over each shape of texture the game paints (sides a power of two or not, with
        // mipmaps or without), and a mesh too large for short indices: the driver compiles a program per mix.
        var textures = new[]
        {
            Plain(64, 64, TextureFilter.Trilinear), Plain(64, 40, TextureFilter.Trilinear),
        };
        var box = Meshes.Box(Vector3.One);
        var large = Large();
        int n = 0;
        foreach (var texture in textures)
        {
            foreach (var material in new[]
            {
                new Material(Color.White, texture) { Emissive = Color.FromHex("#202020") },
                new Material(new Color(1f, 1f, 1f, 0.5f), texture) { Transparent = true },
            })
            {
                Place(scene, box, material, n++);
                Place(scene, large, material, n++);
            }
        }
        Place(scene, box, new Material(Color.FromHex("#FCA311")), n++);
        Place(scene, large, new Material(Color.FromHex("#FCA311")), n);
        RL.BeginDrawing();
        drawer.Draw(scene, 1f, width, height);
        RL.EndDrawing();
    }

    private static Texture Plain(int width, int height, TextureFilter filter)
    {
        var texture = new Texture(width, height, "WarmUp") { Filter = filter };
        texture.Fill(new Color32(200, 200, 200, 255));
        return texture;
    }

    private static void Place(Scene scene, Mesh mesh, Material material, int n)
    {
        var shape = scene.CreateObject("WarmUp");
        shape.Transform.Position = new Vector3((n % 10) * 0.3f - 1.5f, 1f + (n / 10) * 0.3f, 0f);
        shape.Transform.LocalScale = new Vector3(0.2f);
        var renderer = shape.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
    }

    /// <summary>Tiny triangles, more corners than short indices can number: drawn without an index list.</summary>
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
