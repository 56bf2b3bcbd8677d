/*
 * Checks how a character's pose is read from a transform hierarchy, how foot contacts and
 * velocities are derived from poses, and how weights, contexts, queries and profiles settle their
 * values. The pose tests build a small skeleton through Rig and Child, sample it with
 * MotionPoseSampler and compare the result in root space. The other tests work on plain values,
 * except the last, which also loads a profile from YAML held in a temporary content folder. The
 * skeletons live in one world per test instance, which is disposed after the test.
 */
using System.Numerics;
using CodeBase.Motion.Data;
using CodeBase.Motion.Search;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Motion;

public sealed class MotionPoseAndQueryTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no bones carry over from
    /// one case to another.
    /// </summary>
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The names are tried bare and with a "Rig:" prefix, both of which must resolve. In the third
    /// case the right foot is missing, and that alone makes sampling fail.
    /// </summary>
    [Theory]
    [InlineData("Hips", "LeftFoot", "RightFoot", true)]
    [InlineData("Rig:Hips", "Rig:LeftFoot", "Rig:RightFoot", true)]
    [InlineData("Hips", "LeftFoot", null, false)]
    public void Sampling_finds_hips_and_feet_by_their_fallback_names(
        string hips,
        string left,
        string? right,
        bool found
    )
    {
        var root = Rig(hips, left, right);
        Assert.Equal(found, MotionPoseSampler.TrySample(root, null, null, out var pose));
        // A failed sample must hand back an entirely default pose, although the hips and left foot
        // were there to be found.
        if (!found)
            Assert.Equal(default, pose);
    }

    [Fact]
    public void A_humanoid_animator_without_a_map_falls_back_to_names_and_with_one_uses_it()
    {
        var root = Rig("Hips", "LeftFoot", "RightFoot");
        var animator = root.Object.AddComponent<Animator>();
        Assert.True(MotionPoseSampler.TrySample(root, animator, null, out var byName));
        // Rig places the hips 0.9 above the root, so this shows that the hips bone was really read
        // and not left at zero.
        Assert.Equal(0.9f, byName.hipsPosition.Y, 1e-5f);
        var odd = Rig("Pelvis", "LFoot", "RFoot");
        // The standard map is overridden for just the three bones that sampling needs, with names
        // that differ from those used in the first half of the test.
        var map = HumanoidMap.Standard();
        map[HumanBone.Hips] = "Pelvis";
        map[HumanBone.LeftFoot] = "LFoot";
        map[HumanBone.RightFoot] = "RFoot";
        var mapped = odd.Object.AddComponent<Animator>();
        mapped.Humanoid = map;
        Assert.True(MotionPoseSampler.TrySample(odd, mapped, null, out _));
    }

    /// <summary>
    /// Positions are expressed relative to the root with only its yaw undone. Pitch and roll must
    /// not leak in, or a leaning character would report different bone heights.
    /// </summary>
    [Fact]
    public void Root_space_turns_by_the_root_yaw_alone()
    {
        var root = Rig("Hips", "LeftFoot", "RightFoot");
        var marker = new SceneObject(_world, "Marker").Transform;
        marker.SetParent(root, keepWorldPose: false);
        root.Rotation = Rotation3.Euler(0f, 90f, 0f);
        // The world position is set after the root is turned, because turning a parent carries its
        // children along. With a yaw of 90 degrees, world X is the root's forward, so the expected
        // result is Z.
        marker.Position = root.Position + Vector3.UnitX;
        Assert.True(MotionPoseSampler.TrySample(root, null, ["Marker", "", "Missing"], out var pose));
        AssertNear(Vector3.UnitZ, pose.extraBonePositions![0]);
        // Blank and unknown names keep their slots as zero vectors, so each result stays at the
        // index of the name that asked for it.
        Assert.Equal(Vector3.Zero, pose.extraBonePositions[1]);
        Assert.Equal(Vector3.Zero, pose.extraBonePositions[2]);
        root.Rotation = Rotation3.Euler(30f, 90f, 20f);
        // The root now also pitches by 30 and rolls by 20 degrees. Undoing only the yaw turns the
        // world offset (0, 0.5, 1) into (-1, 0.5, 0), with the height of 0.5 unchanged.
        marker.Position = root.Position + new Vector3(0f, 0.5f, 1f);
        Assert.True(MotionPoseSampler.TrySample(root, null, ["Marker"], out var tilted));
        AssertNear(new(-1f, 0.5f, 0f), tilted.extraBonePositions![0]);
    }

    /// <summary>
    /// The left foot is the lower one and slow in each case. The right foot fails first on its
    /// speed of 0.5, then on being 0.07 higher, and passes when it is still and 0.05 higher. The
    /// height limit therefore lies from 0.05 up to 0.07.
    /// </summary>
    [Theory]
    [InlineData(0f, -0.1f, 0.05f, 0.5f, true, false)]
    [InlineData(0f, 0f, 0.07f, 0f, true, false)]
    [InlineData(0f, 0f, 0.05f, 0f, true, true)]
    public void A_slow_foot_near_the_lower_one_is_in_contact(
        float leftHeight,
        float leftSpeed,
        float rightHeight,
        float rightSpeed,
        bool leftContact,
        bool rightContact
    )
    {
        var pose = new MotionPoseFeature
        {
            leftFootPosition = new(0, leftHeight, 0),
            leftFootVelocity = new(0, leftSpeed, 0),
            rightFootPosition = new(0, rightHeight, 0),
            rightFootVelocity = new(0, rightSpeed, 0),
        };
        var inferred = MotionPoseSampler.WithInferredFootContacts(pose);
        Assert.Equal((leftContact, rightContact), (inferred.leftFootContact, inferred.rightFootContact));
    }

    [Fact]
    public void Velocities_come_from_the_previous_pose_over_a_floored_time_step()
    {
        // The previous pose has two extra bones and the current one has a single bone, so the test
        // also covers arrays of unequal length.
        var previous = new MotionPoseFeature
        {
            hipsPosition = Vector3.Zero,
            extraBonePositions = [Vector3.Zero, Vector3.One],
        };
        var current = new MotionPoseFeature { hipsPosition = new(0, 0, 0.1f), extraBonePositions = [Vector3.UnitX] };
        var moved = MotionPoseSampler.WithVelocitiesFromPrevious(current, previous, 0.1f);
        // The hips moved 0.1 in 0.1 seconds, which gives a velocity of 1 along Z.
        AssertNear(Vector3.UnitZ, moved.hipsVelocity);
        // The result has as many velocities as both poses can supply, here one: a move of 1 in 0.1
        // seconds gives 10.
        Assert.Single(moved.extraBoneVelocities!);
        AssertNear(new(10, 0, 0), moved.extraBoneVelocities![0]);
        Assert.Null(
            MotionPoseSampler
                .WithVelocitiesFromPrevious(current with { extraBonePositions = null }, previous, 0.1f)
                .extraBoneVelocities
        );
        // A time step of zero is raised to 0.0001 instead of dividing by zero, so a move of 0.1
        // gives 0.1 / 0.0001 = 1000.
        Assert.Equal(1000f, MotionPoseSampler.WithVelocitiesFromPrevious(current, previous, 0f).hipsVelocity.Z, 1e-2f);
    }

    [Fact]
    public void Pose_weights_resolve_to_the_defaults_only_when_none_is_above_zero()
    {
        // The extra bone arrays hold positive weights, yet they do not count as set: with the
        // seven scalar weights at zero the whole value becomes the default.
        var arrays = new MotionPoseWeights(0, 0, 0, 0, 0, 0, 0, [2f], [3f]);
        Assert.Equal(MotionPoseWeights.Default, arrays.ResolveDefaults());
        // One positive scalar is enough to keep the given weights. The negative one is raised to
        // zero, and the arrays pass through.
        var some = new MotionPoseWeights(-1f, 0.5f, 0, 0, 0, 0, 0, [2f], [3f]).ResolveDefaults();
        Assert.Equal((0f, 0.5f), (some.hipsPosition, some.hipsVelocity));
        Assert.Equal([2f], some.extraBonePositions!);
    }

    [Fact]
    public void A_context_and_a_query_copy_what_they_are_given()
    {
        // A clip index of -1 means that there is no current clip, while 0 is already a valid
        // index.
        Assert.False(new MotionMatchingContext(null, -1, 0f).HasCurrentClip);
        var context = new MotionMatchingContext(null, 0, 0.5f);
        Assert.True(context.HasCurrentClip);
        Assert.Null(context.MatchBoneNames);
        Assert.Null(context.FutureTrajectoryTimes);
        var plain = MotionFixtures.Query(excludedTags: MotionClipTag.Jump, requiredTags: MotionClipTag.Start);
        // Dropping a speed range that was not set must leave the query equal to what it was.
        Assert.Equal(plain, plain.WithoutSpeedRange());
        var ranged = MotionFixtures.Query(hasSpeedRange: true, desiredSpeed: 2f, speedTolerance: 0.5f);
        var open = ranged.WithoutSpeedRange();
        // Only the flag is cleared. The speed and tolerance keep their values, so other uses of
        // the desired speed are unaffected.
        Assert.Equal((false, 2f, 0.5f), (open.HasSpeedRange, open.DesiredSpeed, open.SpeedTolerance));
        var untagged = plain.WithoutRequiredTags();
        Assert.Equal((MotionClipTag.None, MotionClipTag.Jump), (untagged.RequiredTags, untagged.ExcludedTags));
    }

    [Fact]
    public void Profiles_start_with_their_defaults_and_build_extra_bone_weights_from_their_calibration()
    {
        var profile = new MotionMatchingProfile();
        Assert.Equal(0f, profile.TurnRootTranslationWeight);
        Assert.False(
            profile.UseParallelSearch
                || profile.UseJobSearch
                || profile.UseLongitudinalSpeedWarp
                || profile.UseLateralRootWarp
                || profile.UseActiveFootLock
        );
        Assert.Equal(MotionPoseWeights.Default, profile.PoseWeights);
        Assert.Equal(45f, new MotionTrajectoryProfile().TurnInPlaceAngle);
        // The profile refers to its calibration by file name without folder or extension, and the
        // test loads the profile in the same way.
        using var content = new ContentFolder(
            (
                "tables/Calibration.yaml",
                """
                !MotionPoseCalibration
                extraBoneWeights:
                  - { boneName: LeftHand, positionWeight: 0.5, velocityWeight: 0.05 }
                  - { boneName: Head, positionWeight: 2, velocityWeight: 0.2 }
                  - { boneName: RightHand, positionWeight: 0.5, velocityWeight: 0.05 }
                """
            ),
            (
                "tables/Calibrated.yaml",
                """
                !MotionMatchingProfile
                poseCalibration: Calibration
                useParallelSearch: true
                """
            )
        );
        var (world, store) = content.Mount();
        // Disposal runs in reverse order of declaration, so the world goes before the content
        // folder it was mounted from.
        using var _ = world;
        var calibrated = store.Load<MotionMatchingProfile>("Calibrated").Asset;
        Assert.True(calibrated.UseParallelSearch);
        // The weights follow the order of the calibration's list. Head has different numbers from
        // the two hands, so a misplaced entry would show.
        Assert.Equal([0.5f, 2f, 0.5f], calibrated.PoseWeights.extraBonePositions!);
        Assert.Equal([0.05f, 0.2f, 0.05f], calibrated.PoseWeights.extraBoneVelocities!);
    }

    /// <summary>
    /// Builds a root with hips 0.9 above it and feet 0.82 below the hips, which leaves the feet
    /// 0.08 above the root. A null right name leaves that foot out.
    /// </summary>
    private Transform Rig(string hips, string left, string? right)
    {
        var root = new SceneObject(_world, "Character").Transform;
        var hipsBone = Child(root, hips, new(0, 0.9f, 0));
        Child(hipsBone, left, new(-0.1f, -0.82f, 0));
        if (right is not null)
            Child(hipsBone, right, new(0.1f, -0.82f, 0));
        return root;
    }

    private Transform Child(Transform parent, string name, Vector3 offset)
    {
        var child = new SceneObject(_world, name).Transform;
        child.SetParent(parent, keepWorldPose: false);
        // The offset is set after parenting, so it is measured from the parent bone.
        child.LocalPosition = offset;
        return child;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{expected} != {actual}");
}
