/*
 * Checks which floors the navigation system regards as joined when walking alone cannot link them.
 * The constructor builds two surfaces in a fresh world, and the tests add connections through
 * Connect and ask about pairs of points through Joined. No world step runs between a change and
 * the next question, so adding, editing or disabling a connection has to take effect at once. The
 * runner creates a new instance per test, so connections do not leak from one test to another.
 */
using System.Numerics;
using Rimehall.Engine.Navigation;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Tests.Navigation;

/// <summary>
/// A store floor, a loft 3 m over its far end and a ledge on a surface of its own: nothing walks between them, so only
/// connections (a climb, a lift) join them.
/// </summary>
public sealed class NavConnectionTests : IDisposable
{
    private static readonly Vector3 Store = new(0f, 0f, 0f);
    private static readonly Vector3 StoreFarEnd = new(0f, 0f, 4f);
    private static readonly Vector3 Loft = new(0f, 3f, 8f);
    private static readonly Vector3 Ledge = new(8f, 1.5f, 0f);

    private readonly World _world = new();
    private readonly NavigationSystem _navigation;

    /// <summary>
    /// The store ends at z = 5 and the loft begins at z = 6, 3 m higher, both on one surface. The
    /// ledge begins at x = 6, 3 m beyond the store's side, on a second surface with the same
    /// settings.
    /// </summary>
    public NavConnectionTests()
    {
        _navigation = NavigationSystem.For(_world);
        var settings = new NavBuildSettings(AgentRadius: 0.3f);
        _navigation.AddSurface(
            Floors((new(-3f, 0f, -3f), new(3f, 0f, 5f)), (new(-3f, 3f, 6f), new(3f, 3f, 10f))),
            settings
        );
        _navigation.AddSurface(Floors((new(6f, 1.5f, -2f), new(10f, 1.5f, 2f))), settings);
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Floors_are_joined_only_through_enabled_connections_and_a_one_way_climb_goes_one_way()
    {
        Assert.True(Joined(Store, StoreFarEnd), "one floor walks to itself");
        Assert.False(Joined(Store, Loft));

        // The upper end lies at y = 2.8, 0.2 m under the loft, so this also shows that an end need
        // not be exactly on the floor.
        var lift = Connect(StoreFarEnd, Loft - Vector3.UnitY * 0.2f, bothWays: true);
        var climb = Connect(Store + Vector3.UnitX * 2f, Ledge, bothWays: false);

        Assert.True(Joined(Store, Loft), "the lift goes up");
        Assert.True(Joined(Loft, Store), "and down");
        Assert.True(
            Joined(Loft, Ledge),
            "the climb starts on the store's floor, reached by the lift, and ends on another surface"
        );
        Assert.False(Joined(Ledge, Store), "the climb does not go back");

        lift.Enabled = false;
        Assert.False(Joined(Store, Loft));
        Assert.True(Joined(Store, Ledge));
        // Disabling the lift takes it out of the system's list as well, leaving just the climb.
        Assert.Same(climb, Assert.Single(_navigation.Connections));
    }

    [Fact]
    public void A_connection_whose_end_is_off_every_floor_joins_nothing_and_the_search_allocates_nothing()
    {
        // The end hangs at y = 5, 2 m above the loft, too far to attach to it.
        Connect(StoreFarEnd, Loft + Vector3.UnitY * 2f, bothWays: true);
        Assert.False(Joined(Store, Loft));

        var fewest = Allocations.FewestPerRound(() =>
        {
            for (var i = 0; i < 50; i++)
                Joined(Store, Ledge);
        });
        Assert.Equal(0, fewest);
    }

    /// <summary>
    /// Both points must lie within 0.5 m of a floor, so a false result means "not joined" and not
    /// "no floor here". Order matters: the answer is for travel from the first to the second.
    /// </summary>
    private bool Joined(Vector3 from, Vector3 to)
    {
        Assert.True(_navigation.SamplePosition(from, 0.5f, NavQueryFilter.AllAreas, out var start));
        Assert.True(_navigation.SamplePosition(to, 0.5f, NavQueryFilter.AllAreas, out var goal));
        return _navigation.AreJoined(start, goal);
    }

    private NavConnection Connect(Vector3 start, Vector3 end, bool bothWays)
    {
        var connection = new SceneObject(_world, "Way").AddComponent<NavConnection>();
        connection.Start = start;
        connection.End = end;
        connection.Bidirectional = bothWays;
        return connection;
    }

    /// <summary>
    /// The corners run min, far z, max, far x, which makes both triangles face up. A quad is flat
    /// only if Min.Y equals Max.Y. Indices start again from 0 for each quad.
    /// </summary>
    private static TriangleSoupSource Floors(params (Vector3 Min, Vector3 Max)[] quads)
    {
        var source = new TriangleSoupSource();
        foreach (var (min, max) in quads)
            source.Add([min, new(min.X, min.Y, max.Z), max, new(max.X, min.Y, min.Z)], [0, 1, 2, 0, 2, 3]);
        return source;
    }
}
