/*
 * Synthesises the everyday effects by layering short tones and filtered noise, each under its own
 * envelope, into a silent buffer. All yields recipes that hold functions, so nothing is rendered
 * until a recipe's Make is called. Most renderers end in Finish, which fades and levels the sum;
 * the gains inside a sound therefore set only the balance between its layers, and may exceed 1.
 * Noise seeds are fixed, so a sound's noise is the same at every bake. Latch and Bell return
 * unlevelled parts for other sounds to mix.
 */
using static Rimehall.Art.Sounds.Synth;

namespace Rimehall.Art.Sounds;

/// <summary>The one-shot effects and short loops: footsteps by floor, the door, the lock, the clockwork, the pickups, heavy loads and the interface click.</summary>
public static class SoundEffects
{
    /// <summary>Peak level of every effect, dB below full scale.</summary>
    public const float Peak = -3f;

    public static IEnumerable<SoundRecipe> All()
    {
        for (var v = 0; v < 3; v++)
        {
            // The lambdas run later and would share the loop's own v, which ends at 3; the copy
            // gives each recipe its own 0, 1 or 2.
            var variant = v;
            yield return new($"footsteps/wood-{v + 1}", false, () => WoodStep(variant));
            yield return new($"footsteps/stone-{v + 1}", false, () => StoneStep(variant));
            yield return new($"footsteps/snow-{v + 1}", false, () => SnowStep(variant));
        }
        yield return new("door-open", false, DoorOpen);
        yield return new("door-close", false, DoorClose);
        yield return new("lock-click", false, LockClick);
        yield return new("clockwork-tick", false, ClockworkTick);
        yield return new("pickup", false, Pickup);
        yield return new("pickup-collectible", false, CollectiblePickup);
        yield return new("heavy-lift", false, HeavyLift);
        yield return new("heavy-drop", false, HeavyDrop);
        yield return new("ui-click", false, UiClick);
    }

    /// <summary>
    /// Fading comes first because it can cut the loudest sample; levelling afterwards still puts
    /// the peak at -3 dB, about 0.71 of full scale.
    /// </summary>
    private static float[] Finish(float[] signal) => Normalise(Fade(signal), Peak);

    private static float[] WoodStep(int variant)
    {
        var length = 0.32f;
        var result = Silence(length);
        // The thump starts at 85, 94 or 103 Hz by variant and sinks by a fifth over its 0.2 s, so
        // 85 Hz ends near 68 Hz. The noise seeds and the first knock's band move with the variant
        // too, so that repeated steps differ.
        var pitch = 85f + variant * 9f;
        Mix(result, Shape(Sine(0.2f, t => pitch * (1f - t)), Strike(0.003f, 0.12f)), 0f, 0.9f);
        Mix(
            result,
            Shape(
                Filter.BandPass(Noise(0.08f, (uint)(11 + variant)), 700f + variant * 120f, 1.4f),
                Strike(0.001f, 0.05f)
            ),
            0f,
            1.6f
        );
        Mix(
            result,
            Shape(Filter.BandPass(Noise(0.06f, (uint)(21 + variant)), 1900f, 3f), Strike(0.001f, 0.03f)),
            0.012f,
            0.5f
        );
        // The third variant alone gets a creaking board: a saw wavering between 280 and 360 Hz,
        // swelling and dying as half a sine over its 0.14 s.
        if (variant == 2)
            Mix(
                result,
                Shape(
                    Filter.BandPass(Saw(0.14f, t => 320f + 40f * MathF.Sin(t * 90f)), 900f, 4f),
                    t => MathF.Sin(MathF.PI * t / 0.14f)
                ),
                0.05f,
                0.12f
            );
        return Finish(Filter.Reverb(result, 0.5f, 0.12f));
    }

    private static float[] StoneStep(int variant)
    {
        var result = Silence(0.3f);
        Mix(
            result,
            Shape(Filter.HighPass(Noise(0.05f, (uint)(31 + variant)), 2500f + variant * 400f), Strike(0.0005f, 0.025f)),
            0f,
            1f
        );
        // The thump falls from 140 to 110 Hz in its 0.1 s and sits under the bright tap. The scuff
        // that follows 20 ms later peaks at 0.3 times 0.6, or 0.18, before levelling.
        Mix(result, Shape(Sine(0.1f, t => 140f - 300f * t), Strike(0.002f, 0.06f)), 0f, 0.5f);
        Mix(
            result,
            Shape(
                Filter.BandPass(Noise(0.09f, (uint)(41 + variant)), 3500f, 0.8f),
                t => 0.3f * MathF.Sin(MathF.PI * t / 0.09f)
            ),
            0.02f,
            0.6f
        );
        return Finish(Filter.Reverb(result, 0.9f, 0.22f));
    }

    // Snow crunches as a run of tiny collapses, denser in the middle of the step.
    private static float[] SnowStep(int variant)
    {
        const float length = 0.34f;
        var result = Silence(length);
        var grains = 70 + variant * 12;
        for (var g = 0; g < grains; g++)
        {
            // Hash gives -1 to 1, brought here to 0 to 1 and then bent by a cosine to a start
            // within the first 0.22 s: 0.25 gives about 0.032 s and 0.5 gives 0.11 s. The same
            // index and variant give the same start at each bake.
            var u = (Hash((uint)g, (uint)(51 + variant)) + 1f) / 2f;
            var at = 0.22f * (0.5f - 0.5f * MathF.Cos(MathF.PI * u));
            // The variants have 70, 82 and 94 grains, and the step of 97 between their seeds keeps
            // any two from sharing a grain's noise.
            var grain = Shape(Noise(0.012f, (uint)(1000 + g + variant * 97)), Strike(0.0005f, 0.008f));
            Mix(result, grain, at, 0.4f + 0.6f * (Hash((uint)g, 7u) + 1f) / 2f);
        }
        // The filters' results are dropped, so this relies on them changing the buffer in place.
        // They must run before the soft low thud is mixed in, or the band-pass would thin it out
        // as well.
        Filter.BandPass(result, 2200f + variant * 300f, 0.7f);
        Filter.LowPass(result, 6000f);
        Mix(
            result,
            Shape(
                Filter.LowPass(Noise(0.2f, (uint)(61 + variant)), 400f),
                t => MathF.Sin(MathF.PI * MathF.Min(t / 0.2f, 1f))
            ),
            0f,
            0.6f
        );
        return Finish(result);
    }

    private static float[] DoorOpen()
    {
        const float length = 1.5f;
        var result = Silence(length);
        Mix(result, Latch(), 0f, 0.8f);
        // The pitch climbs from 190 to 267 Hz over 1.1 s, with a slow and a fast wobble on top.
        // The 24 harmonics, twice the default, leave more high overtones for the nasal band to
        // pick out.
        var creak = Saw(1.1f, t => 190f + 70f * t + 25f * MathF.Sin(t * 11f) + 8f * MathF.Sin(t * 67f), 24);
        Shape(creak, t => MathF.Sin(MathF.PI * t / 1.1f) * (0.7f + 0.3f * MathF.Sin(t * 40f)));
        // Filtering works on the buffer it is given, so the first band takes a copy; without it
        // the second band would filter the first one's output instead of the raw creak.
        var body = Filter.BandPass((float[])creak.Clone(), 1100f, 3f);
        var nasal = Filter.BandPass(creak, 2600f, 5f);
        Mix(result, body, 0.12f, 0.8f);
        Mix(result, nasal, 0.12f, 0.4f);
        Mix(
            result,
            Shape(Filter.LowPass(Noise(1.2f, 71u), 300f), t => 0.25f * MathF.Sin(MathF.PI * t / 1.2f)),
            0.1f,
            1f
        );
        return Finish(Filter.Reverb(result, 1f, 0.2f));
    }

    private static float[] DoorClose()
    {
        var result = Silence(1.1f);
        // The door's weight is a 68 Hz thump sinking to 58 Hz; the latch falls in 30 ms after it.
        Mix(result, Shape(Sine(0.5f, t => 68f - 20f * t), Strike(0.004f, 0.35f)), 0f, 1f);
        Mix(result, Shape(Filter.LowPass(Noise(0.3f, 81u), 600f), Strike(0.002f, 0.15f)), 0f, 1.4f);
        Mix(result, Shape(Filter.BandPass(Noise(0.05f, 82u), 1400f, 2f), Strike(0.001f, 0.03f)), 0f, 0.7f);
        Mix(result, Latch(), 0.03f, 0.7f);
        return Finish(Filter.Reverb(result, 1.1f, 0.28f));
    }

    // A latch or lock tumbler: a couple of resonant metal pings on a tick of noise.
    private static float[] Latch()
    {
        var result = Silence(0.12f);
        // Each entry is a ping's pitch in hertz, start in seconds and gain. The buffer is returned
        // without levelling, so the callers' gains set how loud the latch is.
        foreach (var (hertz, at, gain) in new[] { (3150f, 0f, 1f), (4630f, 0.004f, 0.6f), (2210f, 0.022f, 0.8f) })
        {
            var ping = Shape(Sine(0.06f, _ => hertz), Strike(0.0003f, 0.025f));
            Mix(result, ping, at, gain);
        }
        Mix(result, Shape(Filter.HighPass(Noise(0.01f, 91u), 3000f), Strike(0.0002f, 0.006f)), 0f, 1.2f);
        return result;
    }

    private static float[] LockClick()
    {
        var result = Silence(0.35f);
        Mix(result, Latch(), 0f, 0.7f);
        // The second tumbler lands 90 ms after the first and louder, with a band of noise on the
        // same instant to give it body.
        Mix(result, Latch(), 0.09f, 1f);
        Mix(result, Shape(Filter.BandPass(Noise(0.08f, 95u), 1500f, 2f), Strike(0.002f, 0.05f)), 0.09f, 0.5f);
        return Finish(Filter.Reverb(result, 0.6f, 0.15f));
    }

    // One second of tick and tock with the whirr of a train of gears under it, looped without a seam.
    private static float[] ClockworkTick()
    {
        var period = Silence(1f);
        // The tick falls at 0 s and the lower tock at 0.5 s, so the beat stays even when the
        // second repeats. Their start times also give the noise seeds, 5 and 55.
        foreach (var (at, hertz) in new[] { (0f, 2900f), (0.5f, 2300f) })
        {
            var tick = Silence(0.06f);
            Mix(tick, Shape(Sine(0.05f, _ => hertz), Strike(0.0003f, 0.02f)), 0f, 0.8f);
            Mix(tick, Shape(Sine(0.05f, _ => hertz * 1.51f), Strike(0.0003f, 0.012f)), 0f, 0.4f);
            Mix(
                tick,
                Shape(Filter.HighPass(Noise(0.01f, (uint)(at * 100f + 5f)), 2000f), Strike(0.0002f, 0.005f)),
                0f,
                1f
            );
            Mix(period, tick, at, 1f, wrap: true);
        }
        var whirr = Noise(1f, 99u, Samples(1f));
        // The swell makes exactly eight cycles in the second, so its level at the end meets its
        // level at the start; a rate that is not a whole number would jump at the seam.
        Shape(whirr, t => 0.04f * (0.6f + 0.4f * MathF.Sin(MathF.Tau * 8f * t)));
        for (var i = 0; i < period.Length; i++)
            period[i] += whirr[i];
        var loop = Loops.Steady(period, s => Filter.Reverb(Filter.BandPass(s, 2500f, 0.5f), 0.5f, 0.15f));
        // Levelled without Finish, because its fades would pull both ends to silence and leave a
        // dip at each repeat.
        return Normalise(loop, Peak);
    }

    private static float[] Pickup()
    {
        var result = Silence(1.2f);
        // Notes 81 and 88 are 880 Hz and about 1319 Hz; the second bell rings on until 1.09 s,
        // inside the 1.2 s buffer.
        foreach (var (note, at) in new[] { (81, 0f), (88, 0.09f) })
            Mix(result, Bell(Note(note), 1f), at, 0.6f);
        return Finish(Filter.Reverb(result, 0.8f, 0.25f));
    }

    // Three rising bells, brighter than the plain pickup, so a find for the collection stands out.
    private static float[] CollectiblePickup()
    {
        var result = Silence(1.6f);
        foreach (var (note, at) in new[] { (84, 0f), (88, 0.08f), (91, 0.16f) })
            Mix(result, Bell(Note(note), 1.2f), at, 0.5f);
        return Finish(Filter.Reverb(result, 1f, 0.3f));
    }

    // A strained lift: a low scrape of wood on stone and a dull knock as the load leaves the floor.
    private static float[] HeavyLift()
    {
        var result = Silence(0.7f);
        Mix(
            result,
            Shape(Filter.BandPass(Noise(0.35f, 121u), 450f, 1.2f), t => MathF.Sin(MathF.PI * t / 0.35f)),
            0f,
            0.9f
        );
        // The knock starts at 0.3 s, while the 0.35 s scrape is still dying, so the two run
        // together as one movement.
        Mix(result, Shape(Sine(0.25f, t => 95f - 40f * t), Strike(0.004f, 0.12f)), 0.3f, 0.8f);
        Mix(result, Shape(Filter.LowPass(Noise(0.1f, 122u), 500f), Strike(0.002f, 0.05f)), 0.3f, 0.7f);
        return Finish(Filter.Reverb(result, 0.7f, 0.18f));
    }

    // A heavy load set down: a deep thump with a short rattle of its contents.
    private static float[] HeavyDrop()
    {
        var result = Silence(0.9f);
        Mix(result, Shape(Sine(0.45f, t => 62f - 25f * t), Strike(0.003f, 0.25f)), 0f, 1f);
        Mix(result, Shape(Filter.LowPass(Noise(0.25f, 131u), 700f), Strike(0.002f, 0.1f)), 0f, 1.2f);
        // Four rattles follow at 60, 105, 150 and 195 ms, each 250 Hz higher in band than the last
        // and with its own seed.
        for (var r = 0; r < 4; r++)
            Mix(
                result,
                Shape(Filter.BandPass(Noise(0.03f, (uint)(132 + r)), 1800f + r * 250f, 3f), Strike(0.001f, 0.02f)),
                0.06f + r * 0.045f,
                0.35f
            );
        return Finish(Filter.Reverb(result, 0.8f, 0.22f));
    }

    private static float[] UiClick()
    {
        var result = Silence(0.04f);
        // The pitch drops from 1800 to 1200 Hz in 30 ms, and the tone ends just as Finish's 10 ms
        // closing fade begins.
        Mix(result, Shape(Sine(0.03f, t => 1800f - 20000f * t), Strike(0.0003f, 0.012f)), 0f, 1f);
        Mix(result, Shape(Filter.HighPass(Noise(0.006f, 111u), 4000f), Strike(0.0002f, 0.003f)), 0f, 0.4f);
        return Finish(result);
    }

    /// <summary>A small struck bell: a fundamental with inharmonic partials that die faster.</summary>
    public static float[] Bell(float hertz, float seconds)
    {
        // Each partial's decay is a share of the whole length: in a 1 s bell the fundamental takes
        // about 1 s to fall 60 dB, the highest partial about 0.1 s. That partial lies at 8.93
        // times the pitch, so a bell above roughly 2469 Hz would push it past half the sample rate
        // and fold it back as a false tone.
        var result = Silence(seconds);
        foreach (
            var (ratio, gain, decay) in new[]
            {
                (1f, 1f, 1f),
                (2.76f, 0.4f, 0.45f),
                (5.4f, 0.2f, 0.2f),
                (8.93f, 0.08f, 0.1f),
            }
        )
            Mix(result, Shape(Sine(seconds, _ => hertz * ratio), Strike(0.002f, seconds * decay)), 0f, gain);
        return result;
    }
}
