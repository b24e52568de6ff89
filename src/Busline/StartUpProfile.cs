using System.Runtime;

namespace Busline;

/// <summary>
/// The runtime notes which methods it compiled while the game ran and, in the next process, compiles the same ones
/// on a spare core from the first instant, ahead of the threads that will call them: the first level of a fresh
/// process no longer waits for the compiler method by method. One profile for each host, since a window and a
/// headless run start through different code; the file lives with the log and is remade by every run.
/// </summary>
public static class StartUpProfile
{
    public static void Start(string stateFolder, bool headless)
    {
        try
        {
            Directory.CreateDirectory(stateFolder);
            ProfileOptimization.SetProfileRoot(stateFolder);
            ProfileOptimization.StartProfile(headless ? "startup-headless.jitprofile" : "startup-window.jitprofile");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Only a start-up speed-up is lost.
        }
    }
}
