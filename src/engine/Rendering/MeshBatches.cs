using System.Numerics;

namespace Rimehall.Engine.Rendering;

/// <summary>Placements gathered a mesh at a time, so that copies of one mesh go out as one instanced draw.</summary>
/// <remarks>
/// A batch is kept only while its mesh is batched: once a frame passes in which a mesh gathered nothing, its entry is
/// dropped and the batch's arrays are kept for another mesh. Holding every mesh ever drawn would keep an unloaded
/// level's meshes, and their device copies, alive for as long as the renderer lives. A warm frame allocates nothing.
/// </remarks>
public sealed class MeshBatches
{
    private readonly Dictionary<Mesh, Batch> _batches = [];
    private readonly List<Mesh> _idle = [];
    private readonly Stack<Batch> _spare = new();

    /// <summary>Meshes that hold a batch.</summary>
    public int Count => _batches.Count;

    /// <summary>The batch to gather this mesh's placements into this frame.</summary>
    public Batch For(Mesh mesh)
    {
        if (!_batches.TryGetValue(mesh, out var batch))
        {
            batch = _spare.Count > 0 ? _spare.Pop() : new Batch();
            _batches[mesh] = batch;
        }
        batch.Used = true;
        return batch;
    }

    /// <summary>Every batch with its mesh, for flushing what is left at the end of a pass.</summary>
    public Dictionary<Mesh, Batch>.Enumerator GetEnumerator() => _batches.GetEnumerator();

    /// <summary>Once a frame: drops the batches of meshes that gathered nothing since the last call.</summary>
    public void EndFrame()
    {
        foreach (var (mesh, batch) in _batches)
        {
            if (!batch.Used)
                _idle.Add(mesh);
            batch.Used = false;
        }
        for (var i = 0; i < _idle.Count; i++)
        {
            var batch = _batches[_idle[i]];
            batch.Count = 0;
            _batches.Remove(_idle[i]);
            _spare.Push(batch);
        }
        _idle.Clear();
    }

    /// <summary>Up to <see cref="InstancedDraw.MaxInstances"/> placements of one mesh.</summary>
    public sealed class Batch
    {
        public readonly Matrix4x4[] Matrices = new Matrix4x4[InstancedDraw.MaxInstances];
        public readonly Vector4[] Data = new Vector4[InstancedDraw.MaxInstances];
        public int Count;
        internal bool Used;
    }
}
