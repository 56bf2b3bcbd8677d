/*
 * Decides what a stimulus does to an NPC, from the arguments alone and without keeping state.
 * Evaluate passes the stimulus through general gates (availability, dialog, settings), then sends
 * it to the evaluator for its kind, and the first rule that applies gives the answer. The result
 * only names an action, a state and a reason; NpcBrain carries it out and also uses
 * NormalizeRoutine on its targets. When active is false, which the brain passes in shadow mode,
 * the rules that rank a stimulus against the current activity are skipped.
 */
using CodeBase.Npc.Config;
using CodeBase.Npc.Perception;
using CodeBase.Npc.Points;
using Rimehall.Engine.Objects;

namespace CodeBase.Npc.Brain;

/// <summary>The stateless decision table that says whether an NPC ignores a stimulus, refreshes its state, or moves to another.</summary>
public static class NpcReactionPolicy
{
    private const string Accepted = "accepted stimulus";

    /// <summary>
    /// The order of the checks matters: distraction, lifecycle and lost-player stimuli branch off
    /// before the common interruption check because their evaluators handle canInterrupt
    /// themselves.
    /// </summary>
    public static NpcReaction Evaluate(
        NpcStimulus stimulus,
        NpcStimulusRuntimeContext runtime,
        NpcRuntimeSettings settings,
        NpcStateId current,
        bool active,
        bool canInterrupt,
        bool reactToPlayer,
        bool reactToAnomaly,
        bool reactToDecoy
    )
    {
        var type = stimulus.Type;
        // Lifecycle stimuli pass even while disabled or during a capture; otherwise SystemEnabled
        // could not bring a disabled NPC back.
        if (!IsLifecycle(type) && (!runtime.IsEnabled || runtime.CaptureInProgress))
            return Ignore("execution unavailable");
        // This gate makes no exception for lifecycle types; NpcDialogController.BlocksStimulus
        // already leaves them out of its answer.
        if (runtime.DialogBlocksStimulus)
            return Ignore("dialog blocks stimulus");
        // Both the caller's flag and the setting must allow it; either one alone can switch player
        // reactions off.
        if (IsPlayerReaction(type) && !(reactToPlayer && settings.ReactToPlayer))
            return Ignore("player reaction disabled");
        if (!IsAllowedByProfile(type, settings, reactToAnomaly, reactToDecoy))
            return Ignore("reaction disabled by profile");
        if (type == NpcStimulusType.Distraction)
            return EvaluateDistraction(stimulus, canInterrupt);
        if (IsLifecycle(type))
            return EvaluateLifecycle(type, settings, canInterrupt);
        // Comes before the interruption check so that an active pursuit can answer with a refresh
        // even when it refuses interruption.
        if (type == NpcStimulusType.PlayerLost)
            return EvaluatePlayerLost(current, active, canInterrupt);
        if (!canInterrupt)
            return Ignore("current state cannot be interrupted");
        return EvaluateInterrupting(stimulus, runtime, current, active);
    }

    /// <summary>
    /// Compares enum values as a range, so a member added or moved between these two bounds changes
    /// what counts as a player reaction.
    /// </summary>
    public static bool IsPlayerReaction(NpcStimulusType type) =>
        type is >= NpcStimulusType.PlayerVisible and <= NpcStimulusType.HidingPlaceSeen;

    public static bool IsNoise(NpcStimulusType type) =>
        type
            is NpcStimulusType.PlayerFootstepSound
                or NpcStimulusType.PlayerNoise
                or NpcStimulusType.Noise
                or NpcStimulusType.DoorNoise;

    public static bool IsLifecycle(NpcStimulusType type) =>
        type is NpcStimulusType.CaptureReset or NpcStimulusType.SystemEnabled or NpcStimulusType.SystemDisabled;

    /// <summary>The work and patrol states become <see cref="NpcStateId.ReturnHome"/> under the home routine.</summary>
    public static NpcStateId NormalizeRoutine(NpcStateId state, NpcRoutineKind routine) =>
        routine == NpcRoutineKind.Home
        && state is NpcStateId.MovingToWorkPoint or NpcStateId.Working or NpcStateId.Patrol or NpcStateId.PatrolTogether
            ? NpcStateId.ReturnHome
            : state;

    /// <summary>
    /// During a capture only None may be requested.
    /// </summary>
    public static bool CanRequestState(NpcStateId state, bool captureInProgress) =>
        !captureInProgress || state == NpcStateId.None;

    /// <summary>The stimulus's source is a live <typeparamref name="T"/>.</summary>
    public static bool HasSource<T>(NpcStimulus stimulus)
        where T : class => stimulus.Source is T source && Liveness.IsAlive(source);

    /// <summary>
    /// None is just a filler here. Callers must read Action first, because None is also a real
    /// target, as for SystemDisabled.
    /// </summary>
    public static NpcReaction Ignore(string reason) => new(NpcReactionAction.Ignore, NpcStateId.None, reason);

    /// <summary>
    /// The state is a proposal: the brain still applies the routine and may let the NPC replace it.
    /// The brain records the stimulus type as its reason, not this text.
    /// </summary>
    public static NpcReaction Transition(NpcStateId state) => new(NpcReactionAction.Transition, state, Accepted);

    private static NpcReaction Refresh(NpcStateId state, string reason) =>
        new(NpcReactionAction.Refresh, state, reason);

    /// <summary>
    /// Types without an arm of their own, such as PlayerVisible, PlayerLost and the lifecycle ones,
    /// are allowed. HidingPlaceSeen has to pass the player gate as well as its own setting.
    /// </summary>
    private static bool IsAllowedByProfile(
        NpcStimulusType type,
        NpcRuntimeSettings settings,
        bool reactToAnomaly,
        bool reactToDecoy
    ) =>
        type switch
        {
            _ when IsNoise(type) => settings.ReactToNoise,
            NpcStimulusType.HidingPlaceSeen => settings.ReactToHidingPlaces,
            NpcStimulusType.ProjectileHit => settings.CanBeStunned,
            NpcStimulusType.Distraction => settings.CanBeDistracted,
            NpcStimulusType.Decoy => reactToDecoy && settings.ReactToDecoy,
            NpcStimulusType.Anomaly => reactToAnomaly && settings.ReactToAnomaly,
            _ => true,
        };

    private static NpcReaction EvaluateDistraction(NpcStimulus stimulus, bool canInterrupt)
    {
        if (!canInterrupt)
            return Ignore("current state cannot be interrupted");
        // A missing, dead or differently typed source is ignored, so the NPC is not sent to a
        // distraction that is gone.
        return HasSource<NpcDistraction>(stimulus)
            ? Transition(NpcStateId.Distracted)
            : Ignore("invalid distraction source");
    }

    private static NpcReaction EvaluateLifecycle(NpcStimulusType type, NpcRuntimeSettings settings, bool canInterrupt)
    {
        // Lifecycle stimuli skip the availability gate but still need the current state's consent.
        if (!canInterrupt)
            return Ignore("current state rejects lifecycle stimulus");
        // The caller admits only lifecycle types, so the last arm serves SystemEnabled and starts
        // the routine: home for the home routine, a work point otherwise.
        return type switch
        {
            NpcStimulusType.CaptureReset => Transition(NpcStateId.CaptureReset),
            NpcStimulusType.SystemDisabled => Transition(NpcStateId.None),
            _ => Transition(
                settings.Routine == NpcRoutineKind.Home ? NpcStateId.ReturnHome : NpcStateId.MovingToWorkPoint
            ),
        };
    }

    private static NpcReaction EvaluatePlayerLost(NpcStateId current, bool active, bool canInterrupt)
    {
        // The pursuit or search keeps running and canInterrupt is not consulted. In other active
        // states a lost player is ignored; in shadow mode an interruptible state moves to the
        // search.
        if (active && current is NpcStateId.Pursuit or NpcStateId.SearchLastKnownPosition)
            return Refresh(current, "active pursuit owns lost-sight timer");
        if (active || !canInterrupt)
            return Ignore("no lost-player route");
        return Transition(NpcStateId.SearchLastKnownPosition);
    }

    /// <summary>
    /// Reached only when the current state accepts the interruption, so the flag is not passed on.
    /// </summary>
    private static NpcReaction EvaluateInterrupting(
        NpcStimulus stimulus,
        NpcStimulusRuntimeContext runtime,
        NpcStateId current,
        bool active
    )
    {
        var type = stimulus.Type;
        switch (type)
        {
            case NpcStimulusType.PlayerVisible:
                // In shadow mode a repeated sighting still answers Transition, which the brain
                // drops because it is already in Pursuit.
                return current == NpcStateId.Pursuit && active
                    ? Refresh(NpcStateId.Pursuit, "pursuit already active")
                    : Transition(NpcStateId.Pursuit);
            case NpcStimulusType.ProjectileHit:
                return Transition(NpcStateId.Stunned);
            case NpcStimulusType.HidingPlaceSeen:
                return HasSource<HidingPlace>(stimulus)
                    ? Transition(NpcStateId.InspectHidingPlace)
                    : Ignore("invalid hiding-place source");
            case NpcStimulusType.Decoy or NpcStimulusType.Anomaly:
                return EvaluateLure(stimulus, runtime, current, active);
        }
        return IsNoise(type) ? EvaluateNoise(type, runtime, current, active) : Ignore("no reaction");
    }

    private static NpcReaction EvaluateNoise(
        NpcStimulusType type,
        NpcStimulusRuntimeContext runtime,
        NpcStateId current,
        bool active
    )
    {
        // With the player spotted, any kind of noise leads to pursuit, before its type or the
        // current state is weighed.
        if (runtime.PlayerSpotted)
            return Transition(NpcStateId.Pursuit);
        if (!active)
            return Transition(NpcStateId.InspectNoise);
        var generic = type is NpcStimulusType.Noise or NpcStimulusType.DoorNoise;
        // Only generic noise yields to these states. During an active Pursuit a DoorNoise is
        // ignored, while a PlayerNoise still leads to InspectNoise.
        var busy =
            current
            is NpcStateId.Pursuit
                or NpcStateId.SearchLastKnownPosition
                or NpcStateId.InspectDecoy
                or NpcStateId.InspectAnomaly;
        return generic && busy ? Ignore("generic noise has lower priority") : Transition(NpcStateId.InspectNoise);
    }

    private static NpcReaction EvaluateLure(
        NpcStimulus stimulus,
        NpcStimulusRuntimeContext runtime,
        NpcStateId current,
        bool active
    )
    {
        // Precedes the source checks, so even a lure whose source is gone leads to pursuit once
        // the player is spotted.
        if (runtime.PlayerSpotted)
            return Transition(NpcStateId.Pursuit);
        // Decoys are settled before the current state is considered, so a decoy can pull an
        // interruptible NPC out of a pursuit where an anomaly cannot.
        if (stimulus.Type == NpcStimulusType.Decoy)
            return HasSource<NpcDecoy>(stimulus) ? Transition(NpcStateId.InspectDecoy) : Ignore("invalid decoy source");
        if (active && current == NpcStateId.InspectAnomaly)
            return Ignore("anomaly inspection already active");
        // An anomaly ranks below these activities while the NPC is active: one noticed during
        // InspectNoise is ignored, one noticed during Working goes on to the source check.
        if (
            active
            && current
                is NpcStateId.Pursuit
                    or NpcStateId.SearchLastKnownPosition
                    or NpcStateId.InspectDecoy
                    or NpcStateId.InspectNoise
        )
            return Ignore("anomaly has lower priority");
        return HasSource<Anomaly>(stimulus) ? Transition(NpcStateId.InspectAnomaly) : Ignore("invalid anomaly source");
    }
}
