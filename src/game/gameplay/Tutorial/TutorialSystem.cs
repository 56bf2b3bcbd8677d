using CodeBase.Ad;
using CodeBase.Analytics;
using CodeBase.Flow.Interfaces;
using CodeBase.Flow.RuntimeValues;
using CodeBase.Gameplay.States;
using CodeBase.Player.Input.Listeners;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Data;
using CodeBase.ResourceManagement.Loading;
using CodeBase.SaveLoad;
using CodeBase.Utility;
using CodeBase.Utility.Logging;
using Rimehall.Engine.Objects;

namespace CodeBase.Tutorial;

/// <summary>The level's tutorial: loads the saved record and the hint view, shows and dismisses hints, and completes the tutorial.</summary>
/// <remarks>
/// Three steps: the movement hint at the tutorial's first start in a level, the reward hint from the level's graph,
/// and the door step that completes and saves the tutorial. Each dismissed hint and the completion are reported to
/// analytics. The movement hint can only be dismissed by a click; the reward hint also by the hint action. A hint once
/// dismissed is done for the whole play session: the session's runtime values remember it, so a later level that
/// starts its tutorial again (the courier left before it was completed) does not show that card a second time.
/// </remarks>
public sealed class TutorialSystem(
    IPlatformDetector platformDetector,
    ISaveLoadService saveLoadService,
    IAssetService assetService,
    IAnalyticsService analyticsService,
    IRuntimeValueRegistry sessionValues,
    IRewardedAdHandler? rewardedAds
) : GameplayActionsListener, ILoadUnit, IGraphContext
{
    public const string PcViewKey = "TutorialViewPC";
    public const string MobileViewKey = "TutorialViewMobile";

    /// <summary>The tutorial's steps, numbered as analytics counts them.</summary>
    public enum TutorialStep
    {
        Movement = 0,
        Reward = 1,
        Door = 2,
        Completed = 3,
    }

    private readonly IPlatformDetector _platformDetector = platformDetector;
    private readonly ISaveLoadService _saveLoadService = saveLoadService;
    private readonly IAssetService _assetService = assetService;
    private readonly IAnalyticsService _analyticsService = analyticsService;
    private readonly IRuntimeValueRegistry _sessionValues = sessionValues;
    private readonly IRewardedAdHandler? _rewardedAds = rewardedAds;
    private TutorialView? _tutorialView;
    private TutorialStep _step = TutorialStep.Completed;
    private bool _hintShowed;
    private TutorialData? _tutorialData;
    private bool _isStarted;
    private bool _isActive;
    private bool _hintLater;

    /// <summary>Raised when the tutorial is completed.</summary>
    public event Action? OnEnd;

    /// <summary>Raised after a hint has been dismissed.</summary>
    public event Action? OnHintHided;

    /// <summary>Raised when a hint is about to be shown.</summary>
    public event Action? OnHintShowed;

    public bool IsLoaded { get; set; }

    /// <summary>True when the saved record says the tutorial is done.</summary>
    public bool IsCompleted => _tutorialData?.tutorialCompleted == true;

    public bool HintShowed => _hintShowed;

    /// <summary>The step of the hint shown last, or <see cref="TutorialStep.Completed"/>.</summary>
    public TutorialStep Step => _step;

    public TutorialView? View => Liveness.IsAlive(_tutorialView) ? _tutorialView : null;

    /// <summary>The session's runtime value that says the hint of <paramref name="step"/> was dismissed.</summary>
    public static string DismissedKey(TutorialStep step) => $"tutorial-{StepId(step)}-Dismissed";

    /// <summary>The id analytics knows a step by.</summary>
    public static string StepId(TutorialStep step) =>
        step switch
        {
            TutorialStep.Movement => "movement",
            TutorialStep.Reward => "reward",
            TutorialStep.Door => "door",
            _ => step.ToString(),
        };

    public async Task LoadAsync(CancellationToken cancellationToken)
    {
        var key = _platformDetector.IsMobile ? MobileViewKey : PcViewKey;
        _tutorialData = await _saveLoadService.LoadDataAsync<TutorialData>(
            TutorialData.TutorialConfigKey,
            cancellationToken
        );
        _tutorialView = await _assetService.InstantiateAsync<TutorialView>(new PrefabId(key), null, cancellationToken);
        _tutorialView.OnHideCurrentHint += HideCurrentHint;
        _tutorialView.Hide();
    }

    /// <summary>The tutorial state is entered; the first time in this level the movement hint is shown.</summary>
    public void Start()
    {
        _isActive = true;
        if (_isStarted)
            return;
        _isStarted = true;
        ShowMovementHint();
    }

    public void End() => _isActive = false;

    /// <summary>Shows the view when asked and a hint is on screen, else hides it.</summary>
    public void SetActiveView(bool activeView)
    {
        if (View is not { } view)
            return;
        if (activeView && (_hintShowed || _hintLater))
            view.Show();
        else
            view.Hide();
    }

    /// <summary>
    /// Shows the hint of <paramref name="step"/>; false before the start, while inactive, while a hint is up, once
    /// completed, or once that hint was dismissed in this play session.
    /// </summary>
    public bool TryShowTutorialHint(TutorialStep step)
    {
        if (!_isStarted || !_isActive || _hintShowed || IsCompleted || WasDismissed(step))
            return false;
        _step = step;
        OnHintShowed?.Invoke();
        _hintShowed = true;
        if (step == TutorialStep.Reward)
            View?.ShowRewardHint(_rewardedAds?.CanReward ?? true);
        else
            View?.ShowMovementHint();
        return true;
    }

    public bool ShowMovementHint() => TryShowTutorialHint(TutorialStep.Movement);

    public bool ShowRewardHint() => TryShowTutorialHint(TutorialStep.Reward);

    /// <summary>Dismisses the hint on screen, reports its step and frees the player.</summary>
    public void HideCurrentHint()
    {
        if (!_hintShowed)
            return;
        _analyticsService.SendEvent(new TutorialStepCompletedEvent(StepId(_step), (int)_step));
        _sessionValues.SetValue(DismissedKey(_step), true);
        _hintShowed = false;
        View?.HideCurrentHint();
        if (_step == TutorialStep.Reward && (_rewardedAds?.CanReward ?? true))
            ShowLaterHint();
        OnHintHided?.Invoke();
    }

    // The reward card has promised a hint button for after the first task; until then the button stands dimmed where
    // it will be, so that the hint key pressed early is seen to be not yet in use rather than to do nothing.
    private void ShowLaterHint()
    {
        _hintLater = true;
        View?.ShowLaterHint();
    }

    /// <summary>The door step: reports it, saves the tutorial as completed and ends it; nothing before the start or once completed.</summary>
    public void CompleteTutorial()
    {
        if (!_isStarted || IsCompleted || _tutorialData is not { } data)
            return;
        _analyticsService.SendEvent(new TutorialStepCompletedEvent(StepId(TutorialStep.Door), (int)TutorialStep.Door));
        _step = TutorialStep.Completed;
        _hintLater = false;
        View?.HideLaterHint();
        data.tutorialCompleted = true;
        _saveLoadService.SaveDataAsync(TutorialData.TutorialConfigKey, CancellationToken.None).Forget(Log.Loading);
        OnEnd?.Invoke();
    }

    private bool WasDismissed(TutorialStep step) =>
        _sessionValues.TryGetValue<bool>(DismissedKey(step), out var dismissed) && dismissed;

    protected override void ShowHint()
    {
        if (_step == TutorialStep.Reward && _isActive)
            HideCurrentHint();
    }
}
