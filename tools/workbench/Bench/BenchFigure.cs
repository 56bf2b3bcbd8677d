namespace Rimehall.Workbench.Bench;

/// <summary>One measured figure of the bench: its name, its value (none when skipped, with the reason) and its limit.</summary>
/// <param name="Name">The figure's name, such as <c>frame.mean_ms</c>; the part before the dot names its group.</param>
/// <param name="Value">The measured value in the unit its name ends with; null when the figure was skipped.</param>
/// <param name="Limit">The most the value may be; null for a figure printed for the record only.</param>
/// <param name="Skipped">Why the figure was not measured, when it was not.</param>
/// <param name="Failed">True when the measuring run failed, rather than being left out for want of a display.</param>
/// <param name="IsDetail">True for a line of detail that a group's run adds beside its figures (how a figure splits up), printed indented.</param>
public sealed record BenchFigure(
    string Name,
    double? Value,
    double? Limit,
    string? Skipped = null,
    bool Failed = false,
    bool IsDetail = false
)
{
    /// <summary>True when the figure was measured and is above its limit.</summary>
    public bool IsOver => Value is { } value && Limit is { } limit && value > limit;

    public static BenchFigure Skip(string name, double? limit, string reason) => new(name, null, limit, reason);

    public static BenchFigure Fail(string name, double? limit, string reason) => new(name, null, limit, reason, true);
}
