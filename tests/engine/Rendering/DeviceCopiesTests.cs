/*
 * Checks when a table of device copies, keyed by asset, hands a copy to its free callback. Copies
 * go when replaced, when a sweep finds their asset released or garbage collected, or when freed by
 * hand. Plain strings and objects stand for device resources, so the callback can simply record or
 * count them.
 */
using System.Runtime.CompilerServices;
using Rimehall.Engine.Rendering;

namespace Rimehall.Engine.Tests.Rendering;

public sealed class DeviceCopiesTests
{
    [Fact]
    public void A_copy_is_freed_when_replaced_when_its_asset_is_released_and_when_its_asset_is_dropped()
    {
        var freed = new List<string>();
        var copies = new DeviceCopies<Mesh, string>(freed.Add);
        var kept = new Mesh("kept");
        var released = new Mesh("released");
        copies.Set(kept, "kept v1");
        // Replacing frees "kept v1" at once, so the sweep below counts two, the released and the
        // dropped copy, although three were freed in all.
        copies.Set(kept, "kept v2");
        copies.Set(released, "released v1");
        AddDropped(copies);

        released.MarkReleased();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var count = copies.FreeUnused();

        Assert.Equal(2, count);
        Assert.Equal(["dropped v1", "kept v1", "released v1"], freed.Order());
        Assert.True(copies.TryGet(kept, out var copy));
        Assert.Equal("kept v2", copy);
        Assert.False(copies.TryGet(released, out _));
        Assert.Equal(1, copies.Count);
        // Keeps the mesh reachable up to here, so the collection cannot take it for a dropped one.
        GC.KeepAlive(kept);
    }

    [Fact]
    public void Sweeping_a_warm_table_allocates_nothing_and_freeing_all_or_one_empties_it()
    {
        var freed = 0;
        var copies = new DeviceCopies<Texture2D, object>(_ => freed++);
        var textures = Enumerable.Range(0, 8).Select(i => new Texture2D(1, 1, $"t{i}")).ToArray();
        foreach (var texture in textures)
            copies.Set(texture, new object());
        // A first sweep before measuring, so that one-time costs do not count.
        copies.FreeUnused();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 100; frame++)
            copies.FreeUnused();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        copies.FreeAll();

        Assert.Equal(0, allocated);
        Assert.Equal(8, freed);
        Assert.Equal(0, copies.Count);
        Assert.False(copies.TryGet(textures[0], out _));
        copies.Set(textures[1], new object());
        Assert.True(copies.Free(textures[1]));
        Assert.False(copies.Free(textures[1]));
        // Eight freed together and one by hand make nine; the second, failed Free must not call
        // back again.
        Assert.Equal((9, 0), (freed, copies.Count));
    }

    /// <summary>
    /// Not inlined, so no reference to the mesh lingers in the test's stack frame and the
    /// collection can take it.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void AddDropped(DeviceCopies<Mesh, string> copies) => copies.Set(new Mesh("dropped"), "dropped v1");
}
