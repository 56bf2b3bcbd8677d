/*
 * Checks the geometry that other code leans on: renderer bounds that follow transforms and mesh
 * edits, mesh and sub-mesh bounds, index rules, and the winding and lightmap layout of built
 * boxes. The bounds tests change one thing at a time and read the result straight away without
 * stepping the world, so each expected number builds on the changes before it. Extents are half
 * sizes throughout.
 */
using System.Numerics;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace Rimehall.Engine.Tests.Rendering;

public sealed class BoundsTests
{
    private static Mesh Cube(float size)
    {
        var builder = new MeshBuilder();
        builder.AddBox(Vector3.Zero, new Vector3(size), size * 0.1f);
        return builder.Build("cube");
    }

    /// <summary>
    /// Allows a distance of 0.0001 for rounding and puts both vectors in the message when it fails.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Renderer_bounds_follow_moves_turns_scales_and_mesh_edits_at_once()
    {
        using var world = new World();
        var renderer = new SceneObject(world, "box").AddComponent<MeshRenderer>();
        renderer.Mesh = Cube(2f);
        Near(Vector3.One, renderer.Bounds.Extents);

        renderer.Transform.Position = new Vector3(5f, 0f, 0f);
        Near(new Vector3(5f, 0f, 0f), renderer.Bounds.Center);

        renderer.Transform.Rotation = Rotation3.Euler(0f, 45f, 0f);
        // Turned by 45 degrees, a box of half size 1 reaches cos 45° + sin 45° = √2 along X and Z;
        // its height does not change.
        Near(new Vector3(MathF.Sqrt(2f), 1f, MathF.Sqrt(2f)), renderer.Bounds.Extents);

        renderer.Transform.LocalScale = new Vector3(1f, 3f, 1f);
        Assert.Equal(3f, renderer.Bounds.Extents.Y, 4);

        var parent = new SceneObject(world, "parent");
        renderer.Transform.SetParent(parent.Transform);
        parent.Transform.Position = new Vector3(0f, 10f, 0f);
        // The parent was at the origin when it was attached, so moving it up by 10 carries the
        // box's centre from 0 to 10.
        Assert.Equal(10f, renderer.Bounds.Center.Y, 4);

        renderer.Mesh.Vertices = [new Vector3(0f, 0f, 0f), new Vector3(0f, 4f, 0f), new Vector3(1f, 0f, 0f)];
        // The new vertices span 0 to 4 in height, a half size of 2, and the scale of 3 set earlier
        // makes it 6.
        Assert.Equal(6f, renderer.Bounds.Extents.Y, 4);
    }

    [Fact]
    public void A_bounds_override_stands_for_the_geometry_in_world_bounds_until_it_is_cleared()
    {
        using var world = new World();
        var renderer = new SceneObject(world, "surface").AddComponent<MeshRenderer>();
        renderer.Mesh = Cube(2f);
        renderer.Transform.Position = new Vector3(0f, 1f, 0f);
        Assert.Equal(1f, renderer.Bounds.Extents.Y, 4);

        // The second argument is the half size, so the override reaches 1.2 where the cube reaches
        // 1. LocalBounds goes on reporting the mesh itself.
        renderer.LocalBoundsOverride = new Bounds(Vector3.Zero, new Vector3(1f, 1.2f, 1f));
        Assert.Equal(1.2f, renderer.Bounds.Extents.Y, 4);
        Assert.Equal(1f, renderer.LocalBounds.Extents.Y, 4);

        renderer.Transform.LocalScale = new Vector3(1f, 2f, 1f);
        // The override is in local space and is scaled like the mesh: 1.2 × 2 = 2.4. Once it is
        // cleared, the cube gives 1 × 2 = 2.
        Assert.Equal(2.4f, renderer.Bounds.Extents.Y, 4);

        renderer.LocalBoundsOverride = null;
        Assert.Equal(2f, renderer.Bounds.Extents.Y, 4);
    }

    [Fact]
    public void Mesh_bounds_and_sub_meshes_are_right_when_built_and_bad_indices_are_refused()
    {
        // The fourth vertex lies far out and only the second sub-mesh uses it, so the first
        // sub-mesh's bounds must be smaller than the mesh's.
        var mesh = new Mesh("tri") { Vertices = [new(-1f, 0f, 0f), new(3f, 2f, 0f), new(0f, 0f, 5f), new(9f, 9f, 9f)] };
        mesh.AddSubMesh([0, 1, 2]);
        mesh.AddSubMesh([1, 2, 3]);
        Near(new Vector3(-1f, 0f, 0f), mesh.Bounds.Min);
        Near(new Vector3(9f, 9f, 9f), mesh.Bounds.Max);
        Near(new Vector3(3f, 2f, 5f), mesh.SubMeshes[0].Bounds.Max);
        Assert.Equal([1, 2, 3], mesh.GetTriangles(1).ToArray());
        // With four vertices the highest index is 3, so 7 is refused. The next two lines refuse a
        // list that is not whole triangles and normals that do not match the vertex count.
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.AddSubMesh([0, 1, 7]));
        Assert.Throws<ArgumentException>(() => mesh.AddSubMesh([0, 1]));
        Assert.Throws<ArgumentException>(() => mesh.Normals = new Vector3[2]);
    }

    [Fact]
    public void Large_meshes_take_32_bit_indices_and_refuse_16_bit_ones()
    {
        // Sixteen bits can address 65,536 vertices, so 70,000 need the wider format.
        var mesh = new Mesh("big") { Vertices = new Vector3[70_000] };
        Assert.Equal(IndexFormat.UInt32, mesh.IndexFormat);
        Assert.Throws<InvalidOperationException>(() => mesh.IndexFormat = IndexFormat.UInt16);
        mesh.AddSubMesh([0, 69_999, 12]);
        // Cut down to 16 bits, this index would read 4,463.
        Assert.Equal(69_999, mesh.Indices[1]);
    }

    [Fact]
    public void Built_boxes_face_outwards_and_lay_out_lightmap_charts_inside_the_unit_square()
    {
        var mesh = Cube(1f);
        var indices = mesh.Indices;
        for (var i = 0; i < indices.Length; i += 3)
        {
            Vector3 a = mesh.Vertices[indices[i]],
                b = mesh.Vertices[indices[i + 1]],
                c = mesh.Vertices[indices[i + 2]];
            // The cube is convex and centred on the origin, so a triangle's centre also points
            // outwards, and a positive dot product means that its front does too.
            var front = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(front, (a + b + c) / 3f) > 0f, $"triangle {i / 3} faces inwards");
        }
        Assert.All(mesh.Uv1, uv => Assert.True(uv.X is >= 0f and <= 1f && uv.Y is >= 0f and <= 1f, $"{uv}"));
        Assert.True(mesh.LightmapSize.Width > 0);
    }
}
