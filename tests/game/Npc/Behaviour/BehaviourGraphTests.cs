/*
 * Checks the behaviour-graph runtime with scripted Step nodes that write each hook call to a
 * shared log, so one trace string shows the order and the number of calls. Composite wraps the
 * steps in a sequence or a selector, and the tests compare both the status and the trace. Further
 * tests cover copying a graph for each blackboard and the fixed types of blackboard variables.
 * Step counts updates, not seconds, so the time passed to Tick does not affect it.
 */
using CodeBase.Npc.Behaviour;

namespace Rimehall.Game.Tests.Npc.Behaviour;

/// <summary>The behaviour-graph runtime: hook order, the composites' answers, repeating, copies for each runner, and the blackboard's types.</summary>
public sealed class BehaviourGraphTests
{
    [Theory]
    [InlineData("sequence", "SS", NodeStatus.Success, "a+ a- b+ b-")]
    [InlineData("sequence", "SF", NodeStatus.Failure, "a+ a- b+ b-")]
    [InlineData("sequence", "FS", NodeStatus.Failure, "a+ a-")]
    [InlineData("selector", "FS", NodeStatus.Success, "a+ a- b+ b-")]
    [InlineData("selector", "SF", NodeStatus.Success, "a+ a-")]
    [InlineData("selector", "FF", NodeStatus.Failure, "a+ a- b+ b-")]
    public void Composites_run_instant_children_in_one_tick_and_answer_by_them(
        string kind,
        string answers,
        NodeStatus expected,
        string trace
    )
    {
        var log = new List<string>();
        // Both steps share the log, which keeps their hooks in call order. With "FS" a sequence
        // stops after "a+ a-", while a selector goes on to b and takes its success.
        var node = Composite(kind, new Step("a", log, Answer(answers[0])), new Step("b", log, Answer(answers[1])));
        Assert.Equal(expected, node.Tick(0.02f));
        Assert.Equal(trace, string.Join(' ', log));
        Assert.False(node.IsRunning);
    }

    [Fact]
    public void A_running_child_holds_the_sequence_and_updates_on_later_ticks_only()
    {
        var log = new List<string>();
        var slow = new Step("a", log, NodeStatus.Success, updatesToRun: 2);
        var node = Composite("sequence", slow, new Step("b", log, NodeStatus.Success));
        // The first tick only starts a. The second is update 1 of 2, and the third is update 2,
        // which answers; a then ends and b starts and ends within that same tick.
        Assert.Equal(NodeStatus.Running, node.Tick(0.02f));
        Assert.Equal(NodeStatus.Running, node.Tick(0.02f));
        Assert.Equal(NodeStatus.Success, node.Tick(0.02f));
        Assert.Equal("a+ a~ a~ a- b+ b-", string.Join(' ', log));
    }

    [Fact]
    public void Aborting_ends_the_running_child_once_and_a_repeat_starts_its_child_again_each_tick()
    {
        var log = new List<string>();
        var slow = new Step("a", log, NodeStatus.Success, updatesToRun: 10);
        var node = Composite("sequence", slow);
        node.Tick(0.02f);
        node.Abort();
        // The second abort finds nothing running and must not add another "a-".
        node.Abort();
        Assert.Equal("a+ a-", string.Join(' ', log));

        log.Clear();
        // The child fails each time, yet the repeat answers Running and starts it afresh on the
        // next tick.
        var repeat = new RepeatNode { child = new Step("r", log, NodeStatus.Failure) };
        for (var i = 0; i < 3; i++)
            Assert.Equal(NodeStatus.Running, repeat.Tick(0.02f));
        Assert.Equal("r+ r- r+ r- r+ r-", string.Join(' ', log));
    }

    [Fact]
    public void Each_runner_gets_its_own_copy_bound_to_its_own_blackboard_and_names_can_be_renamed()
    {
        var graph = new BehaviourGraph
        {
            root = new SequenceNode
            {
                children = [new DetectPlayerAction { variables = { ["IsPlayerDetected"] = "Seen" } }],
            },
        };
        var first = new Blackboard();
        var second = new Blackboard();
        var a = graph.Instantiate(first)!;
        var b = graph.Instantiate(second)!;
        Assert.NotSame(a, b);
        // The copy reaches down to the children; sharing them would let one runner's progress and
        // bindings leak into another's.
        Assert.NotSame(((SequenceNode)a).Children[0], ((SequenceNode)graph.Root!).Children[0]);
        // This board has no detector, so the tick fails and overwrites the planted true. That the
        // false lands in "Seen" and no "IsPlayerDetected" appears shows that the rename survived
        // the copying.
        second.Set("Seen", true);
        Assert.Equal(NodeStatus.Failure, b.Tick(0.02f));
        Assert.False(second.Get<bool>("Seen"));
        Assert.False(second.Contains("IsPlayerDetected"));
        // The first copy was never ticked, so binding alone creates the variable.
        Assert.True(first.Contains("Seen"));
        // A graph without a root gives null, which a caller has to check before ticking.
        Assert.Null(new BehaviourGraph().Instantiate(first));
    }

    [Fact]
    public void A_name_keeps_its_type_for_the_blackboards_life()
    {
        var board = new Blackboard();
        board.Set("Speed", 2f);
        // Repeated requests return the same variable object, so nodes that hold it see each
        // other's writes.
        Assert.Same(board.Variable<float>("Speed"), board.Variable<float>("Speed"));
        var error = Assert.Throws<InvalidOperationException>(() => board.Variable<bool>("Speed"));
        Assert.Equal("Blackboard variable 'Speed' holds Single, not Boolean.", error.Message);
    }

    private static NodeStatus Answer(char letter) => letter == 'S' ? NodeStatus.Success : NodeStatus.Failure;

    /// <summary>
    /// Any kind other than "sequence" builds a selector.
    /// </summary>
    private static CompositeNode Composite(string kind, params BehaviourNode[] children) =>
        kind == "sequence"
            ? new SequenceNode { children = [.. children] }
            : new SelectorNode { children = [.. children] };

    /// <summary>Records its hooks: "+" start, "~" update, "-" end; answers after a number of updates.</summary>
    private sealed class Step(string name, List<string> log, NodeStatus answer, int updatesToRun = 0) : BehaviourNode
    {
        private int _updates;

        public override void Bind(Blackboard blackboard) { }

        protected override NodeStatus OnStart()
        {
            log.Add(name + "+");
            // Cleared at each start, so a step that is started again runs its full number of
            // updates.
            _updates = 0;
            return updatesToRun > 0 ? NodeStatus.Running : answer;
        }

        protected override NodeStatus OnUpdate()
        {
            log.Add(name + "~");
            // The count goes up before the comparison: with updatesToRun at 2, the first update
            // gives 1 and keeps running, and the second gives 2 and answers.
            return ++_updates >= updatesToRun ? answer : NodeStatus.Running;
        }

        protected override void OnEnd() => log.Add(name + "-");
    }
}
