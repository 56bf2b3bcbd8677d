using System.Numerics;

namespace CodeBase.Motion.Controller;

/// <summary>The lock of one planted foot: where it touched down and how strongly inverse kinematics holds it there.</summary>
/// <param name="Position">World lock point, metres; kept after a release until the next lock.</param>
/// <param name="Weight">Current inverse-kinematics weight, 0..1.</param>
/// <param name="ContactTime">Seconds of continuous contact.</param>
/// <param name="GraceTime">Seconds the lock survives after contact ends.</param>
public readonly record struct FootLockState(
    bool Active,
    Vector3 Position,
    float Weight,
    float ContactTime,
    float GraceTime
)
{
    private const float ReleasedWeight = 0.0001f;

    /// <summary>Not active, weight and times 0; the lock point stays.</summary>
    public FootLockState Released() => this with { Active = false, Weight = 0f, ContactTime = 0f, GraceTime = 0f };

    /// <summary>One frame of <paramref name="dt"/> seconds for a foot at <paramref name="foot"/>, in contact or not.</summary>
    public FootLockState Step(bool contact, Vector3 foot, float dt, in FootLockSettings settings) =>
        contact ? StepInContact(foot, dt, settings) : StepOffGround(dt, settings);

    private FootLockState StepInContact(Vector3 foot, float dt, in FootLockSettings settings)
    {
        var next = this with { ContactTime = ContactTime + dt, GraceTime = MathF.Max(0f, settings.GraceTime) };
        if (next.ContactTime < MathF.Max(0f, settings.MinContactTime))
            return next;
        if (!next.Active)
            next = next with { Active = true, Position = foot, Weight = 0f };
        if (Vector3.Distance(foot, next.Position) > settings.MaxDistance)
        {
            var weight = MoveTowards(next.Weight, 0f, settings.ReleaseSpeed * dt);
            return weight <= ReleasedWeight
                ? next with
                {
                    Weight = weight,
                    Position = foot,
                }
                : next with
                {
                    Weight = weight,
                };
        }
        return next with
        {
            Weight = MoveTowards(next.Weight, Math.Clamp(settings.Weight, 0f, 1f), settings.EngageSpeed * dt),
        };
    }

    private FootLockState StepOffGround(float dt, in FootLockSettings settings)
    {
        var next = this with { ContactTime = 0f };
        if (!next.Active)
            return next;
        next = next with { GraceTime = next.GraceTime - dt };
        if (next.GraceTime > 0f)
            return next;
        var weight = MoveTowards(next.Weight, 0f, settings.ReleaseSpeed * dt);
        return next with { Weight = weight, Active = weight > ReleasedWeight };
    }

    private static float MoveTowards(float current, float target, float maxStep) =>
        MathF.Abs(target - current) <= maxStep ? target : current + MathF.Sign(target - current) * maxStep;
}
