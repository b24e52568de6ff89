namespace Busline.Game.Content.Levels;

/// <summary>A level file that can't be used; the message names the file and the field.</summary>
public sealed class LevelFormatException : Exception
{
    public LevelFormatException(string file, string field, string problem, Exception? inner = null)
        : base($"{file}: {field}: {problem}", inner)
    {
        File = file;
        Field = field;
    }

    public string File { get; }

    /// <summary>The path of the field, such as "stops[1].position".</summary>
    public string Field { get; }
}
