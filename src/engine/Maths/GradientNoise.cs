using System.Numerics;

namespace Rimehall.Engine.Maths;

/// <summary>Smooth deterministic gradient noise in two and three dimensions, the same on every machine.</summary>
/// <remarks>
/// Each whole-number lattice point gets a gradient from an integer hash of its coordinates; the noise is 0 at every
/// lattice point and blends the gradients with a quintic fade, so it is smooth to the second derivative.
/// </remarks>
public static class GradientNoise
{
    private const float Diagonal = 0.70710678f;

    // Eight unit directions at 45 degree steps.
    private static readonly Vector2[] Directions2 =
    [
        new(1f, 0f),
        new(Diagonal, Diagonal),
        new(0f, 1f),
        new(-Diagonal, Diagonal),
        new(-1f, 0f),
        new(-Diagonal, -Diagonal),
        new(0f, -1f),
        new(Diagonal, -Diagonal),
    ];

    // The twelve directions from a cube's centre to the middles of its edges.
    private static readonly Vector3[] Directions3 =
    [
        new(1, 1, 0),
        new(-1, 1, 0),
        new(1, -1, 0),
        new(-1, -1, 0),
        new(1, 0, 1),
        new(-1, 0, 1),
        new(1, 0, -1),
        new(-1, 0, -1),
        new(0, 1, 1),
        new(0, -1, 1),
        new(0, 1, -1),
        new(0, -1, -1),
    ];

    /// <summary>Noise at a point of the plane, in [-1, 1].</summary>
    public static float Signed(float x, float y)
    {
        var (ix, iy) = ((int)MathF.Floor(x), (int)MathF.Floor(y));
        var (fx, fy) = (x - ix, y - iy);
        var n00 = Dot(ix, iy, fx, fy);
        var n10 = Dot(ix + 1, iy, fx - 1f, fy);
        var n01 = Dot(ix, iy + 1, fx, fy - 1f);
        var n11 = Dot(ix + 1, iy + 1, fx - 1f, fy - 1f);
        var (u, v) = (Fade(fx), Fade(fy));
        var value = Lerp(Lerp(n00, n10, u), Lerp(n01, n11, u), v);
        // Unit gradients reach at most half the square's diagonal.
        return Math.Clamp(value * MathF.Sqrt(2f), -1f, 1f);
    }

    /// <summary>Noise at a point of the plane, in [0, 1], 0.5 on average.</summary>
    public static float Unit(float x, float y) => 0.5f * (Signed(x, y) + 1f);

    /// <summary>Noise at a point of space, in [-1, 1].</summary>
    public static float Signed(float x, float y, float z)
    {
        var (ix, iy, iz) = ((int)MathF.Floor(x), (int)MathF.Floor(y), (int)MathF.Floor(z));
        var (fx, fy, fz) = (x - ix, y - iy, z - iz);
        var (u, v, w) = (Fade(fx), Fade(fy), Fade(fz));
        var near = Lerp(
            Lerp(Dot(ix, iy, iz, fx, fy, fz), Dot(ix + 1, iy, iz, fx - 1f, fy, fz), u),
            Lerp(Dot(ix, iy + 1, iz, fx, fy - 1f, fz), Dot(ix + 1, iy + 1, iz, fx - 1f, fy - 1f, fz), u),
            v
        );
        var far = Lerp(
            Lerp(Dot(ix, iy, iz + 1, fx, fy, fz - 1f), Dot(ix + 1, iy, iz + 1, fx - 1f, fy, fz - 1f), u),
            Lerp(
                Dot(ix, iy + 1, iz + 1, fx, fy - 1f, fz - 1f),
                Dot(ix + 1, iy + 1, iz + 1, fx - 1f, fy - 1f, fz - 1f),
                u
            ),
            v
        );
        return Math.Clamp(Lerp(near, far, w), -1f, 1f);
    }

    /// <summary>Noise at a point of space, in [0, 1], 0.5 on average.</summary>
    public static float Unit(float x, float y, float z) => 0.5f * (Signed(x, y, z) + 1f);

    private static float Dot(int ix, int iy, float fx, float fy)
    {
        var direction = Directions2[Hash(ix, iy, 0) & 7];
        return direction.X * fx + direction.Y * fy;
    }

    private static float Dot(int ix, int iy, int iz, float fx, float fy, float fz)
    {
        var direction = Directions3[Hash(ix, iy, iz) % 12];
        return direction.X * fx + direction.Y * fy + direction.Z * fz;
    }

    private static uint Hash(int x, int y, int z)
    {
        var h = (uint)x * 0x8DA6B343u ^ (uint)y * 0xD8163841u ^ (uint)z * 0xCB1AB31Fu;
        h ^= h >> 16;
        h *= 0x7FEB352Du;
        h ^= h >> 15;
        h *= 0x846CA68Bu;
        h ^= h >> 16;
        return h >> 8;
    }

    private static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
