namespace CodeBase.Npc.Brain;

/// <summary>The reaction policy's answer: ignore, refresh the current state, or move to another, and why.</summary>
public readonly record struct NpcReaction(NpcReactionAction Action, NpcStateId State, string Reason);
