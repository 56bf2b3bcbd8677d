using CodeBase.Cutscenes;
using CodeBase.Flow.StateMachine;
using CodeBase.Player.Input;
using CodeBase.Player.Input.Listeners;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tasks;

namespace CodeBase.Minigames;

/// <summary>Plays a minigame's intro and outcome cutscenes, one at a time, as a state pushed over the rest; the skip button or the pause key ends one early.</summary>
/// <remarks>
/// A skip and a natural end both complete the running cutscene's completion first, so the play ends normally; a
/// starter destroyed while playing, or a cancelled caller, ends it with a cancellation. A missing cutscene plays
/// nothing and leaves the machine alone. Main thread only, one play at a time.
/// </remarks>
public sealed class MinigameCutsceneState : PauseActionsListener, IState, IInputModeProvider, IDisposable
{
    private readonly CutsceneStarter? _intro;
    private readonly CutsceneStarter? _success;
    private readonly CutsceneStarter? _failure;
    private readonly CutsceneHud? _hud;
    private IStateMachine? _states;
    private CutsceneStarter? _active;
    private CancellationTokenSource? _playback;
    private TaskSource? _completion;
    private bool _disposed;

    public MinigameCutsceneState(
        CutsceneStarter? intro,
        CutsceneStarter? success,
        CutsceneStarter? failure,
        CutsceneHud? hud
    )
    {
        _intro = intro;
        _success = success;
        _failure = failure;
        _hud = hud;
    }

    public InputMode InputMode => InputMode.Cutscene;

    /// <summary>True while a cutscene plays.</summary>
    public bool IsPlaying => _completion is not null;

    public void Init(IStateMachine stateMachine)
    {
        _states = stateMachine;
        if (Liveness.IsAlive(_hud))
            _hud.Hide();
    }

    public Task Enter() => Task.CompletedTask;

    public Task Exit()
    {
        StopPlayback();
        return Task.CompletedTask;
    }

    /// <summary>Plays the intro; <paramref name="onStarted"/> runs once its timeline plays, with the playback's token.</summary>
    public Task PlayIntroAsync(CancellationToken cancellationToken, Func<CancellationToken, Task>? onStarted) =>
        PlayAsync(_intro, cancellationToken, onStarted);

    /// <summary>Plays the success cutscene after a win, the failure cutscene after a loss.</summary>
    public Task PlayAsync(bool won, CancellationToken cancellationToken) =>
        PlayAsync(won ? _success : _failure, cancellationToken, null);

    /// <summary>Handler of the starter's end: completes the running cutscene.</summary>
    public void Complete(CutsceneStarter starter) => _completion?.TrySetResult();

    /// <summary>Ends the running cutscene early; nothing when none runs.</summary>
    public void Skip()
    {
        if (_completion is null)
            return;
        _completion.TrySetResult();
        _playback?.Cancel();
    }

    public void StopPlayback()
    {
        var starter = _active;
        _active = null;
        _completion = null;
        try
        {
            if (Liveness.IsAlive(starter))
            {
                starter.OnCutsceneEnded -= Complete;
                starter.Stop();
            }
        }
        finally
        {
            if (Liveness.IsAlive(_hud))
            {
                _hud.OnSkip -= Skip;
                _hud.Clear();
                _hud.Hide();
            }
        }
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _playback?.Cancel();
        StopPlayback();
    }

    protected override void OnPause() => Skip();

    private async Task PlayAsync(
        CutsceneStarter? starter,
        CancellationToken cancellationToken,
        Func<CancellationToken, Task>? onStarted
    )
    {
        cancellationToken.ThrowIfCancellationRequested();
        if (_disposed)
            throw new ObjectDisposedException(nameof(MinigameCutsceneState));
        if (!Liveness.IsAlive(starter))
            return;
        using var playback = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken, starter.DestroyToken);
        _playback = playback;
        var completion = new TaskSource();
        var token = playback.Token;
        Exception? failure = null;
        try
        {
            await _states!.Enter<MinigameCutsceneState>();
            token.ThrowIfCancellationRequested();
            _active = starter;
            _completion = completion;
            starter.OnCutsceneEnded += Complete;
            if (Liveness.IsAlive(_hud))
            {
                _hud.Clear();
                _hud.OnSkip += Skip;
                _hud.ShowSkipButton();
            }
            await starter.Play(token);
            if (onStarted is not null)
                await onStarted(token);
            await completion.Task.AttachCancellation(token);
        }
        catch (OperationCanceledException)
            when (!cancellationToken.IsCancellationRequested && !_disposed && completion.Task.IsCompletedSuccessfully)
        { }
        catch (Exception caught)
        {
            failure = caught;
        }
        await CleanUpAsync(playback);
        if (failure is not null)
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
    }

    private async Task CleanUpAsync(CancellationTokenSource playback)
    {
        Exception? failure = null;
        try
        {
            _playback = null;
            playback.Cancel();
            StopPlayback();
        }
        catch (Exception caught)
        {
            failure = caught;
        }
        if (!_disposed)
            await _states!.Exit<MinigameCutsceneState>();
        if (failure is not null)
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
    }
}
