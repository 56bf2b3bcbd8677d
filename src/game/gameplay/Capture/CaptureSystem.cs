using CodeBase.Ad;
using CodeBase.Endings;
using CodeBase.Flow.Interfaces;
using CodeBase.Messages;
using CodeBase.Npc.Companion;
using CodeBase.Player.Body;
using CodeBase.Player.Input;
using CodeBase.SceneManagement;
using CodeBase.Settings.Difficulty;
using CodeBase.Utility.Logging;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.Tasks;

namespace CodeBase.Capture;

/// <summary>Turns a catch into its consequence: a life spent and the caught presentation, then recovery, the one continue offer of a play, or game over.</summary>
/// <remarks>
/// It lives for one play, so lives and the continue carry over between levels. With a life count of N the first
/// N-1 catches recover; the N-th brings the continue offer while it is still available, else game over; after a
/// continue the next catch is game over. Every step observes the catch's token, which ends with the level.
/// </remarks>
public sealed class CaptureSystem(
    LoadingScreen loadingScreen,
    IDifficultyService difficultyService,
    IMessageSystem messageSystem,
    IPlayerHandler playerHandler,
    IRewardedAdHandler rewardedAdHandler,
    IInterstitialHandler interstitialHandler,
    ICursorProvider cursorProvider,
    EndingSystem endingSystem,
    CaptureViewProxy view
) : IConstructed, IGraphContext, IDisposable
{
    /// <summary>Lives before construction reads the chosen difficulty.</summary>
    public const int DefaultLifeCount = 3;

    /// <summary>Seconds of game time the loading screen is held before and after the player is put back.</summary>
    public const float RecoveryStepSeconds = 1f;

    private readonly LoadingScreen _loadingScreen = loadingScreen;
    private readonly IDifficultyService _difficultyService = difficultyService;
    private readonly IMessageSystem _messageSystem = messageSystem;
    private readonly IPlayerHandler _playerHandler = playerHandler;
    private readonly IRewardedAdHandler _rewardedAdHandler = rewardedAdHandler;
    private readonly IInterstitialHandler _interstitialHandler = interstitialHandler;
    private readonly ICursorProvider _cursorProvider = cursorProvider;
    private readonly EndingSystem _endingSystem = endingSystem;
    private readonly CaptureViewProxy _view = view;
    private int _lifeCount = DefaultLifeCount;
    private bool _continueAvailable = true;
    private OnPlayerCaughtHandler? _handler;
    private CancellationToken _captureCancellationToken;
    private bool _holding;

    /// <summary>Awaited one after another with true when a catch begins and false when it ends in recovery.</summary>
    public event Func<bool, Task>? OnChangeState;

    /// <summary>Raised at the start of every catch.</summary>
    public event Action? OnCaptureStarted;

    /// <summary>Raised after a catch has ended in recovery; never on game over.</summary>
    public event Action? OnPlayerCaught;

    public bool IsConstructed { get; set; }

    public int LifeCount => _lifeCount;

    /// <summary>True while the loading screen covers the player being put back: its waits run in game time, so a pause now would hold it up for good.</summary>
    public bool IsRecovering { get; private set; }

    /// <summary>True while an advertisement of the road plays: it answers in time that ignores a pause, so a pause now would leave what follows (the put-back, the offer, the ending) to come up under the pause menu.</summary>
    public bool IsShowingAdvert { get; private set; }

    public bool ContinueAvailable => _continueAvailable;

    /// <summary>True when the catch under way, or the last one, took a companion rather than the player.</summary>
    public bool IsCompanionCatch => _handler is { IsCompanionCapture: true };

    /// <summary>True from the start of a catch until the player is back in play: through the grab, the offer and game over, while the level that holds the catch lasts.</summary>
    /// <remarks>The player is held meanwhile: nothing the body still touches, such as a way out of the level, may take them on.</remarks>
    public bool IsHoldingPlayer => _holding && !_captureCancellationToken.IsCancellationRequested;

    public void Construct() => _lifeCount = _difficultyService.SelectedDifficulty.LifeCount;

    public void Dispose() => _view.Hide();

    /// <summary>Runs the capture road for a catch heard by <paramref name="handler"/>; the token cancels every later step.</summary>
    public async Task PlayerCaught(OnPlayerCaughtHandler handler, CancellationToken token)
    {
        token.ThrowIfCancellationRequested();
        _handler = handler;
        _captureCancellationToken = token;
        _holding = true;
        // Switching the NPCs off clears what their senses hold, so the catch's place is read from them first.
        var place = CatchPlace.Describe(handler);
        handler.DisableNpc();
        OnCaptureStarted?.Invoke();
        _lifeCount--;
        LogCatch(handler, place);
        await ChangeStateAsync(true, token);
        if (_lifeCount > 0)
            await HandleCaughtWithRemainingLives(handler, token);
        else if (_continueAvailable)
            await HandleCaughtWithRewardOffer(handler, token);
        else
            await HandleCaughtGameOver(handler, token);
    }

    // One line a spent life, so a play's log accounts for every chance, also those the player did not see go; where
    // both stood and faced, how long his sight had had the courier and when his hearing last first took them in, let the
    // catch be replayed.
    private void LogCatch(OnPlayerCaughtHandler handler, string place)
    {
        var caught = handler.IsCompanionCapture ? "the companion" : "the courier";
        var captor = handler.Captor?.Object.Name ?? "an enemy";
        // The count runs below zero for the catch after a continue; the line says so in words.
        var lives = _lifeCount switch
        {
            1 => "1 life left",
            > 0 => $"{_lifeCount} lives left",
            _ when _continueAvailable => "no lives left",
            _ => "no lives left, after the continue",
        };
        World.Current.Log.Info($"Catch of {caught} by {captor}: {lives}{place}");
    }

    private async Task ChangeStateAsync(bool captured, CancellationToken token)
    {
        if (OnChangeState is { } listeners)
            foreach (var listener in listeners.GetInvocationList())
                await ((Func<bool, Task>)listener)(captured).AttachCancellation(token);
        token.ThrowIfCancellationRequested();
    }

    private async Task HandleCaughtWithRemainingLives(OnPlayerCaughtHandler handler, CancellationToken token)
    {
        await HandleCaughtAnimation(handler, token);
        await ShowInterstitialAsync();
        await RecoverAfterCaught(handler, token);
    }

    private async Task HandleCaughtWithRewardOffer(OnPlayerCaughtHandler handler, CancellationToken token)
    {
        await HandleCaughtAnimation(handler, token);
        await ShowInterstitialAsync();
        token.ThrowIfCancellationRequested();
        _continueAvailable = false;
        _cursorProvider.ShowCursor();
        // A reward no advertisement could ever earn is not offered: the button would only lead to game over.
        // Its words name who was caught, as the ending does.
        _view.ShowCapture(_rewardedAdHandler.CanReward ? ShowReward : null, ShowEnding, handler.IsCompanionCapture);
    }

    private async Task HandleCaughtGameOver(OnPlayerCaughtHandler handler, CancellationToken token)
    {
        await HandleCaughtAnimation(handler, token);
        await ShowEndingAsync(handler, token);
    }

    private void ShowReward() => _rewardedAdHandler.ShowRewardedAd(OnRewardedLifeCompleted);

    private void OnRewardedLifeCompleted(bool success)
    {
        if (_captureCancellationToken.IsCancellationRequested || _handler is not { } handler)
            return;
        _cursorProvider.HideCursor();
        if (!success)
        {
            ShowEnding();
            return;
        }
        _view.Hide();
        RecoverAfterCaught(handler, _captureCancellationToken).Forget(Log.SceneLoading);
    }

    // The dialog gives way before the interstitial that leads to the ending, so the two never stand one over the other.
    private void ShowEnding()
    {
        if (_handler is not { } handler)
            return;
        _view.Hide();
        ShowEndingAsync(handler, _captureCancellationToken).Forget(Log.SceneLoading);
    }

    private async Task ShowEndingAsync(OnPlayerCaughtHandler handler, CancellationToken token)
    {
        await ShowInterstitialAsync();
        token.ThrowIfCancellationRequested();
        if (handler.IsCompanionCapture)
            SetCameraActive(handler, false);
        _endingSystem.LoadGameOverCutscene(handler.CaughtTargetKind);
        _view.Hide();
    }

    // Its result is ignored: the road goes on whether or not an advertisement was shown.
    private async Task ShowInterstitialAsync()
    {
        IsShowingAdvert = true;
        try
        {
            await _interstitialHandler.ShowInterstitial();
        }
        finally
        {
            IsShowingAdvert = false;
        }
    }

    /// <summary>The grab clip, camera and capture phrase (the captor's, or the caught companion's), held for the longer of the phrase and the clip.</summary>
    private async Task HandleCaughtAnimation(OnPlayerCaughtHandler handler, CancellationToken token)
    {
        if (handler.IsTimedCapture && !handler.IsCompanionCapture)
        {
            await World.Current.Tasks.NextFrame(token);
            return;
        }
        var clip = handler.GrabAnimation;
        var companion = handler.IsCompanionCapture ? handler.CapturedCompanion : null;
        var animator = handler.IsCompanionCapture ? null : handler.NpcAnimator;
        if (companion is not null)
            companion.PlayCaptureAnimation();
        else if (clip is not null && Liveness.IsAlive(animator))
            animator.PlayClip(clip);
        var camera = handler.GrabCamera;
        if (handler.IsCompanionCapture && (clip is null || camera is null))
            Log.Default.W(
                "[CaptureSystem] Configure the captured companion's animation and camera on CompanionNpc.",
                handler
            );
        try
        {
            var phraseSeconds = await PhraseSeconds(handler, companion, token);
            var clipSeconds = clip?.Length ?? 0f;
            token.ThrowIfCancellationRequested();
            SetCameraActive(handler, true);
            await World.Current.Tasks.Delay(MathF.Max(phraseSeconds, clipSeconds), token);
        }
        finally
        {
            if (Liveness.IsAlive(companion))
                companion.StopCaptureAnimation();
            if (Liveness.IsAlive(animator))
                animator.StopPlayingGenericClip(0f);
            if (token.IsCancellationRequested)
                SetCameraActive(handler, false);
        }
    }

    // A catch without a phrase waits for the clip alone; the message system is not asked to show nothing.
    private async Task<float> PhraseSeconds(
        OnPlayerCaughtHandler handler,
        CompanionNpc? companion,
        CancellationToken token
    )
    {
        if (handler.IsCompanionCapture)
            return companion is null ? 0f : await companion.PlayCapturedPhraseAsync(token);
        return handler.CaughtMessage is { } phrase
            ? await _messageSystem.ShowMessage(phrase, handler.CurrentNpcLipSync)
            : 0f;
    }

    /// <summary>Loading screen, the player put back at the level's default pose, the NPCs reset, the capture state left.</summary>
    private async Task RecoverAfterCaught(OnPlayerCaughtHandler handler, CancellationToken token)
    {
        token.ThrowIfCancellationRequested();
        IsRecovering = true;
        try
        {
            await PutBack(handler, token);
        }
        finally
        {
            IsRecovering = false;
        }
    }

    private async Task PutBack(OnPlayerCaughtHandler handler, CancellationToken token)
    {
        handler.DisableNpc();
        await _loadingScreen.ShowAsync(token);
        await World.Current.Tasks.Delay(RecoveryStepSeconds, token);
        SetCameraActive(handler, false);
        if (handler.DefaultPlayerPos is { } pose && Liveness.IsAlive(pose))
            _playerHandler.SetPlayerPositionAndRotation(pose.Position, pose.Rotation);
        await World.Current.Tasks.Delay(RecoveryStepSeconds, token);
        await handler.ResetNpc(token);
        token.ThrowIfCancellationRequested();
        var fadeOut = _loadingScreen.HideAsync(token);
        try
        {
            // The player stands back at the level's pose: whatever becomes of leaving the capture state, he is no
            // longer held, so a failure there cannot leave every way out of the level shut.
            try
            {
                await ChangeStateAsync(false, token);
            }
            finally
            {
                _holding = false;
            }
            OnPlayerCaught?.Invoke();
        }
        finally
        {
            await SettleQuietly(fadeOut);
        }
    }

    private static async Task SettleQuietly(Task fadeOut)
    {
        try
        {
            await fadeOut;
        }
        catch (OperationCanceledException) { }
    }

    /// <summary>Switches the grab view, and the lamps it carries to light the captor's face, on or off together.</summary>
    private static void SetCameraActive(OnPlayerCaughtHandler handler, bool active)
    {
        if (handler.GrabCamera is not { } camera || !Liveness.IsAlive(camera))
            return;
        camera.Enabled = active;
        foreach (var lamp in camera.Object.GetComponentsInChildren<Light>(includeInactive: true))
            lamp.Enabled = active;
    }
}
