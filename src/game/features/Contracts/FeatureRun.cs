namespace CodeBase.GameplayFeatures;

/// <summary>One started puzzle or skill game, which finishes exactly once and runs its owner's clean-up exactly once.</summary>
/// <remarks>
/// The first finishing call decides the outcome; the result is set before any clean-up, callback or handler runs,
/// so a finishing call made from inside them returns false. An exception from them reaches the finishing caller
/// after <see cref="Finished"/> has been emptied; the run stays finished. Main thread only.
/// </remarks>
public sealed class FeatureRun : IDisposable
{
    private Action? _cleanup;

    /// <exception cref="ArgumentNullException"><paramref name="cleanup"/> is null.</exception>
    public FeatureRun(Action cleanup)
    {
        ArgumentNullException.ThrowIfNull(cleanup);
        _cleanup = cleanup;
    }

    /// <summary>Raised at most once, as the last step of finishing; a handler added afterwards is never called.</summary>
    public event Action<FeatureRunResult>? Finished;

    /// <summary>Empty while the run is live; the outcome once it finished.</summary>
    public FeatureRunResult? Result { get; private set; }

    /// <summary>Finishes as won, then calls <paramref name="completed"/>; false when the run had already finished.</summary>
    public bool TryComplete(Action? completed) => Finish(FeatureRunResult.Succeeded, completed);

    /// <summary>Finishes as lost, then calls <paramref name="failed"/>; false when the run had already finished.</summary>
    public bool TryFail(Action? failed) => Finish(FeatureRunResult.Failed, failed);

    /// <summary>Finishes as cancelled; does nothing on a finished run.</summary>
    public void Dispose() => Finish(FeatureRunResult.Cancelled, null);

    private bool Finish(FeatureRunResult outcome, Action? callback)
    {
        if (Result.HasValue)
            return false;
        Result = outcome;
        var cleanup = _cleanup;
        _cleanup = null;
        try
        {
            cleanup?.Invoke();
            callback?.Invoke();
            Finished?.Invoke(outcome);
        }
        finally
        {
            Finished = null;
        }
        return true;
    }
}
