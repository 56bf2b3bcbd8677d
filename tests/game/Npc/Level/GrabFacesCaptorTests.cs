using System.Numerics;
using CodeBase.Npc.Perception;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;

namespace Rimehall.Game.Tests.Npc.Level;

/// <summary>Wherever a captor comes from to catch the courier in a cramped corner, the grab's view shows his face from the front, never his side or the back of his head.</summary>
public sealed class GrabFacesCaptorTests
{
    /// <summary>Degrees about the upright the grab view may stand off the line the captor's face looks along, once his turn to it is done.</summary>
    private const float MostOffTheFace = 30f;

    /// <summary>Seconds into the grab by which the captor has turned to his view.</summary>
    private const float TurnDone = 0.4f;

    /// <summary>The courier in a corner, and the bearing (degrees about the upright, from the level's +z) and distance at which the captor comes up on it.</summary>
    [Theory]
    [InlineData("lodge", "in the stove's lee, come up from the hall behind the courier", 3.75f, 0f, 6.62f, 150f, 0.9f)]
    [InlineData("lodge", "before the stove's wardrobe, come along its front", 1.86f, 0f, 7.1f, 90f, 0.9f)]
    [InlineData("lodge", "before the stove's wardrobe, come from beside it", 1.86f, 0f, 7.1f, 60f, 0.9f)]
    [InlineData(
        "lodge",
        "on the gallery's east end against the back wall, come along it",
        3.5f,
        3.3f,
        7.81f,
        180f,
        0.9f
    )]
    [InlineData("lodge", "in the hall's north-west corner, come along the back wall", -3.92f, 0f, 7.61f, 90f, 0.9f)]
    [InlineData("lodge", "in the stair's nook by the front wall, come from the stair", 4.31f, 0f, 1.3f, 180f, 0.9f)]
    [InlineData("works", "in the corner by the stair's foot, come from the room", -2.9f, 0f, -0.74f, 180f, 0.9f)]
    [InlineData("works", "against the wall by the stair's foot, come at a slant", -3.43f, 0f, -0.79f, 135f, 0.9f)]
    public void The_grab_view_of_a_catch_in_a_corner_looks_the_captor_in_the_face(
        string levelName,
        string where,
        float courierX,
        float courierY,
        float courierZ,
        float bearing,
        float distance
    )
    {
        using var level =
            levelName == "lodge"
                ? new NpcTestWorld("lodge", "lodge-env")
                : new NpcTestWorld("works", "works-env", "works-guardroom");
        var captor = level.Npc(levelName == "lodge" ? "Steward" : "PorterWest");
        level.Player.Teleport(new Vector3(-40f, 0f, -40f));
        level.Handler.StartNpc();
        level.Run(3f);
        Assert.True(captor.IsAiExecuting && captor.Detector!.IsActive, $"{where}: the captor is not about");
        var courier = new Vector3(courierX, courierY, courierZ);
        var from = Vector3.Transform(Vector3.UnitZ, Rotation3.Euler(0f, bearing, 0f));
        var at = courier + from * distance;
        captor.Transform.SetPositionAndRotation(at, Rotation3.LookRotation(-from, Vector3.UnitY));
        captor.Agent!.Warp(at);
        level.Player.Teleport(courier);

        captor.Detector!.Capture(level.Handler.Targets.First(target => target.Kind == NpcTargetKind.Player), false);
        Assert.True(captor.CaptureInProgress, $"{where}: no catch");
        level.Handler.SetActiveNpc(false);
        var grab = captor.GrabAnimation!;
        captor.NpcAnimator!.PlayClip(grab);
        level.Run(TurnDone);

        var head = captor
            .Object.GetComponentsInChildren<Transform>(includeInactive: true)
            .First(b => b.Object.Name == "Head");
        var worst = (Off: 0f, Look: 0f, At: 0f);
        for (var seconds = TurnDone; seconds <= grab.Length; seconds += 0.2f)
        {
            var state = captor.GrabCamera!.UpdateCameraState(Vector3.UnitY, NpcTestWorld.FrameSeconds);
            var toView = state.FinalPosition - head.Position;
            var off = Vectors.Angle(head.Forward with { Y = 0f }, toView with { Y = 0f });
            var look = Vectors.Angle(Vector3.Transform(Vector3.UnitZ, state.FinalOrientation), -toView);
            if (off >= worst.Off)
                worst = (off, look, seconds);
            level.Run(0.2f);
        }
        Assert.True(
            worst.Off <= MostOffTheFace && worst.Look <= MostOffTheFace,
            $"{where}: {worst.At:0.0} s into the grab the view stands {worst.Off:0} degrees off his face and looks {worst.Look:0} degrees off it"
        );
    }
}
