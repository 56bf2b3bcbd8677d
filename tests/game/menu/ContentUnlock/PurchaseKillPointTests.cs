/*
 * Checks that a currency purchase is all or nothing in the durable store, whichever flush goes
 * wrong. Play runs a fixed script over a FlushFaultPreferences; a clean run first counts its
 * flushes, then the script is repeated with a failure placed at each of them. After each repeat a
 * second Run loads what became durable, and its balance, boots and coat are compared with what the
 * first run reported in Told.
 */
using CodeBase.ContentUnlock;
using CodeBase.Currency;
using CodeBase.Progress;
using CodeBase.SaveLoad;
using Rimehall.Engine.Objects;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.Progress;
using static Rimehall.Game.Tests.Menu.ContentUnlock.UnlockRules;

namespace Rimehall.Game.Tests.Menu.ContentUnlock;

/// <summary>A purchase from a seeded balance, its store failing at each flush in turn, and what a restart then finds.</summary>
public sealed class PurchaseKillPointTests
{
    /// <summary>
    /// Shop prices the boots at 5, so 12.50 becomes 7.50. Balances are compared as saved text, so
    /// the trailing zero matters.
    /// </summary>
    private const string Seeded = "12.50";
    private const string Spent = "7.50";

    private static UnlockConfig Shop() =>
        Config(Entry("boots", Rule("bootsCoin", Price(5))), Entry("coat", Rule("coatAds", Reward(2))));

    /// <summary>The services of one run over one store, loaded as at start-up.</summary>
    private sealed class Run
    {
        public Run(FlushFaultPreferences preferences)
        {
            Saves = new SaveLoadService(new JsonSerializer(), new PreferencesDataStorage(preferences));
            Progress = new ProgressService(
                Saves,
                new LevelSessionService(new RecordingAnalytics()),
                new RecordingAnalytics()
            );
            Wallet = new CurrencyService(Saves);
            var assets = new FakeMenuAssets();
            assets.Assets[UnlockConfig.AssetKey] = Shop();
            Access = new ContentAccessService(Saves, assets, Progress, Ads, Wallet);
        }

        public SaveLoadService Saves { get; }

        public ProgressService Progress { get; }

        public CurrencyService Wallet { get; }

        public FakeRewardedAds Ads { get; } = new();

        public ContentAccessService Access { get; }

        public Run Loaded()
        {
            Settled.Done(Progress.LoadAsync(default));
            Settled.Done(Wallet.LoadAsync(default));
            Settled.Done(Access.InitializeAsync(default));
            return this;
        }
    }

    /// <summary>What the player was told in the run that failed.</summary>
    private sealed record Told(CurrencyUnlockResult Purchase, RewardUnlockResult Watch);

    /// <summary>Buys the boots, watches one advertisement for the coat and finishes a level, each saved.</summary>
    private static Told Play(FlushFaultPreferences preferences)
    {
        using var world = new World();
        var run = new Run(preferences).Loaded();
        var purchase = Settled.Value(run.Access.PurchaseWithCurrencyAsync("boots", "bootsCoin", default));
        // The watch is started but not read yet, because its result depends on the fake
        // advertisement being finished on the next line.
        var watch = run.Access.WatchRewardAsync("coat", "coatAds", default);
        run.Ads.Finish(true);
        var told = new Told(purchase, Settled.Value(watch));
        // Finishing a level asks for one more save, on which a watch whose own save was refused
        // can still become durable. The task is discarded, so its outcome is not part of Told.
        _ = run.Progress.MarkLevelCompleted("lodge", 0, 1, default);
        run.Access.Dispose();
        return told;
    }

    /// <summary>
    /// Builds a new dictionary per call, because Flush clears and refills the very dictionary it
    /// was given; a shared one would carry one run's result into the next.
    /// </summary>
    private static Dictionary<string, string> SeededStore() =>
        new(StringComparer.Ordinal) { [CurrencySavedData.SaveKey] = $$"""{"version":1,"balance":"{{Seeded}}"}""" };

    [Fact]
    public void A_purchase_failing_or_killed_at_any_flush_never_leaves_money_gone_without_the_skin_or_the_reverse()
    {
        var clean = new FlushFaultPreferences(SeededStore());
        // Both actions must succeed here, or the flush count taken from this run would not cover
        // the whole script.
        Assert.Equal(new Told(CurrencyUnlockResult.Unlocked, RewardUnlockResult.Progressed), Play(clean));
        var flushes = clean.Flushes;
        // Keeps the loop below from passing with few or no failure points to try.
        Assert.True(flushes >= 3, $"only {flushes} flushes");

        // With failAt 2, one refusal fails flush 2, two refusals fail flushes 2 and 3, and a kill
        // fails flush 2 and all later ones, whatever the refusal count.
        for (var failAt = 1; failAt <= flushes; failAt++)
            foreach (var (refusals, killed) in new[] { (1, false), (2, false), (1, true) })
            {
                var preferences = new FlushFaultPreferences(SeededStore())
                {
                    FailAt = failAt,
                    Refusals = refusals,
                    Killed = killed,
                };
                var told = Play(preferences);

                using var world = new World();
                // The restart sees durable data alone, not the first run's memory, and leaves
                // FailAt at 0 so that loading cannot fail.
                var restart = new Run(new FlushFaultPreferences(preferences.Durable)).Loaded();
                var balance = Settled
                    .Value(restart.Saves.LoadDataAsync<CurrencySavedData>(CurrencySavedData.SaveKey, default))
                    .balance;
                var owned = restart.Access.IsUnlocked("boots");
                var coatLeft = restart.Access.GetState("coat").Routes[0].Remaining;
                var where =
                    $"flush {failAt}, refusals {refusals}, killed {killed}: {told}, balance {balance}, boots {owned}, coat {coatLeft}";

                // Holds for kills too: boots go with 7.50, no boots with 12.50, and any other
                // pairing is a half-applied purchase.
                Assert.True(owned ? balance == Spent : balance == Seeded, where);
                if (told.Purchase == CurrencyUnlockResult.Unlocked)
                    Assert.True(owned, where);
                // A watch whose save failed stays counted and rides on a later save, so only a reported one must hold.
                if (told.Watch == RewardUnlockResult.Progressed)
                    Assert.True(coatLeft == 1, where);
                if (killed)
                    continue;
                // Without a kill the report must match the store both ways. A killed run is
                // exempt, since the purchase may have become durable before the failure that kept
                // it from being reported.
                Assert.True(owned == (told.Purchase == CurrencyUnlockResult.Unlocked), where);
            }
    }
}
