/*
 * Checks that Spline measures its parameter by length, and that its length and Changed event
 * follow each edit. Knots given by position alone make straight segments with lengths that can be
 * worked out by hand, while the curved case compares many small steps with one another.
 */
using System.Numerics;
using Rimehall.Engine.Cameras;

namespace Rimehall.Engine.Tests.Cameras;

public sealed class SplineTests
{
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.25f, 1f, 0f)]
    [InlineData(0.5f, 1f, 1f)]
    [InlineData(1f, 1f, 3f)]
    public void Evaluation_goes_in_proportion_to_length_across_segments_of_different_length(float t, float x, float z)
    {
        // The segments are 1 and 3 long. At 0.5 the point is 2 along, so it has passed the corner
        // and gone 1 up the second segment.
        var spline = new Spline([
            new SplineKnot(Vector3.Zero),
            new SplineKnot(Vector3.UnitX),
            new SplineKnot(new Vector3(1f, 0f, 3f)),
        ]);
        Assert.Equal(4f, spline.Length, 4);
        var point = spline.EvaluatePosition(t);
        Assert.Equal(x, point.X, 3);
        Assert.Equal(z, point.Z, 3);
    }

    [Fact]
    public void Equal_steps_of_a_curved_closed_spline_are_equal_steps_along_it()
    {
        var spline = new Spline(
            [
                new SplineKnot(new Vector3(0f, 0f, 0f), new Vector3(-2f, 0f, 0f), new Vector3(2f, 0f, 0f)),
                new SplineKnot(new Vector3(6f, 0f, 4f), new Vector3(0f, 0f, -1f), new Vector3(0f, 0f, 1f)),
                new SplineKnot(new Vector3(0f, 0f, 9f), new Vector3(3f, 0f, 0f), new Vector3(-3f, 0f, 0f)),
            ],
            closed: true
        );
        const int Steps = 200;
        var step = spline.Length / Steps;
        var previous = spline.EvaluatePosition(0f);
        for (var i = 1; i <= Steps; i++)
        {
            var point = spline.EvaluatePosition(i / (float)Steps);
            // A chord is never longer than its arc, so the upper bound only allows for numerical
            // error, while the lower one leaves room for bends.
            Assert.InRange(Vector3.Distance(previous, point), step * 0.97f, step * 1.01f);
            previous = point;
        }
        Assert.True(Vector3.Distance(spline.EvaluatePosition(0f), spline.EvaluatePosition(1f)) < 1e-4f);
    }

    [Fact]
    public void Changes_notify_and_update_the_length_and_knot_count()
    {
        var spline = new Spline([new SplineKnot(Vector3.Zero), new SplineKnot(new Vector3(0f, 0f, 2f))]);
        var changes = 0;
        spline.Changed += _ => changes++;

        spline.Add(new SplineKnot(new Vector3(2f, 0f, 2f)));
        Assert.Equal((3, 4f), (spline.Count, MathF.Round(spline.Length, 4)));
        spline.Closed = true;
        // Closing adds the edge from (2, 0, 2) back to the origin, which is the root of 8.
        Assert.Equal(4f + MathF.Sqrt(8f), spline.Length, 3);
        // Setting the value it already has must not notify: the three changes counted are the add,
        // the first close and the removal.
        spline.Closed = true;
        spline.RemoveAt(2);
        Assert.Equal(3, changes);
        // A single knot has no segment, so evaluation reports false but still hands out the knot's
        // position.
        Assert.False(new Spline([new SplineKnot(Vector3.One)]).Evaluate(0.5f, out var alone, out _));
        Assert.Equal(Vector3.One, alone);
    }
}
