/*
 * Pins down which frames MotionMatcher lets through and what it charges for them, on small
 * databases built by MotionFixtures. Filters are tested through the searches: when a database
 * holds a single frame, IsValid tells whether that frame was admitted. Costs are read from Score
 * and ScoreBreakdown, which price a given frame directly without filtering it. The remaining tests
 * hold the blend and parallel searches to their own rules and check that absent data gives an
 * empty result instead of an exception.
 */
using System.Numerics;
using CodeBase.Motion.Data;
using CodeBase.Motion.Search;

namespace Rimehall.Game.Tests.Motion;

public sealed class MotionCostTests
{
    [Fact]
    public void Fast_spinning_travelling_turn_frames_are_never_returned_but_the_same_locomotion_frame_is()
    {
        // Both clips have the same travel of 1.5 and spin of 501; only the kind differs, so the
        // rejection must depend on the clip being a turn.
        var spin = MotionFixtures.Clip(0, 0, 1, MotionClipKind.Turn, velocity: new(0, 0, 1.5f), angularVelocity: 501f);
        Assert.False(MotionMatcher.FindBestFrame(MotionFixtures.Of(spin), MotionFixtures.Query()).IsValid);
        var walk = MotionFixtures.Clip(
            0,
            0,
            1,
            MotionClipKind.Locomotion,
            velocity: new(0, 0, 1.5f),
            angularVelocity: 501f
        );
        Assert.True(MotionMatcher.FindBestFrame(MotionFixtures.Of(walk), MotionFixtures.Query()).IsValid);
    }

    /// <summary>
    /// With margins 0.04 and 0.08 on a clip of length 1, the window runs from 0.04 to 0.92: 0 and
    /// 0.02 come too early, 0.95 too late. Zero margins keep all five times, and so does a clip
    /// length of zero, which switches the window off.
    /// </summary>
    [Theory]
    [InlineData(0.04f, 0.08f, 1f, new[] { 0.05f, 0.9f })]
    [InlineData(0f, 0f, 1f, new[] { 0f, 0.02f, 0.05f, 0.9f, 0.95f })]
    [InlineData(0.04f, 0.08f, 0f, new[] { 0f, 0.02f, 0.05f, 0.9f, 0.95f })]
    public void The_entry_window_keeps_the_search_off_the_ends_of_clips(
        float entry,
        float exit,
        float length,
        float[] kept
    )
    {
        float[] times = [0f, 0.02f, 0.05f, 0.9f, 0.95f];
        var (clip, frames) = MotionFixtures.Clip(0, 0, times.Length, MotionClipKind.Locomotion, length: length);
        frames = [.. frames.Select((f, i) => f with { time = times[i] })];
        var db = MotionFixtures.Build([clip], frames);
        var list = new List<float>();
        var query = MotionFixtures.Query(minEntryTime: entry, minExitTime: exit);
        foreach (var frame in frames)
        {
            // A search returns only its best frame, so each frame is searched alone to learn
            // whether it was admitted.
            var only = MotionFixtures.Build([clip], [frame]);
            if (MotionMatcher.FindBestFrame(only, query).IsValid)
                list.Add(frame.time);
        }
        Assert.Equal(kept, list);
        Assert.True(MotionMatcher.FindBestFrame(db, query).IsValid);
    }

    /// <summary>
    /// The average is 2, the maximum 3 and the tolerance 0.5. 3.4 passes because it is under 3 +
    /// 0.5, 2.4 because it is 0.4 from the average, and 1.4 fails because it falls below 2 - 0.5.
    /// </summary>
    [Theory]
    [InlineData(3.4f, true)]
    [InlineData(1.4f, false)]
    [InlineData(2.4f, true)]
    public void The_speed_range_admits_speeds_near_the_average_or_up_to_the_maximum(float desired, bool kept)
    {
        var db = MotionFixtures.Of(
            MotionFixtures.Clip(0, 0, 1, MotionClipKind.Locomotion, averageSpeed: 2f, maxSpeed: 3f)
        );
        var query = MotionFixtures.Query(hasSpeedRange: true, desiredSpeed: desired, speedTolerance: 0.5f);
        Assert.Equal(kept, MotionMatcher.FindBestFrame(db, query).IsValid);
        // The same query must still admit an idle clip, whichever desired speed the row asks for.
        var still = MotionFixtures.Of(MotionFixtures.Clip(0, 0, 1, MotionClipKind.Idle));
        Assert.True(MotionMatcher.FindBestFrame(still, query).IsValid);
    }

    /// <summary>
    /// The query wants +90 at weight 8. A clip turning -90 goes the wrong way and pays the flat
    /// 1000. Missing by 45 degrees costs 0.25 × 8 = 2 when it turns too far (135) and 4 × 8 = 32
    /// when it stops short (45). A clip that hardly turns, at 0.5, is charged nothing at all,
    /// neither for side nor for shortfall.
    /// </summary>
    [Theory]
    [InlineData(-90f, 1000f)]
    [InlineData(135f, 0.25f * 8f)]
    [InlineData(45f, 4f * 8f)]
    [InlineData(0.5f, 0f)]
    public void Turn_coverage_costs_turning_too_little_sixteen_times_turning_too_far(float clipTurn, float cost)
    {
        var db = MotionFixtures.Of(MotionFixtures.Clip(0, 0, 10, MotionClipKind.TurnInPlace, turn: clipTurn));
        var query = MotionFixtures.Query(
            desiredTurnDirection: 1,
            turnDirectionMismatchPenalty: 1000f,
            desiredTurnAngle: 90f,
            turnCoverageWeight: 8f
        );
        Assert.Equal(cost, MotionMatcher.ScoreBreakdown(db, db.Frames![0], query).turnCoverage, 1e-3f);
    }

    [Fact]
    public void Continuity_costs_a_switch_penalty_for_other_clips_and_the_phase_difference_for_all()
    {
        var db = MotionFixtures.Of(
            MotionFixtures.Clip(0, 0, 5, MotionClipKind.Locomotion, length: 1f),
            MotionFixtures.Clip(1, 5, 5, MotionClipKind.Locomotion, length: 1f)
        );
        var query = MotionFixtures.Query(
            currentClipIndex: 0,
            currentNormalizedTime: 0.25f,
            hasContinuity: true,
            clipSwitchPenalty: 0.3f,
            phaseWeight: 0.15f
        );
        // Five frames spread over each clip put frame 1 at phase 0.25, the query's own, so it
        // costs nothing. Frame 6 is at the same phase in the other clip and pays only the switch
        // penalty. Frame 3, at 0.75, is half a clip away and pays the whole phase weight.
        float Continuity(int frame) => MotionMatcher.ScoreBreakdown(db, db.Frames![frame], query).continuity;
        Assert.Equal(0f, Continuity(1), 1e-6f);
        Assert.Equal(0.3f, Continuity(6), 1e-6f);
        Assert.Equal(0.15f, Continuity(3), 1e-6f);
    }

    [Fact]
    public void All_zero_pose_weights_score_the_pose_with_the_defaults()
    {
        var random = new Random(2);
        var a = MotionFixtures.RandomPose(random);
        var b = MotionFixtures.RandomPose(random);
        var (clip, frames) = MotionFixtures.Clip(0, 0, 1, MotionClipKind.Idle);
        frames[0] = frames[0] with { pose = a };
        var db = MotionFixtures.Build([clip], frames);
        // The seven single weights are zero while the bone arrays hold 5, so the arrays alone do
        // not stop the fallback. The query already carries the defaults when it is read back,
        // before any scoring.
        var zero = MotionFixtures.Query(
            currentPose: b,
            hasCurrentPose: true,
            poseWeight: 1f,
            poseWeights: new(0, 0, 0, 0, 0, 0, 0, [5f], [5f])
        );
        var defaults = MotionFixtures.Query(
            currentPose: b,
            hasCurrentPose: true,
            poseWeight: 1f,
            poseWeights: MotionPoseWeights.Default
        );
        Assert.Equal(MotionMatcher.Score(db, frames[0], defaults), MotionMatcher.Score(db, frames[0], zero));
        Assert.Equal(MotionPoseWeights.Default, zero.PoseWeights);
    }

    [Fact]
    public void The_breakdown_adds_up_to_the_score_and_needs_no_filter()
    {
        var db = MotionFixtures.Random(seed: 1, frameCount: 200);
        var random = new Random(4);
        foreach (var frame in db.Frames!.Take(50))
        {
            var query = MotionFixtures.RandomQuery(random, db.Clips!.Length);
            var breakdown = MotionMatcher.ScoreBreakdown(db, frame, query);
            // Compared without a tolerance, so the breakdown has to add its terms up to exactly
            // the float that Score returns. The frames come straight from the database, and even
            // one that a search would reject must get a finite cost.
            Assert.Equal(breakdown.Total, MotionMatcher.Score(db, frame, query));
            Assert.True(float.IsFinite(breakdown.Total));
        }
    }

    [Fact]
    public void Scales_that_are_not_above_zero_fall_back_to_their_defaults()
    {
        var (clip, frames) = MotionFixtures.Clip(0, 0, 1, MotionClipKind.Locomotion, velocity: new(0, 0, 2));
        // The scales given are zeros, a negative and a null array. The expected 4 is the speed of
        // 2 squared at weight 1, the cost with a velocity scale of 1.
        var db = MotionFixtures.Build([clip], frames, scales: new MotionFeatureScales(0f, -1f, null, 0f, 0f, 0f, 0f));
        var query = MotionFixtures.Query(velocityWeight: 1f);
        Assert.Equal(4f, MotionMatcher.Score(db, frames[0], query), 1e-6f);
    }

    [Fact]
    public void The_blend_search_never_returns_the_reference_clip_and_ignores_required_tags()
    {
        var db = MotionFixtures.Of(
            MotionFixtures.Clip(0, 0, 4, MotionClipKind.Locomotion, averageSpeed: 1f),
            MotionFixtures.Clip(1, 4, 4, MotionClipKind.Locomotion, averageSpeed: 2f),
            MotionFixtures.Clip(2, 8, 4, MotionClipKind.Locomotion, averageSpeed: 9f)
        );
        var query = MotionFixtures.Query(requiredTags: MotionClipTag.Vault);
        // The reference frame belongs to clip 0. Of the average speeds 1, 2 and 9 only clip 1's
        // lies between 1.5 and 3, so it is the one answer possible, and the Vault tag in the query
        // must not rule it out.
        var result = MotionMatcher.FindBestBlendFrame(
            db,
            query,
            MotionClipKind.Locomotion,
            1.5f,
            3f,
            db.Frames![1],
            1f,
            0.25f
        );
        Assert.True(result.IsValid);
        Assert.Equal(1, result.Frame.clipIndex);
        // Between 0 and 1.5 only clip 0 fits, and that is the reference's own clip, so nothing is
        // left to return.
        var mine = MotionMatcher.FindBestBlendFrame(
            db,
            query,
            MotionClipKind.Locomotion,
            0f,
            1.5f,
            db.Frames[1],
            1f,
            0.25f
        );
        Assert.False(mine.IsValid);
    }

    [Fact]
    public void Parallel_search_runs_sequentially_below_512_candidates_with_the_same_result()
    {
        // The counts sit just below, at and well above the threshold. Dropping the validity data
        // and the speed range keeps those filters from thinning out the candidates.
        foreach (var count in new[] { 511, 512, 4000 })
        {
            var db = MotionFixtures.Random(seed: count, frameCount: count, withValidity: false);
            var query = MotionFixtures.RandomQuery(new Random(count), db.Clips!.Length).WithoutSpeedRange();
            // Whole results are compared, so both searches must settle on the same frame at the
            // same cost, ties included.
            Assert.Equal(MotionMatcher.FindBestFrame(db, query), MotionMatcher.FindBestFrameParallel(db, query));
        }
    }

    [Fact]
    public void A_missing_database_frames_or_clips_give_the_empty_result()
    {
        var query = MotionFixtures.Query();
        Assert.Equal(default, MotionMatcher.FindBestFrame(null, query));
        Assert.Equal(default, MotionMatcher.FindBestFrameParallel(new MotionMatchingDatabase { Clips = null }, query));
        Assert.Equal(
            default,
            MotionMatcher.FindBestBlendFrame(
                new MotionMatchingDatabase { Frames = null },
                query,
                MotionClipKind.Locomotion,
                0,
                1,
                default,
                1,
                0
            )
        );
        // An index alone does not make a result valid: 5 with a null beside it is refused, and so
        // is the default value, whose index is 0.
        Assert.False(new MotionMatchResult(5, default, null, 0f).IsValid);
        Assert.False(default(MotionMatchResult).IsValid);
        // The empty result's frame is a default value, so callers can read its fields without a
        // null check.
        Assert.Equal(Vector3.Zero, MotionMatcher.FindBestFrame(null, query).Frame.rootVelocity);
    }
}
