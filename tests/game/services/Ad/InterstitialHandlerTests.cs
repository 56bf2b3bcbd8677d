/*
 * Checks how the interstitial handler turns a controller's answer, silence or failure into a true
 * or false result and a sequence of event words. Each test starts a request through a rig that
 * owns the world, proxy and event log, answers through the scripted controller's completion
 * source, then steps the world so that the handler can notice. Stepping matters because neither an
 * answer nor the forty second limit is acted on until a frame runs.
 */
using CodeBase.Ad;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Services.Ad;

public sealed class InterstitialHandlerTests : IDisposable
{
    private readonly AdProxyRig _rig = new();
    private readonly InterstitialHandler _handler;

    /// <summary>
    /// The proxy has no controller yet at this point; each test loads one afterwards or leaves it
    /// out, so the handler has to look for the controller when a request is made.
    /// </summary>
    public InterstitialHandlerTests() => _handler = new InterstitialHandler(_rig.Proxy, _rig.Events);

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void With_interstitials_switched_off_it_succeeds_at_once_without_asking_the_controller()
    {
        var controller = _rig.LoadScripted();
        _handler.SetNoAds(true);

        Assert.True(Settled.Value(_handler.ShowInterstitial()));
        Assert.Empty(_rig.Events.Words);
        Assert.Equal(0, controller.InterstitialRequests);
    }

    /// <summary>
    /// The two rows lie on either side of the forty second limit. At 39 seconds, about 390 frames
    /// of 0.1, the request still waits and takes the answer; at 41 it has already ended as a
    /// time-out, so the true set afterwards changes neither the result nor the events.
    /// </summary>
    [Theory]
    [InlineData(39f, true, "shown")]
    [InlineData(41f, false, "failed:timeout")]
    public void The_controller_has_forty_seconds_of_game_time_and_a_late_answer_is_dropped(
        float answerAfter,
        bool shown,
        string outcome
    )
    {
        var controller = _rig.LoadScripted();
        var request = _handler.ShowInterstitial();

        AdTime.Pass(_rig.World, answerAfter);
        controller.Interstitial!.TrySetResult(true);
        _rig.World.Step(0.1f);
        _rig.World.Step(0.1f);

        Assert.Equal(shown, Settled.Value(request));
        Assert.Equal(["requested", outcome], _rig.Events.Words);
    }

    [Fact]
    public void A_shown_interstitial_is_reported_a_frame_after_the_controller_answers()
    {
        var controller = _rig.LoadScripted();
        var request = _handler.ShowInterstitial();
        controller.Interstitial!.TrySetResult(true);

        // The controller's task is already complete here, yet the request is not: the handler
        // takes up the answer during a world step, so callers must not expect a result in the same
        // frame.
        Assert.False(request.IsCompleted);
        Assert.Equal(["requested"], _rig.Events.Words);
        _rig.World.Step(0.1f);
        Assert.True(Settled.Value(request));
        Assert.Equal(["requested", "shown"], _rig.Events.Words);
    }

    [Fact]
    public void The_dummy_controller_shows_its_interstitial_and_completes_true()
    {
        _rig.LoadDummy();

        var request = _handler.ShowInterstitial();
        _rig.World.Step(0.1f);

        Assert.True(Settled.Value(request));
        Assert.Equal(["requested", "shown"], _rig.Events.Words);
    }

    /// <summary>
    /// An answer of false has its own reason, while a faulted or cancelled task is reported with
    /// the same word as a time-out. The exception must not escape to the caller or reach the
    /// world's error log.
    /// </summary>
    [Theory]
    [InlineData("answered false", "failed:not_shown")]
    [InlineData("faulted", "failed:timeout")]
    [InlineData("cancelled", "failed:timeout")]
    public void A_controller_that_fails_yields_false_with_its_reason(string answer, string outcome)
    {
        var controller = _rig.LoadScripted();
        var request = _handler.ShowInterstitial();
        _ = answer switch
        {
            "answered false" => controller.Interstitial!.TrySetResult(false),
            "faulted" => controller.Interstitial!.TrySetException(new InvalidOperationException("broken")),
            _ => controller.Interstitial!.TrySetCanceled(),
        };
        _rig.World.Step(0.1f);

        Assert.False(Settled.Value(request));
        Assert.Equal(["requested", outcome], _rig.Events.Words);
        Assert.Equal(0, _rig.World.Log.ErrorCount);
    }

    /// <summary>
    /// Here the exception leaves the controller's method before any task exists. The handler must
    /// still end the request and release its busy state, or the second request would fail as
    /// already showing.
    /// </summary>
    [Fact]
    public void A_controller_that_throws_inside_the_call_counts_as_a_time_out_and_the_next_request_is_handled()
    {
        var controller = _rig.LoadScripted();
        controller.Throws = true;

        var request = _handler.ShowInterstitial();
        _rig.World.Step(0.1f);
        Assert.False(Settled.Value(request));

        controller.Throws = false;
        var next = _handler.ShowInterstitial();
        controller.Interstitial!.TrySetResult(true);
        _rig.World.Step(0.1f);
        Assert.True(Settled.Value(next));
        Assert.Equal(["requested", "failed:timeout", "requested", "shown"], _rig.Events.Words);
    }

    /// <summary>
    /// The refused request logs no "requested" word and never reaches the controller, so the count
    /// stays at 1 and the first request's events continue around the refusal.
    /// </summary>
    [Fact]
    public void An_overlapping_request_fails_at_once_and_the_first_completes_normally()
    {
        var controller = _rig.LoadScripted();
        var first = _handler.ShowInterstitial();

        Assert.False(Settled.Value(_handler.ShowInterstitial()));
        controller.Interstitial!.TrySetResult(true);
        _rig.World.Step(0.1f);

        Assert.True(Settled.Value(first));
        Assert.Equal(["requested", "failed:already_showing", "shown"], _rig.Events.Words);
        Assert.Equal(1, controller.InterstitialRequests);
    }

    /// <summary>
    /// Covers a proxy that never loaded a controller and one whose controller has since been
    /// destroyed. The step lets the destruction take effect; both cases must give the same reason
    /// with no "requested" before it.
    /// </summary>
    [Fact]
    public void Without_a_controller_it_fails_without_a_request_and_the_next_request_is_handled()
    {
        Assert.False(Settled.Value(_handler.ShowInterstitial()));
        Assert.Equal(["failed:no_controller"], _rig.Events.Words);

        var controller = _rig.LoadScripted();
        _rig.World.Destroy(controller.Object);
        _rig.World.Step(0.1f);
        Assert.False(Settled.Value(_handler.ShowInterstitial()));
        Assert.Equal(["failed:no_controller", "failed:no_controller"], _rig.Events.Words);
    }

    /// <summary>
    /// The limit counts scaled time: with the scale at 0, sixty seconds of frames add nothing to
    /// the wait, though forty would otherwise end it. The controller's answer still gets through,
    /// because frames keep running.
    /// </summary>
    [Fact]
    public void While_game_time_stands_still_only_the_controller_ends_the_wait()
    {
        var controller = _rig.LoadScripted();
        var request = _handler.ShowInterstitial();
        _rig.World.Time.TimeScale = 0f;

        AdTime.Pass(_rig.World, 60f);
        Assert.False(request.IsCompleted);
        controller.Interstitial!.TrySetResult(true);
        _rig.World.Step(0.1f);
        _rig.World.Step(0.1f);

        Assert.True(Settled.Value(request));
    }
}
