using static Rimehall.Art.Sounds.Synth;

namespace Rimehall.Art.Sounds;

/// <summary>Brumbolt's fight in the boiler hall: the windup of his blow, the blow itself, its landing on the courier, and a shielding sphere bursting.</summary>
public static class BossSounds
{
    /// <summary>Peak level of every boss-fight sound, dB below full scale.</summary>
    public const float Peak = -3f;

    public static IEnumerable<SoundRecipe> All()
    {
        yield return new("boss/attack-windup", false, Windup);
        yield return new("boss/attack-start", false, Blow);
        yield return new("boss/attack-hit", false, Hit);
        yield return new("boss/sphere-destroyed", false, SphereBurst);
    }

    private static float[] Finish(float[] signal) => Normalise(Fade(signal, 0.005f, 0.06f), Peak);

    // Pressure building in the boiler: a rising, rumbling saw under a swelling steam hiss, as long as the windup.
    private static float[] Windup()
    {
        const float length = 1.2f;
        var result = Silence(length);
        Mix(result, Filter.LowPass(Saw(length, t => 45f + 34f * t * t), 400f), 0f, 0.9f);
        Mix(result, Shape(Filter.HighPass(Noise(length, 131u), 2500f), t => 0.5f * t / length), 0f, 0.7f);
        for (var c = 0; c < 6; c++)
            Mix(
                result,
                Shape(Filter.BandPass(Noise(0.03f, (uint)(140 + c)), 700f, 2f), Strike(0.001f, 0.02f)),
                0.1f + c * 0.18f,
                0.6f
            );
        return Finish(Shape(result, t => MathF.Min(1f, t / 0.1f)));
    }

    // The iron arms coming down: a deep thud with a metallic ring and a burst of steam.
    private static float[] Blow()
    {
        const float length = 1.1f;
        var result = Silence(length);
        Mix(result, Shape(Sine(length, t => 62f - 20f * t), Strike(0.003f, 0.35f)), 0f, 1f);
        Mix(result, Shape(Filter.LowPass(Noise(0.3f, 151u), 600f), Strike(0.002f, 0.12f)), 0f, 0.8f);
        Mix(result, Shape(Sine(length, _ => 311f), Strike(0.002f, 0.5f)), 0f, 0.25f);
        Mix(result, Shape(Sine(length, _ => 467f), Strike(0.002f, 0.4f)), 0f, 0.15f);
        Mix(result, Shape(Filter.HighPass(Noise(0.8f, 157u), 3000f), Strike(0.02f, 0.3f)), 0.05f, 0.4f);
        return Finish(Filter.Reverb(result, 0.6f, 0.2f));
    }

    // The blow landing: a close, cold crack and a crystalline shimmer of frost.
    private static float[] Hit()
    {
        const float length = 0.8f;
        var result = Silence(length);
        Mix(result, Shape(Filter.BandPass(Noise(0.2f, 171u), 1800f, 0.8f), Strike(0.001f, 0.05f)), 0f, 1f);
        Mix(result, Shape(Sine(0.3f, t => 120f - 80f * t), Strike(0.002f, 0.1f)), 0f, 0.7f);
        for (var c = 0; c < 14; c++)
            Mix(
                result,
                Shape(Sine(0.12f, _ => 2600f + 400f * Hash((uint)c, 177u)), Strike(0.001f, 0.05f)),
                0.04f + c * 0.045f,
                0.2f
            );
        return Finish(result);
    }

    // A brass sphere giving way: a hollow pop, a rattle of parts and a sigh of escaping steam.
    private static float[] SphereBurst()
    {
        const float length = 1.6f;
        var result = Silence(length);
        Mix(result, Shape(Sine(0.5f, t => 180f - 120f * t), Strike(0.002f, 0.15f)), 0f, 1f);
        Mix(result, Shape(Filter.BandPass(Noise(0.25f, 191u), 900f, 1.2f), Strike(0.001f, 0.08f)), 0f, 0.8f);
        for (var c = 0; c < 10; c++)
            Mix(
                result,
                Shape(Sine(0.08f, _ => 900f + 700f * Hash((uint)c, 197u)), Strike(0.001f, 0.03f)),
                0.12f + c * 0.07f + 0.03f * Hash((uint)c, 199u),
                0.35f
            );
        Mix(result, Shape(Filter.HighPass(Noise(1.2f, 211u), 2200f), t => 0.5f * (1f - t / 1.2f)), 0.2f, 0.6f);
        return Finish(Filter.Reverb(result, 0.7f, 0.25f));
    }
}
