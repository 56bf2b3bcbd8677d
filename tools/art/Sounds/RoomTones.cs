using static Rimehall.Art.Sounds.Synth;

namespace Rimehall.Art.Sounds;

/// <summary>Room tones beside the wind and the Works' hum: the Lodge's clocks and settling timbers.</summary>
public static class RoomTones
{
    public static IEnumerable<SoundRecipe> All()
    {
        yield return new("ambience/lodge", true, Lodge);
    }

    // Twenty seconds, so the hall clock's two-second beat and the mantel clock's shorter one both close the loop.
    private static float[] Lodge()
    {
        const float seconds = 20f;
        var period = Silence(seconds);
        for (var beat = 0; beat < 20; beat++)
            Mix(period, Tick(beat % 2 == 0 ? 1250f : 1050f, 0.9f, (uint)beat), beat, 1f, wrap: true);
        for (var beat = 0; beat < 50; beat++)
            Mix(
                period,
                Tick(beat % 2 == 0 ? 3100f : 2700f, 0.25f, 600u + (uint)beat),
                0.23f + beat * 0.4f,
                0.35f,
                wrap: true
            );
        foreach (
            var (at, hertz, length, seed) in new[]
            {
                (3.4f, 210f, 0.9f, 610u),
                (9.1f, 160f, 1.3f, 611u),
                (15.6f, 260f, 0.7f, 612u),
            }
        )
            Mix(period, Creak(hertz, length, seed), at, 0.5f, wrap: true);
        var air = Loops.Steady(Noise(seconds, 620u, Samples(seconds)), s => Filter.LowPass(s, 180f, 0.8f));
        Mix(period, air, 0f, 0.35f);
        return Normalise(Loops.Steady(period, s => Filter.Reverb(s, 1.4f, 0.35f)), SoundEffects.Peak);
    }

    /// <summary>One beat of an escapement: a woody click with a short metallic ring over it.</summary>
    private static float[] Tick(float hertz, float gain, uint seed)
    {
        var tick = Silence(0.12f);
        Mix(tick, Shape(Filter.BandPass(Noise(0.02f, seed), hertz, 2.5f), Strike(0.0004f, 0.012f)), 0f, gain);
        Mix(tick, Shape(Sine(0.08f, _ => hertz * 1.9f), Strike(0.0005f, 0.03f)), 0f, gain * 0.25f);
        Mix(tick, Shape(Sine(0.06f, _ => hertz * 0.3f), Strike(0.001f, 0.025f)), 0f, gain * 0.4f);
        return tick;
    }

    /// <summary>A floorboard or beam settling in the cold: a slow, wavering creak that swells and dies.</summary>
    private static float[] Creak(float hertz, float length, uint seed)
    {
        var creak = Saw(length, t => hertz + 35f * t + 12f * MathF.Sin(t * (17f + seed % 5)), 20);
        Shape(creak, t => MathF.Sin(MathF.PI * t / length) * (0.6f + 0.4f * MathF.Sin(t * 55f)));
        var body = Filter.BandPass((float[])creak.Clone(), 900f, 3f);
        Mix(body, Filter.BandPass(creak, 2100f, 5f), 0f, 0.35f);
        return body;
    }
}
