namespace Rimehall.Engine.Rendering;

/// <summary>Builds a texture's mip levels on the CPU, each a 2x2 box average of the one above, as a device would.</summary>
/// <remarks>
/// Level i is max(1, width >> i) by max(1, height >> i), down to 1x1, so an odd last row or column of the level above
/// is left out; where that level is one texel across, the texel counts twice. Bytes are averaged as they are stored, as a device averages
/// an 8-bit RGBA texture. A software device compiles a drawing pipeline just to make mip levels, which costs more at
/// the first texture than averaging all of a scene's textures here.
/// </remarks>
public static class MipChain
{
    private const int TexelBytes = 4;

    /// <summary>How many levels a full chain has, the image itself included.</summary>
    public static int LevelCount(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        return 32 - int.LeadingZeroCount(Math.Max(width, height));
    }

    /// <summary>Every level of the chain, the image first, one after another in a single buffer.</summary>
    /// <param name="pixels">RGBA bytes of the image, four a texel, rows in order.</param>
    /// <exception cref="ArgumentException">The pixels are not width x height texels.</exception>
    public static byte[] Build(ReadOnlySpan<byte> pixels, int width, int height)
    {
        var chain = new byte[ChainBytes(width, height)];
        Build(pixels, width, height, chain);
        return chain;
    }

    /// <summary>Writes every level of the chain, the image first, into the front of <paramref name="chain"/>, so that a caller may reuse one buffer for many images.</summary>
    /// <inheritdoc cref="Build(ReadOnlySpan{byte}, int, int)"/>
    /// <exception cref="ArgumentException">The pixels are not width x height texels, or the chain holds fewer than <see cref="ChainBytes"/>.</exception>
    public static void Build(ReadOnlySpan<byte> pixels, int width, int height, Span<byte> chain)
    {
        var levels = LevelCount(width, height);
        if (pixels.Length != width * height * TexelBytes)
            throw new ArgumentException($"{pixels.Length} bytes are not {width}x{height} RGBA texels.", nameof(pixels));
        if (chain.Length < ChainBytes(width, height))
            throw new ArgumentException(
                $"{chain.Length} bytes cannot hold the chain of {width}x{height}.",
                nameof(chain)
            );
        pixels.CopyTo(chain);
        var from = 0;
        var to = pixels.Length;
        for (var level = 1; level < levels; level++)
        {
            var below = Reduce(chain.Slice(from, width * height * TexelBytes), width, height, chain[to..]);
            from = to;
            to += below;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
    }

    /// <summary>The bytes of a full chain, the image itself included.</summary>
    public static int ChainBytes(int width, int height)
    {
        var levels = LevelCount(width, height);
        var bytes = 0;
        for (var level = 0; level < levels; level++)
            bytes += Math.Max(1, width >> level) * Math.Max(1, height >> level) * TexelBytes;
        return bytes;
    }

    // Writes the level below into the front of target and returns its size in bytes.
    private static int Reduce(ReadOnlySpan<byte> source, int width, int height, Span<byte> target)
    {
        var halfWidth = Math.Max(1, width / 2);
        var halfHeight = Math.Max(1, height / 2);
        var row = width * TexelBytes;
        for (var y = 0; y < halfHeight; y++)
        {
            var upper = source.Slice(Math.Min(2 * y, height - 1) * row, row);
            var lower = source.Slice(Math.Min(2 * y + 1, height - 1) * row, row);
            var output = target.Slice(y * halfWidth * TexelBytes, halfWidth * TexelBytes);
            for (var x = 0; x < halfWidth; x++)
            {
                var left = Math.Min(2 * x, width - 1) * TexelBytes;
                var right = Math.Min(2 * x + 1, width - 1) * TexelBytes;
                for (var channel = 0; channel < TexelBytes; channel++)
                {
                    var sum =
                        upper[left + channel] + upper[right + channel] + lower[left + channel] + lower[right + channel];
                    output[x * TexelBytes + channel] = (byte)((sum + 2) >> 2);
                }
            }
        }
        return halfWidth * halfHeight * TexelBytes;
    }
}
