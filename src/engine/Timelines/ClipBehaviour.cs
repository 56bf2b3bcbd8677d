namespace Rimehall.Engine.Timelines;

/// <summary>The code a custom clip runs while the timeline is inside it: once at entry, each evaluated frame, and once on leaving, pausing or stopping.</summary>
public abstract class ClipBehaviour
{
    public virtual void OnClipStarted(in ClipFrame frame) { }

    public virtual void OnClipFrame(in ClipFrame frame) { }

    public virtual void OnClipStopped(in ClipFrame frame) { }
}
