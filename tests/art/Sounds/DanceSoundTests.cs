/*
 * Renders the dance tune and measures its beat by comparing the loudness of short windows on and
 * after each beat.
 */
using Rimehall.Art.Sounds;

namespace Rimehall.Art.Tests.Sounds;

public sealed class DanceSoundTests
{
    /// <summary>Root mean square of the samples from <paramref name="from"/> to <paramref name="to"/> seconds.</summary>
    private static float Loudness(float[] samples, float from, float to)
    {
        var first = Synth.Samples(from);
        // The window is cut at the end of the tune, and an empty one gives 0 because the divisor
        // is at least 1.
        var last = Math.Min(samples.Length, Synth.Samples(to));
        var sum = 0.0;
        for (var i = first; i < last; i++)
            sum += samples[i] * samples[i];
        return (float)Math.Sqrt(sum / Math.Max(1, last - first));
    }

    [Fact]
    public void The_dance_tune_is_one_loop_of_whole_beats_and_much_louder_just_after_each_beat_than_between()
    {
        var tune = DanceSounds.All().Single(r => r.Name == "music/dance").Make();
        Assert.Equal(Synth.Samples(DanceSounds.LoopSeconds), tune.Length);
        for (var beat = 0; beat < DanceSounds.Beats; beat++)
        {
            var at = beat * DanceSounds.BeatSeconds;
            // The first 40 ms of the beat are set against the stretch from 0.25 to 0.45 s after
            // it, and must be over twice as loud.
            var onBeat = Loudness(tune, at, at + 0.04f);
            var between = Loudness(tune, at + 0.25f, at + 0.45f);
            Assert.True(
                onBeat > 2f * between,
                $"beat {beat}: {onBeat:0.000} on the beat against {between:0.000} after it"
            );
        }
    }
}
