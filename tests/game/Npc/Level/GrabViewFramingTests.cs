/*
 * Stages the Steward's grab at listed spots in the Lodge and measures what his grab camera shows.
 * Each case brings him to work in a fresh level, places him facing the courier, starts the capture
 * and lets the grab clip run part way. Head and hand positions are then read once, and the camera
 * is evaluated for each screen shape against those same points. Obstruction is tested on a grid of
 * face points, framing on that grid and on both hands. Failing shapes are gathered and asserted
 * together at the end.
 */
using System.Numerics;
using CodeBase.Npc.Brain;
using CodeBase.Npc.Perception;
using Rimehall.Engine.Cameras;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Xunit.Abstractions;

namespace Rimehall.Game.Tests.Npc.Level;

/// <summary>The view of the Steward's grab shows his face and both his hands, on every screen shape, wherever in the hall the courier is caught.</summary>
public sealed class GrabViewFramingTests(ITestOutputHelper output)
{
    /// <summary>Screen shapes the game is played on: the desktop's, a squarer tablet's and the wide phone's.</summary>
    private static readonly (string Name, float Aspect)[] Shapes =
    [
        ("16:9", 16f / 9f),
        ("4:3", 4f / 3f),
        ("phone", 1560f / 720f),
    ];

    /// <summary>Metres round the head bone that the face takes up, across and up.</summary>
    private const float FaceHalfWidth = 0.12f;
    private const float FaceHalfHeight = 0.14f;

    /// <summary>
    /// Numbers are the Steward's x, y, z, then the courier's place. The first row has five: 4.83
    /// arrives as courierY, becomes the courier's z, and the height is taken from y, 0. Rows on the
    /// stair need all six, since the two stand at different heights.
    /// </summary>
    [Theory]
    [InlineData("before the desk", -0.7f, 0f, 5.48f, -0.7f, 4.83f)]
    [InlineData("by the desk's key", -1.7f, 0f, 5.83f, -1.7f, 5.23f)]
    [InlineData("on the stair, coming down", 4.45f, 1.283f, 3.39f, 4.45f, 0.733f, 2.66f)]
    [InlineData("on the stair, from below", 4.45f, 0.55f, 2.41f, 4.45f, 1.1f, 3.14f)]
    [InlineData("on the gallery", -2.8f, 3.3f, 7.2f, -3.45f, 3.3f, 7.2f)]
    [InlineData("on the gallery, over the desk", 0.2f, 3.3f, 7.25f, 0.85f, 3.3f, 7.25f)]
    [InlineData("by the stove", 3.1f, 0f, 6.1f, 3.75f, 0f, 6.62f)]
    [InlineData("at the stair's foot, by its door", 3.8f, 0f, 1.0f, 4.4f, 1.25f)]
    [InlineData("before the servants' alcove", 3.45f, 0f, 6.85f, 4.0f, 7.15f)]
    [InlineData("at the mouth of the servants' alcove", 3.9f, 0f, 6.6f, 4.0f, 7.15f)]
    [InlineData("before the desk's gallery post", 1.45f, 0f, 5.9f, 2.1f, 5.9f)]
    [InlineData("beside the trolley's gallery post", -2.6f, 0f, 6.74f, -1.95f, 6.74f)]
    [InlineData("behind the trolley's gallery post", -2.6f, 0f, 6.74f, -2.14f, 6.28f)]
    [InlineData("on the gallery over the desk's corner, the back wall ahead", 2.1f, 3.3f, 6.95f, 2.25f, 3.3f, 7.6f)]
    [InlineData("by the window lamp, the window seat close ahead", -3.7f, 0f, 5.4f, -4.15f, 5.0f)]
    [InlineData("by the window seat, come from the east", -3.45f, 0f, 4.0f, -4.1f, 4.25f)]
    public void The_grab_view_shows_the_stewards_face_and_hands_whole_and_unhidden(
        string where,
        float x,
        float y,
        float z,
        float courierX,
        float courierY,
        float courierZ = float.NaN
    )
    {
        // Cases on one floor give the courier's height as the floor's and its place in the last two numbers.
        if (float.IsNaN(courierZ))
            (courierY, courierZ) = (y, courierY);
        using var level = new NpcTestWorld("lodge", "lodge-env");
        var steward = WorkingSteward(level);
        var at = new Vector3(x, y, z);
        var courier = new Vector3(courierX, courierY, courierZ);
        var toCourier = courier - at;
        toCourier.Y = 0f;
        // With the height difference removed he turns about the vertical only and stays upright on
        // the stair. The two places must differ in x or z, or normalising a zero vector gives no
        // usable direction.
        steward.Transform.SetPositionAndRotation(
            at,
            Rotation3.LookRotation(Vector3.Normalize(toCourier), Vector3.UnitY)
        );
        // The agent is put at the same spot as the transform, so navigation and body agree when
        // the level next runs.
        steward.Agent!.Warp(at);
        level.Player.Teleport(courier);

        // The capture is started directly, so the case doesn't depend on his noticing the courier
        // from this spot.
        steward.Detector!.Capture(level.Handler.Targets.First(target => target.Kind == NpcTargetKind.Player), false);
        level.Handler.SetActiveNpc(false);
        var grab = steward.GrabAnimation!;
        steward.NpcAnimator!.PlayClip(grab);
        // Stops at 0.6 s, or halfway through a shorter clip: a 1 s clip is viewed at 0.5 s, a 2 s
        // one at 0.6 s.
        level.Run(MathF.Min(0.6f, grab.Length * 0.5f));

        var bones = steward.Object.GetComponentsInChildren<Transform>(includeInactive: true);
        var head = Bone(bones, "Head");
        var hands = new[] { Bone(bones, "LeftHand"), Bone(bones, "RightHand") };
        // What counts as hiding the face is whatever is on the layers that block the Steward's own
        // sight.
        var mask = steward.VisionSensor!.ObstacleMask;
        var physics = PhysicsWorld.Of(level.World);
        var faults = new List<string>();
        foreach (var (shape, aspect) in Shapes)
        {
            // The aspect must be set before the frame is run and the state asked for, so that both
            // use this shape.
            steward.GrabCamera!.OutputAspect = aspect;
            level.Run(NpcTestWorld.FrameSeconds);
            var state = steward.GrabCamera.UpdateCameraState(Vector3.UnitY, NpcTestWorld.FrameSeconds);
            var face = FacePoints(head, state.FinalOrientation);
            var hidden = face.Count(point => Hidden(physics, state.FinalPosition, point, mask));
            var outOfFrame = face.Count(point => !InFrame(state, aspect, point));
            var cutHands = hands.Count(hand => !InFrame(state, aspect, hand));
            var line =
                $"{where}, {shape}: {Vector3.Distance(state.FinalPosition, head):0.00} m off the face, "
                + $"{hidden}/{face.Length} of the face behind something, {outOfFrame} out of frame, "
                + $"{cutHands} hand(s) cut{string.Concat(hands.Select(hand => Where(state, aspect, hand)))}";
            // Passing shapes are logged too, so their distances and margins can be compared with
            // failing ones.
            output.WriteLine(line);
            if (hidden > 0 || outOfFrame > 0 || cutHands > 0)
                faults.Add(line);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>A grid over the face, square to the view, round the head bone.</summary>
    private static Vector3[] FacePoints(Vector3 head, Quaternion view)
    {
        var right = Vector3.Transform(Vector3.UnitX, view);
        var up = Vector3.Transform(Vector3.UnitY, view);
        // Nine points, three by three. The added half height lifts the grid, so its rows lie 0,
        // 0.14 and 0.28 m above the bone along the view's up, with the bone at the middle of the
        // lowest row.
        var points = new List<Vector3>();
        for (var across = -1; across <= 1; across++)
        for (var high = -1; high <= 1; high++)
            points.Add(head + right * (across * FaceHalfWidth) + up * (high * FaceHalfHeight + FaceHalfHeight));
        return [.. points];
    }

    private static bool Hidden(PhysicsWorld physics, Vector3 eye, Vector3 point, int mask) =>
        physics.Linecast(eye, point, out _, mask, TriggerMode.Ignore);

    // A point at the frame's very edge counts as cut: a hand there is half outside.
    private static bool InFrame(in CameraState state, float aspect, Vector3 point)
    {
        var local = Vector3.Transform(point - state.FinalPosition, Quaternion.Inverse(state.FinalOrientation));
        // Rejected before the division below: behind the camera both ratios change sign and could
        // still pass as inside the frame.
        if (local.Z <= state.Lens.NearClip)
            return false;
        // The field of view is vertical and in degrees; dividing by 360 halves it and turns it to
        // radians in one go. The 0.92 keeps a margin: at 60 degrees the limit is 0.577 * 0.92,
        // about 0.53, up or down per metre of depth.
        var halfHeight = MathF.Tan(state.Lens.FieldOfView * MathF.PI / 360f) * 0.92f;
        return MathF.Abs(local.Y / local.Z) <= halfHeight && MathF.Abs(local.X / local.Z) <= halfHeight * aspect;
    }

    // Where a point falls in the frame: -1 to 1 from edge to edge, across and up.
    private static string Where(in CameraState state, float aspect, Vector3 point)
    {
        var local = Vector3.Transform(point - state.FinalPosition, Quaternion.Inverse(state.FinalOrientation));
        // No margin here, so 1 is the true edge and a hand printed at 0.95 is on screen yet
        // counted as cut.
        var halfHeight = MathF.Tan(state.Lens.FieldOfView * MathF.PI / 360f);
        return $" ({local.X / local.Z / (halfHeight * aspect):0.00}, {local.Y / local.Z / halfHeight:0.00})";
    }

    /// <summary>
    /// Takes the first match in the hierarchy and throws if the model has no bone of that name.
    /// </summary>
    private static Vector3 Bone(IReadOnlyList<Transform> bones, string name) =>
        bones.First(bone => bone.Object.Name == name).Position;

    private static CodeBase.Npc.Npc WorkingSteward(NpcTestWorld level)
    {
        // The courier is moved far off before the NPCs start, so that the Steward settles to work
        // undisturbed. If he isn't working within 20 s the case fails here, not later as a framing
        // fault.
        var steward = level.Npc("Steward");
        level.Player.Teleport(new Vector3(-20f, 0f, -20f));
        level.Handler.StartNpc();
        Assert.True(level.Run(20f, () => steward.Brain!.CurrentState == NpcStateId.Working));
        return steward;
    }
}
