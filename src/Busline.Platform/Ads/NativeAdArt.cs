/*
 * Paints and caches the two pictures a native ad hands out. Icon keeps one texture per card in a
 * dictionary, while AdChoices is built on first use by a Lazy. Callers with the same card share
 * one texture, so a change to its pixels shows wherever it is used.
 */
using System.Numerics;
using Busline.Engine.Rendering;
using Busline.Game.Content;
using static Busline.Engine.Rendering.ShapePainter;

namespace Busline.Platform.Ads;

/// <summary>The native creatives' pictures, painted once per card: an app icon and the ad-choices mark.</summary>
internal static class NativeAdArt
{
    private const int IconSize = 128;
    private static readonly Dictionary<NativePromo, Texture> s_icons = new();
    private static readonly Lazy<Texture> s_choices = new(PaintChoices);

    public static Texture AdChoices => s_choices.Value;

    public static Texture Icon(NativePromo card)
    {
        lock (s_icons)
        {
            // Painting happens inside the lock, so two threads asking for the same card can't both
            // paint it. NativePromo is a record, so equal cards share an entry.
            if (!s_icons.TryGetValue(card, out var icon))
            {
                icon = PaintIcon(card);
                s_icons[card] = icon;
            }
            return icon;
        }
    }

    /// <summary>A rounded tile in the card's colour with its symbol in the accent colour.</summary>
    private static Texture PaintIcon(NativePromo card)
    {
        var tile = Paint(IconSize, p => Box(p, Vector2.Zero, new Vector2(0.94f, 0.94f), 0.3f), Color.FromHex(card.Background), "NativeIcon");
        var symbol = UiIcons.Get(card.Icon).Texture!;
        var accent = Color.FromHex(card.Accent);
        const float shrink = 0.62f;
        for (int y = 0; y < IconSize; y++)
        {
            for (int x = 0; x < IconSize; x++)
            {
                // Maps a tile pixel back to the symbol pixel that covers it. Dividing by 0.62
                // shrinks the symbol about the centre: one 128 pixels wide fills columns 24 to
                // 103.
                int sx = (int)(((x - (IconSize / 2f)) / shrink) + (symbol.Width / 2f));
                int sy = (int)(((y - (IconSize / 2f)) / shrink) + (symbol.Height / 2f));
                if (sx < 0 || sy < 0 || sx >= symbol.Width || sy >= symbol.Height)
                {
                    continue;
                }
                float a = symbol[sx, sy].A / 255f;
                if (a <= 0)
                {
                    continue;
                }
                var under = tile[x, y].ToColor();
                // The accent takes the tile's own alpha, so blending changes the colour but leaves
                // the rounded edge as it was.
                tile[x, y] = Color.Lerp(under, accent.WithAlpha(under.A), a);
            }
        }
        return tile;
    }

    /// <summary>A small blue circled "i", the mark that leads to why an ad is shown.</summary>
    private static Texture PaintChoices() => Paint(48, p =>
        Union(Ring(p, Vector2.Zero, 0.8f, 0.16f),
            Union(Box(p, new Vector2(0, 0.16f), new Vector2(0.09f, 0.34f), 0.04f), Circle(p, new Vector2(0, -0.36f), 0.12f))),
        Color.FromHex("#00AECD"), "AdChoices");
}
