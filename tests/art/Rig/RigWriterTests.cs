using System.Numerics;
using Rimehall.Art.Rig;
using SharpGLTF.Schema2;

namespace Rimehall.Art.Tests.Rig;

/// <summary>The rig writer: a primitive and material for each paint of a figure, every one carrying the mouth shape, which moves only the face's jaw.</summary>
public sealed class RigWriterTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("rig-writer-");

    public void Dispose() => _folder.Delete(recursive: true);

    [Fact]
    public void Each_paint_is_its_own_material_and_only_the_faces_jaw_opens()
    {
        var path = Path.Combine(_folder.FullName, "courier.glb");
        RigWriter.Write(CourierFigure.Bones, [], path);
        var mesh = ModelRoot.Load(path).LogicalMeshes.Single();

        var paints = CourierFigure.Bones.SelectMany(b => b.Parts).Select(p => p.Paint.Name).Distinct().ToArray();
        Assert.Equal(paints, mesh.Primitives.Select(p => p.Material.Name));
        var moving = new List<string>();
        foreach (var primitive in mesh.Primitives)
        {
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
}
