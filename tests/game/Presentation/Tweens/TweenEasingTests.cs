/*
 * Pins the numbers that TweenEasing.Evaluate returns at the ends, at the middle and for inputs
 * without a usable curve, plus how Vector3Mask merges two vectors. Each test calls static code
 * directly, so no world or frame is involved and the tests share no state beyond the list of
 * built-in types.
 */
using CodeBase.Tweens;
using Rimehall.Engine.Maths;

namespace Rimehall.Game.Tests.Presentation.Tweens;

public sealed class TweenEasingTests
{
    public static TheoryData<TweenType> BuiltIn() => new(Enum.GetValues<TweenType>().Where(t => t != TweenType.Custom));

    [Theory]
    [MemberData(nameof(BuiltIn))]
    public void Every_curve_starts_at_0_and_ends_at_exactly_1(TweenType type)
    {
        Assert.Equal(0f, TweenEasing.Evaluate(0f, type, null), 5);
        Assert.Equal(1f, TweenEasing.Evaluate(1f, type, null), 5);
        if (type.ToString().StartsWith("EaseInOut", StringComparison.Ordinal))
        {
            Assert.Equal(0.5f, TweenEasing.Evaluate(0.5f, type, null), 4);
            // Approaches the middle from just below, so a jump where the two halves join would
            // show.
            Assert.Equal(0.5f, TweenEasing.Evaluate(0.49999f, type, null), 2);
        }
    }

    [Fact]
    public void The_exponential_ends_are_exact_rather_than_a_thousandth_off()
    {
        Assert.Equal(1f, TweenEasing.Evaluate(1f, TweenType.EaseOutExpo, null));
        Assert.Equal(0f, TweenEasing.Evaluate(0f, TweenType.EaseInExpo, null));
        Assert.Equal(0f, TweenEasing.Evaluate(0f, TweenType.EaseInOutExpo, null));
        Assert.Equal(1f, TweenEasing.Evaluate(1f, TweenType.EaseInOutExpo, null));
    }

    [Theory]
    [InlineData(TweenType.Custom, 0.3f)]
    [InlineData((TweenType)23, 0.3f)]
    [InlineData(TweenType.Linear, 0.3f)]
    public void A_custom_type_without_a_curve_and_an_unknown_type_are_linear(TweenType type, float t) =>
        Assert.Equal(t, TweenEasing.Evaluate(t, type, null));

    [Fact]
    public void A_custom_curve_is_read_unclamped_and_the_quadratic_halves_meet()
    {
        var overshoot = Curve.Linear(0f, 0f, 1f, 1.5f);
        Assert.Equal(0.75f, TweenEasing.Evaluate(0.5f, TweenType.Custom, overshoot), 4);
        // First half is 2t², so 0.25 gives 0.125.
        Assert.Equal(2f * 0.25f * 0.25f, TweenEasing.Evaluate(0.25f, TweenType.EaseInOutQuad, null), 6);
        // Second half is (4 - 2t)t - 1, so 0.75 gives 2.5 * 0.75 - 1 = 0.875.
        Assert.Equal((4f - 1.5f) * 0.75f - 1f, TweenEasing.Evaluate(0.75f, TweenType.EaseInOutQuad, null), 6);
    }

    [Fact]
    public void A_mask_writes_its_axes_and_keeps_the_others()
    {
        var masked = (Vector3Mask.X | Vector3Mask.Z).Apply(new(1, 2, 3), new(7, 8, 9));
        Assert.Equal(new System.Numerics.Vector3(7, 2, 9), masked);
        // X and Z are bits 1 and 4, which pins the numeric values as well as the names.
        Assert.Equal(5, (int)(Vector3Mask.X | Vector3Mask.Z));
    }
}
