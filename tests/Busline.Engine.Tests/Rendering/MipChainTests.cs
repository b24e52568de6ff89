using Busline.Engine.Rendering;

namespace Busline.Engine.Tests.Rendering;

public class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 1, 2)]
    [InlineData(64, 64, 7)]
    [InlineData(64, 40, 7)]
    [InlineData(256, 56, 9)]
    [InlineData(5, 3, 3)]
    public void A_texture_has_a_level_for_every_halving_down_to_one_texel(int width, int height, int levels) =>
        Assert.Equal(levels, MipChain.Levels(width, height));

    private static Color32 Grey(int v) => new((byte)v, (byte)v, (byte)v, 255);

    private static Color32[] Row(params int[] values) => values.Select(Grey).ToArray();

    [Fact]
    public void Levels_follow_the_picture_in_order_each_the_one_above_filtered()
    {
        // 4 x 2 -> 2 x 1 -> 1 x 1: every level is in the chain, and each is made from the level above it.
        var chain = MipChain.Build(Row(0, 100, 200, 40, 20, 60, 80, 120), 4, 2);

        Assert.Equal(8 + 2 + 1, chain.Length);
        Assert.Equal(Row(0, 100, 200, 40, 20, 60, 80, 120), chain[..8]);
        Assert.Equal(Row(45, 110), chain[8..10]);
        Assert.Equal(Grey(78), chain[10]);
    }

    [Theory]
    // Blends across, then down, in 256ths rounded to the nearest, as the driver's own filtering does (its levels,
    // read back, match this texel for texel): a lone bright corner of four comes out at 1, not at a quarter.
    [InlineData(new[] { 0, 1, 0, 0 }, 1)]
    [InlineData(new[] { 1, 0, 0, 0 }, 1)]
    [InlineData(new[] { 0, 0, 0, 1 }, 1)]
    [InlineData(new[] { 255, 255, 255, 255 }, 255)]
    [InlineData(new[] { 0, 255, 255, 0 }, 128)]
    public void Two_by_two_comes_down_to_the_drivers_blend(int[] texels, int expected)
    {
        var chain = MipChain.Build(Row(texels), 2, 2);

        Assert.Equal(Grey(expected), chain[4]);
    }

    [Fact]
    public void An_odd_side_blends_at_each_new_texels_centre()
    {
        // Five across halve to two, whose centres fall at 0.75 and 3.25 of the source texels; three across halve
        // to one, centred on the middle texel.
        var five = MipChain.Build(Row(0, 100, 200, 40, 240), 5, 1);
        var three = MipChain.Build(Row(10, 90, 250), 3, 1);

        Assert.Equal(Row(75, 90), five[5..7]);
        Assert.Equal(Grey(90), three[3]);
    }

    [Fact]
    public void Texels_that_do_not_fill_the_size_are_refused() =>
        Assert.Throws<ArgumentException>(() => MipChain.Build(new Color32[5], 2, 2));
}
