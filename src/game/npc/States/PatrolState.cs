/*
 * Walks from one randomly drawn waypoint to the next until context.PatrolTime has passed, then
 * returns to context.RoutineState. The constructor flag selects the solo or group variant, which
 * differ only in state id and in how Enter informs other NPCs. ChooseDestination starts each walk
 * and resets the timer that Tick uses for both arrival and retries. A spotted player ends the
 * patrol at once.
 */
using CodeBase.Npc.Brain;
using Rimehall.Engine.Navigation;
using Rimehall.Engine.Objects;

namespace CodeBase.Npc.States;

/// <summary>Walks between random patrol waypoints for the patrol time, alone or with the group.</summary>
public sealed class PatrolState : NpcState
{
    private const int Attempts = 8;
    private const float ArrivalTimeout = 8f;
    private const float SampleDistance = 2f;

    private readonly NavPath _path = new();
    private readonly bool _isTogetherPatrol;
    private float _destinationTime;
    private bool _hasDestination;

    public PatrolState(bool isTogetherPatrol)
        : base(isTogetherPatrol ? NpcStateId.PatrolTogether : NpcStateId.Patrol, 20) =>
        _isTogetherPatrol = isTogetherPatrol;

    public override void Enter(NpcStateContext context)
    {
        if (!context.ExecuteGameplay || !context.ExecutePatrol)
            return;
        context.PatrolElapsedTime = 0f;
        _destinationTime = 0f;
        context.Npc?.SetAgentSpeed(context.WalkSpeed);
        _hasDestination = ChooseDestination(context);
        // A solo patrol synchronizes on each entry, while a group patrol broadcasts only when the
        // context flag asks for it.
        if (!_isTogetherPatrol)
        {
            context.Npc?.SynchronizePatrol();
            return;
        }
        if (!context.BroadcastPatrolTogether)
            return;
        // Cleared before the call, so a re-entry caused by the broadcast would not broadcast
        // again.
        context.BroadcastPatrolTogether = false;
        context.Npc?.BroadcastPatrolTogether();
    }

    public override void Tick(NpcStateContext context, float deltaTime)
    {
        if (!context.ExecuteGameplay || !context.ExecutePatrol)
            return;
        if (context.Detector is { IsTargetSpotted: true })
        {
            context.RequestTransition(NpcStateId.Pursuit, "Player visible during patrol");
            return;
        }
        context.PatrolElapsedTime += deltaTime;
        // Counts the whole stay, including time without a destination, and can end the patrol in
        // the middle of a walk.
        if (context.PatrolElapsedTime >= context.PatrolTime)
        {
            context.RequestTransition(context.RoutineState, "Patrol finished; resume routine");
            return;
        }
        if (!_hasDestination)
        {
            // With no walk to time, the same timer spaces out the retries: a failed choice is
            // repeated after 8 seconds.
            _destinationTime += deltaTime;
            if (_destinationTime >= ArrivalTimeout)
                _hasDestination = ChooseDestination(context);
            return;
        }
        if (context.IsStillOnTheWay(ref _destinationTime, deltaTime, ArrivalTimeout))
            return;
        _hasDestination = ChooseDestination(context);
    }

    public override void Exit(NpcStateContext context)
    {
        if (context.ExecuteGameplay && context.ExecutePatrol)
            context.Movement?.Cleanup();
    }

    private bool ChooseDestination(NpcStateContext context)
    {
        // Reset even when the choice fails, so the next retry waits the full interval.
        _destinationTime = 0f;
        if (context.PatrolWaypoints is not { Count: > 0 } waypoints || context.Movement is not { } movement)
            return false;
        var random = World.Current.Random;
        // Draws are independent, so one waypoint can come up several times. False means that eight
        // draws failed, not that all waypoints are unreachable.
        for (var attempt = 0; attempt < Attempts; attempt++)
        {
            var waypoint = waypoints[random.Range(0, waypoints.Count)];
            if (!Liveness.IsAlive(waypoint) || !waypoint.ActiveInHierarchy)
                continue;
            if (movement.TrySetReachableDestination(waypoint.Transform.Position, SampleDistance, _path, false))
                return true;
        }
        return false;
    }
}
