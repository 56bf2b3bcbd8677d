/*
 * Keeps the NPC running after a detected target and decides when the chase ends. Enter records
 * whether there is a target at all, fills the lost timer and sets sprint speed; Tick relies on
 * that record before it reads the detector. An active tick copies the detector's last known
 * position into the context, refills or drains the lost timer, and then either holds still for a
 * timed capture or renews the path at intervals. Exit clears the movement and restores walking
 * speed.
 */
using CodeBase.Npc.Brain;
using CodeBase.Npc.Config;
using CodeBase.Npc.Minion;

namespace CodeBase.Npc.States;

/// <summary>Chases the target at sprint speed until it has been out of sight for the lost delay.</summary>
public sealed class PursuitState : NpcState
{
    private const float RepathInterval = 0.2f;
    /// <summary>
    /// Squared metres: a horizontal offset of about 0.03 m or less leaves the facing as it is.
    /// </summary>
    private const float TurnEpsilonSquared = 0.001f;

    private float _repathTime;
    /// <summary>
    /// Set on entry and not refreshed by Tick; the unchecked use of the detector in Tick and in the
    /// capture hold depends on it.
    /// </summary>
    private bool _hasTarget;

    public PursuitState()
        : base(NpcStateId.Pursuit, 80) { }

    public override void Enter(NpcStateContext context)
    {
        if (!context.ExecuteGameplay)
            return;
        _hasTarget = context.Detector?.CurrentTarget is not null;
        if (!_hasTarget)
        {
            context.RequestTransition(context.RoutineState, "No pursuit target available");
            return;
        }
        context.IsPlayerCaptured = false;
        context.PursuitLostTime = context.LostDelay;
        context.LastKnownPlayerPosition = context.Detector!.LastKnownTargetPosition;
        _repathTime = 0f;
        SaySpotted(context);
        StateMoves.StopClip(context);
        context.Npc?.SetAgentSpeed(context.SprintSpeed);
        context.Movement?.SetDestination(context.LastKnownPlayerPosition);
    }

    /// <remarks>After an entry without a target nothing runs, so the fallback to the routine stands.</remarks>
    public override void Tick(NpcStateContext context, float deltaTime)
    {
        if (!context.ExecuteGameplay || !_hasTarget || context.Npc is { CaptureInProgress: true })
            return;
        var detector = context.Detector!;
        context.LastKnownPlayerPosition = detector.LastKnownTargetPosition;
        // A sighting refills the whole delay, so only unbroken time out of sight adds up: with a
        // delay of 3, two seconds hidden and then one glimpse give 3 again.
        if (detector.IsTargetSpotted)
            context.PursuitLostTime = context.LostDelay;
        else if (!TryFollowIntoHidingPlace(context))
            CountDownLostSight(context, deltaTime);
        if (IsHoldingForTimedCapture(context, deltaTime))
            return;
        _repathTime -= deltaTime;
        if (_repathTime > 0f)
            return;
        // Overshoot is dropped, not carried over: at 0.016 s a tick the path is renewed every 13
        // ticks, about 0.208 s.
        _repathTime = RepathInterval;
        context.Movement?.SetDestination(context.LastKnownPlayerPosition);
    }

    public override void Exit(NpcStateContext context)
    {
        if (!context.ExecuteGameplay)
            return;
        context.Movement?.Cleanup();
        context.Npc?.SetAgentSpeed(context.WalkSpeed);
    }

    /// <summary>Says the spotted line and lets a minion's ambient voice hold while it plays.</summary>
    private static void SaySpotted(NpcStateContext context)
    {
        var phrase = context.Phrases?.RandomSpottedPlayer;
        var playback = context.Say(phrase);
        if (phrase is null || context.MessageSystem is null)
            return;
        if (context.Npc?.GetComponent<MinionAmbientAudio>() is { IsActiveAndEnabled: true } ambient)
            ambient.WaitForSpottedPhrase(playback, context.LipSync?.Source);
    }

    /// <summary>
    /// True skips the countdown for this tick, so the hiding place and the lost delay cannot both
    /// ask for a transition.
    /// </summary>
    private static bool TryFollowIntoHidingPlace(NpcStateContext context)
    {
        if (context.Npc is not { } npc || !npc.TryGetOccupiedHidingPlace(out var place))
            return false;
        context.CurrentHidingPlace = place;
        context.RequestTransition(NpcStateId.InspectHidingPlace, "Player lost into hiding place");
        return true;
    }

    private static void CountDownLostSight(NpcStateContext context, float deltaTime)
    {
        context.PursuitLostTime -= deltaTime;
        if (context.PursuitLostTime > 0f)
            return;
        var next =
            context.Settings.Routine == NpcRoutineKind.Home ? NpcStateId.SearchLastKnownPosition : NpcStateId.Patrol;
        context.RequestTransition(next, "Target lost");
    }

    private bool IsHoldingForTimedCapture(NpcStateContext context, float deltaTime)
    {
        var detector = context.Detector!;
        if (!context.HasUsableAgent || context.Settings.CaptureMode != NpcCaptureMode.Timed)
            return false;
        if (!detector.IsTargetSpotted || detector.CaptureTarget is null || detector.CurrentTarget is not { } target)
            return false;
        context.Movement?.Stop();
        StateMoves.TurnToward(context, target.Position, context.Agent!.AngularSpeed * deltaTime, TurnEpsilonSquared);
        // Keeps the repath due, so the chase gets a new destination on the first active tick after
        // the hold.
        _repathTime = 0f;
        return true;
    }
}
