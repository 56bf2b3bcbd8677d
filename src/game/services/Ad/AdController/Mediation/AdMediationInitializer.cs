using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;

namespace CodeBase.Ad.AdController.Mediation;

/// <summary>Initialises the world's mediation backend when created and raises its authored event once that has finished.</summary>
/// <remarks>The mediation controller's template binds the event to the controller's construction.</remarks>
public sealed class AdMediationInitializer : Component
{
    internal ContentEvent initializationFinished = new();

    [RuntimeOnly]
    private bool _finished;

    protected override void OnCreated() => OfflineAdMediationBackend.Of(World).Initialize(OnFinished);

    private void OnFinished()
    {
        if (_finished || IsDestroyed)
            return;
        _finished = true;
        initializationFinished.Invoke();
    }
}
