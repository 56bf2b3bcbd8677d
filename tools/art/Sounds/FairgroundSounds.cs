using static Rimehall.Art.Sounds.Synth;

namespace Rimehall.Art.Sounds;

/// <summary>The Yard's fairground games: the strongman's bell rung, its puck knocked back, a peg of the wheel of luck struck out, and a prize won.</summary>
public static class FairgroundSounds
{
    public static IEnumerable<SoundRecipe> All()
    {
        yield return new("fairground/bell-ring", false, BellRing);
        yield return new("fairground/puck-knock", false, PuckKnock);
        yield return new("fairground/peg-tick", false, PegTick);
        yield return new("fairground/prize-chime", false, PrizeChime);
    }

    // A big brass bell struck hard from below: a low thump of the puck, then a long ring.
    private static float[] BellRing()
    {
        const float length = 2.4f;
        var result = Silence(length);
        Mix(result, SoundEffects.Bell(523f, 2.3f), 0.02f, 1f);
        Mix(result, Shape(Sine(0.15f, t => 140f - 300f * t), Strike(0.002f, 0.06f)), 0f, 0.6f);
        return Normalise(Fade(result), SoundEffects.Peak);
    }

    // The puck dropping back down the tower onto its felt: a dull knock of wood.
    private static float[] PuckKnock()
    {
        const float length = 0.25f;
        var result = Silence(length);
        Mix(result, Shape(Sine(0.2f, t => 110f - 120f * t), Strike(0.003f, 0.08f)), 0f, 1f);
        Mix(result, Shape(Filter.BandPass(Noise(0.05f, 131), 600f, 1.5f), Strike(0.001f, 0.03f)), 0f, 0.7f);
        return Normalise(Fade(result), SoundEffects.Peak - 4f);
    }

    // A wooden peg of the wheel flicked out: a short bright clack.
    private static float[] PegTick()
    {
        const float length = 0.12f;
        var result = Silence(length);
        Mix(result, Shape(Filter.BandPass(Noise(0.04f, 137), 2400f, 3f), Strike(0.0005f, 0.02f)), 0f, 1f);
        Mix(result, Shape(Sine(0.08f, _ => 1320f), Strike(0.001f, 0.03f)), 0f, 0.4f);
        return Normalise(Fade(result), SoundEffects.Peak - 2f);
    }

    // Three small bells rising: the stall's prize for a won game.
    private static float[] PrizeChime()
    {
        const float length = 1.8f;
        var result = Silence(length);
        var notes = new[] { 784f, 988f, 1175f };
        for (var i = 0; i < notes.Length; i++)
            Mix(result, SoundEffects.Bell(notes[i], 1.2f), i * 0.16f, 0.7f);
        return Normalise(Fade(result), SoundEffects.Peak - 2f);
    }
}
