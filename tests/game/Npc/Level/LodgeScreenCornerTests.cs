using System.Numerics;
using Rimehall.Engine.Navigation;
using Rimehall.Engine.Physics;

namespace Rimehall.Game.Tests.Npc.Level;

/// <summary>The floor behind the stove's draught screen, between the reception desk's end and the stove, is the way to the porters' wardrobe there: a courier who walks at it from any side comes no deeper than the wardrobe's doors, is never out of the Steward's reach, and walks off to the south-west.</summary>
public sealed class LodgeScreenCornerTests
{
    /// <summary>Metres a second the courier walks.</summary>
    private const float WalkSpeed = 3.5f;

    /// <summary>Metres a second the courier's body is pressed to the floor, as its motor does while grounded.</summary>
    private const float GroundStick = 2f;

    /// <summary>Behind the screen, the stove on one side and the desk's end on the other: inside the porters' wardrobe.</summary>
    private static readonly Vector3 BehindScreen = new(2.25f, 0f, 7.6f);

    /// <summary>Metres from a courier's middle within which the Steward catches them, on the difficulty that gives him the shortest reach.</summary>
    private const float CatchReach = 0.6f;

    /// <summary>Where the Steward stands at his register.</summary>
    private static readonly Vector3 Register = new(0.3f, 0f, 6.15f);

    /// <summary>Out in the hall before the desk, south-west of its gallery post: the way off along the desk.</summary>
    private static readonly Vector3 WayOff = new(0.6f, 0f, 5.2f);

    /// <summary>Where the courier sets off, and whether it walks straight at the floor behind the screen, as one who holds a key while looking there, or follows the floor's way to it round what stands between.</summary>
    [Theory]
    [InlineData("along the desk, straight at it", 0.9f, 5.7f, true)]
    [InlineData("along the desk, by the way round", 0.9f, 5.7f, false)]
    [InlineData("up the hall, straight at it", 2.0f, 4.6f, true)]
    [InlineData("round the screen from the stove", 3.75f, 6.62f, false)]
    public void A_courier_who_walks_at_the_floor_behind_the_stove_screen_stops_at_the_wardrobe_within_reach_and_walks_off_south_west(
        string from,
        float x,
        float z,
        bool straight
    )
    {
        using var level = new NpcTestWorld("lodge", "lodge-env");
        var courier = Courier(level, new Vector3(x, 0f, z));
        var navigation = NavigationSystem.For(level.World);
        var path = new NavPath();
        var deepest = courier.Transform.Position;

        level.Run(
            3f,
            () =>
            {
                Walk(
                    courier,
                    straight ? BehindScreen : Towards(navigation, path, courier.Transform.Position, BehindScreen)
                );
                if (Behind(courier.Transform.Position))
                    deepest = courier.Transform.Position;
                return false;
            }
        );
        var stoodAt = courier.Transform.Position;
        var off = level.Run(
            4f,
            () =>
            {
                Walk(courier, WayOff);
                return Flat(courier.Transform.Position - WayOff) < 0.3f;
            }
        );

        Assert.False(InWardrobe(deepest), $"{from}: in through the wardrobe's doors at {deepest}");
        Assert.True(
            navigation.CalculatePath(Register, deepest, NavQueryFilter.AllAreas, path)
                && path.Status == NavPathStatus.Complete
                && Flat(path.End - deepest) < CatchReach,
            $"{from}: out of the Steward's reach at {deepest}, his way there ending at {path.End}"
        );
        Assert.True(off, $"{from}: stuck at {courier.Transform.Position} on the way off from {stoodAt}");
    }

    /// <summary>The floor between the desk's end and the stove, north of the desk's gallery post and west of the screen.</summary>
    private static bool Behind(Vector3 feet) => feet.X is > 1.23f and < 2.65f && feet.Z > 6.5f;

    /// <summary>Past the shut doors of the porters' wardrobe, whose front stands at z 7.3, by more than the skin of a capsule pressed to them.</summary>
    private static bool InWardrobe(Vector3 feet) => Behind(feet) && feet.Z > 7.3f - 0.3f + 0.05f;

    /// <summary>The courier's body as the player's template has it: its capsule, its step and its slope limit.</summary>
    private static CapsuleController Courier(NpcTestWorld level, Vector3 at)
    {
        var courier = level.Player.Controller;
        courier.StepOffset = 0.35f;
        courier.SlopeLimit = 45f;
        courier.SkinWidth = 0.03f;
        level.Player.Teleport(at);
        level.Run(NpcTestWorld.FrameSeconds);
        return courier;
    }

    /// <summary>The next corner of the floor's way to <paramref name="goal"/>, or its nearest reachable point, as a courier follows it.</summary>
    private static Vector3 Towards(NavigationSystem navigation, NavPath path, Vector3 from, Vector3 goal) =>
        navigation.CalculatePath(from, goal, NavQueryFilter.AllAreas, path)
        && path.Status != NavPathStatus.Invalid
        && path.CornerCount >= 2
            ? path.Corners[1]
            : goal;

    private static void Walk(CapsuleController courier, Vector3 towards)
    {
        var heading = (towards - courier.Transform.Position) with { Y = 0f };
        var step = heading.LengthSquared() > 1e-6f ? Vector3.Normalize(heading) * WalkSpeed : Vector3.Zero;
        courier.Move((step - Vector3.UnitY * GroundStick) * NpcTestWorld.FrameSeconds);
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
