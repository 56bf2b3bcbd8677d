using CodeBase.Ad;
using CodeBase.Ad.AdController;
using Rimehall.Engine.Objects;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Services.Ad;

public sealed class RewardedAdHandlerTests : IDisposable
{
    private readonly World _world = new();
    private readonly AdEventLog _events = new();
    private readonly List<bool> _answers = [];
    private readonly AdProxy _proxy;
    private readonly RewardedAdHandler _handler;
    private Component? _controller;

    public RewardedAdHandlerTests()
    {
        _proxy = new AdProxy(new AdControllerConfig("Ads"), new StubAssetService(_ => _controller!));
        _handler = new RewardedAdHandler(_proxy, _events);
    }

    public void Dispose() => _world.Dispose();

    private ScriptedAdController LoadScripted()
    {
        var scripted = new SceneObject(_world, "Ads").AddComponent<ScriptedAdController>();
        _controller = scripted;
        Settled.Done(_proxy.LoadAsync(default));
        return scripted;
    }

    [Fact]
    public void With_rewarded_ads_switched_off_the_reward_comes_at_once_without_events()
    {
        var controller = LoadScripted();
        _handler.SetNoAds(true);

        _handler.ShowRewardedAd(_answers.Add);

        Assert.Equal([true], _answers);
        Assert.Empty(_events.Words);
        Assert.Equal(0, controller.RewardedRequests);
    }

    [Fact]
    public void The_dummy_controller_grants_the_reward_inside_the_call_and_the_later_time_out_does_nothing()
    {
        _controller = new SceneObject(_world, "Dummy").AddComponent<DummyAdController>();
        Settled.Done(_proxy.LoadAsync(default));

        _handler.ShowRewardedAd(_answers.Add);
        Assert.Equal(["requested", "shown", "granted"], _events.Words);
        Assert.Equal([true], _answers);

        AdTime.Pass(_world, 41f);
        Assert.Equal(3, _events.Words.Count);
        Assert.Single(_answers);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_controller_that_never_answers_times_out_after_forty_seconds_of_unscaled_time(float timeScale)
    {
        var controller = LoadScripted();
        _world.Time.TimeScale = timeScale;
        _handler.ShowRewardedAd(_answers.Add);

        AdTime.Pass(_world, 39.5f);
        Assert.Empty(_answers);
        AdTime.Pass(_world, 1f);
        controller.Rewarded!(true);

        Assert.Equal([false], _answers);
        Assert.Equal(["requested", "failed:timeout"], _events.Words);
    }

    [Fact]
    public void A_controller_that_throws_still_ends_its_request_by_the_time_out()
    {
        var controller = LoadScripted();
        controller.Throws = true;

        Assert.Throws<InvalidOperationException>(() => _handler.ShowRewardedAd(_answers.Add));
        AdTime.Pass(_world, 40.5f);
        controller.Throws = false;
        controller.AnswerRewardedAtOnce = true;
        _handler.ShowRewardedAd(_answers.Add);

        Assert.Equal([false, true], _answers);
        Assert.Equal(["requested", "failed:timeout", "requested", "shown", "granted"], _events.Words);
    }

    [Fact]
    public void A_controller_answering_false_is_not_rewarded()
    {
        LoadScripted().AnswerRewardedAtOnce = false;

        _handler.ShowRewardedAd(_answers.Add);

        Assert.Equal([false], _answers);
        Assert.Equal(["requested", "failed:not_rewarded"], _events.Words);
    }

    [Fact]
    public void A_second_request_while_one_is_pending_fails_alone_and_the_first_keeps_its_callback()
    {
        var controller = LoadScripted();
        var second = new List<bool>();
        _handler.ShowRewardedAd(_answers.Add);

        _handler.ShowRewardedAd(second.Add);
        controller.Rewarded!(true);
        controller.Rewarded!(true);

        Assert.Equal([false], second);
        Assert.Equal([true], _answers);
        Assert.Equal(["requested", "failed:already_showing", "shown", "granted"], _events.Words);
        Assert.Equal(1, controller.RewardedRequests);
    }

    [Fact]
    public void Without_a_controller_the_request_fails_inside_the_call_after_it_was_reported()
    {
        _handler.ShowRewardedAd(_answers.Add);
        _handler.ShowRewardedAd(null);

        Assert.Equal([false], _answers);
        Assert.Equal(["requested", "failed:no_controller", "requested", "failed:no_controller"], _events.Words);
    }
}
