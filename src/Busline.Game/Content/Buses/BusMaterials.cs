using Busline.Engine.Rendering;

namespace Busline.Game.Content.Buses;

/// <summary>The two materials a bus model is drawn with: painted (lit, vertex colours) and glowing (lights, flames).</summary>
internal sealed class BusMaterials
{
    public Material Painted { get; } = new(Color.White) { Name = "BusPaint" };

    public Material Glowing { get; } = new(Color.White) { Name = "BusGlow", Unlit = true };
}
