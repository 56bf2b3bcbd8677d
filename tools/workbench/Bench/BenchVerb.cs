using System.CommandLine;
using System.Globalization;
using Rimehall.Engine.Hosting.Playthroughs;

namespace Rimehall.Workbench.Bench;

/// <summary>The "bench" verb: measures the game's speed figures and prints one "name value" line for each.</summary>
/// <remarks>
/// Figures over their limit are named again on the error stream; only with <c>--check</c> does that fail the run.
/// Figures that need a window are skipped, each with a line saying so, when no display is present.
/// </remarks>
public static class BenchVerb
{
    private const int Passed = 0;
    private const int Over = 1;
    private const int CannotRun = 2;

    public static Command Create()
    {
        var only = new Option<string?>("--only")
        {
            Description =
                $"Run only these groups, comma-separated: {string.Join(',', BenchGroups.All.Select(g => g.Name))}.",
        };
        var check = new Option<bool>("--check")
        {
            Description = "Exit 1 when a figure is over its limit or its run failed.",
        };
        var command = new Command(
            "bench",
            "Measure the game's speed figures (frame time in a chase, allocation, enemies, drawing, start, loads, memory "
                + "and the engine's parts) and print one 'name value' line each; figures over their limit are named on "
                + "the error stream. docs/bench.md tells what each figure measures."
        )
        {
            only,
            check,
        };
        command.SetAction(parse =>
            Run(
                BenchGroups.All,
                parse.GetValue(only),
                parse.GetValue(check),
                HasDisplay(),
                Console.Out,
                Console.Error,
                ChildProcessFigures.MeasureApart
            )
        );
        return command;
    }

    /// <summary>Measures the chosen groups and prints their figures; 0, or 1 with <paramref name="check"/> when a figure is over or failed, or 2 for an unknown group.</summary>
    /// <param name="groups">Every group, in print order.</param>
    /// <param name="only">Comma-separated names of the groups to run; null runs all.</param>
    /// <param name="check">Fail the run when a figure is over its limit or its run failed.</param>
    /// <param name="hasDisplay">False skips the groups that need a window.</param>
    /// <param name="measureApart">Measures a group in a process of its own, for an <see cref="BenchGroup.OwnProcess"/> group that does not come first.</param>
    public static int Run(
        IReadOnlyList<BenchGroup> groups,
        string? only,
        bool check,
        bool hasDisplay,
        TextWriter output,
        TextWriter errors,
        Func<BenchGroup, IReadOnlyDictionary<string, double>> measureApart
    )
    {
        var chosen = Choose(groups, only, errors);
        if (chosen is null)
            return CannotRun;
        var figures = new List<BenchFigure>();
        var ranHere = false;
        foreach (var group in chosen)
        {
            var measure = group.OwnProcess && ranHere ? () => measureApart(group) : group.Measure;
            ranHere |= measure == group.Measure && (hasDisplay || !group.NeedsWindow);
            foreach (var figure in Measure(group, measure, hasDisplay))
            {
                figures.Add(figure);
                output.WriteLine(Line(figure));
                output.Flush();
            }
        }
        var over = figures.Where(figure => figure.IsOver).ToList();
        foreach (var figure in over)
            errors.WriteLine(
                $"over: {figure.Name} {Format(figure.Value!.Value)} is above its limit {Format(figure.Limit!.Value)}"
            );
        foreach (var figure in figures.Where(figure => figure.Failed))
            errors.WriteLine($"failed: {figure.Name}: {figure.Skipped}");
        return check && (over.Count > 0 || figures.Any(figure => figure.Failed)) ? Over : Passed;
    }

    private static List<BenchGroup>? Choose(IReadOnlyList<BenchGroup> groups, string? only, TextWriter errors)
    {
        if (only is null)
            return [.. groups];
        var names = only.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var unknown = names.Where(name => groups.All(group => group.Name != name)).ToList();
        if (unknown.Count > 0 || names.Length == 0)
        {
            errors.WriteLine(
                $"no such bench group: '{only}' (groups: {string.Join(", ", groups.Select(g => g.Name))})"
            );
            return null;
        }
        return [.. groups.Where(group => names.Contains(group.Name))];
    }

    private static IEnumerable<BenchFigure> Measure(
        BenchGroup group,
        Func<IReadOnlyDictionary<string, double>> measure,
        bool hasDisplay
    )
    {
        if (group.NeedsWindow && !hasDisplay)
            return group.Limits.Select(pair =>
                BenchFigure.Skip(pair.Figure, pair.Limit, "no display (DISPLAY is not set)")
            );
        IReadOnlyDictionary<string, double> values;
        try
        {
            values = measure();
        }
        catch (Exception failure)
            when (failure is InvalidOperationException or IOException or TimeoutException or PlayFailure)
        {
            return group.Limits.Select(pair => BenchFigure.Fail(pair.Figure, pair.Limit, $"failed: {failure.Message}"));
        }
        var figures = group.Limits.Select(pair => new BenchFigure(pair.Figure, values[pair.Figure], pair.Limit));
        var details = values
            .Where(value => group.Limits.All(pair => pair.Figure != value.Key))
            .Select(value => new BenchFigure(value.Key, value.Value, null, IsDetail: true));
        return figures.Concat(details);
    }

    private static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    private static string Line(BenchFigure figure) =>
        figure.Value is not { } value ? $"{figure.Name} skipped: {figure.Skipped}"
        : figure.IsDetail ? $"  {figure.Name} {Format(value)}"
        : $"{figure.Name} {Format(value)}";

    private static string Format(double value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
