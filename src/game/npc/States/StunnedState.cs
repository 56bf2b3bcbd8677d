/*
 * Freezes the NPC for a countdown and then undoes the freeze once per stun. Enter marks the NPC
 * and its animator as stunned and stops clip and movement; Complete reverses this, called from
 * Tick when the time runs out or from Exit when the state is left early. The _completed flag turns
 * a second call into a no-op.
 */
using CodeBase.Npc.Brain;

namespace CodeBase.Npc.States;

/// <summary>Holds the NPC knocked for the stun time; only a capture reset or a switch-off cuts it short.</summary>
public sealed class StunnedState : NpcState
{
    private float _remainingTime;
    private bool _completed;

    public StunnedState()
        : base(NpcStateId.Stunned, 90) { }

    public override bool CanBeInterruptedBy(NpcStimulus stimulus) =>
        stimulus.Type is NpcStimulusType.CaptureReset or NpcStimulusType.SystemDisabled;

    public override void Enter(NpcStateContext context)
    {
        if (!context.ExecuteGameplay)
            return;
        // A zero or negative stun time ends on the first tick.
        _remainingTime = MathF.Max(0f, context.Settings.StunTime);
        _completed = false;
        context.Npc?.SetStunned(true);
        StateMoves.StopClip(context);
        context.Movement?.Cleanup();
        context.Animator?.SetStunned(true);
        context.Say(context.Phrases?.RandomStunnedPhrase);
    }

    public override void Tick(NpcStateContext context, float deltaTime)
    {
        if (!context.ExecuteGameplay || _completed)
            return;
        _remainingTime -= deltaTime;
        if (_remainingTime > 0f)
            return;
        // Recovery comes first, so the stunned flags are already cleared when the next state is
        // asked for.
        Complete(context);
        if (context.Detector is { IsTargetSpotted: true })
            context.RequestTransition(NpcStateId.Pursuit, "Stun ended with player visible");
        else
            context.RequestTransition(NpcStateId.Patrol, "Stun ended");
    }

    public override void Exit(NpcStateContext context)
    {
        if (context.ExecuteGameplay)
            Complete(context);
    }

    private void Complete(NpcStateContext context)
    {
        if (_completed)
            return;
        _completed = true;
        context.Animator?.SetStunned(false);
        context.Npc?.SetStunned(false);
        // An NPC that is not runtime-enabled does not get its agent back here. Enabling comes
        // before the usability check, and the path is then reset.
        if (context.Npc is { IsRuntimeEnabled: true } npc)
        {
            npc.SetAgentEnabled(true);
            if (context.HasUsableAgent)
                context.Agent!.ResetPath();
        }
        StateMoves.StopClip(context);
        context.Animator?.ResetLocomotion();
    }
}
