using CodeBase.Flow.Interfaces;
using CodeBase.GameplayFeatures;

namespace CodeBase.Capture;

/// <summary>Puts away whatever the courier has in hand in feature mode (a note held up to read, a puzzle) when a catch begins, so that the grab is seen as at any catch; a feature begun while a catch holds the courier is put away again at once.</summary>
/// <remarks>
/// Feature mode keeps the hall's staff still, but a catch already under way when a note is taken, or one begun in
/// the same frame, would otherwise leave the panel over the grab, and putting it away later would pull the feature
/// mode out from under the catch.
/// </remarks>
public sealed class FeatureCatchHandler(CaptureSystem captureSystem, FeatureService featureService)
    : IConstructed,
        IDisposable
{
    private readonly CaptureSystem _captureSystem = captureSystem;
    private readonly FeatureService _featureService = featureService;

    public bool IsConstructed { get; set; }

    public void Construct()
    {
        _captureSystem.OnCaptureStarted += PutAway;
        _featureService.OnChangeState += FeatureModeChanged;
    }

    public void Dispose()
    {
        _captureSystem.OnCaptureStarted -= PutAway;
        _featureService.OnChangeState -= FeatureModeChanged;
    }

    private void PutAway() => _featureService.CancelFeature();

    private void FeatureModeChanged(bool entering)
    {
        if (entering && _captureSystem.IsHoldingPlayer)
            _featureService.CancelFeature();
    }
}
