/*
 * Checks which sounds a moving part makes by listening to the mixed output. Each short clip holds
 * one constant level of its own, so the loudest sample of a frame tells which clip started in it.
 * The tests move the part by hand, step the world through Heard and compare the peaks. The part
 * begins at the origin, which is the home it can come back to.
 */
using System.Numerics;
using CodeBase.Environment.Sound;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;

namespace Rimehall.Game.Tests.Presentation.Environment;

public sealed class MotionSoundTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private const float Start = 0.1f;
    private const float Stop = 0.3f;
    private const float Home = 0.5f;

    private readonly World _world = new();
    private readonly PeakTap _tap = new();
    private readonly SceneObject _part;
    private readonly MotionSound _sound;

    public MotionSoundTests()
    {
        AudioSystem.Of(_world).Tap = _tap;
        _part = new SceneObject(_world, "Gate");
        _part.AddComponent<AudioSource>();
        _sound = _part.AddComponent<MotionSound>();
        _sound.startClip = Level(Start);
        _sound.stopClip = Level(Stop);
        _sound.homeClip = Level(Home);
    }

    public void Dispose() => _world.Dispose();

    // A hundredth of a second at one level, shorter than a frame, so each frame hears only what started in it.
    private static AudioClip Level(float value) =>
        new(Enumerable.Repeat(value, AudioSystem.SampleRate / 100).ToArray(), 1, AudioSystem.SampleRate);

    private sealed class PeakTap : IMixTap
    {
        /// <summary>
        /// Only rises while samples come in, so Heard has to zero it before each step.
        /// </summary>
        public float Peak { get; set; }

        public void TakeShare(MixerGroup? bus, ReadOnlySpan<float> share) { }

        public void TakeOutput(ReadOnlySpan<float> output)
        {
            foreach (var sample in output)
                Peak = MathF.Max(Peak, MathF.Abs(sample));
        }
    }

    /// <summary>Steps one frame and returns the loudest sample it mixed.</summary>
    private float Heard()
    {
        _tap.Peak = 0f;
        _world.Step(Frame);
        // Rounding takes off the mixer's float error, so a level can be compared for equality.
        return MathF.Round(_tap.Peak, 3);
    }

    /// <summary>Moves the part evenly along x over <paramref name="seconds"/> to <paramref name="x"/>, then holds it there for a quarter second; the levels heard, without silent frames.</summary>
    private List<float> Slide(float x, float seconds)
    {
        var from = _part.Transform.LocalPosition.X;
        // Half a second makes 30 moving frames; the 15 after them are the quarter second of rest
        // in which the part can settle.
        var frames = (int)MathF.Round(seconds / Frame);
        List<float> heard = [];
        for (var f = 1; f <= frames + 15; f++)
        {
            // The fraction stops at 1, so the extra frames set the same position again and the
            // part counts as still.
            _part.Transform.LocalPosition = new Vector3(from + (x - from) * MathF.Min(1f, f / (float)frames), 0f, 0f);
            heard.Add(Heard());
        }
        return heard.Where(level => level > 0f).ToList();
    }

    [Fact]
    public void A_part_sounds_as_it_sets_off_each_way_and_as_it_comes_to_rest_away_or_home()
    {
        // A frame at rest first, so that the move has a settled pose to set off from.
        Heard();
        Assert.Equal([Start, Stop], Slide(2f, 0.5f));
        Assert.Equal([Start, Home], Slide(0f, 0.5f));

        // With no home clip, coming to rest at home falls back on the stop clip.
        _sound.homeClip = null;
        Slide(1f, 0.3f);
        Assert.Equal([Start, Stop], Slide(0f, 0.3f));
    }

    [Fact]
    public void A_turn_sounds_like_a_slide_and_a_part_held_still_or_set_in_one_jump_is_silent()
    {
        Heard();
        // The query is lazy: the part turns and the world steps only as the assertion below
        // enumerates it, which must happen before the jump. It turns 3 degrees a frame for 30
        // frames, then rests for 15.
        var frames = Enumerable
            .Range(1, 45)
            .Select(f =>
            {
                _part.Transform.LocalRotation = Rotation3.Euler(0f, 90f * MathF.Min(1f, f / 30f), 0f);
                return Heard();
            })
            .Where(level => level > 0f);
        Assert.Equal([Start, Stop], frames);

        // Three units and the whole quarter turn back in a single frame count as being placed, not
        // as motion.
        _part.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        _part.Transform.LocalRotation = Quaternion.Identity;
        Assert.All(Enumerable.Range(0, 30).Select(_ => Heard()), level => Assert.Equal(0f, level));
        Assert.False(_sound.IsMoving);
    }

    [Fact]
    public void A_run_loop_fades_in_as_the_part_sets_off_hums_under_its_clips_and_fades_out_once_it_rests()
    {
        const float hum = 0.2f;
        // A full second long, unlike the other clips, so the hum fills whole frames and can be
        // heard beneath them.
        _sound.runClip = new(Enumerable.Repeat(hum, AudioSystem.SampleRate).ToArray(), 1, AudioSystem.SampleRate);
        _sound.homeClip = null;
        var source = _part.GetComponent<AudioSource>()!;
        Heard();

        var levels = new List<float>();
        for (var f = 1; f <= 60; f++)
        {
            _part.Transform.LocalPosition = new Vector3(f * 0.01f, 0f, 0f);
            levels.Add(Heard());
        }
        // The start clip plus a hum that has barely faded in: above 0.1 but no more than 0.2.
        Assert.InRange(levels[0], Start + 0.001f, Start + hum / 2f);
        // The start clip is over by the second frame, so from here the level is the rising hum
        // alone.
        Assert.InRange(levels[1], 0.001f, levels[3] - 0.01f);
        Assert.InRange(levels[3], levels[1], hum - 0.01f);
        Assert.All(levels[10..], level => Assert.Equal(hum, level, 3));

        var settling = Enumerable.Range(0, 40).Select(_ => Heard()).ToList();
        // The stop clip sounds on top of the hum, so the peak lies above 0.3 and reaches 0.5 at
        // most.
        Assert.InRange(settling.Max(), Stop + 0.001f, Stop + hum);
        var stopped = settling.FindLastIndex(level => level > 0f);
        Assert.InRange(stopped, 5, 30);
        // The last five audible frames hold only the fading hum. The lower bound of 5 on the line
        // before keeps this range inside the list.
        Assert.All(settling[(stopped - 4)..(stopped + 1)], level => Assert.InRange(level, 0.0001f, hum));
        Assert.False(source.IsPlaying);
        // The fade works on the volume, which must be back at full or the next sound would play
        // too quietly.
        Assert.Equal(1f, source.MainVolume);
    }

    [Fact]
    public void A_part_does_not_settle_while_the_clock_stands_still()
    {
        Heard();
        // One small move sets the part off, and it then holds still, so only the clock decides
        // when it settles.
        _part.Transform.LocalPosition = new Vector3(0.05f, 0f, 0f);
        Assert.Equal(Start, Heard());
        _world.Time.TimeScale = 0f;
        // Thirty frames would be ample for settling at normal speed, but no game time passes in
        // them.
        Assert.All(Enumerable.Range(0, 30).Select(_ => Heard()), level => Assert.Equal(0f, level));
        Assert.True(_sound.IsMoving);

        _world.Time.TimeScale = 1f;
        // The first running frame is still too short a rest; the stop clip comes within the next
        // ten.
        Assert.Equal(0f, Heard());
        Assert.Equal(Stop, Enumerable.Range(0, 10).Select(_ => Heard()).Max());
    }
}
