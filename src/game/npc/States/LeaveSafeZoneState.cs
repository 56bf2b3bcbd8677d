/*
 * Steers the NPC to a safe zone exit and repeats the attempt until it is outside. Enter saves the
 * agent's stopping distance and Exit puts it back, so the two must stay paired. Leaving the zone,
 * not reaching the destination, is what ends the state.
 */
using CodeBase.Npc.Brain;

namespace CodeBase.Npc.States;

/// <summary>Walks the NPC out of a safe zone, then resumes the state it was about to enter.</summary>
public sealed class LeaveSafeZoneState : NpcState
{
    private const float RetryInterval = 1f;
    private const float ArrivalTimeout = 8f;

    private float _retryTime;
    private float _destinationTime;
    private float _stoppingDistance;
    private bool _hasDestination;

    public LeaveSafeZoneState()
        : base(NpcStateId.LeaveSafeZone, 80) { }

    public override void Enter(NpcStateContext context)
    {
        if (!context.ExecuteGameplay)
            return;
        StateMoves.StopClip(context);
        context.Movement?.Cleanup();
        context.Npc?.SetAgentSpeed(context.WalkSpeed);
        if (context.Agent is { } agent)
        {
            _stoppingDistance = agent.StoppingDistance;
            // With a stopping distance above zero the agent could halt short of the exit point and
            // still be inside the zone.
            agent.StoppingDistance = 0f;
        }
        _hasDestination = context.Npc?.TrySetSafeZoneExitDestination() ?? false;
        _retryTime = RetryInterval;
        _destinationTime = 0f;
    }

    public override void Tick(NpcStateContext context, float deltaTime)
    {
        if (!context.ExecuteGameplay || context.Npc is not { } npc)
            return;
        if (!npc.IsInsideSafeZone)
        {
            context.RequestTransition(npc.SafeZoneResumeState, "Left safe zone after pursuit");
            return;
        }
        _retryTime -= deltaTime;
        _destinationTime += deltaTime;
        // This timer is only reset by a new attempt. A walk that stops after 0.4 seconds waits
        // until 1 second has passed; one that stops after 3 seconds is retried on that tick. A
        // walk still moving at 8 seconds is replaced too.
        if (_retryTime > 0f)
            return;
        var stillWalking =
            _hasDestination && _destinationTime < ArrivalTimeout && (context.Movement?.IsMoving(deltaTime) ?? false);
        if (stillWalking)
            return;
        _hasDestination = npc.TrySetSafeZoneExitDestination();
        _retryTime = RetryInterval;
        _destinationTime = 0f;
    }

    public override void Exit(NpcStateContext context)
    {
        if (!context.ExecuteGameplay)
            return;
        if (context.Agent is { } agent)
            agent.StoppingDistance = _stoppingDistance;
        context.Movement?.Cleanup();
    }
}
