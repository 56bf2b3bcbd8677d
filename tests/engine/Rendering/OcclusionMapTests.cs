/*
 * Checks that OcclusionMap calls a box hidden only when surfaces laid down before it cover it
 * wholly, and that OccluderShape.Gather turns triangles into the polygons it lays. The Map helper
 * begins a map, gathers each surface and adds it; the tests then ask Hides about boxes given by
 * centre and half size. Begin comes before Add, and surfaces added to one map count together.
 */
using System.Numerics;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Rendering;

namespace Rimehall.Engine.Tests.Rendering;

/// <summary>Boxes found hidden behind surfaces laid down from an eye at the origin looking along +z, on 640x360 pixels.</summary>
public sealed class OcclusionMapTests
{
    /// <summary>
    /// With the eye at the origin looking along +z no view transform is needed, so the projection
    /// alone serves as the whole matrix.
    /// </summary>
    private static readonly Matrix4x4 View = Camera.PerspectiveProjection(60f, 16f / 9f, 0.1f, 100f);

    // Clockwise seen from the eye: its front faces the eye.
    private static readonly Vector3[] Wall = [new(-2f, -1f, 5f), new(-2f, 1f, 5f), new(2f, 1f, 5f), new(2f, -1f, 5f)];
    /// <summary>
    /// Both orders split the quad along the diagonal from corner 0 to corner 2, which runs through
    /// the view's centre, so a box straight ahead lies across the seam.
    /// </summary>
    private static readonly int[] Front = [0, 1, 2, 0, 2, 3];
    private static readonly int[] Back = [0, 2, 1, 0, 3, 2];

    /// <summary>
    /// In order: two boxes behind the wall, one before it, one cut by it, one at its side, one
    /// showing above it and one around the eye. The side box reaches x = 3 at z = 7.5, which lands
    /// at 3 * 5 / 7.5 = 2 on the wall, just on its edge, and that is not enough to hide it.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 8f, 0.5f, true)]
    [InlineData(1.2f, 0.4f, 20f, 0.3f, true)]
    [InlineData(0f, 0f, 3f, 0.5f, false)]
    [InlineData(0f, 0f, 5f, 0.5f, false)]
    [InlineData(2.5f, 0f, 8f, 0.5f, false)]
    [InlineData(0f, 1.3f, 8f, 0.5f, false)]
    [InlineData(0f, 0f, 0f, 0.5f, false)]
    public void A_box_is_hidden_only_wholly_behind_a_wall_split_in_two_triangles(
        float x,
        float y,
        float z,
        float half,
        bool hidden
    )
    {
        var map = Map((Wall, Front, false));

        Assert.Equal(hidden, map.Hides(new Bounds(new Vector3(x, y, z), new Vector3(half))));
    }

    [Fact]
    public void A_one_sided_wall_seen_from_behind_hides_nothing_and_a_two_sided_one_does()
    {
        var behind = new Bounds(new Vector3(0f, 0f, 8f), new Vector3(0.5f));

        Assert.False(Map((Wall, Back, false)).Hides(behind));
        Assert.True(Map((Wall, Back, true)).Hides(behind));
        // A map that was never begun holds no surface, so it must hide nothing.
        Assert.False(new OcclusionMap().Hides(behind));
    }

    [Fact]
    public void A_box_behind_a_doorway_shows_and_one_behind_the_wall_beside_it_does_not()
    {
        // The two walls leave a gap from -0.3 to 0.3. Seen on their plane, the box at -1.2 reaches
        // no nearer the middle than -1 * 5 / 8.2 = -0.61, so it stays clear of the gap.
        Vector3[] left = [new(-3f, -2f, 5f), new(-3f, 2f, 5f), new(-0.3f, 2f, 5f), new(-0.3f, -2f, 5f)];
        Vector3[] right = [new(0.3f, -2f, 5f), new(0.3f, 2f, 5f), new(3f, 2f, 5f), new(3f, -2f, 5f)];
        var map = Map((left, Front, false), (right, Front, false));

        Assert.False(map.Hides(new Bounds(new Vector3(0f, 0f, 8f), new Vector3(0.1f))));
        Assert.True(map.Hides(new Bounds(new Vector3(-1.2f, 0f, 8f), new Vector3(0.2f))));
        Assert.True(map.Hides(new Bounds(new Vector3(1.2f, 0f, 8f), new Vector3(0.2f))));
    }

    /// <summary>
    /// The first wall starts at z = -5, behind the eye, so only its part in front can be laid; the
    /// second lies wholly in front.
    /// </summary>
    [Theory]
    [InlineData(-20f, -5f, 20f, 15f)]
    [InlineData(-4f, 3f, 4f, 7f)]
    public void A_slanted_wall_hides_what_lies_behind_its_part_in_view_also_across_its_seam(
        float leftX,
        float leftZ,
        float rightX,
        float rightZ
    )
    {
        // Through z = 5 ahead, its two triangles meeting along a line through the view's centre; the first runs
        // back past the eye on the left.
        Vector3[] slant =
        [
            new(leftX, -20f, leftZ),
            new(leftX, 20f, leftZ),
            new(rightX, 20f, rightZ),
            new(rightX, -20f, rightZ),
        ];
        var map = Map((slant, Front, true));

        Assert.True(map.Hides(new Bounds(new Vector3(0f, 0f, 12f), new Vector3(0.5f))));
        Assert.False(map.Hides(new Bounds(new Vector3(0f, 0f, 2f), new Vector3(0.5f))));
    }

    [Fact]
    public void Gathering_keeps_a_wall_as_one_quad_in_world_space_and_leaves_out_small_or_bent_faces()
    {
        var moved = Matrix4x4.CreateTranslation(0f, 0f, 3f);
        var wall = OccluderShape.Gather(Wall, Front, moved, 0.5f);
        // Counts holds the corners of each polygon: one entry of 4 means the two triangles were
        // joined into a quad, though Triangles still reports 2.
        Assert.Equal([4], wall.Counts);
        Assert.Equal(2, wall.Triangles);
        Assert.Equal(new Vector3(-2f, -1f, 8f), wall.Corners[0]);

        Vector3[] small = [new(0f, 0f, 5f), new(0f, 0.1f, 5f), new(0.1f, 0.1f, 5f), new(0.1f, 0f, 5f)];
        Assert.Empty(OccluderShape.Gather(small, Front, Matrix4x4.Identity, 0.5f).Counts);

        // Folded along its diagonal, the wall's halves are laid as two triangles.
        Vector3[] folded = [new(-2f, -1f, 5f), new(-2f, 1f, 5f), new(2f, 1f, 5f), new(2f, -1f, 7f)];
        Assert.Equal([3, 3], OccluderShape.Gather(folded, Front, Matrix4x4.Identity, 0f).Counts);
    }

    private static OcclusionMap Map(params (Vector3[] Vertices, int[] Indices, bool DoubleSided)[] surfaces)
    {
        var map = new OcclusionMap();
        map.Begin(View, 640, 360);
        foreach (var (vertices, indices, doubleSided) in surfaces)
            map.Add(OccluderShape.Gather(vertices, indices, Matrix4x4.Identity, 0f), doubleSided);
        return map;
    }
}
