using System.Globalization;
using System.Numerics;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;

namespace CodeBase.GameplayFeatures.DanceSequence;

/// <summary>A dance duel: its tuning, the two dancers, the music it can follow and the events a scene binds to sounds and lights.</summary>
/// <remarks>
/// A duel of n moves has n stages; stage s asks for the first s + 1 moves. A mistake restarts it from stage 0 with
/// a new sequence; with <see cref="DanceSequenceAttemptMode.LimitedMistakes"/> the limit loses it.
/// </remarks>
public sealed class DanceSequenceComponent : Component, ICompletableFeature<DanceSequenceComponent>
{
    /// <summary>Length of the drawn sequence, so also the number of stages.</summary>
    [ContentRange(0, 64)]
    internal int actionsCount = 4;

    /// <summary>The current sequence; drawn anew at every start and restart.</summary>
    internal List<DanceSequenceDirection> sequence = [];

    internal DanceSequenceAttemptMode attemptMode = DanceSequenceAttemptMode.InfiniteAttempts;

    [ContentRange(0, 100)]
    internal int mistakesToLose = 3;

    /// <summary>Seconds the player has to answer a move.</summary>
    [ContentRange(0.05, 60)]
    internal float inputWindowDuration = 1f;

    /// <summary>Seconds before the next move is shown; also the stage pause when the duel does not follow the music.</summary>
    [ContentRange(0, 10)]
    internal float npcActionInterval = 0.3f;

    /// <summary>Seconds the player's move blocks further answers.</summary>
    [ContentRange(0, 10)]
    internal float playerInputDelay = 0.5f;

    /// <summary>Stick deflection (vector length) that counts as a move.</summary>
    [ContentRange(0.05, 1.5)]
    internal float moveThreshold = 0.5f;

    /// <summary>Shortest swipe that counts as a move, window pixels.</summary>
    [ContentRange(0, 4000)]
    internal float swipeThresholdPixels = 80f;

    internal AudioSource? musicSource;
    internal bool syncActionsToMusicBeat;
    internal bool playMusicOnStart = true;
    internal bool stopMusicOnComplete;

    /// <summary>Least beat-waiting time between two detected beats, seconds.</summary>
    [ContentRange(0, 10)]
    internal float minimumBeatInterval = 0.45f;

    /// <summary>Longest wait for a beat before the stage starts anyway, seconds.</summary>
    [ContentRange(0, 30)]
    internal float maximumBeatWaitDuration = 1.5f;

    /// <summary>Least time between two spectrum samples, seconds.</summary>
    [ContentRange(0, 1)]
    internal float spectrumSampleInterval = 0.03f;

    /// <summary>Factor over the running average energy that a beat must reach.</summary>
    [ContentRange(1, 20)]
    internal float beatSensitivity = 1.4f;

    /// <summary>Floor of the energy a beat must reach.</summary>
    [ContentRange(0, 10)]
    internal float minimumBeatEnergy = 0.001f;

    /// <summary>How fast the running average follows the energy, per second.</summary>
    [ContentRange(0, 1000)]
    internal float beatEnergySmoothing = 8f;

    internal DanceSequencePlayableAnimator? npcPlayableAnimator;
    internal DanceSequencePlayableAnimator? playerPlayableAnimator;

    /// <summary>Cross-fade of the player's dancer back to idle, seconds.</summary>
    [ContentRange(0, 10)]
    internal float playerIdleTransitionDuration = 0.1f;

    /// <summary>Shows the tuning panel at the window's top left while set.</summary>
    internal bool showDebugOverlay;

    /// <summary>The panel's top left from the window's, pixels before scaling.</summary>
    internal Vector2 debugOverlayPosition = new(16f, 16f);

    /// <summary>The panel's size, pixels before scaling.</summary>
    internal Vector2 debugOverlaySize = new(340f, 170f);

    [ContentRange(0.1, 20)]
    internal float debugOverlayScale = 5f;

    /// <summary>How long the tuning overlay shows a detected beat, seconds.</summary>
    [ContentRange(0, 5)]
    internal float debugBeatFlashDuration = 0.15f;

    internal DanceSequenceDirectionEvent npcActionEvent = new();
    internal DanceSequenceDirectionEvent playerActionEvent = new();
    internal ContentEvent beatEvent = new();
    internal ContentEvent inputWindowStartedEvent = new();
    internal ContentEvent correctInputEvent = new();

    /// <summary>Raised with the stages completed in this attempt.</summary>
    internal DanceSequenceStageCompletedEvent stageCompletedEvent = new();

    internal ContentEvent wrongInputEvent = new();
    internal ContentEvent restartEvent = new();
    internal ContentEvent loseEvent = new();
    internal ContentEvent completeEvent = new();

    [RuntimeOnly]
    private DanceSequenceDebugState _debugState;

    [RuntimeOnly]
    private int _debugStageIndex = -1;

    [RuntimeOnly]
    private int _debugActionIndex = -1;

    [RuntimeOnly]
    private int _debugStageLength;

    [RuntimeOnly]
    private DanceSequenceDirection _debugDirection;

    [RuntimeOnly]
    private int _debugMistakesCount;

    [RuntimeOnly]
    private float _debugStateProgress01;

    [RuntimeOnly]
    private float _debugEnergy;

    [RuntimeOnly]
    private float _debugAverageEnergy;

    [RuntimeOnly]
    private float _debugRequiredEnergy;

    [RuntimeOnly]
    private float _debugBeatCooldown01;

    [RuntimeOnly]
    private float _debugBeatFlashTimer;

    [RuntimeOnly]
    private DanceSequenceDebugOverlay? _debugOverlay;

    /// <summary>The duel was won.</summary>
    public event Action<DanceSequenceComponent>? OnCompleted;

    /// <summary>The duel was lost.</summary>
    public event Action<DanceSequenceComponent>? OnLose;

    public bool IsCompleted { get; private set; }

    public bool IsLost { get; private set; }

    public IReadOnlyList<DanceSequenceDirection> Sequence => sequence;

    public DanceSequenceAttemptMode AttemptMode => attemptMode;

    public int MistakesToLose => mistakesToLose;

    public float InputWindowDuration => inputWindowDuration;

    public float NpcActionInterval => npcActionInterval;

    public float PlayerInputDelay => playerInputDelay;

    public float MoveThreshold => moveThreshold;

    public float SwipeThresholdPixels => swipeThresholdPixels;

    public AudioSource? MusicSource => musicSource;

    public bool SyncActionsToMusicBeat => syncActionsToMusicBeat;

    public bool PlayMusicOnStart => playMusicOnStart;

    public bool StopMusicOnComplete => stopMusicOnComplete;

    public float MinimumBeatInterval => minimumBeatInterval;

    public float MaximumBeatWaitDuration => maximumBeatWaitDuration;

    public float SpectrumSampleInterval => spectrumSampleInterval;

    public float BeatSensitivity => beatSensitivity;

    public float MinimumBeatEnergy => minimumBeatEnergy;

    public float BeatEnergySmoothing => beatEnergySmoothing;

    public DanceSequenceDirectionEvent NpcActionEvent => npcActionEvent;

    public DanceSequenceDirectionEvent PlayerActionEvent => playerActionEvent;

    public ContentEvent BeatEvent => beatEvent;

    public DanceSequenceStageCompletedEvent StageCompletedEvent => stageCompletedEvent;

    public ContentEvent WrongInputEvent => wrongInputEvent;

    public ContentEvent RestartEvent => restartEvent;

    public ContentEvent LoseEvent => loseEvent;

    public ContentEvent CompleteEvent => completeEvent;

    public DanceSequenceDebugState DebugState => _debugState;

    public int DebugStageIndex => _debugStageIndex;

    public int DebugActionIndex => _debugActionIndex;

    public int DebugStageLength => _debugStageLength;

    public DanceSequenceDirection DebugDirection => _debugDirection;

    public int DebugMistakesCount => _debugMistakesCount;

    public float DebugStateProgress01 => _debugStateProgress01;

    public float DebugBeatCooldown01 => _debugBeatCooldown01;

    public float DebugBeatFlashTimer => _debugBeatFlashTimer;

    public float DebugEnergy => _debugEnergy;

    public float DebugAverageEnergy => _debugAverageEnergy;

    public float DebugRequiredEnergy => _debugRequiredEnergy;

    /// <summary>The tuning panel, once it was first shown.</summary>
    public DanceSequenceDebugOverlay? DebugOverlay => _debugOverlay;

    protected override void OnUpdate()
    {
        if (!showDebugOverlay)
        {
            _debugOverlay?.SetShown(false);
            return;
        }
        _debugOverlay ??= new DanceSequenceDebugOverlay(
            World,
            debugOverlayPosition,
            debugOverlaySize,
            debugOverlayScale
        );
        _debugOverlay.SetShown(true);
        _debugBeatFlashTimer = MathF.Max(0f, _debugBeatFlashTimer - World.Time.UnscaledDelta);
        _debugOverlay.Refresh(this);
    }

    protected override void OnDestroyed()
    {
        _debugOverlay?.Destroy();
        _debugOverlay = null;
    }

    /// <summary>Draws <c>actionsCount</c> moves, each of the four with the same chance, in place of the sequence.</summary>
    public void GenerateSequence()
    {
        sequence.Clear();
        for (var i = 0; i < actionsCount; i++)
            sequence.Add((DanceSequenceDirection)World.Random.Range(0, 4));
    }

    public void PlayNpcAction(DanceSequenceDirection direction)
    {
        if (Liveness.IsAlive(npcPlayableAnimator))
            npcPlayableAnimator.PlayAction(direction);
        npcActionEvent.Invoke(direction);
    }

    public void PlayPlayerAction(DanceSequenceDirection direction)
    {
        if (Liveness.IsAlive(playerPlayableAnimator))
            playerPlayableAnimator.PlayAction(direction);
        playerActionEvent.Invoke(direction);
    }

    public void ResetAnimatorActions()
    {
        if (Liveness.IsAlive(npcPlayableAnimator))
            npcPlayableAnimator.ResetToIdleImmediate();
        if (Liveness.IsAlive(playerPlayableAnimator))
            playerPlayableAnimator.ResetToIdleImmediate();
    }

    public void ResetNpcAction()
    {
        if (Liveness.IsAlive(npcPlayableAnimator))
            npcPlayableAnimator.ResetToIdle();
    }

    public void ResetPlayerAction()
    {
        if (Liveness.IsAlive(playerPlayableAnimator))
            playerPlayableAnimator.ResetToIdle();
    }

    /// <summary>Fades the player's dancer back to idle in step with the other dancer's idle loop.</summary>
    public void ResetPlayerActionWithNpcTime()
    {
        if (
            !Liveness.IsAlive(npcPlayableAnimator)
            || !Liveness.IsAlive(playerPlayableAnimator)
            || !npcPlayableAnimator.TryInitialize()
            || !playerPlayableAnimator.TryInitialize()
        )
            return;
        playerPlayableAnimator.TransitionToIdle(npcPlayableAnimator.NormalizedTime, playerIdleTransitionDuration);
    }

    public void Beat() => beatEvent.Invoke();

    public void StartInputWindow() => inputWindowStartedEvent.Invoke();

    public void CorrectInput() => correctInputEvent.Invoke();

    public void CompleteStage(int completedStageNumber) => stageCompletedEvent.Invoke(completedStageNumber);

    public void WrongInput() => wrongInputEvent.Invoke();

    public void ResetState()
    {
        IsCompleted = false;
        IsLost = false;
    }

    public void Restart()
    {
        ResetState();
        restartEvent.Invoke();
    }

    /// <summary>Marks the duel won and raises its events, once; nothing after a loss.</summary>
    public void Complete()
    {
        if (IsCompleted || IsLost)
            return;
        IsCompleted = true;
        IsLost = false;
        completeEvent.Invoke();
        OnCompleted?.Invoke(this);
    }

    /// <summary>Marks the duel lost and raises its events, once; nothing after a win.</summary>
    public void Lose()
    {
        if (IsCompleted || IsLost)
            return;
        IsLost = true;
        IsCompleted = false;
        loseEvent.Invoke();
        OnLose?.Invoke(this);
    }

    /// <summary>Stores what the tuning overlay shows, each value brought into its range; a detected beat starts the flash.</summary>
    public void SetDebugState(
        DanceSequenceDebugState state,
        int stageIndex,
        int actionIndex,
        int stageLength,
        DanceSequenceDirection direction,
        int mistakesCount,
        float stateProgress01,
        float energy,
        float averageEnergy,
        float requiredEnergy,
        float beatCooldown01,
        bool beatDetected
    )
    {
        _debugState = state;
        _debugStageIndex = stageIndex;
        _debugActionIndex = actionIndex;
        _debugStageLength = Math.Max(0, stageLength);
        _debugDirection = direction;
        _debugMistakesCount = Math.Max(0, mistakesCount);
        _debugStateProgress01 = Math.Clamp(stateProgress01, 0f, 1f);
        _debugEnergy = MathF.Max(0f, energy);
        _debugAverageEnergy = MathF.Max(0f, averageEnergy);
        _debugRequiredEnergy = MathF.Max(0f, requiredEnergy);
        _debugBeatCooldown01 = Math.Clamp(beatCooldown01, 0f, 1f);
        if (beatDetected)
            _debugBeatFlashTimer = debugBeatFlashDuration;
    }

    /// <summary>Back to an idle overlay; the direction shown stays.</summary>
    public void ResetDebugState()
    {
        _debugState = DanceSequenceDebugState.Inactive;
        _debugStageIndex = -1;
        _debugActionIndex = -1;
        _debugStageLength = 0;
        _debugMistakesCount = 0;
        _debugStateProgress01 = 0f;
        _debugEnergy = 0f;
        _debugAverageEnergy = 0f;
        _debugRequiredEnergy = 0f;
        _debugBeatCooldown01 = 0f;
        _debugBeatFlashTimer = 0f;
    }

    /// <summary>The scale the two energy bars share.</summary>
    public float GetDebugEnergyMax() =>
        MathF.Max(MathF.Max(_debugEnergy, _debugAverageEnergy), MathF.Max(_debugRequiredEnergy, 0.0001f));

    /// <summary>The overlay's step line: the stage out of all, the move out of the stage's and the move's name.</summary>
    public string DebugStepText()
    {
        if (_debugStageIndex < 0)
            return "-";
        var action =
            _debugActionIndex < 0 || _debugStageLength <= 0
                ? "-"
                : string.Format(CultureInfo.InvariantCulture, "{0}/{1}", _debugActionIndex + 1, _debugStageLength);
        return string.Format(
            CultureInfo.InvariantCulture,
            "Stage {0}/{1}, Action {2} {3}",
            _debugStageIndex + 1,
            sequence.Count,
            action,
            _debugDirection
        );
    }

    /// <summary>The overlay's mistakes line, out of the limit or out of "infinite".</summary>
    public string DebugMistakesText() =>
        attemptMode == DanceSequenceAttemptMode.LimitedMistakes
            ? string.Format(CultureInfo.InvariantCulture, "{0}/{1}", _debugMistakesCount, mistakesToLose)
            : string.Format(CultureInfo.InvariantCulture, "{0}/infinite", _debugMistakesCount);
}
