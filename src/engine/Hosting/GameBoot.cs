using Rimehall.Engine.Content;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Hosting;

/// <summary>Readies a fresh world for the game and starts it, the same way in a window and headless.</summary>
public static class GameBoot
{
    /// <summary>Registers the host, devices and preferences, mounts the content and starts the game's entry.</summary>
    /// <returns>The start-up task; its failure is also logged, and its cancellation is not.</returns>
    public static Task Start(
        World world,
        IHost host,
        HostParts parts,
        IPreferences preferences,
        CancellationToken cancellationToken = default
    )
    {
        world.AddService(host);
        world.AddService(preferences);
        world.AddService(parts.Settings);
        InputDevices.Install(world);
        parts.MountContent?.Invoke(world);
        return RunEntryAsync(world, parts.ResolveEntry(), cancellationToken);
    }

    private static async Task RunEntryAsync(World world, IGameEntry entry, CancellationToken cancellationToken)
    {
        try
        {
            await entry.StartAsync(world, cancellationToken);
        }
        catch (OperationCanceledException) { }
        catch (Exception failure)
        {
            world.Log.Exception(failure, entry, "Boot failed");
        }
    }
}
