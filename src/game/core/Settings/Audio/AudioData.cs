using CodeBase.SaveLoad;

namespace CodeBase.Settings.Audio;

/// <summary>The saved volumes (0..1) and mute switches of the player.</summary>
/// <remarks>Stored values are not clamped when read back; they are clamped when applied to the mixer.</remarks>
public sealed class AudioData : ISettingsData
{
    public const string SaveKey = "AudioData";

    public float mainVolume = 1f;
    public float musicVolume = 0.5f;
    public float sfxVolume = 1f;
    public float speechVolume = 1f;

    /// <summary>Music silenced; <see cref="musicVolume"/> stays stored meanwhile.</summary>
    public bool muteMusic;

    /// <summary>Sound effects silenced; <see cref="sfxVolume"/> stays stored meanwhile.</summary>
    public bool muteSfx;

    /// <summary>The record's key; written with the document and ignored when read.</summary>
    public string Key => SaveKey;
}
