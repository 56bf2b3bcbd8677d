using Rimehall.Engine.Animation;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Timelines;

/// <summary>Plays a timeline on the objects bound to its tracks: play, pause, stop, time, and what happens at the end.</summary>
/// <remarks>
/// It advances in the frame's animation phase, before animators. <see cref="Stopped"/> fires once, inside the call
/// that stops it: <see cref="Stop"/>, disabling, or reaching the end without wrapping. Rebuilding the players keeps
/// the time and the state and never fires it.
/// </remarks>
public sealed class TimelineDirector : Component
{
    /// <summary>Order of the director hook within <see cref="FramePhase.Animation"/>, before <see cref="AnimationSystem.HookOrder"/>.</summary>
    public const int HookOrder = 50;

    private readonly Dictionary<Track, object?> _bindings = new(ReferenceEqualityComparer.Instance);

    /// <summary>The scene objects that clips of a timeline asset name, by name; written with the scene.</summary>
    private Dictionary<string, SceneObject>? references;

    /// <summary>The scene objects that tracks of a timeline asset pose or drive, by track name; written with the scene.</summary>
    /// <remarks>A track binds to the component of its binding type on that object; a binding set in code comes first.</remarks>
    private Dictionary<string, SceneObject>? trackBindings;
    private readonly List<(Track Track, TrackPlayer Player)> _players = [];
    private Timeline? _timeline;
    private AnimationGraph? _graph;
    private IDisposable? _hook;
    private bool _built;
    private double _time;
    private int _stops;

    public Timeline? Timeline
    {
        get => _timeline;
        set
        {
            if (_timeline == value)
                return;
            ReleasePlayers();
            _timeline = value;
        }
    }

    public DirectorWrap Wrap { get; set; } = DirectorWrap.None;

    public bool PlayOnEnable { get; set; }

    public bool UnscaledTime { get; set; }

    public DirectorState State { get; private set; }

    /// <summary>Playback time, seconds; setting it is a jump, applied at the next evaluation.</summary>
    public double Time
    {
        get => _time;
        set => _time = value;
    }

    public double Duration => _timeline?.Duration ?? 0.0;

    /// <summary>Raised once when playback stops, at the end or by a stop.</summary>
    public event Action<TimelineDirector>? Stopped;

    public event Action<TimelineDirector>? Played;

    public event Action<TimelineDirector>? Paused;

    /// <summary>The manual graph that animation tracks pose their animators through.</summary>
    internal AnimationGraph AnimationGraph =>
        _graph ??= new AnimationGraph(World, $"{Name} timeline", GraphTimeMode.Manual);

    /// <summary>Binds a track to an object of its binding type (a brain, an animator, a scene object, an audio target); takes effect at the next evaluation.</summary>
    public void SetBinding(Track track, object? target)
    {
        if (target is not null && track.BindingType is { } type && !type.IsInstanceOfType(target))
            throw new ArgumentException(
                $"Track '{track.Name}' binds to {type.Name}, not {target.GetType().Name}.",
                nameof(target)
            );
        _bindings[track] = target;
        RemakePlayer(track);
    }

    /// <summary>What <paramref name="track"/> drives: the binding set in code, else the object named for it in the scene, else none.</summary>
    public object? GetBinding(Track track) => _bindings.TryGetValue(track, out var bound) ? bound : NamedBinding(track);

    /// <summary>Names <paramref name="target"/> as what the tracks called <paramref name="trackName"/> bind to; none forgets it.</summary>
    public void SetTrackBinding(string trackName, SceneObject? target)
    {
        trackBindings ??= new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        if (target is null)
            trackBindings.Remove(trackName);
        else
            trackBindings[trackName] = target;
        if (_timeline is null)
            return;
        foreach (var track in _timeline.OutputTracks)
            if (track.Name == trackName && !_bindings.ContainsKey(track))
                RemakePlayer(track);
    }

    private object? NamedBinding(Track track)
    {
        if (
            trackBindings is null
            || !trackBindings.TryGetValue(track.Name, out var target)
            || !Liveness.IsAlive(target)
            || track.BindingType is not { } type
        )
            return null;
        return type.IsInstanceOfType(target) ? target : target.GetComponent(type);
    }

    /// <summary>Names <paramref name="target"/> for clips that refer to it by <paramref name="name"/>; none forgets the name.</summary>
    public void SetReference(string name, SceneObject? target)
    {
        references ??= new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        if (target is null)
            references.Remove(name);
        else
            references[name] = target;
    }

    /// <summary>
    /// What a clip's asset stands for as a <typeparamref name="T"/>: the asset itself when it is one, else, for a
    /// <see cref="TimelineReference"/>, that component on the live object of that name; none otherwise.
    /// </summary>
    public T? Resolve<T>(object? clipAsset)
        where T : Component
    {
        if (clipAsset is T direct)
            return direct;
        if (
            clipAsset is not TimelineReference reference
            || references is null
            || !references.TryGetValue(reference.Name, out var target)
            || !Liveness.IsAlive(target)
        )
            return null;
        return target.GetComponent<T>();
    }

    public void ClearBinding(Track track)
    {
        if (_bindings.Remove(track))
            RemakePlayer(track);
    }

    /// <summary>Makes the track players anew from the current bindings, keeping time and state; fires nothing.</summary>
    public void RebuildGraph()
    {
        ReleasePlayers();
        Build();
    }

    /// <summary>Plays from the current time; the tracks apply inside the call.</summary>
    public void Play()
    {
        if (_timeline is null || State == DirectorState.Playing)
            return;
        if (!_built)
            Build();
        State = DirectorState.Playing;
        EvaluatePlayers(_time, _time);
        Played?.Invoke(this);
    }

    public void Pause()
    {
        if (State != DirectorState.Playing)
            return;
        State = DirectorState.Paused;
        for (var i = 0; i < _players.Count; i++)
            _players[i].Player.Pause();
        Paused?.Invoke(this);
    }

    /// <summary>Stops playback, puts the tracks in their end state and rewinds; fires <see cref="Stopped"/> if it was not stopped already.</summary>
    public void Stop()
    {
        if (State == DirectorState.Stopped)
            return;
        State = DirectorState.Stopped;
        _stops++;
        for (var i = 0; i < _players.Count; i++)
            _players[i].Player.Stop();
        Time = 0;
        Stopped?.Invoke(this);
    }

    /// <summary>Applies the tracks at the current time now, whatever the state.</summary>
    public void Evaluate()
    {
        if (_timeline is null)
            return;
        if (!_built)
            Build();
        EvaluatePlayers(_time, _time);
    }

    protected internal override void OnEnabled()
    {
        _hook = World.Hooks.Add(FramePhase.Animation, Tick, HookOrder);
        if (PlayOnEnable)
            Play();
    }

    protected internal override void OnDisabled()
    {
        Stop();
        _hook?.Dispose();
        _hook = null;
    }

    protected internal override void OnDestroyed()
    {
        ReleasePlayers();
        _graph?.Destroy();
        _graph = null;
    }

    private void Tick()
    {
        if (State != DirectorState.Playing || _timeline is null)
            return;
        if (!_built)
            Build();
        var seconds = UnscaledTime ? World.Time.UnscaledDelta : World.Time.Delta;
        if (seconds <= 0f)
            return;
        var previous = _time;
        _time += seconds;
        var duration = Duration;
        if (_time < duration)
        {
            EvaluatePlayers(_time, previous);
            return;
        }
        switch (Wrap)
        {
            case DirectorWrap.Loop when duration > 0:
                _time %= duration;
                EvaluatePlayers(_time, _time);
                break;
            case DirectorWrap.Hold:
                _time = duration;
                // Clips end before their end time, so the held frame is the last instant inside those that run to the end.
                var held = Math.BitDecrement(duration);
                EvaluatePlayers(held, Math.Min(previous, held));
                break;
            default:
                _time = duration;
                EvaluatePlayers(_time, Math.Min(previous, duration));
                Stop();
                break;
        }
    }

    private void Build()
    {
        _built = true;
        if (_timeline is null)
            return;
        foreach (var track in _timeline.OutputTracks)
            if (!track.Muted)
                _players.Add((track, track.CreatePlayer(this, GetBinding(track))));
    }

    /// <summary>Replaces the built player of one track, so that a binding changed after building applies.</summary>
    private void RemakePlayer(Track track)
    {
        for (var i = 0; i < _players.Count; i++)
        {
            if (_players[i].Track != track)
                continue;
            _players[i].Player.Release();
            _players[i] = (track, track.CreatePlayer(this, GetBinding(track)));
        }
    }

    private void ReleasePlayers()
    {
        _stops++;
        foreach (var (_, player) in _players)
            player.Release();
        _players.Clear();
        _built = false;
    }

    private void EvaluatePlayers(double time, double previousTime)
    {
        // A clip may stop the director or take its timeline away; the tracks after it then stay as that left them.
        var stops = _stops;
        for (var i = 0; i < _players.Count && _stops == stops; i++)
        {
            try
            {
                _players[i].Player.Evaluate(time, previousTime);
            }
            catch (Exception failure)
            {
                World.Log.Exception(failure, this, "Timeline track failed");
            }
        }
    }
}
