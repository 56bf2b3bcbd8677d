using System.Numerics;
using CodeBase.Inventory.Ammo;
using CodeBase.Inventory.Configs;
using CodeBase.Minigames.BossFight;
using CodeBase.Player.Body;
using CodeBase.Player.View;
using CodeBase.Settings.Difficulty;
using CodeBase.Utility.UI;
using CodeBase.Weapons.Firearms;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Navigation;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Game.Tests.Minigames.Truck;
using Rimehall.Game.Tests.Settings;

namespace Rimehall.Game.Tests.Minigames.Boss;

/// <summary>A bare boiler hall: a 30 m square ground, a catwalk 3 m up off to its east with three mechanisms on it, the boss and the helper on their surfaces, and a player that is only a capsule.</summary>
internal sealed class BossFightRig : IDisposable
{
    public const float Frame = 1f / 60f;
    public const float GroundHalf = 15f;
    /// <summary>
    /// Names the gun's ammunition and is also the key by which tests look up the reserve, so both
    /// uses must stay the same.
    /// </summary>
    public static readonly AmmoTypeId Rounds = new("pistol");
    /// <summary>
    /// The mechanisms stand 3 m apart from here, at x 22, 25 and 28, which keeps them on the
    /// catwalk's span from 20 to 30.
    /// </summary>
    public static readonly Vector3 CatwalkMechanism0 = new(22f, 3f, 0f);

    public BossFightRig(Action<BossFightRig>? author = null, DifficultyConfig? difficulty = null)
    {
        World = new World(seed: 5);
        Navigation = NavigationSystem.For(World);
        // The two squares do not touch: the ground ends at x 15 and the catwalk begins at x 20, 3
        // m higher, so boss and helper each stay on their own surface.
        Navigation.AddSurface(
            new TriangleSoupSource()
                .Add(Square(new Vector3(-GroundHalf, 0f, -GroundHalf), new Vector3(GroundHalf, 0f, GroundHalf)), Quad)
                .Add(Square(new Vector3(20f, 3f, -2f), new Vector3(30f, 3f, 2f)), Quad),
            new NavBuildSettings(CellSize: 0.2f, AgentRadius: 0.3f)
        );
        Settings = new BossFightSettings();
        Encounter = new SceneObject(World, "Encounter").AddComponent<BossFightEncounter>();
        Encounter.settings = Settings;
        Encounter.playerSpawn = new SceneObject(World, "Spawn").Transform;
        Encounter.playerSpawn.Position = new Vector3(0f, 0f, -10f);
        Encounter.boss = Agent("Brumbolt", new Vector3(0f, 0f, 8f));
        Encounter.bossRenderer = Encounter.boss.Object.AddComponent<MeshRenderer>();
        Encounter.bossVisual = Encounter.boss.Transform;
        Encounter.bossAnimator = Encounter.boss.Object.AddComponent<Animator>();
        (Encounter.bossIdle, Encounter.bossWalk, Encounter.bossAttack) = (Clip("Idle"), Clip("Walk"), Clip("Attack"));
        Encounter.attackAudioSource = Encounter.boss.Object.AddComponent<AudioSource>();
        Encounter.bossHealthBar = new SceneObject(World, "BossBar").AddComponent<HealthBar>();
        Encounter.helperAgent = Agent("Quillfen", new Vector3(21f, 3f, 0f));
        Encounter.helper = Encounter.helperAgent.Transform;
        Encounter.helperAnimator = Encounter.helperAgent.Object.AddComponent<Animator>();
        (Encounter.helperIdle, Encounter.helperWalk) = (Clip("Idle"), Clip("Walk"));
        Encounter.mechanisms = new Transform?[3];
        Encounter.mechanismRenderers = new Renderer?[3];
        Encounter.mechanismEffects = new SceneObject?[3];
        Encounter.mechanismProgressBars = new HealthBar?[3];
        for (var index = 0; index < 3; index++)
        {
            var mechanism = new SceneObject(World, $"Sphere{index}");
            mechanism.Transform.Position = CatwalkMechanism0 + new Vector3(3f * index, 0f, 0f);
            Encounter.mechanisms[index] = mechanism.Transform;
            Encounter.mechanismRenderers[index] = mechanism.AddComponent<MeshRenderer>();
            Encounter.mechanismEffects[index] = new SceneObject(World, $"Steam{index}");
            Encounter.mechanismProgressBars[index] = new SceneObject(
                World,
                $"WorkBar{index}"
            ).AddComponent<HealthBar>();
        }
        Pickup = new SceneObject(World, "Rounds");
        // Six metres from the spawn, so a player who has just been placed does not collect it.
        Pickup.Transform.Position = new Vector3(6f, 0.5f, -10f);
        Encounter.ammoPickups = [Pickup];
        // The callback sees the whole encounter, but Player, Gun and System are still null here.
        // It has to run before the system is built, so that the changed settings and references
        // are the ones the system is given.
        author?.Invoke(this);
        Player = new TruckChaseRig.StandInPlayer(World);
        Handler = new StandInHandler(Player);
        Gun = new SceneObject(World, "Gun").AddComponent<ProjectileWeaponUseBehaviour>();
        Gun.weaponConfig = new WeaponConfig { ammoType = Rounds };
        Equipment = new TruckChaseRig.StandInEquipment(Gun);
        System = new BossFightSystem(Encounter, Handler, Player, Ammo, Equipment, new StandInDifficulty(difficulty));
        System.BindAimTargets(Binding);
        // Hands the encounter this system by field name, because receivers and the objective line
        // are reached through the encounter; if the field is renamed, the string must follow.
        Authored.Set(Encounter, "_system", System);
    }

    /// <summary>
    /// Two triangles over the corners from Square; with that corner order both face up.
    /// </summary>
    private static readonly int[] Quad = [0, 1, 2, 0, 2, 3];

    public World World { get; }
    public NavigationSystem Navigation { get; }
    public BossFightSettings Settings { get; }
    public BossFightEncounter Encounter { get; }
    public SceneObject Pickup { get; }
    public TruckChaseRig.StandInPlayer Player { get; }
    public StandInHandler Handler { get; }
    public ProjectileWeaponUseBehaviour Gun { get; }
    public TruckChaseRig.StandInEquipment Equipment { get; }
    public AmmoReserve Ammo { get; } = new();
    public StandInBinding Binding { get; } = new();
    public BossFightSystem System { get; }
    public NavAgent Boss => Encounter.boss!;
    public NavAgent Helper => Encounter.helperAgent!;

    /// <summary>Prepares the fight (one frame for the navigation to settle) and sets it running.</summary>
    public void Start()
    {
        // The order matters: the step lies between the call and GetResult, which rethrows a
        // failure as its own type rather than inside an AggregateException, so the fight is set
        // running only after a successful preparation.
        var preparation = System.PrepareAsync(CancellationToken.None);
        World.Step(Frame);
        preparation.GetAwaiter().GetResult();
        System.SetRunning(true);
    }

    public void Seconds(float seconds)
    {
        // Rounding to whole frames keeps float error from dropping one: 0.3 s is 18 steps even if
        // the division gives 17.99. Less than half a frame gives none.
        for (var frame = 0; frame < (int)MathF.Round(seconds / Frame); frame++)
            World.Step(Frame);
    }

    public void Dispose() => World.Dispose();

    private NavAgent Agent(string name, Vector3 position)
    {
        var root = new SceneObject(World, name);
        root.Transform.Position = position;
        // Added after the position is set, because an agent looks for its surface when it is
        // enabled.
        return root.AddComponent<NavAgent>();
    }

    private static AnimationClip Clip(string name) => new() { Name = name, Length = 1f };

    /// <summary>
    /// Flat at min.Y; the height of max is ignored.
    /// </summary>
    private static Vector3[] Square(Vector3 min, Vector3 max) =>
        [new(min.X, min.Y, min.Z), new(min.X, min.Y, max.Z), new(max.X, min.Y, max.Z), new(max.X, min.Y, min.Z)];

    /// <summary>Puts the capsule where the fight asks.</summary>
    internal sealed class StandInHandler(TruckChaseRig.StandInPlayer player) : IPlayerHandler
    {
        public void SetPlayerPositionAndRotation(Vector3 position, Quaternion rotation) =>
            player.CharacterTransform.SetPositionAndRotation(position, rotation);
    }

    /// <summary>One difficulty row, by default a new one: one shielded hit stuns.</summary>
    internal sealed class StandInDifficulty(DifficultyConfig? row = null) : IDifficultyService
    {
        /// <summary>
        /// The same row serves as the list and the selection, and ChangeDifficulty leaves it alone,
        /// so the hits needed to stun stay fixed.
        /// </summary>
        private readonly DifficultyConfig _row = row ?? new();

        public IReadOnlyList<DifficultyConfig> Difficulties => [_row];
        public DifficultyConfig SelectedDifficulty => _row;

        public void ChangeDifficulty(DifficultyConfig difficultyConfig) { }
    }

    /// <summary>Counts bindings and their releases.</summary>
    internal sealed class StandInBinding : IAimAssistTargetBinding
    {
        public int Bound { get; private set; }
        public int Released { get; private set; }

        public IDisposable Bind(IAimAssistTargets provider)
        {
            Bound++;
            // Each bind gets its own handle, and each Dispose call on it counts, so releasing
            // twice shows as 2.
            return new Release(this);
        }

        private sealed class Release(StandInBinding owner) : IDisposable
        {
            public void Dispose() => owner.Released++;
        }
    }
}
