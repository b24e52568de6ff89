namespace Busline.Engine.Hosting;

/// <summary>The desktop's clipboard, where the window host has one. Called on the main thread.</summary>
public interface IClipboard
{
    void SetText(string text);
}
