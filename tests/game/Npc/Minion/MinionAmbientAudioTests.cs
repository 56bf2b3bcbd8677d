/*
 * Exercises MinionAmbientAudio in a bare world with one voice source and a single clip each for
 * idle and pursuit, so the clip's name tells which state chose it. TickFor advances the world and
 * the component together, keeping pauses, playback and awaited lines on one clock. The tests then
 * read the state, the delay, the loading flag and the voice source. The constructor makes a new
 * world for each test, so no pause or hold carries over.
 */
using System.Numerics;
using CodeBase.Npc.Minion;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Objects;
using static CodeBase.Npc.Minion.MinionAmbientAudio;

namespace Rimehall.Game.Tests.Npc.Minion;

/// <summary>A porter's ambient voice on its own: pauses, the change of state, the clip pick, and the hold for a spotted line.</summary>
public sealed class MinionAmbientAudioTests : IDisposable
{
    private const float Frame = 0.02f;

    private readonly World _world = new(seed: 11);
    private readonly MinionAmbientAudio _ambient;
    private readonly AudioSource _voice;

    public MinionAmbientAudioTests()
    {
        var porter = new SceneObject(_world, "Porter");
        _voice = porter.AddComponent<AudioSource>();
        _ambient = porter.AddComponent<MinionAmbientAudio>();
        _ambient.voiceSource = _voice;
        _ambient.idleClips = [Clip("mutter")];
        _ambient.pursuitClips = [Clip("growl")];
        // Without an NPC its own frame step would resolve silence; the tests hand it each frame's state instead.
        _ambient.Enabled = false;
    }

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(8f, 15f, 8f, 15f)]
    [InlineData(15f, 8f, 8f, 15f)]
    [InlineData(0f, 0.05f, 0.1f, 0.1f)]
    [InlineData(-3f, 2f, 0.1f, 2f)]
    [InlineData(3f, 3f, 3f, 3f)]
    public void A_pause_lies_in_the_range_whatever_its_order_and_never_under_a_tenth(
        float first,
        float second,
        float lo,
        float hi
    )
    {
        // Both intervals get the same pair, so the bounds hold whichever one a state uses. For
        // example (15, 8) still gives 8 to 15, (-3, 2) has only its low end raised to 0.1, and (0,
        // 0.05) lies wholly under the floor and gives exactly 0.1.
        _ambient.idleInterval = new Vector2(first, second);
        _ambient.pursuitInterval = new Vector2(first, second);
        foreach (var state in new[] { AudioState.Idle, AudioState.Pursuit, AudioState.Silent, AudioState.Attack })
            for (var i = 0; i < 50; i++)
                Assert.InRange(_ambient.NextInterval(state), lo, hi);
    }

    [Fact]
    public void Idle_waits_its_pause_then_mutters_and_pursuit_cuts_it_off_for_a_fresh_pursuit_pause()
    {
        _ambient.idleInterval = new Vector2(1f, 1f);
        _ambient.pursuitInterval = new Vector2(4f, 5f);
        _ambient.Tick(AudioState.Idle, Frame);
        Assert.Equal(AudioState.Idle, _ambient.State);
        // With the first tick this makes about 0.92 s, still short of the 1 s pause; the next 0.2
        // s carries it past.
        TickFor(AudioState.Idle, 0.9f);
        Assert.False(_voice.IsPlaying);
        TickFor(AudioState.Idle, 0.2f);
        Assert.True(_voice.IsPlaying);
        Assert.Equal("mutter", _voice.Clip!.Name);
        Assert.False(_voice.Loop);

        // The 2 s mutter has only just begun, so silence after this tick means it was cut off, not
        // that it ran out.
        _ambient.Tick(AudioState.Pursuit, Frame);
        Assert.False(_voice.IsPlaying);
        // The lower bound allows for this tick having already taken one frame off the new pause.
        Assert.InRange(_ambient.Delay, 4f - Frame, 5f);
        TickFor(AudioState.Pursuit, 3.8f);
        Assert.False(_voice.IsPlaying);
        // About 5.1 s of pursuit in all, past the longest pause of 5 s. The growl can't have
        // started before about 4 s and lasts 2 s, so it is still playing.
        TickFor(AudioState.Pursuit, 1.3f);
        Assert.Equal("growl", _voice.Clip!.Name);
        Assert.True(_voice.IsPlaying);
    }

    [Theory]
    [InlineData(AudioState.Silent)]
    [InlineData(AudioState.Attack)]
    public void Silence_and_the_attack_play_no_ambient_clip(AudioState state)
    {
        _ambient.idleInterval = new Vector2(0.1f, 0.1f);
        _ambient.pursuitInterval = new Vector2(0.1f, 0.1f);
        // Thirty times the 0.1 s pause, so a clip would have had ample time to start.
        TickFor(state, 3f);
        Assert.False(_voice.IsPlaying);
    }

    [Fact]
    public void Only_the_newest_spotted_line_ends_the_hold_and_the_voice_waits_while_the_line_plays()
    {
        _ambient.pursuitInterval = new Vector2(0.1f, 0.1f);
        var lineSource = new SceneObject(_world, "Lips").AddComponent<AudioSource>();
        var first = new TaskCompletionSource<float>();
        var second = new TaskCompletionSource<float>();
        _ambient.Tick(AudioState.Pursuit, Frame);
        _ambient.WaitForSpottedPhrase(first.Task, lineSource);
        // The second call replaces the first, whose result must no longer release the voice.
        _ambient.WaitForSpottedPhrase(second.Task, lineSource);
        first.SetResult(1f);
        _world.Step(Frame);
        Assert.True(_ambient.IsPhraseLoading);
        TickFor(AudioState.Pursuit, 1f);
        Assert.False(_voice.IsPlaying);

        // A failed line must end the hold too, or the porter would stay mute.
        second.SetException(new InvalidOperationException("line failed"));
        _world.Step(Frame);
        Assert.False(_ambient.IsPhraseLoading);
        // The line's 5 s outlast the 1 s ticked below, so it is the playing source, no longer the
        // loading, that keeps the voice quiet.
        lineSource.Clip = Clip("line", seconds: 5f);
        lineSource.Play();
        TickFor(AudioState.Pursuit, 1f);
        Assert.False(_voice.IsPlaying);
        lineSource.Stop();
        TickFor(AudioState.Pursuit, 0.2f);
        Assert.True(_voice.IsPlaying);
    }

    [Fact]
    public void Resetting_forgets_a_pending_line_so_its_late_end_changes_nothing()
    {
        var line = new TaskCompletionSource<float>();
        _ambient.WaitForSpottedPhrase(line.Task, null);
        _ambient.ResetPlayback();
        Assert.False(_ambient.IsPhraseLoading);
        // A new hold is pending when the old line ends, so a stale completion would show up as a
        // cleared flag.
        _ambient.WaitForSpottedPhrase(new TaskCompletionSource<float>().Task, null);
        line.SetResult(1f);
        _world.Step(Frame);
        Assert.True(_ambient.IsPhraseLoading);
    }

    [Fact]
    public void The_clip_pick_skips_missing_entries_and_gives_none_when_all_are_missing()
    {
        var only = Clip("only");
        // The pick is random, so it is repeated to give a missing entry a chance to turn up.
        for (var i = 0; i < 20; i++)
            Assert.Same(only, RandomClip([null, only, null]));
        Assert.Null(RandomClip([null, null]));
        Assert.Null(RandomClip([]));
        Assert.Null(RandomClip(null));
    }

    private void TickFor(AudioState state, float seconds)
    {
        for (var t = 0f; t < seconds; t += Frame)
        {
            // The world steps first, so finished tasks and playback are up to date when the
            // component ticks.
            _world.Step(Frame);
            _ambient.Tick(state, Frame);
        }
    }

    private static AudioClip Clip(string name, float seconds = 2f) =>
        new(new float[(int)(AudioSystem.SampleRate * seconds)], 1, AudioSystem.SampleRate) { Name = name };
}
