using static Rimehall.Art.Sounds.Synth;

namespace Rimehall.Art.Sounds;

/// <summary>The truck chase on the mountain road: the truck's labouring engine and the hiss of snow under its wheels, the pursuers' snowballs packed, thrown and landing, a burst of powder, and the rime closing over the truck.</summary>
public static class ChaseSounds
{
    /// <summary>Peak level of the chase's one-shot sounds, dB below full scale.</summary>
    public const float Peak = -3f;

    public static IEnumerable<SoundRecipe> All()
    {
        yield return new("truck/engine", true, EngineLoop);
        yield return new("truck/snow", true, SnowLoop);
        yield return new("truck/snowball-windup", false, Windup);
        yield return new("truck/snowball-throw", false, Throw);
        yield return new("truck/snowball-hit", false, Hit);
        yield return new("truck/snow-burst", false, Burst);
        yield return new("truck/freeze", false, Freeze);
    }

    private static float[] Finish(float[] signal) => Normalise(Fade(signal, 0.004f, 0.05f), Peak);

    // A heavy engine in low gear: slow firing, a deep hum and a gearbox whine; every part repeats within the
    // period, the filters run over two periods and the second is kept, so the loop's end meets its start.
    private static float[] EngineLoop()
    {
        const float length = 2f;
        const float firing = 16f;
        var result = Silence(length);
        Mix(result, Filter.LowPass(Saw(length, _ => firing * 2f, harmonics: 14), 500f), 0f, 0.7f, wrap: true);
        var knock = Filter.BandPass(Noise(length, 301, period: Samples(length)), 260f, 1.4f);
        Mix(result, Shape(knock, t => MathF.Pow(0.5f + 0.5f * MathF.Cos(MathF.Tau * firing * t), 5f)), 0f, 0.8f);
        Mix(result, Sine(length, _ => 210f), 0f, 0.05f, wrap: true);
        var rattle = Filter.HighPass(Noise(length, 303, period: Samples(length)), 3000f);
        Mix(result, Shape(rattle, t => 0.5f + 0.5f * MathF.Sin(MathF.Tau * firing * 0.5f * t)), 0f, 0.05f);
        return Normalise(Loops.Steady(result, signal => Filter.LowPass(signal, 2400f)), Peak - 9f);
    }

    // Tyres and the sleds' runners hissing over packed snow under a gusting wind; the gusts complete whole cycles.
    private static float[] SnowLoop()
    {
        const float length = 4f;
        var result = Silence(length);
        var hiss = Filter.BandPass(Noise(length, 311, period: Samples(length)), 1800f, 0.6f);
        Mix(result, Shape(hiss, t => 0.6f + 0.25f * MathF.Sin(MathF.Tau * t / 2f)), 0f, 0.5f);
        var wind = Filter.LowPass(Noise(length, 313, period: Samples(length)), 500f);
        Mix(result, Shape(wind, t => 0.5f + 0.5f * MathF.Sin(MathF.Tau * t / length)), 0f, 1f);
        return Normalise(Loops.Steady(result, signal => Filter.HighPass(signal, 60f)), Peak - 12f);
    }

    // Snow packed between two mittens: a run of soft, dry crunches, as long as the pursuer's windup.
    private static float[] Windup()
    {
        const float length = 0.9f;
        var result = Silence(length);
        for (var c = 0; c < 5; c++)
            Mix(
                result,
                Shape(Filter.BandPass(Noise(0.09f, (uint)(321 + c)), 1100f + 300f * c, 1.2f), Strike(0.004f, 0.05f)),
                0.05f + c * 0.17f + 0.03f * Hash((uint)c, 327u),
                0.8f
            );
        return Finish(result);
    }

    // An arm's whip and the ball's rush of air going past.
    private static float[] Throw()
    {
        const float length = 0.5f;
        var result = Silence(length);
        var rush = Filter.BandPass(Noise(length, 331), 900f, 0.9f);
        Mix(result, Shape(rush, t => MathF.Sin(MathF.PI * Math.Clamp(t / length, 0f, 1f)) * (1f - t / length)), 0f, 1f);
        Mix(result, Shape(Filter.HighPass(Noise(0.06f, 337), 2000f), Strike(0.002f, 0.03f)), 0f, 0.3f);
        return Finish(result);
    }

    // A snowball bursting on the truck's boards and canvas: a dull thump and a scatter of powder.
    private static float[] Hit()
    {
        const float length = 0.6f;
        var result = Silence(length);
        Mix(result, Shape(Sine(0.25f, t => 110f - 60f * t), Strike(0.002f, 0.07f)), 0f, 1f);
        Mix(result, Shape(Filter.LowPass(Noise(0.2f, 341), 900f), Strike(0.001f, 0.05f)), 0f, 0.9f);
        Mix(result, Shape(Filter.HighPass(Noise(0.5f, 347), 2500f), Strike(0.01f, 0.15f)), 0.02f, 0.35f);
        return Finish(result);
    }

    // A snowball shot out of the air, or a sled overturning: a soft pop into a spray of powder.
    private static float[] Burst()
    {
        const float length = 0.7f;
        var result = Silence(length);
        Mix(result, Shape(Filter.BandPass(Noise(0.15f, 351), 600f, 1f), Strike(0.001f, 0.04f)), 0f, 1f);
        Mix(result, Shape(Filter.HighPass(Noise(length, 353), 1800f), Strike(0.005f, 0.2f)), 0f, 0.6f);
        return Finish(result);
    }

    // Rime closing over the truck: ice creaking and ticking as it spreads, under a cold, high shimmer.
    private static float[] Freeze()
    {
        const float length = 2.4f;
        var result = Silence(length);
        Mix(result, Shape(Filter.HighPass(Noise(length, 361), 5000f), t => 0.4f * MathF.Min(1f, t / 0.6f)), 0f, 0.5f);
        for (var c = 0; c < 24; c++)
            Mix(
                result,
                Shape(
                    Filter.BandPass(Noise(0.05f, (uint)(370 + c)), 2200f + 1800f * Hash((uint)c, 363u), 3f),
                    Strike(0.001f, 0.02f)
                ),
                0.05f + c * 0.085f + 0.04f * Hash((uint)c, 367u),
                0.7f
            );
        for (var c = 0; c < 3; c++)
            Mix(result, Shape(Sine(1.2f, t => 160f + 40f * c - 30f * t), Strike(0.2f, 0.5f)), 0.3f + c * 0.6f, 0.25f);
        return Finish(Filter.Reverb(result, 0.6f, 0.25f));
    }
}
