using static Rimehall.Art.Sounds.Synth;

namespace Rimehall.Art.Sounds;

/// <summary>The workbench's sounds: a dose of paste dropped into the crucible, and the hiss of a valve that holds.</summary>
public static class CraftingSounds
{
    public static IEnumerable<SoundRecipe> All()
    {
        yield return new("paste-dollop", false, PasteDollop);
        yield return new("valve-seal", false, ValveSeal);
    }

    // A soft low thud whose pitch falls as the paste settles, with a short wet smack on top.
    private static float[] PasteDollop()
    {
        const float length = 0.4f;
        var result = Silence(length);
        var thud = Shape(Sine(0.3f, t => 180f - 260f * t), Strike(0.004f, 0.12f));
        Mix(result, thud, 0.01f, 1f);
        var smack = Filter.BandPass(Noise(0.06f, 91), 900f, 1.2f);
        Mix(result, Shape(smack, Strike(0.002f, 0.03f)), 0.005f, 0.6f);
        return Normalise(Fade(result), SoundEffects.Peak - 3f);
    }

    // Steam let through a tight seat: a hiss that swells and dies, over a ring of the iron body.
    private static float[] ValveSeal()
    {
        const float length = 1.2f;
        var result = Silence(length);
        var hiss = Filter.HighPass(Noise(1.1f, 97), 2800f);
        Mix(result, Shape(hiss, t => MathF.Sin(MathF.PI * Math.Clamp(t / 1.1f, 0f, 1f))), 0.05f, 0.7f);
        var ring = Shape(Sine(1f, _ => 620f), Strike(0.003f, 0.5f));
        Mix(result, ring, 0f, 0.35f);
        return Normalise(Fade(result), SoundEffects.Peak - 4f);
    }
}
