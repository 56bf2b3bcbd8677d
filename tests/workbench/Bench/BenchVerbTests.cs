/*
 * Checks how the bench verb picks groups of figures, measures them, prints them and chooses its
 * exit code. Most tests pass small made-up groups with fixed figures to BenchVerb.Run, capture its
 * two writers and compare the lines joined by bars. The delegate passed last stands in for
 * measuring in a separate process, so a test can tell whether that path was taken. The remaining
 * tests use the real BenchGroups, checking the reading of a child's printed figures and the naming
 * of every figure.
 */
using Rimehall.Workbench.Bench;

namespace Rimehall.Workbench.Tests.Bench;

public sealed class BenchVerbTests
{
    /// <summary>
    /// One figure is within its limit. The other has a null limit, so it is printed but can never
    /// be over.
    /// </summary>
    private static readonly BenchGroup Quick = new(
        "quick",
        [("quick.a_ms", 1), ("quick.b_ms", null)],
        false,
        () => new Dictionary<string, double> { ["quick.a_ms"] = 0.5, ["quick.b_ms"] = 7 }
    );

    /// <summary>
    /// Its figure, 2.5, is above its limit of 2, for the rows where a limit is passed.
    /// </summary>
    private static readonly BenchGroup Slow = new(
        "slow",
        [("slow.frame_ms", 2)],
        false,
        () => new Dictionary<string, double> { ["slow.frame_ms"] = 2.5 }
    );

    /// <summary>
    /// The true marks a group that needs a display; without one its figure is reported as skipped.
    /// </summary>
    private static readonly BenchGroup Window = new(
        "window",
        [("window.draw_ms", 25)],
        true,
        () => new Dictionary<string, double> { ["window.draw_ms"] = 10 }
    );

    /// <summary>
    /// Measuring throws, and the exception's message must turn up in the printed lines while later
    /// groups still run.
    /// </summary>
    private static readonly BenchGroup Broken = new(
        "broken",
        [("broken.load_ms", 100)],
        false,
        () => throw new InvalidOperationException("the script stopped")
    );

    /// <summary>
    /// Returns a figure that has no entry among the limits, and returns it first. The output must
    /// still lead with the listed figure and put the extra one below it, indented by two spaces.
    /// </summary>
    private static readonly BenchGroup Detailed = new(
        "detailed",
        [("detailed.frame_ms", 30)],
        false,
        () => new Dictionary<string, double> { ["detailed.lit_ms"] = 20, ["detailed.frame_ms"] = 25 }
    );

    /// <summary>
    /// This order decides the order of printing: asking for "window,quick" still prints quick
    /// first.
    /// </summary>
    private static readonly BenchGroup[] Groups = [Quick, Slow, Window, Broken, Detailed];

    /// <summary>Groups chosen, whether --check is given and a display present; the lines printed, the error lines and the exit code.</summary>
    public static TheoryData<string?, bool, bool, string, string, int> Runs =>
        new()
        {
            { "quick,window", false, true, "quick.a_ms 0.5|quick.b_ms 7|window.draw_ms 10", "", 0 },
            { "quick", true, false, "quick.a_ms 0.5|quick.b_ms 7", "", 0 },
            { "window", true, false, "window.draw_ms skipped: no display (DISPLAY is not set)", "", 0 },
            { "slow", false, false, "slow.frame_ms 2.5", "over: slow.frame_ms 2.5 is above its limit 2", 0 },
            { "slow", true, false, "slow.frame_ms 2.5", "over: slow.frame_ms 2.5 is above its limit 2", 1 },
            {
                "broken",
                true,
                false,
                "broken.load_ms skipped: failed: the script stopped",
                "failed: broken.load_ms: failed: the script stopped",
                1
            },
            {
                null,
                false,
                false,
                "quick.a_ms 0.5|quick.b_ms 7|slow.frame_ms 2.5|window.draw_ms skipped: no display (DISPLAY is not set)|broken.load_ms skipped: failed: the script stopped|detailed.frame_ms 25|  detailed.lit_ms 20",
                "over: slow.frame_ms 2.5 is above its limit 2|failed: broken.load_ms: failed: the script stopped",
                0
            },
            { "window,quick", false, true, "quick.a_ms 0.5|quick.b_ms 7|window.draw_ms 10", "", 0 },
            { "detailed", true, false, "detailed.frame_ms 25|  detailed.lit_ms 20", "", 0 },
            {
                "quick,nosuch",
                true,
                true,
                "",
                "no such bench group: 'quick,nosuch' (groups: quick, slow, window, broken, detailed)",
                2
            },
            { ",", false, true, "", "no such bench group: ',' (groups: quick, slow, window, broken, detailed)", 2 },
        };

    /// <summary>
    /// Exit code 1 needs --check together with a figure over its limit or a failed group; without
    /// --check the same error lines appear but the code is 0. A group skipped for want of a display
    /// does not fail the check. An unknown or empty choice gives 2 and measures nothing, not even
    /// the valid names beside it. A null choice runs every group.
    /// </summary>
    [Theory]
    [MemberData(nameof(Runs))]
    public void Prints_a_line_a_figure_in_order_and_names_the_figures_over_or_failed(
        string? only,
        bool check,
        bool hasDisplay,
        string lines,
        string errorLines,
        int exitCode
    )
    {
        var output = new StringWriter();
        var errors = new StringWriter();

        var code = BenchVerb.Run(Groups, only, check, hasDisplay, output, errors, NeverApart);

        Assert.Equal(lines, Joined(output));
        Assert.Equal(errorLines, Joined(errors));
        Assert.Equal(exitCode, code);
    }

    /// <summary>Groups chosen and a display present; the groups measured in a process of their own, and the lines printed.</summary>
    public static TheoryData<string, bool, string, string> Apart =>
        new()
        {
            { "alone", true, "", "alone.frame_ms 3" },
            { "quick,alone", true, "alone", "quick.a_ms 0.5|quick.b_ms 7|alone.frame_ms 4" },
            { "window,alone", false, "", "window.draw_ms skipped: no display (DISPLAY is not set)|alone.frame_ms 3" },
            { "window,alone", true, "alone", "window.draw_ms 10|alone.frame_ms 4" },
        };

    /// <summary>
    /// A group may run in this process while nothing has been measured before it. A group skipped
    /// for want of a display does not count, so "window,alone" stays in process without a display
    /// and goes apart with one.
    /// </summary>
    [Theory]
    [MemberData(nameof(Apart))]
    public void A_group_that_needs_a_process_of_its_own_is_measured_apart_once_another_has_run(
        string only,
        bool hasDisplay,
        string measuredApart,
        string lines
    )
    {
        // Measured here it gives 3, while the delegate below gives 4, so the printed figure shows
        // which path was taken.
        var alone = new BenchGroup(
            "alone",
            [("alone.frame_ms", 3.5)],
            false,
            () => new Dictionary<string, double> { ["alone.frame_ms"] = 3 },
            OwnProcess: true
        );
        var apart = new List<string>();
        var output = new StringWriter();

        BenchVerb.Run(
            [Quick, Window, alone],
            only,
            false,
            hasDisplay,
            output,
            new StringWriter(),
            group =>
            {
                // Records the call as well, so that the test sees which groups went apart and not
                // only the resulting figure.
                apart.Add(group.Name);
                return new Dictionary<string, double> { ["alone.frame_ms"] = 4 };
            }
        );

        Assert.Equal(measuredApart, string.Join(',', apart));
        Assert.Equal(lines, Joined(output));
    }

    [Fact]
    public void A_group_measured_apart_reads_its_figures_from_the_lines_printed_and_fails_on_one_missing()
    {
        // Takes the real group, so the text below has to carry exactly the figures that group
        // lists.
        var group = BenchGroups.All.Single(g => g.Name == "npc");
        const string printed = "npc.10_ms 0.131\nnpc.100_ms 1.5\nnpc.scale 11.45\n";

        var figures = ChildProcessFigures.FiguresPrinted(printed, group);

        Assert.Equal([0.131, 1.5, 11.45], group.Limits.Select(pair => figures[pair.Figure]));
        // Here the npc.100_ms line exists but holds a reason instead of a number, and npc.scale is
        // absent. Reading must throw and name npc.100_ms rather than return part of the figures.
        var failure = Assert.Throws<InvalidOperationException>(() =>
            ChildProcessFigures.FiguresPrinted("npc.10_ms 0.131\nnpc.100_ms skipped: failed: no crowd\n", group)
        );
        Assert.Contains("npc.100_ms", failure.Message);
    }

    /// <summary>
    /// The dot is part of the prefix, so a group's name cannot match merely as the start of a
    /// longer word. The last check pins the first six figures and their order, so adding or moving
    /// a figure among them means changing this list.
    /// </summary>
    [Fact]
    public void Every_figure_of_the_bench_has_a_name_of_its_group_and_appears_once()
    {
        var names = BenchGroups
            .All.SelectMany(group => group.Limits.Select(pair => (group.Name, pair.Figure)))
            .ToList();

        Assert.All(names, pair => Assert.StartsWith(pair.Name + ".", pair.Figure));
        Assert.Equal(names.Count, names.Select(pair => pair.Figure).Distinct().Count());
        Assert.Equal(
            ["frame.mean_ms", "frame.p99_ms", "frame.alloc_bytes", "npc.10_ms", "npc.100_ms", "npc.scale"],
            names.Take(6).Select(pair => pair.Figure)
        );
    }

    /// <summary>
    /// None of the groups in Runs asks for its own process, so being called at all is an error. The
    /// exception makes the row fail, whether it escapes or is printed as a failed group.
    /// </summary>
    private static IReadOnlyDictionary<string, double> NeverApart(BenchGroup group) =>
        throw new InvalidOperationException($"'{group.Name}' was measured apart");

    /// <summary>
    /// Dropping empty entries removes the one after the final newline, and trimming the carriage
    /// return makes the result the same on Windows. Leading spaces are kept because the indented
    /// extra figures depend on them.
    /// </summary>
    private static string Joined(StringWriter writer) =>
        string.Join(
            '|',
            writer.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r'))
        );
}
