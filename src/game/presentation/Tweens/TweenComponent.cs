using Rimehall.Engine.Objects;

namespace CodeBase.Tweens;

/// <summary>The common face of every playable tween component, so callers start and stop one without knowing its kind.</summary>
public abstract class TweenComponent : Component
{
    /// <summary>Starts the playback; the task completes at its end and is cancelled by the token, <see cref="Stop"/> or a later play.</summary>
    public abstract Task Play(CancellationToken cancellationToken);

    /// <summary>Ends the running playback at once, if any; what the target keeps is the kind's rule.</summary>
    public abstract void Stop();
}
