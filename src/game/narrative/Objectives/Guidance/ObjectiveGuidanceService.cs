using CodeBase.Flow.Interfaces;

namespace CodeBase.Quests.Objectives;

/// <summary>Picks the objective the player is helped with next, unlocks its guidance and shows the markers its rules name while they hold.</summary>
/// <remarks>
/// Its only state is the set of marker ids now visible; the unlocked flags live in the objective runtime. Markers
/// are refreshed after every objective refresh and every unlock, hides before shows.
/// </remarks>
public sealed class ObjectiveGuidanceService : IObjectiveGuidanceService, IGraphContext, IDisposable
{
    private readonly ObjectiveSystem _objectives;
    private HashSet<string> _visibleMarkerIds = new(StringComparer.Ordinal);

    public ObjectiveGuidanceService(ObjectiveSystem objectives)
    {
        _objectives = objectives;
        _objectives.Refreshed += OnRefreshed;
        _objectives.FocusChanged += OnFocusChanged;
    }

    /// <summary>Raised with the id of a newly unlocked objective.</summary>
    public event Action<ObjectiveId>? GuidanceUnlocked;
    public event Action<string, bool>? MarkerVisibilityChanged;
    public event Action? CandidateAvailabilityChanged;

    public bool HasCandidate => FindCandidate(_objectives.GetRuntimeEntries()) is not null;

    public bool IsMarkerVisible(string markerId) => _visibleMarkerIds.Contains(markerId);

    public bool IsGuidanceStanding(ObjectiveId id)
    {
        foreach (var entry in _objectives.GetRuntimeEntries())
            if (entry.Definition.Id == id)
                return Stands(entry);
        return false;
    }

    public bool TryUnlockNext(out ObjectiveGuidance guidance)
    {
        if (FindCandidate(_objectives.GetRuntimeEntries()) is { } candidate)
            return TryUnlock(candidate.Definition.Id, out guidance);
        guidance = default;
        return false;
    }

    /// <summary>Unlocks one named objective when it is a candidate and was not unlocked yet.</summary>
    public bool TryUnlock(ObjectiveId id, out ObjectiveGuidance guidance)
    {
        guidance = default;
        ObjectiveRuntimeEntry? found = null;
        foreach (var entry in _objectives.GetRuntimeEntries())
            if (entry.Definition.Id == id)
            {
                found = entry;
                break;
            }
        if (found is not { } target || !IsCandidate(target) || !_objectives.TrySetGuidanceUnlocked(id, true))
            return false;
        var hint = target.Definition.HintText is { IsConfigured: true } text ? text : null;
        guidance = new ObjectiveGuidance(id, hint);
        GuidanceUnlocked?.Invoke(id);
        RefreshMarkers();
        CandidateAvailabilityChanged?.Invoke();
        return true;
    }

    public void Dispose()
    {
        _objectives.Refreshed -= OnRefreshed;
        _objectives.FocusChanged -= OnFocusChanged;
    }

    private void OnRefreshed()
    {
        RefreshMarkers();
        CandidateAvailabilityChanged?.Invoke();
    }

    private void OnFocusChanged(ObjectiveFocusTransition transition) => CandidateAvailabilityChanged?.Invoke();

    private ObjectiveRuntimeEntry? FindCandidate(IReadOnlyList<ObjectiveRuntimeEntry> entries)
    {
        var focus = _objectives.FocusedChain;
        ObjectiveRuntimeEntry? best = null;
        foreach (var entry in entries)
            if (IsCandidate(entry) && (best is null || ComesBefore(entry, best.Value, focus)))
                best = entry;
        return best;
    }

    private static bool IsCandidate(ObjectiveRuntimeEntry entry)
    {
        var snapshot = entry.Snapshot;
        if (
            snapshot.Availability != ObjectiveAvailability.Available
            || snapshot.GuidanceUnlocked
            || !entry.IsGuidanceRelevant
        )
            return false;
        if (!IsUnfinished(entry))
            return false;
        var definition = entry.Definition;
        return definition.HintText is { IsConfigured: true } || definition.GuidanceRules.Count > 0;
    }

    // In a goal graph only Terminal actions are offered; a staged Derived objective counts while unsatisfied.
    private static bool IsUnfinished(ObjectiveRuntimeEntry entry)
    {
        var snapshot = entry.Snapshot;
        if (snapshot.Kind == ObjectiveKind.Terminal)
            return snapshot.Outcome is null;
        return entry.Chain.PlanningMode != ObjectiveChainPlanningMode.GoalGraph && !snapshot.IsSatisfied;
    }

    // Entries come in runtime order, so a full tie keeps the earlier one.
    private static bool ComesBefore(ObjectiveRuntimeEntry a, ObjectiveRuntimeEntry b, ObjectiveChainId? focus)
    {
        var tier = Tier(a, focus).CompareTo(Tier(b, focus));
        if (tier != 0)
            return tier < 0;
        if (a.Chain.GuidancePriority != b.Chain.GuidancePriority)
            return a.Chain.GuidancePriority > b.Chain.GuidancePriority;
        var order = string.CompareOrdinal(a.GuidanceOrderKey, b.GuidanceOrderKey);
        if (order != 0)
            return order < 0;
        if (a.Definition.GuidancePriority != b.Definition.GuidancePriority)
            return a.Definition.GuidancePriority > b.Definition.GuidancePriority;
        if (a.ChainIndex != b.ChainIndex)
            return a.ChainIndex < b.ChainIndex;
        return string.CompareOrdinal(a.Definition.Id.Value, b.Definition.Id.Value) < 0;
    }

    private static int Tier(ObjectiveRuntimeEntry entry, ObjectiveChainId? focus)
    {
        var background = entry.Chain.Kind == ObjectiveChainKind.Background;
        if (focus is not { } focused)
            return background ? 0 : 1;
        if (entry.Chain.Id == focused)
            return 0;
        return background ? 1 : 2;
    }

    // The visible set is replaced only after every notification went out, so a throwing handler leaves it as it was.
    private void RefreshMarkers()
    {
        var next = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in _objectives.GetRuntimeEntries())
        {
            if (!Stands(entry))
                continue;
            foreach (var rule in entry.Definition.GuidanceRules)
                if (
                    rule is not null
                    && !string.IsNullOrWhiteSpace(rule.TargetId)
                    && _objectives.EvaluateExpression(rule.ShowWhen, true)
                )
                    next.Add(rule.TargetId);
        }
        foreach (var id in _visibleMarkerIds)
            if (!next.Contains(id))
                MarkerVisibilityChanged?.Invoke(id, false);
        foreach (var id in next)
            if (!_visibleMarkerIds.Contains(id))
                MarkerVisibilityChanged?.Invoke(id, true);
        _visibleMarkerIds = next;
    }

    // An unlocked objective's guidance stands while it is available, relevant and unfinished: its markers show, and
    // its hint's line stays on the quest panel, for just that long.
    private static bool Stands(ObjectiveRuntimeEntry entry) =>
        entry.Snapshot.GuidanceUnlocked
        && entry.Snapshot.Availability == ObjectiveAvailability.Available
        && entry.IsGuidanceRelevant
        && IsUnfinishedForMarkers(entry.Snapshot);

    private static bool IsUnfinishedForMarkers(ObjectiveSnapshot snapshot) =>
        snapshot.Kind == ObjectiveKind.Derived ? !snapshot.IsSatisfied : snapshot.Outcome is null;
}
