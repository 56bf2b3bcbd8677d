namespace Rimehall.Engine.Hosting;

/// <summary>What runs the world: a desktop window or the headless host. Registered as a service of the world.</summary>
public interface IHost
{
    /// <summary>The screen as it is this frame; a desktop window's changes when the player resizes it.</summary>
    HostScreen Screen { get; }

    /// <summary>True when the game runs on a phone or pretends to (the mobile-platform flag); fixed for a run.</summary>
    bool IsMobile => Screen.IsMobile;

    /// <summary>True when a real window shows the world.</summary>
    bool HasWindow { get; }

    /// <summary>True once the game asked to end; the host stops after the current frame.</summary>
    bool QuitRequested { get; }

    /// <summary>Asks the host to end the run after the current frame, as the game's quit button does.</summary>
    void RequestQuit();
}
