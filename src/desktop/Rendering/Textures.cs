/*
 * Builds square, nearly grey textures in code from repeating value noise. Each builder turns a
 * pixel into u and v from 0 up to 1, scales them to noise cells, mixes the results into one
 * brightness and calls Apply after the last pixel. A texture tiles only while each scale equals
 * the period passed with it, such as u * 40 with period 40.
 */
using Rimehall.Engine.Maths;
using Texture2D = Rimehall.Engine.Rendering.Texture2D;

namespace Rimehall.Desktop.Rendering;

/// <summary>Small tiling surface textures made from noise, near white so that a material's colour tints them.</summary>
internal static class Textures
{
    /// <summary>Streaky grain along u with rings and knots.</summary>
    public static Texture2D WoodGrain(int size)
    {
        var texture = new Texture2D(size, size, "wood grain");
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            float u = x / (float)size,
                v = y / (float)size;
            var wobble = Noise(u * 3f, v * 12f, 3, 3, 12) * 0.6f;
            // The sine makes 18 half turns, nine whole rings, as v goes from 0 to 1, so it meets
            // itself at the edge; an odd factor would leave a seam.
            var rings = 0.5f + 0.5f * MathF.Sin((v * 18f + wobble * 6f) * MathF.Tau / 2f);
            var fibre = Noise(u * 40f, v * 4f, 5, 40, 4);
            var value = 0.72f + rings * 0.18f + fibre * 0.12f;
            texture.SetPixel(x, y, new Rgba(value, value * 0.97f, value * 0.93f));
        }
        texture.Apply();
        return texture;
    }

    /// <summary>Soft blotches for plaster, cloth and snow.</summary>
    public static Texture2D Plaster(int size)
    {
        var texture = new Texture2D(size, size, "plaster");
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            float u = x / (float)size,
                v = y / (float)size;
            // The two noises shift the value by at most 0.09 either way, so it stays within
            // 0.77..0.95.
            var value = 0.86f + Noise(u * 4f, v * 4f, 4, 4, 4) * 0.05f + Noise(u * 32f, v * 32f, 7, 32, 32) * 0.04f;
            texture.SetPixel(x, y, new Rgba(value, value, value));
        }
        texture.Apply();
        return texture;
    }

    // Value noise in -1..1 that repeats every (periodX, periodY) cells, so the texture tiles without seams.
    private static float Noise(float x, float y, int seed, int periodX, int periodY)
    {
        int xi = (int)MathF.Floor(x),
            yi = (int)MathF.Floor(y);
        float fx = x - xi,
            fy = y - yi;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        // Wrapping both corners closes the tile: with period 3, x = 2.5 blends cells 2 and 0. A
        // remainder keeps its sign, so coordinates must not be negative.
        int x0 = xi % periodX,
            x1 = (xi + 1) % periodX,
            y0 = yi % periodY,
            y1 = (yi + 1) % periodY;
        var a = Hash(x0, y0, seed);
        var b = Hash(x1, y0, seed);
        var c = Hash(x0, y1, seed);
        var d = Hash(x1, y1, seed);
        return (a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy) * 2f - 1f;
    }

    /// <summary>
    /// Gives a repeatable value in 0..1 for a lattice corner; the products rely on integer overflow
    /// wrapping round.
    /// </summary>
    private static float Hash(int x, int y, int seed)
    {
        var h = (uint)(x * 374761393 + y * 668265263 + seed * 144665);
        h = (h ^ (h >> 13)) * 1274126177u;
        return (h ^ (h >> 16)) / (float)uint.MaxValue;
    }
}
