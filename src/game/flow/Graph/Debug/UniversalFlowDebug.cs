using Rimehall.Engine.Objects;

namespace CodeBase.Flow.Graph.Debug;

/// <summary>The process-wide trace of flow graphs, kept for inspection tools, and the channel of their content warnings.</summary>
/// <remarks>
/// Both switches are off unless a tool turns them on: then nothing is stored, <see cref="Changed"/> never fires and
/// warnings are silent. Errors that flow code writes to the engine's log straight are not affected. Main thread only.
/// </remarks>
public static class UniversalFlowDebug
{
    /// <summary>Records kept at most; the oldest is dropped first.</summary>
    public const int Capacity = 512;

    /// <summary>Prefix of a warning in the engine's log.</summary>
    public const string WarningPrefix = "Universal Flow: ";

    /// <summary>The records, oldest first.</summary>
    public static List<UniversalFlowDebugEvent> EventsBuffer { get; } = new(Capacity);

    /// <summary>Recording on.</summary>
    public static bool Enabled { get; internal set; }

    /// <summary>Warnings reach the engine's warning log.</summary>
    public static bool SafetyWarningsEnabled { get; internal set; }

    /// <summary>True when a record or warning would go anywhere, so callers build messages only then.</summary>
    public static bool IsListening => Enabled || SafetyWarningsEnabled;

    /// <summary>Raised after each stored record.</summary>
    public static event Action? Changed;

    /// <summary>Stores one record when recording is on.</summary>
    public static void Record(
        UniversalFlowDebugEventType type,
        UniversalFlowGraphAsset? graph,
        Component? owner,
        UniversalFlowNode? node,
        string? message
    )
    {
        if (!Enabled)
            return;
        if (EventsBuffer.Count >= Capacity)
            EventsBuffer.RemoveAt(0);
        var world = World.HasCurrent ? World.Current : null;
        EventsBuffer.Add(
            new UniversalFlowDebugEvent(
                type,
                world?.Time.Frame ?? 0,
                (float)(world?.Time.UnscaledTime ?? 0),
                graph?.Name ?? "",
                owner?.Name ?? "",
                node?.NodeId ?? 0,
                node?.Title ?? "",
                message ?? ""
            )
        );
        Changed?.Invoke();
    }

    /// <summary>Records a warning and, when warnings are on, writes it to the engine's warning log with the owner as context.</summary>
    public static void Warn(UniversalFlowGraphAsset? graph, Component? owner, UniversalFlowNode? node, string message)
    {
        Record(UniversalFlowDebugEventType.Warning, graph, owner, node, message);
        if (SafetyWarningsEnabled && World.HasCurrent)
            World.Current.Log.Warning(WarningPrefix + message, owner);
    }

    /// <summary>Sets both switches and empties the buffer; for tools and tests.</summary>
    internal static void Configure(bool enabled, bool safetyWarnings)
    {
        Enabled = enabled;
        SafetyWarningsEnabled = safetyWarnings;
        EventsBuffer.Clear();
    }
}
