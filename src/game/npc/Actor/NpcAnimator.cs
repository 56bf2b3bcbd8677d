using System.Numerics;
using CodeBase.Utility.Floor;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Navigation;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace CodeBase.Npc.Actor;

/// <summary>Animates an NPC: locomotion from its speed, one-shot or held clips cross-faded over it, and the body kept on its agent.</summary>
/// <remarks>
/// The mixer's input 0 is the controller (locomotion), input 1 the current clip once a cross-fade has finished. The
/// playback version guards re-entrance: every start and stop bumps it, and code that raised <see cref="ClipEnded"/>
/// goes on only when no handler started or stopped a clip meanwhile.
/// </remarks>
public sealed class NpcAnimator : Component, IRootMotionReceiver
{
    public const string SpeedParameter = "velX";
    public const string SideParameter = "velY";
    public const string KnockedParameter = "Knocked";
    public const string FootstepEvent = "PlayFootstep";
    public const string OutputName = "Npc animations";
    private const float SmoothingTime = 0.1f;
    private const float CatchUpShare = 0.9f;
    private const float FootstepWeight = 0.5f;

    /// <summary>Metres from a point of its agent's trail within which the body looks for the floor under it.</summary>
    private const float FloorReach = 0.5f;

    internal Animator? animator;
    internal Transform? genericHead;
    internal NavAgent? agent;
    internal FootstepPlayer? footstepPlayer;

    /// <summary>Default cross-fade, seconds.</summary>
    internal float animationTransitionDuration = 0.2f;

    /// <summary>Clip names of the model that make the controller when its animator has none.</summary>
    internal string idleClip = "Idle";
    internal string walkClip = "Walk";
    internal string runClip = "Run";
    internal string knockedClip = "Knock";

    /// <summary>Metres per second at which the walk clip plays at its own pace.</summary>
    internal float walkClipSpeed = 1.2f;

    /// <summary>Metres per second at which the run clip plays at its own pace.</summary>
    internal float runClipSpeed = 3.2f;

    [RuntimeOnly]
    private float _locomotionSpeed;

    [RuntimeOnly]
    private AnimationGraph? _animationGraph;

    [RuntimeOnly]
    private MixerNode? _topLevelMixer;

    [RuntimeOnly]
    private ClipNode? _currentClip;

    [RuntimeOnly]
    private ControllerNode? _controllerNode;

    [RuntimeOnly]
    private readonly List<float> _blendStartWeights = new(4);

    [RuntimeOnly]
    private int _blendTargetInput;

    [RuntimeOnly]
    private float _blendDuration;

    [RuntimeOnly]
    private float _blendTime;

    [RuntimeOnly]
    private bool _blending;

    [RuntimeOnly]
    private bool _animationPaused;

    [RuntimeOnly]
    private bool _clipEndReported;

    [RuntimeOnly]
    private int _playbackVersion;

    [RuntimeOnly]
    private NpcClipEndBehaviour _clipEndBehaviour;

    [RuntimeOnly]
    private bool _hasRootMotion;

    // The way the walking body goes: a straight leg from where it stood when it took to its agent's trail
    // (_joinFrom, _joinLength metres up to the agent's reading _joinAt), then the agent's own trail. The body stands at
    // the reading _walked on it, and _placed is where it was last put, so a body moved by anything else joins afresh.
    [RuntimeOnly]
    private bool _joined;

    [RuntimeOnly]
    private int _trailBegun;

    [RuntimeOnly]
    private double _walked;

    [RuntimeOnly]
    private double _joinAt;

    [RuntimeOnly]
    private float _joinLength;

    [RuntimeOnly]
    private Vector3 _joinFrom;

    [RuntimeOnly]
    private Vector3 _placed;

    /// <summary>Raised once per clip when it finishes or is replaced or stopped.</summary>
    public event Action<AnimationClip, NpcClipEndReason>? ClipEnded;

    /// <summary>Raised when a blend back to locomotion has finished.</summary>
    public event Action? LocomotionRestored;

    public bool IsPlayingClip { get; private set; }

    public bool IsEnabled { get; private set; }

    /// <summary>The graph's current clip, while one plays.</summary>
    public AnimationClip? CurrentClip => _currentClip is { IsValid: true } node ? node.Clip : null;

    /// <summary>The smoothed speed fed to the controller, metres per second.</summary>
    public float LocomotionSpeed => _locomotionSpeed;

    public bool HasCurrentClipCompletedCycle => _currentClip is { IsValid: true } node && node.Time >= node.Clip.Length;

    public bool HasCurrentClipFinished => HasCurrentClipCompletedCycle && !_currentClip!.Clip.IsLooping;

    public bool IsAgentUsable =>
        Liveness.IsAlive(agent) && agent.Enabled && agent.Object.ActiveInHierarchy && agent.IsOnNavMesh;

    private bool IsGraphValid => _animationGraph is { IsValid: true };

    private bool HasController => Liveness.IsAlive(animator) && animator.Runtime is not null;

    public void PlayClip(AnimationClip? clip) =>
        PlayClip(clip, animationTransitionDuration, NpcClipEndBehaviour.HoldLastPose);

    /// <param name="transitionDuration">Seconds of cross-fade; 0 or less replaces every running clip at once.</param>
    public void PlayClip(AnimationClip? clip, float transitionDuration, NpcClipEndBehaviour endBehaviour)
    {
        if (!IsGraphValid || clip is null)
            return;
        var version = _playbackVersion;
        ReportClipEnd();
        if (version != _playbackVersion || !IsGraphValid)
            return;
        _playbackVersion++;
        var mixer = _topLevelMixer!;
        if (transitionDuration <= 0f)
            RemoveClipInputs(mixer, keep: -1);
        var input = ChooseInput(mixer);
        var node = _animationGraph!.AddClip(clip);
        node.Time = 0;
        _clipEndReported = false;
        _clipEndBehaviour = endBehaviour;
        mixer.Connect(input, node, 0f);
        _currentClip = node;
        IsPlayingClip = true;
        SetFootstepsActive(false);
        BeginBlend(input, transitionDuration);
    }

    public void StopPlayingGenericClip() => StopPlayingGenericClip(animationTransitionDuration);

    /// <summary>The clip of the model's own set named <paramref name="name"/>; none without a model or such a clip.</summary>
    public AnimationClip? ModelClip(string name)
    {
        if (
            name.Length == 0
            || !Liveness.IsAlive(animator)
            || animator.GetComponent<ModelClipPlayer>() is not { } player
        )
            return null;
        return player.Clips.Find(clip => clip.Name == name);
    }

    /// <param name="transitionDuration">Seconds of the fade back to locomotion.</param>
    public void StopPlayingGenericClip(float transitionDuration)
    {
        if (!IsGraphValid || !IsPlayingClip)
            return;
        if (transitionDuration > 0f && _blending && _blendTargetInput == 0)
            return;
        var version = _playbackVersion;
        ReportClipEnd();
        if (version != _playbackVersion || !IsPlayingClip)
            return;
        _playbackVersion++;
        BeginBlend(0, transitionDuration);
    }

    public void SetActive(bool active)
    {
        IsEnabled = active;
        SetFootstepsActive(active && !IsPlayingClip);
        if (!active && !_animationPaused && !IsFadingToClip())
            ResetLocomotion();
    }

    public void SetFootstepsActive(bool active)
    {
        if (Liveness.IsAlive(footstepPlayer))
            footstepPlayer.SetActive(active);
    }

    public void ResetLocomotion()
    {
        _locomotionSpeed = 0f;
        if (!HasController)
            return;
        animator!.SetFloat(SpeedParameter, 0f);
        animator.SetFloat(SideParameter, 0f);
    }

    /// <param name="speed">Metres per second.</param>
    public void SetLocomotionSpeed(float speed, float deltaTime)
    {
        if (_animationPaused || deltaTime <= 0f || !HasController)
            return;
        var blend = Math.Clamp(1f - MathF.Exp(-deltaTime / SmoothingTime), 0f, 1f);
        _locomotionSpeed += blend * (MathF.Max(speed, 0f) - _locomotionSpeed);
        animator!.SetFloat(SpeedParameter, _locomotionSpeed);
    }

    public void SetStunned(bool stunned)
    {
        if (HasController)
            animator!.SetBool(KnockedParameter, stunned);
    }

    /// <summary>Locomotion and agent coupling, from the owner's per-frame step.</summary>
    public void Tick(float deltaTime)
    {
        if (_animationPaused)
            return;
        if (!IsEnabled || !IsAgentUsable)
        {
            _joined = false;
            if (!IsFadingToClip())
                ResetLocomotion();
            return;
        }
        SetLocomotionSpeed(agent!.Velocity.Length(), deltaTime);
        FollowAgent();
    }

    /// <summary>Freezes or resumes the whole graph.</summary>
    public void SetAnimationPaused(bool paused)
    {
        _animationPaused = paused;
        if (_topLevelMixer is { IsValid: true } mixer)
            mixer.Speed = paused ? 0 : 1;
    }

    /// <summary>Freezes or resumes only the current clip.</summary>
    public void SetGenericClipPaused(bool paused)
    {
        if (_currentClip is { IsValid: true } node)
            node.Speed = paused ? 0 : 1;
    }

    /// <summary>The humanoid bone; for other rigs the generic head for the head and nothing else.</summary>
    public Transform? GetBone(HumanBone bone)
    {
        if (!Liveness.IsAlive(animator))
            return null;
        if (animator.IsHuman)
            return animator.GetBoneTransform(bone);
        return bone == HumanBone.Head && Liveness.IsAlive(genericHead) ? genericHead : null;
    }

    /// <summary>The clips' footstep event: a step sound unless a clip plays or the step's blend is light.</summary>
    public void PlayFootstep(ClipEventInfo info)
    {
        if (!IsEnabled || IsPlayingClip || info.Weight < FootstepWeight)
            return;
        if (Liveness.IsAlive(footstepPlayer))
            footstepPlayer.PlayFootstepSound();
    }

    /// <summary>
    /// Places the body where the clips' root motion carries it: a clip played at a point keeps its authored motion; a
    /// walk carries the body as far as its root moved along the way its agent went, on the floor there.
    /// </summary>
    public void OnRootMotion(Animator source)
    {
        _hasRootMotion = true;
        if (!IsEnabled || !IsAgentUsable)
            return;
        var root = source.RootPosition;
        if (IsPlayingClip)
        {
            _joined = false;
            Transform.Position = new Vector3(root.X, agent!.NextPosition.Y, root.Z);
            return;
        }
        var next = agent!.NextPosition;
        if (Straight(new Vector3(root.X, next.Y, root.Z)))
            return;
        JoinTrail();
        var position = Transform.Position;
        _walked += new Vector2(root.X - position.X, root.Z - position.Z).Length();
        PlaceOnTrail();
    }

    /// <summary>
    /// Puts the body at <paramref name="carried"/>, at the floor's height there, when the line from its agent to it
    /// keeps to the walkable surface, and leaves the trail: false where it does not, as where the agent has turned a
    /// corner that the body has still to come round, so the body goes on along the way the agent went.
    /// </summary>
    private bool Straight(Vector3 carried)
    {
        var navigation = NavigationSystem.For(World);
        if (
            !navigation.Raycast(agent!.NextPosition, carried, agent.AreaMask, out var hit, agent.AgentTypeId)
            && hit.Mesh is not null
            && !_joined
        )
        {
            Transform.Position = hit.Position;
            _placed = hit.Position;
            return true;
        }
        if (hit.Mesh is null)
        {
            Transform.Position = carried;
            _joined = false;
            return true;
        }
        if (_joined)
            return false;
        // Onto the trail from the nearest point of it to where the body stands.
        _joined = true;
        _trailBegun = agent.TrailBegun;
        _walked = agent.TrailNearest(Transform.Position);
        _joinAt = _walked;
        _joinLength = 0f;
        _placed = Transform.Position;
        return false;
    }

    protected override void OnCreated()
    {
        if (Liveness.IsAlive(agent))
            agent.UpdatePosition = false;
        BuildControllerFromModel();
        if (!HasController)
            return;
        _animationGraph = new AnimationGraph(World, Object.Name);
        _topLevelMixer = _animationGraph.AddMixer(1);
        _controllerNode = _animationGraph.AddController(animator!);
        _topLevelMixer.Connect(0, _controllerNode, 1f);
        _animationGraph.AddOutput(OutputName, animator!, _topLevelMixer);
        animator!.SetFloat(SpeedParameter, 0f);
        animator.SetFloat(SideParameter, 0f);
        animator.ClipEventFired += OnClipEvent;
        _animationGraph.Play();
    }

    protected override void OnUpdate() => TickAnimation(World.Time.Delta);

    protected override void OnDestroyed()
    {
        IsEnabled = false;
        _playbackVersion++;
        if (Liveness.IsAlive(animator))
            animator.ClipEventFired -= OnClipEvent;
        if (IsGraphValid)
            _animationGraph!.Destroy();
    }

    private void BuildControllerFromModel()
    {
        if (!Liveness.IsAlive(animator) || animator.Controller is not null)
            return;
        if (animator.GetComponent<ModelClipPlayer>() is not { } player)
            return;
        var idle = player.Clips.Find(clip => clip.Name == idleClip);
        var walk = player.Clips.Find(clip => clip.Name == walkClip);
        var run = player.Clips.Find(clip => clip.Name == runClip);
        if (idle is null || walk is null || run is null)
            return;
        player.Enabled = false;
        var knocked = player.Clips.Find(clip => clip.Name == knockedClip);
        animator.Controller = NpcLocomotionController.Shared(idle, walk, run, knocked, walkClipSpeed, runClipSpeed);
    }

    private void OnClipEvent(ClipEventInfo info)
    {
        if (info.Event.Name == FootstepEvent)
            PlayFootstep(info);
    }

    private void TickAnimation(float deltaTime)
    {
        if (_animationPaused || !IsGraphValid)
            return;
        if (HasCurrentClipFinished && !_clipEndReported)
        {
            var node = _currentClip!;
            node.Time = node.Clip.Length;
            node.Speed = 0;
            var version = _playbackVersion;
            ReportClipEnd();
            if (version == _playbackVersion && _clipEndBehaviour == NpcClipEndBehaviour.ReturnToLocomotion)
                StopPlayingGenericClip();
        }
        TickClipTransition(deltaTime);
    }

    private void FollowAgent()
    {
        if (!_hasRootMotion)
        {
            // In-place clips carry no root motion, so the body rides the agent.
            _joined = false;
            Transform.Position = agent!.NextPosition;
            return;
        }
        if (IsPlayingClip)
        {
            // A clip carries the body as it was made to; the body still closes on an agent that has gone on.
            _joined = false;
            var next = agent!.NextPosition;
            var offset = next - Transform.Position;
            if (offset.Length() > agent.Radius)
                Transform.Position = next - CatchUpShare * offset;
            return;
        }
        if (!_joined)
        {
            var next = agent!.NextPosition;
            var offset = next - Transform.Position;
            if (offset.Length() > agent.Radius)
                Straight(next - CatchUpShare * offset);
            return;
        }
        JoinTrail();
        // The body closes a tenth of its gap along the way once it is more than the agent's radius behind or ahead,
        // and walks straight again once it has come round.
        var gap = agent!.Walked - _walked;
        if (Math.Abs(gap) > agent.Radius)
        {
            _walked = agent.Walked - CatchUpShare * gap;
            PlaceOnTrail();
        }
        if (_walked >= agent.Walked - agent.Radius && IsLineClear(Transform.Position))
            _joined = false;
    }

    /// <summary>
    /// Takes the body onto its agent's trail: from where it stands, straight to the agent, then along the way the agent
    /// goes. Done when it starts walking and whenever the trail began afresh or something else moved the body.
    /// </summary>
    private void JoinTrail()
    {
        var position = Transform.Position;
        if (
            _joined
            && _trailBegun == agent!.TrailBegun
            && (_walked >= agent.TrailStart || _walked < _joinAt)
            && new Vector2(position.X - _placed.X, position.Z - _placed.Z).LengthSquared() < 1e-6f
        )
            return;
        var next = agent!.NextPosition;
        _joined = true;
        _trailBegun = agent.TrailBegun;
        _joinFrom = position;
        _joinAt = agent.Walked;
        _joinLength = new Vector2(next.X - position.X, next.Z - position.Z).Length();
        _walked = _joinAt - _joinLength;
        _placed = position;
    }

    /// <summary>
    /// Puts the body at its reading on the way its agent went, at the floor's height there. Behind its agent it stands
    /// on the agent's own trail, round every corner the agent turned, so a body trailing round a corner neither cuts
    /// it into a wall or a rail nor jumps onto its agent, and on a stair it stands on its own tread. Ahead of its agent
    /// it goes on the way the agent last went, stopped where that leaves the walkable surface.
    /// </summary>
    private void PlaceOnTrail()
    {
        var agent = this.agent!;
        var navigation = NavigationSystem.For(World);
        Vector3 position;
        if (_walked < _joinAt)
        {
            var start = _joinAt - _joinLength;
            var share = _joinLength > 0f ? (float)Math.Clamp((_walked - start) / _joinLength, 0, 1) : 1f;
            var end = agent.TrailPoint(_joinAt);
            position = OnWalkableSurface(navigation, end, Vector3.Lerp(_joinFrom, end, share));
        }
        else if (_walked <= agent.Walked)
            position = OnFloor(navigation, agent.TrailPoint(_walked));
        else
        {
            var next = agent.NextPosition;
            var ahead = (float)(_walked - agent.Walked);
            position = OnWalkableSurface(navigation, next, next + agent.TrailDirection(agent.Walked) * ahead);
        }
        Transform.Position = position;
        _placed = position;
    }

    private bool IsLineClear(Vector3 point)
    {
        var navigation = NavigationSystem.For(World);
        return !navigation.Raycast(agent!.NextPosition, point, agent.AreaMask, out _, agent.AgentTypeId);
    }

    /// <summary>A point of the trail at the height of the floor beneath it: between two of the agent's steps on a stair the trail runs straight, the treads do not.</summary>
    private Vector3 OnFloor(NavigationSystem navigation, Vector3 point) =>
        navigation.SamplePosition(point, FloorReach, agent!.AreaMask, out var hit, agent.AgentTypeId)
            ? point with
            {
                Y = hit.Position.Y,
            }
            : point;

    /// <summary>Where the line from <paramref name="from"/> to <paramref name="to"/> leaves the walkable surface, or <paramref name="to"/>.</summary>
    private Vector3 OnWalkableSurface(NavigationSystem navigation, Vector3 from, Vector3 to)
    {
        navigation.Raycast(from, to, agent!.AreaMask, out var hit, agent.AgentTypeId);
        return hit.Mesh is null ? to : hit.Position;
    }

    private void ReportClipEnd()
    {
        if (_clipEndReported || _currentClip is not { IsValid: true } node)
            return;
        _clipEndReported = true;
        var reason =
            node.Time >= node.Clip.Length && !node.Clip.IsLooping
                ? NpcClipEndReason.Completed
                : NpcClipEndReason.Interrupted;
        ClipEnded?.Invoke(node.Clip, reason);
    }

    private int ChooseInput(MixerNode mixer)
    {
        for (var input = 1; input < mixer.InputCount; input++)
        {
            if (mixer.GetWeight(input) > 0f)
                continue;
            mixer.GetInput(input)?.Destroy();
            mixer.Disconnect(input);
            return input;
        }
        mixer.InputCount++;
        return mixer.InputCount - 1;
    }

    private void RemoveClipInputs(MixerNode mixer, int keep)
    {
        for (var input = mixer.InputCount - 1; input >= 1; input--)
        {
            if (input == keep)
                continue;
            mixer.GetInput(input)?.Destroy();
            mixer.Disconnect(input);
        }
        if (keep < 0)
        {
            mixer.InputCount = 1;
            mixer.SetWeight(0, 1f);
        }
    }

    private void BeginBlend(int targetInput, float duration)
    {
        _blendTargetInput = targetInput;
        _blendTime = 0f;
        _blendDuration = MathF.Max(0f, duration);
        _blendStartWeights.Clear();
        var mixer = _topLevelMixer!;
        for (var input = 0; input < mixer.InputCount; input++)
            _blendStartWeights.Add(mixer.GetWeight(input));
        _blending = true;
        if (_blendDuration <= 0f)
            FinishBlend();
    }

    private void TickClipTransition(float deltaTime)
    {
        if (_animationPaused || !IsGraphValid || deltaTime <= 0f || !_blending)
            return;
        _blendTime += deltaTime;
        var t = Math.Clamp(_blendTime / _blendDuration, 0f, 1f);
        var s = t * t * (3f - 2f * t);
        var mixer = _topLevelMixer!;
        for (var input = 0; input < mixer.InputCount && input < _blendStartWeights.Count; input++)
        {
            var target = input == _blendTargetInput ? 1f : 0f;
            mixer.SetWeight(input, _blendStartWeights[input] + s * (target - _blendStartWeights[input]));
        }
        if (_blendTime >= _blendDuration)
            FinishBlend();
    }

    private void FinishBlend()
    {
        _blending = false;
        _blendDuration = 0f;
        var mixer = _topLevelMixer!;
        var target = _blendTargetInput;
        RemoveClipInputs(mixer, target == 0 ? -2 : target);
        if (target > 1)
        {
            var node = mixer.GetInput(target)!;
            mixer.Disconnect(target);
            mixer.Connect(1, node, 1f);
            _blendTargetInput = 1;
        }
        if (_blendTargetInput >= 1)
        {
            mixer.InputCount = 2;
            mixer.SetWeight(0, 0f);
            mixer.SetWeight(1, 1f);
            if (!IsEnabled)
                ResetLocomotion();
            return;
        }
        mixer.InputCount = 1;
        mixer.SetWeight(0, 1f);
        _currentClip = null;
        IsPlayingClip = false;
        if (IsEnabled)
            SetFootstepsActive(true);
        LocomotionRestored?.Invoke();
    }

    private bool IsFadingToClip() => _blending && _blendTargetInput != 0;
}
