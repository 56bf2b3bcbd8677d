using CodeBase.Analytics;

namespace Rimehall.Game.Tests.Progress;

/// <summary>Keeps every event sent to it.</summary>
internal sealed class RecordingAnalytics : IAnalyticsService
{
    public List<object> Events { get; } = [];

    public void SendEvent<T>(T evt) => Events.Add(evt!);
}
