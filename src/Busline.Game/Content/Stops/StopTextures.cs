using Busline.Engine.Rendering;

namespace Busline.Game.Content.Stops;

/// <summary>The painted bay of a stop: an amber box with a zigzag, clear in between so the road shows through.</summary>
public static class StopTextures
{
    public static Texture BayMarker()
    {
        const int w = 64, h = 256, line = 5;
        var t = new Texture(w, h, "BayMarker");
        t.Fill(Color32.Clear);
        Color32 amber = Color.FromHex("#FCA311");
        Color32 wash = Color.FromHex("#FCA311").WithAlpha(0.18f);
        t.FillRect(0, 0, w, h, wash);
        t.FillRect(0, 0, w, line, amber);
        t.FillRect(0, h - line, w, line, amber);
        t.FillRect(0, 0, line, h, amber);
        t.FillRect(w - line, 0, line, h, amber);
        // A zigzag down the middle third, as bus bays are marked: keep clear, buses stop here.
        for (int y = h / 3; y < 2 * h / 3; y++)
        {
            int phase = (y - h / 3) % 32;
            int x = phase < 16 ? 12 + phase * 40 / 16 : 52 - (phase - 16) * 40 / 16;
            t.FillRect(Math.Clamp(x - 3, 0, w - 6), y, 6, 1, amber);
        }
        t.Filter = TextureFilter.Bilinear;
        return t;
    }
}
