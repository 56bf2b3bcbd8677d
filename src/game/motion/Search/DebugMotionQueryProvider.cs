/*
 * Turns a move vector and a speed into a motion query each time BuildQuery is called. The vector
 * becomes a world direction, ResolveIntent picks the intent from it, and velocity, turn rate and
 * trajectory follow before ComposeQuery puts them together. Three things carry over between calls:
 * LastIntent, the previous move direction and the held turn side. Choosing an intent or measuring
 * a turn angle therefore changes state, and an extra call can alter the next query.
 */
using System.Numerics;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;

namespace CodeBase.Motion.Search;

/// <summary>Drives a motion-matched character from a move vector and a speed set from outside, without a navigation agent.</summary>
/// <remarks>
/// It builds the same kind of query as the navigation-agent provider: intents, turns in place with a held side,
/// pivots, starts, a speed range, trajectories and the live pose. It never asks for a stop.
/// </remarks>
public sealed class DebugMotionQueryProvider : ProfiledMotionQueryProvider
{
    private const float MinDirectionSquared = 0.0001f;
    private const float PivotDegrees = 100f;
    private const float MinPredictionTime = 0.1f;

    private Vector3 moveVector = Vector3.UnitZ;
    private bool moveVectorIsWorldSpace;
    private float speed = 2f;
    private float idleThreshold = 0.05f;
    private float turnInPlaceAngle = 35f;
    private float turnDirectionDeadZone = 8f;
    private float turnDirectionHoldTime = 0.35f;
    private float turnFacingWeightMultiplier = 4f;
    private float turnAngularWeightMultiplier = 3f;
    private float turnDirectionMismatchPenalty = 1000f;
    private float turnCoverageWeight = 8f;
    private float angularPredictionTime = 0.15f;
    private float maxTurnAngularVelocity = 140f;

    /// <summary>
    /// 1 or -1 once an angle has reached turnInPlaceAngle, 0 before that. Going idle does not clear
    /// it; the hold ends only by time.
    /// </summary>
    [RuntimeOnly]
    private int lockedTurnDirection;

    [RuntimeOnly]
    private float lockedTurnDirectionUntil;

    /// <summary>
    /// World direction of the last query that was not idle; zero after an idle one, which rules out
    /// a pivot.
    /// </summary>
    [RuntimeOnly]
    private Vector3 lastMoveDirection;

    /// <summary>Wanted move direction; only x and z count.</summary>
    public Vector3 MoveVector
    {
        get => moveVector;
        set => moveVector = value;
    }

    /// <summary>Whether <see cref="MoveVector"/> is in world space rather than the character's own.</summary>
    public bool MoveVectorIsWorldSpace
    {
        get => moveVectorIsWorldSpace;
        set => moveVectorIsWorldSpace = value;
    }

    /// <summary>Wanted speed, metres per second; a negative value is stored as 0.</summary>
    public float Speed
    {
        get => speed;
        set => speed = MathF.Max(value, 0f);
    }

    public override float TurnFacingWeightMultiplier => turnFacingWeightMultiplier;
    public override float TurnAngularWeightMultiplier => turnAngularWeightMultiplier;
    public override float TurnDirectionMismatchPenalty => turnDirectionMismatchPenalty;
    public override float TurnCoverageWeight => turnCoverageWeight;

    public override MotionMatchingQuery BuildQuery(MotionMatchingContext context)
    {
        var direction = GetWorldDirection();
        // Must come before LastIntent is overwritten, because a Start is recognised by the
        // previous query having been Idle.
        var intent = ResolveIntent(direction);
        LastIntent = intent;
        var turning = intent == MotionIntent.TurnInPlace;
        // Velocity and positions are in the character's own space. A turn in place zeroes both, so
        // only the facing angles describe the movement.
        var desiredVelocity = turning ? Vector3.Zero : Transform.InverseTransformDirection(direction * speed);
        var desiredTurnAngle = turning ? CalculateStableTurnAngle(direction) : 0f;
        var angularVelocity = CalculateDesiredAngularVelocity(direction);
        var times = context.FutureTrajectoryTimes ?? [];
        var positions = new Vector3[times.Length];
        var facing = new float[times.Length];
        for (var i = 0; i < times.Length; i++)
        {
            positions[i] = turning ? Vector3.Zero : desiredVelocity * times[i];
            facing[i] = times[i] * angularVelocity;
        }
        var idle = moveVector.LengthSquared() <= idleThreshold * idleThreshold || speed <= idleThreshold;
        return ComposeQuery(
            context,
            intent,
            desiredVelocity,
            angularVelocity,
            positions,
            facing,
            idle,
            desiredTurnAngle
        );
    }

    internal Vector3 GetWorldDirection()
    {
        var flat = new Vector3(moveVector.X, 0f, moveVector.Z);
        if (flat.LengthSquared() < MinDirectionSquared)
            return Vector3.Zero;
        // Normalizing drops the vector's length, so (0.1, 0, 0) and (1, 0, 0) ask for the same
        // pace and only speed sets it. A purely vertical vector can pass the idle test and still
        // return zero above, so callers must accept a zero direction.
        var normalized = Vector3.Normalize(flat);
        return moveVectorIsWorldSpace ? normalized : Transform.TransformDirection(normalized);
    }

    /// <summary>The idle test counts all three components of the move vector.</summary>
    internal bool IsIdleQuery() =>
        moveVector.LengthSquared() <= idleThreshold * idleThreshold || idleThreshold >= speed;

    /// <summary>The signed angle to <paramref name="direction"/>, degrees, with the side held for a while once a turn in place is chosen.</summary>
    internal float CalculateStableTurnAngle(Vector3 direction)
    {
        var angle = Vectors.SignedAngle(FlatForward(), direction, Vector3.UnitY);
        var side = angle >= 0f ? 1 : -1;
        var now = Now;
        // Near 180 degrees a tiny change of facing flips the sign. With the side locked at 1 by an
        // angle of 175, a following -176 returns 176 while the hold lasts; -170 lies outside the 8
        // degree zone, returns -170 and moves the lock to -1.
        if (
            MathF.Abs(angle) >= 180f - turnDirectionDeadZone
            && lockedTurnDirection != 0
            && now < lockedTurnDirectionUntil
        )
            side = lockedTurnDirection;
        // Each large angle renews the hold, whichever method asked. Repeated calls within one
        // query agree, since the first stores the side that the next ones find.
        if (MathF.Abs(angle) >= turnInPlaceAngle)
        {
            lockedTurnDirection = side;
            lockedTurnDirectionUntil = now + MathF.Max(turnDirectionHoldTime, 0f);
        }
        return MathF.Abs(angle) * side;
    }

    internal float CalculateDesiredAngularVelocity(Vector3 direction)
    {
        // A vector in the character's own space turns along with it, so there is no heading to
        // catch up with and the rate is 0.
        if (!moveVectorIsWorldSpace || direction.LengthSquared() < MinDirectionSquared)
            return 0f;
        // At the default 0.15 s, 15 degrees gives 100 degrees per second, while 30 degrees gives
        // 200 and is clamped to 140.
        var rate = CalculateStableTurnAngle(direction) / MathF.Max(angularPredictionTime, MinPredictionTime);
        return Math.Clamp(rate, -maxTurnAngularVelocity, maxTurnAngularVelocity);
    }

    internal bool ShouldUsePivotQuery(Vector3 direction)
    {
        if (lastMoveDirection.LengthSquared() < MinDirectionSquared || direction.LengthSquared() < MinDirectionSquared)
            return false;
        var turn = Vectors.SignedAngle(
            Vector3.Normalize(lastMoveDirection),
            Vector3.Normalize(direction),
            Vector3.UnitY
        );
        // Compares with the previous query only: a jump of 120 degrees is a pivot, two successive
        // changes of 60 are not.
        return MathF.Abs(turn) >= PivotDegrees;
    }

    /// <summary>
    /// In world space the character stops to turn whenever its facing is 35 degrees or more off,
    /// unless a start or pivot takes precedence.
    /// </summary>
    internal bool ShouldUseTurnQuery(Vector3 direction) =>
        moveVectorIsWorldSpace
        && direction != Vector3.Zero
        && MathF.Abs(CalculateStableTurnAngle(direction)) >= turnInPlaceAngle;

    internal MotionIntent ResolveIntent(Vector3 direction)
    {
        if (IsIdleQuery())
        {
            lastMoveDirection = Vector3.Zero;
            return MotionIntent.Idle;
        }
        // The order decides: the first query after Idle is a Start whatever the angle, and a sharp
        // change of direction is a Pivot even when the facing error would also call for a turn in
        // place.
        var intent =
            LastIntent == MotionIntent.Idle ? MotionIntent.Start
            : ShouldUsePivotQuery(direction) ? MotionIntent.Pivot
            : ShouldUseTurnQuery(direction) ? MotionIntent.TurnInPlace
            : MotionIntent.Move;
        lastMoveDirection = direction;
        return intent;
    }

    private Vector3 FlatForward()
    {
        var forward = Transform.Forward;
        return new Vector3(forward.X, 0f, forward.Z);
    }
}
