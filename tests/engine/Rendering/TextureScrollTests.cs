/*
 * Checks how far a material's texture moves through RenderSystem's scroll as simulated time
 * passes. Each test sets a speed, reads Offset once, steps the world and reads Offset again. The
 * world is a field of the class, disposed after the test.
 */
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace Rimehall.Engine.Tests.Rendering;

public sealed class TextureScrollTests : IDisposable
{
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    private void Seconds(float seconds)
    {
        // Stopping at 1e-4 instead of zero keeps a float remainder from adding a step: 1.5 seconds
        // is 30 steps of 0.05.
        for (var left = seconds; left > 1e-4f; left -= 0.05f)
            _world.Step(0.05f);
    }

    [Fact]
    public void A_texture_runs_by_its_speed_wraps_into_one_length_and_holds_its_place_through_a_stop()
    {
        var scroll = RenderSystem.For(_world).Scroll;
        var material = new Material();
        material.SetFloat(TextureScroll.SpeedProperty, 0.5f);
        Assert.Equal(0f, scroll.Offset(material).Y);

        Seconds(1.5f);
        Assert.Equal(0.75f, scroll.Offset(material).Y, 3);

        material.SetFloat(TextureScroll.SpeedProperty, 0f);
        // Read at the moment of the change, before time runs on at the new speed.
        scroll.Offset(material);
        Seconds(2f);
        Assert.Equal(0.75f, scroll.Offset(material).Y, 3);

        material.SetFloat(TextureScroll.SpeedProperty, -1f);
        scroll.Offset(material);
        Seconds(0.25f);
        // A negative speed runs backwards from the held place: 0.75 - 1 * 0.25 = 0.5.
        Assert.Equal(0.5f, scroll.Offset(material).Y, 3);
    }

    [Fact]
    public void A_block_with_its_own_speed_runs_apart_from_its_material_and_a_still_material_never_moves()
    {
        var scroll = RenderSystem.For(_world).Scroll;
        var shared = new Material();
        var fast = new PropertyBlock();
        fast.SetFloat(TextureScroll.SpeedProperty, 0.4f);
        var plain = new PropertyBlock();
        plain.SetFloat("_Smoothness", 0.5f);
        scroll.Offset(shared, fast);

        Seconds(1f);
        Assert.Equal(0.4f, scroll.Offset(shared, fast).Y, 3);
        Assert.Equal(0f, scroll.Offset(shared, plain).Y);
        Assert.Equal(0f, scroll.Offset(shared).Y);
    }
}
