using System.Globalization;
using System.Numerics;
using CodeBase.Capture;
using CodeBase.Inventory.Equipment;
using CodeBase.Player.Body;
using CodeBase.Player.Controls;
using CodeBase.Player.View;
using CodeBase.Settings.Difficulty;
using CodeBase.Weapons.Firearms;
using Rimehall.Engine.Content;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.Scopes;
using Rimehall.Engine.UI;

namespace CodeBase.Minigames.TruckChase;

/// <summary>Prepares and runs the truck chase: drives the truck along its route, spawns pursuers in waves, flies their snowballs and keeps the truck's health.</summary>
/// <remarks>
/// Nothing ticks, takes a hit or offers itself to aim assist while the chase is not running, while time stands
/// still, or once the truck's health is 0. Victory stops no wave already out: the minigame flow ends the chase.
/// Pursuers and snowballs are made once at preparation and only switched on and off afterwards. Main thread only.
/// </remarks>
public sealed class TruckChaseSystem : IDisposable, IAimAssistTargets
{
    /// <summary>Truck-local point, metres, that snowballs aim at and must pass near.</summary>
    public static readonly Vector3 HitPointOffset = new(0f, 2.4f, -0.8f);

    /// <summary>The string table of the continue dialog's words while the chase runs.</summary>
    public const string ContinueTable = "TruckChaseContinue";

    /// <summary>Hit points of a pursuer without a difficulty service.</summary>
    public const int DefaultPursuerHitPoints = 5;

    private const float MinimumClosingSpeed = 0.1f;
    private const float MinimumSpawnDelay = 0.1f;
    private const float MinimumFlightDuration = 0.1f;
    private const float FlatTangentSquared = 0.001f;

    private IDisposable? _aimBinding;
    private IDifficultyService? _difficulty;
    private TruckChaseViewProxy? _hud;
    private IMainCamera? _mainCamera;
    private readonly TruckChaseEncounter _scene;
    private readonly IEquipmentService _equipment;
    private readonly IPlayerControls _controls;
    private readonly IPlayerLocomotion _player;
    private MountedControlContext? _mounted;
    private readonly CancellationTokenSource _lifetimeCancellation = new();
    private TruckChaseState _state = new(TruckChaseState.Duration, TruckChaseState.MaximumHealth, 10f);
    private TruckChasePursuerRuntime[] _pursuers = [];
    private bool[] _pendingPursuers = [];
    private readonly RandomSource _spawnRandom;
    private float _spawnCooldown;
    private Snowball[] _snowballs = [];
    private ProjectileWeaponUseBehaviour? _weapon;
    private Lazy<Task>? _preparation;
    private float _routeLength;
    private int _nextWaveIndex;
    private Vector3 _truckVelocity;
    private bool _prepared;
    private bool _running;
    private bool _disposed;
    private int _objectivePercent = -1;
    private string _objectiveText = "";
    private readonly List<IAimAssistTarget> _targets = [];
    private readonly MinigameContinueWords _continueWords = new(ContinueTable);

    public TruckChaseSystem(
        TruckChaseEncounter scene,
        IEquipmentService equipment,
        IPlayerControls controls,
        IPlayerLocomotion player
    )
    {
        _scene = scene;
        _equipment = equipment;
        _controls = controls;
        _player = player;
        // The world's seeded source, so that a replayed run spawns the same way.
        _spawnRandom = new RandomSource(World.Current.Random.Range(0, int.MaxValue));
    }

    /// <summary>One pooled snowball and its flight.</summary>
    public sealed class Snowball
    {
        public Transform? Visual { get; init; }
        public TruckChaseSnowball? Receiver { get; init; }
        public bool Active { get; set; }

        /// <summary>Seconds of the current flight.</summary>
        public float Elapsed { get; set; }
        public Vector3 Start { get; set; }
        public Vector3 Target { get; set; }
    }

    /// <summary>The pursuers that have a view, in slot order, then the snowballs, in pool order.</summary>
    public IReadOnlyList<IAimAssistTarget> Targets
    {
        get
        {
            _targets.Clear();
            foreach (var pursuer in _pursuers)
                if (Liveness.IsAlive(pursuer.View))
                    _targets.Add(pursuer.View);
            foreach (var snowball in _snowballs)
                if (Liveness.IsAlive(snowball.Receiver))
                    _targets.Add(snowball.Receiver);
            return _targets;
        }
    }

    public bool IsRunning =>
        _running
        && !_disposed
        && _state.Health > 0f
        && World.Current.Time.TimeScale > 0f
        && World.Current.Time.Delta > 0f;

    public float Health => _state.Health;

    public float MaxHealth => _state.MaxHealth;

    public bool IsDefeated => _state.IsDefeated;

    public bool IsVictory => _state.IsVictory;

    /// <summary>Share of the route driven, 0 to 1.</summary>
    public float Progress => _state.Progress;

    /// <summary>Seconds of protection left after a continue.</summary>
    public float ProtectionRemaining => _state.ProtectionRemaining;

    public bool IsPrepared => _prepared;

    /// <summary>Pursuers shot down since the chase was prepared.</summary>
    public int PursuersDefeated { get; private set; }

    /// <summary>Snowballs that struck the truck since the chase was prepared, protected ones included.</summary>
    public int SnowballHits { get; private set; }

    /// <summary>Snowballs shot out of the air since the chase was prepared.</summary>
    public int SnowballsShotDown { get; private set; }

    public ProjectileWeaponUseBehaviour? Weapon => _disposed ? null : _weapon;

    /// <summary>The objective line with the share of the route driven; rebuilt only when the percentage changes.</summary>
    public string ObjectiveText
    {
        get
        {
            var percent = (int)MathF.Round(_state.Progress * 100f, MidpointRounding.ToEven);
            if (percent == _objectivePercent)
                return _objectiveText;
            _objectivePercent = percent;
            _objectiveText = string.Format(CultureInfo.InvariantCulture, TruckChaseEncounter.ObjectiveFormat, percent);
            return _objectiveText;
        }
    }

    /// <summary>Hit points of a freshly spawned pursuer, from the selected difficulty.</summary>
    public int PursuerMaxHealth => _difficulty?.SelectedDifficulty.TruckChaseMinionHitPoints ?? DefaultPursuerHitPoints;

    /// <summary>Metres a second at which a pursuer closes on its slot.</summary>
    public float PursuerClosingSpeed => MathF.Max(_scene.PursuerClosingSpeed, MinimumClosingSpeed);

    /// <summary>The camera that pursuers' health bars face; none without a main camera.</summary>
    public Camera? Camera => _mainCamera?.Camera;

    /// <summary>The pursuer runtimes, index = slot.</summary>
    public IReadOnlyList<TruckChasePursuerRuntime> Pursuers => _pursuers;

    /// <summary>The snowball pool, index = pool index.</summary>
    public IReadOnlyList<Snowball> Snowballs => _snowballs;

    /// <summary>The truck's hit point in world space, metres.</summary>
    public Vector3 HitPoint =>
        Liveness.IsAlive(_scene.Truck) ? _scene.Truck.TransformPoint(HitPointOffset) : HitPointOffset;

    [Inject]
    public void ConfigurePresentation(IDifficultyService difficulty, TruckChaseViewProxy hud, IMainCamera mainCamera)
    {
        _difficulty = difficulty;
        _hud = hud;
        _mainCamera = mainCamera;
    }

    /// <summary>Gives the play's continue dialog the chase's words until the chase is disposed.</summary>
    [Inject]
    public void UseContinueDialog(CaptureViewProxy dialog) => _continueWords.Apply(dialog);

    [Inject]
    public void BindAimTargets(IAimAssistTargetBinding binding)
    {
        _aimBinding?.Dispose();
        _aimBinding = binding.Bind(this);
    }

    public Task PrepareAsync(CancellationToken token)
    {
        token.ThrowIfCancellationRequested();
        ThrowIfDisposed();
        if (_prepared)
            return Task.CompletedTask;
        _preparation ??= new Lazy<Task>(() => PrepareCoreAsync(token));
        return _preparation.Value;
    }

    /// <summary>Runs or halts the chase; its overlay, the HUD and the porters' bars, shows only while it runs, so no cutscene, pause or result shows it.</summary>
    public void SetRunning(bool running)
    {
        _running = running && _prepared && !_disposed;
        _hud?.SetVisible(_running);
        foreach (var pursuer in _pursuers)
            pursuer.View.SetBarShown(_running);
        if (_running && _mounted is not null && !ReferenceEquals(_controls.CurrentContext, _mounted))
            _controls.SetContext(_mounted);
    }

    /// <summary>One frame of the chase, <paramref name="deltaTime"/> scaled seconds.</summary>
    public void Tick(float deltaTime)
    {
        if (deltaTime <= 0f || !IsRunning)
            return;
        var before = TruckPosition();
        _state.Advance(deltaTime);
        PoseTruck();
        _truckVelocity = (TruckPosition() - before) / deltaTime;
        QueueWavesPassed();
        if (!_state.IsVictory)
            TickSpawns(deltaTime);
        foreach (var pursuer in _pursuers)
            pursuer.Tick(deltaTime);
        TickSnowballs(deltaTime);
    }

    /// <summary>Restores full health with <paramref name="protectionSeconds"/> of protection and clears snowballs about to hit.</summary>
    public void Revive(float protectionSeconds)
    {
        _state.Health = _state.MaxHealth;
        _state.ProtectionRemaining = MathF.Max(protectionSeconds, 0f);
        _hud?.ResetHitFeedback();
        var hitPoint = HitPoint;
        var radius = _scene.ReviveClearRadius;
        foreach (var snowball in _snowballs)
        {
            if (
                snowball.Active
                && Liveness.IsAlive(snowball.Visual)
                && Vector3.DistanceSquared(snowball.Visual.Position, hitPoint) <= radius * radius
            )
                ReturnToPool(snowball);
        }
    }

    /// <summary>Route metres <paramref name="slot"/>'s pursuer has to close when it is spawned.</summary>
    public float PursuerApproachDistance(int slot) =>
        MathF.Max(_scene.PursuerSpawnDistance + _scene.PursuerOffset(slot).Z, 0f);

    /// <summary>Where <paramref name="slot"/>'s pursuer stands with <paramref name="approachDistance"/> route metres still to close: on the road's curve behind the truck.</summary>
    public void PursuerPose(int slot, float approachDistance, out Vector3 position, out Quaternion rotation) =>
        PursuerPoseAt(slot, approachDistance, _state.Progress, out position, out rotation);

    /// <summary>
    /// Puts every riding pursuer where the chase will have it <paramref name="secondsAhead"/> past the last frame's
    /// tick, for a physics step that runs before the next: a sled riding up meets a rivet where its speed has taken it
    /// in that step, at any frame rate, rather than jumping a frame's ride at once, past a rivet in its way.
    /// </summary>
    public void PlacePursuersAhead(float secondsAhead)
    {
        if (!IsRunning)
            return;
        var progress = Math.Clamp((_state.Elapsed + MathF.Max(secondsAhead, 0f)) / _state.RouteDuration, 0f, 1f);
        foreach (var pursuer in _pursuers)
            pursuer.PlaceAhead(secondsAhead, progress);
    }

    /// <summary>The pose of <see cref="PursuerPose"/> with the truck at <paramref name="progress"/> of the route.</summary>
    internal void PursuerPoseAt(
        int slot,
        float approachDistance,
        float progress,
        out Vector3 position,
        out Quaternion rotation
    )
    {
        var offset = _scene.PursuerOffset(slot);
        var route = _scene.Route;
        var truck = _scene.Truck;
        if (_routeLength > 0f && Liveness.IsAlive(route))
        {
            var metres = offset.Z + _routeLength * progress - approachDistance;
            if (route.EvaluateWorld(Math.Clamp(metres / _routeLength, 0f, 1f), out var point, out var tangent))
            {
                rotation = FlatLook(tangent, out var look) ? look : TruckRotation();
                position = point + Vector3.Transform(new Vector3(offset.X, 0f, MathF.Min(metres, 0f)), rotation);
                return;
            }
        }
        var local = offset + new Vector3(0f, 0f, -approachDistance);
        position = Liveness.IsAlive(truck) ? truck.TransformPoint(local) : local;
        rotation = TruckRotation();
    }

    /// <summary>Sends the first free snowball from <paramref name="from"/> to where the truck will be when the flight ends; dropped when none is free.</summary>
    public void ThrowSnowball(Vector3 from)
    {
        foreach (var snowball in _snowballs)
        {
            if (snowball.Active)
                continue;
            snowball.Elapsed = 0f;
            snowball.Active = true;
            snowball.Start = from;
            snowball.Target = HitPoint + _truckVelocity * _scene.SnowballFlightDuration;
            if (Liveness.IsAlive(snowball.Visual))
            {
                snowball.Visual.Position = from;
                snowball.Visual.Object.SetActive(true);
            }
            _scene.PlaySnowballThrow();
            return;
        }
    }

    /// <summary>Plays the windup sound of a pursuer starting its throw.</summary>
    public void PrepareSnowball() => _scene.PlaySnowballPreparation();

    /// <summary>Counts a pursuer shot down and plays its defeat effect at <paramref name="position"/>.</summary>
    public void PlayPursuerDefeat(Vector3 position)
    {
        PursuersDefeated++;
        _scene.PlayPursuerDefeat(position);
    }

    /// <summary>
    /// Whether the courier's view on the tailboard can turn onto <paramref name="point"/> from <paramref name="eye"/>:
    /// its direction, taken in the truck's frame, lies within the mounted aim's yaw either side of straight back down
    /// the road and between its lowest and highest pitch (a negative pitch looks up).
    /// </summary>
    public bool InAimReach(Vector3 eye, Vector3 point)
    {
        var toPoint = point - eye;
        if (toPoint.LengthSquared() < 1e-6f)
            return true;
        var local = Vector3.Transform(Vector3.Normalize(toPoint), Quaternion.Inverse(TruckRotation()));
        var yaw = MathF.Atan2(local.X, local.Z) * (180f / MathF.PI) - 180f;
        yaw -= 360f * MathF.Round(yaw / 360f);
        var pitch = -MathF.Asin(Math.Clamp(local.Y, -1f, 1f)) * (180f / MathF.PI);
        return MathF.Abs(yaw) <= _scene.MaximumYaw && pitch >= _scene.MinimumPitch && pitch <= _scene.MaximumPitch;
    }

    /// <summary>Where <paramref name="snowball"/> will be, in world metres, <paramref name="secondsAhead"/> from now on its arc, held at its end.</summary>
    public Vector3 SnowballPointAhead(Snowball snowball, float secondsAhead)
    {
        var flight = MathF.Max(_scene.SnowballFlightDuration, MinimumFlightDuration);
        return FlightPoint(snowball, Math.Clamp((snowball.Elapsed + secondsAhead) / flight, 0f, 1f));
    }

    private Vector3 FlightPoint(Snowball snowball, float share) =>
        snowball.Start
        + (snowball.Target - snowball.Start) * share
        + Vector3.UnitY * (4f * _scene.SnowballArcHeight * share * (1f - share));

    /// <summary>
    /// Puts every snowball in flight where its arc has it <paramref name="secondsAhead"/> past the last frame's tick,
    /// for a physics step that runs before the next: a snowball is as far along its flight in each step as its speed
    /// takes it, at any frame rate, rather than standing where the last frame left it until this one's tick.
    /// </summary>
    public void PlaceSnowballsAhead(float secondsAhead)
    {
        if (!IsRunning)
            return;
        foreach (var snowball in _snowballs)
        {
            if (snowball.Active && Liveness.IsAlive(snowball.Visual))
                snowball.Visual.Position = SnowballPointAhead(snowball, secondsAhead);
        }
    }

    /// <summary>Takes a snowball in flight out of the air; false for a bad index, a stopped chase or a snowball not flying.</summary>
    public bool TryDestroySnowball(int poolIndex)
    {
        if (poolIndex < 0 || poolIndex >= _snowballs.Length || !IsRunning || !_snowballs[poolIndex].Active)
            return false;
        ReturnToPool(_snowballs[poolIndex]);
        SnowballsShotDown++;
        return true;
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _aimBinding?.Dispose();
        _aimBinding = null;
        _continueWords.Restore();
        _running = false;
        _hud?.SetVisible(false);
        _lifetimeCancellation.Cancel();
        _lifetimeCancellation.Dispose();
        if (_mounted is not null && ReferenceEquals(_controls.CurrentContext, _mounted))
            _controls.ResetContext();
        _mounted = null;
        if (Liveness.IsAlive(_weapon))
            _weapon.SetInfiniteReserve(false);
        _weapon = null;
        foreach (var pursuer in _pursuers)
            pursuer.Dispose();
        foreach (var snowball in _snowballs)
        {
            ReturnToPool(snowball);
            if (Liveness.IsAlive(snowball.Visual))
                World.Current.Destroy(snowball.Visual.Object);
        }
        _pursuers = [];
        _pendingPursuers = [];
        _snowballs = [];
    }

    private async Task PrepareCoreAsync(CancellationToken token)
    {
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(token, _lifetimeCancellation.Token);
        var cancellation = linked.Token;
        try
        {
            var references = RequireReferences();
            _state = new TruckChaseState(_scene.RouteDuration, _scene.MaximumHealth, _scene.SnowballDamage);
            ValidateWaves(_scene.WaveDistances);
            _weapon = await _equipment.EquipFirearmAsync(_scene.WeaponItemId, _scene.InitialReserveAmmo, cancellation);
            cancellation.ThrowIfCancellationRequested();
            ThrowIfDisposed();
            _weapon.SetInfiniteReserve(true);
            _mounted = new MountedControlContext(
                _player,
                references.AimPivot,
                references.Truck,
                _scene.MaximumYaw,
                _scene.MinimumPitch,
                _scene.MaximumPitch
            );
            SpawnPools(references);
            PoseTruck();
            _prepared = true;
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    private void ThrowIfDisposed()
    {
        if (_disposed)
            throw new ObjectDisposedException(nameof(TruckChaseSystem));
    }

    private (
        Transform Truck,
        Transform AimPivot,
        ObjectTemplate Pursuer,
        ObjectTemplate Snowball,
        Transform Pool
    ) RequireReferences()
    {
        if (
            !Liveness.IsAlive(_scene.Route)
            || !Liveness.IsAlive(_scene.Truck)
            || !Liveness.IsAlive(_scene.AimPivot)
            || !Liveness.IsAlive(_scene.PursuerTemplate)
            || !Liveness.IsAlive(_scene.SnowballTemplate)
            || !Liveness.IsAlive(_scene.PoolRoot)
        )
            throw new InvalidOperationException("TruckChase is missing its authored scene references.");
        _routeLength = _scene.Route.Spline?.Length ?? 0f;
        if (_routeLength <= 0f)
            throw new InvalidOperationException("TruckChase needs a nonempty spline route.");
        return (_scene.Truck, _scene.AimPivot, _scene.PursuerTemplate, _scene.SnowballTemplate, _scene.PoolRoot);
    }

    private static void ValidateWaves(IReadOnlyList<float>? distances)
    {
        if (distances is null)
            return;
        var previous = 0f;
        foreach (var distance in distances)
        {
            if (!float.IsFinite(distance) || distance < previous)
                throw new InvalidOperationException(
                    "TruckChase wave distances must be finite, nonnegative and ordered."
                );
            previous = distance;
        }
    }

    private void SpawnPools(
        (
            Transform Truck,
            Transform AimPivot,
            ObjectTemplate Pursuer,
            ObjectTemplate Snowball,
            Transform Pool
        ) references
    )
    {
        // The pools are built whole before the chase holds them: a failure part way destroys what it had made and
        // leaves the chase with empty pools, which dispose and report cleanly.
        var world = references.Pool.World;
        var pursuers = new TruckChasePursuerRuntime[Math.Max(_scene.MaximumPursuers, 1)];
        var snowballs = new Snowball[Math.Max(_scene.SnowballPoolCount, 1)];
        var made = new List<SceneObject>(pursuers.Length + snowballs.Length);
        try
        {
            for (var slot = 0; slot < pursuers.Length; slot++)
            {
                var instance = world.Instantiate(references.Pursuer, references.Pool);
                made.Add(instance);
                instance.SetActive(false);
                var view =
                    instance.GetComponent<TruckChasePursuer>()
                    ?? throw new InvalidOperationException("TruckChase pursuer template has no TruckChasePursuer.");
                view.SetBarShown(_running);
                pursuers[slot] = new TruckChasePursuerRuntime(view, this, slot);
            }
            for (var index = 0; index < snowballs.Length; index++)
            {
                var instance = world.Instantiate(references.Snowball, references.Pool);
                made.Add(instance);
                instance.SetActive(false);
                var receiver =
                    instance.GetComponent<TruckChaseSnowball>() ?? instance.AddComponent<TruckChaseSnowball>();
                snowballs[index] = new Snowball { Visual = instance.Transform, Receiver = receiver };
                receiver.Bind(this, index);
            }
        }
        catch
        {
            foreach (var instance in made)
                if (Liveness.IsAlive(instance))
                    world.Destroy(instance);
            throw;
        }
        _pursuers = pursuers;
        _pendingPursuers = new bool[pursuers.Length];
        _snowballs = snowballs;
    }

    private void QueueWavesPassed()
    {
        var waves = _scene.WaveDistances;
        if (waves is null)
            return;
        var metres = _routeLength * _state.Progress;
        while (_nextWaveIndex < waves.Count && metres >= waves[_nextWaveIndex] && !_state.IsVictory)
        {
            QueueWave();
            _nextWaveIndex++;
        }
    }

    private void QueueWave()
    {
        var marked = false;
        for (var slot = 0; slot < _pursuers.Length; slot++)
        {
            if (_pursuers[slot].IsAlive || _pendingPursuers[slot])
                continue;
            _pendingPursuers[slot] = true;
            marked = true;
        }
        if (marked && _spawnCooldown <= 0f)
            _spawnCooldown = NextSpawnDelay();
    }

    private void TickSpawns(float deltaTime)
    {
        _spawnCooldown = MathF.Max(_spawnCooldown - deltaTime, 0f);
        if (_spawnCooldown > 0f)
            return;
        var chosen = -1;
        var candidates = 0;
        for (var slot = 0; slot < _pursuers.Length; slot++)
        {
            if (!_pendingPursuers[slot])
                continue;
            if (_pursuers[slot].IsAlive)
            {
                _pendingPursuers[slot] = false;
                continue;
            }
            candidates++;
            if (_spawnRandom.Range(0, candidates) == 0)
                chosen = slot;
        }
        if (chosen < 0)
            return;
        _pendingPursuers[chosen] = false;
        _pursuers[chosen].Spawn();
        _spawnCooldown = NextSpawnDelay();
    }

    private float NextSpawnDelay()
    {
        var (a, b) = (_scene.PursuerSpawnInterval.X, _scene.PursuerSpawnInterval.Y);
        var low = MathF.Max(MathF.Min(a, b), MinimumSpawnDelay);
        var high = MathF.Max(low, MathF.Max(a, b));
        return low + (high - low) * Math.Clamp(_spawnRandom.Value, 0f, 1f);
    }

    private void TickSnowballs(float deltaTime)
    {
        var hitPoint = HitPoint;
        var flight = MathF.Max(_scene.SnowballFlightDuration, MinimumFlightDuration);
        foreach (var snowball in _snowballs)
        {
            if (!snowball.Active)
                continue;
            var from = FlightPoint(snowball, Math.Clamp(snowball.Elapsed / flight, 0f, 1f));
            snowball.Elapsed += deltaTime;
            var t = Math.Clamp(snowball.Elapsed / flight, 0f, 1f);
            var to = FlightPoint(snowball, t);
            if (Liveness.IsAlive(snowball.Visual))
                snowball.Visual.Position = to;
            if (TruckChaseState.SegmentHits(from, to, hitPoint, _scene.HitRadius))
            {
                SnowballHits++;
                if (_state.TakeHit())
                {
                    _hud?.ShowSnowballHit();
                    _scene.PlaySnowballHit();
                }
                ReturnToPool(snowball);
            }
            else if (t >= 1f)
                ReturnToPool(snowball);
        }
    }

    private static void ReturnToPool(Snowball snowball)
    {
        snowball.Active = false;
        if (Liveness.IsAlive(snowball.Visual))
            snowball.Visual.Object.SetActive(false);
    }

    private void PoseTruck()
    {
        var truck = _scene.Truck;
        var route = _scene.Route;
        if (!Liveness.IsAlive(truck) || !Liveness.IsAlive(route))
            return;
        if (!route.EvaluateWorld(_state.Progress, out var position, out var tangent))
            return;
        var rotation = FlatLook(tangent, out var look) ? look : truck.Rotation;
        truck.SetPositionAndRotation(position, rotation);
    }

    private Vector3 TruckPosition() => Liveness.IsAlive(_scene.Truck) ? _scene.Truck.Position : Vector3.Zero;

    private Quaternion TruckRotation() => Liveness.IsAlive(_scene.Truck) ? _scene.Truck.Rotation : Quaternion.Identity;

    private static bool FlatLook(Vector3 tangent, out Quaternion rotation)
    {
        var flat = new Vector3(tangent.X, 0f, tangent.Z);
        if (flat.LengthSquared() <= FlatTangentSquared)
        {
            rotation = Quaternion.Identity;
            return false;
        }
        rotation = Rotation3.LookRotation(flat, Vector3.UnitY);
        return true;
    }
}
