/*
 * Checks how berries become slingshot rounds and how a rewarded ad refills an empty reserve.
 * Service builds and constructs the tested object over a storage, a reserve and an ad handler that
 * the test can also reach, so rounds and berries can be set behind its back. Ads answers nothing
 * by itself: a test invokes the stored callbacks when it wants the reply, even twice or after
 * disposal.
 */
using CodeBase.Ad;
using CodeBase.Inventory.Ammo;
using CodeBase.Weapons.Slingshot;
using Rimehall.Engine.Objects;

namespace Rimehall.Game.Tests.Weapons.Slingshot;

public sealed class BerryAmmoServiceTests : IDisposable
{
    private readonly World _world = new();
    private readonly FakeStorage _storage = new();
    private readonly AmmoReserve _reserve = new();
    private readonly Ads _ads = new();

    public void Dispose() => _world.Dispose();

    private BerryAmmoService Service()
    {
        var service = new BerryAmmoService(_storage, _ads, _reserve);
        service.Construct();
        return service;
    }

    [Fact]
    public void A_session_starts_with_five_rounds_and_a_held_berry_at_construction_leaves_two()
    {
        // The first service must be disposed before the berry is added, otherwise it would still
        // be listening and would turn the berry into rounds. The berry is thus still held when the
        // second one is constructed.
        using (var first = Service())
            Assert.Equal(5, first.Count);

        _storage.Add(BerryAmmoService.RowanberryID);
        var withBerry = Service();

        // A berry held at construction is used up and the session opens with 2 rounds, neither the
        // usual 5 nor 5 + 3.
        Assert.Equal(2, withBerry.Count);
        Assert.Equal(0, _storage.GetItemCount(BerryAmmoService.RowanberryID));
    }

    [Fact]
    public void A_picked_berry_turns_into_three_rounds_at_once_and_never_stays_in_the_inventory()
    {
        var service = Service();
        var changes = 0;
        service.Changed += () => changes++;

        _storage.Add(BerryAmmoService.RowanberryID);

        // 5 starting rounds plus 3 for the berry make 8. Adding and consuming the berry are two
        // storage events, but listeners hear one change.
        Assert.Equal(8, service.Count);
        Assert.Equal(0, _storage.GetItemCount(BerryAmmoService.RowanberryID));
        Assert.Equal(1, changes);
    }

    [Fact]
    public void Spending_the_last_round_uses_up_a_held_berry_that_adds_nothing()
    {
        // Construct is left out on purpose here: the service doesn't react to the storage, so the
        // berry stays held until the last round is spent.
        var live = new BerryAmmoService(_storage, _ads, _reserve);
        _reserve.SetCount(BerryAmmoService.BerryAmmoType, 1);
        _storage.Add(BerryAmmoService.RowanberryID);

        Assert.True(live.TryConsume());

        Assert.Equal(0, live.Count);
        Assert.Equal(0, _storage.GetItemCount(BerryAmmoService.RowanberryID));
        Assert.False(live.TryConsume());
        Assert.False(live.CanShoot);
    }

    [Fact]
    public void A_reward_is_asked_only_when_empty_one_at_a_time_and_a_late_answer_is_ignored()
    {
        var service = Service();
        var rewarded = 0;
        service.Rewarded += () => rewarded++;
        // With 5 rounds left the request is dropped before it reaches the ad handler.
        service.RequestReward();
        Assert.Empty(_ads.Requests);

        _reserve.SetCount(BerryAmmoService.BerryAmmoType, 0);
        service.RequestReward();
        // The first request is still unanswered, so this one is dropped. Of the two answers below,
        // the second is ignored too, leaving 5 rounds and one Rewarded.
        service.RequestReward();
        Assert.Single(_ads.Requests);
        _ads.Requests[0](true);
        _ads.Requests[0](true);

        Assert.Equal((5, 1), (service.Count, rewarded));
        _reserve.SetCount(BerryAmmoService.BerryAmmoType, 0);
        service.RequestReward();
        // Disposing with a request open makes the later answer count for nothing, so the reserve
        // stays at 0.
        service.Dispose();
        _ads.Requests[1](true);
        Assert.Equal(0, service.Count);
    }

    /// <summary>Keeps every request's callback for the test to answer.</summary>
    private sealed class Ads : IRewardedAdHandler
    {
        public List<Action<bool>> Requests { get; } = [];

        /// <summary>
        /// A missing callback is stored as an empty action, so every entry in the list can be
        /// invoked.
        /// </summary>
        public void ShowRewardedAd(Action<bool>? callback) => Requests.Add(callback ?? (_ => { }));

        public void SetNoAds(bool enabled) { }
    }
}
