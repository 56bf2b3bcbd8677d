using CodeBase.Settings.Audio;

namespace CodeBase.Showcase;

/// <summary>Full volume, nothing muted, no mixer group: the audio settings a showcase plays with.</summary>
public sealed class ShippedAudio : IAudioService
{
    public float MusicVolume => 1f;

    public float SfxVolume => 1f;

    public float SpeechVolume => 1f;

    public bool IsMusicMute => false;

    public bool IsSfxMute => false;

    public void ChangeVolume(AudioGroup audioGroup, float volume) { }

    public void SetMuteMusic(bool state) { }

    public void SetMuteSfx(bool state) { }

    public Rimehall.Engine.Audio.MixerGroup? GetSfxMixerGroup() => null;
}
