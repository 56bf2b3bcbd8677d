using System.Numerics;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Audio;

/// <summary>Mixes every playing source of a world through the mixer tree into one stereo stream at <see cref="SampleRate"/>.</summary>
/// <remarks>
/// With no device attached the system mixes, at the end of each frame, the frame's real seconds into a scratch buffer,
/// so lengths, is-playing and the spectrum behave as with sound; a device instead pulls <see cref="Mix"/> itself.
/// The time scale never touches playback.
/// </remarks>
public sealed class AudioSystem : IDisposable
{
    /// <summary>Output frames a second.</summary>
    public const int SampleRate = 48_000;

    /// <summary>Samples kept per channel for the spectrum, a power of two.</summary>
    public const int HistoryLength = 8192;

    private const int ScratchFrames = 12_288;

    // The slowest a voice plays, for a pitch of nothing or less.
    private const float MinimumPitch = 0.01f;

    private readonly List<AudioSource> _sources = [];
    private readonly float[] _scratch = new float[ScratchFrames * 2];
    private readonly float[] _history = new float[HistoryLength * 2];
    private readonly float[] _sourceHistory = new float[HistoryLength * 2];
    private readonly World _world;
    private readonly IDisposable _hook;

    /// <summary>Seconds a duck takes to go about two thirds of the way down: quick, so a line's first syllable is clear of the music.</summary>
    public const float DuckAttackSeconds = 0.015f;

    /// <summary>Seconds a duck takes to come about two thirds of the way back up: slower, so music does not pump between a line's words.</summary>
    public const float DuckReleaseSeconds = 0.25f;

    /// <summary>Seconds a clip that ducks other groups waits before it sounds, while the duck already moves, so its first syllable meets music already stepped back.</summary>
    public const float DuckLookAheadSeconds = 0.025f;

    private const int DuckLookAheadFrames = (int)(DuckLookAheadSeconds * SampleRate);

    /// <summary>Seconds over which a stopped voice fades to nothing, so a stop never clicks.</summary>
    public const float StopFadeSeconds = 0.005f;

    private const int StopFadeFrames = (int)(StopFadeSeconds * SampleRate);

    /// <summary>Seconds over which a stopped loop fades instead: music or a bed that runs on under everything sounds cut off when it ends in a few milliseconds.</summary>
    public const float LoopStopFadeSeconds = 0.1f;

    private const int LoopStopFadeFrames = (int)(LoopStopFadeSeconds * SampleRate);

    private readonly List<Tail> _tails = [];

    // One-shots that have played out, kept for the next: a footstep every half second of walking would otherwise leave
    // a voice behind each time. No more are kept than the most that ever played at once.
    private readonly Stack<Voice> _spareVoices = new();

    // Clips that failed to decode as they played, each reported once.
    private readonly HashSet<AudioClip> _failedClips = new(ReferenceEqualityComparer.Instance);
    private float[] _ramped = [];

    private readonly List<MixerGroup> _ducking = [];
    private long _duckPass;
    private float[] _share = [];
    private double[] _positions = new double[ScratchFrames];
    private short[] _streamed = [];
    private int _historyWrite;
    private double _owedFrames;

    private AudioSystem(World world)
    {
        _world = world;
        _hook = world.Hooks.Add(FramePhase.EndOfFrameTasks, AdvanceWithoutDevice, order: 1000);
    }

    public AudioListener? Listener { get; internal set; }

    /// <summary>The attached device; none headless or when no device could be opened.</summary>
    public IAudioOutput? Output { get; set; }

    /// <summary>Master linear volume after the mixer, 0..1; a change ramps across the next mixed block, so muting never clicks.</summary>
    public float Volume { get; set; } = 1f;

    // The master volume the last block ended on.
    private float _outputVolume = 1f;

    /// <summary>While true, output is silent and playback holds still.</summary>
    public bool Paused { get; set; }

    /// <summary>Holds the summed output under its ceiling, after the master volume.</summary>
    public OutputLimiter Limiter { get; } = new();

    /// <summary>Hears each mixed block, as an offline render or a meter does; none by default, which costs nothing.</summary>
    public IMixTap? Tap { get; set; }

    /// <summary>Output frames mixed so far.</summary>
    public long FramesMixed { get; private set; }

    /// <summary>The audio of a world, made on first use.</summary>
    public static AudioSystem Of(World world) =>
        world.TryGetService<AudioSystem>() ?? world.AddService(new AudioSystem(world));

    internal void Register(AudioSource source)
    {
        if (!_sources.Contains(source))
            _sources.Add(source);
    }

    internal void Unregister(AudioSource source) => _sources.Remove(source);

    /// <summary>Fills interleaved stereo output and moves playback on by its length; called by a device or an offline render.</summary>
    public void Mix(Span<float> stereo)
    {
        stereo.Clear();
        var frames = stereo.Length / 2;
        MoveDucks(frames);
        if (!Paused)
        {
            foreach (var source in _sources)
                if (Tap is null)
                    MixSource(source, stereo, frames);
                else
                    MixSourceForTap(source, stereo, frames, Tap);
            MixTails(stereo, frames);
        }
        else
            _tails.Clear();
        ApplyVolume(stereo, frames);
        Limiter.Apply(stereo);
        Tap?.TakeOutput(stereo);
        Remember(stereo);
        FramesMixed += frames;
        foreach (var source in _sources)
            source.Reap(_spareVoices);
    }

    /// <summary>The magnitude spectrum of the latest output of a channel (0 left, 1 right), <paramref name="bins"/>.Length bins from 0 Hz to half the sample rate.</summary>
    public void GetOutputSpectrum(Span<float> bins, int channel = 0, SpectrumWindow window = SpectrumWindow.Hann) =>
        OutputSpectrum.Compute(_history, _historyWrite, channel, bins, window);

    /// <summary>The magnitude spectrum of what one source plays now (its voices, volume, group, distance and pan), as <see cref="GetOutputSpectrum"/> gives it for the whole mix.</summary>
    /// <remarks>Read from the clips behind each voice's play position, so it is right without a device and between mixes.</remarks>
    public void GetSourceSpectrum(
        AudioSource source,
        Span<float> bins,
        int channel = 0,
        SpectrumWindow window = SpectrumWindow.Hann
    )
    {
        if (bins.Length == 0)
            return;
        var frames = OutputSpectrum.WindowFrames(bins.Length);
        _sourceHistory.AsSpan((HistoryLength - frames) * 2).Clear();
        if (!source.IsPaused && !source.Mute && source.Voices.Count > 0)
            RememberSource(source, frames);
        OutputSpectrum.Compute(_sourceHistory, 0, channel, bins, window);
    }

    public void Dispose() => _hook.Dispose();

    private void RememberSource(AudioSource source, int frames)
    {
        var scratch = _sourceHistory;
        var (left, right) = SourceGains(source);
        for (var v = 0; v < source.Voices.Count; v++)
        {
            var voice = source.Voices[v];
            if (voice.Finished)
                continue;
            try
            {
                RememberVoice(voice, scratch, frames, left, right);
            }
            catch (Exception failure) when (failure is not OutOfMemoryException)
            {
                Fail(voice, failure, "as its spectrum was read, and was stopped");
            }
        }
    }

    // Adds one voice's frames behind its play position to the source's history.
    private static void RememberVoice(Voice voice, float[] scratch, int frames, float left, float right)
    {
        var source = voice.Source;
        var clip = voice.Clip;
        var step = VoicePitch(source, voice) * clip.SampleRate / SampleRate;
        var end = (double)clip.FrameCount;
        var loop = source.Loop && !voice.IsOneShot;
        var gain = VoiceGain(source, voice);
        for (var i = 1; i <= frames; i++)
        {
            var frame = voice.Frame - i * step;
            if (frame < 0 && loop && end > 0)
                frame = (frame % end + end) % end;
            if (frame < 0)
                break;
            var slot = (HistoryLength - i) * 2;
            var stream = voice.Stream;
            scratch[slot] += (stream?.SampleAt(frame, 0) ?? clip.SampleAt(frame, 0)) * left * gain;
            scratch[slot + 1] += (stream?.SampleAt(frame, 1) ?? clip.SampleAt(frame, 1)) * right * gain;
        }
    }

    private void AdvanceWithoutDevice()
    {
        if (Output is { IsOpen: true })
            return;
        _owedFrames += _world.Time.UnscaledDelta * SampleRate;
        while (_owedFrames >= 1)
        {
            var frames = (int)Math.Min(_owedFrames, ScratchFrames);
            Mix(_scratch.AsSpan(0, frames * 2));
            _owedFrames -= frames;
        }
    }

    /// <summary>Moves each ducking group towards its depth while a source below the group it ducks under plays, and back after.</summary>
    /// <remarks>A source under a group whose duck moves is mixed on a straight ramp across the block from the old gain to the new, so even a quick duck never clicks.</remarks>
    private void MoveDucks(int frames)
    {
        // One walk up from each source marks the groups that sound and lists the groups that duck, in the order met.
        var pass = ++_duckPass;
        _ducking.Clear();
        foreach (var source in _sources)
        {
            var heard = Heard(source);
            for (var group = source.Group; group is not null; group = group.Parent)
            {
                if (heard)
                    group.SoundingPass = pass;
                if (group.DuckUnder is not null && group.DuckListedPass != pass)
                {
                    group.DuckListedPass = pass;
                    _ducking.Add(group);
                }
            }
        }
        if (_ducking.Count == 0)
            return;
        var attack = 1f - MathF.Exp(-frames / (DuckAttackSeconds * SampleRate));
        var release = 1f - MathF.Exp(-frames / (DuckReleaseSeconds * SampleRate));
        foreach (var group in _ducking)
        {
            var target = group.DuckUnder!.SoundingPass == pass ? Decibels.ToGain(group.DuckDb) : 1f;
            group.DuckStartGain = group.DuckGain;
            group.DuckMovedPass = pass;
            group.DuckGain += (target - group.DuckGain) * (target < group.DuckGain ? attack : release);
        }
    }

    private void ApplyVolume(Span<float> stereo, int frames)
    {
        var volume = Paused ? 0f : Volume;
        var from = _outputVolume;
        _outputVolume = volume;
        if (from == volume)
        {
            if (volume != 1f)
                foreach (ref var sample in stereo)
                    sample *= volume;
            return;
        }
        var step = (volume - from) / frames;
        for (var i = 0; i < frames; i++)
        {
            var gain = from + step * (i + 1);
            stereo[i * 2] *= gain;
            stereo[i * 2 + 1] *= gain;
        }
    }

    /// <summary>Lets a voice that a source stops or replaces play on for <see cref="StopFadeSeconds"/> (<see cref="LoopStopFadeSeconds"/> for a loop), fading to nothing at the gains it had.</summary>
    /// <remarks>
    /// Held here rather than by the source, so a source disabled or destroyed with its object still fades. Paused
    /// output is already silent and holds no tail: none would be mixed away, and one kept would sound on resume.
    /// </remarks>
    internal void FadeOut(AudioSource source, Voice voice)
    {
        if (Paused || voice.Finished || Held(source) || source.Mute)
            return;
        var (left, right) = SourceGains(source);
        // A source fading in or out of its own pause is stopped at the gain that fade has reached; one still fading
        // out goes on down at the pause fade's pace, so it ends where the pause would have.
        var gain = VoiceGain(source, voice) * source.PauseGain;
        if (left * gain == 0f && right * gain == 0f)
            return;
        var loop = source.Loop && !voice.IsOneShot;
        var frames =
            source.IsPaused ? Math.Max(1, (int)MathF.Ceiling(source.PauseGain * StopFadeFrames))
            : loop ? LoopStopFadeFrames
            : StopFadeFrames;
        _tails.Add(new Tail(voice, source.Group, left * gain, right * gain, VoicePitch(source, voice), loop, frames));
    }

    private void MixTails(Span<float> stereo, int frames)
    {
        foreach (var tail in _tails)
        {
            var played = Math.Min(frames, tail.FramesLeft);
            var voiced = Cleared(ref _ramped, played * 2);
            MixVoice(tail.Voice, voiced, played, tail.Left, tail.Right, tail.Pitch, tail.Loop);
            var from = (float)tail.FramesLeft / tail.Frames;
            var to = (float)(tail.FramesLeft - played) / tail.Frames;
            if (Tap is null)
                AddRamped(voiced, stereo, from, to);
            else
            {
                var share = Cleared(ref _share, stereo.Length);
                AddRamped(voiced, share, from, to);
                for (var i = 0; i < share.Length; i++)
                    stereo[i] += share[i];
                Tap.TakeShare(BusOf(tail.Group), share);
            }
            tail.FramesLeft -= played;
        }
        _tails.RemoveAll(static tail => tail.FramesLeft <= 0 || tail.Voice.Finished);
    }

    /// <summary>The first <paramref name="length"/> samples of a scratch buffer, grown if need be, set to nothing.</summary>
    private static Span<float> Cleared(ref float[] buffer, int length)
    {
        if (buffer.Length < length)
            buffer = new float[length];
        var span = buffer.AsSpan(0, length);
        span.Clear();
        return span;
    }

    /// <summary>Adds interleaved stereo <paramref name="from"/> into <paramref name="into"/> under a gain that runs straight from <paramref name="start"/> to <paramref name="end"/>, reaching it on the last frame.</summary>
    private static void AddRamped(ReadOnlySpan<float> from, Span<float> into, float start, float end)
    {
        var frames = from.Length / 2;
        var step = frames == 0 ? 0f : (end - start) / frames;
        for (var i = 0; i < frames; i++)
        {
            var gain = start + step * (i + 1);
            into[i * 2] += from[i * 2] * gain;
            into[i * 2 + 1] += from[i * 2 + 1] * gain;
        }
    }

    /// <summary>How much louder than now a source under <paramref name="group"/> was at the start of this block, through the ducks that moved in it; 1 when none did.</summary>
    private float DuckRamp(MixerGroup? group)
    {
        var ramp = 1f;
        for (; group is not null; group = group.Parent)
            if (group.DuckMovedPass == _duckPass && group.DuckGain > 0f)
                ramp *= group.DuckStartGain / group.DuckGain;
        return ramp;
    }

    /// <summary>True while a source plays and can be heard: speech the player turned down to silence ducks nothing.</summary>
    /// <remarks>Read before any group's gain moves in this pass, so each duck sees the gains the block began with.</remarks>
    private static bool Heard(AudioSource source) =>
        !(
            source.IsPaused
            || source.Mute
            || source.Volume <= 0f
            || source.Group?.EffectiveGain <= 0f
            || !source.Voices.Exists(v => !v.Finished)
        );

    /// <summary>Mixes a source on its own first, so the tap hears its share and the bus it belongs to.</summary>
    private void MixSourceForTap(AudioSource source, Span<float> stereo, int frames, IMixTap tap)
    {
        if (Held(source) || source.Voices.Count == 0)
            return;
        var share = Cleared(ref _share, stereo.Length);
        MixSource(source, share, frames);
        for (var i = 0; i < share.Length; i++)
            stereo[i] += share[i];
        tap.TakeShare(BusOf(source.Group), share);
    }

    /// <summary>The group right below the root that a group sits in, the root itself, or none.</summary>
    private static MixerGroup? BusOf(MixerGroup? group)
    {
        while (group?.Parent is { Parent: not null })
            group = group.Parent;
        return group;
    }

    private void MixSource(AudioSource source, Span<float> stereo, int frames)
    {
        if (Held(source) || source.Voices.Count == 0)
            return;
        var target = source.IsPaused ? 0f : 1f;
        var fading = source.PauseGain != target;
        // A pause plays on only as far as its fade: the voices stop there and resume from there.
        if (fading && source.IsPaused)
            frames = Math.Min(frames, (int)MathF.Ceiling(source.PauseGain * StopFadeFrames));
        var (left, right) = SourceGains(source);
        var ramp = DuckRamp(source.Group);
        var into = ramp == 1f && !fading ? stereo : Cleared(ref _ramped, stereo.Length);
        foreach (var voice in source.Voices)
        {
            if (voice.Finished)
                continue;
            var gain = source.Mute ? 0f : VoiceGain(source, voice);
            var pitch = VoicePitch(source, voice);
            MixVoice(voice, into, frames, left * gain, right * gain, pitch, source.Loop && !voice.IsOneShot);
        }
        if (fading)
            source.PauseGain = ApplyPauseFade(into[..(frames * 2)], source.PauseGain, target);
        if (ramp != 1f || fading)
            AddRamped(into[..(frames * 2)], stereo, ramp, 1f);
    }

    /// <summary>True while a paused source has faded to nothing: it is neither mixed nor moved on.</summary>
    private static bool Held(AudioSource source) => source.IsPaused && source.PauseGain <= 0f;

    /// <summary>Scales interleaved stereo by a gain moving from <paramref name="gain"/> towards <paramref name="target"/> by one step of the stop fade a frame; returns where it ends.</summary>
    private static float ApplyPauseFade(Span<float> stereo, float gain, float target)
    {
        var rising = target > gain;
        var step = (rising ? 1f : -1f) / StopFadeFrames;
        for (var i = 0; i < stereo.Length / 2; i++)
        {
            gain = rising ? MathF.Min(target, gain + step) : MathF.Max(target, gain + step);
            stereo[i * 2] *= gain;
            stereo[i * 2 + 1] *= gain;
        }
        return gain;
    }

    // Each factor is held above nothing on its own: two rates below zero must not multiply into a normal one.
    private static float VoicePitch(AudioSource source, Voice voice) =>
        MathF.Max(MinimumPitch, MathF.Max(0f, source.Pitch) * MathF.Max(0f, voice.PitchScale));

    private static float VoiceGain(AudioSource source, Voice voice) =>
        voice.VolumeScale * (voice.IsOneShot ? 1f : Math.Clamp(source.MainVolume, 0f, 1f));

    // The clip's position is walked frame by frame, by the same additions for a heard voice as for one that cannot be
    // heard, so that either ends or wraps exactly where the other would; only a heard one then reads its samples.
    // A clip whose file fails to decode as it plays (a sound decoded after its load, a damaged page met by a streamed
    // clip's decoder) ends its own voice and is reported once; the mix goes on with every other voice, as a failure
    // here would otherwise leave the game silent, or end it where the device's refill runs in the frame.
    private void MixVoice(Voice voice, Span<float> stereo, int frames, float left, float right, float pitch, bool loop)
    {
        try
        {
            MixVoiceFrames(voice, stereo, frames, left, right, pitch, loop);
        }
        catch (Exception failure) when (failure is not OutOfMemoryException)
        {
            Fail(voice, failure, "as it played, and was stopped");
        }
    }

    /// <summary>A voice of <paramref name="clip"/> for a source; one whose clip fails as it starts (a streamed clip whose frames could not be counted) is over at once and reported, and plays nothing.</summary>
    internal Voice StartVoice(AudioClip clip, AudioSource source)
    {
        try
        {
            return Voice.Of(clip, source, _spareVoices);
        }
        catch (InvalidDataException failure)
        {
            var voice = new Voice { Clip = clip, Source = source };
            Fail(voice, failure, "and is silent");
            return voice;
        }
    }

    /// <summary>Ends a voice whose clip could not be decoded, reporting the clip the first time it fails.</summary>
    /// <remarks>
    /// A clip that fails is one that failed to load as far as the source's caller can tell: silent, logged once, and
    /// never an exception out of the source.
    /// </remarks>
    internal void Fail(Voice voice, Exception failure, string what)
    {
        voice.Finished = true;
        Report(voice.Clip, failure, voice.Source, what);
    }

    /// <summary>Whether a clip can be played and read, waiting here for its decode if it is still running.</summary>
    /// <remarks>
    /// False for a clip whose file proved damaged as it was decoded: it is to be taken as a clip that failed to load,
    /// and is reported once by name, as playing it would report it.
    /// </remarks>
    /// <param name="context">Whose clip it is, for the report.</param>
    public bool Decodes(AudioClip clip, object? context = null)
    {
        try
        {
            clip.FinishDecode();
            return true;
        }
        catch (InvalidDataException failure)
        {
            Report(clip, failure, context, "and is taken as not loaded");
            return false;
        }
    }

    private void Report(AudioClip clip, Exception failure, object? context, string what)
    {
        if (_failedClips.Add(clip))
            _world.Log.Exception(failure, context, $"The sound '{clip.Name}' could not be decoded {what}");
    }

    private void MixVoiceFrames(
        Voice voice,
        Span<float> stereo,
        int frames,
        float left,
        float right,
        float pitch,
        bool loop
    )
    {
        var clip = voice.Clip;
        if (voice.Stream is { } stream)
        {
            MixStreamed(voice, stream, stereo, frames, left, right, pitch, loop);
            return;
        }
        var samples = clip.Held;
        if (_positions.Length < frames)
            _positions = new double[frames];
        var positions = _positions.AsSpan(0, frames);
        var played = Walk(voice, positions, pitch * clip.SampleRate / SampleRate, samples.Length / clip.Channels, loop);
        if (left != 0f || right != 0f)
            ResampledMix.Add(samples, clip.Channels, positions[..played], stereo, left, right);
    }

    // A streamed voice walks as a held one does; its frames are then read from the stream a run at a time, each run
    // ending where the walk comes round to the clip's start or where the read would grow too long. A run that ends on
    // the clip's last frame holds no frame after it, so that frame is interpolated towards silence, as a held clip's is.
    private void MixStreamed(
        Voice voice,
        ClipStream stream,
        Span<float> stereo,
        int frames,
        float left,
        float right,
        float pitch,
        bool loop
    )
    {
        var clip = voice.Clip;
        var frameCount = clip.FrameCount;
        if (_positions.Length < frames)
            _positions = new double[frames];
        var positions = _positions.AsSpan(0, frames);
        var played = Walk(voice, positions, pitch * clip.SampleRate / SampleRate, frameCount, loop);
        if (left != 0f || right != 0f)
        {
            var start = 0;
            while (start < played && positions[start] < 0)
                start++;
            while (start < played)
            {
                var first = (int)positions[start];
                var end = start + 1;
                while (
                    end < played
                    && positions[end] >= positions[end - 1]
                    && (int)positions[end] - first + 2 <= ClipStream.MostRead
                )
                    end++;
                var runFrames = Math.Min(frameCount, (int)positions[end - 1] + 2) - first;
                var channels = clip.Channels;
                if (_streamed.Length < runFrames * channels)
                    _streamed = new short[runFrames * channels];
                var run = _streamed.AsSpan(0, runFrames * channels);
                stream.Read(first, runFrames, run);
                var shifted = positions[start..end];
                for (var i = 0; i < shifted.Length; i++)
                    shifted[i] -= first;
                ResampledMix.Add(run, channels, shifted, stereo[(start * 2)..], left, right);
                start = end;
            }
        }
        if (!voice.Finished)
            stream.Advance(voice.Frame);
    }

    /// <summary>Output frames a voice starting in <paramref name="group"/> waits before it sounds: the look-ahead when something ducks under the group or a parent, else none.</summary>
    internal static int StartDelay(MixerGroup? group)
    {
        for (; group is not null; group = group.Parent)
            if (group.LeadsDuck)
                return DuckLookAheadFrames;
        return 0;
    }

    /// <summary>Writes the voice's position for each output frame and moves it on; returns the frames it plays before it ends.</summary>
    /// <remarks>A frame of the voice's start delay gets a position before the clip, which reads as silence.</remarks>
    private static int Walk(Voice voice, Span<double> positions, double step, int frameCount, bool loop)
    {
        var end = (double)frameCount;
        var frame = voice.Frame;
        var waiting = Math.Min(voice.Delay, positions.Length);
        positions[..waiting].Fill(-1);
        voice.Delay -= waiting;
        for (var i = waiting; i < positions.Length; i++)
        {
            if (frame >= end)
            {
                if (!loop || end <= 0)
                {
                    voice.Frame = frame;
                    voice.Finished = true;
                    return i;
                }
                frame -= end;
            }
            positions[i] = frame;
            frame += step;
        }
        voice.Frame = frame;
        if (!loop && frame >= end)
            voice.Finished = true;
        return positions.Length;
    }

    /// <summary>Left and right gains of a source: volume, group, distance and balance.</summary>
    internal (float Left, float Right) SourceGains(AudioSource source)
    {
        var gain = Math.Clamp(source.Volume, 0f, 1f) * (source.Group?.EffectiveGain ?? 1f);
        var blend = Math.Clamp(source.SpatialBlend, 0f, 1f);
        var pan = Math.Clamp(source.StereoPan, -1f, 1f) * (1f - blend);
        if (blend > 0f && Listener is { IsActiveAndEnabled: true } listener)
        {
            var offset = source.Transform.Position - listener.Transform.Position;
            var distance = offset.Length();
            gain *= 1f - blend + blend * Attenuation(source, distance);
            if (distance > 1e-5f)
                pan += blend * Vector3.Dot(offset / distance, listener.Transform.Right);
        }
        pan = Math.Clamp(pan, -1f, 1f);
        return (gain * MathF.Min(1f, 1f - pan), gain * MathF.Min(1f, 1f + pan));
    }

    private static float Attenuation(AudioSource source, float distance)
    {
        var min = MathF.Max(0.01f, source.MinDistance);
        var max = MathF.Max(min, source.MaxDistance);
        if (distance <= min)
            return 1f;
        return source.Rolloff == Rolloff.Linear
            ? Math.Clamp(1f - (distance - min) / (max - min), 0f, 1f)
            : min / MathF.Min(distance, max);
    }

    private void Remember(ReadOnlySpan<float> stereo)
    {
        while (stereo.Length >= 2)
        {
            var frames = Math.Min(stereo.Length / 2, HistoryLength - _historyWrite);
            stereo[..(frames * 2)].CopyTo(_history.AsSpan(_historyWrite * 2));
            stereo = stereo[(frames * 2)..];
            _historyWrite = (_historyWrite + frames) & (HistoryLength - 1);
        }
    }

    /// <summary>A stopped voice fading out: its gains and rate as they were at the stop, and the frames of the fade.</summary>
    private sealed class Tail(
        Voice voice,
        MixerGroup? group,
        float left,
        float right,
        float pitch,
        bool loop,
        int frames
    )
    {
        public Voice Voice { get; } = voice;
        public MixerGroup? Group { get; } = group;
        public float Left { get; } = left;
        public float Right { get; } = right;
        public float Pitch { get; } = pitch;
        public bool Loop { get; } = loop;

        /// <summary>Frames the whole fade takes: longer for a loop, what is left of a pause fade for a source pausing.</summary>
        public int Frames { get; } = frames;

        public int FramesLeft { get; set; } = frames;
    }
}
