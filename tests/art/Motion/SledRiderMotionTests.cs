using Rimehall.Art.Motion;

namespace Rimehall.Art.Tests.Motion;

/// <summary>The sled rider's clips: the chase switches from the ride to the throw and back at once, so the throw must begin and end in the ride's crouch.</summary>
public sealed class SledRiderMotionTests
{
    /// <summary>Metres the hips may be off the ride's own range at a switch.</summary>
    private const float Tolerance = 0.002f;

    [Fact]
    public void The_throw_rises_out_of_the_rides_crouch_and_sinks_back_into_it_without_a_jump()
    {
        var clips = SledRiderMotion.All().Select(MotionClipKeyer.Key).ToDictionary(c => c.Name);
        var ride = clips["SledRide"].Translations["Hips"].Select(h => h.Y).ToArray();
        var thrown = clips["SledThrow"].Translations["Hips"].Select(h => h.Y).ToArray();
        float low = ride.Min() - Tolerance,
            high = ride.Max() + Tolerance;
        Assert.InRange(thrown[0], low, high);
        Assert.InRange(thrown[^1], low, high);
        Assert.True(thrown.Max() - ride.Max() > 0.05f, $"the throw rises only {thrown.Max() - ride.Max():F3} m");
        var steepest = thrown.Zip(thrown.Skip(1), (a, b) => MathF.Abs(b - a)).Max();
        Assert.True(steepest < 0.03f, $"the hips jump {steepest * 100:F1} cm in one frame");
    }
}
