/*
 * Tests the objective system as a whole, from written facts and counted items to outcomes, stages,
 * focus, events and the transition log. Each test builds a catalog, hands it to an ObjectiveRig,
 * changes the world through Set or the inventory, and reads snapshots straight afterwards, because
 * evaluation happens within the write. Stages open in order unless a reach expression lets one
 * open early, and goal graph chains plan their next actions instead. Faulty catalogs and
 * contradicting objectives are checked through the messages in the world's log.
 */
using CodeBase.Quests.Objectives;
using Rimehall.Engine.Diagnostics;
using Rimehall.Engine.Objects;
using static Rimehall.Game.Tests.Objectives.Catalogs;

namespace Rimehall.Game.Tests.Objectives;

public sealed class ObjectiveSystemTests : IDisposable
{
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Three stages in a row. LightStove also needs FindMatches completed, and Warm has a reach
    /// expression on StoveLit, so that stage can open before Arrive is done.
    /// </summary>
    private static ObjectiveCatalog LodgeChain()
    {
        var entered = Stage("Arrive", Terminal("EnterLodge", Expr.Fact("LodgeEntered")));
        var warm = Stage(
            "Warm",
            Terminal("FindMatches", Expr.Items("Matches")),
            Terminal("LightStove", Expr.Fact("StoveLit"), Expr.State("FindMatches", ObjectiveExpectedState.Completed)),
            Derived("KeepWarm", Expr.Fact("StoveLit"))
        );
        warm.reachExpression = Expr.Fact("StoveLit");
        var leave = Stage("Leave", Terminal("OpenDoor", Expr.Fact("DoorOpen")));
        return Of(Staged("Lodge", entered, warm, leave));
    }

    [Fact]
    public void A_staged_chain_advances_from_facts_and_items_and_completes_with_its_last_stage()
    {
        using var rig = new ObjectiveRig(LodgeChain());
        var outcomes = new List<string>();
        rig.System.OutcomeChanged += transition => outcomes.Add(transition.Id.Value);
        var completed = new List<string>();
        rig.System.ChainCompleted += transition => completed.Add(transition.ChainId.Value);

        Assert.Equal(ObjectiveAvailability.Available, rig.Snapshot("EnterLodge").Availability);
        Assert.Equal(ObjectiveAvailability.Locked, rig.Snapshot("FindMatches").Availability);

        // One write carries through several steps: EnterLodge completes, which finishes Arrive and
        // opens Warm. LightStove stays locked because it still waits for FindMatches.
        rig.Set("LodgeEntered");
        Assert.Equal(ObjectiveOutcome.Completed, rig.Snapshot("EnterLodge").Outcome);
        Assert.Equal(ObjectiveAvailability.Available, rig.Snapshot("FindMatches").Availability);
        Assert.Equal(ObjectiveAvailability.Locked, rig.Snapshot("LightStove").Availability);

        rig.Inventory.Set("Matches", 1);
        Assert.Equal(ObjectiveOutcome.Completed, rig.Snapshot("FindMatches").Outcome);
        Assert.Equal(ObjectiveAvailability.Available, rig.Snapshot("LightStove").Availability);

        rig.Set("StoveLit");
        Assert.True(rig.Snapshot("KeepWarm").IsSatisfied);
        Assert.Equal(ObjectiveAvailability.Available, rig.Snapshot("OpenDoor").Availability);

        rig.Set("DoorOpen");
        // KeepWarm is missing from the list because a Derived objective becomes satisfied and
        // raises no outcome here.
        Assert.Equal(["EnterLodge", "FindMatches", "LightStove", "OpenDoor"], outcomes);
        Assert.Equal(["Lodge"], completed);
        Assert.Contains(
            rig.System.TransitionLog,
            entry => entry is { Kind: "ChainCompleted", Id: "Lodge", Source: "Evaluation" }
        );
    }

    [Fact]
    public void A_reached_stage_opens_ahead_of_its_predecessor_and_moves_the_guidance_frontier()
    {
        using var rig = new ObjectiveRig(LodgeChain());

        // StoveLit satisfies the reach expression of Warm while Arrive is still unfinished. The
        // stage therefore opens by shortcut, and EnterLodge keeps a null outcome.
        rig.Set("StoveLit");

        Assert.Null(rig.Snapshot("EnterLodge").Outcome);
        Assert.True(rig.Snapshot("KeepWarm").IsSatisfied);
        Assert.Contains(
            rig.System.TransitionLog,
            entry => entry is { Kind: "StageOpened", Id: "Lodge/Warm", Source: "WorldStateShortcut" }
        );
        Assert.Contains(rig.System.TransitionLog, entry => entry is { Kind: "GuidanceFrontier", Id: "Lodge/Warm" });
        var entries = rig.System.GetRuntimeEntries();
        // The frontier has moved past Arrive, so its open objective is no longer something to
        // guide the player towards.
        Assert.False(entries.Single(entry => entry.Definition.Id.Value == "EnterLodge").IsGuidanceRelevant);
        Assert.Equal("00000001", entries.Single(entry => entry.Definition.Id.Value == "FindMatches").GuidanceOrderKey);
    }

    [Fact]
    public void Latching_and_dynamic_availability_and_satisfaction_hold_or_let_go()
    {
        var latched = Terminal("Latched", Expr.Fact("Done"), Expr.Fact("Open"));
        var dynamic = Terminal("Dynamic", Expr.Fact("Done"), Expr.Fact("Open"));
        dynamic.availabilityMode = ObjectiveAvailabilityMode.Dynamic;
        var sticky = Derived("Sticky", Expr.Fact("Warm"));
        sticky.goalSatisfactionMode = ObjectiveGoalSatisfactionMode.Latching;
        var loose = Derived("Loose", Expr.Fact("Warm"));
        using var rig = new ObjectiveRig(Of(Staged("C", Stage("S", latched, dynamic, sticky, loose))));

        // Open and Warm are raised and dropped again before Done arrives, so whatever still holds
        // at that point does so by latching. Latched and Sticky keep their state, while Dynamic
        // locks again and Loose loses its satisfaction.
        rig.Set("Open");
        rig.Set("Warm");
        rig.Set("Open", false);
        rig.Set("Warm", false);
        rig.Set("Done");

        Assert.Equal(ObjectiveOutcome.Completed, rig.Snapshot("Latched").Outcome);
        Assert.Equal(ObjectiveAvailability.Locked, rig.Snapshot("Dynamic").Availability);
        Assert.Null(rig.Snapshot("Dynamic").Outcome);
        Assert.True(rig.Snapshot("Sticky").IsSatisfied);
        Assert.False(rig.Snapshot("Loose").IsSatisfied);

        // Done is still set from before, so reopening Dynamic is enough to complete it in the same
        // write.
        rig.Set("Open");
        Assert.Equal(ObjectiveOutcome.Completed, rig.Snapshot("Dynamic").Outcome);
    }

    [Fact]
    public void A_goal_graph_chain_plans_its_next_actions_and_completes_when_its_root_is_satisfied()
    {
        var root = Derived(
            "Escape",
            Expr.Fact("Outside"),
            Method("ByDoor", Action("FindKey"), Action("UnlockDoor")),
            Method("ByWindow", Goal("Climb"))
        );
        var climb = Derived("Climb", Expr.Fact("OnLedge"), Method("Ledge", Action("StackCrates")));
        using var rig = new ObjectiveRig(
            Of(
                Graph(
                    "Works",
                    "Escape",
                    root,
                    climb,
                    Terminal("FindKey", Expr.Items("Key")),
                    Terminal("UnlockDoor", Expr.Fact("Outside"), Expr.Items("Key")),
                    Terminal("StackCrates", Expr.Fact("Stacked"))
                )
            )
        );
        // Reads the runtime entries anew on each call, so every assertion sees the plan as it
        // stands after the latest write.
        string[] Relevant() =>
            [
                .. rig
                    .System.GetRuntimeEntries()
                    .Where(entry => entry.IsGuidanceRelevant)
                    .Select(entry => entry.Definition.Id.Value),
            ];

        Assert.Equal(["FindKey"], Relevant());

        // StackCrates is the only action of the window route. Once it is done nothing there is
        // left to do, yet OnLedge is still unset, so the plan stays with the door.
        rig.Set("Stacked");
        Assert.Equal(ObjectiveOutcome.Completed, rig.Snapshot("StackCrates").Outcome);
        Assert.Equal(["FindKey"], Relevant());

        // The key completes FindKey and at the same time makes UnlockDoor available, which moves
        // the plan on by one step.
        rig.Inventory.Set("Key", 1);
        Assert.Equal(["UnlockDoor"], Relevant());
        var entry = rig.System.GetRuntimeEntries().Single(e => e.Definition.Id.Value == "UnlockDoor");
        Assert.Equal("00000001", entry.GuidanceOrderKey);

        var chains = new List<string>();
        rig.System.ChainCompleted += transition => chains.Add(transition.ChainId.Value);
        // Outside satisfies the root goal, and that alone completes the chain, although Climb was
        // never satisfied. A finished chain offers no further actions.
        rig.Set("Outside");
        Assert.Equal(["Works"], chains);
        Assert.Empty(Relevant());
    }

    [Fact]
    public void A_refresh_follows_only_named_facts_and_counted_items_and_folds_a_handler_write_into_another_pass()
    {
        using var rig = new ObjectiveRig(
            Of(Staged("C", Stage("S", Terminal("A", Expr.Fact("First")), Terminal("B", Expr.Fact("Second")))))
        );
        var refreshes = 0;
        rig.System.Refreshed += () => refreshes++;

        // No objective names this fact or counts this item, so neither write may cost a refresh.
        rig.Set("Unrelated");
        rig.Inventory.Set("Pebble", 2);
        Assert.Equal(0, refreshes);

        // The handler writes a fact while the system is still announcing the first outcome. The
        // write must be taken up by a following pass and not be lost.
        rig.System.OutcomeChanged += transition =>
        {
            if (transition.Id.Value == "A")
                rig.Set("Second");
        };
        rig.Set("First");

        Assert.Equal(ObjectiveOutcome.Completed, rig.Snapshot("B").Outcome);
        // One refresh belongs to First and one to the pass caused by the handler's write of
        // Second.
        Assert.Equal(2, refreshes);
    }

    [Fact]
    public void Contradicting_objectives_stop_after_the_pass_limit_and_report_once()
    {
        // These two can never settle: A holds while B does not, and B holds while A does. If A is
        // true then B becomes true, which makes A false, then B false, and A true again.
        var a = Derived("A", Expr.State("B", ObjectiveExpectedState.Unsatisfied));
        var b = Derived("B", Expr.State("A", ObjectiveExpectedState.Satisfied));
        // T is there to name Poke, because a fact that no objective uses would not trigger a
        // refresh.
        using var rig = new ObjectiveRig(Of(Staged("C", Stage("S", a, b, Terminal("T", Expr.Fact("Poke"))))));

        rig.Set("Poke");
        rig.Set("Poke");

        var reports = _world.Log.Entries.Count(entry =>
            entry.Level == LogLevel.Error
            && entry.Message
                == "[ObjectiveSystem] Objective refresh did not stabilize. Check objective dependency cycles."
        );
        // The count covers construction and both writes, so the error must not be repeated for
        // each refresh that fails to settle.
        Assert.Equal(1, reports);
    }

    [Fact]
    public void Faulty_catalog_entries_are_skipped_with_one_message_each()
    {
        // The second chain repeats the ID of the first and is dropped whole, so Other is unknown.
        // The third repeats only the objective Shared, which stays with the first chain and leaves
        // the third with an empty stage.
        var first = Staged("Same", Stage("S", Terminal("Shared", Expr.Fact("X"))));
        var second = Staged("Same", Stage("S", Terminal("Other")));
        var third = Staged("Third", Stage("S", Terminal("Shared")));
        using var rig = new ObjectiveRig(Of(first, null, second, third));

        // The count covers every catalog entry, including the null one and the rejected chains.
        Assert.Equal(4, rig.System.CatalogChainCount);
        Assert.False(rig.System.TryGetSnapshot(new("Other"), out _));
        Assert.Equal(new ObjectiveChainId("Same"), rig.Snapshot("Shared").ChainId);
        var messages = _world.Log.Entries.Select(entry => entry.Message).ToList();
        Assert.Contains("[ObjectiveSystem] ObjectiveCatalog chain reference at index 1 is unresolved.", messages);
        Assert.Contains("[ObjectiveSystem] ObjectiveCatalog contains duplicate chain ID 'Same'.", messages);
        Assert.Contains("[ObjectiveSystem] Objective chain 'Third' contains no valid stage definitions.", messages);
    }

    [Fact]
    public void Focus_moves_to_the_main_route_chain_that_progressed_and_events_of_a_pass_come_in_order()
    {
        // Each chain has a second objective that waits on Never, so progress in a chain does not
        // finish it and completion cannot affect the focus.
        var one = Staged("One", Stage("S", Terminal("A", Expr.Fact("A")), Terminal("A2", Expr.Fact("Never"))));
        var two = Staged("Two", Stage("S", Terminal("B", Expr.Fact("B")), Terminal("B2", Expr.Fact("Never"))));
        var side = Staged("Side", Stage("S", Terminal("S1", Expr.Fact("S")), Terminal("S2", Expr.Fact("Never"))));
        side.kind = ObjectiveChainKind.Background;
        using var rig = new ObjectiveRig(Of(one, two, side));
        Assert.Equal(new ObjectiveChainId("One"), rig.System.FocusedChain);

        var order = new List<string>();
        rig.System.FocusChanged += _ => order.Add("focus");
        rig.System.OutcomeChanged += _ => order.Add("outcome");
        rig.System.Refreshed += () => order.Add("refreshed");

        // Side makes progress here, but as a background chain it must not draw the focus away from
        // One.
        rig.Set("S");
        Assert.Equal(new ObjectiveChainId("One"), rig.System.FocusedChain);

        order.Clear();
        rig.Set("B");
        Assert.Equal(new ObjectiveChainId("Two"), rig.System.FocusedChain);
        // Focus is announced before the outcome that caused it, so an outcome handler already sees
        // the new focused chain. Refreshed closes the pass.
        Assert.Equal(["focus", "outcome", "refreshed"], order);
        Assert.Contains(rig.System.TransitionLog, entry => entry is { Kind: "Focus", Id: "Two", Source: "Progress" });
    }

    [Fact]
    public void A_missing_catalog_leaves_a_working_system_without_objectives()
    {
        using var rig = new ObjectiveRig(null);

        // Lookups on a system without a catalog fail quietly: the result is false with a default
        // snapshot, and nothing is thrown.
        Assert.False(rig.System.TryGetSnapshot(new("Anything"), out var snapshot));
        Assert.Equal(default, snapshot);
        Assert.Contains(
            _world.Log.Entries,
            entry =>
                entry.Message.EndsWith(
                    "ObjectiveCatalog is not assigned. Legacy quests can continue through the compatibility system."
                )
        );
    }
}
