using System.Numerics;
using System.Runtime.CompilerServices;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tasks;

namespace CodeBase.Tweens.Nodes;

/// <summary>One running direct tween: a frame hook at the update tasks that writes the eased position or rotation until the scaled time reaches the duration.</summary>
/// <remarks>
/// It allocates when it starts and nothing per frame, where a next-frame wait would cost about half a kilobyte each
/// frame. The first value is written when it starts, the next ones from the following frame on. A motion started on
/// a transform that is already turning, or moving on a shared axis, takes over: the earlier one stops where it is and
/// ends cancelled, so a lever thrown back mid-swing never lands where the first throw was headed. A move keeps the
/// axes that the later one leaves alone and still ends normally on them. A sequence clip of the same property takes
/// over in the same way.
/// </remarks>
internal sealed class DirectMotion
{
    /// <summary>The motions running on each transform; weak, so a dropped transform takes its list with it.</summary>
    private static readonly ConditionalWeakTable<Transform, List<DirectMotion>> _running = [];

    private readonly Transform _target;
    private readonly World _world;
    private readonly bool _turns;
    private readonly Vector3 _start;
    private readonly Vector3 _end;

    // Narrowed when a later move takes some of its axes over.
    private Vector3Mask _mask;
    private readonly Quaternion _from;
    private readonly Quaternion _to;

    /// <summary>Seconds.</summary>
    private readonly float _duration;
    private readonly TweenType _easing;
    private readonly Curve? _curve;
    private readonly long _startFrame;
    private readonly TaskSource _done = new();
    private IDisposable? _hook;

    /// <summary>Scaled seconds summed so far.</summary>
    private float _time;

    private DirectMotion(
        Transform target,
        bool turns,
        (Vector3 Start, Vector3 End, Vector3Mask Mask) move,
        (Quaternion From, Quaternion To) turn,
        float duration,
        TweenType easing,
        Curve? curve
    )
    {
        _target = target;
        _world = target.World;
        _turns = turns;
        (_start, _end, _mask) = move;
        (_from, _to) = turn;
        _duration = duration;
        _easing = easing;
        _curve = curve;
        _startFrame = _world.Time.Frame;
    }

    /// <summary>Moves the masked axes of the local position from <paramref name="start"/> to <paramref name="end"/> over <paramref name="duration"/> seconds.</summary>
    public static Task Move(
        Transform target,
        Vector3 start,
        Vector3 end,
        Vector3Mask mask,
        float duration,
        TweenType easing,
        Curve? curve
    ) =>
        new DirectMotion(
            target,
            turns: false,
            (start, end, mask),
            (Quaternion.Identity, Quaternion.Identity),
            duration,
            easing,
            curve
        ).Begin();

    /// <summary>Turns the local rotation from <paramref name="from"/> to <paramref name="to"/> over <paramref name="duration"/> seconds.</summary>
    public static Task Turn(
        Transform target,
        Quaternion from,
        Quaternion to,
        float duration,
        TweenType easing,
        Curve? curve
    ) =>
        new DirectMotion(
            target,
            turns: true,
            (Vector3.Zero, Vector3.Zero, Vector3Mask.None),
            (from, to),
            duration,
            easing,
            curve
        ).Begin();

    /// <summary>Takes <paramref name="target"/> from the motions that turn it (<paramref name="turns"/>) or move an axis of <paramref name="mask"/>: a turn ends cancelled, a move gives up those axes and ends cancelled once it has none left.</summary>
    /// <remarks>Also for a write that puts the transform somewhere at once, which a running motion would undo next frame.</remarks>
    public static void StopOn(Transform target, bool turns, Vector3Mask mask)
    {
        if (!_running.TryGetValue(target, out var motions))
            return;
        for (var i = motions.Count - 1; i >= 0; i--)
        {
            var motion = motions[i];
            if (motion._turns != turns || (!turns && (motion._mask & mask) == 0))
                continue;
            if (!turns)
                motion._mask &= ~mask;
            if (!turns && motion._mask != Vector3Mask.None)
                continue;
            motion.End();
            motion._done.TrySetCanceled();
        }
    }

    private Task Begin()
    {
        StopOn(_target, _turns, _mask);
        Advance();
        if (_done.IsCompleted)
            return _done.Task;
        _hook = _world.Hooks.Add(FramePhase.UpdateTasks, Step);
        _running.GetOrCreateValue(_target).Add(this);
        return _done.Task;
    }

    private void Step()
    {
        if (_world.Time.Frame == _startFrame)
            return;
        if (!Liveness.IsAlive(_target))
        {
            End();
            _done.TrySetException(
                new InvalidOperationException(
                    $"The tweened object '{_target.Object.Name}' was destroyed before its tween ended."
                )
            );
            return;
        }
        Advance();
    }

    private void Advance()
    {
        if (_time < _duration)
        {
            Write(Math.Clamp(TweenEasing.Evaluate(_time / _duration, _easing, _curve), 0f, 1f));
            _time += _world.Time.Delta;
            return;
        }
        Write(1f);
        End();
        _done.TrySetResult();
    }

    private void Write(float eased)
    {
        if (_turns)
            _target.LocalRotation = eased >= 1f ? _to : Quaternion.Slerp(_from, _to, eased);
        else
            DirectTween.WritePosition(_target, eased >= 1f ? _end : _start + (_end - _start) * eased, _mask);
    }

    private void End()
    {
        _hook?.Dispose();
        _hook = null;
        if (_running.TryGetValue(_target, out var motions))
            motions.Remove(this);
    }
}
