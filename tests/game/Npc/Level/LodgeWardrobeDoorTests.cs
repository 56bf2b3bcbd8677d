using System.Numerics;
using CodeBase.Hiding;
using CodeBase.Tweens.Components;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Tasks;

namespace Rimehall.Game.Tests.Npc.Level;

/// <summary>The Lodge wardrobe's doors swing shut well after a search gives its colliders back: a courier before them is put out in front, never shut in.</summary>
public sealed class LodgeWardrobeDoorTests
{
    /// <summary>Metres from the wardrobe's middle to the doors' outer faces, in its own frame (+z out into the hall).</summary>
    private const float DoorsFront = 0.3325f;

    private const float CourierRadius = 0.3f;

    /// <summary>Metres a second the courier walks towards the wardrobe: a slow step back.</summary>
    private const float StepBackSpeed = 1.2f;

    /// <summary>Where the courier stands, in the wardrobe's frame, inside one door's swing or the other's, when the search began this many seconds ago; and whether it steps back towards the doors.</summary>
    public static TheoryData<float, float, float, bool> Stands() =>
        new()
        {
            { -0.3f, 0.8f, 3.9f, false },
            { 0.3f, 0.8f, 3.9f, true },
            { -0.15f, 0.65f, 4.1f, true },
            { 0.45f, 0.55f, 2.4f, false },
            { 0f, 0.7f, 4.2f, true },
        };

    [Theory]
    [MemberData(nameof(Stands))]
    public void A_courier_before_the_doors_as_they_swing_shut_ends_outside_the_wardrobe(
        float x,
        float z,
        float secondsAfterSearch,
        bool stepsBack
    )
    {
        using var level = new NpcTestWorld("lodge", "lodge-env");
        level.Run(0.3f);
        var wardrobe = level.Object("WardrobeHide").Transform;
        var spot = wardrobe.Object.GetComponent<HidingSpot>()!;
        var courier = level.Player;
        courier.Teleport(wardrobe.TransformPoint(new Vector3(2.5f, 0f, 1.5f)));
        spot.Open().Forget();
        level.Run(secondsAfterSearch);
        courier.Teleport(wardrobe.TransformPoint(new Vector3(x, 0f, z)));
        var walk = stepsBack ? -StepBackSpeed * NpcTestWorld.FrameSeconds : 0f;
        var step = wardrobe.TransformDirection(new Vector3(0f, 0f, walk)) - new Vector3(0f, 0.02f, 0f);

        var nearest = float.MaxValue;
        level.Run(
            3f,
            () =>
            {
                courier.Controller.Move(step);
                nearest = MathF.Min(nearest, wardrobe.InverseTransformPoint(courier.Root.Transform.Position).Z);
                return false;
            }
        );

        var end = wardrobe.InverseTransformPoint(courier.Root.Transform.Position).Z;
        Assert.False(spot.IsOpening);
        Assert.True(nearest > DoorsFront, $"the courier's middle came to {nearest} m before the wardrobe's middle");
        Assert.True(
            end >= DoorsFront + CourierRadius - 0.02f,
            $"the courier ends {end} m before the wardrobe's middle"
        );
    }

    /// <summary>Who stands still where in the wardrobe's frame, a second before the doors swing shut, and which doors they stand in the way of.</summary>
    public static TheoryData<string, string, float, float, bool, bool> InTheSwing() =>
        new()
        {
            { "Player", "before the left door", -0.2f, 0.75f, true, false },
            { "Player", "before the right door", 0.2f, 0.75f, false, true },
            { "Player", "before the crack", 0f, 0.75f, true, true },
            { "Steward", "before the left door", -0.2f, 0.75f, true, false },
            { "Steward", "before the right door", 0.2f, 0.75f, false, true },
        };

    [Theory]
    [MemberData(nameof(InTheSwing))]
    public void Doors_swinging_shut_stop_against_a_courier_or_the_steward_in_their_way_and_shut_once_clear(
        string who,
        string stand,
        float x,
        float z,
        bool stopsLeft,
        bool stopsRight
    )
    {
        using var level = new NpcTestWorld("lodge", "lodge-env");
        level.Run(0.3f);
        var wardrobe = level.Object("WardrobeHide").Transform;
        var spot = wardrobe.Object.GetComponent<HidingSpot>()!;
        var doors = new[] { wardrobe.Find("LeftDoor")!, wardrobe.Find("RightDoor")! };
        var courier = level.Player;
        var physics = PhysicsWorld.Of(level.World);
        courier.Teleport(wardrobe.TransformPoint(new Vector3(2.5f, 0f, 1.5f)));
        spot.Open().Forget();
        level.Run(3f);
        var steward = level.Npc("Steward");
        var stewardPlace = steward.Transform.Position;
        // The Steward is not set going, so it stands where it is put; its body is its only solid collider.
        var standing = who == "Steward" ? steward.Transform : courier.Root.Transform;
        standing.Position = wardrobe.TransformPoint(new Vector3(x, 0f, z));
        Collider body =
            who == "Steward"
                ? steward.Transform.Find("Hitbox/Body")!.Object.GetComponent<CapsuleCollider>()!
                : courier.Controller;
        stand = $"{who} {stand}";

        var through = "";
        level.Run(
            3f,
            () =>
            {
                foreach (var door in doors)
                    if (Penetrates(physics, door.Object.GetComponent<BoxCollider>()!, body))
                        through = $"{door.Object.Name} at {level.World.Time.Time:0.00} s";
                return false;
            }
        );

        Assert.False(spot.IsOpening);
        Assert.True(through.Length == 0, $"{stand}: the {through} swung through them");
        Assert.True(stopsLeft == Ajar(doors[0]) > 1f, $"{stand}: the left door stands {Ajar(doors[0])} degrees open");
        Assert.True(stopsRight == Ajar(doors[1]) > 1f, $"{stand}: the right door stands {Ajar(doors[1])} degrees open");

        standing.Position = who == "Steward" ? stewardPlace : wardrobe.TransformPoint(new Vector3(2.5f, 0f, 1.5f));
        level.Run(1f);
        foreach (var door in doors)
        {
            Assert.True(Ajar(door) < 0.01f, $"{stand}: {door.Object.Name} stands {Ajar(door)} degrees open");
            Assert.False(door.Object.GetComponent<SimpleTweenComponent>()!.IsPlaying);
        }
    }

    /// <summary>Seconds into a search at which a second one opens the wardrobe: while the doors stand open, and while a courier holds one half shut.</summary>
    public static TheoryData<string, float, bool> SecondSearches() =>
        new() { { "standing open", 3f, false }, { "held half shut", 6f, true } };

    [Theory]
    [MemberData(nameof(SecondSearches))]
    public void A_second_search_swings_the_doors_from_shut_and_leaves_them_shut(
        string when,
        float secondsAfterSearch,
        bool held
    )
    {
        using var level = new NpcTestWorld("lodge", "lodge-env");
        level.Run(0.3f);
        var wardrobe = level.Object("WardrobeHide").Transform;
        var spot = wardrobe.Object.GetComponent<HidingSpot>()!;
        var doors = new[] { wardrobe.Find("LeftDoor")!, wardrobe.Find("RightDoor")! };
        var courier = level.Player;
        var aside = wardrobe.TransformPoint(new Vector3(2.5f, 0f, 1.5f));
        courier.Teleport(aside);
        spot.Open().Forget();
        level.Run(3f);
        if (held)
            courier.Teleport(wardrobe.TransformPoint(new Vector3(-0.2f, 0f, 0.75f)));
        level.Run(secondsAfterSearch - 3f);
        Assert.True(Ajar(doors[0]) > 1f, $"{when}: the left door stands shut already");
        courier.Teleport(aside);

        Assert.False(spot.IsOpening);
        spot.Open().Forget();
        var widest = 0f;
        level.Run(
            6f,
            () =>
            {
                foreach (var door in doors)
                    widest = MathF.Max(widest, Ajar(door));
                return false;
            }
        );

        Assert.True(widest < 100.5f, $"{when}: a door swung {widest} degrees open");
        foreach (var door in doors)
        {
            Assert.True(Ajar(door) < 0.01f, $"{when}: {door.Object.Name} stands {Ajar(door)} degrees open");
            Assert.False(door.Object.GetComponent<SimpleTweenComponent>()!.IsPlaying);
        }
    }

    /// <summary>Each of the hall's wardrobes, and how far its doors swing open for a search.</summary>
    public static TheoryData<string, float> Wardrobes() =>
        new() { { "WardrobeHide", 100f }, { "StoveWardrobeHide", 90f } };

    /// <summary>The doors swing their full way without passing into anything that stands round the wardrobe: the porters' one between the gallery's post and the stove's screen, the desk's end beside it.</summary>
    [Theory]
    [MemberData(nameof(Wardrobes))]
    public void A_searched_wardrobes_doors_swing_open_clear_of_what_stands_round_it(string name, float swing)
    {
        using var level = new NpcTestWorld("lodge", "lodge-env");
        level.Run(0.3f);
        var wardrobe = level.Object(name).Transform;
        var spot = wardrobe.Object.GetComponent<HidingSpot>()!;
        var doors = new[] { wardrobe.Find("LeftDoor")!, wardrobe.Find("RightDoor")! };
        var physics = PhysicsWorld.Of(level.World);
        level.Player.Teleport(new Vector3(-20f, 0f, -20f));
        var hits = new Collider[16];
        var struck = "";
        var widest = 0f;

        spot.Open().Forget();
        level.Run(
            1.5f,
            () =>
            {
                foreach (var door in doors)
                {
                    widest = MathF.Max(widest, Ajar(door));
                    var leaf = door.Object.GetComponent<BoxCollider>()!;
                    // A hair inside the leaf, so a face that only meets another's is no passing into it.
                    var count = physics.OverlapBox(
                        door.TransformPoint(leaf.Center),
                        leaf.Size * 0.5f - new Vector3(0.005f),
                        door.Rotation,
                        hits,
                        triggers: TriggerMode.Ignore
                    );
                    foreach (var hit in hits.AsSpan(0, count))
                        if (hit.Transform != wardrobe && !hit.Transform.IsChildOf(wardrobe))
                            struck = $"{door.Object.Name} into {hit.Transform.Object.Name} at {Ajar(door):0} degrees";
                }
                return false;
            }
        );

        Assert.True(struck.Length == 0, $"{name}: the {struck}");
        Assert.True(MathF.Abs(widest - swing) < 1f, $"{name}: the doors swung {widest} degrees open");
    }

    /// <summary>Degrees a door stands turned from shut.</summary>
    private static float Ajar(Transform door) =>
        Quaternion.Dot(door.LocalRotation, Quaternion.Identity) is var dot && MathF.Abs(dot) >= 1f
            ? 0f
            : 2f * MathF.Acos(MathF.Abs(dot)) * Rotation3.RadiansToDegrees;

    // A touch within the controller's skin is no passing through.
    private static bool Penetrates(PhysicsWorld physics, BoxCollider door, Collider body) =>
        physics.ComputePenetration(
            door,
            door.Transform.Position,
            door.Transform.Rotation,
            body,
            body.Transform.Position,
            body.Transform.Rotation,
            out _,
            out var depth
        )
        && depth > 0.01f;
}
