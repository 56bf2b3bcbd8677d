using System.Numerics;

namespace Rimehall.Art.Motion;

/// <summary>Where one foot is over a clip: planted still on the ground between its swings, and carried in an arc during them.</summary>
/// <remarks>
/// A planted foot stands under its hip as the root is at the middle of its stance, so in a gait it lands ahead and is
/// left behind as the root travels; in the clip's world it never moves while planted. A clip that starts or ends
/// standing anchors its first or last stance at that moment instead.
/// </remarks>
public sealed class FootPlan
{
    private readonly (float Lift, float Land)[] _swings;
    private readonly (Vector3 Position, float Yaw)[] _stances;
    private readonly float _lift;

    /// <param name="swings">Lift and land times, seconds, in order; they may reach outside the clip.</param>
    /// <param name="side">−1 for the left foot, +1 for the right.</param>
    /// <param name="lift">Highest lift of the ankle during a swing, metres.</param>
    public FootPlan(
        RootPath root,
        IReadOnlyList<(float Lift, float Land)> swings,
        float side,
        float lift,
        float length,
        bool startsStanding,
        bool endsStanding
    )
    {
        _swings = [.. swings];
        _lift = lift;
        _stances = new (Vector3, float)[_swings.Length + 1];
        for (var i = 0; i <= _swings.Length; i++)
        {
            var anchor = StanceAnchor(i, length, startsStanding, endsStanding);
            var (_, yaw) = root.At(anchor);
            _stances[i] = (
                root.ToWorld(anchor, new Vector3(side * Rimehall.Art.Rig.AutomatonSkeleton.HipWidth, 0f, 0f)),
                yaw
            );
        }
    }

    /// <summary>The ankle's place in the clip's world (metres, y above the ground) and the foot's heading (degrees) at a time.</summary>
    public (Vector3 Ankle, float Yaw) At(float time)
    {
        for (var i = 0; i < _swings.Length; i++)
        {
            var (lift, land) = _swings[i];
            if (time < lift)
                return Planted(i);
            if (time < land)
                return Swinging(i, (time - lift) / (land - lift));
        }
        return Planted(_swings.Length);
    }

    private float StanceAnchor(int stance, float length, bool startsStanding, bool endsStanding)
    {
        var begins = stance == 0 ? float.NegativeInfinity : _swings[stance - 1].Land;
        var ends = stance == _swings.Length ? float.PositiveInfinity : _swings[stance].Lift;
        if (float.IsNegativeInfinity(begins))
            return startsStanding ? 0f : ends - (_swings[0].Land - _swings[0].Lift);
        if (float.IsPositiveInfinity(ends))
            return endsStanding ? length : begins + (_swings[^1].Land - _swings[^1].Lift);
        return (begins + ends) / 2f;
    }

    private (Vector3, float) Planted(int stance)
    {
        var (position, yaw) = _stances[stance];
        return (position + new Vector3(0f, Rimehall.Art.Rig.AutomatonSkeleton.AnkleHeight, 0f), yaw);
    }

    private (Vector3, float) Swinging(int swing, float share)
    {
        var (from, fromYaw) = Planted(swing);
        var (to, toYaw) = Planted(swing + 1);
        var eased = 0.5f - 0.5f * MathF.Cos(MathF.PI * share);
        var ankle = Vector3.Lerp(from, to, eased) + new Vector3(0f, _lift * MathF.Sin(MathF.PI * share), 0f);
        return (ankle, fromYaw + (toYaw - fromYaw) * eased);
    }
}
