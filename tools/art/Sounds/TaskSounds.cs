using static Rimehall.Art.Sounds.Synth;

namespace Rimehall.Art.Sounds;

/// <summary>The chores' sounds: the spray can's hiss, a loop, and the rag's wipe over glass.</summary>
public static class TaskSounds
{
    public static IEnumerable<SoundRecipe> All()
    {
        yield return new("spray-hiss", false, SprayHiss);
        yield return new("rag-wipe", false, RagWipe);
    }

    // Noise with a period of the whole loop, so that its end meets its start; the short fades keep the ends quiet.
    private static float[] SprayHiss()
    {
        const float length = 1f;
        var hiss = Filter.HighPass(Noise(length, 71, period: (int)(length * Rate)), 3200f);
        var body = Filter.BandPass(Noise(length, 73, period: (int)(length * Rate)), 6500f, 0.9f);
        var result = Silence(length);
        Mix(result, hiss, 0f, 0.7f, wrap: true);
        Mix(result, body, 0f, 0.5f, wrap: true);
        return Normalise(Fade(result), SoundEffects.Peak - 6f);
    }

    private static float[] RagWipe()
    {
        const float length = 0.34f;
        var result = Silence(length);
        var swish = Filter.BandPass(Noise(0.26f, 81), 2400f, 0.8f);
        Mix(result, Shape(swish, t => MathF.Sin(MathF.PI * Math.Clamp(t / 0.26f, 0f, 1f))), 0.02f, 1f);
        var squeak = Filter.BandPass(Noise(0.08f, 83), 5200f, 6f);
        Mix(result, Shape(squeak, Strike(0.01f, 0.05f)), 0.18f, 0.3f);
        return Normalise(Fade(result), SoundEffects.Peak);
    }
}
