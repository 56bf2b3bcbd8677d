/*
 * Holds the sequential, parallel and job searches to the same answers. Random queries go through
 * Search, which hides the differences in how each backend is called, and the results are compared
 * with the brute-force PlainScorer. A second test compares the managed and job blend searches
 * directly with each other, and a third pins down which frame wins a tie. The random sources are
 * seeded, so a failing run can be repeated.
 */
using CodeBase.Motion.Data;
using CodeBase.Motion.Search;

namespace Rimehall.Game.Tests.Motion;

public sealed class MotionSearchAgreementTests
{
    /// <summary>
    /// Null searches without a kind filter. The runs cycle through the four entries, so each gets
    /// 75 of the 300 queries.
    /// </summary>
    private static readonly MotionClipKind?[] KindsToTry =
    [
        null,
        MotionClipKind.Locomotion,
        MotionClipKind.TurnInPlace,
        MotionClipKind.Stop,
    ];

    /// <summary>
    /// The enum is public because it is a parameter of a public test method, and C# rejects a
    /// parameter type less accessible than its method.
    /// </summary>
    public enum Backend
    {
        Sequential,
        Parallel,
        Job,
    }

    [Theory]
    [InlineData(Backend.Sequential)]
    [InlineData(Backend.Parallel)]
    [InlineData(Backend.Job)]
    public void Every_backend_finds_the_frame_a_brute_force_scorer_finds_on_random_queries(Backend backend)
    {
        var db = MotionFixtures.Random(seed: 11, frameCount: 3000);
        // The cache is built once from the database and reused for the queries. It is disposable,
        // so it must not outlive the test.
        using var cache = new MotionNativeFeatureCache(db);
        var random = new Random(5);
        var matched = 0;
        for (var run = 0; run < 300; run++)
        {
            var query = MotionFixtures.RandomQuery(random, db.Clips!.Length);
            var kind = KindsToTry[run % KindsToTry.Length];
            // The job search filters and scales by slightly different rules, so the reference has
            // to be told which set to apply.
            var expected = PlainScorer.Best(db, query, kind, jobRules: backend == Backend.Job);
            var found = Search(backend, db, cache, query, kind);
            // Both sides are reduced to -1 when nothing was admitted, so a backend that finds a
            // frame where the reference finds none fails as well.
            Assert.Equal(expected.Index, found.IsValid ? found.FrameIndex : -1);
            if (expected.Index < 0)
                continue;
            matched++;
            // The tolerance is relative plus a small absolute part: a score of 10 may differ by
            // 0.0011, and a score near zero still gets 0.0001.
            Assert.Equal(expected.Score, found.Score, expected.Score * 1e-4f + 1e-4f);
        }
        // Without this floor the test could pass with queries whose filters reject the whole
        // database, which would compare nothing.
        Assert.InRange(matched, 200, 300);
    }

    [Fact]
    public void The_job_blend_search_finds_the_managed_blend_frame_where_their_rules_agree()
    {
        // Locomotion frames only, no validity flags, one trajectory scale, no filters: none of the job's differences parts them.
        var source = MotionFixtures.Random(seed: 13, frameCount: 3000, withValidity: false);
        // The three trajectory scales are equal because PlainScorer's job rules use the first of
        // them for each sample, while the managed rules use each sample's own.
        var scales = new MotionFeatureScales(1.2f, 80f, [0.6f, 0.6f, 0.6f], 60f, 0.3f, 0.9f, 1.5f);
        var db = MotionFixtures.Build(source.Clips!, source.Frames!, scales: scales);
        using var cache = new MotionNativeFeatureCache(db);
        var locomotion = db.GetFrameIndices(MotionClipKind.Locomotion)!;
        var random = new Random(3);
        var matched = 0;
        for (var run = 0; run < 200; run++)
        {
            var query = MotionFixtures.RandomQuery(random, db.Clips!.Length, withFilters: false);
            // The reference frame is drawn from the locomotion frames, the same kind that the
            // search is limited to.
            var reference = db.Frames![locomotion[random.Next(locomotion.Length)]];
            var low = (float)random.NextDouble() * 2f;
            // The upper bound is built on top of the lower one, so the range is never inverted.
            var high = low + (float)random.NextDouble() * 2f;
            var maxPhaseDelta = (float)random.NextDouble();
            // Even runs weigh the pose against the reference and odd runs do not, so both settings
            // are covered.
            var poseWeight = run % 2 == 0 ? 0.25f : 0f;
            var kind = MotionClipKind.Locomotion;
            var managed = MotionMatcher.FindBestBlendFrame(
                db,
                query,
                kind,
                low,
                high,
                reference,
                maxPhaseDelta,
                poseWeight
            );
            var found = MotionJobMatcher.TryFindBestBlendFrame(
                cache,
                db,
                query,
                kind,
                low,
                high,
                reference,
                maxPhaseDelta,
                poseWeight,
                out var job
            );
            Assert.Equal(managed.IsValid, found);
            if (!found)
                continue;
            matched++;
            Assert.Equal(managed.FrameIndex, job.FrameIndex);
            Assert.Equal(managed.Score, job.Score, managed.Score * 1e-4f + 1e-4f);
        }
        // As in the random query test, a minimum number of matches keeps the comparison from
        // passing on empty results.
        Assert.InRange(matched, 100, 200);
    }

    [Fact]
    public void Parallel_and_sequential_searches_break_ties_on_the_earliest_candidate()
    {
        // The frames are split evenly between two clips of one kind. A parallel search that merged
        // its partial results in order of completion could return a later frame of equal score, so
        // index 0 is demanded of each search.
        var frames = 2000;
        var db = MotionFixtures.Of(
            MotionFixtures.Clip(0, 0, frames / 2, MotionClipKind.Locomotion),
            MotionFixtures.Clip(1, frames / 2, frames / 2, MotionClipKind.Locomotion)
        );
        var query = MotionFixtures.Query();
        Assert.Equal(0, MotionMatcher.FindBestFrame(db, query).FrameIndex);
        Assert.Equal(0, MotionMatcher.FindBestFrameParallel(db, query).FrameIndex);
        Assert.Equal(0, MotionMatcher.FindBestFrameParallel(db, query, MotionClipKind.Locomotion).FrameIndex);
        using var cache = new MotionNativeFeatureCache(db);
        Assert.True(MotionJobMatcher.TryFindBestFrame(cache, db, query, MotionClipKind.Unknown, false, out var job));
        Assert.Equal(0, job.FrameIndex);
    }

    /// <summary>
    /// Runs one query on the chosen backend. A null kind selects the overload without a kind
    /// filter.
    /// </summary>
    private static MotionMatchResult Search(
        Backend backend,
        MotionMatchingDatabase db,
        MotionNativeFeatureCache cache,
        MotionMatchingQuery query,
        MotionClipKind? kind
    )
    {
        switch (backend)
        {
            case Backend.Sequential:
                return kind is { } k
                    ? MotionMatcher.FindBestFrame(db, query, k)
                    : MotionMatcher.FindBestFrame(db, query);
            case Backend.Parallel:
                return kind is { } p
                    ? MotionMatcher.FindBestFrameParallel(db, query, p)
                    : MotionMatcher.FindBestFrameParallel(db, query);
            default:
                // The job search takes the kind and a separate flag for whether to apply it, so
                // Unknown is just a filler when the flag is false. The returned bool is dropped
                // because the caller checks IsValid on the result.
                MotionJobMatcher.TryFindBestFrame(
                    cache,
                    db,
                    query,
                    kind ?? MotionClipKind.Unknown,
                    kind is not null,
                    out var result
                );
                return result;
        }
    }
}
