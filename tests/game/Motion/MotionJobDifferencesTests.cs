/*
 * Pins down where MotionJobMatcher and MotionMatcher give different answers for the same database
 * and query. Most tests run both searches on a tiny database and assert the two results side by
 * side, with costs simple enough to add up by hand. Managed and Job run the plain search, Blend
 * and JobBlend the blend search, and the job helpers need a MotionNativeFeatureCache built from
 * the database. If a change brings the two searches closer together, the matching test fails and
 * its expected values must be reconsidered.
 */
using System.Numerics;
using CodeBase.Motion.Data;
using CodeBase.Motion.Search;

namespace Rimehall.Game.Tests.Motion;

/// <summary>The eight ways in which the job search differs from the managed one, each shown on a case where they part.</summary>
public sealed class MotionJobDifferencesTests
{
    [Fact]
    public void One_the_validity_byte_covers_every_kind_and_fast_spins_are_not_dropped()
    {
        // All frames are marked invalid and the database says that validity is known. The managed
        // search still accepts this Locomotion clip, while the job search rejects it.
        var invalidWalk = MotionFixtures.Clip(0, 0, 3, MotionClipKind.Locomotion, valid: false);
        var spinningTurn = MotionFixtures.Clip(
            0,
            0,
            3,
            MotionClipKind.Turn,
            velocity: new(0, 0, 2),
            angularVelocity: 600f
        );
        var db = Build([invalidWalk], withValidity: true);
        Assert.True(Managed(db).IsValid);
        Assert.False(Job(db, out _));
        // Here validity is off, and the frames turn at 600 while moving at speed 2. The managed
        // search drops them and the job search does not.
        var spin = Build([spinningTurn]);
        Assert.False(Managed(spin).IsValid);
        Assert.True(Job(spin, out var spun));
        // With all weights at 0 the three frames cost the same, and the first one wins the tie.
        Assert.Equal(0, spun.FrameIndex);
    }

    [Fact]
    public void Two_the_entry_window_always_applies_over_a_floored_length_with_an_unclamped_entry_time()
    {
        // The only frame sits at time 0 of a clip with length 0. The managed search leaves the
        // entry window out for such a clip, whereas the job search applies it and rejects 0 as
        // earlier than 0.04.
        var zeroLength = Build([MotionFixtures.Clip(0, 0, 1, MotionClipKind.Locomotion, length: 0f)]);
        var query = MotionFixtures.Query(minEntryTime: 0.04f);
        Assert.True(MotionMatcher.FindBestFrame(zeroLength, query).IsValid);
        Assert.False(Job(zeroLength, out _, query));
        var late = Build([MotionFixtures.Clip(0, 0, 2, MotionClipKind.Locomotion, length: 1f)]);
        // Negative margins shut out nothing in the job search: frame 0 is still accepted and wins
        // with a cost equal to that of frame 1.
        var negativeExit = MotionFixtures.Query(minEntryTime: -0.5f, minExitTime: -0.5f);
        Assert.True(Job(late, out var kept, negativeExit));
        Assert.Equal(0, kept.FrameIndex);
    }

    [Fact]
    public void Three_every_trajectory_point_takes_the_first_trajectory_scale()
    {
        var (clip, frames) = MotionFixtures.Clip(0, 0, 1, MotionClipKind.Locomotion);
        // The edit comes before Build so that the frame and the flat data hold the same three
        // points, each 1 unit away from the desired position.
        frames[0] = frames[0] with { futureRootPositions = [Vector3.UnitX, Vector3.UnitX, Vector3.UnitX] };
        var scales = MotionFeatureScales.Default with { trajectory = [0.5f, 1f, 2f] };
        var db = MotionFixtures.Build([clip], frames, scales: scales);
        var query = MotionFixtures.Query(
            desiredFuturePositions: [Vector3.Zero, Vector3.Zero, Vector3.Zero],
            trajectoryWeight: 1f
        );
        // The managed cost per point is the squared distance over its own scale: 1/0.5 squared is
        // 4, 1/1 squared is 1 and 1/2 squared is 0.25, together 5.25.
        Assert.Equal(4f + 1f + 0.25f, MotionMatcher.FindBestFrame(db, query).Score, 1e-5f);
        Assert.True(Job(db, out var job, query));
        // The job search divides all three points by the first scale, 0.5, which gives 3 times 4.
        Assert.Equal(12f, job.Score, 1e-5f);
    }

    [Fact]
    public void Four_point_counts_follow_the_flat_data_rather_than_each_frame()
    {
        var (clip, frames) = MotionFixtures.Clip(0, 0, 1, MotionClipKind.Locomotion);
        // Flattening must happen before the frame is cut to one point, so that the flat data keeps
        // a count of three. The two sources then disagree on purpose.
        var flat = MotionFlatFeatureData.From(frames, 3, 0);
        frames[0] = frames[0] with { futureRootPositions = [Vector3.UnitX] };
        var db = new MotionMatchingDatabase
        {
            Clips = [clip],
            Frames = frames,
            FlatFeatures = flat with { futureRootPositions = [Vector3.UnitX, Vector3.UnitX, Vector3.UnitX] },
        };
        var query = MotionFixtures.Query(
            desiredFuturePositions: [Vector3.Zero, Vector3.Zero, Vector3.Zero],
            trajectoryWeight: 1f
        );
        // With a distance of 1 per point, the managed search counts the frame's single point for a
        // cost of 1, and the job search counts the three flat points for a cost of 3.
        Assert.Equal(1f, MotionMatcher.FindBestFrame(db, query).Score, 1e-5f);
        Assert.True(Job(db, out var job, query));
        Assert.Equal(3f, job.Score, 1e-5f);
    }

    [Fact]
    public void Five_negative_facing_phase_and_extra_bone_weights_count_as_they_are()
    {
        var (clip, frames) = MotionFixtures.Clip(0, 0, 1, MotionClipKind.Locomotion);
        // Sets up exactly two differences from the query, a facing angle of 90 degrees at the
        // first point and 1 unit on the first extra bone. The third cost comes from phase, as the
        // query stands at 0.5 and the frame at time 0.
        frames[0] = frames[0] with
        {
            futureRootFacingAngles = [90f, 0f, 0f],
            pose = new MotionPoseFeature
            {
                extraBonePositions = [Vector3.UnitX, Vector3.Zero],
                extraBoneVelocities = [Vector3.Zero, Vector3.Zero],
            },
        };
        var db = MotionFixtures.Build([clip], frames, scales: MotionFeatureScales.Default);
        // The negative weights are -1 for facing, -2 for phase and -3 for the first extra bone
        // position. The other weights are 0 or meet no difference, so they add nothing.
        var query = new MotionMatchingQuery(
            default,
            0f,
            null,
            [0f, 0f, 0f],
            new MotionPoseFeature
            {
                extraBonePositions = [Vector3.Zero, Vector3.Zero],
                extraBoneVelocities = [Vector3.Zero, Vector3.Zero],
            },
            true,
            0f,
            0f,
            0f,
            -1f,
            1f,
            -1,
            0.5f,
            true,
            0f,
            -2f,
            false,
            0f,
            0f,
            0f,
            new MotionPoseWeights(1f, 0f, 0f, 0f, 0f, 0f, 0f, [-3f], null),
            MotionClipTag.None,
            null,
            0,
            0f,
            0f,
            0f,
            0f,
            0f,
            MotionIntent.Move,
            MotionClipTag.None
        );
        // The managed search lets a negative weight contribute nothing, so its total is 0.
        Assert.Equal(0f, MotionMatcher.FindBestFrame(db, query).Score, 1e-5f);
        Assert.True(Job(db, out var job, query));
        // Each of the three differences has a cost of 1 before weighting, so the job total is -1 -
        // 2 - 3 = -6.
        Assert.Equal(-1f - 2f * 1f - 3f, job.Score, 1e-5f);
    }

    [Fact]
    public void Six_the_sum_runs_in_another_order_so_costs_agree_only_to_rounding()
    {
        var random = new Random(9);
        // Equal trajectory scales remove the difference shown in test three, which would otherwise
        // hide the rounding error measured here.
        var scales = new MotionFeatureScales(1.2f, 80f, [0.4f, 0.4f, 0.4f], 60f, 0.3f, 0.9f, 1.5f);
        var largest = 0f;
        for (var run = 0; run < 200; run++)
        {
            var frame = MotionFixtures.RandomFrame(random, 0, 0f, 0f, MotionClipTag.None, valid: true);
            var (clip, _) = MotionFixtures.Clip(
                0,
                0,
                1,
                MotionClipKind.Locomotion,
                length: 0f,
                averageSpeed: 1f,
                maxSpeed: 2f
            );
            var db = MotionFixtures.Build([clip], [frame], scales: scales);
            var query = MotionFixtures.RandomQuery(random, 1).WithoutSpeedRange() with { };
            // Keeps the random targets and weights but turns off the speed range, tag and clip set
            // filters and the entry and exit times. The single frame therefore stays a candidate,
            // and the job search must find it in each run.
            query = new MotionMatchingQuery(
                query.DesiredVelocity,
                query.DesiredAngularVelocity,
                query.DesiredFuturePositions,
                query.DesiredFutureFacingAngles,
                query.CurrentPose,
                query.HasCurrentPose,
                query.VelocityWeight,
                query.AngularVelocityWeight,
                query.TrajectoryWeight,
                query.TrajectoryFacingWeight,
                query.PoseWeight,
                query.CurrentClipIndex,
                query.CurrentNormalizedTime,
                query.HasContinuity,
                query.ClipSwitchPenalty,
                query.PhaseWeight,
                false,
                query.DesiredSpeed,
                query.SpeedTolerance,
                query.ClipSpeedWeight,
                query.PoseWeights,
                MotionClipTag.None,
                null,
                query.DesiredTurnDirection,
                query.TurnDirectionMismatchPenalty,
                query.DesiredTurnAngle,
                query.TurnCoverageWeight,
                0f,
                0f,
                MotionIntent.Move,
                MotionClipTag.None
            );
            // Scores the frame directly instead of searching, because the managed search could
            // drop a random frame that spins fast.
            var managed = MotionMatcher.Score(db, frame, query);
            Assert.True(Job(db, out var job, query));
            // The tolerance grows with the cost: a score of 20 may differ by 0.00021, and a score
            // near 0 by about 0.00001.
            Assert.Equal(managed, job.Score, MathF.Abs(managed) * 1e-5f + 1e-5f);
            largest = MathF.Max(largest, MathF.Abs(managed - job.Score));
        }
        // At least one of the 200 runs must show a difference, so the test also fails if both sums
        // become identical. The fixed seed makes the outcome repeatable.
        Assert.True(largest > 0f, "the two sums are expected to differ in their last bits somewhere");
    }

    [Fact]
    public void Seven_the_blend_search_takes_only_the_baked_kind_list_ignores_tags_and_clip_set_and_keeps_the_speed_range()
    {
        // The reference clip owns frames 0 to 2 at speed 1, and the other clip frames 3 to 5 at
        // speed 2.
        var reference = MotionFixtures.Clip(0, 0, 3, MotionClipKind.Locomotion, averageSpeed: 1f, maxSpeed: 1f);
        var other = MotionFixtures.Clip(
            1,
            3,
            3,
            MotionClipKind.Locomotion,
            averageSpeed: 2f,
            maxSpeed: 2f,
            tags: MotionClipTag.Attack,
            clipSet: "Run"
        );
        var noLists = MotionFixtures.Build(
            [reference.Clip, other.Clip],
            [.. reference.Frames, .. other.Frames],
            withKindLists: false
        );
        using var noListCache = new MotionNativeFeatureCache(noLists);
        var query = MotionFixtures.Query(phaseWeight: 0f);
        var refFrame = reference.Frames[1];
        // Without baked lists the managed blend search still finds its Locomotion candidates, but
        // the job search has none to go through.
        Assert.True(Blend(noLists, query, refFrame).IsValid);
        Assert.False(JobBlend(noListCache, noLists, query, refFrame, out _));

        var db = MotionFixtures.Of(reference, other);
        using var cache = new MotionNativeFeatureCache(db);
        // These filters rule out both clips: the reference has no clip set, and the other is
        // tagged Attack and belongs to "Run". Only the managed search obeys them, so the job
        // search still returns a frame of clip 1.
        var filtered = MotionFixtures.Query(excludedTags: MotionClipTag.Attack, requiredClipSet: "Walk");
        Assert.False(Blend(db, filtered, refFrame).IsValid);
        Assert.True(JobBlend(cache, db, filtered, refFrame, out var unfiltered));
        Assert.Equal(1, db.Frames![unfiltered.FrameIndex].clipIndex);

        // The tolerance is 0 and neither clip reaches speed 5. The managed blend search ignores
        // this range of the query, while the job search applies it and finds nothing.
        var outOfRange = MotionFixtures.Query(hasSpeedRange: true, desiredSpeed: 5f);
        Assert.True(Blend(db, outOfRange, refFrame).IsValid);
        Assert.False(JobBlend(cache, db, outOfRange, refFrame, out _));
    }

    [Fact]
    public void Eight_both_searches_answer_false_where_the_managed_one_answers_the_empty_result()
    {
        var db = MotionFixtures.Of(MotionFixtures.Clip(0, 0, 3, MotionClipKind.Locomotion));
        using var cache = new MotionNativeFeatureCache(db);
        // A Locomotion clip without tags of its own does not carry Vault, so no frame qualifies.
        // The managed search reports this as a default result, the job search as false with a
        // default out value.
        var query = MotionFixtures.Query(requiredTags: MotionClipTag.Vault);
        Assert.Equal(default, MotionMatcher.FindBestFrame(db, query));
        Assert.False(
            MotionJobMatcher.TryFindBestFrame(cache, db, query, MotionClipKind.Unknown, false, out var result)
        );
        Assert.Equal(default, result);
        // Clip index 7 lies beyond the single clip, and the blend search answers false instead of
        // throwing.
        Assert.False(JobBlend(cache, db, query, db.Frames![0] with { clipIndex = 7 }, out _));
    }

    [Fact]
    public void A_cache_without_flat_frames_or_disposed_is_not_searched()
    {
        var db = MotionFixtures.Of(MotionFixtures.Clip(0, 0, 3, MotionClipKind.Locomotion));
        // Clips and frames are present but FlatFeatures is not set, and without it the cache is
        // not created.
        var empty = new MotionMatchingDatabase { Clips = db.Clips, Frames = db.Frames };
        using var none = new MotionNativeFeatureCache(empty);
        Assert.False(none.IsCreated);
        // Disposed by hand rather than with using, since the test has to look at the cache and
        // search with it afterwards.
        var cache = new MotionNativeFeatureCache(db);
        Assert.True(cache.IsCreated);
        cache.Dispose();
        Assert.False(cache.IsCreated);
        Assert.False(
            MotionJobMatcher.TryFindBestFrame(cache, db, MotionFixtures.Query(), MotionClipKind.Unknown, false, out _)
        );
    }

    private static MotionMatchingDatabase Build(
        IEnumerable<(MotionClipData Clip, MotionFeatureFrame[] Frames)> clips,
        bool withValidity = false
    )
    {
        // Copied to an array because the sequence is read twice, once for the clips and once for
        // the frames.
        var list = clips.ToArray();
        return MotionFixtures.Build([.. list.Select(c => c.Clip)], [.. list.SelectMany(c => c.Frames)], withValidity);
    }

    /// <summary>
    /// The query has zero weights and no filters, so the result shows only whether the search
    /// admits a frame at all.
    /// </summary>
    private static MotionMatchResult Managed(MotionMatchingDatabase db) =>
        MotionMatcher.FindBestFrame(db, MotionFixtures.Query());

    /// <summary>
    /// Builds a fresh cache for each call and disposes it on return, so callers may change the
    /// database between calls. Without a query it uses the same neutral one as Managed, which keeps
    /// the two comparable.
    /// </summary>
    private static bool Job(MotionMatchingDatabase db, out MotionMatchResult result, MotionMatchingQuery? query = null)
    {
        using var cache = new MotionNativeFeatureCache(db);
        return MotionJobMatcher.TryFindBestFrame(
            cache,
            db,
            query ?? MotionFixtures.Query(),
            MotionClipKind.Unknown,
            false,
            out result
        );
    }

    /// <summary>
    /// The fixed arguments must stay equal to those in JobBlend, or the blend tests would compare
    /// two different searches.
    /// </summary>
    private static MotionMatchResult Blend(
        MotionMatchingDatabase db,
        MotionMatchingQuery query,
        MotionFeatureFrame reference
    ) => MotionMatcher.FindBestBlendFrame(db, query, MotionClipKind.Locomotion, 0f, 10f, reference, 1f, 0f);

    /// <summary>
    /// Takes the cache from the caller, who must build it from the same database and keep it alive
    /// during the call.
    /// </summary>
    private static bool JobBlend(
        MotionNativeFeatureCache cache,
        MotionMatchingDatabase db,
        MotionMatchingQuery query,
        MotionFeatureFrame reference,
        out MotionMatchResult result
    ) =>
        MotionJobMatcher.TryFindBestBlendFrame(
            cache,
            db,
            query,
            MotionClipKind.Locomotion,
            0f,
            10f,
            reference,
            1f,
            0f,
            out result
        );
}
