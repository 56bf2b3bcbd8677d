using CodeBase.Npc.Brain;
using CodeBase.Npc.Points;
using CodeBase.Utility.Extensions;
using Rimehall.Engine.Navigation;
using Rimehall.Engine.Objects;

namespace CodeBase.Npc.States;

/// <summary>Walks the NPC to the point it was sent to, works there for the point's duration, then hands over to the state the visit chooses.</summary>
public abstract class PointVisitState : NpcState
{
    private readonly float _arrivalTimeout;
    private readonly string _unavailableReason;
    private readonly string _unreachableReason;
    private readonly string _noDestinationReason;
    private readonly string _lostReason;
    private readonly NavPath _path = new();
    private float _destinationTime;
    private bool _hasDestination;
    private bool _workStarted;
    private bool _completed;

    /// <param name="arrivalTimeout">Seconds of walking after which the NPC starts work where it stands.</param>
    /// <param name="reasons">The reasons given for the transitions this state asks for when the visit fails.</param>
    protected PointVisitState(NpcStateId id, int priority, float arrivalTimeout, VisitFailureReasons reasons)
        : base(id, priority)
    {
        _arrivalTimeout = arrivalTimeout;
        _unavailableReason = reasons.Unavailable;
        _unreachableReason = reasons.Unreachable;
        _noDestinationReason = reasons.NoDestination;
        _lostReason = reasons.Lost;
    }

    /// <summary>Why a visit ended early: the point was gone, could not be reached, gave no place to go, or was lost on the way.</summary>
    protected readonly record struct VisitFailureReasons(
        string Unavailable,
        string Unreachable,
        string NoDestination,
        string Lost
    );

    /// <summary>The point being visited, as the context holds it.</summary>
    protected abstract NpcPoint? Point(NpcStateContext context);

    /// <summary>Drops the point from the context.</summary>
    protected abstract void ForgetPoint(NpcStateContext context);

    /// <summary>Asks for another state and returns true when this visit breaks off before its next step.</summary>
    /// <param name="entering">True on entry, false on a tick.</param>
    protected virtual bool BreaksOff(NpcStateContext context, bool entering) => false;

    /// <summary>Runs once the NPC has a way to the point and sets off.</summary>
    protected virtual void SetOff(NpcStateContext context, NpcPoint point) { }

    /// <summary>Runs as the NPC begins its work at the point.</summary>
    protected virtual void WorkBegun(NpcStateContext context, NpcPoint point) { }

    /// <summary>Asks for the state that follows a finished visit.</summary>
    protected abstract void LeaveAfterWork(NpcStateContext context);

    /// <summary>Runs on exit when the NPC leaves before it started work, after its movement was cleaned up.</summary>
    protected virtual void LeftOnTheWay(NpcStateContext context) { }

    /// <summary>Gives the NPC its agent back when the work ends.</summary>
    protected abstract void RestoreAgent(NpcStateContext context);

    /// <summary>Ends the work at a point that still exists.</summary>
    protected virtual void EndWorkAt(NpcPoint point) => point.EndWork();

    /// <summary>The last step of ending the work, once the point is dropped and the gesture stopped.</summary>
    protected abstract void SettleAfterWork(NpcStateContext context);

    public override void Enter(NpcStateContext context)
    {
        if (!context.ExecuteGameplay)
            return;
        _destinationTime = 0f;
        _hasDestination = false;
        _workStarted = false;
        _completed = false;
        HybridWorkingState.ResetWorkTimers(context);
        if (BreaksOff(context, entering: true))
            return;
        var point = Point(context);
        if (!StateMoves.IsUsablePoint(point))
        {
            ForgetPoint(context);
            context.RequestTransition(NpcStateId.Patrol, _unavailableReason);
            return;
        }
        context.Say(point!.StartWorkPhrases.RandomItem());
        _hasDestination =
            context.Movement?.TrySetReachableDestination(
                point.InteractionPoint!.Position,
                StateMoves.InspectionSampleDistance,
                _path,
                true
            ) ?? false;
        if (_hasDestination)
        {
            SetOff(context, point);
            return;
        }
        ForgetPoint(context);
        context.RequestTransition(NpcStateId.Patrol, _unreachableReason);
    }

    public override void Tick(NpcStateContext context, float deltaTime)
    {
        if (!context.ExecuteGameplay || _completed)
            return;
        if (BreaksOff(context, entering: false))
            return;
        if (!_hasDestination)
        {
            context.RequestTransition(NpcStateId.Patrol, _noDestinationReason);
            return;
        }
        if (!_workStarted)
        {
            if (!context.IsStillOnTheWay(ref _destinationTime, deltaTime, _arrivalTimeout))
                StartWork(context);
            return;
        }
        context.WorkTime += deltaTime;
        var point = Point(context);
        if (Liveness.IsAlive(point))
            context.TickWorkPhrases(point, deltaTime);
        if (context.WorkTime < context.WorkDuration)
            return;
        Complete(context);
        LeaveAfterWork(context);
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
        LeftOnTheWay(context);
    }

    private void StartWork(NpcStateContext context)
    {
        var point = Point(context);
        if (!StateMoves.IsUsablePoint(point))
        {
            ForgetPoint(context);
            context.RequestTransition(NpcStateId.Patrol, _lostReason);
            return;
        }
        context.SnapAndWorkAt(point!);
        _workStarted = true;
        WorkBegun(context, point!);
    }

    private void Complete(NpcStateContext context)
    {
        if (_completed)
            return;
        _completed = true;
        RestoreAgent(context);
        var point = Point(context);
        if (Liveness.IsAlive(point))
            EndWorkAt(point);
        ForgetPoint(context);
        HybridWorkingState.ResetWorkTimers(context);
        if (Liveness.IsAlive(point))
            context.Animator?.StopPlayingGenericClip(point.AnimationBlendOutDuration);
        else
            context.Animator?.StopPlayingGenericClip();
        SettleAfterWork(context);
    }
}
