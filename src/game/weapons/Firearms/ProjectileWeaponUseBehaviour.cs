/*
 * Runs one held firearm from trigger to hit. Initialize binds the piece's magazine and clears the
 * reserve, so Configure has to follow it before the weapon can fire or reload. TickWeapon then
 * decides when to call the owner's TryUse; TryStartUse fires the volley, as rays through
 * TraceHitscan or as pooled bodies that are prepared, paid for and launched. ReloadAsync waits out
 * the reload and moves rounds from the reserve. Listeners and hit receivers run in the middle of
 * these steps and may stop or reload the weapon, so each step compares _actionGeneration with the
 * value it began with.
 */
using System.Numerics;
using CodeBase.Inventory.Ammo;
using CodeBase.Inventory.Configs;
using CodeBase.Inventory.Selectable;
using CodeBase.Inventory.Storage;
using CodeBase.Player.View;
using CodeBase.Utility;
using CodeBase.Utility.Logging;
using CodeBase.Weapons.Feedback;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Content;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace CodeBase.Weapons.Firearms;

/// <summary>The hand-held behaviour of every firearm: turns the trigger into volleys by its config, keeps the magazine and reloads from the shared reserve.</summary>
/// <remarks>
/// The equipment forwards the use input as <see cref="SetTriggerHeld"/> and <see cref="RequestShot"/>, and calls
/// <see cref="TickWeapon"/> once a frame. A shot request stays valid for 0.1 s of game time. The action generation
/// is the firearm's cancellation rule: a reload, a stop or a re-initialization changes it, and every multi-step action
/// (a volley, a burst step, the reload task) abandons its remaining steps, events included, once it differs. The
/// magazine lives in the held piece's instance state, so it survives release and re-initialization. An invalid config
/// makes the firearm unusable without a word: shot requests then only click or are ignored.
/// </remarks>
public sealed class ProjectileWeaponUseBehaviour : ItemUseBehaviour
{
    /// <summary>Seconds of game time a shot request waits for the cadence.</summary>
    private const float ShotBufferSeconds = 0.1f;

    /// <summary>Largest spread half-angle, degrees.</summary>
    private const float MaxSpreadDegrees = 89f;

    /// <summary>
    /// Shorter vectors are treated as having no direction and become zero instead of being divided
    /// by a length near zero.
    /// </summary>
    private const float MinDirectionLength = 0.00001f;
    /// <summary>
    /// Squared metres, so 0.01 m: a muzzle this close to the eye needs no check of the space
    /// between them, and an aim target this close to the muzzle gives no usable direction.
    /// </summary>
    private const float MinAimOffsetSquared = 0.0001f;

    /// <summary>Metres a slug launched short of a solid keeps from it: more than a slug is across.</summary>
    private const float LaunchClearance = 0.05f;

    /// <summary>Seconds: the shortest reload the progress divides by.</summary>
    private const float MinReloadDuration = 0.001f;

    /// <summary>
    /// Read through the WeaponConfig property, which also turns a destroyed asset into null.
    /// </summary>
    internal WeaponConfig? weaponConfig;

    /// <summary>The muzzle; this behaviour's own transform when unset.</summary>
    internal Transform? shootPoint;

    /// <summary>An inactive prototype of the projectile body of physical-projectile firearms.</summary>
    internal RigidBody? projectilePrefab;

    internal AudioSource? audioSource;

    /// <summary>Shot sound of physical-projectile volleys.</summary>
    internal AudioClip? shootClip;

    /// <summary>
    /// Inactive bodies ready for reuse. A body may be destroyed while it waits here, so
    /// GetProjectile skips dead ones.
    /// </summary>
    [RuntimeOnly]
    private readonly Queue<RigidBody> _pool = new();

    /// <summary>
    /// Bodies handed out and not yet returned. Membership is what permits a return to the pool, so
    /// a body hit and timed out in turn is queued only once.
    /// </summary>
    [RuntimeOnly]
    private readonly HashSet<RigidBody> _activeProjectiles = [];

    /// <summary>
    /// Bodies of the volley being built with their directions; cleared at the start of each
    /// physical volley and reused to save allocations.
    /// </summary>
    [RuntimeOnly]
    private readonly List<(RigidBody Body, Vector3 Direction)> _prepared = new(8);

    [RuntimeOnly]
    private readonly WeaponHitQuery _hitQuery = new();

    [RuntimeOnly]
    private readonly FeedbackEvent _stateChanged = new();

    [RuntimeOnly]
    private readonly FeedbackEvent _emptyTriggered = new();

    [RuntimeOnly]
    private readonly FeedbackEvent _reloadStarted = new();

    [RuntimeOnly]
    private readonly FeedbackEvent _reloadCompleted = new();

    [RuntimeOnly]
    private readonly FeedbackEvent _reloadCancelled = new();

    [RuntimeOnly]
    private readonly FeedbackEvent<WeaponShotFeedback> _shotFired = new();

    [RuntimeOnly]
    private readonly FeedbackEvent<WeaponImpactFeedback> _shotResolved = new();

    /// <summary>
    /// Made by the first physical volley and cancelled by Release. Its identity also tells whether
    /// a prepared or flying body still belongs to the current life of the weapon.
    /// </summary>
    [RuntimeOnly]
    private CancellationTokenSource? _projectileLifetimeCancellation;

    [RuntimeOnly]
    private AmmoReserve? _reserve;

    [RuntimeOnly]
    private IMainCamera? _mainCamera;

    [RuntimeOnly]
    private IPlayerAim? _aim;

    /// <summary>
    /// This delegate and the next are made once and passed to each projectile, so firing does not
    /// allocate them again.
    /// </summary>
    [RuntimeOnly]
    private Action<RigidBody>? _returnToPool;

    [RuntimeOnly]
    private Action<Vector3, ShotHit, Collider?, ShotHitOutcome>? _resolved;

    [RuntimeOnly]
    private Action<AmmoChange>? _reserveListener;

    /// <summary>Game time, seconds, until which a buffered shot request stays valid; -1 when none.</summary>
    [RuntimeOnly]
    private float _pendingShotUntil = -1f;

    /// <summary>A shot request not yet seen by <see cref="TickWeapon"/>, whose buffer still counts from the request's frame.</summary>
    [RuntimeOnly]
    private bool _shotRequestUnseen;

    /// <summary>
    /// Set by a request that found too few rounds; the click itself waits for the next TickWeapon,
    /// so several requests within one frame give one click.
    /// </summary>
    [RuntimeOnly]
    private bool _pendingDryFire;

    /// <summary>
    /// Lets NextUseTime continue from the previous deadline; set by a fired volley and cleared when
    /// the trigger is released or the sequence is reset.
    /// </summary>
    [RuntimeOnly]
    private bool _cadenceStarted;

    /// <summary>Game time, seconds, when the running reload started.</summary>
    [RuntimeOnly]
    private float _reloadStartedAt;

    /// <summary>
    /// Instance state of the held piece and the owner of the round count. This behaviour only
    /// refers to it, so dropping the reference loses no rounds.
    /// </summary>
    [RuntimeOnly]
    private ItemInstanceState? _magazine;

    /// <summary>
    /// Changed by TryReload and StopActions; a step that remembers an older value must do nothing
    /// more.
    /// </summary>
    [RuntimeOnly]
    private int _actionGeneration;

    /// <summary>
    /// Volleys of the running burst still to come: a burst of 3 sets 2 after its first volley.
    /// </summary>
    [RuntimeOnly]
    private int _remainingBurst;

    /// <summary>
    /// Frame of the last volley; TickWeapon uses it to avoid a second volley in the same frame even
    /// with a cooldown of zero.
    /// </summary>
    [RuntimeOnly]
    private int _lastShotFrame = -1;

    [RuntimeOnly]
    private bool _triggerHeld;

    /// <summary>
    /// Makes the later volleys of held automatic fire spread from their first projectile on, while
    /// the first volley after a press sends it straight.
    /// </summary>
    [RuntimeOnly]
    private bool _hasFiredWhileTriggerHeld;

    /// <summary>
    /// True only while ContinueBurst asks the owner for the next volley. CanUse, CommitShot and
    /// NextUseTime read it to tell a burst step from a fresh trigger pull.
    /// </summary>
    [RuntimeOnly]
    private bool _burstContinuation;

    [RuntimeOnly]
    private bool _isReloading;

    /// <summary>
    /// Blocks a new volley from being started by a listener or hit receiver that runs inside the
    /// current one.
    /// </summary>
    [RuntimeOnly]
    private bool _resolvingShot;

    [RuntimeOnly]
    private bool _infiniteReserve;

    /// <summary>
    /// Source of the running reload, linked to the owner's selection token so that deselecting also
    /// ends it. Whoever clears this field disposes the source, which keeps disposal to one place.
    /// </summary>
    [RuntimeOnly]
    private CancellationTokenSource? _reloadCancellation;

    /// <summary>
    /// Carries no payload: listeners read the counts and the reload state from the properties,
    /// which are updated before it is raised.
    /// </summary>
    public event Action StateChanged
    {
        add => _stateChanged.Add(value);
        remove => _stateChanged.Remove(value);
    }

    /// <summary>Once per fired volley.</summary>
    public event Action<WeaponShotFeedback> ShotFired
    {
        add => _shotFired.Add(value);
        remove => _shotFired.Remove(value);
    }

    /// <summary>Once per projectile that resolved.</summary>
    public event Action<WeaponImpactFeedback> ShotResolved
    {
        add => _shotResolved.Add(value);
        remove => _shotResolved.Remove(value);
    }

    /// <summary>On the first tick after a shot request that found too few rounds.</summary>
    public event Action EmptyTriggered
    {
        add => _emptyTriggered.Add(value);
        remove => _emptyTriggered.Remove(value);
    }

    /// <summary>
    /// Raised after StateChanged, with IsReloading already true; a listener may stop the reload
    /// from here.
    /// </summary>
    public event Action ReloadStarted
    {
        add => _reloadStarted.Add(value);
        remove => _reloadStarted.Remove(value);
    }

    /// <summary>At the end of a reload that reached its transfer, also when no round moved.</summary>
    public event Action ReloadCompleted
    {
        add => _reloadCompleted.Add(value);
        remove => _reloadCompleted.Remove(value);
    }

    /// <summary>Only when an unequip or disable stops a running reload.</summary>
    public event Action ReloadCancelled
    {
        add => _reloadCancelled.Add(value);
        remove => _reloadCancelled.Remove(value);
    }

    public WeaponConfig? WeaponConfig => Liveness.IsAlive(weaponConfig) ? weaponConfig : null;

    /// <summary>The config's ammunition kind; unset without a config.</summary>
    public AmmoTypeId AmmoType => WeaponConfig?.AmmoType ?? default;

    /// <summary>
    /// Reads 0 when no piece is bound.
    /// </summary>
    public int MagazineCount => _magazine?.LoadedAmmo ?? 0;

    public int ReserveCount => _reserve?.GetCount(AmmoType) ?? 0;

    /// <summary>
    /// Either the switch set on this weapon or the config's mode is enough.
    /// </summary>
    public bool IsReserveInfinite => _infiniteReserve || WeaponConfig?.ReserveMode == ReserveMode.Infinite;

    public int MagazineCapacity => WeaponConfig?.MagazineCapacity ?? 0;

    public int AmmoPerShot => WeaponConfig?.AmmoPerShot ?? 0;

    /// <summary>Whether only a rewarded refill can bring rounds: usable magazine, finite reserve, both empty.</summary>
    public bool NeedsAmmoReward => HasMagazine && !IsReserveInfinite && MagazineCount == 0 && ReserveCount == 0;

    public bool IsReloading => _isReloading;

    /// <summary>0 to 1 through the running reload; 0 when none runs.</summary>
    public float ReloadProgress =>
        _isReloading && WeaponConfig is { } config
            ? Math.Clamp((Now - _reloadStartedAt) / MathF.Max(config.ReloadDuration, MinReloadDuration), 0f, 1f)
            : 0f;

    public IPlayerAim? Aim => _aim;

    public override float UseCooldown => WeaponConfig?.Cooldown ?? 0f;

    /// <summary>
    /// The last condition keeps a trigger pull from starting a volley in the middle of a burst;
    /// only the burst's own step passes it. Spending is all or nothing, so with 2 rounds per shot
    /// and 1 loaded the weapon cannot fire.
    /// </summary>
    public override bool CanUse =>
        HasShotSource
        && HasMagazine
        && HasValidShotSettings
        && !_isReloading
        && MagazineCount >= AmmoPerShot
        && (_remainingBurst == 0 || _burstContinuation);

    /// <summary>
    /// One reserve round is enough, so a partial reload is allowed; a full magazine refuses.
    /// </summary>
    public bool CanReload =>
        Owner is { IsSelected: true }
        && IsActiveAndEnabled
        && HasShotSource
        && HasMagazine
        && !_isReloading
        && MagazineCount < MagazineCapacity
        && (IsReserveInfinite || ReserveCount >= 1);

    private bool HasShotSource =>
        WeaponConfig?.ShotMode switch
        {
            WeaponShotMode.Hitscan => true,
            WeaponShotMode.PhysicalProjectile => Liveness.IsAlive(projectilePrefab),
            _ => false,
        };

    /// <summary>
    /// A reserve object is required even when it counts as infinite. The rounds per shot must fit
    /// in the magazine, since otherwise no reload could ever make a volley possible.
    /// </summary>
    private bool HasMagazine =>
        WeaponConfig is { } config
        && _reserve is not null
        && _magazine is not null
        && config.AmmoType.IsValid
        && config.MagazineCapacity >= 1
        && config.AmmoPerShot >= 1
        && config.AmmoPerShot <= config.MagazineCapacity
        && config.FireMode switch
        {
            WeaponFireMode.SemiAutomatic or WeaponFireMode.Automatic or WeaponFireMode.Shotgun => true,
            WeaponFireMode.Burst => config.BurstCount >= 1,
            _ => false,
        };

    private bool HasValidShotSettings
    {
        get
        {
            if (WeaponConfig is not { } config)
                return false;
            if (config.Damage < 1 || config.ProjectilesPerShot < 1 || !IsPositiveFinite(config.MaxRange))
                return false;
            // Written as a negated range so that NaN is refused as well as negative angles and
            // angles above the limit.
            if (config.SpreadAngle is not (>= 0f and <= MaxSpreadDegrees))
                return false;
            // The flight time is range divided by speed, and a very small positive speed can
            // overflow it to infinity, so the quotient is checked as well as the speed.
            return config.ShotMode == WeaponShotMode.Hitscan
                || (
                    IsPositiveFinite(config.ProjectileSpeed)
                    && IsPositiveFinite(config.MaxRange / config.ProjectileSpeed)
                );
        }
    }

    private Transform Muzzle => Liveness.IsAlive(shootPoint) ? shootPoint : Transform;

    /// <summary>Hands over the shared reserve, the player camera and the aim; any may be none.</summary>
    public void Configure(AmmoReserve? reserve, IMainCamera? mainCamera, IPlayerAim? aim)
    {
        // Must precede the assignment, because the old reserve is reached through the field;
        // otherwise its listener would stay attached.
        UnsubscribeReserve();
        _reserve = reserve;
        _mainCamera = mainCamera;
        _aim = aim;
        if (reserve is not null)
            reserve.Changed += _reserveListener ??= ReserveChanged;
        _stateChanged.Publish();
    }

    /// <summary>Makes reloads fill the magazine without taking from the reserve, whatever the config says.</summary>
    public void SetInfiniteReserve(bool infinite)
    {
        if (_infiniteReserve == infinite)
            return;
        _infiniteReserve = infinite;
        _stateChanged.Publish();
    }

    public void SetTriggerHeld(bool held)
    {
        // While the weapon is selected and enabled, a repeated held call returns early and leaves
        // the cadence and first-shot state alone. A held call in any other state is treated as a
        // release.
        if (held && Owner is { IsSelected: true })
        {
            _triggerHeld = IsActiveAndEnabled;
            if (_triggerHeld)
                return;
        }
        _triggerHeld = false;
        _hasFiredWhileTriggerHeld = false;
        _cadenceStarted = false;
    }

    /// <summary>Buffers a shot for <see cref="ShotBufferSeconds"/>, or an empty click when the magazine is short.</summary>
    public void RequestShot()
    {
        if (WeaponConfig is null || Owner is not { IsSelected: true } || !IsActiveAndEnabled)
            return;
        // Requests during a reload or a burst are dropped, not buffered, so none fires
        // unexpectedly when the reload or burst ends.
        if (_isReloading || _remainingBurst > 0)
            return;
        if (MagazineCount < AmmoPerShot)
            _pendingDryFire = true;
        else
        {
            _pendingShotUntil = Now + ShotBufferSeconds;
            _shotRequestUnseen = true;
        }
    }

    /// <summary>Releases the trigger and forgets the shot sequence, as on a pause.</summary>
    public void CancelFireInput()
    {
        SetTriggerHeld(false);
        ResetShotSequence();
    }

    /// <summary>Runs the fire control once a frame.</summary>
    /// <param name="deltaTime">The frame's scaled seconds.</param>
    public void TickWeapon(float deltaTime)
    {
        // A step of zero, as when game time stands still, changes nothing, so a buffered request
        // is still there afterwards.
        if (deltaTime <= 0f || WeaponConfig is not { } config || Owner is not { IsSelected: true } owner)
            return;
        if (_isReloading)
            return;
        // Has to come before the deadline is compared with the clock, so that a request made just
        // before a long frame is still valid.
        StampUnseenRequest();
        // Handled ahead of the cooldown test, so the click is not delayed by the last volley. The
        // flag is cleared first so that a request made by a listener is kept for the next tick.
        if (_pendingDryFire)
        {
            _pendingDryFire = false;
            _emptyTriggered.Publish();
        }
        if (_lastShotFrame == World.Time.Frame || CooldownRemaining > 0f)
            return;
        if (_pendingShotUntil >= Now)
        {
            // Cleared before the attempt: one request gives one try, and a refused try is not
            // repeated.
            _pendingShotUntil = -1f;
            owner.TryUse();
            return;
        }
        // A burst goes on by itself without the trigger being held.
        if (_remainingBurst >= 1)
        {
            ContinueBurst(owner);
            return;
        }
        if (_triggerHeld && config.FireMode == WeaponFireMode.Automatic)
            owner.TryUse();
    }

    /// <summary>Keeps an exact period for held automatic fire and bursts; a first volley, or one after a pause, starts it afresh.</summary>
    public override float NextUseTime(float now, float previousDeadline)
    {
        var cooldown = MathF.Max(0f, UseCooldown);
        var continuing = (WeaponConfig?.FireMode == WeaponFireMode.Automatic && _triggerHeld) || _burstContinuation;
        // Counting from the previous deadline keeps frame delays from adding up: with a cooldown
        // of 0.1 s, a deadline of 10.00 and a volley at 10.016, the next is due at 10.10, not
        // 10.116. A volley a whole cooldown late, such as at 10.13, starts afresh at 10.23, so
        // missed volleys are not made up.
        if (_cadenceStarted && cooldown > 0f && continuing && now - previousDeadline < cooldown)
            return previousDeadline + cooldown;
        return now + cooldown;
    }

    public override bool TryStartUse()
    {
        // Returning false means that no round was spent; both checks come before anything changes.
        if (_resolvingShot || !CanUse)
            return false;
        _resolvingShot = true;
        try
        {
            if (WeaponConfig!.ShotMode == WeaponShotMode.Hitscan)
            {
                FireHitscan();
                return true;
            }
            return FirePhysicalProjectiles();
        }
        finally
        {
            // Cleared in a finally, since a volley that threw would otherwise leave the weapon
            // unable to fire.
            _resolvingShot = false;
        }
    }

    /// <summary>Starts a reload from the reserve; false when <see cref="CanReload"/> is false.</summary>
    public bool TryReload()
    {
        if (!CanReload)
            return false;
        // The held trigger is not part of this reset, so an automatic weapon whose trigger stays
        // held resumes after the reload, and its first volley counts as a first shot again.
        ResetShotSequence();
        _isReloading = true;
        _reloadStartedAt = Now;
        var generation = ++_actionGeneration;
        var source = CancellationTokenSource.CreateLinkedTokenSource(Owner!.SelectionCancellationToken);
        _reloadCancellation = source;
        // Taken now: a listener below may stop the reload, which disposes the source.
        var token = source.Token;
        // Fixes the magazine, reserve, type and capacity at the start, so the wait cannot end by
        // loading a different piece than the one being reloaded.
        var reload = (_magazine!, _reserve!, AmmoType, MagazineCapacity, generation);
        _stateChanged.Publish();
        _reloadStarted.Publish();
        // Nobody awaits the task, so ReloadAsync handles its own failures. It is started even if a
        // listener has just stopped the reload; the generation test at its top then ends it.
        _ = ReloadAsync(reload, source, token);
        return true;
    }

    public override void Initialize(SelectableItem? owner)
    {
        // Silent, since the old binding is being replaced and its listeners should not see a
        // cancelled reload.
        StopActions(notify: false);
        UnsubscribeReserve();
        _infiniteReserve = false;
        _reserve = null;
        base.Initialize(owner);
        _magazine = owner?.Identity.Instance;
        // Only a piece never loaded before gets the configured rounds; one picked up again keeps
        // what it had.
        if (WeaponConfig is not { } config || _magazine is not { MagazineInitialized: false } magazine)
            return;
        // Clamped to the magazine: 15 initial rounds with a capacity of 12 load 12, and a negative
        // capacity loads 0.
        magazine.LoadedAmmo = Math.Clamp(config.InitialMagazineAmmo, 0, Math.Max(0, config.MagazineCapacity));
        magazine.MagazineInitialized = true;
    }

    public override void Release()
    {
        StopActions(notify: false);
        _mainCamera = null;
        _aim = null;
        UnsubscribeReserve();
        _reserve = null;
        _magazine = null;
        // The field is emptied before the cancel, so code woken by it already sees that this
        // lifetime is over and puts nothing back into the pool.
        var lifetime = _projectileLifetimeCancellation;
        _projectileLifetimeCancellation = null;
        lifetime?.Cancel();
        lifetime?.Dispose();
        // Projectiles in flight are removed together with the waiting ones, so none outlives the
        // binding that fired it.
        foreach (var body in _activeProjectiles)
            DestroyProjectile(body);
        while (_pool.TryDequeue(out var body))
            DestroyProjectile(body);
        _activeProjectiles.Clear();
        base.Release();
        _stateChanged.Publish();
    }

    /// <summary>
    /// When an unequip is followed by a disable, the second stop finds no running reload, so
    /// ReloadCancelled is raised once.
    /// </summary>
    public override void OnUnequip() => StopActions(notify: true);

    protected override void OnDisabled() => StopActions(notify: true);

    protected override void OnDestroyed() => Release();

    private static bool IsPositiveFinite(float value) => value > 0f && float.IsFinite(value);

    private void UnsubscribeReserve()
    {
        if (_reserve is not null && _reserveListener is not null)
            _reserve.Changed -= _reserveListener;
    }

    private void ReserveChanged(AmmoChange change)
    {
        // The reserve is shared between ammunition kinds, so changes of other kinds are ignored
        // here.
        if (change.Type == AmmoType)
            _stateChanged.Publish();
    }

    // Input is read before the clock takes the frame's step, so a request made then carries the last frame's time; on
    // a slow machine, with frames longer than the buffer, it would expire before the weapon first looked at it, and a
    // short press would fire nothing. Its buffer runs from the game time of the frame that first sees it.
    private void StampUnseenRequest()
    {
        if (!_shotRequestUnseen)
            return;
        _shotRequestUnseen = false;
        // A request stamped until 10.10 and first seen at 10.25 now lasts until 10.35. A negative
        // deadline means that no request is waiting and is left alone.
        if (_pendingShotUntil >= 0f)
            _pendingShotUntil = MathF.Max(_pendingShotUntil, Now + ShotBufferSeconds);
    }

    /// <summary>
    /// Forgets requests, burst and cadence but leaves the held trigger, the last shot frame and the
    /// action generation as they are.
    /// </summary>
    private void ResetShotSequence()
    {
        _pendingShotUntil = -1f;
        _shotRequestUnseen = false;
        _pendingDryFire = false;
        _cadenceStarted = false;
        _hasFiredWhileTriggerHeld = false;
        _burstContinuation = false;
        _remainingBurst = 0;
    }

    private void ContinueBurst(SelectableItem owner)
    {
        var generation = _actionGeneration;
        _burstContinuation = true;
        try
        {
            // A refused step, such as one without enough rounds, ends the burst. If the attempt
            // itself led to a stop or reload, that has already reset the sequence and must not be
            // overwritten, hence the generation tests here and below.
            if (!owner.TryUse() && generation == _actionGeneration)
                _remainingBurst = 0;
        }
        finally
        {
            if (generation == _actionGeneration)
                _burstContinuation = false;
        }
    }

    private void StopActions(bool notify)
    {
        SetTriggerHeld(false);
        ResetShotSequence();
        var wasReloading = _isReloading;
        // State, generation and source field are all changed before the cancel, because cancelling
        // may run the end of ReloadAsync at once; EndReload then finds a foreign generation and
        // leaves everything alone.
        _isReloading = false;
        _actionGeneration++;
        var reload = _reloadCancellation;
        _reloadCancellation = null;
        reload?.Cancel();
        reload?.Dispose();
        if (!wasReloading || !notify)
            return;
        // Raised last, when the weapon is fully stopped, so a listener that reads it or calls back
        // into it meets a consistent state.
        _stateChanged.Publish();
        _reloadCancelled.Publish();
    }

    private async Task ReloadAsync(
        (ItemInstanceState Magazine, AmmoReserve Reserve, AmmoTypeId Type, int Capacity, int Generation) reload,
        CancellationTokenSource source,
        CancellationToken token
    )
    {
        var completed = false;
        try
        {
            if (reload.Generation != _actionGeneration)
                return;
            var duration = MathF.Max(0f, WeaponConfig?.ReloadDuration ?? 0f);
            await World.Tasks.Delay(duration, token);
            token.ThrowIfCancellationRequested();
            // Configure can replace the reserve without changing the generation, so magazine and
            // reserve are compared too. A mismatch ends the reload without moving rounds or
            // raising ReloadCompleted.
            if (_actionGeneration != reload.Generation || _magazine != reload.Magazine || _reserve != reload.Reserve)
                return;
            TransferRounds(reload.Magazine, reload.Reserve, reload.Type, reload.Capacity);
            completed = true;
        }
        catch (OperationCanceledException) { }
        catch (Exception failure)
        {
            Log.Inventory.E(failure);
        }
        finally
        {
            // Reached on every way out, including the early returns and a cancelled wait, so the
            // reload flag cannot stay set for the generation that owns it.
            EndReload(reload.Generation, source, completed);
        }
    }

    private void TransferRounds(ItemInstanceState magazine, AmmoReserve reserve, AmmoTypeId type, int capacity)
    {
        // With a capacity of 12, 5 loaded and 4 in a finite reserve, 7 are wanted and 4 are moved,
        // leaving 9 loaded. An infinite reserve gives all 7 and is not reduced.
        var rounds = Math.Max(0, capacity - magazine.LoadedAmmo);
        var infinite = IsReserveInfinite;
        if (!infinite)
            rounds = Math.Min(rounds, reserve.GetCount(type));
        if (rounds < 1)
            return;
        // The magazine is filled before the reserve is charged, so a reserve change reported
        // during TryConsume already finds the new count; a refused charge takes the rounds out
        // again.
        magazine.LoadedAmmo += rounds;
        if (!infinite && !reserve.TryConsume(type, rounds))
            magazine.LoadedAmmo -= rounds;
    }

    private void EndReload(int generation, CancellationTokenSource source, bool completed)
    {
        // Skipped when StopActions has already taken and disposed the source.
        if (_reloadCancellation == source)
        {
            _reloadCancellation = null;
            source.Dispose();
        }
        // A later action owns the reload flag by now, so this one must not clear it.
        if (_actionGeneration != generation)
            return;
        _isReloading = false;
        _stateChanged.Publish();
        // Tested again because a StateChanged listener may have started another reload or stopped
        // the weapon.
        if (completed && _actionGeneration == generation)
            _reloadCompleted.Publish();
    }

    /// <summary>
    /// Point of no return of a volley: the rounds are spent here, before any hit is delivered or
    /// listener called, so a volley cut short later is still paid for. Values that depend on the
    /// sequence, such as IsFirstShotInSequence, must be read earlier.
    /// </summary>
    private void CommitShot()
    {
        _magazine!.LoadedAmmo -= AmmoPerShot;
        _cadenceStarted = true;
        _hasFiredWhileTriggerHeld = _triggerHeld;
        _lastShotFrame = World.Time.Frame;
        // A burst step uses up one of the remaining volleys; the opening volley sets them, so a
        // burst count of 1 leaves 0 and ends there.
        if (_burstContinuation)
            _remainingBurst--;
        else if (WeaponConfig!.FireMode == WeaponFireMode.Burst)
            _remainingBurst = WeaponConfig.BurstCount - 1;
    }

    /// <summary>
    /// Decides whether projectile 0 flies exactly along the aim. The default arm covers shotguns,
    /// whose projectiles all spread.
    /// </summary>
    private bool IsFirstShotInSequence =>
        WeaponConfig!.FireMode switch
        {
            WeaponFireMode.SemiAutomatic => true,
            WeaponFireMode.Automatic => !_hasFiredWhileTriggerHeld,
            WeaponFireMode.Burst => !_burstContinuation,
            _ => false,
        };

    /// <summary>
    /// Tries the aim first, then the centre of the camera view, then the muzzle's own forward
    /// direction, so the weapon can fire without a camera. A forward of no length gives a zero
    /// direction.
    /// </summary>
    private Ray GetAimRay(Transform muzzle)
    {
        if (_aim is not null && _aim.TryGetRay(out var ray))
            return ray;
        if (_mainCamera?.Camera is { } camera && Liveness.IsAlive(camera))
            return camera.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0f));
        var forward = muzzle.Forward;
        var length = forward.Length();
        return new Ray(muzzle.Position, length > MinDirectionLength ? forward / length : Vector3.Zero);
    }

    /// <summary>
    /// Turns the muzzle toward the point the eye is looking at, so shots meet the aim point
    /// although the muzzle sits beside the eye. With nothing in range the target is the far end of
    /// the aim ray.
    /// </summary>
    private Quaternion GetAimRotation(Transform muzzle)
    {
        var config = WeaponConfig!;
        var ray = GetAimRay(muzzle);
        var physicalAim = config.ShotMode == WeaponShotMode.PhysicalProjectile;
        var target = _hitQuery.Raycast(ray, config.MaxRange, Transform.Root, physicalAim, out var hit, false)
            ? hit.Point
            : ray.GetPoint(config.MaxRange);
        var direction = target - muzzle.Position;
        // A target behind or at the muzzle would turn the shot around: with the muzzle 0.5 m ahead
        // of the eye and a wall at 0.3 m, the direction points 0.2 m back, so the aim ray's own
        // direction is used.
        if (Vector3.Dot(direction, ray.Direction) <= 0f || direction.LengthSquared() <= MinAimOffsetSquared)
            direction = ray.Direction;
        return Rotation3.LookRotation(direction, Vector3.UnitY);
    }

    /// <summary>
    /// Picks a point in a disc one unit ahead whose radius is the tangent of the half-angle, then
    /// normalizes it. For 5 degrees the radius is about 0.087, and a point on the rim gives exactly
    /// 5 degrees; near 90 degrees the tangent would grow without bound, hence the clamp.
    /// </summary>
    private Vector3 GetShotDirection(Quaternion rotation)
    {
        var spread = Math.Clamp(WeaponConfig!.SpreadAngle, 0f, MaxSpreadDegrees);
        var tangent = MathF.Tan(spread * (MathF.PI / 180f));
        var offset = tangent > 0f ? World.Random.InsideUnitCircle * tangent : Vector2.Zero;
        var local = new Vector3(offset.X, offset.Y, 1f);
        var length = local.Length();
        return length > MinDirectionLength ? Vector3.Transform(local / length, rotation) : Vector3.Zero;
    }

    private Vector3 ProjectileDirection(int index, bool firstInSequence, Quaternion rotation) =>
        index == 0 && firstInSequence ? Vector3.Transform(Vector3.UnitZ, rotation) : GetShotDirection(rotation);

    private void FireHitscan()
    {
        var config = WeaponConfig!;
        var muzzle = Muzzle;
        var muzzlePosition = muzzle.Position;
        // Rotation, eye, first-shot state and generation are all read before CommitShot and shared
        // by the whole volley, so a receiver that moves the player does not bend the remaining
        // projectiles.
        var rotation = GetAimRotation(muzzle);
        var eye = GetAimRay(muzzle).Origin;
        var first = IsFirstShotInSequence;
        var generation = _actionGeneration;
        var owner = Transform.Root;
        CommitShot();
        var toMuzzle = muzzlePosition - eye;
        var toMuzzleLength = toMuzzle.Length();
        // A hit or a listener may stop the weapon or start a reload; the remaining projectiles are
        // then dropped, though the rounds are gone.
        for (var i = 0; i < config.ProjectilesPerShot && generation == _actionGeneration; i++)
        {
            var direction = ProjectileDirection(i, first, rotation);
            var (point, normal, collider) = TraceHitscan(
                muzzlePosition,
                direction,
                eye,
                toMuzzle,
                toMuzzleLength,
                owner
            );
            var outcome = DeliverHit(collider, point, direction, config.Damage);
            if (generation == _actionGeneration)
                _shotResolved.Publish(new WeaponImpactFeedback(muzzlePosition, point, normal, collider, outcome));
        }
        if (generation != _actionGeneration)
            return;
        // Impacts are published before the shot itself, and the shot carries the aim direction
        // without spread.
        PublishShot(muzzlePosition, Vector3.Transform(Vector3.UnitZ, rotation));
        if (generation == _actionGeneration)
            _stateChanged.Publish();
    }

    /// <summary>Where one hitscan projectile stops: inside a solid at the muzzle, on a solid between eye and muzzle, inside a hit box at the muzzle, or along its ray.</summary>
    private (Vector3 Point, Vector3 Normal, Collider? Collider) TraceHitscan(
        Vector3 muzzle,
        Vector3 direction,
        Vector3 eye,
        Vector3 toMuzzle,
        float toMuzzleLength,
        Transform owner
    )
    {
        var maxRange = WeaponConfig!.MaxRange;
        // The checks run in a fixed order, nearest obstacle first. Being inside a solid wins over
        // all others, and as no surface was crossed the reversed shot direction serves as the
        // normal.
        if (_hitQuery.ContainingSolid(muzzle, owner, receiverTriggers: false) is { } inside)
            return (muzzle, -direction, inside);
        // Looks for a solid between eye and muzzle before any hit box is considered, so a muzzle
        // pushed through a wall hits that wall and not what stands behind it.
        if (
            toMuzzleLength * toMuzzleLength > MinAimOffsetSquared
            && _hitQuery.Raycast(
                new Ray(eye, toMuzzle / toMuzzleLength),
                toMuzzleLength,
                owner,
                false,
                out var blocked,
                true
            )
        )
            return (blocked.Point, blocked.Normal, blocked.Collider);
        if (_hitQuery.ContainingSolid(muzzle, owner, receiverTriggers: true) is { } hitBox)
            return (muzzle, -direction, hitBox);
        var length = direction.Length();
        var along = length > MinDirectionLength ? direction / length : Vector3.Zero;
        if (_hitQuery.Raycast(new Ray(muzzle, along), maxRange, owner, false, out var hit, false))
            return (hit.Point, hit.Normal, hit.Collider);
        // Nothing was hit: the end point lies at full range and the missing collider tells
        // listeners so.
        return (muzzle + direction * maxRange, -direction, null);
    }

    private ShotHitOutcome DeliverHit(Collider? collider, Vector3 point, Vector3 direction, int damage)
    {
        // The receiver may sit on a parent of the collider, so one receiver can serve several
        // colliders; without one the hit counts as rejected.
        if (collider?.GetComponentInParent<IShotHitReceiver>() is not { } receiver)
            return ShotHitOutcome.Rejected;
        try
        {
            return receiver.ReceiveHit(new ShotHit(damage, point, direction, Owner!));
        }
        catch (Exception failure)
        {
            // A failing receiver costs only its own hit: the failure is logged and the rest of the
            // volley goes on.
            World.Log.Exception(failure, this, "A shot receiver failed");
            return ShotHitOutcome.Rejected;
        }
    }

    /// <summary>
    /// Works in two phases: all bodies are prepared while inactive, and only then are the rounds
    /// spent and the bodies launched. A failure in the first phase returns the bodies and costs
    /// nothing; after the commit the result is true even if the volley is cut short.
    /// </summary>
    private bool FirePhysicalProjectiles()
    {
        var config = WeaponConfig!;
        var lifetime = _projectileLifetimeCancellation ??= CancellationTokenSource.CreateLinkedTokenSource(
            DestroyToken
        );
        var generation = _actionGeneration;
        var magazine = _magazine;
        var muzzle = Muzzle;
        var muzzlePosition = muzzle.Position;
        var rotation = GetAimRotation(muzzle);
        // The launch point can lie short of the muzzle, while the aim rotation and the published
        // shot still use the real muzzle position.
        var launch = LaunchPoint(GetAimRay(muzzle).Origin, muzzlePosition);
        var first = IsFirstShotInSequence;
        _prepared.Clear();
        if (!PrepareProjectiles(config, generation, lifetime, launch, rotation, first))
            return false;
        // Creating and initializing bodies can run other code, so the weapon is checked once more
        // before it pays.
        if (generation != _actionGeneration || magazine != _magazine || !CanUse)
        {
            ReturnPrepared(lifetime, 0);
            return false;
        }
        CommitShot();
        LaunchPrepared(config, generation, lifetime);
        if (Liveness.IsAlive(audioSource) && Liveness.IsAlive(shootClip))
            audioSource.PlayOneShot(shootClip);
        if (generation != _actionGeneration)
            return true;
        PublishShot(muzzlePosition, Vector3.Transform(Vector3.UnitZ, rotation));
        if (generation == _actionGeneration)
            _stateChanged.Publish();
        return true;
    }

    /// <summary>
    /// Where slugs leave from: the muzzle, or short of the first solid between the eye and the muzzle, so a muzzle
    /// that reaches into or through a wall the player stands at fires into the wall, never from beyond it.
    /// </summary>
    private Vector3 LaunchPoint(Vector3 eye, Vector3 muzzle)
    {
        var toMuzzle = muzzle - eye;
        var length = toMuzzle.Length();
        if (length * length <= MinAimOffsetSquared)
            return muzzle;
        var along = toMuzzle / length;
        if (!_hitQuery.Raycast(new Ray(eye, along), length, Transform.Root, false, out var blocked, true))
            return muzzle;
        // With a solid 0.30 m from the eye the slug starts at 0.25 m; closer than the clearance it
        // starts at the eye itself, never behind it.
        return eye + along * MathF.Max(blocked.Distance - LaunchClearance, 0f);
    }

    private bool PrepareProjectiles(
        WeaponConfig config,
        int generation,
        CancellationTokenSource lifetime,
        Vector3 muzzlePosition,
        Quaternion rotation,
        bool first
    )
    {
        // Shared by all projectiles of the volley, so their roll follows the aim.
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var count = Math.Max(1, config.ProjectilesPerShot);
        for (var i = 0; i < count; i++)
        {
            if (generation != _actionGeneration)
            {
                ReturnPrepared(lifetime, 0);
                return false;
            }
            try
            {
                var direction = ProjectileDirection(i, first, rotation);
                var body = GetProjectile(muzzlePosition, Rotation3.LookRotation(direction, up));
                // Recorded before the body is set up, so that a failure in the steps below still
                // finds it in the list and returns it.
                _prepared.Add((body, direction));
                _activeProjectiles.Add(body);
                // A reused body may carry motion from its last flight, so it is put at rest before
                // the launch gives it a velocity.
                body.IsKinematic = false;
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
                var shot = body.Object.GetComponent<ProjectileShot>() ?? body.Object.AddComponent<ProjectileShot>();
                shot.Initialize(
                    body,
                    config.Damage,
                    config.MaxRange,
                    _returnToPool ??= ReturnProjectile,
                    _resolved ??= HandlePhysicalHit,
                    Owner
                );
            }
            catch
            {
                ReturnPrepared(lifetime, 0);
                throw;
            }
        }
        return true;
    }

    private void LaunchPrepared(WeaponConfig config, int generation, CancellationTokenSource lifetime)
    {
        var token = lifetime.Token;
        var speed = MathF.Max(0f, config.ProjectileSpeed);
        // At 50 m/s and a range of 100 m a slug is called back after 2 s. CanUse has already
        // required a positive speed and a finite quotient.
        var flightSeconds = config.MaxRange / config.ProjectileSpeed;
        for (var i = 0; i < _prepared.Count; i++)
        {
            var (body, direction) = _prepared[i];
            if (!CanLaunch(generation, lifetime, body))
            {
                ReturnPrepared(lifetime, i);
                return;
            }
            body.Object.SetActive(true);
            // Activating the object can run code that stops or releases the weapon, so the test is
            // repeated before the body gets its velocity. Bodies before index i are already flying
            // and stay out.
            if (!CanLaunch(generation, lifetime, body))
            {
                ReturnPrepared(lifetime, i);
                return;
            }
            body.Velocity = direction * speed;
            // Remembers which flight the timer belongs to, because the same body may be returned
            // and fired again before the timer ends.
            var version = body.Object.GetComponent<ProjectileShot>()?.Version ?? 0;
            _ = ReturnAfterLifetimeAsync(body, lifetime, token, version, flightSeconds);
        }
    }

    private bool CanLaunch(int generation, CancellationTokenSource lifetime, RigidBody body) =>
        generation == _actionGeneration && lifetime == _projectileLifetimeCancellation && Liveness.IsAlive(body);

    private RigidBody GetProjectile(Vector3 position, Quaternion rotation)
    {
        while (_pool.TryDequeue(out var pooled))
        {
            if (!Liveness.IsAlive(pooled))
                continue;
            Place(pooled, position, rotation);
            return pooled;
        }
        // The pool has no fixed size: a new body is made when none is waiting, and it joins the
        // pool after its first flight.
        var body = World.Instantiate(projectilePrefab!);
        body.Object.SetActive(false);
        Place(body, position, rotation);
        return body;
    }

    private static void Place(RigidBody body, Vector3 position, Quaternion rotation)
    {
        body.Transform.SetPositionAndRotation(position, rotation);
        // The pose is written to the transform and to the physics body alike, so the two agree
        // before the body is activated.
        body.Position = position;
        body.Rotation = rotation;
    }

    /// <summary>
    /// Takes back the prepared bodies from startIndex on. If Release has ended this lifetime
    /// meanwhile, the pool was already emptied, so the bodies are destroyed instead of queued.
    /// </summary>
    private void ReturnPrepared(CancellationTokenSource lifetime, int startIndex)
    {
        for (var i = startIndex; i < _prepared.Count; i++)
        {
            var body = _prepared[i].Body;
            _activeProjectiles.Remove(body);
            if (!Liveness.IsAlive(body))
                continue;
            if (lifetime == _projectileLifetimeCancellation)
            {
                body.Object.SetActive(false);
                _pool.Enqueue(body);
            }
            else
                DestroyProjectile(body);
        }
    }

    private void ReturnProjectile(RigidBody body)
    {
        // Removing the body from the active set works only once, so the second of two returns for
        // one flight does nothing.
        if (!Liveness.IsAlive(body) || !_activeProjectiles.Remove(body))
            return;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        body.Object.SetActive(false);
        _pool.Enqueue(body);
    }

    private async Task ReturnAfterLifetimeAsync(
        RigidBody body,
        CancellationTokenSource lifetime,
        CancellationToken token,
        int flightVersion,
        float duration
    )
    {
        try
        {
            await World.Tasks.Delay(duration, token);
        }
        catch (OperationCanceledException)
        {
            // Cancelled by Release or by the destruction of this behaviour; the timer has no body
            // to return then.
            return;
        }
        try
        {
            if (lifetime != _projectileLifetimeCancellation || !Liveness.IsAlive(body))
                return;
            // If the body hit something early and is already on a later flight, the version
            // differs and this older timer leaves it alone.
            if (body.Object.GetComponent<ProjectileShot>() is { } shot && shot.Version == flightVersion)
                ReturnProjectile(body);
        }
        catch (Exception failure)
        {
            Log.Inventory.E(failure);
        }
    }

    /// <summary>
    /// Has no generation test, so a slug already in flight still reports its hit after a reload has
    /// begun. The reversed flight direction stands in for the surface normal.
    /// </summary>
    private void HandlePhysicalHit(Vector3 origin, ShotHit hit, Collider? collider, ShotHitOutcome outcome) =>
        _shotResolved.Publish(new WeaponImpactFeedback(origin, hit.Point, -hit.Direction, collider, outcome));

    private static void DestroyProjectile(RigidBody body)
    {
        if (!Liveness.IsAlive(body))
            return;
        // Hidden at once, so the body takes no further part in the scene while its destruction is
        // carried out.
        body.Object.SetActive(false);
        body.World.Destroy(body.Object);
    }

    private void PublishShot(Vector3 origin, Vector3 direction)
    {
        var generation = _actionGeneration;
        _shotFired.Publish(new WeaponShotFeedback(origin, direction));
        // A listener of the shot may have stopped or reloaded the weapon; the recoil is then left
        // out, as it belongs to the abandoned action.
        if (generation != _actionGeneration || _aim is null)
            return;
        var config = WeaponConfig!;
        try
        {
            _aim.AddRecoil(config.RecoilPitch, config.RecoilMaximum, config.RecoilRecovery);
        }
        catch (Exception failure)
        {
            // The volley has already been fired and paid for, so a failing aim is logged and does
            // not keep the caller from raising StateChanged.
            World.Log.Exception(failure, this, "The aim failed to take recoil");
        }
    }
}
