using Busline.Engine.Core;

namespace Busline.Game.Content;

/// <summary>The "Test" scene: every widget and primitive, for a person to look at.</summary>
public static class TestScenes
{
    public static void Install(Scenes scenes)
    {
    }
}
