/*
 * Holds the authored references and tuning values of the boss fight and passes calls on to one
 * fight system, which decides the outcome. Register adds that system to the minigame scope, and
 * the scope's built callback stores it in the one field that the state queries, frame updates and
 * lifecycle calls all read. The order is therefore register, build the scope, prepare, then run.
 * Before the build, queries give neutral answers and commands do nothing, except preparation,
 * which throws. Stopping and destruction both dispose the system.
 */
using System.Numerics;
using CodeBase.CustomInspector.Attributes.Layout;
using CodeBase.Inventory.Ammo;
using CodeBase.Inventory.Equipment;
using CodeBase.Player.Body;
using CodeBase.ResourceManagement;
using CodeBase.Settings.Difficulty;
using CodeBase.Utility;
using CodeBase.Utility.Localization;
using CodeBase.Utility.UI;
using CodeBase.Weapons.Firearms;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Content;
using Rimehall.Engine.Localization;
using Rimehall.Engine.Navigation;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.Scopes;

namespace CodeBase.Minigames.BossFight;

/// <summary>The boiler hall's encounter: the scene references of the fight with Brumbolt, its services in the minigame scope, and the frame calls into its system.</summary>
/// <remarks>
/// Its updates run before ordinary scene components, so the fight's state of a frame is settled before anything
/// reads it. Health and outcome answer 0 and false before the scope has made the system.
/// </remarks>
[ExecutionOrder(ExecutionOrderValue)]
public sealed class BossFightEncounter : MinigameEncounter
{
    /// <summary>
    /// Kept a constant because an attribute argument must be known at compile time; changing it
    /// moves this encounter's updates relative to other components.
    /// </summary>
    public const int ExecutionOrderValue = -400;

    /// <summary>
    /// One floor for two guards: the range on the authored field and the clamp in AttackWindup, so
    /// the two cannot drift apart.
    /// </summary>
    private const float MinimumWindup = 0.01f;

    /// <summary>
    /// The references below are nullable and nothing here checks that they were assigned, so code
    /// reading them through the properties has to handle null.
    /// </summary>
    internal BossFightSettings? settings;
    internal string weaponItemId = "TestPistol";
    internal Transform? playerSpawn;
    internal NavAgent? boss;
    internal Renderer? bossRenderer;
    internal Transform? bossVisual;
    internal Animator? bossAnimator;
    internal AnimationClip? bossIdle;
    internal AnimationClip? bossWalk;
    internal AnimationClip? bossAttack;

    /// <summary>
    /// The attribute states the range for authored content, but the field itself accepts a smaller
    /// number from code. Read AttackWindup instead: a field of 0 comes back as 0.01, while the
    /// default 0.9 comes back unchanged.
    /// </summary>
    [Group("Attack timing and audio")]
    [ContentRange(MinimumWindup, float.MaxValue)]
    internal float attackWindup = 0.9f;

    [Group("Attack timing and audio")]
    internal AudioSource? attackAudioSource;

    [Group("Attack timing and audio")]
    internal AudioClip? attackPreparationClip;

    [Group("Attack timing and audio")]
    internal AudioClip? attackStartClip;

    [Group("Attack timing and audio")]
    internal AudioClip? attackHitClip;

    [Group("Sphere destruction audio")]
    internal AudioSource? sphereDestructionAudioSource;

    [Group("Sphere destruction audio")]
    internal AudioClip? sphereDestructionClip;

    [Group("World space bars")]
    internal HealthBar? bossHealthBar;

    /// <summary>
    /// Both the array and its individual entries can be null, here and in the mechanism and ammo
    /// arrays below, so a reader checks the array first and then the entry.
    /// </summary>
    [Group("World space bars")]
    internal HealthBar?[]? mechanismProgressBars;

    [Group("World space bars")]
    internal Vector3 bossHealthBarOffset = new(0f, 0.6f, 0f);

    [Group("World space bars")]
    internal Vector3 mechanismProgressBarOffset = new(0f, 0.5f, 0f);

    [Group("Helper and mechanisms")]
    internal Transform? helper;

    [Group("Helper and mechanisms")]
    internal NavAgent? helperAgent;

    [Group("Helper and mechanisms")]
    internal Animator? helperAnimator;

    [Group("Helper and mechanisms")]
    internal AnimationClip? helperIdle;

    [Group("Helper and mechanisms")]
    internal AnimationClip? helperWalk;

    [Group("Helper and mechanisms")]
    internal Transform?[]? mechanisms;

    [Group("Helper and mechanisms")]
    internal Renderer?[]? mechanismRenderers;

    [Group("Helper and mechanisms")]
    internal SceneObject?[]? mechanismEffects;

    [Group("Helper and mechanisms")]
    internal SceneObject?[]? ammoPickups;

    /// <summary>The HUD's objective line while any sphere still shields the boss.</summary>
    [Group("Objective")]
    internal LocalizedStringWrapper? shieldedObjective;

    /// <summary>The HUD's objective line once every sphere is broken.</summary>
    [Group("Objective")]
    internal LocalizedStringWrapper? openObjective;

    /// <summary>
    /// Null until the scope's built callback fills it, and not cleared when the system is disposed;
    /// the members below go on forwarding to the same instance after Stop.
    /// </summary>
    [RuntimeOnly]
    private BossFightSystem? _system;

    public BossFightSettings? Settings => settings;
    public string WeaponItemId => weaponItemId;
    public Transform? PlayerSpawn => playerSpawn;
    public NavAgent? Boss => boss;
    public Renderer? BossRenderer => bossRenderer;
    public Transform? BossVisual => bossVisual;
    public Animator? BossAnimator => bossAnimator;
    public AnimationClip? BossIdle => bossIdle;
    public AnimationClip? BossWalk => bossWalk;
    public AnimationClip? BossAttack => bossAttack;

    /// <summary>Seconds, at least 0.01.</summary>
    public float AttackWindup => MathF.Max(MinimumWindup, attackWindup);

    public AudioSource? AttackAudioSource => attackAudioSource;
    public AudioClip? AttackPreparationClip => attackPreparationClip;
    public AudioClip? AttackStartClip => attackStartClip;
    public AudioClip? AttackHitClip => attackHitClip;
    public AudioSource? SphereDestructionAudioSource => sphereDestructionAudioSource;
    public AudioClip? SphereDestructionClip => sphereDestructionClip;
    public HealthBar? BossHealthBar => bossHealthBar;
    /// <summary>
    /// Hands out the array itself under a read-only type, without a copy, so a later change to an
    /// entry shows through a list obtained earlier.
    /// </summary>
    public IReadOnlyList<HealthBar?>? MechanismProgressBars => mechanismProgressBars;

    /// <summary>Metres above the top of the boss's bounds.</summary>
    public Vector3 BossHealthBarOffset => bossHealthBarOffset;

    /// <summary>Metres above the top of a mechanism's bounds.</summary>
    public Vector3 MechanismProgressBarOffset => mechanismProgressBarOffset;

    public Transform? Helper => helper;
    public NavAgent? HelperAgent => helperAgent;
    public Animator? HelperAnimator => helperAnimator;
    public AnimationClip? HelperIdle => helperIdle;
    public AnimationClip? HelperWalk => helperWalk;
    public IReadOnlyList<Transform?>? Mechanisms => mechanisms;
    public IReadOnlyList<Renderer?>? MechanismRenderers => mechanismRenderers;
    public IReadOnlyList<SceneObject?>? MechanismEffects => mechanismEffects;
    public IReadOnlyList<SceneObject?>? AmmoPickups => ammoPickups;

    /// <summary>The system the scope made, or none before the scope is built.</summary>
    public BossFightSystem? System => _system;

    /// <summary>Mechanisms not yet broken; 0 without a system.</summary>
    public int RemainingSpheres => _system?.RemainingSpheres ?? 0;

    /// <summary>0 without a system.</summary>
    public int TotalSpheres => _system?.TotalSpheres ?? 0;

    public override float Health => _system?.Health ?? 0f;

    public override float MaxHealth => _system?.MaxHealth ?? 0f;

    /// <summary>
    /// Without a system both this and IsVictory are false, so a fight that is not yet built reads
    /// as undecided, even though Health is 0 then.
    /// </summary>
    public override bool IsDefeated => _system?.IsDefeated ?? false;

    public override bool IsVictory => _system?.IsVictory ?? false;

    /// <summary>The objective line of the fight's phase: the shielded one until every sphere is broken, then the open one; none without a system.</summary>
    public LocalizedStringWrapper? ObjectiveLine =>
        _system is not { } system ? null
        : system.IsVulnerable ? openObjective
        : shieldedObjective;

    /// <summary>
    /// Empty in three cases: no system, no line authored for the current phase, or a localized
    /// string that is itself empty. The text is resolved on each read, so it follows a change of
    /// phase without anything being refreshed here.
    /// </summary>
    public override string ObjectiveText =>
        ObjectiveLine?.GetLocalizedString() is { IsEmpty: false } line
            ? line.Resolve(LocalizationSystem.Of(World.Current))
            : "";

    public override ProjectileWeaponUseBehaviour? Weapon => _system?.Weapon;

    public override bool AllowsMovement => true;

    /// <summary>
    /// Only registers; nothing is constructed until the scope resolves it. The encounter passes
    /// itself to the view proxy and to the system, which is how both reach the authored references.
    /// </summary>
    public override void Register(ScopeBuilder builder)
    {
        builder
            .Factory(scope => new BossFightViewProxy(scope.Resolve<IAssetService>(), this), Lifetime.PerScope)
            .AsSelf()
            .AsInterfaces();
        // Registered under its concrete type alone, so consumers must ask for BossFightSystem.
        builder.Factory(MakeSystem, Lifetime.PerScope).AsSelf();
        // Resolving here makes the system exist as soon as the scope is built, even if no other
        // service asks for it. Without this step the field would stay null and PrepareAsync would
        // throw.
        builder.OnBuilt(scope => _system = scope.Resolve<BossFightSystem>());
    }

    /// <summary>
    /// Fails loudly where the other calls do nothing, because a fight prepared without a system
    /// would otherwise look ready and never run. The exception is thrown directly from the call,
    /// not through the returned task.
    /// </summary>
    public override Task PrepareAsync(CancellationToken cancellationToken) =>
        _system is { } system
            ? system.PrepareAsync(cancellationToken)
            : throw new InvalidOperationException("BossFight has no system: the minigame scope was not built.");

    public override void SetRunning(bool running) => _system?.SetRunning(running);

    public override void Revive(float protectionSeconds) => _system?.Revive(protectionSeconds);

    /// <summary>
    /// Destruction disposes the system again after a normal stop, so the system's Dispose has to
    /// tolerate repeated calls.
    /// </summary>
    public override void Stop() => _system?.Dispose();

    /// <summary>A shot on the boss (-1) or a mechanism; <see cref="ShotHitOutcome.Rejected"/> without a system.</summary>
    public ShotHitOutcome ReceiveProjectileHit(int mechanismIndex, int damage) =>
        _system?.ReceiveProjectileHit(mechanismIndex, damage) ?? ShotHitOutcome.Rejected;

    public bool IsAimTargetAvailable(int mechanismIndex) => _system?.IsAimTargetAvailable(mechanismIndex) ?? false;

    /// <summary>
    /// Called each frame whether or not the fight is running; SetRunning only informs the system,
    /// which has to hold its own state while paused.
    /// </summary>
    protected override void OnUpdate() => _system?.Tick(World.Time.Delta);

    protected override void OnLateUpdate() => _system?.LateTick();

    /// <summary>
    /// Covers an encounter that is destroyed without Stop having been called.
    /// </summary>
    protected override void OnDestroyed() => _system?.Dispose();

    /// <summary>
    /// Runs inside the scope's resolution, before the field is set, so code reached from here still
    /// sees the encounter without a system.
    /// </summary>
    private BossFightSystem MakeSystem(Scope scope)
    {
        var system = new BossFightSystem(
            this,
            scope.Resolve<IPlayerHandler>(),
            scope.Resolve<IPlayerLocomotion>(),
            scope.Resolve<AmmoReserve>(),
            scope.Resolve<IEquipmentService>(),
            scope.Resolve<IDifficultyService>()
        );
        // Injection follows construction, so the system's constructor can use only its arguments;
        // whatever the scope injects is in place by the time the instance is returned.
        scope.Inject(system);
        return system;
    }
}
