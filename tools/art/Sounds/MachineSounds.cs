using static Rimehall.Art.Sounds.Synth;

namespace Rimehall.Art.Sounds;

/// <summary>The moving ironwork of the Works and the Lodge: the goods lift and its two gates, the culvert grate and its sluice wheel, the locker shutter, the roof door's bar, the boiler riser's blowdown, the burst steam main by the side door and the duct's grate beside it.</summary>
public static class MachineSounds
{
    public static IEnumerable<SoundRecipe> All()
    {
        yield return new("machines/lift-start", false, LiftStart);
        yield return new("machines/lift-stop", false, LiftStop);
        yield return new("machines/gate-rise", false, GateRise);
        yield return new("machines/gate-clank", false, GateClank);
        yield return new("machines/drop-bar-lift", false, DropBarLift);
        yield return new("machines/drop-bar-clank", false, DropBarClank);
        yield return new("machines/grate-wind", false, GrateWind);
        yield return new("machines/grate-stop", false, GrateStop);
        yield return new("machines/sluice-jam", false, SluiceJam);
        yield return new("machines/sluice-turn", false, SluiceTurn);
        yield return new("machines/shutter-run", false, ShutterRun);
        yield return new("machines/bar-lift", false, BarLift);
        yield return new("machines/steam-burst", false, SteamBurst);
        yield return new("machines/steam-whistle", false, SteamWhistle);
        yield return new("machines/gland-spit", false, GlandSpit);
        yield return new("machines/cock-turn", false, CockTurn);
        yield return new("machines/belt-run", true, BeltRun);
        yield return new("machines/belt-trip", false, BeltTrip);
        yield return new("machines/steam-jet", true, SteamJet);
        yield return new("machines/grate-force", false, GrateForce);
    }

    // Two seconds' loop of the burst main by the side door: live steam tearing out of a split flange at full boiler
    // pressure. A hard, bright hiss that never lets up, a rough edge of sputter where the jet chokes on the torn seam
    // and spits water, a low roar of the flow in the pipe behind it and a rattle of the loose union. Its wobbles turn
    // a whole number of times a loop, and the spits lie on the loop's own clock, so the loop has no seam.
    private static float[] SteamJet()
    {
        const float seconds = 2f;
        var length = Samples(seconds);
        var period = Silence(seconds);
        Func<float, float> flutter = t =>
            1f
            + 0.08f * MathF.Sin(MathF.Tau * 3.5f * t)
            + 0.06f * MathF.Sin(MathF.Tau * 11f * t + 1.3f)
            + 0.05f * MathF.Sin(MathF.Tau * 23.5f * t + 0.4f);
        var hiss = Loops.Steady(Noise(seconds, 601u, length), s => Filter.HighPass(Filter.HighPass(s, 2600f), 2600f));
        Mix(period, Shape(hiss, flutter), 0f, 1f);
        var bite = Loops.Steady(Noise(seconds, 603u, length), s => Filter.BandPass(s, 5200f, 1.4f));
        Mix(period, Shape(bite, t => 0.6f + 0.4f * MathF.Sin(MathF.Tau * 6.5f * t + 2f)), 0f, 0.7f);
        var roar = Loops.Steady(Noise(seconds, 605u, length), s => Filter.BandPass(s, 420f, 0.8f));
        Mix(period, Shape(roar, t => 0.8f + 0.2f * MathF.Sin(MathF.Tau * 1.5f * t)), 0f, 0.55f);
        // The rough edge: the jet choking for a moment, thirty-one times a loop, at places fixed by the seed.
        var grain = Samples(0.03f);
        for (var k = 0; k < 31; k++)
        {
            var at = seconds * (k + 0.5f + 0.4f * Hash((uint)k, 607u)) / 31f;
            var spit = Filter.BandPass(Noise(0.03f, 611u + (uint)k), 2200f + 1400f * Hash((uint)k, 609u), 1.6f);
            Mix(period, Shape(spit, t => Hump(t * Rate / grain)), at, 0.5f + 0.35f * Hash((uint)k, 613u), wrap: true);
        }
        var union = Silence(seconds);
        for (var k = 0; k < 8; k++)
            Mix(
                union,
                Clank(620f + 90f * Hash((uint)k, 617u), 0.05f, 619u + (uint)k),
                k * seconds / 8f + 0.03f,
                0.08f,
                wrap: true
            );
        Mix(period, union, 0f, 1f);
        return Normalise(Loops.Steady(period, s => Filter.LowPass(s, 11000f)), SoundEffects.Peak - 6f);
    }

    // The duct's grate forced with the wrench: the jaw bites and the iron groans against the rusted hasp, the hasp
    // snaps, the grate swings out on hinges that scream with rust, and a hand's breadth past the pier's corner it
    // drops on its worn pins against the brick with a heavy, dull clank, its bars rattling in the frame. Timed to the
    // grate's swing of six tenths of a second.
    private static float[] GrateForce()
    {
        const float length = 2.2f;
        var result = Silence(length);
        var strain = Saw(0.16f, t => 95f + 60f * t, 14);
        Mix(result, Shape(Filter.BandPass(strain, 600f, 1.6f), t => Hump(t / 0.16f)), 0f, 0.45f);
        Mix(result, Shape(Filter.HighPass(Noise(0.04f, 631u), 2500f), Strike(0.0005f, 0.03f)), 0.15f, 1.3f);
        Mix(result, Clank(760f, 0.22f, 633u), 0.15f, 0.55f);
        var squeal = Saw(0.42f, t => 900f - 260f * t + 40f * MathF.Sin(t * 47f), 6);
        Mix(result, Shape(Filter.BandPass(squeal, 1800f, 3f), t => 0.4f * Hump(t / 0.42f)), 0.18f, 0.4f);
        Mix(result, Scrape(0.42f, 900f, 635u, u => 0.5f * Hump(u)), 0.18f);
        Mix(result, Shape(Sine(0.5f, t => 64f - 22f * t), Strike(0.003f, 0.32f)), 0.6f, 1f);
        Mix(result, Shape(Filter.LowPass(Noise(0.2f, 637u), 700f), Strike(0.001f, 0.12f)), 0.6f, 0.9f);
        Mix(result, Clank(150f, 1.1f, 639u), 0.6f, 0.8f);
        Mix(result, Clank(205f, 0.7f, 641u), 0.61f, 0.35f);
        Mix(result, Rattle(0.5f, 430f, 6, 643u, u => 1f - u), 0.64f, 0.4f);
        return Finish(result, 1.3f, 0.3f);
    }

    // Two seconds' loop of the coal belt: the rumble of the rollers under the belt, its little steam engine chuffing
    // four times a second, the splice knocking over the head pulley once a second and coal grit rattling on the
    // rubber. Every partial turns a whole number of times a loop, so the loop has no seam.
    private static float[] BeltRun()
    {
        const float seconds = 2f;
        var period = Silence(seconds);
        var rumble = Loops.Steady(Noise(seconds, 401u, Samples(seconds)), s => Filter.LowPass(s, 160f, 0.7f));
        Mix(period, rumble, 0f, 0.9f);
        Mix(period, Saw(seconds, _ => 47f, harmonics: 6), 0f, 0.12f);
        var chuff = Loops.Steady(Noise(seconds, 403u, Samples(seconds)), s => Filter.BandPass(s, 700f, 1.2f));
        Mix(period, Shape(chuff, t => MathF.Pow(0.5f + 0.5f * MathF.Sin(MathF.Tau * 4f * t), 6f)), 0f, 0.35f);
        var knock = Shape(Sine(seconds, _ => 96f), t => MathF.Pow(0.5f + 0.5f * MathF.Cos(MathF.Tau * t), 40f));
        Mix(period, knock, 0f, 0.5f);
        var grit = Loops.Steady(Noise(seconds, 407u, Samples(seconds)), s => Filter.BandPass(s, 2600f, 2f));
        Mix(period, Shape(grit, t => 0.4f + 0.3f * MathF.Sin(MathF.Tau * 3f * t)), 0f, 0.08f);
        return Normalise(Loops.Steady(period, s => Filter.LowPass(s, 3000f, 0.7f)), SoundEffects.Peak - 7f);
    }

    // The belt's knock-off tripped: the arm drops onto its stop with a clank, the steam to its engine is cut with a
    // short sigh, and the rollers rumble down to rest.
    private static float[] BeltTrip()
    {
        const float length = 2.0f;
        var result = Silence(length);
        Mix(result, Clank(240f, 0.6f, 411u), 0f, 0.8f);
        Mix(result, Shape(Filter.BandPass(Noise(0.6f, 413u), 1500f, 1.0f), Strike(0.01f, 0.25f)), 0.05f, 0.35f);
        var slowing = Shape(Filter.LowPass(Noise(1.6f, 415u), 160f, 0.7f), t => 1f - Math.Clamp(t / 1.6f, 0f, 1f));
        Mix(result, slowing, 0.02f, 0.9f);
        Mix(result, Rattle(1.2f, 380f, 5, 417u, u => 1f - u), 0.1f, 0.35f);
        return Finish(result, 1.3f, 0.25f);
    }

    private static float[] Finish(float[] signal, float room, float wet, float below = 0f) =>
        Normalise(Fade(Filter.Reverb(signal, room, wet)), SoundEffects.Peak - below);

    /// <summary>Struck iron: a few inharmonic partials that ring and die, on a short burst of noise.</summary>
    private static float[] Clank(float hertz, float ring, uint seed)
    {
        var result = Silence(ring + 0.05f);
        foreach (
            var (ratio, gain, share) in new[]
            {
                (1f, 1f, 1f),
                (2.76f, 0.6f, 0.55f),
                (5.4f, 0.35f, 0.3f),
                (8.93f, 0.2f, 0.18f),
            }
        )
            Mix(result, Shape(Sine(ring, _ => hertz * ratio), Strike(0.0005f, ring * share)), 0f, gain);
        Mix(result, Shape(Filter.BandPass(Noise(0.05f, seed), hertz * 3f, 1.2f), Strike(0.0003f, 0.02f)), 0f, 1.4f);
        return result;
    }

    /// <summary>Links or bars knocking in their guides: a run of small clanks, irregular but fixed by the seed.</summary>
    private static float[] Rattle(float seconds, float hertz, int knocks, uint seed, Func<float, float> swell)
    {
        var result = Silence(seconds + 0.2f);
        for (var k = 0; k < knocks; k++)
        {
            var at = seconds * (k + 0.5f + 0.45f * Hash((uint)k, seed)) / knocks;
            var pitch = hertz * (1f + 0.25f * Hash((uint)k, seed + 1));
            Mix(
                result,
                Clank(pitch, 0.12f, seed + (uint)k * 7),
                at,
                swell(at / seconds) * (0.5f + 0.3f * Hash((uint)k, seed + 2))
            );
        }
        return result;
    }

    /// <summary>A drag of metal on metal or stone: band noise with a slow wobble, swelled by <paramref name="swell"/> over the run.</summary>
    private static float[] Scrape(float seconds, float hertz, uint seed, Func<float, float> swell)
    {
        var scrape = Filter.BandPass(Noise(seconds, seed), hertz, 2.2f);
        return Shape(scrape, t => swell(t / seconds) * (0.7f + 0.3f * MathF.Sin(t * 37f + seed)));
    }

    private static float Hump(float u) => MathF.Sin(MathF.PI * Math.Clamp(u, 0f, 1f));

    // The winch taking the cage: the clutch bangs in, the chain runs taut over the drum, the guides knock as it rises.
    private static float[] LiftStart()
    {
        const float length = 2.2f;
        var result = Silence(length);
        Mix(result, Shape(Sine(0.5f, t => 58f - 18f * t), Strike(0.003f, 0.35f)), 0f, 0.9f);
        Mix(result, Clank(180f, 0.5f, 301u), 0f, 0.7f);
        Mix(result, Rattle(1.6f, 420f, 14, 310u, u => 1f - 0.6f * u), 0.12f, 0.6f);
        Mix(result, Scrape(1.8f, 900f, 320u, u => 0.35f * Hump(u)), 0.1f);
        return Finish(result, 1.3f, 0.25f);
    }

    // The cage settling on its stops: a deep thump through the floor and the chain going slack.
    private static float[] LiftStop()
    {
        const float length = 1.6f;
        var result = Silence(length);
        Mix(result, Shape(Sine(0.6f, t => 52f - 14f * t), Strike(0.003f, 0.45f)), 0f, 1f);
        Mix(result, Shape(Filter.LowPass(Noise(0.3f, 330u), 500f), Strike(0.002f, 0.18f)), 0f, 1.1f);
        Mix(result, Clank(150f, 0.7f, 331u), 0.01f, 0.6f);
        Mix(result, Rattle(0.5f, 520f, 6, 340u, u => 1f - u), 0.06f, 0.5f);
        return Finish(result, 1.3f, 0.25f);
    }

    // The landing gate's lattice running in its guides, up or down.
    private static float[] GateRise()
    {
        const float length = 0.8f;
        var result = Silence(length);
        Mix(result, Rattle(0.5f, 640f, 9, 350u, Hump), 0f, 0.8f);
        Mix(result, Scrape(0.55f, 1700f, 360u, Hump), 0f, 0.45f);
        return Finish(result, 0.9f, 0.2f, 2f);
    }

    // The gate home in its sill or at the top of its run: one hard iron clank.
    private static float[] GateClank()
    {
        var result = Silence(1.1f);
        Mix(result, Clank(240f, 0.9f, 370u), 0f, 1f);
        Mix(result, Shape(Sine(0.25f, t => 90f - 40f * t), Strike(0.002f, 0.15f)), 0f, 0.6f);
        return Finish(result, 1f, 0.25f);
    }

    // The loft's drop bar lifting out of its brackets: a lighter squeal of the bar on its pins.
    private static float[] DropBarLift()
    {
        const float length = 0.75f;
        var result = Silence(length);
        Mix(result, Scrape(0.5f, 2300f, 380u, Hump), 0f, 0.7f);
        Mix(result, Rattle(0.45f, 900f, 5, 390u, Hump), 0.02f, 0.6f);
        return Finish(result, 0.8f, 0.2f, 3f);
    }

    // The drop bar falling into its brackets: two quick knocks of a light bar, the second the one that rings.
    private static float[] DropBarClank()
    {
        var result = Silence(0.9f);
        Mix(result, Clank(420f, 0.25f, 400u), 0f, 0.6f);
        Mix(result, Clank(380f, 0.7f, 401u), 0.07f, 1f);
        return Finish(result, 0.8f, 0.2f, 1f);
    }

    // The culvert grate wound up into the wall: a long grind of iron on wet stone with the ratchet of the chain above it.
    private static float[] GrateWind()
    {
        const float length = 3.1f;
        var result = Silence(length);
        Mix(result, Scrape(3f, 500f, 410u, u => Hump(u * 0.9f + 0.05f)), 0f, 0.9f);
        for (var tooth = 0; tooth < 22; tooth++)
            Mix(
                result,
                Clank(1100f, 0.05f, 420u + (uint)tooth),
                0.08f + tooth * 0.13f,
                0.3f * Hump(tooth / 22f + 0.02f)
            );
        return Finish(Filter.LowPass(result, 5000f), 1.6f, 0.35f);
    }

    // The grate home at the top of its slot: a dull, heavy knock that the culvert rings with.
    private static float[] GrateStop()
    {
        var result = Silence(1.4f);
        Mix(result, Shape(Sine(0.5f, t => 70f - 25f * t), Strike(0.003f, 0.35f)), 0f, 1f);
        Mix(result, Clank(170f, 1f, 430u), 0f, 0.7f);
        return Finish(result, 1.6f, 0.35f);
    }

    // The seized wheel jerking against its bolts: a short protesting groan and a knock.
    private static float[] SluiceJam()
    {
        var result = Silence(0.6f);
        var groan = Saw(0.25f, t => 140f - 60f * t, 16);
        Mix(result, Shape(Filter.BandPass(groan, 700f, 2f), t => Hump(t / 0.25f)), 0f, 0.7f);
        Mix(result, Clank(260f, 0.35f, 440u), 0.12f, 0.9f);
        return Finish(result, 1.2f, 0.3f, 1f);
    }

    // The freed wheel turning: the pawl clicking over its teeth and a hum of the spindle.
    private static float[] SluiceTurn()
    {
        const float length = 1.6f;
        var result = Silence(length);
        for (var tooth = 0; tooth < 12; tooth++)
            Mix(result, Clank(1500f, 0.06f, 450u + (uint)tooth), tooth * 0.11f, 0.5f);
        Mix(result, Scrape(1.4f, 320f, 460u, Hump), 0f, 0.6f);
        return Finish(result, 1.2f, 0.3f, 2f);
    }

    // The locker's iron shutter running up its slats.
    private static float[] ShutterRun()
    {
        const float length = 1f;
        var result = Silence(length);
        Mix(result, Rattle(0.75f, 780f, 16, 470u, Hump), 0f, 0.7f);
        Mix(result, Scrape(0.8f, 1300f, 480u, Hump), 0f, 0.4f);
        return Finish(result, 0.9f, 0.2f, 2f);
    }

    // A wooden bar drawn out of its iron brackets: a dry scrape of wood and a knock as it comes free.
    private static float[] BarLift()
    {
        var result = Silence(0.8f);
        Mix(result, Scrape(0.45f, 650f, 490u, Hump), 0f, 0.8f);
        Mix(result, Shape(Sine(0.2f, t => 120f - 150f * t), Strike(0.002f, 0.08f)), 0.42f, 0.8f);
        Mix(result, Shape(Filter.BandPass(Noise(0.05f, 491u), 900f, 1.5f), Strike(0.001f, 0.03f)), 0.42f, 0.6f);
        return Finish(result, 0.8f, 0.18f, 2f);
    }

    // The riser blowing back through a cock turned out of order: a bang in the pipe, a roar of steam that dies away,
    // and the pipework knocking on its brackets.
    private static float[] SteamBurst()
    {
        const float length = 2f;
        var result = Silence(length);
        Mix(result, Shape(Sine(0.6f, t => 62f - 20f * t), Strike(0.002f, 0.3f)), 0f, 1f);
        var roar = Filter.HighPass(Noise(1.8f, 510u), 1800f);
        Mix(result, Shape(roar, Strike(0.015f, 0.7f)), 0.01f, 1.1f);
        var body = Filter.BandPass(Noise(1.6f, 520u), 900f, 0.8f);
        Mix(result, Shape(body, Strike(0.01f, 0.45f)), 0.01f, 0.7f);
        Mix(result, Rattle(0.7f, 380f, 9, 530u, u => 1f - 0.7f * u), 0.05f, 0.55f);
        return Finish(result, 1.5f, 0.3f);
    }

    // The boiler's alarm whistle: a two-note chime blown hard on steam, breathy at the lip, sagging as it runs out.
    private static float[] SteamWhistle()
    {
        const float length = 2.6f;
        const float blow = 2.3f;
        Func<float, float> swell = t => Math.Clamp(t / 0.12f, 0f, 1f) * Math.Clamp((blow - t) / 0.35f, 0f, 1f);
        Func<float, float> sag = t => 1f - 0.04f * Math.Clamp((t - 1.8f) / 0.5f, 0f, 1f);
        var result = Silence(length);
        Mix(result, Shape(Sine(blow, t => 740f * sag(t)), swell), 0f, 0.55f);
        Mix(result, Shape(Sine(blow, t => 880f * sag(t)), swell), 0f, 0.45f);
        Mix(result, Shape(Sine(blow, t => 1480f * sag(t)), swell), 0f, 0.12f);
        var breath = Filter.BandPass(Noise(blow, 540u), 2600f, 1.2f);
        Mix(result, Shape(breath, swell), 0f, 0.35f);
        return Finish(result, 1.8f, 0.35f);
    }

    // A packing gland weeping steam: a short spit that hisses out.
    private static float[] GlandSpit()
    {
        const float length = 0.7f;
        var result = Silence(length);
        var spit = Filter.HighPass(Noise(0.6f, 550u), 3000f);
        Mix(result, Shape(spit, Strike(0.02f, 0.22f)), 0f, 1f);
        return Finish(result, 0.8f, 0.2f, 8f);
    }

    // A quarter-turn cock thrown over: the plug grinding in its seat and the lever knocking against its stop.
    private static float[] CockTurn()
    {
        const float length = 0.6f;
        var result = Silence(length);
        Mix(result, Scrape(0.3f, 650f, 560u, Hump), 0f, 0.6f);
        Mix(result, Clank(420f, 0.25f, 570u), 0.28f, 0.9f);
        return Finish(result, 1f, 0.25f, 2f);
    }
}
