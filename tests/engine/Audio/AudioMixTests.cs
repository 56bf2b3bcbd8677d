/*
 * Checks the audio mix by rendering short synthetic clips and comparing output samples, spectra,
 * playback state and allocations with worked values. Each test builds its own World, puts an
 * AudioSource on a SceneObject and starts it, so no state passes between tests. Output is then
 * taken in one of three ways: OfflineMix.Render returns a whole buffer, Tape calls Mix block by
 * block so a test can act in between, and World.Step advances playback without a buffer to read.
 * Peak and LargestStep reduce the interleaved stereo samples to a level and to the largest jump
 * between neighbouring frames.
 */
using System.Numerics;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Tests.Audio;

/// <summary>
/// Constant clips serve where a test reads a gain, because each output sample is then the clip's
/// value times that gain. Sine clips serve where the frequency, or the continuity of a wave,
/// matters.
/// </summary>
public sealed class AudioMixTests
{
    /// <summary>
    /// Clips made at this rate advance one clip frame per 48 kHz output frame at pitch 1, so the
    /// frame counts below follow directly from clip lengths: 0.1 s is 4800 frames.
    /// </summary>
    private const int ClipRate = 48_000;

    /// <summary>
    /// Builds a mono clip. The sample count is truncated to whole frames, and a looped tone joins
    /// without a jump only if its length holds whole cycles, as 3000 Hz over 0.5 s does with 1500.
    /// </summary>
    private static AudioClip Sine(float frequency, float seconds, float amplitude = 1f, int rate = ClipRate)
    {
        var samples = new float[(int)(seconds * rate)];
        for (var i = 0; i < samples.Length; i++)
            samples[i] = amplitude * MathF.Sin(2f * MathF.PI * frequency * i / rate);
        return new AudioClip(samples, 1, rate);
    }

    private static AudioClip Constant(float value, float seconds) =>
        new(Enumerable.Repeat(value, (int)(seconds * ClipRate)).ToArray(), 1, ClipRate);

    /// <summary>
    /// Takes the largest absolute sample of one channel, 0 for left and 1 for right, over frames
    /// from (inclusive) to to (exclusive). An empty range gives 0, so a check for silence means
    /// something only if its range lies inside the buffer.
    /// </summary>
    private static float Peak(float[] stereo, int channel, int from = 0, int to = int.MaxValue)
    {
        var peak = 0f;
        // Frame f of a channel sits at index 2f + channel. The cast to long keeps the default to
        // of int.MaxValue from overflowing when doubled.
        for (var i = from * 2 + channel; i < Math.Min(stereo.Length, (long)to * 2); i += 2)
            peak = MathF.Max(peak, MathF.Abs(stereo[i]));
        return peak;
    }

    /// <summary>
    /// Decibels add down the group path and become a gain of 10^(dB/20): -6 gives 0.5012, and -6
    /// with -6 gives 10^(-12/20) = 0.2512. Pan lowers only the side it moves away from, so -0.5
    /// leaves left at 1 and brings right to 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, -6f, 0f, 0.5012f, 0.5012f)]
    [InlineData(-20f, 0f, 0f, 0.1f, 0.1f)]
    [InlineData(-6f, -6f, 0f, 0.2512f, 0.2512f)]
    [InlineData(0f, 0f, 1f, 0f, 1f)]
    [InlineData(0f, 0f, -0.5f, 1f, 0.5f)]
    [InlineData(0f, -80f, 0f, 0f, 0f)]
    public void A_flat_source_is_scaled_by_every_group_above_it_and_balanced_by_its_pan(
        float masterDb,
        float musicDb,
        float pan,
        float left,
        float right
    )
    {
        using var world = new World();
        var audio = AudioSystem.Of(world);
        // Full scale reaches the output here: these cases are about the groups, not the limiter.
        audio.Limiter.CeilingDb = 0f;
        var mixer = new AudioMixer();
        mixer.Expose("Master", mixer.Root);
        mixer.Expose("Master/Music", mixer.AddGroup("Master/Music"));
        // The source plays into a group below both exposed ones, so its level has to pick up the
        // gain of each ancestor and not just of its own group.
        var layer = mixer.AddGroup("Master/Music/Main");
        Assert.True(mixer.SetFloat("Master", masterDb));
        Assert.True(mixer.SetFloat("Master/Music", musicDb));
        var source = new SceneObject(world).AddComponent<AudioSource>();
        source.Clip = Constant(1f, 0.1f);
        source.Group = layer;
        source.StereoPan = pan;
        source.Play();

        var output = OfflineMix.Render(audio, 0.05f);
        // Three decimals are compared, so the -80 dB case passes at a true gain of 0.0001 as well
        // as at exact silence.
        Assert.Equal(left, Peak(output, 0), 3);
        Assert.Equal(right, Peak(output, 1), 3);
    }

    /// <summary>
    /// A match must cover whole names at the end of a path: "SFX" finds neither "Master/NoSFX" nor
    /// is found by "FX", and "Master" finds the root but not the groups below it.
    /// </summary>
    [Theory]
    [InlineData("Master/SFX", "Master/SFX")]
    [InlineData("SFX", "Master/SFX,Master/Menu/SFX")]
    [InlineData("FX", "")]
    [InlineData("Master", "Master")]
    public void Groups_match_a_partial_path_by_whole_names(string pathEnd, string expected)
    {
        var mixer = new AudioMixer();
        mixer.AddGroup("Master/NoSFX");
        mixer.AddGroup("Master/SFX");
        mixer.AddGroup("Master/Menu/SFX");
        // The comparison is of sequences, so the order of the groups counts too. Removing empty
        // entries turns the expected "" into no groups at all, where a plain split would give one
        // empty name.
        Assert.Equal(
            expected.Split(',', StringSplitOptions.RemoveEmptyEntries),
            mixer.FindMatchingGroups(pathEnd).Select(group => group.Path)
        );
    }

    [Fact]
    public void A_3d_source_pans_to_the_listeners_side_and_fades_with_distance()
    {
        using var world = new World();
        var audio = AudioSystem.Of(world);
        new SceneObject(world).AddComponent<AudioListener>();
        var emitter = new SceneObject(world);
        // Four units to the right with a minimum distance of 1, the default rolloff gives 1/4 =
        // 0.25, all of it in the right channel.
        emitter.Transform.Position = new Vector3(4f, 0f, 0f);
        var source = emitter.AddComponent<AudioSource>();
        source.Clip = Constant(1f, 0.1f);
        source.SpatialBlend = 1f;
        source.MinDistance = 1f;
        source.Play();

        var output = OfflineMix.Render(audio, 0.02f);
        Assert.Equal(0f, Peak(output, 0), 3);
        Assert.Equal(0.25f, Peak(output, 1), 3);

        // Linear rolloff falls from 1 at the minimum distance to 0 at the maximum: (7 - 4) / (7 -
        // 1) = 0.5. Straight ahead, both channels get that full gain. The two renders use 0.04 s
        // of the 0.1 s clip, so it is still sounding.
        source.Rolloff = Rolloff.Linear;
        source.MaxDistance = 7f;
        emitter.Transform.Position = new Vector3(0f, 0f, 4f);
        output = OfflineMix.Render(audio, 0.02f);
        Assert.Equal(0.5f, Peak(output, 0), 3);
        Assert.Equal(0.5f, Peak(output, 1), 3);
    }

    [Fact]
    public void A_render_has_the_clips_length_pitch_shortens_it_and_a_wav_round_trip_keeps_it()
    {
        using var world = new World();
        var audio = AudioSystem.Of(world);
        var source = new SceneObject(world).AddComponent<AudioSource>();
        source.Clip = Constant(0.5f, 0.1f);
        source.Play();
        var output = OfflineMix.Render(audio, 0.2f);
        // The clip's 4800 frames end between these two ranges; the ten frames left out on either
        // side allow for a small difference at the edge. At pitch 2 the same clip ends around
        // frame 2400.
        Assert.Equal(0.5f, Peak(output, 0, 0, 4790));
        Assert.Equal(0f, Peak(output, 0, 4810));
        Assert.False(source.IsPlaying);

        source.Pitch = 2f;
        source.Play();
        output = OfflineMix.Render(audio, 0.2f);
        Assert.Equal(0.5f, Peak(output, 0, 0, 2390));
        Assert.Equal(0f, Peak(output, 0, 2410));

        using var file = new MemoryStream();
        source.Pitch = 1f;
        source.Play();
        OfflineMix.RenderToWav(audio, 0.2f, file);
        // The bytes are copied to a new stream because the written one is positioned at its end,
        // while decoding has to begin at the header.
        var decoded = AudioDecoder.Decode(new MemoryStream(file.ToArray()), "mix");
        Assert.Equal(2, decoded.Channels);
        Assert.Equal(0.2f, decoded.Length, 4);
        // Frame 100 lies within the clip and frame 6000 lies past its 4800 frames, in the silent
        // tail that the file must keep to be 0.2 s long.
        Assert.Equal(0.5f, decoded.SampleAt(100, 1), 3);
        Assert.Equal(0f, decoded.SampleAt(6000, 0), 3);
    }

    /// <summary>
    /// The source's pitch multiplies each one-shot's own. With a source pitch of 2, the doubled
    /// one-shot runs at 4 and ends after 1200 frames, the plain one at 2 after 2400.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void One_shots_of_one_source_each_keep_their_own_pitch_on_top_of_the_source_s(float sourcePitch)
    {
        using var world = new World();
        var audio = AudioSystem.Of(world);
        var source = new SceneObject(world).AddComponent<AudioSource>();
        source.Pitch = sourcePitch;
        source.PlayOneShot(Constant(0.5f, 0.1f), pitchScale: 2f);
        source.PlayOneShot(Constant(0.25f, 0.1f));
        var output = OfflineMix.Render(audio, 0.2f);

        // In output frames of 48 kHz: the doubled one-shot ends after 2400 frames, the plain one after 4800.
        var end = (int)(2400 / sourcePitch);
        // Both one-shots sound at first, 0.5 + 0.25 = 0.75, then the plain one alone at 0.25, then
        // nothing.
        Assert.Equal(0.75f, Peak(output, 0, 0, end - 10), 3);
        Assert.Equal(0.25f, Peak(output, 0, end + 10, 2 * end - 10), 3);
        Assert.Equal(0f, Peak(output, 0, 2 * end + 10));
    }

    [Fact]
    public void A_one_shot_below_zero_pitch_on_a_source_below_zero_crawls_instead_of_playing_at_speed()
    {
        using var world = new World();
        var audio = AudioSystem.Of(world);
        var source = new SceneObject(world).AddComponent<AudioSource>();
        source.Pitch = -1f;
        source.PlayOneShot(Constant(0.5f, 0.1f), pitchScale: -1f);
        var output = OfflineMix.Render(audio, 0.2f);

        // Multiplying the two pitches as they stand would give -1 * -1 = 1, and the 4800-frame
        // clip would be silent long before frame 9000. Sound this late shows that negative pitches
        // do not cancel out.
        Assert.Equal(0.5f, Peak(output, 0, 9000, 9600), 3);
    }

    [Fact]
    public void Without_a_device_playback_follows_real_time_even_at_time_scale_zero()
    {
        using var world = new World();
        var source = new SceneObject(world).AddComponent<AudioSource>();
        source.Clip = Sine(440f, 0.5f);
        source.Play();
        // Scaled time now stands still, so any progress in the source must come from the unscaled
        // step passed to the world.
        world.Time.TimeScale = 0f;
        for (var frame = 0; frame < 20; frame++)
            world.Step(0.02f);
        Assert.True(source.IsPlaying);
        // Twenty steps of 0.02 s make 0.4 s of the 0.5 s clip. Ten more reach 0.6 s, past its end,
        // so the source must have stopped by itself.
        Assert.Equal(0.4f, source.Time, 2);
        for (var frame = 0; frame < 10; frame++)
            world.Step(0.02f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0.5f, source.Clip.Length, 4);

        source.Loop = true;
        source.Play();
        // These 0.8 s exceed the clip's length, so only looping keeps the source playing.
        for (var frame = 0; frame < 40; frame++)
            world.Step(0.02f);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void The_output_spectrum_peaks_at_the_played_tone_without_a_device()
    {
        using var world = new World();
        var audio = AudioSystem.Of(world);
        var source = new SceneObject(world).AddComponent<AudioSource>();
        source.Clip = Sine(3000f, 1f, amplitude: 0.5f);
        source.Loop = true;
        source.Play();
        for (var frame = 0; frame < 10; frame++)
            world.Step(1f / 60f);

        var bins = new float[512];
        audio.GetOutputSpectrum(bins);
        var peak = Array.IndexOf(bins, bins.Max());
        // The bins divide the range from 0 to half the sample rate evenly: 24000 / 512 = 46.875 Hz
        // each, which puts 3000 Hz on bin 64. Bin 10, near 469 Hz, is far enough away to stay
        // almost empty.
        var binHertz = AudioSystem.SampleRate / 2f / bins.Length;
        Assert.InRange(peak * binHertz, 3000f - 2 * binHertz, 3000f + 2 * binHertz);
        Assert.InRange(bins.Max(), 0.3f, 0.6f);
        Assert.True(bins[10] < 0.01f);

        source.Stop();
        // A third of a second gives the loop's stop fade time to finish and silence time to
        // replace the tone in the samples analysed.
        for (var frame = 0; frame < 20; frame++)
            world.Step(1f / 60f);
        audio.GetOutputSpectrum(bins);
        Assert.True(bins.Max() < 1e-6f);
    }

    [Fact]
    public void A_source_s_own_spectrum_shows_only_its_tone_at_its_volume_and_costs_no_allocation()
    {
        using var world = new World();
        var music = new SceneObject(world).AddComponent<AudioSource>();
        music.Clip = Sine(3000f, 0.5f);
        music.Loop = true;
        music.Volume = 0.5f;
        var other = new SceneObject(world).AddComponent<AudioSource>();
        other.Clip = Sine(9000f, 1f);
        music.Play();
        other.Play();
        // Forty steps last about 0.67 s, so the 0.5 s music clip has wrapped round once before its
        // spectrum is read.
        for (var frame = 0; frame < 40; frame++)
            world.Step(1f / 60f);

        var bins = new float[64];
        var binHertz = AudioSystem.SampleRate / 2f / bins.Length;
        music.GetSpectrum(bins);
        // With 64 bins of 375 Hz the music falls on bin 8 and the other source on bin 24. The
        // level expected is near 0.5, the clip's amplitude of 1 times the source's volume, so
        // volume has to count in a source's own spectrum.
        Assert.Equal((int)MathF.Round(3000f / binHertz), Array.IndexOf(bins, bins.Max()));
        Assert.InRange(bins.Max(), 0.35f, 0.6f);
        Assert.True(bins[(int)(9000f / binHertz)] < 0.01f);

        Assert.Equal(0, Allocations.FewestPerRound(() => music.GetSpectrum(bins)));

        music.Stop();
        // No step comes between the stop and this read: a stopped source's spectrum is zero at
        // once, unlike that of the whole output, which still holds recent sound.
        music.GetSpectrum(bins);
        Assert.Equal(0f, bins.Max());
    }

    [Fact]
    public void A_blackman_harris_spectrum_keeps_the_tone_s_level_and_leaks_far_less_than_hann()
    {
        using var world = new World();
        var tone = new SceneObject(world).AddComponent<AudioSource>();
        // Between two bins of 375 Hz, where a window's leakage shows most.
        tone.Clip = Sine(3190f, 1f, amplitude: 0.5f);
        tone.Loop = true;
        tone.Play();
        for (var frame = 0; frame < 10; frame++)
            world.Step(1f / 60f);

        var hann = new float[64];
        var harris = new float[64];
        tone.GetSpectrum(hann);
        tone.GetSpectrum(harris, window: SpectrumWindow.BlackmanHarris);

        // 3190 / 375 is about 8.5, so the tone excites two bins almost equally. Both windows must
        // still choose the same one, or the comparison four bins above it would measure different
        // distances from the tone.
        var peak = Array.IndexOf(hann, hann.Max());
        Assert.Equal(peak, Array.IndexOf(harris, harris.Max()));
        Assert.InRange(harris.Max(), 0.3f, 0.6f);
        Assert.True(
            harris[peak + 4] < hann[peak + 4] / 20f,
            $"{harris[peak + 4]:E2} four bins off the tone against {hann[peak + 4]:E2}"
        );
        Assert.Equal(
            0,
            Allocations.FewestPerRound(() => tone.GetSpectrum(harris, window: SpectrumWindow.BlackmanHarris))
        );
    }

    [Fact]
    public void Ogg_and_wav_files_decode_to_clips_of_the_right_length()
    {
        // The file is read from beside the test binaries, so it has to be copied to the output
        // directory under Audio.
        using var stream = File.OpenRead(Path.Combine(AppContext.BaseDirectory, "Audio", "tone.ogg"));
        var clip = AudioDecoder.Decode(stream, "tone");
        Assert.Equal(22050, clip.SampleRate);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(0.25f, clip.Length, 2);
        Assert.InRange(clip.CopySamples().Max(), 0.4f, 0.6f);

        // The RIFF and WAVE marks are in place but no complete chunk follows, so the decoder must
        // reject the data with InvalidDataException and not return an empty clip.
        Assert.Throws<InvalidDataException>(() => AudioDecoder.DecodeWav("RIFF\0\0\0\0WAVEjunk"u8));
    }

    [Fact]
    public void Disabling_a_source_stops_it_fading_out_and_one_shots_overlap_the_main_clip_whose_own_gain_leaves_them_be()
    {
        using var world = new World();
        var audio = AudioSystem.Of(world);
        var source = new SceneObject(world).AddComponent<AudioSource>();
        source.Clip = Constant(0.25f, 0.1f);
        source.Play();
        source.PlayOneShot(Constant(0.5f, 0.05f));
        var output = OfflineMix.Render(audio, 0.02f);
        Assert.Equal(0.75f, Peak(output, 0), 3);

        source.MainVolume = 0.5f;
        output = OfflineMix.Render(audio, 0.02f);
        // MainVolume scales the main clip only: 0.25 * 0.5 + 0.5 = 0.625. It also acts from the
        // block's first frame, since a ramp down from the old gain would have peaked near 0.75.
        Assert.Equal(0.625f, Peak(output, 0), 3);
        source.MainVolume = 1f;

        // The two renders have used 1920 of the one-shot's 2400 frames, so it is still sounding
        // and has to fade together with the main clip. IsPlaying turns false at once, while the
        // sound is still to fade.
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        output = OfflineMix.Render(audio, 0.02f);
        var fade = (int)(AudioSystem.StopFadeSeconds * AudioSystem.SampleRate);
        Assert.InRange(output[0], 0.74f, 0.75f);
        // Each left sample may fall by at most one step of a straight ramp, 0.75 / fade, and may
        // not rise. The small extra allows for float rounding.
        for (var i = 1; i < fade; i++)
            Assert.InRange(output[i * 2 - 2] - output[i * 2], 0f, 0.75f / fade + 1e-5f);
        Assert.All(output[(fade * 2)..], sample => Assert.Equal(0f, sample));
        // A further block must stay silent, so the fade plays once and does not start again.
        Assert.Equal(0f, Peak(OfflineMix.Render(audio, 0.02f), 0));
    }

    /// <summary>The mix taken block by block and kept end to end, for a test that acts between blocks.</summary>
    private sealed class Tape(AudioSystem audio)
    {
        private readonly List<float> _stereo = [];

        /// <summary>
        /// Calls Mix directly, one call per block, with two samples for each frame. Because the
        /// blocks are joined without gaps, LargestStep also sees a jump at the seam between two of
        /// them.
        /// </summary>
        public void Render(int frames)
        {
            var block = new float[frames * 2];
            audio.Mix(block);
            _stereo.AddRange(block);
        }

        /// <summary>The left sample of the last frame rendered.</summary>
        public float Last => _stereo[^2];

        public int Frames => _stereo.Count / 2;

        public float[] ToArray() => _stereo.ToArray();
    }

    /// <summary>
    /// Compares each sample with the one two places earlier, which is the same channel's previous
    /// frame. With fewer than two frames the result is 0.
    /// </summary>
    private static float LargestStep(float[] stereo, int channel = 0)
    {
        var step = 0f;
        for (var i = channel + 2; i < stereo.Length; i += 2)
            step = MathF.Max(step, MathF.Abs(stereo[i] - stereo[i - 2]));
        return step;
    }

    [Fact]
    public void A_source_s_own_pause_and_resume_fade_over_a_few_milliseconds_and_resume_where_the_fade_ended()
    {
        using var world = new World();
        var audio = AudioSystem.Of(world);
        var source = new SceneObject(world).AddComponent<AudioSource>();
        // Loud and high, so a cut mid-cycle steps far more than the wave itself does between two samples.
        source.Clip = Sine(1000f, 1f, amplitude: 0.5f);
        source.Loop = true;
        source.Play();
        var fade = (int)(AudioSystem.StopFadeSeconds * AudioSystem.SampleRate);
        // The steepest change of a sine between two samples is amplitude * 2π * frequency / rate,
        // here about 0.065. A cut at the crest would jump by 0.5, which stands out clearly.
        var wave = 0.5f * 2f * MathF.PI * 1000f / AudioSystem.SampleRate;
        var tape = new Tape(audio);

        // Blocks that end mid-cycle and shorter than the fade, so the ramp runs across several of them.
        tape.Render(1013);
        source.Pause();
        Assert.True(source.IsPaused);
        // Six blocks of 97 make 582 frames, which must be more than the fade for the source to be
        // fully held when its time is read.
        for (var block = 0; block < 6; block++)
            tape.Render(97);
        var heldAt = source.Time;
        tape.Render(4800);
        Assert.Equal(heldAt, source.Time);
        // The clip keeps advancing while it fades, so the held position is the 1013 frames played
        // before the pause plus the fade, to within a frame.
        Assert.InRange(heldAt * AudioSystem.SampleRate - 1013, fade - 1, fade + 1);
        source.UnPause();
        tape.Render(3001);

        var mixed = tape.ToArray();
        // Wave and ramp can move the same way at once, so the limit is the sum of the wave's
        // steepest step, with 5% to spare, and the fade's own step.
        Assert.InRange(LargestStep(mixed), 0f, wave * 1.05f + 0.5f / fade);
        Assert.Equal(0f, Peak(mixed, 0, 1013 + fade, 1013 + 6 * 97 + 4800));
        Assert.InRange(Peak(mixed, 0, mixed.Length / 2 - 1000), 0.49f, 0.5f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_source_stopped_halfway_through_its_own_pause_or_resume_fade_fades_on_from_where_it_was(bool pausing)
    {
        using var world = new World();
        var audio = AudioSystem.Of(world);
        var source = new SceneObject(world).AddComponent<AudioSource>();
        source.Clip = Constant(0.5f, 1f);
        source.Loop = true;
        source.Play();
        var fade = (int)(AudioSystem.StopFadeSeconds * AudioSystem.SampleRate);
        var tape = new Tape(audio);

        tape.Render(200);
        source.Pause();
        if (!pausing)
        {
            // Waits out the whole pause fade, so that the resume starts from silence and is itself
            // cut off halfway.
            tape.Render(fade + 50);
            source.UnPause();
        }
        tape.Render(fade / 2);
        var reached = tape.Last;
        // Half the fade from 0 or from 0.5 leaves about 0.25 either way. This confirms that the
        // stop below really falls in the middle of a fade.
        Assert.InRange(reached, 0.2f, 0.3f);
        source.Stop();
        tape.Render(AudioSystem.SampleRate / 5);

        var mixed = tape.ToArray();
        // Were the stop to restart from full gain or cut to silence, it would jump by about 0.25,
        // far above one step of the short fade.
        Assert.InRange(LargestStep(mixed), 0f, 0.5f / fade + 1e-4f);
        // Pausing, it ends where the pause would have; resuming, it falls over a loop's fade from the gain it had.
        var silentFrom =
            tape.Frames
            - AudioSystem.SampleRate / 5
            + (pausing ? fade / 2 + 1 : (int)(AudioSystem.LoopStopFadeSeconds * AudioSystem.SampleRate));
        Assert.Equal(0f, Peak(mixed, 0, silentFrom));
    }

    /// <summary>
    /// Covers a source fully paused, halfway into its pause fade and halfway back out of it, each
    /// with the main clip either replaced or stopped by itself.
    /// </summary>
    [Theory]
    [InlineData("held", false)]
    [InlineData("held", true)]
    [InlineData("pausing", false)]
    [InlineData("pausing", true)]
    [InlineData("resuming", false)]
    [InlineData("resuming", true)]
    public void One_shots_left_by_a_new_or_stopped_main_clip_of_a_paused_source_neither_step_nor_wake(
        string pause,
        bool playOver
    )
    {
        using var world = new World();
        var audio = AudioSystem.Of(world);
        var source = new SceneObject(world).AddComponent<AudioSource>();
        var main = Constant(0.4f, 1f);
        source.Clip = main;
        source.Loop = true;
        source.Play();
        source.PlayOneShot(Constant(0.2f, 1f));
        var fade = (int)(AudioSystem.StopFadeSeconds * AudioSystem.SampleRate);
        var tape = new Tape(audio);

        tape.Render(500);
        source.Pause();
        // Half a fade leaves the source still pausing, while three fades leave it fully held. The
        // resuming case also starts from held and then goes half a fade back up.
        tape.Render(pause == "pausing" ? fade / 2 : fade * 3);
        if (pause == "resuming")
        {
            source.UnPause();
            tape.Render(fade / 2);
        }
        if (playOver)
        {
            source.Clip = Constant(0f, 1f);
            source.Play();
        }
        else
            source.StopClip(main);
        tape.Render(AudioSystem.SampleRate / 5);

        // The new clip is silent, so all that sounds after is the one-shot: resumed with the source by a new clip, still
        // paused with it once only its main clip stopped.
        var mixed = tape.ToArray();
        // Main clip and one-shot together reach 0.4 + 0.2 = 0.6, so a full-scale ramp of both
        // moves by at most 0.6 / fade per frame.
        Assert.InRange(LargestStep(mixed), 0f, 0.6f / fade + 1e-4f);
        // The one-shot lasts 48000 frames and far fewer have been rendered, so silence here means
        // it is paused, not that it has ended.
        var last = Peak(mixed, 0, mixed.Length / 2 - 100);
        if (playOver || pause == "resuming")
            Assert.Equal(0.2f, last, 3);
        else
            Assert.Equal(0f, last);
    }

    [Fact]
    public void A_stopped_loop_such_as_music_fades_out_over_its_longer_span_without_a_step()
    {
        using var world = new World();
        var audio = AudioSystem.Of(world);
        var music = new SceneObject(world).AddComponent<AudioSource>();
        music.Clip = Constant(0.5f, 1f);
        music.Loop = true;
        music.Play();
        OfflineMix.Render(audio, 0.02f);

        music.Enabled = false;
        var output = OfflineMix.Render(audio, 0.2f);
        var fade = (int)(AudioSystem.LoopStopFadeSeconds * AudioSystem.SampleRate);
        Assert.InRange(output[0], 0.49f, 0.5f);
        // Halfway through a straight fade the level is half of 0.5. Halving first and then
        // doubling keeps the index even, on a left sample, when fade is odd.
        Assert.Equal(0.25f, output[(fade / 2) * 2], 2);
        var step = 0f;
        for (var i = 1; i < fade; i++)
            step = MathF.Max(step, MathF.Abs(output[i * 2] - output[i * 2 - 2]));
        Assert.InRange(step, 0f, 0.5f / fade + 1e-5f);
        Assert.All(output[(fade * 2)..], sample => Assert.Equal(0f, sample));
    }

    [Fact]
    public void A_source_stopped_while_the_output_is_paused_leaves_no_fade_to_sound_on_resume()
    {
        using var world = new World();
        var audio = AudioSystem.Of(world);
        var held = new SceneObject(world).AddComponent<AudioSource>();
        var stopped = new SceneObject(world).AddComponent<AudioSource>();
        held.Clip = stopped.Clip = Constant(0.25f, 1f);
        held.Play();
        stopped.Play();
        OfflineMix.Render(audio, 0.01f);
        // This fade has been asked for but not yet rendered when the output pauses, while the
        // other source stops during the pause. Neither may be heard afterwards.
        held.Stop();

        audio.Paused = true;
        OfflineMix.Render(audio, 0.01f);
        stopped.Stop();
        // If each stop during the pause stored a fade, a hundred of them would pile up and sound
        // together on resume.
        for (var round = 0; round < 100; round++)
        {
            stopped.Play();
            stopped.Stop();
        }
        audio.Paused = false;

        Assert.Equal(0f, Peak(OfflineMix.Render(audio, 0.01f), 0));
    }

    [Fact]
    public void A_change_of_the_master_volume_ramps_across_the_next_block_rather_than_stepping()
    {
        using var world = new World();
        var audio = AudioSystem.Of(world);
        var source = new SceneObject(world).AddComponent<AudioSource>();
        source.Clip = Constant(0.5f, 1f);
        source.Play();
        Assert.Equal(0.5f, OfflineMix.Render(audio, 0.01f)[^2], 3);

        audio.Volume = 0f;
        var muting = OfflineMix.Render(audio, 0.01f);
        Assert.InRange(muting[0], 0.49f, 0.5f);
        // The 0.01 s render holds 480 frames, and index 480 is the left sample of frame 240,
        // halfway down the ramp from 0.5 to 0. The last frame has already reached the new volume.
        Assert.Equal(0.25f, muting[muting.Length / 2], 2);
        Assert.Equal(0f, muting[^2], 6);
        Assert.Equal(0f, Peak(OfflineMix.Render(audio, 0.01f), 0));

        audio.Volume = 1f;
        var back = OfflineMix.Render(audio, 0.01f);
        Assert.InRange(back[0], 0f, 0.01f);
        Assert.Equal(0.5f, back[^2], 3);
    }

    [Fact]
    public void Mixing_a_frame_of_playing_3d_sources_without_a_device_allocates_nothing()
    {
        using var world = new World();
        new SceneObject(world).AddComponent<AudioListener>();
        for (var i = 0; i < 8; i++)
        {
            var emitter = new SceneObject(world);
            emitter.Transform.Position = new Vector3(i, 0f, 3f);
            var source = emitter.AddComponent<AudioSource>();
            source.Clip = Sine(220f + i * 50f, 0.5f, 0.1f);
            source.Loop = true;
            source.SpatialBlend = 1f;
            source.Play();
        }
        // Warm-up steps let one-time allocations happen before the count starts.
        for (var frame = 0; frame < 5; frame++)
            world.Step(1f / 60f);

        var allocated = Allocations.FewestPerRound(() =>
        {
            // Thirty steps last 0.5 s, the length of each clip, so a round also takes the sources
            // through their loop point.
            for (var frame = 0; frame < 30; frame++)
                world.Step(1f / 60f);
        });
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void One_shot_after_one_shot_played_out_such_as_footsteps_allocates_nothing_once_warm()
    {
        using var world = new World();
        var steps = new SceneObject(world).AddComponent<AudioSource>();
        var other = new SceneObject(world).AddComponent<AudioSource>();
        var step = Sine(300f, 0.1f, 0.2f);
        var clatter = Sine(500f, 0.05f, 0.2f);

        var allocated = Allocations.FewestPerRound(() =>
        {
            // Overlapping one-shots on two sources, each played out before the next pair.
            steps.PlayOneShot(step);
            steps.PlayOneShot(step, 0.5f);
            other.PlayOneShot(clatter);
            // Twelve steps make 0.2 s, longer than either clip, so the one-shots have ended and
            // their voices can be used again in the next round.
            for (var frame = 0; frame < 12; frame++)
                world.Step(1f / 60f);
        });

        Assert.Equal(0, allocated);
        Assert.Empty(steps.Voices);
        Assert.Empty(other.Voices);
        steps.PlayOneShot(clatter, 1f, 2f);
        var voice = Assert.Single(steps.Voices);
        Assert.Same(clatter, voice.Clip);
        Assert.Same(steps, voice.Source);
        // A voice must start with the new call's values and from frame 0, with nothing left from
        // an earlier use: neither the 0.5 volume nor the finished state.
        Assert.Equal((1f, 2f, 0d, false), (voice.VolumeScale, voice.PitchScale, voice.Frame, voice.Finished));
    }

    [Fact]
    public void A_voice_played_out_as_a_one_shot_and_taken_for_a_looping_clip_loops_and_stays_its_own()
    {
        using var world = new World();
        var source = new SceneObject(world).AddComponent<AudioSource>();
        var other = new SceneObject(world).AddComponent<AudioSource>();
        var blip = Sine(500f, 0.05f, 0.2f);
        // Unusual scales are chosen so that any left on the voice would show up below, where the
        // looping clip has to have 1 for both. At pitch 1.5 the blip ends after about 0.033 s,
        // well within the six steps.
        other.PlayOneShot(blip, 0.3f, 1.5f);
        for (var frame = 0; frame < 6; frame++)
            world.Step(1f / 60f);
        Assert.Empty(other.Voices);

        source.Clip = Sine(220f, 0.1f, 0.2f);
        source.Loop = true;
        source.Play();
        var main = Assert.Single(source.Voices);
        Assert.False(main.IsOneShot);
        // Many times round the loop, with one-shots starting and playing out beside it.
        for (var frame = 0; frame < 60; frame++)
        {
            if (frame % 10 == 0)
                other.PlayOneShot(blip);
            world.Step(1f / 60f);
        }

        Assert.True(source.IsPlaying);
        // The same voice object must carry the loop throughout. One second is ten times round the
        // 0.1 s clip, and the last of the one-shots has played out by then.
        Assert.Same(main, Assert.Single(source.Voices));
        Assert.Equal(1f, main.VolumeScale);
        Assert.Equal(1f, main.PitchScale);
        other.PlayOneShot(blip);
        Assert.NotSame(main, Assert.Single(other.Voices));
        // The old owner's stop reaches only what it plays now.
        other.Stop();
        world.Step(1f / 60f);
        Assert.True(source.IsPlaying);
        Assert.Same(main, Assert.Single(source.Voices));
    }
}
