using CodeBase.Npc.Brain;
using CodeBase.Utility.Extensions;
using Rimehall.Engine.Navigation;
using Rimehall.Engine.Objects;

namespace CodeBase.Npc.States;

/// <summary>Walks to an anomaly, sets it right like a work point and switches it off.</summary>
public sealed class InspectAnomalyState : NpcState
{
    private const float ArrivalTimeout = 25f;

    private readonly NavPath _path = new();
    private float _destinationTime;
    private bool _hasDestination;
    private bool _workStarted;
    private bool _completed;

    public InspectAnomalyState()
        : base(NpcStateId.InspectAnomaly, 30) { }

    public override void Enter(NpcStateContext context)
    {
        if (!context.ExecuteGameplay)
            return;
        _destinationTime = 0f;
        _hasDestination = false;
        _workStarted = false;
        _completed = false;
        HybridWorkingState.ResetWorkTimers(context);
        if (context.Detector is { IsTargetSpotted: true })
        {
            context.RequestTransition(NpcStateId.Pursuit, "Player visible before anomaly inspection");
            return;
        }
        var anomaly = context.CurrentAnomaly;
        if (!StateMoves.IsUsablePoint(anomaly))
        {
            context.CurrentAnomaly = null;
            context.RequestTransition(NpcStateId.Patrol, "Anomaly source unavailable");
            return;
        }
        context.Say(anomaly!.StartWorkPhrases.RandomItem());
        _hasDestination =
            context.Movement?.TrySetReachableDestination(
                anomaly.InteractionPoint!.Position,
                StateMoves.InspectionSampleDistance,
                _path,
                true
            ) ?? false;
        if (_hasDestination)
            return;
        context.CurrentAnomaly = null;
        context.RequestTransition(NpcStateId.Patrol, "Anomaly destination unreachable");
    }

    public override void Tick(NpcStateContext context, float deltaTime)
    {
        if (!context.ExecuteGameplay || _completed)
            return;
        if (context.Detector is { IsTargetSpotted: true })
        {
            context.RequestTransition(NpcStateId.Pursuit, "Player visible during anomaly inspection");
            return;
        }
        if (!_hasDestination)
        {
            context.RequestTransition(NpcStateId.Patrol, "No anomaly destination");
            return;
        }
        if (!_workStarted)
        {
            if (!context.IsStillOnTheWay(ref _destinationTime, deltaTime, ArrivalTimeout))
                StartWork(context);
            return;
        }
        context.WorkTime += deltaTime;
        if (Liveness.IsAlive(context.CurrentAnomaly))
            context.TickWorkPhrases(context.CurrentAnomaly, deltaTime);
        if (context.WorkTime < context.WorkDuration)
            return;
        Complete(context);
        context.RequestTransition(NpcStateId.Patrol, "Anomaly inspection finished");
    }

    public override void Exit(NpcStateContext context)
    {
        if (!context.ExecuteGameplay)
            return;
        if (_workStarted && !_completed)
        {
            Complete(context);
            return;
        }
        if (_workStarted)
            return;
        context.Movement?.Cleanup();
        context.CurrentAnomaly = null;
    }

    private void StartWork(NpcStateContext context)
    {
        if (!StateMoves.IsUsablePoint(context.CurrentAnomaly))
        {
            context.CurrentAnomaly = null;
            context.RequestTransition(NpcStateId.Patrol, "Anomaly source lost before work");
            return;
        }
        context.SnapAndWorkAt(context.CurrentAnomaly!);
        _workStarted = true;
    }

    private void Complete(NpcStateContext context)
    {
        if (_completed)
            return;
        _completed = true;
        context.Npc?.SetAgentEnabled(true);
        var anomaly = context.CurrentAnomaly;
        if (Liveness.IsAlive(anomaly))
        {
            anomaly.SetActive(false);
            anomaly.EndWork();
        }
        context.CurrentAnomaly = null;
        HybridWorkingState.ResetWorkTimers(context);
        if (Liveness.IsAlive(anomaly))
            context.Animator?.StopPlayingGenericClip(anomaly.AnimationBlendOutDuration);
        else
            context.Animator?.StopPlayingGenericClip();
        context.Movement?.Cleanup();
    }
}
