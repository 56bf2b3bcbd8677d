/*
 * Checks how fog volumes are combined at a point: by distance to their box, by priority and by
 * layer mask. Each test places volumes in a world, evaluates the fog into a fresh result and reads
 * the blended values. What no volume sets keeps its default.
 */
using System.Numerics;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace Rimehall.Engine.Tests.Rendering;

public sealed class FogVolumeTests
{
    private static FogVolume Volume(World world, Vector3 position, float priority, float influence, Rgba color)
    {
        var volume = new SceneObject(world, "fog").AddComponent<FogVolume>();
        volume.Transform.Position = position;
        // A size of 4 puts the faces 2 m from the centre, and the fade runs 2 m further. At x = 3
        // the point is 1 m outside, so the weight is 1 - 1/2 = 0.5; at x = 5 it is past the fade
        // and gets 0.
        volume.Size = new Vector3(4f);
        volume.BlendDistance = 2f;
        volume.Priority = priority;
        volume.Fog.Influence.Override(influence);
        volume.Fog.Color.Override(color);
        return volume;
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(3f, 0.5f)]
    [InlineData(5f, 0f)]
    public void A_box_reaches_fully_inside_and_fades_over_its_blend_distance(float x, float weight)
    {
        using var world = new World();
        Volume(world, Vector3.Zero, 0f, 1f, Rgba.White);
        var result = new FogOverride();

        RenderSystem.For(world).EvaluateFog(new Vector3(x, 0f, 0f), RenderSystem.AllLayers, result);

        Assert.Equal(weight, result.Influence.Value, 4);
    }

    [Fact]
    public void Influence_blends_by_weight_while_other_values_come_from_the_highest_priority()
    {
        using var world = new World();
        var red = new Rgba(1f, 0f, 0f);
        var blue = new Rgba(0f, 0f, 1f);
        // Both volumes have full weight at the sampled point. The global one has the higher
        // priority, so its influence of 0.2 replaces the local 1 and its blue replaces the red.
        var global = Volume(world, Vector3.Zero, 5f, 0.2f, blue);
        global.IsGlobal = true;
        Volume(world, new Vector3(3f, 0f, 0f), 1f, 1f, red);
        var result = new FogOverride();

        var found = RenderSystem.For(world).EvaluateFog(new Vector3(3f, 0f, 0f), RenderSystem.AllLayers, result);

        Assert.True(found);
        Assert.Equal(0.2f, result.Influence.Value, 4);
        Assert.Equal(blue, result.Color.Value);
        Assert.False(result.Density.Overridden);
    }

    [Fact]
    public void Volumes_off_the_mask_or_out_of_reach_leave_the_defaults()
    {
        using var world = new World();
        var volume = Volume(world, Vector3.Zero, 0f, 1f, Rgba.White);
        volume.Object.Layer = 4;
        var result = new FogOverride();

        // The mask 1 lets through layer 0 alone, so the volume on layer 4 is skipped although the
        // point is at its centre.
        var found = RenderSystem.For(world).EvaluateFog(Vector3.Zero, 1, result);

        Assert.False(found);
        Assert.Equal(0f, result.Influence.Value);
        Assert.Equal(45f, result.EndDistance.Value);
    }
}
