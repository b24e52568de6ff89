using Busline.Engine.Core;
using Busline.Game.Content.Test;

namespace Busline.Game.Content;

/// <summary>The "Test" scene: every widget and primitive, for a person to look at.</summary>
public static class TestScenes
{
    public static void Install(Scenes scenes)
    {
        scenes.Replace("Test", TestSceneBuilder.Build);
        FramePathScenes.Install(scenes);
        HudBenchScene.Install(scenes);
        SignalQueueScene.Install(scenes);
    }
}
