/*
 * Finds the baked animation frame that costs least against a motion query, either for an ordinary
 * match or for a second clip to blend by speed. Each entry point settles a candidate list, packs
 * cache, query and weights into one ScoreJob, and hands it to RunAndPick. That method cuts the job
 * into batches, runs them through the calling thread's ScoreBatches, then scans the scores in
 * order for the lowest. Scores are costs, and infinity marks a candidate that is out. The order
 * matters: the job must be complete before it is started, because starting copies it, and the
 * rented arrays go back only after the winner is read.
 */
using System.Buffers;
using System.Numerics;
using CodeBase.Motion.Data;
using Rimehall.Engine.Tasks;

namespace CodeBase.Motion.Search;

/// <summary>The second search backend: scores every candidate of one search in a parallel loop over a character's flat feature cache.</summary>
/// <remarks>
/// It scores the managed search's terms with these differences, kept on purpose: the validity byte applies to every
/// clip kind and there is no fast-spin rule; the entry window always applies, over a length floored at 0.0001 with an
/// unclamped entry time; every trajectory point has the first trajectory scale (else 1); point and bone counts come
/// from the flat data; the facing and phase terms are added whatever the sign of their weights and negative extra-bone
/// weights are used as they are; the sum is accumulated in another order; the blend search takes only the baked kind
/// list, applies neither excluded tags nor clip set but the speed range when set; both searches return false instead
/// of the all-zero result. Arrays of one search are rented and returned before the search returns; the query's own
/// arrays are read in place, as nothing can change them while the caller waits for the loop.
/// </remarks>
public static class MotionJobMatcher
{
    /// <summary>Candidates per work item of the parallel loop.</summary>
    public const int BatchSize = 64;

    /// <summary>Tries the job search; false with the all-zero result when there is no created cache, no data or no candidate.</summary>
    public static bool TryFindBestFrame(
        MotionNativeFeatureCache? cache,
        MotionMatchingDatabase? database,
        MotionMatchingQuery query,
        MotionClipKind requiredKind,
        bool filterByKind,
        out MotionMatchResult result
    )
    {
        result = default;
        if (cache is not { IsCreated: true } || database?.Frames is null || database.Clips is null)
            return false;
        // A null list means every cached frame is a candidate, so the count then comes from the
        // cache. An empty list means the filters left nothing, and the search ends before any
        // array is rented.
        var list = SelectCandidates(database, query, requiredKind, filterByKind);
        var count = list?.Length ?? cache.frameCount;
        if (count == 0)
            return false;
        var job = NewJob(cache, database, query, list, count, blendMode: false);
        return RunAndPick(job, count, database, out result);
    }

    /// <summary>Tries the job search for a speed-blend frame of another clip; false when the kind has no baked list or the reference clip is invalid.</summary>
    public static bool TryFindBestBlendFrame(
        MotionNativeFeatureCache? cache,
        MotionMatchingDatabase? database,
        MotionMatchingQuery query,
        MotionClipKind requiredKind,
        float minAverageSpeed,
        float maxAverageSpeed,
        in MotionFeatureFrame referenceFrame,
        float maxPhaseDelta,
        float referencePoseWeight,
        out MotionMatchResult result
    )
    {
        result = default;
        if (cache is not { IsCreated: true } || database?.Frames is null || database.Clips is null)
            return false;
        var list = database.GetFrameIndices(requiredKind);
        if (list is null || list.Length == 0)
            return false;
        // The reference clip's length is read through this index below, and the phase comparison
        // depends on it, so a frame without a valid clip ends the search here.
        if (referenceFrame.clipIndex < 0 || referenceFrame.clipIndex >= database.Clips.Length)
            return false;
        // NewJob fills in only the shared terms. The reference fields are set on this local copy
        // of the struct and must all be in place before RunAndPick copies it for the loop.
        var job = NewJob(cache, database, query, list, list.Length, blendMode: true);
        var pose = referenceFrame.pose;
        job.minBlendAverageSpeed = minAverageSpeed;
        job.maxBlendAverageSpeed = maxAverageSpeed;
        job.referenceClipIndex = referenceFrame.clipIndex;
        job.referenceClipLength = database.Clips[referenceFrame.clipIndex].length;
        job.referenceTime = referenceFrame.time;
        // Measured as a fraction of half a cycle: 0.25 admits frames up to 45 degrees of phase
        // away, which is one eighth of a clip's length.
        job.maxBlendPhaseDelta = maxPhaseDelta;
        job.referencePoseWeight = referencePoseWeight;
        job.referenceHipsPosition = pose.hipsPosition;
        job.referenceHipsVelocity = pose.hipsVelocity;
        job.referenceLeftFootPosition = pose.leftFootPosition;
        job.referenceLeftFootVelocity = pose.leftFootVelocity;
        job.referenceLeftFootContact = ToByte(pose.leftFootContact);
        job.referenceRightFootPosition = pose.rightFootPosition;
        job.referenceRightFootVelocity = pose.rightFootVelocity;
        job.referenceRightFootContact = ToByte(pose.rightFootContact);
        // Missing extra bones become an empty array, so ExtraBones loops zero times and adds no
        // cost instead of meeting null.
        job.referenceExtraBonePositions = pose.extraBonePositions ?? [];
        job.referenceExtraBoneVelocities = pose.extraBoneVelocities ?? [];
        return RunAndPick(job, list.Length, database, out result);
    }

    /// <summary>
    /// Returns the frame indices to score, or null for "take them all", which spares a list lookup
    /// when nothing narrows the search.
    /// </summary>
    private static int[]? SelectCandidates(
        MotionMatchingDatabase database,
        MotionMatchingQuery query,
        MotionClipKind requiredKind,
        bool filterByKind
    )
    {
        // All four filters must be idle for the shortcut. A clip set of only white space counts as
        // no clip set.
        if (
            !filterByKind
            && query.ExcludedTags == MotionClipTag.None
            && query.RequiredTags == MotionClipTag.None
            && string.IsNullOrWhiteSpace(query.RequiredClipSet)
        )
            return null;
        // Without a kind filter, Unknown is passed in place of requiredKind, so the caller's kind
        // has no effect on a search narrowed only by tags or clip set.
        return database.GetFrameIndices(
            filterByKind ? requiredKind : MotionClipKind.Unknown,
            query.ExcludedTags,
            query.RequiredClipSet,
            query.RequiredTags
        );
    }

    /// <summary>
    /// Builds the job for both searches. The two arrays rented here pass to the caller's job, and
    /// RunAndPick gives them back in its finally block.
    /// </summary>
    private static ScoreJob NewJob(
        MotionNativeFeatureCache cache,
        MotionMatchingDatabase database,
        MotionMatchingQuery query,
        int[]? list,
        int count,
        bool blendMode
    )
    {
        // The pool may hand out an array longer than asked for, with old contents past count. That
        // is why count travels beside the job and no loop goes by the array's Length.
        var candidates = ArrayPool<int>.Shared.Rent(count);
        // With no list, slot i simply holds frame i, so the scoring code reads both cases the same
        // way: a list of 7, 12 gives frames 7 and 12, and null with a count of 2 gives 0 and 1.
        for (var i = 0; i < count; i++)
            candidates[i] = list?[i] ?? i;
        var scales = database.FeatureScales.Resolved();
        var pose = query.CurrentPose;
        var weights = query.PoseWeights.ResolveDefaults();
        // Null query arrays are replaced by empty ones, so the per-point and per-bone loops need
        // no null checks. A query without a current pose gets a pose weight of 0, which makes
        // Score skip ScorePose altogether. The reference bones stay empty here, and the blend
        // search overwrites them.
        return new ScoreJob
        {
            candidates = candidates,
            scores = ArrayPool<float>.Shared.Rent(count),
            clipIndices = cache.clipIndices,
            times = cache.times,
            rootVelocities = cache.rootVelocities,
            rootAngularVelocities = cache.rootAngularVelocities,
            futureRootPositions = cache.futureRootPositions,
            futureRootFacingAngles = cache.futureRootFacingAngles,
            hipsPositions = cache.hipsPositions,
            hipsVelocities = cache.hipsVelocities,
            leftFootPositions = cache.leftFootPositions,
            leftFootVelocities = cache.leftFootVelocities,
            leftFootContacts = cache.leftFootContacts,
            rightFootPositions = cache.rightFootPositions,
            rightFootVelocities = cache.rightFootVelocities,
            rightFootContacts = cache.rightFootContacts,
            extraBonePositions = cache.extraBonePositions,
            extraBoneVelocities = cache.extraBoneVelocities,
            clipLengths = cache.clipLengths,
            clipAverageSpeeds = cache.clipAverageSpeeds,
            clipMaxSpeeds = cache.clipMaxSpeeds,
            clipSignedTurnAngles = cache.clipSignedTurnAngles,
            validForSearch = cache.validForSearch,
            desiredFuturePositions = query.DesiredFuturePositions ?? [],
            desiredFutureFacingAngles = query.DesiredFutureFacingAngles ?? [],
            currentExtraBonePositions = pose.extraBonePositions ?? [],
            currentExtraBoneVelocities = pose.extraBoneVelocities ?? [],
            extraBonePositionWeights = weights.extraBonePositions ?? [],
            extraBoneVelocityWeights = weights.extraBoneVelocities ?? [],
            referenceExtraBonePositions = [],
            referenceExtraBoneVelocities = [],
            desiredVelocity = query.DesiredVelocity,
            desiredAngularVelocity = query.DesiredAngularVelocity,
            currentHipsPosition = pose.hipsPosition,
            currentHipsVelocity = pose.hipsVelocity,
            currentLeftFootPosition = pose.leftFootPosition,
            currentLeftFootVelocity = pose.leftFootVelocity,
            currentLeftFootContact = ToByte(pose.leftFootContact),
            currentRightFootPosition = pose.rightFootPosition,
            currentRightFootVelocity = pose.rightFootVelocity,
            currentRightFootContact = ToByte(pose.rightFootContact),
            velocityScale = scales.velocity,
            angularVelocityScale = scales.angularVelocity,
            trajectoryScale = scales.trajectory is { Length: > 0 } perPoint ? perPoint[0] : 1f,
            trajectoryFacingScale = scales.trajectoryFacingAngle,
            posePositionScale = scales.posePosition,
            poseVelocityScale = scales.poseVelocity,
            clipSpeedScale = scales.clipSpeed,
            velocityWeight = query.VelocityWeight,
            angularVelocityWeight = query.AngularVelocityWeight,
            trajectoryWeight = query.TrajectoryWeight,
            trajectoryFacingWeight = query.TrajectoryFacingWeight,
            poseWeight = query.HasCurrentPose ? query.PoseWeight : 0f,
            hipsPositionWeight = weights.hipsPosition,
            hipsVelocityWeight = weights.hipsVelocity,
            leftFootPositionWeight = weights.leftFootPosition,
            leftFootVelocityWeight = weights.leftFootVelocity,
            rightFootPositionWeight = weights.rightFootPosition,
            rightFootVelocityWeight = weights.rightFootVelocity,
            footContactWeight = weights.footContact,
            clipSpeedWeight = query.ClipSpeedWeight,
            desiredTurnDirection = query.DesiredTurnDirection,
            turnDirectionMismatchPenalty = query.TurnDirectionMismatchPenalty,
            desiredTurnAngle = query.DesiredTurnAngle,
            turnCoverageWeight = query.TurnCoverageWeight,
            desiredSpeed = query.DesiredSpeed,
            speedTolerance = query.SpeedTolerance,
            hasSpeedRange = ToByte(query.HasSpeedRange),
            hasContinuity = ToByte(query.HasContinuity),
            currentClipIndex = query.CurrentClipIndex,
            currentNormalizedTime = query.CurrentNormalizedTime,
            clipSwitchPenalty = query.ClipSwitchPenalty,
            phaseWeight = query.PhaseWeight,
            minEntryTime = query.MinEntryTime,
            minExitTime = query.MinExitTime,
            trajectoryPointCount = cache.trajectoryPointCount,
            extraBoneCount = cache.extraBoneCount,
            blendMode = ToByte(blendMode),
        };
    }

    /// <summary>
    /// Runs the job and turns the lowest score into a result. It owns the job's rented arrays from
    /// here on and returns them on success, failure or exception.
    /// </summary>
    private static bool RunAndPick(
        ScoreJob job,
        int count,
        MotionMatchingDatabase database,
        out MotionMatchResult result
    )
    {
        result = default;
        try
        {
            // Rounds up so that a partly filled last batch still runs: 130 candidates give 193 /
            // 64 = 3 batches, of 64, 64 and 2.
            var batches = (count + BatchSize - 1) / BatchSize;
            var run = ScoreBatches.ForThisThread;
            // Start copies the struct, but the copy refers to the same scores array, so what the
            // batches write is visible through this method's job afterwards.
            run.Start(job, count);
            // The scan below reads every slot up to count, so all batches must be done when this
            // call returns.
            BatchLoop.ForThisThread.Run(run, batches);
            run.Clear();
            var best = -1;
            var bestScore = float.PositiveInfinity;
            // The strict comparison keeps the earliest candidate on a tie, so the outcome does not
            // depend on which batch finished first. Infinity and NaN both fail it and cannot
            // become the best.
            for (var i = 0; i < count; i++)
                if (job.scores[i] < bestScore)
                {
                    bestScore = job.scores[i];
                    best = i;
                }
            // best stays at -1 when every candidate was ruled out. The second test also rejects
            // negative infinity, which would have passed the comparison above.
            if (best < 0 || !float.IsFinite(bestScore))
                return false;
            // The winner is a slot in the candidate list, not a frame number, and has to be mapped
            // back before the database is asked for the frame.
            var frameIndex = job.candidates[best];
            if (!database.TryGetFrame(frameIndex, out var frame))
                return false;
            // A frame whose clip index is out of range yields a null clip rather than an
            // exception, and IsValid then has the last word on the result.
            var clip =
                frame.clipIndex >= 0 && frame.clipIndex < database.Clips!.Length
                    ? database.Clips[frame.clipIndex].clip
                    : null;
            result = new MotionMatchResult(frameIndex, frame, clip, bestScore);
            return result.IsValid;
        }
        finally
        {
            // After this the pool may lend the arrays to another search, so nothing may read the
            // job's candidates or scores any more.
            ArrayPool<int>.Shared.Return(job.candidates);
            ArrayPool<float>.Shared.Return(job.scores);
        }
    }

    /// <summary>
    /// Contact flags are compared with the cache's bytes for equality, so the cache must also store
    /// true as 1 and false as 0.
    /// </summary>
    private static byte ToByte(bool value) => value ? (byte)1 : (byte)0;

    /// <summary>One search's job cut into batches for the parallel loop; one a thread, reused from search to search.</summary>
    private sealed class ScoreBatches : IBatchBody
    {
        /// <summary>
        /// One instance a thread keeps searches on different threads from overwriting each other's
        /// job. It is created on first use because an initializer on a thread-static field runs for
        /// one thread only. Searches on the same thread share the instance and must not overlap.
        /// </summary>
        [ThreadStatic]
        private static ScoreBatches? _ofThisThread;

        /// <summary>
        /// Written by Start before the loop and only read while batches run, which is what lets
        /// several workers share it without a lock.
        /// </summary>
        private ScoreJob _job;
        private int _count;

        public static ScoreBatches ForThisThread => _ofThisThread ??= new ScoreBatches();

        /// <summary>
        /// Must come before the loop runs, since RunBatch takes both its work and its upper limit
        /// from these fields.
        /// </summary>
        public void Start(in ScoreJob job, int count)
        {
            _job = job;
            _count = count;
        }

        // Lets go of the search's arrays, so that a character's cache is not kept alive by the thread's last search.
        public void Clear() => _job = default;

        public void RunBatch(int batch)
        {
            // The cap keeps the last batch inside the real candidates: with 130 of them, batch 2
            // runs 128 and 129 and stops short of 192, where the rented array holds no valid
            // entries.
            var end = Math.Min((batch + 1) * BatchSize, _count);
            for (var index = batch * BatchSize; index < end; index++)
                _job.Execute(index);
        }
    }

    /// <summary>The work of one search: scores candidate i into <c>scores[i]</c>, infinity for a candidate that is out.</summary>
    /// <remarks>Every array is read-only during the loop except <c>scores</c>, of which each index writes only its own slot.</remarks>
    public struct ScoreJob
    {
        /// <summary>
        /// Frame numbers by job index. Only the first count entries belong to this search.
        /// </summary>
        internal int[] candidates;
        internal float[] scores;
        /// <summary>
        /// From here on, baked features have one entry a frame, indexed by frame number f, unless a
        /// field says otherwise.
        /// </summary>
        internal int[] clipIndices;
        internal float[] times;
        internal Vector3[] rootVelocities;
        internal float[] rootAngularVelocities;
        /// <summary>
        /// Flattened by frame: point i of frame f sits at f * trajectoryPointCount + i, so with 3
        /// points frame 10 uses entries 30 to 32. The facing angles share this layout.
        /// </summary>
        internal Vector3[] futureRootPositions;
        internal float[] futureRootFacingAngles;
        internal Vector3[] hipsPositions;
        internal Vector3[] hipsVelocities;
        internal Vector3[] leftFootPositions;
        internal Vector3[] leftFootVelocities;
        internal byte[] leftFootContacts;
        internal Vector3[] rightFootPositions;
        internal Vector3[] rightFootVelocities;
        internal byte[] rightFootContacts;
        /// <summary>
        /// Flattened like the trajectory but with extraBoneCount entries a frame, as are the
        /// velocities.
        /// </summary>
        internal Vector3[] extraBonePositions;
        internal Vector3[] extraBoneVelocities;
        /// <summary>
        /// This array and the three after it are indexed by clip, not by frame.
        /// </summary>
        internal float[] clipLengths;
        internal float[] clipAverageSpeeds;
        internal float[] clipMaxSpeeds;
        internal float[] clipSignedTurnAngles;
        /// <summary>
        /// One byte a frame, where 0 takes the frame out. A frame past the end of this array counts
        /// as valid.
        /// </summary>
        internal byte[] validForSearch;
        /// <summary>
        /// Entry i is compared with baked trajectory point i, so both must list their points in the
        /// same order.
        /// </summary>
        internal Vector3[] desiredFuturePositions;
        internal float[] desiredFutureFacingAngles;
        internal Vector3[] currentExtraBonePositions;
        internal Vector3[] currentExtraBoneVelocities;
        /// <summary>
        /// May be shorter than the bone list: bones beyond its end take the fallback weight passed
        /// to ExtraBones.
        /// </summary>
        internal float[] extraBonePositionWeights;
        internal float[] extraBoneVelocityWeights;
        internal Vector3[] referenceExtraBonePositions;
        internal Vector3[] referenceExtraBoneVelocities;
        internal Vector3 desiredVelocity;
        internal float desiredAngularVelocity;
        internal Vector3 currentHipsPosition;
        internal Vector3 currentHipsVelocity;
        internal Vector3 currentLeftFootPosition;
        internal Vector3 currentLeftFootVelocity;
        internal byte currentLeftFootContact;
        internal Vector3 currentRightFootPosition;
        internal Vector3 currentRightFootVelocity;
        internal byte currentRightFootContact;
        internal float velocityScale;
        internal float angularVelocityScale;
        internal float trajectoryScale;
        internal float trajectoryFacingScale;
        internal float posePositionScale;
        internal float poseVelocityScale;
        internal float clipSpeedScale;
        internal float velocityWeight;
        internal float angularVelocityWeight;
        internal float trajectoryWeight;
        internal float trajectoryFacingWeight;
        internal float poseWeight;
        internal float hipsPositionWeight;
        internal float hipsVelocityWeight;
        internal float leftFootPositionWeight;
        internal float leftFootVelocityWeight;
        internal float rightFootPositionWeight;
        internal float rightFootVelocityWeight;
        internal float footContactWeight;
        internal float clipSpeedWeight;
        /// <summary>
        /// Compared with Sign, which gives 1 or -1, so those are the only non-zero values that can
        /// match. 0 means no wanted direction.
        /// </summary>
        internal int desiredTurnDirection;
        internal float turnDirectionMismatchPenalty;
        internal float desiredTurnAngle;
        internal float turnCoverageWeight;
        internal float desiredSpeed;
        internal float speedTolerance;
        internal byte hasSpeedRange;
        internal byte hasContinuity;
        internal int currentClipIndex;
        /// <summary>
        /// A fraction of the clip rather than seconds: Continuity multiplies it by 360, so 0.25
        /// becomes a phase of 90 degrees.
        /// </summary>
        internal float currentNormalizedTime;
        internal float clipSwitchPenalty;
        internal float phaseWeight;
        internal float minEntryTime;
        internal float minExitTime;
        internal int trajectoryPointCount;
        internal int extraBoneCount;
        /// <summary>
        /// Non-zero switches on the blend gates and blend costs in Score. The fields below keep
        /// their default values in an ordinary search and are not read there.
        /// </summary>
        internal byte blendMode;
        internal float minBlendAverageSpeed;
        internal float maxBlendAverageSpeed;
        internal int referenceClipIndex;
        internal float referenceClipLength;
        internal float referenceTime;
        internal float maxBlendPhaseDelta;
        internal float referencePoseWeight;
        internal Vector3 referenceHipsPosition;
        internal Vector3 referenceHipsVelocity;
        internal Vector3 referenceLeftFootPosition;
        internal Vector3 referenceLeftFootVelocity;
        internal byte referenceLeftFootContact;
        internal Vector3 referenceRightFootPosition;
        internal Vector3 referenceRightFootVelocity;
        internal byte referenceRightFootContact;

        /// <summary>
        /// Floor for clip lengths, which keeps Phase from dividing by zero on an empty clip.
        /// </summary>
        private const float MinLength = 0.0001f;
        /// <summary>
        /// Flat cost for each foot whose contact differs from the reference frame. The query's own
        /// contact weight plays no part in that comparison.
        /// </summary>
        private const float ReferenceContactCost = 1.25f;

        /// <summary>Scores the candidate at job index <paramref name="index"/>.</summary>
        public readonly void Execute(int index) => scores[index] = Score(candidates[index]);

        /// <summary>
        /// Returns the cost of frame f, lower being better, or infinity when a gate rejects it. The
        /// gates come first, so rejected frames skip the costly vector terms and the indexes used
        /// later are already checked.
        /// </summary>
        private readonly float Score(int f)
        {
            // A list entry past the copied features is out rather than a read outside the arrays.
            if ((uint)f >= (uint)clipIndices.Length || (uint)f >= (uint)times.Length)
                return float.PositiveInfinity;
            if (f < validForSearch.Length && validForSearch[f] == 0)
                return float.PositiveInfinity;
            var c = clipIndices[f];
            // Only clipLengths is checked here, yet the speed arrays are read with the same index,
            // so they must be at least as long.
            if (c < 0 || c >= clipLengths.Length)
                return float.PositiveInfinity;
            var length = MathF.Max(MinLength, clipLengths[c]);
            var t = times[f];
            // With length 2, minimum entry 0.1 and minimum exit 0.3, only times from 0.1 to about
            // 1.7 pass. When the clip is shorter than the exit margin the upper limit becomes 0,
            // leaving at most a frame at or before time 0.
            if (t < minEntryTime || t > MathF.Max(0f, length - minExitTime))
                return float.PositiveInfinity;
            if (
                hasSpeedRange != 0
                && !MotionMatcher.MatchesSpeed(clipAverageSpeeds[c], clipMaxSpeeds[c], desiredSpeed, speedTolerance)
            )
                return float.PositiveInfinity;
            var blendDelta = 0f;
            if (blendMode != 0)
            {
                // A blend needs a partner from another clip, and its average speed must lie within
                // the range, both ends included.
                if (
                    c == referenceClipIndex
                    || clipAverageSpeeds[c] < minBlendAverageSpeed
                    || clipAverageSpeeds[c] > maxBlendAverageSpeed
                )
                    return float.PositiveInfinity;
                // Compares where both clips are in their cycles, not their raw times, so clips of
                // different length can pair up. Phases of 90 and 180 degrees give 90 / 180 = 0.5.
                blendDelta =
                    MathF.Abs(
                        DeltaAngle(Phase(referenceTime, MathF.Max(MinLength, referenceClipLength)), Phase(t, length))
                    ) / 180f;
                if (blendDelta > maxBlendPhaseDelta)
                    return float.PositiveInfinity;
            }
            var score = TurnCoverage(c);
            score +=
                TurnDirection(f)
                + (
                    velocityWeight * MotionMatcher.ScoreVector(rootVelocities[f] - desiredVelocity, velocityScale)
                    + angularVelocityWeight
                        * MotionMatcher.ScoreScalar(
                            rootAngularVelocities[f] - desiredAngularVelocity,
                            angularVelocityScale
                        )
                );
            score += Trajectory(f);
            if (poseWeight > 0f)
                score += poseWeight * ScorePose(f);
            // In blend mode this can charge phase a second time: here against the query's current
            // time, below against the reference frame.
            if (hasContinuity != 0)
                score += Continuity(c, t, length);
            if (clipSpeedWeight > 0f)
                score +=
                    clipSpeedWeight * MotionMatcher.ScoreScalar(clipAverageSpeeds[c] - desiredSpeed, clipSpeedScale);
            if (blendMode != 0)
            {
                // Squaring favours near matches: with a phase weight of 2, a delta of 0.5 costs
                // 0.5, while 0.1 costs only 0.02.
                score += phaseWeight * blendDelta * blendDelta;
                if (referencePoseWeight > 0f)
                    score += referencePoseWeight * ScoreReferencePose(f);
            }
            return score;
        }

        /// <summary>
        /// Charges a clip for turning through a different total angle than wanted. It judges the
        /// whole clip, so all frames of one clip get the same value.
        /// </summary>
        private readonly float TurnCoverage(int c)
        {
            // A wanted turn below 1 counts as no turn, and a clip without a baked turn angle goes
            // uncharged instead of being read out of range.
            if (turnCoverageWeight <= 0f || MathF.Abs(desiredTurnAngle) < 1f || c >= clipSignedTurnAngles.Length)
                return 0f;
            var turn = clipSignedTurnAngles[c];
            if (MathF.Abs(turn) < 1f)
                return 0f;
            // A turn the wrong way costs the flat penalty alone, as comparing the sizes of
            // opposite turns would say nothing useful. TurnDirection may charge the same penalty
            // again for the frame itself.
            if (desiredTurnDirection != 0 && Sign(turn) != desiredTurnDirection)
                return turnDirectionMismatchPenalty;
            // At most one of these two is above zero. For a wanted turn of 90, a clip turning 60
            // has a shortfall of 30, and one turning 120 an overshoot of 30.
            var overshoot = MathF.Max(MathF.Abs(turn) - MathF.Abs(desiredTurnAngle), 0f);
            var shortfall = MathF.Max(MathF.Abs(desiredTurnAngle) - MathF.Abs(turn), 0f);
            // Falling short is scored on the tighter scale of 45 and with four times the factor,
            // against 90 for going too far.
            return turnCoverageWeight
                * (4f * MotionMatcher.ScoreScalar(shortfall, 45f) + MotionMatcher.ScoreScalar(overshoot, 90f));
        }

        /// <summary>
        /// Charges the flat penalty when this frame's own rotation runs against the wanted
        /// direction. Rotation slower than 1 is treated as having no direction.
        /// </summary>
        private readonly float TurnDirection(int f)
        {
            var angular = rootAngularVelocities[f];
            if (desiredTurnDirection == 0 || turnDirectionMismatchPenalty <= 0f || MathF.Abs(angular) < 1f)
                return 0f;
            return Sign(angular) != desiredTurnDirection ? turnDirectionMismatchPenalty : 0f;
        }

        private readonly float Trajectory(int f)
        {
            if (trajectoryPointCount <= 0)
                return 0f;
            var score = 0f;
            var first = f * trajectoryPointCount;
            // A query may ask for fewer points than are baked, or more. Only the shared ones are
            // compared, so a longer prediction in the query adds no cost.
            var points = Math.Min(trajectoryPointCount, desiredFuturePositions.Length);
            for (var i = 0; i < points; i++)
                score +=
                    trajectoryWeight
                    * MotionMatcher.ScoreVector(
                        futureRootPositions[first + i] - desiredFuturePositions[i],
                        trajectoryScale
                    );
            // Counted separately because the query's angles may be fewer or more than its
            // positions.
            var angles = Math.Min(trajectoryPointCount, desiredFutureFacingAngles.Length);
            for (var i = 0; i < angles; i++)
                score +=
                    trajectoryFacingWeight
                    * MotionMatcher.ScoreScalar(
                        DeltaAngle(futureRootFacingAngles[first + i], desiredFutureFacingAngles[i]),
                        trajectoryFacingScale
                    );
            return score;
        }

        /// <summary>
        /// Compares frame f with the query's current pose using the query's bone weights. Score
        /// applies the overall pose weight to the sum.
        /// </summary>
        private readonly float ScorePose(int f)
        {
            var p = posePositionScale;
            var v = poseVelocityScale;
            var score =
                hipsPositionWeight * MotionMatcher.ScoreVector(hipsPositions[f] - currentHipsPosition, p)
                + leftFootPositionWeight * MotionMatcher.ScoreVector(leftFootPositions[f] - currentLeftFootPosition, p)
                + rightFootPositionWeight
                    * MotionMatcher.ScoreVector(rightFootPositions[f] - currentRightFootPosition, p)
                + hipsVelocityWeight * MotionMatcher.ScoreVector(hipsVelocities[f] - currentHipsVelocity, v)
                + leftFootVelocityWeight * MotionMatcher.ScoreVector(leftFootVelocities[f] - currentLeftFootVelocity, v)
                + rightFootVelocityWeight
                    * MotionMatcher.ScoreVector(rightFootVelocities[f] - currentRightFootVelocity, v);
            if (leftFootContacts[f] != currentLeftFootContact)
                score += footContactWeight;
            if (rightFootContacts[f] != currentRightFootContact)
                score += footContactWeight;
            // An extra bone without a weight of its own counts 1 for position and 0.1 for
            // velocity.
            return score
                + ExtraBones(f, currentExtraBonePositions, extraBonePositions, extraBonePositionWeights, 1f, p)
                + ExtraBones(f, currentExtraBoneVelocities, extraBoneVelocities, extraBoneVelocityWeights, 0.1f, v);
        }

        /// <summary>
        /// Compares frame f with the blend's reference frame. The weights are fixed, 1 for
        /// positions and 0.1 for velocities, so the query's bone weights do not affect how well a
        /// blend partner fits.
        /// </summary>
        private readonly float ScoreReferencePose(int f)
        {
            var p = posePositionScale;
            var v = poseVelocityScale;
            var score =
                MotionMatcher.ScoreVector(hipsPositions[f] - referenceHipsPosition, p)
                + MotionMatcher.ScoreVector(leftFootPositions[f] - referenceLeftFootPosition, p)
                + MotionMatcher.ScoreVector(rightFootPositions[f] - referenceRightFootPosition, p)
                + 0.1f * MotionMatcher.ScoreVector(hipsVelocities[f] - referenceHipsVelocity, v)
                + 0.1f * MotionMatcher.ScoreVector(leftFootVelocities[f] - referenceLeftFootVelocity, v)
                + 0.1f * MotionMatcher.ScoreVector(rightFootVelocities[f] - referenceRightFootVelocity, v);
            if (leftFootContacts[f] != referenceLeftFootContact)
                score += ReferenceContactCost;
            if (rightFootContacts[f] != referenceRightFootContact)
                score += ReferenceContactCost;
            // The empty weight arrays make every extra bone take the fallback, in line with the
            // fixed weights above.
            return score
                + ExtraBones(f, referenceExtraBonePositions, extraBonePositions, [], 1f, p)
                + ExtraBones(f, referenceExtraBoneVelocities, extraBoneVelocities, [], 0.1f, v);
        }

        /// <summary>
        /// Sums the weighted distance of the extra bones, for positions or velocities depending on
        /// the arrays passed in.
        /// </summary>
        private readonly float ExtraBones(
            int f,
            Vector3[] wanted,
            Vector3[] baked,
            float[] weights,
            float fallback,
            float scale
        )
        {
            var count = Math.Min(wanted.Length, extraBoneCount);
            var first = f * extraBoneCount;
            var score = 0f;
            // The second condition ends the loop when the baked array runs out, so a frame with
            // missing bone data is scored on the bones it has.
            for (var i = 0; i < count && first + i < baked.Length; i++)
                score +=
                    (i < weights.Length ? weights[i] : fallback)
                    * MotionMatcher.ScoreVector(baked[first + i] - wanted[i], scale);
            return score;
        }

        /// <summary>
        /// Adds the cost of leaving what is playing now. With a current time of 0.25, a candidate
        /// at 1 second of a 2 second clip is 90 degrees away, so delta is 0.5 and a phase weight of
        /// 2 adds 0.5, on top of any switch penalty.
        /// </summary>
        private readonly float Continuity(int c, float t, float length)
        {
            var score = 0f;
            // A negative current clip index means there is no clip to leave, so no candidate is
            // charged for a switch.
            if (clipSwitchPenalty > 0f && currentClipIndex >= 0 && currentClipIndex != c)
                score += clipSwitchPenalty;
            var delta = MathF.Abs(DeltaAngle(360f * currentNormalizedTime, Phase(t, length))) / 180f;
            return score + phaseWeight * delta * delta;
        }

        /// <summary>
        /// Position in the clip's cycle in degrees, with time wrapped into one length first: 2.5
        /// seconds of a 2 second clip wraps to 0.5 and gives 90. The length must be above zero,
        /// which callers ensure through MinLength.
        /// </summary>
        private static float Phase(float t, float length) => 360f * (t - MathF.Floor(t / length) * length) / length;

        private static float DeltaAngle(float a, float b) => MotionMatcher.Wrap(b - a);

        /// <summary>
        /// Zero would count as positive, but both callers drop values smaller than 1 in size before
        /// asking.
        /// </summary>
        private static int Sign(float value) => value >= 0f ? 1 : -1;
    }
}
