using CodeBase.Flow.Interfaces;
using CodeBase.GameplayFeatures;

namespace CodeBase.Capture;

/// <summary>Puts away at once a feature (a note held up to read, a puzzle) begun while a catch holds the courier, so that the grab is seen and the catch keeps the courier.</summary>
/// <remarks>
/// A note taken in the frame a catch begins, or while the catch's state is going in, would otherwise bring feature
/// mode up over the catch, with the note's panel over the grab. A feature already in hand when a catch begins needs
/// nothing from here: the catch's state covers feature mode, and leaving feature mode so puts the feature away.
/// Putting it away earlier would bring normal play back between the two for as long as a return to play takes.
/// </remarks>
public sealed class FeatureCatchHandler(CaptureSystem captureSystem, FeatureService featureService)
    : IConstructed,
        IDisposable
{
    private readonly CaptureSystem _captureSystem = captureSystem;
    private readonly FeatureService _featureService = featureService;

    public bool IsConstructed { get; set; }

    public void Construct() => _featureService.OnChangeState += FeatureModeChanged;

    public void Dispose() => _featureService.OnChangeState -= FeatureModeChanged;

    private void FeatureModeChanged(bool entering)
    {
        if (entering && _captureSystem.IsHoldingPlayer)
            _featureService.CancelFeature();
    }
}
