/*
 * Checks that a PoseBlock and the Transforms whose local poses it holds stay in agreement. A test
 * builds a chain of nodes, joins one bone to get a slot, changes block.Poses[slot] and then calls
 * Written(slot), which notifies watchers and lets the bone and its descendants show the new pose.
 * Dissolve ends the arrangement and leaves the bone with its last pose.
 */
using System.Numerics;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Tests.Objects;

/// <summary>Bones whose local poses a block keeps: written in a sweep without touching them, and read through them as ever.</summary>
public sealed class PoseBlockTests
{
    /// <summary>
    /// Turns +Y into +Z, so a child's offset of (0, 1, 0) becomes (0, 0, 1) under a bone with this
    /// rotation.
    /// </summary>
    private static readonly Quaternion Quarter = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    private sealed class CountingWatcher : IPoseWatcher
    {
        public int Heard;

        public void PoseMayHaveChanged() => Heard++;
    }

    /// <summary>
    /// Puts each node 1 above its parent, so the third in a chain stands at y = 3 while nothing is
    /// turned.
    /// </summary>
    private static Transform Node(World world, string name, Transform? parent)
    {
        var node = new SceneObject(world, name).Transform;
        if (parent is not null)
            node.SetParent(parent, keepWorldPose: false);
        node.LocalPosition = new Vector3(0f, 1f, 0f);
        return node;
    }

    [Fact]
    public void A_swept_pose_reaches_the_bone_its_descendants_and_at_once_its_watchers()
    {
        using var world = new World();
        var root = Node(world, "root", null);
        var bone = Node(world, "bone", root);
        var watched = Node(world, "watched", bone);
        var plain = Node(world, "plain", bone);
        var watcher = new CountingWatcher();
        watched.Watch(watcher);
        var block = new PoseBlock();
        var slot = block.Join(bone);
        Assert.Equal(new Vector3(0f, 3f, 0f), plain.Position);
        var version = bone.Version;

        block.Poses[slot].Rotation = Quarter;
        block.Written(slot);

        // Asserted before any pose is read, so the notice must come from Written and not from a
        // later read.
        Assert.Equal(1, watcher.Heard);
        Assert.Equal(Quarter, bone.LocalRotation);
        Assert.NotEqual(version, bone.Version);
        // Root and bone add up to y = 2, and the turned offset adds 1 along Z.
        AssertNear(new Vector3(0f, 2f, 1f), plain.Position);
        AssertNear(new Vector3(0f, 2f, 1f), watched.Position);

        // Written again after being read, the bone moves again; unwritten, it stays as it is.
        block.Poses[slot].Rotation = Quaternion.Identity;
        block.Written(slot);
        AssertNear(new Vector3(0f, 3f, 0f), plain.Position);
        version = bone.Version;
        // Reading the version must not change it.
        Assert.Equal(version, bone.Version);
        Assert.Equal(2, watcher.Heard);

        // A watcher that comes once the bone is in the block hears the next sweep as well.
        var late = new CountingWatcher();
        watched.Unwatch(watcher);
        plain.Watch(late);
        block.Poses[slot].Rotation = Quarter;
        block.Written(slot);
        Assert.Equal(1, late.Heard);
        Assert.Equal(2, watcher.Heard);
    }

    [Fact]
    public void A_bone_keeps_its_pose_in_one_block_at_most_and_leaves_with_its_last_pose()
    {
        using var world = new World();
        var root = Node(world, "root", null);
        var bone = Node(world, "bone", root);
        var child = Node(world, "child", bone);
        var block = new PoseBlock();
        var slot = block.Join(bone);

        // Join answers -1 for a bone that another block already holds.
        Assert.Equal(-1, new PoseBlock().Join(bone));
        bone.LocalPosition = new Vector3(0f, 2f, 0f);
        // Setting the Transform directly writes through to the block's slot.
        Assert.Equal(new Vector3(0f, 2f, 0f), block.Poses[slot].Position);
        // 1 for the root, 2 for the bone and 1 for the child.
        Assert.Equal(new Vector3(0f, 4f, 0f), child.Position);

        // Swept but not read before the block goes: the bone still shows the swept pose afterwards.
        block.Poses[slot].Rotation = Quarter;
        block.Written(slot);
        block.Dissolve();

        Assert.False(bone.InBlock);
        Assert.Equal(Quarter, bone.LocalRotation);
        // The bone stands at 1 + 2 = 3, and the child's offset now points along Z.
        AssertNear(new Vector3(0f, 3f, 1f), child.Position);
        bone.LocalRotation = Quaternion.Identity;
        AssertNear(new Vector3(0f, 4f, 0f), child.Position);
        Assert.NotEqual(-1, new PoseBlock().Join(bone));
    }

    /// <summary>
    /// A quarter turn in floats leaves tiny remainders, so exact equality would fail.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");
}
