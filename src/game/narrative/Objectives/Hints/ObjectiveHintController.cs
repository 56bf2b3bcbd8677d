using CodeBase.Ad;
using CodeBase.Analytics;
using CodeBase.Flow.Interfaces;
using CodeBase.Objectives;
using CodeBase.Player.Input.Listeners;

namespace CodeBase.Quests.Objectives;

/// <summary>Offers a hint on the quest panel while one is available, unlocks it after a rewarded advertisement, and reports completed objectives.</summary>
/// <remarks>
/// Inactive until the gameplay main state activates it. One advertisement unlocks at most one hint: a second
/// request while one is pending is ignored, and a result after disposal is dropped. The unlocked hint shows itself
/// through world markers, and its text, where it has one, stands on the panel's location line in place of the
/// button until the next refresh of the button brings the button back; meanwhile the hint key still asks for the next
/// hint, as it does whenever one is on offer. A hint granted while play is left shows its markers alone. Where no
/// advertisement can ever be had, no hint is offered.
/// </remarks>
public sealed class ObjectiveHintController
    : GameplayActionsListener,
        IObjectiveHintController,
        IConstructed,
        IDisposable
{
    private readonly IQuestViewProxy _view;
    private readonly IObjectiveSystem _objectives;
    private readonly IObjectiveGuidanceService _guidance;
    private readonly IRewardedAdHandler _rewardedAds;
    private readonly IAnalyticsService _analytics;
    private bool _active;
    private bool _rewardPending;
    private bool _disposed;

    public ObjectiveHintController(
        IQuestViewProxy view,
        IObjectiveSystem objectives,
        IObjectiveGuidanceService guidance,
        IRewardedAdHandler rewardedAds,
        IAnalyticsService analytics
    )
    {
        _view = view;
        _objectives = objectives;
        _guidance = guidance;
        _rewardedAds = rewardedAds;
        _analytics = analytics;
        _guidance.CandidateAvailabilityChanged += RefreshRewardButton;
        _objectives.OutcomeChanged += ReportCompleted;
    }

    public bool IsConstructed { get; set; }

    public void Construct()
    {
        IsConstructed = true;
        RefreshRewardButton();
    }

    public void SetActive(bool active)
    {
        if (_disposed)
            return;
        _active = active;
        if (active)
        {
            _view.Show();
            _view.HideLocationHint();
        }
        else
            _view.Hide();
        RefreshRewardButton();
    }

    public void Dispose()
    {
        _rewardPending = false;
        _disposed = true;
        _guidance.CandidateAvailabilityChanged -= RefreshRewardButton;
        _objectives.OutcomeChanged -= ReportCompleted;
    }

    protected override void ShowHint()
    {
        if (_disposed || !_active || _rewardPending || !_guidance.HasCandidate || !_rewardedAds.CanReward)
            return;
        _rewardPending = true;
        try
        {
            _rewardedAds.ShowRewardedAd(OnAdResult);
        }
        catch
        {
            _rewardPending = false;
            throw;
        }
    }

    // Not rewarded leaves the button shown, so the player may ask again.
    private void OnAdResult(bool rewarded)
    {
        if (_disposed || !_rewardPending)
            return;
        _rewardPending = false;
        if (rewarded)
            UnlockNextHint();
    }

    private void UnlockNextHint()
    {
        if (_disposed)
            return;
        var unlocked = _guidance.TryUnlockNext(out var guidance);
        RefreshRewardButton();
        // An advertisement may end after play was left (a pause, a dialogue): the panel stays hidden then, and its
        // marker alone shows the hint.
        if (unlocked && _active && guidance.HintText is { } text)
            _view.ShowLocationHint(text);
    }

    private void RefreshRewardButton()
    {
        if (_disposed || !IsConstructed)
            return;
        if (_active && _guidance.HasCandidate && _rewardedAds.CanReward)
            _view.ShowRewardButton();
        else
            _view.HideRewardButton();
    }

    private void ReportCompleted(ObjectiveOutcomeTransition transition)
    {
        if (transition.Outcome == ObjectiveOutcome.Completed)
            _analytics.SendEvent(new QuestCompletedEvent(transition.Id.Value));
    }
}
