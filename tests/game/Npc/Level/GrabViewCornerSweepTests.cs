using System.Numerics;
using CodeBase.Npc.Perception;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Navigation;
using Rimehall.Engine.Objects;
using Xunit.Abstractions;

namespace Rimehall.Game.Tests.Npc.Level;

/// <summary>At every corner of a level's walkable floor, where the walls stand closest, a captor coming from any side that has room shows his face to the grab view from the front.</summary>
public sealed class GrabViewCornerSweepTests(ITestOutputHelper output)
{
    /// <summary>Degrees about the upright the grab view may stand off the line the captor's face looks along.</summary>
    private const float MostOffTheFace = 30f;

    /// <summary>Metres from the courier at which the captor comes up on it.</summary>
    private const float Reach = 0.9f;

    /// <summary>Metres a corner of the walkable floor is taken in toward its polygon's middle, to stand on it.</summary>
    private const float Inset = 0.05f;

    /// <summary>Seconds into the grab at which the view is measured: once his turn to it is done, and on to the grab's end.</summary>
    private static readonly float[] Moments = [0.4f, 0.7f, 1.0f, 1.3f];

    [Theory]
    [InlineData("lodge", "Steward")]
    [InlineData("works", "PorterWest")]
    public void Every_catch_in_a_corner_of_the_level_shows_the_captors_face_from_the_front(
        string levelName,
        string name
    )
    {
        using var level =
            levelName == "lodge"
                ? new NpcTestWorld("lodge", "lodge-env")
                : new NpcTestWorld("works", "works-env", "works-guardroom");
        var captor = level.Npc(name);
        level.Player.Teleport(new Vector3(-40f, 0f, -40f));
        level.Handler.StartNpc();
        level.Run(3f);
        var navigation = NavigationSystem.For(level.World);
        var head = captor
            .Object.GetComponentsInChildren<Transform>(includeInactive: true)
            .First(bone => bone.Object.Name == "Head");
        var measured = new List<(float Off, string Where)>();
        foreach (var courier in FloorCorners(navigation))
            for (var bearing = 0f; bearing < 360f; bearing += 45f)
            {
                var from = Vector3.Transform(Vector3.UnitZ, Rotation3.Euler(0f, bearing, 0f));
                if (!RoomToComeFrom(navigation, courier, courier + from * Reach, out var at))
                    continue;
                if (!Catch(level, captor, courier, at))
                    continue;
                var worst = 0f;
                var elapsed = 0f;
                foreach (var moment in Moments)
                {
                    level.Run(moment - elapsed);
                    elapsed = moment;
                    var state = captor.GrabCamera!.UpdateCameraState(Vector3.UnitY, NpcTestWorld.FrameSeconds);
                    var toView = state.FinalPosition - head.Position;
                    worst = MathF.Max(worst, Vectors.Angle(head.Forward with { Y = 0f }, toView with { Y = 0f }));
                }
                measured.Add(
                    (worst, $"the courier at {courier}, caught from {bearing} degrees: {worst:0} off the face")
                );
            }

        var over = measured.Where(catch_ => catch_.Off > MostOffTheFace).Select(catch_ => catch_.Where).ToList();
        output.WriteLine($"{measured.Count} catches, the worst {measured.Max(catch_ => catch_.Off):0} degrees off");
        Assert.True(measured.Count > 100, $"only {measured.Count} catches");
        Assert.True(over.Count == 0, string.Join("\n", over));
    }

    /// <summary>The corners of every polygon of the walkable floor, taken a little in, one to each half metre.</summary>
    private static List<Vector3> FloorCorners(NavigationSystem navigation)
    {
        var spots = new List<Vector3>();
        var corners = new List<Vector3>();
        foreach (var surface in navigation.Surfaces)
            for (var polygon = 0; polygon < surface.Mesh.PolygonCount; polygon++)
            {
                corners.Clear();
                surface.Mesh.GetPolygon(polygon, corners);
                var middle = corners.Aggregate(Vector3.Zero, (sum, corner) => sum + corner) / corners.Count;
                spots.AddRange(corners.Select(corner => corner + Vectors.Normalize(middle - corner) * Inset));
            }
        return [.. spots.DistinctBy(spot => (MathF.Round(spot.X * 2f), MathF.Round(spot.Y), MathF.Round(spot.Z * 2f)))];
    }

    /// <summary>True when a captor can stand at <paramref name="wanted"/>, on the courier's floor with a straight walk to it.</summary>
    private static bool RoomToComeFrom(NavigationSystem navigation, Vector3 courier, Vector3 wanted, out Vector3 at)
    {
        at = wanted;
        if (!navigation.SamplePosition(wanted, 0.15f, NavQueryFilter.AllAreas, out var hit))
            return false;
        at = hit.Position;
        return MathF.Abs(at.Y - courier.Y) <= 0.3f && !navigation.Raycast(at, courier, NavQueryFilter.AllAreas, out _);
    }

    /// <summary>Puts the captor, back from any catch before, at <paramref name="at"/> facing the courier, and has him catch it; false when he may not (a safe zone).</summary>
    private static bool Catch(NpcTestWorld level, CodeBase.Npc.Npc captor, Vector3 courier, Vector3 at)
    {
        level.Handler.ResetTargets();
        captor.ResetNpc();
        level.Handler.SetActiveNpc(true);
        var facing = Rotation3.LookRotation(Vector3.Normalize((courier - at) with { Y = 0f }), Vector3.UnitY);
        captor.Transform.SetPositionAndRotation(at, facing);
        captor.Agent!.Warp(at);
        level.Player.Teleport(courier);
        level.Run(0.1f, () => captor.Detector!.IsActive && captor.IsAiExecuting);
        captor.Transform.SetPositionAndRotation(at, facing);
        captor.Detector!.Capture(level.Handler.Targets.First(target => target.Kind == NpcTargetKind.Player), false);
        if (!captor.CaptureInProgress)
            return false;
        level.Handler.SetActiveNpc(false);
        captor.NpcAnimator!.PlayClip(captor.GrabAnimation!);
        return true;
    }
}
