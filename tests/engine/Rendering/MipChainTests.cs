/*
 * Checks the bytes of a mip chain: four per texel, the full image first and each smaller level
 * straight after it. MipChain.Build either returns a new array of the exact size or fills a buffer
 * given to it, and LevelCount and ChainBytes give the sizes to expect.
 */
using Rimehall.Engine.Rendering;

namespace Rimehall.Engine.Tests.Rendering;

public sealed class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 1, 2)]
    [InlineData(512, 512, 10)]
    [InlineData(5, 3, 3)]
    [InlineData(1, 300, 9)]
    public void A_chain_halves_each_side_down_to_one_texel(int width, int height, int levels)
    {
        var chain = MipChain.Build(new byte[width * height * 4], width, height);

        Assert.Equal(levels, MipChain.LevelCount(width, height));
        // Sides are halved rounding down and held at 1. A 5x3 image gives 5x3, 2x1 and 1x1, which
        // is 18 texels or 72 bytes.
        var expected = Enumerable.Range(0, levels).Sum(i => Math.Max(1, width >> i) * Math.Max(1, height >> i) * 4);
        Assert.Equal(expected, chain.Length);
    }

    [Fact]
    public void Each_level_averages_the_four_texels_above_it_per_channel()
    {
        // 4x2: the left block is four shades, the right block one colour; alpha differs per texel.
        byte[] image =
        [
            0,
            0,
            0,
            10,
            100,
            0,
            0,
            20,
            7,
            8,
            9,
            255,
            7,
            8,
            9,
            255,
            0,
            100,
            0,
            30,
            0,
            0,
            101,
            40,
            7,
            8,
            9,
            255,
            7,
            8,
            9,
            255,
        ];

        var chain = MipChain.Build(image, 4, 2);

        Assert.Equal(image, chain[..32]);
        // In the left block red and green sum to 100, blue to 101 and alpha to 100, so each
        // averages to 25, with 25.25 rounded down.
        Assert.Equal(new byte[] { 25, 25, 25, 25, 7, 8, 9, 255 }, chain[32..40]);
        // The last level: the two texels of 2x1 averaged, each counted twice down the missing row.
        Assert.Equal(new byte[] { 16, 17, 17, 140 }, chain[40..44]);
    }

    /// <summary>
    /// Three texels halve to one, made from the first two: (10 + 30) / 2 = 20. The 255 of the third
    /// would show if it were counted.
    /// </summary>
    [Fact]
    public void An_odd_last_column_is_left_out_as_the_size_halves()
    {
        byte[] image = [10, 10, 10, 10, 30, 30, 30, 30, 255, 255, 255, 255];

        var chain = MipChain.Build(image, 3, 1);

        Assert.Equal(new byte[] { 20, 20, 20, 20 }, chain[12..]);
    }

    [Fact]
    public void A_reused_buffer_larger_than_the_chain_and_full_of_an_older_image_gets_the_same_chain_in_its_front()
    {
        var image = Enumerable.Range(0, 5 * 3 * 4).Select(i => (byte)(i * 37)).ToArray();
        var fresh = MipChain.Build(image, 5, 3);
        // The 200s stand for old content: none may survive inside the 72 bytes of the chain, and
        // the 64 after it must stay untouched.
        var reused = Enumerable.Repeat((byte)200, fresh.Length + 64).ToArray();

        MipChain.Build(image, 5, 3, reused);

        Assert.Equal(fresh.Length, MipChain.ChainBytes(5, 3));
        Assert.Equal(fresh, reused[..fresh.Length]);
        Assert.All(reused[fresh.Length..], b => Assert.Equal(200, b));
    }

    [Fact]
    public void Pixels_of_another_size_and_a_buffer_too_small_for_the_chain_are_refused()
    {
        // Both sizes are one byte short: 2x2 pixels take 16 bytes, and their chain takes 16 + 4 =
        // 20.
        Assert.Throws<ArgumentException>(() => MipChain.Build(new byte[15], 2, 2));
        Assert.Throws<ArgumentException>(() => MipChain.Build(new byte[16], 2, 2, new byte[19]));
    }
}
