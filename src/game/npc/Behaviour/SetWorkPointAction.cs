/*
 * Chooses where the NPC works next and publishes it as WorkPoint and DestinationPoint, in one
 * tick. The MainPointTurn flag alternates between the list's main point and a random active one,
 * and it flips only after a point was found. The old point is ended first, so even a failed pick
 * leaves it.
 */
using CodeBase.Npc.Points;
using CodeBase.Utility.Extensions;
using Rimehall.Engine.Objects;

namespace CodeBase.Npc.Behaviour;

/// <summary>Leaves the last work point and picks the next: the main point on its turn, else a random active one; fails when there is none.</summary>
public sealed class SetWorkPointAction : BehaviourAction
{
    private BlackboardVariable<NpcPoint> _workPoint = null!;
    private BlackboardVariable<Transform> _destination = null!;
    private BlackboardVariable<NpcPointsList> _pointsList = null!;
    private BlackboardVariable<bool> _mainPointTurn = null!;
    private BlackboardVariable<Npc> _npc = null!;
    private bool _firstPoint = true;

    public override void Bind(Blackboard blackboard)
    {
        _workPoint = Variable<NpcPoint>(blackboard, "WorkPoint");
        _destination = Variable<Transform>(blackboard, "DestinationPoint");
        _pointsList = Variable<NpcPointsList>(blackboard, "NpcPointsList");
        _mainPointTurn = Variable<bool>(blackboard, "MainPointTurn");
        _npc = Variable<Npc>(blackboard, "Npc");
    }

    protected override NodeStatus OnStart()
    {
        EndWorkPoint(_workPoint);
        var npc = Liveness.IsAlive(_npc.Value) ? _npc.Value : null;
        npc?.BackgroundMusicService?.PlayMainMusic();
        if (!Liveness.IsAlive(_pointsList.Value) || _pointsList.Value.NpcPoints.Count == 0)
            return NodeStatus.Failure;
        var list = _pointsList.Value;
        var point = _mainPointTurn.Value ? list.MainPoint : PickActive(list);
        if (point is null)
            return NodeStatus.Failure;
        _workPoint.Value = point;
        _destination.Value = point.InteractionPoint;
        _mainPointTurn.Value = !_mainPointTurn.Value;
        // The NPC's start delay holds back only the line of the first successful pick; later
        // picks, or a missing NPC, use 0.
        var delay = _firstPoint ? npc?.StartDelay ?? 0f : 0f;
        _firstPoint = false;
        if (point.StartWorkPhrases.RandomItem() is { } phrase && npc?.MessageSystem is { } messages)
            messages.ShowMessageDelayed(phrase, npc.LipSyncComponent, delay);
        return NodeStatus.Success;
    }

    /// <summary>
    /// Picks evenly in one pass without building a list: the nth active point replaces the choice
    /// with chance 1/n. With three active points, the first survives with 1/2 × 2/3 = 1/3, as
    /// likely as the others. Null when none is alive and active.
    /// </summary>
    private static NpcPoint? PickActive(NpcPointsList list)
    {
        NpcPoint? chosen = null;
        var active = 0;
        foreach (var point in list.NpcPoints)
        {
            if (!Liveness.IsAlive(point) || !point.IsActive)
                continue;
            active++;
            if (World.Current.Random.Range(0, active) == 0)
                chosen = point;
        }
        return chosen;
    }
}
