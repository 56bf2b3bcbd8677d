/*
 * Decides whether an authored condition holds by walking its flat node list as a tree, starting at
 * the root id. An evaluation first indexes the nodes by id, then recurses: groups and negations
 * ask for their children by id, while predicate nodes read a fact, an item count or an objective
 * snapshot. The index and the set of open ancestors belong to the instance and are refilled for
 * each expression, so one instance handles one evaluation at a time. A single predicate can also
 * be tested directly, without touching that shared state. Tracing changes how many children are
 * visited but not the boolean result.
 */
using System.Globalization;
using CodeBase.Inventory.Storage;

namespace CodeBase.Quests.Objectives;

/// <summary>Computes an objective expression against the facts, the held item counts and other objectives' state.</summary>
/// <remarks>
/// Authoring faults never throw: the faulty node or expression is false and the fault is reported through the
/// callback on every evaluation (the receiver removes repeats). A trace, when given, lists the nodes in pre-order.
/// </remarks>
public sealed class ObjectiveExpressionEvaluator
{
    private readonly IObjectiveFacts _facts;
    private readonly IInventoryReadModel _inventory;
    /// <summary>
    /// A null answer means the objective is unknown, which is a different case from a known
    /// objective without an outcome.
    /// </summary>
    private readonly Func<ObjectiveId, ObjectiveSnapshot?> _getSnapshot;
    private readonly Action<string> _reportError;
    /// <summary>
    /// Nodes of the expression under evaluation by id. Ordinal comparison makes ids case-sensitive,
    /// so "a" and "A" are two nodes.
    /// </summary>
    private readonly Dictionary<string, ObjectiveExpressionNode> _index = new(StringComparer.Ordinal);
    /// <summary>
    /// Ids of the nodes between the root and the current one, not of all visited nodes. Meeting one
    /// of them again means a cycle.
    /// </summary>
    private readonly HashSet<string> _path = new(StringComparer.Ordinal);

    public ObjectiveExpressionEvaluator(
        IObjectiveFacts facts,
        IInventoryReadModel inventory,
        Func<ObjectiveId, ObjectiveSnapshot?> getSnapshot,
        Action<string> reportError
    )
    {
        _facts = facts;
        _inventory = inventory;
        _getSnapshot = getSnapshot;
        _reportError = reportError;
    }

    /// <summary>The expression's value with errors reported and no trace; an empty expression gives <paramref name="defaultValue"/>.</summary>
    public bool Evaluate(ObjectiveExpression? expression, bool defaultValue) =>
        Evaluate(expression, defaultValue, null, true);

    /// <summary>The expression's value; <paramref name="trace"/>, when given, receives one entry per visited node.</summary>
    public bool Evaluate(
        ObjectiveExpression? expression,
        bool defaultValue,
        List<ObjectiveExpressionTraceEntry>? trace,
        bool reportErrors
    )
    {
        // The caller's default applies only here. Once an expression has a root id and nodes, a
        // structural fault gives false even when the default is true.
        if (expression is null || expression.IsEmpty)
        {
            trace?.Add(new(0, "", "Empty expression; default is " + BoolText(defaultValue) + ".", defaultValue));
            return defaultValue;
        }
        // Nested evaluation (an objective predicate never evaluates another expression) is not possible, so the
        // index and path are reused.
        _index.Clear();
        // Leftover ids would make the next evaluation see cycles that are not there, for instance
        // after an exception from a callback skipped the removal in EvaluateNode.
        _path.Clear();
        // The whole list is checked before any node is evaluated, so a bad node fails the
        // expression even if the root never reaches it. In that case the trace receives no entry.
        if (!IndexNodes(expression, reportErrors))
            return false;
        // Cannot be null here, because IsEmpty has already ruled out a null or empty root id.
        var root = expression.RootNodeId!;
        if (!_index.ContainsKey(root))
        {
            Report(reportErrors, "Expression root '" + root + "' does not exist.");
            return false;
        }
        var result = EvaluateNode(root, 0, trace, reportErrors);
        // Drops the references to the expression's nodes, so the evaluator does not keep them
        // alive between calls.
        _index.Clear();
        return result;
    }

    /// <summary>The predicate's value with errors reported.</summary>
    public bool EvaluatePredicate(ObjectivePredicate? predicate) => EvaluatePredicate(predicate, false, true, out _);

    /// <summary>The predicate's value; the description is made only when <paramref name="includeDescription"/> is set.</summary>
    public bool EvaluatePredicate(
        ObjectivePredicate? predicate,
        bool includeDescription,
        bool reportErrors,
        out string? description
    )
    {
        description = null;
        // An absent predicate is false whatever state was expected, and the reason goes only into
        // the description, not to the error callback.
        if (predicate is null)
        {
            if (includeDescription)
                description = "Missing predicate";
            return false;
        }
        return predicate.Kind switch
        {
            ObjectivePredicateKind.FactBool => EvaluateFact(
                predicate,
                includeDescription,
                reportErrors,
                out description
            ),
            ObjectivePredicateKind.ItemCount => EvaluateItemCount(predicate, includeDescription, out description),
            ObjectivePredicateKind.ObjectiveState => EvaluateObjectiveState(
                predicate,
                includeDescription,
                reportErrors,
                out description
            ),
            _ => Unsupported(predicate, includeDescription, out description),
        };
    }

    /// <summary>Compares a held count with the authored one; an unknown comparison is false.</summary>
    public static bool Compare(int actual, int expected, ObjectiveComparison comparison) =>
        comparison switch
        {
            ObjectiveComparison.Equal => actual == expected,
            ObjectiveComparison.NotEqual => actual != expected,
            ObjectiveComparison.Less => actual < expected,
            ObjectiveComparison.LessOrEqual => actual <= expected,
            ObjectiveComparison.Greater => actual > expected,
            ObjectiveComparison.GreaterOrEqual => actual >= expected,
            _ => false,
        };

    /// <summary>Whether the snapshot is in the expected state; availability plays no part.</summary>
    public static bool Matches(ObjectiveSnapshot snapshot, ObjectiveExpectedState expected) =>
        expected switch
        {
            ObjectiveExpectedState.NoOutcome => snapshot.Kind == ObjectiveKind.Terminal && snapshot.Outcome is null,
            ObjectiveExpectedState.Completed => snapshot.Outcome == ObjectiveOutcome.Completed,
            ObjectiveExpectedState.Failed => snapshot.Outcome == ObjectiveOutcome.Failed,
            ObjectiveExpectedState.Skipped => snapshot.Outcome == ObjectiveOutcome.Skipped,
            ObjectiveExpectedState.Satisfied => snapshot.Kind == ObjectiveKind.Derived && snapshot.IsSatisfied,
            ObjectiveExpectedState.Unsatisfied => snapshot.Kind == ObjectiveKind.Derived && !snapshot.IsSatisfied,
            _ => false,
        };

    /// <summary>
    /// Used for trace text only. A value outside the enum appears as its number, for example "9",
    /// and Compare gives false for the same value.
    /// </summary>
    public static string GetComparisonSymbol(ObjectiveComparison comparison) =>
        comparison switch
        {
            ObjectiveComparison.Equal => "==",
            ObjectiveComparison.NotEqual => "!=",
            ObjectiveComparison.Less => "<",
            ObjectiveComparison.LessOrEqual => "<=",
            ObjectiveComparison.Greater => ">",
            ObjectiveComparison.GreaterOrEqual => ">=",
            _ => ((int)comparison).ToString(CultureInfo.InvariantCulture),
        };

    /// <summary>
    /// Fills the index and stops at the first node that is null, lacks an id or repeats one.
    /// Duplicates are refused because children are named by id and the reference would be
    /// ambiguous.
    /// </summary>
    private bool IndexNodes(ObjectiveExpression expression, bool reportErrors)
    {
        foreach (var node in expression.Nodes)
        {
            if (node is null || string.IsNullOrEmpty(node.NodeId))
            {
                Report(reportErrors, "Expression contains a node without an id.");
                return false;
            }
            if (!_index.TryAdd(node.NodeId, node))
            {
                Report(reportErrors, "Expression contains duplicate node id '" + node.NodeId + "'.");
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Looks up one node, guards against cycles and records its trace entry around the actual
    /// evaluation. Each nested call adds a new indexed id to the path, so the recursion is never
    /// deeper than the number of nodes.
    /// </summary>
    private bool EvaluateNode(string id, int depth, List<ObjectiveExpressionTraceEntry>? trace, bool reportErrors)
    {
        if (!_index.TryGetValue(id, out var node))
        {
            Report(reportErrors, "Expression references missing child node '" + id + "'.");
            trace?.Add(new(depth, id, "Missing node '" + id + "'.", false));
            return false;
        }
        if (!_path.Add(id))
        {
            Report(reportErrors, "Expression cycle detected at node '" + id + "'.");
            trace?.Add(new(depth, id, "Cycle detected at '" + id + "'.", false));
            return false;
        }
        // Reserves the parent's place before its children append theirs, which yields pre-order
        // although the parent's result is known last. An All over two constants fills slots 0, 1
        // and 2 at depths 0, 1 and 1, and slot 0 is overwritten at the end. Counting from the
        // current length also lets the caller pass a list that already has entries.
        var slot = trace?.Count ?? -1;
        trace?.Add(default);
        var result = EvaluateKind(node, depth, trace, reportErrors, out var description);
        // Leaving the path lets two parents share a child: it is evaluated once under each and is
        // not taken for a cycle.
        _path.Remove(id);
        if (trace is not null)
            trace[slot] = new(depth, id, description ?? "", result);
        return result;
    }

    /// <summary>
    /// Applies the node's operation. Constant and predicate texts are built only when tracing, so
    /// ordinary evaluation avoids those string allocations.
    /// </summary>
    private bool EvaluateKind(
        ObjectiveExpressionNode node,
        int depth,
        List<ObjectiveExpressionTraceEntry>? trace,
        bool reportErrors,
        out string? description
    )
    {
        var tracing = trace is not null;
        switch (node.Kind)
        {
            case ObjectiveExpressionNodeKind.Constant:
                description = tracing ? "Constant " + BoolText(node.ConstantValue) : null;
                return node.ConstantValue;
            case ObjectiveExpressionNodeKind.All:
                description = "All";
                return Combine(node, depth, trace, reportErrors, stopOn: false);
            case ObjectiveExpressionNodeKind.Any:
                description = "Any";
                return Combine(node, depth, trace, reportErrors, stopOn: true);
            case ObjectiveExpressionNodeKind.Not:
                // With no child or several, the result is a plain false rather than an inversion,
                // and only the description tells why.
                if (node.ChildNodeIds.Count != 1)
                {
                    description = "Not requires exactly one child";
                    return false;
                }
                description = "Not";
                // Inverts whatever the child returns, including the false given for a missing or
                // cyclic child, which therefore becomes true here.
                return !EvaluateNode(node.ChildNodeIds[0], depth + 1, trace, reportErrors);
            case ObjectiveExpressionNodeKind.Predicate:
                return EvaluatePredicate(node.Predicate, tracing, reportErrors, out description);
            default:
                description = "Unsupported node kind " + ((int)node.Kind).ToString(CultureInfo.InvariantCulture);
                return false;
        }
    }

    // All stops at the first false child and Any at the first true one, unless a trace wants every child.
    private bool Combine(
        ObjectiveExpressionNode node,
        int depth,
        List<ObjectiveExpressionTraceEntry>? trace,
        bool reportErrors,
        bool stopOn
    )
    {
        // A group without children is false for both kinds, so an empty All does not count as
        // true.
        if (node.ChildNodeIds.Count == 0)
            return false;
        var decided = false;
        foreach (var child in node.ChildNodeIds)
        {
            // For All over true, false, true, stopOn is false: the second child decides, and
            // without a trace the third is not visited, so its errors are not reported either.
            // With a trace the third is visited too, but the result stays false.
            if (EvaluateNode(child, depth + 1, trace, reportErrors) != stopOn)
                continue;
            decided = true;
            if (trace is null)
                break;
        }
        // Without a deciding child the result is the opposite value: All becomes true and Any
        // becomes false.
        return decided ? stopOn : !stopOn;
    }

    /// <summary>
    /// Tests a bool fact for equality with the expected value, so a predicate can also ask for a
    /// fact to be false.
    /// </summary>
    private bool EvaluateFact(
        ObjectivePredicate predicate,
        bool includeDescription,
        bool reportErrors,
        out string? description
    )
    {
        var key = predicate.FactKey;
        var present = _facts.TryGetValue(key, out var actual);
        // Separates a fact stored under another type, which is reported, from one not stored at
        // all, which is normal and stays silent. The type lookup runs only when the bool read
        // failed and errors are wanted.
        if (!present && reportErrors && _facts.TryGetStoredType(key, out var stored) && stored is not null)
            _reportError("Fact '" + key.Value + "' is stored as " + stored.Name + "; Objective facts must be bool.");
        description =
            !includeDescription ? null
            : present
                ? "Fact '"
                    + key.Value
                    + "': actual "
                    + BoolText(actual)
                    + ", expected "
                    + BoolText(predicate.ExpectedBool)
            : "Fact '" + key.Value + "': missing (actual false), expected " + BoolText(predicate.ExpectedBool);
        // Also decides for a missing fact, whose value counts as false: expecting false then
        // succeeds and expecting true fails.
        return actual == predicate.ExpectedBool;
    }

    /// <summary>
    /// Puts the held count on the left of the comparison: holding 3 with Less and 5 tests 3 &lt; 5,
    /// which is true.
    /// </summary>
    private bool EvaluateItemCount(ObjectivePredicate predicate, bool includeDescription, out string? description)
    {
        var actual = _inventory.GetItemCount(predicate.ItemId.Value);
        description = includeDescription
            ? string.Format(
                CultureInfo.InvariantCulture,
                "Item '{0}': actual {1} {2} expected {3}",
                predicate.ItemId.Value,
                actual,
                GetComparisonSymbol(predicate.Comparison),
                predicate.ItemCount
            )
            : null;
        return Compare(actual, predicate.ItemCount, predicate.Comparison);
    }

    private bool EvaluateObjectiveState(
        ObjectivePredicate predicate,
        bool includeDescription,
        bool reportErrors,
        out string? description
    )
    {
        var id = predicate.ObjectiveId;
        var snapshot = _getSnapshot(id);
        // Unwraps the nullable snapshot. An unknown objective is false for every expected state,
        // NoOutcome and Unsatisfied included.
        if (snapshot is not { } found)
        {
            Report(reportErrors, "Expression references unknown objective '" + id.Value + "'.");
            description = includeDescription
                ? "Objective '" + id.Value + "': missing, expected " + predicate.ExpectedState
                : null;
            return false;
        }
        description = includeDescription
            ? "Objective '" + id.Value + "': actual " + StateText(found) + ", expected " + predicate.ExpectedState
            : null;
        return Matches(found, predicate.ExpectedState);
    }

    /// <summary>
    /// Catches a kind value outside the enum; the predicate is false and its number appears in the
    /// description.
    /// </summary>
    private static bool Unsupported(ObjectivePredicate predicate, bool includeDescription, out string? description)
    {
        description = includeDescription
            ? "Unsupported predicate kind " + ((int)predicate.Kind).ToString(CultureInfo.InvariantCulture)
            : null;
        return false;
    }

    /// <summary>
    /// Uses the same words as the ObjectiveExpectedState names, so the actual and expected sides of
    /// a trace line can be compared directly. A Derived objective shows its satisfaction, any other
    /// its outcome.
    /// </summary>
    private static string StateText(ObjectiveSnapshot snapshot) =>
        snapshot.Kind == ObjectiveKind.Derived
            ? snapshot.IsSatisfied
                ? "Satisfied"
                : "Unsatisfied"
            : snapshot.Outcome?.ToString() ?? "NoOutcome";

    private static string BoolText(bool value) => value ? "True" : "False";

    /// <summary>
    /// Lets a caller evaluate silently, for example to fill a trace, without sending messages to
    /// the callback; results do not depend on the flag.
    /// </summary>
    private void Report(bool reportErrors, string message)
    {
        if (reportErrors)
            _reportError(message);
    }
}
