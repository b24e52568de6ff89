using Busline.Engine.Core;
using Busline.Engine.Rendering;

namespace Busline.Game.Level;

/// <summary>A light that shows only after dark (a headlight, a tail light, a street lamp's glow), switched by the <see cref="DayClock"/>.</summary>
public sealed class NightLight : Component
{
    /// <summary>The sprite it shows, if any; its brightness follows how dark it is.</summary>
    public LightFlare? Flare;

    /// <summary>What it draws, if anything (the pool of light a headlight throws on the road).</summary>
    public MeshRenderer? Renderer;

    /// <summary>The flare's brightness at full night.</summary>
    public float Brightness = 1f;
}
