/*
 * Checks axis-aligned boxes and rays against hand-worked numbers, mostly on one shared box from
 * (0, 0, 0) to (1, 1, 1). Operations on that box return a new one, so the tests can share it in
 * any order. Vectors that pass through a rotation or a ray distance are compared through Near,
 * which allows for rounding.
 */
using System.Numerics;
using Rimehall.Engine.Maths;

namespace Rimehall.Engine.Tests.Maths;

public sealed class BoundsTests
{
    private static readonly Bounds Unit = Bounds.FromMinMax(Vector3.Zero, Vector3.One);

    [Fact]
    public void Encapsulate_contains_intersects_and_closest_point_include_the_faces()
    {
        var grown = Unit.Encapsulate(new Vector3(-1f, 0.5f, 3f));
        Assert.Equal(new Vector3(-1f, 0f, 0f), grown.Min);
        Assert.Equal(new Vector3(1f, 1f, 3f), grown.Max);
        // The constructor takes a centre and half-sizes: centre -1 with 1 to each side spans -2 to
        // 0, so the union with the unit box runs from -2 to 1.
        Assert.Equal(
            Bounds.FromMinMax(new Vector3(-2f), Vector3.One),
            Unit.Encapsulate(new Bounds(new Vector3(-1f), Vector3.One))
        );
        // Expand adds to the whole size, not to each side: 1 + 1 = 2, where a margin of 1 per side
        // would give 3.
        Assert.Equal(new Vector3(2f), Unit.Expand(1f).Size);

        Assert.True(Unit.Contains(Vector3.One));
        Assert.False(Unit.Contains(new Vector3(1.001f, 0.5f, 0.5f)));
        // Sharing only the corner (1, 1, 1) already counts as intersecting.
        Assert.True(Unit.Intersects(Bounds.FromMinMax(Vector3.One, new Vector3(2f))));
        Assert.False(Unit.Intersects(Bounds.FromMinMax(new Vector3(1.01f, 0f, 0f), new Vector3(2f))));

        var inside = new Vector3(0.2f, 0.3f, 0.4f);
        Assert.Equal(inside, Unit.ClosestPoint(inside));
        // Each axis is clamped on its own: x 5 becomes 1, y 0.3 stays, z -2 becomes 0.
        Assert.Equal(new Vector3(1f, 0.3f, 0f), Unit.ClosestPoint(new Vector3(5f, 0.3f, -2f)));
        Assert.Equal(
            Bounds.FromMinMax(new Vector3(-1f, 0f, 2f), new Vector3(3f, 1f, 4f)),
            Bounds.Around([new(-1f, 0f, 2f), new(3f, 1f, 4f), new(0f, 0.5f, 3f)])
        );
    }

    [Fact]
    public void A_ray_enters_at_the_near_face_misses_beside_and_starts_inside_at_zero()
    {
        Assert.True(Unit.IntersectRay(new Ray(new Vector3(0.5f, 0.5f, -2f), Vector3.UnitZ), out var distance));
        Assert.Equal(2f, distance, 1e-5f);
        Assert.False(Unit.IntersectRay(new Ray(new Vector3(0.5f, 2f, -2f), Vector3.UnitZ), out _));
        Assert.False(Unit.IntersectRay(new Ray(new Vector3(0.5f, 0.5f, -2f), -Vector3.UnitZ), out _));
        // A start inside reports 0, not the distance to the face where the ray leaves.
        Assert.True(Unit.IntersectRay(new Ray(new Vector3(0.5f), new Vector3(1f, 2f, 3f)), out var inside));
        Assert.Equal(0f, inside);
    }

    [Fact]
    public void Transformed_bounds_hold_every_moved_corner_tightly()
    {
        // System.Numerics multiplies row vectors, so the leftmost factor applies first: scale,
        // then turn, then move.
        var transform =
            Matrix4x4.CreateScale(2f, 1f, 1f)
            * Matrix4x4.CreateFromQuaternion(Rotation3.Euler(0f, 45f, 0f))
            * Matrix4x4.CreateTranslation(10f, 0f, 0f);
        var moved = Unit.Transformed(transform);
        // The bits of i pick the corner, so i = 5 gives (1, 0, 1). All eight are needed: moving
        // only Min and Max would give z from -0.707 to 0, while the corners reach from -1.414 to
        // 0.707.
        var corners = Enumerable
            .Range(0, 8)
            .Select(i => Vector3.Transform(new Vector3(i & 1, (i >> 1) & 1, (i >> 2) & 1), transform))
            .ToArray();

        Assert.Equal(Bounds.Around(corners).Min, moved.Min, new Near());
        Assert.Equal(Bounds.Around(corners).Max, moved.Max, new Near());
    }

    [Fact]
    public void A_ray_meets_a_plane_ahead_and_never_behind_or_parallel()
    {
        var floor = new Plane(Vector3.UnitY, 0f);
        var ray = new Ray(new Vector3(0f, 2f, 0f), new Vector3(0f, -2f, 2f));
        Assert.True(ray.TryIntersect(floor, out var distance));
        Assert.Equal(new Vector3(0f, 0f, 2f), ray.GetPoint(distance), new Near());
        Assert.False(new Ray(new Vector3(0f, 2f, 0f), Vector3.UnitY).TryIntersect(floor, out _));
        Assert.False(new Ray(new Vector3(0f, 2f, 0f), Vector3.UnitX).TryIntersect(floor, out _));
        // Plain normalisation would divide zero by zero and give NaN; a zero direction has to stay
        // zero.
        Assert.Equal(Vector3.Zero, new Ray(Vector3.One, Vector3.Zero).Direction);
    }

    private sealed class Near : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

        /// <summary>
        /// Points within the tolerance count as equal, so they must share a hash code, and a
        /// constant guarantees that.
        /// </summary>
        public int GetHashCode(Vector3 value) => 0;
    }
}
