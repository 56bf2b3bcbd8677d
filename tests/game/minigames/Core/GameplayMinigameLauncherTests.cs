/*
 * Checks when a launcher accepts a minigame start and what its scene change does afterwards. The
 * constructor joins a real launcher and scene service to the rig's recorded scenes, a counting
 * carry and a small catalog. Tests call for a start, let time pass, and read the recorded loads,
 * the number of carry drops and the log. A start that is accepted does its work in later frames,
 * which is why several tests act between the acceptance and the next step.
 */
using CodeBase.Gameplay.Core;
using CodeBase.Gameplay.Minigames;
using CodeBase.Gameplay.Nodes;
using CodeBase.Gameplay.SceneUtil;
using CodeBase.Minigames;
using CodeBase.SceneManagement.Scenes;
using Rimehall.Engine.Objects;
using Rimehall.Game.Tests.Inventory.Equipment;
using Rimehall.Game.Tests.Settings;

namespace Rimehall.Game.Tests.Minigames;

public sealed class GameplayMinigameLauncherTests : IDisposable
{
    private readonly MinigameRig _rig = new();
    private readonly GameplaySceneService _scenes;
    private readonly Carry _carry = new();
    private readonly MinigameCatalog _catalog = new();
    private readonly GameplayMinigameLauncher _launcher;

    public GameplayMinigameLauncherTests()
    {
        _scenes = new GameplaySceneService(_rig.Scenes, _rig.Scenes, _rig.Player, _rig.Screen, _rig.Scenes);
        // One mode with a scene name, one whose name is blank and one with no scene at all; the
        // last two have to be refused although their ids are found. The numbers are the success
        // and failure endings.
        Authored.Set(
            _catalog,
            "modes",
            new List<MinigameDefinition>
            {
                new("boiler", new SceneConfig(new("boiler")), 3, 6),
                new("blank", new SceneConfig(new("   ")), 3, 6),
                new("none", new SceneConfig(), 3, 6),
            }
        );
        _launcher = new GameplayMinigameLauncher(_catalog, _scenes, _rig.Sessions, _carry, _rig.Endings);
    }

    public void Dispose()
    {
        // Runs against the order of construction, since the launcher uses the scene service and
        // both use the rig. Some tests have already disposed the launcher, so a second disposal
        // has to be harmless.
        _launcher.Dispose();
        _scenes.Dispose();
        _rig.Dispose();
    }

    [Theory]
    [InlineData("sled")]
    [InlineData("blank")]
    [InlineData("none")]
    [InlineData(null)]
    public void A_mode_the_catalog_lacks_or_one_without_a_scene_is_refused_and_nothing_loads(string? mode)
    {
        Assert.False(_launcher.TryStart(mode!));
        _rig.Seconds(0.1f);
        Assert.Empty(_rig.Scenes.Loads);
        // Waiting first and then finding no load and no drop shows that a refusal leaves no
        // delayed work behind.
        Assert.Equal(0, _carry.Drops);
    }

    [Fact]
    public void Without_a_level_session_or_after_disposal_every_start_is_refused()
    {
        _rig.Sessions.EndSession();
        Assert.False(_launcher.TryStart("boiler"));
        // A session is opened again so that the next refusal can come from the disposal alone.
        _rig.Sessions.StartSession("Lodge", 1);
        _launcher.Dispose();
        Assert.False(_launcher.TryStart("boiler"));
    }

    [Fact]
    public void A_second_start_in_the_same_frame_is_refused_and_a_failed_load_is_logged_and_leaves_for_the_menu()
    {
        var context = new GameplayMinigameContext(_launcher);
        var entrance = new SceneObject(_rig.Content.World, "Hatch").AddComponent<MinigameEntrance>();
        entrance.modeId = "boiler";
        entrance.Construct(context);
        var heard = 0;
        entrance.OnInteracted += _ => heard++;

        Assert.True(context.TryStart("boiler"));
        // The entrance shares the launcher through the context, so it meets the start accepted
        // just before: it is refused and raises no interaction event.
        entrance.Interact();
        Assert.Equal(0, heard);
        Assert.True(_launcher.IsTransitioning);
        // Accepting a start does not yet drop the carried item; the drop comes in the frames that
        // follow.
        Assert.Equal(0, _carry.Drops);

        _rig.Seconds(0.2f);
        Assert.Equal(1, _carry.Drops);
        Assert.False(_launcher.IsTransitioning);
        // The failed load must leave the launcher neither in transition nor with an active
        // minigame, after logging an error and loading the main menu.
        Assert.False(_launcher.HasActiveMinigame);
        Assert.Contains(
            _rig.Content.World.Log.Entries,
            entry => entry.IsError && entry.Message.Contains("SCENE_LOADING")
        );
        Assert.Contains("single main-menu", _rig.Scenes.Loads);
        _rig.Content.World.Log.Clear();
    }

    [Fact]
    public void A_start_while_the_level_is_already_being_left_is_refused_and_is_taken_again_once_that_change_has_ended()
    {
        // Holds loads open until the source is completed, which keeps the scene change below in
        // progress for as long as the test needs.
        _rig.Scenes.HoldLoads = new();
        // Left unawaited on purpose: the start has to be tried while this change is under way.
        var leaving = _scenes.LoadSceneAsync(_rig.Scenes.GameplayScenes[0], default, showInterstitial: false);
        Assert.False(_launcher.TryStart("boiler"));
        _rig.Seconds(0.1f);
        Assert.Equal(0, _carry.Drops);

        _rig.Scenes.HoldLoads.TrySetResult();
        _rig.Seconds(0.2f);
        Assert.True(leaving.IsCompleted);
        _rig.Scenes.HoldLoads = null;
        // The same request that was refused is accepted now, so the earlier refusal left no
        // lasting block.
        Assert.True(_launcher.TryStart("boiler"));
        _rig.Content.World.Log.Clear();
    }

    [Fact]
    public void A_way_out_touched_in_the_frame_a_start_is_accepted_is_refused_so_only_the_minigame_loads()
    {
        Assert.True(_launcher.TryStart("boiler"));
        // Comes before any frame has passed since the acceptance, so the accepted start itself
        // must already block other changes. Entrance 4 must not be stored either.
        _scenes.LoadScene(sceneIndex: 0, entranceID: 4);

        _rig.Seconds(0.2f);
        // The level is unloaded once, by the minigame's start (whose scene this rig cannot build, so it ends in the
        // menu); a door's change would have unloaded it first and gone to the menu on its own.
        Assert.Equal(["unload", "interstitial", "interstitial", "single main-menu"], _rig.Scenes.Loads);
        Assert.NotEqual(4, _scenes.GetEntranceID());
        Assert.False(_scenes.IsChangingScene);
        _rig.Content.World.Log.Clear();
    }

    [Fact]
    public void Disposing_during_a_load_cancels_it_quietly_without_a_way_to_the_menu()
    {
        _rig.Scenes.HoldLoads = new();
        Assert.True(_launcher.TryStart("boiler"));
        // Lets the load begin and come to rest on the held source, so the disposal hits it midway.
        _rig.Seconds(0.1f);
        _launcher.Dispose();
        // Released after the disposal to let the load run out; it must then neither go to the menu
        // nor log an error.
        _rig.Scenes.HoldLoads.TrySetResult();
        _rig.Seconds(0.1f);
        Assert.DoesNotContain("single main-menu", _rig.Scenes.Loads);
        Assert.DoesNotContain(_rig.Content.World.Log.Entries, entry => entry.IsError);
    }
}
