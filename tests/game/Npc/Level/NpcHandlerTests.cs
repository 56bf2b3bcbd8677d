/*
 * Drives the level's NPC handler directly, through its detectors, state requests and switches, and
 * watches its events, the recorded music and the NPCs' flags. Each test calls StartNpc before it
 * expects anything of the enemies, and steps the level with Run wherever a result needs frames to
 * show. xUnit builds a new instance for each test, so captures and states never carry over from
 * one to the next.
 */
using System.Numerics;
using CodeBase.Npc.Brain;
using CodeBase.Npc.Capabilities;
using CodeBase.Npc.Points;
using Rimehall.Engine.Objects;

namespace Rimehall.Game.Tests.Npc.Level;

/// <summary>The level's NPC handler: one capture at a time, the music it picks from the NPCs' states, and switching.</summary>
public sealed class NpcHandlerTests : IDisposable
{
    private readonly NpcTestWorld _level = new();

    public void Dispose() => _level.Dispose();

    [Fact]
    public void The_first_capture_wins_and_a_second_report_starts_nothing_until_the_targets_are_reset()
    {
        var steward = _level.Npc("Steward");
        var porter = _level.Npc("PorterA");
        var caught = new List<NpcCaptureInfo>();
        _level.Handler.OnTargetCaught += caught.Add;
        var resets = 0;
        _level.Handler.OnTargetsReset += () => resets++;
        _level.Handler.StartNpc();
        var player = _level.Handler.Targets[0];
        // Both detectors report the same player without any chase or contact, so the order of
        // these two calls alone decides who the captor is.
        steward.Detector!.NotifyCaptured(player, false);
        porter.Detector!.NotifyCaptured(player, true);
        Assert.Single(caught);
        Assert.Same(steward, caught[0].Captor);
        Assert.True(steward.CaptureInProgress);
        Assert.False(porter.CaptureInProgress);
        Assert.True(player.IsCaptured);
        var before = steward.Transform.Position;
        _level.Run(1f);
        // Fifty frames have passed, and the comparison is exact: a captor must not drift at all
        // while its capture is in progress.
        Assert.Equal(before, steward.Transform.Position);
        _level.Handler.ResetTargets();
        Assert.Equal(1, resets);
        Assert.False(player.IsCaptured);
    }

    [Fact]
    public void Music_follows_the_most_alarming_state_pursuit_then_decoy_then_search()
    {
        var steward = _level.Npc("Steward");
        var porter = _level.Npc("PorterA");
        // Far off in the north room's corner, as a player in sight could start a chase and upset
        // the states requested below.
        _level.Player.Teleport(new Vector3(-10f, 0f, 10.5f));
        _level.Handler.StartNpc();
        _level.Run(0.5f);
        Assert.Equal("main", _level.Music.Current);
        steward.RequestState(NpcStateId.Patrol);
        _level.Run(0.1f);
        Assert.Equal("search", _level.Music.Current);
        var decoy = new SceneObject(_level.World, "Decoy").AddComponent<NpcDecoy>();
        decoy.Transform.Position = new Vector3(4f, 0f, -8f);
        decoy.inspectionTransform = decoy.Transform;
        // Far longer than the five frames run below, so the inspection cannot end before the music
        // is read.
        decoy.inspectionTime = 30f;
        // The Steward was sent on patrol just before, so the decoy layer has to win over the
        // search layer.
        porter.RequestState(NpcStateId.InspectDecoy, decoy);
        _level.Run(0.1f);
        Assert.Equal("decoy", _level.Music.Current);
        // No frame runs between the two calls or before the check: the brain has to come through
        // the switching still in its state.
        _level.Handler.SetActiveNpc(false);
        _level.Handler.SetActiveNpc(true);
        Assert.Equal(NpcStateId.InspectDecoy, porter.Brain!.CurrentState);
    }

    [Fact]
    public void Suppressing_control_switches_every_enemy_off_and_lifting_it_switches_them_on()
    {
        _level.Handler.StartNpc();
        _level.Handler.SetControlSuppressed(true);
        Assert.All(_level.Handler.Npc, npc => Assert.False(npc.IsRuntimeEnabled));
        _level.Handler.SetControlSuppressed(false);
        Assert.All(_level.Handler.Npc, npc => Assert.True(npc.IsRuntimeEnabled));
        // Assert.All passes on an empty list, so this makes sure the checks above had several
        // enemies to look at.
        Assert.True(_level.Handler.Npc.Count > 1);
        Assert.False(_level.Npc("Steward").DebugHasTogetherPatrol);
    }
}
