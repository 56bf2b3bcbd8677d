/*
 * Tests two states of a minigame's flow: the one that gives the player control and the one that
 * plays cutscenes. For the first, a single rig stands in for the player's controls and writes its
 * calls to a journal, while the encounter and hotbar keep lists of their own. The tests compare
 * these lists in order, since the sequence of switches is part of what is checked.
 */
using CodeBase.Inventory.Hotbar;
using CodeBase.Minigames;
using Rimehall.Engine.Objects;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.Gameplay;
using Rimehall.Game.Tests.Inventory.Hotbar;

namespace Rimehall.Game.Tests.Minigames;

public sealed class MinigameStatesTests : IDisposable
{
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_playing_state_switches_control_on_only_while_the_run_plays_and_disposal_hands_the_player_back_once()
    {
        var rig = new SessionStatesRig(_world);
        var encounter = new SceneObject(_world, "Encounter").AddComponent<MinigameRig.SteeredEncounter>();
        var hotbar = new RecordingHotbar();
        var inventory = new InventoryInputState();
        var run = new MinigameRun();
        var playing = new MinigamePlayingState(run, encounter, rig, rig, rig, rig, inventory, hotbar, rig, rig);

        // Entering before the run has started must touch nothing; the same call works once Start
        // has moved the run to playing.
        playing.Enter();
        Assert.Empty(rig.Journal);
        Assert.Empty(encounter.Calls);

        run.Start();
        playing.Enter();
        Assert.Equal(
            ["stick False", "touch shown", "cursor hidden", "look True", "movement True", "update on"],
            rig.Journal
        );
        Assert.Equal(["compact True", "show"], hotbar.Calls);
        Assert.True(inventory.IsEnabled);
        // Inventory input is on during play but choosing items is not; disposal must give
        // selection back.
        Assert.False(inventory.IsSelectionEnabled);
        Assert.Equal("running True", encounter.Calls[^1]);

        // Cleared so that the next comparison holds only what disposal does.
        rig.Journal.Clear();
        playing.Dispose();
        // A repeated disposal must add nothing: the journal would show the switches twice and the
        // encounter a second "running False".
        playing.Dispose();
        Assert.Equal(
            ["update off", "movement False", "look False", "touch hidden", "cursor shown", "stick True"],
            rig.Journal
        );
        Assert.True(inventory.IsSelectionEnabled);
        Assert.Equal("compact False", hotbar.Calls[^1]);
        Assert.Single(encounter.Calls, call => call == "running False");
    }

    [Fact]
    public void A_missing_cutscene_plays_nothing_and_a_disposed_cutscene_state_refuses_to_play()
    {
        // With no cutscenes given, both plays must finish by themselves so the flow can move on.
        var state = new MinigameCutsceneState(null, null, null, null);
        Settled.Done(state.PlayIntroAsync(default, null));
        Settled.Done(state.PlayAsync(won: true, default));
        Assert.False(state.IsPlaying);

        state.Dispose();
        // The refusal has to arrive in the returned task; a direct throw would escape before
        // Settled.Failure was called.
        var refused = Settled.Failure<ObjectDisposedException>(state.PlayAsync(false, default));
        Assert.Equal("MinigameCutsceneState", refused.ObjectName);
    }
}
