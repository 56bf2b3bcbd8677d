using Rimehall.Engine.Hosting;

namespace Rimehall.Game.Tests.Fixtures;

/// <summary>A host whose screen a test sets, to stand for a phone or a desktop window.</summary>
internal sealed class FakeHost(HostScreen screen) : IHost
{
    public HostScreen Screen { get; set; } = screen;

    public bool HasWindow => false;

    public bool QuitRequested => false;

    public void RequestQuit() { }
}
