/*
 * Drives DebugMotionQueryProvider on a bare skeleton of character, hips and two feet, and checks
 * the motion queries it builds from a speed and a move vector. xUnit constructs the class anew for
 * each test, so every test starts with its own world and a provider that has built no query yet.
 * That matters because the provider carries state from one BuildQuery call to the next: starts,
 * pivots and held turn sides come out only when the calls, and the time stepped between them,
 * follow the order written.
 */
using System.Numerics;
using CodeBase.Motion.Data;
using CodeBase.Motion.Search;
using Rimehall.Engine.Objects;

namespace Rimehall.Game.Tests.Motion;

public sealed class DebugMotionQueryProviderTests : IDisposable
{
    private readonly World _world = new();
    private readonly DebugMotionQueryProvider _provider;
    private readonly MotionMatchingContext _context;

    public DebugMotionQueryProviderTests()
    {
        var character = new SceneObject(_world, "Character");
        var hips = new SceneObject(_world, "Hips").Transform;
        hips.SetParent(character.Transform, keepWorldPose: false);
        hips.LocalPosition = new(0, 0.9f, 0);
        foreach (var (name, x) in new[] { ("LeftFoot", -0.1f), ("RightFoot", 0.1f) })
        {
            var foot = new SceneObject(_world, name).Transform;
            foot.SetParent(hips, keepWorldPose: false);
            // With the hips at 0.9 this leaves each foot 0.08 above the character's origin, low
            // enough for the live pose to report both feet in contact.
            foot.LocalPosition = new(x, -0.82f, 0);
        }
        _provider = character.AddComponent<DebugMotionQueryProvider>();
        // The one matched bone name makes the pose's extra bones a single entry, the hips, found
        // at index 0.
        _context = new MotionMatchingContext(
            new MotionMatchingDatabase { MatchBoneNames = ["Hips"] },
            currentClipIndex: 2,
            currentNormalizedTime: 0.4f
        );
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_negative_speed_reads_zero_and_idles_the_character()
    {
        _provider.Speed = -3f;
        Assert.Equal(0f, _provider.Speed);
        var query = _provider.BuildQuery(_context);
        Assert.Equal((MotionIntent.Idle, MotionClipKind.Idle), (query.Intent, _provider.PreferredClipKind));
        Assert.False(query.HasSpeedRange);
    }

    [Fact]
    public void A_vertical_move_vector_is_no_direction_but_not_idle_either()
    {
        // The vector has length but no horizontal part, so the velocity is zero while the
        // untouched speed still yields a Move intent and a speed range.
        _provider.MoveVector = new(0, 5, 0);
        var query = _provider.BuildQuery(_context);
        Assert.Equal(MotionIntent.Move, query.Intent);
        Assert.Equal(Vector3.Zero, query.DesiredVelocity);
        Assert.True(query.HasSpeedRange);
    }

    [Fact]
    public void In_local_space_the_character_never_turns_in_place()
    {
        // Left and slightly back is about 101 degrees off forward, yet in local space it is
        // strafing, so no angular velocity may appear.
        _provider.MoveVector = new(-1, 0, -0.2f);
        var query = _provider.BuildQuery(_context);
        Assert.Equal(MotionIntent.Move, query.Intent);
        Assert.Equal(0f, query.DesiredAngularVelocity);
        Assert.Equal(0f, _provider.LastDesiredAngularVelocity);
        Assert.Equal(2f, query.DesiredSpeed, 1e-5f);
        var expected = Vector3.Normalize(new Vector3(-1, 0, -0.2f)) * 2f;
        Assert.Equal(expected, query.DesiredVelocity, new VectorNear());
        // Half the velocity is the distance covered in 0.5 s, the time the second predicted
        // position stands for.
        Assert.Equal(expected * 0.5f, query.DesiredFuturePositions![1], new VectorNear());
    }

    [Fact]
    public void A_turn_side_chosen_near_straight_behind_is_held_for_its_hold_time()
    {
        _provider.MoveVectorIsWorldSpace = true;
        _provider.MoveVector = Direction(170f);
        // 170 degrees picks side 1, and the provider remembers that choice for the queries that
        // follow.
        var first = _provider.BuildQuery(_context);
        Assert.Equal(
            (MotionIntent.TurnInPlace, 1, 170f),
            (first.Intent, first.DesiredTurnDirection, MathF.Round(first.DesiredTurnAngle, 2))
        );
        Assert.Equal(MotionClipKind.TurnInPlace, _provider.PreferredClipKind);
        Assert.Equal(MotionClipTag.None, first.RequiredTags);
        Assert.Equal(
            (1000f, 8f, 0.25f),
            (first.TurnDirectionMismatchPenalty, first.TurnCoverageWeight, first.SpeedTolerance)
        );
        Assert.All(first.DesiredFuturePositions!, p => Assert.Equal(Vector3.Zero, p));
        Assert.Equal((0.25f * 4f, 0.35f * 3f), (first.TrajectoryFacingWeight, first.AngularVelocityWeight));
        Step(0.2f);
        _provider.MoveVector = Direction(-175f);
        var held = _provider.BuildQuery(_context);
        // The target has crossed to -175, but 0.2 s after the choice side 1 still holds, so the
        // angle keeps its size and takes the held sign: 175.
        Assert.Equal((1, 175f), (held.DesiredTurnDirection, MathF.Round(held.DesiredTurnAngle, 2)));
        Step(0.2f);
        Step(0.2f);
        _provider.MoveVector = Direction(-175f);
        // By 0.6 s after the first choice the hold has run out, and the nearer side, -1, wins.
        var released = _provider.BuildQuery(_context);
        Assert.Equal((-1, -175f), (released.DesiredTurnDirection, MathF.Round(released.DesiredTurnAngle, 2)));
    }

    [Fact]
    public void Moving_off_from_idle_starts_and_reversing_pivots()
    {
        _provider.Speed = 0f;
        // This result is dropped: the call only leaves idle behind as the previous state, without
        // which the next query would not be a Start.
        _provider.BuildQuery(_context);
        _provider.Speed = 2f;
        _provider.MoveVector = Vector3.UnitZ;
        var start = _provider.BuildQuery(_context);
        Assert.Equal((MotionIntent.Start, MotionClipTag.Start), (start.Intent, start.RequiredTags));
        _provider.MoveVector = -Vector3.UnitZ;
        // The pivot is recognised against the forward motion of the query just before, so these
        // two calls must stay adjacent.
        var pivot = _provider.BuildQuery(_context);
        Assert.Equal((MotionIntent.Pivot, MotionClipTag.Pivot), (pivot.Intent, pivot.RequiredTags));
        Assert.Equal(MotionClipKind.Locomotion, _provider.PreferredClipKind);
    }

    [Fact]
    public void Queries_carry_the_context_the_live_pose_and_the_profile_values()
    {
        var first = _provider.BuildQuery(_context);
        Assert.Equal((2, 0.4f, true), (first.CurrentClipIndex, first.CurrentNormalizedTime, first.HasContinuity));
        Assert.True(first.HasCurrentPose);
        Assert.Equal(0.9f, first.CurrentPose.extraBonePositions![0].Y, 1e-5f);
        Assert.True(first.CurrentPose.leftFootContact && first.CurrentPose.rightFootContact);
        Assert.Equal(1f, first.VelocityWeight);
        _provider.Profile = new MotionMatchingProfile();
        Assert.Equal(0.25f, _provider.ClipSwitchPenalty);
        Assert.Null(_provider.RequiredClipSet);
        Assert.Equal(MotionPoseWeights.Default, _provider.PoseWeights);
        // At the default speed of 2 the third position lies 0.75 s ahead: 2 × 0.75 = 1.5.
        Assert.Equal(new Vector3(0, 0, 1.5f), first.DesiredFuturePositions![2]);
        // With no database and clip index -1 there is nothing to continue from: the future
        // positions are empty rather than null, while the extra bones are null.
        var second = _provider.BuildQuery(new MotionMatchingContext(null, -1, 0f));
        Assert.False(second.HasContinuity);
        Assert.Empty(second.DesiredFuturePositions!);
        Assert.False(second.CurrentPose.extraBonePositions is not null);
    }

    private void Step(float seconds)
    {
        _world.Time.TimeScale = 1f;
        _world.Step(seconds);
    }

    /// <summary>
    /// Measured from +Z towards +X, so 0 gives (0, 0, 1) and 90 gives (1, 0, 0).
    /// </summary>
    private static Vector3 Direction(float degrees) =>
        new(MathF.Sin(degrees * MathF.PI / 180f), 0f, MathF.Cos(degrees * MathF.PI / 180f));

    private sealed class VectorNear : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

        /// <summary>
        /// Vectors within the tolerance count as equal and so must share a hash; a constant is the
        /// simple way to guarantee it.
        /// </summary>
        public int GetHashCode(Vector3 value) => 0;
    }
}
