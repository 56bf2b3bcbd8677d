using Rimehall.Art.Kit;
using Rimehall.Art.Props;
using Rimehall.Art.Rig;

namespace Rimehall.Art.Tests.Props;

/// <summary>Checks how the cast's pieces sit on one another over the shared rig.</summary>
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

    private static KitMesh Worn(IReadOnlyList<RigWear> outfit, string bone)
    {
        var mesh = new KitMesh(bone);
        outfit.Single(w => w.Bone == bone).Build(mesh);
        return mesh;
    }
}
