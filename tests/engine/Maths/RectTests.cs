/*
 * Checks that a rectangle includes its minimum edges but not its maximum ones, so neighbours can
 * tile, and that points convert to and from fractions of its size.
 */
using System.Numerics;
using Rimehall.Engine.Maths;

namespace Rimehall.Engine.Tests.Maths;

public sealed class RectTests
{
    [Fact]
    public void Tiled_rectangles_share_no_point_and_normalised_points_map_both_ways()
    {
        var left = new Rect(0f, 0f, 10f, 5f);
        var right = new Rect(10f, 0f, 10f, 5f);

        Assert.True(left.Contains(Vector2.Zero));
        Assert.False(left.Contains(new Vector2(10f, 1f)));
        Assert.True(right.Contains(new Vector2(10f, 1f)));
        Assert.False(left.Overlaps(right));
        Assert.True(left.Overlaps(new Rect(9.5f, 4.5f, 1f, 1f)));

        Assert.Equal(new Vector2(5f, 2.5f), left.Center);
        Assert.Equal(new Vector2(2.5f, 5f), left.PointAt(new Vector2(0.25f, 1f)));
        // Fractions are clamped: y gives 9 / 5 = 1.8, which becomes 1.
        Assert.Equal(new Vector2(0.25f, 1f), left.NormalizedOf(new Vector2(2.5f, 9f)));
        Assert.Equal(right, Rect.FromMinMax(right.Min, right.Max));
    }
}
