using System.Runtime;
using Rimehall.Engine.Hosting;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace Rimehall.Engine.Content;

/// <summary>Hands the memory of content just unloaded back to the system, at a moment when a pause does not show.</summary>
/// <remarks>
/// A level's decoded images, sounds and meshes are large arrays, which the collector leaves in place until its next
/// full collection, and the device copies of the meshes that were made at run time go only once their meshes are
/// collected. Reclaimed between one level and the next, while a loading screen covers the pause, the next level's
/// arrays take the old level's place instead of growing the process beside them. Each reclaim also lets the renderer
/// free the shader programs no draw has used since the one before, so once the next level has drawn under its loading
/// screen only its own programs stay compiled. A reclaim after an unload frees every program, as what drew with them
/// is gone.
/// </remarks>
public static class UnloadedMemory
{
    /// <summary>Lets the renderer drop its copies of what was unloaded and its shader programs, collects every generation, compacting the large arrays too, and gives the freed space back to the system.</summary>
    /// <remarks>Takes two frames, and blocks in the first for as long as the collection takes.</remarks>
    public static async Task ReclaimAsync(World world, CancellationToken token = default)
    {
        await world.Tasks.NextFrame(token);
        CollectAll();
        world.TryGetService<RenderSystem>()?.Backend?.ReleasePrograms();
        if (world.TryGetService<INativeMemory>() is not { } native)
            return;
        await world.Tasks.NextFrame(token);
        native.ReturnFreed();
    }

    /// <summary>Collects every generation at once, compacting the large arrays too, and gives the freed space back to the system.</summary>
    /// <remarks>
    /// For the leftovers of a load rather than of an unload: nothing waits on the renderer, so no frame passes and the
    /// game's timing is the same with it as without. Blocks for as long as the collection takes.
    /// </remarks>
    public static void ReclaimNow(World world)
    {
        CollectAll();
        ReleaseIdlePrograms(world);
        world.TryGetService<INativeMemory>()?.ReturnFreed();
    }

    private static void ReleaseIdlePrograms(World world) =>
        world.TryGetService<RenderSystem>()?.Backend?.ReleaseIdlePrograms();

    private static void CollectAll()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }
}
