/*
 * Runs the school from OnUpdate: check that it can run, make sure the buffers exist, take over a
 * finished step, start the next one when due, and draw. The job reads _readBuffer and fills
 * _writeBuffer; PublishSimulationResult swaps them and rebuilds the matrices and turn data that
 * RenderFish draws from. _simulationScheduled tells whether workers may be using the buffers, so
 * code that replaces or rewrites them must first complete the step, as ReleaseBuffers does. A
 * missing buffer or a changed fish count makes EnsureInitialized allocate and seed the whole
 * school again.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using CodeBase.Flow.AutoRegistry;
using CodeBase.Player.Body;
using Rimehall.Engine.Content;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.Scopes;

namespace CodeBase.Environment.FishSchool;

/// <summary>One fish school in a box: seeds the fish, steps them as a parallel job at a fixed interval and draws them instanced.</summary>
/// <remarks>
/// At most one step is in flight; the main thread touches the two state buffers again only once that step has
/// finished: in the frame after it began, waiting for the workers if they are not done, or before freeing them. Drawn fish move
/// in simulation steps (20 a second by default) without interpolation. Several meshes share the school by weight,
/// each drawn in its own material where it has one.
/// The player, handed in by the level, is what the fish flee.
/// </remarks>
public sealed class FishSchoolController : AutoRegisterBehaviour
{
    private const int JobBatchSize = 16;
    private const float DegreesToRadians = 0.017453292f;
    private const float PhasePerFish = 0.37f;

    // Every renderer of the game compiles its shaders as GLSL 3.30, whatever the device offers beyond it.
    private const int ShaderLevel = 33;

    /// <summary>
    /// The shader has to declare these names to receive what RenderFish and DrawRange set.
    /// </summary>
    private static readonly int SwayModeId = ShaderProperty.ToId("_SwayMode");
    private static readonly int TurnBendStrengthId = ShaderProperty.ToId("_TurnBendStrength");
    private static readonly int TurnBendThresholdId = ShaderProperty.ToId("_TurnBendThreshold");
    private static readonly int FishTurnId = ShaderProperty.ToId("_FishTurn");

    /// <summary>
    /// Drawn for the whole school, in fishMaterial, when no variant counts.
    /// </summary>
    public Mesh? fallbackFishMesh;
    /// <summary>
    /// Shares are relative and need not add up to 100; the order decides which fish indices each
    /// mesh gets.
    /// </summary>
    public FishVariant[]? fishVariants;
    /// <summary>
    /// Required even if each variant brings its own material, since TryGetRunFailure reports its
    /// absence.
    /// </summary>
    public Material? fishMaterial;

    /// <summary>
    /// A change while running discards the current fish and seeds a new school on the next update.
    /// </summary>
    [ContentRange(0, int.MaxValue)]
    public int fishCount = 128;

    [ContentRange(0.001, double.MaxValue)]
    public float fishScale = 1f;
    public FishSwayMode swayMode = FishSwayMode.SwimCycle;

    [ContentRange(-4, 4)]
    public float turnBendStrength = 1f;

    [ContentRange(0, 1)]
    public float turnBendThreshold = 0.25f;

    /// <summary>Per second.</summary>
    [ContentRange(0.001, double.MaxValue)]
    public float turnBendResponse = 12f;
    public bool shadowCastingMode = true;
    public bool receiveShadows = true;
    /// <summary>
    /// Read only when the school is seeded, so a new value shows after ResetSimulation or another
    /// rebuild.
    /// </summary>
    public int seed = 1369;

    [ContentRange(0.001, double.MaxValue)]
    public float alignmentRadius = 3f;

    [ContentRange(0.001, double.MaxValue)]
    public float cohesionRadius = 3f;

    [ContentRange(0.001, double.MaxValue)]
    public float separationRadius = 0.75f;

    /// <summary>Degrees, the full cone.</summary>
    [ContentRange(1, 360)]
    public float viewAngle = 220f;

    /// <summary>
    /// Seeding ignores this and may start fish slower; their first step brings them up to it.
    /// </summary>
    [ContentRange(0, double.MaxValue)]
    public float minSpeed = 0.5f;

    [ContentRange(0.001, double.MaxValue)]
    public float maxSpeed = 4f;

    [ContentRange(0.001, double.MaxValue)]
    public float maxForce = 6f;

    /// <summary>Degrees per second.</summary>
    [ContentRange(0.001, double.MaxValue)]
    public float maxTurnRate = 180f;

    [ContentRange(0, double.MaxValue)]
    public float alignmentWeight = 1f;

    [ContentRange(0, double.MaxValue)]
    public float cohesionWeight = 1f;

    [ContentRange(0, double.MaxValue)]
    public float separationWeight = 1.5f;

    [ContentRange(0, double.MaxValue)]
    public float boundsWeight = 3f;

    [ContentRange(0.001, double.MaxValue)]
    public float boundsTurnDistance = 2f;

    [ContentRange(0, 1)]
    public float boundsBounceDamping = 0.35f;

    [ContentRange(0.001, double.MaxValue)]
    public float rotationSharpness = 8f;

    /// <summary>Seconds between steps.</summary>
    [ContentRange(0.001, double.MaxValue)]
    public float simulationInterval = 0.05f;

    /// <summary>
    /// Caps the time one step advances. With an interval of 0.1 and a cap of 0.05 the fish swim at
    /// half their nominal speed.
    /// </summary>
    [ContentRange(0.001, double.MaxValue)]
    public float maxDeltaTime = 0.05f;

    [ContentRange(0.001, double.MaxValue)]
    public float avoidanceRadius = 4f;

    [ContentRange(0, double.MaxValue)]
    public float avoidanceWeight = 8f;

    [ContentRange(0, double.MaxValue)]
    public float fearGain = 1f;

    [ContentRange(0, double.MaxValue)]
    public float fearDecay = 0.5f;

    [ContentRange(1, double.MaxValue)]
    public float fearSpeedMultiplier = 1.4f;

    [ContentRange(1, double.MaxValue)]
    public float fearAvoidanceMultiplier = 1.5f;

    [ContentRange(0.001, double.MaxValue)]
    public float obstacleLookAhead = 4f;

    [ContentRange(0, double.MaxValue)]
    public float obstaclePadding = 0.25f;
    public Rgba obstacleWireColor = new(1f, 0.45f, 0.1f, 0.8f);
    public ObstacleSettings[]? obstacles;
    public Vector3 center;
    public Vector3 size = new(20f, 8f, 20f);
    public Rgba fillColor = new(0.1f, 0.65f, 1f, 0.08f);
    public Rgba wireColor = new(0.1f, 0.65f, 1f, 0.8f);
    public bool drawWhenNotSelected = true;

    /// <summary>
    /// The published state: drawn, exposed through Fish, and read by the step in flight. It must
    /// not be changed while a step runs.
    /// </summary>
    [RuntimeOnly]
    private FishBoidData[]? _readBuffer;

    /// <summary>
    /// Target of the step in flight; after the swap it holds the state before the published one and
    /// is overwritten by the next step.
    /// </summary>
    [RuntimeOnly]
    private FishBoidData[]? _writeBuffer;

    [RuntimeOnly]
    private FishObstacleData[]? _obstacleBuffer;

    /// <summary>
    /// Length of the obstacle buffer, which is 1 when nothing counts; the number of real obstacles
    /// is what RefreshObstacles returns.
    /// </summary>
    [RuntimeOnly]
    private int _obstacleBufferCount;

    [RuntimeOnly]
    private Matrix4x4[]? _instanceMatrices;

    /// <summary>
    /// Staging space for one draw call, refilled for each chunk in DrawRange.
    /// </summary>
    [RuntimeOnly]
    private Matrix4x4[]? _renderMatrixBatch;

    /// <summary>
    /// One entry per fish, parallel to _instanceMatrices: the turn signal in x to z and a phase in
    /// w.
    /// </summary>
    [RuntimeOnly]
    private Vector4[]? _turnData;

    [RuntimeOnly]
    private Vector4[]? _turnBatch;

    [RuntimeOnly]
    private PropertyBlock? _propertyBlock;

    [RuntimeOnly]
    private IPlayerLocomotion? _playerLocomotion;

    [RuntimeOnly]
    private FishSimulationHandle? _simulationHandle;

    /// <summary>
    /// True from Schedule until the step is completed. While it is set, the state and obstacle
    /// buffers belong to the workers.
    /// </summary>
    [RuntimeOnly]
    private bool _simulationScheduled;

    [RuntimeOnly]
    private double _nextSimulationTime;

    /// <summary>
    /// Frame in which the step began; OnUpdate takes the result only in a later one.
    /// </summary>
    [RuntimeOnly]
    private int _scheduledFrame;

    [RuntimeOnly]
    private int _bufferCount;

    /// <summary>
    /// Keeps OnUpdate from logging the same failure each frame. OnEnabled and ResetSimulation set
    /// it afresh, as their status report already names a failure.
    /// </summary>
    [RuntimeOnly]
    private bool _failureReported;

    /// <summary>How the fish shader swims the fish.</summary>
    public enum FishSwayMode
    {
        SwimCycle = 0,
        SwimCycleWithTurnBend = 1,
    }

    /// <summary>One mesh of the school and its share; counts only with a mesh and a share above 0.</summary>
    public struct FishVariant
    {
        public Mesh? mesh;
        public float percentage;

        /// <summary>The paint of this mesh's fish; without one they wear the school's <c>fishMaterial</c>.</summary>
        public Material? material;
    }

    /// <summary>A sphere the fish steer around; counts only with a transform, a radius and a weight above 0.</summary>
    public struct ObstacleSettings
    {
        /// <summary>
        /// Its position is read when each step starts, so the fish react to a moving obstacle.
        /// </summary>
        public Transform? center;
        public float radius;
        public float weight;
    }

    /// <summary>World centre of the box: the object's position plus <c>center</c>.</summary>
    public Vector3 Center => Transform.Position + center;

    public Vector3 Size => size;

    public Vector3 Extents => size / 2f;

    public Bounds SimulationBounds => new(Center, Extents);

    public Bounds Bounds => SimulationBounds;

    /// <summary>The state the drawn fish show; none before set-up.</summary>
    public ReadOnlySpan<FishBoidData> Fish => _readBuffer;

    /// <summary>The transform of each drawn fish (row vectors).</summary>
    public ReadOnlySpan<Matrix4x4> InstanceMatrices => _instanceMatrices;

    /// <summary>False while a run failure holds.</summary>
    public bool CanRun => !TryGetRunFailure(out _);

    /// <summary>The step in flight, if one is.</summary>
    public FishSimulationHandle? PendingSimulation => _simulationScheduled ? _simulationHandle : null;

    /// <summary>Steps started so far; for tests and measuring.</summary>
    public int StepsScheduled { get; private set; }

    /// <summary>Receives the player, whose pivot the fish flee; without it they fear nothing.</summary>
    [Inject]
    public void Construct(IPlayerLocomotion playerLocomotion) => _playerLocomotion = playerLocomotion;

    /// <summary>Releases everything, reports the device again and, when it can, reseeds the school.</summary>
    public void ResetSimulation()
    {
        // Releasing first is what forces the reseed: with matching buffers still in place
        // EnsureInitialized would return early.
        ReleaseResources();
        LogRuntimeStatus();
        _failureReported = !CanRun;
        if (HasRequiredRuntimeSupport())
            EnsureInitialized();
    }

    public void ReleaseResources() => ReleaseBuffers();

    /// <summary>Waits for a step in flight, if any.</summary>
    public void CompletePendingSimulation()
    {
        // Only waits and does not publish. Without a call to PublishSimulationResult before the
        // next step starts, that step reads the old state again and overwrites this result.
        if (!_simulationScheduled || _simulationHandle is null)
            return;
        _simulationScheduled = false;
        _simulationHandle.Complete();
    }

    /// <summary>Makes the finished step's state the drawn one.</summary>
    public void PublishSimulationResult()
    {
        (_readBuffer, _writeBuffer) = (_writeBuffer, _readBuffer);
        // The matrices still describe the old state after the swap. Call this only after set-up
        // and once the step is complete, or unfinished fish would be drawn.
        UpdateRenderData();
    }

    public bool HasRequiredRuntimeSupport() => RenderSystem.For(World).Device.SupportsInstancing;

    /// <summary>The first reason the school cannot run, in a fixed order; false when it can.</summary>
    public bool TryGetRunFailure(out string failureReason)
    {
        // Missing content is named before missing device support. With every check passed, the
        // meshes and material that EnsureInitialized and RenderFish use with a null-forgiving mark
        // are present.
        failureReason =
            fishCount <= 0 ? "fish count must be greater than zero"
            : !AnyVariantCounts() && fallbackFishMesh is null ? "no renderable fish mesh is assigned"
            : fishMaterial is null ? "fish material is not assigned"
            : !HasRequiredRuntimeSupport() ? "GPU instancing is not supported by this device or graphics API"
            : "";
        return failureReason.Length > 0;
    }

    /// <summary>Writes the one-line device report: an error naming the run failure when there is one, else a debug line.</summary>
    public void LogRuntimeStatus()
    {
        var device = RenderSystem.For(World).Device;
        var report =
            $"Platform: {RuntimeInformation.OSDescription}; Device: {RuntimeInformation.OSArchitecture}; "
            + $"GPU: {device.DeviceName}; API: {device.Api}; "
            + $"API version: {device.ApiVersion}; Shader level: {ShaderLevel}; "
            + $"Instancing: {device.SupportsInstancing}; "
            + $"Vector acceleration: {Vector.IsHardwareAccelerated}.";
        if (TryGetRunFailure(out var reason))
            World.Log.Error($"Fish school cannot run: {reason}. {report}", this);
        else
            World.Log.Debug($"Fish school runtime checks passed. Fish count: {fishCount}. {report}", this);
    }

    protected override void OnEnabled()
    {
        LogRuntimeStatus();
        _failureReported = !CanRun;
        // A device without instancing turns the component off. Missing content leaves it enabled,
        // so OnUpdate can start the school once the content is there.
        if (!HasRequiredRuntimeSupport())
        {
            Enabled = false;
            return;
        }
        EnsureInitialized();
    }

    protected override void OnDisabled() => ReleaseBuffers();

    /// <summary>
    /// After OnDisabled this finds no step in flight and only clears the fields again.
    /// </summary>
    protected override void OnDestroyed() => ReleaseBuffers();

    protected override void OnUpdate()
    {
        // Checked each frame because the public fields may change during play. Once the failure is
        // gone, EnsureInitialized below seeds a new school.
        if (TryGetRunFailure(out var reason))
        {
            ReportFailureOnce(reason);
            ReleaseBuffers();
            return;
        }
        EnsureInitialized();
        // A step lands in the frame after it began, waiting for the workers if they are still at it, so the fish swim
        // alike in every run however busy the machine is.
        if (_simulationScheduled && World.Time.Frame > _scheduledFrame)
        {
            // Completing has to precede publishing, as the swap hands out the buffer the workers
            // were writing.
            CompletePendingSimulation();
            PublishSimulationResult();
        }
        // Runs after the block above, so one frame can publish a step and start the next.
        if (!_simulationScheduled && World.Time.Time >= _nextSimulationTime)
        {
            StartSimulation();
            // Counted from now rather than from the missed due time, so a slow frame causes no
            // burst of catch-up steps. Steps fall on frames: at 30 frames a second an interval of
            // 0.05 s gives a step every second frame.
            _nextSimulationTime = World.Time.Time + simulationInterval;
        }
        RenderFish();
    }

    private void EnsureInitialized()
    {
        if (TryGetRunFailure(out _))
            return;
        // Done on each call, before the early return below, so a material swapped in during play
        // also gets its instancing keyword.
        fishMaterial!.EnableKeyword("INSTANCING_ON");
        if (fishVariants is not null)
            foreach (var variant in fishVariants)
                if (Counts(variant))
                    variant.material?.EnableKeyword("INSTANCING_ON");
        if (
            _readBuffer is not null
            && _writeBuffer is not null
            && _instanceMatrices is not null
            && _turnData is not null
            && _bufferCount == fishCount
        )
            return;
        // Waits for a step still using the old arrays before they are replaced.
        ReleaseBuffers();
        _bufferCount = fishCount;
        _readBuffer = new FishBoidData[fishCount];
        _writeBuffer = new FishBoidData[fishCount];
        _instanceMatrices = new Matrix4x4[fishCount];
        // A draw call takes at most MaxInstances fish, so the staging arrays need no more than
        // that.
        _renderMatrixBatch = new Matrix4x4[Math.Min(fishCount, InstancedDraw.MaxInstances)];
        _turnData = new Vector4[fishCount];
        _turnBatch = new Vector4[Math.Min(fishCount, InstancedDraw.MaxInstances)];
        InitializeBoids();
        UpdateRenderData();
        // The block and the handle outlive ReleaseBuffers and are reused after a rebuild.
        _propertyBlock ??= new PropertyBlock();
        _simulationHandle ??= new FishSimulationHandle();
    }

    private void InitializeBoids()
    {
        // Each fish takes six draws in a fixed order. Adding, removing or reordering draws changes
        // the school that a given seed produces.
        var random = new RandomSource(seed);
        var half = size / 2f;
        for (var i = 0; i < fishCount; i++)
        {
            var x = Draw(random, -half.X, half.X);
            var y = Draw(random, -half.Y, half.Y);
            var z = Draw(random, -half.Z, half.Z);
            // A uniform height and a uniform angle spread the directions evenly over the sphere.
            // The height fixes the horizontal part: 0.6 upward leaves 0.8 around, which keeps the
            // vector at length 1.
            var upward = Draw(random, -1f, 1f);
            var angle = Draw(random, 0f, 6.2831855f);
            var around = MathF.Sqrt(MathF.Max(1f - upward * upward, 0f));
            var direction = new Vector3(MathF.Cos(angle) * around, upward, MathF.Sin(angle) * around);
            // Between a quarter of the maximum and the maximum, so 1 to 4 m/s by default.
            var speed = Draw(random, 0.25f * maxSpeed, maxSpeed);
            var boid = new FishBoidData(Center + new Vector3(x, y, z), direction * speed);
            _readBuffer![i] = boid;
            _writeBuffer![i] = boid;
        }
    }

    private static float Draw(RandomSource random, float min, float max) =>
        min + (max - min) * Math.Clamp(random.Value, 0f, 1f);

    private void StartSimulation()
    {
        // Rewrites the obstacle buffer that the job reads, so no step may be in flight here;
        // OnUpdate checks that.
        var count = RefreshObstacles();
        // The settings are copied into the job, so changes made while it runs apply from the next
        // step. Angles become radians, and the full view cone becomes the cosine of its half.
        // Without a player the avoidance weight is 0, which stops the zero target from scaring
        // fish at the world origin.
        var job = new FishBoidsJob
        {
            BoidsRead = _readBuffer!,
            BoidsWrite = _writeBuffer!,
            Obstacles = _obstacleBuffer!,
            ObstacleCount = count,
            DeltaTime = MathF.Min(simulationInterval, maxDeltaTime),
            AlignmentRadius = alignmentRadius,
            CohesionRadius = cohesionRadius,
            SeparationRadius = separationRadius,
            ViewCosine = MathF.Cos(viewAngle * 0.5f * DegreesToRadians),
            MinSpeed = minSpeed,
            MaxSpeed = maxSpeed,
            MaxForce = maxForce,
            MaxTurnRate = maxTurnRate * DegreesToRadians,
            AlignmentWeight = alignmentWeight,
            CohesionWeight = cohesionWeight,
            SeparationWeight = separationWeight,
            BoundsWeight = boundsWeight,
            BoundsTurnDistance = boundsTurnDistance,
            BoundsBounceDamping = boundsBounceDamping,
            RotationSharpness = rotationSharpness,
            AvoidanceTarget = _playerLocomotion?.PlayerPivotPosition ?? Vector3.Zero,
            AvoidanceRadius = avoidanceRadius,
            AvoidanceWeight = _playerLocomotion is null ? 0f : avoidanceWeight,
            FearGain = fearGain,
            FearDecay = fearDecay,
            FearSpeedMultiplier = fearSpeedMultiplier,
            FearAvoidanceMultiplier = fearAvoidanceMultiplier,
            TurnBendResponse = turnBendResponse,
            ObstacleLookAhead = obstacleLookAhead,
            ObstaclePadding = obstaclePadding,
            BoundsCenter = Center,
            BoundsExtents = size / 2f,
        };
        // The buffers hold exactly fishCount entries here, because EnsureInitialized ran earlier
        // in the same update.
        _simulationHandle!.Schedule(job, fishCount, JobBatchSize);
        _simulationScheduled = true;
        _scheduledFrame = World.Time.Frame;
        StepsScheduled++;
    }

    /// <summary>Writes the counted obstacles into the buffer and returns their number; the buffer keeps at least one zeroed entry.</summary>
    private int RefreshObstacles()
    {
        var count = 0;
        if (obstacles is not null)
            foreach (var obstacle in obstacles)
                if (Counts(obstacle))
                    count++;
        var length = Math.Max(count, 1);
        // The array is kept while the number of counted obstacles stays the same, so steady play
        // allocates nothing here.
        if (_obstacleBuffer is null || _obstacleBufferCount != length)
        {
            _obstacleBuffer = new FishObstacleData[length];
            _obstacleBufferCount = length;
        }
        Array.Clear(_obstacleBuffer);
        // This pass must use the same test as the counting pass above, or the writes would run
        // past the buffer or leave gaps.
        var written = 0;
        if (obstacles is not null)
            foreach (var obstacle in obstacles)
                if (Counts(obstacle))
                    _obstacleBuffer[written++] = new FishObstacleData(
                        obstacle.center!.Position,
                        obstacle.radius,
                        obstacle.weight
                    );
        return count;
    }

    /// <summary>
    /// An obstacle whose transform is no longer alive drops out at the next step instead of being
    /// read.
    /// </summary>
    private static bool Counts(ObstacleSettings obstacle) =>
        Liveness.IsAlive(obstacle.center) && obstacle.radius > 0f && obstacle.weight > 0f;

    private void UpdateRenderData()
    {
        var boids = _readBuffer!;
        for (var i = 0; i < boids.Length; i++)
        {
            var forward = boids[i].Forward;
            var f = forward.LengthSquared() <= 1e-6f ? Vector3.UnitZ : Vectors.Normalize(forward);
            // Picks the up axis by the same rule as GetTurnSignal, so the sign of the turn signal
            // matches the right side of the drawn fish.
            var reference = MathF.Abs(f.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitZ;
            var right = Vectors.Normalize(Vector3.Cross(reference, f));
            var up = Vectors.Normalize(Vector3.Cross(f, right));
            var scaledRight = right * fishScale;
            var scaledUp = up * fishScale;
            var scaledForward = f * fishScale;
            var position = boids[i].Position;
            // The rows are right, up, forward and position, so the mesh's +Z axis points along the
            // heading and fishScale applies evenly on all axes.
            _instanceMatrices![i] = new Matrix4x4(
                scaledRight.X,
                scaledRight.Y,
                scaledRight.Z,
                0f,
                scaledUp.X,
                scaledUp.Y,
                scaledUp.Z,
                0f,
                scaledForward.X,
                scaledForward.Y,
                scaledForward.Z,
                0f,
                position.X,
                position.Y,
                position.Z,
                1f
            );
            var turn = boids[i].Turn;
            // The index gives each fish its own offset in w: fish 0 gets 0, fish 10 gets 3.7.
            _turnData![i] = new Vector4(turn.X, turn.Y, turn.Z, i * PhasePerFish);
        }
    }

    private void RenderFish()
    {
        var block = _propertyBlock!;
        block.Clear();
        block.SetFloat(SwayModeId, (float)swayMode);
        block.SetFloat(TurnBendStrengthId, turnBendStrength);
        block.SetFloat(TurnBendThresholdId, turnBendThreshold);
        var total = 0f;
        if (fishVariants is not null)
            foreach (var variant in fishVariants)
                if (Counts(variant))
                    total += variant.percentage;
        // No variant counts, so TryGetRunFailure has made sure of the fallback mesh.
        if (total <= 0f)
        {
            DrawRange(fallbackFishMesh!, fishMaterial!, 0, fishCount);
            return;
        }
        var sum = 0f;
        var previous = 0;
        foreach (var variant in fishVariants!)
        {
            if (!Counts(variant))
                continue;
            sum += variant.percentage;
            // Rounding the running sum instead of each share leaves no fish out and draws none
            // twice. Ten fish with three equal shares end at 3, 7 and 10, giving 3, 4 and 3 fish.
            var end = (int)MathF.Round(sum * fishCount / total, MidpointRounding.ToEven);
            // A share too small for one fish yields an empty range and is not drawn.
            if (end > previous)
                DrawRange(variant.mesh!, variant.material ?? fishMaterial!, previous, end);
            previous = end;
        }
    }

    private static bool Counts(FishVariant variant) => variant.mesh is not null && variant.percentage > 0f;

    private void DrawRange(Mesh mesh, Material material, int start, int end)
    {
        var system = RenderSystem.For(World);
        // Widened beyond the box because fish bodies reach past their positions; with the defaults
        // the margin passed is 3 + 4 * 0.05 = 3.2.
        var culling = SimulationBounds.Expand(fishScale * 3f + maxSpeed * maxDeltaTime);
        for (var chunk = start; chunk < end; chunk += InstancedDraw.MaxInstances)
        {
            var count = Math.Min(InstancedDraw.MaxInstances, end - chunk);
            // Each chunk is copied to the front of the staging arrays, since the turn array is set
            // without an offset and has to line up with the first matrix of the draw.
            _instanceMatrices.AsSpan(chunk, count).CopyTo(_renderMatrixBatch);
            _turnData.AsSpan(chunk, count).CopyTo(_turnBatch);
            // The whole array is set even for a short chunk; entries beyond count are leftovers,
            // and no matrix is passed for them.
            _propertyBlock!.SetVectorArray(FishTurnId, _turnBatch!);
            system.DrawMeshInstanced(
                mesh,
                0,
                material,
                _renderMatrixBatch.AsSpan(0, count),
                _propertyBlock,
                Object.Layer,
                shadowCastingMode,
                culling
            );
        }
    }

    private void ReportFailureOnce(string reason)
    {
        if (_failureReported)
            return;
        _failureReported = true;
        World.Log.Error($"Fish school cannot run: {reason}.", this);
    }

    private bool AnyVariantCounts()
    {
        if (fishVariants is null)
            return false;
        foreach (var variant in fishVariants)
            if (Counts(variant))
                return true;
        return false;
    }

    private void ReleaseBuffers()
    {
        // Workers may still be writing, so the step is awaited before the arrays are let go. Its
        // result is dropped, not published.
        if (_simulationScheduled && _simulationHandle is not null)
        {
            _simulationScheduled = false;
            _simulationHandle.Complete();
        }
        _readBuffer = null;
        _writeBuffer = null;
        _obstacleBuffer = null;
        _obstacleBufferCount = 0;
        _instanceMatrices = null;
        _renderMatrixBatch = null;
        _turnData = null;
        _turnBatch = null;
        // The player, property block, handle and next step time are kept, so a rebuilt school
        // continues with the same player and step schedule.
        _bufferCount = 0;
    }
}
