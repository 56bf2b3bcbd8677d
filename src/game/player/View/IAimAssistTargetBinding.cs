namespace CodeBase.Player.View;

/// <summary>Offers aim-assist targets to the view until the returned handle is disposed.</summary>
public interface IAimAssistTargetBinding
{
    IDisposable Bind(IAimAssistTargets provider);
}
