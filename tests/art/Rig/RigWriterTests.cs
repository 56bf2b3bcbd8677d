/*
 * Writes rigs to GLB files in a temporary folder, loads them back with SharpGLTF and inspects the
 * single mesh in each. The tests cover how parts are grouped into primitives and materials, and
 * which vertices the first morph target moves. MovingCorners lets a mesh with shared vertices be
 * compared with one that may repeat them.
 */
using System.Numerics;
using Rimehall.Art.Props;
using Rimehall.Art.Rig;
using SharpGLTF.Schema2;

namespace Rimehall.Art.Tests.Rig;

/// <summary>The rig writer: a primitive and material for each paint of a figure, or for each finish of a dressed one, every one carrying the mouth shape, which moves only the face's jaw.</summary>
public sealed class RigWriterTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each has its own folder and
    /// Dispose removes it with the files inside.
    /// </summary>
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("rig-writer-");

    public void Dispose() => _folder.Delete(recursive: true);

    [Fact]
    public void Each_paint_is_its_own_material_and_only_the_faces_jaw_opens()
    {
        var path = Path.Combine(_folder.FullName, "courier.glb");
        RigWriter.Write(CourierFigure.Bones, [], path);
        var mesh = ModelRoot.Load(path).LogicalMeshes.Single();

        var paints = CourierFigure.Bones.SelectMany(b => b.Parts).Select(p => p.Paint.Name).Distinct().ToArray();
        // The sequences are compared in order, so primitives must follow the order in which the
        // bones' parts first use each paint.
        Assert.Equal(paints, mesh.Primitives.Select(p => p.Material.Name));
        var moving = new List<string>();
        foreach (var primitive in mesh.Primitives)
        {
            // A morph target stores one offset per vertex, zero where the shape leaves the vertex
            // in place, so its count must match the positions.
            var offsets = primitive.GetMorphTargetAccessors(0)["POSITION"].AsVector3Array();
            Assert.Equal(primitive.GetVertexAccessor("POSITION").Count, offsets.Count);
            if (offsets.Any(offset => offset != Vector3.Zero))
                moving.Add(primitive.Material.Name);
        }
        Assert.Equal(["Skin"], moving);
    }

    [Fact]
    public void An_all_brass_automaton_stays_one_brass_primitive()
    {
        var path = Path.Combine(_folder.FullName, "automaton.glb");
        RigWriter.Write(AutomatonSkeleton.Bones, [], path);
        var mesh = ModelRoot.Load(path).LogicalMeshes.Single();

        var primitive = Assert.Single(mesh.Primitives);
        Assert.Equal("Brass", primitive.Material.Name);
        Assert.Contains(
            primitive.GetMorphTargetAccessors(0)["POSITION"].AsVector3Array(),
            offset => offset != Vector3.Zero
        );
    }

    [Fact]
    public void A_dressed_figure_draws_a_primitive_a_finish_with_its_colours_on_its_vertices_and_only_the_rigs_jaw_opens()
    {
        var path = Path.Combine(_folder.FullName, "porter.glb");
        RigWriter.Write(CastOutfits.Finished(CastOutfits.PorterMetal), [], path, CastOutfits.Porter);
        var mesh = ModelRoot.Load(path).LogicalMeshes.Single();
        // The undressed automaton is the reference for how many corners the jaw should move.
        var bare = Path.Combine(_folder.FullName, "automaton.glb");
        RigWriter.Write(AutomatonSkeleton.Bones, [], bare);
        var barePrimitive = ModelRoot.Load(bare).LogicalMeshes.Single().Primitives.Single();

        Assert.Equal(["Metal", "Cloth", "ColdGlow"], mesh.Primitives.Select(p => p.Material.Name));
        // glTF multiplies vertex colours by the material's base colour, so white leaves the
        // colours on the vertices as they are.
        Assert.All(mesh.Primitives, p => Assert.Equal(Vector4.One, p.Material.FindChannel("BaseColor")!.Value.Color));
        var cloth = mesh.Primitives[1].GetVertexAccessor("COLOR_0").AsVector4Array().Distinct().ToArray();
        Assert.Equal(2, cloth.Length);
        // The dressed figure's corners are shared where they are alike, so the jaw is compared corner by corner.
        var moving = mesh.Primitives.Select(MovingCorners).ToArray();
        // The metal primitive must move as many corners as the bare rig, and the cloth and glow
        // none.
        Assert.Equal([MovingCorners(barePrimitive), 0, 0], moving);
        var metal = mesh.Primitives[0];
        var corners = metal
            .GetVertexAccessor("POSITION")
            .AsVector3Array()
            .Zip(
                metal.GetVertexAccessor("NORMAL").AsVector3Array(),
                metal.GetVertexAccessor("COLOR_0").AsVector4Array()
            )
            .ToArray();
        // No two vertices may agree in position, normal and colour together, and having more
        // indices than vertices shows that triangles do share them.
        Assert.Equal(corners.Length, corners.Distinct().Count());
        Assert.True(metal.GetIndices().Count > corners.Length);
    }

    /// <summary>
    /// Counts distinct pairs of position and offset, so a corner repeated for three triangles
    /// counts once, just as a shared one does.
    /// </summary>
    private static int MovingCorners(MeshPrimitive primitive) =>
        primitive
            .GetVertexAccessor("POSITION")
            .AsVector3Array()
            .Zip(primitive.GetMorphTargetAccessors(0)["POSITION"].AsVector3Array())
            .Where(corner => corner.Second != Vector3.Zero)
            .Distinct()
            .Count();

    [Fact]
    public void A_piece_worn_on_a_bone_the_rig_lacks_is_refused_by_name()
    {
        var path = Path.Combine(_folder.FullName, "tail.glb");
        // The piece's callback does nothing, so the unknown bone name is what the writer has to
        // refuse.
        var error = Assert.Throws<ArgumentException>(() =>
            RigWriter.Write(AutomatonSkeleton.Bones, [], path, [new RigWear("Tail", _ => { })])
        );
        Assert.Contains("'Tail'", error.Message);
    }
}
