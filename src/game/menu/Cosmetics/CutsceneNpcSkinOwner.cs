/*
 * Swaps the model of a cutscene character and points the timeline at the new one. OnCreated
 * records the authored model with its animators, and ApplyVariant later either shows that model
 * again or puts a skin in its place. Both paths update the current instance and its skin variant,
 * from which the animator, scale and binding lookups work. RefreshTimelineBindings then resolves
 * each authored binding against the current model; it runs after a swap and also when the cutscene
 * starter announces a timeline, so either may come first. Scales are stored, so each new model
 * receives them.
 */
using System.Numerics;
using CodeBase.Cutscenes;
using CodeBase.Npc.Handler;
using CodeBase.Speech;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Timelines;

namespace CodeBase.Cosmetics;

/// <summary>Dresses a character that a timeline cutscene animates: swaps its model, re-binds the timeline's tracks to the new model, keeps the NPCs' body and head scale and re-attaches props to its bones.</summary>
/// <remarks>
/// A worn skin is placed at the skin root's origin with unit scale. Playback time and state survive a re-bind.
/// Missing tracks, unresolved targets and missing bones warn and the rest goes on. Works synchronously.
/// </remarks>
public sealed class CutsceneNpcSkinOwner : SkinOwner, INpcScaleTarget
{
    internal TimelineDirector? timelineDirector;

    internal CutsceneStarter? cutsceneStarter;

    /// <summary>
    /// Optional parent for worn skins; without it they hang on this owner's own transform and the
    /// body scale goes to the model itself.
    /// </summary>
    internal Transform? skinRoot;

    /// <summary>
    /// Applied in array order, so of two entries naming the same track the later one decides.
    /// </summary>
    internal BindingData[] bindings = [];

    internal SceneObject? currentInstance;

    internal AttachTransformToHumanoidBone? attachTransformToHumanoidBone;

    /// <summary>
    /// The authored model, hidden and never destroyed here while a skin is worn, so the default can
    /// return without a new instance.
    /// </summary>
    [RuntimeOnly]
    private SceneObject? _initialInstance;

    [RuntimeOnly]
    private NpcSkinVariant? _initialSkinVariant;

    [RuntimeOnly]
    private Animator? _initialAnimator;

    [RuntimeOnly]
    private Animator? _initialLipSyncAnimator;

    /// <summary>
    /// Must belong to currentInstance for its animator to be used; ResolveCurrentAnimator checks
    /// this.
    /// </summary>
    [RuntimeOnly]
    private NpcSkinVariant? _currentSkinVariant;

    [RuntimeOnly]
    private float _bodyScale = 1f;

    [RuntimeOnly]
    private float _headScale = 1f;

    /// <summary>What a binding's object of the worn model is taken as.</summary>
    public enum BindingTargetType
    {
        SceneObject = 0,
        Transform = 1,
        /// <summary>
        /// Takes the worn model's main animator, yet targetPath must still lead to an object or the
        /// target counts as unresolved.
        /// </summary>
        Animator = 2,
        HeadAnimator = 3,
        LipSyncComponent = 4,
        ComponentByTypeName = 5,
    }

    /// <summary>The model worn now.</summary>
    public SceneObject? CurrentInstance => currentInstance;

    public override Task ApplyVariant(SkinVariant? variant, bool isDefault, CancellationToken cancellationToken)
    {
        if (!Liveness.IsAlive(variant))
            return Task.CompletedTask;
        // Cancellation and the type check come before any change, so a call that throws here
        // leaves the worn model as it was.
        cancellationToken.ThrowIfCancellationRequested();
        if (variant is not NpcSkinVariant skin)
            throw new InvalidOperationException("SkinVariant is not NpcSkinVariant");
        // If the authored model is gone, even the default variant is worn like any other skin.
        if (isDefault && Liveness.IsAlive(_initialInstance))
            ShowInitial(skin);
        else
        {
            // Set before the swap, because the head scaling at its end finds the new animator
            // through this field.
            _currentSkinVariant = skin;
            ReplaceSkinInstance(skin);
        }
        // Without a timeline the bindings wait for NotifyTimelineAssigned.
        if (Liveness.IsAlive(timelineDirector) && timelineDirector.Timeline is not null)
            RefreshTimelineBindings();
        return Task.CompletedTask;
    }

    public void SetBodyScale(float value)
    {
        _bodyScale = value;
        ApplyBodyScale();
    }

    public void SetHeadScale(float value)
    {
        _headScale = value;
        ApplyHeadScale();
    }

    /// <summary>Runs when the cutscene starter has handed its director the timeline, before it binds its own tracks and plays.</summary>
    public void NotifyTimelineAssigned() => RefreshTimelineBindings();

    /// <summary>Binds the director's named tracks to the worn model, keeping playback time and state.</summary>
    public void RefreshTimelineBindings()
    {
        if (
            !Liveness.IsAlive(timelineDirector)
            || timelineDirector.Timeline is null
            || !Liveness.IsAlive(currentInstance)
        )
            return;
        if (Liveness.IsAlive(attachTransformToHumanoidBone))
            attachTransformToHumanoidBone.Attach(ResolveCurrentAnimator());
        // Read before the graph is rebuilt and put back afterwards. A cutscene playing at 4.2
        // seconds is rebuilt, set to 4.2, evaluated and played on; a paused one is posed at 4.2
        // and not started.
        var time = timelineDirector.Time;
        var playing = timelineDirector.State == DirectorState.Playing;
        foreach (var binding in bindings)
            ApplyBinding(binding);
        timelineDirector.RebuildGraph();
        timelineDirector.Time = time;
        timelineDirector.Evaluate();
        // After Evaluate, so the stored scales are written last over whatever the evaluated pose
        // set on the same transforms.
        ApplyBodyScale();
        ApplyHeadScale();
        if (playing)
            timelineDirector.Play();
    }

    protected override void OnCreated()
    {
        _initialInstance = currentInstance;
        _initialSkinVariant = Liveness.IsAlive(_initialInstance)
            ? _initialInstance.GetComponent<NpcSkinVariant>()
            : null;
        // The search runs only when the model has no skin variant; a variant without an animator
        // leaves this null.
        _initialAnimator = Liveness.IsAlive(_initialSkinVariant)
            ? _initialSkinVariant.Animator
            : FirstActiveAnimator(_initialInstance);
        _initialLipSyncAnimator = Liveness.IsAlive(_initialSkinVariant) ? _initialSkinVariant.LipSyncAnimator : null;
        // Falls back to the animator of the first lip-sync component in the model, inactive parts
        // included.
        if (_initialLipSyncAnimator is null && Liveness.IsAlive(_initialInstance))
            _initialLipSyncAnimator = _initialInstance
                .GetComponentInChildren<LipSyncComponent>(includeInactive: true)
                ?.TargetAnimator;
        _currentSkinVariant = _initialSkinVariant;
        if (Liveness.IsAlive(cutsceneStarter))
            cutsceneStarter.OnPrepareTimeline += NotifyTimelineAssigned;
    }

    protected override void OnDestroyed()
    {
        // A plain null check, unlike the liveness check on subscribing, so the handler is also
        // removed from a starter that is already destroyed.
        if (cutsceneStarter is not null)
            cutsceneStarter.OnPrepareTimeline -= NotifyTimelineAssigned;
    }

    private void ShowInitial(NpcSkinVariant skin)
    {
        // The authored model takes the place of the instance passed in, which would otherwise stay
        // in the scene unused.
        World.Destroy(skin.Object);
        // Props move to the authored model's bones before the worn model that may carry them is
        // destroyed.
        if (Liveness.IsAlive(_initialAnimator) && Liveness.IsAlive(attachTransformToHumanoidBone))
            attachTransformToHumanoidBone.Attach(_initialAnimator);
        // When the authored model is already showing it must survive, so only a different instance
        // is destroyed.
        if (Liveness.IsAlive(currentInstance) && currentInstance != _initialInstance)
        {
            currentInstance.SetActive(false);
            World.Destroy(currentInstance);
        }
        currentInstance = _initialInstance!;
        currentInstance.SetActive(true);
        _currentSkinVariant = _initialSkinVariant;
        ApplyBodyScale();
        ApplyHeadScale();
    }

    private void ReplaceSkinInstance(NpcSkinVariant skin)
    {
        if (Liveness.IsAlive(skin.Animator) && Liveness.IsAlive(attachTransformToHumanoidBone))
            attachTransformToHumanoidBone.Attach(skin.Animator);
        if (Liveness.IsAlive(currentInstance))
        {
            // The authored model is only hidden, since ShowInitial needs it again; an earlier skin
            // is destroyed.
            if (currentInstance == _initialInstance)
                currentInstance.SetActive(false);
            else
            {
                currentInstance.SetActive(false);
                World.Destroy(currentInstance);
            }
        }
        currentInstance = skin.Object;
        var placed = skin.Transform;
        placed.SetParent(Liveness.IsAlive(skinRoot) ? skinRoot : Transform, keepWorldPose: false);
        placed.LocalPosition = Vector3.Zero;
        placed.LocalRotation = Quaternion.Identity;
        placed.LocalScale = Vector3.One;
        // Must follow the reset to unit scale: without a skin root both write the model's own
        // scale, so a body scale of 1.2 ends as 1.2 only in this order.
        ApplyBodyScale();
        ApplyHeadScale();
    }

    private void ApplyBodyScale()
    {
        // With a skin root the model keeps unit scale and the root carries the body scale, which
        // covers every model placed under it.
        var target =
            Liveness.IsAlive(skinRoot) ? skinRoot
            : Liveness.IsAlive(currentInstance) ? currentInstance.Transform
            : null;
        if (target is not null)
            target.LocalScale = new Vector3(_bodyScale);
    }

    private void ApplyHeadScale()
    {
        // Does nothing when the model has no animator or no head bone; the stored value is tried
        // again on the next swap or refresh.
        if (ResolveCurrentAnimator() is { } current && current.GetBoneTransform(HumanBone.Head) is { } head)
            head.LocalScale = new Vector3(_headScale);
    }

    private Animator? ResolveCurrentAnimator()
    {
        if (!Liveness.IsAlive(currentInstance))
            return null;
        // The authored model answers only with the animator recorded in OnCreated; no new search
        // is made if that one is gone.
        if (currentInstance == _initialInstance)
            return Liveness.IsAlive(_initialAnimator) ? _initialAnimator : null;
        if (
            Liveness.IsAlive(_currentSkinVariant)
            && _currentSkinVariant.Object == currentInstance
            && Liveness.IsAlive(_currentSkinVariant.Animator)
        )
            return _currentSkinVariant.Animator;
        return FirstActiveAnimator(currentInstance);
    }

    private void ApplyBinding(BindingData binding)
    {
        if (string.IsNullOrWhiteSpace(binding.trackName))
            return;
        // Relies on RefreshTimelineBindings having checked the director and its timeline.
        var timeline = timelineDirector!.Timeline!;
        if (FindTrackByName(timeline, binding.trackName) is not { } track)
        {
            Warn(
                "CutsceneNpcSkinOwner: Track '" + binding.trackName + "' not found in timeline '" + timeline.Name + "'"
            );
            return;
        }
        // A target the track cannot drive is authored wrongly; it counts as unresolved instead of ending the refresh.
        if (ResolveBindingTarget(binding) is { } target && track.BindingType?.IsInstanceOfType(target) != false)
        {
            // Also reached for a track without a BindingType, because null is not false; such a
            // track accepts any resolved target.
            timelineDirector.SetBinding(track, target);
            return;
        }
        // Clears the old binding so the track does not go on driving an object of the previous
        // model.
        timelineDirector.ClearBinding(track);
        Warn("CutsceneNpcSkinOwner: Target for track '" + binding.trackName + "' was not resolved");
    }

    private static Track? FindTrackByName(Timeline timeline, string name)
    {
        foreach (var track in timeline.OutputTracks)
            if (FindTrackRecursive(track, name) is { } found)
                return found;
        return null;
    }

    private static Track? FindTrackRecursive(Track track, string name)
    {
        // The track itself is tested before its children, so a group "Hero" wins over a child
        // "Hero" inside it. Letter case counts.
        if (string.Equals(track.Name, name, StringComparison.Ordinal))
            return track;
        foreach (var child in track.Children)
            if (FindTrackRecursive(child, name) is { } found)
                return found;
        return null;
    }

    private object? ResolveBindingTarget(BindingData binding)
    {
        // An unknown path gives no target for any type, including those that afterwards ignore the
        // found transform.
        if (ResolveTransform(binding.targetPath) is not { } t)
            return null;
        return binding.targetType switch
        {
            BindingTargetType.SceneObject => t.Object,
            BindingTargetType.Transform => t,
            BindingTargetType.Animator => ResolveCurrentAnimator(),
            BindingTargetType.HeadAnimator => ResolveHeadAnimator(t),
            BindingTargetType.LipSyncComponent => ResolveLipSync(t, binding.animatorPath),
            BindingTargetType.ComponentByTypeName => ResolveComponentByTypeName(t, binding.componentTypeName),
            _ => null,
        };
    }

    private Animator? ResolveHeadAnimator(Transform t)
    {
        if (currentInstance == _initialInstance)
            return Liveness.IsAlive(_initialLipSyncAnimator) ? _initialLipSyncAnimator : t.GetComponent<Animator>();
        // A worn skin answers only through its variant's lip-sync animator; the found transform is
        // not searched, so a skin without one has the track cleared.
        return Liveness.IsAlive(_currentSkinVariant) ? _currentSkinVariant.LipSyncAnimator : null;
    }

    private LipSyncComponent? ResolveLipSync(Transform t, string? animatorPath)
    {
        if (t.GetComponent<LipSyncComponent>() is not { } lipSync)
            return null;
        // Resolving also changes the component: it is pointed at the animator found on this path.
        // A blank path, or one that leads to no animator, leaves its current animator.
        if (
            !string.IsNullOrWhiteSpace(animatorPath)
            && ResolveTransform(animatorPath)?.GetComponent<Animator>() is { } face
        )
            lipSync.SetAnimator(face);
        return lipSync;
    }

    private Transform? ResolveTransform(string? path)
    {
        if (!Liveness.IsAlive(currentInstance))
            return null;
        var root = currentInstance.Transform;
        return string.IsNullOrWhiteSpace(path) ? root : root.Find(path);
    }

    private static Component? ResolveComponentByTypeName(Transform? t, string? typeName)
    {
        if (t is null || string.IsNullOrWhiteSpace(typeName))
            return null;
        foreach (var component in t.Object.Components)
            if (
                Liveness.IsAlive(component)
                && string.Equals(component.GetType().Name, typeName, StringComparison.Ordinal)
            )
                return component;
        return null;
    }

    // Depth first over active objects only, as an inactive part of the model drives nothing.
    private static Animator? FirstActiveAnimator(SceneObject? root)
    {
        // Stopping at an inactive object skips its whole subtree, even where children are active
        // themselves.
        if (!Liveness.IsAlive(root) || !root.ActiveSelf)
            return null;
        if (root.GetComponent<Animator>() is { } own)
            return own;
        for (var i = 0; i < root.Transform.ChildCount; i++)
            if (FirstActiveAnimator(root.Transform.GetChild(i).Object) is { } found)
                return found;
        return null;
    }

    private void Warn(string message) => World.Log.Warning(message, this);

    /// <summary>Which timeline track binds to which object of the worn model.</summary>
    [Serializable]
    public sealed record BindingData
    {
        public string? trackName;

        public BindingTargetType targetType;

        /// <summary>Relative to the worn model's root; blank is the root.</summary>
        public string? targetPath;

        /// <summary>The object whose animator a lip-sync target should use; blank leaves it.</summary>
        public string? animatorPath;

        public string? componentTypeName;
    }
}
