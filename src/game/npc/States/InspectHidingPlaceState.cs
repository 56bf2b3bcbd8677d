/*
 * Sends the NPC to the open position of context.CurrentHidingPlace and exposes the player there.
 * Enter and Tick both require a live place with a hidden player, and Abandon clears the place and
 * returns to Patrol when that fails. Within reach, InspectAndCatch commits, starts the opening and
 * either catches at once or leaves the capture to Pursuit, depending on the settings. After that
 * commitment Tick is idle and only lifecycle stimuli may interrupt.
 */
using System.Numerics;
using CodeBase.Npc.Brain;
using CodeBase.Npc.Config;
using CodeBase.Npc.Perception;
using CodeBase.Npc.SafeZones;
using CodeBase.Utility.Logging;
using Rimehall.Engine.Navigation;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tasks;

namespace CodeBase.Npc.States;

/// <summary>Walks to an occupied hiding place, opens it and catches the player inside.</summary>
public sealed class InspectHidingPlaceState : NpcState
{
    private const float ArrivalTimeout = 25f;
    private const float ReachDistance = 2f;
    private const float FacingEpsilonSquared = 0.00001f * 0.00001f;

    private readonly NavPath _path = new();
    private float _destinationTime;
    private bool _hasDestination;
    /// <summary>
    /// Stays true from the start of InspectAndCatch until the next Enter with gameplay running.
    /// </summary>
    private bool _committedToCapture;

    public InspectHidingPlaceState()
        : base(NpcStateId.InspectHidingPlace, 50) { }

    public override bool CanBeInterruptedBy(NpcStimulus stimulus)
    {
        // Tested before the commitment flag, so lifecycle stimuli get through even during a
        // capture.
        if (NpcReactionPolicy.IsLifecycle(stimulus.Type))
            return true;
        return !_committedToCapture
            && stimulus.Type
                is NpcStimulusType.PlayerVisible
                    or NpcStimulusType.ProjectileHit
                    or NpcStimulusType.Distraction;
    }

    public override void Enter(NpcStateContext context)
    {
        if (!context.ExecuteGameplay)
            return;
        _hasDestination = false;
        _committedToCapture = false;
        _destinationTime = 0f;
        var place = context.CurrentHidingPlace;
        // The open position needs its own liveness check, because a reference that is not null may
        // belong to a destroyed object.
        if (!Liveness.IsAlive(place) || place.OpenPosition is not { } open || !Liveness.IsAlive(open))
        {
            Abandon(context, "Hiding place source unavailable");
            return;
        }
        if (!IsPlayerHidden(context, place))
        {
            Abandon(context, "Hiding place empty");
            return;
        }
        _hasDestination =
            context.Movement?.TrySetReachableDestination(
                open.Position,
                StateMoves.InspectionSampleDistance,
                _path,
                true
            ) ?? false;
        if (!_hasDestination)
            Abandon(context, "Hiding place destination unreachable");
    }

    public override void Tick(NpcStateContext context, float deltaTime)
    {
        if (!context.ExecuteGameplay || _committedToCapture)
            return;
        var place = context.CurrentHidingPlace;
        if (!Liveness.IsAlive(place) || place.OpenPosition is not { } open || !Liveness.IsAlive(open))
        {
            Abandon(context, "Hiding place source lost");
            return;
        }
        // Checked again on each tick because the player can leave, or come under a safe zone,
        // while the NPC is walking.
        if (!IsPlayerHidden(context, place))
        {
            Abandon(context, "Player left hiding place");
            return;
        }
        if (!_hasDestination)
        {
            context.RequestTransition(NpcStateId.Patrol, "No hiding place destination");
            return;
        }
        if (context.IsStillOnTheWay(ref _destinationTime, deltaTime, ArrivalTimeout))
            return;
        // The end of the walk alone does not prove arrival, since it is also bounded by a timeout.
        // A distance of exactly 2 still counts as near, while 2.1 abandons the place.
        var near = Vector3.Distance(context.Transform!.Position, open.Position) <= ReachDistance;
        if (context.HasUsableAgent && near)
            InspectAndCatch(context, place);
        else
            Abandon(context, "Could not reach hiding place");
    }

    public override void Exit(NpcStateContext context)
    {
        // After a commitment the movement is left as InspectAndCatch set it up.
        if (context.ExecuteGameplay && !_committedToCapture)
            context.Movement?.Cleanup();
    }

    /// <summary>
    /// Being inside the place is always required. An NPC that ignores safe zones, or a context
    /// without a player, needs nothing more; otherwise the player's pivot must also lie outside the
    /// safe zones.
    /// </summary>
    private static bool IsPlayerHidden(NpcStateContext context, HidingPlace place)
    {
        if (!place.IsPlayerInside)
            return false;
        if (context.Npc is { IgnoresSafeZones: true } || context.Player is not { } player)
            return true;
        return !EnemySafeZone.Contains(player.PlayerPivotPosition);
    }

    private static void Abandon(NpcStateContext context, string reason)
    {
        context.CurrentHidingPlace = null;
        context.RequestTransition(NpcStateId.Patrol, reason);
    }

    private void InspectAndCatch(NpcStateContext context, HidingPlace place)
    {
        _committedToCapture = true;
        // Not awaited, so the catch and the release below do not wait for the opening to finish.
        OpenAndReportAsync(place).Forget(place);
        NpcStateId next;
        string reason;
        // Instant mode catches here and goes to CaptureReset; any other mode only exposes the
        // player and continues with Pursuit.
        if (context.Settings.CaptureMode == NpcCaptureMode.Instant)
        {
            CatchHiddenPlayer(context);
            next = NpcStateId.CaptureReset;
            reason = "Hidden player caught";
        }
        else
        {
            next = NpcStateId.Pursuit;
            reason = "Player exposed; capture handled by configured capability";
        }
        // Comes after the catch, so in Instant mode the detector has caught the player before the
        // place lets them go.
        place.ReleasePlayer();
        context.CurrentHidingPlace = null;
        context.RequestTransition(next, reason);
    }

    private static void CatchHiddenPlayer(NpcStateContext context)
    {
        // The agent is off while the NPC turns and catches. It has to be enabled again before the
        // usable-agent check, or the old path would not be reset.
        context.Npc?.SetAgentEnabled(false);
        if (context.Player?.CharacterTransform is { } character && Liveness.IsAlive(character))
            StateMoves.TurnToward(context, character.Position, float.PositiveInfinity, FacingEpsilonSquared);
        context.Detector?.Catch();
        context.Npc?.SetAgentEnabled(true);
        if (context.HasUsableAgent)
            context.Agent!.ResetPath();
    }

    private static async Task OpenAndReportAsync(HidingPlace place)
    {
        // Nobody awaits the result, so failures are handled here: cancellation counts as a normal
        // end and other exceptions are logged.
        try
        {
            await place.Open();
        }
        catch (OperationCanceledException) { }
        catch (Exception exception)
        {
            Log.Ai.E(exception);
        }
    }
}
