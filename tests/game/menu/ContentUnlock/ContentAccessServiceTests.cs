/*
 * Checks the service that decides which content is unlocked and by which route: watched
 * advertisements, completed levels or currency. A test builds an UnlockRig from a configuration
 * and optional stored data, initializes it, and drives the service through fake advertisements,
 * storage and level progress. An advertisement stays open until the test calls Finish or its
 * callback, so the state between request and reward can be examined. Results are checked three
 * ways: the returned value, the state seen at each change event, and the record that was saved.
 */
using CodeBase.ContentUnlock;
using Rimehall.Game.Tests.Fixtures;
using static Rimehall.Game.Tests.Menu.ContentUnlock.UnlockRules;

namespace Rimehall.Game.Tests.Menu.ContentUnlock;

public sealed class ContentAccessServiceTests
{
    /// <summary>
    /// The shared configuration covers four shapes. The hat is free although it has a rule; the
    /// coat needs three advertisements; the cap has two rules, either of which is enough; the scarf
    /// has one rule whose two conditions must both hold, one advertisement and level 2 of the
    /// lodge.
    /// </summary>
    private static UnlockConfig Coats() =>
        Config(
            Free("hat", Rule("hatAds", Reward(2))),
            Entry("coat", Rule("coatAds", Reward(3))),
            Entry("cap", Rule("capAds", Reward(3)), Rule("capLevel", Level("lodge", 1))),
            Entry("scarf", Rule("scarfAds", Reward(1), Level("lodge", 2)))
        );

    [Fact]
    public void A_configuration_with_problems_fails_initialization_with_every_problem_and_subscribes_nothing()
    {
        // Holds three problems at once: a blank rule id, a second entry named a, and a reward
        // count of 0. The message must list them in that order, one to a line, rather than stop at
        // the first.
        using var rig = new UnlockRig(Config(Entry("a", Rule(" ")), Entry("a", Rule("r", Reward(0)))));
        var changes = rig.ChangesSeenBy("a");

        var failure = Settled.Failure<InvalidOperationException>(rig.Access.InitializeAsync(default));

        Assert.Equal(
            "Entry 'a' has an empty ruleId.\nDuplicate contentId 'a'.\nRule 'r' requires a positive reward count.",
            failure.Message
        );
        Assert.False(rig.Access.IsInitialized);
        // Completing a level raises a change in an initialized service. Silence here shows that
        // the failed initialization left no subscription behind.
        rig.CompleteLevel("lodge", 0, 1);
        Assert.Empty(changes);
    }

    [Fact]
    public void A_saved_record_of_another_version_stops_initialization()
    {
        // The other records in these tests carry version 1. A different version is refused
        // outright, not read as empty progress, which the next save could overwrite.
        using var rig = new UnlockRig(Coats(), unlockRecord: """{"version":2}""");

        var failure = Settled.Failure<InvalidOperationException>(rig.Access.InitializeAsync(default));

        Assert.Equal("Unsupported unlock progress version 2.", failure.Message);
        Assert.False(rig.Access.IsInitialized);
    }

    [Fact]
    public void Free_content_is_unlocked_with_inert_routes_and_an_earned_id_counts_even_without_an_entry()
    {
        using var rig = new UnlockRig(Coats(), unlockRecord: """{"version":1,"earnedContentIds":["ghost"]}""");
        // Before initialization even free content is reported as locked.
        Assert.False(rig.Access.IsUnlocked("hat"));

        rig.Initialized();

        var hat = rig.Access.GetState("hat");
        Assert.True(hat.IsUnlocked);
        var route = Assert.Single(hat.Routes);
        // The hat's route is still listed, with 2 of 2 advertisements remaining, but it can be
        // neither watched nor bought, because there is nothing left to unlock.
        Assert.Equal(("hatAds", 2, 2, false, 0, false), Summary(route));
        // The ghost has no entry in the configuration, so it has no routes, yet its stored id
        // alone keeps it unlocked. An id that is neither configured nor earned is locked, and
        // blank or null ids are answered with false instead of an exception.
        Assert.True(rig.Access.GetState("ghost").IsUnlocked);
        Assert.Empty(rig.Access.GetState("ghost").Routes);
        Assert.False(rig.Access.GetState("nothing").IsUnlocked);
        Assert.Empty(rig.Access.GetState("nothing").Routes);
        Assert.All(new[] { null, "", " " }, blank => Assert.False(rig.Access.IsUnlocked(blank)));
        Assert.False(rig.Access.IsUnlocked("coat"));
    }

    [Fact]
    public void Stored_counters_are_repaired_at_load_and_written_back_sorted_by_the_next_commit()
    {
        // The coat's count of -5 is taken as 0, so 3 remain. The blank rule id and the null
        // element are dropped. The two capAds counters collapse into one of 2, which leaves 1 of
        // 3.
        using var rig = new UnlockRig(
            Coats(),
            unlockRecord: """{"version":1,"rewardCounters":[{"ruleId":"coatAds","count":-5},{"ruleId":" ","count":4},null,{"ruleId":"capAds","count":1},{"ruleId":"capAds","count":2}]}"""
        ).Initialized();

        Assert.Equal(3, rig.Access.GetState("coat").Routes[0].Remaining);
        Assert.Equal(1, rig.Access.GetState("cap").Routes[0].Remaining);
        // One more advertisement forces a commit. The saved list then holds capAds at 2 before
        // coatAds at 1: the repaired values, sorted by rule id, with the invalid counters gone.
        var watch = rig.Access.WatchRewardAsync("coat", "coatAds", default);
        rig.Ads.Finish(true);

        Assert.Equal(RewardUnlockResult.Progressed, Settled.Value(watch));
        var saved = rig.Reloaded<UnlockProgressData>(UnlockProgressData.SaveKey);
        Assert.Equal([("capAds", 2), ("coatAds", 1)], saved.rewardCounters!.Select(c => (c!.ruleId, c.count)));
        Assert.Empty(saved.earnedContentIds!);
    }

    [Fact]
    public void Each_watched_advertisement_is_counted_and_saved_until_the_rule_unlocks_its_content()
    {
        using var rig = new UnlockRig(Coats()).Initialized();
        var changes = rig.ChangesSeenBy("coat");

        for (var watched = 1; watched <= 3; watched++)
        {
            var watch = rig.Access.WatchRewardAsync("coat", "coatAds", default);
            Assert.False(watch.IsCompleted);
            // One advertisement may be open at a time across the whole service, so even a request
            // for other content gets Busy.
            Assert.Equal(RewardUnlockResult.Busy, Settled.Value(rig.Access.WatchRewardAsync("hat", "hatAds", default)));
            rig.Ads.Finish(true);
            var expected = watched < 3 ? RewardUnlockResult.Progressed : RewardUnlockResult.Unlocked;
            Assert.Equal(expected, Settled.Value(watch));
            Assert.Equal(3 - watched, rig.Access.GetState("coat").Routes[0].Remaining);
        }

        // The event is raised after each saved advertisement, not only at the unlock. The first
        // two find the coat still locked, the third finds it unlocked.
        Assert.Equal([false, false, true], changes);
        var saved = rig.Reloaded<UnlockProgressData>(UnlockProgressData.SaveKey);
        Assert.Equal(["coat"], saved.earnedContentIds!);
        // Compares the exact stored text, so renaming or reordering a saved field fails here. The
        // counter stays at 3 after the unlock; it is not cleared.
        Assert.Equal(
            """{"version":1,"earnedContentIds":["coat"],"rewardCounters":[{"ruleId":"coatAds","count":3}],"Key":"UnlockProgressData"}""",
            rig.Storage.Stored[UnlockProgressData.SaveKey]
        );
        // Once the coat is earned its rule accepts no more watches, and no advertisement is opened
        // for the request.
        Assert.Equal(
            RewardUnlockResult.InvalidRule,
            Settled.Value(rig.Access.WatchRewardAsync("coat", "coatAds", default))
        );
        Assert.Empty(rig.Ads.Showing);
    }

    [Fact]
    public void Only_the_first_callback_of_an_advertisement_counts_and_an_unwatched_one_counts_nothing()
    {
        using var rig = new UnlockRig(Coats()).Initialized();

        var watch = rig.Access.WatchRewardAsync("coat", "coatAds", default);
        // The callback is kept so that it can be called twice. The second call must be ignored: 2
        // remain of 3, not 1.
        var callback = rig.Ads.Showing[0];
        callback(true);
        callback(true);
        Assert.Equal(RewardUnlockResult.Progressed, Settled.Value(watch));
        Assert.Equal(2, rig.Access.GetState("coat").Routes[0].Remaining);

        var unwatched = rig.Access.WatchRewardAsync("coat", "coatAds", default);
        rig.Ads.Showing[^1](false);
        Assert.Equal(RewardUnlockResult.NotRewarded, Settled.Value(unwatched));
        Assert.Equal(2, rig.Access.GetState("coat").Routes[0].Remaining);

        // An advertisement that throws is logged and reported as NotRewarded, so the caller
        // receives no exception.
        rig.Ads.Failure = new InvalidOperationException("no network");
        Assert.Equal(
            RewardUnlockResult.NotRewarded,
            Settled.Value(rig.Access.WatchRewardAsync("coat", "coatAds", default))
        );
        Assert.Contains(rig.World.Log.Entries, entry => entry.Exception?.Message == "no network");
        rig.Ads.Failure = null;
        // The watches so far have ended, so this late callback belongs to none of them and must
        // not count. The pending watch on the next lines shows that the failure did not leave the
        // service busy.
        rig.Ads.Showing[^1](true);
        Assert.Equal(2, rig.Access.GetState("coat").Routes[0].Remaining);
        Assert.False(rig.Access.WatchRewardAsync("coat", "coatAds", default).IsCompleted);
    }

    /// <summary>
    /// The cases in order: a rule of other content, an unknown rule, unknown content, content that
    /// is already free, a rule whose level condition is unmet, a rule without an advertisement, a
    /// blank content id and a null rule id. Each must give InvalidRule without opening an
    /// advertisement.
    /// </summary>
    [Theory]
    [InlineData("coat", "capAds")]
    [InlineData("coat", "nothing")]
    [InlineData("nothing", "coatAds")]
    [InlineData("hat", "hatAds")]
    [InlineData("scarf", "scarfAds")]
    [InlineData("cap", "capLevel")]
    [InlineData(" ", "coatAds")]
    [InlineData("coat", null)]
    public void A_watch_that_no_rule_allows_now_shows_no_advertisement(string? contentId, string? ruleId)
    {
        using var rig = new UnlockRig(Coats()).Initialized();

        var result = Settled.Value(rig.Access.WatchRewardAsync(contentId, ruleId, default));

        Assert.Equal(RewardUnlockResult.InvalidRule, result);
        Assert.Empty(rig.Ads.Showing);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_advertisement_route_can_be_watched_only_where_an_advert_can_be_had(bool canReward)
    {
        using var rig = new UnlockRig(Coats()).Initialized();
        rig.Ads.CanReward = canReward;
        // Meets the scarf's level condition first, so that the availability of advertisements
        // alone decides the outcome.
        rig.CompleteLevel("lodge", 0, 2);

        var route = rig.Access.GetState("scarf").Routes[0];
        var watch = rig.Access.WatchRewardAsync("scarf", route.RuleId, default);

        Assert.Equal((canReward, canReward), (route.CanWatchReward, route.AdvertsOffered));
        // Refused by the service itself, not only by a view that hides the button: no advertisement is asked for.
        Assert.Equal(canReward ? 1 : 0, rig.Ads.Showing.Count);
        if (!canReward)
            Assert.Equal(RewardUnlockResult.InvalidRule, Settled.Value(watch));
    }

    [Fact]
    public void A_level_condition_opens_the_advertisement_route_once_its_progress_is_saved()
    {
        using var rig = new UnlockRig(Coats()).Initialized();
        var changes = rig.ChangesSeenBy("scarf");
        Assert.False(rig.Access.GetState("scarf").Routes[0].CanWatchReward);

        rig.CompleteLevel("lodge", 0, 2);

        // The scarf is still locked, but the event is raised because its route has become
        // watchable. The same progress passes the cap's level 1 rule, which has no other
        // condition, so the cap unlocks without a watch.
        Assert.Equal([false], changes);
        Assert.True(rig.Access.GetState("scarf").Routes[0].CanWatchReward);
        Assert.True(rig.Access.IsUnlocked("cap"));
        var watch = rig.Access.WatchRewardAsync("scarf", "scarfAds", default);
        rig.Ads.Finish(true);
        Assert.Equal(RewardUnlockResult.Unlocked, Settled.Value(watch));
    }

    /// <summary>
    /// A reward that was watched but not saved is held back: no event is raised and 3 still remain.
    /// Until it is stored, other rules get Busy, and a new watch of the same rule retries the save
    /// instead of opening an advertisement. When the save succeeds the count moves to 2 remaining
    /// and the event is raised once.
    /// </summary>
    [Theory]
    [InlineData(true)]
    // An advertisement already watched is saved even where no new one could be had now.
    [InlineData(false)]
    public void A_counted_advertisement_whose_save_failed_is_saved_by_the_next_watch_of_its_rule_and_blocks_the_others(
        bool advertsStillOffered
    )
    {
        using var rig = new UnlockRig(Coats()).Initialized();
        var changes = rig.ChangesSeenBy("coat");
        rig.FailWritesOf(UnlockProgressData.SaveKey);

        var watch = rig.Access.WatchRewardAsync("coat", "coatAds", default);
        rig.Ads.Finish(true);
        // Changed only after the advertisement was watched, so the retry is tested both with and
        // without new ones on offer.
        rig.Ads.CanReward = advertsStillOffered;
        Assert.Equal(RewardUnlockResult.PersistenceFailed, Settled.Value(watch));
        Assert.Empty(changes);
        Assert.Equal(3, rig.Access.GetState("coat").Routes[0].Remaining);
        Assert.Equal(RewardUnlockResult.Busy, Settled.Value(rig.Access.WatchRewardAsync("cap", "capAds", default)));
        Assert.Equal(
            RewardUnlockResult.PersistenceFailed,
            Settled.Value(rig.Access.WatchRewardAsync("coat", "coatAds", default))
        );

        // Removes the write failure set up by FailWritesOf, so the next watch can store the held
        // reward.
        rig.Storage.BeforeChange = null;
        Assert.Equal(
            RewardUnlockResult.Progressed,
            Settled.Value(rig.Access.WatchRewardAsync("coat", "coatAds", default))
        );
        Assert.Empty(rig.Ads.Showing);
        Assert.Equal(2, rig.Access.GetState("coat").Routes[0].Remaining);
        Assert.Equal([false], changes);
        // The block is gone, so the cap is judged on its own terms again: an advertisement opens
        // if one can be had, otherwise the rule is invalid.
        var next = rig.Access.WatchRewardAsync("cap", "capAds", default);
        if (advertsStillOffered)
            Assert.False(next.IsCompleted);
        else
            Assert.Equal(RewardUnlockResult.InvalidRule, Settled.Value(next));
    }

    [Fact]
    public void A_cancelled_watch_ends_at_once_while_its_advertisement_still_counts_when_it_is_watched()
    {
        using var rig = new UnlockRig(Coats()).Initialized();
        var changes = rig.ChangesSeenBy("coat");
        using var cancel = new CancellationTokenSource();

        var watch = rig.Access.WatchRewardAsync("coat", "coatAds", cancel.Token);
        // Cancelling ends the caller's wait, not the advertisement. The service stays busy until
        // it closes, and a reward that comes then is still counted, leaving 2. A token that is
        // already cancelled gives Cancelled too.
        cancel.Cancel();

        Assert.Equal(RewardUnlockResult.Cancelled, Settled.Value(watch));
        Assert.Equal(RewardUnlockResult.Busy, Settled.Value(rig.Access.WatchRewardAsync("coat", "coatAds", default)));
        rig.Ads.Finish(true);
        Assert.Equal([false], changes);
        Assert.Equal(2, rig.Access.GetState("coat").Routes[0].Remaining);
        Assert.Equal(
            RewardUnlockResult.Cancelled,
            Settled.Value(rig.Access.WatchRewardAsync("coat", "coatAds", cancel.Token))
        );
    }

    [Fact]
    public void Disposal_cancels_the_waiting_watch_and_the_late_callback_counts_nothing()
    {
        using var rig = new UnlockRig(Coats()).Initialized();
        var watch = rig.Access.WatchRewardAsync("coat", "coatAds", default);
        // Taken before disposal, so that a write by the late callback would show as a difference.
        var before = rig.Storage.Stored.GetValueOrDefault(UnlockProgressData.SaveKey);

        rig.Access.Dispose();
        rig.Ads.Finish(true);

        Assert.Equal(RewardUnlockResult.Cancelled, Settled.Value(watch));
        Assert.Equal(before, rig.Storage.Stored.GetValueOrDefault(UnlockProgressData.SaveKey));
        // After disposal the service answers as if it knew no content: even the free hat is locked
        // and has no routes.
        Assert.False(rig.Access.IsUnlocked("hat"));
        Assert.Empty(rig.Access.GetState("hat").Routes);
        Assert.Equal(
            RewardUnlockResult.InvalidRule,
            Settled.Value(rig.Access.WatchRewardAsync("coat", "coatAds", default))
        );
        // Initializing again after a completed initialization still succeeds, even on a disposed
        // service. The next test covers the other case, disposal before the first initialization,
        // which throws.
        Settled.Done(rig.Access.InitializeAsync(default));
    }

    [Fact]
    public void A_service_disposed_before_it_was_initialized_refuses_to_initialize_by_its_own_name()
    {
        using var rig = new UnlockRig(Coats());
        rig.Access.Dispose();

        var failure = Settled.Failure<ObjectDisposedException>(rig.Access.InitializeAsync(default));

        Assert.Equal("ContentAccessService", failure.ObjectName);
        // The refusal comes before the configuration is loaded.
        Assert.Empty(rig.Assets.Loads);
    }

    [Fact]
    public void With_advertisements_switched_off_every_watch_counts_one_step_at_once()
    {
        using var rig = new UnlockRig(Coats()).Initialized();
        rig.Ads.SetNoAds(true);

        // Each call completes at once, with no advertisement to finish, but still counts as one:
        // the coat needs all three calls, not one. ToList runs them in order before the
        // comparison.
        var results = Enumerable
            .Range(0, 3)
            .Select(_ => Settled.Value(rig.Access.WatchRewardAsync("coat", "coatAds", default)))
            .ToList();

        Assert.Equal(
            [RewardUnlockResult.Progressed, RewardUnlockResult.Progressed, RewardUnlockResult.Unlocked],
            results
        );
    }

    [Fact]
    public void A_purchase_spends_the_price_and_earns_the_content_in_one_transaction_raising_changed_before_and_after()
    {
        // The balance equals the price, the boundary at which a purchase is still allowed and
        // leaves 0.
        using var rig = new UnlockRig(Config(Entry("boots", Rule("bootsCoin", Price(5)))), balance: "5").Initialized();
        var changes = rig.ChangesSeenBy("boots");
        Assert.True(rig.Access.GetState("boots").Routes[0].CanPurchase);

        var result = Settled.Value(rig.Access.PurchaseWithCurrencyAsync("boots", "bootsCoin", default));

        Assert.Equal(CurrencyUnlockResult.Unlocked, result);
        // The first event finds the boots still locked, the second finds them unlocked, so a
        // listener must read the state each time and not take an event as an unlock.
        Assert.Equal([false, true], changes);
        Assert.True(rig.Access.IsUnlocked("boots"));
        Assert.Equal("0", rig.Reloaded<CodeBase.Currency.CurrencySavedData>("CurrencySavedData").balance);
        Assert.Equal(["boots"], rig.Reloaded<UnlockProgressData>(UnlockProgressData.SaveKey).earnedContentIds!);
        Assert.Equal(
            CurrencyUnlockResult.AlreadyUnlocked,
            Settled.Value(rig.Access.PurchaseWithCurrencyAsync("boots", "bootsCoin", default))
        );
    }

    [Fact]
    public void A_purchase_short_of_funds_or_whose_save_fails_spends_nothing_and_leaves_the_record_as_it_was()
    {
        using var rig = new UnlockRig(
            Config(Entry("boots", Rule("bootsCoin", Price(5)))),
            balance: "4.00"
        ).Initialized();
        // Fetched through the save service to check that a refused purchase does not alter the
        // record it hands out.
        var cached = Settled.Value(rig.Saves.LoadDataAsync<UnlockProgressData>(UnlockProgressData.SaveKey, default));

        Assert.False(rig.Access.GetState("boots").Routes[0].CanPurchase);
        Assert.Equal(
            CurrencyUnlockResult.InsufficientFunds,
            Settled.Value(rig.Access.PurchaseWithCurrencyAsync("boots", "bootsCoin", default))
        );
        Assert.Empty(cached.earnedContentIds!);
        Assert.True(rig.Wallet.CanAfford(4));

        using var rich = new UnlockRig(Config(Entry("boots", Rule("bootsCoin", Price(5)))), balance: "9").Initialized();
        // Makes the write of the pending transaction fail. The wallet must keep its 9 and the
        // record must stay without the boots, since spending and earning succeed or fail together.
        rich.FailWritesOf(CodeBase.SaveLoad.SaveLoadService.PendingTransactionKey);
        Assert.Equal(
            CurrencyUnlockResult.PersistenceFailed,
            Settled.Value(rich.Access.PurchaseWithCurrencyAsync("boots", "bootsCoin", default))
        );
        Assert.False(rich.Access.IsUnlocked("boots"));
        Assert.True(rich.Wallet.CanAfford(9));
        var richCached = rich.Saves.LoadDataAsync<UnlockProgressData>(UnlockProgressData.SaveKey, default);
        Assert.Empty(Settled.Value(richCached).earnedContentIds!);
    }

    [Fact]
    public void A_purchase_needs_a_payable_rule_whose_other_conditions_hold_and_is_not_blocked_by_an_advertisement()
    {
        using var rig = new UnlockRig(
            Config(
                Free("hat", Rule("hatCoin", Price(1))),
                Entry("coat", Rule("coatBoth", Reward(1), Price(2))),
                Entry("cap", Rule("capAds", Reward(2)), Rule("capCoin", Price(1), Level("lodge", 0)))
            ),
            balance: "10"
        ).Initialized();

        Assert.Equal(
            CurrencyUnlockResult.AlreadyUnlocked,
            Settled.Value(rig.Access.PurchaseWithCurrencyAsync("hat", "hatCoin", default))
        );
        // The coat's rule joins a price with an unwatched advertisement, so paying alone is
        // refused. The next two refusals have other causes: capAds has no price, and capCoin still
        // lacks its level.
        Assert.Equal(
            CurrencyUnlockResult.InvalidRule,
            Settled.Value(rig.Access.PurchaseWithCurrencyAsync("coat", "coatBoth", default))
        );
        Assert.Equal(
            CurrencyUnlockResult.InvalidRule,
            Settled.Value(rig.Access.PurchaseWithCurrencyAsync("cap", "capAds", default))
        );
        Assert.Equal(
            CurrencyUnlockResult.InvalidRule,
            Settled.Value(rig.Access.PurchaseWithCurrencyAsync("cap", "capCoin", default))
        );

        rig.CompleteLevel("lodge", 0, 0);
        // The level condition now holds, yet the cap stays locked, because a rule with a price
        // needs an actual purchase.
        Assert.False(rig.Access.IsUnlocked("cap"));
        var showing = rig.Access.WatchRewardAsync("cap", "capAds", default);
        Assert.Equal(
            CurrencyUnlockResult.Unlocked,
            Settled.Value(rig.Access.PurchaseWithCurrencyAsync("cap", "capCoin", default))
        );
        // Together these bounds show that 1 was spent from 10: at least 9 is left, and less than
        // 9.5.
        Assert.True(rig.Wallet.CanAfford(9));
        Assert.False(rig.Wallet.CanAfford(9.5m));

        var coat = rig.Access.WatchRewardAsync("coat", "coatBoth", default);
        Assert.Equal(RewardUnlockResult.Busy, Settled.Value(coat));
        // This is only the first of the two advertisements capAds requires, but the cap was bought
        // while it was open, so the watch reports Unlocked and not Progressed.
        rig.Ads.Finish(true);
        Assert.Equal(RewardUnlockResult.Unlocked, Settled.Value(showing));
    }

    [Fact]
    public void A_rule_with_a_price_is_never_earned_by_its_other_conditions_and_a_refresh_without_news_saves_nothing()
    {
        using var rig = new UnlockRig(
            Config(Entry("cart", Rule("cartCoin", Level("lodge", 0), Price(3))))
        ).Initialized();
        var changes = rig.ChangesSeenBy("cart");
        rig.CompleteLevel("lodge", 0, 0);
        // Counted after the level is completed, so saves made by that step are left out and a
        // write by the refresh alone would change the number.
        var writes = rig.Storage.Changes.Count();

        Settled.Done(rig.Access.RefreshAsync(default));

        Assert.False(rig.Access.IsUnlocked("cart"));
        Assert.Equal([false, false], changes);
        Assert.Equal(writes, rig.Storage.Changes.Count());
        Assert.Equal(3, rig.Access.GetState("cart").Routes[0].CurrencyPrice);
    }

    /// <summary>
    /// Puts a route into one tuple so that a single assertion covers it. Remaining comes before
    /// RequiredCount, and both are integers, so swapping them would still compile. AdvertsOffered
    /// is not included.
    /// </summary>
    private static (string?, int, int, bool, int, bool) Summary(UnlockRouteState route) =>
        (
            route.RuleId,
            route.Remaining,
            route.RequiredCount,
            route.CanWatchReward,
            route.CurrencyPrice,
            route.CanPurchase
        );
}
