using static Rimehall.Art.Sounds.Synth;

namespace Rimehall.Art.Sounds;

/// <summary>The fairground car's sounds: the putter of its small engine, a loop that the driving pitches up.</summary>
public static class CarSounds
{
    public static IEnumerable<SoundRecipe> All()
    {
        yield return new("car-engine", true, EngineLoop);
    }

    // Whole cycles of every part fit a second exactly; the filters run over two and the second is kept, past their
    // settling, so the loop's end meets its start.
    private static float[] EngineLoop()
    {
        const float length = 2f;
        const float firing = 24f;
        var result = Silence(length);
        var hum = Filter.LowPass(Saw(length, _ => firing * 2f, harmonics: 10), 900f);
        Mix(result, hum, 0f, 0.55f, wrap: true);
        var knock = Filter.BandPass(Noise(length, 91, period: Samples(length)), 420f, 1.2f);
        Mix(result, Shape(knock, t => MathF.Pow(0.5f + 0.5f * MathF.Cos(MathF.Tau * firing * t), 6f)), 0f, 0.9f);
        var rattle = Filter.HighPass(Noise(length, 93, period: Samples(length)), 2600f);
        Mix(result, Shape(rattle, t => 0.5f + 0.5f * MathF.Sin(MathF.Tau * firing * 0.5f * t)), 0f, 0.08f);
        return Normalise(result[Samples(length / 2f)..], SoundEffects.Peak - 8f);
    }
}
