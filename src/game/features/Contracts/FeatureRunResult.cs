namespace CodeBase.GameplayFeatures;

/// <summary>How a feature run ended.</summary>
public enum FeatureRunResult
{
    /// <summary>Won, through <see cref="FeatureRun.TryComplete"/>.</summary>
    Succeeded = 0,

    /// <summary>Lost, through <see cref="FeatureRun.TryFail"/>.</summary>
    Failed = 1,

    /// <summary>Stopped, restarted or torn down, through <see cref="FeatureRun.Dispose"/>.</summary>
    Cancelled = 2,
}
