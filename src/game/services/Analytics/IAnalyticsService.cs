namespace CodeBase.Analytics;

/// <summary>The single entry point for analytics: hands a typed event record to every registered writer.</summary>
public interface IAnalyticsService
{
    /// <summary>Runs the record's serializer once per writer, in registration order; a writer's failure reaches the sender.</summary>
    void SendEvent<T>(T evt);
}
