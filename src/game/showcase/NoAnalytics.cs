using CodeBase.Analytics;

namespace CodeBase.Showcase;

/// <summary>Analytics that record nothing, for a showcase.</summary>
public sealed class NoAnalytics : IAnalyticsService
{
    public void SendEvent<T>(T evt) { }
}
