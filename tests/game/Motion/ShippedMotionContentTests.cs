/*
 * Loads the motion database, profiles and character through the content store and checks that they
 * fit together. One test compares the settings of the profiles with the database; the other puts a
 * debug provider on the character, builds queries from it and looks up the best frame. Search does
 * that on the managed path, and the turn query is then repeated on the job path, which must choose
 * the same clip.
 */
using System.Numerics;
using CodeBase.Motion.Data;
using CodeBase.Motion.Search;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;

namespace Rimehall.Game.Tests.Motion;

/// <summary>The shipped motion database and profiles, loaded through the content store and driven by the debug provider.</summary>
public sealed class ShippedMotionContentTests : IDisposable
{
    private readonly World _world = new();
    private readonly AssetStore _store;

    public ShippedMotionContentTests()
    {
        _store = AssetStore.Mount(_world, RepositoryFolder.Content, typeof(MotionMatchingDatabase).Assembly);
        // Comes before the tests load the motion database through this store.
        MotionDatabaseFile.Register(_store);
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_profiles_weight_the_database_bones_in_order_and_only_the_second_searches_in_parallel()
    {
        var database = _store.Load<MotionMatchingDatabase>("motion/automaton.motion").Asset;
        var plain = _store.Load<MotionMatchingProfile>("motion/AutomatonMotionProfile").Asset;
        var parallel = _store.Load<MotionMatchingProfile>("motion/AutomatonMotionProfileParallel").Asset;
        // Compared as sequences, so a profile that names the right bones in another order fails as
        // well.
        Assert.Equal(database.MatchBoneNames!, plain.PoseCalibration!.ExtraBoneWeights!.Select(w => w.boneName));
        Assert.False(plain.UseParallelSearch || plain.UseJobSearch);
        Assert.True(parallel.UseParallelSearch && parallel.UseJobSearch);
        Assert.Equal(2, plain.PoseWeights.extraBonePositions!.Length);
        Assert.Equal(
            45f,
            _store.Load<MotionTrajectoryProfile>("motion/AutomatonTrajectoryProfile").Asset.TurnInPlaceAngle
        );
    }

    [Fact]
    public void The_debug_provider_on_the_automaton_asks_for_the_walk_and_turns_in_place_on_the_spot()
    {
        var database = _store.Load<MotionMatchingDatabase>("motion/automaton.motion").Asset;
        var character = _world.Instantiate(_store.Load<ObjectTemplate>("motion/automaton-motion.glb").Asset);
        var provider = character.AddComponent<DebugMotionQueryProvider>();
        provider.Profile = _store.Load<MotionMatchingProfile>("motion/AutomatonMotionProfile").Asset;
        provider.Speed = 1.2f;
        var walk = Search(provider, database);
        // The query carries a pose read from the character, so the search weighs the pose along
        // with the wanted movement.
        Assert.True(walk.Query.HasCurrentPose);
        Assert.Equal("Walk", walk.Clip);
        // In world space -X is a quarter turn to the left of a character facing +Z, which is
        // beyond the 45 degree turn-in-place angle of the trajectory profile.
        provider.MoveVectorIsWorldSpace = true;
        provider.MoveVector = -Vector3.UnitX;
        var turn = Search(provider, database);
        Assert.Equal(MotionIntent.TurnInPlace, turn.Query.Intent);
        Assert.Equal("TurnInPlaceLeft", turn.Clip);
        // The job search reads the database through this cache, which is disposed when the test
        // ends.
        using var cache = new MotionNativeFeatureCache(database);
        var query = turn.Query;
        Assert.True(
            MotionJobMatcher.TryFindBestFrame(cache, database, query, provider.PreferredClipKind, true, out var job)
        );
        // Only the clip has to agree with the managed search; the frame within it is not compared.
        Assert.Equal("TurnInPlaceLeft", database.Clips![job.Frame.clipIndex].name);
    }

    private static (MotionMatchingQuery Query, string Clip) Search(
        DebugMotionQueryProvider provider,
        MotionMatchingDatabase database
    )
    {
        // The query is built before PreferredClipKind is read, so the kind handed to the matcher
        // belongs to this query and not to an earlier one.
        var query = provider.BuildQuery(new MotionMatchingContext(database, -1, 0f));
        var result = MotionMatcher.FindBestFrame(database, query, provider.PreferredClipKind);
        // Checked before the frame's clip index is used to look up a name.
        Assert.True(result.IsValid);
        return (query, database.Clips![result.Frame.clipIndex].name);
    }
}
