using CodeBase.Npc.Perception;

namespace CodeBase.Npc.Capabilities;

/// <summary>One capture: who caught whom, and whether a threat timer filled (timed) or the catch was instant.</summary>
public sealed record NpcCaptureInfo(Npc Captor, NpcTarget Target, bool IsTimedCapture);
