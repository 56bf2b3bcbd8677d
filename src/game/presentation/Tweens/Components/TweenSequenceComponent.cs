using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Tasks;

namespace CodeBase.Tweens.Components;

/// <summary>A small timeline of tween and event clips on tracks, played once, in a loop or back and forth.</summary>
/// <remarks>
/// All tracks play at once, each clip after its offset. A request while this sequence, or another on its interrupt
/// channel, is playing restarts, is ignored or waits, by <c>interruptPolicy</c>. Objects keep what was last written
/// when a play stops. Main thread only; <see cref="ActiveChannels"/> is one map for the process.
/// </remarks>
public sealed class TweenSequenceComponent : TweenComponent, ITriggerListener, ICollisionListener
{
    public TweenPlaybackMode playbackMode = TweenPlaybackMode.Once;
    public TweenPlayTrigger playTrigger = TweenPlayTrigger.Manual;
    public TweenInterruptPolicy interruptPolicy = TweenInterruptPolicy.Restart;
    public string interruptChannel = "";
    public string triggerTag = "";

    [FormerName("steps")]
    public TweenTrack?[] tracks = [];

    [RuntimeOnly]
    private CancellationTokenSource? _playCts;

    /// <summary>The track runs of the last play that ended, reused by the next play.</summary>
    [RuntimeOnly]
    private TweenTrackRun?[]? _idleRuns;

    /// <summary>Which sequence claimed each channel last; entries naming a gone or idle sequence are dropped when looked up.</summary>
    internal static readonly Dictionary<string, TweenSequenceComponent> ActiveChannels = new(StringComparer.Ordinal);

    /// <summary>An event clip's id (its type's name when it has none).</summary>
    public event Action<string>? EventRaised;

    /// <summary>Everything an event clip sends.</summary>
    public event Action<TweenSequenceEventData>? TypedEventRaised;

    public bool IsPlaying => _playCts is not null;

    public bool IsLooping => playbackMode != TweenPlaybackMode.Once;

    /// <summary>Requests a play under the interrupt policy; for a repeating mode the task ends only by a stop or the token.</summary>
    public override Task Play(CancellationToken cancellationToken)
    {
        if (_playCts is not null)
        {
            switch (interruptPolicy)
            {
                case TweenInterruptPolicy.Queue:
                    return PlayQueued(cancellationToken);
                case TweenInterruptPolicy.Ignore:
                    return Task.CompletedTask;
                default:
                    Stop();
                    break;
            }
        }
        if (TryGetActiveChannel(interruptChannel, out var active) && active != this)
        {
            switch (interruptPolicy)
            {
                case TweenInterruptPolicy.Queue:
                    return PlayQueuedOnChannel(cancellationToken);
                case TweenInterruptPolicy.Ignore:
                    return Task.CompletedTask;
                default:
                    active.Stop();
                    break;
            }
        }
        var source = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        _playCts = source;
        if (!string.IsNullOrEmpty(interruptChannel))
            ActiveChannels[interruptChannel] = this;
        return PlayInternal(source, interruptChannel);
    }

    /// <summary>Ends the running play at once; its clean-up runs when its waits next look.</summary>
    public override void Stop()
    {
        var source = _playCts;
        _playCts = null;
        source?.Cancel();
    }

    /// <summary>Sends an event clip's event to the listeners, plain first, then typed.</summary>
    public void RaiseEvent(TweenSequenceEventType eventType, string eventId, string payload, object? reference)
    {
        if (string.IsNullOrEmpty(eventId))
            eventId = eventType.ToString();
        EventRaised?.Invoke(eventId);
        TypedEventRaised?.Invoke(new TweenSequenceEventData(eventType, eventId, payload, reference));
    }

    /// <summary>Waits <paramref name="duration"/> seconds of scaled time; the delta of the frame it begins in counts towards it.</summary>
    public static async Task WaitScaled(float duration, CancellationToken token)
    {
        var world = World.Current;
        using var ticker = world.Tasks.CreateTicker(token);
        var elapsed = 0f;
        while (elapsed < duration)
        {
            token.ThrowIfCancellationRequested();
            elapsed += world.Time.Delta;
            await ticker.Next();
        }
    }

    /// <summary>Starts the sequence without awaiting it, whatever its trigger; for authored callback lists.</summary>
    public void PlayFromEditorEvent() => PlayFromTriggerAsync().Forget(this);

    /// <summary>The authoring tools' play command; only while the game runs.</summary>
    public void PlayFromContextMenu()
    {
        if (World.IsRunning)
            PlayFromTriggerAsync().Forget(this);
    }

    /// <summary>The timeline's length: the longest track that should play.</summary>
    public float GetTimelineDuration()
    {
        if (tracks is null)
            return 0f;
        var hasSolo = HasSoloTrack();
        var longest = 0f;
        foreach (var track in tracks)
            if (track is not null && track.ShouldPlay(hasSolo))
                longest = MathF.Max(longest, track.Duration);
        return longest;
    }

    public bool HasSoloTrack()
    {
        if (tracks is null)
            return false;
        foreach (var track in tracks)
            if (track is { solo: true })
                return true;
        return false;
    }

    void ITriggerListener.OnTriggerEnter(Collider own, Collider other) =>
        PlayOnContact(TweenPlayTrigger.TriggerEnter, other);

    void ITriggerListener.OnTriggerExit(Collider own, Collider other) =>
        PlayOnContact(TweenPlayTrigger.TriggerExit, other);

    void ICollisionListener.OnCollisionEnter(in CollisionInfo collision) =>
        PlayOnContact(TweenPlayTrigger.CollisionEnter, collision.Other);

    void ICollisionListener.OnCollisionExit(in CollisionInfo collision) =>
        PlayOnContact(TweenPlayTrigger.CollisionExit, collision.Other);

    internal async Task PlayFromTriggerAsync()
    {
        try
        {
            await Play(CancellationToken.None);
        }
        catch (OperationCanceledException) { }
    }

    internal async Task PlayQueued(CancellationToken token)
    {
        while (_playCts is not null)
        {
            token.ThrowIfCancellationRequested();
            await World.Tasks.NextFrame(token);
        }
        await Play(token);
    }

    internal async Task PlayQueuedOnChannel(CancellationToken token)
    {
        while (TryGetActiveChannel(interruptChannel, out var active) && active != this)
        {
            token.ThrowIfCancellationRequested();
            await World.Tasks.NextFrame(token);
        }
        await Play(token);
    }

    internal static bool TryGetActiveChannel(string? channel, out TweenSequenceComponent active)
    {
        active = null!;
        if (string.IsNullOrEmpty(channel) || !ActiveChannels.TryGetValue(channel, out var entry))
            return false;
        if (Liveness.IsAlive(entry) && entry._playCts is not null)
        {
            active = entry;
            return true;
        }
        ActiveChannels.Remove(channel);
        return false;
    }

    internal async Task PlayInternal(CancellationTokenSource cts, string? channel)
    {
        var token = cts.Token;
        var runs = TakeRuns();
        try
        {
            if (tracks is null || tracks.Length == 0)
                return;
            var repeat = playbackMode != TweenPlaybackMode.Once && GetTimelineDuration() > 0f;
            using var ticker = World.Tasks.CreateTicker(token);
            do
            {
                var frame = World.Time.Frame;
                if (!StartPass(runs, token, reverse: false))
                    do await ticker.Next();
                    while (!StepPass(runs, token));
                token.ThrowIfCancellationRequested();
                if (playbackMode == TweenPlaybackMode.PingPong)
                {
                    if (!StartPass(runs, token, reverse: true))
                        do await ticker.Next();
                        while (!StepPass(runs, token));
                    token.ThrowIfCancellationRequested();
                }
                // A timeline made only of skipped clips passes inside one call; waiting a frame keeps it from spinning.
                if (repeat && World.Time.Frame == frame)
                    await ticker.Next();
            } while (repeat);
        }
        finally
        {
            if (_playCts == cts)
                _playCts = null;
            // A newer play of this sequence (a restart) owns the entry now; leave it to that play's own clean-up.
            if (
                !string.IsNullOrEmpty(channel)
                && _playCts is null
                && ActiveChannels.TryGetValue(channel, out var holder)
                && holder == this
            )
                ActiveChannels.Remove(channel);
            if (_idleRuns is null)
                _idleRuns = runs;
            cts.Dispose();
        }
    }

    // The runs of the tracks a play steps, kept for the next play once this one is over; a play that starts while
    // another is still winding down (a restart from inside an event) gets runs of its own.
    private TweenTrackRun?[] TakeRuns()
    {
        var runs = _idleRuns is { } idle && idle.Length == (tracks?.Length ?? 0) ? idle : null;
        _idleRuns = null;
        return runs ?? new TweenTrackRun?[tracks?.Length ?? 0];
    }

    /// <summary>Starts a pass of every track that should play, in track order, each up to its first wait; true when all are over at once.</summary>
    private bool StartPass(TweenTrackRun?[] runs, CancellationToken token, bool reverse)
    {
        var timeline = reverse ? GetTimelineDuration() : 0f;
        var hasSolo = HasSoloTrack();
        var done = true;
        for (var i = 0; i < tracks.Length; i++)
        {
            token.ThrowIfCancellationRequested();
            var track = tracks[i];
            if (track is null || !track.ShouldPlay(hasSolo))
            {
                runs[i]?.Skip();
                continue;
            }
            var run = runs[i] ??= new TweenTrackRun();
            done &= run.Start(this, track, reverse, timeline, token);
        }
        return done;
    }

    /// <summary>A frame of the pass: every track not over yet goes on, in track order; true once all are over.</summary>
    /// <remarks>
    /// Each track resumes as its own frame wait would, seeing a cancellation first: an event of an earlier track that
    /// stops or restarts the sequence leaves the later ones where they are in this frame.
    /// </remarks>
    private static bool StepPass(TweenTrackRun?[] runs, CancellationToken token)
    {
        var done = true;
        foreach (var run in runs)
            if (run is { IsDone: false })
            {
                token.ThrowIfCancellationRequested();
                done &= run.Step(token);
            }
        return done;
    }

    internal bool IsTriggerAllowed(object? other)
    {
        if (string.IsNullOrEmpty(triggerTag))
            return true;
        return other switch
        {
            SceneObject sceneObject => sceneObject.CompareTag(triggerTag),
            Component component when Liveness.IsAlive(component) => component.Object.CompareTag(triggerTag),
            _ => false,
        };
    }

    protected override void OnEnabled()
    {
        if (playTrigger == TweenPlayTrigger.OnEnable)
            PlayFromTriggerAsync().Forget(this);
    }

    protected override void OnStart()
    {
        if (playTrigger == TweenPlayTrigger.Start)
            PlayFromTriggerAsync().Forget(this);
    }

    protected override void OnDisabled() => Stop();

    protected override void OnDestroyed()
    {
        Stop();
        // A closing world never resumes the play's waits, so its own clean-up would not run to release the channel.
        if (
            !string.IsNullOrEmpty(interruptChannel)
            && ActiveChannels.TryGetValue(interruptChannel, out var holder)
            && holder == this
        )
            ActiveChannels.Remove(interruptChannel);
    }

    private void PlayOnContact(TweenPlayTrigger trigger, Collider other)
    {
        if (playTrigger == trigger && IsTriggerAllowed(other.Object))
            PlayFromTriggerAsync().Forget(this);
    }
}
