namespace CodeBase.Analytics.Writers;

/// <summary>A sink of analytics events: a begin call with the wire name, one call per parameter, an end call.</summary>
/// <remarks>A writer receives one event at a time, never interleaved.</remarks>
public interface IAnalyticsEventWriter
{
    void BeginEvent(string name);

    void WriteInt(string name, int value);

    void WriteFloat(string name, float value);

    void WriteString(string name, string? value);

    void EndEvent();
}
