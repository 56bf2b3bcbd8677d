using CodeBase.Ad;
using CodeBase.Analytics;
using CodeBase.Flow.Interfaces;
using CodeBase.Objectives;
using CodeBase.Player.Input.Listeners;
using CodeBase.Utility.Localization;

namespace CodeBase.Quests.Objectives;

/// <summary>Offers a hint on the quest panel while one is available, unlocks it after a rewarded advertisement, and reports completed objectives.</summary>
/// <remarks>
/// Inactive until the gameplay main state activates it. One advertisement unlocks at most one hint: a second
/// request while one is pending is ignored, and a result after disposal is dropped. The unlocked hint shows itself
/// through world markers, and its text, where it has one, stands on the panel's location line for as long as the hint
/// stands (its objective unlocked, available and unfinished, as long as its markers show), under the button while a
/// further hint is on offer: each refresh of the panel, and each return to play after a pause or a dialogue, puts the
/// line of the latest granted hint that still stands back up. A hint granted while play is left shows its markers at
/// once and its line as play resumes. Where no advertisement can ever be had, no hint is offered.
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

    // Every granted hint that has a line, in the order granted; the latest that still stands is the one shown.
    private readonly List<(ObjectiveId Id, LocalizedStringWrapper Line)> _granted = [];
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
        _guidance.CandidateAvailabilityChanged += RefreshPanel;
        _objectives.OutcomeChanged += ReportCompleted;
    }

    public bool IsConstructed { get; set; }

    public void Construct()
    {
        IsConstructed = true;
        RefreshPanel();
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
        RefreshPanel();
    }

    public void Dispose()
    {
        _rewardPending = false;
        _disposed = true;
        _guidance.CandidateAvailabilityChanged -= RefreshPanel;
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
        if (_guidance.TryUnlockNext(out var guidance) && guidance.HintText is { } line)
            _granted.Add((guidance.Id, line));
        RefreshPanel();
    }

    // The button first, which by the view's rule takes the line down, then the line of the hint that stands.
    private void RefreshPanel()
    {
        if (_disposed || !IsConstructed)
            return;
        RefreshRewardButton();
        if (!_active)
            return;
        if (StandingLine() is { } line)
            _view.ShowLocationHint(line);
        else
            _view.HideLocationHint();
    }

    private void RefreshRewardButton()
    {
        if (_active && _guidance.HasCandidate && _rewardedAds.CanReward)
            _view.ShowRewardButton();
        else
            _view.HideRewardButton();
    }

    private LocalizedStringWrapper? StandingLine()
    {
        for (var i = _granted.Count - 1; i >= 0; i--)
            if (_guidance.IsGuidanceStanding(_granted[i].Id))
                return _granted[i].Line;
        return null;
    }

    private void ReportCompleted(ObjectiveOutcomeTransition transition)
    {
        if (transition.Outcome == ObjectiveOutcome.Completed)
            _analytics.SendEvent(new QuestCompletedEvent(transition.Id.Value));
    }
}
