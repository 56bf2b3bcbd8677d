using Rimehall.Engine.Maths;

namespace Rimehall.Art.Textures;

/// <summary>Seamless noise over the unit square from the engine's gradient noise, and hashed values per cell, so every texture tiles.</summary>
/// <remarks>
/// A tile blends four copies of the noise shifted by one period, weighted by distance from the edges, which makes
/// opposite edges equal; the blend lowers contrast near the middle, which <see cref="Fractal"/> restores.
/// </remarks>
public static class TileNoise
{
    /// <summary>Noise in about [-1, 1] at (u, v) in [0, 1), with <paramref name="cellsU"/> by <paramref name="cellsV"/> lattice cells across the tile.</summary>
    public static float Signed(float u, float v, float cellsU, float cellsV, int seed)
    {
        var (x, y) = (u * cellsU, v * cellsV);
        var offset = seed * 17.31f;
        var a = GradientNoise.Signed(x + offset, y - offset);
        var b = GradientNoise.Signed(x - cellsU + offset, y - offset);
        var c = GradientNoise.Signed(x + offset, y - cellsV - offset);
        var d = GradientNoise.Signed(x - cellsU + offset, y - cellsV - offset);
        var value = (a * (1f - u) + b * u) * (1f - v) + (c * (1f - u) + d * u) * v;
        var weight = MathF.Sqrt(((1f - u) * (1f - u) + u * u) * ((1f - v) * (1f - v) + v * v));
        return value / weight;
    }

    /// <summary>Several octaves of <see cref="Signed(float, float, float, float, int)"/>, each twice as fine and half as strong.</summary>
    public static float Fractal(float u, float v, float cellsU, float cellsV, int octaves, int seed)
    {
        var (sum, amplitude, total) = (0f, 1f, 0f);
        for (var o = 0; o < octaves; o++)
        {
            sum += amplitude * Signed(u, v, cellsU, cellsV, seed + o * 7);
            total += amplitude;
            (cellsU, cellsV, amplitude) = (cellsU * 2f, cellsV * 2f, amplitude * 0.5f);
        }
        return sum / total * 1.6f;
    }

    /// <summary>A value in [0, 1) fixed by integer coordinates and a seed.</summary>
    public static float Cell(int x, int y, int seed)
    {
        var h = (uint)x * 0x27D4EB2Du ^ (uint)y * 0x165667B1u ^ (uint)seed * 0x9E3779B9u;
        h ^= h >> 15;
        h *= 0x85EBCA6Bu;
        h ^= h >> 13;
        h *= 0xC2B2AE35u;
        h ^= h >> 16;
        return (h >> 8) / 16_777_216f;
    }

    public static float Smooth(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
