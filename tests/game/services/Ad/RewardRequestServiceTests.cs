/*
 * Checks the reward offer panel from opening to payment, with a real service, handler and proxy
 * over a scripted controller. The constructor loads the proxy first, then the service, whose asset
 * request is met by MakeView; the view and button it yields are kept for the tests. A test opens
 * an offer, clicks the button and calls the controller's stored Rewarded callback to finish the
 * ad. The shared reward counter shows whether the offer was paid, and the request count shows
 * whether an ad was started.
 */
using CodeBase.Ad;
using CodeBase.Ad.UI;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Services.Ad;

public sealed class RewardRequestServiceTests : IDisposable
{
    private readonly World _world = new();
    private readonly AdEventLog _events = new();
    private readonly ScriptedAdController _controller;
    private readonly RewardRequestService _service;
    private readonly RewardRequestView _view;
    private readonly Button _button;
    private int _rewards;

    public RewardRequestServiceTests()
    {
        _controller = new SceneObject(_world, "Ads").AddComponent<ScriptedAdController>();
        var proxy = new AdProxy(new AdControllerConfig("Ads"), new StubAssetService(_ => _controller));
        Settled.Done(proxy.LoadAsync(default));
        var assets = new StubAssetService(MakeView);
        _service = new RewardRequestService(new RewardedAdHandler(proxy, _events), assets);
        Settled.Done(_service.LoadAsync(default));
        _view = _service.View!;
        _button = _view.rewardBtn!;
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The panel stays inactive until its canvas and button are assigned, so anything the view does
    /// on activation finds both fields filled. The key check fails the setup if the service asks
    /// for another asset.
    /// </summary>
    private Component MakeView(string key)
    {
        Assert.Equal("RewardRequestView", key);
        var panel = new SceneObject(_world, key);
        panel.SetActive(false);
        var view = panel.AddComponent<RewardRequestView>();
        view.canvas = panel.AddComponent<Canvas>();
        var button = new SceneObject(_world, "Button");
        button.Transform.SetParent(panel.Transform);
        view.rewardBtn = button.AddComponent<Button>();
        panel.SetActive(true);
        return view;
    }

    private void Reward() => _rewards++;

    /// <summary>
    /// The second offer's callback is dropped, so the reward goes to the first. Once paid, the
    /// offer is spent: the panel stays visible, but another press starts no further ad and the
    /// count remains 1.
    /// </summary>
    [Fact]
    public void The_loaded_panel_is_hidden_until_an_offer_opens_and_a_second_offer_is_ignored()
    {
        Assert.False(_view.IsShown);
        var other = 0;

        _service.ShowRewardRequestView(Reward);
        _service.ShowRewardRequestView(() => other++);
        Assert.True(_view.IsShown);
        _button.Click();
        _controller.Rewarded!(true);

        Assert.Equal((1, 0), (_rewards, other));
        Assert.True(_view.IsShown);
        _button.Click();
        Assert.Equal(1, _controller.RewardedRequests);
    }

    /// <summary>
    /// With a network, a press starts one ad, which is left unanswered, so nothing is paid. Without
    /// a network the panel stays hidden and the press has no effect. With ads switched off as well
    /// it opens again, because the press pays at once and needs no ad.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, 1)]
    [InlineData(true, false, false, 0)]
    [InlineData(true, true, true, 0)]
    public void The_panel_stays_down_where_no_advert_can_ever_be_had_unless_rewards_come_without_one(
        bool noNetwork,
        bool noAds,
        bool shown,
        int adverts
    )
    {
        _controller.NoNetwork = noNetwork;
        _service.SetNoAds(noAds);
        _service.ShowRewardRequestView(Reward);
        Assert.Equal(shown, _view.IsShown);
        _button.Click();
        Assert.Equal(adverts, _controller.RewardedRequests);
        Assert.Equal(noAds ? 1 : 0, _rewards);
    }

    /// <summary>
    /// The second press falls within the running ad and is ignored. After the answer false the same
    /// offer accepts a press again, giving two requests but one reward.
    /// </summary>
    [Fact]
    public void Pressing_twice_while_the_ad_runs_starts_one_ad_and_a_failed_ad_leaves_the_offer_open()
    {
        _service.ShowRewardRequestView(Reward);
        _button.Click();
        _button.Click();
        Assert.Equal(1, _controller.RewardedRequests);

        _controller.Rewarded!(false);
        Assert.Equal(0, _rewards);
        _button.Click();
        _controller.Rewarded!(true);

        Assert.Equal(1, _rewards);
        Assert.Equal(2, _controller.RewardedRequests);
    }

    /// <summary>
    /// The first ad's callback is saved because the next ad replaces it on the controller. While
    /// that ad still runs, the new offer's press fails as already showing; its late success then
    /// pays neither the hidden offer nor the new one. That answer does free the handler, so the
    /// next press starts an ad that pays the new offer.
    /// </summary>
    [Fact]
    public void An_ad_that_finishes_after_its_offer_was_hidden_rewards_nobody()
    {
        _service.ShowRewardRequestView(Reward);
        _button.Click();
        var oldAd = _controller.Rewarded!;

        _service.HideRewardRequestView();
        Assert.False(_view.IsShown);
        var next = 0;
        _service.ShowRewardRequestView(() => next++);
        _button.Click();
        oldAd(true);

        Assert.Equal((0, 0), (_rewards, next));
        Assert.Contains("failed:already_showing", _events.Words);
        _button.Click();
        _controller.Rewarded!(true);
        Assert.Equal(1, next);
    }

    /// <summary>
    /// The first press uses up the offer, so the second pays nothing even though no ad stands
    /// between them.
    /// </summary>
    [Fact]
    public void With_ads_switched_off_the_panel_still_shows_and_one_press_rewards_at_once()
    {
        _service.SetNoAds(true);
        _service.ShowRewardRequestView(Reward);

        Assert.True(_view.IsShown);
        _button.Click();
        _button.Click();

        Assert.Equal(1, _rewards);
        Assert.Equal(0, _controller.RewardedRequests);
    }
}
