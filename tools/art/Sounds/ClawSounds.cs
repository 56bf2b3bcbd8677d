using static Rimehall.Art.Sounds.Synth;

namespace Rimehall.Art.Sounds;

/// <summary>The claw machine's sounds: the gantry's motor while it is steered, the claw let down on its cable, and a prize won down the chute.</summary>
public static class ClawSounds
{
    public static IEnumerable<SoundRecipe> All()
    {
        yield return new("claw-run", true, ClawRun);
        yield return new("claw-drop", false, ClawDrop);
        yield return new("claw-catch", false, ClawCatch);
    }

    // A second's loop of the gantry's little motor: a buzzing hum, the whine of its worm gear over it and the carriage's
    // wheels rattling on the rail. Every partial turns a whole number of times a second, so the loop has no seam.
    private static float[] ClawRun()
    {
        const float seconds = 1f;
        var period = Silence(seconds);
        Mix(period, Saw(seconds, _ => 118f, harmonics: 8), 0f, 0.35f);
        Mix(period, Sine(seconds, _ => 236f), 0f, 0.2f);
        Mix(period, Shape(Sine(seconds, _ => 1412f), t => 0.6f + 0.4f * MathF.Sin(MathF.Tau * 6f * t)), 0f, 0.06f);
        var rattle = Loops.Steady(Noise(seconds, 141u, Samples(seconds)), s => Filter.BandPass(s, 900f, 1.8f));
        Mix(period, Shape(rattle, t => 0.5f + 0.5f * MathF.Sin(MathF.Tau * 12f * t)), 0f, 0.25f);
        return Normalise(Loops.Steady(period, s => Filter.LowPass(s, 3200f, 0.7f)), SoundEffects.Peak - 8f);
    }

    // A latch let go with a click, then the cable's drum whirring down and slowing.
    private static float[] ClawDrop()
    {
        const float length = 0.9f;
        var result = Silence(length);
        var click = Filter.BandPass(Noise(0.03f, 131), 2400f, 1.5f);
        Mix(result, Shape(click, Strike(0.001f, 0.015f)), 0f, 0.8f);
        var whirr = Shape(
            Sine(0.8f, t => 140f - 50f * t),
            t => 0.6f * MathF.Sin(MathF.PI * Math.Clamp(t / 0.8f, 0f, 1f))
        );
        Mix(result, whirr, 0.03f, 0.5f);
        var rattle = Filter.BandPass(Noise(0.8f, 137), 700f, 2f);
        Mix(result, Shape(rattle, t => 0.4f * MathF.Sin(MathF.PI * Math.Clamp(t / 0.8f, 0f, 1f))), 0.03f, 0.5f);
        return Normalise(Fade(result), SoundEffects.Peak - 5f);
    }

    // A prize dropping onto the chute's brass flap, then a two-note bell of the marquee.
    private static float[] ClawCatch()
    {
        const float length = 1.3f;
        var result = Silence(length);
        var thunk = Shape(Sine(0.2f, t => 220f - 300f * t), Strike(0.003f, 0.08f));
        Mix(result, thunk, 0f, 0.8f);
        Mix(result, Shape(Sine(1f, _ => 1046.5f), Strike(0.004f, 0.35f)), 0.18f, 0.45f);
        Mix(result, Shape(Sine(1f, _ => 1318.5f), Strike(0.004f, 0.5f)), 0.36f, 0.45f);
        return Normalise(Fade(result), SoundEffects.Peak - 4f);
    }
}
