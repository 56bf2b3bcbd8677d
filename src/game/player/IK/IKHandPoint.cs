using System.Numerics;
using CodeBase.Flow.AutoRegistry;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;

namespace CodeBase.Player.IK;

/// <summary>A place in the level where a character's hand can rest, with the side it is reached from and the finger shape to take there.</summary>
/// <remarks>
/// The point's own transform must carry a collider tagged "IKTarget": a hand is placed only when the view's ray to the
/// hand target first hits that collider. Fingers take their shape over the last fifth of the hand's blend.
/// </remarks>
public sealed class IKHandPoint : AutoRegisterBehaviour
{
    /// <summary>The tag of the collider on a hand point's transform that the view's ray must hit first.</summary>
    public const string TargetTag = "IKTarget";

    private const float FingerBlendStart = 0.8f;
    private const float MinWeight = 0.01f;

    internal Transform? handTarget;

    /// <summary>The side the point is reached from, in the point's local space.</summary>
    internal Vector3 localInteractDirection = Vector3.UnitZ;

    /// <summary>Degrees.</summary>
    [ContentRange(0, 180)]
    internal float interactAngle = 140f;

    internal bool isActive = true;

    internal HandMuscleData handMuscleData = new();

    [RuntimeOnly]
    private HumanPoseHandler? _poseHandler;

    [RuntimeOnly]
    private Animator? _poseAnimator;

    [RuntimeOnly]
    private HumanPose? _pose;

    /// <summary>Where the hand goes, with its rotation; may be absent.</summary>
    public Transform? HandTarget => handTarget;

    /// <summary>Degrees.</summary>
    public float InteractAngle => interactAngle;

    public bool IsActive
    {
        get => isActive;
        set => isActive = value;
    }

    public HandMuscleData HandMuscleData => handMuscleData;

    /// <summary>The hand this point is for.</summary>
    public IkGoal BoneIKGoal => handMuscleData.avatarIkGoal;

    /// <summary>The side the point is reached from, in world space.</summary>
    public Vector3 WorldInteractDirection => Transform.TransformDirection(localInteractDirection);

    /// <summary>Shapes the fingers of <paramref name="animator"/>'s hand for a hand weight of <paramref name="weight"/> (0..1): nothing below 0.8, the full shape at 1.</summary>
    public void SetWeight(Animator animator, float weight)
    {
        if (!Liveness.IsAlive(animator) || !animator.IsHuman)
            return;
        EnsurePoseHandler(animator);
        if (weight <= MinWeight || !Liveness.IsAlive(handTarget) || _poseHandler is null || _pose is null)
            return;
        _poseHandler.GetHumanPose(_pose);
        if (weight >= FingerBlendStart)
            ShapeFingers(_pose.Muscles, (weight - FingerBlendStart) / (1f - FingerBlendStart));
        _poseHandler.SetHumanPose(_pose);
    }

    protected override void OnDestroyed() => DisposePoseHandler();

    private void ShapeFingers(float[] muscles, float share)
    {
        foreach (var values in handMuscleData.fingers)
        {
            // An unknown finger has no muscles of its own; its index would land on the trunk or the eyes.
            if (!FingersMap.IsFinger(values.finger))
                continue;
            var first = FingersMap.GetMuscleIndex(values.finger, BoneIKGoal);
            var stretch = Shaped(handMuscleData.openClose + values.stretched, share);
            muscles[first] = stretch;
            muscles[first + 1] = Shaped(handMuscleData.inOut + values.spread, share);
            muscles[first + 2] = stretch;
            muscles[first + 3] = stretch;
        }
    }

    private static float Shaped(float sum, float share) => Math.Clamp(sum, -1f, 1f) * share;

    private void EnsurePoseHandler(Animator animator)
    {
        if (_poseHandler is not null && _poseAnimator == animator)
            return;
        DisposePoseHandler();
        _poseAnimator = animator;
        _poseHandler = new HumanPoseHandler(animator);
        _pose = new HumanPose();
    }

    private void DisposePoseHandler()
    {
        _poseHandler?.Dispose();
        _poseHandler = null;
        _poseAnimator = null;
        _pose = null;
    }
}
