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
    public void Each_pixel_is_blended_at_its_centre_and_an_odd_side_spreads_the_blend()
    {
        // 5 x 2 down to 2 x 1: the new pixels' centres fall at 0.75 and 3.25 of the five columns, so the first blends
        // the first two columns three to one and the second the last two one to three; then 1 x 1.
        var t = new Texture(5, 2);
        t[0, 0] = new Color32(0, 0, 0, 255);
        t[1, 0] = new Color32(255, 0, 0, 255);
        t[0, 1] = new Color32(0, 255, 0, 255);
        t[1, 1] = new Color32(0, 0, 255, 255);
        t.FillRect(2, 0, 2, 2, new Color32(10, 20, 30, 0));
        t.FillRect(4, 0, 1, 2, Color32.White);

        var chain = MipChain.Of(t);

        Assert.Equal(t.Pixels, chain[..10]);
        Assert.Equal(new Color32(96, 32, 96, 255), chain[10]);
        Assert.Equal(new Color32(71, 79, 86, 64), chain[11]);
        Assert.Equal(new Color32(84, 56, 91, 160), chain[12]);
        Assert.Equal(13, chain.Length);
    }

    [Theory]
    // Across, then down, in 256ths rounded to the nearest, as the driver's own filtering does (its levels, read
    // back from it, match this pixel for pixel, so the picture is the one it drew): a lone bright corner of four
    // comes out at 1, not at a quarter.
    [InlineData(new[] { 0, 1, 0, 0 }, 1)]
    [InlineData(new[] { 0, 0, 0, 1 }, 1)]
    [InlineData(new[] { 0, 255, 255, 0 }, 128)]
    [InlineData(new[] { 200, 40, 20, 120 }, 95)]
    public void Two_by_two_comes_down_to_the_drivers_blend(int[] greys, int expected)
    {
        var t = new Texture(2, 2);
        for (int i = 0; i < 4; i++)
        {
            t[i % 2, i / 2] = new Color32((byte)greys[i], (byte)greys[i], (byte)greys[i], 255);
        }

        Assert.Equal(new Color32((byte)expected, (byte)expected, (byte)expected, 255), MipChain.Of(t)[4]);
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
