using System.Numerics;
using System.Reflection;
using CodeBase.Environment.Music;
using CodeBase.Flow.AutoRegistry;
using CodeBase.Gameplay.Core;
using CodeBase.Messages;
using CodeBase.Npc.Brain;
using CodeBase.Npc.Handler;
using CodeBase.Npc.Noise;
using CodeBase.Npc.Perception;
using CodeBase.Player.Body;
using CodeBase.Settings.Difficulty;
using CodeBase.Speech;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Content;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace Rimehall.Game.Tests.Npc.Level;

/// <summary>The shipped NPC test level with a stand-in player, the level's NPC handler and recording message and music services.</summary>
internal sealed class NpcTestWorld : IDisposable
{
    public const float FrameSeconds = 1f / 50f;

    /// <summary>A corner of the test level's south room, out of sight of the north room behind the shut door.</summary>
    public static readonly Vector3 SouthCorner = new(-10f, 0f, -10.5f);

    /// <summary>A corner of the test level's north room, out of sight of the south room behind the shut door.</summary>
    public static readonly Vector3 NorthCorner = new(-10.5f, 0f, 10.5f);

    /// <param name="scene">The logic scene, whose registry lists the NPCs.</param>
    /// <param name="environments">Scenes loaded beside it, as a level loads its environment: walls, floors and the walkable surface.</param>
    public NpcTestWorld(string scene = "npc-test", params string[] environments)
        : this(null, scene, environments) { }

    /// <param name="shippedDifficulty">The id of the shipped difficulty row the NPCs play on; null keeps the defaults.</param>
    /// <param name="scene">The logic scene, whose registry lists the NPCs.</param>
    /// <param name="environments">Scenes loaded beside it.</param>
    public NpcTestWorld(int? shippedDifficulty, string scene, params string[] environments)
    {
        World = new World(seed: 7);
        var store = AssetStore.Mount(World, RepositoryFolder.Content, Assembly.Load("Rimehall.Game"));
        if (shippedDifficulty is { } id)
            Difficulty.Selected = ShippedRow(store, id);
        Scene = Load(scene, SceneLoadMode.Single);
        foreach (var environment in environments)
            Load(environment, SceneLoadMode.Additive);
        Player = new StandInPlayer(World);
        var registry = Find<ComponentsRegistry>();
        foreach (var listed in Scene.ContentComponents.OfType<AutoRegisterBehaviour>())
            registry.Register(listed);
        Runtime = new RuntimeComponentsRegistry(registry);
        Handler = new NpcHandler(Runtime, Difficulty, Player, Messages, Music, Noise, Detection);
        ConnectSceneContents();
        foreach (var anomaly in Runtime.Get<Anomaly>())
            anomaly.Init(Detection);
        foreach (var emitter in Runtime.Get<NoiseEmitter>())
            emitter.Init(Noise);
        Handler.Construct();
        Handler.IsConstructed = true;
    }

    public World World { get; }

    // As the level does once its services are made: the content list of every scene beside the logic scene joins the
    // registry (the logic scene's own components are all registered already).
    private void ConnectSceneContents()
    {
        foreach (var scene in World.Scenes.Loaded.Where(loaded => loaded != Scene))
        foreach (var root in scene.RootObjects)
        foreach (var content in root.GetComponentsInChildren<GameplaySceneContent>(includeInactive: true))
            if (content.ComponentsRegistry is { } list && !Runtime.IsAttached(list))
                Runtime.Attach(list, list.Components);
    }

    public Scene Scene { get; }

    public StandInPlayer Player { get; }

    public RuntimeComponentsRegistry Runtime { get; }

    public NpcHandler Handler { get; }

    public NoiseEventsSystem Noise { get; } = new();

    public PlayerDetectionHandler Detection { get; } = new();

    public RecordingMessages Messages { get; } = new();

    public RecordingMusic Music { get; } = new();

    public FixedDifficulty Difficulty { get; } = new();

    public CodeBase.Npc.Npc Npc(string name) => Runtime.Get<CodeBase.Npc.Npc>().First(npc => npc.Object.Name == name);

    public T Find<T>()
        where T : Component =>
        Scene.RootObjects.Select(root => root.GetComponentInChildren<T>(true)).First(found => found is not null)!;

    public SceneObject Object(string name) => Scene.RootObjects.First(root => root.Name == name);

    /// <summary>Steps the world and the handler for <paramref name="seconds"/>, stopping early when <paramref name="until"/> holds.</summary>
    public bool Run(float seconds, Func<bool>? until = null)
    {
        var frames = (int)MathF.Ceiling(seconds / FrameSeconds);
        for (var i = 0; i < frames; i++)
        {
            World.Step(FrameSeconds);
            Handler.Tick(FrameSeconds);
            if (until?.Invoke() == true)
                return true;
        }
        return until is null;
    }

    /// <summary>
    /// In the Lodge: Wick against the front wall just beside the doormat, the Steward facing the front door from the
    /// middle of the hall with the courier before him until his chase starts; then the courier is gone from the hall,
    /// so Wick is the one he comes on. False when no chase started within a second.
    /// </summary>
    public bool ChaseOntoWickByTheDoormat(CodeBase.Npc.Npc steward)
    {
        Player.Teleport(new Vector3(-20f, 0f, -20f));
        Handler.StartNpc();
        if (!Run(1f))
            return false;
        var wick = Handler.Companions.Single();
        wick.Agent!.Enabled = false;
        wick.Transform.Position = new Vector3(0.2f, 0f, 0.35f);
        wick.Agent.Enabled = true;
        steward.Transform.Position = new Vector3(-0.6f, 0f, 4.5f);
        steward.Transform.Rotation = Rotation3.Euler(0f, 180f, 0f);
        steward.Agent!.Warp(steward.Transform.Position);
        Player.Teleport(new Vector3(-0.6f, 0f, 2.4f));
        var chased = Run(1f, () => State(steward) == NpcStateId.Pursuit);
        Player.Teleport(new Vector3(-20f, 0f, -20f));
        return chased;
    }

    /// <summary>A footstep of the player where it stands, as the player's body publishes it.</summary>
    /// <param name="radius">Metres the step carries: 1 crouched, 2 standing.</param>
    public void Footstep(float radius = 2f) =>
        Noise.Emit(Player.PlayerPivotPosition, radius, 1f, Player.Root, false, NoiseType.Player);

    public void Dispose() => World.Dispose();

    /// <summary>The state an NPC's brain is in.</summary>
    public static NpcStateId State(CodeBase.Npc.Npc npc) => npc.Brain!.CurrentState;

    /// <summary>The point <paramref name="metres"/> ahead of an NPC on the level (behind it when negative), kept inside the test level's room it stands in.</summary>
    public static Vector3 Along(CodeBase.Npc.Npc npc, float metres)
    {
        var forward = npc.Transform.Forward;
        forward.Y = 0f;
        var point = npc.Transform.Position + Vector3.Normalize(forward) * metres;
        var roomSide = npc.Transform.Position.Z > 0f ? 1f : -1f;
        return new Vector3(
            Math.Clamp(point.X, -11f, 11f),
            npc.Transform.Position.Y,
            roomSide * Math.Clamp(roomSide * point.Z, 0.8f, 11f)
        );
    }

    private static DifficultyConfig ShippedRow(AssetStore store, int id)
    {
        using var table = store.Load<DifficultyConfigsRepository>(DifficultyService.RepositoryKey);
        return table.Asset.Difficulties.Single(row => row.DifficultyID == id);
    }

    private Scene Load(string scene, SceneLoadMode mode)
    {
        var loaded = World.Scenes.LoadAsync(scene, mode);
        for (var i = 0; i < 10 && !loaded.IsCompleted; i++)
            World.Step(FrameSeconds);
        return loaded.GetAwaiter().GetResult();
    }

    /// <summary>A capsule on the player layer with a detection point at chest height, moved by teleporting.</summary>
    public sealed class StandInPlayer : IPlayerLocomotion
    {
        public StandInPlayer(World world)
        {
            Root = new SceneObject(world, "Player") { Layer = PhysicsWorld.Of(world).Layers.LayerOf("Player") };
            Controller = Root.AddComponent<CapsuleController>();
            Controller.Radius = 0.3f;
            Controller.Height = 1.8f;
            Controller.Center = new Vector3(0f, 0.9f, 0f);
            var detection = new SceneObject(world, "DetectionTarget") { Layer = Root.Layer };
            detection.Transform.SetParent(Root.Transform, false);
            detection.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
            PlayerDetectionTarget = detection.AddComponent<PlayerDetectionTarget>();
            var eye = new SceneObject(world, "Eye");
            eye.Transform.SetParent(Root.Transform, false);
            eye.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
            CameraTarget = eye.Transform;
            Teleport(new Vector3(-10f, 0f, -10f));
        }

        public SceneObject Root { get; }

        public CapsuleController Controller { get; }

        public Transform CameraTarget { get; }

        public Transform CharacterTransform => Root.Transform;

        public PlayerDetectionTarget PlayerDetectionTarget { get; }

        public Vector3 PlayerPivotPosition => Root.Transform.Position;

        public bool IsSitting => false;

        public float Speed => 3.5f;

        public void Sit() { }

        public bool TryStand() => true;

        public void Teleport(Vector3 position) => Root.Transform.Position = position;

        /// <summary>Hidden from vision, as inside a hiding place.</summary>
        public void SetVisible(bool visible) => PlayerDetectionTarget.SetActive(visible);
    }

    /// <summary>A hiding place whose doors open at once.</summary>
    public sealed class Wardrobe : HidingPlace
    {
        public Transform? Stand { get; set; }

        public int Openings { get; private set; }

        public override bool IsPlayerInside { get; set; }

        public override Transform? OpenPosition => Stand;

        public override Task Open()
        {
            Openings++;
            return Task.CompletedTask;
        }
    }

    /// <summary>Records every line it is asked to say and reports each as lasting one second.</summary>
    public sealed class RecordingMessages : IMessageSystem
    {
        public List<Phrase?> Said { get; } = [];

        public AudioSource? PlayerSource => null;

        /// <summary>The keys of the subtitles shown for a duration, as companions show their lines.</summary>
        public List<string> Shown { get; } = [];

        public void ShowMessage(LocalizedStringWrapper? text, float duration, float verticalOffset) =>
            Shown.Add(text?.KeyReference ?? "");

        public void HideMessage() { }

        /// <summary>The keys of the subtitles taken down by name, as a companion stopped mid-line takes down its own.</summary>
        public List<string> Hidden { get; } = [];

        public void HideMessage(LocalizedStringWrapper text) => Hidden.Add(text.KeyReference ?? "");

        public Task<float> ShowMessage(
            LocalizedStringWrapper? text,
            LocalizedAudioClipWrapper? audioClip,
            AudioSource? audioSource
        ) => Task.FromResult(1f);

        public Task<float> ShowMessage(Phrase? phrase, LipSyncComponent? lipSyncComponent)
        {
            Said.Add(phrase);
            return Task.FromResult(phrase is null ? 0f : 1f);
        }

        public Task<float> ShowMessageDelayed(Phrase? phrase, LipSyncComponent? lipSyncComponent, float delay) =>
            ShowMessage(phrase, lipSyncComponent);
    }

    /// <summary>Records which music layer was asked for last and every change of it.</summary>
    public sealed class RecordingMusic : IBackgroundMusicService
    {
        public string Current { get; private set; } = "";

        public List<string> Changes { get; } = [];

        public void PlayMainMusic() => Set("main");

        public void PlaySearchMusic() => Set("search");

        public void PlayPursuitMusic() => Set("pursuit");

        public void PlayDecoyMusic() => Set("decoy");

        private void Set(string layer)
        {
            if (layer == Current)
                return;
            Current = layer;
            Changes.Add(layer);
        }
    }

    /// <summary>One difficulty row with the shipped defaults.</summary>
    public sealed class FixedDifficulty : IDifficultyService
    {
        public DifficultyConfig Selected { get; set; } = new();

        public IReadOnlyList<DifficultyConfig> Difficulties => [Selected];

        public DifficultyConfig SelectedDifficulty => Selected;

        public void ChangeDifficulty(DifficultyConfig difficultyConfig) => Selected = difficultyConfig;
    }
}
