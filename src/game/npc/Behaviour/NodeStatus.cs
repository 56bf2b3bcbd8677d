namespace CodeBase.Npc.Behaviour;

/// <summary>What a behaviour node answers for one tick: still running, done, or failed.</summary>
public enum NodeStatus
{
    Running = 0,
    Success = 1,
    Failure = 2,
}
