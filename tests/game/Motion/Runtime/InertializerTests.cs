/*
 * Checks the component that hides a sudden pose change by adding a fading offset to the bones.
 * Each test captures the pose, moves bones as if a new animation had started, calls Begin with the
 * captured pose and then steps the world, which applies the offsets. The capture must come before
 * the move, since the offset is the difference between the two.
 */
using System.Numerics;
using CodeBase.Motion.Data;
using CodeBase.Motion.Playback;
using Rimehall.Engine.Objects;

namespace Rimehall.Game.Tests.Motion.Runtime;

/// <summary>The bone inertializer: exact hold on the first frame, linear fade, limits and the restored pose.</summary>
public sealed class InertializerTests : IDisposable
{
    private const float Frame = 0.02f;
    private readonly World _world = new();
    private readonly Transform _hips;
    private readonly Transform _leftFoot;
    private readonly Transform _rightFoot;
    private readonly Transform _hand;
    private readonly MotionMatchingInertializer _inertializer;

    /// <summary>
    /// The bones are in place before the component is added and configured, so its names have
    /// something to resolve to.
    /// </summary>
    public InertializerTests()
    {
        var model = new SceneObject(_world, "Model");
        _hips = Bone("Hips", model.Transform, new(0, 0.9f, 0));
        _leftFoot = Bone("LeftFoot", _hips, new(-0.1f, -0.8f, 0));
        _rightFoot = Bone("RightFoot", _hips, new(0.1f, -0.8f, 0));
        _hand = Bone("LeftHand", _hips, new(-0.3f, 0.1f, 0));
        _inertializer = model.AddComponent<MotionMatchingInertializer>();
        // Only LeftHand should be accepted: one name is missing, one repeats a bone handled
        // already, and one is blank.
        _inertializer.ConfigureExtraBones(["LeftHand", "Missing", "Hips", " "]);
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void On_the_first_frame_every_bone_sits_where_it_was_and_children_are_not_moved_twice()
    {
        Assert.True(_inertializer.TryCapturePose(out var before));
        _hips.LocalPosition += new Vector3(0, 0, 0.2f);
        // The foot moves by 0.1 itself and by another 0.2 with its parent. Correcting the hips
        // already takes back the 0.2, so a foot offset that ignored this would overshoot.
        _leftFoot.LocalPosition += new Vector3(0, 0, 0.1f);
        _inertializer.Begin(before, 0.25f);
        _world.Step(Frame);
        Assert.Equal(before.hips, _hips.Position);
        Assert.Equal(before.leftFoot, _leftFoot.Position);
        Assert.Equal(before.rightFoot, _rightFoot.Position);
        Assert.Equal(before.extraBones[0], _hand.Position);
    }

    [Fact]
    public void The_offset_fades_linearly_and_is_gone_from_the_fourteenth_frame()
    {
        _inertializer.TryCapturePose(out var before);
        var evaluated = _hips.LocalPosition + new Vector3(0, 0, 1f);
        // The new pose is written once and not on each frame, so the component must remove its
        // last offset before adding the next, or the offsets would pile up.
        _hips.LocalPosition = evaluated;
        _inertializer.Begin(before, 0.25f);
        var weights = new List<float>();
        for (var i = 0; i < 14; i++)
        {
            _world.Step(Frame);
            // The offset is 1 long, so the distance from the new pose reads directly as the
            // weight.
            weights.Add(evaluated.Z - _hips.Position.Z);
        }
        // Each frame lowers the weight by 0.02 / 0.25 = 0.08, starting from 1. The thirteenth
        // frame still has 0.04 and the fourteenth reaches zero.
        Assert.Equal([1f, 0.92f, 0.84f], weights.Take(3).Select(w => MathF.Round(w, 4)));
        Assert.Equal(0f, weights[^1], 4);
        Assert.False(_inertializer.IsActive);
        Assert.Equal(evaluated, _hips.LocalPosition);
    }

    [Fact]
    public void An_extra_bone_offset_is_shortened_to_its_limit_then_weighted_and_a_calibration_matches_by_name_case()
    {
        Assert.Equal([_hand], _inertializer.ExtraBones);
        _inertializer.ConfigureExtraBoneLimits(0.5f, 0.35f, null);
        // The jump of 0.5 is cut to the limit of 0.35 and then halved by the weight, giving 0.175.
        // Weighting first would give 0.25, which is within the limit.
        Assert.Equal(0.175f, ExtraOffsetAfterJumping(0.5f), 4);
        var calibration = new MotionPoseCalibration
        {
            ExtraBoneWeights =
            [
                new MotionPoseCalibration.BoneWeight
                {
                    // The lower-case name must still match LeftHand. Its weight of zero falls back
                    // to the general 0.5 while its own limit of 0.1 applies, hence 0.1 * 0.5 =
                    // 0.05 below.
                    boneName = "lefthand",
                    inertializationWeight = 0f,
                    inertializationMaxOffset = 0.1f,
                },
            ],
        };
        _inertializer.ConfigureExtraBoneLimits(0.5f, 0.35f, calibration);
        Assert.Equal(0.05f, ExtraOffsetAfterJumping(0.5f), 4);
    }

    /// <summary>
    /// Moves the hand sideways, starts a fade and returns the length of its offset on the first
    /// frame, when the fade has not yet reduced it.
    /// </summary>
    private float ExtraOffsetAfterJumping(float metres)
    {
        _inertializer.TryCapturePose(out var before);
        _hand.LocalPosition += new Vector3(metres, 0, 0);
        _inertializer.Begin(before, 0.25f);
        _world.Step(Frame);
        var offset = _inertializer.Offsets.extraBones[0].Length();
        // The jump is undone and a full second stepped, longer than the fade of 0.25, so that a
        // second call does not start in the middle of the first one's fade.
        _hand.LocalPosition -= new Vector3(metres, 0, 0);
        _world.Step(1f);
        return offset;
    }

    private Transform Bone(string name, Transform parent, Vector3 local)
    {
        var bone = new SceneObject(_world, name).Transform;
        bone.SetParent(parent, keepWorldPose: false);
        bone.LocalPosition = local;
        return bone;
    }
}
