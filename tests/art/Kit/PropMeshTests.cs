/*
 * Checks the geometry of the prop and wall meshes and the glTF file written from them. The
 * theories take each prop's name from LodgeProps.All and make its mesh anew, testing the facing of
 * its triangles and the packing of its lightmap charts. The wall test compares summed triangle
 * areas with areas worked out by hand. The last test writes one prop to a temporary file and reads
 * it back with SharpGLTF, so it sees what a loader would see.
 */
using System.Numerics;
using Rimehall.Art.Kit;
using Rimehall.Art.Props;
using SharpGLTF.Schema2;

namespace Rimehall.Art.Tests.Kit;

public sealed class PropMeshTests
{
    /// <summary>
    /// Only names are passed as test data; each test looks its prop up again with Single, so names
    /// have to be unique.
    /// </summary>
    public static TheoryData<string> PropNames() => [.. LodgeProps.All.Select(p => p.Name)];

    [Theory]
    [MemberData(nameof(PropNames))]
    public void Every_triangle_faces_along_its_normals_and_every_normal_is_unit(string name)
    {
        var mesh = LodgeProps.All.Single(p => p.Name == name).Make();

        // A plain box has six faces of two triangles, which makes 12.
        Assert.True(mesh.TriangleCount > 12, $"{name} is no more than a box");
        foreach (var vertex in mesh.Vertices)
            Assert.InRange(vertex.Normal.Length(), 0.999f, 1.001f);
        foreach (var (_, indices) in mesh.Groups)
            for (var t = 0; t < indices.Count; t += 3)
            {
                var (a, b, c) = (
                    mesh.Vertices[indices[t]],
                    mesh.Vertices[indices[t + 1]],
                    mesh.Vertices[indices[t + 2]]
                );
                // The cross product points to the side given by the order of the corners, so
                // swapping two of them flips it. A positive dot product with the summed normals
                // means both agree. A triangle without area gives zero and fails as well.
                var facing = Vector3.Cross(b.Position - a.Position, c.Position - a.Position);
                Assert.True(
                    Vector3.Dot(facing, a.Normal + b.Normal + c.Normal) > 0f,
                    $"{name}: triangle {t / 3} is inside out at {a.Position} {b.Position} {c.Position}, normal {a.Normal}"
                );
            }
    }

    [Theory]
    [MemberData(nameof(PropNames))]
    public void Lightmap_charts_lie_inside_the_unit_square_without_overlapping(string name)
    {
        var mesh = LodgeProps.All.Single(p => p.Name == name).Make();
        var (uv, size) = LightmapLayout.Pack(mesh, KitGltfWriter.LightmapTexelsPerMetre);

        var boxes = new (Vector2 Min, Vector2 Max)[mesh.Charts.Count];
        // Boxes start inside out, so the first vertex of a chart sets both corners. A chart
        // without vertices keeps this state and counts as apart from the others.
        Array.Fill(boxes, (new Vector2(float.MaxValue), new Vector2(float.MinValue)));
        for (var i = 0; i < uv.Length; i++)
        {
            Assert.InRange(uv[i].X, 0f, 1f);
            Assert.InRange(uv[i].Y, 0f, 1f);
            var chart = mesh.Vertices[i].Chart;
            boxes[chart] = (Vector2.Min(boxes[chart].Min, uv[i]), Vector2.Max(boxes[chart].Max, uv[i]));
        }
        // One texel in lightmap coordinates: at a size of 256 it is 1/256. Two charts pass when a
        // gap of at least that width separates their boxes along either axis.
        var texel = 1f / size;
        for (var a = 0; a < boxes.Length; a++)
        for (var b = a + 1; b < boxes.Length; b++)
        {
            var apart =
                boxes[a].Max.X + texel <= boxes[b].Min.X
                || boxes[b].Max.X + texel <= boxes[a].Min.X
                || boxes[a].Max.Y + texel <= boxes[b].Min.Y
                || boxes[b].Max.Y + texel <= boxes[a].Min.Y;
            Assert.True(apart, $"{name}: charts {a} and {b} share texels");
        }
    }

    [Fact]
    public void A_wall_face_covers_its_area_less_its_openings()
    {
        var mesh = new KitMesh("wall");
        var openings = new[] { new WallOpening(1f, 0.9f, 0f, 2f), new WallOpening(2.8f, 1f, 0.9f, 1.2f) };
        Wall.Add(mesh, 4f, 2.6f, 0.2f, openings);

        var front = Area(mesh, Vector3.UnitZ);
        var top = Area(mesh, Vector3.UnitY);

        // The front is 10.4 less a door of 1.8 and a window of 1.2, so 7.4. The upward faces are
        // the wall's top, 0.8, and the window's sill, 0.2. The door starts at the floor and adds
        // no sill.
        Assert.Equal(4f * 2.6f - 0.9f * 2f - 1f * 1.2f, front, 3);
        Assert.Equal(4f * 0.2f + 1f * 0.2f, top, 3);
    }

    [Fact]
    public void The_written_file_has_both_coordinate_sets_tangents_and_materials_naming_their_textures()
    {
        // A fresh GUID in the name keeps runs side by side from writing the same file.
        var path = Path.Combine(Path.GetTempPath(), $"kit-{Guid.NewGuid():N}.glb");
        try
        {
            KitGltfWriter.Write(LodgeProps.All.Single(p => p.Name == "table").Make(), path);
            var model = ModelRoot.Load(path);

            var primitive = model.LogicalMeshes.Single().Primitives[0];
            foreach (var attribute in new[] { "POSITION", "NORMAL", "TANGENT", "TEXCOORD_0", "TEXCOORD_1" })
                Assert.NotNull(primitive.GetVertexAccessor(attribute));
            var wood = model.LogicalMaterials.Single(m => m.Name == "DarkWood");
            Assert.Equal("textures/dark-wood.png", wood.Extras?["baseMap"]?.GetValue<string>());
            // Aggregating with Vector3.Max takes the largest value on each axis separately, so Y
            // is the height of the table's highest vertex.
            var bounds = primitive.GetVertexAccessor("POSITION").AsVector3Array().Aggregate(Vector3.Max);
            Assert.Equal(0.76f, bounds.Y, 2);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Sums the triangles whose first corner's normal lies within about 8 degrees of the given unit
    /// direction, a dot product above 0.99. Half the length of the cross product of two edges is a
    /// triangle's area.
    /// </summary>
    private static float Area(KitMesh mesh, Vector3 facing)
    {
        var area = 0f;
        foreach (var (_, indices) in mesh.Groups)
            for (var t = 0; t < indices.Count; t += 3)
            {
                var (a, b, c) = (
                    mesh.Vertices[indices[t]],
                    mesh.Vertices[indices[t + 1]],
                    mesh.Vertices[indices[t + 2]]
                );
                if (Vector3.Dot(a.Normal, facing) > 0.99f)
                    area += Vector3.Cross(b.Position - a.Position, c.Position - a.Position).Length() / 2f;
            }
        return area;
    }
}
