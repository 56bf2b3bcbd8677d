using CodeBase.Flow.RuntimeValues;
using CodeBase.Quests.Objectives;

namespace Rimehall.Game.Tests.Objectives;

public sealed class ObjectiveExpressionEvaluatorTests : IDisposable
{
    private readonly RuntimeValueRegistry _values = new();
    private readonly FakeInventory _inventory = new();
    private readonly List<string> _errors = [];
    private readonly Dictionary<string, ObjectiveSnapshot> _objectives = new(StringComparer.Ordinal);
    private readonly ObjectiveExpressionEvaluator _evaluator;

    public ObjectiveExpressionEvaluatorTests()
    {
        _evaluator = new ObjectiveExpressionEvaluator(
            new ObjectiveFacts(_values),
            _inventory,
            id => _objectives.TryGetValue(id.Value, out var found) ? found : null,
            _errors.Add
        );
        _values.SetValue("Lit", true);
        _values.SetValue("Off", false);
        _values.SetValue("Count", 3);
        _inventory.Set("Key", 1);
        _objectives["Door"] = new(
            new("Door"),
            ObjectiveKind.Terminal,
            ObjectiveAvailability.Locked,
            null,
            false,
            false,
            new("c"),
            default
        );
        _objectives["Goal"] = new(
            new("Goal"),
            ObjectiveKind.Derived,
            ObjectiveAvailability.Locked,
            null,
            false,
            false,
            new("c"),
            default
        );
        _objectives["Done"] = new(
            new("Done"),
            ObjectiveKind.Terminal,
            ObjectiveAvailability.Available,
            ObjectiveOutcome.Completed,
            false,
            false,
            new("c"),
            default
        );
    }

    public void Dispose() => _values.Dispose();

    public static TheoryData<string, bool, bool> Cases() =>
        new()
        {
            { "empty with a true default", true, true },
            { "empty with a false default", false, false },
            { "fact written true", true, true },
            { "fact written false, expected false", true, true },
            { "fact never written, expected false", true, true },
            { "fact never written", true, false },
            { "all without children", true, false },
            { "any without children", true, false },
            { "not over two children", true, false },
            { "not over a missing child", true, true },
            { "one key held, at least one", false, true },
            { "one key held, more than one", true, false },
            { "locked terminal without outcome matches no outcome", false, true },
            { "derived never matches completed", true, false },
            { "derived never matches no outcome", true, false },
            { "locked derived matches unsatisfied", false, true },
            { "completed terminal matches completed", false, true },
            { "a node used by two parents is no cycle", false, true },
        };

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_expression_reads_facts_items_and_objectives_by_its_rules(
        string name,
        bool defaultValue,
        bool expected
    )
    {
        Assert.Equal(expected, _evaluator.Evaluate(Build(name), defaultValue));
    }

    private static ObjectiveExpression Build(string name) =>
        name switch
        {
            "empty with a true default" or "empty with a false default" => new ObjectiveExpression(),
            "fact written true" => Expr.Fact("Lit"),
            "fact written false, expected false" => Expr.Fact("Off", expected: false),
            "fact never written, expected false" => Expr.Fact("Never", expected: false),
            "fact never written" => Expr.Fact("Never"),
            "all without children" => Expr.All(),
            "any without children" => Expr.Any(),
            "not over two children" => Expr.Combine2(
                ObjectiveExpressionNodeKind.Not,
                Expr.Fact("Off", false),
                Expr.Fact("Lit")
            ),
            "not over a missing child" => new("x", [new("x", ObjectiveExpressionNodeKind.Not, true, ["gone"], null)]),
            "one key held, at least one" => Expr.Items("Key"),
            "one key held, more than one" => Expr.Items("Key", 1, ObjectiveComparison.Greater),
            "locked terminal without outcome matches no outcome" => Expr.State(
                "Door",
                ObjectiveExpectedState.NoOutcome
            ),
            "derived never matches completed" => Expr.State("Goal", ObjectiveExpectedState.Completed),
            "derived never matches no outcome" => Expr.State("Goal", ObjectiveExpectedState.NoOutcome),
            "locked derived matches unsatisfied" => Expr.State("Goal", ObjectiveExpectedState.Unsatisfied),
            "completed terminal matches completed" => Expr.State("Done", ObjectiveExpectedState.Completed),
            "a node used by two parents is no cycle" => new(
                "all",
                [
                    new("all", ObjectiveExpressionNodeKind.All, true, ["a", "b"], null),
                    new("a", ObjectiveExpressionNodeKind.Any, true, ["shared"], null),
                    new("b", ObjectiveExpressionNodeKind.Any, true, ["shared"], null),
                    new("shared", ObjectiveExpressionNodeKind.Constant, true, null, null),
                ]
            ),
            _ => throw new ArgumentException(name),
        };

    [Fact]
    public void Faults_make_only_their_expression_or_branch_false_and_are_reported()
    {
        var cycle = new ObjectiveExpression(
            "any",
            [
                new("any", ObjectiveExpressionNodeKind.Any, true, ["loop", "yes"], null),
                new("loop", ObjectiveExpressionNodeKind.Not, true, ["loop"], null),
                new("yes", ObjectiveExpressionNodeKind.Constant, true, null, null),
            ]
        );
        Assert.True(_evaluator.Evaluate(cycle, false));
        Assert.Contains("Expression cycle detected at node 'loop'.", _errors);

        var stray = new ObjectiveExpression(
            "root",
            [
                new("root", ObjectiveExpressionNodeKind.Constant, true, null, null),
                new(null, ObjectiveExpressionNodeKind.Constant, true, null, null),
            ]
        );
        Assert.False(_evaluator.Evaluate(stray, true));
        Assert.Contains("Expression contains a node without an id.", _errors);

        Assert.False(_evaluator.Evaluate(new ObjectiveExpression("nowhere", stray.Nodes.Take(1)), true));
        Assert.Contains("Expression root 'nowhere' does not exist.", _errors);

        Assert.False(_evaluator.Evaluate(Expr.Fact("Count"), false));
        Assert.True(_evaluator.Evaluate(Expr.Fact("Count", expected: false), false));
        Assert.Contains("Fact 'Count' is stored as Int32; Objective facts must be bool.", _errors);

        Assert.False(_evaluator.Evaluate(Expr.State("Nobody", ObjectiveExpectedState.NoOutcome), true));
        Assert.Contains("Expression references unknown objective 'Nobody'.", _errors);
    }

    [Fact]
    public void A_trace_lists_every_node_in_pre_order_while_an_untraced_all_stops_at_the_first_false_child()
    {
        var expression = Expr.All(Expr.Fact("Never"), Expr.Items("Key"));
        var trace = new List<ObjectiveExpressionTraceEntry>();

        Assert.False(_evaluator.Evaluate(expression, true, trace, true));

        Assert.Equal([0, 1, 1], trace.Select(entry => entry.Depth));
        Assert.Equal("All", trace[0].Description);
        Assert.Equal("Fact 'Never': missing (actual false), expected True", trace[1].Description);
        Assert.Equal("Item 'Key': actual 1 >= expected 1", trace[2].Description);
        Assert.True(trace[2].Result);

        var empty = new List<ObjectiveExpressionTraceEntry>();
        _evaluator.Evaluate(new ObjectiveExpression(), true, empty, true);
        Assert.Equal("Empty expression; default is True.", Assert.Single(empty).Description);
    }
}
