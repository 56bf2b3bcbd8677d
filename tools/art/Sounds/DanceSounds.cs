using static Rimehall.Art.Sounds.Synth;

namespace Rimehall.Art.Sounds;

/// <summary>The bandstand's dance tune, a band-organ polka in G at 120 beats a minute with a drum on every beat, and the duel's cues.</summary>
/// <remarks>
/// The bass drum lands on each beat and rises well above the rest for a few hundredths of a second, so a listener
/// that watches the music's energy hears the beat; the organ and the bass are kept short and below it between beats.
/// </remarks>
public static class DanceSounds
{
    public const float BeatSeconds = 0.5f;
    public const int Bars = 8;
    public const int Beats = Bars * 4;
    public const float LoopSeconds = BeatSeconds * Beats;

    /// <summary>Chord roots per bar, as note numbers: G, D, G, C, G, D, G, G.</summary>
    private static readonly int[] Roots = [43, 38, 43, 36, 43, 38, 43, 43];

    /// <summary>Major chord or dominant seventh per bar: the intervals above the root.</summary>
    private static readonly int[][] Shapes =
    [
        [4, 7],
        [4, 10],
        [4, 7],
        [4, 7],
        [4, 7],
        [4, 10],
        [4, 7],
        [4, 7],
    ];

    /// <summary>The organ's tune, one note per half beat (eighths), -1 a rest.</summary>
    private static readonly int[] Tune =
    [
        71,
        74,
        79,
        -1,
        78,
        76,
        74,
        -1,
        72,
        74,
        78,
        -1,
        76,
        74,
        72,
        -1,
        71,
        74,
        79,
        83,
        81,
        79,
        78,
        76,
        76,
        79,
        84,
        -1,
        83,
        81,
        79,
        -1,
        71,
        74,
        79,
        -1,
        78,
        76,
        74,
        -1,
        72,
        76,
        81,
        -1,
        78,
        74,
        72,
        69,
        71,
        74,
        79,
        78,
        79,
        83,
        81,
        78,
        79,
        -1,
        74,
        -1,
        79,
        -1,
        -1,
        -1,
    ];

    public static IEnumerable<SoundRecipe> All()
    {
        yield return new("music/dance", true, Tuneful);
        yield return new("dance/arrow", false, Arrow);
        yield return new("dance/step", false, Step);
        yield return new("dance/miss", false, Miss);
    }

    private static float[] Tuneful()
    {
        var period = Silence(LoopSeconds);
        for (var beat = 0; beat < Beats; beat++)
        {
            var at = beat * BeatSeconds;
            var bar = beat / 4;
            Mix(period, Kick(), at, 1f, wrap: true);
            var bass = Roots[bar] + (beat % 2 == 0 ? 0 : 7) - 12;
            Mix(period, Shape(Triangle(0.18f, _ => Note(bass + 12)), Strike(0.004f, 0.16f)), at, 0.16f, wrap: true);
            if (beat % 2 == 1)
            {
                Mix(period, Snare((uint)beat), at, 0.35f, wrap: true);
                foreach (var interval in Shapes[bar])
                    Mix(period, Reed(Note(Roots[bar] + 24 + interval), 0.16f), at + 0.02f, 0.05f, wrap: true);
            }
        }
        for (var eighth = 0; eighth < Tune.Length; eighth++)
            if (Tune[eighth] > 0)
                Mix(period, Reed(Note(Tune[eighth]), 0.2f), eighth * BeatSeconds / 2f + 0.03f, 0.07f, wrap: true);
        return Normalise(Loops.Steady(period, s => Filter.Reverb(s, 0.6f, 0.12f)), -3f);
    }

    /// <summary>A deep drum: a sine falling from 140 to 50 Hz with a sharp strike.</summary>
    private static float[] Kick() => Shape(Sine(0.32f, t => 90f * MathF.Exp(-t * 22f) + 50f), Strike(0.001f, 0.22f));

    private static float[] Snare(uint seed) =>
        Shape(Filter.BandPass(Noise(0.16f, 900 + seed), 2200f, 0.8f), Strike(0.001f, 0.1f));

    /// <summary>An organ pipe's note: a reedy saw through a soft low pass, quick to speak and to stop.</summary>
    private static float[] Reed(float hertz, float seconds)
    {
        var reed = Filter.LowPass(Saw(seconds, _ => hertz, 8), 2600f);
        return Shape(reed, t => MathF.Min(t / 0.012f, 1f) * MathF.Min((seconds - t) / 0.04f, 1f));
    }

    private static float[] Arrow() => Fade(Normalise(SoundEffects.Bell(Note(88), 0.35f), -8f));

    private static float[] Step()
    {
        var knock = Shape(Filter.BandPass(Noise(0.09f, 77), 900f, 2f), Strike(0.001f, 0.05f));
        var tone = Shape(Sine(0.09f, _ => 620f), Strike(0.001f, 0.04f));
        for (var i = 0; i < knock.Length; i++)
            knock[i] += 0.6f * tone[i];
        return Fade(Normalise(knock, -6f));
    }

    private static float[] Miss()
    {
        var buzz = Shape(Saw(0.35f, t => 110f - 40f * t, 10), Strike(0.004f, 0.3f));
        return Fade(Normalise(Filter.LowPass(buzz, 900f), -8f));
    }
}
