using CodeBase.Flow.AutoRegistry;
using CodeBase.Player.View;
using CodeBase.Speech;
using CodeBase.StringDatabase;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;
using Rimehall.Engine.Tasks;
using Rimehall.Engine.Timelines;

namespace CodeBase.Cutscenes;

/// <summary>Plays one localized timeline under an id: binds its subtitles to the cutscene screen, its voice to its own source and named tracks to the player's camera, and tells its start and end.</summary>
/// <remarks>
/// The timeline's other tracks (what it shows, hides or animates) are bound by their names to the scene objects its
/// director names, for whichever locale's timeline it plays; a skin owner may rebind them while the timeline is
/// prepared. Its object is active while the cutscene plays and is switched off when the director stops, whether the timeline
/// ran out or was stopped; both raise the same notices in the same order.
/// </remarks>
public sealed class CutsceneStarter : AutoRegisterBehaviour
{
    [StringDatabase(StringType.Cutscene)]
    internal string? id;

    /// <summary>The timeline player; the one on the starter's own object when left empty.</summary>
    internal TimelineDirector? director;
    internal LocalizedCutscene cutscene = new();
    internal ContentEvent onCutsceneStart = new();
    internal ContentEvent onCutsceneEnded = new();

    /// <summary>Kept for authored content; nothing raises it, since a skip stops the director like a natural end.</summary>
    internal ContentEvent onCutsceneSkipped = new();

    [CutsceneTrackName]
    internal List<string> trackNames = [];

    /// <summary>Where the timeline's voice tracks play; none leaves them unbound, and the cutscene silent.</summary>
    internal AudioSource? voice;

    /// <summary>Who speaks the timeline's voice tracks: they play through its source and move its mouth, in place of <see cref="voice"/>.</summary>
    internal LipSyncComponent? speaker;

    [RuntimeOnly]
    private IPlayerBrain? _brain;

    [RuntimeOnly]
    private CutsceneHud? _hud;

    [RuntimeOnly]
    private TimelineDirector? _subscribed;

    /// <summary>Raised with the starter once the director has stopped, after the starter's object was switched off.</summary>
    public event Action<CutsceneStarter>? OnCutsceneEnded;

    /// <summary>Raised once the director plays.</summary>
    public event Action? OnCutsceneStarted;

    /// <summary>Raised after the timeline is given to the director and before any track is bound, so that skins can swap models.</summary>
    public event Action? OnPrepareTimeline;

    public string? ID => id;

    public TimelineDirector? Director => Liveness.IsAlive(director) ? director : null;

    /// <summary>Keeps the player's camera brain, and the cutscene screen when the scope has one.</summary>
    [Inject]
    public void Init(IPlayerBrain brain, Scope resolver)
    {
        _brain = brain;
        _hud = resolver.TryResolve<CutsceneHud>(out var hud) ? hud : null;
    }

    /// <summary>Loads the timeline of the current locale and starts it; ends once the cutscene plays, not when it ends.</summary>
    /// <exception cref="InvalidOperationException">The reference gives no timeline, or there is no director.</exception>
    public async Task Play(CancellationToken cancellation)
    {
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(cancellation, DestroyToken);
        var token = linked.Token;
        token.ThrowIfCancellationRequested();
        var timeline = await cutscene.GetTimelineAsync().AttachCancellation(token);
        token.ThrowIfCancellationRequested();
        if (timeline is null)
            throw new InvalidOperationException("Cutscene '" + id + "' has no Timeline asset.");
        Object.SetActive(true);
        var player = Director ?? throw new InvalidOperationException("Cutscene '" + id + "' has no director.");
        Subscribe(player);
        player.Timeline = timeline;
        OnPrepareTimeline?.Invoke();
        token.ThrowIfCancellationRequested();
        BindSubtitleTracks(timeline);
        BindVoiceTracks(timeline);
        player.RebuildGraph();
        foreach (var trackName in trackNames)
            ApplyBinding(trackName);
        player.Play();
        OnCutsceneStarted?.Invoke();
        token.ThrowIfCancellationRequested();
        onCutsceneStart.Invoke();
    }

    /// <summary>Stops the director, which then reports the end.</summary>
    public void Stop() => Director?.Stop();

    /// <summary>Binds the first track of that name, depth first, to the player camera's brain; a blank or unknown name is skipped.</summary>
    public void ApplyBinding(string trackName)
    {
        if (string.IsNullOrWhiteSpace(trackName) || Director is not { } player || _brain is null)
            return;
        if (FindTrackByName(player.Timeline, trackName) is not { } track)
            return;
        var brain = _brain.Brain;
        if (track.BindingType is { } type && !type.IsInstanceOfType(brain))
            return;
        player.SetBinding(track, brain);
    }

    /// <summary>The first output track named <paramref name="trackName"/> when <paramref name="asset"/> is a timeline.</summary>
    public static Track? FindTrackByName(object? asset, string trackName)
    {
        if (asset is not Timeline timeline)
            return null;
        foreach (var track in timeline.Tracks)
            if (FindTrackRecursive(track, trackName) is { } found)
                return found;
        return null;
    }

    /// <summary>The track itself when its name matches (ordinal), else the first match among its children, depth first.</summary>
    public static Track? FindTrackRecursive(Track track, string trackName)
    {
        if (string.Equals(track.Name, trackName, StringComparison.Ordinal))
            return track;
        foreach (var child in track.Children)
            if (FindTrackRecursive(child, trackName) is { } found)
                return found;
        return null;
    }

    /// <summary>Binds every subtitle track of the timeline to the cutscene screen, when there is one.</summary>
    public void BindSubtitleTracks(Timeline timeline)
    {
        if (!Liveness.IsAlive(_hud) || Director is not { } player)
            return;
        foreach (var track in timeline.OutputTracks)
            if (track is SubtitleTrack)
                player.SetBinding(track, _hud);
    }

    /// <summary>Binds every audio track of the timeline to the starter's speaker, else to its voice source, when it has one.</summary>
    /// <remarks>A track the director binds by its name keeps that source: a cutscene's sound effect plays among the effects, not as a voice.</remarks>
    public void BindVoiceTracks(Timeline timeline)
    {
        ITimelineAudioTarget? target =
            Liveness.IsAlive(speaker) ? speaker
            : Liveness.IsAlive(voice) ? voice
            : null;
        if (target is null || Director is not { } player)
            return;
        var named = player.TrackBindingNames;
        foreach (var track in timeline.OutputTracks)
            if (track is AudioTrack && !named.Contains(track.Name))
                player.SetBinding(track, target);
    }

    protected override void OnCreated()
    {
        director ??= GetComponent<TimelineDirector>();
        if (Director is { } player)
            Subscribe(player);
    }

    protected override void OnDestroyed()
    {
        if (Liveness.IsAlive(_subscribed))
            _subscribed.Stopped -= CutsceneStopped;
        _subscribed = null;
    }

    private void Subscribe(TimelineDirector player)
    {
        if (ReferenceEquals(_subscribed, player))
            return;
        if (Liveness.IsAlive(_subscribed))
            _subscribed.Stopped -= CutsceneStopped;
        _subscribed = player;
        player.Stopped += CutsceneStopped;
    }

    private void CutsceneStopped(TimelineDirector stopped)
    {
        if (Liveness.IsAlive(Object))
            Object.SetActive(false);
        OnCutsceneEnded?.Invoke(this);
        onCutsceneEnded.Invoke();
    }
}
