using CodeBase.Tweens.Components;
using Rimehall.Engine.Objects;

namespace CodeBase.Tweens;

/// <summary>One pass of a track under way, stepped a frame at a time: the clip it is on, and the wait or tween it is in.</summary>
/// <remarks>
/// A step runs on until the track must wait for a frame, as the track's awaits would: an offset, an event clip's
/// duration, a lead-in or a frame of a tween, each counting the delta of the frame it begins in. A sequence keeps one
/// run for each of its tracks and starts it again at each pass, so that a loop allocates nothing pass after pass.
/// </remarks>
internal sealed class TweenTrackRun
{
    private readonly TweenClipRun _tween = new();
    private TweenTrack _track = null!;
    private TweenSequenceComponent _owner = null!;
    private bool _reverse;
    private int _index;
    private Phase _phase;
    private Phase _afterWait;
    private float _elapsed;
    private float _wait;

    private enum Phase
    {
        Next,
        Wait,
        Play,
        Tween,
        Played,
        Done,
    }

    public bool IsDone => _phase == Phase.Done;

    /// <summary>Marks a track that does not play this pass as over.</summary>
    public void Skip() => _phase = Phase.Done;

    /// <summary>Starts the pass and steps it up to its first wait; true when it is over already.</summary>
    /// <param name="timelineDuration">The timeline's length, at which every track of a reverse pass ends together.</param>
    public bool Start(
        TweenSequenceComponent owner,
        TweenTrack track,
        bool reverse,
        float timelineDuration,
        CancellationToken token
    )
    {
        _owner = owner;
        _track = track;
        _reverse = reverse;
        _index = reverse ? (track.clips?.Length ?? 0) - 1 : 0;
        _phase = Phase.Next;
        var leadIn = reverse ? timelineDuration - track.Duration : 0f;
        if (leadIn > 0f)
            BeginWait(leadIn, Phase.Next);
        return Step(token);
    }

    /// <summary>Goes on from the wait it stopped at, up to the next; true when the pass is over.</summary>
    /// <exception cref="OperationCanceledException">The token was cancelled, at a point where the track's awaits would have seen it.</exception>
    public bool Step(CancellationToken token)
    {
        while (true)
        {
            switch (_phase)
            {
                case Phase.Done:
                    return true;
                case Phase.Next:
                    EnterClip();
                    break;
                case Phase.Wait:
                    if (_elapsed < _wait)
                    {
                        token.ThrowIfCancellationRequested();
                        _elapsed += World.Current.Time.Delta;
                        return false;
                    }
                    _phase = _afterWait;
                    break;
                case Phase.Play:
                    Play(token);
                    break;
                case Phase.Tween:
                    if (!Clip!.PlayTween(_tween))
                        return false;
                    _phase = Phase.Played;
                    break;
                case Phase.Played:
                    LeaveClip();
                    break;
            }
        }
    }

    private TweenClip? Clip => _track.clips![_index];

    // Forward, a clip's offset comes before it, whether or not it can play.
    private void EnterClip()
    {
        var clips = _track.clips;
        if (clips is null || _index < 0 || _index >= clips.Length)
        {
            _phase = Phase.Done;
            return;
        }
        _phase = Phase.Play;
        if (!_reverse && clips[_index] is { offset: > 0f } clip)
            BeginWait(clip.offset, Phase.Play);
    }

    // Backward, the offset comes after the clip, mirroring the forward pass.
    private void LeaveClip()
    {
        var clip = Clip;
        var step = _reverse ? -1 : 1;
        _phase = Phase.Next;
        if (_reverse && clip is { offset: > 0f })
            BeginWait(clip.offset, Phase.Next);
        _index += step;
    }

    private void Play(CancellationToken token)
    {
        token.ThrowIfCancellationRequested();
        var clip = Clip;
        var binding = _track.binding;
        _phase = Phase.Played;
        if (clip is null || !clip.CanPlay(binding))
            return;
        if (clip.kind == TweenClipKind.Event)
        {
            if (!_reverse)
            {
                _owner.RaiseEvent(clip.eventType, clip.eventId, clip.eventPayload, clip.eventReference);
                clip.onEvent?.Invoke();
            }
            if (clip.duration > 0f)
                BeginWait(clip.duration, Phase.Played);
            return;
        }
        if (clip.duration <= 0f)
        {
            if (_reverse)
                clip.ApplyReverseImmediate(binding);
            else
                clip.ApplyImmediate(binding);
            return;
        }
        _tween.Start(binding, _reverse);
        _phase = Phase.Tween;
    }

    private void BeginWait(float seconds, Phase then)
    {
        _elapsed = 0f;
        _wait = seconds;
        _afterWait = then;
        _phase = Phase.Wait;
    }
}
