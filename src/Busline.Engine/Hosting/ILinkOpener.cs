namespace Busline.Engine.Hosting;

/// <summary>Opens a web address in the player's browser (store pages, privacy policy).</summary>
public interface ILinkOpener
{
    /// <summary>Opens an <c>http</c> or <c>https</c> address; anything else is refused. Returns whether the opener was started.</summary>
    bool Open(string url);
}
