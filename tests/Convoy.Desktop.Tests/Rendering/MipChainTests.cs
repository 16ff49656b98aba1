/*
 * Checks the mip chain: one byte array holding the full-size texels followed by ever smaller
 * levels. The tests fix its length, the rounding of its averages and the inputs it refuses.
 */
using Convoy.Desktop.Rendering;

namespace Convoy.Desktop.Tests.Rendering;

public class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 1, 2)]
    [InlineData(128, 256, 9)]
    [InlineData(1024, 1024, 11)]
    public void A_chain_runs_down_to_one_texel_on_the_longer_side(int width, int height, int levels)
    {
        // The longer side decides: 256 is 2 to the 8th, so 128x256 has 9 levels.
        Assert.Equal(levels, MipChain.LevelCount(width, height));
        var chain = MipChain.Build(new byte[width * height * 3], width, height, 3);
        var expected = 0;
        // A side stops at 1 while the other goes on halving; 2x1 in three channels takes 6 + 3 = 9
        // bytes.
        for (int l = 0, w = width, h = height; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            expected += w * h * 3;
        }

        Assert.Equal(expected, chain.Length);
    }

    [Fact]
    public void Each_texel_is_the_rounded_mean_along_the_row_then_down_channel_by_channel()
    {
        // 4x2, two channels: the first channel tells the order of the roundings apart from a plain mean of four.
        byte[] texels =
        [
            0, 10, 1, 20, 200, 0, 255, 255,
            0, 30, 0, 40, 201, 0, 254, 255,
        ];
        var chain = MipChain.Build(texels, 4, 2, 2);

        // Level 0 is kept unchanged: 4 * 2 texels of 2 bytes fill the first 16.
        Assert.Equal(texels, chain[..16]);
        // (0+1)->1 and (0+0)->0 make 1, where (0+1+0+0)/4 would make 0; 10,20,30,40 make 15, 35, then 25.
        Assert.Equal(new byte[] { 1, 25, 228, 128 }, chain[16..20]);
        // The last level: (1+228)->115 across, read twice down the single row.
        Assert.Equal(new byte[] { 115, 77 }, chain[20..22]);
    }

    [Fact]
    public void A_side_already_one_texel_long_reads_its_texels_twice()
    {
        // With no neighbour across, only the step down averages: 10 and 20 make 15, 31 and 40 make
        // 35.5, rounded up to 36, and these two make 26.
        byte[] column = [10, 20, 31, 40];
        var chain = MipChain.Build(column, 1, 4, 1);
        Assert.Equal(new byte[] { 10, 20, 31, 40, 15, 36, 26 }, chain);
    }

    [Theory]
    [InlineData(3, 4)]
    [InlineData(256, 100)]
    [InlineData(0, 4)]
    public void Sides_that_are_not_powers_of_two_are_refused(int width, int height)
    {
        Assert.False(MipChain.Fits(width, height));
        // The array is long enough for the sides given, so the refusal comes from the sides.
        Assert.Throws<ArgumentException>(() => MipChain.Build(new byte[Math.Max(1, width * height * 4)], width, height, 4));
    }

    [Fact]
    public void Too_few_texels_for_the_first_level_are_refused()
    {
        // 2x2 in four channels needs 16 bytes, one more than given.
        Assert.Throws<ArgumentException>(() => MipChain.Build(new byte[15], 2, 2, 4));
    }
}
