using static Rimehall.Art.Sounds.Synth;

namespace Rimehall.Art.Sounds;

/// <summary>The porters' own voice: two clockwork mutters at their post, a growl in pursuit and the hiss of a freezing grip.</summary>
public static class PorterSounds
{
    /// <summary>Peak level of every porter sound, dB below full scale.</summary>
    public const float Peak = -4f;

    public static IEnumerable<SoundRecipe> All()
    {
        yield return new("porter/mutter-1", false, () => Mutter(0));
        yield return new("porter/mutter-2", false, () => Mutter(1));
        yield return new("porter/growl", false, Growl);
        yield return new("porter/attack", false, Attack);
    }

    private static float[] Finish(float[] signal) => Normalise(Fade(signal, 0.01f, 0.08f), Peak);

    // A few ratcheting syllables over a low hum: the mechanism talking to itself.
    private static float[] Mutter(int variant)
    {
        const float length = 1.1f;
        var result = Silence(length);
        var pitch = 110f + variant * 18f;
        Mix(
            result,
            Shape(Filter.LowPass(Saw(length, t => pitch + 12f * MathF.Sin(t * 7f)), 700f), t => 0.35f),
            0f,
            0.5f
        );
        for (var s = 0; s < 4 + variant; s++)
        {
            var at = 0.08f + s * 0.2f;
            var syllable = Shape(
                Filter.BandPass(Saw(0.14f, t => pitch * 2f + 30f * (s % 2) - 200f * t), 900f + 150f * s, 3f),
                t => MathF.Sin(MathF.PI * t / 0.14f)
            );
            Mix(result, syllable, at, 0.8f);
        }
        return Finish(Filter.Reverb(result, 0.4f, 0.15f));
    }

    // A rising, beating pair of saws with grit: quick, close and hostile.
    private static float[] Growl()
    {
        const float length = 0.9f;
        var result = Silence(length);
        Mix(result, Filter.LowPass(Saw(length, t => 70f + 40f * t), 500f), 0f, 0.8f);
        Mix(result, Filter.LowPass(Saw(length, t => 73f + 42f * t), 500f), 0f, 0.7f);
        Mix(
            result,
            Shape(Filter.BandPass(Noise(length, 71u), 1200f, 1.2f), t => 0.4f * (0.5f + 0.5f * MathF.Sin(t * 60f))),
            0f,
            0.6f
        );
        return Finish(Shape(result, t => MathF.Sin(MathF.PI * MathF.Min(1f, t / 0.2f)) * (1f - 0.4f * t / length)));
    }

    // Frost forming on metal: a bright hiss that swells, with crackles, under the porter's hum.
    private static float[] Attack()
    {
        const float length = 1.6f;
        var result = Silence(length);
        Mix(result, Shape(Filter.HighPass(Noise(length, 83u), 3000f), t => MathF.Min(1f, t / 0.5f) * 0.6f), 0f, 0.7f);
        for (var c = 0; c < 24; c++)
        {
            var at = (Hash((uint)c, 91u) + 1f) / 2f * (length - 0.05f);
            Mix(
                result,
                Shape(Filter.HighPass(Noise(0.01f, (uint)(300 + c)), 2000f), Strike(0.0005f, 0.006f)),
                at,
                0.9f
            );
        }
        Mix(result, Filter.LowPass(Saw(length, _ => 82f), 300f), 0f, 0.4f);
        return Finish(result);
    }
}
