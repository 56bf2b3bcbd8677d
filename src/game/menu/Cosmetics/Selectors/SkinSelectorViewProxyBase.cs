/*
 * Runs a cosmetic selector panel from loading to disposal. LoadAsync must finish first: it creates
 * the hidden panel, fills its rows and subscribes to loadout and access changes. Every later
 * change of state ends in RefreshState, which redraws the rows, rebuilds the action list for the
 * selected cosmetic and hands it to the view. A click on an action comes back as a key, which
 * ExecuteAsync looks up in that list and RunAsync turns into an equip, a rewarded advert or a
 * purchase. A busy flag admits one action at a time, and a generation counter tells a finished
 * action whether the user has moved on meanwhile.
 */
using CodeBase.ContentUnlock;
using CodeBase.Cosmetics.Preview;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Data;
using CodeBase.ResourceManagement.Loading;
using CodeBase.Utility.Localization;
using CodeBase.Utility.Logging;
using CodeBase.Utility.UI;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace CodeBase.Cosmetics.Selectors;

/// <summary>Drives one cosmetic selector panel: lists the cosmetics of its kind, keeps one selected, previews it, and equips it or works towards its unlock.</summary>
/// <remarks>
/// One action runs at a time. Showing, hiding or clicking another item while an action awaits makes it drop its failure
/// hint and skip the equip that follows an unlock; the unlock itself stays granted. Main thread only.
/// </remarks>
public abstract class SkinSelectorViewProxyBase<T> : ILoadUnit, IDisposable
    where T : UiPanel, ISkinSelectorView
{
    /// <summary>
    /// Keys identify entries within one action list. Route entries join a prefix to the rule id, so
    /// a rule "r1" can yield "reward:r1", "currency:r1" and "description:r1" side by side without a
    /// clash.
    /// </summary>
    private const string EquipKey = "equip";
    private const string LockedKey = "locked";

    private readonly IAssetService _assets;
    private readonly ICosmeticCatalog _catalog;
    private readonly ICosmeticLoadout _loadout;
    private readonly IContentAccessService _access;
    private readonly ICosmeticPreviewService _preview;
    private readonly CancellationTokenSource _lifetime = new();
    /// <summary>
    /// Kept apart from its source because reading Token on a disposed CancellationTokenSource
    /// throws, while this copy can still be read and reports the cancellation.
    /// </summary>
    private readonly CancellationToken _lifetimeToken;
    /// <summary>
    /// Cleared and refilled by each RefreshState, so a clicked key is checked against the latest
    /// state, not against what was drawn earlier.
    /// </summary>
    private readonly List<SkinSelectorActionData> _actions = [];
    private T? _view;
    private CosmeticItem? _selection;
    private bool _busy;
    private bool _visible;
    /// <summary>
    /// Raised by Show, Hide and each accepted item click, even one on the item already selected. An
    /// action remembers the value it started with: if it began at 4 and the counter now reads 5,
    /// its outcome no longer concerns what the user sees.
    /// </summary>
    private int _interactionGeneration;
    private LocalizedStringWrapper? _resultHint;
    private bool _disposed;

    protected SkinSelectorViewProxyBase(
        IAssetService assets,
        ICosmeticCatalog catalog,
        ICosmeticLoadout loadout,
        IContentAccessService access,
        ICosmeticPreviewService preview
    )
    {
        _assets = assets;
        _catalog = catalog;
        _loadout = loadout;
        _access = access;
        _preview = preview;
        _lifetimeToken = _lifetime.Token;
    }

    /// <summary>Raised after the panel's close button has hidden the selector.</summary>
    public event Action? OnClose;

    public virtual bool IsLoaded { get; set; }

    /// <summary>The panel, once loaded.</summary>
    public T? View => _view;

    /// <summary>The selected cosmetic, or none.</summary>
    public CosmeticItem? Selection => _selection;

    /// <summary>The action list last shown.</summary>
    public IReadOnlyList<SkinSelectorActionData> Actions => _actions;

    /// <summary>Whether an action is running.</summary>
    public bool IsBusy => _busy;

    public bool IsVisible => _visible;

    /// <summary>The failure text of the last action, or none.</summary>
    public LocalizedStringWrapper? ResultHint => _resultHint;

    /// <summary>The template key of the panel.</summary>
    protected abstract PrefabId ViewId { get; }

    public virtual async Task LoadAsync(CancellationToken cancellationToken)
    {
        // The loadout comes first because the refresh at the end of loading asks it what is
        // unlocked and worn.
        await _loadout.InitializeAsync(cancellationToken);
        var view = await _assets.InstantiateAsync<T>(ViewId, null, cancellationToken);
        _view = view;
        view.Hide();
        view.OnItemClicked += OnItemClicked;
        view.OnActionClicked += OnActionClicked;
        view.OnCloseClicked += Close;
        view.Clear();
        foreach (var item in _catalog.Items)
        {
            if (!IsVisibleItem(item))
                continue;
            var icon = await LoadIconAsync(item, cancellationToken);
            view.AddItem(
                new SkinSelectorItemData(item.Id.OwnerId ?? "", item.Id.VariantId ?? "", item.DisplayName, icon)
            );
        }
        // Stays null when the catalog lists nothing of this kind; the action list is then empty
        // and showing the panel clears the preview.
        _selection = _catalog.Items.FirstOrDefault(IsVisibleItem);
        // Subscribed only once all rows exist, so a change raised while icons load does not
        // refresh a half-filled list. The RefreshState below picks up whatever changed in the
        // meantime.
        _loadout.Changed += RefreshState;
        _access.Changed += RefreshState;
        RefreshState();
    }

    /// <summary>Shows the panel, refreshes it and previews the selection; completes when the preview has it.</summary>
    public Task Show(CancellationToken cancellationToken)
    {
        // Throws before any field changes, so a call made too early leaves visibility and
        // generation as they were.
        var view = LoadedView;
        _visible = true;
        _interactionGeneration++;
        view.Show();
        _preview.DockDescriptionUnder((view as SkinSelectorViewBase)?.ListPanel);
        RefreshState();
        return RefreshPreview(cancellationToken);
    }

    /// <summary>Hides the panel and clears the preview.</summary>
    public void Hide()
    {
        var view = LoadedView;
        _visible = false;
        // Does not cancel a running action; it only makes the action's later generation checks
        // fail, so an unlock under way can still complete.
        _interactionGeneration++;
        view.Hide();
        _preview.Clear();
    }

    public virtual void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        // Removing a handler that was never added does nothing, so this also works when loading
        // stopped before the subscriptions.
        _loadout.Changed -= RefreshState;
        _access.Changed -= RefreshState;
        // Cancels the token handed to running actions and to previews started by clicks;
        // ExecuteAsync swallows the resulting cancellation.
        _lifetime.Cancel();
        _lifetime.Dispose();
        if (Liveness.IsAlive(_view))
        {
            _view.OnItemClicked -= OnItemClicked;
            _view.OnActionClicked -= OnActionClicked;
            _view.OnCloseClicked -= Close;
        }
    }

    /// <summary>Whether the selector lists this cosmetic.</summary>
    protected abstract bool IsVisibleItem(CosmeticItem item);

    private T LoadedView =>
        _view ?? throw new InvalidOperationException(GetType().Name + " is shown or hidden before it was loaded.");

    // The icon's texture is loaded, so a missing picture fails the menu's load; the panel shows it by key.
    private async Task<string?> LoadIconAsync(CosmeticItem item, CancellationToken cancellationToken)
    {
        var key = item.SpriteId?.Value;
        // A cosmetic without a sprite id is listed without an icon instead of failing the load.
        if (string.IsNullOrEmpty(key))
            return null;
        await _assets.LoadAsync<Texture2D>(new AssetId(key), cancellationToken);
        return key;
    }

    private void Close()
    {
        // Hides first, so OnClose subscribers already see IsVisible as false. Calling Hide
        // directly raises no event.
        Hide();
        OnClose?.Invoke();
    }

    private void OnItemClicked(string ownerId, string variantId)
    {
        var item = _catalog.Find(new CosmeticId(ownerId, variantId));
        if (item is null || !IsVisibleItem(item))
            return;
        // Raised only after the item is accepted, so a click on an unknown or unlisted id leaves a
        // running action's outcome untouched.
        _interactionGeneration++;
        _resultHint = null;
        _selection = item;
        RefreshState();
        // Uses the lifetime token because a click has no caller to supply one; a failure goes to
        // the log.
        RefreshPreview(_lifetimeToken).Forget(Log.Default);
    }

    private Task RefreshPreview(CancellationToken cancellationToken)
    {
        if (_selection is not null)
            return _preview.ShowAsync(_selection, cancellationToken);
        // Without a selection the preview is emptied, so it does not keep showing an earlier
        // cosmetic.
        _preview.Clear();
        return Task.CompletedTask;
    }

    private void RefreshState()
    {
        // Loadout and access events, or the end of an action, can arrive after the panel was
        // destroyed; there is then nothing to draw.
        if (!Liveness.IsAlive(_view))
            return;
        foreach (var item in _catalog.Items)
        {
            if (!IsVisibleItem(item))
                continue;
            var unlocked = _loadout.IsUnlocked(item.Id);
            // Worn is resolved per owner, not per item: for an owner with variants A and B and B
            // equipped, A's row gets false and B's gets true.
            var worn = _loadout.ResolveEquipped(item.Id.OwnerId);
            _view.SetItemState(
                item.Id.OwnerId ?? "",
                item.Id.VariantId ?? "",
                unlocked,
                worn is not null && worn.Id == item.Id
            );
        }
        _actions.Clear();
        _view.SetUnlockHint(_resultHint);
        if (_selection is { } selection)
        {
            _view.UpdateSelection(selection.Id.OwnerId ?? "", selection.Id.VariantId ?? "");
            BuildActions(selection);
        }
        // Comes last, after BuildActions has filled the list, and also runs without a selection so
        // that old buttons disappear.
        _view.SetActions(_actions, _busy);
    }

    private void BuildActions(CosmeticItem selection)
    {
        // An unlocked cosmetic gets exactly one entry. If it is already worn, the entry is not
        // interactable and ExecuteAsync refuses it.
        if (_loadout.IsUnlocked(selection.Id))
        {
            var worn = _loadout.ResolveEquipped(selection.Id.OwnerId);
            var equipped = worn is not null && worn.Id == selection.Id;
            _actions.Add(
                new SkinSelectorActionData
                {
                    Key = EquipKey,
                    Type = equipped ? SkinSelectorActionType.None : SkinSelectorActionType.Select,
                    Interactable = !equipped,
                }
            );
            return;
        }
        foreach (var route in _access.GetState(selection.ContentId).Routes)
            AddRouteActions(route);
        // Relies on RefreshState having emptied the list: a count of zero means that no unlock
        // route contributed an entry, so the panel says the cosmetic is unavailable.
        if (_actions.Count == 0)
            _actions.Add(
                new SkinSelectorActionData
                {
                    Key = LockedKey,
                    Type = SkinSelectorActionType.None,
                    Description = new LocalizedStringWrapper(SkinSelectorViewBase.TextsTable, "Unavailable"),
                }
            );
    }

    // Where no advert can ever be had, a rule still short of adverts is never met: it is not offered at all.
    private void AddRouteActions(UnlockRouteState route)
    {
        // With no adverts, 3 required and 2 remaining, the whole route is dropped, price included.
        // With 0 remaining it passes: the advert entry is still skipped, but a price of 50 is
        // offered.
        if (!route.AdvertsOffered && route.Remaining > 0)
            return;
        if (route.RequiredCount >= 1 && route.AdvertsOffered)
            _actions.Add(
                new SkinSelectorActionData
                {
                    Key = "reward:" + route.RuleId,
                    RuleId = route.RuleId,
                    Type = SkinSelectorActionType.ShowRewardAd,
                    Interactable = route.CanWatchReward,
                    Remaining = route.Remaining,
                    Total = route.RequiredCount,
                    Description = route.Description,
                }
            );
        if (route.CurrencyPrice >= 1)
        {
            _actions.Add(
                new SkinSelectorActionData
                {
                    Key = "currency:" + route.RuleId,
                    RuleId = route.RuleId,
                    Type = SkinSelectorActionType.BuyWithCurrency,
                    CurrencyPrice = route.CurrencyPrice,
                    Interactable = route.CanPurchase,
                }
            );
            // The currency entry carries no description of its own, so a configured text follows
            // as a separate entry.
            if (route.Description is { IsConfigured: true })
                _actions.Add(DescriptionEntry(route));
        }
        else if (route.RequiredCount < 1 && route.Description is not null)
            _actions.Add(DescriptionEntry(route));
    }

    /// <summary>
    /// RunAsync has no case for the None type, so this entry only informs.
    /// </summary>
    private static SkinSelectorActionData DescriptionEntry(UnlockRouteState route) =>
        new()
        {
            Key = "description:" + route.RuleId,
            Type = SkinSelectorActionType.None,
            Description = route.Description,
        };

    private void OnActionClicked(string key) => ExecuteAsync(key).Forget(Log.Default);

    private async Task ExecuteAsync(string key)
    {
        if (_busy || _selection is null)
            return;
        // A key from an outdated button finds no entry, or one that is no longer interactable, and
        // is ignored. The entry is held locally because the RefreshState below empties the list.
        var action = _actions.Find(candidate => string.Equals(candidate.Key, key, StringComparison.Ordinal));
        if (action is null || !action.Interactable)
            return;
        _resultHint = null;
        // Generation and selection are captured before the first await, so the action keeps
        // working on the clicked cosmetic even if the selection changes.
        var generation = _interactionGeneration;
        var selected = _selection;
        var token = _lifetimeToken;
        _busy = true;
        RefreshState();
        try
        {
            await RunAsync(action, selected, generation, token);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested) { }
        finally
        {
            // Runs after failures too. The flag drops before the refresh so that the view is drawn
            // as idle, together with any hint the action left.
            _busy = false;
            RefreshState();
        }
    }

    private async Task RunAsync(
        SkinSelectorActionData action,
        CosmeticItem selected,
        int generation,
        CancellationToken token
    )
    {
        switch (action.Type)
        {
            case SkinSelectorActionType.Select:
                var equipped = await _loadout.EquipAsync(selected.Id, token);
                // The equip itself stands whatever the generation; only the hint depends on it.
                if (equipped == EquipResult.PersistenceFailed && generation == _interactionGeneration)
                    Hint("EquipPersistenceFailed");
                break;
            case SkinSelectorActionType.ShowRewardAd:
                var watched = await _access.WatchRewardAsync(selected.ContentId, action.RuleId, token);
                // A stale generation skips both the hint and the equip, since either would act on
                // a panel the user has left or changed.
                if (generation != _interactionGeneration)
                    return;
                if (watched == RewardUnlockResult.Unlocked)
                    await EquipUnlockedAsync(selected, generation, token);
                else if (watched == RewardUnlockResult.NotRewarded)
                    Hint("RewardNotReceived");
                else if (watched == RewardUnlockResult.PersistenceFailed)
                    Hint("UnlockPersistenceFailed");
                break;
            case SkinSelectorActionType.BuyWithCurrency:
                var bought = await _access.PurchaseWithCurrencyAsync(selected.ContentId, action.RuleId, token);
                if (generation != _interactionGeneration)
                    return;
                // AlreadyUnlocked counts as success, so the cosmetic is equipped just as after a
                // fresh purchase.
                if (bought is CurrencyUnlockResult.Unlocked or CurrencyUnlockResult.AlreadyUnlocked)
                    await EquipUnlockedAsync(selected, generation, token);
                else if (bought == CurrencyUnlockResult.PersistenceFailed)
                    Hint("CurrencyPurchaseFailed");
                else if (bought == CurrencyUnlockResult.InsufficientFunds)
                    Hint("InsufficientCurrency");
                break;
        }
    }

    private async Task EquipUnlockedAsync(CosmeticItem selected, int generation, CancellationToken token)
    {
        // The visibility test also stops an action that began while the panel was hidden, which an
        // unchanged generation would not reveal.
        if (!_visible || _selection != selected)
            return;
        var result = await _loadout.EquipAsync(selected.Id, token);
        if (result == EquipResult.PersistenceFailed && generation == _interactionGeneration)
            Hint("EquipPersistenceFailed");
    }

    /// <summary>
    /// Only stores the text; the RefreshState that ends ExecuteAsync puts it on the panel.
    /// </summary>
    private void Hint(string entry) => _resultHint = new LocalizedStringWrapper(SkinSelectorViewBase.TextsTable, entry);
}
