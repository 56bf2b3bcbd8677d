/*
 * Times the three kinds of search on random databases, prints the figures and checks that warm
 * searches do not allocate. MeasureSequentialSizes covers the sequential search at several sizes,
 * Measure times one search passed as a delegate, and AllocatedBySearches counts memory after its
 * own warm-up. The timings are not asserted, since they depend on the machine; only valid results
 * and zero allocation can fail the test. Databases and queries are built from fixed seeds and
 * before the clock starts.
 */
using System.Diagnostics;
using System.Reflection;
using CodeBase.Motion.Data;
using CodeBase.Motion.Search;
using Rimehall.Workbench.Bench;
using Xunit.Abstractions;

namespace Rimehall.Game.Tests.Motion;

public sealed class MotionSearchBenchmarkTests(ITestOutputHelper output)
{
    /// <summary>
    /// The number of timed searches behind each fastest and median figure.
    /// </summary>
    private const int Runs = 60;

    /// <summary>Searches before timing, so that the timed runs see the fully optimised code.</summary>
    private const int WarmUps = 100;

    /// <summary>What one locomotion search costs over 5,000 to 20,000 frames, printed; the figures are the workbench's bench.</summary>
    /// <remarks>Every search finds a valid frame, and none allocates on the calling thread once warm.</remarks>
    [Fact]
    public void Sequential_parallel_and_job_searches_find_a_frame_and_allocate_nothing()
    {
        // Recorded so that the printed figures can be read correctly: timings from a debug build
        // do not compare with those of an optimised one.
        var optimised = IsOptimised();
        var timings = MeasureSequentialSizes([5_000, 10_000, 20_000]);
        // Measure seeds its database with the frame count, as the sequential timing does, so the
        // 10,000-frame figures of the three searches come from the same data.
        var parallel = Measure(10_000, (db, query, _) => MotionMatcher.FindBestFrameParallel(db, query));
        var job = Measure(
            10_000,
            (db, query, cache) =>
            {
                // The bool is ignored here because Measure asserts that each timed result is
                // valid.
                MotionJobMatcher.TryFindBestFrame(cache, db, query, MotionClipKind.Unknown, false, out var result);
                return result;
            }
        );
        foreach (var (frames, (fastest, median)) in timings)
            output.WriteLine($"sequential, {frames} frames: fastest {fastest:F3} ms, median {median:F3} ms");
        output.WriteLine($"parallel, 10000 frames: fastest {parallel.Fastest:F3} ms, median {parallel.Median:F3} ms");
        output.WriteLine($"job, 10000 frames: fastest {job.Fastest:F3} ms, median {job.Median:F3} ms");
        output.WriteLine(optimised ? "optimised build" : "debug build");
        Assert.Equal(0, AllocatedBySearches());
    }

    private static long AllocatedBySearches()
    {
        var db = MotionFixtures.Random(seed: 21, frameCount: 10_000);
        using var cache = new MotionNativeFeatureCache(db);
        var query = LocomotionQuery(db) with { };
        // A second query with a tag filter goes with the kind-limited searches, so filtering is
        // covered by the allocation check too.
        var kinded = MotionFixtures.Query(excludedTags: MotionClipTag.Jump);
        // Calls each of the three backends once without and once with a kind. Queries, database
        // and cache are created outside, so their own allocations are not counted.
        void SearchAll()
        {
            MotionMatcher.FindBestFrame(db, query);
            MotionMatcher.FindBestFrame(db, kinded, MotionClipKind.Locomotion);
            MotionMatcher.FindBestFrameParallel(db, query);
            MotionMatcher.FindBestFrameParallel(db, kinded, MotionClipKind.Locomotion);
            MotionJobMatcher.TryFindBestFrame(cache, db, query, MotionClipKind.Unknown, false, out _);
            MotionJobMatcher.TryFindBestFrame(cache, db, kinded, MotionClipKind.Locomotion, true, out _);
        }
        // The first calls may allocate for one-time set-up, such as static initialisation and
        // starting pool threads, so they are made before counting.
        for (var warm = 0; warm < WarmUps; warm++)
            SearchAll();
        return Allocations.FewestPerRound(() =>
        {
            // Each round makes 20 times six, or 120, searches, so even a small allocation per
            // search adds up to a visible figure.
            for (var i = 0; i < 20; i++)
                SearchAll();
        });
    }

    /// <summary>
    /// Times the sequential search over several database sizes in interleaved rounds, one search of each size a round,
    /// so that a burst of load on the machine falls on every size alike instead of skewing the growth.
    /// </summary>
    private static Dictionary<int, (double Fastest, double Median)> MeasureSequentialSizes(int[] sizes)
    {
        var databases = sizes.Select(frames => MotionFixtures.Random(seed: frames, frameCount: frames)).ToArray();
        var queries = databases.Select(LocomotionQuery).ToArray();
        // One row of timings for each size, indexed in the same order as the sizes, databases and
        // queries.
        var times = sizes.Select(_ => new double[Runs]).ToArray();
        for (var warm = 0; warm < WarmUps; warm++)
        for (var i = 0; i < sizes.Length; i++)
            MotionMatcher.FindBestFrame(databases[i], queries[i]);
        // The run is the outer loop and the size the inner one; swapping them would time each size
        // in its own stretch and lose the interleaving.
        for (var run = 0; run < Runs; run++)
        for (var i = 0; i < sizes.Length; i++)
        {
            var started = Stopwatch.GetTimestamp();
            var result = MotionMatcher.FindBestFrame(databases[i], queries[i]);
            // The time is stored before the assertion, so the check itself is not measured.
            times[i][run] = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            Assert.True(result.IsValid);
        }
        var timings = new Dictionary<int, (double Fastest, double Median)>();
        // With 60 sorted values, index 30 is the upper of the two middle ones, which serves as the
        // median without averaging.
        for (var i = 0; i < sizes.Length; i++)
            timings[sizes[i]] = (times[i].Min(), times[i].Order().ElementAt(Runs / 2));
        return timings;
    }

    /// <summary>
    /// The delegate receives database, query and cache, so that a job search and a managed search
    /// fit one signature. The cache is built before timing, and its cost is not part of the
    /// figures.
    /// </summary>
    private static (double Fastest, double Median) Measure(
        int frames,
        Func<MotionMatchingDatabase, MotionMatchingQuery, MotionNativeFeatureCache, MotionMatchResult> search
    )
    {
        var db = MotionFixtures.Random(seed: frames, frameCount: frames);
        using var cache = new MotionNativeFeatureCache(db);
        var query = LocomotionQuery(db);
        var times = new double[Runs];
        for (var warm = 0; warm < WarmUps; warm++)
            search(db, query, cache);
        for (var run = 0; run < Runs; run++)
        {
            var started = Stopwatch.GetTimestamp();
            var result = search(db, query, cache);
            times[run] = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            Assert.True(result.IsValid);
        }
        return (times.Min(), times.Order().ElementAt(Runs / 2));
    }

    /// <summary>A walking character's query with a pose of its own, not one of the database's.</summary>
    private static MotionMatchingQuery LocomotionQuery(MotionMatchingDatabase db) =>
        BenchWorkloads.WalkingQuery(MotionFixtures.RandomPose(new Random(7)));

    /// <summary>
    /// Reads the attribute that the compiler puts on the assembly holding the searches, not on this
    /// test assembly. If the attribute is absent, the pattern does not match and the build counts
    /// as optimised.
    /// </summary>
    private static bool IsOptimised() =>
        typeof(MotionMatcher).Assembly.GetCustomAttribute<DebuggableAttribute>()
            is not { IsJITOptimizerDisabled: true };
}
