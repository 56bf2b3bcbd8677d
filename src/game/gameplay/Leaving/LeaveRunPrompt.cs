using CodeBase.Endings;
using CodeBase.Flow.Interfaces;
using CodeBase.Player.Input;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Data;
using CodeBase.ResourceManagement.Loading;
using CodeBase.Utility;
using Rimehall.Engine.Hosting;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tasks;

namespace CodeBase.Gameplay.Leaving;

/// <summary>Asks before a run in progress is left, for the main menu or by the window's close button, since nothing of it is kept.</summary>
/// <remarks>
/// A run is in progress from its first level's start until an ending is recorded; before and after, leaving asks
/// nothing. While the question is up the game is paused and the cursor free. A second press of
/// the close button while it asks closes the window: the player has answered.
/// </remarks>
public sealed class LeaveRunPrompt : ILoadUnit, IConstructed, IDisposable
{
    /// <summary>The question's template key.</summary>
    public const string ViewKey = "LeaveRunView";

    private readonly IAssetService _assets;
    private readonly PauseService _pauseService;
    private readonly ICursorVisibilityOverride _cursor;
    private readonly EndingSystem _endings;
    private LeaveRunView? _view;
    private IDisposable? _closeHold;
    private IDisposable? _pause;
    private IDisposable? _visibleCursor;
    private bool _started;
    private bool _ended;
    private bool _disposed;

    public LeaveRunPrompt(
        IAssetService assets,
        PauseService pauseService,
        ICursorVisibilityOverride cursor,
        EndingSystem endings
    )
    {
        _assets = assets;
        _pauseService = pauseService;
        _cursor = cursor;
        _endings = endings;
    }

    public bool IsLoaded { get; set; }

    public bool IsConstructed { get; set; }

    /// <summary>True from the first level's start until an ending is recorded.</summary>
    public bool IsRunInProgress => _started && !_ended && !_disposed;

    /// <summary>True while the question is up.</summary>
    public bool IsAsking => Liveness.IsAlive(_view) && _view.IsAsking;

    public async Task LoadAsync(CancellationToken cancellationToken)
    {
        _view = await _assets.InstantiateAsync<LeaveRunView>(new PrefabId(ViewKey), null, cancellationToken);
        _view.Hide();
    }

    public void Construct()
    {
        _endings.OnEndingEnded += MarkEnded;
        _closeHold = CloseRequests.Of(World.Current).Add(HoldClose);
    }

    /// <summary>The first level has started: from now on leaving asks first.</summary>
    public void MarkStarted() => _started = true;

    /// <summary>Answers true at once when no run is in progress; otherwise asks and answers the player's choice.</summary>
    public Task<bool> ConfirmAsync(LeaveKind kind)
    {
        if (!IsRunInProgress || !Liveness.IsAlive(_view))
            return Task.FromResult(true);
        if (_view.IsAsking)
            return Task.FromResult(false);
        var answer = new TaskCompletionSource<bool>();
        Hold();
        _view.Ask(
            kind,
            leave =>
            {
                Release();
                answer.TrySetResult(leave);
            }
        );
        return answer.Task;
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _endings.OnEndingEnded -= MarkEnded;
        _closeHold?.Dispose();
        _closeHold = null;
        if (IsAsking)
            _view!.Stay();
        Release();
    }

    // The close button during a run asks instead of closing; the game quits once the player says so.
    private bool HoldClose()
    {
        if (!IsRunInProgress || IsAsking || !Liveness.IsAlive(_view))
            return false;
        QuitIfConfirmedAsync().Forget(_view);
        return true;
    }

    private async Task QuitIfConfirmedAsync()
    {
        if (await ConfirmAsync(LeaveKind.Quit) && !_disposed)
            World.Current.TryGetService<IHost>()?.RequestQuit();
    }

    private void Hold()
    {
        _pause ??= _pauseService.Pause(muteAudio: false);
        _visibleCursor ??= _cursor.RequestVisibleCursor();
    }

    private void Release()
    {
        _visibleCursor?.Dispose();
        _visibleCursor = null;
        _pause?.Dispose();
        _pause = null;
    }

    private void MarkEnded() => _ended = true;
}
