using System.Numerics;

namespace Rimehall.Engine.Maths;

/// <summary>The world's seeded random numbers, so that a run with the same seed repeats.</summary>
/// <remarks>Integer ranges exclude the maximum; float ranges include both ends.</remarks>
public sealed class RandomSource(int seed)
{
    // Ids come from a stream of their own, so making one never shifts the numbers that play draws.
    private const int IdStreamSalt = 0x1D5EED;

    private Random _random = new(seed);
    private Random _ids = new(seed ^ IdStreamSalt);

    public int Seed { get; private set; } = seed;

    public void Reseed(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
        _ids = new Random(seed ^ IdStreamSalt);
    }

    /// <summary>A new 128-bit id as 32 lowercase hexadecimal digits; the same sequence for the same seed.</summary>
    public string NextId()
    {
        Span<byte> bytes = stackalloc byte[16];
        _ids.NextBytes(bytes);
        return Convert.ToHexStringLower(bytes);
    }

    /// <summary>An integer in [min, max); min when max is not above it.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value => (float)(_random.Next(0, 16_777_217) / 16_777_216.0);

    /// <summary>A point inside the unit sphere, uniformly.</summary>
    public Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var point = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (point.LengthSquared() <= 1f)
                    return point;
            }
        }
    }

    /// <summary>A point inside the unit circle, uniformly.</summary>
    public Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var point = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (point.LengthSquared() <= 1f)
                    return point;
            }
        }
    }

    /// <summary>A direction of length 1, uniformly.</summary>
    public Vector3 OnUnitSphere
    {
        get
        {
            while (true)
            {
                var point = InsideUnitSphere;
                var length = point.Length();
                if (length > 1e-3f)
                    return point / length;
            }
        }
    }
}
