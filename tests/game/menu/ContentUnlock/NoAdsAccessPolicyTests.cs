/*
 * Checks that the policy switches advertisements off once the content no_ads counts as unlocked.
 * One AdSwitchJournal plays the rewarded, interstitial and reward-request services together, so a
 * single list shows the switches in order, three lines per update. The first test reaches the
 * policy through the registered scope; the second drives it by hand in Started and compares just
 * the state it ends in.
 */
using CodeBase.Ad;
using CodeBase.ContentUnlock;
using CodeBase.Currency;
using CodeBase.Progress;
using CodeBase.ResourceManagement;
using CodeBase.SaveLoad;
using Rimehall.Engine.Scopes;
using static Rimehall.Game.Tests.Menu.ContentUnlock.UnlockRules;

namespace Rimehall.Game.Tests.Menu.ContentUnlock;

public sealed class NoAdsAccessPolicyTests
{
    private static readonly string[] AllOn = ["interstitial on", "request on", "rewarded on"];
    private static readonly string[] AllOff = ["interstitial off", "request off", "rewarded off"];

    [Fact]
    public void The_registered_policy_keeps_advertisements_on_until_no_ads_is_earned_and_follows_every_change_until_disposed()
    {
        using var rig = new UnlockRig(Config(Entry("no_ads", Rule("noAdsEnding", Ending("lodge", 7, 0)))));
        var journal = new AdSwitchJournal();
        // The scope builds its own access service, apart from rig.Access, which stays
        // uninitialised here. Sharing rig.Progress is what lets the level completion below reach
        // it.
        var scope = Scope.CreateRoot(
            rig.World,
            builder =>
            {
                builder.Instance<ISaveLoadService>(rig.Saves);
                builder.Instance<IAssetService>(rig.Assets);
                builder.Instance<IProgressService>(rig.Progress);
                builder.Instance<ICurrencyService>(rig.Wallet);
                builder.Instance<IRewardedAdHandler>(journal);
                builder.Instance<IInterstitialHandler>(journal);
                builder.Instance<IRewardRequestService>(journal);
                builder.RegisterContentUnlock();
            }
        );
        var access = scope.Resolve<IContentAccessService>();
        Assert.Equal(AllOn, journal.Lines);

        Fixtures.Settled.Done(access.InitializeAsync(default));
        rig.CompleteLevel("lodge", 7, 0);

        // Three updates of three lines: on when the scope is built, on again after initialisation
        // with nothing earned, off after ending 7 of lodge at difficulty 0.
        Assert.Equal([.. AllOn, .. AllOn, .. AllOff], journal.Lines);
        Assert.IsType<ContentAccessService>(access);
        Assert.Throws<InvalidOperationException>(() => scope.Resolve<ContentAccessService>());

        scope.Dispose();
        // Disposal must add no line to those nine, even though the disposed access service then
        // reads no_ads as locked.
        Assert.Equal(9, journal.Lines.Count);
        Assert.False(access.IsUnlocked("no_ads"));
    }

    [Fact]
    public void A_configuration_without_no_ads_keeps_advertisements_on_unless_the_record_lists_it_as_earned()
    {
        using var plain = new UnlockRig(Config(Entry("hat", Rule("hatAds", Reward(1)))));
        using var earned = new UnlockRig(
            Config(Entry("hat", Rule("hatAds", Reward(1)))),
            unlockRecord: """{"version":1,"earnedContentIds":["no_ads"]}"""
        );

        // Neither configuration has a no_ads entry, so the stored record alone makes the
        // difference.
        Assert.Equal(AllOn, Started(plain)[^3..]);
        Assert.Equal(AllOff, Started(earned)[^3..]);
    }

    private static List<string> Started(UnlockRig rig)
    {
        var journal = new AdSwitchJournal();
        var policy = new NoAdsAccessPolicy(rig.Access, journal, journal, journal);
        policy.Start();
        rig.Initialized();
        policy.Dispose();
        return journal.Lines;
    }
}
