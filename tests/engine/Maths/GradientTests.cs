/*
 * Checks how a gradient combines its colour keys and its alpha keys, which have separate times, in
 * blend and fixed modes.
 */
using Rimehall.Engine.Maths;

namespace Rimehall.Engine.Tests.Maths;

public sealed class GradientTests
{
    private static readonly Rgba Red = new(1f, 0f, 0f);
    private static readonly Rgba Blue = new(0f, 0f, 1f);

    [Fact]
    public void Blend_mode_interpolates_colour_and_alpha_keys_separately()
    {
        var gradient = new Gradient([new(0.5f, Red), new(1f, Blue)], [new(0f, 0f), new(0.25f, 1f)]);

        // Before the first colour key at 0.5 its red is held, while alpha already follows its own
        // keys from 0 to 1.
        Assert.Equal(new Rgba(1f, 0f, 0f, 0f), gradient.Evaluate(0f));
        Assert.Equal(new Rgba(1f, 0f, 0f, 1f), gradient.Evaluate(0.25f));
        Assert.Equal(new Rgba(0.5f, 0f, 0.5f, 1f), gradient.Evaluate(0.75f));
        Assert.Equal(Blue, gradient.Evaluate(7f));
        Assert.Equal(0.5f, gradient.Evaluate(0.125f).A, 1e-5f);
    }

    [Fact]
    public void Fixed_mode_holds_each_key_up_to_its_time_and_missing_keys_give_opaque_white()
    {
        var gradient = new Gradient(
            [new(0.5f, Red), new(1f, Blue)],
            [new(0f, 0.2f), new(0.6f, 0.8f)],
            GradientMode.Fixed
        );

        // Fixed mode takes the first key at or after the time: red at exactly 0.5, but alpha 0.8
        // from the key at 0.6. Past the last key, that key's value stays.
        Assert.Equal(new Rgba(1f, 0f, 0f, 0.8f), gradient.Evaluate(0.5f));
        Assert.Equal(new Rgba(0f, 0f, 1f, 0.8f), gradient.Evaluate(0.51f));
        Assert.Equal(new Rgba(0f, 0f, 1f, 0.8f), gradient.Evaluate(1f));
        Assert.Equal(0.2f, gradient.Evaluate(0f).A);
        Assert.Equal(Rgba.White, new Gradient([], []).Evaluate(0.3f));
        Assert.Equal(new Rgba(0.5f, 0.5f, 0.5f, 0.5f), Gradient.Between(Rgba.White, Rgba.Clear).Evaluate(0.5f));
    }
}
