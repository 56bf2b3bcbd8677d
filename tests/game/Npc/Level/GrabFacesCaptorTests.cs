using System.Numerics;
using CodeBase.Npc.Brain;
using CodeBase.Npc.Perception;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;

namespace Rimehall.Game.Tests.Npc.Level;

/// <summary>Wherever the Steward comes from to catch the courier in a cramped corner, the grab's view shows his face, never the back of his head.</summary>
public sealed class GrabFacesCaptorTests
{
    /// <summary>The courier in a corner, and the bearing (degrees about the upright, from the hall's +z) and distance at which the Steward comes up on it.</summary>
    [Theory]
    [InlineData("in the stove's lee, come up from the hall behind the courier", 3.75f, 6.62f, 150f, 0.9f)]
    [InlineData("before the stove's wardrobe, come along its front", 1.86f, 7.1f, 90f, 0.9f)]
    [InlineData("before the stove's wardrobe, come from beside it", 1.86f, 7.1f, 60f, 0.9f)]
    public void The_grab_view_of_a_catch_in_a_corner_looks_the_steward_in_the_face(
        string where,
        float courierX,
        float courierZ,
        float bearing,
        float distance
    )
    {
        using var level = new NpcTestWorld("lodge", "lodge-env");
        var steward = level.Npc("Steward");
        level.Player.Teleport(new Vector3(-20f, 0f, -20f));
        level.Handler.StartNpc();
        Assert.True(level.Run(20f, () => steward.Brain!.CurrentState == NpcStateId.Working));
        var courier = new Vector3(courierX, 0f, courierZ);
        var from = Vector3.Transform(Vector3.UnitZ, Rotation3.Euler(0f, bearing, 0f));
        var at = courier + from * distance;
        steward.Transform.SetPositionAndRotation(at, Rotation3.LookRotation(-from, Vector3.UnitY));
        steward.Agent!.Warp(at);
        level.Player.Teleport(courier);

        steward.Detector!.Capture(level.Handler.Targets.First(target => target.Kind == NpcTargetKind.Player), false);
        Assert.True(steward.CaptureInProgress, $"{where}: no catch");
        level.Handler.SetActiveNpc(false);
        steward.NpcAnimator!.PlayClip(steward.GrabAnimation!);
        level.Run(1f);

        var state = steward.GrabCamera!.UpdateCameraState(Vector3.UnitY, NpcTestWorld.FrameSeconds);
        var head = steward
            .Object.GetComponentsInChildren<Transform>(includeInactive: true)
            .First(b => b.Object.Name == "Head");
        var face = Vector3.Normalize(head.Forward with { Y = 0f });
        var toView = state.FinalPosition - steward.VisionSensor!.Transform.Position;
        var look = Vector3.Transform(Vector3.UnitZ, state.FinalOrientation);
        var (before, toward) = (
            Vector3.Dot(face, Vector3.Normalize(toView with { Y = 0f })),
            Vector3.Dot(look, Vector3.Normalize(-toView))
        );
        Assert.True(
            before > 0f && toward > 0.5f,
            $"{where}: the view at {state.FinalPosition} stands {before:0.00} before the face and looks {toward:0.00} at it"
        );
    }
}
