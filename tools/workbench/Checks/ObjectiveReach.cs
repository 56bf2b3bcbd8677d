using CodeBase.Quests.Objectives;

namespace Rimehall.Workbench.Checks;

/// <summary>Which chains, stages and objectives of a catalog can ever open and complete, given what the levels can set and give.</summary>
/// <remarks>
/// A condition is tried on every combination of the values its facts, items and objectives can take at one moment, so
/// a fact asked to be both set and unset, or a condition that can hold only while its objective is locked, is found;
/// beyond a few thousand combinations each fact and item is asked on its own. The order in which things can happen is
/// not followed, so the answer errs towards "reachable": an objective reported here can truly never complete. The
/// passes grow the reachable sets until nothing changes; chains and objectives are registered as the runtime does
/// (first id wins, blanks skipped).
/// </remarks>
public sealed class ObjectiveReach
{
    private const int MostMoments = 4096;

    private readonly StorySupply _supply;
    private readonly Dictionary<ObjectiveId, ObjectiveDefinition> _objectives = [];
    private readonly List<ObjectiveChainDefinition> _chains = [];
    private readonly HashSet<ObjectiveId> _completable = [];
    private readonly HashSet<ObjectiveChainId> _openable = [];
    private readonly HashSet<(ObjectiveChainId, int)> _stagesOpenable = [];
    private readonly HashSet<(ObjectiveChainId, int)> _stagesCompletable = [];

    public ObjectiveReach(ObjectiveCatalog catalog, StorySupply supply)
    {
        _supply = supply;
        Register(catalog);
        while (Pass()) { }
    }

    /// <summary>The chains as the runtime keeps them: present, with a non-blank id not used by an earlier chain.</summary>
    public IReadOnlyList<ObjectiveChainDefinition> Chains => _chains;

    /// <summary>Whether the objective can ever complete (Terminal) or be satisfied (Derived).</summary>
    public bool CanFinish(ObjectiveId id) => _completable.Contains(id);

    public bool CanOpen(ObjectiveChainDefinition chain) => _openable.Contains(chain.Id);

    public bool CanOpen(ObjectiveChainDefinition chain, int stage) => _stagesOpenable.Contains((chain.Id, stage));

    public bool CanComplete(ObjectiveChainDefinition chain, int stage) =>
        _stagesCompletable.Contains((chain.Id, stage));

    /// <summary>Whether the objective is the one the runtime registers under its id (the first one of the catalog).</summary>
    public bool IsRegistered(ObjectiveDefinition objective) =>
        _objectives.TryGetValue(objective.Id, out var registered) && ReferenceEquals(registered, objective);

    /// <summary>Whether <paramref name="expression"/> can ever read true and ever read false; an empty one reads <paramref name="whenEmpty"/>.</summary>
    public Possibility Evaluate(ObjectiveExpression? expression, bool whenEmpty)
    {
        if (expression is null || expression.IsEmpty)
            return Possibility.Of(whenEmpty);
        if (NodesOf(expression) is not { } nodes)
            return Possibility.Never;
        var alone = Node(nodes, expression.RootNodeId!, []);
        if (!alone.CanBeTrue || !alone.CanBeFalse)
            return alone;
        return Moments([expression]) is { } moments ? new Possibility(moments.AnyTrue, moments.AnyFalse) : alone;
    }

    /// <summary>Whether some moment makes every expression read true at once; an empty one reads its default.</summary>
    public bool HoldTogether(params (ObjectiveExpression? Expression, bool WhenEmpty)[] parts)
    {
        var set = new List<ObjectiveExpression>();
        foreach (var (expression, whenEmpty) in parts)
        {
            if (expression is null || expression.IsEmpty)
            {
                if (!whenEmpty)
                    return false;
                continue;
            }
            if (!Evaluate(expression, whenEmpty).CanBeTrue)
                return false;
            set.Add(expression);
        }
        return set.Count < 2 || (Moments(set)?.AnyTrue ?? true);
    }

    private static Dictionary<string, ObjectiveExpressionNode>? NodesOf(ObjectiveExpression expression)
    {
        var nodes = new Dictionary<string, ObjectiveExpressionNode>(StringComparer.Ordinal);
        foreach (var node in expression.Nodes)
            if (node is null || string.IsNullOrEmpty(node.NodeId) || !nodes.TryAdd(node.NodeId, node))
                return null;
        return nodes;
    }

    /// <summary>Whether some moment makes all the expressions true together, and whether some moment makes one false; null when there are too many moments to try.</summary>
    private (bool AnyTrue, bool AnyFalse)? Moments(IReadOnlyList<ObjectiveExpression> expressions)
    {
        var graphs = expressions.Select(expression => (expression.RootNodeId!, NodesOf(expression)!)).ToList();
        var atoms = Atoms(expressions);
        long count = 1;
        foreach (var (_, values) in atoms)
            if ((count *= values.Count) > MostMoments)
                return null;
        var moment = atoms.ToDictionary(atom => atom.Key, _ => 0L, StringComparer.Ordinal);
        var anyTrue = false;
        var anyFalse = false;
        for (var index = 0L; index < count; index++)
        {
            var rest = index;
            foreach (var (key, values) in atoms)
            {
                moment[key] = values[(int)(rest % values.Count)];
                rest /= values.Count;
            }
            var holds = graphs.All(graph => At(graph.Item2, graph.Item1, moment, []));
            anyTrue |= holds;
            anyFalse |= !holds;
        }
        return (anyTrue, anyFalse);
    }

    /// <summary>Each fact, item and objective the expressions read, with the values it can take that matter to them.</summary>
    private List<(string Key, List<long> Values)> Atoms(IEnumerable<ObjectiveExpression> expressions)
    {
        var values = new Dictionary<string, SortedSet<long>>(StringComparer.Ordinal);
        foreach (
            var predicate in expressions.SelectMany(e => e.Nodes).Select(n => n?.Predicate).OfType<ObjectivePredicate>()
        )
        {
            var key = AtomOf(predicate);
            if (!values.TryGetValue(key, out var set))
                values[key] = set = [0];
            switch (predicate.Kind)
            {
                case ObjectivePredicateKind.FactBool
                    when !predicate.FactKey.IsEmpty && _supply.SetsFact(predicate.FactKey.Value):
                case ObjectivePredicateKind.ObjectiveState when _completable.Contains(predicate.ObjectiveId):
                    set.Add(1);
                    break;
                case ObjectivePredicateKind.ItemCount:
                    var most = predicate.ItemId.IsEmpty ? 0 : _supply.MostOf(predicate.ItemId.Value);
                    long[] probes = [most, predicate.ItemCount - 1L, predicate.ItemCount, predicate.ItemCount + 1L];
                    set.UnionWith(probes.Where(probe => probe >= 0 && probe <= most));
                    break;
            }
        }
        return values.Select(pair => (pair.Key, pair.Value.ToList())).ToList();
    }

    private static string AtomOf(ObjectivePredicate predicate) =>
        predicate.Kind switch
        {
            ObjectivePredicateKind.FactBool => "fact:" + predicate.FactKey.Value,
            ObjectivePredicateKind.ItemCount => "item:" + predicate.ItemId.Value,
            _ => "objective:" + predicate.ObjectiveId.Value,
        };

    // Malformed nodes read false, as they do for the runtime's evaluator.
    private bool At(
        Dictionary<string, ObjectiveExpressionNode> nodes,
        string id,
        Dictionary<string, long> moment,
        HashSet<string> path
    )
    {
        if (!nodes.TryGetValue(id, out var node) || !path.Add(id))
            return false;
        var result = node.Kind switch
        {
            ObjectiveExpressionNodeKind.Constant => node.ConstantValue,
            ObjectiveExpressionNodeKind.All => node.ChildNodeIds.Count > 0
                && node.ChildNodeIds.All(child => At(nodes, child, moment, path)),
            ObjectiveExpressionNodeKind.Any => node.ChildNodeIds.Any(child => At(nodes, child, moment, path)),
            ObjectiveExpressionNodeKind.Not => node.ChildNodeIds.Count == 1
                && !At(nodes, node.ChildNodeIds[0], moment, path),
            ObjectiveExpressionNodeKind.Predicate => node.Predicate is { } predicate && Reads(predicate, moment),
            _ => false,
        };
        path.Remove(id);
        return result;
    }

    private bool Reads(ObjectivePredicate predicate, Dictionary<string, long> moment)
    {
        var value = moment[AtomOf(predicate)];
        return predicate.Kind switch
        {
            ObjectivePredicateKind.FactBool => (value == 1) == predicate.ExpectedBool,
            ObjectivePredicateKind.ItemCount => ObjectiveExpressionEvaluator.Compare(
                (int)Math.Min(value, int.MaxValue),
                predicate.ItemCount,
                predicate.Comparison
            ),
            ObjectivePredicateKind.ObjectiveState => _objectives.TryGetValue(predicate.ObjectiveId, out var target)
                && (target.Kind, predicate.ExpectedState) switch
                {
                    (ObjectiveKind.Terminal, ObjectiveExpectedState.NoOutcome) => value == 0,
                    (ObjectiveKind.Terminal, ObjectiveExpectedState.Completed) => value == 1,
                    (ObjectiveKind.Derived, ObjectiveExpectedState.Satisfied) => value == 1,
                    (ObjectiveKind.Derived, ObjectiveExpectedState.Unsatisfied) => value == 0,
                    _ => false,
                },
            _ => false,
        };
    }

    /// <summary>The predicates of <paramref name="expression"/> that can never read true, described for a report.</summary>
    public IEnumerable<string> Blockers(ObjectiveExpression? expression)
    {
        if (expression is null)
            yield break;
        foreach (var node in expression.Nodes)
            if (
                node is { Kind: ObjectiveExpressionNodeKind.Predicate, Predicate: { } predicate }
                && !Predicate(predicate).CanBeTrue
            )
                yield return Describe(predicate);
    }

    private void Register(ObjectiveCatalog catalog)
    {
        var chainIds = new HashSet<ObjectiveChainId>();
        foreach (var chain in catalog.Chains)
        {
            if (chain is null || chain.Id.IsEmpty || !chainIds.Add(chain.Id))
                continue;
            _chains.Add(chain);
            foreach (var objective in ObjectivesOf(chain))
                if (!objective.Id.IsEmpty)
                    _objectives.TryAdd(objective.Id, objective);
        }
    }

    /// <summary>Every objective a chain lists, stage by stage or as its goal graph.</summary>
    public static IEnumerable<ObjectiveDefinition> ObjectivesOf(ObjectiveChainDefinition chain) =>
        chain.PlanningMode == ObjectiveChainPlanningMode.GoalGraph
            ? chain.GoalGraphObjectives.OfType<ObjectiveDefinition>()
            : chain
                .Stages.OfType<ObjectiveStageDefinition>()
                .SelectMany(stage => stage.Objectives.OfType<ObjectiveDefinition>());

    private bool Pass()
    {
        var changed = false;
        foreach (var chain in _chains)
        {
            if (!_openable.Contains(chain.Id))
            {
                if (!Evaluate(chain.Availability, whenEmpty: true).CanBeTrue)
                    continue;
                changed |= _openable.Add(chain.Id);
            }
            changed |=
                chain.PlanningMode == ObjectiveChainPlanningMode.GoalGraph
                    ? RefreshObjectives(chain.GoalGraphObjectives)
                    : RefreshStages(chain);
        }
        return changed;
    }

    private bool RefreshStages(ObjectiveChainDefinition chain)
    {
        var changed = false;
        var previousCompletes = true;
        var position = -1;
        foreach (var stage in chain.Stages)
        {
            if (stage is null)
                continue;
            position++;
            var opens = previousCompletes || Evaluate(stage.ReachExpression, whenEmpty: false).CanBeTrue;
            if (opens)
            {
                changed |= _stagesOpenable.Add((chain.Id, position));
                changed |= RefreshObjectives(stage.Objectives);
            }
            previousCompletes = opens && StageCanComplete(stage);
            if (previousCompletes)
                changed |= _stagesCompletable.Add((chain.Id, position));
        }
        return changed;
    }

    /// <summary>Whether an open stage can complete by its own rule.</summary>
    private bool StageCanComplete(ObjectiveStageDefinition stage)
    {
        if (stage.AdvanceMode == ObjectiveStageAdvanceMode.CustomExpression)
            return Evaluate(stage.CustomAdvanceExpression, whenEmpty: false).CanBeTrue;
        var required = RequiredOf(stage).ToList();
        return required.Count > 0 && required.All(objective => _completable.Contains(objective.Id));
    }

    /// <summary>The Required Terminal objectives by which a stage completes in the default mode.</summary>
    public IEnumerable<ObjectiveDefinition> RequiredOf(ObjectiveStageDefinition stage) =>
        stage
            .Objectives.OfType<ObjectiveDefinition>()
            .Where(objective =>
                IsRegistered(objective)
                && objective.Kind == ObjectiveKind.Terminal
                && objective.StageContribution == ObjectiveStageContribution.Required
            );

    private bool RefreshObjectives(IEnumerable<ObjectiveDefinition?> objectives)
    {
        var changed = false;
        foreach (var objective in objectives)
            if (
                objective is not null
                && IsRegistered(objective)
                && !_completable.Contains(objective.Id)
                && CanFinishNow(objective)
            )
                changed |= _completable.Add(objective.Id);
        return changed;
    }

    // A goal is satisfied, and a dynamic objective completes, only while it is available: both must hold at once.
    private bool CanFinishNow(ObjectiveDefinition objective)
    {
        if (!Evaluate(objective.Availability, whenEmpty: true).CanBeTrue)
            return false;
        if (objective.Kind == ObjectiveKind.Derived)
            return HoldTogether((objective.Availability, true), (objective.SatisfactionExpression, false));
        if (objective.CompletionMode != ObjectiveCompletionMode.Automatic)
            return false;
        return objective.AvailabilityMode == ObjectiveAvailabilityMode.Dynamic
            ? HoldTogether((objective.Availability, true), (objective.CompletionExpression, false))
            : Evaluate(objective.CompletionExpression, whenEmpty: false).CanBeTrue;
    }

    private Possibility Node(Dictionary<string, ObjectiveExpressionNode> nodes, string id, HashSet<string> path)
    {
        if (!nodes.TryGetValue(id, out var node) || !path.Add(id))
            return Possibility.Never;
        var result = node.Kind switch
        {
            ObjectiveExpressionNodeKind.Constant => Possibility.Of(node.ConstantValue),
            ObjectiveExpressionNodeKind.All => Combine(nodes, node, path, all: true),
            ObjectiveExpressionNodeKind.Any => Combine(nodes, node, path, all: false),
            ObjectiveExpressionNodeKind.Not => node.ChildNodeIds.Count == 1
                ? Node(nodes, node.ChildNodeIds[0], path).Not()
                : Possibility.Never,
            ObjectiveExpressionNodeKind.Predicate => node.Predicate is { } predicate
                ? Predicate(predicate)
                : Possibility.Never,
            _ => Possibility.Never,
        };
        path.Remove(id);
        return result;
    }

    private Possibility Combine(
        Dictionary<string, ObjectiveExpressionNode> nodes,
        ObjectiveExpressionNode node,
        HashSet<string> path,
        bool all
    )
    {
        if (node.ChildNodeIds.Count == 0)
            return Possibility.Never;
        var children = node.ChildNodeIds.Select(child => Node(nodes, child, path)).ToList();
        return all
            ? new Possibility(children.All(c => c.CanBeTrue), children.Any(c => c.CanBeFalse))
            : new Possibility(children.Any(c => c.CanBeTrue), children.All(c => c.CanBeFalse));
    }

    private Possibility Predicate(ObjectivePredicate predicate) =>
        predicate.Kind switch
        {
            ObjectivePredicateKind.FactBool => Fact(predicate),
            ObjectivePredicateKind.ItemCount => Count(predicate),
            ObjectivePredicateKind.ObjectiveState => State(predicate),
            _ => Possibility.Never,
        };

    // A fact never written reads false, so false is always possible; true only where some level sets it.
    private Possibility Fact(ObjectivePredicate predicate)
    {
        var settable = !predicate.FactKey.IsEmpty && _supply.SetsFact(predicate.FactKey.Value);
        var fact = new Possibility(settable, true);
        return predicate.ExpectedBool ? fact : fact.Not();
    }

    private Possibility Count(ObjectivePredicate predicate)
    {
        var most = predicate.ItemId.IsEmpty ? 0 : _supply.MostOf(predicate.ItemId.Value);
        var wanted = predicate.ItemCount;
        long[] probes = [0, wanted - 1L, wanted, wanted + 1L, most];
        var held = probes.Where(count => count >= 0 && count <= most).Select(count => (int)count).ToList();
        return new Possibility(
            held.Any(count => ObjectiveExpressionEvaluator.Compare(count, wanted, predicate.Comparison)),
            held.Any(count => !ObjectiveExpressionEvaluator.Compare(count, wanted, predicate.Comparison))
        );
    }

    private Possibility State(ObjectivePredicate predicate)
    {
        if (!_objectives.TryGetValue(predicate.ObjectiveId, out var target))
            return Possibility.Never;
        var finished = _completable.Contains(target.Id);
        return (target.Kind, predicate.ExpectedState) switch
        {
            (ObjectiveKind.Terminal, ObjectiveExpectedState.NoOutcome) => new(true, finished),
            (ObjectiveKind.Terminal, ObjectiveExpectedState.Completed) => new(finished, true),
            (ObjectiveKind.Derived, ObjectiveExpectedState.Satisfied) => new(finished, true),
            (ObjectiveKind.Derived, ObjectiveExpectedState.Unsatisfied) => new(true, finished),
            // Nothing gives a Failed or Skipped outcome, and the other pairs never match.
            _ => Possibility.Never,
        };
    }

    private string Describe(ObjectivePredicate predicate) =>
        predicate.Kind switch
        {
            ObjectivePredicateKind.FactBool => predicate.ExpectedBool
                ? $"no level sets fact '{predicate.FactKey.Value}'"
                : $"fact '{predicate.FactKey.Value}' can never read false",
            ObjectivePredicateKind.ItemCount =>
                $"item '{predicate.ItemId.Value}' is held at most {Most(predicate.ItemId.Value)}, but the count must be {ObjectiveExpressionEvaluator.GetComparisonSymbol(predicate.Comparison)} {predicate.ItemCount}",
            _ => _objectives.ContainsKey(predicate.ObjectiveId)
                ? $"objective '{predicate.ObjectiveId.Value}' never reaches {predicate.ExpectedState}"
                : $"objective '{predicate.ObjectiveId.Value}' is not in the catalog",
        };

    private string Most(string item)
    {
        var most = _supply.MostOf(item);
        return most == int.MaxValue
            ? "without limit"
            : most.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
