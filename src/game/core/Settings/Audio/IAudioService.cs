using Rimehall.Engine.Audio;

namespace CodeBase.Settings.Audio;

/// <summary>The player's volumes and mute switches, applied to the mixer at once and saved, and the four music layers.</summary>
public interface IAudioService
{
    /// <summary>
    /// Clamps <paramref name="volume"/> to 0..1 and applies it; for a setting group it is also stored and saved in the
    /// background, for a music layer it is only applied. A value outside the enumeration fails and stores nothing.
    /// </summary>
    void ChangeVolume(AudioGroup audioGroup, float volume);

    /// <summary>Stores the switch, applies the music group (silent while muted) and saves in the background.</summary>
    void SetMuteMusic(bool state);

    /// <summary>Stores the switch, applies the sound-effect group (silent while muted) and saves in the background.</summary>
    void SetMuteSfx(bool state);

    /// <summary>As stored, unclamped.</summary>
    float MusicVolume { get; }

    /// <summary>As stored, unclamped.</summary>
    float SfxVolume { get; }

    /// <summary>As stored, unclamped.</summary>
    float SpeechVolume { get; }

    bool IsMusicMute { get; }

    bool IsSfxMute { get; }

    /// <summary>The first mixer group whose path ends with "Master/SFX"; none when the mixer has none.</summary>
    MixerGroup? GetSfxMixerGroup();
}
