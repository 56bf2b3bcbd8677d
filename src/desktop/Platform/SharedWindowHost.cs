using Rimehall.Engine.Hosting;

namespace Rimehall.Desktop.Platform;

/// <summary>The window as the host of one world among several in turn: the world sees the window, but disposing the world leaves the window open.</summary>
internal sealed class SharedWindowHost(GameWindow window) : IHost
{
    public HostScreen Screen => window.Screen;

    public bool HasWindow => window.HasWindow;

    public bool QuitRequested => window.QuitRequested;

    public void RequestQuit() => window.RequestQuit();
}
