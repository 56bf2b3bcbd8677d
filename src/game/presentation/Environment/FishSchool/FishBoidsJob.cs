/*
 * Moves one fish forward by one time step. Execute sums accelerations from flocking, flight from
 * the avoidance target, obstacles and walls, and hands the sum to Integrate, which limits speed
 * and turn, moves the fish, bounces it off the box and updates heading and turn signal. The
 * steering terms share one shape: a wanted velocity minus the current one, capped at the force
 * limit and then weighted. BoidsRead and BoidsWrite have to be different arrays, because a fish
 * stepped later still needs the old state of those already written.
 */
using System.Numerics;

namespace CodeBase.Environment.FishSchool;

/// <summary>One simulation step of a fish school: from the previous state of every fish to the next state of one.</summary>
/// <remarks>
/// Step i reads all of <see cref="BoidsRead"/> and the obstacles and writes only element i of <see cref="BoidsWrite"/>,
/// so every fish can be stepped in parallel without locks. World space, metres, seconds; single precision; no
/// allocation. The neighbour search is a full scan, O(n²) a step.
/// </remarks>
public struct FishBoidsJob
{
    /// <summary>
    /// Compared with squared lengths, so the cut-off is a length of 0.001.
    /// </summary>
    private const float Tiny = 1e-6f;

    public FishBoidData[] BoidsRead;
    public FishBoidData[] BoidsWrite;
    public FishObstacleData[] Obstacles;
    public int ObstacleCount;
    public float DeltaTime;
    public float AlignmentRadius;
    public float CohesionRadius;
    public float SeparationRadius;

    /// <summary>Cosine of half the view angle.</summary>
    public float ViewCosine;
    public float MinSpeed;
    public float MaxSpeed;

    /// <summary>Metres per second squared.</summary>
    public float MaxForce;

    /// <summary>Radians per second.</summary>
    public float MaxTurnRate;
    public float AlignmentWeight;
    public float CohesionWeight;
    public float SeparationWeight;
    public float BoundsWeight;
    public float BoundsTurnDistance;
    public float BoundsBounceDamping;
    public float RotationSharpness;
    public Vector3 AvoidanceTarget;
    public float AvoidanceRadius;
    public float AvoidanceWeight;
    public float FearGain;
    public float FearDecay;
    public float FearSpeedMultiplier;
    public float FearAvoidanceMultiplier;
    public float TurnBendResponse;
    public float ObstacleLookAhead;
    public float ObstaclePadding;
    public Vector3 BoundsCenter;
    public Vector3 BoundsExtents;

    /// <summary>Steps fish <paramref name="index"/>.</summary>
    public readonly void Execute(int index)
    {
        var me = BoidsRead[index];
        var speedCap = MathF.Max(MaxSpeed, 0.001f);
        var forceCap = MathF.Max(MaxForce, 0.001f);
        var acceleration = FlockingAcceleration(index, in me, speedCap, forceCap);

        // Proximity runs from 0 at the avoidance radius to almost 1 at the target. With radius 4,
        // distance 1, fear 1 and a fear multiplier of 1.5, the capped flee force is scaled by 0.75
        // * 1.5 and by the weight. A weight of 0 leaves proximity at 0, so the target then causes
        // no fear either.
        var away = me.Position - AvoidanceTarget;
        var awaySquared = away.LengthSquared();
        var proximity = 0f;
        if (awaySquared < AvoidanceRadius * AvoidanceRadius && AvoidanceWeight > 0f && awaySquared > Tiny)
        {
            var distance = MathF.Sqrt(awaySquared);
            proximity = 1f - MathF.Min(distance / MathF.Max(AvoidanceRadius, 0.001f), 1f);
            var flee = LimitLength(SafeNormalize(away) * speedCap - me.Velocity, forceCap);
            acceleration += flee * AvoidanceWeight * ((FearAvoidanceMultiplier - 1f) * me.Fear + 1f) * proximity;
        }
        // Fear jumps up at once but fades linearly: with a decay of 0.5 and a step of 0.05 s it
        // loses 0.025 a step. The flee force above used the previous fear; this new value raises
        // the speed limit in Integrate.
        var fear = MathF.Max(
            Math.Clamp(me.Fear - FearDecay * MathF.Max(DeltaTime, 0f), 0f, 1f),
            Math.Clamp(FearGain * proximity, 0f, 1f)
        );

        // The terms were capped one by one before weighting, so their sum may exceed forceCap.
        acceleration += GetObstacleSteering(in me, speedCap, forceCap) + GetBoundsSteering(in me, forceCap);
        var next = Integrate(in me, acceleration, speedCap, fear);
        BoidsWrite[index] = next;
    }

    public static Vector3 SafeNormalize(Vector3 value)
    {
        var lengthSquared = value.LengthSquared();
        return lengthSquared > Tiny ? value / MathF.Sqrt(lengthSquared) : Vector3.Zero;
    }

    public static Vector3 LimitLength(Vector3 value, float maxLength) =>
        value.LengthSquared() > maxLength * maxLength ? SafeNormalize(value) * maxLength : value;

    /// <summary>The speed of <paramref name="value"/> kept within [max(min, 0), max]; a standstill relaunches along <paramref name="fallbackDirection"/>.</summary>
    public static Vector3 ClampSpeed(Vector3 value, Vector3 fallbackDirection, float minSpeed, float maxSpeed)
    {
        var low = MathF.Max(minSpeed, 0f);
        var lengthSquared = value.LengthSquared();
        if (lengthSquared < Tiny)
            return SafeNormalize(fallbackDirection) * low;
        // The lower limit wins a conflict: with a minimum of 5 and a maximum of 4, high becomes
        // 5.001.
        var high = MathF.Max(maxSpeed, low + 0.001f);
        var length = MathF.Sqrt(lengthSquared);
        return value / length * MathF.Max(MathF.Min(length, high), low);
    }

    /// <summary>Turns no more than <paramref name="maxRadians"/> towards the desired direction, keeping the desired speed; a normalised linear blend.</summary>
    public static Vector3 LimitTurn(Vector3 currentVelocity, Vector3 desiredVelocity, float maxRadians)
    {
        var current = SafeNormalize(currentVelocity);
        var desired = SafeNormalize(desiredVelocity);
        // Without two directions there is no angle to limit, so a fish starting from rest may take
        // any heading.
        if (current == Vector3.Zero || desired == Vector3.Zero)
            return desiredVelocity;
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(current, desired), -1f, 1f));
        if (MathF.Max(maxRadians, 1e-4f) >= angle)
            return desiredVelocity;
        // With 9 degrees allowed and 90 wanted, t is 0.1. The blend runs along the chord, so the
        // heading turns by about 6.3 degrees.
        var t = Math.Clamp(maxRadians / MathF.Max(angle, 1e-4f), 0f, 1f);
        return SafeNormalize(current + (desired - current) * t) * desiredVelocity.Length();
    }

    /// <summary>Puts a fish that left the box back on the face it crossed, its velocity there turned inwards and damped.</summary>
    public readonly FishBoidData ReflectEscapedBounds(FishBoidData boid)
    {
        // The floor keeps low below high on each axis even for a flat or negative box size. The
        // axes are handled separately, so a fish that leaves through a corner is put back on all
        // the faces it crossed.
        var extents = Vector3.Max(BoundsExtents, new Vector3(0.001f));
        var damping = Math.Clamp(BoundsBounceDamping, 0f, 1f);
        var low = BoundsCenter - extents;
        var high = BoundsCenter + extents;
        Reflect(ref boid.Position.X, ref boid.Velocity.X, low.X, high.X, damping);
        Reflect(ref boid.Position.Y, ref boid.Velocity.Y, low.Y, high.Y, damping);
        Reflect(ref boid.Position.Z, ref boid.Velocity.Z, low.Z, high.Z, damping);
        return boid;
    }

    /// <summary>The push away from obstacles ahead on the heading ray.</summary>
    public readonly Vector3 GetObstacleSteering(in FishBoidData me, float speedCap, float forceCap)
    {
        var steering = Vector3.Zero;
        // Reads no further than the shorter of count and array; a null array means no obstacles.
        var count = Math.Min(ObstacleCount, Obstacles?.Length ?? 0);
        for (var i = 0; i < count; i++)
        {
            var obstacle = Obstacles![i];
            var weight = MathF.Max(obstacle.Settings.X, 0f);
            if (weight <= 0f)
                continue;
            var center = new Vector3(obstacle.Sphere.X, obstacle.Sphere.Y, obstacle.Sphere.Z);
            var radius = MathF.Max(obstacle.Sphere.W + ObstaclePadding, 0.001f);
            // Distance along the heading to the point of the ray nearest the centre. A centre
            // slightly behind still counts while within one padded radius, since the fish may be
            // inside the sphere; the ray point is then the fish itself.
            var ahead = Vector3.Dot(center - me.Position, me.Forward);
            if (ahead < -radius || ahead > ObstacleLookAhead)
                continue;
            var off = me.Position + me.Forward * MathF.Max(ahead, 0f) - center;
            var offSquared = off.LengthSquared();
            if (offSquared >= radius * radius)
                continue;
            // The push goes from the centre towards the ray, the shortest way round. A ray through
            // the centre gives no such direction, so the fish is pushed straight back from the
            // centre instead.
            var direction = SafeNormalize(off);
            if (direction == Vector3.Zero)
                direction = SafeNormalize(me.Position - center);
            // Full weight for a ray through the centre, 0 at the padded surface. A ray passing 0.5
            // from the centre of a padded radius of 1.25 gets 0.6 of the weight.
            var strength = (1f - MathF.Min(MathF.Sqrt(offSquared) / radius, 1f)) * weight;
            steering += LimitLength(direction * speedCap - me.Velocity, forceCap) * strength;
        }
        return steering;
    }

    /// <summary>The inward push near the walls; far from them it is a drag towards rest.</summary>
    public readonly Vector3 GetBoundsSteering(in FishBoidData me, float forceCap)
    {
        var reach = MathF.Max(BoundsTurnDistance, 0.001f);
        var extents = Vector3.Max(BoundsExtents, new Vector3(0.001f));
        var low = BoundsCenter - extents;
        var high = BoundsCenter + extents;
        var push = new Vector3(
            WallPush(me.Position.X, low.X, high.X, reach),
            WallPush(me.Position.Y, low.Y, high.Y, reach),
            WallPush(me.Position.Z, low.Z, high.Z, reach)
        );
        // Normalising drops how deep the fish is in the wall zone: depth only decides how the axes
        // mix, while the wanted speed is MaxSpeed for any noticeable push.
        return LimitLength(SafeNormalize(push) * MaxSpeed - me.Velocity, forceCap) * BoundsWeight;
    }

    /// <summary>The smoothed, signed turn signal and the turn rate between two headings.</summary>
    public readonly Vector4 GetTurnSignal(Vector3 oldForward, Vector3 newForward, float oldSignal, float deltaTime)
    {
        var before = SafeNormalize(oldForward);
        var after = SafeNormalize(newForward);
        if (before == Vector3.Zero || after == Vector3.Zero)
            return Vector4.Zero;
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(before, after), -1f, 1f));
        // UnitY is nearly parallel to a steep heading and would give a poor cross product, so
        // UnitZ takes over within about 26 degrees of vertical.
        var reference = MathF.Abs(oldForward.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitZ;
        var right = SafeNormalize(Vector3.Cross(reference, oldForward));
        var up = SafeNormalize(Vector3.Cross(oldForward, right));
        var rate = angle / MathF.Max(deltaTime, 1e-4f);
        // Positive when the heading turned towards the fish's own right vector, for example from
        // +Z to +X.
        var side = MathF.Sign(Vector3.Dot(Vector3.Cross(oldForward, newForward), up));
        // Turning at half of MaxTurnRate gives a goal of 0.5. With a response of 12 and a step of
        // 0.05 s the signal covers 0.6 of the gap, so it goes from 0 to 0.3 in the first step.
        var goal = Math.Clamp(rate * side / MathF.Max(MaxTurnRate, 0.001f), -1f, 1f);
        var signal = oldSignal + (goal - oldSignal) * Math.Clamp(TurnBendResponse * deltaTime, 0f, 1f);
        return new Vector4(signal, rate, 0f, 0f);
    }

    private readonly Vector3 FlockingAcceleration(int index, in FishBoidData me, float speedCap, float forceCap)
    {
        var alignmentSquared = AlignmentRadius * AlignmentRadius;
        var cohesionSquared = CohesionRadius * CohesionRadius;
        var separationSquared = SeparationRadius * SeparationRadius;
        var viewReach = MathF.Max(alignmentSquared, cohesionSquared);
        Vector3 alignment = Vector3.Zero,
            cohesion = Vector3.Zero,
            separation = Vector3.Zero;
        int aligned = 0,
            gathered = 0,
            separated = 0;
        var boids = BoidsRead;
        for (var j = 0; j < boids.Length; j++)
        {
            if (j == index)
                continue;
            var offset = boids[j].Position - me.Position;
            var distanceSquared = offset.LengthSquared();
            // Fish at practically the same spot have no direction between them, and the division
            // below would fail.
            if (distanceSquared <= Tiny)
                continue;
            if (distanceSquared < viewReach)
            {
                // A view angle of 220 degrees gives a cosine of about -0.34, so only neighbours in
                // the rear 140 degree cone go unseen. Separation below ignores the view, so a fish
                // also gives way to one behind it.
                var seen = Vector3.Dot(me.Forward, offset / MathF.Sqrt(distanceSquared)) >= ViewCosine;
                if (seen && distanceSquared < alignmentSquared)
                {
                    alignment += boids[j].Velocity;
                    aligned++;
                }
                if (seen && distanceSquared < cohesionSquared)
                {
                    cohesion += boids[j].Position;
                    gathered++;
                }
            }
            if (distanceSquared < separationSquared)
            {
                // Each neighbour pushes with a length of 1 / distance: 2 at 0.5 m, 4 at 0.25 m.
                separation -= offset / MathF.Max(distanceSquared, 1e-4f);
                separated++;
            }
        }
        var acceleration = Vector3.Zero;
        // The counts guard the averages against division by zero, and a rule without neighbours
        // must not call Steer, which would brake the fish on a zero target.
        if (aligned > 0)
            acceleration += Steer(alignment / aligned, in me, speedCap, forceCap) * AlignmentWeight;
        if (gathered > 0)
            acceleration += Steer(cohesion / gathered - me.Position, in me, speedCap, forceCap) * CohesionWeight;
        if (separated > 0)
            acceleration += Steer(separation / separated, in me, speedCap, forceCap) * SeparationWeight;
        return acceleration;
    }

    private readonly FishBoidData Integrate(in FishBoidData me, Vector3 acceleration, float speedCap, float fear)
    {
        var dt = MathF.Max(DeltaTime, 0f);
        // With a speed cap of 4 and a multiplier of 1.4, full fear allows 5.6.
        var top = speedCap * ((MathF.Max(FearSpeedMultiplier, 1f) - 1f) * fear + 1f);
        var velocity = ClampSpeed(me.Velocity + acceleration * dt, me.Forward, MinSpeed, top);
        velocity = LimitTurn(me.Velocity, velocity, dt * MaxTurnRate);
        // Clamped again because the blend in LimitTurn can cancel out to zero; the fish then
        // restarts along its heading.
        velocity = ClampSpeed(velocity, me.Forward, MinSpeed, top);
        var next = me;
        next.Velocity = velocity;
        next.Position = me.Position + velocity * dt;
        // Bouncing comes before the heading is worked out, so the fish starts to face its new
        // course in the same step. The damped velocity may lie below MinSpeed until the next step
        // clamps it.
        next = ReflectEscapedBounds(next);
        next.Fear = fear;

        var heading = SafeNormalize(next.Velocity);
        if (heading == Vector3.Zero)
            heading = me.Forward;
        // The drawn heading trails the velocity: sharpness 8 and a step of 0.05 s close 0.4 of the
        // gap per step.
        var k = Math.Clamp(dt * RotationSharpness, 0f, 1f);
        var forward = SafeNormalize(me.Forward + (heading - me.Forward) * k);
        next.Forward = forward == Vector3.Zero ? heading : forward;
        next.Turn = GetTurnSignal(me.Forward, next.Forward, me.Turn.X, dt);
        return next;
    }

    /// <summary>
    /// Only the direction of target matters; the wanted speed is the full cap. A zero target asks
    /// for rest.
    /// </summary>
    private static Vector3 Steer(Vector3 target, in FishBoidData me, float speedCap, float forceCap) =>
        LimitLength(SafeNormalize(target) * speedCap - me.Velocity, forceCap);

    /// <summary>
    /// 1 at the low wall, -1 at the high one, 0 beyond reach of both. With a reach of 2, a fish 0.5
    /// from the low wall gets 0.75; in a narrow box the two pushes offset each other.
    /// </summary>
    private static float WallPush(float position, float low, float high, float reach) =>
        Math.Clamp((reach - (position - low)) / reach, 0f, 1f)
        - Math.Clamp((reach - (high - position)) / reach, 0f, 1f);

    /// <summary>
    /// The sign comes from the wall rather than from flipping the velocity, so a fish already
    /// heading inwards is not sent out again. At the low wall, -4 with damping 0.35 becomes 1.4.
    /// </summary>
    private static void Reflect(ref float position, ref float velocity, float low, float high, float damping)
    {
        if (position < low)
        {
            position = low;
            velocity = damping * MathF.Abs(velocity);
        }
        else if (position > high)
        {
            position = high;
            velocity = -damping * MathF.Abs(velocity);
        }
    }
}
