using System.Numerics;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;

namespace CodeBase.GameplayFeatures.Fishing;

/// <summary>The visible gantry of a claw machine, which follows the hook, and the closing and opening of the claw's fingers.</summary>
/// <remarks>
/// Along <see cref="movementSpace"/>'s axes the depth rail follows the hook front to back, the carriage also
/// sideways, the claw also up and down. It works only when all five transforms are set. The grip plays
/// <see cref="gripAnimation"/> from open (time 0) to closed (its end) on its own manual graph.
/// </remarks>
public sealed class ClawMachineRig : Component
{
    /// <summary>Thrown when the grip is posed with no animator on its root.</summary>
    public const string MissingAnimatorMessage = "ClawMachineRig requires an Animator on gripAnimationRoot.";

    internal Transform? movementSpace;
    internal Transform? hook;
    internal Transform? depthRail;
    internal Transform? carriage;
    internal Transform? claw;
    internal SceneObject? gripAnimationRoot;
    internal AnimationClip? gripAnimation;

    /// <summary>Seconds into the grip clip now.</summary>
    [RuntimeOnly]
    private float _gripTime;

    /// <summary>Seconds into the grip clip the fingers head for.</summary>
    [RuntimeOnly]
    private float _gripTargetTime;

    [RuntimeOnly]
    private AnimationGraph? _gripGraph;

    [RuntimeOnly]
    private ClipNode? _gripPlayable;

    [RuntimeOnly]
    private Vector3 _hookOrigin;

    [RuntimeOnly]
    private Vector3 _railOrigin;

    [RuntimeOnly]
    private Vector3 _carriageOrigin;

    [RuntimeOnly]
    private Vector3 _clawOrigin;

    [RuntimeOnly]
    private bool _initialized;

    /// <summary>True when the fingers have reached where they head for, or there is nothing to animate.</summary>
    public bool GripReady =>
        !Liveness.IsAlive(gripAnimationRoot) || gripAnimation is null || _gripTime == _gripTargetTime;

    public void SetGripClosed(bool closed) =>
        _gripTargetTime = closed && gripAnimation is not null ? gripAnimation.Length : 0f;

    /// <summary>Moves the fingers towards where they head for by <paramref name="deltaTime"/> seconds of the clip.</summary>
    public void TickGrip(float deltaTime)
    {
        if (GripReady)
            return;
        _gripTime = Scalar.MoveTowards(_gripTime, _gripTargetTime, deltaTime);
        ApplyGripPose();
    }

    /// <summary>Opens the fingers at once.</summary>
    public void ResetGrip()
    {
        _gripTime = 0f;
        _gripTargetTime = 0f;
        if (Liveness.IsAlive(gripAnimationRoot) && gripAnimation is not null)
            ApplyGripPose();
    }

    protected override void OnCreated()
    {
        if (!Liveness.IsAlive(movementSpace) || !Liveness.IsAlive(hook) || !Liveness.IsAlive(depthRail))
            return;
        if (!Liveness.IsAlive(carriage) || !Liveness.IsAlive(claw))
            return;
        _hookOrigin = InSpace(hook.Position);
        _railOrigin = InSpace(depthRail.Position);
        _carriageOrigin = InSpace(carriage.Position);
        _clawOrigin = InSpace(claw.Position);
        _initialized = true;
    }

    protected override void OnLateUpdate()
    {
        if (!_initialized || !Liveness.IsAlive(movementSpace) || !Liveness.IsAlive(hook))
            return;
        var h = InSpace(hook.Position) - _hookOrigin;
        if (Liveness.IsAlive(depthRail))
            depthRail.Position = ToWorld(_railOrigin + new Vector3(0f, 0f, h.Z));
        if (Liveness.IsAlive(carriage))
            carriage.Position = ToWorld(_carriageOrigin + new Vector3(h.X, 0f, h.Z));
        if (Liveness.IsAlive(claw))
            claw.Position = ToWorld(_clawOrigin + h);
    }

    protected override void OnDestroyed()
    {
        _gripGraph?.Destroy();
        _gripGraph = null;
        _gripPlayable = null;
    }

    private Vector3 InSpace(Vector3 world) => Vector3.Transform(world, movementSpace!.WorldToLocal);

    private Vector3 ToWorld(Vector3 local) => Vector3.Transform(local, movementSpace!.LocalToWorld);

    private void ApplyGripPose()
    {
        if (!Liveness.IsAlive(gripAnimationRoot) || gripAnimation is null)
            return;
        if (_gripGraph is not { IsValid: true } || _gripPlayable is null)
            BuildGripGraph(gripAnimationRoot, gripAnimation);
        _gripPlayable!.Time = _gripTime;
        _gripGraph!.Evaluate(0f);
    }

    private void BuildGripGraph(SceneObject root, AnimationClip clip)
    {
        var animator = root.GetComponent<Animator>();
        if (!Liveness.IsAlive(animator))
            throw new InvalidOperationException(MissingAnimatorMessage);
        _gripGraph = new AnimationGraph(World, Object.Name + "_ClawGrip", GraphTimeMode.Manual);
        _gripPlayable = _gripGraph.AddClip(clip);
        _gripPlayable.Speed = 0.0;
        _gripPlayable.ApplyFootIk = false;
        _gripGraph.AddOutput("Claw Grip", animator, _gripPlayable);
        _gripGraph.Play();
    }
}
