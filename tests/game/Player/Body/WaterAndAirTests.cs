/*
 * Tests which water surface and height limit apply to the player and how its air drains, refills
 * and runs out. Each test gets its own PlayerWorld, moves the player with Teleport into the yard's
 * pool or into volumes made by Volume, and reads the environment and air services. Air drains only
 * after SetConsumptionActive(true), so tests that need it call that first.
 */
using System.Numerics;
using CodeBase.Flow.Graph;
using CodeBase.Player.Body;
using CodeBase.Settings.Difficulty;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.Flow.Graph;

namespace Rimehall.Game.Tests.Player.Body;

/// <summary>Which water the shipped player is in, and its breath there.</summary>
public sealed class WaterAndAirTests : IDisposable
{
    private readonly PlayerWorld _world = new();
    private readonly PlayerEnvironment _environment;
    private readonly PlayerAirSupply _air;

    public WaterAndAirTests()
    {
        _world.Frames(1);
        // Resolved as the concrete class because Volume passes it to each new volume as its
        // registry.
        _environment = _world.Get<PlayerEnvironment>();
        _air = _world.Get<PlayerAirSupply>();
    }

    public void Dispose() => _world.Dispose();

    private PlayerWaterVolume Volume(Vector3 center, float surfaceY, float offset = 1.4f)
    {
        var water = new SceneObject(_world.World, "Water");
        water.Transform.Position = center;
        var box = water.AddComponent<BoxCollider>();
        box.Size = new Vector3(4f, 4f, 4f);
        box.IsTrigger = true;
        var volume = water.AddComponent<PlayerWaterVolume>();
        // The field is relative to the object, so the centre's height is taken off: a surface at
        // 2.5 on a centre at 0 gives 2.5, even though the box itself ends at 2.
        volume.surfaceLocalY = surfaceY - center.Y;
        volume.controllerSurfaceOffset = offset;
        volume.Construct(_environment);
        return volume;
    }

    /// <summary>
    /// The limit is surface minus offset. In the first row 2.5 beats 2, giving 2.5 - 1.4 = 1.1. In
    /// the second the surfaces tie at 2, and the limits 2 - 1.6 = 0.4 and 2 - 1.4 = 0.6 leave the
    /// lower, 0.4.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float> Overlaps =>
        new()
        {
            // surface and offset of each volume, then the surface and limit the player swims against
            { 2f, 1.4f, 2.5f, 1.4f, 2.5f, 1.1f },
            { 2f, 1.6f, 2f, 1.4f, 2f, 0.4f },
        };

    [Theory]
    [MemberData(nameof(Overlaps))]
    public void Of_overlapping_volumes_the_highest_surface_wins_then_the_lower_limit(
        float firstSurface,
        float firstOffset,
        float secondSurface,
        float secondOffset,
        float surface,
        float limit
    )
    {
        _world.Teleport(new Vector3(20f, 0f, 20f));
        Volume(new Vector3(20f, 0f, 20f), firstSurface, firstOffset);
        // Shifted by 0.5 m, the second box still covers the player: they span x 18 to 22 and 18.5
        // to 22.5.
        Volume(new Vector3(20.5f, 0f, 20f), secondSurface, secondOffset);
        _world.Frames(1);
        Assert.True(_environment.IsInWater);
        Assert.Equal(surface, _environment.WaterSurfaceY, 4);
        Assert.Equal(limit, _environment.MaxControllerY, 4);
    }

    [Fact]
    public void Disabling_the_volume_the_player_is_in_reports_dry_at_once()
    {
        var changes = 0;
        _environment.Changed += () => changes++;
        // No frame is stepped in this test, so both the entry and the exit must be reported within
        // the call that causes them, with one Changed each.
        _world.Teleport(new Vector3(-9f, 0f, 0f));
        Assert.True(_environment.IsInWater);
        Assert.Equal(1, changes);

        _world.Pool.Enabled = false;
        Assert.False(_environment.IsInWater);
        Assert.Equal(2, changes);
    }

    [Fact]
    public void A_zero_drowning_time_still_gives_a_tenth_of_a_second_of_air()
    {
        var row = new DifficultyConfig();
        // The field is private, so reflection writes it. MaxAir is then read without a frame and
        // must already follow the new row.
        typeof(DifficultyConfig)
            .GetField(
                "drowningTime",
                System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance
            )!
            .SetValue(row, 0f);
        _world.Difficulty.Selected = row;
        Assert.Equal(0.1f, _air.MaxAir);
    }

    [Fact]
    public void With_consumption_off_the_air_never_drains()
    {
        _world.Teleport(new Vector3(-9f, 0f, 0f));
        // Fifteen seconds, longer than the 10 seconds of air, with consumption never switched on.
        _world.Frames(900);
        Assert.True(_air.IsHeadUnderwater);
        Assert.Equal(10f, _air.CurrentAir);
        Assert.False(_air.IsDrowned);
    }

    [Fact]
    public void The_drowned_node_continues_its_graph_once_when_the_player_drowns()
    {
        var journal = new List<string>();
        var graph = new GraphBuilder()
            .Node(1, new RuntimeOnPlayerDrownedNode())
            .Node(2, new ProbeNode { Journal = journal, Continues = [] })
            .Flow(1, 2)
            .Build();
        // The graph starts before the player goes under, so the node is already waiting when the
        // air ends.
        using var context = FlowContexts.For(graph, services: [_air]);
        context.StartGraph();
        _air.SetConsumptionActive(true);
        _world.Teleport(new Vector3(-9f, 0f, 0f));
        // Eleven seconds against 10 of air: the extra second would show a second flow or log entry
        // if drowning were reported again.
        _world.Frames(660);

        Assert.True(_air.IsDrowned);
        Assert.Single(journal, entry => entry.StartsWith("flow", StringComparison.Ordinal));
        // The play's log says so, once, as it says each catch.
        Assert.Single(
            _world.World.Log.Entries,
            e => e.Message.StartsWith("Drowned: out of air", StringComparison.Ordinal)
        );
    }

    [Theory]
    [InlineData(60)]
    [InlineData(10)]
    public void Under_water_the_air_drains_a_second_a_second_at_any_frame_rate(int framesPerSecond)
    {
        _air.SetConsumptionActive(true);
        _world.Teleport(new Vector3(-9f, 0f, 0f));
        // Steps the world itself because Frames is fixed at 60 per second. Either 180 or 30 steps
        // make 3 seconds, so 10 - 3 = 7 is left both times.
        for (var i = 0; i < 3 * framesPerSecond; i++)
            _world.World.Step(1f / framesPerSecond);
        Assert.True(_air.IsHeadUnderwater);
        Assert.Equal(7f, _air.CurrentAir, 2);
        Assert.False(_air.IsDrowned);
    }

    [Fact]
    public void Bonus_air_counts_only_in_water_and_is_dropped_on_leaving_it()
    {
        _air.SetConsumptionActive(true);
        // On dry land the bonus is ignored and both figures stay at 10; in the pool the same call
        // raises both to 15.
        _air.AddAir(5f);
        Assert.Equal((10f, 10f), (_air.CurrentAir, _air.MaxAir));

        _world.Teleport(new Vector3(-9f, 0f, 0f));
        _air.AddAir(5f);
        Assert.Equal((15f, 15f), (_air.CurrentAir, _air.MaxAir));
        _world.Frames(60);
        Assert.Equal(14f, _air.CurrentAir, 1);

        // Leaving the water restores 10 of 10 at once, without a frame: the bonus is lost and the
        // second already breathed is given back.
        _world.Teleport(Vector3.Zero);
        Assert.Equal((10f, 10f), (_air.CurrentAir, _air.MaxAir));
    }
}
