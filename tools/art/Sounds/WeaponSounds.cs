/*
 * Synthesises the weapon and impact sounds from noise bursts and falling tones mixed into silent
 * buffers. All pairs each name with a function that renders it on demand, several names sharing
 * one renderer with different pitch, length or seed. The renderers return their sound through
 * Finish, so gains matter only relative to each other within a sound. Fixed seeds make the noise
 * repeat exactly from one bake to the next.
 */
using static Rimehall.Art.Sounds.Synth;

namespace Rimehall.Art.Sounds;

/// <summary>The sounds of the hand-held items: firearm shots, clicks and reloads, impact answers, the axe, throws, the blast and the slingshot.</summary>
public static class WeaponSounds
{
    /// <summary>Peak level of every weapon sound, dB below full scale.</summary>
    public const float Peak = -3f;

    public static IEnumerable<SoundRecipe> All()
    {
        for (var v = 0; v < 3; v++)
        {
            // Copied because the lambdas outlive the pass: sharing v would give each shot the
            // value 3 if the recipes were listed before being rendered.
            var variant = v;
            yield return new($"weapons/pistol-shot-{v + 1}", false, () => Shot(variant, 1f));
            yield return new($"weapons/rifle-shot-{v + 1}", false, () => Shot(variant, 0.7f));
        }
        yield return new("weapons/dry-click", false, DryClick);
        yield return new("weapons/reload-start", false, () => Latch(0.9f, 31));
        yield return new("weapons/reload-end", false, () => Latch(1.3f, 37));
        yield return new("weapons/hit-flesh", false, () => Thud(140f, 0.18f, 41));
        yield return new("weapons/hit-defeat", false, Defeat);
        yield return new("weapons/hit-stun", false, () => Ring(1320f, 0.35f));
        yield return new("weapons/hit-activate", false, () => Ring(880f, 0.25f));
        yield return new("weapons/hit-environment", false, Ricochet);
        yield return new("weapons/axe-sweep", false, () => Whoosh(0.28f, 900f, 51));
        yield return new("weapons/axe-hit", false, Chop);
        yield return new("weapons/throw", false, () => Whoosh(0.22f, 1400f, 61));
        yield return new("weapons/grenade-blast", false, Blast);
        yield return new("weapons/sling-shot", false, Twang);
        yield return new("weapons/sling-empty", false, () => Thud(320f, 0.06f, 71));
        yield return new("weapons/sling-recharge", false, Recharge);
    }

    /// <summary>
    /// Levels after fading, so a peak trimmed by the fade cannot leave the sound below -3 dB.
    /// </summary>
    private static float[] Finish(float[] signal) => Normalise(Fade(signal), Peak);

    /// <summary>A crack of noise over a falling body thump; <paramref name="body"/> below 1 lowers and lengthens it.</summary>
    private static float[] Shot(int variant, float body)
    {
        // The pistol's body of 1 gives 0.5 s and the rifle's 0.7 gives about 0.71 s. The same
        // factor lowers the noise cutoff from 900 to 630 Hz and the first thump from 95 to 66.5
        // Hz.
        var length = 0.5f / body;
        var result = Silence(length);
        // Both the variant and the body enter the seed, and seed + 1 feeds the second noise, so
        // the crack and the body do not share a pattern. The pistol's cracks use 110, 117 and 124.
        var seed = (uint)(100 + variant * 7 + (int)(body * 10));
        Mix(result, Shape(Filter.HighPass(Noise(0.05f, seed), 1800f), Strike(0.0005f, 0.04f)), 0f, 1.4f);
        Mix(result, Shape(Filter.LowPass(Noise(length, seed + 1), 900f * body), Strike(0.001f, 0.3f / body)), 0f, 1.8f);
        Mix(
            result,
            Shape(Sine(0.18f, t => (95f + variant * 6f) * body * (1f - 1.5f * t)), Strike(0.001f, 0.15f)),
            0f,
            1f
        );
        return Finish(Filter.Reverb(result, 0.25f, 0.18f));
    }

    private static float[] DryClick()
    {
        var result = Silence(0.12f);
        Mix(result, Shape(Filter.BandPass(Noise(0.02f, 81), 3200f, 3f), Strike(0.0003f, 0.012f)), 0f);
        Mix(result, Shape(Filter.BandPass(Noise(0.02f, 82), 2400f, 3f), Strike(0.0003f, 0.01f)), 0.035f, 0.6f);
        return Finish(result);
    }

    /// <summary>Two metal clicks with a slide between them, for a magazine leaving or seating.</summary>
    private static float[] Latch(float pitch, uint seed)
    {
        // The clicks fall at 0 and 0.17 s with the slide between them from 0.04 to 0.16 s. Three
        // seeds in a row are used, so callers need seeds at least three apart to keep their noise
        // distinct.
        var result = Silence(0.3f);
        Mix(result, Shape(Filter.BandPass(Noise(0.03f, seed), 2600f * pitch, 4f), Strike(0.0005f, 0.02f)), 0f);
        Mix(
            result,
            Shape(Filter.BandPass(Noise(0.12f, seed + 1), 1500f * pitch, 1.5f), t => MathF.Sin(MathF.PI * t / 0.12f)),
            0.04f,
            0.25f
        );
        Mix(
            result,
            Shape(Filter.BandPass(Noise(0.03f, seed + 2), 3400f * pitch, 5f), Strike(0.0005f, 0.03f)),
            0.17f,
            1.2f
        );
        return Finish(result);
    }

    private static float[] Thud(float hertz, float decay, uint seed)
    {
        // The tone drops to a fifth of its pitch over the decay, 140 Hz to 28 Hz for the flesh
        // hit, and the noise over it is cut at six times the pitch and dies twice as fast. The
        // extra 0.6 of length is silence.
        var result = Silence(decay * 1.6f);
        Mix(result, Shape(Sine(decay, t => hertz * (1f - 0.8f * t / decay)), Strike(0.001f, decay)), 0f);
        Mix(result, Shape(Filter.LowPass(Noise(decay, seed), hertz * 6f), Strike(0.001f, decay * 0.5f)), 0f, 0.6f);
        return Finish(result);
    }

    private static float[] Defeat()
    {
        // Thud returns a levelled sound, so the falling tone's gain of 0.2 is set against a known
        // peak. Adding it can raise that peak, hence the second Finish.
        var result = Thud(110f, 0.3f, 91);
        Mix(result, Shape(Sine(0.3f, t => 660f - 900f * t), Strike(0.01f, 0.25f)), 0.03f, 0.2f);
        return Finish(result);
    }

    /// <summary>A struck bell of a few inharmonic partials.</summary>
    private static float[] Ring(float hertz, float decay)
    {
        var result = Silence(decay * 1.4f);
        // Dividing the decay by the ratio makes higher partials die sooner: with 0.35 s they last
        // 0.35, about 0.13 and about 0.065 s.
        foreach (var (ratio, gain) in new[] { (1f, 1f), (2.76f, 0.4f), (5.4f, 0.2f) })
            Mix(result, Shape(Sine(decay, _ => hertz * ratio), Strike(0.002f, decay / ratio)), 0f, gain);
        return Finish(result);
    }

    private static float[] Ricochet()
    {
        var result = Silence(0.35f);
        Mix(result, Shape(Filter.BandPass(Noise(0.04f, 95), 1200f, 1.2f), Strike(0.0005f, 0.03f)), 0f, 1.2f);
        // The whine slides from 2400 to 1860 Hz, starting 10 ms after the impact so that the knock
        // is heard first.
        Mix(result, Shape(Sine(0.3f, t => 2400f - 1800f * t), Strike(0.005f, 0.25f)), 0.01f, 0.25f);
        return Finish(result);
    }

    /// <summary>
    /// The squared sine rises from zero and returns to it exactly over the length, so the swing has
    /// no hard edge; its loudest point is halfway.
    /// </summary>
    private static float[] Whoosh(float length, float hertz, uint seed) =>
        Finish(
            Shape(
                Filter.BandPass(Noise(length, seed), hertz, 0.9f),
                t => MathF.Pow(MathF.Sin(MathF.PI * t / length), 2f)
            )
        );

    private static float[] Chop()
    {
        var result = Silence(0.3f);
        Mix(result, Shape(Filter.BandPass(Noise(0.05f, 97), 900f, 1.3f), Strike(0.0005f, 0.04f)), 0f, 1.5f);
        // The wooden thump sinks from 180 to 144 Hz beneath the short bite of noise.
        Mix(result, Shape(Sine(0.2f, t => 180f * (1f - t)), Strike(0.001f, 0.12f)), 0f);
        return Finish(result);
    }

    private static float[] Blast()
    {
        var result = Silence(1.6f);
        // The rumble fills the whole 1.6 s but is 60 dB down after about 1.2 s. Its attack is
        // slower than the crack's, 4 ms against 0.5 ms, so the crack leads.
        Mix(result, Shape(Filter.LowPass(Noise(1.6f, 99), 500f), Strike(0.004f, 1.2f)), 0f, 2f);
        Mix(result, Shape(Sine(0.6f, t => 60f * (1f - 0.6f * t)), Strike(0.002f, 0.5f)), 0f, 1.2f);
        Mix(result, Shape(Filter.HighPass(Noise(0.08f, 98), 2000f), Strike(0.0005f, 0.06f)), 0f, 0.8f);
        return Finish(Filter.Reverb(result, 0.6f, 0.25f));
    }

    private static float[] Twang()
    {
        var result = Silence(0.3f);
        // The band's pitch starts at 280 Hz and settles towards 220 Hz, reaching about 228 Hz
        // after 0.1 s, as a stretched band slackens.
        Mix(result, Shape(Triangle(0.25f, t => 220f + 60f * MathF.Exp(-20f * t)), Strike(0.001f, 0.18f)), 0f, 0.8f);
        Mix(result, Shape(Filter.BandPass(Noise(0.05f, 73), 1600f, 2f), Strike(0.0005f, 0.03f)), 0f, 0.5f);
        return Finish(result);
    }

    private static float[] Recharge()
    {
        var result = Silence(0.5f);
        // Three rising notes, about 523, 659 and 784 Hz, start 90 ms apart and last 0.25 s, so
        // they overlap; the last ends at 0.43 s, inside the buffer.
        foreach (var (note, at) in new[] { (72, 0f), (76, 0.09f), (79, 0.18f) })
            Mix(result, Shape(Sine(0.25f, _ => Note(note)), Strike(0.004f, 0.22f)), at, 0.6f);
        return Finish(result);
    }
}
