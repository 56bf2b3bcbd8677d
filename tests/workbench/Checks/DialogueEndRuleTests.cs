/*
 * Runs DialogueEndRule alone over one small dialogue graph and compares the errors with the
 * expected text. The tests differ in the graph text they hand to Check, which writes it to a
 * temporary folder, runs the content check there and returns the errors as strings. Each row of
 * Faults is a text replacement in Sound that spoils one branch. xUnit makes a new instance for
 * each test case, so each has its own folder, which Dispose deletes afterwards.
 */
using System.Reflection;
using Rimehall.Engine.Content;
using Rimehall.Workbench.Checks;

namespace Rimehall.Workbench.Tests.Checks;

public sealed class DialogueEndRuleTests : IDisposable
{
    private const string Graph = "graphs/talk.yaml";

    /// <summary>
    /// Only the path is made here; the folder comes into being in Check. The Guid keeps test cases
    /// that run at the same time out of each other's files.
    /// </summary>
    private readonly string _root = Path.Combine(
        Path.GetTempPath(),
        "rimehall-dialogue-" + Guid.NewGuid().ToString("N")
    );

    public void Dispose()
    {
        // A test that fails before it calls Check has made no folder, and Directory.Delete would
        // throw on the missing path.
        if (Directory.Exists(_root))
            Directory.Delete(_root, recursive: true);
    }

    // Begin -> a line -> three choices: the first ends the talk, the second hears a last line, the third a reply
    // that goes through a plain node to the end node.
    private const string Sound = """
        !UniversalFlowGraphAsset
        nodes:
          - !FixtureBeginNode
            nodeId: 1
            flow: { Flow Out: 2 }
          - !FixtureNpcLine
            nodeId: 2
            flow: { Flow Out: 3 }
          - !FixturePlayerLine
            nodeId: 3
            choices:
              - { isLast: true }
              - { isLast: false }
              - { isLast: false }
            flow: { Choice 2: 4, Choice 3: 5 }
          - !FixtureNpcLine
            nodeId: 4
            isLast: true
          - !FixtureNpcLine
            nodeId: 5
            flow: { Flow Out: 6 }
          - !RuntimeOnceNode
            nodeId: 6
            flow: { Flow Out: 7 }
          - !FixtureEndNode
            nodeId: 7
        """;

    public static TheoryData<string, string, string, string> Faults =>
        new()
        {
            {
                "a phrase not marked last leads nowhere",
                "    nodeId: 4\n    isLast: true",
                "    nodeId: 4",
                "graphs/talk.yaml:17: a dialogue branch ends at FixtureNpcLine 4: its phrase is not marked last and leads nowhere"
            },
            {
                "a choice not marked last has no port",
                "flow: { Choice 2: 4, Choice 3: 5 }",
                "flow: { Choice 3: 5 }",
                "graphs/talk.yaml:10: a dialogue branch ends at FixturePlayerLine 3: its choice 2 is not marked last and leads nowhere"
            },
            {
                "a branch leaves the dialogue through a plain node",
                "    flow: { Flow Out: 7 }\n",
                "",
                "graphs/talk.yaml:23: a dialogue branch ends at RuntimeOnceNode 6, which leads to no end node or last phrase"
            },
            {
                "a choice loops straight back into its own node",
                "flow: { Choice 2: 4, Choice 3: 5 }",
                "flow: { Choice 2: [4, 3], Choice 3: 5 }",
                "graphs/talk.yaml:10: choice 2 of FixturePlayerLine 3 leads straight back to its own node"
            },
            {
                "a reply and a plain node pass the talk round and round",
                "    flow: { Flow Out: 7 }\n",
                "    flow: { Flow Out: 5 }\n",
                "graphs/talk.yaml:20: a dialogue branch loops through FixtureNpcLine 5 and never reaches an end node or last phrase"
            },
        };

    [Fact]
    public void A_dialogue_whose_every_branch_ends_passes()
    {
        Assert.Empty(Check(Sound));
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_branch_that_runs_out_is_reported_at_its_node(
        string fault,
        string old,
        string replacement,
        string expected
    )
    {
        // Replace returns the text unchanged when it finds nothing, so a row whose old text no
        // longer matches Sound is caught here rather than as a puzzling empty report.
        Assert.Contains(old, Sound);

        var errors = Check(Sound.Replace(old, replacement, StringComparison.Ordinal));

        Assert.Equal((fault, expected), (fault, string.Join(" | ", errors)));
    }

    /// <summary>
    /// The graph also carries the first fault of the table, node 4 without its last mark. With a
    /// begin node that would be reported, so the empty result shows that the rule passes over the
    /// graph.
    /// </summary>
    [Fact]
    public void A_graph_without_a_begin_node_is_no_dialogue()
    {
        Assert.Empty(
            Check(
                Sound
                    .Replace("!FixtureBeginNode", "!RuntimeManualStartEventNode", StringComparison.Ordinal)
                    .Replace("    nodeId: 4\n    isLast: true", "    nodeId: 4", StringComparison.Ordinal)
            )
        );
    }

    private IReadOnlyList<string> Check(string graph)
    {
        // This creates the root folder as well, which the next line needs.
        Directory.CreateDirectory(Path.Combine(_root, "graphs"));
        File.WriteAllText(Path.Combine(_root, "layers.yaml"), "[Default]\n");
        File.WriteAllText(Path.Combine(_root, Graph), graph.ReplaceLineEndings("\n") + "\n");
        // The names of the begin and end nodes are given to the rule, and they match the tags in
        // Sound. The fixtures' own assembly is passed beside the game's because those node types
        // are declared there.
        var report = ContentCheck.Run(
            _root,
            [new DialogueEndRule(nameof(FixtureBeginNode), nameof(FixtureEndNode))],
            Assembly.Load("Rimehall.Game"),
            typeof(FixtureBeginNode).Assembly
        );
        return report.Errors.Select(e => e.ToString()).ToList();
    }
}
