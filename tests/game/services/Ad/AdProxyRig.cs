using CodeBase.Ad;
using CodeBase.Ad.AdController;
using Rimehall.Engine.Objects;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Services.Ad;

/// <summary>A world with an ad proxy that loads the controller a test puts in place, and the log of the ad events sent.</summary>
internal sealed class AdProxyRig : IDisposable
{
    private Component? _controller;

    public AdProxyRig() => Proxy = new AdProxy(new AdControllerConfig("Ads"), new StubAssetService(_ => _controller!));

    public World World { get; } = new();

    public AdEventLog Events { get; } = new();

    public AdProxy Proxy { get; }

    public ScriptedAdController LoadScripted() =>
        Load(new SceneObject(World, "Ads").AddComponent<ScriptedAdController>());

    public DummyAdController LoadDummy() => Load(new SceneObject(World, "Dummy").AddComponent<DummyAdController>());

    public void Dispose() => World.Dispose();

    private T Load<T>(T controller)
        where T : Component
    {
        _controller = controller;
        Settled.Done(Proxy.LoadAsync(default));
        return controller;
    }
}
