/*
 * Completes in its start tick: once the blackboard's decoy proves alive, it ends the current work
 * point, speaks, switches the music and writes the decoy's inspection transform to
 * DestinationPoint. It does not move the NPC itself; the walk belongs to whichever node reads
 * DestinationPoint afterwards.
 */
using CodeBase.Npc.Points;
using CodeBase.Utility.Extensions;
using Rimehall.Engine.Objects;

namespace CodeBase.Npc.Behaviour;

/// <summary>Leaves the work point, says the decoy's attention line, plays the decoy music and heads for the decoy's inspection spot; fails without a decoy.</summary>
public sealed class SetDecoyPointAction : BehaviourAction
{
    private BlackboardVariable<Transform> _destination = null!;
    private BlackboardVariable<NpcDecoy> _decoy = null!;
    private BlackboardVariable<Npc> _npc = null!;
    private BlackboardVariable<NpcPoint> _workPoint = null!;

    public override void Bind(Blackboard blackboard)
    {
        _destination = Variable<Transform>(blackboard, "DestinationPoint");
        _decoy = Variable<NpcDecoy>(blackboard, "NpcDecoy");
        _npc = Variable<Npc>(blackboard, "Npc");
        _workPoint = Variable<NpcPoint>(blackboard, "CurrentWorkPoint");
    }

    protected override NodeStatus OnStart()
    {
        if (!Liveness.IsAlive(_decoy.Value))
            return NodeStatus.Failure;
        var decoy = _decoy.Value;
        // The NPC is optional: with none alive the music is skipped, but the destination is still
        // written and the action still succeeds.
        var npc = Liveness.IsAlive(_npc.Value) ? _npc.Value : null;
        EndWorkPoint(_workPoint);
        Say(npc, decoy.EnemyAttentionDrawPhrase.RandomItem());
        npc?.BackgroundMusicService?.PlayDecoyMusic();
        _destination.Value = decoy.InspectionTransform;
        return NodeStatus.Success;
    }
}
