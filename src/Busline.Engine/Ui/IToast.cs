namespace Busline.Engine.Ui;

/// <summary>A short notice at the bottom of the screen over everything; may be called from any thread.</summary>
public interface IToast
{
    /// <summary>Shows the text for about 3.5 s (replacing one that is showing).</summary>
    void ShowLong(string text);

    /// <summary>The notice to draw now and its opacity (fading in and out), or null when none shows.</summary>
    string? Current(out float alpha);
}
