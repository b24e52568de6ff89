/*
 * Checks the chain of ever smaller copies that MipChain builds from a texture's pixels. LevelsOf
 * gives the number of sizes, Of returns them in one flat array with the full size first, and
 * Wanted decides which textures need one. The tests pin the layout, the rounding and the reuse of
 * a chain until MarkChanged.
 */
using Busline.Engine.Rendering;

namespace Busline.Engine.Tests.Rendering;

public class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(64, 64, 7)]
    [InlineData(256, 170, 9)]
    [InlineData(1, 8, 4)]
    [InlineData(5, 3, 3)]
    public void Levels_halve_down_to_one_pixel_and_lie_one_after_another(int width, int height, int levels)
    {
        Assert.Equal(levels, MipChain.LevelsOf(width, height));
        int total = 0;
        // Halving rounds down and stops at 1, so 5 x 3 gives 15 + 2 + 1 = 18 pixels.
        for (int i = 0, w = width, h = height; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            total += w * h;
        }
        if (width * height > 1)
        {
            Assert.Equal(total, MipChain.Of(new Texture(width, height)).Length);
        }
    }

    [Fact]
    public void Each_pixel_is_the_rounded_mean_of_the_four_it_covers_and_an_odd_edge_is_left_out()
    {
        // 5 x 2: the last column has no partner and the one level below is 2 x 1, then 1 x 1.
        var t = new Texture(5, 2);
        t[0, 0] = new Color32(0, 0, 0, 255);
        t[1, 0] = new Color32(255, 0, 0, 255);
        t[0, 1] = new Color32(0, 255, 0, 255);
        t[1, 1] = new Color32(0, 0, 255, 255);
        t.FillRect(2, 0, 2, 2, new Color32(10, 20, 30, 0));
        t.FillRect(4, 0, 1, 2, Color32.White);

        var chain = MipChain.Of(t);

        Assert.Equal(t.Pixels, chain[..10]);
        // One of four pixels has 255 in each colour channel: 255 / 4 = 63.75, rounded to 64.
        Assert.Equal(new Color32(64, 64, 64, 255), chain[10]);
        Assert.Equal(new Color32(10, 20, 30, 0), chain[11]);
        // Alpha does not weight the colours: (64 + 10) / 2 = 37, while alpha 127.5 rounds up to
        // 128.
        Assert.Equal(new Color32(37, 42, 47, 128), chain[12]);
        Assert.Equal(13, chain.Length);
    }

    [Fact]
    public void A_chain_is_made_once_and_again_when_the_pixels_change()
    {
        var t = new Texture(4, 4);
        t.Fill(Color32.White);
        var first = MipChain.Of(t);
        Assert.Same(first, MipChain.Of(t));

        t.Fill(new Color32(0, 0, 0, 255));
        t.MarkChanged();
        var second = MipChain.Of(t);

        Assert.NotSame(first, second);
        // The last element is the 1 x 1 level, so the lower levels were rebuilt too.
        Assert.Equal(new Color32(0, 0, 0, 255), second[^1]);
    }

    [Fact]
    public void Only_textures_filtered_across_levels_want_them()
    {
        Assert.True(MipChain.Wanted(new Texture(4, 4)));
        Assert.False(MipChain.Wanted(new Texture(4, 4) { Filter = TextureFilter.Bilinear }));
        Assert.False(MipChain.Wanted(new Texture(1, 4)));
    }
}
