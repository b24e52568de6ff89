namespace Busline.Engine.Core;

/// <summary>Opens an outside address (a store page, a privacy policy) with the desktop's opener; may be refused.</summary>
public interface ILinkOpener
{
    /// <summary>Hands the address to the platform and returns at once; false when it was refused or couldn't be handed over.</summary>
    bool Open(string url);
}
