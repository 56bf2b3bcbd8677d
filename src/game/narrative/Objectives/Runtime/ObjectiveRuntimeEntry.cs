using System.Globalization;

namespace CodeBase.Quests.Objectives;

/// <summary>A read-only view of one objective for guidance: its definitions, where it stands in its chain and its state.</summary>
/// <param name="StageIndex">-1 in goal-graph chains.</param>
/// <param name="GuidancePath">The path of the first relevant leaf that is this objective; empty when none, always in staged chains.</param>
public readonly record struct ObjectiveRuntimeEntry(
    ObjectiveDefinition Definition,
    ObjectiveChainDefinition Chain,
    ObjectiveStageDefinition? Stage,
    bool ChainIsOpen,
    bool StageIsOpen,
    bool PreviousStageCompleted,
    int ChainIndex,
    int StageIndex,
    int GuidanceStartStageIndex,
    bool IsGuidanceRelevant,
    IReadOnlyList<ObjectiveGoalGraphPathSegment> GuidancePath,
    string GuidanceOrderKey,
    ObjectiveSnapshot Snapshot
)
{
    private const string OrderFormat = "D8";

    /// <summary>The stage index in 8 zero-padded digits, or with a path each segment's step index so, joined with "/".</summary>
    /// <remarks>Sorted ordinally, so that hints follow stage order, or step order from the root goal.</remarks>
    public static string CreateGuidanceOrderKey(int stageIndex, IReadOnlyList<ObjectiveGoalGraphPathSegment>? path)
    {
        if (path is null || path.Count == 0)
            return stageIndex.ToString(OrderFormat, CultureInfo.InvariantCulture);
        var parts = new string[path.Count];
        for (var i = 0; i < path.Count; i++)
            parts[i] = path[i].StepIndex.ToString(OrderFormat, CultureInfo.InvariantCulture);
        return string.Join("/", parts);
    }
}
