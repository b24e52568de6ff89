namespace Busline.Game.Replays;

/// <summary>A checked replay, or the one line that says why the file was refused.</summary>
public readonly record struct ReplayReadResult(Replay? Replay, string? Problem)
{
    public static ReplayReadResult Read(Replay replay) => new(replay, null);

    public static ReplayReadResult Refused(string problem) => new(null, problem);
}
