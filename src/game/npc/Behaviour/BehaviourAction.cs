using System.Numerics;
using CodeBase.Npc.Points;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Objects;

namespace CodeBase.Npc.Behaviour;

/// <summary>A leaf of a behaviour graph that drives an NPC, with the steps the NPC actions share.</summary>
public abstract class BehaviourAction : BehaviourNode
{
    /// <summary>Shows <paramref name="phrase"/> through the NPC's message system with its lip sync, without waiting; none shows nothing.</summary>
    /// <returns>The line's playback, yielding its length in seconds; 0 at once when nothing was said.</returns>
    protected static Task<float> Say(Npc? npc, Phrase? phrase)
    {
        if (phrase is null || !Liveness.IsAlive(npc) || npc.MessageSystem is not { } messages)
            return Task.FromResult(0f);
        return messages.ShowMessage(phrase, npc.LipSyncComponent);
    }

    /// <summary>Ends the work at the point the variable holds and clears it.</summary>
    protected static void EndWorkPoint(BlackboardVariable<NpcPoint> point)
    {
        if (Liveness.IsAlive(point.Value))
            point.Value.EndWork();
        point.Value = null;
    }

    /// <summary>Where the player stands, world metres; the NPC's own position without a player.</summary>
    protected static Vector3 PlayerPivot(Npc npc) => npc.PlayerTransform?.PlayerPivotPosition ?? npc.Transform.Position;
}
