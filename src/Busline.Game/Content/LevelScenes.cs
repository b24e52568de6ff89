using Busline.Engine.Core;

namespace Busline.Game.Content;

/// <summary>Builders of the level scenes and the city stunt mode.</summary>
public static class LevelScenes
{
    public static void Install(Scenes scenes)
    {
    }
}
