namespace CodeBase.Analytics.Writers;

/// <summary>Gathers the last event written to it in memory, for inspection; emits nothing.</summary>
public sealed class DebugAnalyticsWriter : IAnalyticsEventWriter
{
    private string? _eventName;
    private readonly Dictionary<string, object?> _parameters = new(StringComparer.Ordinal);

    /// <summary>The wire name of the last event begun; none before the first.</summary>
    public string? EventName => _eventName;

    /// <summary>The last event's parameters by name: an int, a float or a string (possibly none).</summary>
    public IReadOnlyDictionary<string, object?> Parameters => _parameters;

    public void BeginEvent(string name)
    {
        _eventName = name;
        _parameters.Clear();
    }

    public void WriteInt(string name, int value) => _parameters[name] = value;

    public void WriteFloat(string name, float value) => _parameters[name] = value;

    public void WriteString(string name, string? value) => _parameters[name] = value;

    public void EndEvent() { }
}
