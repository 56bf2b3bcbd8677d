/*
 * Plays whole duels through the throwing system and checks the turns, the scores, the result and
 * the clean-up. Each test starts a run on the range's duel and moves it from PlayerTurn through
 * Flight and NpcWindup to a second Flight, until the throws are used up or the run is stopped.
 * Most flights are ended by hand for exact scores, but some tests let the spear really fly. The
 * state is shared through the range, which is new for each test.
 */
using System.Numerics;
using CodeBase.GameplayFeatures;
using CodeBase.GameplayFeatures.Spear;
using Rimehall.Engine.Diagnostics;
using Rimehall.Engine.Input.Actions;
using Rimehall.Engine.Objects;

namespace Rimehall.Game.Tests.Features.Spear;

public sealed class SpearThrowDuelTests : IDisposable
{
    private readonly SpearRange _range = new();

    public void Dispose() => _range.Dispose();

    private SpearThrowSystem System => _range.System;

    private SpearThrowComponent Duel => _range.Duel;

    [Fact]
    public void A_duel_of_equal_totals_is_a_draw_told_by_finished_before_completed_and_the_run_succeeds()
    {
        var told = new List<string>();
        // Both events write to one list, so the order in which they are raised can be checked as
        // well as their content.
        Duel.Finished.AddListener((player, npc) => told.Add($"finished {player}:{npc}"));
        Duel.OnCompleted += _ => told.Add("completed");
        var run = System.StartRun(Duel)!;
        Assert.True(Duel.featureCamera!.Enabled);
        Assert.Equal(SpearThrowSystem.State.PlayerTurn, System.CurrentState);
        // The player scores 10, 5 and 0, the automaton 5 each time. That makes 15 to 10 after two
        // rounds and 15 to 15 after the third, which ends the duel.
        _range.Round(_range.Bull, _range.Ring);
        _range.Round(_range.Ring, _range.Ring);
        Assert.Equal(("15", "10"), (_range.View.playerScore!.Value, _range.View.npcScore!.Value));
        _range.Round(null, _range.Ring);
        Assert.Equal(FeatureRunResult.Succeeded, run.Result);
        Assert.Equal(SpearThrowResult.Draw, Duel.Result);
        Assert.Equal(["finished 15:15", "completed"], told);
        Assert.Equal(SpearThrowSystem.State.Inactive, System.CurrentState);
        Assert.False(Duel.featureCamera.Enabled);
        Assert.False(_range.View.Object.ActiveSelf);
    }

    /// <summary>
    /// A bull against a ring gives 10 to 5 and a player win; a board against a ring gives 2 to 5
    /// and a loss.
    /// </summary>
    [Theory]
    [InlineData(10, 5, SpearThrowResult.PlayerWin)]
    [InlineData(2, 5, SpearThrowResult.NpcWin)]
    public void No_throws_in_the_data_count_as_one_and_the_higher_score_wins(
        int playerPoints,
        int npcPoints,
        SpearThrowResult expected
    )
    {
        // Zero throws are raised to one, so the single round below must finish the run.
        Duel.throwsPerParticipant = 0;
        var run = System.StartRun(Duel)!;
        _range.Round(Zone(playerPoints), Zone(npcPoints));
        Assert.Equal(FeatureRunResult.Succeeded, run.Result);
        Assert.Equal(expected, Duel.Result);
        Assert.Equal((playerPoints, npcPoints), (Duel.PlayerScore, Duel.NpcScore));
    }

    [Fact]
    public void A_collider_shared_by_two_zones_scores_the_one_with_more_points()
    {
        // The ring comes first in the list, so a search that took the first match would return 5
        // points and not the bull's 10.
        _range.Bull.zoneCollider = _range.Ring.ZoneCollider;
        Duel.targetZones = [_range.Ring, _range.Bull, _range.Board];
        Assert.True(Duel.TryGetZone(_range.Ring.ZoneCollider, out var zone));
        Assert.Same(_range.Bull, zone);
        Assert.False(Duel.TryGetZone(null, out _));
    }

    [Fact]
    public void Only_a_mouse_or_pad_press_in_the_players_turn_throws_and_presses_meanwhile_are_dropped()
    {
        System.StartRun(Duel);
        // Neither of these devices throws by a press, so the frame that follows must leave the
        // turn with the player.
        _range.Press(InputDeviceKind.Touchscreen);
        _range.Press(InputDeviceKind.Keyboard);
        _range.Frame();
        Assert.Equal(SpearThrowSystem.State.PlayerTurn, System.CurrentState);
        _range.Press(InputDeviceKind.Gamepad);
        _range.Frame();
        Assert.Equal(SpearThrowSystem.State.Flight, System.CurrentState);
        // Pressed while the spear is in the air, and once more during the windup below. If either
        // press were kept, it would throw as soon as the player's turn came back.
        _range.Press(InputDeviceKind.Mouse);
        _range.Frame();
        _range.Land(_range.Board.ZoneCollider);
        Assert.Equal(SpearThrowSystem.State.NpcWindup, System.CurrentState);
        _range.Press(InputDeviceKind.Mouse);
        Assert.True(_range.FrameUntil(() => System.CurrentState == SpearThrowSystem.State.Flight, 2f));
        _range.Land(null);
        Assert.Equal(SpearThrowSystem.State.PlayerTurn, System.CurrentState);
        // This extra frame is where a remembered press would show itself as a new flight.
        _range.Frame();
        Assert.Equal(SpearThrowSystem.State.PlayerTurn, System.CurrentState);
    }

    [Fact]
    public void Stopping_in_flight_gathers_every_thrown_spear_sends_the_held_ones_home_hidden_and_keeps_the_scores()
    {
        var scores = 0;
        var run = System.StartRun(Duel)!;
        _range.Round(_range.Bull, _range.Ring);
        // Added after the first round, so the counter sees only changes from the second throw
        // onwards.
        Duel.ScoreChanged.AddListener((_, _) => scores++);
        _range.Press(InputDeviceKind.Mouse);
        _range.Frame();
        var flying = System.FlyingSpear!;
        var thrown = Duel.ThrownSpears.ToArray();
        // Two spears from the finished round and the one now in the air.
        Assert.Equal(3, thrown.Length);
        System.Stop();
        // The frame lets the destruction requested by Stop take effect before the spears are
        // checked.
        _range.Frame();
        Assert.Equal(FeatureRunResult.Cancelled, run.Result);
        Assert.All(thrown, spear => Assert.False(Liveness.IsAlive(spear)));
        Assert.Empty(Duel.ThrownSpears);
        Assert.False(Duel.playerSpear!.Object.ActiveSelf);
        Assert.False(Duel.npcSpear!.Object.ActiveSelf);
        Assert.Equal("PlayerSpearHolder", Duel.playerSpear.Transform.Parent!.Object.Name);
        Assert.False(Duel.featureCamera!.Enabled);
        Assert.False(_range.View.Object.ActiveSelf);
        Assert.Equal((10, 5, 0), (Duel.PlayerScore, Duel.NpcScore, scores));
        // A contact that arrives after the stop must not score, even though it names the bull.
        flying.StopFlight(_range.Bull.ZoneCollider);
        Assert.Equal(0, scores);
    }

    [Fact]
    public void A_spear_that_touches_nothing_is_stopped_after_the_longest_flight_and_scores_nothing()
    {
        System.StartRun(Duel);
        _range.Press(InputDeviceKind.Mouse);
        _range.Frame();
        var flying = System.FlyingSpear!;
        // Without gravity and flying straight up, the spear can meet nothing, so only the time
        // limit is left to end its flight.
        flying.spearRigidbody!.UseGravity = false;
        flying.spearRigidbody.Velocity = new Vector3(0f, 30f, 0f);
        Assert.True(_range.FrameUntil(() => System.CurrentState == SpearThrowSystem.State.NpcWindup, 11f));
        // The state clock must start again with the windup; had it run on from the flight, it
        // would read several seconds.
        Assert.True(System.StateTime < 1f);
        Assert.Equal(0, Duel.PlayerScore);
        Assert.False(flying.IsFlying);
    }

    [Fact]
    public void The_players_spear_flies_under_the_reticle_into_the_bull_and_the_automatons_miss_lands_wide()
    {
        System.StartRun(Duel);
        // The reticle starts at the centre of the view, which is in line with the bull, so a throw
        // made at once should hit it.
        Assert.Equal(new Vector2(0.5f, 0.5f), Duel.ReticleViewportPosition);
        _range.Press(InputDeviceKind.Mouse);
        Assert.True(_range.FrameUntil(() => System.CurrentState == SpearThrowSystem.State.NpcWindup, 3f));
        Assert.Equal(10, Duel.PlayerScore);
        var landed = Duel.ThrownSpears[0];
        // The bull's front face is at 9.8 m and its half width is 0.2 m, which gives the limits
        // for where the spear may stop.
        Assert.InRange(landed.Position.Z, 9.6f, 10f);
        Assert.True(MathF.Abs(landed.Position.X) < 0.2f && MathF.Abs(landed.Position.Y) < 0.2f);
        // Stands 2 m behind the target, so that a spear passing wide of the board hits something
        // and the turn ends within the time allowed.
        var backstop = new SceneObject(_range.World, "Backstop");
        backstop.Transform.Position = new Vector3(0f, 0f, SpearRange.TargetDistance + 2f);
        backstop.AddComponent<Rimehall.Engine.Physics.BoxCollider>().Size = new Vector3(40f, 40f, 0.5f);
        // Set during the windup, before the automaton throws: only the miss has weight, so no zone
        // can be picked.
        Duel.npcMissWeight = 1f;
        foreach (var zone in Duel.targetZones)
            zone.npcHitWeight = 0f;
        Assert.True(_range.FrameUntil(() => System.CurrentState == SpearThrowSystem.State.PlayerTurn, 5f));
        Assert.Equal(0, Duel.NpcScore);
    }

    [Fact]
    public void An_unconfigured_duel_logs_its_error_and_ends_at_once_as_a_succeeded_draw()
    {
        var errors = new List<string>();
        // The sink is added before the run starts, because the error is logged within StartRun.
        _range.World.Log.AddSink(entry =>
        {
            if (entry.Level == LogLevel.Error)
                errors.Add(entry.Message);
        });
        var completed = 0;
        Duel.OnCompleted += _ => completed++;
        // One spear shared by both throwers is enough to make the duel unconfigured.
        Duel.npcSpear = Duel.playerSpear;
        var run = System.StartRun(Duel)!;
        // The result is read without running a frame, so the run must already have ended when
        // StartRun returns it.
        Assert.Equal(FeatureRunResult.Succeeded, run.Result);
        Assert.Equal(SpearThrowResult.Draw, Duel.Result);
        Assert.Equal([SpearThrowSystem.UnconfiguredError], errors);
        Assert.Equal(1, completed);
        Assert.Equal(SpearThrowSystem.State.Inactive, System.CurrentState);
    }

    /// <summary>
    /// Turns the points of a data row back into the zone that awards them; any number other than 10
    /// or 5 gives the board, which is worth 2.
    /// </summary>
    private SpearTargetZone Zone(int points) =>
        points switch
        {
            10 => _range.Bull,
            5 => _range.Ring,
            _ => _range.Board,
        };
}
