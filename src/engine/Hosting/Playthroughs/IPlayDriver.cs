using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Hosting.Playthroughs;

/// <summary>Runs the frames of a playthrough: the headless host, or a real window fed a fixed frame time.</summary>
public interface IPlayDriver
{
    World World { get; }

    /// <summary>Seconds of real time every frame is given.</summary>
    float FrameSeconds { get; }

    /// <summary>True when the driver can write pictures of what the window shows.</summary>
    bool CanTakeShots { get; }

    /// <summary>False once the window was closed or the game asked to quit.</summary>
    bool IsRunning { get; }

    /// <summary>Runs one frame.</summary>
    void StepFrame();

    /// <summary>Writes a PNG of the frame the next <see cref="StepFrame"/> draws.</summary>
    void RequestShot(string path);

    /// <summary>True when the driver can end the game and start it again, as <see cref="Restart"/> does.</summary>
    bool CanRestart => false;

    /// <summary>Disposes the game, world and all, and boots it again on the same preferences and saves; <see cref="World"/> is then a new one.</summary>
    /// <exception cref="InvalidOperationException">The driver cannot restart (<see cref="CanRestart"/> is false).</exception>
    void Restart() => throw new InvalidOperationException("This driver cannot restart the game.");
}
