/*
 * Serves two states with one class: returning walks to the home position, roaming picks spots
 * within the home radius. Tick cycles through a walk, a wait and a new choice, using
 * _hasDestination and _wait to tell the phases apart. Returning switches to RoamHome once IsHome
 * holds, and a spotted target leads to Pursuit from any phase.
 */
using System.Numerics;
using CodeBase.Npc.Brain;
using Rimehall.Engine.Navigation;

namespace CodeBase.Npc.States;

/// <summary>Returns a porter to its home point, or roams to random spots around it, with a wait after each walk.</summary>
public sealed class MinionHomeState : NpcState
{
    private const int Attempts = 6;
    private const float SampleRadius = 1f;
    private const float ReachableSample = 0.1f;
    private const float ArrivalTimeout = 8f;
    private const float FailedWait = 2f;
    private const float HomeReach = 1f;

    private readonly bool _returning;
    private readonly NavPath _path = new();
    private bool _hasDestination;
    private float _elapsed;
    private float _wait;

    public MinionHomeState(bool returning)
        : base(returning ? NpcStateId.ReturnHome : NpcStateId.RoamHome, 10) => _returning = returning;

    public override void Enter(NpcStateContext context)
    {
        if (!context.ExecuteGameplay)
            return;
        StateMoves.StopClip(context);
        context.Movement?.Cleanup();
        context.Npc?.SetAgentSpeed(context.WalkSpeed);
        _elapsed = 0f;
        _wait = 0f;
        _hasDestination = false;
        ChooseDestination(context);
    }

    public override void Tick(NpcStateContext context, float deltaTime)
    {
        if (!context.ExecuteGameplay)
            return;
        // Placed before the wait check so that a pausing NPC still reacts to a target.
        if (context.Detector is { IsTargetSpotted: true })
        {
            context.RequestTransition(NpcStateId.Pursuit, "Target seen near home");
            return;
        }
        _elapsed += deltaTime;
        _wait -= deltaTime;
        if (_wait > 0f)
            return;
        if (_hasDestination && _elapsed < ArrivalTimeout && (context.Movement?.IsMoving(deltaTime) ?? false))
            return;
        // Tested before a new choice, so a returning NPC that already stands at home moves on even
        // if no destination was found.
        if (_returning && IsHome(context))
        {
            context.RequestTransition(NpcStateId.RoamHome, "Returned home");
            return;
        }
        if (!_hasDestination)
        {
            ChooseDestination(context);
            return;
        }
        // Reached when a walk has ended or run past its timeout. The destination is dropped first
        // and the wait begins; once it has run out, the branch above chooses the next spot.
        context.Movement?.Cleanup();
        _hasDestination = false;
        _wait = context.Settings.HomeWaitDuration;
    }

    public override void Exit(NpcStateContext context)
    {
        if (context.ExecuteGameplay)
            context.Movement?.Cleanup();
    }

    private bool IsHome(NpcStateContext context) =>
        context.HasUsableAgent
        && !context.Agent!.PathPending
        && context.Npc is { } npc
        && Vector3.Distance(npc.Transform.Position, npc.HomePosition) <= HomeReach;

    private void ChooseDestination(NpcStateContext context)
    {
        _elapsed = 0f;
        if (TryChoose(context))
        {
            _hasDestination = true;
            return;
        }
        _hasDestination = false;
        // A failed choice waits 2 seconds, so the sampling and path tests are not repeated on each
        // tick.
        _wait = FailedWait;
    }

    private bool TryChoose(NpcStateContext context)
    {
        if (context.Npc is not { } npc || context.Agent is not { } agent || context.Movement is not { } movement)
            return false;
        var navigation = NavigationSystem.For(npc.World);
        var home = npc.HomePosition;
        var radius = npc.HomeRadius;
        for (var attempt = 0; attempt < Attempts; attempt++)
        {
            var candidate = _returning ? home : home + StateMoves.RandomFlatOffset() * radius;
            if (!navigation.SamplePosition(candidate, SampleRadius, agent.AreaMask, out var hit, agent.AgentTypeId))
                continue;
            // Sampling can move a candidate by up to 1 unit. With a radius of 5, a candidate at
            // 4.8 may land at 5.4 and is rejected.
            if (!_returning && Vector3.Distance(hit.Position, home) > radius)
                continue;
            // Success has already set the destination on the movement, so the search must stop
            // here.
            if (movement.TrySetReachableDestination(hit.Position, ReachableSample, _path, true))
                return true;
        }
        return false;
    }
}
