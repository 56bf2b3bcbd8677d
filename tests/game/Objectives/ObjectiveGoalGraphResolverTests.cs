/*
 * Exercises the resolver that picks a method for each goal of a goal graph and lists the leaf
 * actions worth doing next. Tests describe the world through two collections, objective states and
 * closed methods, and then call Resolve, which wraps them in the delegates of a resolve context. A
 * third collection holds preferred methods and is updated after each call, so consecutive calls in
 * a test act like successive refreshes of one system. Most chains come from TwoWays, where a root
 * goal can be reached by a left or a right pair of actions.
 */
using CodeBase.Quests.Objectives;
using static Rimehall.Game.Tests.Objectives.Catalogs;

namespace Rimehall.Game.Tests.Objectives;

public sealed class ObjectiveGoalGraphResolverTests
{
    private readonly Dictionary<string, ObjectiveGoalGraphObjectiveState> _states = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unavailableMethods = new(StringComparer.Ordinal);
    private readonly Dictionary<ObjectiveId, ObjectiveMethodId> _preferred = [];
    private readonly ObjectiveGoalGraphResolver _resolver = new();

    private ObjectiveGoalGraphResolution Resolve(ObjectiveChainDefinition chain)
    {
        // An objective without an entry in _states counts as available, with no outcome,
        // unsatisfied and at revision 0. An expression is judged by its root node ID alone, and
        // one without a root yields the fallback that the resolver passes in.
        var context = new ObjectiveGoalGraphResolveContext(
            id =>
                _states.TryGetValue(id.Value, out var state)
                    ? state
                    : new(ObjectiveAvailability.Available, null, false, 0),
            (expression, fallback) =>
                expression.RootNodeId is { } root ? !_unavailableMethods.Contains(root) : fallback,
            _preferred
        );
        var resolution = _resolver.Resolve(chain, context);
        // The choice is written back to the dictionary that the next context reads, which is what
        // lets a preference outlive a single call. A goal without a preference leaves its stored
        // entry alone.
        foreach (var goal in resolution.Goals)
            if (goal.PreferredMethodId is { } method)
                _preferred[goal.Id] = method;
        return resolution;
    }

    /// <summary>
    /// The revision ranks how recent the progress is, so a higher number makes its method the more
    /// recent one. The satisfied flag stays false because a finished action shows in its outcome.
    /// </summary>
    private void Complete(string id, long revision) =>
        _states[id] = new(ObjectiveAvailability.Available, ObjectiveOutcome.Completed, false, revision);

    /// <summary>
    /// The gate's root node carries the method's own ID, so a test closes the method by adding that
    /// ID to _unavailableMethods. The constant in the node is not evaluated here, since the
    /// delegate in Resolve looks only at the ID.
    /// </summary>
    private static ObjectiveMethodDefinition Gated(string id, params ObjectiveMethodStep[] steps)
    {
        var method = Method(id, steps);
        method.availableWhen = new ObjectiveExpression(
            id,
            [new(id, ObjectiveExpressionNodeKind.Constant, true, null, null)]
        );
        return method;
    }

    private static ObjectiveChainDefinition TwoWays() =>
        Graph(
            "G",
            "Root",
            Derived(
                "Root",
                null,
                Gated("Left", Action("L1"), Action("L2")),
                Gated("Right", Action("R1"), Action("R2"))
            ),
            Terminal("L1"),
            Terminal("L2"),
            Terminal("R1"),
            Terminal("R2")
        );

    [Fact]
    public void Both_open_actions_of_the_first_method_are_relevant_until_one_is_done()
    {
        Assert.Equal(["L1", "L2"], Resolve(TwoWays()).RelevantLeaves.Select(leaf => leaf.ObjectiveId.Value));

        Complete("L1", 1);
        var resolution = Resolve(TwoWays());

        var leaf = Assert.Single(resolution.RelevantLeaves);
        Assert.Equal("L2", leaf.ObjectiveId.Value);
        // The step index counts from zero: L2 is the second step of Left, so its path segment
        // holds 1.
        Assert.Equal(new ObjectiveGoalGraphPathSegment(new("Root"), new("Left"), 1), Assert.Single(leaf.Path));
    }

    [Fact]
    public void The_method_with_more_recent_progress_becomes_preferred_and_an_unavailable_preference_is_kept_but_not_followed()
    {
        Complete("L1", 1);
        Complete("R1", 2);
        // Right wins although Left is listed first, because R1 has revision 2 against revision 1
        // for L1.
        Assert.Equal(new ObjectiveMethodId("Right"), Resolve(TwoWays()).Goals[0].EffectiveMethodId);

        // Closing Right must not erase the preference, or the goal could not go back to it on its
        // own once the method opens again. Until then Left is the one in effect.
        _unavailableMethods.Add("Right");
        var root = Resolve(TwoWays()).Goals[0];
        Assert.Equal(new ObjectiveMethodId("Right"), root.PreferredMethodId);
        Assert.Equal(new ObjectiveMethodId("Left"), root.EffectiveMethodId);

        _unavailableMethods.Clear();
        Assert.Equal(new ObjectiveMethodId("Right"), Resolve(TwoWays()).Goals[0].EffectiveMethodId);
    }

    [Fact]
    public void Authoring_faults_block_their_method_with_a_reason_and_a_diagnostic()
    {
        // Each method fails in its own way: Loop leads back to its own goal, Wrong names a
        // Terminal as a goal step, Failed depends on an action that ended badly, and Done has
        // nothing left to do while Root is still unsatisfied.
        var chain = Graph(
            "G",
            "Root",
            Derived(
                "Root",
                null,
                Method("Loop", Goal("Root")),
                Method("Wrong", Goal("Act")),
                Method("Failed", Action("Broken")),
                Method("Done", Action("Act"))
            ),
            Terminal("Act"),
            Terminal("Broken")
        );
        Complete("Act", 1);
        _states["Broken"] = new(ObjectiveAvailability.Available, ObjectiveOutcome.Failed, false, 0);

        var resolution = Resolve(chain);
        var methods = resolution.Goals[0].Methods;

        Assert.Equal(
            [
                ObjectiveMethodStatus.Blocked,
                ObjectiveMethodStatus.Blocked,
                ObjectiveMethodStatus.Blocked,
                ObjectiveMethodStatus.Exhausted,
            ],
            methods.Select(method => method.Status)
        );
        Assert.Equal("Goal 'Root' cannot be resolved.", methods[0].Reason);
        Assert.Equal("Goal step 'Act' is not Derived.", methods[1].Reason);
        Assert.Equal("Action 'Broken' has outcome Failed.", methods[2].Reason);
        // Just the cycle and the exhausted method reach the diagnostics. The wrong step kind and
        // the failed action are told through the method's Reason.
        Assert.Equal(
            ["GoalGraph cycle detected at 'Root'.", "Method 'Done' is exhausted while Goal 'Root' is unsatisfied."],
            resolution.Diagnostics
        );
        Assert.Empty(resolution.RelevantLeaves);
    }

    [Fact]
    public void A_sub_goal_without_methods_waits_when_outside_discovery_is_allowed_and_blocks_otherwise()
    {
        ObjectiveChainDefinition Chain(bool external)
        {
            var found = Derived("Found", null);
            // This flag alone separates the two results for a goal with no methods: when true, the
            // parent method waits for the goal to be met some other way; when false, it is
            // blocked.
            found.externalDiscoveryAllowed = external;
            return Graph("G", "Root", Derived("Root", null, Method("Search", Goal("Found"))), found);
        }

        Assert.Equal(ObjectiveMethodStatus.Waiting, Resolve(Chain(true)).Goals[0].Methods[0].Status);
        var blocked = Resolve(Chain(false)).Goals[0].Methods[0];
        Assert.Equal(ObjectiveMethodStatus.Blocked, blocked.Status);
        Assert.Equal("Goal 'Found' has no viable Method.", blocked.Reason);
    }

    [Fact]
    public void A_satisfied_root_has_no_leaves_and_is_the_only_goal_resolved()
    {
        // Satisfaction comes from the third argument, not from an outcome, which stays null for
        // the Derived root.
        _states["Root"] = new(ObjectiveAvailability.Available, null, true, 1);

        var resolution = Resolve(TwoWays());

        Assert.True(resolution.IsRootSatisfied);
        Assert.Empty(resolution.RelevantLeaves);
        Assert.Equal("Root", Assert.Single(resolution.Goals).Id.Value);
    }
}
