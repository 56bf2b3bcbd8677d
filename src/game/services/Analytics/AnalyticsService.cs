using CodeBase.Analytics.Generated;
using CodeBase.Analytics.Writers;

namespace CodeBase.Analytics;

/// <summary>Sends each analytics event to every registered writer through its type's serializer slot.</summary>
/// <remarks>
/// The root scope registers no writer, so events go nowhere. A send does no lookup by name and no reflection: one
/// slot read and a loop over the writers.
/// </remarks>
public sealed class AnalyticsService : IAnalyticsService
{
    private readonly IReadOnlyList<IAnalyticsEventWriter> _writers;
    private readonly AnalyticsDispatcherInit _dispatcherInit;

    public AnalyticsService(IReadOnlyList<IAnalyticsEventWriter> writers)
    {
        _writers = writers;
        _dispatcherInit = new AnalyticsDispatcherInit();
    }

    /// <summary>What filled the serializer slots; held for the service's lifetime.</summary>
    internal AnalyticsDispatcherInit DispatcherInit => _dispatcherInit;

    public void SendEvent<T>(T evt)
    {
        var serialize = AnalyticsDispatcher<T>.Func;
        if (serialize is null)
            return;
        for (var i = 0; i < _writers.Count; i++)
            serialize(evt, _writers[i]);
    }
}
