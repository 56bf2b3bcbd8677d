/*
 * Checks the alert that StealthAlert.Of works out from the level's NPCs and the first target
 * against the states those NPCs are driven into. The tests steer by teleporting the player or
 * sounding a footstep, then step the level with Run until a condition holds or the time given runs
 * out. Two of them use the default level held in the field, and the chase onto Wick builds its own
 * lodge level. Each stage starts from the state the stage before it left, so their order matters.
 */
using System.Numerics;
using CodeBase.Npc.Brain;
using CodeBase.Npc.Perception;
using CodeBase.Player.Hud;
using Rimehall.Engine.Maths;
using static Rimehall.Game.Tests.Npc.Level.NpcTestWorld;

namespace Rimehall.Game.Tests.Npc.Level;

/// <summary>The HUD watch sign's alert, read from the shipped test level's Steward and porters as they work, hear, see, chase and give up.</summary>
public sealed class StealthAlertTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test inherits positions or
    /// states from another.
    /// </summary>
    private readonly NpcTestWorld _level = new();

    public void Dispose() => _level.Dispose();

    private StealthAlert Alert => StealthAlert.Of(_level.Handler.Npc, _level.Handler.Targets[0]);

    [Fact]
    public void The_steward_shows_heard_at_a_step_seen_while_it_sees_a_draining_share_out_of_sight_and_none_once_it_gives_up()
    {
        // The alert is worked out from the whole list of NPCs, so the porters are switched off to
        // leave it to the Steward.
        _level.Object("PorterA").SetActive(false);
        _level.Object("PorterB").SetActive(false);
        var steward = _level.Npc("Steward");
        _level.Player.Teleport(SouthCorner);
        _level.Handler.StartNpc();
        Assert.True(_level.Run(20f, () => State(steward) == NpcStateId.Working));
        Assert.Equal(StealthAlert.None, Alert);

        _level.Player.Teleport(Along(steward, -1.5f));
        _level.Footstep();
        // No Run comes between, so he must react within the Footstep call itself.
        Assert.Equal(NpcStateId.InspectNoise, State(steward));
        Assert.Equal(new StealthAlert(StealthAlertLevel.Heard, 1f), Alert);

        // Kept in front of it as it turns about to the step.
        Assert.True(
            _level.Run(
                2f,
                () =>
                {
                    _level.Player.Teleport(Along(steward, 3f));
                    return State(steward) == NpcStateId.Pursuit;
                }
            )
        );
        Assert.Equal(new StealthAlert(StealthAlertLevel.Seen, 1f), Alert);

        _level.Player.Teleport(steward.Transform.Position.Z > 0f ? SouthCorner : NorthCorner);
        // Sampling waits until he no longer spots the player, since a share still held at 1 would
        // break the strict fall checked below.
        Assert.True(_level.Run(1f, () => !steward.Detector!.IsPlayerSpotted));
        var shares = new List<float>();
        Assert.True(
            _level.Run(
                6f,
                () =>
                {
                    shares.Add(Alert.Share);
                    return State(steward) != NpcStateId.Pursuit;
                }
            )
        );
        Assert.Equal(NpcStateId.Patrol, State(steward));
        Assert.Equal(StealthAlert.None, Alert);
        // The callback samples before it tests the state, so the last share belongs to the frame
        // that left the pursuit and is dropped.
        var chase = shares.SkipLast(1).ToArray();
        Assert.True(chase.Length > 10, $"{chase.Length} frames of chase out of sight");
        // Shares 0.9, 0.8, 0.7 pair as (0.9, 0.8) and (0.8, 0.7); two equal neighbours would fail.
        Assert.All(
            chase.Zip(chase.Skip(1)),
            pair => Assert.True(pair.Second < pair.First, $"{pair.Second} after {pair.First}")
        );
        Assert.InRange(chase[^1], 0f, 0.05f);
    }

    [Fact]
    public void A_chase_that_turns_from_the_courier_onto_wick_keeps_the_eyes_lit_until_wick_is_caught()
    {
        using var level = new NpcTestWorld("lodge", "lodge-env");
        var steward = level.Npc("Steward");
        var caught = false;
        level.Handler.OnTargetCaught += _ => caught = true;
        Assert.True(level.ChaseOntoWickByTheDoormat(steward));

        var chasedWick = false;
        var darkWhileChasingWick = false;
        level.Run(
            10f,
            () =>
            {
                // Stops before the alert is read, so the frame after a catch isn't judged.
                if (caught)
                    return true;
                var alert = StealthAlert.Of(level.Handler.Npc, level.Handler.Targets[0]);
                if (
                    State(steward) == NpcStateId.Pursuit
                    && steward.Detector!.CurrentTarget is { Kind: NpcTargetKind.Companion }
                )
                {
                    chasedWick = true;
                    darkWhileChasingWick |= alert.Level != StealthAlertLevel.Seen;
                }
                return false;
            }
        );

        Assert.True(caught);
        // Without this, a chase that never turned onto Wick would leave the dark flag false and
        // prove nothing.
        Assert.True(chasedWick);
        Assert.False(darkWhileChasingWick);
    }

    [Fact]
    public void A_porter_that_loses_the_player_shows_heard_while_it_searches()
    {
        _level.Object("Steward").SetActive(false);
        var porter = _level.Npc("PorterA");
        _level.Player.Teleport(NorthCorner);
        _level.Handler.StartNpc();
        Assert.True(_level.Run(2f));
        _level.Player.Teleport(Along(porter, 2.8f));
        Assert.True(_level.Run(1f, () => State(porter) == NpcStateId.Pursuit));
        Assert.Equal(StealthAlertLevel.Seen, Alert.Level);

        _level.Player.Teleport(porter.Transform.Position.Z > 0f ? SouthCorner : NorthCorner);
        Assert.True(_level.Run(5f, () => State(porter) == NpcStateId.SearchLastKnownPosition));
        // PorterB counts towards the alert too, so any chase of its own must end before Heard is
        // expected.
        Assert.True(_level.Run(0.5f, () => State(_level.Npc("PorterB")) != NpcStateId.Pursuit));
        Assert.Equal(new StealthAlert(StealthAlertLevel.Heard, 1f), Alert);
    }
}
