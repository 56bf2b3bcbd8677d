using Rimehall.Engine.Audio;
using Rimehall.Engine.Objects;

namespace CodeBase.Settings.Audio;

/// <summary>The boot scene's global sound-effect source, kept across scene loads.</summary>
public sealed class SfxAudioSource : Component
{
    internal AudioSource? audioSource = null;

    /// <summary>Plays the clip once, over whatever is playing.</summary>
    public void PlaySfx(AudioClip clip)
    {
        if (Liveness.IsAlive(audioSource))
            audioSource.PlayOneShot(clip);
    }

    /// <summary>Routes the source to a mixer group; none plays it unmixed.</summary>
    public void SetMixerGroup(MixerGroup? group)
    {
        if (Liveness.IsAlive(audioSource))
            audioSource.Group = group;
    }

    protected override void OnCreated() => World.Scenes.MarkSurvivesLoad(Object);
}
