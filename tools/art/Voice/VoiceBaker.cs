using System.Globalization;
using System.Text;
using Rimehall.Art.Sounds;

namespace Rimehall.Art.Voice;

/// <summary>Speaks every line of the voice table in each locale through espeak-ng, turns it into a machine voice with sox, and writes one Ogg a line a locale.</summary>
/// <remarks>
/// It also writes <c>voice/lengths.yaml</c>: each clip's length in seconds by line and locale, which subtitles use as their
/// time on screen. Text reaches the synthesiser on standard input, never as an argument, so a line cannot act as an option.
/// Every clip is brought to one speech level, <see cref="LoudnessDb"/>, so that all voices stand alike in every locale.
/// </remarks>
public static class VoiceBaker
{
    public static readonly IReadOnlyList<string> Locales = ["en", "ru"];

    public const string LengthsFile = "voice/lengths.yaml";

    /// <summary>
    /// The level in dBFS that every clip's speech is brought to: its RMS over the stretches that sound. Loud enough for
    /// Wick, who speaks from behind the courier, to carry some 10 dB over their steps, and for every voice to stand
    /// clear of the music and room tone it is heard over.
    /// </summary>
    public const float LoudnessDb = -16f;

    /// <summary>dBFS a levelled clip's peaks stay under, with room left for the encoder's overshoot.</summary>
    public const float CeilingDb = -3f;

    /// <summary>dB the speech level must stay under <see cref="CeilingDb"/>, so the limiter bends only the peaks of the words and not the words themselves.</summary>
    public const float HeadroomDb = 6f;

    // The build fails here ("constant value cannot be converted") if the speech level comes within HeadroomDb of
    // the ceiling: the limiter would then hold every syllable down and the clips would sound squashed and alike.
    private const uint LevelUnderCeiling = (uint)(CeilingDb - HeadroomDb - LoudnessDb);

    /// <summary>dBFS a levelled clip's peaks stay under once encoded.</summary>
    public const float EncodedPeakDb = -1.5f;

    /// <summary>Seconds the limiter looks ahead of a peak, and holds after it.</summary>
    private const float LimiterSeconds = 0.01f;

    /// <summary>Times a clip whose encoding still peaks over <see cref="EncodedPeakDb"/> is levelled again under a lower ceiling.</summary>
    private const int PeakAttempts = 3;

    /// <summary>Times a clip is levelled, each time with the gain corrected by what the last pass left it short.</summary>
    private const int LevellingPasses = 12;

    /// <summary>dBFS a 50 ms stretch must pass to count as speech when a clip is levelled.</summary>
    private const float SpeechGateDb = -45f;

    // A clip is cut to its first and last sound, as the synthesiser leaves it and as the effects end it, then given
    // this much quiet before and after, so a subtitle lasts as long as the words and a reply follows without a gap.
    private const string LeadSeconds = "0.05";
    private const string TailSeconds = "0.1";

    // Leading, then trailing, stretches under -50 dBFS.
    private static readonly string[] TrimSilence =
    [
        "silence",
        "1",
        "0.01",
        "-50d",
        "reverse",
        "silence",
        "1",
        "0.01",
        "-50d",
        "reverse",
    ];

    public static IReadOnlyList<string> Bake(string artFolder, string contentFolder)
    {
        var voices = MachineVoice.Cast.ToDictionary(v => v.Speaker);
        var table = VoiceTable.Read(Path.Combine(contentFolder, VoiceTable.FileName), voices.Keys, Locales);
        var written = new List<string>();
        var lengths = new StringBuilder(
            "# Written by the voice bake: each clip's length in seconds, by line and locale.\n"
        );
        var scratch = Directory.CreateTempSubdirectory("rimehall-voice-");
        try
        {
            foreach (var line in table.Lines)
            {
                var entries = new List<string>();
                foreach (var locale in Locales)
                {
                    var path = Path.Combine(artFolder, "voice", locale, $"{line.Id}.ogg");
                    var seconds = Speak(line.Text[locale], locale, voices[line.Speaker], path, scratch.FullName);
                    entries.Add($"{locale}: {seconds.ToString("0.000", CultureInfo.InvariantCulture)}");
                    written.Add(path);
                }
                lengths.Append($"{line.Id}: {{ {string.Join(", ", entries)} }}\n");
            }
        }
        finally
        {
            scratch.Delete(recursive: true);
        }
        var lengthsPath = Path.Combine(artFolder, LengthsFile);
        File.WriteAllText(lengthsPath, lengths.ToString());
        written.Add(lengthsPath);
        return written;
    }

    /// <summary>Writes the clip and returns its length in seconds.</summary>
    private static float Speak(string text, string locale, MachineVoice voice, string output, string scratch)
    {
        var spoken = Path.Combine(scratch, "spoken.wav");
        var machine = Path.Combine(scratch, "machine.wav");
        ExternalTool.Run(
            "espeak-ng",
            [
                "-v",
                MachineVoice.VoiceFor(locale),
                "-s",
                Invariant(voice.Speed),
                "-p",
                Invariant(voice.Pitch),
                "-w",
                spoken,
                "--stdin",
            ],
            text
        );
        ExternalTool.Run("sox", ["-R", "-D", spoken, machine, .. TrimSilence, .. voice.Effects, .. TrimSilence]);
        // The encoder can lift a levelled clip's peaks over its ceiling: a clip that then reaches EncodedPeakDb is
        // levelled again under a ceiling lowered by the excess, so it keeps its level and loses only its peaks.
        var ceiling = CeilingDb;
        var padded = Path.Combine(scratch, "padded.wav");
        for (var attempt = 0; ; attempt++)
        {
            var levelled = MatchLoudness(machine, LoudnessDb, ceiling, scratch, $"{locale}/{Path.GetFileName(output)}");
            ExternalTool.Run("sox", ["-R", "-D", levelled, padded, "pad", LeadSeconds, TailSeconds]);
            ExternalTool.EncodeOgg(padded, output, quality: 3);
            var peak = EncodedPeakOf(output, scratch);
            if (peak < EncodedPeakDb)
                break;
            if (attempt == PeakAttempts)
            {
                // Still over: the whole clip comes down by the excess, its level giving way to its peaks.
                var lowered = Path.Combine(scratch, "lowered.wav");
                ExternalTool.Run("sox", ["-R", "-D", padded, lowered, "gain", Invariant(EncodedPeakDb - 0.3f - peak)]);
                ExternalTool.EncodeOgg(lowered, output, quality: 3);
                break;
            }
            ceiling -= peak - EncodedPeakDb + 0.3f;
        }
        var (samples, rate, channels) = WavFile.Read(padded);
        return samples.Length / (float)(rate * channels);
    }

    private static float EncodedPeakOf(string ogg, string scratch)
    {
        var decoded = Path.Combine(scratch, "decoded.wav");
        ExternalTool.Run("sox", ["-R", "-D", ogg, "-b", "16", decoded]);
        return PeakDb(WavFile.Read(decoded).Samples);
    }

    private static float PeakDb(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var sample in samples)
            peak = MathF.Max(peak, MathF.Abs(sample));
        return 20f * MathF.Log10(MathF.Max(peak, 1e-6f));
    }

    private static string Invariant(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    private static string MatchLoudness(string input, float loudnessDb, float ceilingDb, string scratch, string name)
    {
        var (samples, rate, channels) = WavFile.Read(input);
        if (channels != 1)
            throw new InvalidOperationException($"{input}: a voice clip to level must be mono");
        var output = Path.Combine(scratch, "levelled.wav");
        WavFile.Write(output, Level(samples, rate, loudnessDb, ceilingDb, name), rate);
        return output;
    }

    /// <summary>The mono clip with its speech brought to <paramref name="loudnessDb"/> and its peaks held under <paramref name="ceilingDb"/>.</summary>
    /// <remarks>
    /// The whole clip is raised (or lowered) by one gain, and a limiter that looks ahead bends the syllables that would
    /// then pass the ceiling down under it. The bent peaks take some of the gain back, so the gain is corrected by what
    /// the result still lacks, a few times over. A clip with no stretch loud enough to be speech has nothing to level
    /// (the synthesiser said nothing, or the effects swallowed it), and fails rather than have its hiss raised.
    /// </remarks>
    public static float[] Level(float[] samples, int rate, float loudnessDb, float ceilingDb, string name)
    {
        var window = rate / 20;
        var level =
            SpeechLevelDb(samples, window)
            ?? throw new InvalidOperationException(
                $"{name}: no speech to level, nothing in the clip is louder than {SpeechGateDb} dBFS"
            );
        var gain = loudnessDb - level;
        var levelled = samples;
        for (var pass = 0; pass < LevellingPasses; pass++)
        {
            levelled = Limit(samples, gain, rate, ceilingDb);
            gain += loudnessDb - (SpeechLevelDb(levelled, window) ?? SpeechGateDb);
        }
        return levelled;
    }

    /// <summary>The samples raised by <paramref name="gainDb"/>, each under the ceiling (<see cref="CeilingDb"/> unless given): where one would pass it, the gain dips smoothly around it.</summary>
    /// <remarks>
    /// The gain each sample may have is taken as the least over <see cref="LimiterSeconds"/> either side of it, then
    /// averaged over half that either side: every average then stays under what the peak inside its reach allows, so
    /// no sample passes the ceiling, and the gain never steps.
    /// </remarks>
    public static float[] Limit(ReadOnlySpan<float> samples, float gainDb, int rate, float ceilingDb = CeilingDb)
    {
        var gain = MathF.Pow(10f, gainDb / 20f);
        var ceiling = MathF.Pow(10f, ceilingDb / 20f);
        var reach = Math.Max(1, (int)(rate * LimiterSeconds));
        var allowed = new float[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            var raised = MathF.Abs(samples[i]) * gain;
            allowed[i] = raised > ceiling ? ceiling / raised : 1f;
        }
        var least = new float[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            var value = 1f;
            for (int j = Math.Max(0, i - reach), end = Math.Min(samples.Length - 1, i + reach); j <= end; j++)
                value = MathF.Min(value, allowed[j]);
            least[i] = value;
        }
        var half = reach / 2;
        var output = new float[samples.Length];
        double sum = 0;
        var count = 0;
        for (var i = 0; i < Math.Min(half, samples.Length); i++, count++)
            sum += least[i];
        for (var i = 0; i < samples.Length; i++)
        {
            if (i + half < samples.Length)
            {
                sum += least[i + half];
                count++;
            }
            if (i - half - 1 >= 0)
            {
                sum -= least[i - half - 1];
                count--;
            }
            output[i] = samples[i] * gain * MathF.Min(1f, (float)(sum / count));
        }
        return output;
    }

    /// <summary>RMS in dBFS over the 50 ms stretches louder than <see cref="SpeechGateDb"/>: the level of the words, not of the pauses between them; nothing when no stretch is.</summary>
    /// <param name="window">Samples in 50 ms.</param>
    public static float? SpeechLevelDb(ReadOnlySpan<float> samples, int window)
    {
        double sum = 0;
        long count = 0;
        for (var start = 0; start < samples.Length; start += window)
        {
            var slice = samples.Slice(start, Math.Min(window, samples.Length - start));
            double energy = 0;
            foreach (var sample in slice)
                energy += sample * (double)sample;
            if (10 * Math.Log10(energy / slice.Length + 1e-12) < SpeechGateDb)
                continue;
            sum += energy;
            count += slice.Length;
        }
        return count == 0 ? null : (float)(10 * Math.Log10(sum / count));
    }

    private static string Invariant(int value) => value.ToString(CultureInfo.InvariantCulture);
}
