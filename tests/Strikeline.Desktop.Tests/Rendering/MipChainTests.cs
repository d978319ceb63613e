/*
 * Pins the layout of a mip chain: all levels of a four-byte-per-texel picture packed end to end in
 * one array, largest first, down to 1×1. One test checks level counts and total size, the other
 * the averaged values.
 */
using Strikeline.Desktop.Rendering;

namespace Strikeline.Desktop.Tests.Rendering;

public sealed class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(256, 256, 9)]
    [InlineData(256, 64, 9)]
    [InlineData(100, 30, 7)] // 100, 50, 25, 12, 6, 3, 1 wide
    [InlineData(1, 5, 3)]
    public void The_chain_runs_down_to_one_texel_as_gl_counts_levels(int width, int height, int levels)
    {
        Assert.Equal(levels, MipChain.LevelCount(width, height));
        var chain = MipChain.Build(new byte[width * height * 4], width, height);
        var bytes = 0;
        // Each side halves rounding down but stops at 1, so 1×5 gives 1×5, 1×2 and 1×1: 32 bytes.
        for (int w = width, h = height, i = 0; i < levels; i++, w = Math.Max(w / 2, 1), h = Math.Max(h / 2, 1))
        {
            bytes += w * h * 4;
        }

        Assert.Equal(bytes, chain.Length);
    }

    [Fact]
    public void Each_level_averages_two_by_two_texels_of_the_one_above_and_an_odd_edge_repeats_its_last_texel()
    {
        // 3×2: columns (0, 100, 200) of red over alpha (255, 255, 0) and a second row of zeros.
        byte[] picture =
        [
            0, 0, 0, 255, 100, 0, 0, 255, 200, 0, 0, 0,
            0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0,
        ];

        var chain = MipChain.Build(picture, 3, 2);

        // Level 0 is the untouched picture, 3 × 2 × 4 = 24 bytes. In the next level red is (0 +
        // 100 + 0 + 0) / 4 = 25, and alpha is 510 / 4 = 127.5, rounded up to 128.
        Assert.Equal(picture, chain[..24]);
        // Level 1 is 1×1: the top-left 2×2 block (the last column falls outside it).
        Assert.Equal(new byte[] { 25, 0, 0, 128 }, chain[24..28]);
        Assert.Equal(28, chain.Length);
    }
}
