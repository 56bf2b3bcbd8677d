/*
 * Drives a boss fight from scene checks to teardown. PrepareAsync checks the encounter's
 * references, builds the rules, equips the firearm and places player, helper and boss; only then
 * can SetRunning(true) take effect. Each Tick then moves the helper, feeds its arrival and the
 * boss's distance to the rules, and steers the boss and serves pickups from the state the rules
 * have reached. The rules object holds health, mechanisms and timers, while this class keeps
 * navigation, pickup cooldowns and the link to HUD and presentation. Shots enter through
 * ReceiveProjectileHit between frames, and Dispose ends the fight at any stage, including halfway
 * through preparation.
 */
using System.Numerics;
using CodeBase.Capture;
using CodeBase.Inventory.Ammo;
using CodeBase.Inventory.Equipment;
using CodeBase.Player.Body;
using CodeBase.Player.View;
using CodeBase.Settings.Difficulty;
using CodeBase.Utility;
using CodeBase.Weapons.Firearms;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Navigation;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;
using Rimehall.Engine.Tasks;
using Rimehall.Engine.UI;

namespace CodeBase.Minigames.BossFight;

/// <summary>Runs one boiler-hall fight: prepares the scene, then each frame walks the helper to its mechanism, advances the rules, sends the boss after the player and serves the ammunition pickups.</summary>
/// <remarks>
/// One preparation runs, shared by every caller; any failure in it disposes the system. A disposed system ignores
/// running, revives and frames. Frames and shots count only while running and the game's time scale is above 0.
/// Main thread only; the frame paths allocate nothing.
/// </remarks>
public sealed class BossFightSystem : IDisposable, IAimAssistTargets
{
    /// <summary>The string table of the continue dialog's words while the fight runs.</summary>
    public const string ContinueTable = "BossFightContinue";

    /// <summary>
    /// Added to the helper agent's own stopping distance: with a stopping distance of 0.5 it counts
    /// as arrived within 0.6 of the mechanism.
    /// </summary>
    private const float HelperArrivalSlack = 0.1f;
    private const float BossSnapDistance = 4f;
    private const float MinimumBossStoppingDistance = 0.1f;
    /// <summary>
    /// Keeps the boss's stopping point inside its attack range, so that it doesn't halt just out of
    /// reach.
    /// </summary>
    private const float BossStoppingMargin = 0.5f;
    private const float MinimumFacingSquared = 0.001f;
    private const float ReviveSampleRadius = 1f;
    /// <summary>
    /// Smallest share of the wanted revive distance that a sampled point must keep from the player.
    /// </summary>
    private const float ReviveAcceptShare = 0.75f;
    /// <summary>
    /// Squared length, so 0.01 means the boss is within 0.1 of the player on the ground plane, too
    /// close to give a usable direction.
    /// </summary>
    private const float AwayFallbackSquared = 0.01f;

    /// <summary>
    /// World axes tried in this order when the direction from player to boss yields no acceptable
    /// point.
    /// </summary>
    private static readonly Vector3[] FallbackDirections =
    [
        Vector3.UnitZ,
        -Vector3.UnitZ,
        -Vector3.UnitX,
        Vector3.UnitX,
    ];

    private IDisposable? _aimBinding;
    private BossFightProjectileReceiver[] _aimTargets = [];
    private readonly BossFightEncounter _view;
    private readonly IPlayerHandler _playerHandler;
    private readonly IPlayerLocomotion _player;
    private readonly AmmoReserve _ammo;
    private readonly IEquipmentService _equipment;
    private readonly IDifficultyService _difficulty;
    /// <summary>
    /// Cancelled by disposal to stop a preparation that is still waiting; null afterwards.
    /// </summary>
    private CancellationTokenSource? _lifetime = new();
    /// <summary>
    /// Kept after it completes, so preparation is started at most once per system.
    /// </summary>
    private Task? _preparation;
    private BossFightRules _rules = new();
    private BossFightPresentation? _presentation;
    private IMainCamera? _mainCamera;
    private BossFightViewProxy? _hud;
    private ProjectileWeaponUseBehaviour? _weapon;
    /// <summary>
    /// Seconds until each pickup returns, in the order of the encounter's pickups; 0 means it lies
    /// ready to be taken.
    /// </summary>
    private float[] _pickupCooldowns = [];
    private bool _prepared;
    private bool _running;
    private bool _disposed;
    /// <summary>
    /// Seconds until the boss gets a fresh destination; 0 or less lets the next free frame set one.
    /// </summary>
    private float _repathRemaining;
    /// <summary>
    /// Index of the mechanism whose position the agent last accepted as destination, or -1 before
    /// the first.
    /// </summary>
    private int _helperDestination = -1;
    private readonly MinigameContinueWords _continueWords = new(ContinueTable);

    public BossFightSystem(
        BossFightEncounter view,
        IPlayerHandler playerHandler,
        IPlayerLocomotion player,
        AmmoReserve ammo,
        IEquipmentService equipment,
        IDifficultyService difficulty
    )
    {
        _view = view;
        _playerHandler = playerHandler;
        _player = player;
        _ammo = ammo;
        _equipment = equipment;
        _difficulty = difficulty;
    }

    public IReadOnlyList<IAimAssistTarget> Targets => _aimTargets;

    /// <summary>The firearm equipped at preparation; none before it and after disposal.</summary>
    public ProjectileWeaponUseBehaviour? Weapon => _weapon;

    /// <summary>The rules of the fight: defaults until preparation builds the real ones.</summary>
    public BossFightRules Rules => _rules;

    public BossFightPresentation? Presentation => _presentation;

    public bool IsPrepared => _prepared;

    public int RemainingSpheres => _rules.TotalMechanisms - _rules.BrokenMechanisms;

    public int TotalSpheres => _rules.TotalMechanisms;

    public float Health => _rules.PlayerHealth;

    public float MaxHealth => _rules.Parameters.PlayerHealth;

    public bool IsDefeated => _rules.IsDefeated;

    public bool IsVictory => _rules.IsVictory;

    /// <summary>Every sphere is broken, so shots take Brumbolt's health.</summary>
    public bool IsVulnerable => _rules.IsVulnerable;

    private bool IsOver => _rules.IsDefeated || _rules.IsVictory;

    private bool CanAdvance => _running && !_disposed && _view.World.Time.TimeScale > 0f;

    /// <summary>Takes every receiver under the encounter, inactive ones too, and offers them to aim assist.</summary>
    [Inject]
    public void BindAimTargets(IAimAssistTargetBinding binding)
    {
        // The array is filled before Bind, because the binding receives this object and Targets
        // returns that array. An earlier binding is released first, so a repeated call leaves one
        // in place.
        _aimTargets = [.. _view.GetComponentsInChildren<BossFightProjectileReceiver>(includeInactive: true)];
        _aimBinding?.Dispose();
        _aimBinding = binding.Bind(this);
    }

    /// <summary>Gives the play's continue dialog the fight's words until the fight is disposed.</summary>
    [Inject]
    public void UseContinueDialog(CaptureViewProxy dialog) => _continueWords.Apply(dialog);

    [Inject]
    public void ConfigurePresentation(IMainCamera mainCamera, BossFightViewProxy hud)
    {
        _mainCamera = mainCamera;
        _hud = hud;
    }

    /// <summary>Prepares the fight once; concurrent and later calls share that one run.</summary>
    /// <exception cref="ObjectDisposedException">The system was disposed, also by a failed preparation.</exception>
    public async Task PrepareAsync(CancellationToken cancellationToken)
    {
        if (_disposed)
            throw new ObjectDisposedException(nameof(BossFightSystem));
        cancellationToken.ThrowIfCancellationRequested();
        if (_prepared)
            return;
        // The run is tied to the token of the call that starts it, and to disposal. Tokens of
        // later callers are checked on entry only.
        _preparation ??= PrepareCoreAsync(cancellationToken);
        await _preparation;
    }

    /// <summary>
    /// A request to run before preparation has finished is dropped, not remembered, so the caller
    /// must ask again afterwards. HUD and presentation get the resulting state, not the requested
    /// one.
    /// </summary>
    public void SetRunning(bool running)
    {
        _running = running && _prepared && !_disposed;
        _hud?.SetVisible(_running);
        _presentation?.SetRunning(_running);
        if (!_running && _view.Boss is { IsOnNavMesh: true } boss)
            boss.Stop();
        // The helper is also halted on a start if it is repairing or the fight is over; otherwise
        // MoveHelper releases it on the next frame.
        if (_view.HelperAgent is { IsOnNavMesh: true } helper && (!_running || _rules.IsRepairing || IsOver))
            helper.Stop();
    }

    /// <summary>One frame of <paramref name="deltaTime"/> scaled seconds.</summary>
    public void Tick(float deltaTime)
    {
        if (deltaTime <= 0f || !CanAdvance)
            return;
        // The helper moves first because the rules need this frame's arrival. The boss's distance
        // is likewise measured before it is steered.
        var arrived = MoveHelper();
        var distance = Vector3.Distance(_view.Boss!.Transform.Position, _player.CharacterTransform.Position);
        // The rules report no hit from their tick, so a strike is recognised by health being lower
        // after it than before.
        var healthBefore = _rules.PlayerHealth;
        _rules.Tick(deltaTime, distance, arrived);
        if (_rules.PlayerHealth < healthBefore)
        {
            _presentation?.PlayPlayerHit();
            _hud?.ShowPlayerHit();
        }
        // Steering follows the rules, so a wind-up, stun or ending that began in this tick halts
        // the boss in the same frame.
        SteerBoss(deltaTime);
        ServePickups(deltaTime);
        _presentation?.Tick(_rules, deltaTime);
    }

    /// <summary>Turns the world-space bars to the camera, after every frame update.</summary>
    public void LateTick()
    {
        if (_presentation is null)
            return;
        // Null when the HUD has no view or shows no panel, in which case the bars have nothing to
        // keep clear of.
        UiRectangle? panels = _hud?.View is { } view && view.TryGetPanelBounds(out var bounds) ? bounds : null;
        _presentation.UpdateBarTransforms(_mainCamera?.Camera, panels);
    }

    public ShotHitOutcome ReceiveProjectileHit(int mechanismIndex, int damage)
    {
        if (!CanAdvance)
            return ShotHitOutcome.Rejected;
        var outcome = _rules.ReceiveProjectileHit(mechanismIndex, damage);
        // Redraws the bars at once, so a hit shows without waiting for the next Tick.
        _presentation?.RefreshBars(_rules);
        return outcome;
    }

    /// <summary>
    /// A negative index stands for no mechanism and is available for as long as the fight runs
    /// undecided. A mechanism must exist, be unbroken, and no repair may be under way. With 3
    /// mechanisms, index 3 fails the range test before the rules are asked about it.
    /// </summary>
    public bool IsAimTargetAvailable(int mechanismIndex)
    {
        if (!_running || _disposed || IsOver)
            return false;
        if (mechanismIndex < 0)
            return true;
        return mechanismIndex < _rules.TotalMechanisms && !_rules.IsBroken(mechanismIndex) && !_rules.IsRepairing;
    }

    /// <summary>Restores the player after a continue with <paramref name="protectionSeconds"/> of protection and moves the boss away.</summary>
    public void Revive(float protectionSeconds)
    {
        if (!_prepared || _disposed)
            return;
        _rules.Revive(protectionSeconds);
        _hud?.ResetHitFeedback();
        MoveBossAway();
        // MoveBossAway clears the boss's path, so the timer is zeroed to let the next frame in
        // which the boss is free to move set a new one.
        _repathRemaining = 0f;
        // A zero step redraws the revived state without any time passing.
        _presentation?.Tick(_rules, 0f);
    }

    /// <summary>
    /// The flag is set before anything else, so a nested call, such as the one from a preparation
    /// failing on the cancelled token, returns at once. The finally block clears the state even if
    /// a step before it throws.
    /// </summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        try
        {
            _aimBinding?.Dispose();
            _aimBinding = null;
            _continueWords.Restore();
            _lifetime?.Cancel();
            // Must run while the presentation is still set, since it passes the stop on to it.
            SetRunning(false);
        }
        finally
        {
            _lifetime?.Dispose();
            _lifetime = null;
            _weapon = null;
            // Detached from the field first and disposed last, so the other state is already
            // cleared if its disposal throws.
            var presentation = _presentation;
            _presentation = null;
            _pickupCooldowns = [];
            _prepared = false;
            presentation?.Dispose();
        }
    }

    /// <summary>
    /// The order matters: validation lets later steps use the references without null checks, and
    /// the rules must exist before the boss's stopping distance and the presentation are derived
    /// from them. Navigation is awaited before either agent is checked.
    /// </summary>
    private async Task PrepareCoreAsync(CancellationToken cancellationToken)
    {
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken, _lifetime!.Token);
        var token = linked.Token;
        try
        {
            var settings = Validate();
            var parameters = settings.CreateParameters(
                _view.AttackWindup,
                _difficulty.SelectedDifficulty.BossHitsToStun
            );
            _rules = new BossFightRules(parameters);
            _weapon = await _equipment.EquipFirearmAsync(_view.WeaponItemId, settings.InitialReserve, token);
            // Disposal can happen during the wait, so the state is checked again before the scene
            // is touched.
            ThrowIfStopped(token);
            _playerHandler.SetPlayerPositionAndRotation(_view.PlayerSpawn!.Position, _view.PlayerSpawn.Rotation);
            // New entries are 0, so every pickup can be taken from the first frame.
            _pickupCooldowns = new float[_view.AmmoPickups!.Count];
            await WaitForNavigationAsync(token);
            PrepareHelper(settings);
            PrepareBoss();
            _presentation = new BossFightPresentation(_view, _rules);
            _presentation.Tick(_rules, 0f);
            ThrowIfStopped(token);
            // Set last, so SetRunning and Revive stay without effect until all of the steps above
            // have succeeded.
            _prepared = true;
        }
        catch
        {
            // Disposes the system before passing the failure on, so a later PrepareAsync throws
            // ObjectDisposedException instead of retrying.
            Dispose();
            throw;
        }
    }

    /// <summary>
    /// Lets one frame end, so that the hall's navigation surface, built as the scene starts, has been made and the
    /// agents have taken their places on it; preparation can run inside the very frame the scene was loaded in.
    /// </summary>
    private async Task WaitForNavigationAsync(CancellationToken token)
    {
        await _view.World.Tasks.NextFrame(FrameTiming.EndOfFrame, token);
        ThrowIfStopped(token);
    }

    private void ThrowIfStopped(CancellationToken token)
    {
        token.ThrowIfCancellationRequested();
        if (_disposed)
            throw new ObjectDisposedException(nameof(BossFightSystem));
    }

    /// <summary>
    /// Returns the settings once every reference that the fight needs is present; the first gap
    /// found throws.
    /// </summary>
    private BossFightSettings Validate()
    {
        var view = _view;
        if (
            !Liveness.IsAlive(view.Settings)
            || !Liveness.IsAlive(view.PlayerSpawn)
            || !Liveness.IsAlive(view.Boss)
            || !Liveness.IsAlive(view.Helper)
            || !Liveness.IsAlive(view.HelperAgent)
            || !Liveness.IsAlive(view.BossRenderer)
            || !Liveness.IsAlive(view.BossVisual)
            || !Liveness.IsAlive(view.BossAnimator)
            || !Liveness.IsAlive(view.BossIdle)
            || !Liveness.IsAlive(view.BossWalk)
            || !Liveness.IsAlive(view.BossAttack)
            || !Liveness.IsAlive(view.HelperAnimator)
            || !Liveness.IsAlive(view.HelperIdle)
            || !Liveness.IsAlive(view.HelperWalk)
            || !Liveness.IsAlive(view.BossHealthBar)
            || !Liveness.IsAlive(view.AttackAudioSource)
        )
            throw new InvalidOperationException(
                "BossFight is missing required settings, actor or presentation references."
            );
        // The four mechanism lists are read by the same index, so each must have exactly this
        // length. A missing list also fails, because its null count differs from any number.
        var count = view.Settings.MechanismCount;
        if (
            view.Mechanisms?.Count != count
            || view.MechanismRenderers?.Count != count
            || view.MechanismEffects?.Count != count
            || view.MechanismProgressBars?.Count != count
        )
            throw new InvalidOperationException($"BossFight authored mechanisms must match settings count {count}.");
        for (var index = 0; index < count; index++)
            if (
                !Liveness.IsAlive(view.Mechanisms[index])
                || !Liveness.IsAlive(view.MechanismRenderers[index])
                || !Liveness.IsAlive(view.MechanismEffects[index])
                || !Liveness.IsAlive(view.MechanismProgressBars[index])
            )
                throw new InvalidOperationException($"BossFight mechanism {index + 1} is missing a scene reference.");
        // An empty list passes and gives a fight without pickups; only a missing list or a dead
        // entry is refused.
        if (view.AmmoPickups is null)
            throw new InvalidOperationException("BossFight ammo pickups must be an authored array.");
        foreach (var pickup in view.AmmoPickups)
            if (!Liveness.IsAlive(pickup))
                throw new InvalidOperationException("BossFight ammo pickups require authored objects.");
        return view.Settings;
    }

    /// <summary>
    /// The helper must already stand on its navigation mesh; unlike the boss, it is not moved onto
    /// it.
    /// </summary>
    private void PrepareHelper(BossFightSettings settings)
    {
        var helper = _view.HelperAgent!;
        if (!helper.IsOnNavMesh)
            throw new InvalidOperationException("BossFight helper requires its baked catwalk NavMesh.");
        helper.Stop();
        helper.Speed = settings.HelperSpeed;
    }

    /// <summary>
    /// A boss placed off the mesh is warped to a mesh point found within 4 units; if it is still
    /// off afterwards, preparation fails.
    /// </summary>
    private void PrepareBoss()
    {
        var boss = _view.Boss!;
        if (
            !boss.IsOnNavMesh
            && NavigationSystem
                .For(boss.World)
                .SamplePosition(boss.Transform.Position, BossSnapDistance, NavQueryFilter.AllAreas, out var hit)
        )
            boss.Warp(hit.Position);
        if (!boss.IsOnNavMesh)
            throw new InvalidOperationException("BossFight requires its baked ground NavMesh.");
        boss.Stop();
        // An attack range of 2 gives a stopping distance of 1.5, while a range of 0.4 would give
        // -0.1 and is raised to 0.1.
        boss.StoppingDistance = MathF.Max(
            MinimumBossStoppingDistance,
            _rules.Parameters.AttackRange - BossStoppingMargin
        );
    }

    /// <summary>True once the helper stands at its selected mechanism, or while it works there.</summary>
    private bool MoveHelper()
    {
        var agent = _view.HelperAgent;
        if (agent is null || !agent.IsOnNavMesh)
            return false;
        var selected = _rules.SelectedMechanism;
        if (selected < 0 || _rules.IsRepairing || IsOver)
        {
            agent.Stop();
            // Staying true during a repair keeps telling the rules that the helper is in place,
            // although it no longer walks.
            return _rules.IsRepairing;
        }
        agent.IsStopped = false;
        var target = _view.Mechanisms![selected]!.Position;
        // The destination is set only when the selection changes. It is remembered only once
        // accepted, so a refused request is tried again next frame.
        if (selected != _helperDestination)
        {
            if (!agent.SetDestination(target))
                return false;
            _helperDestination = selected;
        }
        // A path still being computed, or one that doesn't reach the mechanism, doesn't count as
        // arrival however near the helper stands.
        if (agent.PathPending || agent.PathStatus != NavPathStatus.Complete)
            return false;
        if (Vector3.Distance(agent.Transform.Position, target) > agent.StoppingDistance + HelperArrivalSlack)
            return false;
        agent.Stop();
        FaceMechanism(agent, selected);
        return true;
    }

    /// <summary>
    /// Turns the helper about the vertical axis only, towards the centre of the mechanism's
    /// renderer. The mechanism's own position can't serve here, as that is where the helper walks
    /// to. An almost zero offset has no usable direction and leaves the rotation alone.
    /// </summary>
    private void FaceMechanism(NavAgent agent, int index)
    {
        var offset = _view.MechanismRenderers![index]!.Bounds.Center - agent.Transform.Position;
        offset.Y = 0f;
        if (offset.LengthSquared() > MinimumFacingSquared)
            agent.Transform.Rotation = Rotation3.LookRotation(Vector3.Normalize(offset));
    }

    private void SteerBoss(float deltaTime)
    {
        var boss = _view.Boss!;
        if (!boss.IsOnNavMesh)
            return;
        var stopped = IsOver || _rules.IsWindingUp || _rules.StunRemaining > 0f;
        if (stopped)
            boss.Stop();
        else
            boss.IsStopped = false;
        // Slowing applies only while mechanisms still stand; once the boss is vulnerable it moves
        // at full speed even with slow time left.
        boss.Speed =
            _rules.SlowRemaining > 0f && !_rules.IsVulnerable
                ? _view.Settings!.SlowedBossSpeed
                : _view.Settings!.BossSpeed;
        // The timer also runs down while the boss is stopped, so after a stun longer than the
        // interval it heads for the player on its first free frame.
        _repathRemaining -= deltaTime;
        if (stopped || _repathRemaining > 0f)
            return;
        boss.SetDestination(_player.CharacterTransform.Position);
        _repathRemaining = _view.Settings.RepathInterval;
    }

    /// <summary>
    /// Each pickup is either counting down while hidden or waiting to be taken, never both in one
    /// frame.
    /// </summary>
    private void ServePickups(float deltaTime)
    {
        var pickups = _view.AmmoPickups!;
        var settings = _view.Settings!;
        var player = _player.CharacterTransform.Position;
        for (var index = 0; index < _pickupCooldowns.Length; index++)
        {
            var pickup = pickups[index]!;
            if (_pickupCooldowns[index] > 0f)
            {
                _pickupCooldowns[index] = MathF.Max(0f, _pickupCooldowns[index] - deltaTime);
                if (_pickupCooldowns[index] <= 0f)
                    pickup.SetActive(true);
                // A pickup that has just reappeared can be taken from the next frame on, even if
                // the player is standing on it.
                continue;
            }
            var offset = pickup.Transform.Position - player;
            // Height is ignored and squares are compared to avoid a root: with a radius of 1.5,
            // offsets of 1 and 1 give 2, which is within 2.25.
            if (offset.X * offset.X + offset.Z * offset.Z > settings.PickupRadius * settings.PickupRadius)
                continue;
            if (_weapon is not null)
                _ammo.Add(_weapon.AmmoType, settings.PickupAmmo);
            pickup.SetActive(false);
            _pickupCooldowns[index] = settings.PickupRespawn;
        }
    }

    /// <summary>
    /// Tries the direction in which the boss already stands from the player, then the world axes,
    /// and stops at the first that works. If none does, the boss keeps its place.
    /// </summary>
    private void MoveBossAway()
    {
        var boss = _view.Boss;
        if (boss is null || !boss.IsOnNavMesh)
            return;
        var player = _player.CharacterTransform.Position;
        var away = boss.Transform.Position - player;
        away.Y = 0f;
        away = away.LengthSquared() < AwayFallbackSquared ? Vector3.UnitZ : Vector3.Normalize(away);
        var distance = _view.Settings!.ReviveThreatDistance;
        if (!TryWarpAway(boss, player, away, distance))
            foreach (var direction in FallbackDirections)
                if (TryWarpAway(boss, player, direction, distance))
                    break;
        // Done whether or not the boss was warped, because the old path leads to where the player
        // was.
        boss.ResetPath();
    }

    /// <summary>
    /// Warps the boss only if a mesh point lies within 1 unit of the wanted spot and far enough
    /// from the player. For a distance of 2, a sampled point could be just 1 away, and anything
    /// nearer than 1.5 is refused. From a distance of 4 upwards the sampling radius alone keeps the
    /// point far enough.
    /// </summary>
    private static bool TryWarpAway(NavAgent boss, Vector3 player, Vector3 direction, float distance)
    {
        var navigation = NavigationSystem.For(boss.World);
        if (
            !navigation.SamplePosition(
                player + distance * direction,
                ReviveSampleRadius,
                NavQueryFilter.AllAreas,
                out var hit
            )
        )
            return false;
        var minimum = ReviveAcceptShare * distance;
        if (Vector3.DistanceSquared(hit.Position, player) < minimum * minimum)
            return false;
        boss.Warp(hit.Position);
        return true;
    }
}
