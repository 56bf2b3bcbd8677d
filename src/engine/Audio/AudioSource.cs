using Rimehall.Engine.Objects;
using Rimehall.Engine.Timelines;

namespace Rimehall.Engine.Audio;

/// <summary>Plays clips into a mixer group, heard in 3D from its object's position as far as <see cref="SpatialBlend"/> says.</summary>
/// <remarks>Playback follows real time, never the world's time scale. Disabling the source stops it, one-shots too.</remarks>
public sealed class AudioSource : Component, ITimelineAudioTarget
{
    internal readonly List<Voice> Voices = [];
    private Voice? _main;

    public AudioClip? Clip;

    /// <summary>The group it plays into; none means straight to the output.</summary>
    public MixerGroup? Group;

    /// <summary>Linear volume, 0..1.</summary>
    public float Volume = 1f;

    /// <summary>Linear gain of the main clip alone, 0..1, on top of <see cref="Volume"/>: fades a loop without touching the one-shots over it.</summary>
    public float MainVolume = 1f;

    /// <summary>Playback rate: 2 plays an octave up and twice as fast.</summary>
    public float Pitch = 1f;

    public bool Loop;

    public bool Mute;

    /// <summary>0 plays flat in both ears; 1 places the sound fully at the object, panned and faded by distance.</summary>
    public float SpatialBlend;

    /// <summary>Balance of a flat sound, -1 left to 1 right.</summary>
    public float StereoPan;

    /// <summary>Metres within which a 3D sound is at full volume.</summary>
    public float MinDistance = 1f;

    /// <summary>Metres beyond which a 3D sound fades no further (logarithmic) or is silent (linear).</summary>
    public float MaxDistance = 500f;

    public Rolloff Rolloff = Rolloff.Logarithmic;

    public bool PlayOnEnable;

    /// <summary>True while the main clip is playing (one-shots do not count).</summary>
    public bool IsPlaying => _main is { Finished: false } && !IsPaused;

    public bool IsPaused { get; private set; }

    /// <summary>Seconds the main clip still waits before its first frame sounds (a voice that leads a duck starts late); 0 once it sounds.</summary>
    public float StartDelay => _main is null ? 0f : (float)_main.Delay / AudioSystem.SampleRate;

    // The gain the mixer last left a pause at: it runs down to 0 over a few milliseconds after a pause and back up to 1
    // after a resume, so neither cuts the waveform mid-cycle.
    internal float PauseGain = 1f;

    /// <summary>Seconds into the main clip; setting it on a clip that cannot be decoded stops the clip, reported once, as playing it would.</summary>
    public float Time
    {
        get => _main is null ? 0f : (float)(_main.Frame / _main.Clip.SampleRate);
        set
        {
            if (_main is not { } main)
                return;
            float length;
            try
            {
                length = main.Clip.Length;
            }
            catch (InvalidDataException failure)
            {
                AudioSystem.Of(World).Fail(main, failure, "as it was set to a time, and was stopped");
                return;
            }
            main.Frame = Math.Clamp(value, 0f, length) * main.Clip.SampleRate;
            main.Stream?.Advance(main.Frame);
        }
    }

    public void Play()
    {
        StopMain();
        if (Clip is null || !IsActiveAndEnabled)
            return;
        IsPaused = false;
        // One-shots still held or fading in a pause rise again from the gain the fade had reached, with the new clip,
        // rather than jump to full.
        if (Voices.Count == 0)
            PauseGain = 1f;
        _main = AudioSystem.Of(World).StartVoice(Clip, this);
        _main.Delay = AudioSystem.StartDelay(Group);
        Voices.Add(_main);
    }

    /// <summary>Plays a clip once over whatever is playing.</summary>
    /// <param name="pitchScale">The one-shot's own playback rate, on top of <see cref="Pitch"/>: several one-shots of one source each keep theirs.</param>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f, float pitchScale = 1f)
    {
        if (!IsActiveAndEnabled)
            return;
        var voice = AudioSystem.Of(World).StartVoice(clip, this);
        voice.VolumeScale = volumeScale;
        voice.PitchScale = pitchScale;
        voice.IsOneShot = true;
        voice.Delay = AudioSystem.StartDelay(Group);
        Voices.Add(voice);
    }

    /// <summary>Stops the main clip and every one-shot; what was heard fades out over a few milliseconds rather than cut.</summary>
    public void Stop()
    {
        foreach (var voice in Voices)
            FadeOut(voice);
        Voices.Clear();
        _main = null;
        IsPaused = false;
        PauseGain = 1f;
    }

    /// <summary>A timeline's audio clip: makes <paramref name="sound"/> the main clip and plays it from <paramref name="offsetSeconds"/>; anything but a clip is ignored.</summary>
    public void PlayClip(object sound, double offsetSeconds)
    {
        if (sound is not AudioClip clip)
            return;
        Clip = clip;
        Play();
        Time = (float)offsetSeconds;
    }

    /// <summary>Stops the main clip when it is <paramref name="sound"/>, leaving one-shots and other clips alone: a paused source's one-shots stay paused.</summary>
    public void StopClip(object sound)
    {
        if (_main is null || !ReferenceEquals(_main.Clip, sound))
            return;
        StopMain();
        if (Voices.Count > 0)
            return;
        IsPaused = false;
        PauseGain = 1f;
    }

    /// <summary>The magnitude spectrum of what this source plays now, <paramref name="bins"/>.Length bins from 0 Hz to half the sample rate; zero while silent.</summary>
    public void GetSpectrum(Span<float> bins, int channel = 0, SpectrumWindow window = SpectrumWindow.Hann) =>
        AudioSystem.Of(World).GetSourceSpectrum(this, bins, channel, window);

    /// <summary>Holds the source where it is; what was heard fades out over a few milliseconds rather than cut, and fades back in on <see cref="UnPause"/>.</summary>
    public void Pause()
    {
        if (_main is not null)
            IsPaused = true;
    }

    public void UnPause() => IsPaused = false;

    protected internal override void OnEnabled()
    {
        AudioSystem.Of(World).Register(this);
        if (PlayOnEnable)
            Play();
    }

    protected internal override void OnDisabled()
    {
        Stop();
        AudioSystem.Of(World).Unregister(this);
    }

    /// <summary>Drops the one-shots that have played out, keeping those of clips held decoded in <paramref name="spares"/> for reuse.</summary>
    internal void Reap(Stack<Voice> spares)
    {
        for (var i = Voices.Count - 1; i >= 0; i--)
        {
            var voice = Voices[i];
            if (!voice.Finished || !voice.IsOneShot)
                continue;
            Voices.RemoveAt(i);
            if (voice.Stream is not null)
                continue;
            voice.Release();
            spares.Push(voice);
        }
        if (_main is { Finished: true })
        {
            Voices.Remove(_main);
            _main = null;
        }
    }

    private void StopMain()
    {
        if (_main is null)
            return;
        FadeOut(_main);
        Voices.Remove(_main);
        _main = null;
    }

    // Asks no world for its audio: a world being torn down makes none anew.
    private void FadeOut(Voice voice) => World.TryGetService<AudioSystem>()?.FadeOut(this, voice);
}
