/*
 * Displays a selector's items and actions and passes clicks on as events carrying ids or keys.
 * Items are created by AddItem and destroyed by Clear, while action buttons are pooled: SetActions
 * makes missing ones, refills those in use and hides the rest. OnCreated has to run before the
 * first SetActions, because it builds the column that the buttons are placed in. Each pooled
 * button finds its current key by its index, so the button list and the key list must stay in
 * step.
 */
using System.Globalization;
using System.Numerics;
using CodeBase.Utility.Localization;
using CodeBase.Utility.UI;
using Rimehall.Engine.Content;
using Rimehall.Engine.Localization;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.Cosmetics.Selectors;

/// <summary>The panel of a cosmetic selector: a list of item buttons, a column of action buttons rebuilt from each action list, an unlock hint and a close button.</summary>
/// <remarks>
/// The panel decides nothing: it shows what its proxy gives it and reports clicks. Action buttons are made from the
/// hidden template button on demand and reused; surplus ones are hidden. The column grows upwards from the template's place.
/// </remarks>
public abstract class SkinSelectorViewBase : UiPanel, ISkinSelectorView
{
    /// <summary>The table of the selectors' own texts.</summary>
    public const string TextsTable = "SelectorTexts";

    private const float ActionSpacing = 8f;
    private const float MinimumActionHeight = 40f;
    /// <summary>
    /// Used both to name the counter's object and to find it again, so a button gets at most one
    /// counter.
    /// </summary>
    private const string ProgressName = "Progress";
    private const float ProgressFontSize = 20f;

    internal Transform itemsParent = null!;
    internal SkinSelectorItemView itemPrefab = null!;
    internal Button actionButton = null!;
    internal LocalizedText? unlockHint = null;
    internal Text? rewardAdsCounter = null;

    /// <summary>The list's fit to its rows, which the action column's panel follows as the column grows and shrinks.</summary>
    internal ScrollFitsContent? listFit = null;
    internal Button closeButton = null!;
    internal LocalizedStringWrapper? selectedSkinText = null;
    internal LocalizedStringWrapper? selectSkinText = null;
    internal LocalizedStringWrapper? showRewardAdText = null;

    [RuntimeOnly]
    private readonly List<SkinSelectorItemView> _items = [];

    /// <summary>
    /// Runs parallel to _actionKeys: both gain one entry in AddActionButton and neither shrinks, so
    /// an index held by a click handler stays valid.
    /// </summary>
    [RuntimeOnly]
    private readonly List<Button> _actions = [];

    /// <summary>
    /// The key last shown on the button at the same index; an empty string until ShowAction fills
    /// it.
    /// </summary>
    [RuntimeOnly]
    private readonly List<string> _actionKeys = [];

    /// <summary>
    /// Stays null when there was no live template button in OnCreated.
    /// </summary>
    [RuntimeOnly]
    private UiRect? _actionsRoot;

    public event Action<string, string>? OnItemClicked;

    public event Action<string>? OnActionClicked;

    public event Action? OnCloseClicked;

    /// <summary>The panel that holds the list and the actions, whose foot follows them.</summary>
    public UiRect? ListPanel => listFit?.panel;

    /// <summary>The list items in the order they were added.</summary>
    public IReadOnlyList<SkinSelectorItemView> Items => _items;

    /// <summary>Every action button made so far, shown or not, in column order.</summary>
    public IReadOnlyList<Button> ActionButtons => _actions;

    public void Clear()
    {
        // An item may already have been destroyed elsewhere, so each is checked first; the list is
        // emptied of dead entries too.
        foreach (var item in _items)
            if (Liveness.IsAlive(item))
                World.Destroy(item.Object);
        _items.Clear();
    }

    public SkinSelectorItemView AddItem(SkinSelectorItemData data)
    {
        var item = World.Instantiate(itemPrefab, itemsParent);
        // Construct leaves the item unselected and marked as locked, so an unlocked item needs a
        // SetItemState call afterwards.
        item.Construct(data);
        item.OnClick += RaiseItemClicked;
        _items.Add(item);
        return item;
    }

    public void SetItemState(string ownerId, string variantId, bool unlocked, bool selected)
    {
        // The loop does not stop at the first match, so items sharing both ids are all updated.
        // Items that do not match keep their markers, so selecting here does not deselect the
        // previous item; UpdateSelection does that.
        foreach (var item in _items)
        {
            if (!Liveness.IsAlive(item) || !Matches(item, ownerId, variantId))
                continue;
            item.SetUnlocked(unlocked);
            item.SetSelected(selected);
        }
    }

    public void UpdateSelection(string ownerId, string variantId)
    {
        // Each live item is set to selected or unselected, so ids that match nothing clear the
        // whole selection.
        foreach (var item in _items)
            if (Liveness.IsAlive(item))
                item.SetSelected(Matches(item, ownerId, variantId));
    }

    public void SetActions(IReadOnlyList<SkinSelectorActionData> actions, bool busy)
    {
        // The pool only grows. With three buttons made and two actions given, the third is hidden;
        // a later list of four makes one more and shows all four.
        while (_actions.Count < actions.Count)
            AddActionButton();
        for (var index = 0; index < _actions.Count; index++)
        {
            var button = _actions[index];
            if (index >= actions.Count)
            {
                button.Object.SetActive(false);
                continue;
            }
            ShowAction(button, index, actions[index], busy);
        }
    }

    public void SetUnlockHint(LocalizedStringWrapper? description)
    {
        if (!Liveness.IsAlive(unlockHint))
            return;
        unlockHint.Object.SetActive(description is not null);
        if (description is not null)
            unlockHint.SetWrapper(description);
    }

    protected override void OnCreated()
    {
        if (Liveness.IsAlive(closeButton))
            closeButton.Clicked += RaiseCloseClicked;
        // This separate counter is hidden from the start; progress is written on the reward button
        // itself by ShowAction.
        if (Liveness.IsAlive(rewardAdsCounter))
            rewardAdsCounter.Object.SetActive(false);
        if (Liveness.IsAlive(actionButton))
        {
            // The column copies the template's placement, and the template then stays hidden as
            // the source for the copies made in AddActionButton.
            _actionsRoot = CreateActionsRoot(actionButton);
            actionButton.Object.SetActive(false);
            if (Liveness.IsAlive(listFit))
                listFit.FollowColumn(_actionsRoot);
        }
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (Liveness.IsAlive(closeButton))
            closeButton.Clicked -= RaiseCloseClicked;
    }

    /// <summary>
    /// Ordinal comparison is exact and ignores the language in use, so "Hat" and "hat" are
    /// different ids.
    /// </summary>
    private static bool Matches(SkinSelectorItemView item, string ownerId, string variantId) =>
        string.Equals(item.OwnerId, ownerId, StringComparison.Ordinal)
        && string.Equals(item.VariantId, variantId, StringComparison.Ordinal);

    // The column takes the template button's place, anchors and width, with its pivot at the bottom so it grows upwards.
    private static UiRect CreateActionsRoot(Button template)
    {
        var templateRect = template.GetComponent<UiRect>() ?? template.Object.AddComponent<UiRect>();
        var column = new SceneObject(template.World, "Actions");
        column.Transform.SetParent(template.Transform.Parent, keepWorldPose: false);
        var rect = column.AddComponent<UiRect>();
        rect.AnchorMin = templateRect.AnchorMin;
        rect.AnchorMax = templateRect.AnchorMax;
        rect.AnchoredPosition = templateRect.AnchoredPosition;
        // The anchored position places the pivot, so with the pivot at the bottom the column's
        // foot stays put while its height changes.
        rect.Pivot = new Vector2(templateRect.Pivot.X, 0f);
        // The height starts at 0 and is left to the fitter, while the width stays as the
        // template's. Three buttons of 60 with a spacing of 8 need 3 * 60 + 2 * 8 = 196.
        rect.SizeDelta = new Vector2(templateRect.SizeDelta.X, 0f);
        var layout = column.AddComponent<VerticalLayout>();
        layout.Spacing = ActionSpacing;
        layout.StretchAcross = true;
        var fitter = column.AddComponent<ContentSizeFitter>();
        fitter.Horizontal = FitMode.Unconstrained;
        fitter.Vertical = FitMode.Preferred;
        return rect;
    }

    private void AddActionButton()
    {
        var button = World.Instantiate(actionButton, _actionsRoot?.Transform ?? actionButton.Transform.Parent);
        var element = button.GetComponent<LayoutElement>() ?? button.Object.AddComponent<LayoutElement>();
        var templateHeight = (actionButton.GetComponent<UiRect>()?.SizeDelta.Y) ?? 0f;
        // A template 32 high gives buttons of 40, and one 56 high keeps 56. A template without a
        // rectangle counts as 0 and also gives 40.
        element.PreferredHeight = MathF.Max(templateHeight, MinimumActionHeight);
        // Taken before the button is added, so it equals the button's place in both lists. The
        // handler captures this index rather than a key, so it is attached once and still works
        // when the button is reused for another action.
        var index = _actions.Count;
        button.Clicked += () => RaiseActionClicked(index);
        _actions.Add(button);
        _actionKeys.Add("");
    }

    private void ShowAction(Button button, int index, SkinSelectorActionData action, bool busy)
    {
        // Replaces the key of whichever action the button showed before, so a click reports the
        // current one.
        _actionKeys[index] = action.Key;
        button.Interactable = !busy && action.Interactable;
        // The copy comes from a hidden template and is activated only at the end of this method,
        // so the search has to include inactive objects.
        if (button.GetComponentInChildren<LocalizedText>(includeInactive: true) is { } label)
            ShowLabel(label, action);
        // A counter made for an earlier reward action is still on the reused button: it is
        // refilled for another reward action and hidden for any other type.
        var progress = FindProgress(button);
        if (action.Type == SkinSelectorActionType.ShowRewardAd)
        {
            progress ??= CreateProgress(button);
            // Counts what is done, not what is left: a total of 5 with 2 remaining reads "3/5".
            progress.Value = string.Format(
                CultureInfo.InvariantCulture,
                "{0}/{1}",
                action.Total - action.Remaining,
                action.Total
            );
            progress.Object.SetActive(true);
        }
        else if (progress is not null)
            progress.Object.SetActive(false);
        // Shown last, once the key, label and counter all belong to the new action.
        button.Object.SetActive(true);
    }

    private void ShowLabel(LocalizedText label, SkinSelectorActionData action)
    {
        switch (action.Type)
        {
            case SkinSelectorActionType.Select:
                label.SetWrapper(selectSkinText);
                break;
            case SkinSelectorActionType.ShowRewardAd:
                label.SetWrapper(showRewardAdText);
                break;
            case SkinSelectorActionType.BuyWithCurrency:
                label.SetWrapper(new LocalizedStringWrapper(TextsTable, "BuyWithCurrency"));
                label.SetArgument(
                    "price",
                    // Written as the selected language writes numbers ("12,50" in Russian); the stored amount stays invariant.
                    action.CurrencyPrice.ToString(
                        LocalizationSystem.Of(World).SelectedLocale?.CreateNumberFormat()
                            ?? (IFormatProvider)CultureInfo.InvariantCulture
                    ),
                    isLocalVariable: false
                );
                break;
            // Covers the label-only type. A route or a locked item brings its own description;
            // without one the text for an already selected item is used.
            default:
                label.SetWrapper(action.Description ?? selectedSkinText);
                break;
        }
    }

    private static Text? FindProgress(Button button)
    {
        var child = button.Transform.Find(ProgressName);
        return child?.Object.GetComponent<Text>();
    }

    private static Text CreateProgress(Button button)
    {
        var holder = new SceneObject(button.World, ProgressName);
        holder.Transform.SetParent(button.Transform, keepWorldPose: false);
        var rect = holder.AddComponent<UiRect>();
        // The counter takes the right 30% of the button at full height. On a button 200 wide the
        // anchors span 140 to 200; the width is 60 - 12 = 48 and the centre 170 - 6 = 164, so the
        // text runs from 140 to 188 and leaves 12 free at the right edge.
        rect.AnchorMin = new Vector2(0.7f, 0f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(-12f, 0f);
        rect.AnchoredPosition = new Vector2(-6f, 0f);
        var text = holder.AddComponent<Text>();
        text.FontSize = ProgressFontSize;
        text.Alignment = TextAlignment.Right;
        // Keeps the text from catching the pointer, so a press on the counter still reaches the
        // button under it.
        text.RaycastTarget = false;
        return text;
    }

    private void RaiseItemClicked(string ownerId, string variantId) => OnItemClicked?.Invoke(ownerId, variantId);

    /// <summary>
    /// The key is looked up at the moment of the click, which is what lets a pooled button change
    /// its action without a new handler.
    /// </summary>
    private void RaiseActionClicked(int index) => OnActionClicked?.Invoke(_actionKeys[index]);

    private void RaiseCloseClicked() => OnCloseClicked?.Invoke();
}
