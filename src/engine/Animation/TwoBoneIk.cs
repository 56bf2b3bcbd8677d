using System.Numerics;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Animation;

/// <summary>Places the end of a two-bone limb (thigh, shin, foot or upper arm, forearm, hand) on a goal by turning the two upper joints.</summary>
/// <remarks>
/// The limb keeps bending in the plane it is already bent in; a nearly straight limb bends towards
/// <c>pole</c>. A goal out of reach stretches the limb straight towards it.
/// </remarks>
public static class TwoBoneIk
{
    private const float Slack = 1e-4f;

    /// <summary>Turns <paramref name="upper"/> and <paramref name="middle"/> so that <paramref name="end"/> lands at <paramref name="goal"/>, by <paramref name="weight"/> (0..1).</summary>
    public static void Solve(Transform upper, Transform middle, Transform end, Vector3 goal, Vector3 pole, float weight)
    {
        weight = Math.Clamp(weight, 0f, 1f);
        if (weight <= 0f)
            return;
        var root = upper.Position;
        var joint = middle.Position;
        var tip = end.Position;
        var upperLength = Vector3.Distance(root, joint);
        var lowerLength = Vector3.Distance(joint, tip);
        var toGoal = goal - root;
        if (upperLength < Slack || lowerLength < Slack || toGoal.LengthSquared() < Slack * Slack)
            return;
        var reach = Math.Clamp(
            toGoal.Length(),
            MathF.Abs(upperLength - lowerLength) + Slack,
            upperLength + lowerLength - Slack
        );
        var direction = Vector3.Normalize(toGoal);
        var side = BendSide(joint - root, direction, pole);
        var cosine = Math.Clamp(
            (upperLength * upperLength + reach * reach - lowerLength * lowerLength) / (2f * upperLength * reach),
            -1f,
            1f
        );
        var sine = MathF.Sqrt(1f - cosine * cosine);
        var wantedJoint = root + upperLength * (direction * cosine + side * sine);
        Turn(upper, FromTo(joint - root, wantedJoint - root), weight);
        var movedJoint = middle.Position;
        var wantedTip = root + direction * reach;
        Turn(middle, FromTo(end.Position - movedJoint, wantedTip - movedJoint), weight);
    }

    /// <summary>The shortest rotation that turns direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var a = Vector3.Normalize(from);
        var b = Vector3.Normalize(to);
        var dot = Vector3.Dot(a, b);
        if (dot > 1f - 1e-7f)
            return Quaternion.Identity;
        if (dot < -1f + 1e-7f)
        {
            var axis = Vector3.Cross(a, MathF.Abs(a.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var cross = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(cross, 1f + dot));
    }

    private static Vector3 BendSide(Vector3 upperBone, Vector3 direction, Vector3 pole)
    {
        var bent = upperBone - direction * Vector3.Dot(upperBone, direction);
        if (bent.LengthSquared() > 1e-6f * upperBone.LengthSquared())
            return Vector3.Normalize(bent);
        var hinted = pole - direction * Vector3.Dot(pole, direction);
        if (hinted.LengthSquared() > 1e-10f)
            return Vector3.Normalize(hinted);
        return Vector3.Normalize(
            Vector3.Cross(direction, MathF.Abs(direction.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX)
        );
    }

    private static void Turn(Transform bone, Quaternion worldTurn, float weight)
    {
        var turn = weight >= 1f ? worldTurn : Quaternion.Slerp(Quaternion.Identity, worldTurn, weight);
        bone.Rotation = turn * bone.Rotation;
    }
}
