using System.Numerics;
using System.Reflection;
using CodeBase.Flow.AutoRegistry;
using CodeBase.Npc.Capabilities;
using CodeBase.Npc.Handler;
using CodeBase.Npc.Perception;
using CodeBase.Npc.Points;
using CodeBase.Player.Body;
using CodeBase.Settings.Difficulty;
using Rimehall.Engine.Content;
using Rimehall.Engine.Navigation;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace Rimehall.Workbench.Bench;

/// <summary>A 60 m floor with a ring of work points and as many Stewards walking between them, stepped frame by frame headless.</summary>
/// <remarks>
/// The Stewards run as in the game: agents, perception, brains, animation graphs, root motion and their skinned
/// meshes, which headless are never drawn and so never posed. The player stands beyond every Steward's sight, so a
/// frame is working and walking, not pursuit. The bench times this crowd and the game's tests check that it really
/// goes to work; they compile this file too, so it uses nothing but the game.
/// </remarks>
internal sealed class StewardCrowd : IDisposable
{
    /// <summary>Seconds of one frame.</summary>
    public const float Frame = 1f / 60f;

    private const int WorkPoints = 12;
    private const float RingRadius = 20f;

    private readonly World _world = new(seed: 3);

    /// <param name="count">How many Stewards, placed on a grid 3 m apart, ten to a row.</param>
    /// <param name="contentRoot">The content folder the Steward's template comes from.</param>
    public StewardCrowd(int count, string contentRoot)
    {
        var store = AssetStore.Mount(_world, contentRoot, Assembly.Load("Rimehall.Game"));
        var floor = new TriangleSoupSource().Add(
            [new(-30, 0, -30), new(-30, 0, 30), new(30, 0, 30), new(30, 0, -30)],
            [0, 1, 2, 0, 2, 3]
        );
        NavigationSystem.For(_world).AddSurface(floor, new NavBuildSettings(AgentRadius: 0.3f));
        var ground = new SceneObject(_world, "Ground") { Layer = PhysicsWorld.Of(_world).Layers.LayerOf("Floor") };
        ground.Transform.Position = new Vector3(0f, -0.1f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(60f, 0.2f, 60f);
        var registry = new SceneObject(_world, "Registry").AddComponent<ComponentsRegistry>();
        var list = WorkRing();
        var template = store.Load<ObjectTemplate>("npc/Steward").Asset;
        var player = new FarPlayer(_world, new Vector3(29f, 0f, 29f));
        for (var i = 0; i < count; i++)
        {
            var steward = _world.Instantiate(template);
            steward.Transform.Position = new Vector3(i % 10 * 3f - 15f, 0f, i / 10 * 3f - 15f);
            steward.GetComponent<NpcWorkRoutine>()!.pointsList = list;
            registry.Register(steward.GetComponent<CodeBase.Npc.Npc>()!);
        }
        Handler = new NpcHandler(
            new RuntimeComponentsRegistry(registry),
            new OneDifficulty(),
            player,
            null,
            null,
            new CodeBase.Npc.Noise.NoiseEventsSystem(),
            new PlayerDetectionHandler()
        );
        Handler.Construct();
        Handler.StartNpc();
    }

    /// <summary>The handler that ticks the Stewards, as a level's does.</summary>
    public NpcHandler Handler { get; }

    /// <summary>Errors the crowd's world has logged so far.</summary>
    public int Errors => _world.Log.ErrorCount;

    /// <summary>Where each Steward stands now, in the handler's order.</summary>
    public Vector3[] Positions() => [.. Handler.Npc.Select(npc => npc.Transform.Position)];

    /// <summary>Steps the world and then the handler <paramref name="count"/> times by <see cref="Frame"/>.</summary>
    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            _world.Step(Frame);
            Handler.Tick(Frame);
        }
    }

    public void Dispose() => _world.Dispose();

    private NpcPointsList WorkRing()
    {
        var list = new SceneObject(_world, "Points").AddComponent<NpcPointsList>();
        for (var i = 0; i < WorkPoints; i++)
        {
            var angle = i * MathF.Tau / WorkPoints;
            var point = new SceneObject(_world, $"Point{i}").AddComponent<NpcPoint>();
            point.Transform.Position = new Vector3(MathF.Cos(angle) * RingRadius, 0f, MathF.Sin(angle) * RingRadius);
            point.interactionPoint = point.Transform;
            point.duration = new Vector2(1f, 2f);
            list.npcPoints.Add(point);
        }
        return list;
    }

    /// <summary>A capsule on the player layer with a detection point at chest height, standing where no Steward sees it.</summary>
    private sealed class FarPlayer : IPlayerLocomotion
    {
        public FarPlayer(World world, Vector3 position)
        {
            var root = new SceneObject(world, "Player") { Layer = PhysicsWorld.Of(world).Layers.LayerOf("Player") };
            Controller = root.AddComponent<CapsuleController>();
            Controller.Radius = 0.3f;
            Controller.Height = 1.8f;
            Controller.Center = new Vector3(0f, 0.9f, 0f);
            var detection = new SceneObject(world, "DetectionTarget") { Layer = root.Layer };
            detection.Transform.SetParent(root.Transform, false);
            detection.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
            PlayerDetectionTarget = detection.AddComponent<PlayerDetectionTarget>();
            var eye = new SceneObject(world, "Eye");
            eye.Transform.SetParent(root.Transform, false);
            eye.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
            CameraTarget = eye.Transform;
            root.Transform.Position = position;
            CharacterTransform = root.Transform;
        }

        public CapsuleController Controller { get; }

        public Transform CameraTarget { get; }

        public Transform CharacterTransform { get; }

        public PlayerDetectionTarget PlayerDetectionTarget { get; }

        public Vector3 PlayerPivotPosition => CharacterTransform.Position;

        public bool IsSitting => false;

        public float Speed => 3.5f;

        public void Sit() { }

        public bool TryStand() => true;
    }

    /// <summary>One difficulty row with the shipped defaults.</summary>
    private sealed class OneDifficulty : IDifficultyService
    {
        private DifficultyConfig _selected = new();

        public IReadOnlyList<DifficultyConfig> Difficulties => [_selected];

        public DifficultyConfig SelectedDifficulty => _selected;

        public void ChangeDifficulty(DifficultyConfig difficultyConfig) => _selected = difficultyConfig;
    }
}
