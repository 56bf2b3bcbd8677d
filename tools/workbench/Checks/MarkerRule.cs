using CodeBase.Quests.Objectives;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;

namespace Rimehall.Workbench.Checks;

/// <summary>Reports every hint of the objective catalog that would show nothing or mark the wrong place: a hint shows its line on the quest panel and its markers in the world.</summary>
/// <remarks>
/// Each objective that can be hinted needs a guidance rule, each rule's target a placed quest marker, and one of them
/// a marker in a level where the objective is completed (the level that sets its facts or gives its items), or on the
/// template of an item that level gives; the others may lead back to that level from another. A marker in a level starts hidden, hangs under the object it points at and is listed in its scene's
/// components registry, or the level's marker handler never switches it. A rule whose marker only one level places
/// shows only while the courier is in that level (its showWhen needs the level's own fact), or a hint asked for in
/// another level names a marker that the level lacks.
/// </remarks>
public sealed class MarkerRule(LevelSurvey survey) : IContentRule
{
    public void SceneBuilt(string key, ContentEntry file, IReadOnlyList<SceneObject> roots) =>
        survey.Add(key, file, roots);

    public IEnumerable<ContentError> Finish(AssetStore store)
    {
        var levels = survey.Levels(store);
        var lines = new SourceLines(store.Index.Folder);
        var errors = new List<ContentError>();
        errors.AddRange(PlacementFaults(levels, lines));
        if (!store.Exists(ObjectiveCatalog.AssetKey))
            return errors;
        var handle = store.TryLoad<ObjectiveCatalog>(ObjectiveCatalog.AssetKey).Handle;
        if (handle is null)
            return errors;
        var supply = new StorySupply(levels);
        foreach (var chain in handle.Asset.Chains.OfType<ObjectiveChainDefinition>())
        {
            var file = CatalogFiles.Of(store, chain, handle.Asset);
            foreach (var objective in ObjectiveReach.ObjectivesOf(chain))
                if (CanBeHinted(chain, objective))
                    errors.AddRange(HintFaults(objective, supply, lines, file));
        }
        handle.Release();
        return errors;
    }

    // Guidance never offers a goal of a goal graph; everything else with a text or a rule can be offered.
    private static bool CanBeHinted(ObjectiveChainDefinition chain, ObjectiveDefinition objective) =>
        !(chain.PlanningMode == ObjectiveChainPlanningMode.GoalGraph && objective.Kind == ObjectiveKind.Derived)
        && (objective.HintText?.IsConfigured == true || objective.GuidanceRules.Count > 0);

    private static IEnumerable<ContentError> HintFaults(
        ObjectiveDefinition objective,
        StorySupply supply,
        SourceLines lines,
        string file
    )
    {
        var id = objective.Id.Value;
        var targets = objective
            .GuidanceRules.Select(rule => rule?.TargetId)
            .Where(target => !string.IsNullOrWhiteSpace(target))
            .Select(target => target!)
            .Distinct(StringComparer.Ordinal)
            .ToList();
        if (targets.Count == 0)
        {
            // A line says what to do; the marker shows where, so a hint needs one even when it has a line.
            yield return lines.At(
                file,
                objective.HintText?.IsConfigured == true
                    ? $"objective '{id}' can be hinted but has a line and no marker, so the hint would show nothing in the world"
                    : $"objective '{id}' can be hinted but has neither a line nor a marker, so the hint would show nothing",
                "id:",
                id
            );
            yield break;
        }
        var completedIn = CompletedIn(objective, supply).ToHashSet(StringComparer.Ordinal);
        // Once one marker shows where the objective is done, others may point the way back to that level from elsewhere.
        var shownWhereDone = targets.Any(target => PlacedIn(target, supply).Any(completedIn.Contains));
        foreach (var target in targets)
        {
            var placedIn = PlacedIn(target, supply);
            if (placedIn.Count == 0)
                yield return lines.At(
                    file,
                    $"objective '{id}' points at marker '{target}', which no level places (in its scenes or on an item it gives)",
                    "targetId:",
                    target
                );
            else if (completedIn.Count > 0 && !shownWhereDone)
                yield return lines.At(
                    file,
                    $"marker '{target}' of objective '{id}' is placed in {Names(placedIn)}, but the objective is completed in {Names(completedIn)}",
                    "targetId:",
                    target
                );
        }
        foreach (var rule in objective.GuidanceRules)
            if (rule?.TargetId is { } target && LevelFaultOf(rule, target, supply) is { } fault)
                yield return lines.Under(
                    file,
                    ["id:", id],
                    $"marker '{target}' of objective '{id}' {fault}",
                    "targetId:",
                    target
                );
    }

    /// <summary>What is wrong with where <paramref name="rule"/> shows its marker, if the marker lies in one level only.</summary>
    private static string? LevelFaultOf(ObjectiveGuidanceRule rule, string target, StorySupply supply)
    {
        var placedIn = supply.Levels.Where(level => level.Markers.Any(marker => marker.MarkerId == target)).ToList();
        if (placedIn is not [{ HereFact: { } here } level])
            return null;
        if (Requires(rule.ShowWhen, rule.ShowWhen.RootNodeId, here, depth: 0))
            return null;
        return $"is placed only in '{level.LevelId}', but its rule shows it without fact '{here}': asked for in another level, it would name a marker that level lacks";
    }

    /// <summary>Whether the expression can hold only while <paramref name="fact"/> is true.</summary>
    private static bool Requires(ObjectiveExpression expression, string? nodeId, string fact, int depth)
    {
        if (expression.IsEmpty || nodeId is null || depth > expression.Nodes.Count)
            return false;
        var node = expression.Nodes.FirstOrDefault(candidate => candidate?.NodeId == nodeId);
        return node?.Kind switch
        {
            ObjectiveExpressionNodeKind.Predicate => node.Predicate
                is { Kind: ObjectivePredicateKind.FactBool, ExpectedBool: true } predicate
                && !predicate.FactKey.IsEmpty
                && predicate.FactKey.Value == fact,
            ObjectiveExpressionNodeKind.All => node.ChildNodeIds.Any(child =>
                Requires(expression, child, fact, depth + 1)
            ),
            ObjectiveExpressionNodeKind.Any => node.ChildNodeIds.Count > 0
                && node.ChildNodeIds.All(child => Requires(expression, child, fact, depth + 1)),
            _ => false,
        };
    }

    private static List<string> PlacedIn(string target, StorySupply supply) =>
        supply
            .Levels.Where(level => level.Markers.Any(marker => marker.MarkerId == target))
            .Select(level => level.LevelId)
            .ToList();

    /// <summary>The levels that set a fact or give an item that the objective's own condition names.</summary>
    private static IEnumerable<string> CompletedIn(ObjectiveDefinition objective, StorySupply supply)
    {
        var condition =
            objective.Kind == ObjectiveKind.Derived ? objective.SatisfactionExpression : objective.CompletionExpression;
        foreach (var node in condition.Nodes)
        {
            if (node?.Predicate is not { } predicate || node.Kind != ObjectiveExpressionNodeKind.Predicate)
                continue;
            if (predicate.Kind == ObjectivePredicateKind.FactBool && !predicate.FactKey.IsEmpty)
                foreach (var level in supply.LevelsSetting(predicate.FactKey.Value))
                    yield return level;
            else if (predicate.Kind == ObjectivePredicateKind.ItemCount && !predicate.ItemId.IsEmpty)
                foreach (var level in supply.LevelsGiving(predicate.ItemId.Value))
                    yield return level;
        }
    }

    private static IEnumerable<ContentError> PlacementFaults(IReadOnlyList<LevelSupply> levels, SourceLines lines)
    {
        var seen = new HashSet<(string, string)>();
        foreach (var marker in levels.SelectMany(level => level.Markers))
        {
            if (!seen.Add((marker.File, marker.Path)))
                continue;
            var id = marker.MarkerId ?? "";
            var token = (marker.Type == QuestMarkerType.Item ? "itemID: " : "questID: ") + id;
            if (id.Length == 0)
                yield return lines.At(marker.File, $"quest marker {marker.Path} has no marker id", "QuestMarker");
            if (marker.ActiveSelf)
                yield return lines.At(
                    marker.File,
                    $"quest marker '{id}' ({marker.Path}) starts active: a marker waits hidden until its hint shows it",
                    token
                );
            if (!marker.HasParent)
                yield return lines.At(
                    marker.File,
                    $"quest marker '{id}' ({marker.Path}) has no parent: a marker hangs under the object it points at",
                    token
                );
            if (!marker.Registered)
                yield return lines.At(
                    marker.File,
                    $"quest marker '{id}' ({marker.Path}) is in no components registry of its scene, so the level never switches it",
                    token
                );
        }
    }

    private static string Names(IEnumerable<string> levels) =>
        string.Join(", ", levels.Distinct().Order(StringComparer.Ordinal).Select(level => $"'{level}'"));
}
