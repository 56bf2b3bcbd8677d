using System.Numerics;
using CodeBase.Tweens.Components;
using CodeBase.Tweens.Nodes;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Content;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.UI;

namespace CodeBase.Tweens;

/// <summary>One entry on a track of a tween timeline: a tween of one property from a start to an end value, or an event.</summary>
/// <remarks>
/// A stored record: field names, defaults and ranges are fixed. A play keeps its own start, end and elapsed time; the
/// clip keeps only its renderer override block between plays. Angles are Euler degrees, times seconds.
/// </remarks>
public sealed class TweenClip
{
    private const float Pi = 3.1415927f;
    private const string DefaultShaderProperty = "_BaseColor";

    public TweenClipKind kind = TweenClipKind.Tween;
    public string label = "";
    public string tag = "";
    public float offset;
    public Transform? target;
    public Component? bindingOverride;
    public TweenProperty property = TweenProperty.Position;
    public Vector3 from;
    public Vector3 to;
    public float fromFloat;
    public float toFloat = 1f;
    public Vector4 fromVector;
    public Vector4 toVector;
    public Rgba fromColor = Rgba.White;
    public Rgba toColor = Rgba.White;
    public Gradient gradient = DefaultGradient();
    public int materialIndex;
    public string shaderProperty = DefaultShaderProperty;
    public float duration = 0.3f;
    public Vector3Mask mask = Vector3Mask.All;
    public TweenType tweenType = TweenType.EaseInOutQuad;
    public Curve? customCurve = Curve.Linear(0f, 0f, 1f, 1f);
    public bool useCurrentAsFrom = true;
    public string eventId = "";
    public TweenSequenceEventType eventType = TweenSequenceEventType.Signal;
    public string eventPayload = "";
    public object? eventReference;
    public Transform? followTarget;
    public bool useWorldSpace = true;
    public ContentEvent? onEvent;

    [RuntimeOnly]
    private PropertyBlock? _materialPropertyBlock;

    /// <summary>The renderer and slot that hold <see cref="_materialPropertyBlock"/>; a renderer keeps the block itself, not a copy.</summary>
    [RuntimeOnly]
    private Renderer? _blockHolder;

    [RuntimeOnly]
    private int _blockSlot;

    public TweenClip() { }

    /// <summary>A default clip aimed at <paramref name="defaultTarget"/>.</summary>
    public TweenClip(Transform? defaultTarget) => target = defaultTarget;

    /// <summary>Seconds waited on the track before the clip; never negative.</summary>
    public float Offset => MathF.Max(offset, 0f);

    /// <summary>Seconds the clip lasts; never negative.</summary>
    public float Duration => MathF.Max(duration, 0f);

    public float TotalDuration => Offset + Duration;

    /// <summary>White at both ends, fully opaque.</summary>
    public static Gradient DefaultGradient() => Gradient.Between(Rgba.White, Rgba.White);

    /// <summary>Whether the clip can play with <paramref name="trackBinding"/>: an event always can, a tween when what it drives resolves.</summary>
    public bool CanPlay(Component? trackBinding)
    {
        if (kind == TweenClipKind.Event)
            return true;
        return property switch
        {
            TweenProperty.MaterialColorGradient or TweenProperty.ShaderFloat or TweenProperty.ShaderVector =>
                ResolveComponent<Renderer>(trackBinding) is not null,
            TweenProperty.GraphicColor or TweenProperty.GraphicAlpha => ResolveComponent<Graphic>(trackBinding)
                is not null,
            TweenProperty.AudioVolume or TweenProperty.AudioPitch => ResolveComponent<AudioSource>(trackBinding)
                is not null,
            TweenProperty.LightIntensity or TweenProperty.LightColor => ResolveComponent<Light>(trackBinding)
                is not null,
            TweenProperty.CameraFov => ResolveComponent<Camera>(trackBinding) is not null,
            TweenProperty.FollowPosition or TweenProperty.LookAt => ResolveTransform(trackBinding) is not null
                && Liveness.IsAlive(followTarget),
            TweenProperty.TimeScale => true,
            _ => ResolveTransform(trackBinding) is not null,
        };
    }

    /// <summary>Plays forward; an event clip raises its events on <paramref name="owner"/> first, then takes its duration.</summary>
    public async Task Play(TweenSequenceComponent owner, Component? trackBinding, CancellationToken token)
    {
        token.ThrowIfCancellationRequested();
        if (kind == TweenClipKind.Event)
        {
            owner.RaiseEvent(eventType, eventId, eventPayload, eventReference);
            onEvent?.Invoke();
            if (duration > 0f)
                await TweenSequenceComponent.WaitScaled(duration, token);
            return;
        }
        if (duration <= 0f)
        {
            ApplyImmediate(trackBinding);
            return;
        }
        await PlayTween(trackBinding, token, reverse: false);
    }

    /// <summary>Plays backward; an event clip raises nothing and only takes its duration.</summary>
    public async Task PlayReverse(Component? trackBinding, CancellationToken token)
    {
        token.ThrowIfCancellationRequested();
        if (kind == TweenClipKind.Event)
        {
            if (duration > 0f)
                await TweenSequenceComponent.WaitScaled(duration, token);
            return;
        }
        if (duration <= 0f)
        {
            ApplyReverseImmediate(trackBinding);
            return;
        }
        await PlayTween(trackBinding, token, reverse: true);
    }

    /// <summary><c>target</c>, else the binding override's transform, else the track binding's; none when all are missing.</summary>
    public Transform? ResolveTransform(Component? trackBinding)
    {
        if (Liveness.IsAlive(target))
            return target;
        if (Liveness.IsAlive(bindingOverride))
            return bindingOverride as Transform ?? bindingOverride.Transform;
        if (Liveness.IsAlive(trackBinding))
            return trackBinding as Transform ?? trackBinding.Transform;
        return null;
    }

    /// <summary>The binding override's <typeparamref name="T"/>, else the track binding's, else the one on <c>target</c>'s object.</summary>
    public T? ResolveComponent<T>(Component? trackBinding)
        where T : Component
    {
        if (Liveness.IsAlive(bindingOverride))
            return Alive(bindingOverride as T ?? bindingOverride.GetComponent<T>());
        if (Liveness.IsAlive(trackBinding))
            return Alive(trackBinding as T ?? trackBinding.GetComponent<T>());
        if (Liveness.IsAlive(target))
            return Alive(target.GetComponent<T>());
        return null;
    }

    /// <summary>Writes the forward end state at once (for a clip without duration).</summary>
    public void ApplyImmediate(Component? trackBinding)
    {
        if (property is TweenProperty.Rotation or TweenProperty.RelativeRotation)
        {
            if (ResolveTransform(trackBinding) is not { } transform)
                return;
            transform.LocalRotation =
                property == TweenProperty.Rotation
                    ? GetMaskedRotation(transform, to)
                    : transform.LocalRotation * Rotation3.Euler(to);
            return;
        }
        ApplyImmediateByProperty(trackBinding, reverse: false);
    }

    /// <summary>Writes the reverse end state (the <c>from</c> side) at once.</summary>
    public void ApplyReverseImmediate(Component? trackBinding)
    {
        if (property is TweenProperty.Rotation or TweenProperty.RelativeRotation)
        {
            if (ResolveTransform(trackBinding) is not { } transform)
                return;
            transform.LocalRotation =
                property == TweenProperty.Rotation
                    ? GetMaskedRotation(transform, from)
                    : transform.LocalRotation * Rotation3.Euler(from);
            return;
        }
        ApplyImmediateByProperty(trackBinding, reverse: true);
    }

    /// <summary>The immediate end state of every kind but the two rotations.</summary>
    public void ApplyImmediateByProperty(Component? trackBinding, bool reverse)
    {
        var value = reverse ? fromFloat : toFloat;
        switch (property)
        {
            case TweenProperty.PunchPosition or TweenProperty.ShakePosition:
                return;
            case TweenProperty.MaterialColorGradient:
                if (ResolveComponent<Renderer>(trackBinding) is { } painted)
                    SetRendererColor(painted, gradient.Evaluate(reverse ? 0f : 1f));
                return;
            case TweenProperty.ShaderFloat:
                if (ResolveComponent<Renderer>(trackBinding) is { } floatRenderer)
                    SetRendererFloat(floatRenderer, value);
                return;
            case TweenProperty.ShaderVector:
                if (ResolveComponent<Renderer>(trackBinding) is { } vectorRenderer)
                    SetRendererVector(vectorRenderer, reverse ? fromVector : toVector);
                return;
            case TweenProperty.GraphicColor:
                if (ResolveComponent<Graphic>(trackBinding) is { } graphic)
                    graphic.Color = ToUi(reverse ? fromColor : toColor);
                return;
            case TweenProperty.GraphicAlpha:
                if (ResolveComponent<Graphic>(trackBinding) is { } faded)
                    faded.Color = faded.Color.WithAlpha(value);
                return;
            case TweenProperty.AudioVolume:
                if (ResolveComponent<AudioSource>(trackBinding) is { } loud)
                    loud.Volume = value;
                return;
            case TweenProperty.AudioPitch:
                if (ResolveComponent<AudioSource>(trackBinding) is { } pitched)
                    pitched.Pitch = value;
                return;
            case TweenProperty.LightIntensity:
                if (ResolveComponent<Light>(trackBinding) is { } bright)
                    bright.Intensity = value;
                return;
            case TweenProperty.LightColor:
                if (ResolveComponent<Light>(trackBinding) is { } tinted)
                    tinted.Color = reverse ? fromColor : toColor;
                return;
            case TweenProperty.CameraFov:
                if (ResolveComponent<Camera>(trackBinding) is { } camera)
                    camera.FieldOfView = value;
                return;
            case TweenProperty.TimeScale:
                SetTimeScale(value);
                return;
            case TweenProperty.FollowPosition:
                ApplyFollowImmediate(trackBinding, reverse);
                return;
            case TweenProperty.LookAt:
                ApplyLookAtImmediate(trackBinding, reverse);
                return;
            default:
                ApplyVectorImmediate(trackBinding, reverse);
                return;
        }
    }

    /// <summary>Plays the tween of the clip's kind over its duration, a frame at a time; the task ends when it has, or at once when what it drives is missing.</summary>
    public async Task PlayTween(Component? trackBinding, CancellationToken token, bool reverse)
    {
        var run = new TweenClipRun();
        if (!BeginTween(run, trackBinding, reverse) || StepTween(run))
            return;
        using var ticker = Rimehall.Engine.Objects.World.Current.Tasks.CreateTicker(token);
        do await ticker.Next();
        while (!StepTween(run));
    }

    /// <summary>Eased progress of <paramref name="time"/> seconds, mirrored to 1 - e in reverse.</summary>
    public float GetEvaluatedTime(float time, bool reverse)
    {
        var eased = Ease(time);
        return reverse ? 1f - eased : eased;
    }

    /// <summary><paramref name="value"/> on the masked axes, <paramref name="current"/> on the others.</summary>
    public Vector3 GetMaskedVector(Vector3 current, Vector3 value) => mask.Apply(current, value);

    public Vector3 ApplyMask(Vector3 current, Vector3 value) => mask.Apply(current, value);

    /// <summary>The live local position, or local scale for the scale kinds.</summary>
    public Vector3 GetCurrentVector(Transform transform) =>
        IsScaleKind ? transform.LocalScale : transform.LocalPosition;

    public Vector3 GetVectorStart(Vector3 current, bool reverse, bool relative)
    {
        if (relative)
            return current + (reverse ? to : from);
        if (reverse || useCurrentAsFrom)
            return current;
        return mask.Apply(current, from);
    }

    public Vector3 GetVectorEnd(Vector3 current, bool reverse, bool relative)
    {
        if (relative)
            return current + (reverse ? from : to);
        return reverse ? from : to;
    }

    /// <summary>Writes the masked axes of <paramref name="value"/> over the live local position (or scale).</summary>
    public void ApplyVector(Transform transform, Vector3 value)
    {
        if (IsScaleKind)
            transform.LocalScale = mask.Apply(transform.LocalScale, value);
        else
            transform.LocalPosition = mask.Apply(transform.LocalPosition, value);
    }

    /// <summary>The rotation of <paramref name="euler"/> on the masked axes and the live local Euler angles on the others.</summary>
    public Quaternion GetMaskedRotation(Transform transform, Vector3 euler) =>
        Rotation3.Euler(mask.Apply(transform.LocalEulerAngles, euler));

    public Vector3 GetPositionBySpace(Transform transform) =>
        useWorldSpace ? transform.Position : transform.LocalPosition;

    public void ApplyPositionBySpace(Transform transform, Vector3 value)
    {
        var live = GetPositionBySpace(transform);
        var masked = mask.Apply(live, value);
        if (useWorldSpace)
            transform.Position = masked;
        else
            transform.LocalPosition = masked;
    }

    public Quaternion GetRotationBySpace(Transform transform) =>
        useWorldSpace ? transform.Rotation : transform.LocalRotation;

    public void ApplyRotationBySpace(Transform transform, Quaternion value)
    {
        if (mask != Vector3Mask.All)
        {
            var live = Rotation3.ToEuler(GetRotationBySpace(transform));
            value = Rotation3.Euler(mask.Apply(live, Rotation3.ToEuler(value)));
        }
        if (useWorldSpace)
            transform.Rotation = value;
        else
            transform.LocalRotation = value;
    }

    /// <summary>Where <c>followTarget</c> is, by space, plus <c>to</c>.</summary>
    public Vector3 GetFollowDestination() =>
        followTarget is null ? to : (useWorldSpace ? followTarget.Position : followTarget.LocalPosition) + to;

    /// <summary>The rotation that faces <c>followTarget</c> with world up kept, turned by <c>to</c>, by space.</summary>
    public Quaternion GetLookAtRotation(Transform transform)
    {
        var toTarget = (followTarget?.Position ?? transform.Position) - transform.Position;
        if (Vector3.Dot(toTarget, toTarget) <= 0.0001f)
            return GetRotationBySpace(transform);
        var facing = Rotation3.LookRotation(Vectors.Normalize(toTarget), Vector3.UnitY) * Rotation3.Euler(to);
        if (!useWorldSpace && transform.Parent is { } parent)
            return Quaternion.Inverse(parent.Rotation) * facing;
        return facing;
    }

    /// <summary><c>materialIndex</c> clamped to the renderer's slots; 0 without materials.</summary>
    public int GetMaterialIndex(Renderer renderer)
    {
        var count = renderer.Materials.Length;
        return count == 0 ? 0 : Math.Clamp(materialIndex, 0, count - 1);
    }

    public Material? GetRendererMaterial(Renderer renderer) =>
        renderer.Materials.Length == 0 ? null : renderer.Materials[GetMaterialIndex(renderer)];

    public string GetShaderPropertyName() =>
        string.IsNullOrEmpty(shaderProperty) ? DefaultShaderProperty : shaderProperty;

    /// <summary>The clip's block, filled with what the renderer's slot already overrides.</summary>
    /// <remarks>
    /// While another renderer or slot still holds the clip's block, this one gets a block of its own, so driving one
    /// renderer never moves another; a slot without overrides starts from an empty block.
    /// </remarks>
    public PropertyBlock GetMaterialPropertyBlock(Renderer renderer, int slot)
    {
        if (_materialPropertyBlock is not null && (renderer != _blockHolder || slot != _blockSlot) && IsBlockHeld())
            _materialPropertyBlock = null;
        _materialPropertyBlock ??= new PropertyBlock();
        _blockHolder = renderer;
        _blockSlot = slot;
        var live = renderer.GetPropertyBlock(slot);
        if (ReferenceEquals(live, _materialPropertyBlock))
            return _materialPropertyBlock;
        _materialPropertyBlock.Clear();
        if (live is not null)
            CopyValues(live, _materialPropertyBlock);
        return _materialPropertyBlock;
    }

    public void SetRendererColor(Renderer renderer, Rgba color) => SetRendererVector(renderer, color.ToVector4());

    public void SetRendererFloat(Renderer renderer, float value)
    {
        var slot = GetMaterialIndex(renderer);
        var block = GetMaterialPropertyBlock(renderer, slot);
        block.SetFloat(GetShaderPropertyName(), value);
        renderer.SetPropertyBlock(block, slot);
    }

    public void SetRendererVector(Renderer renderer, Vector4 value)
    {
        var slot = GetMaterialIndex(renderer);
        var block = GetMaterialPropertyBlock(renderer, slot);
        block.SetVector(GetShaderPropertyName(), value);
        renderer.SetPropertyBlock(block, slot);
    }

    /// <summary>The property on the slot's shared material; 0 when it lacks it (earlier overrides are not seen).</summary>
    public float GetRendererFloat(Renderer renderer)
    {
        var name = GetShaderPropertyName();
        var material = GetRendererMaterial(renderer);
        return material is not null && material.Values.TryGetFloat(ShaderProperty.ToId(name), out var value)
            ? value
            : 0f;
    }

    public Vector4 GetRendererVector(Renderer renderer)
    {
        var name = GetShaderPropertyName();
        var material = GetRendererMaterial(renderer);
        return material is not null && material.Values.TryGetVector(ShaderProperty.ToId(name), out var value)
            ? value
            : Vector4.Zero;
    }

    private bool IsScaleKind => property is TweenProperty.Scale or TweenProperty.RelativeScale;

    private bool IsRelativeKind => property is TweenProperty.RelativePosition or TweenProperty.RelativeScale;

    private float Ease(float elapsed) =>
        TweenEasing.Evaluate(Math.Clamp(elapsed / duration, 0f, 1f), tweenType, customCurve);

    /// <summary>
    /// Starts a play of the tween into <paramref name="run"/>: resolves what it drives and fixes its start and end from
    /// the values found now; false when what it drives is missing, so that nothing is written and no frame passes.
    /// </summary>
    internal bool BeginTween(TweenClipRun run, Component? trackBinding, bool reverse)
    {
        run.Clear();
        run.Reverse = reverse;
        switch (property)
        {
            case TweenProperty.Rotation or TweenProperty.RelativeRotation:
                return BeginRotation(run, trackBinding, reverse);
            case TweenProperty.PunchPosition or TweenProperty.ShakePosition:
                if (ResolveTransform(trackBinding) is not { } jolted)
                    return false;
                run.Transform = jolted;
                run.StartVector = jolted.LocalPosition;
                return true;
            case TweenProperty.MaterialColorGradient:
                return (run.Driven = ResolveComponent<Renderer>(trackBinding)) is not null;
            case TweenProperty.ShaderFloat:
                if (ResolveComponent<Renderer>(trackBinding) is not { } floatRenderer)
                    return false;
                run.Driven = floatRenderer;
                (run.StartFloat, run.EndFloat) = FloatEnds(GetRendererFloat(floatRenderer), reverse);
                return true;
            case TweenProperty.ShaderVector:
                if (ResolveComponent<Renderer>(trackBinding) is not { } vectorRenderer)
                    return false;
                run.Driven = vectorRenderer;
                run.StartVector4 =
                    reverse ? toVector
                    : useCurrentAsFrom ? GetRendererVector(vectorRenderer)
                    : fromVector;
                run.EndVector4 = reverse ? fromVector : toVector;
                return true;
            case TweenProperty.GraphicColor or TweenProperty.GraphicAlpha:
                if (ResolveComponent<Graphic>(trackBinding) is not { } graphic)
                    return false;
                run.Driven = graphic;
                if (property == TweenProperty.GraphicColor)
                    (run.StartColor, run.EndColor) = ColorEnds(ToRgba(graphic.Color), reverse);
                else
                    (run.StartFloat, run.EndFloat) = FloatEnds(graphic.Color.A, reverse);
                return true;
            case TweenProperty.AudioVolume or TweenProperty.AudioPitch:
                if (ResolveComponent<AudioSource>(trackBinding) is not { } source)
                    return false;
                run.Driven = source;
                var sounding = property == TweenProperty.AudioVolume ? source.Volume : source.Pitch;
                (run.StartFloat, run.EndFloat) = FloatEnds(sounding, reverse);
                return true;
            case TweenProperty.LightIntensity or TweenProperty.LightColor:
                if (ResolveComponent<Light>(trackBinding) is not { } light)
                    return false;
                run.Driven = light;
                if (property == TweenProperty.LightIntensity)
                    (run.StartFloat, run.EndFloat) = FloatEnds(light.Intensity, reverse);
                else
                    (run.StartColor, run.EndColor) = ColorEnds(light.Color, reverse);
                return true;
            case TweenProperty.CameraFov:
                if (ResolveComponent<Camera>(trackBinding) is not { } camera)
                    return false;
                run.Driven = camera;
                (run.StartFloat, run.EndFloat) = FloatEnds(camera.FieldOfView, reverse);
                return true;
            case TweenProperty.FollowPosition:
                if (ResolveTransform(trackBinding) is not { } follower || !Liveness.IsAlive(followTarget))
                    return false;
                run.Transform = follower;
                run.StartVector = reverse || useCurrentAsFrom ? GetPositionBySpace(follower) : from;
                run.EndVector = reverse ? from : GetFollowDestination();
                return true;
            case TweenProperty.LookAt:
                if (ResolveTransform(trackBinding) is not { } looker || !Liveness.IsAlive(followTarget))
                    return false;
                run.Transform = looker;
                run.StartRotation = reverse || useCurrentAsFrom ? GetRotationBySpace(looker) : Rotation3.Euler(from);
                run.EndRotation = reverse ? Rotation3.Euler(from) : GetLookAtRotation(looker);
                return true;
            case TweenProperty.TimeScale:
                (run.StartFloat, run.EndFloat) = FloatEnds(
                    Rimehall.Engine.Objects.World.Current.Time.TimeScale,
                    reverse
                );
                return true;
            default:
                return BeginVector(run, trackBinding, reverse);
        }
    }

    /// <summary>
    /// One frame of a play begun by <see cref="BeginTween"/>: while the duration has not passed, writes the eased value
    /// and counts the frame's delta, then false to be stepped again next frame; once it has, writes the exact end and
    /// answers true. A driven object that is gone ends it (true) without a final write.
    /// </summary>
    internal bool StepTween(TweenClipRun run)
    {
        if (run.Elapsed < duration)
        {
            if (!IsDriven(run, forEnd: false))
                return true;
            Write(run, Ease(run.Elapsed));
            var time = Rimehall.Engine.Objects.World.Current.Time;
            run.Elapsed += property == TweenProperty.TimeScale ? time.UnscaledDelta : time.Delta;
            return false;
        }
        if (IsDriven(run, forEnd: true))
            Finish(run);
        return true;
    }

    private bool BeginRotation(TweenClipRun run, Component? trackBinding, bool reverse)
    {
        if (ResolveTransform(trackBinding) is not { } transform)
            return false;
        DirectMotion.StopOn(transform, turns: true, mask);
        run.Transform = transform;
        var current = transform.LocalRotation;
        if (property == TweenProperty.RelativeRotation)
        {
            run.StartRotation = current * Rotation3.Euler(reverse ? to : from);
            run.EndRotation = current * Rotation3.Euler(reverse ? from : to);
        }
        else
        {
            run.StartRotation = reverse || useCurrentAsFrom ? current : GetMaskedRotation(transform, from);
            run.EndRotation = GetMaskedRotation(transform, reverse ? from : to);
        }
        return true;
    }

    private bool BeginVector(TweenClipRun run, Component? trackBinding, bool reverse)
    {
        if (ResolveTransform(trackBinding) is not { } transform)
            return false;
        if (!IsScaleKind)
            DirectMotion.StopOn(transform, turns: false, mask);
        run.Transform = transform;
        var current = GetCurrentVector(transform);
        run.StartVector = GetVectorStart(current, reverse, IsRelativeKind);
        run.EndVector = GetVectorEnd(current, reverse, IsRelativeKind);
        return true;
    }

    // The follow kinds need their followed object for the frames in between, but only the driven one for the end.
    private bool IsDriven(TweenClipRun run, bool forEnd) =>
        property switch
        {
            TweenProperty.TimeScale => true,
            TweenProperty.FollowPosition or TweenProperty.LookAt => Liveness.IsAlive(run.Transform)
                && (forEnd || Liveness.IsAlive(followTarget)),
            _ => run.Driven is { } driven ? Liveness.IsAlive(driven) : Liveness.IsAlive(run.Transform),
        };

    private void Write(TweenClipRun run, float e)
    {
        var reverse = run.Reverse;
        switch (property)
        {
            case TweenProperty.Rotation or TweenProperty.RelativeRotation:
                run.Transform!.LocalRotation = Quaternion.Slerp(run.StartRotation, run.EndRotation, e);
                return;
            case TweenProperty.PunchPosition:
                var origin = run.StartVector;
                run.Transform!.LocalPosition = mask.Apply(origin, origin + to * (MathF.Sin(e * Pi) * (1f - e)));
                return;
            case TweenProperty.ShakePosition:
                var random = run.Transform!.World.Random;
                var x = random.Range(-to.X, to.X);
                var y = random.Range(-to.Y, to.Y);
                var z = random.Range(-to.Z, to.Z);
                run.Transform.LocalPosition = mask.Apply(
                    run.StartVector,
                    run.StartVector + new Vector3(x, y, z) * (1f - e)
                );
                return;
            case TweenProperty.MaterialColorGradient:
                SetRendererColor((Renderer)run.Driven!, gradient.Evaluate(reverse ? 1f - e : e));
                return;
            case TweenProperty.ShaderFloat:
                SetRendererFloat((Renderer)run.Driven!, Scalar.Lerp(run.StartFloat, run.EndFloat, e));
                return;
            case TweenProperty.ShaderVector:
                SetRendererVector(
                    (Renderer)run.Driven!,
                    Vector4.Lerp(run.StartVector4, run.EndVector4, Math.Clamp(e, 0f, 1f))
                );
                return;
            case TweenProperty.FollowPosition:
                if (!reverse)
                    run.EndVector = GetFollowDestination();
                ApplyPositionBySpace(
                    run.Transform!,
                    Vector3.Lerp(run.StartVector, run.EndVector, Math.Clamp(e, 0f, 1f))
                );
                return;
            case TweenProperty.LookAt:
                if (!reverse)
                    run.EndRotation = GetLookAtRotation(run.Transform!);
                ApplyRotationBySpace(run.Transform!, Quaternion.Slerp(run.StartRotation, run.EndRotation, e));
                return;
            case TweenProperty.GraphicColor or TweenProperty.LightColor:
                WriteColor(run, Rgba.Lerp(run.StartColor, run.EndColor, e));
                return;
            case TweenProperty.GraphicAlpha
            or TweenProperty.AudioVolume
            or TweenProperty.AudioPitch
            or TweenProperty.LightIntensity
            or TweenProperty.CameraFov
            or TweenProperty.TimeScale:
                WriteFloat(run, Scalar.Lerp(run.StartFloat, run.EndFloat, e));
                return;
            default:
                ApplyVector(run.Transform!, Vector3.Lerp(run.StartVector, run.EndVector, Math.Clamp(e, 0f, 1f)));
                return;
        }
    }

    private void Finish(TweenClipRun run)
    {
        switch (property)
        {
            case TweenProperty.Rotation or TweenProperty.RelativeRotation:
                run.Transform!.LocalRotation = run.EndRotation;
                return;
            case TweenProperty.PunchPosition or TweenProperty.ShakePosition:
                run.Transform!.LocalPosition = run.StartVector;
                return;
            case TweenProperty.MaterialColorGradient:
                SetRendererColor((Renderer)run.Driven!, gradient.Evaluate(run.Reverse ? 0f : 1f));
                return;
            case TweenProperty.ShaderFloat:
                SetRendererFloat((Renderer)run.Driven!, run.EndFloat);
                return;
            case TweenProperty.ShaderVector:
                SetRendererVector((Renderer)run.Driven!, run.EndVector4);
                return;
            case TweenProperty.FollowPosition:
                ApplyPositionBySpace(run.Transform!, run.EndVector);
                return;
            case TweenProperty.LookAt:
                ApplyRotationBySpace(run.Transform!, run.EndRotation);
                return;
            case TweenProperty.GraphicColor or TweenProperty.LightColor:
                WriteColor(run, run.EndColor);
                return;
            case TweenProperty.GraphicAlpha
            or TweenProperty.AudioVolume
            or TweenProperty.AudioPitch
            or TweenProperty.LightIntensity
            or TweenProperty.CameraFov
            or TweenProperty.TimeScale:
                WriteFloat(run, run.EndFloat);
                return;
            default:
                ApplyVector(run.Transform!, run.EndVector);
                return;
        }
    }

    private void WriteColor(TweenClipRun run, Rgba color)
    {
        if (run.Driven is Graphic graphic)
            graphic.Color = ToUi(color);
        else
            ((Light)run.Driven!).Color = color;
    }

    private void WriteFloat(TweenClipRun run, float value)
    {
        switch (property)
        {
            case TweenProperty.GraphicAlpha:
                var graphic = (Graphic)run.Driven!;
                graphic.Color = graphic.Color.WithAlpha(value);
                return;
            case TweenProperty.AudioVolume:
                ((AudioSource)run.Driven!).Volume = value;
                return;
            case TweenProperty.AudioPitch:
                ((AudioSource)run.Driven!).Pitch = value;
                return;
            case TweenProperty.LightIntensity:
                ((Light)run.Driven!).Intensity = value;
                return;
            case TweenProperty.CameraFov:
                ((Camera)run.Driven!).FieldOfView = value;
                return;
            default:
                SetTimeScale(value);
                return;
        }
    }

    private void ApplyVectorImmediate(Component? trackBinding, bool reverse)
    {
        if (ResolveTransform(trackBinding) is not { } transform)
            return;
        var current = GetCurrentVector(transform);
        ApplyVector(transform, GetVectorEnd(current, reverse, IsRelativeKind));
    }

    private void ApplyFollowImmediate(Component? trackBinding, bool reverse)
    {
        if (ResolveTransform(trackBinding) is not { } transform || !Liveness.IsAlive(followTarget))
            return;
        ApplyPositionBySpace(transform, reverse ? from : GetFollowDestination());
    }

    private void ApplyLookAtImmediate(Component? trackBinding, bool reverse)
    {
        if (ResolveTransform(trackBinding) is not { } transform || !Liveness.IsAlive(followTarget))
            return;
        ApplyRotationBySpace(transform, reverse ? Rotation3.Euler(from) : GetLookAtRotation(transform));
    }

    private (float Start, float End) FloatEnds(float current, bool reverse) =>
        reverse ? (toFloat, fromFloat) : (useCurrentAsFrom ? current : fromFloat, toFloat);

    private (Rgba Start, Rgba End) ColorEnds(Rgba current, bool reverse) =>
        reverse ? (toColor, fromColor) : (useCurrentAsFrom ? current : fromColor, toColor);

    // The time scale cannot go below 0; a clip authored with a negative end stops time rather than failing.
    private static void SetTimeScale(float value) =>
        Rimehall.Engine.Objects.World.Current.Time.TimeScale = MathF.Max(value, 0f);

    private bool IsBlockHeld() =>
        Liveness.IsAlive(_blockHolder)
        && ReferenceEquals(_blockHolder.GetPropertyBlock(_blockSlot), _materialPropertyBlock);

    private static T? Alive<T>(T? component)
        where T : Component => Liveness.IsAlive(component) ? component : null;

    private static void CopyValues(ShaderValues from, ShaderValues into)
    {
        foreach (var (id, value) in from.Floats)
            into.SetFloat(id, value);
        foreach (var (id, value) in from.Vectors)
            into.SetVector(id, value);
        foreach (var (id, value) in from.Textures)
            into.SetTexture(id, value);
        foreach (var (id, value) in from.VectorArrays)
            into.SetVectorArray(id, value);
    }

    private static UiColor ToUi(Rgba color) => new(color.R, color.G, color.B, color.A);

    private static Rgba ToRgba(UiColor color) => new(color.R, color.G, color.B, color.A);
}
