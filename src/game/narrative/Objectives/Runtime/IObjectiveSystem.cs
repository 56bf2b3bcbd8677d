using CodeBase.Flow.Interfaces;

namespace CodeBase.Quests.Objectives;

/// <summary>The objective state of a play session as flow graphs and the hint controller see it.</summary>
public interface IObjectiveSystem : IGraphContext
{
    /// <summary>Raised once per availability change, at the end of the refresh pass that caused it.</summary>
    event Action<ObjectiveAvailabilityTransition>? AvailabilityChanged;

    /// <summary>Raised once per applied outcome, at the end of the refresh pass that applied it.</summary>
    event Action<ObjectiveOutcomeTransition>? OutcomeChanged;

    /// <summary>The objective's current state; false with a default snapshot for an unknown id.</summary>
    bool TryGetSnapshot(ObjectiveId id, out ObjectiveSnapshot snapshot);

    /// <summary>The fact's bool value; false when it was never written as a bool.</summary>
    bool TryGetFact(ObjectiveFactKey key, out bool value);

    /// <summary>Writes a fact; when the catalog names it, the objectives refresh synchronously inside this call.</summary>
    void SetFact(ObjectiveFactKey key, bool value);
}
