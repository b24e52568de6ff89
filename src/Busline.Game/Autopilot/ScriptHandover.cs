using Busline.Engine.Core;
using Busline.Engine.Input;

namespace Busline.Game.Autopilot;

/// <summary>
/// A script and the autopilot in one run: the script plays the menus, and the first level it reaches is the
/// autopilot's. The script stops there, so nothing it still holds or clicks gets in the autopilot's way; the run
/// then ends as an autopilot run does (0 when the level is completed, 1 when not). A script that ends, or stops
/// short, before any level leaves nothing to play, and the run ends with 1 saying so.
/// </summary>
public static class ScriptHandover
{
    public static void Attach(Runtime runtime, ScriptRunner script)
    {
        bool takenOver = false;
        runtime.Scenes.SceneStarted += scene =>
        {
            if (takenOver || AutopilotCheck.Problem(scene) is not null)
            {
                return;
            }
            takenOver = true;
            script.Stop($"the autopilot takes over {scene.Name}");
        };
        script.Done += () =>
        {
            if (!takenOver)
            {
                runtime.Log.Write($"autopilot: the script ended in {runtime.Scenes.Current.Name} before reaching a level");
                runtime.RequestExit(1);
            }
        };
    }
}
