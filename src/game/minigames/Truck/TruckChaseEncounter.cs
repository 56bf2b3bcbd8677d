using System.Numerics;
using CodeBase.CustomInspector.Attributes.Layout;
using CodeBase.Inventory.Equipment;
using CodeBase.Player.Body;
using CodeBase.Player.Controls;
using CodeBase.ResourceManagement;
using CodeBase.Weapons.Firearms;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Cameras;
using Rimehall.Engine.Content;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.Scopes;
using Rimehall.Engine.Timing;

namespace CodeBase.Minigames.TruckChase;

/// <summary>The truck chase scene's encounter: its authored references and balance, the chase's services for the minigame scope, and the frame call of the chase.</summary>
/// <remarks>Runs before ordinary scene components, so pursuers and snowballs are placed before anything reads them in the frame.</remarks>
[ExecutionOrder(ExecutionOrderValue)]
public sealed class TruckChaseEncounter : MinigameEncounter
{
    public const int ExecutionOrderValue = -400;

    /// <summary>The objective line with the share of the route driven in place of the number.</summary>
    public const string ObjectiveFormat = "ДОБЕРИТЕСЬ ДО УБЕЖИЩА   {0}%";

    /// <summary>The objective line before the chase has a system.</summary>
    public const string StartObjectiveText = "ДОБЕРИТЕСЬ ДО УБЕЖИЩА   0%";

    private const string FinalDefeatGroup = "Final defeat presentation";
    private const string BalanceGroup = "Encounter balance";
    private const string MountedAimGroup = "Mounted aim";
    private const string SnowballsGroup = "Hostile snowballs";
    private const string PursuerDefeatGroup = "Pursuer defeat";
    private const string SnowballAudioGroup = "Snowball audio";

    /// <summary>Seconds the lost outcome is shown before the outcome cutscene.</summary>
    public const float LossPresentationSeconds = 2f;

    /// <summary>Truck-local point, metres, that the defeat camera looks at.</summary>
    public static readonly Vector3 DefeatLookPoint = new(0f, 1.4f, 0f);

    internal SplineContainer? route;
    internal Transform? truck;
    internal Transform? aimPivot;
    internal string weaponItemId = "TestRifle";

    [ContentRange(0, int.MaxValue)]
    internal int initialReserveAmmo = 300;
    internal ObjectTemplate? pursuerTemplate;
    internal ObjectTemplate? snowballTemplate;
    internal Transform? poolRoot;

    [Group(FinalDefeatGroup)]
    internal Material? frozenMaterial;

    [Group(FinalDefeatGroup)]
    internal Renderer?[] frozenRenderers = [];

    [Group(FinalDefeatGroup)]
    internal SceneObject? frozenShell;

    [Group(FinalDefeatGroup)]
    internal Vector3 defeatCameraOffset = new(6f, 4.5f, -8f);

    [Group(BalanceGroup)]
    [ContentRange(1, float.MaxValue)]
    internal float routeDuration = TruckChaseState.Duration;

    [Group(BalanceGroup)]
    [ContentRange(1, float.MaxValue)]
    internal float maximumHealth = TruckChaseState.MaximumHealth;

    [Group(BalanceGroup)]
    [ContentRange(1, float.MaxValue)]
    internal float snowballDamage = 10f;

    [Group(BalanceGroup)]
    internal float[]? waveDistances = [18f, 75f, 145f, 220f, 300f, 380f, 465f, 545f, 625f, 700f];

    [Group(BalanceGroup)]
    [ContentRange(1, int.MaxValue)]
    internal int maximumPursuers = 3;

    [Group(BalanceGroup)]
    internal Vector2 pursuerSpawnInterval = new(0.8f, 1.6f);

    [Group(BalanceGroup)]
    [ContentRange(1, int.MaxValue)]
    internal int snowballPoolCount = 12;

    [Group(BalanceGroup)]
    [ContentRange(0, float.MaxValue)]
    internal float pursuerSideOffset = 4.5f;

    [Group(BalanceGroup)]
    [ContentRange(1, float.MaxValue)]
    internal float pursuerDistance = 14f;

    [Group(BalanceGroup)]
    [ContentRange(1, float.MaxValue)]
    internal float rearPursuerDistance = 19f;

    [Group(BalanceGroup)]
    [ContentRange(1, float.MaxValue)]
    internal float additionalPursuerRowSpacing = 5f;

    [Group(BalanceGroup)]
    [ContentRange(1, float.MaxValue)]
    internal float pursuerSpawnDistance = 72f;

    [Group(BalanceGroup)]
    [ContentRange(0.1f, float.MaxValue)]
    internal float pursuerClosingSpeed = 20f;

    [Group(MountedAimGroup)]
    [ContentRange(0, 90)]
    internal float maximumYaw = 65f;

    [Group(MountedAimGroup)]
    [ContentRange(-89, 0)]
    internal float minimumPitch = -32f;

    [Group(MountedAimGroup)]
    [ContentRange(0, 89)]
    internal float maximumPitch = 28f;

    [Group(SnowballsGroup)]
    [ContentRange(0.1f, float.MaxValue)]
    internal float snowballFlightDuration = 1.6f;

    [Group(SnowballsGroup)]
    [ContentRange(0, float.MaxValue)]
    internal float snowballArcHeight = 2.5f;

    [Group(SnowballsGroup)]
    [ContentRange(0.1f, float.MaxValue)]
    internal float hitRadius = 1.5f;

    [Group(SnowballsGroup)]
    [ContentRange(0, float.MaxValue)]
    internal float reviveClearRadius = 12f;

    [Group(PursuerDefeatGroup)]
    internal ObjectTemplate? pursuerDefeatEffectPrefab;

    [Group(SnowballAudioGroup)]
    internal AudioSource? audioSource;

    [Group(SnowballAudioGroup)]
    internal AudioClip? snowballPreparationClip;

    [Group(SnowballAudioGroup)]
    internal AudioClip? snowballThrowClip;

    [Group(SnowballAudioGroup)]
    internal AudioClip? snowballHitClip;

    [RuntimeOnly]
    private TruckChaseSystem? _system;

    public SplineContainer? Route => route;
    public Transform? Truck => truck;
    public Transform? AimPivot => aimPivot;
    public string WeaponItemId => weaponItemId;

    /// <summary>Rounds of the firearm's ammunition at the start, never below 0.</summary>
    public int InitialReserveAmmo => Math.Max(initialReserveAmmo, 0);

    public ObjectTemplate? PursuerTemplate => pursuerTemplate;
    public ObjectTemplate? SnowballTemplate => snowballTemplate;
    public Transform? PoolRoot => poolRoot;
    public Material? FrozenMaterial => frozenMaterial;
    public IReadOnlyList<Renderer?> FrozenRenderers => frozenRenderers;
    public SceneObject? FrozenShell => frozenShell;

    /// <summary>Camera position of the lost outcome, in the truck's local space, metres.</summary>
    public Vector3 DefeatCameraOffset => defeatCameraOffset;

    /// <summary>Seconds for the whole route.</summary>
    public float RouteDuration => routeDuration;
    public float MaximumHealth => maximumHealth;
    public float SnowballDamage => snowballDamage;

    /// <summary>Route metres at which a wave is queued, in order; none means no waves.</summary>
    public IReadOnlyList<float>? WaveDistances => waveDistances;
    public int MaximumPursuers => maximumPursuers;

    /// <summary>Lower and upper bound of the delay between two pursuer spawns, seconds.</summary>
    public Vector2 PursuerSpawnInterval => pursuerSpawnInterval;
    public int SnowballPoolCount => snowballPoolCount;
    public float PursuerSideOffset => pursuerSideOffset;
    public float PursuerDistance => pursuerDistance;
    public float RearPursuerDistance => rearPursuerDistance;
    public float AdditionalPursuerRowSpacing => additionalPursuerRowSpacing;
    public float PursuerSpawnDistance => pursuerSpawnDistance;

    /// <summary>Metres a second at which a pursuer closes on its slot, relative to the truck.</summary>
    public float PursuerClosingSpeed => pursuerClosingSpeed;

    /// <summary>Mounted aim: degrees either side.</summary>
    public float MaximumYaw => maximumYaw;
    public float MinimumPitch => minimumPitch;
    public float MaximumPitch => maximumPitch;

    /// <summary>Seconds of one snowball flight.</summary>
    public float SnowballFlightDuration => snowballFlightDuration;
    public float SnowballArcHeight => snowballArcHeight;
    public float HitRadius => hitRadius;
    public float ReviveClearRadius => reviveClearRadius;
    public ObjectTemplate? PursuerDefeatEffectPrefab => pursuerDefeatEffectPrefab;
    public AudioSource? AudioSource => audioSource;

    /// <summary>The chase's system once the minigame scope is built.</summary>
    public TruckChaseSystem? System => _system;

    public override float Health => _system?.Health ?? maximumHealth;

    public override float MaxHealth => _system?.MaxHealth ?? maximumHealth;

    public override bool IsDefeated => _system?.IsDefeated ?? false;

    public override bool IsVictory => _system?.IsVictory ?? false;

    public override string ObjectiveText => _system?.ObjectiveText ?? StartObjectiveText;

    public override ProjectileWeaponUseBehaviour? Weapon => _system?.Weapon;

    public bool IsRunning => _system?.IsRunning ?? false;

    public override void Register(ScopeBuilder builder)
    {
        builder
            .Factory(scope => new TruckChaseViewProxy(scope.Resolve<IAssetService>(), this), Lifetime.PerScope)
            .AsSelf()
            .AsInterfaces();
        builder
            .Factory(
                scope => new TruckChaseSystem(
                    this,
                    scope.Resolve<IEquipmentService>(),
                    scope.Resolve<IPlayerControls>(),
                    scope.Resolve<IPlayerLocomotion>()
                ),
                Lifetime.PerScope
            )
            .AsSelf();
        builder.OnBuilt(KeepSystem);
    }

    // The system is a plain object, which the container does not inject by itself.
    private void KeepSystem(Scope scope)
    {
        _system = scope.Resolve<TruckChaseSystem>();
        scope.Inject(_system);
    }

    public override Task PrepareAsync(CancellationToken cancellationToken) =>
        _system is null
            ? throw new InvalidOperationException("TruckChase has no system: its scope was not built.")
            : _system.PrepareAsync(cancellationToken);

    public override void SetRunning(bool running) => _system?.SetRunning(running);

    public override void Revive(float protectionSeconds) => _system?.Revive(protectionSeconds);

    public override void Stop() => _system?.Dispose();

    public override float ShowFinalOutcome(bool won)
    {
        if (won)
            return 0f;
        ShowFrozenTruck();
        return LossPresentationSeconds;
    }

    /// <summary>Throws a snowball from <paramref name="from"/> at the truck, as a pursuer does.</summary>
    public void ThrowSnowball(Vector3 from) => _system?.ThrowSnowball(from);

    public void PlaySnowballPreparation() => PlayAudio(snowballPreparationClip);

    public void PlaySnowballThrow() => PlayAudio(snowballThrowClip);

    public void PlaySnowballHit() => PlayAudio(snowballHitClip);

    /// <summary>World position of <paramref name="slot"/> once its pursuer sits in it.</summary>
    public Vector3 PursuerPosition(int slot)
    {
        if (_system is not null)
        {
            _system.PursuerPose(slot, 0f, out var position, out _);
            return position;
        }
        return Liveness.IsAlive(truck) ? truck.TransformPoint(PursuerOffset(slot)) : PursuerOffset(slot);
    }

    /// <summary>Where <paramref name="slot"/> sits relative to the truck: x to the right, z forwards, y 0, metres.</summary>
    /// <remarks>Slots 0 and 1 flank the truck, slot 2 is straight behind, and further slots fill rows behind it, odd ones on the left.</remarks>
    public Vector3 PursuerOffset(int slot)
    {
        var side = pursuerSideOffset;
        return slot switch
        {
            < 0 => new Vector3(0f, 0f, -pursuerDistance),
            0 => new Vector3(-side, 0f, -pursuerDistance),
            1 => new Vector3(side, 0f, -pursuerDistance),
            2 => new Vector3(0f, 0f, -rearPursuerDistance),
            _ => new Vector3(
                slot % 2 == 1 ? -side : side,
                0f,
                -(rearPursuerDistance + additionalPursuerRowSpacing * ((slot - 3) / 2 + 1))
            ),
        };
    }

    internal void PlayAudio(AudioClip? clip)
    {
        if (Liveness.IsAlive(audioSource) && clip is not null)
            audioSource.PlayOneShot(clip);
    }

    internal void PlayPursuerDefeat(Vector3 position)
    {
        if (!Liveness.IsAlive(pursuerDefeatEffectPrefab))
            return;
        var effect = World.Instantiate(pursuerDefeatEffectPrefab, Liveness.IsAlive(poolRoot) ? poolRoot : null);
        effect.Transform.SetPositionAndRotation(position, Quaternion.Identity);
        OneShotEffect.Play(effect);
    }

    protected override void OnUpdate() => _system?.Tick(World.Time.Delta);

    // A frame's physics steps all run before its update, where the chase's tick moves the sleds and the snowballs on:
    // each step puts them where the ride and the flights have them at its middle, that many seconds past the last
    // tick, so a rivet meets a sled riding up or a snowball where it is. The tick then moves each on from where it
    // stood at the last tick, not from where a step left it.
    protected override void OnFixedUpdate()
    {
        var time = World.Time;
        var middle = (float)Math.Clamp(time.FixedTime + Clock.FixedStepSeconds / 2.0 - time.Time, 0.0, time.Delta);
        _system?.PlacePursuersAhead(middle);
        _system?.PlaceSnowballsAhead(middle);
    }

    protected override void OnDestroyed() => Stop();

    private void ShowFrozenTruck()
    {
        if (frozenMaterial is not null)
        {
            foreach (var renderer in frozenRenderers)
            {
                if (Liveness.IsAlive(renderer))
                    renderer.Material = frozenMaterial;
            }
        }
        if (Liveness.IsAlive(frozenShell))
            frozenShell.SetActive(true);
        if (!Liveness.IsAlive(aimPivot) || !Liveness.IsAlive(truck))
            return;
        aimPivot.Position = truck.TransformPoint(defeatCameraOffset);
        aimPivot.Rotation = Rotation3.LookRotation(
            truck.TransformPoint(DefeatLookPoint) - aimPivot.Position,
            Vector3.UnitY
        );
    }
}
