/*
 * Tests the skin selector from the outside: items and action buttons are clicked on the panel, and
 * the proxy's selection, actions, hint and busy state are read back. SelectorHarness provides the
 * panel over fakes, and Describe turns the action list into one line of text that can be compared.
 * For unlocks, a click starts a request that stays pending until the test sets its result and
 * steps the world. The loadout's Unlocked set is filled by hand before that result, because the
 * fake access service does not do it.
 */
using CodeBase.ContentUnlock;
using CodeBase.Cosmetics;
using CodeBase.Cosmetics.Selectors;
using CodeBase.Utility.Localization;

namespace Rimehall.Game.Tests.Menu.Selectors;

public sealed class SkinSelectorViewProxyTests
{
    private static readonly LocalizedStringWrapper Described = new("SelectorTexts", "RuleWatchOne");

    /// <summary>
    /// UnlockRouteState takes remaining before required, the reverse of this helper, so callers
    /// should use named arguments. Zero means that no adverts or no price are asked. A route cannot
    /// be watched when no adverts are available, whatever canWatch says.
    /// </summary>
    private static UnlockRouteState Route(
        string rule,
        int required = 0,
        int remaining = 0,
        int price = 0,
        LocalizedStringWrapper? description = null,
        bool canWatch = true,
        bool canBuy = true,
        bool adverts = true
    ) => new(rule, description, remaining, required, canWatch && adverts, price, canBuy, adverts);

    /// <summary>
    /// Each row is a situation, its routes and the expected text in the form made by Describe. A
    /// route with adverts left gives a reward action with remaining/total, so 1 of 3 left reads
    /// 1/3, and no separate description. A price gives a currency action, followed by the
    /// description unless that is empty. Without adverts to be had, a rule still short of them is
    /// dropped together with its price, and when nothing is left the single locked action appears.
    /// </summary>
    public static TheoryData<string, UnlockRouteState[], string> Routes =>
        new()
        {
            { "no route", [], "locked None off Unavailable" },
            {
                "a route that only describes",
                [Route("lodge", description: Described)],
                "description:lodge None off RuleWatchOne"
            },
            {
                "three adverts, one still to watch",
                [Route("ads", required: 3, remaining: 1, description: Described)],
                "reward:ads ShowRewardAd on 1/3"
            },
            {
                "an advert that cannot be watched now",
                [Route("ads", required: 1, remaining: 1, canWatch: false)],
                "reward:ads ShowRewardAd off 1/1"
            },
            {
                "a price with its description",
                [Route("coins", price: 150, description: Described)],
                "currency:coins BuyWithCurrency on 150|description:coins None off RuleWatchOne"
            },
            {
                "a price whose description is empty",
                [Route("coins", price: 150, description: new LocalizedStringWrapper())],
                "currency:coins BuyWithCurrency on 150"
            },
            {
                "adverts and a price in one rule, then a second rule",
                [
                    Route("both", required: 2, remaining: 2, price: 100, canBuy: false),
                    Route("lodge", description: Described),
                ],
                "reward:both ShowRewardAd on 2/2|currency:both BuyWithCurrency off 100|description:lodge None off RuleWatchOne"
            },
            {
                "no advert to be had: a rule still short of adverts goes, a plain price stays",
                [
                    Route("both", required: 2, remaining: 1, price: 100, adverts: false),
                    Route("coins", price: 150, adverts: false),
                ],
                "currency:coins BuyWithCurrency on 150"
            },
            {
                "no advert to be had: a rule whose adverts were all watched keeps its price",
                [Route("both", required: 2, remaining: 0, price: 100, adverts: false)],
                "currency:both BuyWithCurrency on 100"
            },
            {
                "no advert to be had and only adverts asked",
                [Route("ads", required: 1, remaining: 1, adverts: false)],
                "locked None off Unavailable"
            },
        };

    [Theory]
    [MemberData(nameof(Routes))]
    public void A_locked_selection_offers_one_action_per_usable_route_in_order(
        string situation,
        UnlockRouteState[] routes,
        string expected
    )
    {
        using var rig = new SelectorHarness();
        // The key is the content id of the item clicked below, and the state is set before
        // opening, so the panel never sees the item without its routes.
        rig.Access.States["Steward.NightPorter"] = new ContentAccessState(false, routes);
        rig.Open();

        rig.ClickItem("Steward", "NightPorter");

        Assert.True(
            string.Equals(expected, Describe(rig.Proxy.Actions)),
            situation + ": " + Describe(rig.Proxy.Actions)
        );
        // Catches buttons left visible from an earlier selection that had more actions.
        Assert.Equal(rig.Proxy.Actions.Count, rig.View.ActionButtons.Count(button => button.Object.ActiveSelf));
    }

    [Fact]
    public void The_worn_item_is_labelled_worn_and_another_unlocked_one_can_be_put_on()
    {
        using var rig = new SelectorHarness();
        rig.Loadout.Unlocked.Add(new CosmeticId("Steward", "NightPorter"));
        rig.Open();
        // Nothing is worn yet, so the default skin is both selected and worn, and its action is
        // switched off.
        Assert.Equal("equip None off", Describe(rig.Proxy.Actions));

        rig.ClickItem("Steward", "NightPorter");
        Assert.Equal("equip Select on", Describe(rig.Proxy.Actions));
        rig.ClickAction(0);

        Assert.Equal([new CosmeticId("Steward", "NightPorter")], rig.Loadout.Equips);
        Assert.Equal("equip None off", Describe(rig.Proxy.Actions));
        var items = rig.View.Items;
        Assert.Equal([false, true, false], items.Select(item => item.IsSelected));
        // Plain was not unlocked, so it alone still shows its lock.
        Assert.Equal([false, false, true], items.Select(item => item.IsLockedShown));
    }

    [Fact]
    public void The_list_holds_only_its_kind_in_catalog_order_and_asks_no_icon_for_an_empty_sprite_id()
    {
        using var rig = new SelectorHarness();
        rig.Load();

        Assert.Equal(["Default", "NightPorter", "Plain"], rig.View.Items.Select(item => item.VariantId));
        // Plain has an empty sprite id, so its icon stays unset instead of asking for a texture.
        Assert.Null(rig.View.Items[2].icon!.Texture);
        Assert.Equal("icons/NightPorter.png", rig.View.Items[1].icon!.Texture);
        Assert.Equal(rig.Item("Steward", "Default"), rig.Proxy.Selection);

        rig.Proxy.Show(default);
        // Counted after Show, which may itself use the preview, so that only calls caused by the
        // two clicks would make a difference.
        var before = rig.Preview.Calls.Count;
        // The first added item exists in the catalog but has another kind, and the second is in no
        // catalog entry. Clicking either must change neither the selection nor the preview.
        rig.View.AddItem(new SkinSelectorItemData("Revolver", "Brass", null, null)).button.Click();
        rig.View.AddItem(new SkinSelectorItemData("Steward", "Nobody", null, null)).button.Click();
        Assert.Equal(rig.Item("Steward", "Default"), rig.Proxy.Selection);
        Assert.Equal(before, rig.Preview.Calls.Count);
    }

    [Fact]
    public void A_catalog_without_the_selectors_kind_shows_an_empty_panel_and_clears_the_preview()
    {
        using var rig = new SelectorHarness(SelectorItems.Of(CosmeticKind.ItemSkin, "Revolver", "Default"));
        rig.Open();

        Assert.Empty(rig.View.Items);
        Assert.Null(rig.Proxy.Selection);
        // With no selection there are no actions at all, not even the locked one that a selection
        // without usable routes gets.
        Assert.Empty(rig.Proxy.Actions);
        Assert.DoesNotContain(rig.View.ActionButtons, button => button.Object.ActiveSelf);
        Assert.False(rig.View.unlockHint!.Object.ActiveSelf);
        Assert.Equal("clear", rig.Preview.Calls[^1]);
    }

    /// <summary>
    /// Only a full unlock leads to an equip. Progress and a busy service are passed over without a
    /// hint, while a missing reward and a failed save each have their own message.
    /// </summary>
    [Theory]
    [InlineData(RewardUnlockResult.Unlocked, null, true)]
    [InlineData(RewardUnlockResult.Progressed, null, false)]
    [InlineData(RewardUnlockResult.NotRewarded, "RewardNotReceived", false)]
    [InlineData(RewardUnlockResult.PersistenceFailed, "UnlockPersistenceFailed", false)]
    [InlineData(RewardUnlockResult.Busy, null, false)]
    public void A_watched_advertisement_equips_what_it_unlocked_or_hints_why_not(
        RewardUnlockResult result,
        string? hint,
        bool equips
    )
    {
        using var rig = WithAdvertRoute();
        rig.ClickAction(0);
        // Busy is checked before any step, so the buttons must be blocked within the click itself.
        Assert.True(rig.Proxy.IsBusy);
        Assert.All(rig.View.ActionButtons, button => Assert.False(button.Interactable));

        // The loadout has to know the skin before the result arrives, since the selector equips it
        // while handling that result.
        if (result == RewardUnlockResult.Unlocked)
            rig.Loadout.Unlocked.Add(new CosmeticId("Steward", "NightPorter"));
        rig.Access.PendingWatch!.TrySetResult(result);
        rig.Content.Step();

        Assert.False(rig.Proxy.IsBusy);
        Assert.Equal(equips, rig.Loadout.Equips.Count == 1);
        Assert.Equal(hint, HintKey(rig));
    }

    /// <summary>
    /// Content that turns out to be unlocked already is equipped like a fresh purchase, and the two
    /// failures carry different hints.
    /// </summary>
    [Theory]
    [InlineData(CurrencyUnlockResult.Unlocked, null, true)]
    [InlineData(CurrencyUnlockResult.AlreadyUnlocked, null, true)]
    [InlineData(CurrencyUnlockResult.InsufficientFunds, "InsufficientCurrency", false)]
    [InlineData(CurrencyUnlockResult.PersistenceFailed, "CurrencyPurchaseFailed", false)]
    public void A_purchase_equips_what_it_bought_or_hints_why_not(
        CurrencyUnlockResult result,
        string? hint,
        bool equips
    )
    {
        using var rig = new SelectorHarness();
        rig.Access.States["Steward.NightPorter"] = new ContentAccessState(false, [Route("coins", price: 5)]);
        rig.Open();
        rig.ClickItem("Steward", "NightPorter");
        rig.ClickAction(0);

        if (equips)
            rig.Loadout.Unlocked.Add(new CosmeticId("Steward", "NightPorter"));
        rig.Access.PendingPurchase!.TrySetResult(result);
        rig.Content.Step();

        Assert.Equal(["buy Steward.NightPorter coins"], rig.Access.Requests);
        Assert.Equal(equips, rig.Loadout.Equips.Count == 1);
        Assert.Equal(hint, HintKey(rig));
    }

    [Fact]
    public void A_failed_equip_hints_and_the_hint_goes_when_another_item_is_clicked()
    {
        using var rig = new SelectorHarness();
        rig.Loadout.Unlocked.Add(new CosmeticId("Steward", "NightPorter"));
        // The skin is unlocked, so the action is offered and only the equip itself fails.
        rig.Loadout.NextResult = EquipResult.PersistenceFailed;
        rig.Open();
        rig.ClickItem("Steward", "NightPorter");
        rig.ClickAction(0);
        Assert.Equal("EquipPersistenceFailed", HintKey(rig));
        Assert.True(rig.View.unlockHint!.Object.ActiveSelf);

        rig.ClickItem("Steward", "Default");
        Assert.Null(HintKey(rig));
        Assert.False(rig.View.unlockHint.Object.ActiveSelf);
    }

    [Fact]
    public void A_second_action_while_one_runs_is_ignored()
    {
        using var rig = WithAdvertRoute();
        rig.ClickAction(0);
        // A second request would replace the pending source and add to Requests, so the two checks
        // below cover both traces it would leave.
        var first = rig.Access.PendingWatch;
        rig.ClickAction(0);

        Assert.Same(first, rig.Access.PendingWatch);
        Assert.Single(rig.Access.Requests);
    }

    [Fact]
    public void An_unlock_that_lands_after_the_selector_was_hidden_stays_unequipped_and_shows_no_hint()
    {
        using var rig = WithAdvertRoute();
        rig.ClickAction(0);
        // Hiding does not cancel the advert: its result still arrives and the unlock counts. The
        // selector only refrains from equipping it unseen, and offers it for selection instead.
        rig.Proxy.Hide();

        rig.Loadout.Unlocked.Add(new CosmeticId("Steward", "NightPorter"));
        rig.Access.PendingWatch!.TrySetResult(RewardUnlockResult.Unlocked);
        rig.Content.Step();

        Assert.Empty(rig.Loadout.Equips);
        Assert.Null(HintKey(rig));
        Assert.Equal("equip Select on", Describe(rig.Proxy.Actions));
    }

    [Fact]
    public void Disposing_while_an_advertisement_is_awaited_ends_the_action_quietly()
    {
        using var rig = WithAdvertRoute();
        rig.ClickAction(0);

        // Disposal ends the wait although the test never answers the advert. The steps give the
        // action time to wind down, after which it must leave neither a hint nor an error in the
        // log.
        rig.Proxy.Dispose();
        rig.Content.Step(2);

        Assert.False(rig.Proxy.IsBusy);
        Assert.Null(HintKey(rig));
        Assert.DoesNotContain(rig.Content.World.Log.Entries, entry => entry.IsError);
    }

    [Fact]
    public void Closing_hides_the_panel_clears_the_preview_and_reports_the_close()
    {
        using var rig = new SelectorHarness();
        rig.Open();
        var closed = 0;
        // Counts the calls, so a close reported twice would fail as well.
        rig.Proxy.OnClose += () => closed++;

        rig.View.closeButton.Click();

        Assert.Equal(1, closed);
        Assert.False(rig.Proxy.IsVisible);
        Assert.False(rig.View.canvas!.Enabled);
        Assert.Equal("clear", rig.Preview.Calls[^1]);
    }

    [Fact]
    public void Showing_or_hiding_before_the_panel_is_loaded_is_refused_and_touches_no_preview()
    {
        using var rig = new SelectorHarness();

        // The refusal must be thrown by the call itself. The local function discards the task, so
        // an error stored in it would go unnoticed and fail this check.
        Assert.Throws<InvalidOperationException>(ShowAtOnce);
        Assert.False(rig.Proxy.IsVisible);
        Assert.Throws<InvalidOperationException>(rig.Proxy.Hide);
        Assert.Empty(rig.Preview.Calls);

        // The refused calls must not spoil the proxy: loading and showing still work afterwards.
        rig.Open();
        Assert.True(rig.Proxy.IsVisible);

        void ShowAtOnce() => _ = rig.Proxy.Show(default);
    }

    /// <summary>
    /// Returns an open selector with a locked skin selected and all three adverts still to watch,
    /// so action 0 starts a watch. The caller disposes it.
    /// </summary>
    private static SelectorHarness WithAdvertRoute()
    {
        var rig = new SelectorHarness();
        rig.Access.States["Steward.NightPorter"] = new ContentAccessState(
            false,
            [Route("ads", required: 3, remaining: 3)]
        );
        rig.Open();
        rig.ClickItem("Steward", "NightPorter");
        return rig;
    }

    private static string? HintKey(SelectorHarness rig) => rig.Proxy.ResultHint?.KeyReference;

    /// <summary>
    /// Writes key, type and on or off for each action, then the detail its type calls for:
    /// remaining/total for adverts, the price for a purchase, the description's key for an action
    /// without a type. Details that do not apply are null and dropped, so no stray spaces appear.
    /// An example is currency:coins BuyWithCurrency on 150.
    /// </summary>
    private static string Describe(IReadOnlyList<SkinSelectorActionData> actions) =>
        string.Join(
            "|",
            actions.Select(action =>
                string.Join(
                    " ",
                    new[]
                    {
                        action.Key,
                        action.Type.ToString(),
                        action.Interactable ? "on" : "off",
                        action.Type == SkinSelectorActionType.ShowRewardAd
                            ? action.Remaining + "/" + action.Total
                            : null,
                        action.Type == SkinSelectorActionType.BuyWithCurrency ? action.CurrencyPrice.ToString() : null,
                        action.Type == SkinSelectorActionType.None && action.Description is { } text
                            ? text.KeyReference
                            : null,
                    }.Where(part => part is not null)
                )
            )
        );
}
