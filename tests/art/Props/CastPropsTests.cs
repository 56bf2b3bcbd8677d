using System.Numerics;
using Rimehall.Art.Kit;
using Rimehall.Art.Props;
using Rimehall.Art.Rig;
using SharpGLTF.Schema2;

namespace Rimehall.Art.Tests.Props;

/// <summary>Checks how the cast's pieces sit on one another over the shared rig, and how their colours take a livery's paint.</summary>
public sealed class CastPropsTests
{
    /// <summary>The least gap between two pieces' faces that keeps them from flickering through each other, metres.</summary>
    private const float ClearGap = 0.002f;

    [Fact]
    public void A_porters_breeches_stay_inside_the_sides_of_its_jacket_skirt_however_the_legs_swing()
    {
        // The legs turn about their hip joints, so a breeches leg's outer side keeps its distance from the hips' middle.
        var breeches = Worn(CastOutfits.Porter, "LeftUpperLeg").Vertices.Max(v => MathF.Abs(v.Position.X));
        var skirt = Worn(CastOutfits.Porter, "Hips").Vertices.Max(v => MathF.Abs(v.Position.X));
        Assert.True(
            AutomatonSkeleton.HipWidth + breeches <= skirt - ClearGap,
            $"{AutomatonSkeleton.HipWidth + breeches} vs {skirt}"
        );
    }

    [Fact]
    public void Under_any_livery_painted_over_his_brass_the_Stewards_darker_metal_stays_a_deeper_shade_of_the_paint()
    {
        // A livery scales each channel of his metal by paint / brass, so a darker colour stays under the paint in every
        // channel only if it is under his brass in every channel.
        var folder = Directory.CreateTempSubdirectory("steward-metal-");
        try
        {
            var path = Path.Combine(folder.FullName, "steward.glb");
            RigWriter.Write(CastOutfits.Finished(CastOutfits.StewardMetal), [], path, CastOutfits.Steward);
            var metal = ModelRoot.Load(path).LogicalMeshes.Single().Primitives.Single(p => p.Material.Name == "Metal");
            var brass = CastOutfits.StewardMetal.Colour;
            var darker = metal
                .GetVertexAccessor("COLOR_0")
                .AsVector4Array()
                .Distinct()
                .Where(colour => Luminance(colour) < Luminance(brass))
                .ToArray();
            Assert.NotEmpty(darker);
            Assert.All(
                darker,
                colour => Assert.True(colour.X <= brass.X && colour.Y <= brass.Y && colour.Z <= brass.Z, $"{colour}")
            );
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void The_Stewards_tailcoat_is_a_colour_of_his_own_among_the_staffs_coats_and_not_a_grey()
    {
        var steward = Coat(CastOutfits.Steward);
        Assert.Equal(CastOutfits.StewardCoatColour, steward);
        // A grey coat, however light, takes the hall's lamplight as the panelling does and sinks into it.
        var chroma =
            (
                MathF.Max(steward.X, MathF.Max(steward.Y, steward.Z))
                - MathF.Min(steward.X, MathF.Min(steward.Y, steward.Z))
            ) / MathF.Max(steward.X, MathF.Max(steward.Y, steward.Z));
        Assert.True(chroma >= 0.6f, $"the Steward's coat {steward} is a grey");
        foreach (
            var (name, outfit) in new[]
            {
                ("porter", CastOutfits.Porter),
                ("Wick", CastOutfits.Wick),
                ("stroller", CastOutfits.Stroller),
            }
        )
            Assert.True(Vector4.Distance(steward, Coat(outfit)) > 0.05f, $"the Steward's coat is the {name}'s");
    }

    /// <summary>The colour of the cloth that covers most of an outfit's chest.</summary>
    private static Vector4 Coat(IReadOnlyList<RigWear> outfit) =>
        Worn(outfit, "Chest")
            .Groups.Where(g => g.Material.Metallic < 0.5f)
            .MaxBy(g => g.Indices.Count)
            .Material.BaseColor;

    private static float Luminance(Vector4 colour) => 0.2126f * colour.X + 0.7152f * colour.Y + 0.0722f * colour.Z;

    private static KitMesh Worn(IReadOnlyList<RigWear> outfit, string bone)
    {
        var mesh = new KitMesh(bone);
        outfit.Single(w => w.Bone == bone).Build(mesh);
        return mesh;
    }
}
