using Rimehall.Engine.Objects;
using Rimehall.Engine.Tasks;

namespace CodeBase.Tweens.Components;

/// <summary>Replays a short path of recorded poses on one transform, as offsets from where it stands or between two fixed ends.</summary>
/// <remarks>
/// In <see cref="SimpleTweenPlaybackMode.FixedEndpoints"/> a playhead survives plays and stops, so a door sent forward
/// can be reversed half-way without a jump. Channels the path never drives stay free for other code. An
/// <see cref="ITweenObstruction"/> on the object holds a play at the last pose it lets stand, and the play goes on from
/// there once the way is clear. Main thread only.
/// </remarks>
public sealed class SimpleTweenComponent : TweenComponent
{
    public Transform? target;
    public List<SimpleTweenPoint> points = [];
    public SimpleTweenPlaybackMode playbackMode = SimpleTweenPlaybackMode.Relative;

    /// <summary>Read only by the authoring tools' preview drawing.</summary>
    public bool showWireframes;
    public bool relativePoints;
    public bool objectSpacePositions;
    public SimpleTweenPose recordingOrigin = new(
        System.Numerics.Vector3.Zero,
        System.Numerics.Quaternion.Identity,
        System.Numerics.Vector3.One
    );

    [RuntimeOnly]
    private CancellationTokenSource? _playCts;

    [RuntimeOnly]
    private SimpleTweenPose? _sampleOrigin;

    [RuntimeOnly]
    private SimpleTweenPose? _returnPose;

    [RuntimeOnly]
    private SimpleTweenPose? _fixedOrigin;

    /// <summary>The fixed-endpoint playhead, seconds.</summary>
    [RuntimeOnly]
    private float _playbackTime;

    [RuntimeOnly]
    private Transform? _poseTarget;

    [RuntimeOnly]
    private bool _loadedPointsChecked;

    /// <summary>Halvings of a refused frame's step in search of the furthest pose that stands free.</summary>
    private const int ObstructionSearchSteps = 5;

    /// <summary>The assigned target, else the own transform; a new one stops the play and forgets the ends and the playhead.</summary>
    public Transform Target
    {
        get => Liveness.IsAlive(target) ? target : Transform;
        set
        {
            if (value == target)
                return;
            Stop();
            target = value;
            _returnPose = null;
            _fixedOrigin = null;
            _playbackTime = 0f;
            _poseTarget = null;
        }
    }

    public int PointCount => points.Count;

    public bool IsPlaying => _playCts is not null;

    public SimpleTweenPlaybackMode PlaybackMode => playbackMode;

    public bool ShowWireframes => showWireframes;

    /// <summary>Seconds of the whole path: the segments of points 1 onwards.</summary>
    public float Duration
    {
        get
        {
            if (points.Count < 2)
                return 0f;
            var total = 0f;
            for (var i = 1; i < points.Count; i++)
                total += points[i].Duration;
            return total;
        }
    }

    public override Task Play(CancellationToken cancellationToken) => Play(false, cancellationToken);

    /// <summary>Plays the path forward or back; the first pose is applied inside this call.</summary>
    public Task Play(bool reverse, CancellationToken cancellationToken)
    {
        cancellationToken.ThrowIfCancellationRequested();
        ResolveTarget();
        Stop();
        if (!IsActiveAndEnabled || points.Count < 2)
            return Task.CompletedTask;
        var source = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken, Target.DestroyToken);
        BeginSampling(reverse);
        _playCts = source;
        return PlayInternal(source, reverse);
    }

    /// <summary>Leaves the target where a finished play would, at once: the path's last pose, or its first when reversed.</summary>
    /// <remarks>It stops a running play; in the fixed-endpoint mode the playhead is left at that end, so a later play runs from there.</remarks>
    public void JumpToEnd(bool reverse)
    {
        ResolveTarget();
        Stop();
        if (points.Count < 2)
            return;
        BeginSampling(reverse);
        Sample(reverse ? 0f : Duration);
        if (reverse)
            EvaluatePose(0f, true).Apply(Target);
        _sampleOrigin = null;
    }

    public override void Stop()
    {
        var source = _playCts;
        _playCts = null;
        _sampleOrigin = null;
        source?.Cancel();
    }

    /// <summary>For authored callback lists: plays without awaiting; a cancellation is swallowed.</summary>
    public void PlayFromEditorEvent() => PlaySwallowingCancellation().Forget(this);

    /// <summary>Appends the target's present pose as a new point (authoring).</summary>
    public void Record()
    {
        var transform = ResolveTarget();
        if (playbackMode == SimpleTweenPlaybackMode.FixedEndpoints)
            Stop();
        _fixedOrigin = null;
        _playbackTime = 0f;
        EnsureRelativePoints();
        var pose = SimpleTweenPose.Capture(transform);
        if (points.Count == 0)
        {
            recordingOrigin = pose;
            _returnPose = pose;
        }
        points.Add(new SimpleTweenPoint(pose.RelativeTo(recordingOrigin)));
        _sampleOrigin = null;
    }

    /// <summary>Applies the pose at <paramref name="time"/> seconds; the fixed-endpoint playhead follows.</summary>
    public void Sample(float time)
    {
        var transform = ResolveTarget();
        if (points.Count < 2)
            return;
        if (_sampleOrigin is null)
            BeginSampling(false);
        if (playbackMode == SimpleTweenPlaybackMode.FixedEndpoints)
        {
            time = Math.Clamp(time, 0f, Duration);
            _playbackTime = time;
        }
        EvaluatePose(time, false).Apply(transform);
    }

    /// <summary>Fixes the base pose that offsets are applied to for a play or a preview.</summary>
    public void BeginSampling(bool reverse)
    {
        var transform = ResolveTarget();
        EnsureRelativePoints();
        if (playbackMode == SimpleTweenPlaybackMode.FixedEndpoints)
        {
            _fixedOrigin ??= SimpleTweenPose.Capture(transform);
            _sampleOrigin = _fixedOrigin;
            _returnPose = _fixedOrigin;
            return;
        }
        var current = SimpleTweenPose.Capture(transform);
        _returnPose = current;
        _sampleOrigin = reverse ? current.WithoutOffset(EvaluateOffset(Duration)) : current;
    }

    public void EndSampling(bool resetFixedPlayback)
    {
        _sampleOrigin = null;
        if (!resetFixedPlayback)
            return;
        _fixedOrigin = null;
        _playbackTime = 0f;
    }

    public void ResetFixedPlayback()
    {
        _fixedOrigin = null;
        _playbackTime = 0f;
    }

    /// <summary>Puts the target back at the path's first pose (authoring).</summary>
    public void ReturnToFirst()
    {
        var transform = ResolveTarget();
        Stop();
        if (points.Count > 0)
        {
            EnsureRelativePoints();
            var pose =
                playbackMode == SimpleTweenPlaybackMode.FixedEndpoints && _fixedOrigin is { } anchor
                    ? anchor
                    : _returnPose ?? recordingOrigin;
            pose.Apply(transform);
        }
        _playbackTime = 0f;
    }

    /// <summary>The target's pose at <paramref name="time"/>, or at the very start; channels no point drives keep the live value.</summary>
    public SimpleTweenPose EvaluatePose(float time, bool atStart)
    {
        EnsureRelativePoints();
        var current = SimpleTweenPose.Capture(ResolveTarget());
        if (points.Count < 2)
            return current;
        bool anyPosition = false,
            anyRotation = false,
            anyScale = false;
        for (var i = 1; i < points.Count; i++)
        {
            anyPosition |= points[i].TweenPosition;
            anyRotation |= points[i].TweenRotation;
            anyScale |= points[i].TweenScale;
        }
        var origin =
            _sampleOrigin ?? (playbackMode == SimpleTweenPlaybackMode.FixedEndpoints ? _fixedOrigin : null) ?? current;
        var pose = origin.WithOffset(atStart ? SimpleTweenPose.ZeroOffset : EvaluateOffset(time));
        return new(
            anyPosition ? pose.Position : current.Position,
            anyRotation ? pose.Rotation : current.Rotation,
            anyScale ? pose.Scale : current.Scale
        );
    }

    /// <summary>The offset from the start at <paramref name="time"/> seconds; each point holds its offset from the start, not from the point before.</summary>
    public SimpleTweenPose EvaluateOffset(float time)
    {
        var offset = SimpleTweenPose.ZeroOffset;
        var left = MathF.Max(time, 0f);
        for (var i = 1; i < points.Count; i++)
        {
            var point = points[i];
            var length = point.Duration;
            if (length > 0f && left < length)
                return point.Interpolate(offset, left / length);
            offset = point.Interpolate(offset, 1f);
            left -= length;
        }
        return offset;
    }

    /// <summary>The driven transform; a change of it stops the play and forgets the ends and the playhead.</summary>
    public Transform ResolveTarget()
    {
        var resolved = Target;
        if (resolved == _poseTarget)
            return resolved;
        Stop();
        _poseTarget = resolved;
        _returnPose = null;
        _fixedOrigin = null;
        _playbackTime = 0f;
        return resolved;
    }

    /// <summary>Converts older recordings once: absolute poses to offsets, parent-axis offsets to the origin's frame.</summary>
    public void EnsureRelativePoints()
    {
        if (relativePoints && !objectSpacePositions)
        {
            var inverse = System.Numerics.Quaternion.Inverse(recordingOrigin.Rotation);
            foreach (var point in points)
                point.position = System.Numerics.Vector3.Transform(point.position, inverse);
            objectSpacePositions = true;
            return;
        }
        if (relativePoints)
            return;
        if (points.Count > 0)
        {
            recordingOrigin = points[0].Pose;
            foreach (var point in points)
            {
                var offset = point.Pose.RelativeTo(recordingOrigin);
                point.position = offset.Position;
                point.rotation = offset.Rotation;
                point.scale = offset.Scale;
            }
        }
        relativePoints = true;
        objectSpacePositions = true;
    }

    protected override void OnCreated()
    {
        // Content has filled the fields by now: this is the after-load moment for recorded data.
        if (_loadedPointsChecked)
            return;
        _loadedPointsChecked = true;
        EnsureRelativePoints();
    }

    protected override void OnDisabled() => Stop();

    protected override void OnDestroyed() => Stop();

    private async Task PlayInternal(CancellationTokenSource source, bool reverse)
    {
        try
        {
            if (playbackMode == SimpleTweenPlaybackMode.FixedEndpoints)
            {
                await PlayFixedEndpoints(source, reverse);
                return;
            }
            var elapsed = 0f;
            var duration = Duration;
            var obstruction = GetComponent<ITweenObstruction>();
            Sample(reverse ? duration : 0f);
            // One sampler for the whole play: a delegate made in the loop would be garbage every frame.
            Action<float> sample = time => Sample(reverse ? duration - time : time);
            using var ticker = World.Tasks.CreateTicker(source.Token, endsAtCancel: true);
            while (elapsed < duration)
            {
                await ticker.Next();
                source.Token.ThrowIfCancellationRequested();
                elapsed = Advance(elapsed, MathF.Min(duration, elapsed + World.Time.Delta), sample, obstruction);
            }
            if (reverse)
                EvaluatePose(0f, true).Apply(Target);
        }
        finally
        {
            if (_playCts == source)
            {
                _playCts = null;
                _sampleOrigin = null;
            }
            source.Dispose();
        }
    }

    private async Task PlayFixedEndpoints(CancellationTokenSource source, bool reverse)
    {
        var duration = Duration;
        var goal = reverse ? 0f : duration;
        _playbackTime = Math.Clamp(_playbackTime, 0f, duration);
        if (reverse && _playbackTime <= 0f)
            EvaluatePose(0f, true).Apply(Target);
        else
            Sample(_playbackTime);
        var obstruction = GetComponent<ITweenObstruction>();
        Action<float> sample = Sample;
        using var ticker = World.Tasks.CreateTicker(source.Token, endsAtCancel: true);
        while (_playbackTime != goal)
        {
            await ticker.Next();
            source.Token.ThrowIfCancellationRequested();
            var step = World.Time.Delta;
            var next =
                MathF.Abs(goal - _playbackTime) <= step
                    ? goal
                    : _playbackTime + MathF.Sign(goal - _playbackTime) * step;
            Advance(_playbackTime, next, sample, obstruction);
        }
        if (reverse)
            EvaluatePose(0f, true).Apply(Target);
    }

    /// <summary>Samples <paramref name="to"/>; when that pose is obstructed, the furthest pose towards it from <paramref name="from"/>, the present one, that stands free.</summary>
    /// <remarks>A target obstructed where it stands already goes on, so that it can move out of what came into it.</remarks>
    /// <returns>The time sampled last.</returns>
    private static float Advance(float from, float to, Action<float> sample, ITweenObstruction? obstruction)
    {
        var watched = obstruction is Component component && Liveness.IsAlive(component) && !obstruction.IsObstructed;
        sample(to);
        if (!watched || !obstruction!.IsObstructed)
            return to;
        float free = from,
            blocked = to;
        for (var i = 0; i < ObstructionSearchSteps; i++)
        {
            var middle = (free + blocked) * 0.5f;
            sample(middle);
            if (obstruction.IsObstructed)
                blocked = middle;
            else
                free = middle;
        }
        sample(free);
        return free;
    }

    private async Task PlaySwallowingCancellation()
    {
        try
        {
            await Play(CancellationToken.None);
        }
        catch (OperationCanceledException) { }
    }
}
