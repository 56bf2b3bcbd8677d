using System.Numerics;
using CodeBase.Hiding;
using CodeBase.Npc.Brain;
using CodeBase.Npc.Capabilities;
using CodeBase.Npc.Perception;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Tasks;
using Rimehall.Game.Tests.Gameplay.Capture;

namespace Rimehall.Game.Tests.Npc.Level;

/// <summary>A Steward that catches the courier turns round to it on the spot, quickly and smoothly, though the catch switches every NPC off.</summary>
public sealed class CaptorTurnTests
{
    /// <summary>Metres from the Steward's body at which the courier walks into it.</summary>
    private const float Reach = 0.65f;

    /// <summary>Degrees round the working Steward from its back, where the courier stands when it is caught.</summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(60f)]
    [InlineData(-100f)]
    public void A_steward_working_at_the_desk_turns_to_the_courier_it_catches(float degreesFromBack)
    {
        using var level = new NpcTestWorld("lodge", "lodge-env");
        var steward = WorkingSteward(level);
        NpcCaptureInfo? caught = null;
        level.Handler.OnTargetCaught += capture => caught = capture;
        var body = steward.Transform.Position;
        var side = Vector3.Transform(-steward.Transform.Forward, Rotation3.Euler(0f, degreesFromBack, 0f));
        level.Player.Teleport(body + side * Reach);
        var startAngle = AngleToCourier(steward, level);

        steward.Detector!.Capture(PlayerTarget(level), false);
        Assert.NotNull(caught);
        // The capture road switches every NPC off at once.
        level.Handler.SetActiveNpc(false);
        level.Run(NpcTestWorld.FrameSeconds);
        var firstStep = startAngle - AngleToCourier(steward, level);
        level.Run(0.6f);

        Assert.InRange(firstStep, 1f, NpcCapture.MaxTurnSpeed * NpcTestWorld.FrameSeconds + 0.5f);
        // He ends face to face with his grab view, which stands before the courier, or swung round him as far as
        // room for it asks, never further than would show his back.
        var (toCourier, toView) = (
            AngleToCourier(steward, level),
            AngleTo(steward, steward.GrabCamera!.Transform.Position)
        );
        Assert.True(toView < 3f && toCourier < 78f, $"{toCourier} degrees off the courier, {toView} off the grab view");
        Assert.True(
            Flat(steward.Transform.Position - body) < 0.05f,
            $"moved from {body} to {steward.Transform.Position}"
        );
    }

    [Fact]
    public void The_grab_view_of_a_catch_against_a_wall_keeps_off_the_wall_and_goes_back_after()
    {
        using var level = new NpcTestWorld("lodge", "lodge-env");
        var steward = WorkingSteward(level);
        // On the gallery over the desk, facing the hall's back wall, whose face stands at z 8, with the courier
        // squeezed in between.
        steward.Transform.Position = new Vector3(1.7f, 3.3f, 7.3f);
        steward.Transform.Rotation = Rotation3.Euler(0f, 0f, 0f);
        steward.Agent!.Warp(steward.Transform.Position);
        level.Player.Teleport(new Vector3(1.7f, 3.3f, 7.75f));
        var camera = steward.GrabCamera!.Transform;
        var home = camera.LocalPosition;
        var homeRotation = camera.LocalRotation;

        steward.Detector!.Capture(PlayerTarget(level), false);
        level.Handler.SetActiveNpc(false);
        level.Run(0.3f);

        Assert.NotEqual(home, camera.LocalPosition);
        Assert.True(camera.Position.Z <= 8f - GrabViewClearance.Clearance + 0.01f, $"the view at {camera.Position}");
        AssertNoWallBetween(level, steward, camera.Position, steward.Transform.Position + new Vector3(0f, home.Y, 0f));
        steward.ResetNpc();
        level.Run(NpcTestWorld.FrameSeconds);
        Assert.Equal((home, homeRotation), (camera.LocalPosition, camera.LocalRotation));
    }

    /// <summary>The wardrobe stands open for the whole grab, seen from inside: its doorway coming back mid-grab must not push the view out in front of it.</summary>
    [Fact]
    public void The_grab_view_of_a_catch_in_the_wardrobe_stays_inside_it_while_the_grab_lasts()
    {
        using var level = new NpcTestWorld("lodge", "lodge-env");
        var steward = WorkingSteward(level);
        var wardrobe = level.Object("WardrobeHide");
        var spot = wardrobe.GetComponent<HidingSpot>()!;
        var stand = spot.OpenPosition!;
        steward.Transform.SetPositionAndRotation(stand.Position, stand.Rotation);
        steward.Agent!.Warp(steward.Transform.Position);
        level.Player.Teleport(wardrobe.Transform.Find("Inside")!.Position);
        var camera = steward.GrabCamera!.Transform;

        spot.Open().Forget();
        steward.Detector!.Capture(PlayerTarget(level), false);
        level.Handler.SetActiveNpc(false);
        level.Run(0.3f);
        var first = camera.Position;
        var farthest = 0f;
        level.Run(
            3.5f,
            () =>
            {
                farthest = MathF.Max(farthest, Vector3.Distance(first, camera.Position));
                return false;
            }
        );

        Assert.True(farthest < 0.05f, $"the view moved {farthest} m from {first} while the wardrobe stood open");
    }

    /// <summary>Where the Steward catches the courier in the Lodge, the courier a step from it toward a wall or the furniture.</summary>
    [Theory]
    [InlineData("gallery over the desk's corner, the back wall ahead", 2.1f, 3.3f, 6.95f, 2.25f, 7.6f)]
    [InlineData("gallery over the desk, the back wall close ahead", 1.7f, 3.3f, 7.3f, 1.7f, 7.75f)]
    [InlineData("before the desk, the desk ahead", -0.5f, 0f, 4.85f, -0.5f, 5.4f)]
    [InlineData("stair foot, by the stair door", 3.8f, 0f, 1.0f, 4.4f, 1.25f)]
    [InlineData("stair foot, in the corner by the front wall", 4.2f, 0f, 0.8f, 4.6f, 0.4f)]
    [InlineData("gallery, along it", -2.8f, 3.3f, 7.2f, -3.45f, 7.2f)]
    [InlineData("gallery, its back wall close ahead", -3.8f, 3.3f, 7.35f, -3.8f, 7.8f)]
    [InlineData("the lamp, the west wall close ahead", -4.2f, 0f, 4.8f, -4.65f, 4.8f)]
    public void The_grab_view_of_a_catch_anywhere_in_the_lodge_frames_the_stewards_head_and_shoulders_clear_of_the_walls(
        string where,
        float x,
        float y,
        float z,
        float courierX,
        float courierZ
    )
    {
        using var level = new NpcTestWorld("lodge", "lodge-env");
        var steward = level.Npc("Steward");
        level.Player.Teleport(new Vector3(-20f, 0f, -20f));
        level.Handler.StartNpc();
        Assert.True(level.Run(20f, () => steward.Brain!.CurrentState == NpcStateId.Working), Describe(steward));
        var courier = new Vector3(courierX, y, courierZ);
        steward.Transform.Position = new Vector3(x, y, z);
        steward.Transform.Rotation = Rotation3.LookRotation(
            Vector3.Normalize(courier - steward.Transform.Position),
            Vector3.UnitY
        );
        steward.Agent!.Warp(steward.Transform.Position);
        level.Player.Teleport(courier);

        steward.Detector!.Capture(PlayerTarget(level), false);
        level.Handler.SetActiveNpc(false);
        level.Run(0.3f);

        var view = steward.GrabCamera!;
        var eyes = steward.VisionSensor!.Transform.Position;
        var mask = steward.VisionSensor.ObstacleMask;
        var physics = PhysicsWorld.Of(level.World);
        var at = $"{where}: the view at {view.Transform.Position}, the steward at {steward.Transform.Position}";
        Assert.False(physics.CheckSphere(view.Transform.Position, 0.15f, mask, TriggerMode.Ignore), $"{at}, in a wall");
        Assert.False(
            physics.Linecast(view.Transform.Position, eyes, out _, mask, TriggerMode.Ignore),
            $"{at}, a wall before the face"
        );
        var off = view.Transform.Position - steward.Transform.Position;
        Assert.True(MathF.Sqrt(off.X * off.X + off.Z * off.Z) >= 0.7f, $"{at}, too close to frame the head");
        foreach (
            var (part, point) in new[]
            {
                ("head", eyes + new Vector3(0f, 0.2f, 0f)),
                ("shoulders", eyes - new Vector3(0f, 0.3f, 0f)),
            }
        )
        {
            var toPoint = Vector3.Normalize(point - view.Transform.Position);
            var local = Vector3.Transform(toPoint, Quaternion.Inverse(view.Transform.Rotation));
            var up = MathF.Atan2(local.Y, local.Z) * 180f / MathF.PI;
            var side = MathF.Atan2(local.X, local.Z) * 180f / MathF.PI;
            Assert.True(
                local.Z > 0f && MathF.Abs(up) < 28f && MathF.Abs(side) < 45f,
                $"{at}, the {part} out of frame ({up:0} up, {side:0} aside)"
            );
        }
    }

    /// <summary>Catches in the Lodge where the courier stands by a gallery post, a door leaf or the counter's grille, off the line from the view to the Steward's face.</summary>
    [Theory]
    [InlineData("by the desk, the counter's wing and its grille beside the courier", 0.15f, 5.5f, 0.7f, 5.9f)]
    [InlineData("under the gallery, a post beside the courier", -3.5f, 6f, -2.85f, 6f)]
    [InlineData("at the gallery's door, its leaf beside the courier", -4f, 6f, -4f, 6.65f)]
    public void The_grab_view_of_a_catch_beside_a_post_or_a_door_leaf_has_nothing_close_at_its_edges(
        string where,
        float x,
        float z,
        float courierX,
        float courierZ
    )
    {
        using var level = new NpcTestWorld("lodge", "lodge-env");
        var steward = WorkingSteward(level);
        var courier = new Vector3(courierX, 0f, courierZ);
        steward.Transform.SetPositionAndRotation(
            new Vector3(x, 0f, z),
            Rotation3.LookRotation(Vector3.Normalize(courier - new Vector3(x, 0f, z)), Vector3.UnitY)
        );
        steward.Agent!.Warp(steward.Transform.Position);
        level.Player.Teleport(courier);

        steward.Detector!.Capture(PlayerTarget(level), false);
        level.Handler.SetActiveNpc(false);
        level.Run(0.3f);
        var state = steward.GrabCamera!.UpdateCameraState(Vector3.UnitY, NpcTestWorld.FrameSeconds);

        var mask = steward.VisionSensor!.ObstacleMask;
        var physics = PhysicsWorld.Of(level.World);
        var near = NearFrame.Share(physics, state, 0.5f, mask);
        Assert.True(near < 0.02f, $"{where}: {near:P0} of the frame within 0.5 m of the view at {state.FinalPosition}");
        var eyes = steward.VisionSensor.Transform.Position;
        Assert.False(physics.Linecast(state.FinalPosition, eyes, out _, mask, TriggerMode.Ignore), $"{where}: a wall");
        Assert.InRange(Vector3.Distance(state.FinalPosition, eyes), 0.6f, 1.3f);
    }

    [Fact]
    public void A_captor_put_back_at_its_start_keeps_the_start_facing_through_the_reset()
    {
        using var level = new NpcTestWorld("lodge", "lodge-env");
        var steward = WorkingSteward(level);
        level.Player.Teleport(steward.Transform.Position - steward.Transform.Forward * Reach);
        steward.Detector!.Capture(PlayerTarget(level), false);
        level.Handler.SetActiveNpc(false);
        level.Run(0.3f);

        // The recovery: the NPC back at its start, two frames, then its routine again; the courier still behind it.
        steward.ResetPosition();
        var start = steward.Transform.Rotation;
        level.Player.Teleport(steward.Transform.Position - steward.Transform.Forward * Reach);
        level.Run(2 * NpcTestWorld.FrameSeconds);

        var turned = Rotation3.Angle(start, steward.Transform.Rotation);
        Assert.True(turned < 0.5f, $"turned {turned} degrees off its start between the reset's steps");
    }

    [Fact]
    public void A_captor_whose_caught_companion_is_gone_holds_its_facing()
    {
        using var level = new NpcTestWorld();
        var steward = WorkingSteward(level);
        var wick = level.Handler.Companions.Single();
        wick.Transform.Position = steward.Transform.Position - steward.Transform.Forward * Reach;
        var companion = level.Handler.Targets.First(target => target.Kind == NpcTargetKind.Companion);
        steward.Detector!.Capture(companion, false);
        Assert.True(steward.CaptureInProgress, "the Steward did not catch Wick");
        level.Handler.SetActiveNpc(false);
        level.Run(0.3f);

        level.World.Destroy(wick.Object);
        level.Run(NpcTestWorld.FrameSeconds);
        // Turned away from the world's origin, where a target that is gone would stand.
        var away = steward.Transform.Position with
        {
            Y = 0f,
        };
        steward.Transform.Rotation = Rotation3.LookRotation(Vector3.Normalize(away), Vector3.UnitY);
        var held = steward.Transform.Rotation;
        level.Run(0.3f);

        var turned = Rotation3.Angle(held, steward.Transform.Rotation);
        Assert.True(turned < 0.5f, $"turned {turned} degrees after its catch was gone");
    }

    /// <summary>Wick in a corner, and the bearing (degrees about the upright, from the lodge's +z) from which the Steward comes up on it.</summary>
    /// <remarks>Wick's own capture view shows the catch: where the Steward's grab view, not shown, would have to swing round him for room, he still turns to Wick and not on round to it (he once ended 25 to 50 degrees off Wick).</remarks>
    [Theory]
    [InlineData(3.5f, 3.3f, 7.81f, 180f)] // on the gallery's east end against the back wall
    [InlineData(-3.92f, 0f, 7.61f, 90f)] // in the hall's north-west corner
    [InlineData(4.31f, 0f, 1.3f, 180f)] // in the stair's nook by the front wall
    public void A_captor_that_catches_wick_in_a_corner_turns_to_wick(float x, float y, float z, float bearing)
    {
        using var level = new NpcTestWorld("lodge", "lodge-env");
        var steward = WorkingSteward(level);
        var wick = level.Handler.Companions.Single();
        var corner = new Vector3(x, y, z);
        var from = Vector3.Transform(Vector3.UnitZ, Rotation3.Euler(0f, bearing, 0f));
        wick.Transform.Position = corner;
        steward.Transform.SetPositionAndRotation(corner + from * 0.9f, Rotation3.LookRotation(-from, Vector3.UnitY));
        steward.Agent!.Warp(steward.Transform.Position);

        steward.Detector!.Capture(level.Handler.Targets.First(t => t.Kind == NpcTargetKind.Companion), false);
        Assert.True(wick.IsCaptured, "the Steward did not catch Wick");
        level.Handler.SetActiveNpc(false);
        level.Run(0.8f);

        var toWick = AngleTo(steward, wick.Transform.Position);
        Assert.True(toWick < 3f, $"{toWick} degrees off Wick");
    }

    [Fact]
    public void Wicks_capture_view_at_the_lamp_keeps_inside_the_hall_and_goes_back_after()
    {
        using var level = new NpcTestWorld("lodge", "lodge-env");
        var steward = WorkingSteward(level);
        var wick = level.Handler.Companions.Single();
        // Wick at the wall lamp by the west windows, facing the wall, and the Steward come up behind it.
        var stand = level.Object("WickLampPoint").Transform.Find("Stand")!;
        wick.Transform.SetPositionAndRotation(stand.Position, stand.Rotation);
        steward.Transform.Position = stand.Position - stand.Forward * Reach;
        steward.Agent!.Warp(steward.Transform.Position);
        var camera = wick.CaptureCamera!.Transform;
        var home = camera.LocalPosition;
        var homeRotation = camera.LocalRotation;

        steward.Detector!.Capture(level.Handler.Targets.First(t => t.Kind == NpcTargetKind.Companion), false);
        Assert.True(wick.IsCaptured, "the Steward did not catch Wick");
        level.Handler.SetActiveNpc(false);
        level.Run(0.3f);

        AssertNoWallBetween(level, steward, camera.Position, wick.Transform.Position + new Vector3(0f, home.Y, 0f));
        wick.ResetAfterCapture();
        level.Run(NpcTestWorld.FrameSeconds);
        Assert.Equal((home, homeRotation), (camera.LocalPosition, camera.LocalRotation));
    }

    /// <summary>Where the Steward takes Wick: in the lee of the stove's screen, in the hall past the front door's mat, at the lamp and in the stair's nook; the Steward comes up from a bearing (degrees about the upright, from the lodge's +z), to Wick's face or to his back.</summary>
    /// <remarks>Where the view finds room at its own distance, if swung round him, it frames Wick from cap to boots and the Steward's head above him, under the subtitle strip; only come in nearer, where he cannot show whole, does it turn to his face. Wherever it stands, it stands before him, never at his back.</remarks>
    [Theory]
    [InlineData("in the stove's lee", 3.75f, 6.62f, 0f, true)]
    [InlineData("in the stove's lee, from the hall", 3.75f, 6.62f, 270f, true)]
    [InlineData("in the stove's lee, from behind", 3.75f, 6.62f, 270f, false)]
    [InlineData("in the hall past the doormat", -0.45f, 2.5f, 0f, true)]
    [InlineData("in the hall past the doormat, from behind", -0.45f, 2.5f, 0f, false)]
    [InlineData("at the lamp", -3f, 4.35f, 90f, true)]
    [InlineData("in the stair's nook", 4.31f, 1.3f, 180f, true)]
    public void Wicks_capture_view_frames_wick_whole_and_the_stewards_head_wherever_it_has_room(
        string where,
        float x,
        float z,
        float bearing,
        bool toHisFace
    )
    {
        using var level = new NpcTestWorld("lodge", "lodge-env");
        var steward = WorkingSteward(level);
        var wick = level.Handler.Companions.Single();
        var from = Vector3.Transform(Vector3.UnitZ, Rotation3.Euler(0f, bearing, 0f));
        var spot = new Vector3(x, 0f, z);
        wick.Transform.SetPositionAndRotation(spot, Rotation3.LookRotation(toHisFace ? from : -from, Vector3.UnitY));
        steward.Transform.SetPositionAndRotation(spot + from * 0.9f, Rotation3.LookRotation(-from, Vector3.UnitY));
        steward.Agent!.Warp(steward.Transform.Position);
        var camera = wick.CaptureCamera!;
        var reach = Flat(camera.Transform.LocalPosition);

        steward.Detector!.Capture(level.Handler.Targets.First(t => t.Kind == NpcTargetKind.Companion), false);
        Assert.True(wick.IsCaptured, "the Steward did not catch Wick");
        level.Handler.SetActiveNpc(false);
        level.Run(0.8f);

        var view = camera.Transform;
        var half = camera.Lens.FieldOfView / 2f;
        var wide = MathF.Atan(MathF.Tan(half * MathF.PI / 180f) * 16f / 9f) * 180f / MathF.PI;
        // A two-row subtitle above the view ends some 113 of the 360 pixels above the middle of a 720-row screen.
        var underSubtitle = MathF.Atan(MathF.Tan(half * MathF.PI / 180f) * (360f - 113f) / 360f) * 180f / MathF.PI;
        var head = wick.DialogCameraTarget!.Position;
        var roomy = Flat(view.Position - wick.Transform.Position) >= reach - 0.01f;
        var parts = new List<(string, Vector3, float)> { ("Wick's cap", head + new Vector3(0f, 0.15f, 0f), half) };
        if (roomy)
            parts.AddRange([
                ("Wick's boots", wick.Transform.Position + new Vector3(0f, 0.05f, 0f), half),
                (
                    "the Steward's head",
                    steward.VisionSensor!.Transform.Position + new Vector3(0f, 0.15f, 0f),
                    underSubtitle
                ),
            ]);
        var report = $"{where}: the view at {view.Position}{(roomy ? "" : ", come in")}";
        // Caught, he is seen from before him, his face to the view: never from behind, nor from further round than half
        // to his side, past which the arms he cowers under hide his bowed face.
        var round = Vector3.Transform(
            Vector3.Normalize((view.Position - wick.Transform.Position) with { Y = 0f }),
            Quaternion.Inverse(wick.Transform.Rotation)
        );
        var fromFront = MathF.Abs(MathF.Atan2(round.X, round.Z) * 180f / MathF.PI);
        Assert.True(fromFront <= 45.5f, $"{report}: the view stands {fromFront:0} degrees round from his front");
        foreach (var (part, point, top) in parts)
        {
            var local = Vector3.Transform(Vector3.Normalize(point - view.Position), Quaternion.Inverse(view.Rotation));
            var up = MathF.Atan2(local.Y, local.Z) * 180f / MathF.PI;
            var side = MathF.Atan2(local.X, local.Z) * 180f / MathF.PI;
            report += $"; {part} {up:0} up, {side:0} aside";
            Assert.True(
                local.Z > 0f && up > -half && up < top && MathF.Abs(side) < wide,
                $"{report}: {part} out of frame"
            );
        }
    }

    [Fact]
    public void The_turn_and_the_grab_view_allocate_nothing_a_frame()
    {
        using var level = new NpcTestWorld("lodge", "lodge-env");
        var steward = WorkingSteward(level);
        level.Player.Teleport(steward.Transform.Position - steward.Transform.Forward * Reach);
        steward.Detector!.Capture(PlayerTarget(level), false);
        level.Handler.SetActiveNpc(false);
        var capture = steward.Capture!;

        var bytes = Allocations.FewestPerRound(() =>
        {
            for (var frame = 0; frame < 50; frame++)
                capture.TickFacing(NpcTestWorld.FrameSeconds);
        });

        Assert.Equal(0, bytes);
    }

    /// <summary>Starts the level's NPCs with the courier far off and waits until the Steward works at its desk.</summary>
    private static CodeBase.Npc.Npc WorkingSteward(NpcTestWorld level)
    {
        var steward = level.Npc("Steward");
        level.Player.Teleport(new Vector3(-20f, 0f, -20f));
        level.Handler.StartNpc();
        Assert.True(level.Run(20f, () => steward.Brain!.CurrentState == NpcStateId.Working), Describe(steward));
        return steward;
    }

    /// <summary>Fails when a wall that blocks the Steward's sight stands between a capture view and the head it looks at.</summary>
    private static void AssertNoWallBetween(NpcTestWorld level, CodeBase.Npc.Npc steward, Vector3 view, Vector3 head)
    {
        var back = head - view;
        Assert.False(
            PhysicsWorld
                .Of(level.World)
                .Raycast(
                    view,
                    Vector3.Normalize(back),
                    back.Length(),
                    steward.VisionSensor!.ObstacleMask,
                    TriggerMode.Ignore
                ),
            $"a wall between the capture view at {view} and the head at {head}"
        );
    }

    private static NpcTarget PlayerTarget(NpcTestWorld level) =>
        level.Handler.Targets.First(target => target.Kind == NpcTargetKind.Player);

    private static float AngleToCourier(CodeBase.Npc.Npc steward, NpcTestWorld level) =>
        AngleTo(steward, level.Player.PlayerPivotPosition);

    /// <summary>Degrees about the upright between the NPC's facing and the way to <paramref name="point"/>.</summary>
    private static float AngleTo(CodeBase.Npc.Npc steward, Vector3 point)
    {
        var offset = point - steward.Transform.Position;
        offset.Y = 0f;
        var forward = steward.Transform.Forward;
        forward.Y = 0f;
        var cosine = Vector3.Dot(Vector3.Normalize(offset), Vector3.Normalize(forward));
        return MathF.Acos(Math.Clamp(cosine, -1f, 1f)) * 180f / MathF.PI;
    }

    private static float Flat(Vector3 offset) => MathF.Sqrt(offset.X * offset.X + offset.Z * offset.Z);

    private static string Describe(CodeBase.Npc.Npc npc) =>
        $"{npc.Brain?.CurrentState} ({npc.Brain?.LastTransitionReason}) at {npc.Transform.Position}";
}
