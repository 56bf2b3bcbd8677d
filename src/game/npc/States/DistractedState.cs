using CodeBase.Npc.Brain;
using CodeBase.Utility.Extensions;
using Rimehall.Engine.Navigation;
using Rimehall.Engine.Objects;

namespace CodeBase.Npc.States;

/// <summary>Keeps the NPC busy at a distraction's point for the point's duration, whatever it sees meanwhile.</summary>
public sealed class DistractedState : NpcState
{
    private const float ArrivalTimeout = 8f;

    private readonly NavPath _path = new();
    private float _destinationTime;
    private bool _hasDestination;
    private bool _workStarted;
    private bool _completed;

    public DistractedState()
        : base(NpcStateId.Distracted, 100) { }

    public override bool CanBeInterruptedBy(NpcStimulus stimulus) =>
        stimulus.Type is NpcStimulusType.CaptureReset or NpcStimulusType.SystemDisabled;

    public override void Enter(NpcStateContext context)
    {
        if (!context.ExecuteGameplay)
            return;
        _destinationTime = 0f;
        _hasDestination = false;
        _workStarted = false;
        _completed = false;
        HybridWorkingState.ResetWorkTimers(context);
        var distraction = context.CurrentDistraction;
        if (!StateMoves.IsUsablePoint(distraction))
        {
            context.CurrentDistraction = null;
            context.RequestTransition(NpcStateId.Patrol, "Distraction source unavailable");
            return;
        }
        context.Say(distraction!.StartWorkPhrases.RandomItem());
        _hasDestination =
            context.Movement?.TrySetReachableDestination(
                distraction.InteractionPoint!.Position,
                StateMoves.InspectionSampleDistance,
                _path,
                true
            ) ?? false;
        if (_hasDestination)
            return;
        context.CurrentDistraction = null;
        context.RequestTransition(NpcStateId.Patrol, "Distraction destination unreachable");
    }

    public override void Tick(NpcStateContext context, float deltaTime)
    {
        if (!context.ExecuteGameplay || _completed)
            return;
        if (!_hasDestination)
        {
            context.RequestTransition(NpcStateId.Patrol, "No distraction destination");
            return;
        }
        if (!_workStarted)
        {
            if (!context.IsStillOnTheWay(ref _destinationTime, deltaTime, ArrivalTimeout))
                StartWork(context);
            return;
        }
        context.WorkTime += deltaTime;
        if (Liveness.IsAlive(context.CurrentDistraction))
            context.TickWorkPhrases(context.CurrentDistraction, deltaTime);
        if (context.WorkTime < context.WorkDuration)
            return;
        Complete(context);
        if (context.Detector is { IsTargetSpotted: true })
            context.RequestTransition(NpcStateId.Pursuit, "Distraction ended with player visible");
        else
            context.RequestTransition(NpcStateId.Patrol, "Distraction ended");
    }

    public override void Exit(NpcStateContext context)
    {
        if (!context.ExecuteGameplay)
            return;
        if (_workStarted && !_completed)
            Complete(context);
        else if (!_workStarted)
            context.Movement?.Cleanup();
    }

    private void StartWork(NpcStateContext context)
    {
        if (!StateMoves.IsUsablePoint(context.CurrentDistraction))
        {
            context.CurrentDistraction = null;
            context.RequestTransition(NpcStateId.Patrol, "Distraction source lost before work");
            return;
        }
        context.SnapAndWorkAt(context.CurrentDistraction!);
        _workStarted = true;
    }

    private void Complete(NpcStateContext context)
    {
        if (_completed)
            return;
        _completed = true;
        if (context.Npc is { IsRuntimeEnabled: true } npc)
        {
            npc.SetAgentEnabled(true);
            if (context.HasUsableAgent)
                context.Agent!.ResetPath();
        }
        var distraction = context.CurrentDistraction;
        if (Liveness.IsAlive(distraction))
            distraction.EndWork();
        context.CurrentDistraction = null;
        HybridWorkingState.ResetWorkTimers(context);
        if (Liveness.IsAlive(distraction))
            context.Animator?.StopPlayingGenericClip(distraction.AnimationBlendOutDuration);
        else
            context.Animator?.StopPlayingGenericClip();
        context.Animator?.ResetLocomotion();
    }
}
