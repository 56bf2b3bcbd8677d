/*
 * Compares the fast whole-buffer reading of glTF vertex and index data with the glTF library's own
 * element-wise reading. It walks each primitive of each model under the repository's art folder,
 * so a newly added model is covered without a change here. The folder is found by climbing up from
 * the test binaries.
 */
using Rimehall.Engine.Rendering;
using SharpGLTF.Schema2;

namespace Rimehall.Engine.Tests.Rendering;

public sealed class GltfAccessorsTests
{
    // The whole-buffer copies must give what the glTF library reads element by element, for every shipped model.
    [Fact]
    public void Every_shipped_model_reads_the_same_vertices_and_triangles_as_element_by_element()
    {
        var files = Directory.GetFiles(
            Path.Combine(RepositoryRoot(), "content", "art"),
            "*.glb",
            SearchOption.AllDirectories
        );
        // Without this, an empty folder would let the loops below pass without comparing anything.
        Assert.NotEmpty(files);
        foreach (var file in files)
        foreach (var primitive in ModelRoot.Load(file).LogicalMeshes.SelectMany(mesh => mesh.Primitives))
        {
            foreach (var (name, accessor) in primitive.VertexAccessors)
            {
                switch (accessor.Dimensions)
                {
                    case DimensionType.VEC2:
                        Assert.Equal(accessor.AsVector2Array(), GltfAccessors.Vector2s(accessor));
                        break;
                    case DimensionType.VEC3:
                        Assert.Equal(accessor.AsVector3Array(), GltfAccessors.Vector3s(accessor));
                        break;
                    // JOINTS_0 holds integer bone indices rather than float vectors, so it is left
                    // out of the comparison.
                    case DimensionType.VEC4 when name != "JOINTS_0":
                        Assert.Equal(accessor.AsVector4Array(), GltfAccessors.Vector4s(accessor));
                        break;
                }
            }
            // Flattens the library's triangles to three corners each, in order, so winding is
            // compared as well.
            var expected = primitive.GetTriangleIndices().SelectMany(t => new[] { t.A, t.B, t.C });
            Assert.Equal(expected, GltfAccessors.TriangleCorners(primitive));
        }
    }

    private static string RepositoryRoot()
    {
        // Climbs until a folder holds the solution file; past the drive's root the parent is null
        // and the loop ends in the exception.
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
            if (File.Exists(Path.Combine(folder.FullName, "Rimehall.slnx")))
                return folder.FullName;
        throw new DirectoryNotFoundException("The repository root was not found above the test folder.");
    }
}
