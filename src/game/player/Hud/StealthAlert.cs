using CodeBase.Npc.Brain;
using CodeBase.Npc.Perception;
using Rimehall.Engine.Objects;

namespace CodeBase.Player.Hud;

/// <summary>The strongest alert among the level's enemies and, while one chases, the share of its lost-sight delay still to run.</summary>
/// <param name="Level">The highest level any running enemy is at.</param>
/// <param name="Share">0..1: 1 while an enemy sees the courier; during a chase of the courier or Wick out of sight, the time left before the chaser gives up over its lost-sight delay; 1 for a heard alert, 0 for none.</param>
public readonly record struct StealthAlert(StealthAlertLevel Level, float Share)
{
    public static readonly StealthAlert None = new(StealthAlertLevel.None, 0f);

    /// <summary>What the eyes show while the courier is being caught: seen, the bar full.</summary>
    public static readonly StealthAlert Caught = new(StealthAlertLevel.Seen, 1f);

    /// <summary>The alert of the enemies toward <paramref name="player"/>; enemies that are off, defeated or in the middle of a catch count for none.</summary>
    /// <remarks>Read every frame, so the list is walked by index rather than through an enumerator.</remarks>
    public static StealthAlert Of(IReadOnlyList<CodeBase.Npc.Npc> npcs, NpcTarget? player)
    {
        var strongest = None;
        for (var i = 0; i < npcs.Count; i++)
        {
            var alert = Of(npcs[i], player);
            if (alert.Outranks(strongest))
                strongest = alert;
        }
        return strongest;
    }

    /// <summary>Whether this alert shows over <paramref name="other"/>: a higher level, or on the same level the fuller share.</summary>
    public bool Outranks(StealthAlert other) => Level != other.Level ? Level > other.Level : Share > other.Share;

    private static StealthAlert Of(CodeBase.Npc.Npc npc, NpcTarget? player)
    {
        if (!IsRunning(npc) || npc.Detector is not { } detector)
            return None;
        if (detector.IsPlayerSpotted)
            return new StealthAlert(StealthAlertLevel.Seen, 1f);
        if (npc.Brain is not { IsExecuting: true } brain)
            return None;
        var context = brain.Context;
        return brain.CurrentState switch
        {
            NpcStateId.Pursuit when IsCouriersParty(detector.CurrentTarget, player) => new StealthAlert(
                StealthAlertLevel.Seen,
                ShareLeft(context.PursuitLostTime, context.LostDelay)
            ),
            NpcStateId.SearchLastKnownPosition or NpcStateId.InspectHidingPlace => new StealthAlert(
                StealthAlertLevel.Heard,
                1f
            ),
            NpcStateId.InspectNoise when IsCourierSound(context.NoiseStimulusType) => new StealthAlert(
                StealthAlertLevel.Heard,
                1f
            ),
            _ => None,
        };
    }

    private static bool IsRunning(CodeBase.Npc.Npc npc) =>
        Liveness.IsAlive(npc)
        && npc.IsReady
        && npc.IsActiveAndEnabled
        && npc.IsRuntimeEnabled
        && !npc.IsDefeated
        && !npc.CaptureInProgress;

    // A chase that has turned from the courier onto Wick, who keeps at their heels, ends in a catch that costs the
    // courier a life as theirs would: the sign shows it, or that catch would come with no sign and, the spotted line
    // long said, no word.
    private static bool IsCouriersParty(NpcTarget? chased, NpcTarget? player) =>
        player is not null
        && chased is not null
        && (ReferenceEquals(chased, player) || chased.Kind == NpcTargetKind.Companion);

    private static bool IsCourierSound(NpcStimulusType type) =>
        type is NpcStimulusType.PlayerFootstepSound or NpcStimulusType.PlayerNoise;

    private static float ShareLeft(float secondsLeft, float delay) =>
        delay > 0f ? Math.Clamp(secondsLeft / delay, 0f, 1f) : 0f;
}
