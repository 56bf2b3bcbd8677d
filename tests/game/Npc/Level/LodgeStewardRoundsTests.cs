using System.Numerics;
using CodeBase.Npc.Brain;
using CodeBase.Npc.Points;
using Rimehall.Engine.Navigation;
using static Rimehall.Game.Tests.Npc.Level.NpcTestWorld;

namespace Rimehall.Game.Tests.Npc.Level;

/// <summary>On the easiest difficulty either of the Steward's rounds keeps it from its desk long enough for a newcomer's stove and desk.</summary>
public sealed class LodgeStewardRoundsTests
{
    private const int Guest = 0;

    /// <summary>Seconds a newcomer who follows the hints, at a walk, takes over the stove, the note and the key once the Steward has set off.</summary>
    private const float NewcomersWhile = 50f;

    /// <summary>The hall's front corner by the side table, out of the staff's sight.</summary>
    private static readonly Vector3 ReturnPlace = new(-3.2f, 0f, 0.6f);

    [Theory]
    [InlineData("WindowPoint")]
    [InlineData("GalleryPoint")]
    public void Either_round_from_the_desk_keeps_the_steward_away_from_it_for_most_of_a_minute(string round)
    {
        using var level = new NpcTestWorld(Guest, "lodge", "lodge-env");
        var steward = level.Npc("Steward");
        var spot = level.Object(round).Transform;
        foreach (var point in level.Runtime.Get<NpcPoint>())
            if (point.Object.Name is "WindowPoint" or "GalleryPoint" && point.Object.Name != round)
                point.isActive = false;
        level.Player.Teleport(ReturnPlace);
        level.Handler.StartNpc();
        Assert.True(level.Run(5f, () => State(steward) == NpcStateId.Working));
        var desk = steward.Transform.Position;
        Assert.True(
            level.Run(20f, () => Vector3.Distance(steward.Transform.Position, desk) > 1f),
            "never left its desk"
        );

        var away = 0f;
        var closest = float.PositiveInfinity;
        var facing = -1f;
        level.Run(
            90f,
            () =>
            {
                away += FrameSeconds;
                var off = Vector3.Distance(steward.Transform.Position, spot.Position);
                if (off < closest)
                {
                    closest = off;
                    facing = Vector3.Dot(steward.Transform.Forward, spot.Forward);
                }
                return Vector3.Distance(steward.Transform.Position, desk) <= 1f;
            }
        );

        Assert.True(away >= NewcomersWhile, $"back at its desk {away:F1} s after setting off");
        // It works at the spot, turned the spot's way; the spot lies on its walk mesh, which keeps its body's
        // width off the walls, the rail and the lamps, so standing there it goes into none of them.
        Assert.True(closest < 0.3f, $"came no nearer than {closest:F2} m to its {round}");
        Assert.True(facing > 0.9f, $"faced {facing:F2} of the way its {round} looks");
        var onMesh = NavigationSystem
            .For(level.World)
            .SamplePosition(spot.Position, 0.5f, NavQueryFilter.AllAreas, out var hit);
        var across = Vector2.Distance(new(hit.Position.X, hit.Position.Z), new(spot.Position.X, spot.Position.Z));
        Assert.True(onMesh && across <= 0.05f, $"its {round} lies {across:F2} m off its walk mesh");
    }
}
