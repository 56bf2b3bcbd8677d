using CodeBase.Analytics.Writers;

namespace CodeBase.Analytics.Generated;

/// <summary>Writes one event record to a writer: begin, each parameter in field order, end.</summary>
public delegate void AnalyticsSerializeDelegate<T>(T evt, IAnalyticsEventWriter writer);
