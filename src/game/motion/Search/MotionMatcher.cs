/*
 * Scans baked animation frames linearly: SelectCandidates narrows the scan to an index list or
 * leaves it on the whole database, EvaluateFrame filters and scores one frame and updates a
 * running best, and BuildResult turns the winning index into a result. The sequential and parallel
 * searches share these steps; the parallel one hands contiguous slices to workers through
 * ParallelSearch and merges their bests afterwards. The blend search has its own per-frame step,
 * EvaluateBlendFrame, which adds speed and phase limits and a comparison with a reference frame.
 * Costs are built from weighted squared differences over squared scales and from flat penalties,
 * so lower is better. Scales are resolved once per search and passed down the loop.
 */
using System.Numerics;
using CodeBase.Motion.Data;
using Rimehall.Engine.Tasks;

namespace CodeBase.Motion.Search;

/// <summary>Finds the baked frame whose features cost least against a query, sequentially or over a few workers.</summary>
/// <remarks>
/// Stateless; the only state it touches is the database's candidate cache, filled on the calling thread. Among equal
/// costs the earliest candidate wins, in both variants. The sequential search allocates nothing per search once the
/// candidate list of its filter is cached.
/// </remarks>
public static class MotionMatcher
{
    /// <summary>Candidates from which the parallel variant spreads the scan over workers.</summary>
    public const int ParallelThreshold = 512;

    /// <summary>Most workers of one parallel search.</summary>
    public const int MaxWorkers = 8;

    /// <summary>
    /// Floor for the divisors here: feature scales before they are squared, and the clip length in
    /// Phase, so a zero or negative one cannot divide by zero.
    /// </summary>
    private const float MinScale = 0.0001f;
    /// <summary>
    /// Works only together with the travel speed below: a turn frame is refused when it exceeds
    /// both limits.
    /// </summary>
    private const float FastSpinDegreesPerSecond = 500f;
    private const float FastSpinTravelSpeed = 1f;
    /// <summary>
    /// Below this a turn counts as none; it is compared with angles in degrees and with root
    /// angular velocities alike.
    /// </summary>
    private const float MinTurnDegrees = 1f;
    /// <summary>
    /// 90 squared: turning 90 degrees too far costs exactly one TurnCoverageWeight.
    /// </summary>
    private const float OvershootScaleSquared = 8100f;
    /// <summary>
    /// 45 squared; with the factor 4 at its use, turning 45 degrees too little costs four times
    /// TurnCoverageWeight.
    /// </summary>
    private const float ShortfallScaleSquared = 2025f;

    /// <summary>The best of one worker of the parallel search: frame −1 and an infinite score when it found nothing.</summary>
    public readonly record struct SearchResult(int frameIndex, float score);

    /// <summary>The best frame of any kind.</summary>
    public static MotionMatchResult FindBestFrame(MotionMatchingDatabase? database, MotionMatchingQuery query) =>
        FindBestFrame(database, query, MotionClipKind.Unknown, filterByKind: false);

    /// <summary>The best frame among the clips of <paramref name="requiredKind"/>.</summary>
    public static MotionMatchResult FindBestFrame(
        MotionMatchingDatabase? database,
        MotionMatchingQuery query,
        MotionClipKind requiredKind
    ) => FindBestFrame(database, query, requiredKind, filterByKind: true);

    /// <summary>As <see cref="FindBestFrame(MotionMatchingDatabase?, MotionMatchingQuery)"/>, scanned by parallel workers from 512 candidates up.</summary>
    public static MotionMatchResult FindBestFrameParallel(
        MotionMatchingDatabase? database,
        MotionMatchingQuery query
    ) => FindBestFrameParallel(database, query, MotionClipKind.Unknown, filterByKind: false);

    /// <summary>As <see cref="FindBestFrame(MotionMatchingDatabase?, MotionMatchingQuery, MotionClipKind)"/>, scanned by parallel workers from 512 candidates up.</summary>
    public static MotionMatchResult FindBestFrameParallel(
        MotionMatchingDatabase? database,
        MotionMatchingQuery query,
        MotionClipKind requiredKind
    ) => FindBestFrameParallel(database, query, requiredKind, filterByKind: true);

    /// <summary>The total cost of one frame, with no filter applied.</summary>
    public static float Score(
        MotionMatchingDatabase? database,
        in MotionFeatureFrame frame,
        MotionMatchingQuery query
    ) => ScoreInternal(database, frame, query);

    /// <summary>The nine cost terms of one frame, with no filter applied.</summary>
    public static MotionScoreBreakdown ScoreBreakdown(
        MotionMatchingDatabase? database,
        in MotionFeatureFrame frame,
        MotionMatchingQuery query
    ) => ScoreBreakdownInternal(database, frame, query);

    /// <summary>
    /// The flag, not the kind, decides whether kinds are compared, since MatchesKind tests plain
    /// equality and would take Unknown as a kind of its own.
    /// </summary>
    internal static MotionMatchResult FindBestFrame(
        MotionMatchingDatabase? database,
        MotionMatchingQuery query,
        MotionClipKind requiredKind,
        bool filterByKind
    )
    {
        if (database?.Frames is null || database.Clips is null)
            return default;
        // Null means no list, so the frames are walked directly; an empty list means that nothing
        // passes the filter and ends the search without a match.
        var candidates = SelectCandidates(database, query, requiredKind, filterByKind);
        if (candidates is { Length: 0 })
            return default;
        var scales = ResolveScales(database);
        var bestIndex = -1;
        var bestScore = float.PositiveInfinity;
        var count = candidates?.Length ?? database.Frames.Length;
        for (var position = 0; position < count; position++)
        {
            // With a list, the position looks up the frame index; without one, the position is the
            // frame index.
            var index = candidates?[position] ?? position;
            // The kind needs a test here only when no list came back, because a list was already
            // requested for that kind.
            if (candidates is null && filterByKind && !MatchesKind(database, index, requiredKind))
                continue;
            // The running best travels by reference, so the loop holds no result object and one
            // frame's cost is compared with the best so far.
            EvaluateFrame(database, query, scales, index, ref bestIndex, ref bestScore);
        }
        return BuildResult(database, bestIndex, bestScore);
    }

    /// <summary>
    /// Gives the same winner as the sequential search: slices are contiguous, each keeps its own
    /// earliest best, and the merge goes through them in order.
    /// </summary>
    internal static MotionMatchResult FindBestFrameParallel(
        MotionMatchingDatabase? database,
        MotionMatchingQuery query,
        MotionClipKind requiredKind,
        bool filterByKind
    )
    {
        if (database?.Frames is null || database.Clips is null)
            return default;
        // Selected on the calling thread before any worker starts, so the workers only read the
        // finished list.
        var candidates = SelectCandidates(database, query, requiredKind, filterByKind);
        if (candidates is { Length: 0 })
            return default;
        var count = candidates?.Length ?? database.Frames.Length;
        // For a short scan, control passes to the sequential search, which selects its candidates
        // again from the same arguments.
        if (count < ParallelThreshold)
            return FindBestFrame(database, query, requiredKind, filterByKind);
        // The upper clamp must not exceed the length of the slot array in ParallelSearch, as each
        // worker writes the slot of its own number. With 16 processors and 1000 candidates this
        // gives 8 workers; with 4 processors, 4.
        var workers = Math.Min(Math.Clamp(System.Environment.ProcessorCount, 1, MaxWorkers), count);
        var search = ParallelSearch.ForThisThread;
        search.Start(database, query, ResolveScales(database), candidates, count, workers, requiredKind, filterByKind);
        // Best reads the slots straight afterwards, so this relies on Run returning only when
        // every slice is done.
        BatchLoop.ForThisThread.Run(search, workers);
        var best = search.Best();
        // Must follow Best and not precede Run: the workers read the references that this drops.
        search.Clear();
        return BuildResult(database, best.frameIndex, best.score);
    }

    /// <summary>The best frame of another clip whose average speed lies in the band and whose phase is near the reference frame's, for a speed blend.</summary>
    /// <remarks>Applies the excluded tags and the clip set of the query, but neither its required tags nor its speed range.</remarks>
    public static MotionMatchResult FindBestBlendFrame(
        MotionMatchingDatabase? database,
        MotionMatchingQuery query,
        MotionClipKind requiredKind,
        float minAverageSpeed,
        float maxAverageSpeed,
        in MotionFeatureFrame referenceFrame,
        float maxPhaseDelta,
        float referencePoseWeight
    )
    {
        if (database?.Frames is null || database.Clips is null)
            return default;
        var baked = database.GetFrameIndices(requiredKind);
        // Unlike in FindBestFrame, an empty list here does not end the search: the scan goes over
        // all frames and tests each one's kind itself.
        var scanAll = baked is null || baked.Length == 0;
        var count = scanAll ? database.Frames.Length : baked!.Length;
        var scales = ResolveScales(database);
        // Bundles the limits that stay the same for the whole scan, so they go down by reference
        // as one argument.
        var band = new BlendBand(minAverageSpeed, maxAverageSpeed, maxPhaseDelta, referencePoseWeight);
        var bestIndex = -1;
        var bestScore = float.PositiveInfinity;
        for (var position = 0; position < count; position++)
        {
            var index = scanAll ? position : baked![position];
            if (scanAll && !MatchesKind(database, index, requiredKind))
                continue;
            EvaluateBlendFrame(database, query, scales, referenceFrame, band, index, ref bestIndex, ref bestScore);
        }
        return BuildResult(database, bestIndex, bestScore);
    }

    /// <summary>
    /// Resolves the scales on each call, which suits scoring a single frame; the search loops use
    /// the overload that takes scales already resolved.
    /// </summary>
    internal static float ScoreInternal(
        MotionMatchingDatabase? database,
        in MotionFeatureFrame frame,
        MotionMatchingQuery query
    ) => ScoreInternal(database, frame, query, ResolveScales(database));

    internal static MotionScoreBreakdown ScoreBreakdownInternal(
        MotionMatchingDatabase? database,
        in MotionFeatureFrame frame,
        MotionMatchingQuery query
    ) => ScoreBreakdownInternal(database, frame, query, ResolveScales(database));

    /// <summary>
    /// Reads the total from the breakdown instead of adding terms itself, so the searches and the
    /// public breakdown rest on the same terms.
    /// </summary>
    internal static float ScoreInternal(
        MotionMatchingDatabase? database,
        in MotionFeatureFrame frame,
        MotionMatchingQuery query,
        in MotionFeatureScales scales
    ) => ScoreBreakdownInternal(database, frame, query, scales).Total;

    /// <summary>
    /// The terms are passed by position, so their order must match the constructor of
    /// MotionScoreBreakdown. A null database is allowed: turn coverage, continuity and clip speed
    /// then give 0, while the terms that need only the frame and the query still count.
    /// </summary>
    internal static MotionScoreBreakdown ScoreBreakdownInternal(
        MotionMatchingDatabase? database,
        in MotionFeatureFrame frame,
        MotionMatchingQuery query,
        in MotionFeatureScales scales
    ) =>
        new(
            query.VelocityWeight * ScoreVector(frame.rootVelocity - query.DesiredVelocity, scales.velocity),
            query.AngularVelocityWeight
                * ScoreScalar(frame.rootAngularVelocity - query.DesiredAngularVelocity, scales.angularVelocity),
            ScoreTurnDirection(frame, query),
            ScoreTurnCoverage(database, frame, query),
            ScoreTrajectory(frame, query, scales),
            ScoreTrajectoryFacing(frame, query, scales),
            query.HasCurrentPose && query.PoseWeight > 0f
                ? query.PoseWeight * ScoreResolvedPose(frame.pose, query.CurrentPose, scales, query.PoseWeights)
                : 0f,
            database is not null && query.HasContinuity ? ScoreContinuity(database, frame, query) : 0f,
            database is not null && query.ClipSpeedWeight > 0f ? ScoreClipSpeed(database, frame, query, scales) : 0f
        );

    /// <summary>The resolved cost of one pose against another with the default pose weights.</summary>
    internal static float ScorePose(
        in MotionPoseFeature candidate,
        in MotionPoseFeature current,
        in MotionFeatureScales scales
    ) => ScorePose(candidate, current, scales, MotionPoseWeights.Default);

    /// <summary>
    /// Resolves the weights before scoring; ScoreBreakdownInternal skips this step because the
    /// query's weights are resolved already.
    /// </summary>
    internal static float ScorePose(
        in MotionPoseFeature candidate,
        in MotionPoseFeature current,
        in MotionFeatureScales scales,
        in MotionPoseWeights weights
    ) => ScoreResolvedPose(candidate, current, scales, weights.ResolveDefaults());

    /// <summary>The pose cost with weights already resolved, as every query holds them.</summary>
    private static float ScoreResolvedPose(
        in MotionPoseFeature candidate,
        in MotionPoseFeature current,
        in MotionFeatureScales scales,
        in MotionPoseWeights w
    )
    {
        // Positions share one factor and velocities another, so a scale of 0.5 gives 1 / 0.25 = 4,
        // and a difference of 0.1 with weight 1 then costs 0.01 × 4 = 0.04.
        var p = InverseSquare(scales.posePosition);
        var v = InverseSquare(scales.poseVelocity);
        return w.hipsPosition * (candidate.hipsPosition - current.hipsPosition).LengthSquared() * p
            + w.leftFootPosition * (candidate.leftFootPosition - current.leftFootPosition).LengthSquared() * p
            + w.rightFootPosition * (candidate.rightFootPosition - current.rightFootPosition).LengthSquared() * p
            + w.hipsVelocity * (candidate.hipsVelocity - current.hipsVelocity).LengthSquared() * v
            + w.leftFootVelocity * (candidate.leftFootVelocity - current.leftFootVelocity).LengthSquared() * v
            + w.rightFootVelocity * (candidate.rightFootVelocity - current.rightFootVelocity).LengthSquared() * v
            + w.footContact * ScoreFootContacts(candidate, current)
            + ScoreExtraBones(candidate, current, p, v, w);
    }

    /// <summary>1 / s² with s floored at 0.0001: a pose has ten differences over two scales, so each divides once.</summary>
    private static float InverseSquare(float scale)
    {
        // A scale of 0 becomes 0.0001 and gives a factor of about 100 million: finite, but large
        // enough for any visible difference to dominate the cost.
        var s = MathF.Max(scale, MinScale);
        return 1f / (s * s);
    }

    /// <summary>The number of feet (0, 1 or 2) whose contact flags differ.</summary>
    internal static int ScoreFootContacts(in MotionPoseFeature a, in MotionPoseFeature b) =>
        (a.leftFootContact != b.leftFootContact ? 1 : 0) + (a.rightFootContact != b.rightFootContact ? 1 : 0);

    /// <summary>The turn-direction term: the mismatch penalty for a frame that turns to the other side than wanted.</summary>
    internal static float ScoreTurnDirection(in MotionFeatureFrame frame, MotionMatchingQuery query)
    {
        // Direction 0 means no preference. A frame turning slower than one degree per second
        // counts as going straight and is not penalised for either side.
        if (
            query.DesiredTurnDirection == 0
            || query.TurnDirectionMismatchPenalty <= 0f
            || MathF.Abs(frame.rootAngularVelocity) < MinTurnDegrees
        )
            return 0f;
        // Sign gives only 1 or −1, so the wanted direction has to be 1 or −1 as well; any other
        // non-zero value would count as a mismatch for every turning frame.
        return Sign(frame.rootAngularVelocity) != query.DesiredTurnDirection ? query.TurnDirectionMismatchPenalty : 0f;
    }

    /// <summary>How badly the whole clip's turn covers the angle still to turn; too little costs sixteen times as much per degree squared as too far.</summary>
    internal static float ScoreTurnCoverage(
        MotionMatchingDatabase? database,
        in MotionFeatureFrame frame,
        MotionMatchingQuery query
    )
    {
        var desired = query.DesiredTurnAngle;
        // These exits also spare the walk over the clip's frames below. The clip check must pass
        // before the clip is used.
        if (
            database is null
            || query.TurnCoverageWeight <= 0f
            || MathF.Abs(desired) < MinTurnDegrees
            || !IsValidClip(database, frame.clipIndex)
        )
            return 0f;
        var turn = CalculateClipSignedTurnAngle(database, frame.clipIndex);
        // A clip that hardly turns takes no coverage cost at all, rather than a large shortfall.
        if (MathF.Abs(turn) < MinTurnDegrees)
            return 0f;
        // A clip turning to the wrong side pays the flat penalty, not scaled by
        // TurnCoverageWeight. ScoreTurnDirection judges the single frame separately, so a frame
        // can carry the penalty in both terms. With no wanted direction, only the sizes of the
        // angles are compared below.
        if (query.DesiredTurnDirection != 0 && Sign(turn) != query.DesiredTurnDirection)
            return query.TurnDirectionMismatchPenalty;
        // At most one of the two is above zero. For a wanted 90 degrees, a clip of 135 has
        // overshoot 45 and costs 2025 / 8100 = 0.25 times the weight; a clip of 45 has shortfall
        // 45 and costs 4 × 2025 / 2025 = 4 times the weight.
        var overshoot = MathF.Max(MathF.Abs(turn) - MathF.Abs(desired), 0f);
        var shortfall = MathF.Max(MathF.Abs(desired) - MathF.Abs(turn), 0f);
        return query.TurnCoverageWeight
            * (overshoot * overshoot / OvershootScaleSquared + 4f * shortfall * shortfall / ShortfallScaleSquared);
    }

    /// <summary>The clip's total yaw change over its frames, degrees; positive when the yaw grows.</summary>
    internal static float CalculateClipSignedTurnAngle(MotionMatchingDatabase database, int clipIndex)
    {
        var frames = database.Frames;
        if (frames is null || frames.Length == 0 || !IsValidClip(database, clipIndex))
            return 0f;
        ref readonly var clip = ref database.Clips![clipIndex];
        // A turn is a difference between neighbouring frames, so a single frame has none.
        if (clip.frameCount < 2)
            return 0f;
        var last = frames.Length - 1;
        // Both ends are clamped into the frame array, so a clip range that reaches past it is cut
        // short. A range wholly outside collapses to one frame and yields 0.
        var first = Math.Clamp(clip.firstFrame, 0, last);
        var end = Math.Clamp(clip.firstFrame + clip.frameCount - 1, 0, last);
        var total = 0f;
        // Wrapping each step, not the whole, keeps turns beyond 180 degrees and survives the jump
        // at the seam: from 170 to −170 the raw step is −340, which wraps to 20. It needs
        // neighbouring frames to be less than half a turn apart.
        for (var k = first + 1; k <= end; k++)
            total += Wrap(frames[k].rootYaw - frames[k - 1].rootYaw);
        return total;
    }

    /// <summary>The resolved scales of the database: non-positive scalars take their defaults, a missing trajectory array the empty one.</summary>
    internal static MotionFeatureScales ResolveScales(MotionMatchingDatabase? database) =>
        database is null ? MotionFeatureScales.Default : database.FeatureScales.Resolved();

    /// <summary>
    /// Squared distance in units of the scale: a difference of length 2 at scale 4 costs 4 / 16 =
    /// 0.25. The root is never taken, as only squares are needed.
    /// </summary>
    internal static float ScoreVector(Vector3 value, float scale)
    {
        var s = MathF.Max(scale, MinScale);
        return value.LengthSquared() / (s * s);
    }

    /// <summary>
    /// The one-dimensional form of ScoreVector. The square drops the sign, so callers may subtract
    /// in either order.
    /// </summary>
    internal static float ScoreScalar(float value, float scale)
    {
        var s = MathF.Max(scale, MinScale);
        return value * value / (s * s);
    }

    /// <summary>t − floor(t / L) × L, clamped to [0, L]; a time already inside [0, L) is itself.</summary>
    internal static float Repeat(float t, float length) =>
        t >= 0f && t < length ? t : Math.Clamp(t - MathF.Floor(t / length) * length, 0f, length);

    /// <summary>An angle difference mapped to (−180, 180] degrees.</summary>
    internal static float Wrap(float degrees)
    {
        // Most differences already lie in range; returning them as they are spares the division and keeps their low bits.
        if (degrees > -180f && degrees <= 180f)
            return degrees;
        // Brings the angle into one positive turn, then moves the upper half below zero: 270 gives
        // −90, −190 gives 170, and −180 gives 180, which keeps the lower bound out of the range.
        var repeated = Repeat(degrees, 360f);
        return repeated > 180f ? repeated - 360f : repeated;
    }

    /// <summary>The phase difference of two frames as a share of half a cycle, 0..1; 0 when either clip is invalid.</summary>
    internal static float CalculatePhaseDelta(
        MotionMatchingDatabase database,
        in MotionFeatureFrame reference,
        in MotionFeatureFrame candidate
    )
    {
        // A result of 0 reads as perfectly in phase, so in the blend search an invalid reference
        // clip adds no phase cost, and candidates are not sorted out by phase.
        if (!IsValidClip(database, reference.clipIndex) || !IsValidClip(database, candidate.clipIndex))
            return 0f;
        var referencePhase = Phase(reference.time, database.Clips![reference.clipIndex].length);
        var candidatePhase = Phase(candidate.time, database.Clips[candidate.clipIndex].length);
        // Wrapping takes the short way round the cycle: phases 350 and 10 differ by 20 degrees,
        // not 340, giving 20 / 180, or about 0.11.
        return MathF.Abs(Wrap(candidatePhase - referencePhase)) / 180f;
    }

    /// <summary>The tags of a clip, or the default tags of its kind when it names none.</summary>
    internal static MotionClipTag GetClipTags(in MotionClipData clip) => MotionMatchingDatabase.ResolveTags(clip);

    /// <summary>
    /// Returns null when the whole database may be scanned, otherwise the index list for the
    /// filter. Entry times, speed range and frame validity are not passed on, so EvaluateFrame has
    /// to check those for listed frames too.
    /// </summary>
    private static int[]? SelectCandidates(
        MotionMatchingDatabase database,
        MotionMatchingQuery query,
        MotionClipKind requiredKind,
        bool filterByKind
    )
    {
        if (filterByKind)
            return database.GetFrameIndices(
                requiredKind,
                query.ExcludedTags,
                query.RequiredClipSet,
                query.RequiredTags
            );
        // Uses the same tests for "no filter" as the Matches methods below, including a clip set
        // of only blanks, so skipping the list here lets through nothing they would refuse.
        if (
            query.ExcludedTags == MotionClipTag.None
            && query.RequiredTags == MotionClipTag.None
            && string.IsNullOrWhiteSpace(query.RequiredClipSet)
        )
            return null;
        return database.GetFrameIndices(
            MotionClipKind.Unknown,
            query.ExcludedTags,
            query.RequiredClipSet,
            query.RequiredTags
        );
    }

    /// <summary>
    /// Leaves both references untouched when the frame is refused or does not beat the best, so the
    /// caller can start from −1 and infinity and read −1 as no match.
    /// </summary>
    private static void EvaluateFrame(
        MotionMatchingDatabase database,
        MotionMatchingQuery query,
        in MotionFeatureScales scales,
        int index,
        ref int bestIndex,
        ref float bestScore
    )
    {
        var frames = database.Frames!;
        // The unsigned comparison covers both ends at once, since a negative index turns into a
        // very large number. An index outside the frames is skipped, not an error.
        if ((uint)index >= (uint)frames.Length)
            return;
        ref readonly var frame = ref frames[index];
        // The validity check goes first and refuses frames without a valid clip. All filters run
        // before scoring, so a refused frame costs no feature comparison.
        if (
            IsInvalidSearchFrame(database, frame)
            || !IsValidEntryFrame(database, frame, query)
            || MatchesExcludedTags(database, frame, query)
            || !MatchesRequiredTags(database, frame, query)
            || !MatchesClipSet(database, frame, query)
            || (query.HasSpeedRange && !MatchesSpeedRange(database, frame, query))
        )
            return;
        var score = ScoreInternal(database, frame, query, scales);
        // Strictly less, so of two equal costs the one seen first stays. A NaN cost fails the
        // comparison and can never win.
        if (score < bestScore)
        {
            bestScore = score;
            bestIndex = index;
        }
    }

    /// <summary>One parallel search cut into a slice of candidates a worker; one a thread, reused from search to search.</summary>
    private sealed class ParallelSearch : IBatchBody
    {
        /// <summary>
        /// Searches on different threads each get their own slots and fields. The instance is
        /// created on first access because a static initialiser on a thread-static field runs for
        /// one thread only.
        /// </summary>
        [ThreadStatic]
        private static ParallelSearch? _ofThisThread;

        /// <summary>
        /// Each worker writes just the slot of its own number, so no lock is needed. Slots are not
        /// reset between searches.
        /// </summary>
        private readonly SearchResult[] _slots = new SearchResult[MaxWorkers];
        /// <summary>
        /// From here on, the fields are set by Start and only read while the workers run, which is
        /// what lets the slices share them.
        /// </summary>
        private MotionMatchingDatabase? _database;
        private MotionMatchingQuery? _query;
        private MotionFeatureScales _scales;
        private int[]? _candidates;
        private int _count;
        private int _workers;
        private MotionClipKind _requiredKind;
        private bool _filterByKind;

        public static ParallelSearch ForThisThread => _ofThisThread ??= new ParallelSearch();

        /// <summary>
        /// Has to come before each run, because Clear drops the references that RunBatch takes to
        /// be there.
        /// </summary>
        public void Start(
            MotionMatchingDatabase database,
            MotionMatchingQuery query,
            in MotionFeatureScales scales,
            int[]? candidates,
            int count,
            int workers,
            MotionClipKind requiredKind,
            bool filterByKind
        )
        {
            _database = database;
            _query = query;
            _scales = scales;
            _candidates = candidates;
            _count = count;
            _workers = workers;
            _requiredKind = requiredKind;
            _filterByKind = filterByKind;
        }

        // The slices' bests in slice order, so that among equal costs the earliest candidate wins.
        public SearchResult Best()
        {
            var best = new SearchResult(-1, float.PositiveInfinity);
            // Stops at the worker count of this search, since later slots may still hold results
            // of an earlier search that used more workers.
            for (var i = 0; i < _workers; i++)
                if (_slots[i].score < best.score)
                    best = _slots[i];
            return best;
        }

        // Lets go of the search's database and query, so that the thread's last search keeps neither alive.
        public void Clear()
        {
            _database = null;
            _query = null;
            _candidates = null;
            // Reset as well because the scales hold a reference to the trajectory array; the
            // remaining fields are plain values and can stay.
            _scales = default;
        }

        public void RunBatch(int worker)
        {
            var database = _database!;
            var query = _query!;
            // The best is kept in locals and stored once at the end, so workers do not write to
            // the shared array while scanning.
            var bestIndex = -1;
            var bestScore = float.PositiveInfinity;
            // A slice ends where the next one begins, so no candidate is missed or scanned twice,
            // even when the division leaves a remainder. With 1001 candidates and 8 workers,
            // worker 0 takes 0 to 124 and worker 7 takes 875 to 1000. The product is formed as a
            // long so that a large count cannot overflow.
            var end = (int)((long)(worker + 1) * _count / _workers);
            for (var position = (int)((long)worker * _count / _workers); position < end; position++)
            {
                var index = _candidates?[position] ?? position;
                if (_candidates is null && _filterByKind && !MatchesKind(database, index, _requiredKind))
                    continue;
                EvaluateFrame(database, query, _scales, index, ref bestIndex, ref bestScore);
            }
            // Written even when nothing was found; −1 and infinity then replace the slot's old
            // result, which Best would otherwise pick up.
            _slots[worker] = new SearchResult(bestIndex, bestScore);
        }
    }

    /// <summary>
    /// Both speed bounds and the phase limit are inclusive; the phase limit is a share of half a
    /// cycle, so 0.25 allows 45 degrees.
    /// </summary>
    private readonly record struct BlendBand(
        float MinSpeed,
        float MaxSpeed,
        float MaxPhaseDelta,
        float ReferencePoseWeight
    );

    /// <summary>
    /// The blend counterpart of EvaluateFrame, with the same contract for the running best: equal
    /// costs keep the earlier frame, and a refused frame changes nothing.
    /// </summary>
    private static void EvaluateBlendFrame(
        MotionMatchingDatabase database,
        MotionMatchingQuery query,
        in MotionFeatureScales scales,
        in MotionFeatureFrame reference,
        in BlendBand band,
        int index,
        ref int bestIndex,
        ref float bestScore
    )
    {
        var frames = database.Frames!;
        if ((uint)index >= (uint)frames.Length)
            return;
        ref readonly var frame = ref frames[index];
        // Leaves out the reference's own clip, as a blend needs two different ones. Clip validity
        // comes first because the clip is read by index below.
        if (!IsValidClip(database, frame.clipIndex) || frame.clipIndex == reference.clipIndex)
            return;
        if (
            IsInvalidSearchFrame(database, frame)
            || !IsValidEntryFrame(database, frame, query)
            || MatchesExcludedTags(database, frame, query)
            || !MatchesClipSet(database, frame, query)
        )
            return;
        // A clip with average speed 0 is held to the band like any other; the exemption for clips
        // without speeds in MatchesSpeed does not apply here.
        var averageSpeed = database.Clips![frame.clipIndex].averageSpeed;
        if (averageSpeed < band.MinSpeed || averageSpeed > band.MaxSpeed)
            return;
        var delta = CalculatePhaseDelta(database, reference, frame);
        if (delta > band.MaxPhaseDelta)
            return;
        // This phase cost is measured against the reference frame and comes on top of any in the
        // continuity term, which measures against the query's current time. With weight 2 and
        // delta 0.5 it adds 2 × 0.25 = 0.5.
        var score = ScoreInternal(database, frame, query, scales) + query.PhaseWeight * delta * delta;
        // Compares with the default pose weights, not those of the query. Differing foot contacts
        // count inside ScorePose by their weight and once more here, at 1 per foot.
        if (band.ReferencePoseWeight > 0f)
            score +=
                band.ReferencePoseWeight
                * (ScorePose(frame.pose, reference.pose, scales) + ScoreFootContacts(frame.pose, reference.pose));
        if (score < bestScore)
        {
            bestScore = score;
            bestIndex = index;
        }
    }

    /// <summary>
    /// The index must be −1 or one that passed the range check of the evaluate methods. The default
    /// result has frame index 0, so callers have to ask IsValid, which fails on its null clip.
    /// </summary>
    private static MotionMatchResult BuildResult(MotionMatchingDatabase database, int bestIndex, float bestScore)
    {
        if (bestIndex < 0)
            return default;
        var frame = database.Frames![bestIndex];
        var clip = IsValidClip(database, frame.clipIndex) ? database.Clips![frame.clipIndex].clip : null;
        return new MotionMatchResult(bestIndex, frame, clip, bestScore);
    }

    /// <summary>
    /// The check behind every lookup of a frame's clip: it covers a null clip array and an index on
    /// either side of it.
    /// </summary>
    private static bool IsValidClip(MotionMatchingDatabase database, int clipIndex) =>
        database.Clips is { } clips && clipIndex >= 0 && clipIndex < clips.Length;

    /// <summary>
    /// Answers false for a frame index out of range or a frame without a valid clip, so a full scan
    /// passes over both.
    /// </summary>
    private static bool MatchesKind(MotionMatchingDatabase database, int index, MotionClipKind kind)
    {
        var frames = database.Frames!;
        if ((uint)index >= (uint)frames.Length)
            return false;
        var clipIndex = frames[index].clipIndex;
        return IsValidClip(database, clipIndex) && database.Clips![clipIndex].kind == kind;
    }

    /// <summary>Turn frames left out by baking, and turn frames that spin fast while travelling, are never entered.</summary>
    private static bool IsInvalidSearchFrame(MotionMatchingDatabase database, in MotionFeatureFrame frame)
    {
        if (!IsValidClip(database, frame.clipIndex))
            return true;
        var kind = database.Clips![frame.clipIndex].kind;
        // Only the three turn kinds are tested further; for other kinds the baked validity flag is
        // not consulted.
        if (kind is not (MotionClipKind.Turn or MotionClipKind.TurnInPlace or MotionClipKind.LocomotionTurn))
            return false;
        // The flag counts only where the database says it carries validity data; elsewhere an
        // unset flag refuses nothing.
        if (database.HasSearchValidity && !frame.validForSearch)
            return true;
        // Both limits must be exceeded: 600 degrees per second at travel speed 0.5 is still
        // allowed, at 1.5 it is not.
        return MathF.Abs(frame.rootAngularVelocity) > FastSpinDegreesPerSecond
            && frame.rootVelocity.Length() > FastSpinTravelSpeed;
    }

    /// <summary>Keeps the search off the first and last moments of each clip.</summary>
    private static bool IsValidEntryFrame(
        MotionMatchingDatabase database,
        in MotionFeatureFrame frame,
        MotionMatchingQuery query
    )
    {
        // With neither margin set, the whole clip is open, and no clip lookup is needed.
        if (query.MinEntryTime <= 0f && query.MinExitTime <= 0f)
            return true;
        if (!IsValidClip(database, frame.clipIndex))
            return false;
        var length = database.Clips![frame.clipIndex].length;
        // A clip without a positive length has no window to measure, so its frames are let
        // through.
        if (length <= 0f)
            return true;
        // With length 2, entry 0.1 and exit 0.3, times from 0.1 to 1.7 pass. When the exit margin
        // is longer than the clip, the upper end stops at 0, and a positive entry time then shuts
        // out the whole clip.
        return frame.time >= MathF.Max(query.MinEntryTime, 0f)
            && frame.time <= MathF.Max(length - query.MinExitTime, 0f);
    }

    /// <summary>
    /// One shared tag is enough to exclude a frame, whereas MatchesRequiredTags asks for all of the
    /// required tags.
    /// </summary>
    private static bool MatchesExcludedTags(
        MotionMatchingDatabase database,
        in MotionFeatureFrame frame,
        MotionMatchingQuery query
    ) =>
        query.ExcludedTags != MotionClipTag.None
        && IsValidClip(database, frame.clipIndex)
        && (FrameTags(database, frame) & query.ExcludedTags) != 0;

    private static bool MatchesRequiredTags(
        MotionMatchingDatabase database,
        in MotionFeatureFrame frame,
        MotionMatchingQuery query
    ) =>
        query.RequiredTags == MotionClipTag.None
        || (
            IsValidClip(database, frame.clipIndex)
            && (FrameTags(database, frame) & query.RequiredTags) == query.RequiredTags
        );

    /// <summary>
    /// Clip set names are compared exactly, including case; a blank required name accepts every
    /// frame.
    /// </summary>
    private static bool MatchesClipSet(
        MotionMatchingDatabase database,
        in MotionFeatureFrame frame,
        MotionMatchingQuery query
    ) =>
        string.IsNullOrWhiteSpace(query.RequiredClipSet)
        || (
            IsValidClip(database, frame.clipIndex)
            && string.Equals(database.Clips![frame.clipIndex].clipSet, query.RequiredClipSet, StringComparison.Ordinal)
        );

    private static bool MatchesSpeedRange(
        MotionMatchingDatabase database,
        in MotionFeatureFrame frame,
        MotionMatchingQuery query
    )
    {
        if (!IsValidClip(database, frame.clipIndex))
            return false;
        ref readonly var clip = ref database.Clips![frame.clipIndex];
        return MatchesSpeed(clip.averageSpeed, clip.maxSpeed, query.DesiredSpeed, query.SpeedTolerance);
    }

    /// <summary>The speed-range rule: a clip without speeds always matches; else near its average, or between its average and its maximum.</summary>
    internal static bool MatchesSpeed(float average, float max, float desired, float tolerance)
    {
        // Without this, a clip that carries no speed data would be judged as standing still.
        if (average <= 0f && max <= 0f)
            return true;
        var t = MathF.Max(tolerance, 0f);
        // With average 2, maximum 4 and tolerance 0.5, wanted speeds from 1.5 to 4.5 match. The
        // first test matters when the maximum is missing: with average 2 and maximum 0 the second
        // can never hold, but 1.5 to 2.5 still passes.
        return MathF.Abs(average - desired) <= t || (desired <= max + t && desired >= MathF.Max(average - t, 0f));
    }

    /// <summary>
    /// A frame's own tags replace those of its clip and are not merged with them. Callers must have
    /// checked the clip index, as the fallback reads the clip directly.
    /// </summary>
    private static MotionClipTag FrameTags(MotionMatchingDatabase database, in MotionFeatureFrame frame) =>
        frame.tags != MotionClipTag.None ? frame.tags : GetClipTags(database.Clips![frame.clipIndex]);

    private static float ScoreTrajectory(
        in MotionFeatureFrame frame,
        MotionMatchingQuery query,
        in MotionFeatureScales scales
    )
    {
        if (query.DesiredFuturePositions is not { } desired || frame.futureRootPositions is not { } baked)
            return 0f;
        // Points are paired by position, so both arrays must use the same sample times; surplus
        // points of the longer one cost nothing.
        var count = Math.Min(desired.Length, baked.Length);
        var perPoint = scales.trajectory ?? [];
        var total = 0f;
        for (var i = 0; i < count; i++)
        {
            // Points beyond the given scales use the velocity scale: with three scales and five
            // points, the last two do.
            var scale = i < perPoint.Length ? perPoint[i] : scales.velocity;
            // The weight applies to each point and the sum is not averaged, so more trajectory
            // points make this term heavier against the others.
            total += query.TrajectoryWeight * ScoreVector(baked[i] - desired[i], scale);
        }
        return total;
    }

    private static float ScoreTrajectoryFacing(
        in MotionFeatureFrame frame,
        MotionMatchingQuery query,
        in MotionFeatureScales scales
    )
    {
        if (
            query.DesiredFutureFacingAngles is not { } desired
            || frame.futureRootFacingAngles is not { } baked
            || query.TrajectoryFacingWeight <= 0f
        )
            return 0f;
        // As with positions, only the points that both arrays have are compared, and each adds its
        // full cost.
        var count = Math.Min(desired.Length, baked.Length);
        var total = 0f;
        // Wrapping keeps facings on either side of the seam close: 170 wanted and −170 baked
        // differ by 340, which becomes −20.
        for (var i = 0; i < count; i++)
            total +=
                query.TrajectoryFacingWeight * ScoreScalar(Wrap(desired[i] - baked[i]), scales.trajectoryFacingAngle);
        return total;
    }

    /// <summary>
    /// The factors are the inverse squared scales from ScoreResolvedPose, so this multiplies and
    /// does not divide again.
    /// </summary>
    private static float ScoreExtraBones(
        in MotionPoseFeature candidate,
        in MotionPoseFeature current,
        float positionFactor,
        float velocityFactor,
        in MotionPoseWeights weights
    )
    {
        var total = 0f;
        // Positions and velocities are checked apart: a pose that lacks one array still has the
        // other compared, and a missing array adds no cost.
        if (candidate.extraBonePositions is { } a && current.extraBonePositions is { } b)
        {
            // Bones are matched by index, so both poses must list them in the same order. A
            // negative weight counts as 0 where it is used, so a bone can never lower the cost.
            var count = Math.Min(a.Length, b.Length);
            for (var i = 0; i < count; i++)
                total +=
                    MathF.Max(Weight(weights.extraBonePositions, i, MotionPoseWeights.DefaultExtraBonePosition), 0f)
                    * (a[i] - b[i]).LengthSquared()
                    * positionFactor;
        }
        if (candidate.extraBoneVelocities is { } c && current.extraBoneVelocities is { } d)
        {
            var count = Math.Min(c.Length, d.Length);
            for (var i = 0; i < count; i++)
                total +=
                    MathF.Max(Weight(weights.extraBoneVelocities, i, MotionPoseWeights.DefaultExtraBoneVelocity), 0f)
                    * (c[i] - d[i]).LengthSquared()
                    * velocityFactor;
        }
        return total;
    }

    /// <summary>
    /// A weight array may be missing or shorter than the bone list; bones past its end take the
    /// fallback.
    /// </summary>
    private static float Weight(float[]? weights, int index, float fallback) =>
        weights is not null && index < weights.Length ? weights[index] : fallback;

    private static float ScoreContinuity(
        MotionMatchingDatabase database,
        in MotionFeatureFrame frame,
        MotionMatchingQuery query
    )
    {
        var cost = 0f;
        // A negative current clip index means that nothing is playing yet, so no switch is
        // charged.
        if (query.ClipSwitchPenalty > 0f && query.CurrentClipIndex >= 0 && query.CurrentClipIndex != frame.clipIndex)
            cost += query.ClipSwitchPenalty;
        if (query.PhaseWeight > 0f && IsValidClip(database, frame.clipIndex))
        {
            var phase = Phase(frame.time, database.Clips![frame.clipIndex].length);
            // Turns the normalised time into degrees. For a frame at phase 90 and a current time
            // of 0.5, the gap is 90 degrees, delta is 0.5 and the cost is a quarter of
            // PhaseWeight.
            var delta = MathF.Abs(Wrap(phase - 360f * query.CurrentNormalizedTime)) / 180f;
            cost += query.PhaseWeight * delta * delta;
        }
        return cost;
    }

    /// <summary>
    /// Compares the average speed of the whole clip, not of the frame, so all frames of one clip
    /// get the same cost.
    /// </summary>
    private static float ScoreClipSpeed(
        MotionMatchingDatabase database,
        in MotionFeatureFrame frame,
        MotionMatchingQuery query,
        in MotionFeatureScales scales
    ) =>
        IsValidClip(database, frame.clipIndex)
            ? query.ClipSpeedWeight
                * ScoreScalar(database.Clips![frame.clipIndex].averageSpeed - query.DesiredSpeed, scales.clipSpeed)
            : 0f;

    /// <summary>Degrees of a cycle at <paramref name="time"/> seconds into a clip of <paramref name="length"/> seconds.</summary>
    private static float Phase(float time, float length)
    {
        // A time of 0.5 in a clip of length 2 gives 90 degrees. A time equal to the length repeats
        // to 0, so a clip's end has the same phase as its start.
        var l = MathF.Max(length, MinScale);
        return 360f * Repeat(time, l) / l;
    }

    /// <summary>
    /// Zero counts as positive; both callers drop values under one degree first, so it does not
    /// reach them as a direction.
    /// </summary>
    private static int Sign(float value) => value >= 0f ? 1 : -1;
}
