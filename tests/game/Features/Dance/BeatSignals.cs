using Rimehall.Engine.Audio;

namespace Rimehall.Game.Tests.Features.Dance;

/// <summary>Synthetic music of known tempo: thumps on every beat, a steady tone, or silence.</summary>
internal static class BeatSignals
{
    public const int SampleRate = 48000;

    /// <summary>A low thump with a noisy click on each beat of <paramref name="bpm"/>, over a quiet hum, first beat at 0.</summary>
    public static AudioClip Clicks(float bpm, float seconds, float hum = 0.02f)
    {
        var samples = new float[(int)(seconds * SampleRate)];
        var period = 60f / bpm;
        var noise = new Random(5);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / SampleRate;
            var since = t % period;
            var thump = MathF.Exp(-since / 0.05f) * MathF.Sin(MathF.Tau * 70f * since);
            var click = MathF.Exp(-since / 0.008f) * ((float)noise.NextDouble() * 2f - 1f);
            samples[i] = 0.7f * thump + 0.3f * click + hum * MathF.Sin(MathF.Tau * 220f * t);
        }
        return new AudioClip(samples, 1, SampleRate) { Name = $"clicks-{bpm}" };
    }

    public static AudioClip Tone(float seconds)
    {
        var samples = new float[(int)(seconds * SampleRate)];
        for (var i = 0; i < samples.Length; i++)
            samples[i] = 0.5f * MathF.Sin(MathF.Tau * 440f * i / SampleRate);
        return new AudioClip(samples, 1, SampleRate) { Name = "tone" };
    }

    public static AudioClip Silence(float seconds) =>
        new(new float[(int)(seconds * SampleRate)], 1, SampleRate) { Name = "silence" };
}
