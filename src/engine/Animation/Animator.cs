using System.Numerics;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Animation;

/// <summary>Poses the skeleton under its object from its own controller or from a graph output, then hands over root
/// motion, delivers clip events and solves IK goals and look-at.</summary>
/// <remarks>
/// Each evaluation rewrites the channels that the played clips key and leaves all others alone. Root motion goes to the
/// <see cref="IRootMotionReceiver"/> components of this object when there are any, else it moves this object when
/// <see cref="ApplyRootMotion"/> is on. Then <see cref="IIkPassReceiver"/> components set goals, which are solved in
/// the same evaluation.
/// </remarks>
public sealed class Animator : Component
{
    private static readonly int BoneCount = Enum.GetValues<HumanBone>().Length;

    private readonly List<AnimationOutput> _outputs = [];
    private readonly List<IRootMotionReceiver> _rootReceivers = [];
    private readonly List<IIkPassReceiver> _ikReceivers = [];
    private readonly List<IClipEventReceiver> _eventReceivers = [];
    private readonly List<ClipEventInfo> _dispatch = [];
    private int _receiversVersion = -1;
    private readonly IkGoalState[] _goals = new IkGoalState[4];
    private readonly Transform?[] _humanBones = new Transform?[BoneCount];
    private readonly bool[] _humanResolved = new bool[BoneCount];
    private AnimationOutput? _drivingOutput;
    private long _drivingChecked = -1;
    private PoseBinding? _pose;
    private ControllerAsset? _controller;
    private HumanoidMap? _humanoid;
    private Transform? _bindingRoot;
    private Vector3 _lookAtPosition;
    private float _lookAtWeight;
    private float _lookAtBodyWeight;
    private float _lookAtHeadWeight = 1f;

    public ControllerAsset? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            Runtime = value is null ? null : new ControllerRuntime(value);
        }
    }

    /// <summary>The running state machine of <see cref="Controller"/>, or none.</summary>
    public ControllerRuntime? Runtime { get; private set; }

    /// <summary>Which transforms are the humanoid bones; none for a rig that is not humanoid.</summary>
    public HumanoidMap? Humanoid
    {
        get => _humanoid;
        set
        {
            _humanoid = value;
            Array.Clear(_humanResolved);
        }
    }

    public bool IsHuman => _humanoid is { IsValid: true };

    /// <summary>The transform below which clips and humanoid bones bind; none binds below the animator's own object.</summary>
    /// <remarks>
    /// Lets one animator drive a model that is not below it, such as a character's worn skin, while root motion, events
    /// and IK receivers stay on the animator's object. Setting it binds anew, as <see cref="Rebind"/> does.
    /// </remarks>
    public Transform? BindingRoot
    {
        get => _bindingRoot;
        set
        {
            _bindingRoot = value;
            Rebind();
        }
    }

    /// <summary>Where clips and bones are looked up now: the binding root while it lives, else the own transform.</summary>
    internal Transform BoneRoot => Liveness.IsAlive(_bindingRoot) ? _bindingRoot : Transform;

    // A binding root destroyed under a living animator (a worn model that goes without a default put back) leaves
    // clips and bones bound into it; they bind below the own object again instead of writing into dead bones.
    private void DropDeadBindingRoot()
    {
        if (_bindingRoot is null || Liveness.IsAlive(_bindingRoot))
            return;
        _bindingRoot = null;
        Rebind();
    }

    public bool ApplyRootMotion { get; set; }

    /// <summary>Multiplier on the time the animator's own controller advances by.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>True to advance the own controller in real time, ignoring the time scale.</summary>
    public bool UnscaledTime { get; set; }

    /// <summary>World-space root motion of the last evaluation, metres.</summary>
    public Vector3 DeltaPosition { get; private set; }

    /// <summary>Turn of the last evaluation, about the animated object's up axis, applied after its rotation.</summary>
    public Quaternion DeltaRotation { get; private set; } = Quaternion.Identity;

    /// <summary>Where the animated object would stand with this evaluation's root motion applied (world space); for root-motion receivers.</summary>
    public Vector3 RootPosition => Transform.Position + DeltaPosition;

    /// <summary>How the animated object would face with this evaluation's root motion applied (world space); for root-motion receivers.</summary>
    public Quaternion RootRotation => Transform.Rotation * DeltaRotation;

    /// <summary>Root motion speed of the last evaluation, metres a second.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Raised for every clip event the animation passes, after the pose is written.</summary>
    public event Action<ClipEventInfo>? ClipEventFired;

    /// <summary>The output that poses this animator now, or none when its own controller does.</summary>
    /// <remarks>Looked up again only after something that may change it, such as an output switched or a graph stopped.</remarks>
    public AnimationOutput? DrivingOutput
    {
        get
        {
            var changes = AnimationSystem.DrivingChanges;
            if (changes != _drivingChecked)
            {
                _drivingOutput = FindDrivingOutput();
                _drivingChecked = changes;
            }
            return _drivingOutput;
        }
    }

    public string? CurrentStateName => Runtime?.CurrentStateName;

    public double NormalizedTime => Runtime?.NormalizedTime ?? 0.0;

    public bool IsInTransition => Runtime?.IsInTransition ?? false;

    public void SetFloat(string name, float value) => RequireRuntime().SetFloat(name, value);

    public float GetFloat(string name) => RequireRuntime().GetFloat(name);

    public void SetInt(string name, int value) => RequireRuntime().SetInt(name, value);

    public int GetInt(string name) => RequireRuntime().GetInt(name);

    public void SetBool(string name, bool value) => RequireRuntime().SetBool(name, value);

    public bool GetBool(string name) => RequireRuntime().GetBool(name);

    public void SetTrigger(string name) => RequireRuntime().SetTrigger(name);

    public void ResetTrigger(string name) => RequireRuntime().ResetTrigger(name);

    public void Play(string state, float normalizedTime = 0f) => RequireRuntime().Play(state, normalizedTime);

    public void CrossFade(string state, float seconds, float normalizedTime = 0f) =>
        RequireRuntime().CrossFade(state, seconds, normalizedTime);

    /// <summary>The transform of a humanoid bone, or none for a missing bone or a rig that is not humanoid.</summary>
    public Transform? GetBoneTransform(HumanBone bone)
    {
        if (_humanoid is null)
            return null;
        DropDeadBindingRoot();
        var index = (int)bone;
        if (!_humanResolved[index])
        {
            _humanResolved[index] = true;
            _humanBones[index] = _humanoid[bone] is { } name ? BoneFinder.FindByName(BoneRoot, name) : null;
        }
        return _humanBones[index];
    }

    /// <summary>Binds clips anew to the current hierarchy; the bones' present values become their rest values.</summary>
    public void Rebind()
    {
        _pose?.Clear();
        Array.Clear(_humanResolved);
    }

    /// <summary>Advances the own controller by <paramref name="seconds"/> and poses the skeleton now (0 re-poses in place).</summary>
    public void Evaluate(float seconds)
    {
        if (Runtime is null)
            return;
        Runtime.Advance(seconds * Speed);
        Pose(Runtime, null, seconds);
    }

    public void SetIkPosition(IkGoal goal, Vector3 position) => _goals[(int)goal].Position = position;

    public void SetIkRotation(IkGoal goal, Quaternion rotation) => _goals[(int)goal].Rotation = rotation;

    public void SetIkPositionWeight(IkGoal goal, float weight) =>
        _goals[(int)goal].PositionWeight = Math.Clamp(weight, 0f, 1f);

    public void SetIkRotationWeight(IkGoal goal, float weight) =>
        _goals[(int)goal].RotationWeight = Math.Clamp(weight, 0f, 1f);

    /// <summary>The goal's position while it has weight, else where the animation put the limb end.</summary>
    public Vector3 GetIkPosition(IkGoal goal)
    {
        ref var state = ref _goals[(int)goal];
        if (state.PositionWeight > 0f)
            return state.Position;
        return GetBoneTransform(LimbEnd(goal))?.Position ?? Transform.Position;
    }

    public Quaternion GetIkRotation(IkGoal goal)
    {
        ref var state = ref _goals[(int)goal];
        if (state.RotationWeight > 0f)
            return state.Rotation;
        return GetBoneTransform(LimbEnd(goal))?.Rotation ?? Transform.Rotation;
    }

    public void SetLookAtPosition(Vector3 position) => _lookAtPosition = position;

    /// <summary>How strongly the head (and, by <paramref name="bodyWeight"/>, the chest) turns to the look-at point; all 0..1.</summary>
    public void SetLookAtWeight(float weight, float bodyWeight = 0f, float headWeight = 1f)
    {
        _lookAtWeight = Math.Clamp(weight, 0f, 1f);
        _lookAtBodyWeight = Math.Clamp(bodyWeight, 0f, 1f);
        _lookAtHeadWeight = Math.Clamp(headWeight, 0f, 1f);
    }

    protected internal override void OnEnabled() => AnimationSystem.Of(World).AddAnimator(this);

    protected internal override void OnDisabled() => AnimationSystem.Of(World).RemoveAnimator(this);

    // The bones keep their last pose, in themselves again, for whatever animates them next.
    protected internal override void OnDestroyed() => _pose?.Clear();

    internal void AttachOutput(AnimationOutput output)
    {
        _outputs.Add(output);
        AnimationSystem.NoteDrivingChange();
    }

    internal void DetachOutput(AnimationOutput output)
    {
        _outputs.Remove(output);
        AnimationSystem.NoteDrivingChange();
    }

    private AnimationOutput? FindDrivingOutput()
    {
        for (var i = _outputs.Count - 1; i >= 0; i--)
            if (_outputs[i].Drives)
                return _outputs[i];
        return null;
    }

    internal void Tick(float gameSeconds, float realSeconds)
    {
        if (Runtime is null || DrivingOutput is not null)
            return;
        var seconds = (UnscaledTime ? realSeconds : gameSeconds) * Speed;
        Runtime.Advance(seconds);
        Pose(Runtime, null, seconds);
    }

    internal void EvaluateOutput(AnimationOutput output, float seconds)
    {
        if (IsActiveAndEnabled && output.Source is not null)
            Pose(null, output.Source, seconds);
    }

    private void Pose(ControllerRuntime? runtime, AnimationNode? source, float seconds)
    {
        _pose ??= new PoseBinding(this);
        DropDeadBindingRoot();
        FindReceivers();
        _pose.ExtractRootMotion = ApplyRootMotion || _rootReceivers.Count > 0;
        _pose.Begin();
        try
        {
            runtime?.Gather(_pose, 1f);
            source?.Gather(_pose, 1f);
            _pose.Write();
        }
        finally
        {
            _pose.End();
        }
        HandOverRootMotion(seconds);
        DeliverEvents();
        RunIk();
    }

    // Looked up again only when the object's components change, as a callback of this evaluation may do.
    private void FindReceivers()
    {
        var version = Object.ComponentsVersion;
        if (version == _receiversVersion)
            return;
        _receiversVersion = version;
        _rootReceivers.Clear();
        Object.GetComponents(_rootReceivers);
        _ikReceivers.Clear();
        Object.GetComponents(_ikReceivers);
        _eventReceivers.Clear();
        Object.GetComponents(_eventReceivers);
    }

    private void HandOverRootMotion(float seconds)
    {
        var bone = _pose!.RootBone;
        if (bone is null)
        {
            DeltaPosition = Vector3.Zero;
            DeltaRotation = Quaternion.Identity;
            Velocity = Vector3.Zero;
            return;
        }
        var frame = bone.Parent ?? Transform;
        DeltaPosition = frame.TransformVector(_pose.RootOffset);
        DeltaRotation = _pose.RootTurn;
        Velocity = seconds > 0f ? DeltaPosition / seconds : Vector3.Zero;
        if (_rootReceivers.Count > 0)
        {
            foreach (var receiver in _rootReceivers)
                receiver.OnRootMotion(this);
            return;
        }
        if (!ApplyRootMotion)
            return;
        Transform.SetLocalPositionAndRotation(
            Transform.LocalPosition + (Transform.Parent?.InverseTransformVector(DeltaPosition) ?? DeltaPosition),
            Transform.LocalRotation * DeltaRotation
        );
    }

    private void DeliverEvents()
    {
        if (_pose!.Events.Count == 0)
            return;
        _dispatch.Clear();
        _dispatch.AddRange(_pose.Events);
        FindReceivers();
        foreach (var info in _dispatch)
        {
            ClipEventFired?.Invoke(info);
            foreach (var receiver in _eventReceivers)
                receiver.OnClipEvent(info);
        }
    }

    private void RunIk()
    {
        FindReceivers();
        foreach (var receiver in _ikReceivers)
            receiver.OnIkPass(this);
        if (!IsHuman)
            return;
        var forward = Transform.Forward;
        SolveLimb(IkGoal.LeftFoot, HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot, forward);
        SolveLimb(IkGoal.RightFoot, HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot, forward);
        SolveLimb(IkGoal.LeftHand, HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand, -forward);
        SolveLimb(IkGoal.RightHand, HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand, -forward);
        SolveLookAt();
    }

    private void SolveLimb(IkGoal goal, HumanBone upper, HumanBone middle, HumanBone end, Vector3 pole)
    {
        ref var state = ref _goals[(int)goal];
        if (state.PositionWeight <= 0f && state.RotationWeight <= 0f)
            return;
        if (
            GetBoneTransform(upper) is not { } a
            || GetBoneTransform(middle) is not { } b
            || GetBoneTransform(end) is not { } c
        )
            return;
        if (state.PositionWeight > 0f)
            TwoBoneIk.Solve(a, b, c, state.Position, pole, state.PositionWeight);
        if (state.RotationWeight > 0f)
            c.Rotation = Quaternion.Slerp(c.Rotation, state.Rotation, state.RotationWeight);
    }

    private void SolveLookAt()
    {
        if (_lookAtWeight <= 0f || GetBoneTransform(HumanBone.Head) is not { } head)
            return;
        if (_lookAtBodyWeight > 0f && GetBoneTransform(HumanBone.Chest) is { } chest)
            TurnTowards(chest, head, _lookAtWeight * _lookAtBodyWeight);
        TurnTowards(head, head, _lookAtWeight * _lookAtHeadWeight);
    }

    private void TurnTowards(Transform bone, Transform head, float weight)
    {
        var wanted = _lookAtPosition - head.Position;
        if (wanted.LengthSquared() < 1e-8f || weight <= 0f)
            return;
        var turn = TwoBoneIk.FromTo(head.Forward, wanted);
        bone.Rotation = Quaternion.Slerp(Quaternion.Identity, turn, weight) * bone.Rotation;
    }

    private ControllerRuntime RequireRuntime() =>
        Runtime ?? throw new InvalidOperationException($"Animator on '{Name}' has no controller.");

    private static HumanBone LimbEnd(IkGoal goal) =>
        goal switch
        {
            IkGoal.LeftFoot => HumanBone.LeftFoot,
            IkGoal.RightFoot => HumanBone.RightFoot,
            IkGoal.LeftHand => HumanBone.LeftHand,
            _ => HumanBone.RightHand,
        };
}
