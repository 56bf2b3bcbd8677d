/*
 * Checks the service that stops time, and on request mutes sound, for as long as pause handles are
 * held. Pause returns a handle whose disposal ends that one pause, and the world's time scale and
 * volume show the combined effect. The service keeps the requested time scale apart from the one
 * in force, so a change made during a pause is not lost.
 */
using CodeBase.Utility;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Objects;

namespace Rimehall.Game.Tests.Core.Utility;

public sealed class PauseServiceTests : IDisposable
{
    private readonly World _world = new();
    private readonly PauseService _pause;

    public PauseServiceTests() => _pause = new PauseService(_world);

    public void Dispose() => _world.Dispose();

    private float TimeScale => _world.Time.TimeScale;

    private float Volume
    {
        get => AudioSystem.Of(_world).Volume;
        set => AudioSystem.Of(_world).Volume = value;
    }

    [Fact]
    public void Time_stands_still_until_the_last_of_nested_pauses_is_released_and_a_handle_releases_once()
    {
        var first = _pause.Pause(false);
        var second = _pause.Pause(false);
        first.Dispose();
        // Were the second release counted again, it would end the pause that the second handle
        // still holds.
        first.Dispose();
        Assert.Equal(0f, TimeScale);

        second.Dispose();
        Assert.Equal(1f, TimeScale);
        Assert.Equal(1f, _pause.RequestedTimeScale);
    }

    [Fact]
    public void A_time_scale_set_while_paused_is_requested_and_applies_when_the_pause_ends()
    {
        var handle = _pause.Pause(false);
        _pause.SetTimeScale(0.5f);
        Assert.Equal(0f, TimeScale);
        Assert.Equal(0.5f, _pause.RequestedTimeScale);

        handle.Dispose();
        Assert.Equal(0.5f, TimeScale);

        // Zero is a valid request in its own right, and without a pause it applies at once.
        _pause.SetTimeScale(0f);
        Assert.Equal(0f, TimeScale);
        Assert.Equal(0f, _pause.RequestedTimeScale);
    }

    [Fact]
    public void Releasing_the_muting_pause_first_brings_the_sound_back_while_time_stays_stopped()
    {
        Volume = 0.8f;
        var muting = _pause.Pause(true);
        var plain = _pause.Pause(false);
        Assert.Equal(0f, Volume);

        // Muting is tracked apart from stopping time: the remaining pause did not ask for silence,
        // so 0.8 returns while the time scale stays 0.
        muting.Dispose();
        Assert.Equal(0.8f, Volume);
        Assert.Equal(0f, TimeScale);

        plain.Dispose();
        Assert.Equal(1f, TimeScale);
    }

    [Fact]
    public void Disposing_restores_time_and_volume_and_leaves_outstanding_handles_inert()
    {
        // Set directly on the world after the service was built, so the value restored later must
        // have been read after construction.
        _world.Time.TimeScale = 0.75f;
        Volume = 0.6f;
        var first = _pause.Pause(true);
        var second = _pause.Pause(false);

        _pause.Dispose();
        _pause.Dispose();
        Assert.Equal(0.75f, TimeScale);
        Assert.Equal(0.6f, Volume);

        // A new value makes a late write visible: a handle that still acted would put back 0.75.
        _world.Time.TimeScale = 2f;
        first.Dispose();
        second.Dispose();
        Assert.Equal(2f, TimeScale);
        Assert.Equal(0.6f, Volume);

        Assert.Equal("PauseService", Assert.Throws<ObjectDisposedException>(() => _pause.Pause(false)).ObjectName);
        Assert.Equal("PauseService", Assert.Throws<ObjectDisposedException>(() => _pause.SetTimeScale(1f)).ObjectName);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-0.1f)]
    [InlineData(float.PositiveInfinity)]
    public void A_time_scale_that_is_no_finite_number_of_zero_or_more_is_refused(float timeScale)
    {
        var failure = Assert.Throws<ArgumentOutOfRangeException>(() => _pause.SetTimeScale(timeScale));
        Assert.Equal("timeScale", failure.ParamName);
        // A refused value must leave the running time scale as it was.
        Assert.Equal(1f, TimeScale);
    }
}
