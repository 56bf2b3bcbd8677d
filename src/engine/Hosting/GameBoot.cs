using Rimehall.Engine.Content;
using Rimehall.Engine.Input.Actions;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Localization;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.UI;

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
        ConnectSystems(world);
        return RunEntryAsync(world, parts.ResolveEntry(), cancellationToken);
    }

    /// <summary>Joins the engine's systems to each other and to the devices and content, for both hosts alike.</summary>
    /// <remarks>
    /// Physics takes content's settings (its layer names and the layer pairs that do not collide), localization its languages and string tables, the UI reads pointers from the queued devices
    /// (which keep clicks shorter than a frame) and casts into the world by a physics ray, and actions read the devices.
    /// </remarks>
    private static void ConnectSystems(World world)
    {
        if (world.TryGetService<AssetStore>() is { } store)
        {
            PhysicsWorld.Of(world).UseContent(store);
            LocalizationContent.Load(store, LocalizationSystem.Of(world));
        }
        var ui = UiSystem.Of(world);
        ui.Pointers = new DevicePointerSource(world);
        ui.WorldRaycaster = new PhysicsPointerRaycaster(world);
        InputActionSystem.Of(world).AddSource(new DeviceControls(world));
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
