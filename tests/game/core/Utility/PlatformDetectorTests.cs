/*
 * Checks that the platform detector judges a device by its host's screen and then keeps its first
 * answer.
 */
using CodeBase.Utility;
using Rimehall.Engine.Hosting;
using Rimehall.Engine.Objects;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Core.Utility;

public sealed class PlatformDetectorTests : IDisposable
{
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    private IPlatformDetector MakeDetector() => new SceneObject(_world, "Boot").AddComponent<PlatformDetector>();

    [Fact]
    public void A_phone_host_is_mobile_and_the_first_answer_holds_for_the_run()
    {
        var host = new FakeHost(HostScreen.Phone);
        _world.AddService<IHost>(host);
        var detector = MakeDetector();

        Assert.True(detector.IsMobile);
        // The same host now reports a desktop, yet the detector must hold to what it found on the
        // first read.
        host.Screen = HostScreen.Desktop();
        Assert.True(detector.IsMobile);
    }

    [Fact]
    public void A_desktop_host_and_a_world_without_host_are_not_mobile()
    {
        Assert.False(MakeDetector().IsMobile);
        // A new detector is made after adding the host, since the earlier one has already settled
        // its answer without one.
        _world.AddService<IHost>(new FakeHost(HostScreen.Desktop()));
        Assert.False(MakeDetector().IsMobile);
    }
}
