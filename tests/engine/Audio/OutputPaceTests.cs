using Rimehall.Engine.Audio;

namespace Rimehall.Engine.Tests.Audio;

public sealed class OutputPaceTests
{
    private const int Buffer = 2048;
    private const int Slack = 8 * Buffer;

    // Hands buffers over as a device running at the given share of real time asks for them, after the two it takes
    // at once on opening; returns the seconds at which it was found to outrun the clock, or null.
    private static double? FirstRunaway(OutputPace pace, double rate, double fromSeconds, double seconds)
    {
        var taken = 0L;
        for (var t = fromSeconds; t < fromSeconds + seconds; t += 0.01)
        {
            var asked = 2 * Buffer + (long)((t - fromSeconds) * AudioSystem.SampleRate * rate);
            for (; taken + Buffer <= asked; taken += Buffer)
                if (!pace.Take(Buffer, TimeSpan.FromSeconds(t)))
                    return t;
        }
        return null;
    }

    [Theory]
    [InlineData(1.0)]
    [InlineData(1.0005)]
    [InlineData(0.9995)]
    public void A_device_playing_in_real_time_on_a_slightly_fast_or_slow_clock_is_kept_for_hours(double rate)
    {
        var pace = new OutputPace(Slack, TimeSpan.Zero);

        Assert.Null(FirstRunaway(pace, rate, 0, 2 * 3600));
    }

    [Fact]
    public void A_device_that_takes_sound_as_fast_as_it_is_offered_is_found_at_once_and_also_after_playing_well()
    {
        var fresh = new OutputPace(Slack, TimeSpan.Zero);
        var taken = 0;
        while (fresh.Take(Buffer, TimeSpan.FromMilliseconds(1)))
            taken++;
        Assert.InRange(taken, 7, 8);

        var later = new OutputPace(Slack, TimeSpan.Zero);
        Assert.Null(FirstRunaway(later, 1.0, 0, 3600));
        Assert.NotNull(FirstRunaway(later, 1000.0, 3600, 0.1));
    }

    [Fact]
    public void A_stall_of_the_game_neither_drops_a_real_device_nor_banks_credit_for_a_runaway_one()
    {
        var pace = new OutputPace(Slack, TimeSpan.Zero);
        Assert.Null(FirstRunaway(pace, 1.0, 0, 10));

        // The device starved through a minute's pause, so it takes its two buffers at once and then runs on.
        Assert.True(pace.Take(Buffer, TimeSpan.FromSeconds(70)));
        Assert.True(pace.Take(Buffer, TimeSpan.FromSeconds(70)));
        Assert.Null(FirstRunaway(pace, 1.0, 70, 10));

        var count = 0;
        while (pace.Take(Buffer, TimeSpan.FromSeconds(200)))
            count++;
        Assert.InRange(count, 7, 8);
    }
}
