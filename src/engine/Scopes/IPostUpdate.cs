namespace Rimehall.Engine.Scopes;

/// <summary>An entry point that its scope calls once a frame, after every component's update.</summary>
public interface IPostUpdate
{
    /// <summary>Called in the frame's post-update phase, also at time scale 0; a failure is logged and the next one runs.</summary>
    void PostUpdate();
}
