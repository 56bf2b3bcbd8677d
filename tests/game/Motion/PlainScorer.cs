using System.Numerics;
using CodeBase.Motion.Data;
using CodeBase.Motion.Search;

namespace Rimehall.Game.Tests.Motion;

/// <summary>A brute-force reference: every frame in index order, filters and cost written out plainly, in the managed or the job search's rules.</summary>
internal static class PlainScorer
{
    public static (int Index, float Score) Best(
        MotionMatchingDatabase db,
        MotionMatchingQuery q,
        MotionClipKind? kind,
        bool jobRules
    )
    {
        var best = (Index: -1, Score: float.PositiveInfinity);
        for (var i = 0; i < db.Frames!.Length; i++)
        {
            var f = db.Frames[i];
            if (!Admits(db, q, f, kind, jobRules))
                continue;
            var score = Cost(db, q, f, jobRules);
            if (score < best.Score)
                best = (i, score);
        }
        return best;
    }

    private static bool Admits(
        MotionMatchingDatabase db,
        MotionMatchingQuery q,
        MotionFeatureFrame f,
        MotionClipKind? kind,
        bool jobRules
    )
    {
        var clip = db.Clips![f.ClipIndex];
        var tags = f.Tags != MotionClipTag.None ? f.Tags : MotionMatchingDatabase.ResolveTags(clip);
        if (kind is { } k && clip.Kind != k)
            return false;
        if (q.ExcludedTags != 0 && (tags & q.ExcludedTags) != 0)
            return false;
        if ((tags & q.RequiredTags) != q.RequiredTags)
            return false;
        if (!string.IsNullOrWhiteSpace(q.RequiredClipSet) && clip.ClipSet != q.RequiredClipSet)
            return false;
        var isTurn = clip.Kind is MotionClipKind.Turn or MotionClipKind.TurnInPlace or MotionClipKind.LocomotionTurn;
        if (jobRules)
        {
            if (db.HasSearchValidity && !f.ValidForSearch)
                return false;
            var length = MathF.Max(clip.Length, 0.0001f);
            if (f.Time < q.MinEntryTime || f.Time > MathF.Max(0f, length - q.MinExitTime))
                return false;
        }
        else
        {
            if (isTurn && db.HasSearchValidity && !f.ValidForSearch)
                return false;
            if (isTurn && MathF.Abs(f.RootAngularVelocity) > 500f && f.RootVelocity.Length() > 1f)
                return false;
            var window = q.MinEntryTime > 0f || q.MinExitTime > 0f;
            if (
                window
                && clip.Length > 0f
                && (f.Time < MathF.Max(q.MinEntryTime, 0f) || f.Time > MathF.Max(clip.Length - q.MinExitTime, 0f))
            )
                return false;
        }
        if (q.HasSpeedRange)
        {
            var t = MathF.Max(q.SpeedTolerance, 0f);
            var inRange =
                (clip.AverageSpeed <= 0f && clip.MaxSpeed <= 0f)
                || MathF.Abs(clip.AverageSpeed - q.DesiredSpeed) <= t
                || (q.DesiredSpeed <= clip.MaxSpeed + t && q.DesiredSpeed >= MathF.Max(clip.AverageSpeed - t, 0f));
            if (!inRange)
                return false;
        }
        return true;
    }

    private static float Cost(MotionMatchingDatabase db, MotionMatchingQuery q, MotionFeatureFrame f, bool jobRules)
    {
        var s = db.FeatureScales;
        var clip = db.Clips![f.ClipIndex];
        double cost = q.VelocityWeight * Sq(f.RootVelocity - q.DesiredVelocity, s.Velocity);
        cost += q.AngularVelocityWeight * Sq(f.RootAngularVelocity - q.DesiredAngularVelocity, s.AngularVelocity);
        if (
            q.DesiredTurnDirection != 0
            && q.TurnDirectionMismatchPenalty > 0f
            && MathF.Abs(f.RootAngularVelocity) >= 1f
        )
            cost +=
                (f.RootAngularVelocity >= 0 ? 1 : -1) != q.DesiredTurnDirection ? q.TurnDirectionMismatchPenalty : 0f;
        cost += Coverage(db, q, clip);
        for (var i = 0; i < 3; i++)
        {
            var scale = jobRules ? s.Trajectory![0] : s.Trajectory![i];
            cost += q.TrajectoryWeight * Sq(f.FutureRootPositions![i] - q.DesiredFuturePositions![i], scale);
            cost +=
                q.TrajectoryFacingWeight
                * Sq(Wrap(q.DesiredFutureFacingAngles![i] - f.FutureRootFacingAngles![i]), s.TrajectoryFacingAngle);
        }
        if (q.HasCurrentPose)
            cost += q.PoseWeight * Pose(f.Pose, q.CurrentPose, q.PoseWeights, s);
        if (q.HasContinuity)
        {
            if (q.CurrentClipIndex >= 0 && q.CurrentClipIndex != f.ClipIndex)
                cost += q.ClipSwitchPenalty;
            var phase = 360f * (f.Time % clip.Length) / clip.Length;
            var delta = MathF.Abs(Wrap(phase - 360f * q.CurrentNormalizedTime)) / 180f;
            cost += q.PhaseWeight * delta * delta;
        }
        cost += q.ClipSpeedWeight * Sq(clip.AverageSpeed - q.DesiredSpeed, s.ClipSpeed);
        return (float)cost;
    }

    private static double Coverage(MotionMatchingDatabase db, MotionMatchingQuery q, MotionClipData clip)
    {
        if (q.TurnCoverageWeight <= 0f || MathF.Abs(q.DesiredTurnAngle) < 1f)
            return 0;
        var turn = 0f;
        for (var k = clip.FirstFrame + 1; k < clip.FirstFrame + clip.FrameCount; k++)
            turn += Wrap(db.Frames![k].RootYaw - db.Frames[k - 1].RootYaw);
        if (MathF.Abs(turn) < 1f)
            return 0;
        if (q.DesiredTurnDirection != 0 && (turn >= 0 ? 1 : -1) != q.DesiredTurnDirection)
            return q.TurnDirectionMismatchPenalty;
        var over = MathF.Max(MathF.Abs(turn) - MathF.Abs(q.DesiredTurnAngle), 0f);
        var under = MathF.Max(MathF.Abs(q.DesiredTurnAngle) - MathF.Abs(turn), 0f);
        return q.TurnCoverageWeight * (over * over / 8100.0 + 4.0 * under * under / 2025.0);
    }

    private static double Pose(MotionPoseFeature a, MotionPoseFeature b, MotionPoseWeights w, MotionFeatureScales s)
    {
        double cost =
            w.HipsPosition * Sq(a.HipsPosition - b.HipsPosition, s.PosePosition)
            + w.LeftFootPosition * Sq(a.LeftFootPosition - b.LeftFootPosition, s.PosePosition)
            + w.RightFootPosition * Sq(a.RightFootPosition - b.RightFootPosition, s.PosePosition)
            + w.HipsVelocity * Sq(a.HipsVelocity - b.HipsVelocity, s.PoseVelocity)
            + w.LeftFootVelocity * Sq(a.LeftFootVelocity - b.LeftFootVelocity, s.PoseVelocity)
            + w.RightFootVelocity * Sq(a.RightFootVelocity - b.RightFootVelocity, s.PoseVelocity);
        cost +=
            w.FootContact
            * ((a.LeftFootContact != b.LeftFootContact ? 1 : 0) + (a.RightFootContact != b.RightFootContact ? 1 : 0));
        for (var i = 0; i < 2; i++)
        {
            var pw = i < w.ExtraBonePositions!.Length ? w.ExtraBonePositions[i] : 1f;
            var vw = i < w.ExtraBoneVelocities!.Length ? w.ExtraBoneVelocities[i] : 0.1f;
            cost += pw * Sq(a.ExtraBonePositions![i] - b.ExtraBonePositions![i], s.PosePosition);
            cost += vw * Sq(a.ExtraBoneVelocities![i] - b.ExtraBoneVelocities![i], s.PoseVelocity);
        }
        return cost;
    }

    private static double Sq(Vector3 v, float scale) => v.LengthSquared() / (scale * scale);

    private static double Sq(float v, float scale) => v * v / (scale * scale);

    private static float Wrap(float d)
    {
        var r = d - MathF.Floor(d / 360f) * 360f;
        return r > 180f ? r - 360f : r;
    }
}
