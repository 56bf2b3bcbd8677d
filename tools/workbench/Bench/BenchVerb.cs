using System.CommandLine;
using System.Globalization;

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
        var check = new Option<bool>("--check") { Description = "Exit 1 when a figure is over its limit." };
        var command = new Command("bench", "Measure the game's speed figures and print one 'name value' line each.")
        {
            only,
            check,
        };
        command.SetAction(parse => Run(parse.GetValue(only), parse.GetValue(check), Console.Out, Console.Error));
        return command;
    }

    public static int Run(string? only, bool check, TextWriter output, TextWriter errors)
    {
        var chosen = Choose(only, errors);
        if (chosen is null)
            return CannotRun;
        var figures = new List<BenchFigure>();
        foreach (var group in chosen)
        foreach (var figure in Measure(group))
        {
            figures.Add(figure);
            output.WriteLine(Line(figure));
            output.Flush();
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

    private static List<BenchGroup>? Choose(string? only, TextWriter errors)
    {
        if (only is null)
            return [.. BenchGroups.All];
        var names = only.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var unknown = names.Where(name => BenchGroups.All.All(group => group.Name != name)).ToList();
        if (unknown.Count > 0)
        {
            errors.WriteLine(
                $"no such bench group: {string.Join(", ", unknown)} (groups: {string.Join(", ", BenchGroups.All.Select(g => g.Name))})"
            );
            return null;
        }
        return [.. BenchGroups.All.Where(group => names.Contains(group.Name))];
    }

    private static IEnumerable<BenchFigure> Measure(BenchGroup group)
    {
        if (group.NeedsWindow && !HasDisplay())
            return group.Limits.Select(pair =>
                BenchFigure.Skip(pair.Figure, pair.Limit, "no display (DISPLAY is not set)")
            );
        IReadOnlyDictionary<string, double> values;
        try
        {
            values = group.Measure();
        }
        catch (Exception failure) when (failure is InvalidOperationException or IOException or TimeoutException)
        {
            return group.Limits.Select(pair => BenchFigure.Fail(pair.Figure, pair.Limit, $"failed: {failure.Message}"));
        }
        return group.Limits.Select(pair => new BenchFigure(pair.Figure, values[pair.Figure], pair.Limit));
    }

    private static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    private static string Line(BenchFigure figure) =>
        figure.Value is { } value ? $"{figure.Name} {Format(value)}" : $"{figure.Name} skipped: {figure.Skipped}";

    private static string Format(double value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
