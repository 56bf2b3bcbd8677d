/*
 * Builds bevelled boxes of several proportions and checks the raw triangle list that
 * BevelledBox.Append produces. The test works out the bevel for itself, then tests each vertex
 * against the planes that bevel allows and each triangle against its normal.
 */
using System.Numerics;
using Rimehall.Art.Rig;

namespace Rimehall.Art.Tests.Rig;

/// <summary>The bevelled box: every vertex on its chamfered surface, every facet facing out.</summary>
public sealed class BevelledBoxTests
{
    private const float Tolerance = 1e-5f;

    /// <summary>
    /// Centre and half-extents of each box; those off the origin show whether the centre is added
    /// to the positions.
    /// </summary>
    public static TheoryData<Vector3, Vector3> Boxes =>
        new()
        {
            { Vector3.Zero, new(0.5f, 0.5f, 0.5f) },
            { new(0f, 1f, 0f), new(0.16f, 0.07f, 0.1f) },
            { new(0.1f, 0.5f, -0.2f), new(0.045f, 0.15f, 0.045f) },
            { new(-0.3f, 0.02f, 0.4f), new(0.3f, 0.02f, 0.25f) },
        };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void Each_vertex_lies_on_the_chamfered_surface_and_each_facet_faces_out(Vector3 centre, Vector3 half)
    {
        var (positions, normals) = Build(centre, half);

        // Six faces and twelve edge strips of two triangles each, and eight corner triangles.
        Assert.Equal((6 + 12) * 2 * 3 + 8 * 3, positions.Count);
        // The bevel follows the smallest half-extent: (0.16, 0.07, 0.1) gives 0.021, so the inner
        // extents are (0.139, 0.049, 0.079).
        var bevel = MathF.Min(half.X, MathF.Min(half.Y, half.Z)) * 0.3f;
        var inner = half - new Vector3(bevel);
        for (var i = 0; i < positions.Count; i++)
        {
            var local = positions[i] - centre;
            for (var axis = 0; axis < 3; axis++)
            {
                var offset = MathF.Abs(local[axis]);
                Assert.True(
                    MathF.Abs(offset - inner[axis]) < Tolerance || MathF.Abs(offset - half[axis]) < Tolerance,
                    $"vertex {i} at {local} is {offset} from the centre on axis {axis}, neither {inner[axis]} nor {half[axis]}"
                );
            }
        }
        // Triangles share no vertices, so each run of three positions is one facet and i / 3 is
        // its number.
        for (var i = 0; i < positions.Count; i += 3)
        {
            // The box is convex about its centre, so an outward normal has a positive dot product
            // with the line from the centre to the facet's middle.
            var middle = (positions[i] + positions[i + 1] + positions[i + 2]) / 3f - centre;
            var facing = Vector3.Cross(positions[i + 1] - positions[i], positions[i + 2] - positions[i]);
            Assert.True(Vector3.Dot(middle, normals[i]) > 0f, $"triangle {i / 3} faces in");
            // The cross product of two unit vectors has the sine of their angle as its length. A
            // triangle without area normalises to NaN and fails too.
            Assert.True(
                Vector3.Cross(Vector3.Normalize(facing), normals[i]).Length() < 1e-3f,
                $"triangle {i / 3} is not flat to its normal"
            );
        }
    }

    private static (List<Vector3> Positions, List<Vector3> Normals) Build(Vector3 centre, Vector3 half)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        BevelledBox.Append(centre, half, positions, normals);
        return (positions, normals);
    }
}
