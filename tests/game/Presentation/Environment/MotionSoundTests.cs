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
        return MathF.Round(_tap.Peak, 3);
    }

    /// <summary>Moves the part evenly along x over <paramref name="seconds"/> to <paramref name="x"/>, then holds it there for a quarter second; the levels heard, without silent frames.</summary>
    private List<float> Slide(float x, float seconds)
    {
        var from = _part.Transform.LocalPosition.X;
        var frames = (int)MathF.Round(seconds / Frame);
        List<float> heard = [];
        for (var f = 1; f <= frames + 15; f++)
        {
            _part.Transform.LocalPosition = new Vector3(from + (x - from) * MathF.Min(1f, f / (float)frames), 0f, 0f);
            heard.Add(Heard());
        }
        return heard.Where(level => level > 0f).ToList();
    }

    [Fact]
    public void A_part_sounds_as_it_sets_off_each_way_and_as_it_comes_to_rest_away_or_home()
    {
        Heard();
        Assert.Equal([Start, Stop], Slide(2f, 0.5f));
        Assert.Equal([Start, Home], Slide(0f, 0.5f));

        _sound.homeClip = null;
        Slide(1f, 0.3f);
        Assert.Equal([Start, Stop], Slide(0f, 0.3f));
    }

    [Fact]
    public void A_turn_sounds_like_a_slide_and_a_part_held_still_or_set_in_one_jump_is_silent()
    {
        Heard();
        var frames = Enumerable
            .Range(1, 45)
            .Select(f =>
            {
                _part.Transform.LocalRotation = Rotation3.Euler(0f, 90f * MathF.Min(1f, f / 30f), 0f);
                return Heard();
            })
            .Where(level => level > 0f);
        Assert.Equal([Start, Stop], frames);

        _part.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        _part.Transform.LocalRotation = Quaternion.Identity;
        Assert.All(Enumerable.Range(0, 30).Select(_ => Heard()), level => Assert.Equal(0f, level));
        Assert.False(_sound.IsMoving);
    }

    [Fact]
    public void A_part_does_not_settle_while_the_clock_stands_still()
    {
        Heard();
        _part.Transform.LocalPosition = new Vector3(0.05f, 0f, 0f);
        Assert.Equal(Start, Heard());
        _world.Time.TimeScale = 0f;
        Assert.All(Enumerable.Range(0, 30).Select(_ => Heard()), level => Assert.Equal(0f, level));
        Assert.True(_sound.IsMoving);

        _world.Time.TimeScale = 1f;
        Assert.Equal(0f, Heard());
        Assert.Equal(Stop, Enumerable.Range(0, 10).Select(_ => Heard()).Max());
    }
}
