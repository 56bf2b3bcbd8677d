/*
 * Runs one play of a minigame scene from loading to result, as a chain of tasks started without
 * being awaited. Start launches the preparation; once that sets IsReady, the per-frame
 * ResolveOutcome polls the encounter and passes a decided outcome to the outcome state, which
 * leads to a continue offer or straight to the result. The run object holds the play's progress
 * and decides whether a button press or advertisement answer still counts. Dispose ends
 * everything: it sets IsStopped and cancels the one token the tasks share, so code resuming after
 * an await checks one or the other before acting.
 */
using CodeBase.Ad;
using CodeBase.Capture;
using CodeBase.Endings;
using CodeBase.Flow.Interfaces;
using CodeBase.Flow.StateMachine;
using CodeBase.Gameplay.Core;
using CodeBase.Player.Input;
using CodeBase.ResourceManagement.Loading;
using CodeBase.SceneManagement;
using CodeBase.Utility.Logging;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.Scopes;
using Rimehall.Engine.Tasks;

namespace CodeBase.Minigames;

/// <summary>The host of a minigame scene: prepares it behind the loading screen, plays the intro, watches the encounter, offers one continue and ends the play with one of the level's endings.</summary>
/// <remarks>
/// Outcomes are decided only while the playing state is on top, so at most once until play resumes; the continue
/// buttons act only in the run's matching state, and late advertisement answers are dropped by the run's stamp.
/// A failed preparation is kept for the scene service and disposes the flow; a result that cannot be recorded leaves
/// for the main menu. Main thread only.
/// </remarks>
public sealed class GameplayMinigameFlow : IEntryPoint, IGameplaySceneFlow
{
    /// <summary>Seconds of protection after a granted continue.</summary>
    public const float ReviveProtectionSeconds = 3f;

    private readonly MinigameEncounter _encounter;
    private readonly MinigameDefinition _definition;
    private readonly MinigameRun _run;
    private readonly MinigamePlayingState _playing;
    private readonly MinigameCutsceneState _cutscene;
    private readonly MinigameIntroSpeech _introSpeech;
    private readonly IStateMachine _states;
    private readonly InputSystem _input;
    private readonly ILoadingService _loading;
    private readonly IReadOnlyList<ILoadUnit> _loadUnits;
    private readonly IEnumerable<IConstructed> _constructed;
    private readonly LoadingScreen _screen;
    private readonly CaptureViewProxy _modal;
    private readonly IRewardedAdHandler _ads;
    private readonly EndingSystem _endings;
    private readonly EndingCompletionService _completion;
    private readonly EndingResultPresenter _results;
    private readonly CancellationTokenSource _lifetime = new();
    /// <summary>
    /// Copied once in the constructor because reading Token from a disposed source throws, while
    /// this copy can still be read after Dispose.
    /// </summary>
    private readonly CancellationToken _token;
    private bool _started;
    private bool screenHidden;

    public GameplayMinigameFlow(
        MinigameEncounter encounter,
        MinigameDefinition definition,
        MinigameRun run,
        MinigamePlayingState playing,
        MinigameCutsceneState cutscene,
        MinigameIntroSpeech introSpeech,
        IStateMachine states,
        InputSystem input,
        ILoadingService loading,
        IReadOnlyList<ILoadUnit> loadUnits,
        IEnumerable<IConstructed> constructed,
        LoadingScreen screen,
        CaptureViewProxy modal,
        IRewardedAdHandler ads,
        EndingSystem endings,
        EndingCompletionService completion,
        EndingResultPresenter results
    )
    {
        _encounter = encounter;
        _definition = definition;
        _run = run;
        _playing = playing;
        _cutscene = cutscene;
        _introSpeech = introSpeech;
        _states = states;
        _input = input;
        _loading = loading;
        _loadUnits = loadUnits;
        _constructed = constructed;
        _screen = screen;
        _modal = modal;
        _ads = ads;
        _endings = endings;
        _completion = completion;
        _results = results;
        _token = _lifetime.Token;
    }

    public bool IsReady { get; private set; }

    public bool IsStopped { get; private set; }

    /// <summary>
    /// Null after an ordinary stop; set only when preparation failed by something other than its
    /// own cancellation.
    /// </summary>
    public Exception? PreparationError { get; private set; }

    public void Start()
    {
        // A second call does nothing, and neither does a first call after Dispose, so the load
        // units run at most once per flow.
        if (_started || IsStopped)
            return;
        _started = true;
        PrepareAsync(_token).Forget(Log.SceneLoading);
    }

    /// <summary>
    /// Stops synchronously and returns a finished task; it does not wait for cancelled tasks to
    /// unwind.
    /// </summary>
    public Task ShutdownAsync()
    {
        Dispose();
        return Task.CompletedTask;
    }

    /// <summary>Reads the encounter once a frame while the playing state is on top, and hands a decided outcome on.</summary>
    public void ResolveOutcome()
    {
        // The encounter is not read until the scene is revealed, nor while another state, such as
        // pause or the outcome, is on top.
        if (!IsReady || IsStopped || !ReferenceEquals(_states.CurrentState, _playing))
            return;
        if (!_run.Evaluate(_encounter.IsDefeated, _encounter.IsVictory))
            return;
        _introSpeech.Stop();
        // Suspended here because entering the outcome state is asynchronous and play would
        // otherwise run on until it is done.
        _playing.Suspend();
        HandleOutcomeAsync(_token).Forget(Log.SceneLoading);
    }

    public void Dispose()
    {
        if (IsStopped)
            return;
        // Both flags change before the cancellation, since Cancel can run waiting continuations at
        // once and they must already find the flow stopped. A nested Dispose then returns early
        // too.
        IsReady = false;
        IsStopped = true;
        _run.Dispose();
        _lifetime.Cancel();
        // Each step is guarded separately, so one that throws is logged and the rest still run.
        StopStep(_playing.Suspend);
        StopStep(_input.Dispose);
        StopStep(_encounter.Stop);
        StopStep(_modal.Hide);
        StopStep(_results.Hide);
        StopStep(() => (_states as IDisposable)?.Dispose());
        _lifetime.Dispose();
    }

    private async Task PrepareAsync(CancellationToken token)
    {
        try
        {
            // Order matters: input is held in cutscene mode and play suspended while the load
            // units finish, then the constructed services are set up, then the encounter is
            // prepared. The run starts only after the intro, and IsReady comes last, so no outcome
            // can be decided behind the loading screen.
            _input.Start();
            _input.SetMode(InputMode.Cutscene);
            _playing.Suspend();
            await _loading.LoadAllAsync(_loadUnits, token);
            _constructed.ConstructAll(token);
            await _encounter.PrepareAsync(token);
            token.ThrowIfCancellationRequested();
            await PlayIntroAsync(token);
            token.ThrowIfCancellationRequested();
            _run.Start();
            _input.SetMode(InputMode.Gameplay);
            await _playing.Enter();
            // Returns at once if the intro already revealed the scene; otherwise the screen is
            // lifted here, for example after an intro that failed early.
            await RevealSceneAsync(token);
            token.ThrowIfCancellationRequested();
            IsReady = true;
            _introSpeech.PlayAsync(token).Forget(Log.SceneLoading);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested) { }
        catch (Exception failure)
        {
            // Stored before Dispose, so whoever sees IsStopped can also find the cause; the
            // rethrow then carries it to the log.
            PreparationError = failure;
            Dispose();
            throw;
        }
    }

    private async Task PlayIntroAsync(CancellationToken token)
    {
        try
        {
            await _cutscene.PlayIntroAsync(token, RevealSceneAsync);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            throw;
        }
        catch (Exception failure)
        {
            // A broken intro is only logged and preparation goes on; cancellation is rethrown
            // above so that it still ends the preparation.
            Log.SceneLoading.E(failure);
        }
    }

    private async Task RevealSceneAsync(CancellationToken token)
    {
        token.ThrowIfCancellationRequested();
        if (screenHidden)
            return;
        await World.Current.Tasks.NextFrame(FrameTiming.EndOfFrame, token);
        // Drawn once beneath the screen, the scene's programs and images are built before it fades, not as it does.
        if (RenderSystem.For(World.Current).Backend is { } backend)
            await backend.DrawBeneathCover();
        token.ThrowIfCancellationRequested();
        await _screen.HideAsync(token);
        // Set only after the hide has completed, so an attempt that threw leaves the next call to
        // try again.
        screenHidden = true;
    }

    private async Task HandleOutcomeAsync(CancellationToken token)
    {
        try
        {
            await _states.Enter<MinigameOutcomeState>();
            token.ThrowIfCancellationRequested();
            if (_run.State == MinigameRunState.ContinueOffer)
                ShowContinue();
            else
                Finish();
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested) { }
    }

    // A continue no advertisement could ever pay for is not offered.
    private void ShowContinue() => _modal.ShowCapture(_ads.CanReward ? RequestContinue : null, Decline);

    private void RequestContinue()
    {
        // The generation handed out here travels with the advertisement's callback, letting the
        // run tell this request's answer from an older one.
        if (IsStopped || !_run.TryRequestReward(out var generation))
            return;
        try
        {
            _ads.ShowRewardedAd(success => ResolveReward(generation, success));
        }
        catch (Exception failure)
        {
            Log.SceneLoading.E(failure);
            // A throw while showing counts as an unsuccessful answer, so the player gets the offer
            // back instead of waiting for a callback.
            ResolveReward(generation, false);
        }
    }

    private void ResolveReward(int generation, bool success)
    {
        if (IsStopped || !_run.ResolveReward(generation, success))
            return;
        if (!success)
        {
            // CanReward is read again here, so the renewed offer may have only the decline choice.
            ShowContinue();
            return;
        }
        // Revived before the outcome state is left; otherwise the next ResolveOutcome could read
        // the encounter as still defeated.
        _encounter.Revive(ReviveProtectionSeconds);
        _modal.Hide();
        _states.Exit<MinigameOutcomeState>().Forget(Log.StateMachine);
    }

    private void Decline()
    {
        if (!IsStopped && _run.Decline())
            Finish();
    }

    private void Finish()
    {
        // Frozen first, so the time passed to the completion leaves out the final presentation and
        // the outcome cutscene.
        _endings.FreezeTimer();
        var presentation = _encounter.ShowFinalOutcome(_run.Won);
        ShowResultAsync(presentation, _token).Forget(Log.SceneLoading);
    }

    private async Task ShowResultAsync(float presentationSeconds, CancellationToken token)
    {
        try
        {
            _modal.Hide();
            // Unscaled time keeps this wait independent of the game's time scale; a length of 0 or
            // less skips it.
            if (presentationSeconds > 0f)
                await World.Current.Tasks.Delay(presentationSeconds, TimeKind.Unscaled, token);
            token.ThrowIfCancellationRequested();
            await PlayOutcomeAsync(token);
            token.ThrowIfCancellationRequested();
            var ending = _run.Won ? _definition.SuccessEnding : _definition.FailureEnding;
            var result = await _completion.CompleteAsync(ending, _endings.ElapsedSeconds, token);
            token.ThrowIfCancellationRequested();
            _results.Show(result);
            // Reached only once the result is recorded and shown; a failure before this goes to
            // the menu with the run not completed.
            _run.Complete();
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested) { }
        catch (Exception failure)
        {
            if (IsStopped)
                return;
            Log.SceneLoading.E(failure);
            await _endings.ReturnToMenuAsync();
        }
    }

    private async Task PlayOutcomeAsync(CancellationToken token)
    {
        try
        {
            await _cutscene.PlayAsync(_run.Won, token);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            throw;
        }
        catch (Exception failure)
        {
            // A failed outcome cutscene is logged and skipped, so the ending is still recorded.
            Log.SceneLoading.E(failure);
        }
    }

    private static void StopStep(Action step)
    {
        try
        {
            step();
        }
        catch (Exception failure)
        {
            Log.SceneLoading.E(failure);
        }
    }
}
