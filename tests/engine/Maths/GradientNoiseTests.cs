/*
 * Checks the statistical and exact properties of gradient noise in two and three dimensions.
 * Sample points come from a seeded random source, so a failure repeats on the next run.
 */
using Rimehall.Engine.Maths;

namespace Rimehall.Engine.Tests.Maths;

public sealed class GradientNoiseTests
{
    [Fact]
    public void Noise_is_zero_at_lattice_points_bounded_smooth_and_varied()
    {
        var random = new RandomSource(5);
        var values2 = new List<float>();
        var values3 = new List<float>();
        for (var i = 0; i < 4000; i++)
        {
            var (x, y, z) = (random.Range(-50f, 50f), random.Range(-50f, 50f), random.Range(-50f, 50f));
            var value2 = GradientNoise.Signed(x, y);
            var value3 = GradientNoise.Signed(x, y, z);
            Assert.InRange(value2, -1f, 1f);
            Assert.InRange(value3, -1f, 1f);
            // A step of 0.001 may change the value by less than 0.005, which caps the slope at
            // about 5 per unit and catches jumps at cell borders.
            Assert.True(MathF.Abs(GradientNoise.Signed(x + 1e-3f, y) - value2) < 5e-3f);
            Assert.True(MathF.Abs(GradientNoise.Signed(x, y, z + 1e-3f) - value3) < 5e-3f);
            values2.Add(value2);
            values3.Add(value3);
        }

        // Whole-number coordinates are lattice points, where the signed noise is exactly 0; Unit
        // maps that to the middle of its range, 0.5.
        Assert.Equal(0f, GradientNoise.Signed(3f, -7f));
        Assert.Equal(0f, GradientNoise.Signed(-2f, 4f, 9f));
        Assert.Equal(0.5f, GradientNoise.Unit(11f, 12f));
        foreach (var values in new[] { values2, values3 })
        {
            Assert.InRange(values.Average(), -0.05f, 0.05f);
            Assert.True(values.Max() > 0.4f && values.Min() < -0.4f, "the noise should span most of its range");
        }
    }

    [Fact]
    public void Noise_repeats_exactly_for_the_same_point()
    {
        Assert.Equal(GradientNoise.Unit(12.345f, 6.789f), GradientNoise.Unit(12.345f, 6.789f));
        // Both points sit in the middle of a cell, so equal values would suggest a pattern
        // repeating every unit.
        Assert.NotEqual(GradientNoise.Unit(0.5f, 0.5f), GradientNoise.Unit(1.5f, 0.5f));
        Assert.Equal(GradientNoise.Signed(0.3f, 0.6f, 0.9f), GradientNoise.Signed(0.3f, 0.6f, 0.9f));
    }
}
