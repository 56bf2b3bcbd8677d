using System.Numerics;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace CodeBase.GameplayFeatures.Fishing;

/// <summary>A claw machine in a level: its hook, rod, line and gantry, the steering tuning, where prizes are delivered, and the prizes that must be won.</summary>
/// <remarks>
/// The hook moves in its parent's space within <see cref="xLimits"/> and <see cref="zLimits"/> (local metres;
/// both (0, 0) pin it). The machine is hidden between runs: the hook, rod and line show only while one runs.
/// A collected prize leaves <see cref="requiredTargets"/> for good.
/// </remarks>
public sealed class FishingComponent : Component, ICompletableFeature<FishingComponent>
{
    // Parts.
    internal Transform? hook;
    internal Transform? fishingRodPivot;
    internal HookDetector? detector;
    internal ClawMachineRig? clawRig;
    internal LineRenderer? lineRenderer;

    /// <summary>Offset of the line's upper end from above the hook, local metres.</summary>
    internal Vector3 lineStartOffset = new(0f, 1f, 0f);

    /// <summary>How far to the camera's right the rod faces, metres.</summary>
    internal float rodLookTargetCameraRightOffset = 0.15f;

    // Motion, metres and metres per second.
    internal float moveSpeed = 1.5f;

    internal float dropSpeed = 1f;

    internal float maxDepth = 2f;

    // Delivery; without both points a prize counts as soon as the hook is back at the top.
    internal Transform? deliveryPoint;
    internal Transform? prizeDropPoint;

    /// <summary>Seconds the hook holds a prize over the chute; read as at least 0.</summary>
    internal float releaseDelay = 0.25f;

    /// <summary>Seconds a released prize takes to fall; read as at least 0.01.</summary>
    internal float prizeDropDuration = 0.6f;

    // Playfield: minimum and maximum of the hook's local x and z.
    internal Vector2 xLimits;
    internal Vector2 zLimits;

    internal List<HookTargetItem?> requiredTargets = [];

    // Sound.
    internal AudioClip? dropClip;
    internal AudioClip? catchClip;
    internal AudioSource? audioSource;

    /// <summary>Raised with the machine once every required prize is collected, after its run's clean-up.</summary>
    public event Action<FishingComponent>? OnCompleted;

    /// <summary>True when no required prize is left.</summary>
    public bool AllTargetsCollected => requiredTargets.Count == 0;

    public Transform? Hook => hook;

    public Transform? FishingRodPivot => fishingRodPivot;

    public HookDetector? Detector => detector;

    public ClawMachineRig? ClawRig => Liveness.IsAlive(clawRig) ? clawRig : null;

    public LineRenderer? LineRenderer => Liveness.IsAlive(lineRenderer) ? lineRenderer : null;

    public Vector3 LineStartOffset => lineStartOffset;

    public float RodLookTargetCameraRightOffset => rodLookTargetCameraRightOffset;

    public float MoveSpeed => moveSpeed;

    public float DropSpeed => dropSpeed;

    public float MaxDepth => maxDepth;

    public Transform? DeliveryPoint => Liveness.IsAlive(deliveryPoint) ? deliveryPoint : null;

    public Transform? PrizeDropPoint => Liveness.IsAlive(prizeDropPoint) ? prizeDropPoint : null;

    public float ReleaseDelay => MathF.Max(0f, releaseDelay);

    public float PrizeDropDuration => MathF.Max(0.01f, prizeDropDuration);

    public Vector2 XLimits => xLimits;

    public Vector2 ZLimits => zLimits;

    public IReadOnlyList<HookTargetItem?> RequiredTargets => requiredTargets;

    /// <summary>Plays the drop sound, when there is a clip and a source.</summary>
    public void PlayDrop() => PlayOnce(dropClip);

    /// <summary>Plays the catch sound, when there is a clip and a source.</summary>
    public void PlayCatch() => PlayOnce(catchClip);

    /// <summary>Opens the claw and shows the hook, the rod and the line.</summary>
    public void OnRunStart() => SetShown(true);

    /// <summary>Opens the claw and hides the hook, the rod and the line.</summary>
    public void OnRunEnd() => SetShown(false);

    public void Complete() => OnCompleted?.Invoke(this);

    /// <summary>Takes <paramref name="target"/> off the required list; false when it was not on it.</summary>
    public bool RemoveRequiredTarget(HookTargetItem target) => requiredTargets.Remove(target);

    protected override void OnCreated() => OnRunEnd();

    private void SetShown(bool shown)
    {
        ClawRig?.ResetGrip();
        if (Liveness.IsAlive(hook))
            hook.Object.SetActive(shown);
        if (Liveness.IsAlive(fishingRodPivot))
            fishingRodPivot.Object.SetActive(shown);
        if (LineRenderer is { } line)
            line.Enabled = shown;
    }

    private void PlayOnce(AudioClip? clip)
    {
        if (clip is not null && Liveness.IsAlive(audioSource))
            audioSource.PlayOneShot(clip);
    }
}
