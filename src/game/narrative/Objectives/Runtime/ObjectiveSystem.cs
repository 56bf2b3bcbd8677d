/*
 * Turns facts, inventory counts and authored expressions into chain, stage and objective state,
 * and announces what changed. The constructor builds the runtime objects and the progress watches;
 * Construct then subscribes and runs the first refresh, so no chain opens before it. From there
 * OnFactChanged and OnInventoryChanged lead into Refresh, whose steps share the chain and
 * objective maps, the pending transition lists and the set of chains that progressed. State
 * methods only queue transitions and return whether they changed something; Stabilize loops on
 * that answer, and the queued events go out afterwards.
 */
using System.Globalization;
using CodeBase.Flow.Interfaces;
using CodeBase.Inventory.Storage;
using Rimehall.Engine.Objects;

namespace CodeBase.Quests.Objectives;

/// <summary>Owns the state of every objective of the catalog for one play session, derived from facts, held items and other objectives.</summary>
/// <remarks>
/// Nothing is saved: a session starts with every chain closed and every objective locked. A refresh runs after a
/// fact the catalog names is written, after the held count of an item it counts changes, and once at construction;
/// it repeats its chain passes until nothing changes (bounded), resolves the goal graphs, picks the focused chain
/// and publishes the transitions it collected. A refresh asked for during a refresh becomes a further pass of it.
/// Main thread only.
/// </remarks>
public sealed class ObjectiveSystem : IObjectiveSystem, IConstructed, IDisposable
{
    private const int TransitionLogCapacity = 200;
    private const string LogPrefix = "[ObjectiveSystem] ";

    private readonly IObjectiveFacts _facts;
    private readonly IInventoryChanges _inventoryChanges;
    private readonly ObjectiveExpressionEvaluator _evaluator;
    private readonly List<ChainRuntime> _chains = [];
    private readonly Dictionary<ObjectiveChainId, ChainRuntime> _chainMap = [];
    private readonly Dictionary<ObjectiveId, ObjectiveRuntime> _objectiveMap = [];
    private readonly List<ObjectiveRuntime> _objectiveOrder = [];
    private readonly Dictionary<ObjectiveChainId, ObjectiveGoalGraphResolution> _goalGraphResolutions = [];
    /// <summary>
    /// Survives from one refresh to the next, unlike the resolutions: ResolveGoalGraphs stores the
    /// method the resolver preferred and hands the map back to it on the next run.
    /// </summary>
    private readonly Dictionary<ObjectiveId, ObjectiveMethodId> _preferredMethods = [];
    private readonly ObjectiveGoalGraphResolver _goalGraphResolver = new();
    /// <summary>
    /// Kept so that a fact named by many predicates is subscribed once and Dispose can detach each
    /// one.
    /// </summary>
    private readonly HashSet<string> _subscribedFacts = new(StringComparer.Ordinal);
    private readonly HashSet<string> _usedItems = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedErrors = new(StringComparer.Ordinal);
    private readonly List<ObjectiveTransitionLogEntry> _transitionLog = [];
    private readonly List<WorldProgressWatch> _worldProgress = [];
    private readonly HashSet<ChainRuntime> _focusProgress = [];
    /// <summary>
    /// The four lists from here on collect transitions while Stabilize runs, so that their handlers
    /// do not run in the middle of a state change.
    /// </summary>
    private readonly List<ObjectiveAvailabilityTransition> _availabilityTransitions = [];
    private readonly List<ObjectiveOutcomeTransition> _outcomeTransitions = [];
    private readonly List<DerivedSatisfactionTransition> _satisfactionTransitions = [];
    private readonly List<ObjectiveChainTransition> _chainTransitions = [];
    private ObjectiveChainId? _focusedChain;
    private bool _initialized;
    private bool _isRefreshing;
    private bool _refreshRequested;
    /// <summary>
    /// False through the first refresh, so facts and items that are already there do not count as
    /// progress and the first focus falls to priority.
    /// </summary>
    private bool _trackFocusProgress;
    /// <summary>
    /// One counter for all objectives, raised by one at each completion or new satisfaction, so a
    /// larger revision means later progress and 0 means none.
    /// </summary>
    private long _positiveProgressRevision;

    public ObjectiveSystem(
        ObjectiveCatalogReference catalogReference,
        IObjectiveFacts facts,
        IInventoryReadModel inventory,
        IInventoryChanges inventoryChanges
    )
    {
        _facts = facts;
        _inventoryChanges = inventoryChanges;
        // GetSnapshot goes in as a delegate, so the evaluator reads objective state at the time of
        // evaluation and the map may still be empty here.
        _evaluator = new ObjectiveExpressionEvaluator(facts, inventory, GetSnapshot, ReportError);
        Current = this;
        BuildRuntime(catalogReference.Catalog);
    }

    /// <summary>The last constructed system, until it is disposed; read by inspection tools only.</summary>
    public static ObjectiveSystem? Current { get; private set; }

    public event Action<ObjectiveAvailabilityTransition>? AvailabilityChanged;
    public event Action<ObjectiveOutcomeTransition>? OutcomeChanged;
    public event Action<DerivedSatisfactionTransition>? SatisfactionChanged;
    public event Action<ObjectiveChainTransition>? ChainCompleted;

    /// <summary>Raised at once when the focused chain changes, before the transitions of that pass.</summary>
    public event Action<ObjectiveFocusTransition>? FocusChanged;

    /// <summary>Raised at the end of every refresh pass, after its transitions.</summary>
    public event Action? Refreshed;

    /// <summary>Number of entries of the catalog's chain list, valid or not.</summary>
    public int CatalogChainCount { get; private set; }

    /// <summary>The main-route chain whose hints come first; none before the first refresh or without candidates.</summary>
    public ObjectiveChainId? FocusedChain => _focusedChain;

    /// <summary>The last 200 state changes, oldest first.</summary>
    public IReadOnlyList<ObjectiveTransitionLogEntry> TransitionLog => _transitionLog;

    public bool IsConstructed
    {
        // True from the start of Initialize, before its first refresh has ended; the setter drops
        // its value, so only Initialize changes the flag.
        get => _initialized;
        set { }
    }

    public void Construct() => Initialize();

    public bool TryGetSnapshot(ObjectiveId id, out ObjectiveSnapshot snapshot)
    {
        if (_objectiveMap.TryGetValue(id, out var objective))
        {
            snapshot = objective.CreateSnapshot();
            return true;
        }
        snapshot = default;
        return false;
    }

    public bool TryGetFact(ObjectiveFactKey key, out bool value) => _facts.TryGetValue(key, out value);

    /// <summary>
    /// The refresh is reached through the fact subscription and OnFactChanged. Called from a
    /// handler during a refresh, this returns with the objectives not yet refreshed, as the request
    /// waits for the next pass.
    /// </summary>
    public void SetFact(ObjectiveFactKey key, bool value) => _facts.SetValue(key, value);

    /// <summary>The expression's value with errors reported; an empty one gives <paramref name="defaultValue"/>.</summary>
    public bool EvaluateExpression(ObjectiveExpression? expression, bool defaultValue) =>
        _evaluator.Evaluate(expression, defaultValue);

    /// <summary>A new list with one entry per registered objective: chains in catalog order, objectives in registration order.</summary>
    public IReadOnlyList<ObjectiveRuntimeEntry> GetRuntimeEntries()
    {
        // The size fits because AddObjectiveRuntime adds an objective to its chain and to
        // _objectiveOrder together; an objective in one but not the other would overrun the array
        // or leave a default entry.
        var entries = new ObjectiveRuntimeEntry[_objectiveOrder.Count];
        var i = 0;
        foreach (var chain in _chains)
        foreach (var objective in chain.Objectives)
            entries[i++] = CreateRuntimeEntry(objective);
        return entries;
    }

    /// <summary>Stores the guidance flag; false for an unknown id or an unchanged flag. No refresh or event follows.</summary>
    public bool TrySetGuidanceUnlocked(ObjectiveId id, bool unlocked)
    {
        if (!_objectiveMap.TryGetValue(id, out var objective) || objective.GuidanceUnlocked == unlocked)
            return false;
        objective.GuidanceUnlocked = unlocked;
        return true;
    }

    public void Dispose()
    {
        _inventoryChanges.OnChanged -= OnInventoryChanged;
        foreach (var fact in _subscribedFacts)
            _facts.Unsubscribe(new ObjectiveFactKey(fact), OnFactChanged);
        // A newer system may already have taken Current, so it is cleared only by the system that
        // still holds it.
        if (Current == this)
            Current = null;
    }

    private void BuildRuntime(ObjectiveCatalog? catalog)
    {
        // Without a catalog the maps stay empty and a refresh has no chain to visit, but facts can
        // still be read and written through this object.
        if (catalog is null)
        {
            ReportError(
                "ObjectiveCatalog is not assigned. Legacy quests can continue through the compatibility system."
            );
            return;
        }
        CatalogChainCount = catalog.Chains.Count;
        if (CatalogChainCount == 0)
            ReportError("ObjectiveCatalog contains no chain references.");
        for (var i = 0; i < catalog.Chains.Count; i++)
            AddChain(catalog.Chains[i], i);
        foreach (var objective in _objectiveOrder)
            WatchObjective(objective);
    }

    private void AddChain(ObjectiveChainDefinition? definition, int index)
    {
        if (definition is null || !Liveness.IsAlive(definition))
        {
            ReportError(Format("ObjectiveCatalog chain reference at index {0} is unresolved.", index));
            return;
        }
        if (definition.Id.IsEmpty)
        {
            ReportError(Format("Objective chain '{0}' at index {1} has an empty ID.", definition.Name, index));
            return;
        }
        if (_chainMap.ContainsKey(definition.Id))
        {
            ReportError(Format("ObjectiveCatalog contains duplicate chain ID '{0}'.", definition.Id));
            return;
        }
        // The index is the catalog position, rejected entries included: in the list A, null, C the
        // chain C gets Index 2 although it is second in _chains.
        var chain = new ChainRuntime(definition, index);
        _chains.Add(chain);
        _chainMap[definition.Id] = chain;
        if (definition.PlanningMode == ObjectiveChainPlanningMode.GoalGraph)
            AddGoalGraphObjectives(chain);
        else
            AddStages(chain);
    }

    private void AddGoalGraphObjectives(ChainRuntime chain)
    {
        var definitions = chain.Definition.GoalGraphObjectives;
        for (var i = 0; i < definitions.Count; i++)
            AddObjectiveRuntime(definitions[i], chain, null, i);
        if (chain.Objectives.Count == 0)
            ReportError(Format("Objective chain '{0}' contains no valid Goal Graph definitions.", chain.Definition.Id));
    }

    private void AddStages(ChainRuntime chain)
    {
        var stages = chain.Definition.Stages;
        for (var p = 0; p < stages.Count; p++)
        {
            // A null entry is skipped but still uses up its position, so a stage's Index can be
            // larger than its place in chain.Stages: for A, null, C the stage C has Index 2 at
            // place 1.
            if (stages[p] is not { } definition)
                continue;
            var stage = new StageRuntime(definition, chain, p);
            chain.Stages.Add(stage);
            for (var i = 0; i < definition.Objectives.Count; i++)
                AddObjectiveRuntime(definition.Objectives[i], chain, stage, i);
        }
        if (chain.Objectives.Count == 0)
            ReportError(Format("Objective chain '{0}' contains no valid stage definitions.", chain.Definition.Id));
    }

    // Ids are unique across the whole catalog: a later objective with a known id is dropped without a word.
    private void AddObjectiveRuntime(
        ObjectiveDefinition? definition,
        ChainRuntime chain,
        StageRuntime? stage,
        int index
    )
    {
        if (definition is null || definition.Id.IsEmpty || _objectiveMap.ContainsKey(definition.Id))
            return;
        // A dropped definition joins none of the collections below, so its stage neither refreshes
        // it nor counts it as required.
        var objective = new ObjectiveRuntime(definition, chain, stage, index);
        stage?.Objectives.Add(objective);
        chain.Objectives.Add(objective);
        _objectiveMap[definition.Id] = objective;
        _objectiveOrder.Add(objective);
    }

    private void Initialize()
    {
        if (_initialized)
            return;
        // Set before Refresh, which would otherwise only note a request and return. Subscribing
        // comes before the refresh as well, so that a fact written by one of its handlers is
        // noticed.
        _initialized = true;
        SubscribeToFacts();
        _inventoryChanges.OnChanged += OnInventoryChanged;
        Refresh();
        _trackFocusProgress = true;
    }

    private void SubscribeToFacts()
    {
        // Only facts and items found here cause a refresh, so an expression that a refresh
        // evaluates but EnumerateExpressions leaves out would go stale when its fact changes.
        foreach (var expression in EnumerateExpressions())
        foreach (var node in expression.Nodes)
        {
            if (node is not { Kind: ObjectiveExpressionNodeKind.Predicate, Predicate: { } predicate })
                continue;
            if (predicate.Kind == ObjectivePredicateKind.FactBool && !predicate.FactKey.IsEmpty)
            {
                // Add returns false for a fact already in the set, which keeps several predicates
                // on one fact from causing several refreshes per write.
                if (_subscribedFacts.Add(predicate.FactKey.Value))
                    _facts.Subscribe(predicate.FactKey, OnFactChanged);
            }
            else if (predicate.Kind == ObjectivePredicateKind.ItemCount && !predicate.ItemId.IsEmpty)
                _usedItems.Add(predicate.ItemId.Value);
        }
    }

    private IEnumerable<ObjectiveExpression> EnumerateExpressions()
    {
        // Walks the definitions, not the runtime objects, so null entries must be skipped again
        // and expressions of objectives dropped as duplicates are covered too.
        foreach (var chain in _chains)
        {
            var definition = chain.Definition;
            yield return definition.Availability;
            if (definition.PlanningMode == ObjectiveChainPlanningMode.GoalGraph)
            {
                foreach (var objective in definition.GoalGraphObjectives)
                {
                    if (objective is null)
                        continue;
                    foreach (var expression in ObjectiveExpressions(objective, includeMethods: true))
                        yield return expression;
                }
                continue;
            }
            foreach (var stage in definition.Stages)
            {
                if (stage is null)
                    continue;
                yield return stage.CustomAdvanceExpression;
                yield return stage.ReachExpression;
                foreach (var objective in stage.Objectives)
                {
                    if (objective is null)
                        continue;
                    foreach (var expression in ObjectiveExpressions(objective, includeMethods: false))
                        yield return expression;
                }
            }
        }
    }

    private static IEnumerable<ObjectiveExpression> ObjectiveExpressions(
        ObjectiveDefinition objective,
        bool includeMethods
    )
    {
        yield return objective.Availability;
        yield return objective.CompletionExpression;
        yield return objective.SatisfactionExpression;
        if (includeMethods)
            foreach (var method in objective.Methods)
                if (method is not null)
                    yield return method.AvailableWhen;
        // Guidance rules are listed too, so a fact named only in a ShowWhen still triggers a
        // refresh and with it the Refreshed event.
        foreach (var rule in objective.GuidanceRules)
            if (rule is not null)
                yield return rule.ShowWhen;
    }

    /// <summary>
    /// The value is not needed: a refresh evaluates the expressions again from the stored facts.
    /// </summary>
    private void OnFactChanged(bool value) => Refresh();

    private void OnInventoryChanged(InventoryChange change)
    {
        if (change.Item.ItemID is { } id && _usedItems.Contains(id))
            Refresh();
    }

    private void Refresh()
    {
        // Re-entry happens when an event handler writes a fact. A nested pass would change state
        // under the outer one, so only the request is noted and the outer loop repeats.
        if (!_initialized || _isRefreshing)
        {
            _refreshRequested = true;
            return;
        }
        _isRefreshing = true;
        try
        {
            do
            {
                // Cleared before the work, so a request made by a later step of this pass,
                // Refreshed handlers included, survives to the loop condition.
                _refreshRequested = false;
                // Runs before Stabilize because it compares the world with the objectives as they
                // still were: once an objective is completed or satisfied, its watches no longer
                // count.
                RefreshWorldProgress();
                foreach (var chain in _chains)
                    chain.IsOpenAtRefreshStart = chain.IsOpen;
                Stabilize();
                ResolveGoalGraphs();
                RefreshFocus();
                PublishTransitions();
                Refreshed?.Invoke();
            } while (_refreshRequested);
        }
        finally
        {
            // Released even when a handler throws; otherwise later refreshes would only be noted
            // and never run.
            _isRefreshing = false;
        }
    }

    private void Stabilize()
    {
        // Leaves room for dependencies to ripple through the catalog: 3 chains and 10 objectives
        // allow 6 + 40 = 46 passes, while one chain with one objective gets the floor of 8 instead
        // of 6.
        var limit = Math.Max(8, 2 * _chains.Count + 4 * _objectiveMap.Count);
        var changed = true;
        for (var pass = 0; changed; pass++)
        {
            // Reached when the last allowed pass still changed something, as when conditions keep
            // undoing each other. The refresh then goes on with the state as it stands and
            // publishes it.
            if (pass == limit)
            {
                ReportError("Objective refresh did not stabilize. Check objective dependency cycles.");
                return;
            }
            changed = false;
            // The |= operator runs RefreshChain for each chain even when changed is already true.
            // A chain can depend on one later in the list, which is why another pass follows a
            // change.
            foreach (var chain in _chains)
                changed |= RefreshChain(chain);
        }
    }

    private bool RefreshChain(ChainRuntime chain)
    {
        var changed = false;
        if (!chain.IsOpen)
        {
            // An empty availability counts as true, so such a chain opens on the first refresh.
            // Once open, a chain is not checked again and stays open.
            if (!_evaluator.Evaluate(chain.Definition.Availability, true))
                return false;
            chain.IsOpen = true;
            changed = true;
        }
        return chain.Definition.PlanningMode == ObjectiveChainPlanningMode.GoalGraph
            ? RefreshGoalGraphChain(chain, changed)
            : RefreshStagedChain(chain, changed);
    }

    private bool RefreshStagedChain(ChainRuntime chain, bool changed)
    {
        // Ascending order lets a stage that completes open the next one in the same pass. The
        // chain completes with its last stage, even when a reach expression jumped over earlier
        // ones that are still incomplete.
        for (var i = 0; i < chain.Stages.Count; i++)
            changed |= RefreshStage(chain, i);
        if (chain.Stages.Count == 0 || chain.IsCompleted || !chain.Stages[^1].IsCompleted)
            return changed;
        CompleteChain(chain, "Evaluation");
        return true;
    }

    private bool RefreshStage(ChainRuntime chain, int i)
    {
        var changed = false;
        var stage = chain.Stages[i];
        // Here i is the place among the valid stages and finds the previous one, while p is the
        // authored position that guidance compares.
        var p = stage.Index;
        var reached = _evaluator.Evaluate(stage.Definition.ReachExpression, false);
        // The guidance start only moves forward: with stage 2 reached it goes from 0 to 2, and
        // stages 0 and 1 lose their guidance relevance though they can still complete.
        if (reached && p > chain.GuidanceStartStageIndex)
        {
            chain.GuidanceStartStageIndex = p;
            LogTransition("GuidanceFrontier", stage.LogId, "WorldStateShortcut");
            changed = true;
        }
        var previousCompleted = i == 0 || chain.Stages[i - 1].IsCompleted;
        // Opening is one-way: a reach expression that turns false later does not close the stage.
        if ((reached || previousCompleted) && !stage.IsOpen)
        {
            stage.IsOpen = true;
            var shortcut = reached && p > 0 && !previousCompleted;
            LogTransition("StageOpened", stage.LogId, shortcut ? "WorldStateShortcut" : "Evaluation");
            changed = true;
        }
        if (!stage.IsOpen)
            return changed;
        foreach (var objective in stage.Objectives)
            changed |= RefreshObjective(objective);
        // Checked after the objectives, so a completion from this pass counts at once. The flag
        // latches: a custom expression that turns false later does not undo it, and the objectives
        // of a completed stage go on being refreshed.
        if (stage.IsCompleted || !IsStageCompleted(stage))
            return changed;
        stage.IsCompleted = true;
        return true;
    }

    // Without a Required Terminal objective an all-required stage never completes.
    private bool IsStageCompleted(StageRuntime stage)
    {
        // An empty custom expression gives false, so such a stage stays incomplete.
        if (stage.Definition.AdvanceMode == ObjectiveStageAdvanceMode.CustomExpression)
            return _evaluator.Evaluate(stage.Definition.CustomAdvanceExpression, false);
        var required = 0;
        foreach (var objective in stage.Objectives)
        {
            var definition = objective.Definition;
            if (
                definition.Kind != ObjectiveKind.Terminal
                || definition.StageContribution != ObjectiveStageContribution.Required
            )
                continue;
            // Any other outcome, Skipped for example, holds the stage back as much as none. With
            // three Required Terminal objectives and two completed, the third returns false here.
            if (objective.Outcome != ObjectiveOutcome.Completed)
                return false;
            required++;
        }
        return required > 0;
    }

    // A completed goal-graph chain stays completed even when its root goal is later unsatisfied.
    private bool RefreshGoalGraphChain(ChainRuntime chain, bool changed)
    {
        foreach (var objective in chain.Objectives)
            changed |= RefreshObjective(objective);
        // The root id is looked up in the map of the whole catalog, so the owner is checked: an id
        // registered by an earlier chain must not complete this one. The root has to be Derived
        // because satisfaction is not refreshed for Terminal objectives.
        if (
            chain.IsCompleted
            || !_objectiveMap.TryGetValue(chain.Definition.RootGoalId, out var root)
            || root.Chain != chain
            || root.Definition.Kind != ObjectiveKind.Derived
            || !root.IsSatisfied
        )
            return changed;
        CompleteChain(chain, "RootGoal");
        return true;
    }

    private void CompleteChain(ChainRuntime chain, string source)
    {
        // Both callers check IsCompleted first, so a chain is announced once; the event itself
        // waits for PublishTransitions.
        chain.IsCompleted = true;
        _chainTransitions.Add(new ObjectiveChainTransition(chain.Definition.Id));
        LogTransition("ChainCompleted", chain.Definition.Id.Value, source);
    }

    private bool RefreshObjective(ObjectiveRuntime objective)
    {
        var definition = objective.Definition;
        var terminal = definition.Kind == ObjectiveKind.Terminal;
        // An outcome is final: a Terminal objective that has one also keeps its availability,
        // whatever its expressions say later.
        if (terminal && objective.Outcome is not null)
            return false;
        // Availability comes first, as completion and satisfaction need its current value; an
        // objective can so become available and complete in a single pass.
        var changed = RefreshAvailability(objective, terminal);
        // The call stands left of the || so that it runs even when availability has already
        // changed.
        if (!terminal)
            return RefreshSatisfaction(objective) || changed;
        if (
            objective.Availability == ObjectiveAvailability.Available
            && definition.CompletionMode == ObjectiveCompletionMode.Automatic
            && _evaluator.Evaluate(definition.CompletionExpression, false)
            && ApplyOutcome(objective, ObjectiveOutcome.Completed, ObjectiveTransitionSource.AutomaticCondition, true)
                == ObjectiveTransitionResult.Applied
        )
            return true;
        return changed;
    }

    private bool RefreshAvailability(ObjectiveRuntime objective, bool terminal)
    {
        // Latching applies to Terminal objectives alone; a Derived one follows its expression back
        // to Locked whatever its availability mode. Without an expression the objective is
        // available.
        var latched =
            terminal
            && objective.Definition.AvailabilityMode == ObjectiveAvailabilityMode.Latching
            && objective.Availability == ObjectiveAvailability.Available;
        var available = latched || _evaluator.Evaluate(objective.Definition.Availability, true);
        var current = available ? ObjectiveAvailability.Available : ObjectiveAvailability.Locked;
        if (current == objective.Availability)
            return false;
        var previous = objective.Availability;
        objective.Availability = current;
        _availabilityTransitions.Add(new ObjectiveAvailabilityTransition(objective.Definition.Id, previous, current));
        LogTransition("Availability", objective.Definition.Id.Value, current.ToString());
        return true;
    }

    private bool RefreshSatisfaction(ObjectiveRuntime objective)
    {
        var definition = objective.Definition;
        // A latched goal stays satisfied even when the objective is locked again; in the other
        // case below, losing availability also loses the satisfaction.
        if (definition.GoalSatisfactionMode == ObjectiveGoalSatisfactionMode.Latching && objective.IsSatisfied)
            return false;
        bool satisfied;
        if (objective.Availability == ObjectiveAvailability.Available)
            satisfied = _evaluator.Evaluate(definition.SatisfactionExpression, false);
        else
            satisfied = false;
        if (satisfied == objective.IsSatisfied)
            return false;
        objective.IsSatisfied = satisfied;
        // Gaining satisfaction raises the revision, losing it does not: satisfied, unsatisfied,
        // satisfied with no other progress between takes revisions 1 and 2. Unlike a completion,
        // this does not record focus progress, which Derived objectives get from their watches.
        if (satisfied)
            objective.PositiveProgressRevision = ++_positiveProgressRevision;
        _satisfactionTransitions.Add(new DerivedSatisfactionTransition(definition.Id, satisfied));
        LogTransition("Satisfaction", definition.Id.Value, satisfied ? "Satisfied" : "Unsatisfied");
        return true;
    }

    // No command reaches this from outside: outcomes come only from automatic completion.
    private ObjectiveTransitionResult ApplyOutcome(
        ObjectiveRuntime objective,
        ObjectiveOutcome outcome,
        ObjectiveTransitionSource source,
        bool fromRefresh
    )
    {
        if (objective.Definition.Kind == ObjectiveKind.Derived)
            return ObjectiveTransitionResult.InvalidObjectiveKind;
        // The first outcome is never overwritten: repeating it gives AlreadyApplied, a different
        // one ConflictingOutcome. Only after this does availability matter, and Skipped alone may
        // be applied to a locked objective.
        if (objective.Outcome is { } existing)
            return existing == outcome
                ? ObjectiveTransitionResult.AlreadyApplied
                : ObjectiveTransitionResult.ConflictingOutcome;
        if (objective.Availability != ObjectiveAvailability.Available && outcome != ObjectiveOutcome.Skipped)
            return ObjectiveTransitionResult.NotAvailable;
        objective.Outcome = outcome;
        if (outcome == ObjectiveOutcome.Completed)
        {
            objective.PositiveProgressRevision = ++_positiveProgressRevision;
            RecordFocusProgress(objective, fromRefresh);
        }
        _outcomeTransitions.Add(new ObjectiveOutcomeTransition(objective.Definition.Id, outcome, source));
        LogTransition("Outcome", objective.Definition.Id.Value, Format("{0} ({1})", outcome, source));
        // Automatic completion passes true and needs no request, as Stabilize is already looping
        // and the Applied result makes it run another pass.
        if (!fromRefresh)
            _refreshRequested = true;
        return ObjectiveTransitionResult.Applied;
    }

    private void ResolveGoalGraphs()
    {
        // Rebuilt from the current state each time, so a closed or staged chain has no entry and
        // TryGetRelevantLeaf returns null for its objectives.
        _goalGraphResolutions.Clear();
        foreach (var chain in _chains)
        {
            if (!chain.IsOpen || chain.Definition.PlanningMode != ObjectiveChainPlanningMode.GoalGraph)
                continue;
            var context = new ObjectiveGoalGraphResolveContext(
                id => GetGoalGraphState(chain, id),
                _evaluator.Evaluate,
                _preferredMethods
            );
            var resolution = _goalGraphResolver.Resolve(chain.Definition, context);
            _goalGraphResolutions[chain.Definition.Id] = resolution;
            // A goal without a preferred method leaves its earlier entry in place.
            foreach (var goal in resolution.Goals)
                if (goal.PreferredMethodId is { } preferred)
                    _preferredMethods[goal.Id] = preferred;
            foreach (var diagnostic in resolution.Diagnostics)
                ReportError(Format("{0}: {1}", chain.Definition.Id, diagnostic));
        }
    }

    // A completed chain's root counts as satisfied, so its plan stays settled.
    private ObjectiveGoalGraphObjectiveState GetGoalGraphState(ChainRuntime chain, ObjectiveId id)
    {
        // An id that was not registered appears to the resolver as locked, without outcome,
        // satisfaction or progress.
        if (!_objectiveMap.TryGetValue(id, out var objective))
            return new ObjectiveGoalGraphObjectiveState(ObjectiveAvailability.Locked, null, false, 0);
        var satisfied = objective.IsSatisfied || (chain.IsCompleted && id == chain.Definition.RootGoalId);
        return new ObjectiveGoalGraphObjectiveState(
            objective.Availability,
            objective.Outcome,
            satisfied,
            objective.PositiveProgressRevision
        );
    }

    private void WatchObjective(ObjectiveRuntime objective)
    {
        var definition = objective.Definition;
        // A Terminal objective without automatic completion gets no watch, as no expression here
        // leads to its outcome.
        if (definition.Kind == ObjectiveKind.Derived)
            WatchWorldProgress(objective, definition.SatisfactionExpression);
        else if (definition.CompletionMode == ObjectiveCompletionMode.Automatic)
            WatchWorldProgress(objective, definition.CompletionExpression);
    }

    private void WatchWorldProgress(ObjectiveRuntime objective, ObjectiveExpression expression)
    {
        if (expression.IsEmpty)
            return;
        var nodes = new Dictionary<string, ObjectiveExpressionNode>(StringComparer.Ordinal);
        // One null node, blank id or duplicate id gives up the watches of the whole expression;
        // the objective itself is refreshed all the same.
        foreach (var node in expression.Nodes)
            if (node is null || string.IsNullOrEmpty(node.NodeId) || !nodes.TryAdd(node.NodeId, node))
                return;
        WalkWatches(objective, nodes, expression.RootNodeId!, true, new HashSet<string>(StringComparer.Ordinal));
    }

    private void WalkWatches(
        ObjectiveRuntime objective,
        Dictionary<string, ObjectiveExpressionNode> nodes,
        string id,
        bool expected,
        HashSet<string> path
    )
    {
        // The path holds the ids from the root down to this node, not everything visited. It ends
        // a cycle such as A, B, A, yet lets a node shared by two parents be walked under each,
        // perhaps with opposite expectations.
        if (!nodes.TryGetValue(id, out var node) || !path.Add(id))
            return;
        switch (node.Kind)
        {
            // Each Not flips the wanted value: under Not(fact) the fact turning false is progress,
            // under Not(Not(fact)) it is the fact turning true.
            case ObjectiveExpressionNodeKind.Not when node.ChildNodeIds.Count == 1:
                WalkWatches(objective, nodes, node.ChildNodeIds[0], !expected, path);
                break;
            case ObjectiveExpressionNodeKind.All or ObjectiveExpressionNodeKind.Any:
                foreach (var child in node.ChildNodeIds)
                    WalkWatches(objective, nodes, child, expected, path);
                break;
            case ObjectiveExpressionNodeKind.Predicate when node.Predicate is { } predicate:
                // Item counts are watched for Derived objectives only; a Terminal one with an item
                // condition can still record progress by completing.
                var watched =
                    predicate.Kind == ObjectivePredicateKind.FactBool
                    || (
                        predicate.Kind == ObjectivePredicateKind.ItemCount
                        && objective.Definition.Kind == ObjectiveKind.Derived
                    );
                if (watched)
                    _worldProgress.Add(new WorldProgressWatch(objective, predicate, expected));
                break;
        }
        path.Remove(id);
    }

    // The first refresh only sets the baseline: predicates already true at start never count as progress.
    private void RefreshWorldProgress()
    {
        foreach (var watch in _worldProgress)
        {
            // Progress is the step from unmatched to matched, not the matched state: a fact
            // expected true that reads false, true, true over three passes counts at the second.
            var matched = _evaluator.EvaluatePredicate(watch.Predicate, false, true, out _) == watch.ExpectedResult;
            // Passes false because IsOpenAtRefreshStart still holds the previous pass's value at
            // this point; a chain that is open now was open before Stabilize anyway.
            if (matched && !watch.WasMatched && watch.Objective.Outcome is null && !watch.Objective.IsSatisfied)
                RecordFocusProgress(watch.Objective, false);
            watch.WasMatched = matched;
        }
    }

    // A chain that opens and completes an objective in the same pass does not win the focus by that completion.
    private void RecordFocusProgress(ObjectiveRuntime objective, bool fromRefresh)
    {
        var chain = objective.Chain;
        if (!_trackFocusProgress || !IsFocusCandidate(chain) || (fromRefresh && !chain.IsOpenAtRefreshStart))
            return;
        _focusProgress.Add(chain);
    }

    private static bool IsFocusCandidate(ChainRuntime chain) =>
        chain.IsOpen && !chain.IsCompleted && chain.Definition.Kind == ObjectiveChainKind.MainRoute;

    private void RefreshFocus()
    {
        // A focused chain that has since completed is still found here but equals no candidate, so
        // the choice falls to progress and priority.
        ChainRuntime? current = _focusedChain is { } id ? _chainMap.GetValueOrDefault(id) : null;
        ChainRuntime? best = null;
        // Suppose A is focused with priority 5 and B has priority 10. Without progress A keeps the
        // focus; if only B progressed, B takes it; with no focus yet, B wins by priority.
        foreach (var chain in _chains)
            if (IsFocusCandidate(chain) && (best is null || RanksBefore(chain, best, current)))
                best = chain;
        // Read before the set is emptied, since the log should tell whether progress decided the
        // choice.
        var source = best is not null && _focusProgress.Contains(best) ? "Progress" : "InitialOrFallback";
        _focusProgress.Clear();
        SetFocus(best?.Definition.Id, source);
    }

    // Progress first, then the current focus, then the higher priority; chains are visited in catalog order.
    private bool RanksBefore(ChainRuntime candidate, ChainRuntime best, ChainRuntime? current)
    {
        var candidateProgress = _focusProgress.Contains(candidate);
        if (candidateProgress != _focusProgress.Contains(best))
            return candidateProgress;
        if ((candidate == current) != (best == current))
            return candidate == current;
        // The strict comparison leaves equal priorities with the chain found first, so catalog
        // order breaks the tie.
        return candidate.Definition.GuidancePriority > best.Definition.GuidancePriority;
    }

    private void SetFocus(ObjectiveChainId? focus, string source)
    {
        if (focus == _focusedChain)
            return;
        var previous = _focusedChain;
        // Stored before the event, so that handlers reading FocusedChain get the new chain.
        _focusedChain = focus;
        LogTransition("Focus", focus?.Value ?? "", source);
        FocusChanged?.Invoke(new ObjectiveFocusTransition(previous, focus));
    }

    // Each list is cleared before delivery, so a throwing handler loses the rest of that batch only.
    private void PublishTransitions()
    {
        // The order is fixed: within one pass, listeners hear of availability before outcomes, and
        // of outcomes before the chain completion they led to.
        Publish(_availabilityTransitions);
        Publish(_satisfactionTransitions);
        Publish(_outcomeTransitions);
        Publish(_chainTransitions);
    }

    private void Publish<T>(List<T> pending)
    {
        if (pending.Count == 0)
            return;
        // If a handler throws, the lists not yet published keep their entries, and the next
        // refresh delivers them.
        T[] batch = [.. pending];
        pending.Clear();
        foreach (var transition in batch)
            Raise(transition);
    }

    private void Raise<T>(T transition)
    {
        // One case fits each pending list; a new transition type needs its own case here, or it
        // would be dropped without a word.
        switch (transition)
        {
            case ObjectiveAvailabilityTransition availability:
                AvailabilityChanged?.Invoke(availability);
                break;
            case DerivedSatisfactionTransition satisfaction:
                SatisfactionChanged?.Invoke(satisfaction);
                break;
            case ObjectiveOutcomeTransition outcome:
                OutcomeChanged?.Invoke(outcome);
                break;
            case ObjectiveChainTransition chain:
                ChainCompleted?.Invoke(chain);
                break;
        }
    }

    private ObjectiveRuntimeEntry CreateRuntimeEntry(ObjectiveRuntime objective)
    {
        var chain = objective.Chain;
        var stage = objective.Stage;
        var staged = stage is not null;
        var stageIndex = stage?.Index ?? -1;
        var leaf = staged ? null : TryGetRelevantLeaf(chain, objective.Definition.Id);
        IReadOnlyList<ObjectiveGoalGraphPathSegment> path = leaf?.Path ?? [];
        // A staged objective is relevant from the guidance start on: with a start of 2, stage 1 is
        // out and stage 2 is in. A goal-graph objective is relevant while the resolver lists it as
        // a leaf.
        var relevant = staged ? stageIndex >= chain.GuidanceStartStageIndex : leaf is not null;
        // The test for the first stage guards PreviousStage, which would index -1 for it.
        var previousCompleted = stage is null || stage == chain.Stages[0] || PreviousStage(stage).IsCompleted;
        return new ObjectiveRuntimeEntry(
            objective.Definition,
            chain.Definition,
            stage?.Definition,
            chain.IsOpen,
            stage?.IsOpen ?? true,
            previousCompleted,
            chain.Index,
            stageIndex,
            chain.GuidanceStartStageIndex,
            relevant,
            path,
            ObjectiveRuntimeEntry.CreateGuidanceOrderKey(stageIndex, path),
            objective.CreateSnapshot()
        );
    }

    /// <summary>
    /// Uses the place in the list instead of Index - 1, since skipped null entries make them
    /// differ: a stage with Index 2 at place 1 has its predecessor at place 0.
    /// </summary>
    private static StageRuntime PreviousStage(StageRuntime stage) =>
        stage.Chain.Stages[stage.Chain.Stages.IndexOf(stage) - 1];

    private ObjectiveGoalGraphLeaf? TryGetRelevantLeaf(ChainRuntime chain, ObjectiveId id)
    {
        if (!_goalGraphResolutions.TryGetValue(chain.Definition.Id, out var resolution))
            return null;
        // The first match wins, so an objective listed under several paths is shown with one.
        foreach (var leaf in resolution.RelevantLeaves)
            if (leaf.ObjectiveId == id)
                return leaf;
        return null;
    }

    private ObjectiveSnapshot? GetSnapshot(ObjectiveId id) =>
        _objectiveMap.TryGetValue(id, out var objective) ? objective.CreateSnapshot() : null;

    private void LogTransition(string kind, string id, string source)
    {
        // Removing the oldest entry before the Add keeps the list at 200 at most.
        if (_transitionLog.Count >= TransitionLogCapacity)
            _transitionLog.RemoveAt(0);
        _transitionLog.Add(new ObjectiveTransitionLogEntry(UtcNow(), kind, id, source));
    }

    private static DateTime UtcNow() =>
        World.HasCurrent ? World.Current.Time.UtcNow : TimeProvider.System.GetUtcNow().UtcDateTime;

    private void ReportError(string message)
    {
        // Keyed by the full text for the life of the system: refreshes repeat the same checks, and
        // one broken definition would otherwise be logged again and again.
        if (!_reportedErrors.Add(message))
            return;
        if (World.HasCurrent)
            World.Current.Log.Error(LogPrefix + message);
        else
            Console.Error.WriteLine(LogPrefix + message);
    }

    private static string Format(string format, params object?[] args) =>
        string.Format(CultureInfo.InvariantCulture, format, args);

    /// <summary>The run-time state of one valid chain.</summary>
    public sealed class ChainRuntime(ObjectiveChainDefinition definition, int index)
    {
        public ObjectiveChainDefinition Definition { get; } = definition;

        /// <summary>The chain's position in the catalog's chain list.</summary>
        public int Index { get; } = index;
        public List<StageRuntime> Stages { get; } = [];
        public List<ObjectiveRuntime> Objectives { get; } = [];
        public bool IsOpen { get; set; }
        /// <summary>
        /// Copied from IsOpen in each pass just before Stabilize, so RecordFocusProgress can tell a
        /// chain that opened in this pass.
        /// </summary>
        public bool IsOpenAtRefreshStart { get; set; }
        public bool IsCompleted { get; set; }

        /// <summary>The earliest stage whose hints and markers guidance may still show.</summary>
        public int GuidanceStartStageIndex { get; set; }
    }

    /// <summary>The run-time state of one stage of a staged chain.</summary>
    public sealed class StageRuntime(ObjectiveStageDefinition definition, ChainRuntime chain, int index)
    {
        public ObjectiveStageDefinition Definition { get; } = definition;
        public ChainRuntime Chain { get; } = chain;

        /// <summary>The stage's position in the chain's stage list.</summary>
        public int Index { get; } = index;
        public List<ObjectiveRuntime> Objectives { get; } = [];
        public bool IsOpen { get; set; }
        public bool IsCompleted { get; set; }

        /// <summary>The chain id and the stage id, as the transition log names the stage.</summary>
        public string LogId => Chain.Definition.Id.Value + "/" + Definition.Id.Value;
    }

    /// <summary>The run-time state of one registered objective.</summary>
    public sealed class ObjectiveRuntime(
        ObjectiveDefinition definition,
        ChainRuntime chain,
        StageRuntime? stage,
        int index
    )
    {
        public ObjectiveDefinition Definition { get; } = definition;
        public ChainRuntime Chain { get; } = chain;
        /// <summary>
        /// Null for goal-graph objectives, which is how CreateRuntimeEntry tells the two kinds of
        /// chain apart.
        /// </summary>
        public StageRuntime? Stage { get; } = stage;

        /// <summary>Position in its stage's list or in the chain's goal-graph list.</summary>
        public int Index { get; } = index;
        public ObjectiveAvailability Availability { get; set; }
        public ObjectiveOutcome? Outcome { get; set; }
        public bool IsSatisfied { get; set; }
        public bool GuidanceUnlocked { get; set; }
        public long PositiveProgressRevision { get; set; }

        /// <summary>
        /// Built from the current values on each call; without a stage, the stage id is the default
        /// one.
        /// </summary>
        public ObjectiveSnapshot CreateSnapshot() =>
            new(
                Definition.Id,
                Definition.Kind,
                Availability,
                Outcome,
                IsSatisfied,
                GuidanceUnlocked,
                Chain.Definition.Id,
                Stage?.Definition.Id ?? default
            );
    }

    /// <summary>A predicate watched for progress toward an objective before the objective itself changes.</summary>
    public sealed class WorldProgressWatch(
        ObjectiveRuntime objective,
        ObjectivePredicate predicate,
        bool expectedResult
    )
    {
        public ObjectiveRuntime Objective { get; } = objective;
        public ObjectivePredicate Predicate { get; } = predicate;

        /// <summary>The predicate value that moves the objective toward its goal.</summary>
        public bool ExpectedResult { get; } = expectedResult;
        /// <summary>
        /// The result of the last pass. It starts false, so a predicate that already holds looks
        /// like a new match in the first refresh, where _trackFocusProgress keeps it from counting.
        /// </summary>
        public bool WasMatched { get; set; }
    }
}
