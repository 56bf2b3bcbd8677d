/*
 * Turns a stream of movement queries into an animated character by choosing, at intervals, which
 * baked database frame to play next. Each update advances playback and raises passed clip markers;
 * then a requested one-shot action holds control, or a match step builds a query, runs a chain of
 * searches and decides whether the result is worth leaving the playing clip for. A switch sets the
 * speed, direction and foot warps on the playback object before it plays. The late update resets
 * the animated child to its rest position, then hides the switch's position jump and pins planted
 * feet. Enabling builds the playback, companions and search cache that these steps share, and
 * disabling takes playback and cache down.
 */
using System.Numerics;
using CodeBase.Motion.Data;
using CodeBase.Motion.Playback;
using CodeBase.Motion.Search;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Content;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;

namespace CodeBase.Motion.Controller;

/// <summary>Animates one character by motion matching: searches the database at an interval and plays the best frame.</summary>
/// <remarks>
/// It sits on the character's root beside a query provider and drives an animator on a child. Searches run every
/// <see cref="MatchInterval"/> seconds of game time; between them only playback, clip events and warps run. After all
/// updates it pins the animated object under the root and runs the visual root offset and the foot lock. Tunables
/// marked in the profile are read from it when one is set.
/// </remarks>
[ExecutionOrder(ExecutionOrderValue)]
public sealed class MotionMatchingController : Component
{
    /// <summary>After the query provider, before the inertializer.</summary>
    public const int ExecutionOrderValue = 10;

    /// <summary>
    /// Floor in seconds for both the search interval and the minimum time between switches, so a
    /// setting of 0 still gives at most about 50 searches a second.
    /// </summary>
    private const float MinInterval = 0.02f;
    /// <summary>
    /// Lower bound for clip lengths and durations used as divisors or time scales, so a zero-length
    /// record does not divide by zero.
    /// </summary>
    private const float MinLength = 0.0001f;
    /// <summary>
    /// Degrees per second. Turn-chain frames whose root spins slower than 1 or faster than 500 are
    /// passed over, which leaves out near-still frames and extreme values.
    /// </summary>
    private const float ChainMinAngularVelocity = 1f;
    private const float ChainMaxAngularVelocity = 500f;
    /// <summary>
    /// Degrees a playing turn clip may fall short of the wanted turn and still count as covering
    /// it: for a 90 degree turn, a clip that turns 75 or more is not chained.
    /// </summary>
    private const float ChainCoverageSlack = 15f;
    /// <summary>
    /// Degrees of coverage error up to which an in-place turn is taken outright, without searching
    /// the locomotion turns.
    /// </summary>
    private const float InPlaceCoverageLimit = 35f;
    /// <summary>
    /// A locomotion turn replaces an in-place one only when its coverage error is smaller by more
    /// than this many degrees and its score stays within the slack below.
    /// </summary>
    private const float LocomotionTurnAdvantage = 15f;
    private const float LocomotionTurnScoreSlack = 100f;
    private const float SpeedEpsilon = 0.0001f;
    /// <summary>
    /// Squared metres: a switch that moves the animated object by 1 mm or less starts no visual
    /// offset.
    /// </summary>
    private const float VisualOffsetThresholdSquared = 1e-6f;
    private static readonly string[] LeftFootNames = MotionBoneLookup.LeftFootNames;
    private static readonly string[] RightFootNames = MotionBoneLookup.RightFootNames;

    /// <summary>
    /// Several of the values below have a property that asks the profile first, so editing the
    /// field changes nothing while a profile supplies that value. Use the properties, not these
    /// fields, when reading such a value.
    /// </summary>
    private MotionMatchingDatabase? database;
    private MotionMatchingProfile? profile;
    private Animator? animator;
    private Component? queryProviderComponent;
    private float visualHeightOffset;
    private float matchInterval = 0.15f;
    private float minSwitchInterval = 0.25f;
    private float switchScoreMargin = 0.05f;
    private float blendDuration = 0.12f;
    private bool useInertialization = true;
    private float inertializationDuration = 0.25f;
    private float inertializationExtraBoneWeight = 1f;
    private float inertializationMaxExtraBoneOffset = 0.35f;
    private bool useVisualRootInertialization = true;
    private float visualRootInertializationDuration = 0.25f;
    private float turnRootTranslationWeight = 0f;
    private bool scalePlaybackSpeed = true;
    private float minPlaybackSpeed = 0.85f;
    private float maxPlaybackSpeed = 1.2f;
    private bool useLongitudinalSpeedWarp = false;
    private float minLongitudinalWarp = 0.75f;
    private float maxLongitudinalWarp = 1.35f;
    private bool useLateralRootWarp = false;
    private float maxLateralRootWarpSpeed = 0.6f;
    private float lateralRootWarpWeight = 0.5f;
    private bool useFootLockRootWarpGuard = true;
    private float footLockRootWarpContactScale = 0.25f;
    private float footLockRootWarpSingleContactScale = 0.55f;
    private float rootWarpResponse = 8f;
    private bool useActiveFootLock = false;
    private float activeFootLockWeight = 0.35f;
    private float activeFootLockEngageSpeed = 4f;
    private float activeFootLockReleaseSpeed = 8f;
    private float activeFootLockMaxDistance = 0.18f;
    private float activeFootLockMinContactTime = 0.08f;
    private float activeFootLockGraceTime = 0.08f;
    private bool useAngularErrorWarping = true;
    private float angularErrorWarpRate = 60f;
    private float angularErrorWarpMaxAngle = 75f;
    private float angularErrorWarpMinSpeed = 0.2f;
    private bool blendLocomotionBySpeed = true;
    private float blendSearchPadding = 0.25f;
    private float blendMaxPhaseDelta = 0.25f;
    private float blendReferencePoseWeight = 0.25f;
    /// <summary>
    /// This value, the three reselection values after it and the action exit time are read straight
    /// from the component; the profile does not override them.
    /// </summary>
    private bool allowSameClipReselection = false;
    private float sameClipReselectionTime = 0.25f;
    private float turnClipReselectionNormalizedTime = 0.72f;
    private float turnClipRestartSkipTime = 0.04f;
    private bool useParallelSearch = false;
    private bool useJobSearch = false;
    private float actionExitNormalizedTime = 0.92f;
    private bool drawDebugOverlay = true;
    private bool drawDebugGizmos = true;
    private float debugGizmoHeight = 0.05f;
    private ContentEvent<string> motionEventTriggered = new();

    [RuntimeOnly]
    private IMotionQueryProvider? queryProvider;

    [RuntimeOnly]
    private MotionMatchingPlayback? playback;

    [RuntimeOnly]
    private NavMeshMotionMatchingRootMotionRelay? rootMotionRelay;

    [RuntimeOnly]
    private MotionMatchingInertializer? inertializer;

    [RuntimeOnly]
    private MotionMatchingFootIk? footIk;

    [RuntimeOnly]
    private MotionNativeFeatureCache? nativeFeatureCache;

    [RuntimeOnly]
    private Transform? leftFoot;

    [RuntimeOnly]
    private Transform? rightFoot;

    [RuntimeOnly]
    private FootLockState leftFootLock;

    [RuntimeOnly]
    private FootLockState rightFootLock;

    /// <summary>
    /// Local rest position of the animated object, taken on enable. The late update rebuilds the
    /// position from it each frame, and disable puts it back.
    /// </summary>
    [RuntimeOnly]
    private Vector3 animatorInitialLocalPosition;

    [RuntimeOnly]
    private bool hasInitialLocalPosition;

    [RuntimeOnly]
    private MotionMatchResult lastResult;

    /// <summary>
    /// The query that the read-outs score against. It is replaced during the search chain when the
    /// required tags are dropped, so it matches the query the result was found with.
    /// </summary>
    [RuntimeOnly]
    private MotionMatchingQuery? lastQuery;

    /// <summary>
    /// Score of what is playing; lower is better. Infinity means nothing has been scored yet, which
    /// lets a candidate win without a comparison. It is computed again against the current query at
    /// each comparison.
    /// </summary>
    [RuntimeOnly]
    private float currentPlaybackScore = float.PositiveInfinity;

    [RuntimeOnly]
    private float lastPlaybackSpeed = 1f;

    [RuntimeOnly]
    private float lastLongitudinalWarp = 1f;

    [RuntimeOnly]
    private float lastLateralWarpVelocity;

    [RuntimeOnly]
    private float lastSecondaryWeight;

    [RuntimeOnly]
    private MotionScoreBreakdown lastScoreBreakdown;

    [RuntimeOnly]
    private PoseErrorBreakdown lastPoseErrorBreakdown;

    /// <summary>
    /// World position of the animated object just before a switch. The next late update subtracts
    /// the new position from it to find the jump to hide.
    /// </summary>
    [RuntimeOnly]
    private Vector3 previousAnimatorWorldPosition;

    [RuntimeOnly]
    private Vector3 visualRootOffset;

    [RuntimeOnly]
    private float visualRootOffsetElapsed;

    /// <summary>
    /// Set by a switch during the update and consumed by the next late update, because the jump can
    /// be measured only once the object has been pinned again.
    /// </summary>
    [RuntimeOnly]
    private bool pendingVisualRootOffset;

    [RuntimeOnly]
    private bool visualRootOffsetActive;

    /// <summary>
    /// Database index of the clip whose markers are being followed, with the time in seconds
    /// already covered in the field below; -1 while no known clip plays.
    /// </summary>
    [RuntimeOnly]
    private int eventClipIndex = -1;

    [RuntimeOnly]
    private float eventTime;

    /// <summary>
    /// A single slot: a later request replaces an earlier one that has not started. None marks it
    /// empty.
    /// </summary>
    [RuntimeOnly]
    private MotionClipTag queuedActionTags;

    [RuntimeOnly]
    private bool actionActive;

    /// <summary>
    /// Game time in seconds before which no search runs. Ending an action sets it to 0 so that
    /// matching resumes in the same update.
    /// </summary>
    [RuntimeOnly]
    private float nextMatchTime;

    /// <summary>
    /// Game time in seconds before which an ordinary switch is refused. The urgent intents in
    /// ShouldSwitch may pass it when they change clip.
    /// </summary>
    [RuntimeOnly]
    private float nextSwitchTime;

    [RuntimeOnly]
    private string debugProvider = "none";

    [RuntimeOnly]
    private string debugClip = "none";

    [RuntimeOnly]
    private MotionClipKind debugKind;

    [RuntimeOnly]
    private float debugScore;

    [RuntimeOnly]
    private float debugFrameTime;

    [RuntimeOnly]
    private float debugPlaybackSpeed;

    [RuntimeOnly]
    private float debugLateralWarpVelocity;

    [RuntimeOnly]
    private string debugSearchStatus = "";

    [RuntimeOnly]
    private string debugSearchPath = "";

    [RuntimeOnly]
    private string debugLastMotionEvent = "";

    [RuntimeOnly]
    private float debugSecondaryWeight;

    [RuntimeOnly]
    private MotionDebugOverlay? overlay;

    /// <summary>Raised with each clip event marker the playing clip passes.</summary>
    public event Action<MotionEventMarker>? MotionEventTriggered;

    /// <summary>The baked database searched; setting it reconfigures the inertializer and rebuilds the native cache.</summary>
    public MotionMatchingDatabase? Database
    {
        get => database;
        set
        {
            // Assigned first, since both calls below read the field. This also works while the
            // component is disabled: the inertializer call then does nothing if none exists, and
            // the cache is built if job search is on.
            database = value;
            ConfigureInertializer();
            RebuildNativeFeatureCache();
        }
    }

    public MotionMatchingProfile? Profile
    {
        get => profile;
        // Swaps only the reference. Values read through the properties change at their next read,
        // while the inertializer limits and the native cache follow when they are next configured,
        // on enable or when Database is set.
        set => profile = value;
    }

    public IMotionQueryProvider? QueryProvider => queryProvider;

    public Animator? Animator => animator;

    /// <summary>The content outlet of clip events: each passed marker's name (or type name when unnamed).</summary>
    public ContentEvent<string> MotionEventTriggeredOutlet => motionEventTriggered;

    public float VisualHeightOffset
    {
        get => visualHeightOffset;
        set => visualHeightOffset = value;
    }

    public bool AllowSameClipReselection
    {
        get => allowSameClipReselection;
        set => allowSameClipReselection = value;
    }

    public float SameClipReselectionTime
    {
        get => sameClipReselectionTime;
        set => sameClipReselectionTime = value;
    }

    public float TurnClipReselectionNormalizedTime
    {
        get => turnClipReselectionNormalizedTime;
        set => turnClipReselectionNormalizedTime = value;
    }

    public float TurnClipRestartSkipTime
    {
        get => turnClipRestartSkipTime;
        set => turnClipRestartSkipTime = value;
    }

    public float ActionExitNormalizedTime
    {
        get => actionExitNormalizedTime;
        set => actionExitNormalizedTime = value;
    }

    public bool DrawDebugOverlay
    {
        get => drawDebugOverlay;
        set => drawDebugOverlay = value;
    }

    public bool DrawDebugGizmos => drawDebugGizmos;
    public float DebugGizmoHeight => debugGizmoHeight;

    /// <summary>
    /// From here down each property takes the profile's value and falls back to the component's own
    /// field when there is no profile. The value is looked up at each read, so a change in the
    /// profile needs no copying.
    /// </summary>
    public float MatchInterval => profile?.MatchInterval ?? matchInterval;
    public float MinSwitchInterval => profile?.MinSwitchInterval ?? minSwitchInterval;
    public float SwitchScoreMargin => profile?.SwitchScoreMargin ?? switchScoreMargin;
    public float BlendDuration => profile?.BlendDuration ?? blendDuration;
    public bool UseInertialization => profile?.UseInertialization ?? useInertialization;
    public float InertializationDuration => profile?.InertializationDuration ?? inertializationDuration;
    public float InertializationExtraBoneWeight =>
        profile?.InertializationExtraBoneWeight ?? inertializationExtraBoneWeight;
    public float InertializationMaxExtraBoneOffset =>
        profile?.InertializationMaxExtraBoneOffset ?? inertializationMaxExtraBoneOffset;
    public bool UseVisualRootInertialization => profile?.UseVisualRootInertialization ?? useVisualRootInertialization;
    public float VisualRootInertializationDuration =>
        profile?.VisualRootInertializationDuration ?? visualRootInertializationDuration;
    public float TurnRootTranslationWeight => profile?.TurnRootTranslationWeight ?? turnRootTranslationWeight;
    public bool ScalePlaybackSpeed => profile?.ScalePlaybackSpeed ?? scalePlaybackSpeed;
    public float MinPlaybackSpeed => profile?.MinPlaybackSpeed ?? minPlaybackSpeed;
    public float MaxPlaybackSpeed => profile?.MaxPlaybackSpeed ?? maxPlaybackSpeed;
    public bool UseLongitudinalSpeedWarp => profile?.UseLongitudinalSpeedWarp ?? useLongitudinalSpeedWarp;
    public float MinLongitudinalWarp => profile?.MinLongitudinalWarp ?? minLongitudinalWarp;
    public float MaxLongitudinalWarp => profile?.MaxLongitudinalWarp ?? maxLongitudinalWarp;
    public bool UseLateralRootWarp => profile?.UseLateralRootWarp ?? useLateralRootWarp;
    public float MaxLateralRootWarpSpeed => profile?.MaxLateralRootWarpSpeed ?? maxLateralRootWarpSpeed;
    public float LateralRootWarpWeight => profile?.LateralRootWarpWeight ?? lateralRootWarpWeight;
    public bool UseFootLockRootWarpGuard => profile?.UseFootLockRootWarpGuard ?? useFootLockRootWarpGuard;
    public float FootLockRootWarpContactScale => profile?.FootLockRootWarpContactScale ?? footLockRootWarpContactScale;
    public float FootLockRootWarpSingleContactScale =>
        profile?.FootLockRootWarpSingleContactScale ?? footLockRootWarpSingleContactScale;
    public float RootWarpResponse => profile?.RootWarpResponse ?? rootWarpResponse;
    public bool UseActiveFootLock => profile?.UseActiveFootLock ?? useActiveFootLock;
    public float ActiveFootLockWeight => profile?.ActiveFootLockWeight ?? activeFootLockWeight;
    public float ActiveFootLockEngageSpeed => profile?.ActiveFootLockEngageSpeed ?? activeFootLockEngageSpeed;
    public float ActiveFootLockReleaseSpeed => profile?.ActiveFootLockReleaseSpeed ?? activeFootLockReleaseSpeed;
    public float ActiveFootLockMaxDistance => profile?.ActiveFootLockMaxDistance ?? activeFootLockMaxDistance;
    public float ActiveFootLockMinContactTime => profile?.ActiveFootLockMinContactTime ?? activeFootLockMinContactTime;
    public float ActiveFootLockGraceTime => profile?.ActiveFootLockGraceTime ?? activeFootLockGraceTime;
    public bool UseAngularErrorWarping => profile?.UseAngularErrorWarping ?? useAngularErrorWarping;
    public float AngularErrorWarpRate => profile?.AngularErrorWarpRate ?? angularErrorWarpRate;
    public float AngularErrorWarpMaxAngle => profile?.AngularErrorWarpMaxAngle ?? angularErrorWarpMaxAngle;
    public float AngularErrorWarpMinSpeed => profile?.AngularErrorWarpMinSpeed ?? angularErrorWarpMinSpeed;
    public bool BlendLocomotionBySpeed => profile?.BlendLocomotionBySpeed ?? blendLocomotionBySpeed;
    public float BlendSearchPadding => profile?.BlendSearchPadding ?? blendSearchPadding;
    public float BlendMaxPhaseDelta => profile?.BlendMaxPhaseDelta ?? blendMaxPhaseDelta;
    public float BlendReferencePoseWeight => profile?.BlendReferencePoseWeight ?? blendReferencePoseWeight;
    public bool UseParallelSearch => profile?.UseParallelSearch ?? useParallelSearch;
    public bool UseJobSearch => profile?.UseJobSearch ?? useJobSearch;

    public MotionMatchingPlayback? Playback => playback;
    public MotionMatchingInertializer? Inertializer => inertializer;
    public MotionMatchingFootIk? FootIk => footIk;
    public MotionNativeFeatureCache? NativeFeatureCache => nativeFeatureCache;
    public MotionMatchResult LastResult => lastResult;
    public MotionMatchingQuery? LastQuery => lastQuery;
    public FootLockState LeftFootLock => leftFootLock;
    public FootLockState RightFootLock => rightFootLock;
    public Vector3 VisualRootOffset => visualRootOffset;
    public bool IsActionActive => actionActive;
    public float CurrentPlaybackScore => currentPlaybackScore;
    public float LastPlaybackSpeed => lastPlaybackSpeed;
    public float LastSecondaryWeight => lastSecondaryWeight;
    public MotionScoreBreakdown LastScoreBreakdown => lastScoreBreakdown;
    public PoseErrorBreakdown LastPoseErrorBreakdown => lastPoseErrorBreakdown;

    public string DebugProvider => debugProvider;
    public string DebugClip => debugClip;
    public MotionClipKind DebugKind => debugKind;
    public float DebugScore => debugScore;
    public float DebugFrameTime => debugFrameTime;
    public float DebugPlaybackSpeed => debugPlaybackSpeed;
    public float DebugLateralWarpVelocity => debugLateralWarpVelocity;
    public string DebugSearchStatus => debugSearchStatus;
    public string DebugSearchPath => debugSearchPath;
    public string DebugLastMotionEvent => debugLastMotionEvent;
    public float DebugSecondaryWeight => debugSecondaryWeight;

    /// <summary>The screen panel while <see cref="DrawDebugOverlay"/> is on and the controller is enabled.</summary>
    public MotionDebugOverlay? Overlay => overlay;

    /// <summary>
    /// Game time as a float, the clock for the match and switch deadlines. Comparing a deadline
    /// with another clock would break the pacing.
    /// </summary>
    private float Now => (float)World.Time.Time;

    private bool PrefersKind => queryProvider?.HasPreferredClipKind ?? false;

    /// <summary>
    /// Null when the provider states no preference, which makes the search run without a kind
    /// filter and skips the kind-based fallbacks.
    /// </summary>
    private MotionClipKind? PreferredKind => PrefersKind ? queryProvider!.PreferredClipKind : null;

    private bool PrefersTurn => PreferredKind is MotionClipKind.TurnInPlace or MotionClipKind.Turn;

    /// <summary>
    /// False when the animator sits on the controller's own object. The late update then leaves the
    /// transform alone, because pinning it would move the character's root itself.
    /// </summary>
    private bool AnimatesChild => animator is not null && animator.Object != Object;

    /// <summary>Queues a one-shot action by its tags; false for <see cref="MotionClipTag.None"/>.</summary>
    public bool RequestAction(MotionClipTag requiredTags)
    {
        // None is refused because it is the mark of an empty slot. True means only that the
        // request was queued; whether a frame carries the tags is found out in a later update.
        if (requiredTags == MotionClipTag.None)
            return false;
        queuedActionTags = requiredTags;
        return true;
    }

    /// <summary>Queues the action tags of an event type; false for <see cref="MotionEventType.Custom"/> and unknown types.</summary>
    public bool RequestAction(MotionEventType type) =>
        type switch
        {
            MotionEventType.Jump => RequestAction(MotionClipTag.Jump),
            MotionEventType.Vault => RequestAction(MotionClipTag.Vault),
            MotionEventType.Attack => RequestAction(MotionClipTag.Attack),
            MotionEventType.Start => RequestAction(MotionClipTag.Start),
            MotionEventType.Stop => RequestAction(MotionClipTag.Stop),
            MotionEventType.OneShot => RequestAction(MotionClipTag.OneShot),
            _ => false,
        };

    protected override void OnCreated()
    {
        // An animator assigned in content is kept; the search of the children serves only when
        // none was set.
        animator ??= FindAnimator();
        DropProviderComponentWithoutInterface();
        queryProvider = queryProviderComponent as IMotionQueryProvider;
        if (queryProvider is not null)
            return;
        // No usable component was named, so the first one on this same object that implements the
        // interface is taken, and both fields are set to it.
        foreach (var component in Object.Components)
        {
            if (component is not IMotionQueryProvider provider)
                continue;
            queryProvider = provider;
            queryProviderComponent = component;
            return;
        }
    }

    protected override void OnEnabled()
    {
        // An animator can be assigned and yet already destroyed, so the reference and its liveness
        // are both tested before anything is built on it.
        if (animator is null || !Liveness.IsAlive(animator))
        {
            DisableWithError("MotionMatchingController requires an Animator on this object or a child.");
            return;
        }
        if (queryProvider is null)
        {
            DisableWithError("MotionMatchingController requires a component implementing IMotionQueryProvider.");
            return;
        }
        // Must be read before a late update adds the height offset, or the offset would become
        // part of the rest position.
        animatorInitialLocalPosition = animator.Transform.LocalPosition;
        hasInitialLocalPosition = true;
        leftFoot = MotionBoneLookup.Find(Transform, animator, HumanBone.LeftFoot, LeftFootNames);
        rightFoot = MotionBoneLookup.Find(Transform, animator, HumanBone.RightFoot, RightFootNames);
        // The relay and the inertializer are fetched before the playback object is made, since its
        // constructor takes both. The inertializer is null when inertialization is off, and is
        // configured before playback can use it.
        rootMotionRelay = Companion<NavMeshMotionMatchingRootMotionRelay>();
        inertializer = UseInertialization ? Companion<MotionMatchingInertializer>() : null;
        ConfigureInertializer();
        footIk = Companion<MotionMatchingFootIk>();
        playback = new MotionMatchingPlayback(Transform, animator, rootMotionRelay, inertializer);
        RebuildNativeFeatureCache();
        // The panel is made only here, so turning DrawDebugOverlay on or off later shows at the
        // next enable.
        if (drawDebugOverlay)
            overlay = new MotionDebugOverlay(World, Object.Name);
    }

    // A disable mid-action must not leave matching locked, and the animated object must not keep its height
    // offset, or the next enable would record it as the rest position and climb by it.
    protected override void OnDisabled()
    {
        // Clearing playback is what stops the update: OnUpdate returns at once while it is null.
        playback?.Destroy();
        playback = null;
        overlay?.Destroy();
        overlay = null;
        footIk?.Clear();
        nativeFeatureCache?.Dispose();
        nativeFeatureCache = null;
        actionActive = false;
        if (hasInitialLocalPosition && animator is not null && Liveness.IsAlive(animator))
            animator.Transform.LocalPosition = animatorInitialLocalPosition;
    }

    protected override void OnDestroyed()
    {
        // OnDisabled normally leaves this null already. A cache built by setting Database on a
        // disabled controller is released here.
        nativeFeatureCache?.Dispose();
        nativeFeatureCache = null;
    }

    protected override void OnUpdate()
    {
        if (playback is null)
            return;
        // Playback moves on before the markers are checked, so that the interval tested ends at
        // this frame's clip time. Both run in every update, even with no database, when the rest
        // is skipped.
        playback.Tick(BlendDuration);
        DispatchClipEvents();
        // The steps below dereference the database without testing it again and rely on this check
        // for a non-null one that has frames.
        if (database is not { FrameCount: > 0 })
            return;
        // True while an action starts or holds, which keeps the search from replacing its clip. It
        // is checked in each update, so a request does not wait for the match interval.
        if (RunActionStep())
            return;
        if (Now < nextMatchTime)
            return;
        // Counted from now and not from the old deadline, so a long frame is followed by one
        // search and not by several to catch up. With the default 0.15 s that is at most about
        // seven searches a second.
        nextMatchTime = Now + MathF.Max(MatchInterval, MinInterval);
        MatchStep();
    }

    protected override void OnLateUpdate()
    {
        if (animator is null || !Liveness.IsAlive(animator) || !AnimatesChild)
            return;
        // An assignment from the rest position, not an addition, so the height offset and last
        // frame's visual offset do not pile up. The order below matters too: the foot lock reads
        // world foot positions after the object has been moved.
        animator.Transform.LocalPosition = animatorInitialLocalPosition + Vector3.UnitY * visualHeightOffset;
        ApplyVisualRootOffset();
        ApplyActiveFootLock();
    }

    private void MatchStep()
    {
        // The playing clip and its time are captured once, so the provider, the switch test and
        // the warp refresh work from the same moment.
        var context = BuildContext();
        // The provider is known to exist here: OnEnabled switches the component off without one,
        // and then no playback is made.
        var query = queryProvider!.BuildQuery(context);
        // Scales root translation while a turn is preferred; the default weight of 0 takes the
        // clip's translation out, so the turn does not carry the character away. Other kinds use
        // full translation.
        playback!.RootTranslationWeight = PrefersTurn ? TurnRootTranslationWeight : 1f;
        // Sets the heading correction from the clip playing now. Switch calls it again after Play,
        // because the current frame is then another one.
        UpdateAngularErrorWarp(query);
        lastQuery = query;
        // Passed by reference because the chain may drop the required tags, and the switch test
        // and warps below must judge by the query that was really used.
        var candidate = RunSearchChain(ref query);
        // A continued turn takes precedence over the search result, even a valid one. It is built
        // after the search so that its frames are scored with the final query.
        if (TryBuildTurnChainResult(query, out var chained))
        {
            candidate = chained;
            debugSearchStatus = "Turn chain";
            debugSearchPath = "Managed Turn Chain";
        }
        // Stored before the validity test so that the read-outs also show a failed search.
        lastResult = candidate;
        if (!candidate.IsValid)
        {
            // With no frame found the current clip plays on, but its warps go straight back to
            // neutral, as there is no target to steer them by.
            lastLongitudinalWarp = 1f;
            lastLateralWarpVelocity = 0f;
            playback.LateralRootVelocity = 0f;
            playback.FootLockRootWarpWeight = 1f;
            RefreshReadOuts();
            return;
        }
        if (!ShouldSwitch(candidate, query, context))
        {
            // The clip stays, yet the wanted speed may have changed, so its warps still follow the
            // new query.
            RefreshWarpsWithoutSwitch(query, context);
            RefreshReadOuts();
            return;
        }
        RefreshReadOuts();
        Switch(candidate, query);
    }

    private void Switch(MotionMatchResult candidate, MotionMatchingQuery query)
    {
        // The warps are set before Play so the new clip starts with them. When a second clip is
        // blended in, the blend already brings the speed to the wanted one, so the longitudinal
        // warp heads for 1 and does not correct the same error twice.
        var secondary = FindSecondaryBlendResult(candidate, query, out lastSecondaryWeight);
        var warpTarget = secondary.IsValid ? 1f : LongitudinalWarpTarget(candidate.Frame.clipIndex, query);
        lastLongitudinalWarp = SmoothWarp(lastLongitudinalWarp, warpTarget);
        playback!.LongitudinalRootWarp = lastLongitudinalWarp;
        lastLateralWarpVelocity = SmoothWarp(lastLateralWarpVelocity, LateralWarpTarget(candidate.Frame, query));
        playback.LateralRootVelocity = lastLateralWarpVelocity;
        playback.LateralRootWarpWeight = LateralRootWarpWeight;
        playback.FootLockRootWarpWeight = FootLockWarpWeight(candidate.Frame);
        // Playback rate is the last of three ways to match speed: it is scaled only when there is
        // no blend and longitudinal warping is off. Otherwise the rate is 1.
        lastPlaybackSpeed = !secondary.IsValid && !UseLongitudinalSpeedWarp ? PlaybackSpeedFor(candidate, query) : 1f;
        // Must come before Play, so that the position recorded is the one from before the new
        // clip.
        CaptureVisualRoot();
        playback.Play(candidate, secondary, lastSecondaryWeight, InertializationTime, lastPlaybackSpeed);
        UpdateAngularErrorWarp(query);
        currentPlaybackScore = candidate.Score;
        // Holds off ordinary switches for a while so the character does not flicker between close
        // candidates; with the default the hold is 0.25 s.
        nextSwitchTime = Now + MathF.Max(MinSwitchInterval, MinInterval);
    }

    private void RefreshWarpsWithoutSwitch(MotionMatchingQuery query, MotionMatchingContext context)
    {
        // Aims at the clip that is playing, as the query reports it, and not at the rejected
        // candidate.
        lastLongitudinalWarp = SmoothWarp(lastLongitudinalWarp, LongitudinalWarpTarget(query.CurrentClipIndex, query));
        playback!.LongitudinalRootWarp = lastLongitudinalWarp;
        // Without a matching database frame the lateral velocity eases towards 0 and the foot
        // guard is lifted, since there are no contacts to go by.
        var hasFrame = TryGetCurrentPlaybackFrame(context, out var frame);
        lastLateralWarpVelocity = SmoothWarp(lastLateralWarpVelocity, hasFrame ? LateralWarpTarget(frame, query) : 0f);
        playback.LateralRootVelocity = lastLateralWarpVelocity;
        playback.LateralRootWarpWeight = LateralRootWarpWeight;
        playback.FootLockRootWarpWeight = hasFrame ? FootLockWarpWeight(frame) : 1f;
    }

    private float InertializationTime => UseInertialization ? InertializationDuration : 0f;

    /// <summary>
    /// Tries ever looser searches and stops loosening at the first valid result, because each step
    /// is guarded by the failure of those before it. The order is preferred kind, no required tags,
    /// no speed range, a related kind, then any kind. The result may still be invalid.
    /// </summary>
    private MotionMatchResult RunSearchChain(ref MotionMatchingQuery query)
    {
        debugSearchPath = "";
        var result = FindBestFrame(query);
        debugSearchStatus = result.IsValid ? "Preferred" : "Preferred rejected";
        if (!result.IsValid && query.RequiredTags != MotionClipTag.None)
        {
            // This change is kept for the later steps and the caller, unlike the dropped speed
            // range below. Otherwise the candidate would go on being scored for tags that no frame
            // could meet.
            query = query.WithoutRequiredTags();
            lastQuery = query;
            result = Fallback(FindBestFrame(query), "Required tag fallback", "Required tag rejected");
        }
        // The range is left out for this one search only. The query keeps it, so blending and the
        // speed warps can still aim at the wanted speed after a relaxed match.
        if (!result.IsValid && query.HasSpeedRange)
            result = Fallback(FindBestFrame(query.WithoutSpeedRange()), "Relaxed speed range", "Speed range rejected");
        var kind = PreferredKind;
        if (!result.IsValid && kind == MotionClipKind.Stop)
            result = Fallback(
                FindBestFrameOfKind(query.WithoutSpeedRange(), MotionClipKind.Idle),
                "Stop fallback to Idle",
                "Stop fallback rejected"
            );
        if (!result.IsValid && kind == MotionClipKind.TurnInPlace)
            result = Fallback(
                FindBestFrameOfKind(query.WithoutSpeedRange(), MotionClipKind.Turn),
                "TurnInPlace fallback to Turn",
                "Turn fallback rejected"
            );
        // Idle is exempt: if no idle frame fits, the result stays invalid and the current clip
        // plays on, instead of a moving clip being picked for a standing character. Without a
        // preferred kind the first search already had no kind filter.
        if (!result.IsValid && kind is { } preferred && preferred != MotionClipKind.Idle)
            result = Fallback(
                FindBestFrameOfKind(query.WithoutSpeedRange(), MotionClipKind.Unknown),
                "Any-kind fallback",
                "No valid frame"
            );
        return result;
    }

    private MotionMatchResult Fallback(MotionMatchResult result, string found, string rejected)
    {
        // Each search writes a plain path name first, so the suffix is added once per fallback. A
        // name that already has it, or an empty one, passes through unchanged.
        debugSearchStatus = result.IsValid ? found : rejected;
        // The usual paths take fixed names, so that a fallback builds no text a search.
        debugSearchPath = debugSearchPath switch
        {
            "Job" => "Job Fallback",
            "Managed Parallel" => "Managed Parallel Fallback",
            "Managed" => "Managed Fallback",
            { Length: > 0 } other when !other.Contains("Fallback") => other + " Fallback",
            var other => other,
        };
        return result;
    }

    private MotionMatchResult FindBestFrame(MotionMatchingQuery query)
    {
        if (PreferredKind is not { } kind)
            return Search(query, MotionClipKind.Unknown, filterByKind: false);
        // All three must hold: the provider prefers a turn in place, the query intends one, and
        // turn coverage has weight. Only then are in-place and moving turns weighed against each
        // other; otherwise this is a plain search of the preferred kind.
        if (
            kind == MotionClipKind.TurnInPlace
            && query.Intent == MotionIntent.TurnInPlace
            && query.TurnCoverageWeight > 0f
        )
            return SelectStationaryTurn(query);
        return Search(query, kind, filterByKind: true);
    }

    private MotionMatchResult FindBestFrameOfKind(MotionMatchingQuery query, MotionClipKind kind) =>
        Search(query, kind, filterByKind: kind != MotionClipKind.Unknown);

    private MotionMatchResult Search(MotionMatchingQuery query, MotionClipKind kind, bool filterByKind)
    {
        // The job search is tried first and may decline by returning false, also when there is no
        // cache; control then falls through to the managed searches, so a result is still
        // produced.
        if (
            UseJobSearch
            && nativeFeatureCache is not null
            && MotionJobMatcher.TryFindBestFrame(nativeFeatureCache, database, query, kind, filterByKind, out var job)
        )
        {
            debugSearchPath = "Job";
            return job;
        }
        if (UseParallelSearch)
        {
            debugSearchPath = "Managed Parallel";
            return MotionMatcher.FindBestFrameParallel(database, query, kind, filterByKind);
        }
        debugSearchPath = "Managed";
        return MotionMatcher.FindBestFrame(database, query, kind, filterByKind);
    }

    /// <summary>
    /// Weighs how much of the wanted angle each turn covers. For 90 degrees, an in-place clip
    /// turning 60 misses by 30 and is taken at once. One turning 40 misses by 50, so a moving turn
    /// of 80, missing by 10, wins because 50 exceeds 10 + 15, provided its score is less than 100
    /// worse.
    /// </summary>
    private MotionMatchResult SelectStationaryTurn(MotionMatchingQuery query)
    {
        var inPlace = FindBestFrameOfKind(query, MotionClipKind.TurnInPlace);
        var inPlaceError = CoverageError(inPlace, query);
        if (inPlace.IsValid && inPlaceError <= InPlaceCoverageLimit)
            return inPlace;
        // The speed range is left out so that a limit set for a standing character does not
        // restrict clips that travel.
        var onTheMove = FindBestFrameOfKind(query.WithoutSpeedRange(), MotionClipKind.LocomotionTurn);
        // The in-place result is returned even if it is invalid too, which lets the search chain
        // go on to its next fallback.
        if (!onTheMove.IsValid)
            return inPlace;
        if (!inPlace.IsValid)
            return onTheMove;
        var better =
            inPlaceError > CoverageError(onTheMove, query) + LocomotionTurnAdvantage
            && onTheMove.Score < inPlace.Score + LocomotionTurnScoreSlack;
        return better ? onTheMove : inPlace;
    }

    private float CoverageError(MotionMatchResult result, MotionMatchingQuery query)
    {
        // Infinity stands for an error that cannot be measured, so such a result fails the
        // coverage limit and loses the comparison.
        if (!result.IsValid || database?.Clips is not { } clips || database.FrameCount == 0)
            return float.PositiveInfinity;
        var index = result.Frame.clipIndex;
        if (index < 0 || index >= clips.Length)
            return float.PositiveInfinity;
        // Compares amounts only, not directions: a wanted turn of -90 degrees against a clip of
        // +90 gives 0.
        return MathF.Abs(MathF.Abs(query.DesiredTurnAngle) - MathF.Abs(ClipSignedTurnAngle(index)));
    }

    /// <summary>The summed yaw change over a clip's frames, degrees, positive to the right.</summary>
    internal float ClipSignedTurnAngle(int clipIndex)
    {
        if (database?.Clips is not { } clips || database.Frames is not { } frames)
            return 0f;
        // Adds the wrapped step between neighbouring frames, so turns past 180 degrees keep their
        // full size: yaws 0, 120, -120 give 120 + 120 = 240, where last minus first would give
        // -120. The caller must pass a valid clip index when a database is set; fewer than two
        // frames give 0.
        var (start, end) = FrameRange(clips[clipIndex], frames.Length);
        var sum = 0f;
        for (var i = start + 1; i < end; i++)
            sum += Scalar.DeltaAngle(frames[i - 1].rootYaw, frames[i].rootYaw);
        return sum;
    }

    private bool ShouldSwitch(MotionMatchResult candidate, MotionMatchingQuery query, MotionMatchingContext context)
    {
        // With nothing playing there is nothing to protect, so a valid candidate is taken.
        if (playback!.CurrentClip is null)
            return true;
        var sameClip = candidate.Clip == playback.CurrentClip;
        // Stopping, starting, pivoting and turning in place must answer at once, so a different
        // clip for them skips both the minimum time and the score comparison.
        if (
            !sameClip
            && query.Intent is MotionIntent.Stop or MotionIntent.TurnInPlace or MotionIntent.Pivot or MotionIntent.Start
        )
            return true;
        if (Now < nextSwitchTime)
            return false;
        // A different clip has to be clearly better. The tests after this line concern only jumps
        // within the clip that is already playing.
        if (!sameClip)
            return BeatsCurrentPlayback(candidate, query, context);
        // A turn clip may restart itself only late in its run, from 72% on by default. This is the
        // same threshold that TryBuildTurnChainResult uses, so a chained turn passes once the
        // minimum switch time is over.
        if (PrefersTurn)
            return playback.CurrentNormalizedTime >= Math.Clamp(turnClipReselectionNormalizedTime, 0f, 1f);
        return allowSameClipReselection && PhaseJumpIsLargeEnough(candidate);
    }

    private bool BeatsCurrentPlayback(
        MotionMatchResult candidate,
        MotionMatchingQuery query,
        MotionMatchingContext context
    )
    {
        // With no earlier score, or no database frame for what plays, there is nothing to compare
        // and the candidate wins.
        if (!float.IsFinite(currentPlaybackScore) || !TryGetCurrentPlaybackFrame(context, out var frame))
            return true;
        // The stored score belongs to an older query and an older frame, so the playing frame is
        // scored again for what is wanted now.
        currentPlaybackScore = MotionMatcher.ScoreInternal(database, frame, query);
        // The job search scores on its own scale; measure the candidate as the playing frame is measured.
        var candidateScore = MotionMatcher.ScoreInternal(database, candidate.Frame, query);
        // Lower is better and the margin favours staying: with the current frame at 1.00 and a
        // margin of 0.05, a candidate needs less than 0.95.
        return candidateScore + MathF.Max(0f, SwitchScoreMargin) < currentPlaybackScore;
    }

    private bool PhaseJumpIsLargeEnough(MotionMatchResult candidate)
    {
        var length = candidate.Clip!.Length;
        // Compares places in the clip as angles, so the end and the start count as neighbours. In
        // a 1 s clip, going from 0.1 to 0.9 is 0.2 of a cycle and not 0.8, which is under the
        // default 0.25 s and refused.
        var candidatePhase = length > 0f ? Wrap(candidate.Frame.time, length) / length * 360f : 0f;
        var currentPhase = playback!.CurrentNormalizedTime * 360f;
        var difference = Scalar.DeltaAngle(currentPhase, candidatePhase);
        // Both sides are fractions of the clip. The left one cannot exceed one half, so a clip
        // shorter than twice the reselection time does not restart this way.
        return MathF.Abs(difference) / 360f >= sameClipReselectionTime / MathF.Max(length, MinLength);
    }

    private MotionMatchingContext BuildContext()
    {
        var (index, time) = FindPlayingClip();
        return new MotionMatchingContext(database, index, time);
    }

    /// <summary>The database index of the playing clip (−1 when none or unknown) and its normalized time (0 then).</summary>
    private (int Index, float NormalizedTime) FindPlayingClip()
    {
        // Tells the playing clip by the clip itself, since playback keeps no database index here.
        // If two records share a clip, the first one is reported.
        if (database?.Clips is not { } clips || playback?.CurrentClip is not { } clip)
            return (-1, 0f);
        for (var i = 0; i < clips.Length; i++)
            if (clips[i].clip == clip)
                return (i, playback.CurrentNormalizedTime);
        return (-1, 0f);
    }

    private bool TryGetCurrentPlaybackFrame(out MotionFeatureFrame frame)
    {
        // Looks the clip up afresh, unlike the overload that takes a context, so it is right after
        // Play has changed the clip.
        var (index, time) = FindPlayingClip();
        return TryGetPlaybackFrame(index, time, out frame);
    }

    private bool TryGetCurrentPlaybackFrame(MotionMatchingContext context, out MotionFeatureFrame frame) =>
        TryGetPlaybackFrame(context.CurrentClipIndex, context.CurrentNormalizedTime, out frame);

    /// <summary>The frame of a clip whose time lies nearest its normalized time, the first of equals.</summary>
    private bool TryGetPlaybackFrame(int clipIndex, float normalizedTime, out MotionFeatureFrame frame)
    {
        frame = default;
        if (clipIndex < 0 || database?.Clips is not { } clips || database.Frames is not { } frames)
            return false;
        if (clipIndex >= clips.Length)
            return false;
        var record = clips[clipIndex];
        var (start, end) = FrameRange(record, frames.Length);
        if (start >= end)
            return false;
        // Turns the normalized time into seconds on the record's own length, with a floor for
        // records of length 0.
        var target = normalizedTime * MathF.Max(record.length, MinLength);
        var best = start;
        // The strict comparison keeps the earlier frame on a tie. With frames at 0, 0.1 and 0.2 s
        // and a target of 0.14, the frame at 0.1 is chosen.
        for (var i = start + 1; i < end; i++)
            if (MathF.Abs(frames[i].time - target) < MathF.Abs(frames[best].time - target))
                best = i;
        return database.TryGetFrame(best, out frame);
    }

    /// <summary>
    /// Half-open range of the clip's frames, cut to the frames that exist: first frame -2 with a
    /// count of 5 gives 0 to 3. End may be at or below Start for an empty clip, which callers must
    /// treat as no frames.
    /// </summary>
    private static (int Start, int End) FrameRange(in MotionClipData clip, int frameCount) =>
        (Math.Max(0, clip.firstFrame), Math.Min(frameCount, clip.firstFrame + clip.frameCount));

    /// <summary>
    /// Returns true when an action owns this update and matching must not run. A request made
    /// during an action stays queued, because the running action is dealt with first.
    /// </summary>
    private bool RunActionStep()
    {
        if (actionActive)
        {
            // The action gives up control shortly before its clip ends, at 92% by default, so that
            // matching can blend out of it while it still moves.
            if (playback!.CurrentNormalizedTime >= Math.Clamp(actionExitNormalizedTime, 0f, 1f))
            {
                actionActive = false;
                // Together with the false returned below, this makes the same update search at
                // once instead of waiting out an old deadline.
                nextMatchTime = 0f;
                return false;
            }
            // Sideways velocity is zeroed and the foot guard lifted in each update of the lock, so
            // locomotion corrections do not bend the action's own movement.
            playback.LateralRootVelocity = 0f;
            playback.FootLockRootWarpWeight = 1f;
            debugSearchStatus = "Action lock";
            return true;
        }
        if (queuedActionTags == MotionClipTag.None)
            return false;
        var tags = queuedActionTags;
        // Emptied before the lookup, so tags that no frame carries are reported once and dropped
        // instead of being looked up again in each update.
        queuedActionTags = MotionClipTag.None;
        if (!TryFindActionFrame(tags, out var result))
        {
            debugSearchStatus = $"Action not found: {tags}";
            return false;
        }
        StartAction(result, tags);
        return true;
    }

    private bool TryFindActionFrame(MotionClipTag tags, out MotionMatchResult result)
    {
        result = default;
        // Selects by the tags alone, with no clip kind preferred.
        var indices = database!.GetFrameIndices(MotionClipKind.Unknown, MotionClipTag.None, null, tags);
        var best = -1;
        var bestTime = float.PositiveInfinity;
        // Picks the tagged frame with the earliest time in its clip, whichever clip that is, so
        // the action starts near its beginning. On equal times the one listed first stays.
        foreach (var index in indices)
        {
            if (!database.TryGetFrame(index, out var frame) || frame.time >= bestTime)
                continue;
            best = index;
            bestTime = frame.time;
        }
        if (best < 0 || !database.TryGetFrame(best, out var found) || database.Clips is not { } clips)
            return false;
        if (found.clipIndex < 0 || found.clipIndex >= clips.Length)
            return false;
        // Actions are chosen by tag and not by cost, so the score is given as 0.
        result = new MotionMatchResult(best, found, clips[found.clipIndex].clip, 0f);
        return result.IsValid;
    }

    /// <summary>
    /// Neutralises the speed, warp and translation settings before playing, so that the action runs
    /// as authored and without a second clip. Locomotion sets the values again at the next match
    /// step.
    /// </summary>
    private void StartAction(MotionMatchResult result, MotionClipTag tags)
    {
        lastResult = result;
        actionActive = true;
        lastSecondaryWeight = 0f;
        lastPlaybackSpeed = 1f;
        lastLongitudinalWarp = 1f;
        playback!.FootLockRootWarpWeight = 1f;
        playback.RootTranslationWeight = 1f;
        playback.LongitudinalRootWarp = 1f;
        playback.LateralRootVelocity = 0f;
        playback.LateralRootWarpWeight = 0f;
        CaptureVisualRoot();
        playback.Play(result, InertializationTime, 1f);
        currentPlaybackScore = result.Score;
        debugSearchStatus = $"Action: {tags}";
        RefreshReadOuts();
    }

    private void DispatchClipEvents()
    {
        var (index, time) = FindPlayingClip();
        if (index < 0)
        {
            // Forgets the followed clip, so when one plays again it starts afresh and markers
            // before its entry point are not fired.
            eventClipIndex = -1;
            eventTime = 0f;
            return;
        }
        var record = database!.Clips![index];
        // Markers are in seconds while playback gives a normalized time, so it is scaled by the
        // record's length.
        var current = MathF.Max(record.length, MinLength) * time;
        // On a change of clip only the starting time is noted. A clip entered at 0.5 s therefore
        // does not fire its markers at or before 0.5 s.
        if (index == eventClipIndex)
            FirePassedMarkers(record, eventTime, current);
        else
            eventClipIndex = index;
        eventTime = current;
    }

    private void FirePassedMarkers(in MotionClipData record, float previous, float current)
    {
        if (record.events is not { } markers)
            return;
        foreach (var marker in markers)
            if (IsPassed(marker.time, record.length, previous, current))
                Fire(marker);
    }

    /// <summary>Whether a marker at <paramref name="time"/> lies in (previous, current], across a wrap when the time ran back.</summary>
    internal static bool IsPassed(float time, float length, float previous, float current)
    {
        // A marker placed past the end is moved to the end, so it can still fire. In a 1 s clip
        // going from 0.95 to 0.05, markers at 0.98, 0.02 and 1.2 all fire and one at 0.5 does not.
        var t = Math.Clamp(time, 0f, MathF.Max(0f, length));
        return previous <= current ? previous < t && t <= current : t > previous || t <= current;
    }

    private void Fire(MotionEventMarker marker)
    {
        // Unnamed markers are reported by their type, so the content outlet receives a usable
        // name. Code listeners get the whole marker, and before the outlet does.
        var name = string.IsNullOrWhiteSpace(marker.name) ? marker.type.ToString() : marker.name;
        debugLastMotionEvent = name;
        MotionEventTriggered?.Invoke(marker);
        motionEventTriggered.Invoke(name);
    }

    /// <summary>
    /// Extends a turn by jumping back into the clip that is playing, when that clip turns too
    /// little for the angle asked. It fails, and leaves the search result standing, unless a turn
    /// is preferred, a direction is given and the clip has passed the reselection point.
    /// </summary>
    private bool TryBuildTurnChainResult(MotionMatchingQuery query, out MotionMatchResult result)
    {
        result = default;
        if (query.DesiredTurnDirection == 0 || !PrefersTurn || playback is null)
            return false;
        if (playback.CurrentNormalizedTime < Math.Clamp(turnClipReselectionNormalizedTime, 0f, 1f))
            return false;
        var (index, _) = FindPlayingClip();
        if (index < 0)
            return false;
        // For a wanted 180 degrees the limit is 165, so a 90 degree clip is chained while one of
        // 170 is left to finish. With a coverage weight of 0 this test is skipped and the length
        // of the turn does not matter.
        var limit = MathF.Max(0f, MathF.Abs(query.DesiredTurnAngle) - ChainCoverageSlack);
        if (query.TurnCoverageWeight > 0f && MathF.Abs(ClipSignedTurnAngle(index)) >= limit)
            return false;
        var record = database!.Clips![index];
        var frames = database.Frames!;
        var (start, end) = FrameRange(record, frames.Length);
        var best = -1;
        var bestScore = float.PositiveInfinity;
        for (var i = start; i < end; i++)
        {
            ref readonly var frame = ref frames[i];
            var spin = MathF.Abs(frame.rootAngularVelocity);
            // Leaves out the clip's first moments, 0.04 s by default, so a restart does not replay
            // the wind-up, and frames whose spin lies outside the limits.
            if (
                frame.time < MathF.Max(0f, turnClipRestartSkipTime)
                || spin < ChainMinAngularVelocity
                || spin > ChainMaxAngularVelocity
            )
                continue;
            // The sign of the spin must match the wanted direction, where 1 is a positive angular
            // velocity and -1 a negative one; otherwise the chain could turn the character back.
            if ((frame.rootAngularVelocity >= 0f ? 1 : -1) != query.DesiredTurnDirection)
                continue;
            var score = MotionMatcher.ScoreInternal(database, frame, query);
            if (score >= bestScore)
                continue;
            best = i;
            bestScore = score;
        }
        if (best < 0)
            return false;
        // The result names the same clip that is playing, so ShouldSwitch treats it as a restart
        // and not as a new clip.
        result = new MotionMatchResult(best, frames[best], record.clip, bestScore);
        return result.IsValid;
    }

    private MotionMatchResult FindSecondaryBlendResult(
        MotionMatchResult primary,
        MotionMatchingQuery query,
        out float weight
    )
    {
        weight = 0f;
        // Blending needs a target speed and is meant for locomotion alone. The default result is
        // invalid, and the caller reads that as playing one clip.
        if (!BlendLocomotionBySpeed || !query.HasSpeedRange || PreferredKind != MotionClipKind.Locomotion)
            return default;
        if (
            database?.Clips is not { Length: > 0 } clips
            || primary.Frame.clipIndex < 0
            || primary.Frame.clipIndex >= clips.Length
        )
            return default;
        var a = clips[primary.Frame.clipIndex].averageSpeed;
        var d = query.DesiredSpeed;
        // A clip or a wish that hardly moves gives no useful ratio between speeds.
        if (a <= SpeedEpsilon || d <= SpeedEpsilon)
            return default;
        // Looks on the far side of the wanted speed from the primary clip. With the primary at
        // 2.0, a wanted 1.5 and padding of 0.25, it searches from 1.25 to just under 2.0; with the
        // primary at 1.0, from just over 1.0 to 1.75.
        var (low, high) =
            a > d ? (d - BlendSearchPadding, a - SpeedEpsilon) : (a + SpeedEpsilon, d + BlendSearchPadding);
        low = MathF.Max(0f, low);
        // The bracket above takes the place of the query's own speed range, which could shut out
        // the clip needed on the other side.
        var relaxed = query.WithoutSpeedRange();
        var frame = primary.Frame;
        // As in Search, the job version goes first and the managed one takes over when it is off,
        // has no cache or declines. Both get the primary frame, so the second clip is picked to
        // agree with it in phase and pose.
        if (
            !(
                UseJobSearch
                && nativeFeatureCache is not null
                && MotionJobMatcher.TryFindBestBlendFrame(
                    nativeFeatureCache,
                    database,
                    relaxed,
                    MotionClipKind.Locomotion,
                    low,
                    high,
                    frame,
                    BlendMaxPhaseDelta,
                    BlendReferencePoseWeight,
                    out var found
                )
            )
        )
            found = MotionMatcher.FindBestBlendFrame(
                database,
                relaxed,
                MotionClipKind.Locomotion,
                low,
                high,
                frame,
                BlendMaxPhaseDelta,
                BlendReferencePoseWeight
            );
        if (!found.IsValid || found.Frame.clipIndex == primary.Frame.clipIndex || found.Frame.clipIndex >= clips.Length)
            return default;
        var b = clips[found.Frame.clipIndex].averageSpeed;
        // Equal speeds would make the division below blow up, and blending them would change
        // nothing.
        if (MathF.Abs(b - a) <= SpeedEpsilon)
            return default;
        // The share of the second clip that brings the mean to the wanted speed: clips at 1.0 and
        // 2.0 with a wish of 1.5 give 0.5. If the second clip does not reach the wanted speed, the
        // result is clamped to 1.
        weight = Math.Clamp((d - a) / (b - a), 0f, 1f);
        return found;
    }

    /// <summary>
    /// Factor on root motion that makes the clip travel at the wanted speed; 1 changes nothing and
    /// is returned when there is no basis for a ratio.
    /// </summary>
    internal float LongitudinalWarpTarget(int clipIndex, MotionMatchingQuery query)
    {
        if (!UseLongitudinalSpeedWarp || !query.HasSpeedRange || database?.Clips is not { } clips)
            return 1f;
        if (clipIndex < 0 || clipIndex >= clips.Length)
            return 1f;
        var average = clips[clipIndex].averageSpeed;
        if (average <= SpeedEpsilon || query.DesiredSpeed <= SpeedEpsilon)
            return 1f;
        // The two limits are sorted, so swapped settings still give a valid range for Math.Clamp.
        // By default, a wish of 1.8 on a clip of 1.2 gives 1.5, held to 1.35.
        var low = MathF.Max(0f, MathF.Min(MinLongitudinalWarp, MaxLongitudinalWarp));
        var high = MathF.Max(MathF.Max(MinLongitudinalWarp, MaxLongitudinalWarp), low);
        return Math.Clamp(query.DesiredSpeed / average, low, high);
    }

    internal float LateralWarpTarget(in MotionFeatureFrame frame, MotionMatchingQuery query)
    {
        if (!UseLateralRootWarp || !query.HasSpeedRange)
            return 0f;
        var limit = MathF.Max(0f, MaxLateralRootWarpSpeed);
        // Sideways velocity missing from the frame, limited both ways: a wish of 1.0 against a
        // frame at 0.2 lacks 0.8 and is held to 0.6 by default.
        return Math.Clamp(query.DesiredVelocity.X - frame.rootVelocity.X, -limit, limit);
    }

    /// <summary>
    /// How much root warping is allowed while feet are planted, as moving the root drags a planted
    /// foot along. By default two contacts allow 0.25, one allows 0.55 and none allows it in full.
    /// </summary>
    internal float FootLockWarpWeight(in MotionFeatureFrame frame)
    {
        if (!UseFootLockRootWarpGuard)
            return 1f;
        var contacts = (frame.pose.leftFootContact ? 1 : 0) + (frame.pose.rightFootContact ? 1 : 0);
        return contacts switch
        {
            2 => Math.Clamp(FootLockRootWarpContactScale, 0f, 1f),
            1 => Math.Clamp(FootLockRootWarpSingleContactScale, 0f, 1f),
            _ => 1f,
        };
    }

    internal float PlaybackSpeedFor(MotionMatchResult result, MotionMatchingQuery query)
    {
        if (!ScalePlaybackSpeed || !query.HasSpeedRange || database?.Clips is not { } clips)
            return 1f;
        var index = result.Frame.clipIndex;
        if (index < 0 || index >= clips.Length)
            return 1f;
        var average = clips[index].averageSpeed;
        if (average <= SpeedEpsilon || query.DesiredSpeed <= SpeedEpsilon)
            return 1f;
        var speed = query.DesiredSpeed / average;
        // Compared by hand, so limits set in the wrong order do not throw as Math.Clamp would. A
        // wish of 1.5 on a clip of 1.0 is held to 1.2 by default.
        return speed < MinPlaybackSpeed ? MinPlaybackSpeed
            : speed > MaxPlaybackSpeed ? MaxPlaybackSpeed
            : speed;
    }

    // Once per match step: the rate and the frame delta stand for the whole interval on purpose, as tuned.
    private float SmoothWarp(float current, float target)
    {
        // Moves in a straight line by at most rate times frame time. At the default 8 and a 1/60 s
        // frame that is about 0.133, so a factor going from 1 to 1.35 first reaches 1.133. A rate
        // of 0 jumps straight to the target.
        var response = MathF.Max(0f, RootWarpResponse);
        if (response == 0f)
            return target;
        var step = response * World.Time.Delta;
        return MathF.Abs(target - current) <= step ? target : current + MathF.Sign(target - current) * step;
    }

    private void UpdateAngularErrorWarp(MotionMatchingQuery query)
    {
        if (playback is null)
            return;
        var minSpeed = AngularErrorWarpMinSpeed;
        // Compares squares to spare a root. Below the minimum speed the direction of the velocity
        // means little, so the correction is set to 0.
        if (!UseAngularErrorWarping || query.DesiredVelocity.LengthSquared() < minSpeed * minSpeed)
        {
            playback.AngularErrorWarpAngle = 0f;
            return;
        }
        // Degrees with 0 along +Z and growing towards +X, hence X as the first argument.
        var heading = MathF.Atan2(query.DesiredVelocity.X, query.DesiredVelocity.Z) * (180f / MathF.PI);
        // The error is measured from where the clip will soon face by itself, so a turn already in
        // the animation is not added twice. Facing 10 with a heading of 100 gives 90, held to 75
        // by default. The maximum angle must not be negative.
        var error = Scalar.DeltaAngle(EstimatedFutureFacing(), heading);
        playback.AngularErrorWarpAngle = Math.Clamp(error, -AngularErrorWarpMaxAngle, AngularErrorWarpMaxAngle);
        playback.AngularErrorWarpRate = MathF.Max(0f, AngularErrorWarpRate);
        playback.AngularErrorWarpMinSpeed = MathF.Max(0f, minSpeed);
    }

    private float EstimatedFutureFacing()
    {
        // Prefers the frame playing now, then the last match, then 0 when neither is known.
        if (TryGetCurrentPlaybackFrame(out var frame))
            return FacingOf(frame);
        return lastResult.IsValid ? FacingOf(lastResult.Frame) : 0f;
    }

    /// <summary>
    /// Uses the first baked future facing if there is one; otherwise it projects the present spin
    /// over one match interval, so 60 degrees per second over 0.15 s gives 9.
    /// </summary>
    private float FacingOf(in MotionFeatureFrame frame) =>
        frame.futureRootFacingAngles is { Length: > 0 } angles ? angles[0] : frame.rootAngularVelocity * MatchInterval;

    /// <summary>
    /// Copies the state into the debug fields and works out the cost parts again for the last
    /// result. The overlay text is built here only, when a match step or an action start calls it.
    /// </summary>
    private void RefreshReadOuts()
    {
        debugProvider = queryProviderComponent?.GetType().Name ?? "none";
        var valid = lastResult.IsValid;
        var clips = database?.Clips;
        var index = lastResult.Frame.clipIndex;
        // The clip index comes from the result and is checked against the database before the
        // record's kind is read.
        var hasRecord = valid && clips is not null && index >= 0 && index < clips.Length;
        debugClip = valid ? lastResult.Clip!.Name : "none";
        debugKind = hasRecord ? clips![index].kind : MotionClipKind.Unknown;
        debugScore = valid ? lastResult.Score : 0f;
        debugFrameTime = valid ? lastResult.Frame.time : 0f;
        debugPlaybackSpeed = lastPlaybackSpeed;
        debugLateralWarpVelocity = playback?.LateralRootVelocity ?? 0f;
        debugSecondaryWeight = lastSecondaryWeight;
        lastScoreBreakdown =
            valid && lastQuery is not null
                ? MotionMatcher.ScoreBreakdownInternal(database, lastResult.Frame, lastQuery)
                : default;
        // Compared only if the query carries a live pose; otherwise the errors stay 0, which then
        // means not measured.
        lastPoseErrorBreakdown =
            valid && lastQuery is { HasCurrentPose: true }
                ? PoseError(lastResult.Frame.pose, lastQuery.CurrentPose)
                : default;
        overlay?.Show(OverlayText());
    }

    private string OverlayText()
    {
        var kind = PreferredKind?.ToString() ?? "Any";
        var s = lastScoreBreakdown;
        var p = lastPoseErrorBreakdown;
        return $"""
            Provider: {debugProvider}   Preferred: {kind}   Intent: {lastQuery?.Intent}
            Search: {debugSearchStatus}   Path: {debugSearchPath}   Required: {lastQuery?.RequiredTags}
            Last event: {debugLastMotionEvent}
            Clip: {debugClip} ({debugKind})   Score: {debugScore:0.000}   Time: {debugFrameTime:0.00} s
            Speed: {debugPlaybackSpeed:0.00}   Root warp: {lastLongitudinalWarp:0.00}   Lateral: {debugLateralWarpVelocity:0.00} m/s
            Secondary weight: {debugSecondaryWeight:0.00}
            Cost: velocity {s.velocity:0.00}, angular {s.angularVelocity:0.00}, turn {s.turnDirection:0.00}/{s.turnCoverage:0.00}
                  trajectory {s.trajectory:0.00}, facing {s.trajectoryFacing:0.00}, pose {s.pose:0.00}
                  continuity {s.continuity:0.00}, clip speed {s.clipSpeed:0.00}
            Pose error: hips {p.hipsPosition:0.000} m, feet {p.leftFootPosition:0.000}/{p.rightFootPosition:0.000} m, contacts {p.contactMismatches}
                  extra bones {p.extraBonePosition:0.000} m
            Visual root offset: {visualRootOffset.Length():0.000} m
            """;
    }

    internal static PoseErrorBreakdown PoseError(in MotionPoseFeature frame, in MotionPoseFeature live)
    {
        // Counts feet whose planted state differs between the frame and the live pose, 0 to 2.
        var contacts =
            (frame.leftFootContact != live.leftFootContact ? 1 : 0)
            + (frame.rightFootContact != live.rightFootContact ? 1 : 0);
        return new PoseErrorBreakdown(
            Vector3.Distance(frame.hipsPosition, live.hipsPosition),
            Vector3.Distance(frame.hipsVelocity, live.hipsVelocity),
            Vector3.Distance(frame.leftFootPosition, live.leftFootPosition),
            Vector3.Distance(frame.leftFootVelocity, live.leftFootVelocity),
            Vector3.Distance(frame.rightFootPosition, live.rightFootPosition),
            Vector3.Distance(frame.rightFootVelocity, live.rightFootVelocity),
            contacts,
            AverageDistance(frame.extraBonePositions, live.extraBonePositions),
            AverageDistance(frame.extraBoneVelocities, live.extraBoneVelocities)
        );
    }

    private static float AverageDistance(Vector3[]? a, Vector3[]? b)
    {
        // Compares only the bones both lists have, and counts a missing list as empty: lists of 3
        // and 2 are averaged over the first 2.
        var count = Math.Min(a?.Length ?? 0, b?.Length ?? 0);
        if (count == 0)
            return 0f;
        var sum = 0f;
        for (var i = 0; i < count; i++)
            sum += Vector3.Distance(a![i], b![i]);
        return sum / count;
    }

    /// <summary>
    /// First half of hiding a switch: it drops a running offset and records where the object
    /// stands. It does nothing more when the animator is on the root, the feature is off or the
    /// duration is not positive.
    /// </summary>
    private void CaptureVisualRoot()
    {
        visualRootOffsetActive = false;
        pendingVisualRootOffset =
            UseVisualRootInertialization && AnimatesChild && VisualRootInertializationDuration > 0f;
        if (pendingVisualRootOffset)
            previousAnimatorWorldPosition = animator!.Transform.Position;
    }

    private void ApplyVisualRootOffset()
    {
        var animated = animator!.Transform;
        if (pendingVisualRootOffset)
        {
            pendingVisualRootOffset = false;
            // Old position minus new, so adding it in full puts the object back where it was seen.
            // The vertical part is dropped, which leaves the height to the clip and the height
            // offset.
            var jump = previousAnimatorWorldPosition - animated.Position;
            visualRootOffset = new Vector3(jump.X, 0f, jump.Z);
            visualRootOffsetElapsed = 0f;
            visualRootOffsetActive = visualRootOffset.LengthSquared() > VisualOffsetThresholdSquared;
        }
        if (!visualRootOffsetActive)
            return;
        var d = MathF.Max(VisualRootInertializationDuration, MinLength);
        // Fades evenly from 1 to 0: with the default 0.25 s, the weight is 0.5 after 0.125 s.
        var w = 1f - Math.Clamp(visualRootOffsetElapsed / d, 0f, 1f);
        // Adding is right here because the late update has just reset the position. Time advances
        // afterwards, so the first frame gets the whole offset and shows no jump.
        animated.Position += visualRootOffset * w;
        visualRootOffsetElapsed += World.Time.Delta;
        if (visualRootOffsetElapsed < d)
            return;
        visualRootOffsetActive = false;
        visualRootOffset = Vector3.Zero;
    }

    private void ApplyActiveFootLock()
    {
        // Without the feature, a weight, both feet and a known playing frame, the locks are
        // released and the targets cleared, so no stale lock point goes on pulling a foot.
        if (
            !UseActiveFootLock
            || ActiveFootLockWeight <= 0f
            || leftFoot is null
            || rightFoot is null
            || !TryGetCurrentPlaybackFrame(out var frame)
        )
        {
            leftFootLock = leftFootLock.Released();
            rightFootLock = rightFootLock.Released();
            footIk?.Clear();
            return;
        }
        var settings = new FootLockSettings(
            ActiveFootLockWeight,
            ActiveFootLockEngageSpeed,
            ActiveFootLockReleaseSpeed,
            ActiveFootLockMaxDistance,
            ActiveFootLockMinContactTime,
            ActiveFootLockGraceTime
        );
        var dt = World.Time.Delta;
        // Contact comes from the baked frame that is playing, while the position comes from the
        // live skeleton. Each state is replaced by its next one, and the targets are sent only
        // after both feet have been stepped.
        leftFootLock = leftFootLock.Step(frame.pose.leftFootContact, leftFoot.Position, dt, settings);
        rightFootLock = rightFootLock.Step(frame.pose.rightFootContact, rightFoot.Position, dt, settings);
        footIk?.SetFootTargets(
            leftFootLock.position,
            leftFootLock.weight,
            rightFootLock.position,
            rightFootLock.weight
        );
    }

    private Animator? FindAnimator()
    {
        var all = GetComponentsInChildren<Animator>(includeInactive: true);
        // A humanoid animator is preferred over the first one found, so a prop with its own
        // animator does not win. Null when there is none, which OnEnabled reports.
        return all.Find(a => a.Humanoid is not null) ?? (all.Count > 0 ? all[0] : null);
    }

    /// <summary>
    /// Reuses the component on the animator's object and adds one only if it is missing, so
    /// enabling again makes no duplicates.
    /// </summary>
    private T Companion<T>()
        where T : Component, new() => animator!.GetComponent<T>() ?? animator.Object.AddComponent<T>();

    private void ConfigureInertializer()
    {
        // Null before the first enable and while inertialization is off; there is then nothing to
        // configure.
        if (inertializer is null)
            return;
        inertializer.ConfigureExtraBones(database?.MatchBoneNames);
        inertializer.ConfigureExtraBoneLimits(
            InertializationExtraBoneWeight,
            InertializationMaxExtraBoneOffset,
            profile?.PoseCalibration
        );
    }

    private void RebuildNativeFeatureCache()
    {
        // The old cache is disposed before its replacement is made, since the controller owns it.
        // The field stays null when job search is off or the database has no flat features, and
        // the searches then take the managed path.
        nativeFeatureCache?.Dispose();
        nativeFeatureCache = null;
        if (UseJobSearch && database is not null && database.FlatFeatures.frameCount > 0)
            nativeFeatureCache = new MotionNativeFeatureCache(database);
    }

    // Content may name a component that cannot provide queries; say so and fall back to the first that can.
    private void DropProviderComponentWithoutInterface()
    {
        if (queryProviderComponent is null || queryProviderComponent is IMotionQueryProvider)
            return;
        World.Log.Warning(queryProviderComponent.GetType().Name + " does not implement IMotionQueryProvider.", this);
        // Cleared so that OnCreated goes on to look through the object's components.
        queryProviderComponent = null;
    }

    private void DisableWithError(string message)
    {
        World.Log.Error(message, this);
        // Callers must return straight after this, because the rest of OnEnabled needs what was
        // found missing.
        Enabled = false;
    }

    private static float Wrap(float value, float length)
    {
        // The C# remainder keeps the sign of the value, so -0.2 over a length of 1 gives -0.2 and
        // is lifted to 0.8. The length must be above 0, which the caller checks.
        var wrapped = value % length;
        return wrapped < 0f ? wrapped + length : wrapped;
    }
}
