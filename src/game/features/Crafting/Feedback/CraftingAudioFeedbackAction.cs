using Rimehall.Engine.Audio;
using Rimehall.Engine.Objects;

namespace CodeBase.GameplayFeatures.Crafting;

/// <summary>Plays a sound once and, when asked, waits for it to end.</summary>
public sealed class CraftingAudioFeedbackAction : CraftingFeedbackAction
{
    /// <summary>The smallest pitch the wait divides by, so a near-silent pitch cannot stretch it without end.</summary>
    private const float MinPitch = 0.01f;

    internal AudioSource? audioSource;
    internal AudioClip? clip;
    internal float volumeScale = 1f;
    internal bool waitForCompletion = true;

    /// <summary>Seconds the sound lasts at the source's pitch; 0 without a clip or a source.</summary>
    public float GetDuration()
    {
        if (!Liveness.IsAlive(audioSource))
            return 0f;
        var played = clip ?? audioSource.Clip;
        return played is null ? 0f : played.Length / MathF.Max(MathF.Abs(audioSource.Pitch), MinPitch);
    }

    protected override Task PlayInternal(CancellationToken token)
    {
        if (!Liveness.IsAlive(audioSource))
            return Task.CompletedTask;
        var length = GetDuration();
        if (clip is not null)
            audioSource.PlayOneShot(clip, volumeScale);
        else
            audioSource.Play();
        return waitForCompletion && length > 0f ? Wait(length, token) : Task.CompletedTask;
    }
}
