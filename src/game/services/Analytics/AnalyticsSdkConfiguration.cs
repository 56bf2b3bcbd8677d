namespace CodeBase.Analytics;

/// <summary>What the analytics kit is activated with.</summary>
/// <remarks>A plain class, not a record, so that no text rendering of it ever shows the key.</remarks>
public sealed class AnalyticsSdkConfiguration(string apiKey)
{
    /// <summary>The game's key: a 36-character UUID text set at build time; empty when none is given.</summary>
    public string ApiKey { get; } = apiKey;

    /// <summary>False: a device's first activation counts as a new installation, not as an update.</summary>
    public bool HandleFirstActivationAsUpdate { get; set; } = true;

    public override string ToString() =>
        $"analytics configuration (key {(ApiKey.Length == 0 ? "empty" : "set")}, first activation as update {HandleFirstActivationAsUpdate})";
}
