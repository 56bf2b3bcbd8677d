namespace Rimehall.Workbench.Bench;

/// <summary>Figures measured together, by one run: their names and limits in print order, and the run that measures them.</summary>
/// <param name="Name">The group's name, as <c>--only</c> takes it.</param>
/// <param name="Limits">Each figure's name and its limit (null: printed for the record only), in print order.</param>
/// <param name="NeedsWindow">True when the figures need a display.</param>
/// <param name="Measure">Measures the figures; returns a value for each name of <paramref name="Limits"/>.</param>
/// <param name="OwnProcess">
/// True when the figures hold only in a process that has run nothing else: after another group has run, they are
/// measured by a workbench started for this group alone.
/// </param>
public sealed record BenchGroup(
    string Name,
    IReadOnlyList<(string Figure, double? Limit)> Limits,
    bool NeedsWindow,
    Func<IReadOnlyDictionary<string, double>> Measure,
    bool OwnProcess = false
);
