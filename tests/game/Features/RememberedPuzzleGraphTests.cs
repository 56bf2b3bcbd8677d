/*
 * Checks that puzzle graphs restore a solved puzzle from remembered facts when its level is loaded
 * again. Visit mounts the content folder, loads a scene into a new world and starts its graph
 * runners on the objectives in _play. That rig outlives the visits within a test, so its facts are
 * what one visit hands to the next. Tests click objects, advance time with Run, then read tweens,
 * heights and facts.
 */
using System.Numerics;
using CodeBase.Flow.Graph;
using CodeBase.Interaction;
using CodeBase.Tweens.Components;
using Rimehall.Engine.Objects;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.Objectives;

namespace Rimehall.Game.Tests.Features;

/// <summary>The Works' sluice and locker graphs as shipped, over two visits of a level that share one play's facts.</summary>
public sealed class RememberedPuzzleGraphTests : IDisposable
{
    /// <summary>
    /// Seconds per simulated step.
    /// </summary>
    private const float Frame = 0.1f;

    /// <summary>
    /// The overrides bind the graph's keys to objects in this scene and name the fact it keeps. The
    /// grate starts at Y -3 and its tween adds 2 over two seconds, so fully wound it stands at -1.
    /// Tight, bound to the key Bolted, starts inactive.
    /// </summary>
    private const string Cistern = """
        - name: Wheel
          components:
            InteractiveComponent: {}
            UniversalFlowGraphRunner:
              graphAsset: cistern/sluice
              exposedOverrides:
                - { key: Wheel, value: { type: Object, objectValue: !object Wheel/Jam/Rim } }
                - { key: Grate, value: { type: Object, objectValue: !object Grate } }
                - { key: Jam, value: { type: Object, objectValue: !object Wheel/Jam } }
                - { key: Bolted, value: { type: Object, objectValue: !object Tight } }
                - { key: Wound, value: { type: String, stringValue: GrateWound } }
          children:
            - name: Jam
              components:
                SimpleTweenComponent:
                  playbackMode: FixedEndpoints
                  relativePoints: true
                  points: [ {}, { rotation: [16, 0, 0], duration: 0.2 }, { rotation: [0, 0, 0], duration: 0.2 } ]
              children:
                - name: Rim
                  components:
                    SimpleTweenComponent:
                      playbackMode: FixedEndpoints
                      relativePoints: true
                      points: [ {}, { rotation: [180, 0, 0], duration: 0.5 }, { rotation: [360, 0, 0], duration: 0.5 } ]
        - name: Grate
          position: [0, -3, 0]
          components:
            SimpleTweenComponent:
              playbackMode: FixedEndpoints
              relativePoints: true
              points: [ {}, { position: [0, 2, 0], duration: 2 } ]
        - { name: Tight, active: false }
        """;

    /// <summary>
    /// The shutter has no position of its own, so the 2.15 its tween adds is also its final height.
    /// </summary>
    private const string Locker = """
        - name: Locker
          components:
            UniversalFlowGraphRunner:
              graphAsset: puzzles/weighed-shutter
              exposedOverrides:
                - { key: Lit, value: { type: Object, objectValue: !object Lit } }
                - { key: Shutter, value: { type: Object, objectValue: !object Shutter } }
                - { key: Solved, value: { type: String, stringValue: ShutterUp } }
        - name: Shutter
          components:
            SimpleTweenComponent:
              playbackMode: FixedEndpoints
              relativePoints: true
              points: [ {}, { position: [0, 2.15, 0], duration: 2.4 } ]
        - { name: Lit, active: false }
        """;

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so facts last across visits but do
    /// not leak between tests.
    /// </summary>
    private readonly ObjectiveRig _play = new(null);
    /// <summary>
    /// The graphs are read from the repository's content, while the scenes are the small ones
    /// above. The paths matter: the scene's graphAsset cistern/sluice has to match
    /// graphs/cistern/sluice.yaml.
    /// </summary>
    private readonly ContentFolder _folder = new(
        Shipped("graphs/cistern/sluice.yaml"),
        Shipped("graphs/puzzles/weighed-shutter.yaml"),
        ("scenes/cistern.yaml", Cistern),
        ("scenes/locker.yaml", Locker)
    );

    public void Dispose()
    {
        _play.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void A_grate_wound_up_on_one_visit_is_up_at_once_on_the_next_and_the_wheel_has_had_its_turn()
    {
        using (var first = Visit("cistern"))
        {
            // Tight is still inactive, so the wheel only jams: no fact is set and the grate stays
            // down.
            first.Click("Wheel");
            Assert.True(first.Tween("Wheel/Jam").IsPlaying);
            // One second outlasts the jam's two moves of 0.2 seconds, so the next click finds it
            // at rest.
            first.Run(1f);
            Assert.Equal(-3f, first.Y("Grate"), 3);
            Assert.False(FactSet("GrateWound"));

            first.Object("Tight").SetActive(true);
            first.Click("Wheel");
            Assert.True(first.Tween("Wheel/Jam/Rim").IsPlaying);
            // The fact is set on the click itself, before the grate has risen, so the win does not
            // depend on the player staying to watch.
            Assert.True(FactSet("GrateWound"));
            // Long enough for the rim's one second and the grate's two, even one after the other.
            first.Run(3.5f);
            Assert.Equal(-1f, first.Y("Grate"), 3);
        }

        // The first world is disposed by now, so only the facts in _play can carry the grate's
        // state over.
        using var second = Visit("cistern");
        // No time has run in this visit: starting the graph must itself put the grate up.
        Assert.Equal(-1f, second.Y("Grate"), 3);
        // The new scene loads with Tight inactive again. Activating it meets the condition that
        // let the wheel turn before, so a still wheel must come from the fact.
        second.Object("Tight").SetActive(true);
        second.Click("Wheel");
        Assert.False(second.Tween("Wheel/Jam/Rim").IsPlaying);
        Assert.False(second.Tween("Wheel/Jam").IsPlaying);
    }

    [Fact]
    public void A_shutter_rolled_up_in_the_play_is_up_and_its_lamp_lit_as_the_level_comes_back()
    {
        // Setting the fact directly stands for an earlier visit in which the puzzle was solved.
        _play.Set("ShutterUp");

        using var visit = Visit("locker");

        Assert.True(visit.Object("Lit").ActiveSelf);
        Assert.Equal(2.15f, visit.Y("Shutter"), 3);
        // Together with the height, this shows that the shutter was placed at its end rather than
        // started on its way.
        Assert.False(visit.Tween("Shutter").IsPlaying);
    }

    /// <summary>
    /// A fact that is missing and one stored as false both count as not set.
    /// </summary>
    private bool FactSet(string fact) => _play.System.TryGetFact(new(fact), out var set) && set;

    /// <summary>
    /// Each call mounts the folder anew, so visits share no world or scene objects.
    /// </summary>
    private LevelVisit Visit(string scene)
    {
        var (world, _) = _folder.Mount();
        return new LevelVisit(world, Settled.Value(world.Scenes.LoadAsync(scene, SceneLoadMode.Single)), _play);
    }

    private static (string Path, string Text) Shipped(string path) =>
        (path, File.ReadAllText(Path.Combine(RepositoryFolder.Content, path)));

    /// <summary>One load of a level: its own world and scene, its graphs started on the play's objectives.</summary>
    private sealed class LevelVisit : IDisposable
    {
        private readonly World _world;
        private readonly Scene _scene;
        private readonly List<UniversalFlowGraphRunner> _runners;

        /// <summary>
        /// The order matters: a runner gets its systems before its graph starts, and its Context is
        /// used only after the start. The graph's start effects are therefore in place when the
        /// constructor returns.
        /// </summary>
        public LevelVisit(World world, Scene scene, ObjectiveRig play)
        {
            _world = world;
            _scene = scene;
            _runners = [.. scene.ContentComponents.OfType<UniversalFlowGraphRunner>()];
            foreach (var runner in _runners)
            {
                runner.Initialize(new UniversalFlowSystemResolver([play.System, new Accepting()]));
                runner.StartGraph();
                runner.Context!.SetActive(true);
            }
        }

        /// <summary>
        /// Walks a path such as Wheel/Jam/Rim from a root object down through its children. A root
        /// name must match exactly one object or Single throws.
        /// </summary>
        public SceneObject Object(string path)
        {
            var names = path.Split('/');
            var transform = _scene.RootObjects.Single(o => o.Name == names[0]).Transform;
            foreach (var name in names.Skip(1))
                transform = transform.Find(name)!;
            return transform.Object;
        }

        public SimpleTweenComponent Tween(string path) => Object(path).GetComponent<SimpleTweenComponent>()!;

        public float Y(string path) => Object(path).Transform.Position.Y;

        public void Click(string path) => Object(path).GetComponent<InteractiveComponent>()!.Interact();

        public void Run(float seconds)
        {
            // The small margin absorbs rounding in the summed frames, so Run(1f) takes ten steps
            // and not an eleventh.
            for (var time = 0f; time < seconds - 1e-4f; time += Frame)
            {
                // The world moves before the graphs tick, so graphs see the current frame's state.
                _world.Step(Frame);
                foreach (var runner in _runners)
                    runner.Context!.Tick(Frame);
            }
        }

        /// <summary>
        /// The rig is left alone because the test class owns it and the next visit needs it.
        /// </summary>
        public void Dispose() => _world.Dispose();
    }

    /// <summary>
    /// Allows any interaction, so what a click does is decided by the graph alone.
    /// </summary>
    private sealed class Accepting : IInteractionHandler
    {
        public bool IsActive => true;

        public bool CanInteract(InteractiveComponent interactiveComponent, Vector3? hitPoint = null) => true;
    }
}
