using System.Numerics;
using CodeBase.Motion.Data;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Objects;

namespace CodeBase.Motion.Playback;

/// <summary>Keeps hips, feet and chosen extra bones where they stood before a clip switch and fades that offset out linearly.</summary>
/// <remarks>
/// It runs after the controller in the late update, when the bones hold the newly evaluated pose. All bones are read
/// before any is moved and then set parents first, so a child never inherits its parent's offset on top of its own.
/// </remarks>
[ExecutionOrder(ExecutionOrderValue)]
public sealed class MotionMatchingInertializer : Component
{
    /// <summary>After the query provider and the controller.</summary>
    public const int ExecutionOrderValue = 20;

    private const float ActiveThresholdSquared = 1e-6f;
    private const float MinOffsetLength = 0.00001f;
    private const float DefaultMaxExtraBoneOffset = 0.35f;

    [RuntimeOnly]
    private Transform? hips;

    [RuntimeOnly]
    private Transform? leftFoot;

    [RuntimeOnly]
    private Transform? rightFoot;

    [RuntimeOnly]
    private List<Transform?> extraBones = [];

    [RuntimeOnly]
    private BonePositions previousPose = BonePositions.Empty;

    [RuntimeOnly]
    private BonePositions offsets = BonePositions.Empty;

    [RuntimeOnly]
    private float duration;

    [RuntimeOnly]
    private float elapsed;

    [RuntimeOnly]
    private bool pendingInitialization;

    [RuntimeOnly]
    private bool active;

    [RuntimeOnly]
    private float extraBoneOffsetWeight = 1f;

    [RuntimeOnly]
    private float maxExtraBoneOffset = DefaultMaxExtraBoneOffset;

    [RuntimeOnly]
    private float[]? extraBoneOffsetWeights;

    [RuntimeOnly]
    private float[]? maxExtraBoneOffsets;

    [RuntimeOnly]
    private Transform?[] applyOrder = [];

    [RuntimeOnly]
    private Vector3[] readPositions = [];

    [RuntimeOnly]
    private Vector3[] appliedOffsets = [];

    [RuntimeOnly]
    private Vector3[] evaluatedLocalPositions = [];

    [RuntimeOnly]
    private bool restorePending;

    /// <summary>Hips and both feet found.</summary>
    public bool IsReady => hips is not null && leftFoot is not null && rightFoot is not null;

    /// <summary>Whether an offset is being faded out.</summary>
    public bool IsActive => active;

    public IReadOnlyList<Transform?> ExtraBones => extraBones;

    /// <summary>The offsets found at the start of the running fade, world space, metres.</summary>
    public BonePositions Offsets => offsets;

    protected override void OnCreated()
    {
        var animator = GetComponent<Animator>();
        hips = MotionBoneLookup.Find(Transform, animator, HumanBone.Hips, MotionBoneLookup.HipsNames);
        leftFoot = MotionBoneLookup.Find(Transform, animator, HumanBone.LeftFoot, MotionBoneLookup.LeftFootNames);
        rightFoot = MotionBoneLookup.Find(Transform, animator, HumanBone.RightFoot, MotionBoneLookup.RightFootNames);
        RebuildApplyOrder();
    }

    /// <summary>Takes the extra bones by exact name, depth first from this object; unknown names, hips and feet are skipped.</summary>
    public void ConfigureExtraBones(string[]? boneNames)
    {
        extraBones = [];
        foreach (var name in boneNames ?? [])
        {
            if (string.IsNullOrWhiteSpace(name) || BoneFinder.FindByName(Transform, name) is not { } bone)
                continue;
            if (bone == hips || bone == leftFoot || bone == rightFoot)
                continue;
            extraBones.Add(bone);
        }
        RebuildApplyOrder();
    }

    /// <summary>Sets the weight (0..1) and limit (metres) of every extra bone, then per-bone overrides from a calibration.</summary>
    public void ConfigureExtraBoneLimits(float offsetWeight, float maxOffset, MotionPoseCalibration? calibration)
    {
        extraBoneOffsetWeight = Math.Clamp(offsetWeight, 0f, 1f);
        maxExtraBoneOffset = MathF.Max(0f, maxOffset);
        extraBoneOffsetWeights = null;
        maxExtraBoneOffsets = null;
        if (calibration?.ExtraBoneWeights is not { Length: > 0 } entries || extraBones.Count == 0)
            return;
        extraBoneOffsetWeights = new float[extraBones.Count];
        maxExtraBoneOffsets = new float[extraBones.Count];
        for (var i = 0; i < extraBones.Count; i++)
        {
            var (weight, limit) = (extraBoneOffsetWeight, maxExtraBoneOffset);
            var name = extraBones[i]?.Object.Name;
            var entry = Array.Find(entries, e => string.Equals(e?.boneName, name, StringComparison.OrdinalIgnoreCase));
            if (entry is not null && entry.inertializationWeight > 0f)
                weight = Math.Clamp(entry.inertializationWeight, 0f, 1f);
            if (entry is not null && entry.inertializationMaxOffset > 0f)
                limit = entry.inertializationMaxOffset;
            extraBoneOffsetWeights[i] = weight;
            maxExtraBoneOffsets[i] = limit;
        }
    }

    /// <summary>The world positions of hips, feet and extra bones (zero for a bone that is gone); false and all zero when not ready.</summary>
    public bool TryCapturePose(out BonePositions pose)
    {
        if (!IsReady)
        {
            pose = BonePositions.Empty;
            return false;
        }
        var extras = new Vector3[extraBones.Count];
        for (var i = 0; i < extras.Length; i++)
            extras[i] = Liveness.IsAlive(extraBones[i]) ? extraBones[i]!.Position : Vector3.Zero;
        pose = new BonePositions(hips!.Position, leftFoot!.Position, rightFoot!.Position, extras);
        return true;
    }

    /// <summary>Starts a fade of <paramref name="blendDuration"/> seconds from the captured pose; stops any running fade.</summary>
    public void Begin(BonePositions poseBeforeSwitch, float blendDuration)
    {
        active = false;
        pendingInitialization = blendDuration > 0f && IsReady;
        if (!pendingInitialization)
            return;
        previousPose = poseBeforeSwitch;
        duration = blendDuration;
        elapsed = 0f;
    }

    // Clips key few bone positions and the animation rewrites only keyed channels, so an offset written into a
    // foot would stay for good: put back the evaluated positions before the next animation step.
    protected override void OnUpdate() => RestoreEvaluatedPose();

    protected override void OnDisabled() => RestoreEvaluatedPose();

    private void RestoreEvaluatedPose()
    {
        if (!restorePending)
            return;
        restorePending = false;
        for (var i = 0; i < applyOrder.Length; i++)
            if (Liveness.IsAlive(applyOrder[i]))
                applyOrder[i]!.LocalPosition = evaluatedLocalPositions[i];
    }

    protected override void OnLateUpdate()
    {
        if (pendingInitialization)
            Initialize();
        if (active)
            ApplyDecay();
    }

    private void Initialize()
    {
        pendingInitialization = false;
        if (!IsReady)
            return;
        var count = Math.Min(extraBones.Count, previousPose.extraBones.Length);
        var extras = new Vector3[count];
        var any = false;
        for (var i = 0; i < count; i++)
        {
            extras[i] = Liveness.IsAlive(extraBones[i])
                ? Shorten(previousPose.extraBones[i] - extraBones[i]!.Position, LimitOf(i)) * WeightOf(i)
                : Vector3.Zero;
            any |= extras[i].LengthSquared() > ActiveThresholdSquared;
        }
        offsets = new BonePositions(
            previousPose.hips - hips!.Position,
            previousPose.leftFoot - leftFoot!.Position,
            previousPose.rightFoot - rightFoot!.Position,
            extras
        );
        active =
            any
            || offsets.hips.LengthSquared() > ActiveThresholdSquared
            || offsets.leftFoot.LengthSquared() > ActiveThresholdSquared
            || offsets.rightFoot.LengthSquared() > ActiveThresholdSquared;
    }

    private void ApplyDecay()
    {
        var w = 1f - Math.Clamp(elapsed / duration, 0f, 1f);
        FillAppliedOffsets();
        for (var i = 0; i < applyOrder.Length; i++)
        {
            var alive = Liveness.IsAlive(applyOrder[i]);
            readPositions[i] = alive ? applyOrder[i]!.Position : Vector3.Zero;
            evaluatedLocalPositions[i] = alive ? applyOrder[i]!.LocalPosition : Vector3.Zero;
        }
        restorePending = true;
        for (var i = 0; i < applyOrder.Length; i++)
            if (Liveness.IsAlive(applyOrder[i]))
                applyOrder[i]!.Position = readPositions[i] + appliedOffsets[i] * w;
        elapsed += World.Time.Delta;
        if (elapsed >= duration)
            active = false;
    }

    // The apply order holds the bones sorted parents first; match each to its offset.
    private void FillAppliedOffsets()
    {
        for (var i = 0; i < applyOrder.Length; i++)
            appliedOffsets[i] = OffsetOf(applyOrder[i]);
    }

    private Vector3 OffsetOf(Transform? bone)
    {
        if (bone == hips)
            return offsets.hips;
        if (bone == leftFoot)
            return offsets.leftFoot;
        if (bone == rightFoot)
            return offsets.rightFoot;
        for (var i = 0; i < Math.Min(extraBones.Count, offsets.extraBones.Length); i++)
            if (extraBones[i] == bone)
                return offsets.extraBones[i];
        return Vector3.Zero;
    }

    private void RebuildApplyOrder()
    {
        var bones = new List<Transform>();
        foreach (var bone in new[] { hips, leftFoot, rightFoot }.Concat(extraBones))
            if (bone is not null && !bones.Contains(bone))
                bones.Add(bone);
        applyOrder = [.. bones.OrderBy(MotionBoneLookup.Depth)];
        readPositions = new Vector3[applyOrder.Length];
        appliedOffsets = new Vector3[applyOrder.Length];
        evaluatedLocalPositions = new Vector3[applyOrder.Length];
        restorePending = false;
    }

    private float WeightOf(int index) =>
        extraBoneOffsetWeights is { } weights && index < weights.Length ? weights[index] : extraBoneOffsetWeight;

    private float LimitOf(int index) =>
        maxExtraBoneOffsets is { } limits && index < limits.Length ? limits[index] : maxExtraBoneOffset;

    /// <summary>The offset scaled down to <paramref name="limit"/> metres when longer; no limit when it is at most 0.</summary>
    public static Vector3 Shorten(Vector3 offset, float limit)
    {
        if (limit <= 0f || offset.LengthSquared() <= limit * limit)
            return offset;
        var length = offset.Length();
        return length <= MinOffsetLength ? Vector3.Zero : offset * (limit / length);
    }

    /// <summary>World positions of hips, feet and extra bones, metres; extra bones in configured order.</summary>
    public readonly record struct BonePositions(Vector3 hips, Vector3 leftFoot, Vector3 rightFoot, Vector3[] extraBones)
    {
        public static BonePositions Empty { get; } = new(Vector3.Zero, Vector3.Zero, Vector3.Zero, []);
    }
}
