using CodeBase.Flow.AutoRegistry;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace CodeBase.Boosters;

/// <summary>The outlines of one NPC, which the outline boost switches on and off together.</summary>
public sealed class NpcOutlineComponent : AutoRegisterBehaviour
{
    internal List<Outline?> outlines = [];

    public IReadOnlyList<Outline?> Outlines => outlines;

    public void SetActive(bool active)
    {
        foreach (var outline in outlines)
            if (Liveness.IsAlive(outline))
                outline.Enabled = active;
    }
}
