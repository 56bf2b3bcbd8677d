/*
 * Checks the mediation controller against a fake backend, from construction through showing ads to
 * destruction. The constructor registers the backend as a world service and adds the controller to
 * a scene object, but leaves it unconstructed; most tests call Construct first, since until then
 * requests are refused. Tests then raise the manager's events to play the network's part and step
 * the world where an interstitial result is awaited. Subscriber counts and the recorded shows
 * reveal leaked handlers or requests that should not have gone out.
 */
using CodeBase.Ad.AdController;
using CodeBase.Ad.AdController.Mediation;
using Rimehall.Engine.Objects;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Services.Ad;

public sealed class MediationAdControllerTests : IDisposable
{
    private readonly World _world = new();
    private readonly FakeMediationBackend _backend = new();
    private readonly MediationAdController _controller;

    public MediationAdControllerTests()
    {
        // The backend reaches the controller through the world's services; nothing in these tests
        // passes it over directly.
        _world.AddService<IAdMediationBackend>(_backend);
        _controller = new SceneObject(_world, "Ads").AddComponent<MediationAdController>();
    }

    private FakeMediationBackend.FakeManager Manager => _backend.Manager;

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The answer starts as null, which the assertion also rejects, so the test proves that the
    /// callback really ran and gave false.
    /// </summary>
    [Fact]
    public void Before_construction_interstitials_fail_rewarded_calls_back_false_and_banners_stay_hidden()
    {
        bool? rewarded = null;
        _controller.ShowRewarded(earned => rewarded = earned);
        _controller.ShowBanner();

        Assert.False(Settled.Value(_controller.ShowInterstitial()));
        Assert.False(rewarded);
        Assert.Empty(Manager.Shown);
        Assert.Empty(Manager.Banners);
    }

    /// <summary>
    /// Initialisation is reported twice on purpose. Two rewarded subscribers, one for completion
    /// and one for closing, and a single banner show that the second report did not set things up
    /// again.
    /// </summary>
    [Fact]
    public void The_initialiser_constructs_the_controller_once_the_backend_reports_it_is_ready()
    {
        var initializer = _controller.Object.AddComponent<AdMediationInitializer>();
        initializer.initializationFinished.AddListener(_controller.Construct);
        Assert.False(_controller.IsConstructed);

        _backend.FinishInitialization();
        _backend.FinishInitialization();

        Assert.True(_controller.IsConstructed);
        Assert.Equal(2, Manager.RewardedSubscribers);
        var banner = Assert.Single(Manager.Banners);
        // The 7 is the manager's standard size; the banner is created and placed during
        // construction but stays hidden until asked for.
        Assert.Equal((7, AdBannerPosition.TopCenter, false), (banner.SizeId, banner.Position, banner.Active));
        _controller.ShowBanner();
        Assert.True(banner.Active);
        // A new size means a new banner: the old one is hidden and the last in the list carries
        // size 3.
        _controller.SetBannerSize(3);
        Assert.False(banner.Active);
        Assert.Equal(3, Manager.Banners[^1].SizeId);
    }

    /// <summary>
    /// Closing after 14 seconds is within the limit and yields true; after 16 the request has
    /// already given up, so the late close is ignored. A failure notice yields false well before
    /// the limit. In each row the show was recorded once and both interstitial handlers are gone
    /// afterwards, so a later ad cannot be answered by an old request.
    /// </summary>
    [Theory]
    [InlineData("closed in time", 14f, true)]
    [InlineData("closed after the limit", 16f, false)]
    [InlineData("failed to show", 1f, false)]
    public void An_interstitial_is_shown_only_when_closed_within_fifteen_seconds_of_game_time(
        string answer,
        float after,
        bool shown
    )
    {
        _controller.Construct();
        var request = _controller.ShowInterstitial();
        AdTime.Pass(_world, after);
        if (answer == "failed to show")
            Manager.FailInterstitial();
        else
            Manager.CloseInterstitial();
        _world.Step(0.1f);

        Assert.Equal(shown, Settled.Value(request));
        Assert.Equal([AdKind.Interstitial], Manager.Shown);
        Assert.Equal(0, Manager.Subscribers);
    }

    [Fact]
    public void A_second_interstitial_while_one_shows_fails_at_once_and_leaves_the_first_alone()
    {
        _controller.Construct();
        var first = _controller.ShowInterstitial();

        Assert.False(Settled.Value(_controller.ShowInterstitial()));
        Manager.CloseInterstitial();
        _world.Step(0.1f);

        Assert.True(Settled.Value(first));
        Assert.Single(Manager.Shown);
    }

    /// <summary>
    /// The exception is carried by the returned task instead of becoming false. Handlers must be
    /// removed and the busy state cleared on this path too, otherwise the next request would be
    /// refused.
    /// </summary>
    [Fact]
    public void A_show_request_that_throws_faults_the_interstitial_and_the_next_one_still_works()
    {
        _controller.Construct();
        Manager.ShowThrows = true;

        Settled.Failure<InvalidOperationException>(_controller.ShowInterstitial());
        Assert.Equal(0, Manager.Subscribers);

        Manager.ShowThrows = false;
        var next = _controller.ShowInterstitial();
        Manager.CloseInterstitial();
        _world.Step(0.1f);
        Assert.True(Settled.Value(next));
    }

    /// <summary>
    /// Closing is what ends the ad, and the result depends on whether completion was raised before
    /// it. The second close finds the stored callback already cleared, so a reward cannot be paid
    /// twice.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_rewarded_ad_calls_back_once_with_whether_it_was_completed_before_it_closed(
        bool completed,
        bool earned
    )
    {
        _controller.Construct();
        var answers = new List<bool>();
        _controller.ShowRewarded(answers.Add);
        Assert.Empty(answers);

        if (completed)
            Manager.CompleteRewarded();
        Manager.CloseRewarded();
        Manager.CloseRewarded();

        Assert.Equal([earned], answers);
        Assert.Null(_controller.OnRewarded);
    }

    /// <summary>
    /// Unlike an interstitial, a rewarded request has no task to carry the exception, so the
    /// failure comes back as false through the callback.
    /// </summary>
    [Fact]
    public void A_rewarded_show_request_that_throws_calls_back_false_at_once()
    {
        _controller.Construct();
        Manager.ShowThrows = true;
        var answers = new List<bool>();

        _controller.ShowRewarded(answers.Add);

        Assert.Equal([false], answers);
        Assert.Null(_controller.OnRewarded);
    }

    /// <summary>
    /// Switching ads off grants the reward without an ad, yet reports an interstitial as not shown.
    /// The banner made by Construct exists but must stay hidden.
    /// </summary>
    [Fact]
    public void With_ads_switched_off_rewarded_succeeds_at_once_and_interstitials_and_banners_are_refused()
    {
        _controller.Construct();
        _controller.noADS = true;
        var answers = new List<bool>();

        _controller.ShowRewarded(answers.Add);
        _controller.ShowBanner();

        Assert.Equal([true], answers);
        Assert.False(Settled.Value(_controller.ShowInterstitial()));
        Assert.Empty(Manager.Shown);
        Assert.False(Manager.Banners[0].Active);
    }

    /// <summary>
    /// With nothing ready, both kinds fail without waiting. The answers are checked after the
    /// object is destroyed, which also shows that destruction does not call back a second time; the
    /// step lets that destruction take effect.
    /// </summary>
    [Fact]
    public void Without_a_ready_ad_requests_fail_and_destruction_drops_the_backend_subscriptions()
    {
        _controller.Construct();
        Manager.Ready = false;
        var answers = new List<bool>();

        _controller.ShowRewarded(answers.Add);
        Assert.False(Settled.Value(_controller.ShowInterstitial()));
        _controller.ChangeAppReturnState();
        Assert.True(Manager.AppReturn);

        _world.Destroy(_controller.Object);
        _world.Step(0.1f);
        Assert.Equal([false], answers);
        Assert.Equal(0, Manager.RewardedSubscribers);
    }
}
