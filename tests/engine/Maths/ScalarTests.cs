/*
 * Pins the scalar maths helpers to values worked out by hand. One table of cases covers wrapping
 * and angles, a second test covers clamping and exact landing, and a third steps the damped
 * approach frame by frame. The tests share no state.
 */
using Rimehall.Engine.Maths;

namespace Rimehall.Engine.Tests.Maths;

public sealed class ScalarTests
{
    [Theory]
    [InlineData("repeat", 7f, 3f, 1f)]
    [InlineData("repeat", -1f, 3f, 2f)]
    [InlineData("repeat", 3f, 3f, 0f)]
    [InlineData("pingpong", 4f, 3f, 2f)]
    [InlineData("pingpong", 7f, 3f, 1f)]
    [InlineData("pingpong", -1f, 3f, 1f)]
    [InlineData("delta", 350f, 10f, 20f)]
    [InlineData("delta", 10f, 350f, -20f)]
    [InlineData("delta", 0f, 180f, 180f)]
    [InlineData("delta", 0f, -180f, 180f)]
    [InlineData("delta", 720f, 45f, 45f)]
    [InlineData("inverse", 2f, 4f, 0.5f)]
    [InlineData("inverse", 4f, 0f, 0.25f)]
    [InlineData("inverse", 10f, 20f, 0f)]
    public void Wrapping_and_angle_helpers_give_known_values(string helper, float a, float b, float expected)
    {
        // Inverse cases fall to the default arm, where a and b are the ends of the range and the
        // value looked up is fixed at 3: from 4 down to 0 it lies a quarter of the way along, and
        // below 10 to 20 it clamps to 0.
        var actual = helper switch
        {
            "repeat" => Scalar.Repeat(a, b),
            "pingpong" => Scalar.PingPong(a, b),
            "delta" => Scalar.DeltaAngle(a, b),
            _ => Scalar.InverseLerp(a, b, 3f),
        };
        Assert.Equal(expected, actual, 1e-4f);
    }

    [Fact]
    public void Lerps_clamp_and_move_towards_lands_exactly()
    {
        Assert.Equal(10f, Scalar.Lerp(0f, 10f, 2f));
        Assert.Equal(20f, Scalar.LerpUnclamped(0f, 10f, 2f));
        Assert.Equal(0f, Scalar.InverseLerp(5f, 5f, 7f));
        Assert.Equal(355f, Scalar.LerpAngle(350f, 360f, 0.5f), 1e-4f);
        // 0.25² × (3 − 2 × 0.25) = 0.15625.
        Assert.Equal(0.15625f, Scalar.SmoothStep(0f, 1f, 0.25f), 1e-6f);

        Assert.Equal(1.3f, Scalar.MoveTowards(1f, 1.3f, 0.5f));
        Assert.Equal(0.5f, Scalar.MoveTowards(1f, -3f, 0.5f));
        Assert.Equal(10f, Scalar.MoveTowardsAngle(350f, 10f, 25f));
        // A step short of the target keeps counting past a full turn, so 350 + 10 gives 360 and
        // not 0.
        Assert.Equal(360f, Scalar.MoveTowardsAngle(350f, 10f, 10f), 1e-4f);
    }

    [Fact]
    public void Smooth_damp_approaches_without_overshoot_and_arrives_in_about_its_time()
    {
        var (value, velocity) = (0f, 0f);
        var previous = value;
        for (var frame = 0; frame < 120; frame++)
        {
            // The velocity is carried from frame to frame through the ref argument; 120 frames
            // make 2 seconds.
            value = Scalar.SmoothDamp(value, 10f, ref velocity, 0.3f, 1f / 60f);
            Assert.True(value >= previous && value <= 10f);
            previous = value;
        }
        Assert.Equal(10f, value, 0.01f);

        var (limited, limitedVelocity) = (0f, 0f);
        limited = Scalar.SmoothDamp(limited, 100f, ref limitedVelocity, 0.1f, 0.1f, maxSpeed: 5f);
        // At 5 units a second, 0.1 s allows 0.5 at most.
        Assert.True(limited <= 0.5f + 1e-4f);
        Assert.Equal(3f, Scalar.SmoothDamp(3f, 8f, ref velocity, 0.3f, 0f));
    }
}
