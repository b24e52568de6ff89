using System.Globalization;

namespace Busline;

/// <summary>The command line's export of a kept replay.</summary>
internal static class ReplayExport
{
    /// <summary>
    /// Writes the kept best run of a level to a file a player can pass on: the kept file is checked as any replay is,
    /// and the written one read back. One line says what was done, or why not.
    /// </summary>
    public static int Run(string dataFolder, int level, string file)
    {
        var read = Busline.Game.Replays.ReplayFile.Read(Busline.Game.Replays.ReplayStore.PathIn(dataFolder, level));
        if (read.Replay is not { } run)
        {
            Console.Error.WriteLine($"no replay of level {level} to export: {read.Problem}");
            return 1;
        }
        try
        {
            Busline.Game.Replays.ReplayFile.Write(file, run);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"replay of level {level} can't be written to {file}: {e.Message}");
            return 1;
        }
        if (Busline.Game.Replays.ReplayFile.Read(file).Problem is { } problem)
        {
            Console.Error.WriteLine($"replay of level {level} was written to {file} but does not read back: {problem}");
            return 1;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"replay of level {level} written to {file} ({new FileInfo(file).Length} bytes)"));
        return 0;
    }
}
