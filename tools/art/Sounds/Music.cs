using static Rimehall.Art.Sounds.Synth;

namespace Rimehall.Art.Sounds;

/// <summary>Four music layers over one chord loop (D minor, B flat, G minor, A; 80 beats a minute, eight bars) and the wind, all seamless loops.</summary>
/// <remarks>
/// Every layer shares the harmony and the beat, so any of them can fade in over the others. The main layer, which
/// sounds most of a level, runs the loop four times with its bells changing from pass to pass: a track that ends
/// restarts from silence, and a long one does that seldom.
/// </remarks>
public static class Music
{
    public const float BeatSeconds = 0.75f;
    public const int Beats = 32;
    public const float LoopSeconds = BeatSeconds * Beats;

    /// <summary>Passes of the chord loop in the main layer.</summary>
    public const int MainPasses = 4;

    /// <summary>Peak level of each layer, dB below full scale, leaving room for the encoder.</summary>
    public const float Peak = -4f;

    /// <summary>Chord tones per two bars, as note numbers, root first.</summary>
    private static readonly int[][] Chords =
    [
        [50, 53, 57],
        [46, 50, 53],
        [43, 46, 50],
        [45, 49, 52],
    ];

    private static readonly int[] Melody =
    [
        69,
        -1,
        72,
        70,
        69,
        -1,
        65,
        -1,
        70,
        -1,
        69,
        65,
        67,
        -1,
        62,
        -1,
        67,
        -1,
        70,
        69,
        67,
        -1,
        65,
        62,
        64,
        -1,
        69,
        -1,
        73,
        -1,
        69,
        -1,
    ];

    public static IEnumerable<SoundRecipe> All()
    {
        yield return new("music/main", true, MainLayer);
        yield return new("music/search", true, Search);
        yield return new("music/pursuit", true, Pursuit);
        yield return new("music/decoy", true, Decoy);
        yield return new("ambience/wind", true, Wind);
        yield return new("ambience/works", true, Works);
    }

    private static int[] ChordAt(int beat) => Chords[beat / 8 % Chords.Length];

    private static float[] Finish(float[] period, float room, float wet) =>
        Normalise(Loops.Steady(period, s => Filter.Reverb(s, room, wet)), Peak);

    private static float[] MainLayer()
    {
        var period = Silence(LoopSeconds * MainPasses);
        for (var pass = 0; pass < MainPasses; pass++)
        {
            var start = pass * LoopSeconds;
            MainPads(period, start);
            MainBells(period, start, pass);
        }
        return Finish(period, 1.3f, 0.35f);
    }

    private static void MainPads(float[] period, float start)
    {
        for (var c = 0; c < Chords.Length; c++)
        {
            var at = start + c * 8 * BeatSeconds;
            const float length = 8 * BeatSeconds + 1.5f;
            foreach (var note in Chords[c])
            {
                var voice = Triangle(length, _ => Note(note + 12) * 1.003f);
                var twin = Triangle(length, _ => Note(note + 12) * 0.997f);
                for (var i = 0; i < voice.Length; i++)
                    voice[i] += twin[i];
                Shape(voice, t => MathF.Min(t / 1.2f, 1f) * MathF.Min((length - t) / 1.5f, 1f));
                Mix(period, Filter.LowPass(voice, 1400f), at, 0.12f, wrap: true);
            }
            var bass = Shape(
                Sine(length, _ => Note(Chords[c][0] - 12)),
                t => MathF.Min(t / 0.3f, 1f) * MathF.Min((length - t) / 1.5f, 1f)
            );
            Mix(period, bass, at, 0.35f, wrap: true);
        }
    }

    // The tune, then its echo an octave up and softer, then only the notes on the strong beats, then the tune again.
    private static void MainBells(float[] period, float start, int pass)
    {
        for (var beat = 0; beat < Beats; beat++)
        {
            if (Melody[beat] < 0 || (pass == 2 && beat % 2 == 1))
                continue;
            var note = pass == 1 ? Melody[beat] + 12 : Melody[beat];
            var gain = pass == 1 ? 0.1f : 0.16f;
            Mix(period, SoundEffects.Bell(Note(note), 2.4f), start + beat * BeatSeconds, gain, wrap: true);
        }
    }

    private static float[] Search()
    {
        var period = Silence(LoopSeconds);
        for (var eighth = 0; eighth < Beats * 2; eighth++)
        {
            var root = ChordAt(eighth / 2)[0];
            var pulse = Shape(Saw(0.3f, _ => Note(root - 12), 16), Strike(0.01f, 0.28f));
            Mix(
                period,
                Filter.LowPass(pulse, eighth % 2 == 0 ? 700f : 500f),
                eighth * BeatSeconds / 2f,
                eighth % 4 == 0 ? 0.5f : 0.32f,
                wrap: true
            );
            if (eighth % 2 == 1)
            {
                var tick = Shape(Filter.HighPass(Noise(0.04f, (uint)(200 + eighth)), 6000f), Strike(0.0005f, 0.02f));
                Mix(period, tick, eighth * BeatSeconds / 2f, 0.25f, wrap: true);
            }
        }
        for (var c = 0; c < Chords.Length; c++)
        {
            var fifth = Chords[c][2] + 12;
            var tremolo = Shape(
                Saw(6f, _ => Note(fifth), 8),
                t =>
                    0.5f
                    * (1f + MathF.Sin(MathF.Tau * 5.333f * t))
                    * MathF.Min(t / 1f, 1f)
                    * MathF.Min((6f - t) / 1f, 1f)
            );
            Mix(period, Filter.LowPass(tremolo, 1800f), c * 6f, 0.07f, wrap: true);
        }
        return Finish(period, 0.9f, 0.25f);
    }

    private static float[] Pursuit()
    {
        var period = Silence(LoopSeconds);
        for (var sixteenth = 0; sixteenth < Beats * 4; sixteenth++)
        {
            var at = sixteenth * BeatSeconds / 4f;
            var chord = ChordAt(sixteenth / 4);
            var note = sixteenth % 4 == 2 ? chord[2] : chord[0];
            var stab = Shape(Saw(0.16f, _ => Note(note), 14), Strike(0.003f, 0.13f));
            Mix(period, Filter.LowPass(stab, 1300f), at, sixteenth % 4 == 0 ? 0.28f : 0.18f, wrap: true);
            var step = sixteenth % 16;
            if (step is 0 or 8 or 6)
                Mix(
                    period,
                    Shape(Sine(0.35f, t => 110f * MathF.Exp(-t * 18f) + 45f), Strike(0.002f, 0.3f)),
                    at,
                    0.9f,
                    wrap: true
                );
            if (step is 4 or 12)
            {
                var snare = Shape(
                    Filter.BandPass(Noise(0.22f, (uint)(300 + sixteenth)), 1800f, 0.7f),
                    Strike(0.001f, 0.16f)
                );
                Mix(period, snare, at, 0.9f, wrap: true);
                Mix(period, Shape(Sine(0.1f, _ => 190f), Strike(0.001f, 0.06f)), at, 0.3f, wrap: true);
            }
            if (step % 2 == 1)
                Mix(
                    period,
                    Shape(Filter.HighPass(Noise(0.03f, (uint)(400 + sixteenth)), 7000f), Strike(0.0005f, 0.02f)),
                    at,
                    0.2f,
                    wrap: true
                );
        }
        return Finish(period, 0.8f, 0.18f);
    }

    private static float[] Decoy()
    {
        var period = Silence(LoopSeconds);
        int[] order = [0, 1, 2, 1];
        for (var sixteenth = 0; sixteenth < Beats * 4; sixteenth += 2)
        {
            var chord = ChordAt(sixteenth / 4);
            var octave = sixteenth / 2 % 8 < 4 ? 24 : 36;
            var note = chord[order[sixteenth / 2 % 4]] + octave;
            Mix(period, SoundEffects.Bell(Note(note), 1.1f), sixteenth * BeatSeconds / 4f, 0.18f, wrap: true);
        }
        return Finish(period, 1.1f, 0.3f);
    }

    // Gusts are sums of slow sines with whole cycles in the loop, so the wind's swell wraps as cleanly as its noise.
    private static float[] Wind()
    {
        const float seconds = 20f;
        var period = Silence(seconds);
        var bands = new[] { (300f, 0.5f, 1u, 1.6f), (750f, 1.2f, 2u, 0.8f), (1500f, 6f, 3u, 0.25f) };
        foreach (var (hertz, q, seed, gain) in bands)
        {
            var noise = Loops.Steady(
                Noise(seconds, seed, Samples(seconds)),
                s => hertz < 400f ? Filter.LowPass(s, hertz, q) : Filter.BandPass(s, hertz, q)
            );
            Shape(noise, t => gain * Gust(t, seconds, seed));
            for (var i = 0; i < period.Length; i++)
                period[i] += noise[i];
        }
        return Normalise(Loops.Steady(period, s => Filter.Reverb(s, 1.2f, 0.2f)), Peak);
    }

    /// <summary>The Works' room tone: the deep hum of the boilers under brick, with steam breathing in the pipes.</summary>
    private static float[] Works()
    {
        const float seconds = 16f;
        var period = Silence(seconds);
        // Whole cycles in the loop, so the hum joins its own start without a click.
        foreach (var (hertz, gain) in new[] { (50f, 0.5f), (100f, 0.3f), (150f, 0.12f) })
            Mix(period, Sine(seconds, _ => hertz), 0f, gain);
        var rumble = Loops.Steady(Noise(seconds, 7u, Samples(seconds)), s => Filter.LowPass(s, 140f, 0.9f));
        Mix(period, rumble, 0f, 1.4f);
        var steam = Loops.Steady(Noise(seconds, 8u, Samples(seconds)), s => Filter.BandPass(s, 2600f, 0.7f));
        Shape(steam, t => 0.25f * Gust(t, seconds, 4u) * Gust(t, seconds, 9u));
        Mix(period, steam, 0f);
        return Normalise(Loops.Steady(period, s => Filter.Reverb(s, 1.5f, 0.3f)), Peak);
    }

    private static float Gust(float t, float seconds, uint seed)
    {
        var phase = MathF.Tau * t / seconds;
        return 0.55f
            + 0.25f * MathF.Sin(phase * 2f + seed)
            + 0.15f * MathF.Sin(phase * 5f + seed * 2f)
            + 0.05f * MathF.Sin(phase * 11f + seed * 3f);
    }
}
