/*
 * Conducts a duel as a state machine over the phase kept in DanceSequenceProgress. LoadAsync has
 * to make the screen first; StartRun then opens a run in the slot, draws the sequence and
 * schedules the first stage, and Tick moves the duel on by one phase step at a time. The dancer
 * shows a move, an input window opens for it, and the answer leads to the next move, the next
 * stage or a restart. Swipes arrive as events and are queued, stick values are stored, and both
 * are read only inside the input window. Complete and Lose report the outcome through the current
 * run, and CleanUp puts the dancers, music and screen away.
 */
using System.Numerics;
using CodeBase.Flow.Interfaces;
using CodeBase.Player.Input.Listeners;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Loading;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Input.Actions;
using Rimehall.Engine.Objects;

namespace CodeBase.GameplayFeatures.DanceSequence;

/// <summary>Runs one dance duel at a time: the dancer shows moves stage by stage, the player repeats them by swipe or stick, and stages can wait for a beat of the music.</summary>
/// <remarks>
/// A beat is a spectrum sample whose mean energy reaches the running average times the sensitivity, at least the
/// floor, with enough beat-waiting time since the last one. The spectrum is sampled only during beat waits, at most
/// once a sample interval, into one buffer made once. After every call that leaves the system (component events,
/// dancers, the run's outcome) it checks that its run is still current and stops otherwise.
/// </remarks>
public sealed class DanceSequenceSystem
    : PlayerActionsListener,
        ITick,
        ILoadUnit,
        IGraphContext,
        IFeatureSystem<DanceSequenceComponent>,
        IDisposable
{
    /// <summary>The screen's template key.</summary>
    public const string ViewKey = "DanceSequenceView";

    /// <summary>Bins of the music spectrum a beat is judged on.</summary>
    public const int SpectrumBins = 64;

    private readonly float[] _spectrum = new float[SpectrumBins];
    private readonly IAssetService _assetService;
    private readonly DanceSequenceProgress _progress = new();
    private DanceSequenceView? _view;
    private DanceSequenceComponent? _component;
    private readonly FeatureRunSlot _runs = new();
    /// <summary>
    /// Counts up, in spite of its name: seconds spent in beat waits since the last accepted beat.
    /// It starts at 0, so the first beat of a run also has to wait out MinimumBeatInterval.
    /// </summary>
    private float _beatCooldown;
    private float _spectrumSampleTimer;
    private float _spectrumEnergy;
    private float _requiredBeatEnergy;
    /// <summary>
    /// Zero or less means not seeded yet; the next sample then sets it outright.
    /// </summary>
    private float _averageSpectrumEnergy;
    /// <summary>
    /// Not cleared between runs, so PrepareRun can tell that the stick is already pushed when a
    /// duel starts.
    /// </summary>
    private Vector2 _moveInput;
    /// <summary>
    /// True once the stick has been seen below the threshold, so one long push gives one move and
    /// not one per tick.
    /// </summary>
    private bool _canReadMove = true;
    private bool _hasPointer;
    /// <summary>
    /// Decided at the press: a swipe begun before the window opened does not count, even if it ends
    /// inside it.
    /// </summary>
    private bool _pointerStartedDuringInputWindow;
    /// <summary>
    /// Set by Restart while a pointer is down, so that the release of that old press is swallowed;
    /// a new press clears it.
    /// </summary>
    private bool _ignoreCurrentPointerRelease;
    private bool _hasQueuedSwipe;
    private DanceSequenceDirection _queuedSwipeDirection;

    public DanceSequenceSystem(IAssetService assetService) => _assetService = assetService;

    public bool IsLoaded { get; set; }

    public DanceSequenceProgress Progress => _progress;

    public DanceSequenceComponent? Component => _component;

    /// <summary>Mean energy of the latest spectrum sample.</summary>
    public float SpectrumEnergy => _spectrumEnergy;

    /// <summary>The running average a beat is measured against.</summary>
    public float AverageSpectrumEnergy => _averageSpectrumEnergy;

    public float RequiredBeatEnergy => _requiredBeatEnergy;

    public async Task LoadAsync(CancellationToken cancellationToken)
    {
        _view = await _assetService.InstantiateAsync<DanceSequenceView>(ViewKey, null, cancellationToken);
        _view.Hide();
    }

    /// <summary>
    /// Returns null when the slot refuses, when the component or the screen is not alive, or when
    /// the run is replaced or stopped during its own set-up.
    /// </summary>
    public FeatureRun? StartRun(DanceSequenceComponent component)
    {
        if (!_runs.TryBeginCounted(out var version) || !Liveness.IsAlive(component) || !Liveness.IsAlive(_view))
            return null;
        var view = _view;
        // Declared ahead of the handlers because they capture the variable, not its value: they
        // see the run that Open assigns below.
        FeatureRun? run = null;
        void OnSwipeStarted() => _runs.IfCurrent(run, SwipeStarted);
        void OnSwipeEnded(Vector2 movement) => _runs.IfCurrent(run, SwipeEnded, movement);
        run = _runs.Open(() =>
        {
            // Removing a handler that was never added does nothing, so this also suits a run that
            // ends before its set-up has subscribed.
            if (Liveness.IsAlive(view))
            {
                view.SwipeStarted -= OnSwipeStarted;
                view.SwipeEnded -= OnSwipeEnded;
            }
            CleanUp();
        });
        _component = component;
        return run.SetUp(() =>
        {
            view.SwipeStarted += OnSwipeStarted;
            view.SwipeEnded += OnSwipeEnded;
            // Resets the component, which may run code that ends this run, hence the check that
            // follows.
            PrepareRun(component);
            if (_runs.KeepIfCurrent(run, version) is null)
                return null;
            // The sequence has to exist before UpdateView, which shows its length, and before the
            // empty check below.
            component.GenerateSequence();
            StartMusic(component);
            UpdateView();
            view.Show();
            if (_runs.KeepIfCurrent(run, version) is null)
                return null;
            // With no moves there is nothing for ShowNextAction to index, so the duel is completed
            // at once. The run is returned without a further check because Complete may already
            // have ended it.
            if (component.Sequence.Count == 0)
            {
                Complete();
                return run;
            }
            ScheduleStage(false);
            return _runs.KeepIfCurrent(run, version);
        });
    }

    public void Stop() => _runs.Stop();

    public void Dispose() => _runs.Dispose();

    public void Tick(float deltaTime)
    {
        if (!Liveness.IsAlive(_component) || _component.IsCompleted || _component.IsLost)
            return;
        var run = _runs.Current;
        // Ticked in every phase and ahead of the phase's own step, so the player's dancer can
        // return from a move while the duel already waits for something else.
        if (_progress.TickPlayerAction(deltaTime))
        {
            _component.ResetPlayerActionWithNpcTime();
            if (!ReferenceEquals(_runs.Current, run))
                return;
        }
        var beat = false;
        // The phase is read once, so a phase entered during this step gets its first tick on the
        // next call.
        switch (_progress.Phase)
        {
            case DanceSequencePhase.WaitingForBeat:
                beat = TickBeatWait(deltaTime);
                break;
            case DanceSequencePhase.WaitingForInput:
                TickInputWindow(deltaTime);
                break;
            case DanceSequencePhase.WaitingForNextAction:
                TickNextAction(deltaTime);
                break;
            case DanceSequencePhase.WaitingForNextStage:
                TickStagePause(deltaTime);
                break;
            case DanceSequencePhase.WaitingForPlayerAction:
                TickFinalWait();
                break;
        }
        // A step may have ended or replaced the run; its beat must not be written to another
        // duel's debug state.
        if (ReferenceEquals(_runs.Current, run))
            UpdateDebugState(beat);
    }

    /// <summary>Takes the movement stick: its value while performed, zero once cancelled.</summary>
    public override void OnMove(ActionContext context)
    {
        // Other stages of the action leave the last value standing.
        if (context.Performed)
            _moveInput = context.ReadVector2();
        else if (context.Canceled)
            _moveInput = Vector2.Zero;
    }

    /// <summary>The move a stick or swipe vector means: the larger axis wins, x on a tie.</summary>
    public static DanceSequenceDirection DirectionOf(Vector2 vector)
    {
        // With y up, (10, -40) gives Down and (-30, 30) is a tie and gives Left. A zero vector
        // would give Right, so callers compare the length with a threshold first.
        if (MathF.Abs(vector.X) >= MathF.Abs(vector.Y))
            return vector.X < 0f ? DanceSequenceDirection.Left : DanceSequenceDirection.Right;
        return vector.Y < 0f ? DanceSequenceDirection.Down : DanceSequenceDirection.Up;
    }

    private void PrepareRun(DanceSequenceComponent component)
    {
        _progress.ResetRun();
        ClearPointer();
        _beatCooldown = 0f;
        _spectrumSampleTimer = 0f;
        _spectrumEnergy = 0f;
        _requiredBeatEnergy = 0f;
        _averageSpectrumEnergy = 0f;
        // A stick already pushed at the start must be let go before it can answer.
        _canReadMove = !IsStickHeld(component);
        component.ResetState();
        component.ResetDebugState();
        component.ResetAnimatorActions();
    }

    private static void StartMusic(DanceSequenceComponent component)
    {
        if (component.PlayMusicOnStart && Liveness.IsAlive(component.MusicSource) && !component.MusicSource.IsPlaying)
            component.MusicSource.Play();
    }

    private void ClearPointer()
    {
        _hasPointer = false;
        _pointerStartedDuringInputWindow = false;
        _ignoreCurrentPointerRelease = false;
        _hasQueuedSwipe = false;
    }

    /// <summary>
    /// Compares squares to spare a root; a push of exactly the threshold counts as held.
    /// </summary>
    private bool IsStickHeld(DanceSequenceComponent component) =>
        _moveInput.LengthSquared() >= component.MoveThreshold * component.MoveThreshold;

    private bool CanAcceptInput => Liveness.IsAlive(_component) && _progress.CanAcceptInput;

    /// <summary>
    /// Also disowns a press that is still down: its release will no longer count. _hasPointer stays
    /// as it is, since Restart needs to know of that press.
    /// </summary>
    private void ClearQueuedInput()
    {
        _hasQueuedSwipe = false;
        _pointerStartedDuringInputWindow = false;
    }

    /// <summary>
    /// Pass true after a finished stage, so that the wait ends in CompleteStage and moves on; false
    /// for the first stage of an attempt, which begins without advancing.
    /// </summary>
    private void ScheduleStage(bool advanceStage)
    {
        var component = _component!;
        _progress.PrepareStageWait(advanceStage);
        ClearQueuedInput();
        // Filled to a whole interval so that the first tick of a beat wait samples at once.
        _spectrumSampleTimer = component.SpectrumSampleInterval;
        HideArrow();
        // A source that is alive but silent still gets a beat wait; no beat is found then, and
        // MaximumBeatWaitDuration ends it.
        _progress.BeginStageWait(component.SyncActionsToMusicBeat && Liveness.IsAlive(component.MusicSource));
    }

    private bool TickBeatWait(float deltaTime)
    {
        var component = _component!;
        _progress.AdvanceWaitTimer(deltaTime);
        _beatCooldown += deltaTime;
        _spectrumSampleTimer += deltaTime;
        var run = _runs.Current;
        var beat = TryDetectBeat();
        if (!ReferenceEquals(_runs.Current, run))
            return beat;
        // Whichever comes first starts the stage, so quiet music cannot hold up the duel.
        if (beat || _progress.HasWaitElapsed(component.MaximumBeatWaitDuration))
            StartScheduledStage();
        return beat;
    }

    private void TickStagePause(float deltaTime)
    {
        _progress.AdvanceWaitTimer(deltaTime);
        if (_progress.HasWaitElapsed(_component!.NpcActionInterval))
            StartScheduledStage();
    }

    private void StartScheduledStage()
    {
        if (_progress.AdvanceStageAfterWait)
            CompleteStage();
        else
            BeginStage();
    }

    /// <summary>
    /// Reached after the wait between stages, and from TickFinalWait after the last one. The stage
    /// is advanced first because the completeness test and the view both follow from it.
    /// </summary>
    private void CompleteStage()
    {
        _progress.AdvanceStage();
        UpdateView();
        if (_progress.IsSequenceComplete(_component!.Sequence.Count))
            Complete();
        else
            BeginStage();
    }

    private void BeginStage()
    {
        _progress.BeginStage();
        ShowNextAction();
    }

    /// <summary>
    /// Shows one move and opens the window for its answer; moves within a stage alternate between
    /// dancer and player.
    /// </summary>
    private void ShowNextAction()
    {
        var component = _component!;
        var run = _runs.Current;
        _progress.BeginNpcAction();
        ClearQueuedInput();
        component.PlayNpcAction(component.Sequence[_progress.InputIndex]);
        if (!ReferenceEquals(_runs.Current, run))
            return;
        _progress.BeginInputWindow();
        // Cleared a second time because the dancer's call ran in between: only a press made from
        // here on may answer this move.
        ClearQueuedInput();
        // A stick still held from the previous answer must drop below the threshold before it
        // counts again.
        _canReadMove = !IsStickHeld(component);
        component.StartInputWindow();
        if (!ReferenceEquals(_runs.Current, run))
            return;
        _view?.SetDirection(component.Sequence[_progress.InputIndex], true);
    }

    private void TickNextAction(float deltaTime)
    {
        _progress.AdvanceWaitTimer(deltaTime);
        if (_progress.HasWaitElapsed(_component!.NpcActionInterval))
            ShowNextAction();
    }

    private void TickInputWindow(float deltaTime)
    {
        if (!CanAcceptInput)
            return;
        // The window's time is advanced only when no answer was read, so an answer in the last
        // tick beats the time-out. Running out of time costs the same as a wrong move.
        if (TryReadInput(out var direction))
            HandleInput(direction);
        else if (_progress.TickInputWindow(deltaTime, _component!.InputWindowDuration))
            Restart();
    }

    /// <summary>
    /// A queued swipe goes before the stick. The stick answers only on a fresh push, and dropping
    /// below the threshold is what arms it again.
    /// </summary>
    private bool TryReadInput(out DanceSequenceDirection direction)
    {
        // The out value must be set on every path; it means something only when the method returns
        // true.
        direction = _queuedSwipeDirection;
        if (_hasQueuedSwipe)
        {
            _hasQueuedSwipe = false;
            return true;
        }
        if (!IsStickHeld(_component!))
        {
            _canReadMove = true;
            return false;
        }
        if (!_canReadMove)
            return false;
        _canReadMove = false;
        direction = DirectionOf(_moveInput);
        return true;
    }

    private void HandleInput(DanceSequenceDirection direction)
    {
        var component = _component!;
        var run = _runs.Current;
        // The player's dancer performs the move before it is judged, so wrong moves are danced
        // too.
        component.PlayPlayerAction(direction);
        if (!ReferenceEquals(_runs.Current, run))
            return;
        _progress.BeginPlayerAction(component.PlayerInputDelay);
        HideArrow();
        if (direction != component.Sequence[_progress.InputIndex])
        {
            Restart();
            return;
        }
        component.CorrectInput();
        if (!ReferenceEquals(_runs.Current, run))
            return;
        _progress.AcceptCorrectInput();
        var count = component.Sequence.Count;
        if (!_progress.IsStageInputComplete(count))
        {
            _progress.ScheduleNextAction();
            ClearQueuedInput();
            HideArrow();
            return;
        }
        component.ResetNpcAction();
        if (!ReferenceEquals(_runs.Current, run))
            return;
        // Marked before the view and the component are told, as both are given CompletedStages.
        _progress.MarkStageCompleted();
        UpdateView();
        component.CompleteStage(_progress.CompletedStages);
        if (!ReferenceEquals(_runs.Current, run))
            return;
        // The last stage has no next one to time to the music, so it waits only for the player's
        // move to play out; other stages go through a beat wait or a pause.
        if (_progress.IsFinalStage(count))
            _progress.WaitForPlayerAction();
        else
            ScheduleStage(true);
    }

    private void TickFinalWait()
    {
        if (_progress.PlayerActionTimer <= 0f)
            CompleteStage();
    }

    /// <summary>
    /// Handles a wrong move and a time-out alike: records the mistake, then either loses the duel
    /// or begins a new attempt with a newly generated sequence.
    /// </summary>
    private void Restart()
    {
        var component = _component!;
        var run = _runs.Current;
        component.ResetNpcAction();
        if (!ReferenceEquals(_runs.Current, run))
            return;
        // Read before the component is told of the mistake, so a finger still down from the failed
        // attempt cannot answer in the next one.
        _ignoreCurrentPointerRelease = _hasPointer;
        // Must come before ShouldLose, so that the present mistake is included in the decision.
        _progress.RecordMistake();
        component.WrongInput();
        if (!ReferenceEquals(_runs.Current, run))
            return;
        if (
            _progress.ShouldLose(
                component.AttemptMode == DanceSequenceAttemptMode.LimitedMistakes,
                component.MistakesToLose
            )
        )
        {
            Lose();
            return;
        }
        component.GenerateSequence();
        component.Restart();
        if (!ReferenceEquals(_runs.Current, run))
            return;
        // The attempt is reset before the view is refreshed, or the screen would keep the failed
        // attempt's progress.
        _progress.ResetAttempt();
        UpdateView();
        ScheduleStage(false);
    }

    private void SwipeStarted()
    {
        _hasPointer = true;
        _pointerStartedDuringInputWindow = CanAcceptInput;
        _ignoreCurrentPointerRelease = false;
    }

    private void SwipeEnded(Vector2 movement)
    {
        _hasPointer = false;
        if (_ignoreCurrentPointerRelease)
        {
            _ignoreCurrentPointerRelease = false;
            return;
        }
        if (!Liveness.IsAlive(_component) || _progress.Phase == DanceSequencePhase.Inactive)
            return;
        var threshold = _component.SwipeThresholdPixels;
        // Input must be open both at the press and at the release. With a threshold of 50, a
        // movement of (30, 40) has a squared length of 2500 and just passes.
        if (movement.LengthSquared() < threshold * threshold || !_pointerStartedDuringInputWindow || !CanAcceptInput)
            return;
        // Only queued here, as the event comes outside Tick; TryReadInput takes it on the window's
        // next tick. A later swipe before then replaces it.
        _queuedSwipeDirection = DirectionOf(movement);
        _hasQueuedSwipe = true;
    }

    /// <summary>
    /// Example: average 0.02, sensitivity 1.5 and floor 0.01 require 0.03, so a sample of 0.04 is a
    /// beat if the interval has passed. With smoothing 2 and 0.1 s elapsed, the average then moves
    /// a fifth of the way, to 0.024.
    /// </summary>
    private bool TryDetectBeat()
    {
        var component = _component!;
        var music = component.MusicSource;
        if (!Liveness.IsAlive(music) || !music.IsPlaying || _spectrumSampleTimer < component.SpectrumSampleInterval)
            return false;
        var elapsed = _spectrumSampleTimer;
        _spectrumSampleTimer = 0f;
        music.GetSpectrum(_spectrum, 0, SpectrumWindow.BlackmanHarris);
        var energy = MeanOf(_spectrum);
        _spectrumEnergy = energy;
        // The first sample only seeds the average and is never a beat. After pure silence the
        // average is still 0, so the next sample seeds it again.
        if (_averageSpectrumEnergy <= 0f)
        {
            _averageSpectrumEnergy = energy;
            _requiredBeatEnergy = MathF.Max(component.MinimumBeatEnergy, energy * component.BeatSensitivity);
            return false;
        }
        // Measured against the average from before this sample, so a loud sample does not raise
        // its own bar.
        _requiredBeatEnergy = MathF.Max(
            component.MinimumBeatEnergy,
            _averageSpectrumEnergy * component.BeatSensitivity
        );
        // Scaling by elapsed time keeps the smoothing independent of the sample rate, and the
        // clamp stops a long gap from overshooting the sample.
        _averageSpectrumEnergy +=
            (energy - _averageSpectrumEnergy) * Math.Clamp(elapsed * component.BeatEnergySmoothing, 0f, 1f);
        if (energy < _requiredBeatEnergy || _beatCooldown < component.MinimumBeatInterval)
            return false;
        _beatCooldown = 0f;
        var run = _runs.Current;
        component.Beat();
        // False when the beat's listeners ended or replaced the run, so the caller does not start
        // a stage for it.
        return ReferenceEquals(_runs.Current, run);
    }

    private static float MeanOf(float[] bins)
    {
        var sum = 0f;
        foreach (var bin in bins)
            sum += bin;
        return sum / bins.Length;
    }

    private void Complete()
    {
        var component = _component;
        if (_runs.Current is null || !Liveness.IsAlive(component))
            return;
        _runs.Current.TryComplete(component.Complete);
    }

    private void Lose()
    {
        var component = _component;
        if (_runs.Current is null || !Liveness.IsAlive(component))
            return;
        _runs.Current.TryFail(component.Lose);
    }

    private void UpdateView()
    {
        if (!Liveness.IsAlive(_view) || !Liveness.IsAlive(_component))
            return;
        var limited = _component.AttemptMode == DanceSequenceAttemptMode.LimitedMistakes;
        _view.SetProgress(_progress.CompletedStages, _component.Sequence.Count);
        _view.SetAttempts(_progress.GetRemainingMistakes(limited, _component.MistakesToLose), limited);
        HideArrow();
    }

    private void HideArrow()
    {
        if (Liveness.IsAlive(_view))
            _view.SetDirection(DanceSequenceDirection.Left, false);
    }

    private void UpdateDebugState(bool beatDetected)
    {
        if (!Liveness.IsAlive(_component))
            return;
        var component = _component;
        var count = component.Sequence.Count;
        var phase = _progress.Phase;
        // An empty sequence has no stage to measure, and the length 0 makes the action index -1.
        var stageLength = count == 0 ? 0 : _progress.GetStageLength(count);
        var actionIndex = DebugActionIndex(phase, stageLength);
        var direction =
            actionIndex >= 0 && actionIndex < count ? component.Sequence[actionIndex] : DanceSequenceDirection.Left;
        // The cast relies on both enums having the same numbers; a new phase needs its twin in
        // DanceSequenceDebugState.
        component.SetDebugState(
            (DanceSequenceDebugState)phase,
            _progress.StageIndex,
            actionIndex,
            stageLength,
            direction,
            _progress.Mistakes,
            DebugStateProgress(component, phase),
            _spectrumEnergy,
            _averageSpectrumEnergy,
            _requiredBeatEnergy,
            Math.Clamp(_beatCooldown / component.MinimumBeatInterval, 0f, 1f),
            beatDetected
        );
    }

    /// <summary>
    /// While a move is awaited, InputIndex is that move; in the other phases the one before it is
    /// shown. With a stage length of 3, index 3 gives 2 between stages, and index 0 during a beat
    /// wait is clamped from -1 to 0.
    /// </summary>
    private int DebugActionIndex(DanceSequencePhase phase, int stageLength)
    {
        if (stageLength <= 0 || phase == DanceSequencePhase.Inactive)
            return -1;
        var index = phase is DanceSequencePhase.WaitingForInput or DanceSequencePhase.WaitingForNextAction
            ? _progress.InputIndex
            : _progress.InputIndex - 1;
        return Math.Clamp(index, 0, stageLength - 1);
    }

    /// <summary>
    /// The wait timer counts up but the player's timer runs down, so the final wait is inverted:
    /// 0.25 s left of 1 s reads as 0.75.
    /// </summary>
    private float DebugStateProgress(DanceSequenceComponent component, DanceSequencePhase phase) =>
        phase switch
        {
            DanceSequencePhase.WaitingForBeat => Share(_progress.WaitTimer, component.MaximumBeatWaitDuration),
            DanceSequencePhase.WaitingForInput => Share(_progress.WaitTimer, component.InputWindowDuration),
            DanceSequencePhase.WaitingForNextAction or DanceSequencePhase.WaitingForNextStage => Share(
                _progress.WaitTimer,
                component.NpcActionInterval
            ),
            DanceSequencePhase.WaitingForPlayerAction => 1f
                - Share(_progress.PlayerActionTimer, component.PlayerInputDelay),
            _ => 0f,
        };

    /// <summary>
    /// A span of zero or less counts as already full, which also avoids dividing by zero.
    /// </summary>
    private static float Share(float value, float whole) => Math.Clamp(whole > 0f ? value / whole : 1f, 0f, 1f);

    private void CleanUp()
    {
        var component = _component;
        // Cleared before the calls below, so if they lead back into this system it finds no duel
        // to act on.
        _component = null;
        _progress.Stop();
        ClearPointer();
        // The outcome is not looked at, so the setting also stops the music after a loss or a
        // stop.
        if (Liveness.IsAlive(component) && component.StopMusicOnComplete && Liveness.IsAlive(component.MusicSource))
            component.MusicSource.Stop();
        // Always put the dancers and the screen away: a start that replaced this run and was then refused would
        // otherwise leave the screen up with nothing running; a start that goes on shows it again.
        if (Liveness.IsAlive(component))
        {
            component.ResetDebugState();
            component.ResetAnimatorActions();
        }
        if (Liveness.IsAlive(_view))
            _view.Hide();
    }
}
