/*
 * Exercises SkinSelectorView by feeding it action data and reading back the buttons it made. Three
 * tests take the panel from MenuContentWorld under the name "SkinSelectorView"; the last wires a
 * minimal one by hand in BarePanel. SetActions drives each test, and the static helpers at the end
 * look inside a button for its progress text, label or height. Button counts, progress and active
 * flags are read straight after SetActions, whereas labels are read only after the world has
 * stepped. xUnit builds a new instance of the class for each test, so no panel or world carries
 * over.
 */
using CodeBase.Cosmetics.Selectors;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace Rimehall.Game.Tests.Menu.Selectors;

public sealed class SkinSelectorViewTests : IDisposable
{
    private readonly MenuContentWorld _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// The defaults describe a pressable action with no ad count and no price, so a test spells out
    /// only the values it is about.
    /// </summary>
    private static SkinSelectorActionData Action(
        SkinSelectorActionType type,
        string key,
        bool interactable = true,
        int remaining = 0,
        int total = 0,
        int price = 0
    ) =>
        new()
        {
            Key = key,
            Type = type,
            Interactable = interactable,
            Remaining = remaining,
            Total = total,
            CurrencyPrice = price,
        };

    [Fact]
    public void Action_buttons_are_made_on_demand_reused_and_hidden_when_surplus_and_report_their_keys()
    {
        var view = _content.Instantiate<SkinSelectorView>("SkinSelectorView");
        var clicked = new List<string>();
        view.OnActionClicked += clicked.Add;

        view.SetActions([Action(SkinSelectorActionType.Select, "equip")], busy: false);
        // Kept so that the next call can be shown, by reference, to reuse this button instead of
        // replacing it.
        var first = view.ActionButtons[0];
        view.SetActions(
            [
                Action(SkinSelectorActionType.ShowRewardAd, "reward:a", remaining: 1, total: 3),
                Action(SkinSelectorActionType.BuyWithCurrency, "currency:a", price: 150),
                Action(SkinSelectorActionType.None, "description:a", interactable: false),
            ],
            busy: false
        );
        Assert.Equal(3, view.ActionButtons.Count);
        Assert.Same(first, view.ActionButtons[0]);
        // The text counts what is done, total minus remaining: 3 - 1 gives "2/3", and the bare
        // panel's 2 - 2 gives "0/2".
        Assert.Equal("2/3", Progress(first)!.Value);
        Assert.True(Progress(first)!.Object.ActiveSelf);
        Assert.False(view.ActionButtons[2].Interactable);
        _content.Step();
        Assert.Equal("Buy for 150 coins", Label(view.ActionButtons[1]));

        view.SetActions([Action(SkinSelectorActionType.BuyWithCurrency, "currency:b", price: 7)], busy: false);
        // Going from three actions to one leaves three buttons in the list; the surplus two are
        // switched off, not removed, so a caller cannot take the list's count as the number of
        // actions on show.
        Assert.Equal([true, false, false], view.ActionButtons.Select(button => button.Object.ActiveSelf));
        // This same button showed the ad count a moment ago, so reuse has to hide what the new
        // action type does not need.
        Assert.False(Progress(first)!.Object.ActiveSelf);
        // The button has by now carried "equip", "reward:a" and "currency:b". A single click must
        // report only the last key, which would fail if each reuse added a handler on top of the
        // earlier ones.
        first.Click();
        Assert.Equal(["currency:b"], clicked);
        Assert.True(Height(first) >= 40f);
    }

    [Fact]
    public void While_busy_no_action_can_be_pressed_and_a_worn_entry_reads_worn()
    {
        var view = _content.Instantiate<SkinSelectorView>("SkinSelectorView");
        // The first action is interactable by its own data, so only the busy flag can disable it.
        // Both share the key "equip", which leaves the type to decide the wording: None reads
        // "Worn", Select reads "Wear it".
        view.SetActions(
            [Action(SkinSelectorActionType.Select, "equip"), Action(SkinSelectorActionType.None, "equip", false)],
            busy: true
        );
        _content.Step();

        Assert.All(view.ActionButtons, button => Assert.False(button.Interactable));
        Assert.Equal("Worn", Label(view.ActionButtons[1]));
        Assert.Equal("Wear it", Label(view.ActionButtons[0]));
    }

    [Fact]
    public void The_action_column_takes_the_template_buttons_place_and_grows_upwards_while_the_template_stays_hidden()
    {
        var view = _content.Instantiate<SkinSelectorView>("SkinSelectorView");
        var template = view.actionButton.GetComponent<UiRect>()!;
        // Must be read before SetActions: no button exists yet, so this stays null and shows that
        // the panel starts without any.
        var column = view.ActionButtons.Count == 0 ? null : view.ActionButtons[0].Transform.Parent;
        view.SetActions([Action(SkinSelectorActionType.Select, "equip")], busy: false);
        var columnRect = view.ActionButtons[0].Transform.Parent!.Object.GetComponent<UiRect>()!;

        Assert.Null(column);
        Assert.False(view.actionButton.Object.ActiveSelf);
        Assert.Equal("Actions", columnRect.Object.Name);
        Assert.Equal(template.AnchorMin, columnRect.AnchorMin);
        Assert.Equal(template.AnchoredPosition, columnRect.AnchoredPosition);
        // A pivot at the bottom edge keeps that edge in place, so extra buttons extend the column
        // upwards. Only the width is compared with the template below, since the height depends on
        // how many buttons there are.
        Assert.Equal(0f, columnRect.Pivot.Y);
        Assert.Equal(template.SizeDelta.X, columnRect.SizeDelta.X);
    }

    [Fact]
    public void A_panel_without_its_optional_parts_still_lists_marks_and_hints()
    {
        var view = BarePanel();
        var item = view.AddItem(new SkinSelectorItemData("Steward", "Default", null, "icons/x.png"));
        view.SetItemState("Steward", "Default", unlocked: false, selected: true);
        // No item "Other" was added, so this also requires the view to accept a selection that
        // matches nothing in its list.
        view.UpdateSelection("Steward", "Other");
        view.SetUnlockHint(new LocalizedStringWrapper("SelectorTexts", "Unavailable"));
        view.SetActions([Action(SkinSelectorActionType.ShowRewardAd, "reward:a", remaining: 2, total: 2)], busy: false);

        Assert.Equal("Steward", item.OwnerId);
        // BarePanel gives its action button no "Progress" child, so the view has to supply that
        // text itself.
        Assert.Equal("0/2", Progress(view.ActionButtons[0])!.Value);
        view.Clear();
        _content.Step();
        Assert.Empty(view.Items);
        Assert.False(Liveness.IsAlive(item));
    }

    private SkinSelectorView BarePanel()
    {
        var world = _content.World;
        var root = new SceneObject(world, "Bare");
        // The root is inactive before the view is added and is activated only after the four
        // references are set, so the view is never active with them empty. Keep any new wiring
        // above the final SetActive.
        root.SetActive(false);
        var view = root.AddComponent<SkinSelectorView>();
        var list = new SceneObject(world, "List");
        list.Transform.SetParent(root.Transform, false);
        var prefab = new SceneObject(world, "Item");
        prefab.Transform.SetParent(root.Transform, false);
        prefab.SetActive(false);
        var itemView = prefab.AddComponent<SkinSelectorItemView>();
        itemView.button = prefab.AddComponent<Button>();
        var action = new SceneObject(world, "Action");
        action.Transform.SetParent(root.Transform, false);
        action.AddComponent<UiRect>();
        var close = new SceneObject(world, "Close");
        close.Transform.SetParent(root.Transform, false);
        view.itemsParent = list.Transform;
        view.itemPrefab = itemView;
        view.actionButton = action.AddComponent<Button>();
        view.closeButton = close.AddComponent<Button>();
        root.SetActive(true);
        return view;
    }

    /// <summary>
    /// Gives null when the button has no "Progress" child or that child has no Text. A hidden child
    /// is still found, which the check for a switched-off progress text relies on.
    /// </summary>
    private static Text? Progress(Button button) => button.Transform.Find("Progress")?.Object.GetComponent<Text>();

    /// <summary>
    /// Takes the first Text found under the button, hidden ones included, so on a button that also
    /// has a progress text the label has to come first.
    /// </summary>
    private static string Label(Button button) => button.GetComponentInChildren<Text>(includeInactive: true)!.Value;

    private static float Height(Button button) => button.GetComponent<LayoutElement>()!.PreferredHeight;
}
