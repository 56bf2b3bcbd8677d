/*
 * Turns what the surveyed levels can supply into errors about the objective catalog. SceneBuilt
 * only feeds the survey, so Finish must run after the scenes it should count; it then builds one
 * ObjectiveReach over the catalog and puts its questions about chains, stages and objectives to
 * it. Control narrows from chain to stage to objective, and a failure at an outer level replaces
 * the reports below it or words them differently. StageFault, Why and Reasons only choose the text
 * once something is known to be blocked.
 */
using CodeBase.Quests.Objectives;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;

namespace Rimehall.Workbench.Checks;

/// <summary>Reports every objective of the catalog that can never complete, and every stage that can open but never complete.</summary>
/// <remarks>
/// What can happen is taken from the levels alone: the facts their scenes and graphs set, the items their spawn points
/// hand out (as many as the item catalog spawns) and the items their graphs add. An objective that completes only
/// explicitly never completes, since nothing gives an explicit outcome.
/// </remarks>
public sealed class ReachabilityRule(LevelSurvey survey) : IContentRule
{
    public void SceneBuilt(string key, ContentEntry file, IReadOnlyList<SceneObject> roots) =>
        survey.Add(key, file, roots);

    /// <summary>
    /// Yields no errors when the catalog is absent or does not load. The handle is held until the
    /// end because the reach and the chains read the loaded asset, and AddRange runs the lazy
    /// iterators to their end before Release.
    /// </summary>
    public IEnumerable<ContentError> Finish(AssetStore store)
    {
        if (!store.Exists(ObjectiveCatalog.AssetKey))
            return [];
        var handle = store.TryLoad<ObjectiveCatalog>(ObjectiveCatalog.AssetKey).Handle;
        if (handle is null)
            return [];
        var reach = new ObjectiveReach(handle.Asset, new StorySupply(survey.Levels(store)));
        var lines = new SourceLines(store.Index.Folder);
        var errors = new List<ContentError>();
        foreach (var chain in reach.Chains)
        {
            // A chain that cannot open gets this one error and its stages are not looked into,
            // since they would all fail for the same reason. Goal graph chains have their
            // objectives checked directly, without stages.
            var file = CatalogFiles.Of(store, chain, handle.Asset);
            if (!reach.CanOpen(chain))
                errors.Add(lines.At(file, $"chain '{chain.Id.Value}' can never open", "id:", chain.Id.Value));
            else if (chain.PlanningMode == ObjectiveChainPlanningMode.GoalGraph)
                errors.AddRange(Objectives(reach, chain.GoalGraphObjectives, lines, file));
            else
                errors.AddRange(Stages(reach, chain, lines, file));
        }
        handle.Release();
        return errors;
    }

    private static IEnumerable<ContentError> Stages(
        ObjectiveReach reach,
        ObjectiveChainDefinition chain,
        SourceLines lines,
        string file
    )
    {
        // Counts only the stages that are not null, and this count is the position handed to the
        // reach. With stages A, null, B, stage B is position 1, not 2, so moving the increment
        // above the null check would ask about the wrong stage.
        var position = -1;
        foreach (var stage in chain.Stages)
        {
            if (stage is null)
                continue;
            position++;
            if (!reach.CanOpen(chain, position))
            {
                // The cause is the stage, so each registered objective gets the same reason and
                // Why is not asked. OfType also drops null entries.
                foreach (var objective in stage.Objectives.OfType<ObjectiveDefinition>().Where(reach.IsRegistered))
                    yield return lines.At(
                        file,
                        $"objective '{objective.Id.Value}' can never complete: its stage '{stage.Id.Value}' never opens",
                        "id:",
                        objective.Id.Value
                    );
                continue;
            }
            foreach (var error in Objectives(reach, stage.Objectives, lines, file))
                yield return error;
            // The objectives were reported just above, so the stage gets an error of its own only
            // when StageFault finds a cause that is not theirs.
            if (!reach.CanComplete(chain, position) && StageFault(reach, stage) is { } fault)
                yield return lines.At(
                    file,
                    $"stage '{stage.Id.Value}' of chain '{chain.Id.Value}' can never complete: {fault}",
                    "id:",
                    stage.Id.Value
                );
        }
    }

    // A stage blocked only by its own objectives is reported through them; these faults are the stage's own.
    private static string? StageFault(ObjectiveReach reach, ObjectiveStageDefinition stage)
    {
        if (stage.AdvanceMode == ObjectiveStageAdvanceMode.CustomExpression)
            return stage.CustomAdvanceExpression.IsEmpty
                ? "its custom advance condition is empty"
                : "its custom advance condition can never hold"
                    + Reasons(reach.Blockers(stage.CustomAdvanceExpression));
        // Null means the stage does have required objectives, so the block lies with them and no
        // stage error is added.
        return reach.RequiredOf(stage).Any() ? null : "it has no Required Terminal objective";
    }

    private static IEnumerable<ContentError> Objectives(
        ObjectiveReach reach,
        IEnumerable<ObjectiveDefinition?> objectives,
        SourceLines lines,
        string file
    )
    {
        foreach (var objective in objectives)
        {
            // Null entries, objectives the reach does not hold as registered and those that can
            // finish are passed over, so Why is called only for an objective known to be stuck.
            if (objective is null || !reach.IsRegistered(objective) || reach.CanFinish(objective.Id))
                continue;
            var verb = objective.Kind == ObjectiveKind.Derived ? "be satisfied" : "complete";
            yield return lines.At(
                file,
                $"objective '{objective.Id.Value}' can never {verb}: {Why(reach, objective)}",
                "id:",
                objective.Id.Value
            );
        }
    }

    /// <summary>
    /// The order of the tests matters: each later answer relies on the earlier causes being ruled
    /// out. An empty availability counts as true, so it never blocks, while an empty completion or
    /// satisfaction condition is itself the fault.
    /// </summary>
    private static string Why(ObjectiveReach reach, ObjectiveDefinition objective)
    {
        if (!reach.Evaluate(objective.Availability, whenEmpty: true).CanBeTrue)
            return "it never becomes available" + Reasons(reach.Blockers(objective.Availability));
        if (objective.Kind == ObjectiveKind.Terminal && objective.CompletionMode == ObjectiveCompletionMode.Explicit)
            return "it completes only explicitly, and nothing gives an explicit outcome";
        var condition =
            objective.Kind == ObjectiveKind.Derived ? objective.SatisfactionExpression : objective.CompletionExpression;
        if (condition.IsEmpty)
            return objective.Kind == ObjectiveKind.Derived
                ? "its satisfaction condition is empty"
                : "its completion condition is empty";
        // Availability and condition can each be true by themselves here, yet the objective cannot
        // finish, so what remains is that they never hold together.
        if (reach.Evaluate(condition, whenEmpty: false).CanBeTrue)
            return "its condition can hold only while it is locked";
        return "its condition can never hold" + Reasons(reach.Blockers(condition));
    }

    /// <summary>
    /// Joins the distinct blockers into a suffix with its own leading space: a, b, a becomes " (a;
    /// b)". No blockers give an empty string, so callers can append the result unconditionally.
    /// </summary>
    private static string Reasons(IEnumerable<string> blockers)
    {
        var list = blockers.Distinct().ToList();
        return list.Count == 0 ? "" : " (" + string.Join("; ", list) + ")";
    }
}
