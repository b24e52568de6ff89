namespace Busline.Engine.Storage;

/// <summary>Where the stores tell what befell their files, one line each: the game's log.</summary>
public interface ILineLog
{
    void Write(string line);
}
