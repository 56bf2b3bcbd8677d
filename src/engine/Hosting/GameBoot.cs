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
    /// <param name="readAhead">What <see cref="Mount"/> returned, for a host that mounted the content itself; it is let go once the start-up ends.</param>
    /// <returns>The start-up task; its failure is also logged, and its cancellation is not.</returns>
    public static Task Start(
        World world,
        IHost host,
        HostParts parts,
        IPreferences preferences,
        CancellationToken cancellationToken = default,
        IDisposable? readAhead = null
    )
    {
        world.AddService(host);
        world.AddService(preferences);
        world.AddService(parts.Settings);
        InputDevices.Install(world);
        readAhead ??= Mount(world, parts);
        ConnectSystems(world);
        return RunEntryAsync(world, parts.ResolveEntry(), readAhead, cancellationToken);
    }

    /// <summary>Mounts the content, if the parts give it, and starts reading the boot scene and the scenes the project reads ahead on worker threads.</summary>
    /// <remarks>
    /// A host that has something else to wait for (a window's display test) mounts early, so that the files are
    /// read meanwhile. Settings that cannot be read start no reads: the start-up reports them as it reads them.
    /// A scene named to read ahead that the content lacks is written to the log and left out.
    /// </remarks>
    /// <returns>The reads; disposing them lets go of what no load took.</returns>
    public static IDisposable Mount(World world, HostParts parts)
    {
        parts.MountContent?.Invoke(world);
        if (world.Scenes.Source is not { } source)
            return world.Scenes.Prefetch([]);
        ProjectSettings settings;
        try
        {
            settings = parts.Settings.Load();
        }
        catch (Exception failure) when (failure is InvalidDataException or IOException)
        {
            return world.Scenes.Prefetch([]);
        }
        var scenes = new List<string> { settings.BootScene };
        foreach (var key in settings.ReadAhead)
            if (source.Exists(key))
                scenes.Add(key);
            else
                world.Log.Warning(
                    $"The project settings read the scene '{key}' ahead, but the content has no such scene."
                );
        return world.Scenes.Prefetch(scenes);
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

    // The game has not started, so nothing of its own can tell the player; the window would otherwise stay black.
    private static void ShowFailure(World world, Exception failure)
    {
        try
        {
            BootFailureScreen.Show(world, failure);
        }
        catch (Exception screenFailure)
        {
            world.Log.Exception(screenFailure, null, "The start-up failure cannot be shown");
        }
    }

    private static async Task RunEntryAsync(
        World world,
        IGameEntry entry,
        IDisposable readAhead,
        CancellationToken cancellationToken
    )
    {
        try
        {
            await entry.StartAsync(world, cancellationToken);
        }
        catch (OperationCanceledException) { }
        catch (Exception failure)
        {
            world.Log.Exception(failure, entry, "Boot failed");
            ShowFailure(world, failure);
        }
        finally
        {
            readAhead.Dispose();
        }
    }
}
