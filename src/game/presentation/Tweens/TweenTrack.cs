using CodeBase.Tweens.Components;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;

namespace CodeBase.Tweens;

/// <summary>One bound object and the clips played on it one after another, each after its offset.</summary>
public sealed class TweenTrack
{
    public Component? binding;
    public bool muted;
    public bool solo;

    /// <summary>An editor lock; nothing at run time reads it.</summary>
    public bool locked;

    [FormerName("tweens")]
    public TweenClip?[] clips = [];

    public TweenTrack() { }

    /// <summary>A track bound to <paramref name="defaultTarget"/> holding one default clip aimed at it.</summary>
    public TweenTrack(Transform? defaultTarget)
    {
        binding = defaultTarget;
        clips = [new TweenClip(defaultTarget)];
    }

    public bool IsSolo => solo;

    /// <summary>Seconds the track lasts: every clip's offset and duration, playable or not; 0 when muted.</summary>
    public float Duration
    {
        get
        {
            if (muted || clips is null)
                return 0f;
            var total = 0f;
            foreach (var clip in clips)
                if (clip is not null)
                    total += clip.TotalDuration;
            return total;
        }
    }

    public bool ShouldPlay(bool hasSoloTrack) => !muted && (!hasSoloTrack || solo);

    /// <summary>
    /// Plays the clips in order; in reverse, from the last to the first after a lead-in that makes every track end
    /// together at <paramref name="timelineDuration"/>.
    /// </summary>
    public async Task Play(TweenSequenceComponent owner, CancellationToken token, bool reverse, float timelineDuration)
    {
        var run = new TweenTrackRun();
        if (run.Start(owner, this, reverse, timelineDuration, token))
            return;
        using var ticker = World.Current.Tasks.CreateTicker(token);
        do await ticker.Next();
        while (!run.Step(token));
    }

    /// <summary>Plays one clip; an empty or unplayable one is skipped and takes no time.</summary>
    public static Task PlayClip(
        TweenSequenceComponent owner,
        TweenClip? clip,
        Component? trackBinding,
        CancellationToken token,
        bool reverse
    )
    {
        token.ThrowIfCancellationRequested();
        if (clip is null || !clip.CanPlay(trackBinding))
            return Task.CompletedTask;
        return reverse ? clip.PlayReverse(trackBinding, token) : clip.Play(owner, trackBinding, token);
    }
}
