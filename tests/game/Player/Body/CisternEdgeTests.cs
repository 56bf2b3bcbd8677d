using System.Numerics;
using CodeBase.Player.Body;
using Rimehall.Engine.Input.Devices;

namespace Rimehall.Game.Tests.Player.Body;

/// <summary>
/// The Works' cistern swum to every edge of its pool: a swimmer either floats at the surface or stands where it can walk
/// on up onto the walkway, and no spot in the water holds it up out of reach of both.
/// </summary>
/// <remarks>
/// Metres: the pool x 12.2 to 20, z 0 to 12; the walkway 0.3 m over the water's surface at -2.7; a swimmer's feet float
/// 1.4 m under it, at -4.1. Steps 0.3 m a tread rise from the whole west side and the whole north side, turning the
/// corner between them, and from the south side between the slipway's foot and the east wall; the slipway runs along
/// the south side to the walkway's south-west corner, under a railing along the walkway's edge over it.
/// </remarks>
public sealed class CisternEdgeTests : IDisposable
{
    private const float FloatFeet = -4.1f;
    private const float WalkwayTop = -2.4f;
    private const int PushFrames = 180;

    private readonly PlayerWorld _world = new(false, "works-cistern", "works-env");

    public CisternEdgeTests() => _world.Frames(2);

    public void Dispose() => _world.Dispose();

    private PlayerMovement Movement => _world.Get<PlayerMovement>();

    /// <summary>
    /// Every edge, a swimmer's start in the open water off it, clear of the steps' lowest treads, and the heading that
    /// faces it.
    /// </summary>
    private static IEnumerable<(Vector3 Start, float Yaw)> EdgeApproaches()
    {
        for (var z = 0.3f; z < 10f; z += 0.6f)
            yield return (new Vector3(14.3f, FloatFeet, z), 270f);
        for (var z = 2.2f; z < 10f; z += 0.6f)
            yield return (new Vector3(18.2f, FloatFeet, z), 90f);
        for (var x = 14.3f; x < 19.6f; x += 0.6f)
        {
            yield return (new Vector3(x, FloatFeet, 2.2f), 180f);
            yield return (new Vector3(x, FloatFeet, 9.8f), 0f);
        }
    }

    [Fact]
    public void Every_edge_of_the_pool_swum_at_leaves_the_swimmer_afloat_or_standing_where_it_can_walk_out()
    {
        var traps = new List<string>();
        var probes = 0;
        foreach (var (start, facing) in EdgeApproaches())
        foreach (var turn in new[] { -45f, 0f, 45f })
        foreach (var look in new[] { 0f, 3000f })
        {
            probes++;
            var end = Push(start, facing + turn, look);
            if (Afloat(end) || OnWalkway(end))
                continue;
            // Standing on something in or over the water: some heading must walk it on up onto the walkway.
            if (!Enumerable.Range(0, 8).Any(i => OnWalkway(Push(end, i * 45f, 0f))))
                traps.Add($"from {start} heading {facing + turn}: held at {end}");
        }
        Assert.True(probes > 250);
        Assert.True(traps.Count == 0, string.Join("; ", traps));
    }

    /// <summary>
    /// Every edge but the south one under its railing, and the east wall, swum straight at: the swimmer walks up out of
    /// the water onto the walkway, with no turn to find the way.
    /// </summary>
    [Fact]
    public void Every_edge_swum_straight_at_lets_the_swimmer_out_but_under_the_railing()
    {
        var approaches = new List<(Vector3 Start, float Yaw)>();
        // The west side, clear of the rail in its south end; the north side, clear of the rail at its east end; the
        // south side east of the railing and the rail at its end, clear of the rail by the east wall.
        for (var z = 0.3f; z < 10f; z += 0.6f)
            if (MathF.Abs(z - 1.55f) > 0.45f)
                approaches.Add((new Vector3(14.3f, FloatFeet, z), 270f));
        for (var x = 14.3f; x < 19.3f; x += 0.6f)
            approaches.Add((new Vector3(x, FloatFeet, 9.8f), 0f));
        for (var x = 17.3f; x < 19.3f; x += 0.6f)
            approaches.Add((new Vector3(x, FloatFeet, 2.2f), 180f));

        var held = approaches
            .Select(a => (a.Start, a.Yaw, End: Push(a.Start, a.Yaw, 0f)))
            .Where(a => !OnWalkway(a.End))
            .Select(a => $"from {a.Start} heading {a.Yaw}: held at {a.End}")
            .ToList();
        Assert.True(approaches.Count > 25);
        Assert.True(held.Count == 0, string.Join("; ", held));
    }

    [Fact]
    public void A_swimmer_off_the_steps_halfway_up_and_out_over_the_pool_settles_back_to_float_at_the_surface()
    {
        // Two treads up the steps at the stair's foot, its feet 0.8 m over where a swimmer floats, then east down the
        // treads and off them over the open pool.
        _world.Teleport(new Vector3(13.1f, -3.3f, 8.1f), 90f);
        _world.Frames(2);
        Assert.True(Movement.IsSwimming);
        _world.Hold(Key.W, 90);
        Assert.True(_world.Position.X > 14.5f, $"stopped at {_world.Position}");
        _world.Frames(30);

        // Down off a tread it may come to rest a few centimetres under the float height, never held over it.
        Assert.True(Movement.IsSwimming);
        Assert.InRange(_world.Position.Y, FloatFeet - 0.1f, FloatFeet + 0.01f);
    }

    [Fact]
    public void A_swimmer_walks_up_the_slipway_onto_the_walkway_without_climbing_over_a_lip_at_its_top()
    {
        // Over the slipway's foot, swimming west up it: out of the water and onto the walkway's south-west corner.
        _world.Teleport(new Vector3(16f, FloatFeet, 0.65f), 270f);
        _world.Frames(2);
        Assert.True(Movement.IsSwimming);
        var highest = float.NegativeInfinity;
        _world.Devices.Keyboard.QueueKey(Key.W, true);
        for (var frame = 0; frame < 240 && _world.Position.X > 11.2f; frame++)
        {
            _world.Frames(1);
            highest = MathF.Max(highest, _world.Position.Y);
        }
        _world.Devices.Keyboard.QueueKey(Key.W, false);
        _world.Frames(2);

        var end = _world.Position;
        Assert.True(OnWalkway(end), $"ended at {end}");
        Assert.True(
            highest < end.Y + 0.03f,
            $"rose to {highest} on the way to the walkway, where it stands at {end.Y}"
        );
    }

    [Theory]
    [InlineData(12.9f)]
    [InlineData(13.2f)]
    public void The_rail_on_the_slipway_keeps_one_on_it_from_going_off_its_side_through_the_bars(float x)
    {
        // On the slope beside the rail, its feet on the slipway's face, heading north at the flank; the rail stands
        // over the flank's edge at z 1.25. The face falls 40 degrees eastward from -2.86 at the rail's top post.
        const float TopPostX = 12.75f;
        const float FaceAtTopPost = -2.862f;
        var face = FaceAtTopPost - MathF.Tan(40f * MathF.PI / 180f) * (x - TopPostX);
        _world.Teleport(new Vector3(x, face + 0.05f, 0.65f), 0f);
        _world.Frames(2);
        _world.Hold(Key.W, 120);
        _world.Frames(10);

        Assert.True(_world.Position.Z < 1.0f, $"went through the rail to {_world.Position}");
    }

    [Theory]
    [InlineData(11.5f, 80f, 17.5f)]
    [InlineData(19.4f, 270f, 15.8f)]
    public void One_walking_the_south_walkway_along_its_railing_goes_on_past_the_grab_rail_at_its_end(
        float fromX,
        float yaw,
        float pastX
    )
    {
        // Close by the railing's line: eastward leaning a little towards the railing, so the walk slides along it;
        // westward straight along the walkway's edge from the sluice, where no railing stands. The grab rail over the
        // sluice steps' west end stands just past the railing's east end at x 16.75.
        _world.Teleport(new Vector3(fromX, WalkwayTop, -0.45f), yaw);
        _world.Frames(2);
        _world.Devices.Keyboard.QueueKey(Key.W, true);
        for (var frame = 0; frame < 300 && (_world.Position.X - pastX) * (pastX - fromX) < 0f; frame++)
            _world.Frames(1);
        _world.Devices.Keyboard.QueueKey(Key.W, false);
        _world.Frames(2);

        Assert.True((_world.Position.X - pastX) * (pastX - fromX) >= 0f, $"stopped at {_world.Position}");
        Assert.False(Movement.IsSwimming);
    }

    private Vector3 Push(Vector3 from, float yaw, float look)
    {
        _world.Teleport(from, yaw);
        _world.Frames(1);
        _world.MouseMotion(new Vector2(0f, look));
        _world.Hold(Key.W, PushFrames);
        _world.Frames(20);
        return _world.Position;
    }

    /// <summary>Swimming and held up by nothing: at the float height, or below it where a slide along a wall left it.</summary>
    private bool Afloat(Vector3 at) => Movement.IsSwimming && at.Y < FloatFeet + 0.05f;

    private bool OnWalkway(Vector3 at) => !Movement.IsSwimming && at.Y > WalkwayTop - 0.05f;
}
