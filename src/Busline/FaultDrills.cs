using System.Globalization;
using Busline.Engine.Hosting;

namespace Busline;

/// <summary>Faults put in a run on purpose, as a bug in the game would put them, to try what follows.</summary>
internal static class FaultDrills
{
    /// <summary>
    /// BUSLINE_FAULT_AFTER_FRAMES=N ends the run with a fault at the end of frame N, as a bug in the game would, to
    /// try the crash report. BUSLINE_BEHAVIOUR_FAULT_AFTER_FRAMES=N puts a behaviour in the scene at the end of frame
    /// N that throws in its next update, to try the loop's handling of it (logged, switched off, play goes on).
    /// </summary>
    public static void ArmIfAsked(GameLoop loop)
    {
        if (FramesFrom("BUSLINE_FAULT_AFTER_FRAMES") is { } after)
        {
            long frames = 0;
            loop.AfterFrame += () =>
            {
                if (++frames == after)
                {
                    throw new InvalidOperationException($"a fault forced after {after} frames (BUSLINE_FAULT_AFTER_FRAMES)");
                }
            };
        }
        if (FramesFrom("BUSLINE_BEHAVIOUR_FAULT_AFTER_FRAMES") is { } inBehaviourAfter)
        {
            long frames = 0;
            loop.AfterFrame += () =>
            {
                if (++frames == inBehaviourAfter)
                {
                    loop.Runtime.Scenes.Current.CreateObject(nameof(FaultProbe)).AddComponent<FaultProbe>();
                }
            };
        }
    }

    private static long? FramesFrom(string variable) =>
        long.TryParse(Environment.GetEnvironmentVariable(variable), NumberStyles.None, CultureInfo.InvariantCulture, out long n) && n >= 1 ? n : null;
}
