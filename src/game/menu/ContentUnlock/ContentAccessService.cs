/*
 * Grants access to content by checking ids against rules loaded from a config and against a saved
 * progress record. InitializeAsync must complete first: it loads both, builds the lookups,
 * subscribes to progress and balance events and runs a first refresh; until then queries answer
 * locked and the unlock routes refuse. Refreshes and advertisements go through
 * CommitCurrentStateAsync, which works on copies of the earned set and counters, saves them, and
 * only then makes them live. A purchase skips that path and has the currency service save the
 * unlock record along with the spend. An advertisement spans several calls, tied together by one
 * RewardAttempt whose completion the waiting caller receives.
 */
using System.Globalization;
using CodeBase.Ad;
using CodeBase.Currency;
using CodeBase.Progress;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Data;
using CodeBase.SaveLoad;
using CodeBase.Utility.Logging;
using Rimehall.Engine.Tasks;

namespace CodeBase.ContentUnlock;

/// <summary>
/// Decides which content ids are unlocked (free, earned by a rule, or bought), keeps the earned set and the
/// advertisement counters in the saved record "UnlockProgressData", and runs the advertisement and currency routes.
/// </summary>
/// <remarks>
/// Every write of the record goes through one save gate; a currency unlock holds it across the wallet's own gate and
/// the save service's, and nothing takes those in another order. The earned set only grows while the service lives.
/// Expected outcomes of the two unlock routes are result values, not failures.
/// </remarks>
public sealed class ContentAccessService : IContentAccessService, IDisposable
{
    private const string UnsupportedVersionMessage = "Unsupported unlock progress version {0}.";

    private readonly ISaveLoadService _saveLoad;
    private readonly IAssetService _assets;
    private readonly IProgressService _progress;
    private readonly IRewardedAdHandler _rewardedAds;
    private readonly ICurrencyService _currency;
    /// <summary>
    /// Lets one initialization run at a time; a caller that waited here finds IsInitialized set and
    /// returns.
    /// </summary>
    private readonly Gate _initializeGate = new();
    private readonly Gate _saveGate = new();
    /// <summary>
    /// Guards only the _activeAttempt reference, so Dispose and FinishAttempt can reach it without
    /// waiting for a save that holds the save gate.
    /// </summary>
    private readonly Lock _attemptGate = new();
    private Dictionary<string, UnlockEntryConfig> _entries = new(StringComparer.Ordinal);
    /// <summary>
    /// The record as the save service loaded it. Saves pass only its key, so new values have to be
    /// placed on this object before a save is requested.
    /// </summary>
    private UnlockProgressData _data = new();
    /// <summary>
    /// Ids earned or bought, without the free ones. A commit replaces the set after its save; a
    /// purchase adds to it in place.
    /// </summary>
    private HashSet<string> _earned = new(StringComparer.Ordinal);
    /// <summary>
    /// Advertisements counted so far, by rule id; a rule with no entry counts as zero.
    /// </summary>
    private Dictionary<string, int> _counters = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds at most one reward. While it is set no new advertisement starts, and the next commit
    /// adds it to its rule's counter.
    /// </summary>
    private PendingReward? _pendingReward;
    private RewardAttempt? _activeAttempt;
    private bool _disposed;

    public ContentAccessService(
        ISaveLoadService saveLoad,
        IAssetService assets,
        IProgressService progress,
        IRewardedAdHandler rewardedAds,
        ICurrencyService currency
    )
    {
        _saveLoad = saveLoad;
        _assets = assets;
        _progress = progress;
        _rewardedAds = rewardedAds;
        _currency = currency;
    }

    /// <summary>
    /// Raised after a refresh, a saved advertisement, a purchase or a balance change. It does not
    /// promise that the earned set differs, so listeners should read the state again.
    /// </summary>
    public event Action? Changed;

    /// <summary>True once an initialization has completed, refresh included.</summary>
    public bool IsInitialized { get; private set; }

    public async Task InitializeAsync(CancellationToken cancellationToken)
    {
        // Entered outside the try block: if the wait is cancelled the gate is not held, and the
        // finally block must not release it.
        await _initializeGate.EnterAsync(cancellationToken);
        try
        {
            if (IsInitialized)
                return;
            if (_disposed)
                throw new ObjectDisposedException(nameof(ContentAccessService));
            var config = await _assets.LoadAsync<UnlockConfig>(new AssetId(UnlockConfig.AssetKey), cancellationToken);
            // Adopt and the rule lookups dereference entries, rules and conditions without null
            // checks, so a config with reported problems stops here before it is adopted.
            var problems = UnlockConfigValidator.Validate(config);
            if (problems.Count > 0)
                throw new InvalidOperationException(string.Join("\n", problems));
            var record = await _saveLoad.LoadDataAsync<UnlockProgressData>(
                UnlockProgressData.SaveKey,
                cancellationToken
            );
            // Any version other than the current one is refused before Adopt runs, so the fields
            // keep their earlier values and nothing is written over the stored record.
            if (record.version != UnlockProgressData.CurrentVersion)
                throw RecordRefusal.Mark(
                    new InvalidOperationException(string.Format(UnsupportedVersionMessage, record.version)),
                    RecordRefusal.NewerFormat,
                    UnlockProgressData.SaveKey,
                    record.version.ToString(CultureInfo.InvariantCulture)
                );
            Adopt(config, record);
            // Set before the refresh because RefreshAsync returns at once while this is false.
            // Queries can therefore already answer from the adopted data while that first refresh
            // runs.
            IsInitialized = true;
            Subscribe();
            try
            {
                await RefreshAsync(cancellationToken);
            }
            catch
            {
                // Takes back both steps made before the refresh, so a later call starts over
                // without subscribing the handlers twice.
                Unsubscribe();
                IsInitialized = false;
                throw;
            }
        }
        finally
        {
            _initializeGate.Release();
        }
    }

    public bool IsUnlocked(string? contentId)
    {
        if (_disposed || !IsInitialized || string.IsNullOrWhiteSpace(contentId))
            return false;
        if (_entries.TryGetValue(contentId, out var entry) && entry.IsFree)
            return true;
        // Needs no config entry: an id that was earned and has since left the config still counts
        // as unlocked.
        return _earned.Contains(contentId);
    }

    public ContentAccessState GetState(string? contentId)
    {
        if (_disposed || !IsInitialized || string.IsNullOrWhiteSpace(contentId))
            return ContentAccessState.Locked;
        var unlocked = IsUnlocked(contentId);
        // An id without an entry has no routes to offer, but may still be unlocked through the
        // earned set.
        if (!_entries.TryGetValue(contentId, out var entry))
            return new ContentAccessState(unlocked, []);
        var routes = new List<UnlockRouteState>();
        foreach (var rule in entry.Rules!)
            routes.Add(RouteState(rule!, unlocked));
        return new ContentAccessState(unlocked, routes);
    }

    /// <summary>Recomputes the earned set, saves it when anything changed, and raises <see cref="Changed"/> either way.</summary>
    public async Task RefreshAsync(CancellationToken cancellationToken)
    {
        if (_disposed || !IsInitialized)
            return;
        await _saveGate.EnterAsync(cancellationToken);
        try
        {
            // If the save fails, the exception leaves through the finally block and Changed is not
            // raised, as nothing was adopted.
            await CommitCurrentStateAsync();
        }
        finally
        {
            _saveGate.Release();
        }
        // Raised after the gate is released, so a listener may start another refresh or unlock
        // without waiting on this one.
        Changed?.Invoke();
    }

    public async Task<RewardUnlockResult> WatchRewardAsync(
        string? contentId,
        string? ruleId,
        CancellationToken cancellationToken
    )
    {
        if (cancellationToken.IsCancellationRequested)
            return RewardUnlockResult.Cancelled;
        if (_disposed || !IsInitialized || string.IsNullOrWhiteSpace(contentId) || string.IsNullOrWhiteSpace(ruleId))
            return RewardUnlockResult.InvalidRule;
        if (!await EnterSaveGateAsync(cancellationToken))
            return RewardUnlockResult.Cancelled;
        // A reward already watched for this same content and rule is saved again instead of asking
        // for another advertisement. The return stands outside the try block because
        // SavePendingRewardAsync releases the gate itself.
        if (!HasActiveAttempt() && _pendingReward is { } pending && pending.Matches(contentId, ruleId))
            return await SavePendingRewardAsync(contentId);
        RewardAttempt attempt;
        try
        {
            if (RefuseWatch(contentId, ruleId) is { } refusal)
                return refusal;
            attempt = new RewardAttempt();
            // Registered while the save gate is still held, so of two simultaneous watches the
            // second finds this attempt in RefuseWatch and gets Busy.
            lock (_attemptGate)
                _activeAttempt = attempt;
        }
        finally
        {
            _saveGate.Release();
        }
        // Shown only after the gate is released, since CompleteRewardAsync must enter the same
        // gate to count the result.
        ShowAdvertisement(attempt, contentId, ruleId);
        try
        {
            // Cancelling ends this wait, not the attempt: it stays active, later watches get Busy,
            // and an advertisement watched to its end is still counted.
            return await attempt.Completion.Task.AttachCancellation(cancellationToken);
        }
        catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
        {
            return RewardUnlockResult.Cancelled;
        }
    }

    public async Task<CurrencyUnlockResult> PurchaseWithCurrencyAsync(
        string? contentId,
        string? ruleId,
        CancellationToken cancellationToken
    )
    {
        if (cancellationToken.IsCancellationRequested)
            return CurrencyUnlockResult.Cancelled;
        if (
            _disposed
            || !IsInitialized
            || !_currency.IsInitialized
            || string.IsNullOrWhiteSpace(contentId)
            || string.IsNullOrWhiteSpace(ruleId)
        )
            return CurrencyUnlockResult.InvalidRule;
        if (!await EnterSaveGateAsync(cancellationToken))
            return CurrencyUnlockResult.Cancelled;
        try
        {
            return await PurchaseHoldingSaveGateAsync(contentId, ruleId, cancellationToken);
        }
        finally
        {
            _saveGate.Release();
        }
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        // Set before the attempt is finished, so an advertisement callback arriving from now on
        // counts nothing.
        _disposed = true;
        RewardAttempt? attempt;
        lock (_attemptGate)
            attempt = _activeAttempt;
        if (attempt is not null)
            FinishAttempt(attempt, RewardUnlockResult.Cancelled);
        if (IsInitialized)
            Unsubscribe();
    }

    private void Adopt(UnlockConfig config, UnlockProgressData record)
    {
        _entries = new Dictionary<string, UnlockEntryConfig>(StringComparer.Ordinal);
        // If two entries share a content id, the later one replaces the earlier.
        foreach (var entry in config.Entries!)
            _entries[entry!.ContentId!] = entry;
        _data = record;
        _earned = new HashSet<string>(record.earnedContentIds ?? [], StringComparer.Ordinal);
        _counters = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var counter in record.rewardCounters ?? [])
        {
            if (counter is null || string.IsNullOrWhiteSpace(counter.ruleId))
                continue;
            // A stored count below zero becomes zero, so -2 reads as no advertisements watched.
            // For a repeated rule id the last counter wins.
            _counters[counter.ruleId] = Math.Max(0, counter.count);
        }
    }

    private void Subscribe()
    {
        _progress.OnProgressChanged += OnProgressChanged;
        _currency.BalanceChanged += OnBalanceChanged;
    }

    private void Unsubscribe()
    {
        _progress.OnProgressChanged -= OnProgressChanged;
        _currency.BalanceChanged -= OnBalanceChanged;
    }

    /// <summary>
    /// Progress can satisfy level conditions, so this runs a full refresh. The event cannot await
    /// it, hence the detached task.
    /// </summary>
    private void OnProgressChanged() => RefreshAsync(CancellationToken.None).Forget(this);

    /// <summary>
    /// A balance alone earns nothing, because a price condition does not hold during a commit. Only
    /// whether a purchase is affordable may differ, so listeners are told and nothing is saved.
    /// </summary>
    private void OnBalanceChanged(decimal balance) => Changed?.Invoke();

    private UnlockRouteState RouteState(UnlockRuleConfig rule, bool unlocked)
    {
        var ruleId = rule.RuleId!;
        var reward = FirstCondition(rule, ConditionType.RewardCount);
        var requiredCount = reward?.RequiredCount ?? 0;
        // With 3 required and 1 counted, 2 remain; with 5 counted the difference of -2 is raised
        // to 0. A rule without an advertisement condition also gives 0, which is why canWatch
        // tests the condition separately.
        var remaining = reward is null ? 0 : Math.Max(0, requiredCount - GetCount(_counters, ruleId));
        var advertsOffered = _rewardedAds.CanReward;
        var canWatch =
            advertsOffered && reward is not null && remaining > 0 && !unlocked && LevelConditionsSatisfied(rule);
        var price = FirstCondition(rule, ConditionType.CurrencyPurchase);
        var canPurchase =
            !unlocked
            && price is not null
            && _currency.IsInitialized
            && _currency.CanAfford(price.CurrencyPrice)
            && PurchasePrerequisitesSatisfied(rule);
        return new UnlockRouteState(
            ruleId,
            rule.Description,
            remaining,
            requiredCount,
            canWatch,
            price?.CurrencyPrice ?? 0,
            canPurchase,
            advertsOffered
        );
    }

    private static UnlockConditionConfig? FirstCondition(UnlockRuleConfig rule, ConditionType type)
    {
        foreach (var condition in rule.Conditions!)
            if (condition!.Type == type)
                return condition;
        return null;
    }

    private static int GetCount(Dictionary<string, int> counters, string ruleId) => counters.GetValueOrDefault(ruleId);

    /// <summary>
    /// The counters are passed in so that a commit can test rules against counts not yet saved,
    /// while the other callers use the live ones. A price falls to the last case and is false, so a
    /// rule containing one can be completed only by a purchase.
    /// </summary>
    private bool IsConditionSatisfied(
        UnlockConditionConfig condition,
        string ruleId,
        Dictionary<string, int> counters
    ) =>
        condition.Type switch
        {
            ConditionType.RewardCount => GetCount(counters, ruleId) >= condition.RequiredCount,
            ConditionType.LevelDifficulty => _progress.IsLevelCompletedWithDifficulty(
                condition.RequiredLevel!,
                condition.RequiredDifficulty
            ),
            ConditionType.LevelEndingDifficulty => _progress.IsEndingCompleted(
                condition.RequiredLevel!,
                condition.RequiredEndingIndex,
                condition.RequiredDifficulty
            ),
            _ => false,
        };

    private bool AllConditionsSatisfied(UnlockRuleConfig rule, Dictionary<string, int> counters)
    {
        foreach (var condition in rule.Conditions!)
            if (!IsConditionSatisfied(condition!, rule.RuleId!, counters))
                return false;
        return true;
    }

    /// <summary>Every condition that is neither an advertisement count nor a price holds.</summary>
    private bool LevelConditionsSatisfied(UnlockRuleConfig rule)
    {
        foreach (var condition in rule.Conditions!)
        {
            if (condition!.Type is ConditionType.RewardCount or ConditionType.CurrencyPurchase)
                continue;
            if (!IsConditionSatisfied(condition, rule.RuleId!, _counters))
                return false;
        }
        return true;
    }

    /// <summary>
    /// Unlike LevelConditionsSatisfied, this includes the advertisement count: a rule asking for 2
    /// advertisements and a price becomes payable only once both have been counted.
    /// </summary>
    private bool PurchasePrerequisitesSatisfied(UnlockRuleConfig rule)
    {
        foreach (var condition in rule.Conditions!)
        {
            if (condition!.Type == ConditionType.CurrencyPurchase)
                continue;
            if (!IsConditionSatisfied(condition, rule.RuleId!, _counters))
                return false;
        }
        return true;
    }

    private UnlockRuleConfig? FindRule(string contentId, string ruleId)
    {
        if (!_entries.TryGetValue(contentId, out var entry))
            return null;
        foreach (var rule in entry.Rules!)
            if (string.Equals(rule!.RuleId, ruleId, StringComparison.Ordinal))
                return rule;
        return null;
    }

    private bool TryFindWatchableRule(string contentId, string ruleId)
    {
        if (FindRule(contentId, ruleId) is not { } rule)
            return false;
        if (FirstCondition(rule, ConditionType.RewardCount) is not { } reward)
            return false;
        // Once the count is reached the rule takes no more advertisements, even if a level
        // condition is still open: 3 counted of 3 required gives false.
        return GetCount(_counters, ruleId) < reward.RequiredCount && LevelConditionsSatisfied(rule);
    }

    /// <summary>Adopts the counted advertisement and every rule that now holds; saves only when something changed.</summary>
    /// <remarks>Called while the save gate is held. On a failed save the record's lists are put back and nothing is adopted.</remarks>
    private async Task CommitCurrentStateAsync()
    {
        // Works on copies, so a failed save leaves the live counters and earned set untouched.
        var counters = new Dictionary<string, int>(_counters, StringComparer.Ordinal);
        if (_pendingReward is { } pending)
        {
            var count = GetCount(counters, pending.RuleId);
            // Stops at int.MaxValue instead of overflowing to a negative count. Normally it adds
            // one: 2 becomes 3, and a rule requiring 3 now holds in the check below.
            counters[pending.RuleId] = count == int.MaxValue ? count : count + 1;
        }
        // Starts from what is already earned, so content stays unlocked even when its rules no
        // longer hold.
        var earned = new HashSet<string>(_earned, StringComparer.Ordinal);
        foreach (var (contentId, entry) in _entries)
            if (entry.Rules!.Any(rule => AllConditionsSatisfied(rule!, counters)))
                earned.Add(contentId);
        if (earned.SetEquals(_earned) && SameCounters(counters, _counters))
            return;
        var previousEarned = _data.earnedContentIds;
        var previousCounters = _data.rewardCounters;
        // Assigns new lists rather than editing the old ones, so the previous references can be
        // put back as they were.
        _data.earnedContentIds = earned.Order(StringComparer.Ordinal).ToList();
        _data.rewardCounters = counters
            .OrderBy(pair => pair.Key, StringComparer.Ordinal)
            .Select(pair => (RewardRuleCounter?)new RewardRuleCounter { ruleId = pair.Key, count = pair.Value })
            .ToList();
        try
        {
            // Takes no cancellation token, so a caller who gives up cannot interrupt a save that
            // has begun.
            await _saveLoad.SaveDataAsync(UnlockProgressData.SaveKey, CancellationToken.None);
        }
        catch
        {
            _data.earnedContentIds = previousEarned;
            _data.rewardCounters = previousCounters;
            throw;
        }
        _earned = earned;
        _counters = counters;
        // Cleared only after the save; left in place, the same advertisement would be added again
        // by the next commit.
        _pendingReward = null;
    }

    private static bool SameCounters(Dictionary<string, int> left, Dictionary<string, int> right)
    {
        // With equal sizes, finding each left key on the right with the same count is enough; no
        // second pass is needed.
        if (left.Count != right.Count)
            return false;
        foreach (var (ruleId, count) in left)
            if (!right.TryGetValue(ruleId, out var other) || other != count)
                return false;
        return true;
    }

    private async Task<bool> EnterSaveGateAsync(CancellationToken cancellationToken)
    {
        try
        {
            await _saveGate.EnterAsync(cancellationToken);
            return true;
        }
        catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
        {
            // Turns the caller's own cancellation into false so the unlock routes can return
            // Cancelled; other failures still propagate.
            return false;
        }
    }

    /// <summary>Why a watch cannot show an advertisement now, or none when it can; called holding the save gate.</summary>
    private RewardUnlockResult? RefuseWatch(string contentId, string ruleId)
    {
        // There is room for one pending reward only, so one left over from another rule blocks new
        // advertisements until a commit saves it.
        if (HasActiveAttempt() || _pendingReward is not null)
            return RewardUnlockResult.Busy;
        // Where no advertisement could ever earn a reward the route is shut, as the other reward routes shut theirs.
        if (!_rewardedAds.CanReward || IsUnlocked(contentId) || !TryFindWatchableRule(contentId, ruleId))
            return RewardUnlockResult.InvalidRule;
        return null;
    }

    private bool HasActiveAttempt()
    {
        lock (_attemptGate)
            return _activeAttempt is not null;
    }

    /// <summary>Saves an advertisement that was counted but not saved, instead of showing a new one.</summary>
    /// <remarks>Called holding the save gate, which it releases before raising <see cref="Changed"/>.</remarks>
    private async Task<RewardUnlockResult> SavePendingRewardAsync(string contentId)
    {
        RewardUnlockResult result;
        try
        {
            await CommitCurrentStateAsync();
            // Progressed means the advertisement was counted and saved but the content still has
            // unmet conditions.
            result = IsUnlocked(contentId) ? RewardUnlockResult.Unlocked : RewardUnlockResult.Progressed;
        }
        catch
        {
            result = RewardUnlockResult.PersistenceFailed;
        }
        // Needs no finally block because the catch above swallows every failure. It comes before
        // Changed so that listeners do not run under the gate.
        _saveGate.Release();
        if (result != RewardUnlockResult.PersistenceFailed)
            Changed?.Invoke();
        return result;
    }

    private void ShowAdvertisement(RewardAttempt attempt, string contentId, string ruleId)
    {
        try
        {
            _rewardedAds.ShowRewardedAd(watched => OnRewarded(attempt, contentId, ruleId, watched));
        }
        catch (Exception failure)
        {
            Log.Default.E(failure);
            // Without this a failed show would leave the caller waiting and the attempt active,
            // and later watches would get Busy.
            FinishAttempt(attempt, RewardUnlockResult.NotRewarded);
        }
    }

    private void OnRewarded(RewardAttempt attempt, string contentId, string ruleId, bool watched)
    {
        // The exchange returns the old value: the first callback reads 0 and goes on, a repeated
        // one reads 1 and is dropped.
        if (Interlocked.Exchange(ref attempt.CallbackAccepted, 1) == 1)
            return;
        if (_disposed)
        {
            FinishAttempt(attempt, RewardUnlockResult.Cancelled);
            return;
        }
        CompleteRewardAsync(attempt, contentId, ruleId, watched).Forget(this);
    }

    private async Task CompleteRewardAsync(RewardAttempt attempt, string contentId, string ruleId, bool watched)
    {
        if (!watched)
        {
            FinishAttempt(attempt, RewardUnlockResult.NotRewarded);
            return;
        }
        // Ignores the caller's cancellation, since a watched advertisement is counted even when
        // nobody waits for it any more.
        await _saveGate.EnterAsync(CancellationToken.None);
        RewardUnlockResult result;
        try
        {
            // Must be set before the commit, which reads it to raise the counter. It overwrites no
            // earlier reward, as RefuseWatch starts no attempt while one is pending.
            _pendingReward = new PendingReward(contentId, ruleId);
            await CommitCurrentStateAsync();
            result = IsUnlocked(contentId) ? RewardUnlockResult.Unlocked : RewardUnlockResult.Progressed;
        }
        catch
        {
            // The advertisement stays counted in the pending reward, which the next successful commit saves.
            result = RewardUnlockResult.PersistenceFailed;
        }
        finally
        {
            _saveGate.Release();
        }
        try
        {
            if (result != RewardUnlockResult.PersistenceFailed)
                Changed?.Invoke();
        }
        finally
        {
            // Runs even if a listener throws, so the waiting caller gets its result and the next
            // advertisement can start.
            FinishAttempt(attempt, result);
        }
    }

    private void FinishAttempt(RewardAttempt attempt, RewardUnlockResult result)
    {
        // A finished attempt takes no later callback: a show that failed after taking it must not count it afterwards.
        Interlocked.Exchange(ref attempt.CallbackAccepted, 1);
        lock (_attemptGate)
        {
            // Compares first, so a late second finish of an old attempt cannot clear a newer one.
            if (_activeAttempt == attempt)
                _activeAttempt = null;
        }
        // A second result is ignored: if Dispose has already answered Cancelled, the outcome of a
        // save still running does not replace it.
        attempt.Completion.TrySetResult(result);
    }

    private async Task<CurrencyUnlockResult> PurchaseHoldingSaveGateAsync(
        string contentId,
        string ruleId,
        CancellationToken cancellationToken
    )
    {
        // Checked again because the service may have been disposed while this call waited for the
        // gate.
        if (_disposed)
            return CurrencyUnlockResult.Cancelled;
        if (IsUnlocked(contentId))
            return CurrencyUnlockResult.AlreadyUnlocked;
        if (PayableRule(contentId, ruleId) is not { } price)
            return CurrencyUnlockResult.InvalidRule;
        var previousEarned = _data.earnedContentIds;
        // The id goes on the record before the spend, so that the save made by the currency
        // service already contains it. The live set waits for success.
        _data.earnedContentIds = _earned.Append(contentId).Order(StringComparer.Ordinal).ToList();
        var committed = false;
        CurrencyUnlockResult result;
        try
        {
            // Receives the unlock record's key so that one call covers both the payment and the
            // unlock. False means the price was not paid for lack of funds.
            committed = await _currency.TrySpendAndSaveAsync(price, UnlockProgressData.SaveKey, cancellationToken);
            result = committed ? CurrencyUnlockResult.Unlocked : CurrencyUnlockResult.InsufficientFunds;
        }
        catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
        {
            result = CurrencyUnlockResult.Cancelled;
        }
        catch
        {
            result = CurrencyUnlockResult.PersistenceFailed;
        }
        if (!committed)
        {
            // Covers lack of funds, cancellation and failure alike; otherwise the next save of the
            // record would unlock content that was not bought.
            _data.earnedContentIds = previousEarned;
            return result;
        }
        _earned.Add(contentId);
        // The purchase is already saved here, so a throwing listener must not turn it into a
        // failed call. The caller still holds the save gate at this point.
        RaiseChangedToEach();
        return result;
    }

    /// <summary>The price of the rule when it is a payable route now: a positive price and every other condition met.</summary>
    private int? PayableRule(string contentId, string ruleId)
    {
        if (FindRule(contentId, ruleId) is not { } rule)
            return null;
        // A price of 0 or less is not payable, so the purchase ends as InvalidRule without asking
        // the currency service.
        if (FirstCondition(rule, ConditionType.CurrencyPurchase) is not { } price || price.CurrencyPrice < 1)
            return null;
        return PurchasePrerequisitesSatisfied(rule) ? price.CurrencyPrice : null;
    }

    private void RaiseChangedToEach()
    {
        if (Changed is not { } subscribers)
            return;
        // Calls the handlers one by one: invoking the event as a whole would stop at the first
        // exception and leave the remaining listeners uninformed.
        foreach (var subscriber in subscribers.GetInvocationList())
        {
            try
            {
                ((Action)subscriber)();
            }
            catch (Exception failure)
            {
                Log.Default.E(failure);
            }
        }
    }

    /// <summary>An advertisement that was counted for a rule but whose save has not yet succeeded.</summary>
    private sealed record PendingReward(string ContentId, string RuleId)
    {
        /// <summary>
        /// Both ids must match; the same content with a different rule is not a retry, and
        /// RefuseWatch answers it with Busy.
        /// </summary>
        public bool Matches(string contentId, string ruleId) =>
            string.Equals(ContentId, contentId, StringComparison.Ordinal)
            && string.Equals(RuleId, ruleId, StringComparison.Ordinal);
    }

    /// <summary>The rewarded advertisement in progress: its first result wins, and only its first callback counts.</summary>
    private sealed class RewardAttempt
    {
        public TaskSource<RewardUnlockResult> Completion { get; } = new();

        /// <summary>0 until the first advertisement callback is accepted or the attempt finishes, then 1; set by an atomic exchange.</summary>
        public int CallbackAccepted;
    }
}
