namespace CodeBase.Npc.Brain;

/// <summary>One state of an NPC's brain.</summary>
public interface INpcState
{
    NpcStateId Id { get; }

    bool CanBeInterruptedBy(NpcStimulus stimulus);

    void Enter(NpcStateContext context);

    /// <param name="deltaTime">Scaled seconds of this frame.</param>
    void Tick(NpcStateContext context, float deltaTime);

    void Exit(NpcStateContext context);
}
