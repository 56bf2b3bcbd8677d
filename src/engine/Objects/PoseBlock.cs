namespace Rimehall.Engine.Objects;

/// <summary>The local poses of one skeleton's bones side by side, so that an animator writes a whole pose in one sweep.</summary>
/// <remarks>
/// A bone that joins a block keeps its local position, rotation and scale in the block instead of in itself, and
/// everything reads and writes them through the bone as before. A sweep writes poses without touching the bones;
/// each written bone finds out when its world pose is next read, by the pose's sweep count, and a bone with a
/// watcher on or below it is marked at once, as any move of it must be. A bone keeps its pose in one block at most.
/// </remarks>
internal sealed class PoseBlock
{
    private Transform[] _members = new Transform[8];

    public LocalPose[] Poses { get; private set; } = new LocalPose[8];

    public int Count { get; private set; }

    /// <summary>Takes <paramref name="bone"/>'s pose in and gives its place; -1 when the bone keeps its pose in a block already.</summary>
    public int Join(Transform bone)
    {
        if (bone.InBlock)
            return -1;
        if (Count == _members.Length)
        {
            Array.Resize(ref _members, Count * 2);
            var poses = Poses;
            Array.Resize(ref poses, Count * 2);
            Poses = poses;
        }
        var slot = Count++;
        _members[slot] = bone;
        bone.JoinBlock(this, slot);
        return slot;
    }

    /// <summary>Hands every member its pose back, as it is now.</summary>
    public void Dissolve()
    {
        for (var i = 0; i < Count; i++)
            _members[i].LeaveBlock();
        Array.Clear(_members, 0, Count);
        Count = 0;
    }

    /// <summary>Tells the member at <paramref name="slot"/> that a sweep wrote its pose, when a watcher must hear of it now.</summary>
    public void Written(int slot)
    {
        ref var pose = ref Poses[slot];
        pose.Sweeps++;
        if (pose.Watched)
            _members[slot].PoseWritten();
    }
}
