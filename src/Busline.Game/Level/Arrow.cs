using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Rendering;

namespace Busline.Game.Level;

/// <summary>A scrolling arrow: slides its quad's texture along u by <see cref="scrollSpeed"/> texture widths per second of game time.</summary>
public sealed class Arrow : Behaviour
{
    public SceneObject? quad;
    public MeshRenderer? quadRenderer;
    public float scrollSpeed = -0.5f;

    protected override void Start() => quadRenderer = (quad ?? Owner).GetComponent<MeshRenderer>();

    protected override void Update()
    {
        if (quadRenderer?.Material is { } material)
        {
            material.TextureOffset = new Vector2((float)(Time.Time * scrollSpeed), 0f);
        }
    }
}
