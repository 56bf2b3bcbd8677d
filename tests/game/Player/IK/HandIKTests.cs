/*
 * Drives IKCharacter, IKHandPoint and FingersMap through an IKRig. Most tests place points with
 * the rig, hand them over with Watch, step frames and then read a hand's current point and weight
 * or the position of its bone. The finger tests skip the frames and call SetWeight on a point
 * directly, so they see the finger shape for one exact blend weight. Weights build up from frame
 * to frame, so the frame counts depend on the rig's step length and blend speed.
 */
using System.Numerics;
using CodeBase.Player.IK;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace Rimehall.Game.Tests.Player.IK;

public sealed class HandIKTests : IDisposable
{
    /// <summary>
    /// About 0.56 m from the right shoulder at (0.18, 1.45, 0), so inside the 0.6 m arm, and about
    /// 0.69 m from the eye.
    /// </summary>
    private static readonly Vector3 Reachable = new(0.25f, 1.2f, 0.5f);

    private readonly IKRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Replaces the character's whole set of points; calling it with none leaves nothing to reach
    /// for.
    /// </summary>
    private void Watch(params IKHandPoint[] points) => _rig.Character.SetHandPoints(points, _rig.Camera);

    [Fact]
    public void A_point_in_view_and_reach_takes_the_hand_which_blends_on_at_its_speed_and_reaches_the_target()
    {
        var point = _rig.Point(Reachable);
        Watch(point);

        _rig.Frames(2);
        Assert.Contains(point, _rig.Character.ActivePoints);
        Assert.Same(point, _rig.RightHand.currentPoint);
        // At speed 6 and 1/60 s a frame, the weight moves 0.1 a frame. The range accepts one such
        // step after two frames and rejects none or two.
        Assert.InRange(_rig.RightHand.weight, 0.05f, 0.15f);
        // Ten steps are enough for a full blend, so twenty frames leave a margin and also show
        // that the weight stops at 1.
        _rig.Frames(20);

        Assert.Equal(1f, _rig.RightHand.weight);
        Assert.True(Vector3.Distance(Reachable, _rig.Bone(HumanBone.RightHand).Position) < 0.01f);
        Assert.Null(_rig.Character.hands[1].currentPoint);
        Assert.Equal(0f, _rig.Character.hands[1].weight);
    }

    [Fact]
    public void Points_too_far_hidden_wrongly_tagged_turned_away_inactive_or_for_the_other_hand_do_not_qualify()
    {
        // Factories rather than points, so that each point and its collider exist only during
        // their own case and can't block or replace the next one. The pair at 0.84 m and 0.86 m
        // straddles the distance limit, straight ahead of the eye at 1.6 m. The two 150 degree
        // cases differ only in sign yet expect opposite results: the direction of the turn counts,
        // not just its size, so an unsigned angle would break one of them.
        var cases = new (string Why, Func<IKHandPoint> Make, bool Expected)[]
        {
            ("reachable", () => _rig.Point(Reachable), true),
            ("at 0.86 m", () => _rig.Point(new Vector3(0f, 1.6f, 0.86f)), false),
            ("at 0.84 m", () => _rig.Point(new Vector3(0f, 1.6f, 0.84f)), true),
            ("wrong tag", () => _rig.Point(Reachable, tag: "Untagged"), false),
            ("other hand", () => _rig.Point(Reachable, IkGoal.LeftHand), false),
            (
                "inactive",
                () =>
                {
                    var p = _rig.Point(Reachable);
                    p.IsActive = false;
                    return p;
                },
                false
            ),
            (
                "turned 150 degrees the positive way",
                () =>
                {
                    var p = _rig.Point(Reachable);
                    p.localInteractDirection = Vector3.Transform(Vector3.UnitZ, Rotation3.Euler(0f, 150f, 0f));
                    return p;
                },
                false
            ),
            (
                "turned 150 degrees the negative way",
                () =>
                {
                    var p = _rig.Point(Reachable);
                    p.localInteractDirection = Vector3.Transform(Vector3.UnitZ, Rotation3.Euler(0f, -150f, 0f));
                    return p;
                },
                true
            ),
        };
        foreach (var (why, make, expected) in cases)
        {
            var point = make();
            Watch(point);
            // Asked of the right hand directly, without stepping frames, so blending plays no
            // part; the label tells which case failed.
            Assert.True(expected == _rig.Character.Qualifies(point, _rig.RightHand), why);
            _rig.World.Destroy(point.Object);
            _rig.Frames(1);
        }

        var hidden = _rig.Point(Reachable);
        var wall = new SceneObject(_rig.World, "Wall");
        // Halfway between the eye at (0, 1.6, 0) and the point, at (0.125, 1.4, 0.25), so the thin
        // wall cuts the line of sight while distance, tag and hand still fit.
        wall.Transform.Position = (Reachable + new Vector3(0f, 1.6f, 0f)) / 2f;
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.02f);
        Watch(hidden);
        Assert.False(_rig.Character.Qualifies(hidden, _rig.RightHand));
    }

    [Fact]
    public void Switching_points_first_fades_the_hand_to_0_3_and_losing_the_point_lets_go()
    {
        var first = _rig.Point(Reachable);
        var second = _rig.Point(Reachable + new Vector3(-0.1f, 0f, 0f));
        Watch(first, second);
        // Long enough for the hand to be fully on the first point, so the fade below starts from
        // weight 1.
        _rig.Frames(25);
        Assert.Same(first, _rig.RightHand.currentPoint);

        first.IsActive = false;
        var weights = new List<float>();
        // The cap of 60 frames ends the loop if the hand never changes points, so that the test
        // fails at the next assertion instead of hanging.
        while (_rig.RightHand.currentPoint == first && weights.Count < 60)
        {
            _rig.Frames(1);
            weights.Add(_rig.RightHand.weight);
        }

        Assert.Same(second, _rig.RightHand.currentPoint);
        // The last weight comes from the frame that changed points, so it is cut off here: the
        // rest must fall steadily to about 0.3, and the last must already be rising again on the
        // new point.
        var fading = weights[..^1];
        Assert.InRange(fading[^1], 0.29f, 0.31f);
        Assert.True(fading.Zip(fading.Skip(1)).All(pair => pair.Second < pair.First));
        Assert.True(weights[^1] > fading[^1]);
        // With no other point left, the hand fades all the way to 0 rather than stopping at 0.3.
        second.IsActive = false;
        _rig.Frames(30);
        Assert.Null(_rig.RightHand.currentPoint);
        Assert.Equal(0f, _rig.RightHand.weight);
    }

    [Fact]
    public void Fingers_take_their_shape_only_over_the_last_fifth_of_the_blend()
    {
        var point = _rig.Point(Reachable);
        point.handMuscleData.openClose = -1f;
        var index = _rig.Bone(HumanBone.RightIndexProximal);
        var rest = index.LocalRotation;

        // The shape follows (weight - 0.8) / 0.2, held at 0 below that: 0.7 gives nothing, 0.9
        // gives half of the 80 degree turn and 1 gives all of it.
        point.SetWeight(_rig.Animator, 0.7f);
        Assert.True(Rotation3.Angle(rest, index.LocalRotation) < 0.01f);
        point.SetWeight(_rig.Animator, 0.9f);
        var half = Rotation3.Angle(rest, index.LocalRotation);
        point.SetWeight(_rig.Animator, 1f);
        var full = Rotation3.Angle(rest, index.LocalRotation);

        Assert.Equal(40f, half, 1);
        Assert.Equal(80f, full, 1);
    }

    [Fact]
    public void Without_points_the_hands_get_no_weight_and_a_character_without_hands_sets_no_goal()
    {
        Watch();
        _rig.Frames(3);
        Assert.All(_rig.Character.hands, hand => Assert.Equal(0f, hand.weight));
        var resting = _rig.Bone(HumanBone.RightHand).Position;

        // The point would qualify for a right hand, so an unmoved bone shows that goals come from
        // the list of hands alone.
        _rig.Character.hands.Clear();
        Watch(_rig.Point(Reachable));
        _rig.Frames(20);
        Assert.True(Vector3.Distance(resting, _rig.Bone(HumanBone.RightHand).Position) < 1e-4f);
    }

    [Fact]
    public void Finger_muscles_start_at_55_for_the_left_hand_and_20_later_for_the_right()
    {
        // Fingers lie 4 apart: the little finger is 55 + 4 * 4 = 71, and the right index finger 55
        // + 4 + 20 = 79.
        Assert.Equal(55, FingersMap.GetMuscleIndex(FingerType.Thumb, IkGoal.LeftHand));
        Assert.Equal(71, FingersMap.GetMuscleIndex(FingerType.Little, IkGoal.LeftHand));
        Assert.Equal(79, FingersMap.GetMuscleIndex(FingerType.Index, IkGoal.RightHand));
        // A finger outside the enumeration falls back to 0, and the right hand's 20 is still added
        // to it. No exception is thrown.
        Assert.Equal(0, FingersMap.GetMuscleIndex((FingerType)9, IkGoal.LeftHand));
        Assert.Equal(20, FingersMap.GetMuscleIndex((FingerType)(-1), IkGoal.RightHand));
    }

    [Fact]
    public void A_finger_outside_the_enumeration_shapes_nothing()
    {
        var point = _rig.Point(Reachable, IkGoal.LeftHand);
        point.handMuscleData.openClose = -1f;
        point.handMuscleData.fingers = [new((FingerType)7)];
        // The lookup gives 0 for an unknown left finger, an index below the hand's own range, so a
        // bone outside the hand is watched as well as the thumb.
        var watched = new[] { HumanBone.LeftThumbProximal, HumanBone.Spine };
        var rest = watched.Select(bone => _rig.Bone(bone).LocalRotation).ToArray();

        point.SetWeight(_rig.Animator, 1f);

        for (var i = 0; i < watched.Length; i++)
            Assert.True(Rotation3.Angle(rest[i], _rig.Bone(watched[i]).LocalRotation) < 0.01f, $"{watched[i]} moved");
    }
}
