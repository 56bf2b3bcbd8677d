using Rimehall.Art.Voice;
using Rimehall.Engine.Audio;

namespace Rimehall.Art.Tests.Voice;

/// <summary>The shipped clips of every voice: one speech level for all voices in every locale, no clipping, no pause at the end.</summary>
public sealed class VoiceLevelTests
{
    private const float MinusOneDecibel = 0.891f;

    public static TheoryData<string> Speakers() => [.. MachineVoice.Cast.Select(voice => voice.Speaker)];

    [Theory]
    [MemberData(nameof(Speakers))]
    public void Each_clip_speaks_at_the_common_level_in_both_locales_under_the_ceiling_and_stops_with_its_words(
        string speaker
    )
    {
        var content = RepositoryFolder.Content;
        var table = VoiceTable.Read(
            Path.Combine(content, VoiceTable.FileName),
            [.. MachineVoice.Cast.Select(v => v.Speaker)],
            VoiceBaker.Locales
        );
        var lines = table.Lines.Where(line => line.Speaker == speaker).ToList();
        Assert.NotEmpty(lines);
        foreach (var line in lines)
        foreach (var locale in VoiceBaker.Locales)
        {
            var name = $"{locale}/{line.Id}";
            var clip = AudioDecoder.DecodeWhole(name, Path.Combine(content, "art", "voice", locale, $"{line.Id}.ogg"));
            clip.FinishDecode();
            var samples = clip.CopySamples();
            var level = VoiceBaker.SpeechLevelDb(samples, clip.SampleRate * clip.Channels / 20);
            Assert.NotNull(level);
            Assert.InRange(level.Value, VoiceBaker.LoudnessDb - 1.5f, VoiceBaker.LoudnessDb + 1.5f);
            Assert.True(samples.Max(MathF.Abs) < MinusOneDecibel, $"{name} peaks at or over -1 dBFS");
            var last = Array.FindLastIndex(samples, s => MathF.Abs(s) > 0.01f);
            var tail = (samples.Length - 1 - last) / (float)(clip.SampleRate * clip.Channels);
            Assert.True(tail < 0.2f, $"{name} ends {tail:0.00} s after its last sound");
        }
    }

    // A quiet tone with one loud burst in its middle, raised 12 dB: the burst is held under the ceiling, the gain dips
    // without a step, and the tone away from the burst gets all of it.
    [Fact]
    public void The_limiter_holds_a_raised_burst_under_the_ceiling_and_leaves_the_rest_raised_in_full()
    {
        const int rate = 22050;
        var samples = new float[rate];
        for (var i = 0; i < samples.Length; i++)
        {
            var burst = i is > 10000 and < 10400 ? 0.65f * (1f - MathF.Cos((i - 10000) * MathF.Tau / 400f)) / 2f : 0f;
            samples[i] = MathF.Sin(i * 0.05f) * (0.05f + burst);
        }

        var raised = VoiceBaker.Limit(samples, 12f, rate);

        var ceiling = MathF.Pow(10f, VoiceBaker.CeilingDb / 20f);
        Assert.True(raised.Max(MathF.Abs) <= ceiling + 1e-6f);
        var gain = MathF.Pow(10f, 12f / 20f);
        for (var i = 2000; i < 8000; i++)
            Assert.Equal(samples[i] * gain, raised[i], 1e-6f);
        var largestStep = 0f;
        for (var i = 1; i < samples.Length; i++)
            largestStep = MathF.Max(largestStep, MathF.Abs(raised[i] - raised[i - 1]));
        Assert.True(largestStep < 0.06f, $"the gain steps: {largestStep}");
    }

    // Syllables of a tone with peaks 14 dB over their body, between pauses: levelled, the speech lands on the target
    // with every peak under the ceiling. Hiss far under speech has nothing to level: it fails, not raised to speech.
    [Fact]
    public void Levelling_lands_speech_on_the_target_under_the_ceiling_and_refuses_a_clip_without_speech()
    {
        const int rate = 22050;
        var speech = new float[rate * 2];
        for (var i = 0; i < speech.Length; i++)
        {
            var syllable = i % 5000 < 3000 ? MathF.Sin(i % 5000 * MathF.PI / 3000f) : 0f;
            var peak = i % 5000 is > 1400 and < 1600 ? 5f : 1f;
            speech[i] = 0.02f * syllable * peak * MathF.Sin(i * 0.07f);
        }

        var levelled = VoiceBaker.Level(speech, rate, VoiceBaker.LoudnessDb, VoiceBaker.CeilingDb, "speech");

        Assert.Equal(VoiceBaker.LoudnessDb, VoiceBaker.SpeechLevelDb(levelled, rate / 20)!.Value, 0.1f);
        Assert.True(levelled.Max(MathF.Abs) <= MathF.Pow(10f, VoiceBaker.CeilingDb / 20f) + 1e-6f);

        var random = new Random(78);
        var hiss = new float[rate];
        for (var i = 0; i < hiss.Length; i++)
            hiss[i] = 1e-4f * (float)(random.NextDouble() * 2 - 1);
        Assert.Null(VoiceBaker.SpeechLevelDb(hiss, rate / 20));
        var failure = Assert.Throws<InvalidOperationException>(() =>
            VoiceBaker.Level(hiss, rate, VoiceBaker.LoudnessDb, VoiceBaker.CeilingDb, "en/hiss.ogg")
        );
        Assert.Contains("en/hiss.ogg: no speech to level", failure.Message);
    }
}
