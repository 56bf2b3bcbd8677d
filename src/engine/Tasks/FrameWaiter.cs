namespace Rimehall.Engine.Tasks;

/// <summary>Something the frame scheduler polls at one timing until it is done.</summary>
internal abstract class FrameWaiter
{
    /// <summary>The frame (or, for fixed steps, the step) in which the wait began; it never resumes in it.</summary>
    public long Stamp;

    /// <summary>Checks the wait once; resumes its awaiters and answers true when it is over.</summary>
    public abstract bool Poll(FrameScheduler scheduler);
}
