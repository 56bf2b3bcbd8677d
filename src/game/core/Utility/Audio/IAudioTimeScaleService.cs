using Rimehall.Engine.Audio;

namespace CodeBase.Utility.Audio;

/// <summary>Keeps registered audio sources pitched in proportion to an audio time scale.</summary>
public interface IAudioTimeScaleService
{
    /// <summary>Adds or replaces <paramref name="source"/> with its pitch at time scale 1 and re-pitches it at once.</summary>
    void Register(AudioSource source, float defaultPitch);

    /// <summary>Restores the source's stored pitch and forgets it.</summary>
    void Unregister(AudioSource source);

    /// <summary>Changes the audio time scale and re-pitches every registered source that still exists.</summary>
    void SetTimeScale(float timeScale);
}
