using System.Numerics;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Cameras;
using Rimehall.Engine.Content;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Rendering;

namespace CodeBase.GameplayFeatures.Spear;

/// <summary>A spear duel at a target: the rules, the player's and the automaton's spears, the scored zones, the drifting reticle and the throws' paths.</summary>
/// <remarks>
/// Viewport points run from (0, 0) at the bottom left to (1, 1) at the top right; drift and control speeds are
/// viewport fractions per second. A duel always ends as a success; <see cref="Result"/> tells who won.
/// </remarks>
public sealed class SpearThrowComponent : Component, ICompletableFeature<SpearThrowComponent>
{
    /// <summary>Directions tried on each ring of the search for a miss.</summary>
    public const int NpcMissDirectionCount = 16;

    /// <summary>Rings of the search for a miss, each a step wider than the last.</summary>
    public const int NpcMissSearchRingCount = 32;

    /// <summary>Sweeps along a miss's path that must all be free.</summary>
    public const int NpcMissTrajectorySteps = 40;

    /// <summary>The narrowest usable reticle range on either axis, viewport fraction.</summary>
    private const float MinimumReticleSpan = 0.01f;

    private const float DirectionStepDegrees = 360f / NpcMissDirectionCount;

    // Rules and participants.
    internal SpearProjectile? playerSpear;
    internal SpearProjectile? npcSpear;
    internal Animator? npcAnimator;
    internal string npcThrowTrigger = "Throw";

    /// <summary>Seconds from the automaton's throw animation to its spear's release.</summary>
    [ContentRange(0, float.MaxValue)]
    internal float npcReleaseDelay = 0.5f;

    internal VirtualCamera? featureCamera;

    // Aiming.
    /// <summary>Where the reticle's centre may go, viewport coordinates.</summary>
    internal Rect reticleMovementArea = new(0.2f, 0.2f, 0.6f, 0.6f);

    /// <summary>Viewport fractions per second at full move input.</summary>
    [ContentRange(0, float.MaxValue)]
    internal float reticleControlSpeed = 0.65f;

    /// <summary>Least and greatest drift speed, viewport fractions per second.</summary>
    internal Vector2 reticleDriftSpeedRange = new(0.04f, 0.09f);

    /// <summary>Least and greatest seconds between drift changes.</summary>
    internal Vector2 reticleDirectionChangeInterval = new(0.35f, 0.9f);

    /// <summary>Per second: how fast the drift turns towards a newly picked one.</summary>
    [ContentRange(0, float.MaxValue)]
    internal float reticleDriftResponsiveness = 7f;

    // Target.
    /// <summary>The target's plane: its position, right and up axes place the automaton's scatter and misses.</summary>
    internal Transform? targetPlane;

    internal List<SpearTargetZone> targetZones = [];

    /// <summary>Relative chance of a deliberate miss by the automaton, against the zones' weights.</summary>
    [ContentRange(0, float.MaxValue)]
    internal float npcMissWeight = 1f;

    /// <summary>Metres by which the search for a free miss widens around the target.</summary>
    [ContentRange(0.1, float.MaxValue)]
    internal float npcMissSearchStep = 1.5f;

    // Flight.
    /// <summary>Seconds the player's spear takes to its aim point.</summary>
    [ContentRange(0.01, float.MaxValue)]
    internal float playerFlightTime = 0.8f;

    /// <summary>Metres the aim ray reaches; without a hit the point this far along it is aimed at.</summary>
    [ContentRange(0.1, float.MaxValue)]
    internal float playerAimMaxDistance = 100f;

    /// <summary>Layers the aim ray may hit; none listed means every layer.</summary>
    internal string[] playerAimCollisionMask = [];

    /// <summary>Seconds the automaton's spear takes to its chosen point.</summary>
    [ContentRange(0.01, float.MaxValue)]
    internal float npcFlightTime = 0.8f;

    /// <summary>Layers a miss's path must keep clear of; none listed means every layer.</summary>
    internal string[] npcTrajectoryCollisionMask = [];

    [ContentRange(1, int.MaxValue)]
    internal int throwsPerParticipant = 3;

    // Events.
    internal ContentEvent playerTurnStarted = new();
    internal ContentEvent npcTurnStarted = new();
    internal SpearScoreEvent scoreChanged = new();
    internal SpearScoreEvent finished = new();

    [RuntimeOnly]
    private readonly List<SpearProjectile> _thrownSpears = [];

    [RuntimeOnly]
    private Vector2 _reticleViewportPosition = new(0.5f, 0.5f);

    [RuntimeOnly]
    private Vector2 _currentDriftVelocity;

    [RuntimeOnly]
    private Vector2 _targetDriftVelocity;

    [RuntimeOnly]
    private float _driftDirectionTime;

    /// <summary>Raised with the duel when it ends, always as a success, after its run's clean-up and <c>finished</c>.</summary>
    public event Action<SpearThrowComponent>? OnCompleted;

    public SpearProjectile? PlayerSpear => playerSpear;

    public SpearProjectile? NpcSpear => npcSpear;

    public float NpcReleaseDelay => MathF.Max(0f, npcReleaseDelay);

    public float NpcFlightTime => MathF.Max(0.01f, npcFlightTime);

    public int ThrowsPerParticipant => Math.Max(1, throwsPerParticipant);

    public Vector2 ReticleViewportPosition => _reticleViewportPosition;

    public SpearScoreEvent ScoreChanged => scoreChanged;

    public SpearScoreEvent Finished => finished;

    public int PlayerScore { get; private set; }

    public int NpcScore { get; private set; }

    public SpearThrowResult Result { get; private set; }

    /// <summary>The spear copies thrown in this duel, where they landed.</summary>
    public IReadOnlyList<SpearProjectile> ThrownSpears => _thrownSpears;

    /// <summary>Two different configured spears, the animator with a trigger name, the camera, the target plane and at least one zone, every one configured.</summary>
    public bool IsConfigured =>
        Liveness.IsAlive(playerSpear)
        && Liveness.IsAlive(npcSpear)
        && !ReferenceEquals(playerSpear, npcSpear)
        && playerSpear.IsConfigured
        && npcSpear.IsConfigured
        && Liveness.IsAlive(npcAnimator)
        && !string.IsNullOrWhiteSpace(npcThrowTrigger)
        && Liveness.IsAlive(featureCamera)
        && Liveness.IsAlive(targetPlane)
        && targetZones.Count > 0
        && targetZones.All(zone => Liveness.IsAlive(zone) && zone.IsConfigured);

    protected override void OnCreated() => EndSession();

    protected override void OnDestroyed() => DestroyThrownSpears();

    // Session and turns.

    public void BeginSession()
    {
        DestroyThrownSpears();
        PlayerScore = 0;
        NpcScore = 0;
        Result = SpearThrowResult.Draw;
        if (Liveness.IsAlive(featureCamera))
            featureCamera.Enabled = true;
        SendHome(playerSpear, active: false);
        SendHome(npcSpear, active: false);
        scoreChanged.Invoke(0, 0);
    }

    public void EndSession()
    {
        DestroyThrownSpears();
        SendHome(playerSpear, active: false);
        SendHome(npcSpear, active: false);
        if (CanTrigger())
            npcAnimator!.ResetTrigger(npcThrowTrigger);
        if (Liveness.IsAlive(featureCamera))
            featureCamera.Enabled = false;
    }

    public void BeginPlayerTurn()
    {
        SendHome(playerSpear, active: true);
        SendHome(npcSpear, active: false);
        ResetPlayerAim();
        playerTurnStarted.Invoke();
    }

    public void BeginNpcTurn()
    {
        SendHome(npcSpear, active: true);
        SendHome(playerSpear, active: false);
        if (CanTrigger())
        {
            npcAnimator!.ResetTrigger(npcThrowTrigger);
            npcAnimator.SetTrigger(npcThrowTrigger);
        }
        npcTurnStarted.Invoke();
    }

    /// <summary>A copy of <paramref name="heldSpear"/> where it is, shown, with the held one hidden; kept until the duel ends.</summary>
    public SpearProjectile CreateThrownSpear(SpearProjectile heldSpear)
    {
        var copy = World.Instantiate(heldSpear);
        copy.Transform.SetPositionAndRotation(heldSpear.Transform.Position, heldSpear.Transform.Rotation);
        copy.Transform.LocalScale = heldSpear.Transform.LossyScale;
        copy.Object.SetActive(true);
        heldSpear.Object.SetActive(false);
        _thrownSpears.Add(copy);
        return copy;
    }

    /// <summary>The zone with the most points among those owning <paramref name="collider"/> (the first of equals).</summary>
    public bool TryGetZone(Collider? collider, out SpearTargetZone zone)
    {
        zone = null!;
        foreach (var candidate in targetZones)
        {
            if (!Liveness.IsAlive(candidate) || !candidate.OwnsCollider(collider))
                continue;
            if (zone is null || candidate.Points > zone.Points)
                zone = candidate;
        }
        return zone is not null;
    }

    public void ResolveThrow(bool byPlayer, SpearTargetZone? zone)
    {
        var points = Liveness.IsAlive(zone) ? zone.Points : 0;
        if (byPlayer)
            PlayerScore += points;
        else
            NpcScore += points;
        if (Liveness.IsAlive(zone))
            zone.RaiseHit(byPlayer);
        scoreChanged.Invoke(PlayerScore, NpcScore);
    }

    public void Complete()
    {
        Result =
            PlayerScore == NpcScore ? SpearThrowResult.Draw
            : PlayerScore > NpcScore ? SpearThrowResult.PlayerWin
            : SpearThrowResult.NpcWin;
        finished.Invoke(PlayerScore, NpcScore);
        OnCompleted?.Invoke(this);
    }

    /// <summary>Ends a duel that could not run as a 0 : 0 draw.</summary>
    public void CompleteUnconfigured()
    {
        PlayerScore = 0;
        NpcScore = 0;
        Complete();
    }

    // The player's aim.

    public void ResetPlayerAim()
    {
        _reticleViewportPosition = GetClampedReticleArea().Center;
        _currentDriftVelocity = Vector2.Zero;
        PickNextDriftVelocity();
    }

    /// <summary>Drifts the reticle and moves it by <paramref name="movementInput"/> (−1..1 a side) over <paramref name="deltaTime"/> seconds.</summary>
    public void TickPlayerAim(Vector2 movementInput, float deltaTime)
    {
        if (deltaTime <= 0f)
            return;
        _driftDirectionTime -= deltaTime;
        if (_driftDirectionTime <= 0f)
            PickNextDriftVelocity();
        var k = Math.Clamp(1f - MathF.Exp(-MathF.Max(0f, reticleDriftResponsiveness) * deltaTime), 0f, 1f);
        _currentDriftVelocity += (_targetDriftVelocity - _currentDriftVelocity) * k;
        var next =
            _reticleViewportPosition
            + _currentDriftVelocity * deltaTime
            + movementInput * MathF.Max(0f, reticleControlSpeed) * deltaTime;
        MoveReticleWithinArea(next);
    }

    /// <summary>The velocity (m/s) that carries the player's spear to the point under the reticle; false without a camera or spear.</summary>
    public bool TryGetPlayerInitialVelocity(Camera? camera, out Vector3 initialVelocity)
    {
        initialVelocity = Vector3.Zero;
        if (!Liveness.IsAlive(camera) || !Liveness.IsAlive(playerSpear))
            return false;
        var screen = new Vector2(
            _reticleViewportPosition.X * camera.PixelWidth,
            _reticleViewportPosition.Y * camera.PixelHeight
        );
        var ray = camera.ScreenPointToRay(screen);
        var reach = MathF.Max(0.1f, playerAimMaxDistance);
        var aimPoint = Physics.Raycast(
            ray.Origin,
            ray.Direction,
            out var hit,
            reach,
            MaskOf(playerAimCollisionMask),
            TriggerMode.Collide
        )
            ? hit.Point
            : ray.Origin + ray.Direction * reach;
        initialVelocity = CalculateInitialVelocity(playerSpear.Position, aimPoint, MathF.Max(0.01f, playerFlightTime));
        return true;
    }

    /// <summary>The automaton's throw: at a zone chosen by weight, or wide along a path that touches nothing.</summary>
    public Vector3 PickNpcInitialVelocity()
    {
        var start = Liveness.IsAlive(npcSpear) ? npcSpear.Position : Transform.Position;
        var radius = Liveness.IsAlive(npcSpear) ? npcSpear.CollisionRadius : 0f;
        var zone = PickNpcZone();
        if (zone is null || !Liveness.IsAlive(targetPlane))
            return GetNpcMissInitialVelocity(start, radius);
        return CalculateInitialVelocity(start, zone.GetNpcAimPoint(targetPlane), NpcFlightTime);
    }

    /// <summary>The zone the automaton aims at, or none for a miss (also when no weight is positive).</summary>
    public SpearTargetZone? PickNpcZone()
    {
        var missWeight = MathF.Max(0f, npcMissWeight);
        var total = missWeight;
        foreach (var zone in targetZones)
            if (Liveness.IsAlive(zone))
                total += zone.NpcHitWeight;
        if (total <= 0f)
            return null;
        var roll = World.Random.Range(0f, total);
        if (roll < missWeight)
            return null;
        roll -= missWeight;
        foreach (var zone in targetZones)
        {
            if (!Liveness.IsAlive(zone))
                continue;
            var weight = zone.NpcHitWeight;
            if (roll < weight)
                return zone;
            roll -= weight;
        }
        return null;
    }

    // Paths.

    /// <summary>The velocity (m/s) that carries a body from <paramref name="start"/> through <paramref name="end"/> after <paramref name="duration"/> seconds (at least 0.01) under the world's gravity.</summary>
    public Vector3 CalculateInitialVelocity(Vector3 start, Vector3 end, float duration) =>
        BallisticVelocity(start, end, duration, Physics.Gravity);

    public static Vector3 BallisticVelocity(Vector3 start, Vector3 end, float duration, Vector3 gravity)
    {
        var time = MathF.Max(0.01f, duration);
        return (end - start - 0.5f * gravity * time * time) / time;
    }

    /// <summary>Where a body launched from <paramref name="start"/> with <paramref name="velocity"/> is after <paramref name="time"/> seconds (at least 0).</summary>
    public Vector3 EvaluateTrajectory(Vector3 start, Vector3 velocity, float time)
    {
        var t = MathF.Max(0f, time);
        return start + velocity * t + 0.5f * Physics.Gravity * t * t;
    }

    /// <summary>A throw wide of the target: the first of 32 rings of 16 points around it whose path is free, else 33 steps to its right, unchecked.</summary>
    public Vector3 GetNpcMissInitialVelocity(Vector3 start, float radius)
    {
        var step = MathF.Max(0.1f, npcMissSearchStep);
        var centre = Liveness.IsAlive(targetPlane) ? targetPlane.Position : Transform.Position;
        var right = Liveness.IsAlive(targetPlane) ? targetPlane.Right : Transform.Right;
        var up = Liveness.IsAlive(targetPlane) ? targetPlane.Up : Transform.Up;
        var phase = World.Random.Range(0f, DirectionStepDegrees);
        for (var ring = 1; ring <= NpcMissSearchRingCount; ring++)
        for (var direction = 0; direction < NpcMissDirectionCount; direction++)
        {
            var angle = (phase + DirectionStepDegrees * direction) * MathF.PI / 180f;
            var candidate = centre + right * (step * ring * MathF.Cos(angle)) + up * (step * ring * MathF.Sin(angle));
            var velocity = CalculateInitialVelocity(start, candidate, NpcFlightTime);
            if (IsTrajectoryClear(start, velocity, NpcFlightTime, radius))
                return velocity;
        }
        return CalculateInitialVelocity(start, centre + right * (step * (NpcMissSearchRingCount + 1)), NpcFlightTime);
    }

    /// <summary>True when a sphere of <paramref name="radius"/> swept along the path in 40 steps over <paramref name="duration"/> seconds meets nothing.</summary>
    public bool IsTrajectoryClear(Vector3 start, Vector3 velocity, float duration, float radius)
    {
        var previous = start;
        for (var k = 1; k <= NpcMissTrajectorySteps; k++)
        {
            var point = EvaluateTrajectory(start, velocity, k * duration / NpcMissTrajectorySteps);
            if (TryCastTrajectorySegment(previous, point, radius))
                return false;
            previous = point;
        }
        return true;
    }

    /// <summary>True when a sphere swept from <paramref name="from"/> to <paramref name="to"/> hits something; a segment of no length is free.</summary>
    public bool TryCastTrajectorySegment(Vector3 from, Vector3 to, float radius)
    {
        var offset = to - from;
        var length = offset.Length();
        if (length < float.Epsilon)
            return false;
        return Physics.SphereCast(
            from,
            MathF.Max(0f, radius),
            offset / length,
            out _,
            length,
            MaskOf(npcTrajectoryCollisionMask),
            TriggerMode.Collide
        );
    }

    // The reticle.

    /// <summary>The reticle's area, each side ordered and clamped to the screen, and no narrower than 0.01.</summary>
    public Rect GetClampedReticleArea()
    {
        var area = reticleMovementArea;
        var (xMin, xMax) = ClampSpan(area.X, area.X + area.Width);
        var (yMin, yMax) = ClampSpan(area.Y, area.Y + area.Height);
        return Rect.FromMinMax(new Vector2(xMin, yMin), new Vector2(xMax, yMax));
    }

    /// <summary>Places the reticle at <paramref name="next"/> clamped into the area; drift bounces off an edge it reaches.</summary>
    public void MoveReticleWithinArea(Vector2 next)
    {
        var area = GetClampedReticleArea();
        if (next.X <= area.Min.X || next.X >= area.Max.X)
        {
            _currentDriftVelocity.X = -_currentDriftVelocity.X;
            _targetDriftVelocity.X = -_targetDriftVelocity.X;
        }
        if (next.Y <= area.Min.Y || next.Y >= area.Max.Y)
        {
            _currentDriftVelocity.Y = -_currentDriftVelocity.Y;
            _targetDriftVelocity.Y = -_targetDriftVelocity.Y;
        }
        _reticleViewportPosition = Vector2.Clamp(next, area.Min, area.Max);
    }

    public void PickNextDriftVelocity()
    {
        var random = World.Random;
        var angle = random.Range(0f, 2f * MathF.PI);
        if (angle >= 2f * MathF.PI)
            angle = 0f;
        var (speedMin, speedMax) = OrderedRange(reticleDriftSpeedRange, 0f);
        _targetDriftVelocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * random.Range(speedMin, speedMax);
        var (timeMin, timeMax) = OrderedRange(reticleDirectionChangeInterval, 0.01f);
        _driftDirectionTime = random.Range(timeMin, timeMax);
    }

    /// <summary>The drift the reticle turns towards, viewport fractions per second.</summary>
    public Vector2 TargetDriftVelocity => _targetDriftVelocity;

    /// <summary>The reticle's present drift, viewport fractions per second.</summary>
    public Vector2 CurrentDriftVelocity => _currentDriftVelocity;

    private PhysicsWorld Physics => PhysicsWorld.Of(World);

    private int MaskOf(string[] layers) => layers.Length == 0 ? PhysicsLayers.AllMask : Physics.Layers.MaskOf(layers);

    private static (float Min, float Max) OrderedRange(Vector2 range, float floor)
    {
        var low = MathF.Max(floor, MathF.Min(range.X, range.Y));
        return (low, MathF.Max(low, MathF.Max(range.X, range.Y)));
    }

    private static (float Start, float End) ClampSpan(float a, float b)
    {
        var start = Math.Clamp(MathF.Min(a, b), 0f, 1f);
        var end = Math.Clamp(MathF.Max(a, b), 0f, 1f);
        if (end - start >= MinimumReticleSpan)
            return (start, end);
        start = Math.Clamp((start + end) / 2f - MinimumReticleSpan / 2f, 0f, 1f - MinimumReticleSpan);
        return (start, MathF.Min(1f, start + MinimumReticleSpan));
    }

    /// <summary>An animator whose controller has the throw trigger; a trigger the controller lacks is not set.</summary>
    private bool CanTrigger() =>
        Liveness.IsAlive(npcAnimator)
        && !string.IsNullOrWhiteSpace(npcThrowTrigger)
        && npcAnimator.Runtime?.HasParameter(npcThrowTrigger) == true;

    private static void SendHome(SpearProjectile? spear, bool active)
    {
        if (Liveness.IsAlive(spear))
            spear.ResetToHome(active);
    }

    private void DestroyThrownSpears()
    {
        foreach (var spear in _thrownSpears)
            if (Liveness.IsAlive(spear))
                World.Destroy(spear.Object);
        _thrownSpears.Clear();
    }
}
