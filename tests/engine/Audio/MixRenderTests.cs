/*
 * Renders short scenes through the audio system without an output device and checks samples, duck
 * gains and meter readings against figures worked out from the sine tones put in. Each test builds
 * its own World, takes that world's AudioSystem, starts its sources, then pulls sound by stepping
 * the world or through OfflineMix.Render. Sources, duck gains and the meter's seconds move on with
 * every render, so each call continues where the last one ended and the lengths must add up in
 * order. Output is interleaved stereo, so frame i lies at samples i * 2 and i * 2 + 1.
 */
using Rimehall.Engine.Audio;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Tests.Audio;

public sealed class MixRenderTests
{
    /// <summary>
    /// Tones are made at the mixer's own rate, so output frames can be compared with clip frames of
    /// the same index.
    /// </summary>
    private const int Rate = AudioSystem.SampleRate;

    /// <summary>
    /// Mono, starting at zero phase. Pairs that give whole cycles, such as 110 Hz over 8 s (880
    /// cycles), also loop without a step at the join.
    /// </summary>
    private static AudioClip Sine(float hertz, float seconds, float amplitude) =>
        new(
            Enumerable
                .Range(0, (int)(seconds * Rate))
                .Select(i => amplitude * MathF.Sin(2f * MathF.PI * hertz * i / Rate))
                .ToArray(),
            1,
            Rate
        );

    private static AudioSource Play(World world, AudioClip clip, MixerGroup? group, bool loop = false)
    {
        var source = new SceneObject(world).AddComponent<AudioSource>();
        source.Clip = clip;
        source.Group = group;
        source.Loop = loop;
        source.Play();
        return source;
    }

    /// <summary>
    /// A system's Tap holds one listener, so this passes the mix on to two. The file gets the
    /// finished output alone, while the meter also needs each bus's share.
    /// </summary>
    private sealed class Recorder(WavStreamWriter wav, MixMeter meter) : IMixTap
    {
        public void TakeShare(MixerGroup? bus, ReadOnlySpan<float> share) => meter.TakeShare(bus, share);

        public void TakeOutput(ReadOnlySpan<float> output)
        {
            wav.Write(output);
            meter.TakeOutput(output);
        }
    }

    [Fact]
    public void Frames_run_without_a_device_render_a_known_tone_sample_for_sample_and_as_long_as_the_frames()
    {
        using var world = new World();
        var audio = AudioSystem.Of(world);
        var tone = Sine(440f, 3f, 0.5f);
        // The tone lasts 3 s and only 1.5 s is rendered, so it cannot run out before the last
        // frame compared.
        Play(world, tone, group: null);
        using var file = new MemoryStream();
        var wav = new WavStreamWriter(file, Rate, ownsStream: false);
        audio.Tap = new Recorder(wav, new MixMeter());

        for (var frame = 0; frame < 90; frame++)
            world.Step(1f / 60f);
        wav.Dispose();

        Assert.Equal(90 * Rate / 60, wav.Frames);
        var decoded = AudioDecoder.Decode(new MemoryStream(file.ToArray()), "render");
        Assert.Equal(2, decoded.Channels);
        Assert.Equal(1.5f, decoded.Length, 4);
        // Equality here has no tolerance: a 0.5 peak has to come through the mix, the limiter and
        // the file unchanged, and alike on both channels.
        for (var i = 0; i < decoded.FrameCount; i += 97)
        {
            Assert.Equal(tone.SampleAt(i, 0), decoded.SampleAt(i, 0));
            Assert.Equal(tone.SampleAt(i, 0), decoded.SampleAt(i, 1));
        }
    }

    [Fact]
    public void The_limiter_holds_summed_overs_under_its_ceiling_and_passes_quiet_output_untouched()
    {
        using var world = new World();
        var audio = AudioSystem.Of(world);
        var meter = new MixMeter();
        audio.Tap = meter;
        // Two copies in phase add up to a peak of 1.6, well over full scale.
        var loud = Sine(220f, 2f, 0.8f);
        Play(world, loud, null);
        Play(world, loud, null);
        var output = OfflineMix.Render(audio, 1f);
        var ceiling = Decibels.ToGain(OutputLimiter.DefaultCeilingDb);
        Assert.All(output, sample => Assert.True(MathF.Abs(sample) <= ceiling + 1e-6f));
        Assert.True(output.Max() > ceiling * 0.95f, "limited, not merely turned down");
        var second = Assert.Single(meter.Seconds);
        // SumPeakDb is taken before the limiter: 20 * log10(1.6) is about 4.1 dB, while PeakDb
        // below reads the limited output.
        Assert.Equal(20f * MathF.Log10(1.6f), second.SumPeakDb, 1);
        Assert.True(
            second.PeakDb <= OutputLimiter.DefaultCeilingDb + 0.01f,
            "the output itself stays under the ceiling"
        );

        // A new world, so that no gain reduction left from the loud tones can colour the quiet
        // one.
        using var quietWorld = new World();
        var quietAudio = AudioSystem.Of(quietWorld);
        var quiet = Sine(220f, 1f, 0.4f);
        Play(quietWorld, quiet, null);
        var passed = OfflineMix.Render(quietAudio, 0.2f);
        for (var i = 0; i < passed.Length / 2; i += 31)
            Assert.Equal(quiet.SampleAt(i, 0), passed[i * 2]);
    }

    [Fact]
    public void Music_ducks_quickly_and_smoothly_under_speech_and_comes_back_after_and_the_meter_sees_the_margin()
    {
        using var world = new World();
        var audio = AudioSystem.Of(world);
        var mixer = new AudioMixer();
        var music = mixer.AddGroup("Master/Music");
        // The music plays in a child group while the duck is set on its parent, so the duck has to
        // reach down the path. The meter still counts it under "Music".
        var layer = mixer.AddGroup("Master/Music/Main");
        var speech = mixer.AddGroup("Master/Speech");
        music.DuckUnder = speech;
        music.DuckDb = -12f;
        var meter = new MixMeter();
        audio.Tap = meter;
        Play(world, Sine(110f, 8f, 0.3f), layer, loop: true);

        var before = OfflineMix.Render(audio, 1f);
        Play(world, Sine(330f, 2f, 0.3f), speech);
        var blocks = Enumerable.Range(0, 3).Select(_ => OfflineMix.Render(audio, 1f / 60f)).ToList();
        Assert.True(music.DuckGain < Decibels.ToGain(-11f), "a line's first 50 ms are already clear of the music");
        // With the three blocks above this makes 120 blocks, or 2 s, the length of the line.
        blocks.AddRange(Enumerable.Range(0, 117).Select(_ => OfflineMix.Render(audio, 1f / 60f)));
        Assert.Equal(Decibels.ToGain(-12f), music.DuckGain, 3);
        // One more second finds the music on its way back: above -3 dB, but not yet at full gain.
        blocks.AddRange(Enumerable.Range(0, 60).Select(_ => OfflineMix.Render(audio, 1f / 60f)));
        Assert.InRange(music.DuckGain, Decibels.ToGain(-3f), 0.99f);
        OfflineMix.Render(audio, 1f);

        // Both tones move at most some 0.02 between output frames; a duck that jumped at a block's edge would step further.
        float[] rendered = [.. before.TakeLast(2), .. blocks.SelectMany(block => block)];
        // The list opens with the last frame before the line, so the join into the first ducked
        // block is checked too. Indexes i * 2 and i * 2 - 2 are left samples one frame apart.
        var steps = Enumerable
            .Range(1, rendered.Length / 2 - 1)
            .Select(i => MathF.Abs(rendered[i * 2] - rendered[i * 2 - 2]));
        Assert.True(steps.Max() < 0.025f, "the duck ramps across each block rather than jumping");
        Assert.Equal(1f, music.DuckGain, 2);

        var seconds = meter.Seconds;
        // Renders of 1, 2, 1 and 1 s fill five metered seconds.
        Assert.Equal(5, seconds.Count);
        Assert.Null(seconds[0].SpeechOverMusicDb);
        // Both tones have amplitude 0.3, so the margin is the 12 dB duck itself, give or take its
        // onset.
        Assert.InRange(seconds[1].SpeechOverMusicDb!.Value, 11f, 13f);
        Assert.Equal(["Music", "Speech"], meter.Buses.Order());
        Assert.Equal(Decibels.Silence, seconds[4].Buses["Speech"].RmsDb);
        Assert.All(seconds, second => Assert.False(second.IsSilent));
    }

    [Fact]
    public void A_line_waits_out_the_look_ahead_while_the_music_already_steps_back_and_a_line_that_ducks_nothing_starts_at_once()
    {
        using var world = new World();
        var audio = AudioSystem.Of(world);
        var mixer = new AudioMixer();
        var music = mixer.AddGroup("Master/Music");
        var speech = mixer.AddGroup("Master/Speech");
        var effects = mixer.AddGroup("Master/SFX");
        music.DuckUnder = speech;
        music.DuckDb = -12f;
        var wait = (int)(AudioSystem.DuckLookAheadSeconds * Rate);
        // Muted, so whatever is heard below is the line alone, while the music's duck gain still
        // moves.
        Play(world, Sine(110f, 1f, 0.3f), music, loop: true).Mute = true;

        Play(world, Sine(330f, 1f, 0.3f), speech);
        var first = OfflineMix.Render(audio, (float)wait / Rate);
        Assert.All(first, sample => Assert.Equal(0f, sample));
        Assert.True(
            music.DuckGain < Decibels.ToGain(music.DuckDb / 2f),
            "the music is well down before the line sounds"
        );
        // 10 ms holds just over three cycles of 330 Hz, enough to meet a peak near 0.3.
        Assert.True(OfflineMix.Render(audio, 0.01f).Max() > 0.2f);

        // Nothing ducks under the effects group, so its sound must be heard within the same span
        // that was silent for the line.
        using var other = new World();
        var sound = new SceneObject(other).AddComponent<AudioSource>();
        sound.Clip = Sine(330f, 1f, 0.3f);
        sound.Group = effects;
        sound.Play();
        Assert.True(OfflineMix.Render(AudioSystem.Of(other), (float)wait / Rate).Max() > 0.2f);
    }

    [Fact]
    public void Effects_under_a_line_count_against_speech_though_music_alone_leaves_it_clear()
    {
        using var world = new World();
        var audio = AudioSystem.Of(world);
        var mixer = new AudioMixer();
        var music = mixer.AddGroup("Master/Music");
        var effects = mixer.AddGroup("Master/SFX/Ambience");
        var speech = mixer.AddGroup("Master/Speech");
        var meter = new MixMeter();
        audio.Tap = meter;
        Play(world, Sine(110f, 4f, 0.05f), music, loop: true);
        Play(world, Sine(60f, 4f, 0.4f), effects, loop: true);
        Play(world, Sine(330f, 0.5f, 0.2f), speech);

        OfflineMix.Render(audio, 1f);

        var second = Assert.Single(meter.Seconds);
        // 0.2 over 0.05 is about 12 dB. The line fills only half the second, so an average over
        // all of it would read some 3 dB lower: the margin counts only the time speech sounds.
        Assert.Equal(20f * MathF.Log10(0.2f / 0.05f), second.SpeechOverMusicDb!.Value, 0);
        // Powers of different tones add: 0.04 / (0.0025 + 0.16) is about -6 dB, so speech lies
        // under the rest.
        var overRest = 10f * MathF.Log10(0.2f * 0.2f / (0.05f * 0.05f + 0.4f * 0.4f));
        Assert.Equal(overRest, second.SpeechOverRestDb!.Value, 0);
        // The three amplitudes, 0.05, 0.4 and 0.2, come to 0.65 where their peaks nearly meet.
        Assert.Equal(20f * MathF.Log10(0.65f), second.SumPeakDb, 0);
    }

    [Fact]
    public void Speech_turned_down_to_silence_does_not_duck_the_music()
    {
        using var world = new World();
        var audio = AudioSystem.Of(world);
        var mixer = new AudioMixer();
        var music = mixer.AddGroup("Master/Music");
        var speech = mixer.AddGroup("Master/Speech");
        music.DuckUnder = speech;
        // The source still plays at full level and only its bus is silent, so ducking has to
        // follow what is heard.
        speech.VolumeDb = Decibels.Silence;
        Play(world, Sine(110f, 4f, 0.3f), music, loop: true);
        Play(world, Sine(330f, 2f, 0.3f), speech);

        OfflineMix.Render(audio, 1f);

        // The 2 s line is still running after 1 s, so a gain of 1 cannot be a duck that has
        // already recovered.
        Assert.Equal(1f, music.DuckGain);
    }
}
