using Busline.Engine.Rendering;

namespace Busline.Game.Content;

/// <summary>Short set-ups for the renderers a model is made of.</summary>
internal static class RenderParts
{
    public static MeshRenderer Set(this MeshRenderer renderer, Mesh mesh, Material material)
    {
        renderer.Mesh = mesh;
        renderer.Material = material;
        return renderer;
    }

    public static LightFlare Set(this LightFlare flare, Color color, float size)
    {
        flare.Color = color;
        flare.Size = size;
        return flare;
    }
}
