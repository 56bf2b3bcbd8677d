/*
 * Runs a decoy visit in two phases, a walk and then a timed look, with _isInspecting marking the
 * switch between them. Enter resets the fields, since the same instance can be entered again, and
 * starts the walk; Tick drives both phases and Complete confirms the decoy. A spotted player ends
 * either phase in favour of Pursuit.
 */
using CodeBase.Npc.Brain;
using CodeBase.Utility.Extensions;
using Rimehall.Engine.Navigation;
using Rimehall.Engine.Objects;

namespace CodeBase.Npc.States;

/// <summary>Walks to a decoy, looks at it for its inspection time and confirms it.</summary>
public sealed class InspectDecoyState : NpcState
{
    private const float ArrivalTimeout = 25f;

    private readonly NavPath _path = new();
    private float _destinationTime;
    private float _inspectionTime;
    private bool _hasDestination;
    private bool _isInspecting;
    private bool _completed;

    public InspectDecoyState()
        : base(NpcStateId.InspectDecoy, 45) { }

    public override void Enter(NpcStateContext context)
    {
        if (!context.ExecuteGameplay)
            return;
        _destinationTime = 0f;
        _inspectionTime = 0f;
        _hasDestination = false;
        _isInspecting = false;
        _completed = false;
        // Checked before the decoy is touched, so a visible player means no phrase is spoken and
        // no walk begins.
        if (context.Detector is { IsTargetSpotted: true })
        {
            context.RequestTransition(NpcStateId.Pursuit, "Player visible before decoy inspection");
            return;
        }
        var decoy = context.CurrentDecoy;
        if (!Liveness.IsAlive(decoy) || decoy.InspectionTransform is not { } spot)
        {
            context.CurrentDecoy = null;
            context.RequestTransition(NpcStateId.Patrol, "Decoy source unavailable");
            return;
        }
        StateMoves.StopClip(context);
        context.Say(decoy.EnemyAttentionDrawPhrase.RandomItem());
        // A missing Movement gives false, the same result as an unreachable spot.
        _hasDestination =
            context.Movement?.TrySetReachableDestination(
                spot.Position,
                StateMoves.InspectionSampleDistance,
                _path,
                true
            ) ?? false;
        if (!_hasDestination)
            context.RequestTransition(NpcStateId.Patrol, "Decoy destination unreachable");
    }

    public override void Tick(NpcStateContext context, float deltaTime)
    {
        if (!context.ExecuteGameplay || _completed)
            return;
        if (context.Detector is { IsTargetSpotted: true })
        {
            context.RequestTransition(NpcStateId.Pursuit, "Player visible during decoy inspection");
            return;
        }
        // Repeats the request from Enter for as long as this state stays active without a
        // destination.
        if (!_hasDestination)
        {
            context.RequestTransition(NpcStateId.Patrol, "No decoy destination");
            return;
        }
        if (!_isInspecting)
        {
            if (context.IsStillOnTheWay(ref _destinationTime, deltaTime, ArrivalTimeout))
                return;
            _isInspecting = true;
            // The countdown starts on the tick after arrival. With an inspection time of 1 and
            // ticks of 0.5, it is set to 1, then falls to 0.5, then to 0 and completes. A decoy
            // that is gone gets 0 and completes on the next tick.
            _inspectionTime = Liveness.IsAlive(context.CurrentDecoy) ? context.CurrentDecoy.InspectionTime : 0f;
            return;
        }
        _inspectionTime -= deltaTime;
        if (_inspectionTime > 0f)
            return;
        Complete(context);
        context.RequestTransition(NpcStateId.Patrol, "Decoy inspection finished");
    }

    public override void Exit(NpcStateContext context)
    {
        if (context.ExecuteGameplay)
            context.Movement?.Cleanup();
    }

    private void Complete(NpcStateContext context)
    {
        // Set before the liveness check, so a vanished decoy also finishes the inspection and
        // later ticks do nothing.
        _completed = true;
        if (!Liveness.IsAlive(context.CurrentDecoy))
            return;
        var decoy = context.CurrentDecoy;
        context.Say(decoy.EnemyDecoyVerifiedPhrase.RandomItem());
        decoy.End();
        context.CurrentDecoy = null;
    }
}
