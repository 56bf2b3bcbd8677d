/*
 * Runs the hinged door from the game's content with its own flow graph and checks the leaf's real
 * angle as well as the door's events. The constructor loads the template, records openings and
 * closings in _changes and starts the graph. Run then advances the physics world and the graph
 * together, one frame at a time, while a Walker placed in or out of the doorway decides whether
 * the door may shut.
 */
using System.Numerics;
using CodeBase.Flow.Graph;
using CodeBase.Interaction.Doors;
using CodeBase.Other;
using Rimehall.Engine.Content;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace Rimehall.Game.Tests.Interaction;

/// <summary>The shipped hinged door, swung by its own graph, as an enemy opens it on its way through.</summary>
public sealed class HingedDoorSwingTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly World _world = new();
    private readonly SceneObject _door;
    private readonly DoorComponent _component;
    private readonly UniversalFlowGraphRunner _runner;
    private readonly Transform _leaf;
    private readonly List<string> _changes = [];

    public HingedDoorSwingTests()
    {
        var store = AssetStore.Mount(_world, RepositoryFolder.Content, typeof(Berry).Assembly);
        // The layer names come from the content and must be in place before Walker looks up a
        // layer by name.
        PhysicsWorld.Of(_world).UseLayerNames(store.Layers);
        _door = _world.Instantiate(store.Load<ObjectTemplate>("props/hinged-door").Asset);
        _component = _door.GetComponent<DoorComponent>()!;
        _component.OnOpen += (_, _) => _changes.Add("open");
        _component.OnClose += _ => _changes.Add("close");
        _runner = _door.GetComponent<UniversalFlowGraphRunner>()!;
        _runner.StartGraph();
        _runner.Context!.SetActive(true);
        _leaf = _door.Transform.Find("Leaf")!;
    }

    public void Dispose() => _world.Dispose();

    /// <summary>Degrees the leaf stands swung from shut after each frame of <paramref name="seconds"/>.</summary>
    private List<float> Run(float seconds)
    {
        var angles = new List<float>();
        for (var time = 0f; time < seconds - 1e-4f; time += Frame)
        {
            // The graph is ticked by hand after the world's step, and the angle is read last, so
            // each entry shows the leaf after both have moved on.
            _world.Step(Frame);
            _runner.Context!.Tick(Frame);
            angles.Add(Rotation3.Angle(Quaternion.Identity, _leaf.LocalRotation));
        }
        return angles;
    }

    private SceneObject Walker(string layer, Vector3 position)
    {
        var walker = new SceneObject(_world, "Walker") { Layer = PhysicsWorld.Of(_world).Layers.LayerOf(layer) };
        var body = walker.AddComponent<CapsuleCollider>();
        body.Radius = 0.3f;
        body.Height = 1.8f;
        // Callers pass a height of 0.9, half of the capsule's 1.8, so the walker stands on the
        // floor at zero.
        walker.Transform.Position = position;
        return walker;
    }

    [Theory]
    [InlineData("Npc")]
    [InlineData("Player")]
    public void A_door_shutting_itself_waits_for_whoever_stands_in_the_doorway_and_then_swings_shut_once(string layer)
    {
        // In the doorway, a little to the room side of where the leaf stands shut.
        var walker = Walker(layer, new Vector3(0f, 0.9f, 0.15f));
        _component.Open(withTrigger: false);
        _ = _component.CloseDelayed();

        // The 3.5 s run past the two-second delay, so the door is due to shut while the doorway is
        // taken. The first 60 frames are skipped to give the leaf a second to swing open; the
        // later ones must all stay above 99.9 degrees.
        var held = Run(3.5f);
        Assert.True(held.Skip(60).Min() > 99.9f, $"the leaf swung back to {held.Skip(60).Min()} degrees");
        Assert.Equal(["open"], _changes);

        walker.Transform.Position = new Vector3(0f, 0.9f, 3f);
        var shutting = Run(1.5f);
        Assert.Equal(["open", "close"], _changes);
        Assert.True(shutting[^1] < 0.01f, $"the leaf stands {shutting[^1]} degrees open");
        // Each angle may exceed the one before by no more than a thousandth of a degree, so a
        // swing that starts over or turns back fails even if the leaf ends up shut.
        for (var i = 1; i < shutting.Count; i++)
            Assert.True(shutting[i] <= shutting[i - 1] + 1e-3f, $"the leaf swung back open at frame {i}");
    }

    [Fact]
    public void A_door_nobody_stands_in_shuts_itself_two_seconds_after_an_enemy_opened_it()
    {
        // This walker uses a layer that can hold the door but stands 2 m off, so its mere presence
        // must not delay the closing.
        Walker("Npc", new Vector3(0f, 0.9f, 2f));
        _component.Open(withTrigger: false);
        _ = _component.CloseDelayed();

        Run(DoorComponent.CloseDelay - 0.05f);
        Assert.Equal(["open"], _changes);
        var shutting = Run(1.2f);
        Assert.Equal(["open", "close"], _changes);
        Assert.True(shutting[^1] < 0.01f);
    }

    [Fact]
    public void A_door_held_open_by_someone_in_its_doorway_makes_no_garbage_while_it_waits()
    {
        var walker = Walker("Npc", new Vector3(0f, 0.9f, 0.15f));
        _component.Open(withTrigger: false);
        _ = _component.CloseDelayed();
        // The extra second takes the door past its delay, so the frames measured below are spent
        // waiting on the walker, not on the opening swing or the timer.
        Run(DoorComponent.CloseDelay + 1f);

        var fewest = Allocations.FewestPerRound(() =>
        {
            for (var frame = 0; frame < 120; frame++)
            {
                _world.Step(Frame);
                _runner.Context!.Tick(Frame);
            }
        });
        Assert.Equal(0, fewest);

        // Once the walker leaves the door still shuts, which shows that the measured frames
        // belonged to a live wait.
        walker.Transform.Position = new Vector3(0f, 0.9f, 3f);
        Run(1.5f);
        Assert.Equal(["open", "close"], _changes);
    }
}
