namespace CodeBase.Npc.Brain;

/// <summary>An NPC's dialog gate: whether a dialog may start, whether one runs, and which stimuli it holds back meanwhile.</summary>
public sealed class NpcDialogController
{
    public bool InProgress { get; private set; }

    public bool CanStart(bool isEnabled, bool captureInProgress, bool aggressiveFsmControlling, NpcBrain? brain) =>
        isEnabled
        && !captureInProgress
        && brain is not null
        && !InProgress
        && !aggressiveFsmControlling
        && CanStartFromState(brain.CurrentState);

    public static bool CanStartFromState(NpcStateId state) =>
        state is NpcStateId.MovingToWorkPoint or NpcStateId.Working;

    /// <summary>Starts the dialog when <paramref name="canStart"/>; returns it.</summary>
    public bool Begin(bool canStart, Action? onStarted, Action? onRejected)
    {
        if (!canStart)
        {
            onRejected?.Invoke();
            return false;
        }
        InProgress = true;
        onStarted?.Invoke();
        return true;
    }

    public void End(Action? onEnded)
    {
        if (!InProgress)
            return;
        InProgress = false;
        onEnded?.Invoke();
    }

    public void Cancel() => InProgress = false;

    /// <summary>A running dialog holds back every stimulus but the lifecycle ones.</summary>
    public bool BlocksStimulus(NpcStimulusType type) => InProgress && !NpcReactionPolicy.IsLifecycle(type);
}
