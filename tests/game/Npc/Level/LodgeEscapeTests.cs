using System.Numerics;
using CodeBase.Interaction.Doors;
using CodeBase.Npc.Brain;
using Rimehall.Engine.Navigation;
using static Rimehall.Game.Tests.Npc.Level.NpcTestWorld;

namespace Rimehall.Game.Tests.Npc.Level;

/// <summary>The Lodge lets a courier the Steward chases get away: up the stair, out of sight behind its rail, and along the gallery out of reach.</summary>
public sealed class LodgeEscapeTests
{
    /// <summary>Metres a second the courier walks.</summary>
    private const float CourierSpeed = 3.5f;

    /// <summary>Metres from the stair door at which the courier clicks it open.</summary>
    private const float DoorReach = 1.5f;

    /// <summary>Seconds between the courier's loud steps while it draws the Steward from its desk.</summary>
    private const float StepInterval = 1f;

    /// <summary>In the hall below the gallery's stair, where the Steward at its desk hears the courier and, coming to look, sees it.</summary>
    private static readonly Vector3 Lure = new(2f, 0f, 2.8f);

    /// <summary>The gallery's far end, 8 m along it from the stair head.</summary>
    private static readonly Vector3 GalleryEnd = new(-4.3f, 3.3f, 7.1f);

    private static readonly Vector3 Away = new(-20f, 0f, -20f);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_courier_who_runs_up_the_stair_and_along_the_gallery_loses_the_steward_on_every_difficulty(
        int difficultyId
    )
    {
        using var level = new NpcTestWorld(difficultyId, "lodge", "lodge-env");

        Escape(level, level.Npc("Steward"));
    }

    [Fact]
    public void A_steward_that_lost_the_courier_on_the_gallery_patrols_and_goes_back_to_work()
    {
        using var level = new NpcTestWorld(1, "lodge", "lodge-env");
        var steward = level.Npc("Steward");
        var (corners, corner) = Escape(level, steward);

        Assert.True(level.Run(15f, () => (corner = WalkTowards(level, corners, corner)) >= corners.Length));
        // The gallery's end lies by a waypoint of the Steward's rounds, so whether its search comes upon a courier
        // waiting there is down to the rounds it draws: the courier slips away, and the search finds no one. Its
        // rounds may take in the stair door the courier left open, and a round begins afresh once it has shut it.
        level.Player.Teleport(Away);
        Assert.True(
            level.Run(60f, () => State(steward) == NpcStateId.MovingToWorkPoint || steward.CaptureInProgress),
            $"{State(steward)} at {steward.Transform.Position}"
        );
        Assert.False(steward.CaptureInProgress);
    }

    /// <summary>Draws the Steward from its desk into a chase and runs from it up the stair towards the gallery's end until it gives up; returns the route and the corner the courier heads for next.</summary>
    private static (Vector3[] Corners, int Corner) Escape(NpcTestWorld level, CodeBase.Npc.Npc steward)
    {
        var door = level.Object("StairDoor").GetComponent<DoorComponent>()!;
        level.Player.Teleport(Away);
        level.Handler.StartNpc();
        Assert.True(level.Run(30f, () => State(steward) == NpcStateId.Working));
        level.Player.Teleport(Lure);
        var sinceStep = 0f;
        var chased = level.Run(
            20f,
            () =>
            {
                sinceStep += NpcTestWorld.FrameSeconds;
                if (sinceStep >= StepInterval)
                {
                    sinceStep = 0f;
                    level.Footstep();
                }
                return State(steward) == NpcStateId.Pursuit;
            }
        );
        Assert.True(chased, $"{State(steward)} at {steward.Transform.Position}");

        var route = new NavPath();
        Assert.True(NavigationSystem.For(level.World).CalculatePath(Lure, GalleryEnd, NavQueryFilter.AllAreas, route));
        var corners = route.Corners.ToArray();
        var corner = 0;
        var lost = level.Run(
            15f,
            () =>
            {
                corner = WalkTowards(level, corners, corner);
                if (
                    !door.IsOpened
                    && Vector3.Distance(level.Player.PlayerPivotPosition, door.Transform.Position) < DoorReach
                )
                    door.Open(withTrigger: true);
                return State(steward) != NpcStateId.Pursuit || steward.CaptureInProgress;
            }
        );

        Assert.True(lost, $"{State(steward)} at {steward.Transform.Position}");
        Assert.False(steward.CaptureInProgress);
        Assert.Equal(NpcStateId.Patrol, State(steward));
        Assert.Equal("Target lost", steward.Brain!.LastTransitionReason);
        return (corners, corner);
    }

    /// <summary>One frame of the courier's walk along the corners; returns the corner it heads for next.</summary>
    private static int WalkTowards(NpcTestWorld level, Vector3[] corners, int corner)
    {
        if (corner >= corners.Length)
            return corner;
        var at = level.Player.PlayerPivotPosition;
        var toCorner = corners[corner] - at;
        var step = CourierSpeed * NpcTestWorld.FrameSeconds;
        if (toCorner.Length() > step)
        {
            level.Player.Teleport(at + Vector3.Normalize(toCorner) * step);
            return corner;
        }
        level.Player.Teleport(corners[corner]);
        return corner + 1;
    }
}
