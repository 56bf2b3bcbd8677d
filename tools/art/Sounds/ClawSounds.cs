using static Rimehall.Art.Sounds.Synth;

namespace Rimehall.Art.Sounds;

/// <summary>The claw machine's sounds: the claw let down on its cable, and a prize won down the chute.</summary>
public static class ClawSounds
{
    public static IEnumerable<SoundRecipe> All()
    {
        yield return new("claw-drop", false, ClawDrop);
        yield return new("claw-catch", false, ClawCatch);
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
