/*
 * Drives CompanionFollowMovement by hand, without a world: Reset gives it the player's position
 * and facing, then Tick takes the companion's position first and the player's second. Tick answers
 * whether the companion should walk, and Destination holds the point it walks to. Reset comes
 * before the ticks, since it sets the direction behind which the point lies until the player
 * travels.
 */
using System.Numerics;
using CodeBase.Npc.Companion;

namespace Rimehall.Game.Tests.Npc.Companion;

/// <summary>The follow point behind the player and the start and stop distances of a following companion.</summary>
public sealed class CompanionFollowMovementTests
{
    private const float Follow = 1.5f;
    private const float Start = 3f;

    [Fact]
    public void A_companion_sets_off_beyond_the_start_distance_and_stops_within_the_follow_distance()
    {
        var movement = new CompanionFollowMovement();
        movement.Reset(Vector3.Zero, Vector3.UnitZ, Follow);
        (float distance, bool moving)[] walk =
        [
            (2.9f, false),
            (3.0f, false),
            (3.1f, true),
            (2f, true),
            (1.6f, true),
            (1.5f, false),
            (2.9f, false),
            (3.2f, true),
        ];
        // One instance takes the steps in order, because the answer depends on the one before: 2.9
        // m means standing after a stop, while 2 m still means walking. Exactly 3 m does not start
        // it, and exactly 1.5 m stops it.
        foreach (var (distance, moving) in walk)
            Assert.Equal(moving, movement.Tick(new Vector3(distance, 0f, 0f), Vector3.Zero, Follow, Start));
    }

    [Fact]
    public void After_a_reset_the_point_is_behind_the_facing_and_then_behind_the_travel()
    {
        var movement = new CompanionFollowMovement();
        // The facing's height is dropped: only +z counts, so z goes from 1 to 1 - 1.5 = -0.5.
        movement.Reset(new Vector3(1f, 0f, 1f), new Vector3(0f, 0.5f, 2f), Follow);
        AssertNear(new Vector3(1f, 0f, -0.5f), movement.Destination);
        Assert.False(movement.IsMoving);

        // The player went 2 m along +x, so the point trails at x = 3 - 1.5.
        movement.Tick(Vector3.Zero, new Vector3(3f, 0f, 1f), Follow, Start);
        AssertNear(new Vector3(1.5f, 0f, 1f), movement.Destination);
    }

    [Fact]
    public void Turning_on_the_spot_moves_nothing_and_a_lift_keeps_the_direction_but_moves_the_point()
    {
        var movement = new CompanionFollowMovement();
        movement.Reset(Vector3.Zero, Vector3.UnitX, Follow);
        // A shuffle of about 9 cm is too little to move the point.
        movement.Tick(Vector3.Zero, new Vector3(0.05f, 0f, 0.08f), Follow, Start);
        AssertNear(new Vector3(-1.5f, 0f, 0f), movement.Destination);

        // The 4 m lift is enough to move the point, but the sideways part is still too small to
        // turn it: x = 0.05 - 1.5.
        movement.Tick(Vector3.Zero, new Vector3(0.05f, 4f, 0.05f), Follow, Start);
        AssertNear(new Vector3(-1.45f, 4f, 0.05f), movement.Destination);
    }

    [Fact]
    public void Facing_straight_up_leaves_the_point_on_the_player()
    {
        var movement = new CompanionFollowMovement();
        // Without its height this facing has no length, so there is no direction to set the point
        // back along.
        movement.Reset(new Vector3(2f, 1f, 2f), Vector3.UnitY, Follow);
        AssertNear(new Vector3(2f, 1f, 2f), movement.Destination);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
