using System.Numerics;
using Rimehall.Engine.Physics;

namespace Rimehall.Game.Tests.Npc.Level;

/// <summary>The way from the hall's front corner, where a caught courier is put back, to the service door at the back: a courier who walks straight at the door from anywhere in the corner, at any point of its width, comes up to it without catching on the bench, the porters' chest, the wardrobe or the gallery's post on the way.</summary>
public sealed class LodgeServiceDoorWayTests
{
    /// <summary>Metres a second the courier walks.</summary>
    private const float WalkSpeed = 3.5f;

    /// <summary>Metres a second the courier's body is pressed to the floor, as its motor does while grounded.</summary>
    private const float GroundStick = 2f;

    /// <summary>Frames in a row a courier holding on moves less than a centimetre a frame before it counts as stuck.</summary>
    private const int StuckFrames = 20;

    /// <summary>Where the courier sets off: the put-back spot and the corner round it, and the open floor up the window side.</summary>
    private static readonly Vector3[] Starts =
    [
        new(-3.2f, 0f, 0.6f),
        new(-3.7f, 0f, 0.4f),
        new(-2.7f, 0f, 0.9f),
        new(-3.5f, 0f, 1.4f),
        new(-3.2f, 0f, 4.5f),
        new(-2.9f, 0f, 5.5f),
    ];

    /// <summary>Points across the service door's width, just before its leaf: its middle, where its marker hangs, and near each jamb.</summary>
    private static readonly float[] AcrossTheDoor = [-3.75f, -3.6f, -3.4f, -3.2f, -3.05f];

    // The hall with the courier's body stepping, climbing and keeping its skin as the player's controller does.
    private static NpcTestWorld CourierInHall()
    {
        var level = new NpcTestWorld("lodge", "lodge-env");
        var courier = level.Player.Controller;
        courier.StepOffset = 0.35f;
        courier.SlopeLimit = 45f;
        courier.SkinWidth = 0.03f;
        return level;
    }

    [Fact]
    public void A_courier_walking_straight_from_the_front_corner_at_the_service_door_reaches_it_without_sticking()
    {
        using var level = CourierInHall();
        var courier = level.Player.Controller;
        // Wick waits in his patch before the corner, in the way of some of these lines; he is a body a courier walks
        // round, not the furniture this is about, so he waits by the stair for it.
        level.Object("Wick").Transform.Position = new Vector3(3f, 0f, 1f);
        var failures = new List<string>();
        foreach (var start in Starts)
        foreach (var x in AcrossTheDoor)
        {
            var goal = new Vector3(x, 0f, 7.8f);
            level.Player.Teleport(start);
            level.Run(NpcTestWorld.FrameSeconds);
            var still = 0;
            Vector3? stuck = null;
            var reached = level.Run(
                5f,
                () =>
                {
                    var at = courier.Transform.Position;
                    var heading = (goal - at) with { Y = 0f };
                    if (heading.Length() < 0.45f)
                        return true;
                    courier.Move(
                        (Vector3.Normalize(heading) * WalkSpeed - Vector3.UnitY * GroundStick)
                            * NpcTestWorld.FrameSeconds
                    );
                    still = Flat(courier.Transform.Position - at) < 0.01f ? still + 1 : 0;
                    if (still == StuckFrames)
                        stuck ??= courier.Transform.Position;
                    return false;
                }
            );
            if (!reached || stuck is not null)
                failures.Add(
                    $"from {start} to {goal}: stuck at {stuck ?? courier.Transform.Position}, Wick at {level.Object("Wick").Transform.Position}"
                );
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>Where a courier coming from the desk's end reaches the back wall beside the unlocked door: before the wardrobe's end, and along the wall towards the doorway.</summary>
    private static readonly Vector3[] BesideTheDoor =
    [
        new(-3.9f, 0f, 7.2f),
        new(-3.75f, 0f, 7.35f),
        new(-3.6f, 0f, 7.5f),
    ];

    /// <summary>Degrees west of straight at the back wall that the courier holds on, as one does who aims at the doorway's left side.</summary>
    private static readonly float[] WestOfStraight = [0f, 15f, 30f];

    [Fact]
    public void A_courier_pressing_at_the_wall_beside_the_open_service_door_is_led_into_the_doorway_not_wedged_by_the_wardrobe()
    {
        using var level = CourierInHall();
        var courier = level.Player.Controller;
        // The brass key has turned: the lock that shuts the doorway is gone (the leaf swings in onto the stair).
        level.Object("Objectives").Transform.Find("ServiceDoorLock")!.Object.SetActive(false);
        level.Object("Wick").Transform.Position = new Vector3(3f, 0f, 1f);
        var failures = new List<string>();
        foreach (var start in BesideTheDoor)
        foreach (var degrees in WestOfStraight)
        {
            var heading = new Vector3(-MathF.Sin(degrees * MathF.PI / 180f), 0f, MathF.Cos(degrees * MathF.PI / 180f));
            level.Player.Teleport(start);
            level.Run(NpcTestWorld.FrameSeconds);
            var through = level.Run(
                4f,
                () =>
                {
                    courier.Move((heading * WalkSpeed - Vector3.UnitY * GroundStick) * NpcTestWorld.FrameSeconds);
                    return courier.Transform.Position.Z > 8.3f;
                }
            );
            if (!through)
                failures.Add($"from {start}, {degrees} degrees west: held at {courier.Transform.Position}");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
