using System.Numerics;
using Rimehall.Engine.Maths;
using static Rimehall.Art.Rig.AutomatonSkeleton;

namespace Rimehall.Art.Motion;

/// <summary>Where one foot is over a clip: planted on the ground between its swings, and carried in an arc during them.</summary>
/// <remarks>
/// A planted foot stands under its hip as the root is at the <c>plant</c> share of its stance, so in a gait it lands
/// ahead and is left behind as the root travels; in the clip's world it never moves while planted, save that a foot
/// that pushes off rolls onto its toe over the last moments of its stance, the heel rising while the toe stays put.
/// A clip that starts or ends standing anchors its first or last stance at that moment instead.
/// </remarks>
public sealed class FootPlan
{
    /// <summary>
    /// How much sooner a foot that pushed off its toe comes forward early in its swing: eased in as a walking foot is,
    /// it trails behind the body running on over it and straightens the knee before it catches up. The extra travel
    /// fades out by the landing, so the foot still reaches ahead only as it comes down.
    /// </summary>
    private const float PushedReach = 1f;

    private readonly (float Lift, float Land)[] _swings;
    private readonly (Vector3 Position, float Yaw)[] _stances;
    private readonly float _lift;
    private readonly float _toeOff;
    private readonly float _toeOffPitch;

    /// <param name="swings">Lift and land times, seconds, in order; they may reach outside the clip.</param>
    /// <param name="side">−1 for the left foot, +1 for the right.</param>
    /// <param name="lift">Highest lift of the ankle during a swing, metres.</param>
    /// <param name="plant">Share of a stance at which the root passes over the planted foot; a half stands it under the middle.</param>
    /// <param name="toeOff">Seconds before each lift over which the heel rises and the foot rolls onto its toe; none keeps it flat.</param>
    /// <param name="toeOffPitch">Degrees the foot has pitched toe-down as it leaves the ground; it levels again over the swing.</param>
    public FootPlan(
        RootPath root,
        IReadOnlyList<(float Lift, float Land)> swings,
        float side,
        float lift,
        float length,
        bool startsStanding,
        bool endsStanding,
        float plant = 0.5f,
        float toeOff = 0f,
        float toeOffPitch = 0f
    )
    {
        _swings = [.. swings];
        _lift = lift;
        _toeOff = toeOff;
        _toeOffPitch = toeOffPitch;
        _stances = new (Vector3, float)[_swings.Length + 1];
        for (var i = 0; i <= _swings.Length; i++)
        {
            var anchor = StanceAnchor(i, length, startsStanding, endsStanding, plant);
            var (_, yaw) = root.At(anchor);
            _stances[i] = (root.ToWorld(anchor, new Vector3(side * HipWidth, 0f, 0f)), yaw);
        }
    }

    /// <summary>The ankle's place in the clip's world (metres, y above the ground), the foot's heading and its toe-down pitch (degrees) at a time.</summary>
    public (Vector3 Ankle, float Yaw, float Pitch) At(float time)
    {
        for (var i = 0; i < _swings.Length; i++)
        {
            var (lift, land) = _swings[i];
            if (time < lift)
                return Planted(i, time);
            if (time < land)
                return Swinging(i, (time - lift) / (land - lift));
        }
        return Planted(_swings.Length, time);
    }

    private float StanceAnchor(int stance, float length, bool startsStanding, bool endsStanding, float plant)
    {
        var begins = stance == 0 ? float.NegativeInfinity : _swings[stance - 1].Land;
        var ends = stance == _swings.Length ? float.PositiveInfinity : _swings[stance].Lift;
        if (float.IsNegativeInfinity(begins))
            return startsStanding ? 0f : ends - (_swings[0].Land - _swings[0].Lift);
        if (float.IsPositiveInfinity(ends))
            return endsStanding ? length : begins + (_swings[^1].Land - _swings[^1].Lift);
        return begins + (ends - begins) * plant;
    }

    /// <summary>The foot of a stance at a time: flat on the ground, or rolling onto its toe as its lift nears.</summary>
    private (Vector3, float, float) Planted(int stance, float time)
    {
        var (position, yaw) = _stances[stance];
        var ankle = position + new Vector3(0f, AnkleHeight, 0f);
        if (_toeOff <= 0f || stance == _swings.Length)
            return (ankle, yaw, 0f);
        var pitch = _toeOffPitch * Scalar.SmoothStep(0f, 1f, (time - _swings[stance].Lift + _toeOff) / _toeOff);
        if (pitch <= 0f)
            return (ankle, yaw, 0f);
        // The toe's tip stays on the ground and the ankle turns up about it.
        var heading = Rotation3.Euler(0f, yaw, 0f);
        var toe = ankle + Vector3.Transform(new Vector3(0f, -AnkleHeight, ToeReach), heading);
        var rolled = Rotation3.Euler(pitch, yaw, 0f);
        return (toe + Vector3.Transform(new Vector3(0f, AnkleHeight, -ToeReach), rolled), yaw, pitch);
    }

    private (Vector3, float, float) Swinging(int swing, float share)
    {
        var (lift, land) = _swings[swing];
        var (from, fromYaw, fromPitch) = Planted(swing, lift);
        var (to, toYaw, _) = Planted(swing + 1, land);
        var pushed = _toeOff > 0f;
        var travel = pushed ? share + PushedReach * share * (1f - share) * (1f - share) : share;
        var eased = 0.5f - 0.5f * MathF.Cos(MathF.PI * travel);
        // A foot that pushed off its toe kicks up behind as it leaves, its heel highest a quarter of the way through
        // the swing: left low, it would trail out of the leg's reach as the body runs on over it.
        var rise = pushed ? MathF.Sqrt(share) : share;
        var ankle = Vector3.Lerp(from, to, eased) + new Vector3(0f, _lift * MathF.Sin(MathF.PI * rise), 0f);
        return (ankle, fromYaw + (toYaw - fromYaw) * eased, fromPitch * (1f - eased));
    }
}
