namespace CodeBase.Interaction.Scenario;

/// <summary>Why a scenario would refuse an interaction now, the first reason found in this order.</summary>
public enum ScenarioInteractionBlockReason
{
    None = 0,
    NotPlaying = 1,
    ObjectDisabled = 2,
    ComponentDisabled = 3,
    NotInitialized = 4,
    SystemInactive = 5,
    Busy = 6,
    MissingState = 7,
    InteractionDisabled = 8,
    EmptyState = 9,
    GuardRejected = 10,
}
