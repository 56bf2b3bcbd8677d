/*
 * Checks curve evaluation: interpolation between keys, behaviour outside them, and sorting of
 * keys. The known-value table names a shape, which the theory turns into a curve before sampling
 * it. Expected values come from the cubic Hermite formula or from a line, worked out by hand, so a
 * change to the interpolation shows up as a wrong number.
 */
using Rimehall.Engine.Maths;

namespace Rimehall.Engine.Tests.Maths;

public sealed class CurveTests
{
    public static TheoryData<string, float, float> KnownValues =>
        new()
        {
            // Flat tangents from (0, 0) to (1, 1): the smoothstep 3t^2 - 2t^3.
            { "ease", 0.25f, 0.15625f },
            { "ease", 0.5f, 0.5f },
            { "ease", 0.9f, 0.972f },
            { "linear", 0.3f, 0.6f },
            // Hermite of (0, 0, out 2) and (2, 1, in -1) at s = 0.5: 0.5 * 1 + 0.125 * 4 - 0.125 * (-2) = 1.25.
            { "hermite", 1f, 1.25f },
            { "hermite", 2f, 1f },
            // Weighted handles of zero length make the segment a straight line whatever the tangents.
            { "zero weights", 0.25f, 0.25f },
            // Full-length weighted handles with flat tangents: at u = 0.25 the time is 0.4375 and the value 0.15625.
            { "full weights", 0.4375f, 0.15625f },
            { "full weights", 0.5f, 0.5f },
            { "third weights", 0.25f, 0.15625f },
            { "step", 0.99f, 2f },
            { "step", 1f, 5f },
        };

    [Theory]
    [MemberData(nameof(KnownValues))]
    public void Evaluates_to_known_values(string shape, float time, float expected)
    {
        // CurveKey takes time, value, incoming tangent and outgoing tangent. The last arm is the
        // step shape: an infinite outgoing tangent holds the value 2 until the next key is
        // reached, and at time 1 exactly that key's 5 applies.
        var curve = shape switch
        {
            "ease" => Curve.EaseInOut(0f, 0f, 1f, 1f),
            "linear" => Curve.Linear(0f, 0f, 0.5f, 1f),
            "hermite" => new Curve([new(0f, 0f, 0f, 2f), new(2f, 1f, -1f, 0f)]),
            "zero weights" => Weighted(0f),
            "full weights" => Weighted(1f),
            "third weights" => Weighted(CurveKey.DefaultWeight),
            _ => new Curve([new(0f, 2f, 0f, float.PositiveInfinity), new(1f, 5f)]),
        };
        Assert.Equal(expected, curve.Evaluate(time), 1e-4f);
    }

    [Fact]
    public void Wrap_modes_clamp_loop_and_ping_pong_outside_the_keys()
    {
        // Slope 1 throughout makes the value equal to time - 1 between 1 and 3, so each result
        // below reveals which time the wrap picked.
        var keys = new CurveKey[] { new(1f, 0f, 1f, 1f), new(3f, 2f, 1f, 1f) };
        var clamped = new Curve(keys);
        var looped = new Curve(keys, CurveWrap.Loop, CurveWrap.Loop);
        var bounced = new Curve(keys, CurveWrap.PingPong, CurveWrap.PingPong);

        Assert.Equal([0f, 2f], [clamped.Evaluate(-5f), clamped.Evaluate(9f)]);
        // The span is 2 long, so looping maps 3.5 to 1.5 and 0.5 to 2.5.
        Assert.Equal(0.5f, looped.Evaluate(3.5f), 1e-4f);
        Assert.Equal(1.5f, looped.Evaluate(0.5f), 1e-4f);
        // Bouncing mirrors at the nearer end instead: 3.5 becomes 2.5 and 0.5 becomes 1.5.
        Assert.Equal(1.5f, bounced.Evaluate(3.5f), 1e-4f);
        Assert.Equal(0.5f, bounced.Evaluate(0.5f), 1e-4f);
        Assert.Equal(0f, new Curve([]).Evaluate(1f));
        Assert.Equal(4f, Curve.Constant(4f).Evaluate(-100f));
    }

    [Fact]
    public void Keys_given_out_of_order_are_sorted_and_each_segment_uses_its_own_keys()
    {
        var curve = new Curve([new(2f, 0f, -1f, -1f), new(0f, 0f, 1f, 1f), new(1f, 1f, 0f, 0f)]);
        Assert.Equal([0f, 1f, 2f], curve.Keys.Select(key => key.Time));
        Assert.Equal(1f, curve.Evaluate(1f), 1e-5f);
        // The two segments mirror each other around time 1, so they agree only if each reads its
        // own pair of keys.
        Assert.Equal(curve.Evaluate(0.5f), curve.Evaluate(1.5f), 1e-5f);
        // The starting slope of 1 adds 0.125 to the midpoint 0.5, giving 0.625; a straight line
        // would give just 0.5.
        Assert.True(curve.Evaluate(0.5f) > 0.5f);
    }

    /// <summary>
    /// Only the sides facing the segment are weighted: the first key's outgoing handle and the
    /// second key's incoming one.
    /// </summary>
    private static Curve Weighted(float weight) =>
        new([
            new CurveKey(0f, 0f, 0f, 0f) { OutWeight = weight, Weights = KeyWeights.Out },
            new CurveKey(1f, 1f, 0f, 0f) { InWeight = weight, Weights = KeyWeights.In },
        ]);
}
