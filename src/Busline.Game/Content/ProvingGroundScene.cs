using Busline.Engine.Core;

namespace Busline.Game.Content;

/// <summary>The "ProvingGround": a flat test track for the bus's handling figures.</summary>
public static class ProvingGroundScene
{
    public static void Install(Scenes scenes)
    {
    }
}
