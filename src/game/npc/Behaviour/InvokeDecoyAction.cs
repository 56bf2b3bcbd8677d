/*
 * Reacts to a decoy in one tick, and only when NpcRespondToTrigger is set; otherwise it succeeds
 * without touching the NPC or the decoy.
 */
using CodeBase.Npc.Points;
using CodeBase.Utility.Extensions;
using Rimehall.Engine.Objects;

namespace CodeBase.Npc.Behaviour;

/// <summary>When the NPC answers the trigger, says a decoy line, drops its way and lets the decoy draw its attention.</summary>
public sealed class InvokeDecoyAction : BehaviourAction
{
    private BlackboardVariable<NpcDecoy> _decoy = null!;
    private BlackboardVariable<Npc> _npc = null!;
    private BlackboardVariable<bool> _respondToTrigger = null!;

    public override void Bind(Blackboard blackboard)
    {
        _decoy = Variable<NpcDecoy>(blackboard, "NpcDecoy");
        _npc = Variable<Npc>(blackboard, "Npc");
        _respondToTrigger = Variable<bool>(blackboard, "NpcRespondToTrigger");
    }

    protected override NodeStatus OnStart()
    {
        if (!_respondToTrigger.Value)
            return NodeStatus.Success;
        var decoy = Liveness.IsAlive(_decoy.Value) ? _decoy.Value : null;
        var npc = Liveness.IsAlive(_npc.Value) ? _npc.Value : null;
        // Without a live decoy there is no phrase, so Say shows nothing; the line's playback is
        // not awaited.
        Say(npc, decoy?.DecoyPhrases.RandomItem());
        // Cleanup switches the agent off where it stands, and the next accepted destination
        // switches it on again.
        npc?.Movement?.Cleanup();
        decoy?.DrawAttention();
        return NodeStatus.Success;
    }
}
