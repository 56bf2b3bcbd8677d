namespace CodeBase.Npc.Config;

/// <summary>How an NPC catches a target: never, as soon as it is close, or when a threat timer fills.</summary>
public enum NpcCaptureMode
{
    None = 0,
    Instant = 1,
    Timed = 2,
}
