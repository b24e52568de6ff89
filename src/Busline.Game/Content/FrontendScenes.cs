using Busline.Engine.Core;

namespace Busline.Game.Content;

/// <summary>Builders of the splash, menus, level screens and garage.</summary>
public static class FrontendScenes
{
    public static void Install(Scenes scenes)
    {
    }
}
