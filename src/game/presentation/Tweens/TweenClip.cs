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

    /// <summary>
    /// Plays the tween over its duration, a step a frame by the routine of its kind (<see cref="PlayTween(TweenClipRun)"/>),
    /// the first inside this call; the task ends when it has, or at once when what it drives is missing.
    /// </summary>
    public async Task PlayTween(Component? trackBinding, CancellationToken token, bool reverse)
    {
        var run = new TweenClipRun();
        run.Start(trackBinding, reverse);
        if (PlayTween(run))
            return;
        using var ticker = Rimehall.Engine.Objects.World.Current.Tasks.CreateTicker(token);
        do await ticker.Next();
        while (!PlayTween(run));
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
            _materialPropertyBlock.CopyFrom(live);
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
    /// The loop every kind shares, one step at a time: while the duration has not passed, the eased progress of the
    /// time played so far, with this frame's delta counted on (unscaled for the time scale) and true; once it has, an
    /// <paramref name="e"/> of 1 and false, and the play is over.
    /// </summary>
    private bool Advance(TweenClipRun run, out float e, bool unscaled = false)
    {
        run.Steps++;
        if (run.Elapsed >= duration)
        {
            run.Ended = true;
            e = 1f;
            return false;
        }
        e = Ease(run.Elapsed);
        var time = Rimehall.Engine.Objects.World.Current.Time;
        run.Elapsed += unscaled ? time.UnscaledDelta : time.Delta;
        return true;
    }

    private bool IsUnderWay(TweenClipRun run) => run.Elapsed < duration;

    /// <summary>The component a kind drives, resolved at the first step; none, and the play over, once it is gone.</summary>
    private T? Drive<T>(TweenClipRun run)
        where T : Component
    {
        if (run.IsFirstStep)
            run.Driven = ResolveComponent<T>(run.Binding);
        return Present<T>(run);
    }

    /// <summary>The transform a kind drives, resolved at the first step; none, and the play over, once it is gone.</summary>
    private Transform? DriveTransform(TweenClipRun run)
    {
        if (run.IsFirstStep)
            run.Driven = ResolveTransform(run.Binding);
        return Present<Transform>(run);
    }

    /// <summary>As <see cref="DriveTransform"/>, with <c>followTarget</c> needed to start and while under way, but not for the end.</summary>
    private Transform? DriveFollower(TweenClipRun run)
    {
        if ((run.IsFirstStep || IsUnderWay(run)) && !Liveness.IsAlive(followTarget))
        {
            run.Ended = true;
            return null;
        }
        return DriveTransform(run);
    }

    /// <summary>As <see cref="DriveTransform"/>, keeping the local position of the first step as the base a punch or shake swings about.</summary>
    private Transform? DriveJolted(TweenClipRun run)
    {
        var transform = DriveTransform(run);
        if (transform is not null && run.IsFirstStep)
            run.StartVector = transform.LocalPosition;
        return transform;
    }

    private static T? Present<T>(TweenClipRun run)
        where T : Component
    {
        if (Liveness.IsAlive(run.Driven))
            return (T)run.Driven;
        run.Ended = true;
        return null;
    }

    /// <summary>A float kind's value at this step; <paramref name="current"/> counts only at the first, to fix the ends.</summary>
    private float FloatAt(TweenClipRun run, float current, bool unscaled = false)
    {
        if (run.IsFirstStep)
            (run.StartFloat, run.EndFloat) = FloatEnds(current, run.Reverse);
        return Advance(run, out var e, unscaled) ? Scalar.Lerp(run.StartFloat, run.EndFloat, e) : run.EndFloat;
    }

    /// <summary>A colour kind's value at this step; <paramref name="current"/> counts only at the first, to fix the ends.</summary>
    private Rgba ColorAt(TweenClipRun run, Rgba current)
    {
        if (run.IsFirstStep)
            (run.StartColor, run.EndColor) = ColorEnds(current, run.Reverse);
        return Advance(run, out var e) ? Rgba.Lerp(run.StartColor, run.EndColor, e) : run.EndColor;
    }

    private Vector3 VectorAt(TweenClipRun run) =>
        Advance(run, out var e) ? Vector3.Lerp(run.StartVector, run.EndVector, Math.Clamp(e, 0f, 1f)) : run.EndVector;

    private Quaternion RotationAt(TweenClipRun run) =>
        Advance(run, out var e) ? Quaternion.Slerp(run.StartRotation, run.EndRotation, e) : run.EndRotation;

    /// <summary>
    /// One step of a play of the tween: the routine of the clip's kind resolves what it drives and fixes the start and
    /// end at the first step, then writes the value for the time played; true once the play is over (the exact end
    /// written, or what it drives missing or gone, which writes nothing).
    /// </summary>
    internal bool PlayTween(TweenClipRun run) =>
        property switch
        {
            TweenProperty.Rotation or TweenProperty.RelativeRotation => PlayRotation(run),
            TweenProperty.PunchPosition => PlayPunchPosition(run),
            TweenProperty.ShakePosition => PlayShakePosition(run),
            TweenProperty.MaterialColorGradient => PlayMaterialGradient(run),
            TweenProperty.ShaderFloat => PlayShaderFloat(run),
            TweenProperty.ShaderVector => PlayShaderVector(run),
            TweenProperty.GraphicColor => PlayGraphicColor(run),
            TweenProperty.GraphicAlpha => PlayGraphicAlpha(run),
            TweenProperty.AudioVolume => PlayAudioFloat(run, volume: true),
            TweenProperty.AudioPitch => PlayAudioFloat(run, volume: false),
            TweenProperty.LightIntensity => PlayLightIntensity(run),
            TweenProperty.LightColor => PlayLightColor(run),
            TweenProperty.CameraFov => PlayCameraFov(run),
            TweenProperty.FollowPosition => PlayFollowPosition(run),
            TweenProperty.LookAt => PlayLookAt(run),
            TweenProperty.TimeScale => PlayTimeScale(run),
            _ => PlayVector(run),
        };

    private bool PlayVector(TweenClipRun run)
    {
        if (DriveTransform(run) is not { } transform)
            return true;
        if (run.IsFirstStep)
        {
            if (!IsScaleKind)
                DirectMotion.StopOn(transform, turns: false, mask);
            var current = GetCurrentVector(transform);
            run.StartVector = GetVectorStart(current, run.Reverse, IsRelativeKind);
            run.EndVector = GetVectorEnd(current, run.Reverse, IsRelativeKind);
        }
        ApplyVector(transform, VectorAt(run));
        return run.Ended;
    }

    private bool PlayRotation(TweenClipRun run)
    {
        if (DriveTransform(run) is not { } transform)
            return true;
        if (run.IsFirstStep)
        {
            DirectMotion.StopOn(transform, turns: true, mask);
            var current = transform.LocalRotation;
            if (property == TweenProperty.RelativeRotation)
            {
                run.StartRotation = current * Rotation3.Euler(run.Reverse ? to : from);
                run.EndRotation = current * Rotation3.Euler(run.Reverse ? from : to);
            }
            else
            {
                run.StartRotation = run.Reverse || useCurrentAsFrom ? current : GetMaskedRotation(transform, from);
                run.EndRotation = GetMaskedRotation(transform, run.Reverse ? from : to);
            }
        }
        transform.LocalRotation = RotationAt(run);
        return run.Ended;
    }

    // A punch or shake has no reverse form: played backward it swings the same way about the same base.
    private bool PlayPunchPosition(TweenClipRun run)
    {
        if (DriveJolted(run) is not { } transform)
            return true;
        var origin = run.StartVector;
        transform.LocalPosition = Advance(run, out var e)
            ? mask.Apply(origin, origin + to * (MathF.Sin(e * Pi) * (1f - e)))
            : origin;
        return run.Ended;
    }

    private bool PlayShakePosition(TweenClipRun run)
    {
        if (DriveJolted(run) is not { } transform)
            return true;
        var origin = run.StartVector;
        if (!Advance(run, out var e))
        {
            transform.LocalPosition = origin;
            return true;
        }
        // All three axes are drawn at every step, the masked-out ones too, so the jitter does not hang on the mask.
        var random = transform.World.Random;
        var x = random.Range(-to.X, to.X);
        var y = random.Range(-to.Y, to.Y);
        var z = random.Range(-to.Z, to.Z);
        transform.LocalPosition = mask.Apply(origin, origin + new Vector3(x, y, z) * (1f - e));
        return false;
    }

    private bool PlayMaterialGradient(TweenClipRun run)
    {
        if (Drive<Renderer>(run) is not { } renderer)
            return true;
        Advance(run, out var e);
        SetRendererColor(renderer, gradient.Evaluate(run.Reverse ? 1f - e : e));
        return run.Ended;
    }

    // The shared material is read for the start only.
    private bool PlayShaderFloat(TweenClipRun run)
    {
        if (Drive<Renderer>(run) is { } renderer)
            SetRendererFloat(renderer, FloatAt(run, run.IsFirstStep ? GetRendererFloat(renderer) : 0f));
        return run.Ended;
    }

    private bool PlayShaderVector(TweenClipRun run)
    {
        if (Drive<Renderer>(run) is not { } renderer)
            return true;
        if (run.IsFirstStep)
        {
            run.StartVector4 =
                run.Reverse ? toVector
                : useCurrentAsFrom ? GetRendererVector(renderer)
                : fromVector;
            run.EndVector4 = run.Reverse ? fromVector : toVector;
        }
        var value = Advance(run, out var e)
            ? Vector4.Lerp(run.StartVector4, run.EndVector4, Math.Clamp(e, 0f, 1f))
            : run.EndVector4;
        SetRendererVector(renderer, value);
        return run.Ended;
    }

    private bool PlayGraphicColor(TweenClipRun run)
    {
        if (Drive<Graphic>(run) is { } graphic)
            graphic.Color = ToUi(ColorAt(run, ToRgba(graphic.Color)));
        return run.Ended;
    }

    // The graphic's red, green and blue are read live at every step, so changes other code makes to them stay.
    private bool PlayGraphicAlpha(TweenClipRun run)
    {
        if (Drive<Graphic>(run) is { } graphic)
            graphic.Color = graphic.Color.WithAlpha(FloatAt(run, graphic.Color.A));
        return run.Ended;
    }

    private bool PlayAudioFloat(TweenClipRun run, bool volume)
    {
        if (Drive<AudioSource>(run) is not { } source)
            return true;
        var value = FloatAt(run, volume ? source.Volume : source.Pitch);
        if (volume)
            source.Volume = value;
        else
            source.Pitch = value;
        return run.Ended;
    }

    private bool PlayLightIntensity(TweenClipRun run)
    {
        if (Drive<Light>(run) is { } light)
            light.Intensity = FloatAt(run, light.Intensity);
        return run.Ended;
    }

    private bool PlayLightColor(TweenClipRun run)
    {
        if (Drive<Light>(run) is { } light)
            light.Color = ColorAt(run, light.Color);
        return run.Ended;
    }

    private bool PlayCameraFov(TweenClipRun run)
    {
        if (Drive<Camera>(run) is { } camera)
            camera.FieldOfView = FloatAt(run, camera.FieldOfView);
        return run.Ended;
    }

    // Forward, the destination is sampled again at every step under way; the end is the last one sampled.
    private bool PlayFollowPosition(TweenClipRun run)
    {
        if (DriveFollower(run) is not { } transform)
            return true;
        if (run.IsFirstStep)
        {
            run.StartVector = run.Reverse || useCurrentAsFrom ? GetPositionBySpace(transform) : from;
            run.EndVector = run.Reverse ? from : GetFollowDestination();
        }
        if (!run.Reverse && IsUnderWay(run))
            run.EndVector = GetFollowDestination();
        ApplyPositionBySpace(transform, VectorAt(run));
        return run.Ended;
    }

    // As the follow: the facing rotation is sampled again at every step under way.
    private bool PlayLookAt(TweenClipRun run)
    {
        if (DriveFollower(run) is not { } transform)
            return true;
        if (run.IsFirstStep)
        {
            run.StartRotation = run.Reverse || useCurrentAsFrom ? GetRotationBySpace(transform) : Rotation3.Euler(from);
            run.EndRotation = run.Reverse ? Rotation3.Euler(from) : GetLookAtRotation(transform);
        }
        if (!run.Reverse && IsUnderWay(run))
            run.EndRotation = GetLookAtRotation(transform);
        ApplyRotationBySpace(transform, RotationAt(run));
        return run.Ended;
    }

    // Unscaled, so that a clip that slows or stops time still runs its course.
    private bool PlayTimeScale(TweenClipRun run)
    {
        SetTimeScale(FloatAt(run, Rimehall.Engine.Objects.World.Current.Time.TimeScale, unscaled: true));
        return run.Ended;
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

    private static UiColor ToUi(Rgba color) => new(color.R, color.G, color.B, color.A);

    private static Rgba ToRgba(UiColor color) => new(color.R, color.G, color.B, color.A);
}
