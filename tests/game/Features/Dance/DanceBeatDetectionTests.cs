/*
 * Checks when a dance duel takes a beat from its music, and what it does when no beat comes. The
 * constructor attaches a looping source to the rig's duel, turns beat following on and records the
 * playback position of each beat event in a list. Tests pick a clip, start the duel through the
 * rig and step it frame by frame, then compare the recorded positions with the known tempo or the
 * phase with the expected wait.
 */
using CodeBase.GameplayFeatures.DanceSequence;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Objects;

namespace Rimehall.Game.Tests.Features.Dance;

/// <summary>The duel's beat following, on synthetic music whose beats are known.</summary>
public sealed class DanceBeatDetectionTests : IDisposable
{
    private readonly DanceDuelRig _rig = new();
    private readonly AudioSource _music;
    /// <summary>
    /// Holds positions within the clip, not elapsed time, so values drop back towards zero when the
    /// music loops.
    /// </summary>
    private readonly List<float> _beats = [];

    public DanceBeatDetectionTests()
    {
        _music = new SceneObject(_rig.World, "Band").AddComponent<AudioSource>();
        _music.Loop = true;
        _rig.Duel.musicSource = _music;
        _rig.Duel.syncActionsToMusicBeat = true;
        _rig.Duel.beatEvent.AddListener(() => _beats.Add(_music.Time));
    }

    public void Dispose() => _rig.Dispose();

    private void Play(AudioClip clip)
    {
        _music.Clip = clip;
        _rig.Start();
    }

    private void Run(float seconds)
    {
        for (var t = 0f; t < seconds; t += DanceDuelRig.Frame)
            _rig.Step();
    }

    [Theory]
    [InlineData(100f)]
    [InlineData(120f)]
    [InlineData(150f)]
    public void Beats_are_found_on_the_music_beats_and_never_closer_than_the_least_interval(float bpm)
    {
        // Longer than the 20 seconds run below, so the longest wait cannot run out and move the
        // duel on without a beat.
        _rig.Duel.maximumBeatWaitDuration = 30f;
        // Sixteen whole beats make the loop seam fall on a beat. At 120 bpm the clip lasts 8
        // seconds, and the remainder by the period stays valid after looping.
        Play(BeatSignals.Clicks(bpm, 60f / bpm * 16));
        Run(20f);
        Assert.True(_beats.Count >= 5, $"only {_beats.Count} beats in 20 s");
        var period = 60f / bpm;
        foreach (var at in _beats)
        {
            var offset = at % period;
            Assert.True(offset < 0.09f, $"a beat {offset:F3} s after the music's beat at {bpm} bpm");
        }
        for (var i = 1; i < _beats.Count; i++)
        {
            // Undoes the loop: in an 8 second clip, beats at 7.5 and then 0.5 give (0.5 - 7.5 + 8)
            // % 8 = 1 second. The 0.02 below allows for about one frame of rounding.
            var gap = (_beats[i] - _beats[i - 1] + period * 16) % (period * 16);
            Assert.True(gap >= 0.45f - 0.02f, $"two beats {gap:F3} s apart");
        }
    }

    [Fact]
    public void The_first_sample_of_a_run_never_makes_a_beat_even_on_a_thump()
    {
        Play(BeatSignals.Clicks(120f, 8f));
        _rig.Step();
        Assert.Empty(_beats);
        Assert.True(_rig.System.AverageSpectrumEnergy > 0f);
    }

    [Theory]
    [InlineData("silence")]
    [InlineData("tone")]
    [InlineData("stopped")]
    public void Without_beats_each_stage_starts_when_the_longest_wait_is_over(string music)
    {
        _music.Clip = music == "tone" ? BeatSignals.Tone(10f) : BeatSignals.Silence(10f);
        _rig.Duel.playMusicOnStart = music != "stopped";
        _rig.Start();
        var waited = 0f;
        // The 3 second bound makes a duel that never leaves this phase fail the assertions instead
        // of hanging the test.
        while (_rig.System.Progress.Phase == DanceSequencePhase.WaitingForBeat && waited < 3f)
        {
            _rig.Step();
            waited += DanceDuelRig.Frame;
        }
        Assert.Empty(_beats);
        Assert.InRange(waited, 1.5f - 0.001f, 1.5f + DanceDuelRig.Frame * 1.5f);
        Assert.Equal(DanceSequencePhase.WaitingForInput, _rig.System.Progress.Phase);
    }

    [Fact]
    public void Without_beat_following_the_stages_keep_the_fixed_pause_even_with_music()
    {
        _rig.Duel.syncActionsToMusicBeat = false;
        Play(BeatSignals.Clicks(120f, 8f));
        Assert.Equal(DanceSequencePhase.WaitingForNextStage, _rig.System.Progress.Phase);
        Run(0.3f + DanceDuelRig.Frame);
        Assert.Equal(DanceSequencePhase.WaitingForInput, _rig.System.Progress.Phase);
        Assert.Empty(_beats);
    }
}
