/*
 * Renders each baked sound and checks its level and its ends, then the lengths of the music
 * layers, the repeatability of one effect and a WAV round trip.
 */
using Rimehall.Art.Sounds;

namespace Rimehall.Art.Tests.Sounds;

public sealed class SoundTests
{
    /// <summary>
    /// An amplitude of 10^(-1/20), one decibel under full scale.
    /// </summary>
    private const float MinusOneDecibel = 0.891f;

    public static TheoryData<string> Names() => [.. SoundBaker.All().Select(r => r.Name)];

    [Theory]
    [MemberData(nameof(Names))]
    public void Peaks_stay_below_minus_one_decibel_and_ends_do_not_click(string name)
    {
        var recipe = SoundBaker.All().Single(r => r.Name == name);
        var samples = recipe.Make();

        // The lower bound also fails a sound that comes out all but silent.
        Assert.InRange(samples.Max(MathF.Abs), 0.1f, MinusOneDecibel);
        // A looping sound need not end in silence, but its step from last sample to first may not
        // exceed the largest step within it.
        var isLoop = recipe.Ogg || name.Contains("tick");
        if (isLoop)
        {
            var (seam, largest) = Loops.Steps(samples);
            Assert.True(
                seam <= largest,
                $"{name}: the wrap jumps {seam:0.0000}, more than any step inside ({largest:0.0000})"
            );
        }
        else
        {
            Assert.True(
                MathF.Abs(samples[0]) < 0.01f && MathF.Abs(samples[^1]) < 0.01f,
                $"{name}: starts or ends off silence"
            );
        }
    }

    [Fact]
    public void Music_layers_last_whole_loops_the_main_one_several_and_the_synthesis_repeats_exactly()
    {
        var layers = Music.All().Where(r => r.Name.StartsWith("music/", StringComparison.Ordinal)).ToArray();

        Assert.Equal(4, layers.Length);
        foreach (var layer in layers)
        {
            var passes = layer.Name == "music/main" ? Music.MainPasses : 1;
            Assert.Equal(Synth.Samples(Music.LoopSeconds * passes), layer.Make().Length);
        }
        var step = SoundEffects.All().First();
        // Two separate renders must match sample for sample, so the synthesis may not draw on
        // unseeded randomness.
        Assert.Equal(step.Make(), step.Make());
    }

    [Fact]
    public void A_written_wav_reads_back_at_sixteen_bits()
    {
        var path = Path.Combine(Path.GetTempPath(), $"tone-{Guid.NewGuid():N}.wav");
        try
        {
            var tone = Synth.Sine(0.1f, _ => 440f);
            WavFile.Write(path, tone);
            var (samples, rate, channels) = WavFile.Read(path);

            Assert.Equal((Synth.Rate, 1, tone.Length), (rate, channels, samples.Length));
            // One step at sixteen bits is about 0.00003, so the limit allows some three steps. Zip
            // stops at the shorter sequence, which is why the lengths are compared first.
            Assert.All(samples.Zip(tone), pair => Assert.InRange(MathF.Abs(pair.First - pair.Second), 0f, 1e-4f));
        }
        finally
        {
            // Delete does not throw if the file was never written, so an earlier failure is not
            // hidden.
            File.Delete(path);
        }
    }
}
