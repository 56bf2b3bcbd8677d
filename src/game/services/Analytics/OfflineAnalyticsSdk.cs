namespace CodeBase.Analytics;

/// <summary>The analytics kit on a desktop without one: remembers that it was activated and sends nothing.</summary>
public sealed class OfflineAnalyticsSdk : IAnalyticsSdk
{
    /// <summary>The configuration of the last activation; none before it.</summary>
    public AnalyticsSdkConfiguration? Configuration { get; private set; }

    public void Activate(AnalyticsSdkConfiguration configuration) => Configuration = configuration;
}
