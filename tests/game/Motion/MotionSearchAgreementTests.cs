using CodeBase.Motion.Data;
using CodeBase.Motion.Search;

namespace Rimehall.Game.Tests.Motion;

public sealed class MotionSearchAgreementTests
{
    private static readonly MotionClipKind?[] KindsToTry =
    [
        null,
        MotionClipKind.Locomotion,
        MotionClipKind.TurnInPlace,
        MotionClipKind.Stop,
    ];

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
        using var cache = new MotionNativeFeatureCache(db);
        var random = new Random(5);
        var matched = 0;
        for (var run = 0; run < 300; run++)
        {
            var query = MotionFixtures.RandomQuery(random, db.Clips!.Length);
            var kind = KindsToTry[run % KindsToTry.Length];
            var expected = PlainScorer.Best(db, query, kind, jobRules: backend == Backend.Job);
            var found = Search(backend, db, cache, query, kind);
            Assert.Equal(expected.Index, found.IsValid ? found.FrameIndex : -1);
            if (expected.Index < 0)
                continue;
            matched++;
            Assert.Equal(expected.Score, found.Score, expected.Score * 1e-4f + 1e-4f);
        }
        Assert.InRange(matched, 200, 300);
    }

    [Fact]
    public void Parallel_and_sequential_searches_break_ties_on_the_earliest_candidate()
    {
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
