/*
 * Exercises the service that changes gameplay scenes, both directly and through trigger colliders
 * that a player walks into. The rig's loader records unload and load calls, and its level loads
 * fail, so a change asked for by a trigger ends in the main menu. A handler built over a component
 * list connects triggers to the service, and needs its Construct call before a touch has any
 * effect. Changes take several frames, so tests touch a collider, step the world and then compare
 * the recorded calls and the entrance that is read back.
 */
using CodeBase.Flow.AutoRegistry;
using CodeBase.Gameplay.Core;
using Rimehall.Engine.Diagnostics;
using Rimehall.Engine.Hosting;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Gameplay.Core;

public sealed class GameplaySceneServiceTests : IDisposable
{
    private readonly SceneServiceRig _rig = new();

    private GameplaySceneService Service => _rig.Service;

    private SceneLoads Scenes => _rig.Scenes;

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_first_level_starts_at_entrance_0_and_every_later_read_gives_what_a_changer_asked_or_minus_1()
    {
        Assert.Equal(0, Service.GetEntranceID());
        // The read consumes the value: the initial 0 is handed out once, and after that -1 means
        // that no entrance was asked for.
        Assert.Equal(-1, Service.GetEntranceID());
        // The refused request must leave no trace, so the next read is still -1 and the loader has
        // not been called.
        Assert.Throws<ArgumentOutOfRangeException>(() => Service.LoadScene(5, 3));
        Assert.Equal(-1, Service.GetEntranceID());
        Assert.Empty(Scenes.Calls);
    }

    [Fact]
    public void A_scene_changer_fires_once_only_with_a_loader_and_a_failed_load_is_logged_and_returns_to_the_main_menu()
    {
        var changer = Changer(sceneIndex: 1, entranceID: 2);
        var player = new SceneObject(_rig.World, "Player") { Tag = "Player" }.AddComponent<BoxCollider>();
        var stranger = new SceneObject(_rig.World, "Crate").AddComponent<BoxCollider>();
        var own = changer.Object.GetComponent<BoxCollider>()!;

        // No handler is connected yet, so this touch does nothing. It must not use up the
        // changer's single firing either, since the same changer has to work further down.
        changer.OnTriggerEnter(own, player);
        Assert.Empty(Scenes.Calls);

        var list = changer.Object.AddComponent<ComponentsRegistry>();
        // Registered before the handler is constructed over the list, as the handler connects the
        // changers it finds there.
        list.Register(changer);
        var handler = new GameplaySceneHandler(Service, [], new RuntimeComponentsRegistry(list), []);
        handler.Construct();
        // The crate has no Player tag, so its touch is ignored even with a loader connected.
        changer.OnTriggerEnter(own, stranger);
        Assert.Empty(Scenes.Calls);
        changer.OnTriggerEnter(own, player);
        // A repeated touch in the same frame must not begin a second change; one unload and one
        // menu load are expected in all.
        changer.OnTriggerEnter(own, player);
        for (var i = 0; i < 3; i++)
            _rig.World.Step(0.016f);

        // The requested entrance outlives the failed load, because it is cleared by being read and
        // not by the change ending.
        Assert.Equal(2, Service.GetEntranceID());
        Assert.Equal(["unload", "single menu"], Scenes.Calls);
        Assert.Contains(
            _rig.World.Log.Entries,
            entry => entry.Level == LogLevel.Exception && entry.Message.Contains("SCENE_LOADING")
        );
    }

    [Fact]
    public void Two_ways_out_of_one_level_touched_before_it_is_gone_leave_it_once_for_the_first()
    {
        var door = Changer(sceneIndex: 1, entranceID: 2);
        var wideWay = Changer(sceneIndex: 1, entranceID: 5);
        var player = new SceneObject(_rig.World, "Player") { Tag = "Player" }.AddComponent<BoxCollider>();
        var list = door.Object.AddComponent<ComponentsRegistry>();
        list.Register(door);
        list.Register(wideWay);
        new GameplaySceneHandler(Service, [], new RuntimeComponentsRegistry(list), []).Construct();

        door.OnTriggerEnter(door.Object.GetComponent<BoxCollider>()!, player);
        // One frame lets the first change get under way without finishing, so the second touch
        // falls in the middle of it.
        _rig.World.Step(0.016f);
        wideWay.OnTriggerEnter(wideWay.Object.GetComponent<BoxCollider>()!, player);
        for (var i = 0; i < 6; i++)
            _rig.World.Step(0.016f);

        // The second way out asked for entrance 5. Reading 2 shows that a refused touch does not
        // overwrite the entrance of the change in progress.
        Assert.Equal(2, Service.GetEntranceID());
        Assert.Equal(["unload", "single menu"], Scenes.Calls);

        // Once that change has ended, the next level's ways out work again.
        LeaveByANewWayOut(list, player);
        Assert.Equal(["unload", "single menu", "unload", "single menu"], Scenes.Calls);
    }

    [Fact]
    public void A_way_out_touched_while_a_minigame_start_leaves_the_level_is_refused_and_works_again_once_it_has_ended()
    {
        var door = Changer(sceneIndex: 1, entranceID: 2);
        var player = new SceneObject(_rig.World, "Player") { Tag = "Player" }.AddComponent<BoxCollider>();
        var list = door.Object.AddComponent<ComponentsRegistry>();
        list.Register(door);
        new GameplaySceneHandler(Service, [], new RuntimeComponentsRegistry(list), []).Construct();

        // A minigame's start changes the scene straight through the service, as its launcher does.
        var minigame = Service.LoadSceneAsync(Scenes.GameplayScenes[1], default, showInterstitial: true);
        // The flag is already set when the call returns, before a frame is stepped, so there is no
        // gap in which the door could slip in.
        Assert.True(Service.IsChangingScene);
        door.OnTriggerEnter(door.Object.GetComponent<BoxCollider>()!, player);
        for (var i = 0; i < 6; i++)
            _rig.World.Step(0.016f);

        // A direct caller receives the failure in its own task, and no menu load follows. The
        // return to the menu belongs to changes that begin at a trigger.
        Assert.True(minigame.IsFaulted);
        Assert.Equal(["unload"], Scenes.Calls);
        // The entrance is still the initial 0, not the door's 2, so the refused touch left nothing
        // behind.
        Assert.Equal(0, Service.GetEntranceID());
        Assert.False(Service.IsChangingScene);

        LeaveByANewWayOut(list, player);
        Assert.Equal(["unload", "unload", "single menu"], Scenes.Calls);
    }

    [Fact]
    public void Loads_after_disposal_are_cancelled_at_once_and_a_second_disposal_does_nothing()
    {
        // The rig disposes the service once more at the end, so disposal has to bear being
        // repeated.
        Service.Dispose();
        Service.Dispose();

        Settled.Cancelled(Service.LoadSceneAsync(Scenes.GameplayScenes[0], default, showInterstitial: false));
        // The loader must be left without a hook into a service that is gone.
        Assert.Null(Scenes.BeforeUnload);
        Assert.Empty(Scenes.Calls);
    }

    [Fact]
    public void A_change_of_level_gives_the_old_levels_memory_back_once_it_is_unloaded()
    {
        var native = new CallsAtTrim(Scenes.Calls);
        // Added before the change begins, so that it is in place when the service comes to trim.
        // It shares the loader's own call list.
        _rig.World.AddService<INativeMemory>(native);

        var change = Service.LoadSceneAsync(Scenes.GameplayScenes[1], default, showInterstitial: false);
        for (var i = 0; i < 5; i++)
            _rig.World.Step(0.016f);

        // This also holds for a faulted task, so the test asks only that the change has ended, not
        // that the level was loaded.
        Assert.True(change.IsCompleted);
        // One trim, made when "unload" was the only call so far. A trim before the unload would
        // show an empty array, and a second trim a second array.
        Assert.Equal(
            [
                ["unload"],
            ],
            native.Seen
        );
    }

    // A way out to entrance 7 registered after the earlier change, touched and given time to load.
    private void LeaveByANewWayOut(ComponentsRegistry list, BoxCollider player)
    {
        var next = Changer(sceneIndex: 1, entranceID: 7);
        list.Register(next);
        new GameplaySceneHandler(Service, [], new RuntimeComponentsRegistry(list), []).Construct();
        next.OnTriggerEnter(next.Object.GetComponent<BoxCollider>()!, player);
        for (var i = 0; i < 6; i++)
            _rig.World.Step(0.016f);
        // Reading 7 proves that the new touch was accepted, and the read also clears the entrance.
        Assert.Equal(7, Service.GetEntranceID());
    }

    /// <summary>
    /// Builds a way out whose collider sits on the same object. It is not yet in a component list:
    /// the caller has to register it and construct a handler before a touch can load anything.
    /// </summary>
    private TriggerSceneChanger Changer(int sceneIndex, int entranceID)
    {
        var changer = new SceneObject(_rig.World, "WayDown").AddComponent<TriggerSceneChanger>();
        changer.Object.AddComponent<BoxCollider>().IsTrigger = true;
        changer.SceneIndex = sceneIndex;
        changer.EntranceID = entranceID;
        return changer;
    }

    /// <summary>Notes the scene calls made by the time the native heap is trimmed.</summary>
    private sealed class CallsAtTrim(List<string> calls) : INativeMemory
    {
        public List<string[]> Seen { get; } = [];

        /// <summary>
        /// Takes a copy, because the list goes on growing; a kept reference would show later calls
        /// as if they had come before the trim.
        /// </summary>
        public void ReturnFreed() => Seen.Add([.. calls]);
    }
}
