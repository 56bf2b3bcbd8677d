/*
 * Builds a world around the shipped player so that tests can press keys, move the mouse, step
 * frames and read what came of it. The constructor does the whole setup in order: host, content
 * and devices, then the ground (yard or shipped scenes), then the scope that registers the player,
 * then its load, its placement, the water and the start of updates. Tests then feed input through
 * Hold, Press and MouseMotion, which also step the frames that read it, or step time alone through
 * Frames. Everything shares the one World and Scope, which Dispose ends.
 */
using System.Numerics;
using System.Reflection;
using CodeBase.Flow;
using CodeBase.Flow.Interfaces;
using CodeBase.Npc.Noise;
using CodeBase.Player.Body;
using CodeBase.Player.Input;
using CodeBase.Player.Input.Mobile;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Backends;
using CodeBase.Settings.Audio;
using CodeBase.Settings.Difficulty;
using CodeBase.Settings.Input;
using CodeBase.Utility;
using CodeBase.Utility.Audio;
using CodeBase.Utility.Floor;
using Rimehall.Engine.Content;
using Rimehall.Engine.Hosting;
using Rimehall.Engine.Input.Actions;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Scopes;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Player.Body;

/// <summary>The shipped "Player" and "PlayerCamera" templates in a small test yard, with the player's services in a scope and the real input system reading queued devices.</summary>
/// <remarks>
/// The yard: a wooden floor at height 0; a 0.2 m step at z 4..6 (x -2..2); a 20° ramp rising toward +x from x 4;
/// a pool volume 2 m deep at x -12..-6, z -3..3, whose surface is at height 2. Given a shipped scene instead, the
/// player stands in that scene, its water volumes joined to the player's water as a level's would be.
/// </remarks>
internal sealed class PlayerWorld : IDisposable
{
    /// <summary>
    /// Sixty frames make one game second, so Frames(600) is ten seconds; the distances and air
    /// amounts the tests expect rest on this.
    /// </summary>
    public const float FrameSeconds = 1f / 60f;

    /// <summary>
    /// Kept so that AttachPool, which runs after the scope is built, can still tell the yard
    /// (empty) from shipped scenes.
    /// </summary>
    private readonly string[] _scenes;

    /// <summary>
    /// The mobile flag sets both the host's screen and the platform answer, so the two cannot
    /// disagree. With no scene names the yard is built.
    /// </summary>
    public PlayerWorld(bool mobile = false, params string[] scenes)
    {
        _scenes = scenes;
        World = new World();
        World.AddService<IHost>(new FakeHost(mobile ? HostScreen.Phone : HostScreen.Desktop()));
        AssetStore.Mount(World, RepositoryFolder.Content, Assembly.Load("Rimehall.Game"));
        Devices = InputDevices.Install(World);
        InputActionSystem.Of(World).AddSource(new DeviceControls(World));
        UiSystem.Of(World).Pointers = new DevicePointerSource(World);
        // Must be set before the scope is created, because Configure registers this instance.
        // Difficulty, Settings and Noises, which Configure also uses, already exist from their
        // initialisers.
        Platform = new FixedPlatform(mobile);
        if (scenes.Length == 0)
            BuildYard();
        else
            LoadScenes(scenes);
        Scope = Scope.CreateRoot(World, Configure, "Core");
        Factory = Scope.Resolve<PlayerFactory>();
        var loading = Factory.LoadAsync(CancellationToken.None);
        // The load is given world frames to progress in, at most 60, which is one game second.
        for (var i = 0; i < 60 && !loading.IsCompleted; i++)
            World.Step(FrameSeconds);
        // Rethrows the load's own exception, so a failed load ends the setup here and not later in
        // some test's assertion.
        loading.GetAwaiter().GetResult();
        // Set only once the load's result has been taken, so a failed load cannot leave the
        // factory marked as loaded.
        Factory.IsLoaded = true;
        // As a level's spawn does: the body waits, capsule off, until it is placed.
        Factory.SetPlayerPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        AttachPool();
        Scope.ResolveAll<IConstructed>().ConstructAll(CancellationToken.None);
        // Comes last, when the player is placed, the water has its registry and the IConstructed
        // services have been constructed.
        Scope.Resolve<UpdateSystem>().Start();
    }

    public World World { get; }

    public InputDevices Devices { get; }

    public FixedPlatform Platform { get; }

    public Scope Scope { get; }

    public PlayerFactory Factory { get; }

    public FixedDifficulty Difficulty { get; } = new();

    public InputSettings Settings { get; } = new();

    public List<NoiseEvent> Noises { get; } = [];

    /// <summary>
    /// Read through the factory at each access; it is usable because the constructor does not
    /// finish before the load has.
    /// </summary>
    public PlayerCharacter Character => Factory.PlayerCharacter;

    public Vector3 Position => Character.Transform.Position;

    /// <summary>
    /// Set by BuildYard or LoadScenes during construction. With shipped scenes it is just the first
    /// volume found, while AttachPool joins them all.
    /// </summary>
    public PlayerWaterVolume Pool { get; private set; } = null!;

    public T Get<T>()
        where T : class => Scope.Resolve<T>();

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
            World.Step(FrameSeconds);
    }

    /// <summary>
    /// Steps one frame more than asked: the key goes up only after the held frames, and the last
    /// frame lets the release be read, so that a later press counts as new. Hold(Key.W, 59)
    /// therefore takes 60 frames.
    /// </summary>
    public void Hold(Key key, int frames)
    {
        Devices.Keyboard.QueueKey(key, true);
        Frames(frames);
        Devices.Keyboard.QueueKey(key, false);
        Frames(1);
    }

    public void Press(Key key) => Hold(key, 1);

    /// <summary>
    /// The whole motion is queued at once and read in the single frame that follows, however large
    /// it is.
    /// </summary>
    public void MouseMotion(Vector2 pixels)
    {
        Devices.Mouse.QueueMotion(pixels);
        Frames(1);
    }

    /// <summary>Puts the player at a pose as the spawn flows do.</summary>
    public void Teleport(Vector3 position, float yaw = 0f) =>
        Get<IPlayerHandler>().SetPlayerPositionAndRotation(position, Rotation3.Euler(0f, yaw, 0f));

    public void Dispose()
    {
        // The scope goes first, so its services are disposed while the world they work in still
        // exists.
        Scope.Dispose();
        World.Dispose();
    }

    private void Configure(ScopeBuilder builder)
    {
        // Registering the instances held in properties lets a test change them later: a new
        // Difficulty.Selected is seen by the running services without rebuilding the scope.
        builder.Instance<IPlatformDetector>(Platform);
        builder.Instance<IMobileDeadZone>(new NoDeadZone());
        builder.Instance<IDifficultyService>(Difficulty);
        builder.Instance<IInputSettingsService>(Settings);
        builder.Instance<IAudioTimeScaleService>(new AudioTimeScaleService());
        builder.Instance<ISfxService>(new SilentSfx());
        builder.Instance<IAssetService>(new AssetService(new KeyedAssetBackend()));
        builder.RegisterNoiseSystem();
        builder.RegisterPlayer();
        builder.EntryPoint<InputSystem>().AsSelf().As<IInputSystem>();
        builder.EntryPoint<UpdateSystem>().AsSelf();
        // Subscribed as the scope is built, so the list also holds noises made before a test's
        // first frame.
        builder.OnBuilt(scope => scope.Resolve<INoiseEventsSystem>().OnNoiseEmitted += Noises.Add);
    }

    private void BuildYard()
    {
        var floor = Layer("Floor");
        Box("Floor", new Vector3(0f, -0.1f, 0f), new Vector3(60f, 0.2f, 60f), floor, FloorType.Wood);
        Box("Step", new Vector3(0f, 0.1f, 5f), new Vector3(4f, 0.2f, 2f), floor, FloorType.Stone);
        // Box places only unrotated boxes, so the ramp is made at the origin and posed afterwards.
        // With half sizes 4 and 0.1, the low edge of its top lands at x 7.79 - 3.76 - 0.03 = 4.0
        // and y 1.27 - 1.37 + 0.09, about 0, level with the floor.
        var ramp = Box("Ramp", Vector3.Zero, new Vector3(8f, 0.2f, 4f), floor, FloorType.Stone);
        // Tilted 20° about z so it rises toward +x; its low edge meets the floor near x 4.
        ramp.Transform.SetPositionAndRotation(new Vector3(7.79f, 1.27f, 0f), Rotation3.Euler(0f, 0f, 20f));
        var pool = Box("Pool", new Vector3(-9f, 1f, 0f), new Vector3(6f, 2f, 6f), Layer("Water"), null);
        pool.GetComponent<BoxCollider>()!.IsTrigger = true;
        Pool = pool.AddComponent<PlayerWaterVolume>();
        // Measured from the box's centre at height 1, which puts the surface at 2, the top of the
        // box.
        Pool.surfaceLocalY = 1f;
    }

    private SceneObject Box(string name, Vector3 center, Vector3 size, int layer, FloorType? floorType)
    {
        var box = new SceneObject(World, name) { Layer = layer };
        box.Transform.Position = center;
        box.AddComponent<BoxCollider>().Size = size;
        // A null floor type, as for the pool, leaves the box without a FloorTypeComponent.
        if (floorType is { } type)
            box.AddComponent<FloorTypeComponent>().floorType = type;
        return box;
    }

    private int Layer(string name) => PhysicsWorld.Of(World).Layers.LayerOf(name);

    private void LoadScenes(string[] scenes)
    {
        for (var s = 0; s < scenes.Length; s++)
        {
            // Only the first scene replaces what is loaded; the others are added, or each would
            // push out the one before.
            var loading = World.Scenes.LoadAsync(scenes[s], s == 0 ? SceneLoadMode.Single : SceneLoadMode.Additive);
            for (var i = 0; i < 30 && !loading.IsCompleted; i++)
                World.Step(FrameSeconds);
            loading.GetAwaiter().GetResult();
        }
        // Inactive objects are searched too. Scenes without any water volume make First throw, so
        // this setup needs at least one.
        Pool = World
            .Scenes.Loaded.SelectMany(loaded => loaded.RootObjects)
            .SelectMany(root => root.GetComponentsInChildren<PlayerWaterVolume>(includeInactive: true))
            .First();
    }

    /// <summary>The pool's volume joins the player's water registry as a level's injection would.</summary>
    private void AttachPool()
    {
        if (_scenes.Length == 0)
        {
            // The yard belongs to no loaded scene list that is searched here, so its one pool is
            // joined directly.
            Pool.Construct(Get<IPlayerWaterVolumeRegistry>());
            return;
        }
        foreach (var root in World.Scenes.Loaded.SelectMany(loaded => loaded.RootObjects))
        foreach (var volume in root.GetComponentsInChildren<PlayerWaterVolume>(includeInactive: true))
            volume.Construct(Get<IPlayerWaterVolumeRegistry>());
    }

    public sealed class FixedPlatform(bool mobile) : IPlatformDetector
    {
        public bool IsMobile => mobile;
    }

    private sealed class NoDeadZone : IMobileDeadZone
    {
        public UiRect? RectTransform => null;
    }

    private sealed class SilentSfx : ISfxService
    {
        /// <summary>
        /// Counts the requests; the returned task is already complete, so a caller never waits for
        /// a sound.
        /// </summary>
        public int Played { get; private set; }

        public Task PlaySfxAsync(SfxType sfxType, CancellationToken cancellationToken)
        {
            Played++;
            return Task.CompletedTask;
        }
    }

    /// <summary>One difficulty row with the shipped defaults.</summary>
    public sealed class FixedDifficulty : IDifficultyService
    {
        public DifficultyConfig Selected { get; set; } = new();

        /// <summary>
        /// Built from Selected at each read, so the list follows a changed selection.
        /// </summary>
        public IReadOnlyList<DifficultyConfig> Difficulties => [Selected];

        public DifficultyConfig SelectedDifficulty => Selected;

        public void ChangeDifficulty(DifficultyConfig difficultyConfig) => Selected = difficultyConfig;
    }

    /// <summary>Input settings held in memory, starting at the shipped defaults.</summary>
    public sealed class InputSettings : IInputSettingsService
    {
        /// <summary>
        /// At 10, a motion of 600 pixels turns the view 100 degrees, a figure the player template
        /// tests count on.
        /// </summary>
        public float Sensitivity { get; set; } = 10f;

        public float MinSens => 1f;

        public float MaxSens => 15f;

        public float CameraFeedbackStrength { get; set; } = 1f;

        public bool TouchAimAssistEnabled { get; set; } = true;

        public float TouchAimAssistStrength { get; set; } = 1f;

        public AimAssistConfig AimAssist { get; set; } = new();

        /// <summary>
        /// Stores the value as given; MinSens and MaxSens are only reported, not applied here.
        /// </summary>
        public void SetSensitivity(float value) => Sensitivity = value;

        public void SetCameraFeedbackStrength(float value) => CameraFeedbackStrength = value;

        public void SetTouchAimAssistEnabled(bool enabled) => TouchAimAssistEnabled = enabled;

        public void SetTouchAimAssistStrength(float value) => TouchAimAssistStrength = value;
    }
}
