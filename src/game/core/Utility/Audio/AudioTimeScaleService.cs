using Rimehall.Engine.Audio;
using Rimehall.Engine.Objects;

namespace CodeBase.Utility.Audio;

/// <summary>Pitches registered audio sources by the audio time scale it is given, never below 0.01.</summary>
/// <remarks>It follows only <see cref="SetTimeScale"/>, not the engine's time scale.</remarks>
public sealed class AudioTimeScaleService : IAudioTimeScaleService
{
    private const float MinimumTimeScale = 0.01f;

    private readonly Dictionary<AudioSource, float> _sources = [];
    private float _timeScale = 1f;

    public void Register(AudioSource source, float defaultPitch)
    {
        if (!Liveness.IsAlive(source))
            return;
        _sources[source] = defaultPitch;
        source.Pitch = _timeScale * defaultPitch;
    }

    public void Unregister(AudioSource source)
    {
        if (!Liveness.IsAlive(source) || !_sources.Remove(source, out var defaultPitch))
            return;
        source.Pitch = defaultPitch;
    }

    public void SetTimeScale(float timeScale)
    {
        _timeScale = timeScale < MinimumTimeScale ? MinimumTimeScale : timeScale;
        foreach (var (source, defaultPitch) in _sources)
            if (Liveness.IsAlive(source))
                source.Pitch = _timeScale * defaultPitch;
    }
}
