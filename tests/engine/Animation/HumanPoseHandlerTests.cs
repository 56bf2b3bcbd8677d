/*
 * Checks the conversion between a skeleton's bone rotations and a list of muscle values, on a
 * small humanoid built in code. The handler is made while the skeleton is in its built pose, and
 * the muscles then measure turns away from that pose. A test bends the right index finger, reads
 * the muscles, writes them back and compares rotations. The layout of the muscle list is checked
 * separately, because the other test finds its muscles by offset from the first finger muscle.
 */
using System.Numerics;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Tests.Animation;

public sealed class HumanPoseHandlerTests
{
    /// <summary>A humanoid with only the bones the map needs and a right index finger of three joints along +x.</summary>
    private static Animator Hand(World world)
    {
        var root = new SceneObject(world, "Model");
        // Offsets are in the parent's space, which is why the bone is parented before its position
        // is set.
        Transform Bone(string name, Transform parent, Vector3 offset)
        {
            var bone = new SceneObject(world, name).Transform;
            bone.SetParent(parent, keepWorldPose: false);
            bone.LocalPosition = offset;
            return bone;
        }
        var hips = Bone("Hips", root.Transform, new Vector3(0f, 1f, 0f));
        Bone("Head", hips, new Vector3(0f, 0.7f, 0f));
        Bone("LeftFoot", hips, new Vector3(-0.1f, -0.9f, 0f));
        Bone("RightFoot", hips, new Vector3(0.1f, -0.9f, 0f));
        Bone("LeftHand", hips, new Vector3(-0.6f, 0.4f, 0f));
        var hand = Bone("RightHand", hips, new Vector3(0.6f, 0.4f, 0f));
        hand.LocalRotation = Rotation3.Euler(0f, 0f, -10f);
        var proximal = Bone("RightIndexProximal", hand, new Vector3(0.08f, 0f, 0f));
        // The finger is built with a turn of its own, so the tests would notice if muscles were
        // measured from an identity rotation.
        proximal.LocalRotation = Rotation3.Euler(0f, 15f, 0f);
        var intermediate = Bone("RightIndexIntermediate", proximal, new Vector3(0.04f, 0f, 0f));
        Bone("RightIndexDistal", intermediate, new Vector3(0.03f, 0f, 0f));
        var animator = root.AddComponent<Animator>();
        // The map is set once all bones are in place under the animator's object. The names passed
        // above are what ties each bone to its entry in the map.
        animator.Humanoid = HumanoidMap.Standard();
        return animator;
    }

    [Fact]
    public void The_muscle_list_puts_each_hands_fingers_after_the_body_four_a_finger()
    {
        // Two hands of five fingers at four muscles each take 40 entries, which leaves 55 for the
        // body.
        Assert.Equal(95, HumanMuscles.Count);
        Assert.Equal(HumanBone.LeftThumbProximal, HumanMuscles.Get(HumanMuscles.FirstLeftFingerMuscle).Bone);
        // The thumb takes the first four entries of a hand, so the index finger starts at offset
        // 4. Its proximal joint has two muscles, and the two joints after it have one each.
        Assert.Equal(HumanBone.RightIndexProximal, HumanMuscles.Get(HumanMuscles.FirstRightFingerMuscle + 4).Bone);
        Assert.Equal(HumanBone.RightIndexProximal, HumanMuscles.Get(HumanMuscles.FirstRightFingerMuscle + 5).Bone);
        Assert.Equal(HumanBone.RightIndexIntermediate, HumanMuscles.Get(HumanMuscles.FirstRightFingerMuscle + 6).Bone);
        Assert.Equal(HumanBone.RightIndexDistal, HumanMuscles.Get(HumanMuscles.FirstRightFingerMuscle + 7).Bone);
        Assert.Equal(HumanBone.RightLittleDistal, HumanMuscles.Get(HumanMuscles.Count - 1).Bone);
    }

    [Fact]
    public void A_pose_read_and_written_back_leaves_the_skeleton_and_a_changed_muscle_turns_only_its_axis()
    {
        using var world = new World();
        var animator = Hand(world);
        var proximal = animator.GetBoneTransform(HumanBone.RightIndexProximal)!;
        using var handler = new HumanPoseHandler(animator);
        // The finger is bent only after the handler exists; bent earlier, this pose would be the
        // one the handler starts from.
        proximal.LocalRotation = Rotation3.Euler(0f, 15f, -40f);
        var before = proximal.LocalRotation;
        var pose = new HumanPose();

        handler.GetHumanPose(pose);
        var stretch = HumanMuscles.FirstRightFingerMuscle + 4;
        // The finger was built at 0 degrees about z and now stands at -40, which reads as -0.5.
        Assert.Equal(-0.5f, pose.Muscles[stretch], 3);
        Assert.Equal(0f, pose.Muscles[stretch + 1], 3);
        // The rig has no left thumb, and the muscle of a missing bone reads as zero.
        Assert.Equal(0f, pose.Muscles[HumanMuscles.FirstLeftFingerMuscle], 3);
        handler.SetHumanPose(pose);
        Assert.True(Rotation3.Angle(before, proximal.LocalRotation) < 0.01f);

        pose.Muscles[stretch] = 1f;
        pose.Muscles[stretch + 1] = -0.5f;
        handler.SetHumanPose(pose);
        // The muscle turn is applied on top of the built rotation, in its frame. A stretch of 1
        // gives +20 degrees about z where -0.5 gave -40, so the two sides of zero have different
        // ranges; a spread of -0.5 gives -10 about y.
        var expected = Rotation3.Euler(0f, 15f, 0f) * Rotation3.Euler(0f, -10f, 20f);
        Assert.True(Rotation3.Angle(expected, proximal.LocalRotation) < 0.01f);
    }

    [Fact]
    public void A_rig_that_is_not_humanoid_is_refused_and_a_disposed_handler_cannot_be_used()
    {
        using var world = new World();
        // This animator has no humanoid map, and the constructor itself has to refuse it.
        Assert.Throws<ArgumentException>(() =>
            new HumanPoseHandler(new SceneObject(world, "Prop").AddComponent<Animator>())
        );
        var handler = new HumanPoseHandler(Hand(world));
        handler.Dispose();
        Assert.Throws<ObjectDisposedException>(() => handler.GetHumanPose(new HumanPose()));
    }
}
