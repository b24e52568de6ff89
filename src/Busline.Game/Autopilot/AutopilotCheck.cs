using Busline.Engine.Core;
using Busline.Game.Content;

namespace Busline.Game.Autopilot;

/// <summary>Whether an autopilot run can play the scene it starts in: one that can't would otherwise never end.</summary>
public static class AutopilotCheck
{
    /// <summary>Null when the scene has an autopilot; else the one line that says why the run ends.</summary>
    public static string? Problem(Scene scene)
    {
        if (scene.FindObjectOfType<PlaceholderScreen>() is { } placeholder)
        {
            return $"autopilot: {scene.Name} {placeholder.autopilotProblem}";
        }
        if (scene.FindObjectOfType<IAutopilot>() is null)
        {
            return $"autopilot: {scene.Name} has no autopilot";
        }
        return null;
    }
}
