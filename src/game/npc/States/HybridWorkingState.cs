/*
 * Runs the work at context.CurrentWorkPoint until its duration passes or an outside request ends
 * it, then asks for the next walk. Without a valid point it idles briefly and asks for a new
 * selection, so this state and MovingToWorkPoint alternate. Exit ends the work and clears the
 * shared point and timers.
 */
using CodeBase.Npc.Brain;
using CodeBase.Npc.SafeZones;

namespace CodeBase.Npc.States;

/// <summary>Works at the current work point for its duration.</summary>
public sealed class HybridWorkingState : NpcState
{
    private const float RetryDelay = 1f;

    public HybridWorkingState()
        : base(NpcStateId.Working, 10) { }

    public override void Enter(NpcStateContext context)
    {
        if (!context.ExecuteGameplay)
            return;
        var point = context.CurrentWorkPoint;
        // A point is dropped when it has no interaction point or when the spot where the NPC would
        // stand, offset included, lies in a safe zone.
        if (
            point?.InteractionPoint is not { } interaction
            || EnemySafeZone.Contains(interaction.Position + point.NpcOffsetPosition)
        )
            context.CurrentWorkPoint = null;
        if (context.CurrentWorkPoint is null)
        {
            context.WorkTime = 0f;
            return;
        }
        context.EndCurrentWorkRequested = false;
        context.SnapAndWorkAt(context.CurrentWorkPoint);
    }

    public override void Tick(NpcStateContext context, float deltaTime)
    {
        if (!context.ExecuteGameplay)
            return;
        context.WorkTime += deltaTime;
        if (context.CurrentWorkPoint is not { } point)
        {
            // WorkTime doubles as the retry clock here: with ticks of 0.4 it reads 0.4, 0.8, 1.2,
            // and the third tick asks again. Without a point list the NPC stays idle.
            if (context.WorkTime >= RetryDelay && context.NpcPointsList is not null)
                context.RequestTransition(NpcStateId.MovingToWorkPoint, "Retry work points");
            return;
        }
        context.TickWorkPhrases(point, deltaTime);
        if (context.EndCurrentWorkRequested)
            context.RequestTransition(NpcStateId.MovingToWorkPoint, "External end current work");
        else if (context.WorkTime >= context.WorkDuration)
            context.RequestTransition(NpcStateId.MovingToWorkPoint, "Work duration elapsed");
    }

    public override void Exit(NpcStateContext context)
    {
        if (!context.ExecuteGameplay)
            return;
        context.Npc?.SetAgentEnabled(true);
        context.EndCurrentWorkRequested = false;
        ResetWorkTimers(context);
        // Kept in a local because the blend-out duration is still needed after the shared
        // reference is cleared.
        var point = context.CurrentWorkPoint;
        point?.EndWork();
        context.CurrentWorkPoint = null;
        if (point is not null)
            context.Animator?.StopPlayingGenericClip(point.AnimationBlendOutDuration);
        else
            context.Animator?.StopPlayingGenericClip();
    }

    internal static void ResetWorkTimers(NpcStateContext context)
    {
        // The maximum value keeps the elapsed-time test in Tick from passing until a real duration
        // is written.
        context.WorkDuration = float.MaxValue;
        context.DelayToWorkPhrase = float.MaxValue;
        context.WorkTime = 0f;
        context.SpeechlessTime = 0f;
    }
}
