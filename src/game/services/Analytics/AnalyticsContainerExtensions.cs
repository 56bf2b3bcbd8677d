using Rimehall.Engine.Scopes;

namespace CodeBase.Analytics;

/// <summary>Registers the analytics service in the root scope.</summary>
public static class AnalyticsContainerExtensions
{
    /// <remarks>No writer is registered, so every event is serialized to nobody.</remarks>
    public static ScopeBuilder RegisterAnalytics(this ScopeBuilder builder)
    {
        builder.Singleton<AnalyticsService>().As<IAnalyticsService>();
        return builder;
    }
}
