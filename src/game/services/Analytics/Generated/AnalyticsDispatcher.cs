namespace CodeBase.Analytics.Generated;

/// <summary>The process-wide serializer slot of one event type, so a send needs no lookup.</summary>
public static class AnalyticsDispatcher<T>
{
    /// <summary>The serializer of <typeparamref name="T"/>; none until <see cref="AnalyticsDispatcherInit"/> fills it.</summary>
    public static AnalyticsSerializeDelegate<T>? Func;
}
