/*
 * Drives UnloadedMemory against a bare World, spread over frames with ReclaimAsync or inside one
 * call with ReclaimNow. A weak reference to a dropped array shows whether a collection ran, while
 * the INativeMemory and render backend doubles count or log what they are asked to free. Each
 * World.Step stands for one frame, so the asserts between steps pin which frame does which part.
 */
using System.Runtime.CompilerServices;
using Rimehall.Engine.Content;
using Rimehall.Engine.Hosting;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Tests;

namespace Rimehall.Engine.Tests.Content;

public sealed class UnloadedMemoryTests
{
    [Fact]
    public void Reclaiming_waits_a_frame_collects_what_nothing_holds_and_trims_the_native_heap_a_frame_after()
    {
        using var world = new World();
        var native = new CountedTrims();
        world.AddService<INativeMemory>(native);
        // The array is 4 << 20 = 4,194,304 bytes, large enough for the large object heap, so only
        // a full collection can clear this reference.
        var unloaded = DroppedLevelArray();
        var reclaim = UnloadedMemory.ReclaimAsync(world);

        world.Step(0.016f);
        Assert.False(unloaded.TryGetTarget(out _));
        Assert.Equal(0, native.Count);
        world.Step(0.016f);
        Assert.True(reclaim.IsCompletedSuccessfully);
        Assert.Equal(1, native.Count);
    }

    [Fact]
    public void Without_a_native_allocator_reclaiming_ends_in_the_frame_it_collects_and_a_cancelled_one_ends_cancelled()
    {
        using var world = new World();
        var reclaim = UnloadedMemory.ReclaimAsync(world);
        world.Step(0.016f);
        Assert.True(reclaim.IsCompletedSuccessfully);

        using var cancel = new CancellationTokenSource();
        var cancelled = UnloadedMemory.ReclaimAsync(world, cancel.Token);
        // Cancelled before any step, so the token is seen while the reclaim still waits for its
        // frame; IsCanceled would be false for a faulted task.
        cancel.Cancel();
        world.Step(0.016f);
        Assert.True(cancelled.IsCanceled);
    }

    [Fact]
    public void Reclaiming_now_collects_and_trims_inside_the_call_with_or_without_a_native_allocator()
    {
        using var world = new World();
        var leftover = DroppedLevelArray();
        UnloadedMemory.ReclaimNow(world);
        Assert.False(leftover.TryGetTarget(out _));

        var native = new CountedTrims();
        world.AddService<INativeMemory>(native);
        UnloadedMemory.ReclaimNow(world);
        // One trim after two calls, because the first ran before the service was added.
        Assert.Equal(1, native.Count);
    }

    [Fact]
    public void Each_reclaim_lets_the_renderer_free_its_idle_programs_before_the_native_heap_is_trimmed()
    {
        using var world = new World();
        var steps = new List<string>();
        world.AddService<INativeMemory>(new LoggedTrims(steps));
        RenderSystem.For(world).Backend = new LoggedBackend(steps);

        var reclaim = UnloadedMemory.ReclaimAsync(world);
        world.Step(0.016f);
        world.Step(0.016f);
        Assert.True(reclaim.IsCompletedSuccessfully);
        UnloadedMemory.ReclaimNow(world);

        // The first pair comes from the reclaim spread over frames, which drops every program; the
        // second comes from ReclaimNow, which drops only idle ones.
        Assert.Equal(["every program", "trim", "programs", "trim"], steps);
    }

    // A level's decoded image, out of reach once this returns.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference<byte[]> DroppedLevelArray() => new(new byte[4 << 20]);

    private sealed class CountedTrims : INativeMemory
    {
        public int Count { get; private set; }

        public void ReturnFreed() => Count++;
    }

    private sealed class LoggedTrims(List<string> steps) : INativeMemory
    {
        public void ReturnFreed() => steps.Add("trim");
    }

    private sealed class LoggedBackend(List<string> steps) : StandInRenderBackend
    {
        public override void ReleaseIdlePrograms() => steps.Add("programs");

        public override void ReleasePrograms() => steps.Add("every program");
    }
}
