namespace CodeBase.GameplayFeatures.DanceSequence;

/// <summary>The bookkeeping of one dance duel: its phase, the stage and move due, the mistakes and the two pacing timers.</summary>
/// <remarks>
/// Stage s of a sequence of n moves asks for the first min(s + 1, n) moves, so the stages ask for 1, 2, …, n.
/// It decides nothing itself: the dance system calls its operations in a fixed pattern. In every operation n is
/// the sequence length the caller passes.
/// </remarks>
public sealed class DanceSequenceProgress
{
    public DanceSequencePhase Phase { get; set; }

    /// <summary>The current stage, from 0.</summary>
    public int StageIndex { get; set; }

    /// <summary>Stages completed in the current attempt, as shown to the player.</summary>
    public int CompletedStages { get; set; }

    /// <summary>Index in the sequence of the move due now, 0 at a stage's start.</summary>
    public int InputIndex { get; set; }

    /// <summary>Mistakes in the whole duel, kept across restarts.</summary>
    public int Mistakes { get; set; }

    /// <summary>Seconds spent in the current wait or input window.</summary>
    public float WaitTimer { get; set; }

    /// <summary>Seconds left of the player's move; no answer is taken while above 0.</summary>
    public float PlayerActionTimer { get; set; }

    /// <summary>Whether the pending stage wait ends by moving to the next stage (true) or by starting the current one.</summary>
    public bool AdvanceStageAfterWait { get; set; }

    public bool CanAcceptInput => Phase == DanceSequencePhase.WaitingForInput && PlayerActionTimer <= 0f;

    /// <summary>Back to a new duel: everything 0, false or inactive.</summary>
    public void ResetRun()
    {
        Phase = DanceSequencePhase.Inactive;
        StageIndex = 0;
        CompletedStages = 0;
        InputIndex = 0;
        Mistakes = 0;
        WaitTimer = 0f;
        PlayerActionTimer = 0f;
        AdvanceStageAfterWait = false;
    }

    /// <summary>Back to stage 0 of a new attempt, keeping the mistakes, the phase and the timers.</summary>
    public void ResetAttempt()
    {
        StageIndex = 0;
        CompletedStages = 0;
        InputIndex = 0;
    }

    public void Stop()
    {
        Phase = DanceSequencePhase.Inactive;
        AdvanceStageAfterWait = false;
        PlayerActionTimer = 0f;
    }

    public void BeginStage() => InputIndex = 0;

    public void BeginNpcAction() => WaitTimer = 0f;

    public void BeginInputWindow()
    {
        WaitTimer = 0f;
        Phase = DanceSequencePhase.WaitingForInput;
    }

    public void ScheduleNextAction()
    {
        WaitTimer = 0f;
        Phase = DanceSequencePhase.WaitingForNextAction;
    }

    public void PrepareStageWait(bool advanceStage)
    {
        AdvanceStageAfterWait = advanceStage;
        WaitTimer = 0f;
    }

    /// <summary>Waits for a beat when <paramref name="syncToBeat"/>, else for the fixed pause; the wait timer is left as it is.</summary>
    public void BeginStageWait(bool syncToBeat) =>
        Phase = syncToBeat ? DanceSequencePhase.WaitingForBeat : DanceSequencePhase.WaitingForNextStage;

    /// <param name="delay">Seconds the player's move blocks further answers.</param>
    public void BeginPlayerAction(float delay) => PlayerActionTimer = delay;

    /// <summary>Runs the player's move down by <paramref name="deltaTime"/> seconds; true only in the call in which it runs out.</summary>
    public bool TickPlayerAction(float deltaTime)
    {
        if (PlayerActionTimer <= 0f)
            return false;
        PlayerActionTimer = MathF.Max(0f, PlayerActionTimer - deltaTime);
        return PlayerActionTimer <= 0f;
    }

    public void AdvanceWaitTimer(float deltaTime) => WaitTimer += deltaTime;

    public bool HasWaitElapsed(float duration) => WaitTimer >= duration;

    /// <summary>Counts the answer window on while an answer can be taken; true once it lasted <paramref name="duration"/> seconds.</summary>
    public bool TickInputWindow(float deltaTime, float duration)
    {
        if (Phase != DanceSequencePhase.WaitingForInput || PlayerActionTimer > 0f)
            return false;
        WaitTimer += deltaTime;
        return WaitTimer >= duration;
    }

    /// <summary>Moves the current stage asks for: 0 for an empty sequence, else the stage index + 1 within 1 to n.</summary>
    public int GetStageLength(int n) => n == 0 ? 0 : Math.Clamp(StageIndex + 1, 1, n);

    public void AcceptCorrectInput() => InputIndex += 1;

    public bool IsStageInputComplete(int n) => InputIndex >= GetStageLength(n);

    public void MarkStageCompleted() => CompletedStages = StageIndex + 1;

    public void WaitForPlayerAction() => Phase = DanceSequencePhase.WaitingForPlayerAction;

    public void AdvanceStage() => StageIndex += 1;

    public bool IsFinalStage(int n) => StageIndex >= n - 1;

    public bool IsSequenceComplete(int n) => StageIndex >= n;

    public void RecordMistake() => Mistakes += 1;

    public bool ShouldLose(bool limitedMistakes, int mistakesToLose) => limitedMistakes && Mistakes >= mistakesToLose;

    /// <summary>Mistakes still allowed: 0 when mistakes are not limited.</summary>
    public int GetRemainingMistakes(bool limitedMistakes, int mistakesToLose) =>
        limitedMistakes ? Math.Max(0, mistakesToLose - Mistakes) : 0;
}
