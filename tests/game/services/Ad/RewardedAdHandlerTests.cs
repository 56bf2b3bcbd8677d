/*
 * Checks that the rewarded ad handler gives each request one answer and logs matching event words,
 * whatever the controller does. Every test goes through a rig that supplies the proxy, world and
 * event log, and collects answers in a list so that a repeated callback would show. Unlike
 * interstitials, answers arrive inside the controller's callback without a world step; stepping
 * serves to let the time-out run.
 */
using CodeBase.Ad;

namespace Rimehall.Game.Tests.Services.Ad;

public sealed class RewardedAdHandlerTests : IDisposable
{
    private readonly AdProxyRig _rig = new();
    private readonly List<bool> _answers = [];
    private readonly RewardedAdHandler _handler;

    public RewardedAdHandlerTests() => _handler = new RewardedAdHandler(_rig.Proxy, _rig.Events);

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void With_rewarded_ads_switched_off_the_reward_comes_at_once_without_events()
    {
        var controller = _rig.LoadScripted();
        _handler.SetNoAds(true);

        _handler.ShowRewardedAd(_answers.Add);

        Assert.Equal([true], _answers);
        Assert.Empty(_rig.Events.Words);
        Assert.Equal(0, controller.RewardedRequests);
    }

    /// <summary>
    /// Passing 41 seconds goes beyond the forty second limit of a request that has already been
    /// answered. Still three events and one answer show that the time-out no longer applies.
    /// </summary>
    [Fact]
    public void The_dummy_controller_grants_the_reward_inside_the_call_and_the_later_time_out_does_nothing()
    {
        _rig.LoadDummy();

        _handler.ShowRewardedAd(_answers.Add);
        Assert.Equal(["requested", "shown", "granted"], _rig.Events.Words);
        Assert.Equal([true], _answers);

        AdTime.Pass(_rig.World, 41f);
        Assert.Equal(3, _rig.Events.Words.Count);
        Assert.Single(_answers);
    }

    /// <summary>
    /// The limit ignores the time scale, so the row with scale 0 ends just like the one with 1.
    /// After 39.5 seconds nothing has come; one more second passes forty and gives false, and the
    /// controller's late true is dropped.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_controller_that_never_answers_times_out_after_forty_seconds_of_unscaled_time(float timeScale)
    {
        var controller = _rig.LoadScripted();
        _rig.World.Time.TimeScale = timeScale;
        _handler.ShowRewardedAd(_answers.Add);

        AdTime.Pass(_rig.World, 39.5f);
        Assert.Empty(_answers);
        AdTime.Pass(_rig.World, 1f);
        controller.Rewarded!(true);

        Assert.Equal([false], _answers);
        Assert.Equal(["requested", "failed:timeout"], _rig.Events.Words);
    }

    /// <summary>
    /// The exception reaches the caller, but the request stays pending and its callback gets false
    /// when the limit passes. After 40.5 seconds the handler is free again, so the next request is
    /// granted.
    /// </summary>
    [Fact]
    public void A_controller_that_throws_still_ends_its_request_by_the_time_out()
    {
        var controller = _rig.LoadScripted();
        controller.Throws = true;

        Assert.Throws<InvalidOperationException>(() => _handler.ShowRewardedAd(_answers.Add));
        AdTime.Pass(_rig.World, 40.5f);
        controller.Throws = false;
        controller.AnswerRewardedAtOnce = true;
        _handler.ShowRewardedAd(_answers.Add);

        Assert.Equal([false, true], _answers);
        Assert.Equal(["requested", "failed:timeout", "requested", "shown", "granted"], _rig.Events.Words);
    }

    /// <summary>
    /// Setting the property to false makes the controller answer false inside the call; the other
    /// tests that leave it unset get no answer until they invoke the callback themselves.
    /// </summary>
    [Fact]
    public void A_controller_answering_false_is_not_rewarded()
    {
        _rig.LoadScripted().AnswerRewardedAtOnce = false;

        _handler.ShowRewardedAd(_answers.Add);

        Assert.Equal([false], _answers);
        Assert.Equal(["requested", "failed:not_rewarded"], _rig.Events.Words);
    }

    /// <summary>
    /// The refusal goes to the second callback and logs no "requested" word. The controller then
    /// answers twice, and the repeat must neither pay again nor add events.
    /// </summary>
    [Fact]
    public void A_second_request_while_one_is_pending_fails_alone_and_the_first_keeps_its_callback()
    {
        var controller = _rig.LoadScripted();
        var second = new List<bool>();
        _handler.ShowRewardedAd(_answers.Add);

        _handler.ShowRewardedAd(second.Add);
        controller.Rewarded!(true);
        controller.Rewarded!(true);

        Assert.Equal([false], second);
        Assert.Equal([true], _answers);
        Assert.Equal(["requested", "failed:already_showing", "shown", "granted"], _rig.Events.Words);
        Assert.Equal(1, controller.RewardedRequests);
    }

    /// <summary>
    /// The second call passes no callback, so it adds its two events but no answer. It also shows
    /// that the first failure left the handler free.
    /// </summary>
    [Fact]
    public void Without_a_controller_the_request_fails_inside_the_call_after_it_was_reported()
    {
        _handler.ShowRewardedAd(_answers.Add);
        _handler.ShowRewardedAd(null);

        Assert.Equal([false], _answers);
        Assert.Equal(["requested", "failed:no_controller", "requested", "failed:no_controller"], _rig.Events.Words);
    }
}
