/*
 * Finds the cheapest admissible frame by scoring them one at a time, as a yardstick for the faster
 * searches. Best walks the frames, Admits rejects those that break a filter, and Cost adds up the
 * weighted terms, with Coverage and Pose supplying the larger ones. The flag jobRules switches the
 * validity, entry window and trajectory scale rules between the two kinds of search. Nothing is
 * cached between calls, so a result depends only on the arguments.
 */
using System.Numerics;
using CodeBase.Motion.Data;
using CodeBase.Motion.Search;

namespace Rimehall.Game.Tests.Motion;

/// <summary>A brute-force reference: every frame in index order, filters and cost written out plainly, in the managed or the job search's rules.</summary>
internal static class PlainScorer
{
    /// <summary>
    /// Returns index -1 with an infinite score when no frame is admitted.
    /// </summary>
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
            // The comparison is strict, so of several frames with equal scores the one with the
            // lowest index stays.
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
        var clip = db.Clips![f.clipIndex];
        // A frame's own tags replace the clip's tags altogether; the clip is consulted only when
        // the frame has none.
        var tags = f.tags != MotionClipTag.None ? f.tags : MotionMatchingDatabase.ResolveTags(clip);
        if (kind is { } k && clip.kind != k)
            return false;
        // One shared bit is enough to exclude a frame, whereas the required tags must all be
        // present. With no required tags the second test passes for each frame.
        if (q.ExcludedTags != 0 && (tags & q.ExcludedTags) != 0)
            return false;
        if ((tags & q.RequiredTags) != q.RequiredTags)
            return false;
        // A blank clip set means no restriction. Otherwise the names must match exactly, including
        // case.
        if (!string.IsNullOrWhiteSpace(q.RequiredClipSet) && clip.clipSet != q.RequiredClipSet)
            return false;
        var isTurn = clip.kind is MotionClipKind.Turn or MotionClipKind.TurnInPlace or MotionClipKind.LocomotionTurn;
        if (jobRules)
        {
            // Under the job rules a frame marked invalid is rejected whatever its clip's kind; the
            // managed rules below apply the mark to turning clips only.
            if (db.HasSearchValidity && !f.validForSearch)
                return false;
            var length = MathF.Max(clip.length, 0.0001f);
            // The window applies even when both limits are zero. In a clip of length 1 with a
            // minimum exit time of 0.2, frames after 0.8 are rejected. An exit time longer than
            // the clip leaves an upper limit of 0.
            if (f.time < q.MinEntryTime || f.time > MathF.Max(0f, length - q.MinExitTime))
                return false;
        }
        else
        {
            if (isTurn && db.HasSearchValidity && !f.validForSearch)
                return false;
            // Both conditions must hold: a turning frame that spins faster than 500 but moves at 1
            // or slower is kept.
            if (isTurn && MathF.Abs(f.rootAngularVelocity) > 500f && f.rootVelocity.Length() > 1f)
                return false;
            // The managed rules skip the window when neither limit is positive or the clip has no
            // length, so such frames are not rejected on time.
            var window = q.MinEntryTime > 0f || q.MinExitTime > 0f;
            if (
                window
                && clip.length > 0f
                && (f.time < MathF.Max(q.MinEntryTime, 0f) || f.time > MathF.Max(clip.length - q.MinExitTime, 0f))
            )
                return false;
        }
        if (q.HasSpeedRange)
        {
            var t = MathF.Max(q.SpeedTolerance, 0f);
            // A clip passes if it has no speed data, if its average is close enough, or if the
            // desired speed lies between its average and maximum, widened by the tolerance. With
            // average 2, maximum 4 and tolerance 0.5, a desired speed of 4.3 passes and 1.4 does
            // not.
            var inRange =
                (clip.averageSpeed <= 0f && clip.maxSpeed <= 0f)
                || MathF.Abs(clip.averageSpeed - q.DesiredSpeed) <= t
                || (q.DesiredSpeed <= clip.maxSpeed + t && q.DesiredSpeed >= MathF.Max(clip.averageSpeed - t, 0f));
            if (!inRange)
                return false;
        }
        return true;
    }

    private static float Cost(MotionMatchingDatabase db, MotionMatchingQuery q, MotionFeatureFrame f, bool jobRules)
    {
        var s = db.FeatureScales;
        var clip = db.Clips![f.clipIndex];
        // The sum is kept in double and narrowed once at the end, which limits the rounding error
        // over the many terms.
        double cost = q.VelocityWeight * Sq(f.rootVelocity - q.DesiredVelocity, s.velocity);
        cost += q.AngularVelocityWeight * Sq(f.rootAngularVelocity - q.DesiredAngularVelocity, s.angularVelocity);
        // A frame turning slower than 1 has no clear direction and is not penalised. Otherwise the
        // penalty is added once in full when the signs differ, however fast the turn.
        if (
            q.DesiredTurnDirection != 0
            && q.TurnDirectionMismatchPenalty > 0f
            && MathF.Abs(f.rootAngularVelocity) >= 1f
        )
            cost +=
                (f.rootAngularVelocity >= 0 ? 1 : -1) != q.DesiredTurnDirection ? q.TurnDirectionMismatchPenalty : 0f;
        cost += Coverage(db, q, clip);
        for (var i = 0; i < 3; i++)
        {
            // The job rules measure the three samples by the first scale, the managed rules by
            // each sample's own.
            var scale = jobRules ? s.trajectory![0] : s.trajectory![i];
            cost += q.TrajectoryWeight * Sq(f.futureRootPositions![i] - q.DesiredFuturePositions![i], scale);
            // The difference is wrapped before squaring: facing 170 against a desired -170 is 20
            // degrees apart, not 340.
            cost +=
                q.TrajectoryFacingWeight
                * Sq(Wrap(q.DesiredFutureFacingAngles![i] - f.futureRootFacingAngles![i]), s.trajectoryFacingAngle);
        }
        if (q.HasCurrentPose)
            cost += q.PoseWeight * Pose(f.pose, q.CurrentPose, q.PoseWeights, s);
        if (q.HasContinuity)
        {
            // A negative current clip index means that no clip is playing, so there is no switch
            // to penalise.
            if (q.CurrentClipIndex >= 0 && q.CurrentClipIndex != f.clipIndex)
                cost += q.ClipSwitchPenalty;
            // Phase is the position within the cycle in degrees and needs a clip length above
            // zero. At time 1.5 in a clip of length 1 the phase is 180; against a current
            // normalised time of 0.25 the gap is 90, or 0.5 of the largest possible, and costs
            // 0.25 times the weight.
            var phase = 360f * (f.time % clip.length) / clip.length;
            var delta = MathF.Abs(Wrap(phase - 360f * q.CurrentNormalizedTime)) / 180f;
            cost += q.PhaseWeight * delta * delta;
        }
        cost += q.ClipSpeedWeight * Sq(clip.averageSpeed - q.DesiredSpeed, s.clipSpeed);
        return (float)cost;
    }

    /// <summary>
    /// Compares how far the whole clip turns with the desired turn angle. Each frame of a clip gets
    /// the same value, since it depends on the clip and not on the frame's time.
    /// </summary>
    private static double Coverage(MotionMatchingDatabase db, MotionMatchingQuery q, MotionClipData clip)
    {
        if (q.TurnCoverageWeight <= 0f || MathF.Abs(q.DesiredTurnAngle) < 1f)
            return 0;
        var turn = 0f;
        // Adding up wrapped steps from frame to frame keeps turns beyond 180 degrees, which
        // comparing just the first and last yaw would lose.
        for (var k = clip.firstFrame + 1; k < clip.firstFrame + clip.frameCount; k++)
            turn += Wrap(db.Frames![k].rootYaw - db.Frames[k - 1].rootYaw);
        if (MathF.Abs(turn) < 1f)
            return 0;
        if (q.DesiredTurnDirection != 0 && (turn >= 0 ? 1 : -1) != q.DesiredTurnDirection)
            return q.TurnDirectionMismatchPenalty;
        var over = MathF.Max(MathF.Abs(turn) - MathF.Abs(q.DesiredTurnAngle), 0f);
        var under = MathF.Max(MathF.Abs(q.DesiredTurnAngle) - MathF.Abs(turn), 0f);
        // At most one of the two is above zero. For a desired 90 degrees, a clip turning 180 costs
        // 1 times the weight, and one turning 45 costs 4 times the weight, so falling short is
        // dearer than overshooting.
        return q.TurnCoverageWeight * (over * over / 8100.0 + 4.0 * under * under / 2025.0);
    }

    /// <summary>
    /// Weighs the differences between two poses, with one scale shared by positions and another by
    /// velocities.
    /// </summary>
    private static double Pose(MotionPoseFeature a, MotionPoseFeature b, MotionPoseWeights w, MotionFeatureScales s)
    {
        double cost =
            w.hipsPosition * Sq(a.hipsPosition - b.hipsPosition, s.posePosition)
            + w.leftFootPosition * Sq(a.leftFootPosition - b.leftFootPosition, s.posePosition)
            + w.rightFootPosition * Sq(a.rightFootPosition - b.rightFootPosition, s.posePosition)
            + w.hipsVelocity * Sq(a.hipsVelocity - b.hipsVelocity, s.poseVelocity)
            + w.leftFootVelocity * Sq(a.leftFootVelocity - b.leftFootVelocity, s.poseVelocity)
            + w.rightFootVelocity * Sq(a.rightFootVelocity - b.rightFootVelocity, s.poseVelocity);
        // Contacts are compared foot by foot, so the weight counts zero, one or two times.
        cost +=
            w.footContact
            * ((a.leftFootContact != b.leftFootContact ? 1 : 0) + (a.rightFootContact != b.rightFootContact ? 1 : 0));
        // Two extra bones are always compared, so both poses must carry at least two. Where the
        // weight arrays are shorter, a position weighs 1 and a velocity 0.1.
        for (var i = 0; i < 2; i++)
        {
            var pw = i < w.extraBonePositions!.Length ? w.extraBonePositions[i] : 1f;
            var vw = i < w.extraBoneVelocities!.Length ? w.extraBoneVelocities[i] : 0.1f;
            cost += pw * Sq(a.extraBonePositions![i] - b.extraBonePositions![i], s.posePosition);
            cost += vw * Sq(a.extraBoneVelocities![i] - b.extraBoneVelocities![i], s.poseVelocity);
        }
        return cost;
    }

    /// <summary>
    /// Squared distance in units of the scale: a difference of 2 at scale 4 costs 0.25. The scale
    /// must not be zero.
    /// </summary>
    private static double Sq(Vector3 v, float scale) => v.LengthSquared() / (scale * scale);

    private static double Sq(float v, float scale) => v * v / (scale * scale);

    /// <summary>
    /// Brings an angle into the range above -180 up to and including 180, so 190 becomes -170 and
    /// -180 becomes 180.
    /// </summary>
    private static float Wrap(float d)
    {
        var r = d - MathF.Floor(d / 360f) * 360f;
        return r > 180f ? r - 360f : r;
    }
}
