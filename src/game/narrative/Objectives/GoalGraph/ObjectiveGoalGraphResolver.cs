/*
 * Works out, from a chain's root goal down, which method of each goal to follow and which actions
 * are open next. Resolve fills the shared collections, then ResolveGoal and ResolveMethod call
 * each other through the goal steps, so a sub-goal is settled before the method containing it gets
 * its status. Within a goal, status and leaves come first, then progress, then the preferred and
 * effective choices, as each stage reads the one before. Leaves climb back up the recursion, each
 * goal step putting its own segment in front. Collections and context are instance fields, so one
 * Resolve must end before the next begins.
 */
using System.Globalization;

namespace CodeBase.Quests.Objectives;

/// <summary>Plans over a goal-graph chain for hints: method states, preferred and effective methods, and the next actions with their paths.</summary>
/// <remarks>
/// It only advises and never changes objective state. Each goal is resolved once per resolve (memo); authoring
/// faults block a method or leave a goal unresolved and are collected as diagnostics, never thrown. One resolver
/// serves every chain; nothing but its reused collections is kept between resolves.
/// </remarks>
public sealed class ObjectiveGoalGraphResolver
{
    private const string ExhaustedReason = "All steps are resolved, but the owning Goal is still unsatisfied.";
    private const string WaitingReason = "No terminal Action is currently available.";
    private const string UnavailableReason = "Available When is false.";

    private readonly Dictionary<ObjectiveId, ObjectiveDefinition> _definitions = [];
    /// <summary>
    /// Finished goals, satisfied ones included. A null result is not stored: the goal a cycle
    /// returns to is still being worked on and gets its entry when its own call ends.
    /// </summary>
    private readonly Dictionary<ObjectiveId, ObjectiveGoalResolution> _resolvedGoals = [];
    /// <summary>
    /// Goals on the current recursion path, added on entry and removed on exit; meeting one again
    /// means a cycle.
    /// </summary>
    private readonly HashSet<ObjectiveId> _resolvingGoals = [];
    private readonly List<string> _diagnostics = [];
    private readonly HashSet<string> _diagnosticTexts = new(StringComparer.Ordinal);
    private ObjectiveGoalGraphResolveContext _context = null!;

    public ObjectiveGoalGraphResolution Resolve(
        ObjectiveChainDefinition chain,
        ObjectiveGoalGraphResolveContext context
    )
    {
        ArgumentNullException.ThrowIfNull(chain);
        ArgumentNullException.ThrowIfNull(context);
        _context = context;
        // Clearing at the start also covers a resolve that ended in an exception from a context
        // callback, which leaves ids in the resolving set that would otherwise look like cycles.
        _definitions.Clear();
        _resolvedGoals.Clear();
        _resolvingGoals.Clear();
        _diagnostics.Clear();
        _diagnosticTexts.Clear();
        // For a repeated id the first definition wins. The goal list below checks the reference,
        // so a different definition with the same id does not add the goal again.
        foreach (var definition in chain.GoalGraphObjectives)
            if (definition is not null)
                _definitions.TryAdd(definition.Id, definition);

        var root = ResolveGoal(chain.RootGoalId);
        var goals = new List<ObjectiveGoalResolution>();
        foreach (var definition in chain.GoalGraphObjectives)
            if (
                definition is not null
                && _resolvedGoals.TryGetValue(definition.Id, out var goal)
                && ReferenceEquals(goal.Definition, definition)
            )
                goals.Add(goal);

        // Leaves come from the effective method, which may differ from the preferred one. A null
        // root fails the pattern and gives an empty list.
        IReadOnlyList<ObjectiveGoalGraphLeaf> leaves =
            root is { IsSatisfied: false, EffectiveMethodId: { } effective }
            && root.TryGetMethod(effective, out var method)
                ? method.Leaves
                : [];
        // The diagnostics are copied because the next Resolve clears the list, while the result
        // may be held longer.
        return new ObjectiveGoalGraphResolution(
            chain.RootGoalId,
            root is { IsSatisfied: true },
            goals,
            leaves,
            [.. _diagnostics]
        );
    }

    /// <summary>The plan with <paramref name="id"/> when it is viable; no caller in the game.</summary>
    public static MutableMethodPlan? FindViable(IReadOnlyList<MutableMethodPlan> plans, ObjectiveMethodId id) =>
        Find(plans, id) is { } plan && IsViable(plan.Status) ? plan : null;

    /// <summary>Actionable and Waiting are viable.</summary>
    public static bool IsViable(ObjectiveMethodStatus status) => status < ObjectiveMethodStatus.Blocked;

    /// <summary>
    /// Returns null for a goal that is missing, not Derived or already being resolved further up
    /// the call stack. In a cycle from A to B and back, the step to A finds it in the set and gets
    /// null, B's method is blocked, and B is stored with that result while A carries on.
    /// </summary>
    private ObjectiveGoalResolution? ResolveGoal(ObjectiveId id)
    {
        if (_resolvedGoals.TryGetValue(id, out var known))
            return known;
        if (!_definitions.TryGetValue(id, out var definition))
        {
            AddDiagnostic("Goal '" + id.Value + "' is missing from GoalGraph definitions.");
            return null;
        }
        if (definition.Kind != ObjectiveKind.Derived)
        {
            AddDiagnostic("Goal '" + id.Value + "' must reference a Derived Objective.");
            return null;
        }
        if (!_resolvingGoals.Add(id))
        {
            AddDiagnostic("GoalGraph cycle detected at '" + id.Value + "'.");
            return null;
        }
        // A satisfied goal gets no methods, so the goals below it are not walked from here and
        // appear in the result only if another path reaches them.
        var resolution = _context.GetState(id).IsSatisfied
            ? new ObjectiveGoalResolution(definition, true, null, null, [])
            : ResolveUnsatisfiedGoal(definition);
        _resolvingGoals.Remove(id);
        _resolvedGoals[id] = resolution;
        return resolution;
    }

    private ObjectiveGoalResolution ResolveUnsatisfiedGoal(ObjectiveDefinition goal)
    {
        var plans = new List<MutableMethodPlan>();
        for (var i = 0; i < goal.Methods.Count; i++)
        {
            var method = goal.Methods[i];
            if (method is null)
            {
                AddDiagnostic(
                    string.Format(
                        CultureInfo.InvariantCulture,
                        "Goal '{0}' has a null Method at index {1}.",
                        goal.Id,
                        i
                    )
                );
                continue;
            }
            // Null methods are skipped, so an index into plans may not match one into
            // goal.Methods.
            plans.Add(ResolveMethod(goal, method));
        }
        // Must run once all plans exist, since it compares them, and before the selection and
        // ToResolution, which read the progress values.
        ApplyProgress(goal, plans);
        var preferred = SelectPreferredMethod(goal.Id, plans);
        var effective = SelectEffectiveMethod(preferred, plans);
        var methods = new List<ObjectiveMethodResolution>(plans.Count);
        foreach (var plan in plans)
            methods.Add(plan.ToResolution());
        return new ObjectiveGoalResolution(goal, false, preferred, effective, methods);
    }

    /// <summary>
    /// An open step does not end the walk: if steps 0 and 1 are both available actions, both become
    /// leaves. Any leaf makes the method Actionable; without leaves it is Exhausted when all steps
    /// are done and Waiting otherwise. A method with no steps has nothing open and ends as
    /// Exhausted.
    /// </summary>
    private MutableMethodPlan ResolveMethod(ObjectiveDefinition goal, ObjectiveMethodDefinition method)
    {
        // The true is the value for an empty expression, so a method without a condition is
        // available. An unavailable one returns before its steps are read and has no leaves.
        if (!_context.EvaluateExpression(method.AvailableWhen, true))
            return new MutableMethodPlan(method, ObjectiveMethodStatus.Unavailable, UnavailableReason);
        var plan = new MutableMethodPlan(method, ObjectiveMethodStatus.Waiting, "");
        var allStepsDone = true;
        for (var index = 0; index < method.Steps.Count; index++)
        {
            var step = method.Steps[index];
            var stepId = step?.ObjectiveId ?? default;
            if (step is null || !_definitions.TryGetValue(stepId, out var definition))
            {
                plan.Block("Step '" + stepId.Value + "' is missing.");
                break;
            }
            var segment = new ObjectiveGoalGraphPathSegment(goal.Id, method.Id, index);
            var outcome =
                step.Kind == ObjectiveMethodStepKind.Action
                    ? VisitAction(plan, definition, segment)
                    : VisitGoalStep(plan, definition, segment);
            // Stopping here keeps the reason of the first blocking step; later sub-goals are not
            // resolved through this method.
            if (outcome == StepVisit.Blocked)
                break;
            if (outcome == StepVisit.Open)
                allStepsDone = false;
        }
        // Must precede the checks below: a block in the first step leaves no leaves and
        // allStepsDone still true, which would read as Exhausted.
        if (plan.Status == ObjectiveMethodStatus.Blocked)
            return plan;
        if (plan.Leaves.Count > 0)
            plan.Status = ObjectiveMethodStatus.Actionable;
        else if (allStepsDone)
        {
            plan.Status = ObjectiveMethodStatus.Exhausted;
            plan.Reason = ExhaustedReason;
            AddDiagnostic(
                "Method '" + method.Id.Value + "' is exhausted while Goal '" + goal.Id.Value + "' is unsatisfied."
            );
        }
        else
            plan.Reason = WaitingReason;
        return plan;
    }

    /// <summary>
    /// The outcome is read before availability: Completed is done even if the action is no longer
    /// available, and any other outcome blocks the method. An action with no outcome that is not
    /// Available leaves the step open without a leaf, so the method can end as Waiting.
    /// </summary>
    private StepVisit VisitAction(
        MutableMethodPlan plan,
        ObjectiveDefinition action,
        ObjectiveGoalGraphPathSegment segment
    )
    {
        if (action.Kind != ObjectiveKind.Terminal)
        {
            plan.Block("Action step '" + action.Id.Value + "' is not Terminal.");
            return StepVisit.Blocked;
        }
        var state = _context.GetState(action.Id);
        switch (state.Outcome)
        {
            case ObjectiveOutcome.Completed:
                return StepVisit.Done;
            case { } other:
                plan.Block(
                    string.Format(CultureInfo.InvariantCulture, "Action '{0}' has outcome {1}.", action.Id, other)
                );
                return StepVisit.Blocked;
        }
        if (state.Availability == ObjectiveAvailability.Available)
            plan.Leaves.Add(new ObjectiveGoalGraphLeaf(action.Id, [segment]));
        return StepVisit.Open;
    }

    private StepVisit VisitGoalStep(
        MutableMethodPlan plan,
        ObjectiveDefinition subGoal,
        ObjectiveGoalGraphPathSegment segment
    )
    {
        var id = subGoal.Id;
        if (subGoal.Kind != ObjectiveKind.Derived)
        {
            plan.Block("Goal step '" + id.Value + "' is not Derived.");
            return StepVisit.Blocked;
        }
        var satisfied = _context.GetState(id).IsSatisfied;
        // Called for a satisfied sub-goal too, so that it is recorded and listed among the
        // result's goals.
        var resolution = ResolveGoal(id);
        if (satisfied)
            return StepVisit.Done;
        if (resolution is null)
        {
            plan.Block("Goal '" + id.Value + "' cannot be resolved.");
            return StepVisit.Blocked;
        }
        if (resolution.EffectiveMethodId is { } effective && resolution.TryGetMethod(effective, out var method))
        {
            // New leaves are built, so the sub-goal's own stay as they are for other parents.
            // Paths run from the outer goal inwards: if G has H as step 1 and H has an action as
            // step 0, the action's path is G at 1, then H at 0. A Waiting method adds none.
            foreach (var leaf in method.Leaves)
                plan.Leaves.Add(new ObjectiveGoalGraphLeaf(leaf.ObjectiveId, [segment, .. leaf.Path]));
            return StepVisit.Open;
        }
        // With no effective method the step can still stay open, because progress may come from
        // outside the methods or from one whose status can change.
        if (subGoal.ExternalDiscoveryAllowed || !HasOnlyTerminallyUnavailableMethods(resolution))
            return StepVisit.Open;
        plan.Block("Goal '" + id.Value + "' has no viable Method.");
        return StepVisit.Blocked;
    }

    // An unavailable method may become available again, so only Blocked and Exhausted ones are terminal.
    private static bool HasOnlyTerminallyUnavailableMethods(ObjectiveGoalResolution goal)
    {
        // An empty list gives true, so an unsatisfied sub-goal without methods blocks its parent
        // unless external discovery is allowed.
        foreach (var method in goal.Methods)
            if (method.Status is not (ObjectiveMethodStatus.Blocked or ObjectiveMethodStatus.Exhausted))
                return false;
        return true;
    }

    // Objectives shared by several methods count for none: progress measures what tells one method from another.
    private void ApplyProgress(ObjectiveDefinition goal, List<MutableMethodPlan> plans)
    {
        // sets[i] belongs to plans[i]. Each set holds an id once, so occurrences counts methods,
        // not steps. If one method involves A and B and another B and C, B counts 2 and is
        // ignored, while a completed A adds 1 to the first.
        var sets = new List<HashSet<ObjectiveId>>(plans.Count);
        var occurrences = new Dictionary<ObjectiveId, int>();
        foreach (var plan in plans)
        {
            var set = CollectMethodObjectives(goal, plan.Definition);
            sets.Add(set);
            foreach (var id in set)
                occurrences[id] = occurrences.GetValueOrDefault(id) + 1;
        }
        for (var i = 0; i < plans.Count; i++)
            foreach (var id in sets[i])
            {
                if (occurrences[id] != 1 || !_definitions.TryGetValue(id, out var definition))
                    continue;
                var state = _context.GetState(id);
                var done =
                    definition.Kind == ObjectiveKind.Derived
                        ? state.IsSatisfied
                        : state.Outcome == ObjectiveOutcome.Completed;
                if (!done)
                    continue;
                plans[i].StructuralProgress++;
                // The latest revision is kept, not a sum: revisions 4 and 9 give 9.
                plans[i].ProgressRevision = Math.Max(plans[i].ProgressRevision, state.PositiveProgressRevision);
            }
    }

    /// <summary>
    /// Gathers the step ids of the method and of the methods of every Derived sub-goal below it,
    /// whatever their status. The walked set starts with the goal itself, so a cycle ends the walk
    /// instead of looping.
    /// </summary>
    private HashSet<ObjectiveId> CollectMethodObjectives(ObjectiveDefinition goal, ObjectiveMethodDefinition method)
    {
        var set = new HashSet<ObjectiveId>();
        var walked = new HashSet<ObjectiveId> { goal.Id };
        var pending = new Stack<ObjectiveMethodDefinition>();
        pending.Push(method);
        while (pending.Count > 0)
            foreach (var step in pending.Pop().Steps)
            {
                if (step is null)
                    continue;
                set.Add(step.ObjectiveId);
                if (
                    step.Kind != ObjectiveMethodStepKind.Goal
                    || !_definitions.TryGetValue(step.ObjectiveId, out var subGoal)
                    || subGoal.Kind != ObjectiveKind.Derived
                    || !walked.Add(subGoal.Id)
                )
                    continue;
                foreach (var subMethod in subGoal.Methods)
                    if (subMethod is not null)
                        pending.Push(subMethod);
            }
        return set;
    }

    /// <summary>
    /// The kept method holds its place even while Waiting or Unavailable, so the choice does not
    /// flicker. It yields to a viable method with strictly newer progress: kept at 5 stays against
    /// 5 and loses to 7. If it is gone, Blocked or Exhausted, the best viable method is taken, or
    /// null.
    /// </summary>
    private ObjectiveMethodId? SelectPreferredMethod(ObjectiveId goalId, List<MutableMethodPlan> plans)
    {
        var bestViable = FindBestViable(plans);
        if (
            _context.PreferredMethods.TryGetValue(goalId, out var kept)
            && Find(plans, kept)
                is { Status: not (ObjectiveMethodStatus.Blocked or ObjectiveMethodStatus.Exhausted) } keptPlan
        )
            return bestViable is not null && bestViable.ProgressRevision > keptPlan.ProgressRevision
                ? bestViable.Definition.Id
                : keptPlan.Definition.Id;
        return bestViable?.Definition.Id;
    }

    /// <summary>
    /// Tries the preferred method if Actionable, then the best Actionable one, then the preferred
    /// one if Waiting. The player can thus be pointed to another method while the preferred one
    /// waits, without the preference changing.
    /// </summary>
    private static ObjectiveMethodId? SelectEffectiveMethod(ObjectiveMethodId? preferred, List<MutableMethodPlan> plans)
    {
        var preferredPlan = preferred is { } id ? Find(plans, id) : null;
        if (preferredPlan is { Status: ObjectiveMethodStatus.Actionable })
            return preferredPlan.Definition.Id;
        if (FindBest(plans, ObjectiveMethodStatus.Actionable) is { } actionable)
            return actionable.Definition.Id;
        return preferredPlan is { Status: ObjectiveMethodStatus.Waiting } ? preferredPlan.Definition.Id : null;
    }

    private static MutableMethodPlan? FindBestViable(List<MutableMethodPlan> plans)
    {
        MutableMethodPlan? best = null;
        foreach (var plan in plans)
            if (IsViable(plan.Status) && ShouldReplaceBest(best, plan))
                best = plan;
        return best;
    }

    private static MutableMethodPlan? FindBest(List<MutableMethodPlan> plans, ObjectiveMethodStatus status)
    {
        MutableMethodPlan? best = null;
        foreach (var plan in plans)
            if (plan.Status == status && ShouldReplaceBest(best, plan))
                best = plan;
        return best;
    }

    /// <summary>
    /// The first match wins for a repeated id, as in TryGetMethod, so both lookups agree.
    /// </summary>
    private static MutableMethodPlan? Find(IReadOnlyList<MutableMethodPlan> plans, ObjectiveMethodId id)
    {
        foreach (var plan in plans)
            if (plan.Definition.Id == id)
                return plan;
        return null;
    }

    // A full tie keeps the earlier method: designer order decides last.
    private static bool ShouldReplaceBest(MutableMethodPlan? best, MutableMethodPlan candidate)
    {
        if (best is null)
            return true;
        // Both plans are viable when their statuses differ here, so this puts Actionable ahead of
        // Waiting whatever their progress.
        if (best.Status != candidate.Status)
            return candidate.Status == ObjectiveMethodStatus.Actionable;
        // Recency outranks amount: revision 9 with one objective done beats revision 4 with three.
        if (candidate.ProgressRevision != best.ProgressRevision)
            return candidate.ProgressRevision > best.ProgressRevision;
        return candidate.StructuralProgress > best.StructuralProgress;
    }

    /// <summary>
    /// Keeps the first of equal texts, in the order found, since the same faulty goal can be
    /// reached through several methods.
    /// </summary>
    private void AddDiagnostic(string text)
    {
        if (_diagnosticTexts.Add(text))
            _diagnostics.Add(text);
    }

    private enum StepVisit
    {
        Done,
        /// <summary>
        /// Not finished, with or without a leaf to offer.
        /// </summary>
        Open,
        Blocked,
    }

    /// <summary>The working record of one method during a resolve.</summary>
    public sealed class MutableMethodPlan(
        ObjectiveMethodDefinition definition,
        ObjectiveMethodStatus status,
        string reason
    )
    {
        public ObjectiveMethodDefinition Definition { get; } = definition;
        public ObjectiveMethodStatus Status { get; set; } = status;
        public long ProgressRevision { get; set; }
        public int StructuralProgress { get; set; }
        public string Reason { get; set; } = reason;
        public List<ObjectiveGoalGraphLeaf> Leaves { get; } = [];

        /// <summary>Blocked with <paramref name="reason"/>, and no leaves.</summary>
        public void Block(string reason)
        {
            Status = ObjectiveMethodStatus.Blocked;
            Reason = reason;
            // Drops leaves gathered from earlier steps, so a blocked method offers no actions.
            Leaves.Clear();
        }

        /// <summary>
        /// Copies the leaves, so the result does not share the plan's mutable list.
        /// </summary>
        public ObjectiveMethodResolution ToResolution() =>
            new(Definition, Status, ProgressRevision, StructuralProgress, Reason, [.. Leaves]);
    }
}
