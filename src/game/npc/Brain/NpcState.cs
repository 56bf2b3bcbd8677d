namespace CodeBase.Npc.Brain;

/// <summary>Base of every brain state: an identifier, a priority and the default interruption rule.</summary>
public abstract class NpcState : INpcState
{
    protected NpcState(NpcStateId id, int priority)
    {
        Id = id;
        Priority = priority;
    }

    public virtual NpcStateId Id { get; }

    public virtual int Priority { get; }

    /// <summary>True for an interrupting stimulus whose priority reaches this state's.</summary>
    public virtual bool CanBeInterruptedBy(NpcStimulus stimulus) =>
        stimulus.CanInterruptCurrentState && stimulus.Priority >= Priority;

    public virtual void Enter(NpcStateContext context) { }

    public virtual void Tick(NpcStateContext context, float deltaTime) { }

    public virtual void Exit(NpcStateContext context) { }
}
