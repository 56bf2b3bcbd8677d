/*
 * Keeps a root-motion character and its navigation agent together each frame, and describes the
 * wanted motion when a query is built. OnUpdate pulls the agent's horizontal position to the root;
 * OnLateUpdate pulls the root back onto the walkable surface. BuildQuery reads the agent's
 * velocity and path, picks an intent, derives a turn rate, samples and smooths future points and
 * facings, and passes them to ComposeQuery. The last intent, last move direction, held turn side
 * and smoothed trajectory carry over between queries, so an extra call to the intent or turn
 * methods can change later results.
 */
using System.Numerics;
using CodeBase.Motion.Data;
using CodeBase.Motion.Search;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Navigation;
using Rimehall.Engine.Objects;

namespace CodeBase.Motion.Navigation;

/// <summary>Turns a navigation agent's steering into motion queries: intent, predicted path trajectory and the live pose.</summary>
/// <remarks>
/// The agent plans and steers but moves nothing: root motion moves the object, and this provider keeps the agent's
/// simulated position on the root and the root at the mesh's height. Tunables come from the trajectory profile (T) or
/// the matching profile (P) when those are set.
/// </remarks>
[ExecutionOrder(ExecutionOrderValue)]
public sealed class NavMeshMotionQueryProvider : ProfiledMotionQueryProvider
{
    /// <summary>Before the controller, so the root's height is settled before the animated object is pinned.</summary>
    public const int ExecutionOrderValue = 0;

    /// <summary>
    /// Compared with squared lengths, so the cut-off is a length of 0.01: metres per second for
    /// velocities, metres for path steps.
    /// </summary>
    private const float MinDirectionSquared = 0.0001f;
    private const float PivotDegrees = 100f;
    /// <summary>
    /// Floor for the divisor of the turn rate, so a prediction time of 0 cannot divide by zero.
    /// </summary>
    private const float MinPredictionTime = 0.1f;

    private MotionTrajectoryProfile? trajectoryProfile;
    /// <summary>
    /// The values from here to pathFacingSmoothing count only while no trajectory profile is set; a
    /// profile replaces all of them together.
    /// </summary>
    private float stopDistancePadding = 0.15f;
    private float stopSpeedThreshold = 0.2f;
    private float turnInPlaceAngle = 45f;
    private float turnDirectionDeadZone = 8f;
    private float turnDirectionHoldTime = 0.35f;
    private float turnFacingWeightMultiplier = 4f;
    private float turnAngularWeightMultiplier = 3f;
    private float turnDirectionMismatchPenalty = 1000f;
    private float turnCoverageWeight = 8f;
    private float angularPredictionTime = 0.15f;
    private float maxTurnAngularVelocity = 140f;
    private bool smoothPathPrediction = true;
    private float pathPositionSmoothing = 12f;
    private float pathFacingSmoothing = 10f;
    /// <summary>
    /// Has no counterpart in the trajectory profile, so it applies with or without one.
    /// </summary>
    private bool syncRootHeightToNavMesh = true;

    [RuntimeOnly]
    private NavAgent? agent;

    /// <summary>
    /// Smoothing history, null until the first smoothed query. It must stay separate from
    /// trajectoryPositions, which each query overwrites with raw values.
    /// </summary>
    [RuntimeOnly]
    private Vector3[]? smoothedFuturePositions;

    [RuntimeOnly]
    private float[]? smoothedFutureFacingAngles;

    [RuntimeOnly]
    private Vector3[] trajectoryPositions = [];

    [RuntimeOnly]
    private float[] trajectoryFacing = [];

    /// <summary>
    /// 1 or -1 for the side of the last large turn, 0 before the first. It is not reset; the time
    /// below makes it lapse.
    /// </summary>
    [RuntimeOnly]
    private int lockedTurnDirection;

    [RuntimeOnly]
    private float lockedTurnDirectionUntil;

    /// <summary>
    /// Unit direction of travel at the last resolved intent, or zero when there was none to compare
    /// a pivot against.
    /// </summary>
    [RuntimeOnly]
    private Vector3 lastMoveDirection;

    public MotionTrajectoryProfile? TrajectoryProfile
    {
        get => trajectoryProfile;
        set => trajectoryProfile = value;
    }

    public NavAgent? Agent => agent;

    /// <summary>
    /// Each read asks the profile first, so assigning another profile takes effect at the next
    /// read.
    /// </summary>
    public float StopDistancePadding => trajectoryProfile?.StopDistancePadding ?? stopDistancePadding;
    public float StopSpeedThreshold => trajectoryProfile?.StopSpeedThreshold ?? stopSpeedThreshold;
    public float TurnInPlaceAngle => trajectoryProfile?.TurnInPlaceAngle ?? turnInPlaceAngle;
    public float TurnDirectionDeadZone => trajectoryProfile?.TurnDirectionDeadZone ?? turnDirectionDeadZone;
    public float TurnDirectionHoldTime => trajectoryProfile?.TurnDirectionHoldTime ?? turnDirectionHoldTime;
    public override float TurnFacingWeightMultiplier =>
        trajectoryProfile?.TurnFacingWeightMultiplier ?? turnFacingWeightMultiplier;
    public override float TurnAngularWeightMultiplier =>
        trajectoryProfile?.TurnAngularWeightMultiplier ?? turnAngularWeightMultiplier;
    public override float TurnDirectionMismatchPenalty =>
        trajectoryProfile?.TurnDirectionMismatchPenalty ?? turnDirectionMismatchPenalty;
    public override float TurnCoverageWeight => trajectoryProfile?.TurnCoverageWeight ?? turnCoverageWeight;
    public float AngularPredictionTime => trajectoryProfile?.AngularPredictionTime ?? angularPredictionTime;
    public float MaxTurnAngularVelocity => trajectoryProfile?.MaxTurnAngularVelocity ?? maxTurnAngularVelocity;
    public bool SmoothPathPrediction => trajectoryProfile?.SmoothPathPrediction ?? smoothPathPrediction;
    public float PathPositionSmoothing => trajectoryProfile?.PathPositionSmoothing ?? pathPositionSmoothing;
    public float PathFacingSmoothing => trajectoryProfile?.PathFacingSmoothing ?? pathFacingSmoothing;
    /// <summary>
    /// True implies that the agent is not null, which the null-forgiving uses after this check rely
    /// on.
    /// </summary>
    private bool AgentReady => agent is not null && agent.IsActiveAndEnabled && agent.IsOnNavMesh;

    /// <summary>Resumes the agent and sends it to <paramref name="position"/> when it is enabled and on the mesh.</summary>
    public void SetDestination(Vector3 position)
    {
        // A destination given while the agent is off the mesh is dropped, not kept for later, so
        // the caller has to send it again.
        if (!AgentReady)
            return;
        agent!.IsStopped = false;
        agent.SetDestination(position);
    }

    protected override void OnCreated()
    {
        agent = GetComponent<NavAgent>();
        base.OnCreated();
    }

    protected override void OnEnabled()
    {
        if (agent is null)
            return;
        // With these left on, the agent would move and turn the object itself and compete with
        // root motion.
        agent.UpdatePosition = false;
        agent.UpdateRotation = false;
    }

    protected override void OnUpdate()
    {
        if (!AgentReady)
            return;
        var root = Transform.Position;
        // Only X and Z follow the root. The agent keeps its own height, which OnLateUpdate then
        // gives to the root.
        agent!.NextPosition = new Vector3(root.X, agent.NextPosition.Y, root.Z);
    }

    /// <summary>
    /// Where root motion carried the root, stopped where the line from the agent to it leaves the walkable surface: the
    /// root trails or leads its agent, and a root cutting a corner would otherwise walk on into the wall beside it.
    /// </summary>
    private Vector3 OnWalkableSurface(Vector3 root)
    {
        // The ray runs level at the agent's height, so a height difference between root and agent
        // does not affect it. The returned point keeps the root's height, leaving the height
        // choice to OnLateUpdate.
        var from = agent!.NextPosition;
        if (
            !NavigationSystem
                .For(World)
                .Raycast(from, new Vector3(root.X, from.Y, root.Z), agent.AreaMask, out var hit, agent.AgentTypeId)
            || hit.Mesh is null
        )
            return root;
        return new Vector3(hit.Position.X, root.Y, hit.Position.Z);
    }

    protected override void OnLateUpdate()
    {
        if (!AgentReady)
            return;
        var root = OnWalkableSurface(Transform.Position);
        Transform.Position = syncRootHeightToNavMesh ? new Vector3(root.X, agent!.NextPosition.Y, root.Z) : root;
    }

    public override MotionMatchingQuery BuildQuery(MotionMatchingContext context)
    {
        // False only when the agent is ready, so the agent can be dereferenced on the next line.
        var atDestination = IsAtDestination();
        var direction = atDestination ? Vector3.Zero : agent!.Velocity;
        // Must run before LastIntent is overwritten, because Start is chosen only when the
        // previous intent was Idle.
        var intent = ResolveIntent();
        LastIntent = intent;
        var turning = intent == MotionIntent.TurnInPlace;
        var local = turning ? Vector3.Zero : Transform.InverseTransformDirection(direction);
        var turnAngle = turning ? CalculateStableTurnAngle(direction) : 0f;
        var angularVelocity = CalculateDesiredAngularVelocity(direction);
        // Missing trajectory times become an empty array, which gives an empty trajectory.
        var (positions, facing) = BuildTrajectory(context.FutureTrajectoryTimes ?? [], local, turning, angularVelocity);
        SmoothFutureTrajectory(ref positions, ref facing);
        return ComposeQuery(context, intent, local, angularVelocity, positions, facing, atDestination, turnAngle);
    }

    internal bool IsAtDestination()
    {
        if (!AgentReady)
            return true;
        // Without a finished path there is no distance to test, so a slow agent counts as arrived
        // and one still moving does not.
        if (agent!.PathPending || !agent.HasPath)
            return agent.Velocity.LengthSquared() <= StopSpeedThreshold * StopSpeedThreshold;
        if (float.IsInfinity(agent.RemainingDistance))
            return false;
        // With a stopping distance of 0.5 and the default padding of 0.15, arrival is at 0.65 m or
        // less.
        return agent.RemainingDistance <= agent.StoppingDistance + StopDistancePadding;
    }

    internal bool ShouldStop()
    {
        if (agent is null || agent.PathPending || !agent.HasPath || float.IsInfinity(agent.RemainingDistance))
            return false;
        // Three paddings make the braking zone wider than the arrival zone: with a stopping
        // distance of 0.5 and padding 0.15, Stop applies from 0.95 m down to 0.65 m, where Idle
        // takes over. An agent at or below the stop speed in that zone falls through to the later
        // intents.
        if (agent.RemainingDistance > agent.StoppingDistance + 3f * StopDistancePadding)
            return false;
        return agent.Velocity.Length() > StopSpeedThreshold;
    }

    internal MotionIntent ResolveIntent()
    {
        var flat = Flat(agent?.Velocity ?? Vector3.Zero);
        // The first match wins. Leaving Idle gives Start for one query even when the target lies
        // behind; a pivot or turn in place can follow from the next query on.
        var intent =
            IsAtDestination() ? MotionIntent.Idle
            : ShouldStop() ? MotionIntent.Stop
            : LastIntent == MotionIntent.Idle ? MotionIntent.Start
            : IsPivot(flat) ? MotionIntent.Pivot
            : IsTurnInPlace(flat) ? MotionIntent.TurnInPlace
            : MotionIntent.Move;
        // Stores the new direction after the pivot test has used the old one. Clearing it on Idle,
        // Stop or near-zero speed means the next movement cannot count as a pivot.
        lastMoveDirection =
            intent is MotionIntent.Idle or MotionIntent.Stop || flat.LengthSquared() <= MinDirectionSquared
                ? Vector3.Zero
                : Vector3.Normalize(flat);
        return intent;
    }

    /// <summary>The signed angle to <paramref name="direction"/>, degrees, keeping the side of the last large turn near straight behind.</summary>
    internal float CalculateStableTurnAngle(Vector3 direction)
    {
        var angle = SignedAngle(Transform.Forward, direction);
        var side = angle >= 0f ? 1 : -1;
        var now = Now;
        // Near straight behind, small changes flip the sign of the angle. With a dead zone of 8
        // and side -1 held, an angle of 175 becomes -175; at 170 the measured side is used again.
        if (
            MathF.Abs(angle) >= 180f - TurnDirectionDeadZone
            && lockedTurnDirection != 0
            && now < lockedTurnDirectionUntil
        )
            side = lockedTurnDirection;
        // Every large turn renews the hold, so repeated calls within the hold time can keep a side
        // for longer than that time.
        if (MathF.Abs(angle) >= TurnInPlaceAngle)
        {
            lockedTurnDirection = side;
            lockedTurnDirectionUntil = now + MathF.Max(0f, TurnDirectionHoldTime);
        }
        return MathF.Abs(angle) * side;
    }

    internal float CalculateDesiredAngularVelocity(Vector3 direction)
    {
        var flat = Flat(direction);
        if (flat.LengthSquared() < MinDirectionSquared)
            return 0f;
        // At the default 0.15 s, an angle of 12 degrees gives 80 degrees per second, while 90
        // degrees gives 600 and is clamped to 140.
        var rate =
            CalculateStableTurnAngle(Vector3.Normalize(flat)) / MathF.Max(AngularPredictionTime, MinPredictionTime);
        return Math.Clamp(rate, -MaxTurnAngularVelocity, MaxTurnAngularVelocity);
    }

    private bool IsPivot(Vector3 flat)
    {
        if (lastMoveDirection.LengthSquared() < MinDirectionSquared || flat.LengthSquared() < MinDirectionSquared)
            return false;
        // Compares travel directions between queries, not the character's facing: a change from 0
        // to 120 degrees is a pivot, one to 90 is not.
        return MathF.Abs(SignedAngle(lastMoveDirection, Vector3.Normalize(flat))) >= PivotDegrees;
    }

    /// <summary>
    /// Also updates the held turn side through CalculateStableTurnAngle when the angle is large
    /// enough.
    /// </summary>
    private bool IsTurnInPlace(Vector3 flat) =>
        flat.LengthSquared() >= MinDirectionSquared
        && MathF.Abs(CalculateStableTurnAngle(Vector3.Normalize(flat))) >= TurnInPlaceAngle;

    private (Vector3[] Positions, float[] Facing) BuildTrajectory(
        float[] times,
        Vector3 local,
        bool turning,
        float angularVelocity
    )
    {
        // The same arrays serve every query: a query's trajectory holds until the next one is built.
        if (trajectoryPositions.Length != times.Length)
        {
            trajectoryPositions = new Vector3[times.Length];
            trajectoryFacing = new float[times.Length];
        }
        var positions = trajectoryPositions;
        var facing = trajectoryFacing;
        if (turning)
        {
            // Turning on the spot predicts no travel, and the reused array still holds the last
            // query's points. Facing grows linearly: 0.5 s at 140 degrees per second gives 70.
            Array.Clear(positions);
            for (var i = 0; i < times.Length; i++)
                facing[i] = times[i] * angularVelocity;
            return (positions, facing);
        }
        // Speed becomes distance along the path: 3 m/s reaches 1.5 m at 0.5 s. At the destination
        // the speed is 0, so each point is the root itself.
        var speed = local.Length();
        for (var i = 0; i < times.Length; i++)
            positions[i] = ToLocal(SamplePath(times[i] * speed));
        BuildPathFacingAngles(positions, facing);
        return (positions, facing);
    }

    /// <summary>The point <paramref name="distance"/> metres along the agent's path corners, at the root's height.</summary>
    internal Vector3 SamplePath(float distance)
    {
        var current = Transform.Position;
        if (agent is null || !agent.HasPath || agent.Path.CornerCount == 0 || distance <= 0f)
            return current;
        var corners = agent.Path.Corners;
        var height = current.Y;
        // Walks leg by leg from the root. With legs of 2 m and 3 m, a distance of 2.5 uses up the
        // first and ends 0.5 m into the second. Past the last corner the result stays there, so
        // later points gather at the path's end.
        foreach (var raw in corners)
        {
            var corner = new Vector3(raw.X, height, raw.Z);
            var length = Vector3.Distance(current, corner);
            if (distance <= length)
                return length <= 0f ? corner : current + (corner - current) * (distance / length);
            distance -= length;
            current = corner;
        }
        return current;
    }

    internal static void BuildPathFacingAngles(Vector3[] points, float[] facing)
    {
        var previous = 0f;
        for (var i = 0; i < points.Length; i++)
        {
            // Takes the direction from the previous point to the next, starting at the root's
            // origin and ending at the last point. Points (0,0,1) and (1,0,1) give 45 and then 90
            // degrees.
            var from = i == 0 ? Vector3.Zero : points[i - 1];
            var to = i + 1 < points.Length ? points[i + 1] : points[i];
            var step = Flat(to - from);
            // Too short a step has no usable direction, so the previous angle carries on, or 0 at
            // the start.
            previous = step.LengthSquared() <= MinDirectionSquared ? previous : SignedAngle(Vector3.UnitZ, step);
            facing[i] = previous;
        }
    }

    // The rates take the delta of the frame that builds the query, though queries come once an interval.
    private void SmoothFutureTrajectory(ref Vector3[] positions, ref float[] facing)
    {
        if (!SmoothPathPrediction)
            return;
        // A first query or a changed point count starts from a copy of the raw values, so that
        // query comes out unsmoothed.
        if (smoothedFuturePositions is null || smoothedFuturePositions.Length != positions.Length)
            smoothedFuturePositions = (Vector3[])positions.Clone();
        if (smoothedFutureFacingAngles is null || smoothedFutureFacingAngles.Length != facing.Length)
            smoothedFutureFacingAngles = (float[])facing.Clone();
        var dt = World.Time.Delta;
        // Exponential smoothing: rate 12 over a frame of 1/60 s moves about 18% of the way to the
        // new point. A negative rate counts as 0 and freezes the history.
        var a = Math.Clamp(1f - MathF.Exp(-MathF.Max(0f, PathPositionSmoothing) * dt), 0f, 1f);
        var b = Math.Clamp(1f - MathF.Exp(-MathF.Max(0f, PathFacingSmoothing) * dt), 0f, 1f);
        for (var i = 0; i < positions.Length; i++)
            smoothedFuturePositions[i] = Vector3.Lerp(smoothedFuturePositions[i], positions[i], a);
        // Steps along the shorter arc, so going from 170 to -170 passes through 180 rather than
        // back through 0.
        for (var i = 0; i < facing.Length; i++)
            smoothedFutureFacingAngles[i] += b * Scalar.DeltaAngle(smoothedFutureFacingAngles[i], facing[i]);
        positions = smoothedFuturePositions;
        facing = smoothedFutureFacingAngles;
    }

    private Vector3 ToLocal(Vector3 world)
    {
        // Uses yaw alone, like the pose sampler's root space, so a leaning root does not tilt the
        // trajectory.
        var yaw = Rotation3.Euler(0f, Transform.EulerAngles.Y, 0f);
        return Vector3.Transform(world - Transform.Position, Quaternion.Inverse(yaw));
    }

    /// <summary>Degrees from <paramref name="from"/> to <paramref name="to"/> about the vertical, positive clockwise from above; 0 for a zero vector.</summary>
    internal static float SignedAngle(Vector3 from, Vector3 to)
    {
        var a = Flat(from);
        var b = Flat(to);
        if (a.LengthSquared() <= 0f || b.LengthSquared() <= 0f)
            return 0f;
        // Headings are measured from +Z towards +X, and the difference takes the short way round:
        // from 170 to -170 is 20 degrees, not -340.
        return Scalar.DeltaAngle(MathF.Atan2(a.X, a.Z) * (180f / MathF.PI), MathF.Atan2(b.X, b.Z) * (180f / MathF.PI));
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
