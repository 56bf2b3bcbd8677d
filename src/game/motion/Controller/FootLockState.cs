using System.Numerics;

namespace CodeBase.Motion.Controller;

/// <summary>The lock of one planted foot: where it touched down and how strongly inverse kinematics holds it there.</summary>
/// <param name="position">World lock point, metres; kept after a release until the next lock.</param>
/// <param name="weight">Current inverse-kinematics weight, 0..1.</param>
/// <param name="contactTime">Seconds of continuous contact.</param>
/// <param name="graceTime">Seconds the lock survives after contact ends.</param>
public readonly record struct FootLockState(
    bool active,
    Vector3 position,
    float weight,
    float contactTime,
    float graceTime
)
{
    private const float ReleasedWeight = 0.0001f;

    /// <summary>Not active, weight and times 0; the lock point stays.</summary>
    public FootLockState Released() => this with { active = false, weight = 0f, contactTime = 0f, graceTime = 0f };

    /// <summary>One frame of <paramref name="dt"/> seconds for a foot at <paramref name="foot"/>, in contact or not.</summary>
    public FootLockState Step(bool contact, Vector3 foot, float dt, in FootLockSettings settings) =>
        contact ? StepInContact(foot, dt, settings) : StepOffGround(dt, settings);

    private FootLockState StepInContact(Vector3 foot, float dt, in FootLockSettings settings)
    {
        var next = this with { contactTime = contactTime + dt, graceTime = MathF.Max(0f, settings.GraceTime) };
        if (next.contactTime < MathF.Max(0f, settings.MinContactTime))
            return next;
        if (!next.active)
            next = next with { active = true, position = foot, weight = 0f };
        if (Vector3.Distance(foot, next.position) > settings.MaxDistance)
        {
            var weight = MoveTowards(next.weight, 0f, settings.ReleaseSpeed * dt);
            return weight <= ReleasedWeight
                ? next with
                {
                    weight = weight,
                    position = foot,
                }
                : next with
                {
                    weight = weight,
                };
        }
        return next with
        {
            weight = MoveTowards(next.weight, Math.Clamp(settings.Weight, 0f, 1f), settings.EngageSpeed * dt),
        };
    }

    private FootLockState StepOffGround(float dt, in FootLockSettings settings)
    {
        var next = this with { contactTime = 0f };
        if (!next.active)
            return next;
        next = next with { graceTime = next.graceTime - dt };
        if (next.graceTime > 0f)
            return next;
        var weight = MoveTowards(next.weight, 0f, settings.ReleaseSpeed * dt);
        return next with { weight = weight, active = weight > ReleasedWeight };
    }

    private static float MoveTowards(float current, float target, float maxStep) =>
        MathF.Abs(target - current) <= maxStep ? target : current + MathF.Sign(target - current) * maxStep;
}
