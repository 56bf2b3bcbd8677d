namespace Rimehall.Engine.Timelines;

/// <summary>Plays one track for one director: it is told each evaluated time and when playback pauses or ends.</summary>
public abstract class TrackPlayer
{
    /// <summary>Applies the track at <paramref name="time"/>; <paramref name="previousTime"/> is the time evaluated before, equal on a jump.</summary>
    public abstract void Evaluate(double time, double previousTime);

    /// <summary>Playback paused: stop what runs on its own (sounds, clip behaviours) until the next evaluation.</summary>
    public virtual void Pause() { }

    /// <summary>Playback stopped: leave the bound objects in their end state.</summary>
    public virtual void Stop() { }

    /// <summary>The director dropped this player (a rebuild or a new timeline): undo what it holds, without an end state.</summary>
    public virtual void Release() => Pause();
}
