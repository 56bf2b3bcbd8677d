using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Hosting;

/// <summary>The game's start-up: what a host runs once the world, its devices and its services are ready.</summary>
public interface IGameEntry
{
    /// <summary>Starts the game; runs on the main thread to its first wait, then resumes with the world's frames.</summary>
    Task StartAsync(World world, CancellationToken cancellationToken);
}
