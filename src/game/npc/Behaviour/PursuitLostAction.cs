using System.Numerics;
using CodeBase.Npc.Points;
using Rimehall.Engine.Objects;

namespace CodeBase.Npc.Behaviour;

/// <summary>Walks to where the player was last seen, looks about three times around there, then says a lost line.</summary>
public sealed class PursuitLostAction : BehaviourAction
{
    /// <summary>Looks about after reaching the last known position.</summary>
    public const int SearchMoves = 3;

    /// <summary>Metres from where the NPC stands to each spot it looks at.</summary>
    public const float SearchRadius = 4f;

    private const float ZeroSquared = 1e-10f;

    private BlackboardVariable<Npc> _npc = null!;
    private BlackboardVariable<NpcPoint> _workPoint = null!;

    /// <summary>World metres; zero once walked to.</summary>
    private Vector3 _lastPlayerPosition;
    private int _rotationCount;

    public override void Bind(Blackboard blackboard)
    {
        _npc = Variable<Npc>(blackboard, "Npc");
        _workPoint = Variable<NpcPoint>(blackboard, "CurrentWorkPoint");
    }

    /// <summary>Looks about still to come.</summary>
    public int RotationCount => _rotationCount;

    protected override NodeStatus OnStart()
    {
        if (!Liveness.IsAlive(_npc.Value))
            return NodeStatus.Failure;
        var npc = _npc.Value;
        EndWorkPoint(_workPoint);
        npc.NpcAnimator?.StopPlayingGenericClip();
        npc.Movement?.Cleanup();
        _rotationCount = SearchMoves;
        _lastPlayerPosition = PlayerPivot(npc);
        return NodeStatus.Running;
    }

    protected override NodeStatus OnUpdate()
    {
        if (!Liveness.IsAlive(_npc.Value))
            return NodeStatus.Failure;
        var npc = _npc.Value;
        if (npc is { HasUsableAgent: true, Agent.PathPending: true } || npc.Movement?.IsMoving(DeltaTime) == true)
            return NodeStatus.Running;
        if (_lastPlayerPosition.LengthSquared() >= ZeroSquared)
        {
            npc.Movement?.SetDestination(_lastPlayerPosition);
            _lastPlayerPosition = Vector3.Zero;
            return NodeStatus.Running;
        }
        if (_rotationCount <= 0)
        {
            Say(npc, npc.PhrasesCollection?.RandomLostPlayer);
            return NodeStatus.Success;
        }
        var offset = World.Current.Random.InsideUnitCircle * SearchRadius;
        npc.Movement?.SetDestination(npc.Transform.Position + new Vector3(offset.X, 0f, offset.Y));
        _rotationCount--;
        return NodeStatus.Running;
    }
}
