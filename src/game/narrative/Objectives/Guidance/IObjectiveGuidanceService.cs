namespace CodeBase.Quests.Objectives;

/// <summary>Which objective the player is helped with next, and which world markers are shown for the unlocked ones.</summary>
public interface IObjectiveGuidanceService
{
    /// <summary>A marker id became visible (true) or hidden (false); hides of a refresh come before its shows.</summary>
    event Action<string, bool>? MarkerVisibilityChanged;

    /// <summary>The answer of <see cref="HasCandidate"/> may have changed.</summary>
    event Action? CandidateAvailabilityChanged;

    /// <summary>True when some objective can be unlocked for help now.</summary>
    bool HasCandidate { get; }

    /// <summary>Whether the marker id is among the visible ones (ordinal).</summary>
    bool IsMarkerVisible(string markerId);

    /// <summary>Whether the objective's guidance is unlocked and still stands: it is available, relevant and unfinished, so its markers show.</summary>
    bool IsGuidanceStanding(ObjectiveId id);

    /// <summary>Unlocks the best candidate; false with an empty guidance when there is none.</summary>
    bool TryUnlockNext(out ObjectiveGuidance guidance);
}
