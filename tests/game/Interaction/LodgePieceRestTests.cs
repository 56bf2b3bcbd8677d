using System.Numerics;
using Rimehall.Engine.Content;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Game.Tests.Npc.Level;

namespace Rimehall.Game.Tests.Interaction;

/// <summary>The Lodge's pieces let go over its tables, its floors and into the open porters' chest come to rest upright, lying on what is under them, and in sight.</summary>
public sealed class LodgePieceRestTests
{
    /// <summary>Metres over the courier's feet where a dropped piece is let go, the body's object socket.</summary>
    private const float SocketHeight = 1.05f;

    /// <summary>The least upward part of a resting piece's up axis: about 14 degrees of tilt.</summary>
    private const float Upright = 0.97f;

    /// <summary>Metres a resting piece's foot may stand off or sink into what bears it.</summary>
    private const float Contact = 0.01f;

    /// <summary>The courier's eye where the chest is seen from a step back, before its keypad.</summary>
    private static readonly Vector3 StepBackEye = new(-3.75f, 1.6f, 5.75f);

    private static readonly string[] Pieces = ["items/candle", "items/spare-cog", "items/brass-key", "items/note"];

    /// <summary>Turns of the courier as it lets go: the socket turns with the body.</summary>
    private static readonly float[] Yaws = [0f, 30f, 55f, 90f];

    /// <summary>Where a piece is let go, over the floor the courier stands on, and the object it should lie on.</summary>
    public static TheoryData<string, float, float, float, string> Places =>
        new()
        {
            { "side table, by the window", -4.65f, 0f, 0.5f, "FurnitureBlocks" },
            { "side table, beside the book", -4.2f, 0f, 1.08f, "FurnitureBlocks" },
            { "guest book", -4.45f, 0f, 0.9f, "GuestBook" },
            { "reception desk", -0.75f, 0f, 6.35f, "ReceptionDesk" },
            // Let go a little higher, over the books lying on the desk's top, at the socket's height.
            { "the Steward's ledgers on his back shelf", -0.3f, 0.1f, 7.8f, "DeskLedgers" },
            { "hall floor", -2.5f, 0f, 3f, "Floor" },
            { "rug", -0.3f, 0f, 3.5f, "Floor" },
            { "lamp room's bench", 2.1f, 3.3f, 11.05f, "Workbench" },
            { "linen room's table", -0.5f, 3.3f, 12.1f, "SortingTable" },
        };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_piece_set_down_rests_upright_on_what_is_under_it(
        string place,
        float x,
        float floor,
        float z,
        string bearer
    )
    {
        using var level = LodgeWithItsRooms();

        foreach (var template in Pieces)
        foreach (var yaw in Yaws)
        {
            var piece = LetGo(level, template, new Vector3(x, floor + SocketHeight, z), yaw);

            var where = $"{template} at {place}, turned {yaw}";
            AssertRestsUpright(level, piece, where, out var under);
            Assert.True(under.Collider.Object.Name == bearer, $"{where} lies on {under.Collider.Object.Name}");
            level.World.Destroy(piece);
            level.Run(0.1f);
        }
    }

    // A courier who leans over the chest lets go anywhere over its inside, also right over a board's top.
    [Fact]
    public void A_piece_dropped_into_the_open_chest_rests_upright_in_sight_from_a_step_back()
    {
        using var level = LodgeWithItsRooms();
        OpenChest(level);
        var physics = PhysicsWorld.Of(level.World);

        foreach (var template in Pieces)
        foreach (var (x, z) in ChestDrops())
        foreach (var yaw in Yaws)
        {
            var piece = LetGo(level, template, new Vector3(x, SocketHeight, z), yaw);

            var where = $"{template} dropped into the chest at {x}, {z}, turned {yaw}";
            var look = piece.GetComponent<Collider>()!.Bounds.Center - StepBackEye;
            var seen = physics.Raycast(
                StepBackEye,
                Vector3.Normalize(look),
                out var first,
                look.Length() + 0.1f,
                PhysicsLayers.DefaultRayMask,
                TriggerMode.Ignore
            );
            Assert.True(
                seen && first.Collider.Transform.IsChildOf(piece.Transform),
                $"{where} is hidden by {(seen ? first.Collider.Object.Name : "nothing")}"
            );
            AssertRestsUpright(level, piece, where, out _);
            level.World.Destroy(piece);
            level.Run(0.1f);
        }
    }

    // The papers in the Steward's open strongbox take the look's ray over the whole open top, yet a piece set there
    // passes their click box and rests on the box itself.
    [Fact]
    public void A_piece_set_on_the_open_strongbox_rests_on_the_box_and_a_look_there_finds_the_orders()
    {
        using var level = LodgeWithItsRooms();
        OpenStrongbox(level);
        var physics = PhysicsWorld.Of(level.World);
        var eye = new Vector3(-3.85f, 1.6f, 2.15f);

        foreach (var (x, z) in new[] { (-4.74f, 2.4f), (-4.8f, 2.3f), (-4.68f, 2.5f) })
        {
            var top = new Vector3(x, StrongboxTop, z);
            var look = top - eye;
            var seen = physics.Raycast(eye, Vector3.Normalize(look), out var first, look.Length() + 0.2f);
            Assert.True(
                seen && first.Collider.Object.Name == "Orders",
                $"a look at the strongbox's top at {x}, {z} finds {(seen ? first.Collider.Object.Name : "nothing")}"
            );

            foreach (var template in Pieces)
            {
                var piece = LetGo(level, template, new Vector3(x, SocketHeight, z), 0f);

                var where = $"{template} set on the open strongbox at {x}, {z}";
                AssertRestsUpright(level, piece, where, out var under);
                Assert.True(
                    under.Collider.Object.Name == "StewardStrongbox",
                    $"{where} lies on {under.Collider.Object.Name}"
                );
                Assert.True(
                    MathF.Abs(piece.Transform.Position.Y - StrongboxTop) <= Contact,
                    $"{where} stands at {piece.Transform.Position.Y:0.000} m, the box's top at {StrongboxTop} m"
                );
                level.World.Destroy(piece);
                level.Run(0.1f);
            }
        }
    }

    /// <summary>Metres over the hall's floor of the strongbox's top, where its lid lay.</summary>
    private const float StrongboxTop = 0.28f;

    // Over the front board's top and just inside it, the middle, the back, and along both ends.
    private static IEnumerable<(float X, float Z)> ChestDrops()
    {
        foreach (var x in new[] { -4.44f, -4.48f, -4.6f, -4.75f, -4.92f })
        foreach (var z in new[] { 5.28f, 5.75f, 6.22f })
            yield return (x, z);
    }

    private static NpcTestWorld LodgeWithItsRooms() =>
        new("lodge", "lodge-env", "lodge-curios", "lodge-lamproom", "lodge-linen");

    private static SceneObject LetGo(NpcTestWorld level, string template, Vector3 at, float yaw)
    {
        var store = AssetStore.Of(level.World);
        var piece = level.World.Instantiate(store.Load<ObjectTemplate>(template).Asset);
        piece.Transform.SetPositionAndRotation(at, Rotation3.Euler(0f, yaw, 0f));
        piece.GetComponent<RigidBody>()!.IsKinematic = false;
        level.Run(3f);
        return piece;
    }

    // Each piece's origin is its foot, the bottom of its box: with the piece's own box out of the way, a ray from
    // over the foot finds what bears it.
    private static void AssertRestsUpright(NpcTestWorld level, SceneObject piece, string where, out RayHit under)
    {
        var foot = piece.Transform.Position;
        var up = Vector3.Transform(Vector3.UnitY, piece.Transform.Rotation);
        Assert.True(up.Y >= Upright, $"{where} tips over: its up axis is {up.Y:0.000} upward");
        Assert.True(piece.GetComponent<RigidBody>()!.IsSleeping, $"{where} is still moving");
        foreach (var own in piece.GetComponentsInChildren<Collider>())
            own.Enabled = false;
        var borne = PhysicsWorld
            .Of(level.World)
            .Raycast(
                foot + new Vector3(0f, 0.05f, 0f),
                -Vector3.UnitY,
                out under,
                0.3f,
                PhysicsLayers.DefaultRayMask,
                TriggerMode.Ignore
            );
        foreach (var own in piece.GetComponentsInChildren<Collider>())
            own.Enabled = true;
        Assert.True(borne, $"{where} has nothing under it");
        Assert.True(
            MathF.Abs(under.Point.Y - foot.Y) <= Contact,
            $"{where} stands {(foot.Y - under.Point.Y) * 100f:0.0} cm off {under.Collider.Object.Name}"
        );
    }

    private static void OpenStrongbox(NpcTestWorld level)
    {
        var box = level
            .World.Scenes.Loaded.SelectMany(scene => scene.RootObjects)
            .First(root => root.Name == "StewardStrongbox")
            .Transform;
        for (var i = 0; i < box.ChildCount; i++)
        {
            var child = box.GetChild(i).Object;
            if (child.Name == "Lid")
                child.SetActive(false);
            else if (child.Name == "Opened")
                child.SetActive(true);
        }
        level.Run(0.1f);
    }

    private static void OpenChest(NpcTestWorld level)
    {
        var chest = level
            .World.Scenes.Loaded.SelectMany(scene => scene.RootObjects)
            .First(root => root.Name == "PortersChest")
            .Transform;
        for (var i = 0; i < chest.ChildCount; i++)
            if (chest.GetChild(i).Object.Name == "Shut")
                chest.GetChild(i).Object.SetActive(false);
    }
}
