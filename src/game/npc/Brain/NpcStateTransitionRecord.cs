namespace CodeBase.Npc.Brain;

/// <summary>One recorded change of a brain's state, kept for inspection while debugging.</summary>
/// <param name="Time">Scaled game time, seconds.</param>
/// <param name="ShadowMode">The brain was not executing when it happened.</param>
public readonly record struct NpcStateTransitionRecord(
    float Time,
    NpcStateId From,
    NpcStateId To,
    string Reason,
    bool ShadowMode
);
