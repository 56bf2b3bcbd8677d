using Rimehall.Engine.Objects;

namespace CodeBase.Npc.Points;

/// <summary>A point that keeps one NPC busy when a scene event sets it off.</summary>
public sealed class NpcDistraction : NpcPoint
{
    internal Npc? npc;

    public bool IsDistracts { get; private set; }

    /// <summary>Sends the NPC a distraction stimulus at the interaction point.</summary>
    public void Distract()
    {
        IsDistracts = true;
        if (Liveness.IsAlive(npc))
            npc.Distract(this);
    }

    /// <summary>A designer's test entry; the same as <see cref="Distract"/>.</summary>
    public void Test() => Distract();
}
