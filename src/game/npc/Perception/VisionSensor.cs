using CodeBase.Npc.Config;
using Rimehall.Engine.Objects;

namespace CodeBase.Npc.Perception;

/// <summary>The eye of an enemy: whether a target can be seen now, and a periodic scan of what is in view.</summary>
public sealed class VisionSensor : Component
{
    public void SetSettings(NpcRuntimeSettings settings) { }

    public bool CanSee(NpcTarget target) => false;

    public bool HasLineOfSight(NpcTarget target) => false;

    public void SetScanningActive(bool active) { }
}
