/*
 * Checks that MeshBatches drops the batch of a mesh no longer drawn and serves a steady mesh
 * without allocating. A frame is a run of For calls closed by EndFrame, and a weak reference shows
 * whether the dropped mesh can be collected.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Rimehall.Engine.Rendering;

namespace Rimehall.Engine.Tests.Rendering;

public sealed class MeshBatchesTests
{
    // The shadow pass batches casters by mesh: a mesh of a level left behind must not stay reachable through its batch.
    [Fact]
    public void A_mesh_batched_no_more_is_let_go_while_one_batched_each_frame_keeps_its_batch_without_allocating()
    {
        var batches = new MeshBatches();
        var kept = new Mesh("kept");
        var gone = BatchOnce(batches);
        var keptBatch = batches.For(kept);
        batches.EndFrame();

        // In this second frame only the kept mesh is asked for, so its EndFrame has to let the
        // other one go.
        batches.For(kept);
        batches.EndFrame();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(gone.IsAlive);
        Assert.Equal(1, batches.Count);
        // BatchOnce left a count of 1 behind, so a batch passed on to another mesh must come back
        // empty. The kept mesh sits this frame out, yet must still get its first batch again
        // below.
        var reused = batches.For(new Mesh("next"));
        Assert.Equal(0, reused.Count);
        batches.EndFrame();
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 10; frame++)
        {
            var batch = batches.For(kept);
            batch.Matrices[batch.Count++] = Matrix4x4.Identity;
            batch.Count = 0;
            batches.EndFrame();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - allocated);
        Assert.Same(keptBatch, batches.For(kept));
    }

    /// <summary>
    /// Kept out of line so that no local of the caller holds the mesh and keeps it alive through
    /// the collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference BatchOnce(MeshBatches batches)
    {
        var mesh = new Mesh("of the level left behind");
        var batch = batches.For(mesh);
        batch.Matrices[batch.Count++] = Matrix4x4.Identity;
        return new WeakReference(mesh);
    }
}
