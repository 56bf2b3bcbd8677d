/*
 * Loads scenes from small YAML folders into a real world and checks the objects that come out.
 * Most tests build a folder with the shared door templates and sound table, mount it, load the
 * scene "hall" and compare fields, references and events with the text. Others load several scenes
 * in turn to check which scenes, objects and assets stay alive, and the last reads a graph asset
 * straight from the store. Both the folder and the world must be disposed by the test that made
 * them.
 */
using System.Numerics;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tests.Content.Samples;

namespace Rimehall.Engine.Tests.Content;

public sealed class SceneContentTests
{
    /// <summary>
    /// The lamp is named by a path that starts at the template's own root name, Door. Users of this
    /// template rename that root, and the reference must still find the bulb.
    /// </summary>
    private const string BaseDoor = """
        name: Door
        components:
          Door: { hinge: left, speed: 2, lamp: Door/Bulb }
        children:
          - name: Bulb
            components:
              Lamp: { brightness: 0.5 }
        """;

    /// <summary>
    /// Changes the speed but leaves the hinge to the base template. The Bulb entry matches the
    /// inherited child by name and only switches it off, while Bolt matches nothing and becomes a
    /// new child.
    /// </summary>
    private const string HeavyDoor = """
        from: props/door
        name: HeavyDoor
        components:
          Door: { speed: 4 }
          Picker: { sound: creak }
        children:
          - name: Bulb
            active: false
          - name: Bolt
            position: [0, 1, 0]
        """;

    private const string Sounds = """
        !SoundBank
        sounds: [creak, slam]
        """;

    /// <summary>
    /// Content keys leave out the first folder and the extension: "templates/props/door.yaml" is
    /// used as "props/door" and "scenes/hall.yaml" as "hall".
    /// </summary>
    private static ContentFolder Folder(string scene) =>
        new(
            ("templates/props/door.yaml", BaseDoor),
            ("templates/props/heavy-door.yaml", HeavyDoor),
            ("tables/sounds.yaml", Sounds),
            ("layers.yaml", "[Default, Floor, IgnoreRays]"),
            ("scenes/hall.yaml", scene)
        );

    /// <summary>
    /// The caller takes over the world and must dispose it. Tests declare the folder first, so that
    /// it is disposed after the world.
    /// </summary>
    private static async Task<(World World, Scene Scene)> Load(ContentFolder folder)
    {
        var (world, _) = folder.Mount();
        return (world, await world.Scenes.LoadAsync("hall", SceneLoadMode.Single));
    }

    [Fact]
    public async Task Templates_extend_templates_and_scenes_override_them()
    {
        using var folder = Folder(
            """
            - name: KitchenDoor
              from: props/heavy-door
              position: [4, 0, 12.5]
              rotation: [0, 90, 0]
              layer: Floor
              components:
                Door: { hingeName: right }
              children:
                - name: Bulb
                  components:
                    Lamp: { brightness: 0.9 }
            """
        );
        var (world, scene) = await Load(folder);
        using var _ = world;

        var kitchen = Assert.Single(scene.RootObjects);
        var door = kitchen.GetComponent<Door>()!;
        var bulb = kitchen.Transform.Find("Bulb")!.Object;
        Assert.Equal("KitchenDoor", kitchen.Name);
        Assert.Equal(new Vector3(4, 0, 12.5f), kitchen.Transform.LocalPosition);
        // Rotation is written in degrees; the comparison allows for rounding in the trip through
        // the quaternion.
        Assert.Equal(90, Rotation3.ToEuler(kitchen.Transform.LocalRotation).Y, 3);
        // Floor stands second in layers.yaml, so its number is 1.
        Assert.Equal(1, kitchen.Layer);
        // The scene wrote the former name hingeName, which must override the "hinge: left" of the
        // base template.
        Assert.Equal("right", door.Hinge);
        Assert.Equal(4, door.Speed);
        // The path Door/Bulb was written in the base template, and the root has been renamed twice
        // since; it must lead to this object's own bulb.
        Assert.Same(bulb.GetComponent<Lamp>(), door.Lamp);
        // Overrides meet in one child: brightness 0.9 comes from the scene, and the inactive state
        // from the heavy template.
        Assert.Equal(0.9f, bulb.GetComponent<Lamp>()!.Brightness);
        Assert.False(bulb.ActiveSelf);
        Assert.Equal(new Vector3(0, 1, 0), kitchen.Transform.Find("Bolt")!.LocalPosition);
        Assert.Equal("creak", kitchen.GetComponent<Picker>()!.Sound);
        // The snapshot already holds the final values and the resolved lamp, so OnCreated ran
        // after the overrides and references were in place.
        Assert.Equal("right|4|Bulb|0", door.SeenAtCreate);
        // Only Bulb and Bolt: the Bulb entries of all three layers were merged into one child
        // instead of adding new ones.
        Assert.Equal(2, kitchen.Transform.ChildCount);
    }

    [Fact]
    public async Task Fields_read_by_kind_and_nested_templates_keep_their_own_references()
    {
        using var folder = Folder(
            """
            - name: Hall
              children:
                - name: Front
                  from: props/door
                - name: Back
                  from: props/door
              components:
                Door:
                  state: Locked
                  offset: [1, 2, 3]
                  glow: [1, 0.5, 0.25, 1]
                  fallback: 1
                  bag: [!object Hall/Front, !object "Hall/Back#Door", !asset sounds]
                  lamp: Hall/Back/Bulb
                  frame: Hall/Front
                  twin: Hall/Front
                  sounds: sounds
                  settings: { level: 2, values: [1, 2] }
                  steps:
                    - !Wait { seconds: 1.5, label: pause }
                    - !Say { line: hello, target: Hall/Front/Bulb }
            """
        );
        var (world, scene) = await Load(folder);
        using var _ = world;

        var hall = scene.RootObjects[0];
        var door = hall.GetComponent<Door>()!;
        var front = hall.Transform.Find("Front")!.Object;
        var back = hall.Transform.Find("Back")!.Object;
        Assert.Equal(DoorState.Locked, door.State);
        Assert.Equal(new Vector3(1, 2, 3), door.Offset);
        Assert.Equal(
            new Tint
            {
                R = 1,
                G = 0.5f,
                B = 0.25f,
                A = 1,
            },
            door.Glow
        );
        // The content gives the number 1 instead of a name, which is the second enum value, Open.
        Assert.Equal(DoorState.Open, door.Fallback);
        // The list is untyped, so the tags decide what each entry becomes: a path alone gives the
        // object, "#Door" picks that component on it, and the asset is the same instance that the
        // sounds field holds.
        Assert.Equal([front, back.GetComponent<Door>(), door.Sounds], door.Bag);
        Assert.Same(back.Transform.Find("Bulb")!.Object.GetComponent<Lamp>(), door.Lamp);
        Assert.Same(front, door.Frame);
        // The content names only the object Front; the field's type decides that its Door
        // component is stored.
        Assert.Same(front.GetComponent<Door>(), door.Twin);
        Assert.Equal(["creak", "slam"], door.Sounds!.Sounds);
        Assert.Equal([1, 2], door.Settings.Values);
        Assert.Equal(1.5f, Assert.IsType<Wait>(door.Steps[0]).Seconds);
        Assert.Equal("pause", door.Steps[0].Label);
        Assert.Same(
            front.Transform.Find("Bulb")!.Object.GetComponent<Lamp>(),
            Assert.IsType<Say>(door.Steps[1]).Target
        );
        // Both doors come from the same template text, yet each must point to the bulb of its own
        // copy.
        Assert.Same(front.Transform.Find("Bulb")!.Object.GetComponent<Lamp>(), front.GetComponent<Door>()!.Lamp);
        Assert.Same(back.Transform.Find("Bulb")!.Object.GetComponent<Lamp>(), back.GetComponent<Door>()!.Lamp);
        // One lamp each from Front and Back, so lamps nested in templates are listed too.
        Assert.Equal(2, scene.ContentComponents.Count(c => c is Lamp));
    }

    [Fact]
    public async Task Events_call_their_bound_methods_with_constant_or_passed_arguments_beside_code_listeners()
    {
        using var folder = Folder(
            """
            - name: Hall
              components:
                Door:
                  opened:
                    - { object: Lamp, call: Lamp.TurnOn }
                  knocked:
                    - { object: Lamp, call: Lamp.Dim }
                    - { object: Spare, call: Lamp.SetBrightness, argument: 0.25 }
                  rapped:
                    - { object: Lamp, call: Lamp.Dim }
            - name: Lamp
              components:
                Lamp:
            - name: Spare
              active: false
              components: { Lamp: {} }
            """
        );
        var (world, scene) = await Load(folder);
        using var _ = world;
        var door = scene.RootObjects[0].GetComponent<Door>()!;
        var lamp = scene.RootObjects[1].GetComponent<Lamp>()!;
        var spare = scene.RootObjects[2].GetComponent<Lamp>()!;
        var heard = new List<int>();
        // A listener added in code must be called as well as the calls bound in the content.
        door.Knocked.AddListener(heard.Add);

        door.Opened.Invoke();
        door.Knocked.Invoke(3);

        // TurnOn sets the brightness to 1, then Dim receives the passed 3 and takes off 0.3. Five
        // decimals are compared because of float rounding.
        Assert.Equal(0.7f, lamp.Brightness, 5);
        // The constant 0.25 from the content is used in place of the passed 3, and the call
        // reaches a lamp on an inactive object.
        Assert.Equal(0.25f, spare.Brightness);
        Assert.Equal([3], heard);
        // Rapped is never invoked here; only its binding is checked, which shows that a named
        // event type is read like the generic one.
        Assert.Equal(lamp, Assert.Single(door.Rapped.Bindings).Target);
        Assert.Equal([lamp, spare], scene.ContentComponents);
    }

    [Fact]
    public async Task A_two_argument_event_hands_both_to_its_calls_none_to_a_bare_call_and_a_constant_to_one()
    {
        using var folder = Folder(
            """
            - name: Board
              components:
                Tally:
                  scored:
                    - { object: Board, call: Tally.Show }
                    - { object: Board, call: Tally.Clear }
                    - { object: Board, call: Tally.Mark, argument: end }
            """
        );
        var (world, scene) = await Load(folder);
        using var _ = world;
        var tally = scene.RootObjects[0].GetComponent<Tally>()!;
        tally.Scored.AddListener((home, away) => tally.Shown += $"heard {home + away}");

        tally.Scored.Invoke(15, 7);

        // The text records the order of the calls: the bound ones in the order of the file, then
        // the code listener with 15 + 7 = 22.
        Assert.Equal("15:7 clear end heard 22", tally.Shown);
    }

    [Fact]
    public async Task An_inherited_component_can_be_removed_and_an_empty_entry_adds_one_with_defaults()
    {
        using var folder = Folder(
            """
            - name: Frame
              from: props/door
              components:
                Door: remove
                Picker:
            """
        );
        var (world, scene) = await Load(folder);
        using var _ = world;

        var frame = scene.RootObjects[0];
        // The word "remove" takes away only the door; the template's child and its lamp stay.
        Assert.Null(frame.GetComponent<Door>());
        // "Picker:" with nothing after it still adds the component, with its fields at their
        // defaults.
        Assert.Equal("", frame.GetComponent<Picker>()!.Sound);
        Assert.NotNull(frame.Transform.Find("Bulb")!.Object.GetComponent<Lamp>());
    }

    [Fact]
    public async Task An_object_that_survives_loads_keeps_the_assets_of_the_scene_it_came_from()
    {
        using var folder = Folder("- { name: Keeper, components: { Door: { sounds: sounds } } }");
        folder.Write("scenes/yard.yaml", "- name: Visitor");
        var (world, store) = folder.Mount();
        var hall = await world.Scenes.LoadAsync("hall", SceneLoadMode.Single);
        var keeper = hall.RootObjects[0].GetComponent<Door>()!;
        // The mark must be set before the next single load, which unloads the scene the object
        // came from.
        world.Scenes.MarkSurvivesLoad(keeper.Object);

        await world.Scenes.LoadAsync("yard", SceneLoadMode.Single);

        Assert.False(hall.IsLoaded);
        // Hall was the scene that loaded the sound bank, so its unloading must not release an
        // asset that the surviving door still uses.
        Assert.True(Liveness.IsAlive(keeper.Sounds));
        Assert.True(store.IsLoaded("sounds"));
        world.Dispose();
    }

    [Fact]
    public async Task Assets_handed_to_surviving_objects_are_released_once_those_objects_are_destroyed()
    {
        using var folder = Folder("- { name: Keeper, components: { Door: { sounds: sounds } } }");
        folder.Write("scenes/yard.yaml", "- name: Visitor");
        var (world, store) = folder.Mount();
        using var _ = world;
        // Several rounds would show a hold on the asset that piles up: if any round failed to let
        // go, the bank would still be loaded at the end.
        for (var round = 0; round < 3; round++)
        {
            var hall = await world.Scenes.LoadAsync("hall", SceneLoadMode.Single);
            var keeper = hall.RootObjects[0];
            world.Scenes.MarkSurvivesLoad(keeper);
            await world.Scenes.LoadAsync("yard", SceneLoadMode.Single);
            Assert.True(store.IsLoaded("sounds"));
            world.Destroy(keeper);
            world.Step(1 / 60f);
        }

        // The release is checked after one more load, not directly after the object is destroyed.
        await world.Scenes.LoadAsync("yard", SceneLoadMode.Single);

        Assert.False(store.IsLoaded("sounds"));
    }

    [Fact]
    public async Task A_single_load_leaves_only_the_new_scene_loaded_and_active()
    {
        using var folder = Folder("- name: Hall");
        folder.Write("scenes/yard.yaml", "- name: Yard");
        var (world, _) = folder.Mount();
        using var _ = world;

        await world.Scenes.LoadAsync("hall", SceneLoadMode.Single);
        var yard = await world.Scenes.LoadAsync("yard", SceneLoadMode.Additive);
        // Hall is loaded a second time while an earlier hall and the additive yard are still
        // there. Both must go, and the one root object shows that the new scene did not mix with
        // the old one.
        var hall = await world.Scenes.LoadAsync("hall", SceneLoadMode.Single);

        Assert.Equal([hall], world.Scenes.Loaded);
        Assert.Same(hall, world.Scenes.ActiveScene);
        Assert.False(yard.IsLoaded);
        Assert.Equal("Hall", Assert.Single(hall.RootObjects).Name);
    }

    [Fact]
    public async Task A_failing_scene_listener_is_logged_and_the_next_load_still_finishes()
    {
        using var folder = Folder("- name: Hall");
        var (world, _) = folder.Mount();
        using var _ = world;
        // The failing listener is added first, so the second one hears the event only if the
        // failure does not stop the rest.
        world.Scenes.SceneUnloaded += _ => throw new InvalidOperationException("listener failed");
        var heard = new List<string>();
        world.Scenes.SceneUnloaded += scene => heard.Add(scene.Name);

        var first = await world.Scenes.LoadAsync("hall", SceneLoadMode.Single);
        // Loading the same scene again unloads the first one, which is what raises SceneUnloaded.
        var second = await world.Scenes.LoadAsync("hall", SceneLoadMode.Single);

        Assert.True(second.RootObjects[0].ActiveInHierarchy);
        Assert.False(first.IsLoaded);
        Assert.Contains("hall", heard);
        // The exception must end up in the world's log, since neither load threw it to the caller.
        Assert.Contains(world.Log.Entries, entry => entry.Exception?.Message == "listener failed");
    }

    [Fact]
    public async Task A_graph_reads_as_nodes_with_their_connections_beside_them()
    {
        // Node 1 points to node 2, which comes later in the list, and its port name contains a
        // space.
        using var folder = new ContentFolder(
            (
                "graphs/intro.yaml",
                """
                !TestGraph
                - !PrintNode { id: 1, message: hello, to: { Flow Out: 2/In } }
                - !PrintNode { id: 2, message: world }
                """
            )
        );
        var (world, store) = folder.Mount();
        using var _ = world;

        using var handle = store.Load<TestGraph>("intro");

        Assert.Equal(["hello", "world"], handle.Asset.Nodes.Cast<PrintNode>().Select(n => n.Message));
        // The target "2/In" becomes node id 2 and port "In".
        Assert.Equal(new GraphLink(1, "Flow Out", 2, "In"), Assert.Single(handle.Asset.Links));
    }
}
