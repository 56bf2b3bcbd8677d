using System.Numerics;
using CodeBase.Npc.Perception;
using Rimehall.Engine.Navigation;
using Rimehall.Engine.Physics;

namespace Rimehall.Game.Tests.Npc.Level;

/// <summary>The stove's nook behind the draught screen: the screen keeps one who tends the stove out of the register's sight, and a courier who walks at any corner of the nook or of the shut floor behind the desk's end comes no deeper than the porters' wardrobe's doors, is never out of the Steward's reach, and walks off to the hall.</summary>
public sealed class LodgeScreenCornerTests
{
    /// <summary>Metres a second the courier walks.</summary>
    private const float WalkSpeed = 3.5f;

    /// <summary>Metres a second the courier's body is pressed to the floor, as its motor does while grounded.</summary>
    private const float GroundStick = 2f;

    /// <summary>Metres from a courier's middle within which the Steward catches them, on the difficulty that gives him the shortest reach.</summary>
    private const float CatchReach = 0.6f;

    /// <summary>Where the Steward stands at his register, as the level places it.</summary>
    private static Vector3 Register(NpcTestWorld level) => level.Object("DeskPoint").Transform.Position;

    /// <summary>Out in the hall before the desk, south-west of its gallery post: the way off along the desk.</summary>
    private static readonly Vector3 WayOff = new(0.6f, 0f, 5.2f);

    /// <summary>Where one stands who tends the stove or waits in the nook: at the stove's door, before its door nearer the mouth, and before the wardrobe's doors.</summary>
    [Theory]
    [InlineData("at the stove's door", 3.25f, 6.4f)]
    [InlineData("before the stove, nearer the mouth", 3.25f, 5.95f)]
    [InlineData("before the wardrobe's doors", 3.35f, 6.67f)]
    public void The_screen_hides_a_courier_in_the_nook_from_the_register(string where, float x, float z)
    {
        var (steward, courier, level) = AtRegister(x, z);
        using (level)
            Assert.False(steward.VisionSensor!.HasLineOfSight(courier), $"{where}: seen from the register");
    }

    /// <summary>Behind the stove by the wardrobe's corner the way along the back wall lies open to the register, but it lies off his shoulder as he works with his back to the hall, out of his sight.</summary>
    [Fact]
    public void A_courier_behind_the_stove_is_off_the_registers_shoulder()
    {
        var (steward, courier, level) = AtRegister(2.4f, 7.0f);
        using (level)
            Assert.False(
                steward.VisionSensor!.CanSee(courier),
                "behind the stove, by the wardrobe's corner: seen from the register"
            );
    }

    private static (CodeBase.Npc.Npc Steward, NpcTarget Courier, NpcTestWorld Level) AtRegister(float x, float z)
    {
        var level = new NpcTestWorld("lodge", "lodge-env");
        var steward = level.Npc("Steward");
        level.Handler.StartNpc();
        level.Run(NpcTestWorld.FrameSeconds);
        var register = Register(level);
        steward.Agent!.Warp(register);
        steward.Transform.Position = register;
        level.Player.Teleport(new Vector3(x, 0f, z));
        level.Run(NpcTestWorld.FrameSeconds);

        var courier = level.Handler.Targets.First(target => target.Kind == NpcTargetKind.Player);
        return (steward, courier, level);
    }

    /// <summary>Where the courier sets off, where it walks, and whether straight at it, as one who holds a key while looking there, or along the floor's way to it round what stands between.</summary>
    [Theory]
    [InlineData("from the nook's mouth, by the way round, into the wardrobe", 3.5f, 4.95f, 2.9f, 7.6f, false)]
    [InlineData("from the stove's door, straight into the wardrobe", 3.25f, 6.4f, 2.9f, 7.6f, true)]
    [InlineData("up the hall, straight into the wardrobe", 2.0f, 4.6f, 2.9f, 7.6f, true)]
    [InlineData("along the desk, by the way round, into the wardrobe", 0.9f, 5.7f, 2.9f, 7.6f, false)]
    [InlineData("from the stove's door, straight behind the stove", 3.25f, 6.4f, 2.3f, 7.05f, true)]
    [InlineData("from the nook's mouth, by the way round, behind the stove", 3.5f, 4.95f, 2.3f, 7.05f, false)]
    [InlineData("along the desk, straight behind the desk's end", 0.9f, 5.7f, 1.6f, 7.3f, true)]
    [InlineData("along the desk, by the way round, behind the desk's end", 0.9f, 5.7f, 1.6f, 7.3f, false)]
    [InlineData("from before the wardrobe's doors, straight behind the desk's end", 3.35f, 6.67f, 1.6f, 7.3f, true)]
    [InlineData("from the stove's door, straight at the log box's slot", 3.25f, 6.4f, 3.55f, 7.8f, true)]
    public void A_courier_who_walks_into_the_nooks_corners_stops_within_reach_and_walks_off(
        string from,
        float x,
        float z,
        float goalX,
        float goalZ,
        bool straight
    )
    {
        using var level = new NpcTestWorld("lodge", "lodge-env");
        var courier = Courier(level, new Vector3(x, 0f, z));
        var navigation = NavigationSystem.For(level.World);
        var path = new NavPath();
        var goal = new Vector3(goalX, 0f, goalZ);
        Vector3? inWardrobe = null;

        level.Run(
            3f,
            () =>
            {
                Walk(courier, straight ? goal : Towards(navigation, path, courier.Transform.Position, goal));
                if (InWardrobe(courier.Transform.Position))
                    inWardrobe ??= courier.Transform.Position;
                return false;
            }
        );
        var stoodAt = courier.Transform.Position;
        var off = level.Run(
            6f,
            () =>
            {
                Walk(courier, Towards(navigation, path, courier.Transform.Position, WayOff));
                return Flat(courier.Transform.Position - WayOff) < 0.3f;
            }
        );

        Assert.True(inWardrobe is null, $"{from}: in through the wardrobe's doors at {inWardrobe}");
        Assert.True(
            navigation.CalculatePath(Register(level), stoodAt, NavQueryFilter.AllAreas, path)
                && path.Status == NavPathStatus.Complete
                && Flat(path.End - stoodAt) < CatchReach,
            $"{from}: out of the Steward's reach at {stoodAt}, his way there ending at {path.End}"
        );
        Assert.True(off, $"{from}: stuck at {courier.Transform.Position} on the way off from {stoodAt}");
    }

    /// <summary>Past the shut doors of the porters' wardrobe, whose front stands at z 7.31 between x 2.36 and 3.44, by more than the skin of a capsule pressed to them.</summary>
    private static bool InWardrobe(Vector3 feet) => feet.X is > 2.36f and < 3.44f && feet.Z > 7.31f - 0.3f + 0.05f;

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
