using Rimehall.Engine.Audio;

namespace Rimehall.Engine.Tests.Audio;

public sealed class ResampledMixTests
{
    // Steps of pitched and resampled playback, starts inside, before and at the very end of the clip, so that runs of
    // four cross the last frame, the end and negative positions as well as lying wholly inside.
    [Theory]
    [InlineData(1, 0.918750, 0.3)]
    [InlineData(1, 1.0, 0.0)]
    [InlineData(1, 1.7310, 190.25)]
    [InlineData(1, 0.01, 199.995)]
    [InlineData(2, 0.918750, 0.3)]
    [InlineData(2, 2.5, -3.7)]
    [InlineData(2, 1.0, 195.5)]
    [InlineData(1, 3.999, -0.6)]
    public void Adding_at_fractional_positions_gives_the_clips_own_interpolation_bit_for_bit(
        int channels,
        double step,
        double start
    )
    {
        var random = new Random(7);
        var samples = new float[200 * channels];
        for (var i = 0; i < samples.Length; i++)
            samples[i] = (float)(random.NextDouble() * 2 - 1);
        var clip = new AudioClip(samples, channels, 44_100);
        var positions = new double[203];
        for (var i = 0; i < positions.Length; i++)
            positions[i] = start + i * step;
        var stereo = new float[positions.Length * 2 + 2];
        for (var i = 0; i < stereo.Length; i++)
            stereo[i] = i * 0.001f;
        var expected = (float[])stereo.Clone();
        for (var i = 0; i < positions.Length; i++)
        {
            expected[i * 2] += clip.SampleAt(positions[i], 0) * 0.7f;
            expected[i * 2 + 1] += clip.SampleAt(positions[i], 1) * 0.35f;
        }

        ResampledMix.Add(clip.Held, channels, positions, stereo, 0.7f, 0.35f);

        for (var i = 0; i < stereo.Length; i++)
            Assert.True(
                BitConverter.SingleToInt32Bits(expected[i]) == BitConverter.SingleToInt32Bits(stereo[i]),
                $"output sample {i}: expected {expected[i]:R}, mixed {stereo[i]:R}"
            );
    }
}
