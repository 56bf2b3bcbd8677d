using System.Numerics;
using CodeBase.Motion.Search;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;

namespace CodeBase.Motion.Playback;

/// <summary>Plays the frames a motion-matching controller picks through a four-input mixer and moves the root by warped root motion.</summary>
/// <remarks>
/// Inputs 0-1 and 2-3 form two pairs, each a primary clip and an optional speed-blend secondary, so the pair fading
/// out and the pair fading in coexist. Every clip loops: time runs on and is wrapped here. The first animation step
/// after each play and after each wrap is not applied to the root, since it would jump across the switch.
/// </remarks>
public sealed class MotionMatchingPlayback
{
    private const int InputCount = 4;
    private const float WarpEpsilon = 0.001f;
    private const float MinDeltaSquared = 1e-7f;
    private const float MinDirectionSquared = 0.0001f;
    private const float MinDeltaTime = 0.0001f;
    private const float MinSpeed = 0.01f;

    private readonly Transform root;
    private readonly Animator animator;
    private readonly NavMeshMotionMatchingRootMotionRelay relay;
    private readonly MotionMatchingInertializer? inertializer;
    private readonly AnimationGraph graph;
    private readonly MixerNode mixer;
    private readonly ClipNode?[] playables = new ClipNode?[InputCount];
    private readonly AnimationOutput output;
    private readonly World world;
    private AnimationClip? currentClip;
    private int currentBaseInput;
    private int previousBaseInput = -1;
    private float currentSecondaryWeight;
    private float previousSecondaryWeight;
    private float blendTime;
    private int suppressRootMotionFrames;

    public MotionMatchingPlayback(
        Transform root,
        Animator animator,
        NavMeshMotionMatchingRootMotionRelay relay,
        MotionMatchingInertializer? inertializer
    )
    {
        this.root = root;
        this.animator = animator;
        this.relay = relay;
        this.inertializer = inertializer;
        world = root.World;
        animator.ApplyRootMotion = true;
        relay.RootMotionApplied += ApplyRootMotion;
        graph = new AnimationGraph(world, root.Object.Name + " Motion Matching");
        mixer = graph.AddMixer(InputCount);
        mixer.NormalizeWeights = true;
        output = graph.AddOutput("Motion", animator, mixer);
        graph.Play();
    }

    public AnimationClip? CurrentClip => currentClip;

    /// <summary>Ignore root motion for one step after a playing clip wraps.</summary>
    public bool SuppressRootMotionOnLoop => true;

    public bool IgnoreRootMotion => false;

    /// <summary>Share of root translation applied, clamped to 0..1 when used.</summary>
    public float RootTranslationWeight { get; set; } = 1f;

    /// <summary>Forward stretch factor of root motion.</summary>
    public float LongitudinalRootWarp { get; set; } = 1f;

    /// <summary>Sideways drift, metres per second, positive to the root's right.</summary>
    public float LateralRootVelocity { get; set; }

    public float LateralRootWarpWeight { get; set; } = 1f;

    /// <summary>Share of both warps applied; lowered while feet are planted.</summary>
    public float FootLockRootWarpWeight { get; set; } = 1f;

    /// <summary>Heading correction still to apply, degrees; each applied step is taken off it.</summary>
    public float AngularErrorWarpAngle { get; set; }

    /// <summary>Degrees per second.</summary>
    public float AngularErrorWarpRate { get; set; }

    /// <summary>Root-motion speed below which no heading correction is applied, metres per second.</summary>
    public float AngularErrorWarpMinSpeed { get; set; }

    public AnimationGraph Graph => graph;

    public MixerNode Mixer => mixer;

    /// <summary>First input of the current pair, 0 or 2.</summary>
    public int CurrentBaseInput => currentBaseInput;

    /// <summary>First input of the pair fading out, −1 when none.</summary>
    public int PreviousBaseInput => previousBaseInput;

    /// <summary>Playback position of the current primary as a share of its clip's length; 0 without one.</summary>
    public float CurrentNormalizedTime
    {
        get
        {
            var node = playables[currentBaseInput];
            if (node is not { IsValid: true } || currentClip is not { Length: > 0f } clip)
                return 0f;
            var time = node.Time % clip.Length;
            if (time < 0)
                time += clip.Length;
            return (float)(time / clip.Length);
        }
    }

    /// <summary>Once per frame, before any play of that frame: wraps looping clips and runs the cross-fade.</summary>
    public void Tick(float blendDuration)
    {
        WrapClips();
        if (previousBaseInput < 0 || !mixer.IsValid)
            return;
        blendTime += world.Time.Delta;
        var s = blendDuration <= 0f ? 1f : Math.Clamp(blendTime / blendDuration, 0f, 1f);
        SetPairWeights(currentBaseInput, s, currentSecondaryWeight);
        SetPairWeights(previousBaseInput, 1f - s, previousSecondaryWeight);
        if (s < 1f)
            return;
        ClearPair(previousBaseInput);
        previousBaseInput = -1;
    }

    public void Play(MotionMatchResult result, float inertializationDuration, float playbackSpeed) =>
        Play(result, default, 0f, inertializationDuration, playbackSpeed);

    /// <summary>Cross-fades to the primary (with the secondary at its share 0..1), inertializing the bones over the given seconds.</summary>
    public void Play(
        MotionMatchResult primary,
        MotionMatchResult secondary,
        float secondaryWeight,
        float inertializationDuration,
        float playbackSpeed
    )
    {
        var wasPlaying = currentClip is not null;
        var captured = default(MotionMatchingInertializer.BonePositions);
        var hasPose = wasPlaying && inertializer is not null && inertializer.TryCapturePose(out captured);
        var pair = currentBaseInput == 0 ? 2 : 0;
        ClearPair(pair);
        var speed = MathF.Max(MinSpeed, playbackSpeed);
        Connect(pair, primary, speed);
        var share = secondary.IsValid ? Math.Clamp(secondaryWeight, 0f, 1f) : 0f;
        if (share > 0f)
            Connect(pair + 1, secondary, speed);
        SetPairWeights(pair, wasPlaying ? 0f : 1f, share);
        previousBaseInput = wasPlaying ? currentBaseInput : -1;
        previousSecondaryWeight = currentSecondaryWeight;
        currentBaseInput = pair;
        currentSecondaryWeight = share;
        currentClip = primary.Clip;
        blendTime = 0f;
        suppressRootMotionFrames = 1;
        if (hasPose)
            inertializer!.Begin(captured, inertializationDuration);
    }

    public void Destroy()
    {
        relay.RootMotionApplied -= ApplyRootMotion;
        if (graph.IsValid)
            graph.Destroy();
    }

    /// <summary>Moves and turns the root by one animation step's root motion after the warps; vertical motion is dropped.</summary>
    public void ApplyRootMotion(Vector3 deltaPosition, Quaternion deltaRotation)
    {
        if (IgnoreRootMotion || suppressRootMotionFrames > 0)
        {
            suppressRootMotionFrames = Math.Max(0, suppressRootMotionFrames - 1);
            return;
        }
        var dt = world.Time.Delta;
        var delta = new Vector3(deltaPosition.X, 0f, deltaPosition.Z);
        delta = ApplyLongitudinalWarp(delta);
        delta = ApplyLateralWarp(delta, dt);
        var rotation = ApplyAngularWarp(delta, deltaRotation, dt);
        root.Position += delta * Math.Clamp(RootTranslationWeight, 0f, 1f);
        root.Rotation = root.Rotation * rotation;
    }

    private Vector3 ApplyLongitudinalWarp(Vector3 delta)
    {
        if (MathF.Abs(LongitudinalRootWarp - 1f) <= WarpEpsilon || delta.LengthSquared() <= MinDeltaSquared)
            return delta;
        var forward = Flat(root.Forward);
        if (forward.LengthSquared() <= MinDirectionSquared)
            return delta;
        forward = Vector3.Normalize(forward);
        var along = forward * Vector3.Dot(delta, forward);
        var scale = (MathF.Max(0f, LongitudinalRootWarp) - 1f) * Math.Clamp(FootLockRootWarpWeight, 0f, 1f) + 1f;
        return delta - along + along * scale;
    }

    private Vector3 ApplyLateralWarp(Vector3 delta, float dt)
    {
        if (MathF.Abs(LateralRootVelocity) <= WarpEpsilon || LateralRootWarpWeight <= 0f)
            return delta;
        var right = Flat(root.Right);
        if (right.LengthSquared() <= MinDirectionSquared)
            return delta;
        return delta
            + Vector3.Normalize(right)
                * LateralRootVelocity
                * dt
                * Math.Clamp(LateralRootWarpWeight, 0f, 1f)
                * Math.Clamp(FootLockRootWarpWeight, 0f, 1f);
    }

    private Quaternion ApplyAngularWarp(Vector3 delta, Quaternion deltaRotation, float dt)
    {
        if (
            MathF.Abs(AngularErrorWarpAngle) <= WarpEpsilon
            || AngularErrorWarpRate <= 0f
            || delta.Length() / MathF.Max(dt, MinDeltaTime) < AngularErrorWarpMinSpeed
        )
            return deltaRotation;
        var step =
            MathF.Min(MathF.Abs(AngularErrorWarpAngle), AngularErrorWarpRate * dt) * MathF.Sign(AngularErrorWarpAngle);
        AngularErrorWarpAngle -= step;
        return Rotation3.Euler(0f, step, 0f) * deltaRotation;
    }

    private void WrapClips()
    {
        for (var i = 0; i < InputCount; i++)
        {
            if (playables[i] is not { IsValid: true } node || node.Clip.Length <= 0f || node.Time < node.Clip.Length)
                continue;
            node.Time %= node.Clip.Length;
            if ((i == currentBaseInput || i == currentBaseInput + 1) && SuppressRootMotionOnLoop)
                suppressRootMotionFrames = Math.Max(suppressRootMotionFrames, 1);
        }
    }

    private void Connect(int input, MotionMatchResult result, float speed)
    {
        var node = graph.AddClip(result.Clip!);
        node.Time = result.Frame.time;
        node.Duration = double.PositiveInfinity;
        node.Speed = speed;
        node.ApplyFootIk = true;
        playables[input] = node;
        mixer.Connect(input, node, 0f);
    }

    private void ClearPair(int pair)
    {
        for (var input = pair; input < pair + 2; input++)
        {
            if (playables[input] is { IsValid: true } node)
            {
                mixer.Disconnect(input);
                node.Destroy();
            }
            playables[input] = null;
            mixer.SetWeight(input, 0f);
        }
    }

    private void SetPairWeights(int pair, float sourceWeight, float secondaryShare)
    {
        mixer.SetWeight(pair, (1f - secondaryShare) * sourceWeight);
        mixer.SetWeight(pair + 1, sourceWeight * secondaryShare);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
