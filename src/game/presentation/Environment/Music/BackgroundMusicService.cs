/*
 * Plays a level's music through four sources, with the mix between them held in the sources' own
 * volumes. Construct must come first: it takes the sources from the registered playlist and starts
 * layer 0, and until it has succeeded play requests and ticks do nothing. A play request picks a
 * track if its source is not playing, makes its layer current and begins a fade; Tick then
 * replaces a finished track and moves the fade on. Both routes go through BeginFade, which records
 * the volumes that AdvanceFade interpolates from. Dispose closes the gate that Construct opened.
 */
using CodeBase.Flow.AutoRegistry;
using CodeBase.Flow.Interfaces;
using CodeBase.Settings.Audio;
using CodeBase.Utility.Logging;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Objects;

namespace CodeBase.Environment.Music;

/// <summary>Keeps one music layer current and cross-fades all four sources towards it; a finished track is followed by another of its playlist.</summary>
/// <remarks>
/// Fades follow the level's update system, so a paused game holds the volumes. The layer groups of the mixer are
/// set to full while the level runs; at its end the main group is full and the other three silent. Main thread only.
/// </remarks>
public sealed class BackgroundMusicService : IBackgroundMusicService, IConstructed, ITick, IDisposable
{
    /// <summary>
    /// The position here is the layer index shared by Play, _sources and _startVolumes, so the
    /// order must match the numbers the four play methods pass: 2 is pursuit in all of them.
    /// </summary>
    public static readonly AudioGroup[] Groups =
    [
        AudioGroup.MusicMain,
        AudioGroup.MusicSearch,
        AudioGroup.MusicPursuit,
        AudioGroup.MusicDecoy,
    ];

    private readonly IAudioService _audioService;
    private readonly RuntimeComponentsRegistry _registry;
    private readonly AudioSource?[] _sources = new AudioSource?[4];
    private readonly float[] _startVolumes = new float[4];
    private BackgroundMusic? _music;
    private int _currentIndex = -1;
    private float _fadeTime;
    private bool _fading;
    private bool _ready;
    /// <summary>
    /// Tells a track that ran out from one that never started; only the first is followed by
    /// another.
    /// </summary>
    private bool _trackWasPlaying;

    public BackgroundMusicService(IAudioService audioService, RuntimeComponentsRegistry registry)
    {
        _audioService = audioService;
        _registry = registry;
    }

    public bool IsConstructed { get; set; }

    /// <summary>The current layer, 0 (main) to 3 (decoy); -1 before the first play.</summary>
    public int CurrentIndex => _currentIndex;

    public void PlayMainMusic() => Play(0);

    public void PlaySearchMusic() => Play(1);

    public void PlayPursuitMusic() => Play(2);

    public void PlayDecoyMusic() => Play(3);

    /// <summary>Finds the one playlist of the level, readies its sources and starts the main layer.</summary>
    /// <exception cref="InvalidOperationException">Two playlists, a missing source or one source shared by two layers.</exception>
    public void Construct()
    {
        foreach (var music in _registry.Get<BackgroundMusic>())
        {
            if (!Liveness.IsAlive(music))
                continue;
            if (_music is not null)
                throw new InvalidOperationException(
                    "Only one BackgroundMusic component is allowed per gameplay scope."
                );
            _music = music;
        }
        if (_music is null)
        {
            // With _ready still false, later play requests and ticks return at once, so a level
            // without a playlist simply has no music.
            Log.Default.W("[BackgroundMusic] No playlist component registered in the gameplay scene.");
            return;
        }
        CollectSources(_music);
        for (var i = 0; i < _sources.Length; i++)
        {
            var source = _sources[i]!;
            source.Stop();
            source.PlayOnEnable = false;
            source.Loop = false;
            source.Volume = 0f;
            // Full group volume leaves the source volume alone to shape the fade; Dispose sets
            // three of these groups to 0.
            _audioService.ChangeVolume(Groups[i], 1f);
        }
        // Must precede Play, which ignores requests until this is set.
        _ready = true;
        Play(0);
    }

    /// <summary>Follows track ends and moves the fade on by <paramref name="deltaTime"/> scaled seconds.</summary>
    public void Tick(float deltaTime)
    {
        if (!_ready || !Liveness.IsAlive(_music))
            return;
        if (deltaTime > 0f)
            FollowTrackEnd();
        if (_fading)
            AdvanceFade(deltaTime);
    }

    public void Dispose()
    {
        _fading = false;
        _ready = false;
        foreach (var source in _sources)
        {
            if (!Liveness.IsAlive(source))
                continue;
            source.Stop();
            source.Volume = 0f;
        }
        _audioService.ChangeVolume(AudioGroup.MusicMain, 1f);
        _audioService.ChangeVolume(AudioGroup.MusicSearch, 0f);
        _audioService.ChangeVolume(AudioGroup.MusicPursuit, 0f);
        _audioService.ChangeVolume(AudioGroup.MusicDecoy, 0f);
    }

    /// <summary>A uniform pick among the set entries other than <paramref name="previous"/>; else the first set entry, or none.</summary>
    public static AudioClip? PickTrack(IReadOnlyList<AudioClip?>? tracks, AudioClip? previous)
    {
        if (tracks is null)
            return null;
        var random = World.Current.Random;
        AudioClip? chosen = null;
        var seen = 0;
        foreach (var track in tracks)
        {
            if (track is null || track == previous)
                continue;
            seen++;
            // Keeps the n-th candidate with chance 1/n, which gives a uniform pick in one pass
            // without a list. With three candidates the first survives with 1 × 1/2 × 2/3 = 1/3,
            // the same as the other two.
            if (random.Range(0, seen) == 0)
                chosen = track;
        }
        if (chosen is not null)
            return chosen;
        // Reached when no set entry differs from the previous track, so a playlist of one track
        // repeats it.
        foreach (var track in tracks)
            if (track is not null)
                return track;
        return null;
    }

    private void CollectSources(BackgroundMusic music)
    {
        for (var i = 0; i < Groups.Length; i++)
        {
            var source = music.GetSource(Groups[i]);
            if (!Liveness.IsAlive(source))
                throw new InvalidOperationException($"[BackgroundMusic] Missing source for {Groups[i]}.");
            // Two layers on one source would write two different volumes to it in the same fade
            // step.
            for (var earlier = 0; earlier < i; earlier++)
                if (_sources[earlier] == source)
                    throw new InvalidOperationException("[BackgroundMusic] Each music type needs its own AudioSource.");
            _sources[i] = source;
        }
    }

    private void Play(int index)
    {
        if (!_ready || !Liveness.IsAlive(_music) || index == _currentIndex)
            return;
        var source = _sources[index];
        if (!Liveness.IsAlive(source))
            return;
        // A source still fading out keeps its track and rises again from its present volume; only
        // a stopped one gets a new pick.
        if (!source.IsPlaying)
        {
            source.Clip = PickTrack(_music.GetTracks(Groups[index]), source.Clip);
            if (source.Clip is not null)
                source.Play();
        }
        _currentIndex = index;
        _trackWasPlaying = source.IsPlaying;
        BeginFade();
    }

    private void BeginFade()
    {
        for (var i = 0; i < _sources.Length; i++)
            _startVolumes[i] = Liveness.IsAlive(_sources[i]) ? _sources[i]!.Volume : 0f;
        _fadeTime = 0f;
        _fading = true;
        // Applies the first step now, so a fade time of 0 finishes here. The zero delta also keeps
        // Tick from re-entering FollowTrackEnd, which may be the caller.
        Tick(0f);
    }

    private void FollowTrackEnd()
    {
        var source = _sources[_currentIndex];
        // Leaves before IsPlaying is read, so a source that is paused or disabled is not taken for
        // a finished track.
        if (!Liveness.IsAlive(source) || !source.IsActiveAndEnabled || AudioSystem.Of(source.World).Paused)
            return;
        if (source.IsPlaying)
        {
            _trackWasPlaying = true;
            return;
        }
        if (!_trackWasPlaying)
            return;
        _trackWasPlaying = false;
        source.Clip = PickTrack(_music!.GetTracks(Groups[_currentIndex]), source.Clip);
        // Set before BeginFade records the volumes, so the new track fades in from silence.
        source.Volume = 0f;
        if (source.Clip is not null)
        {
            source.Play();
            _trackWasPlaying = source.IsPlaying;
        }
        BeginFade();
    }

    private void AdvanceFade(float deltaTime)
    {
        _fadeTime += MathF.Max(deltaTime, 0f);
        var fade = _music!.FadeDuration;
        var progress = fade <= 0f ? 1f : Math.Clamp(_fadeTime / fade, 0f, 1f);
        // Smoothstep, flat at both ends. With a 1.5 s fade, 0.375 s gives progress 0.25 and eased
        // 0.0625 × 2.5 ≈ 0.16, so a layer leaving from volume 1 stands at about 0.84.
        var eased = progress * progress * (3f - 2f * progress);
        for (var i = 0; i < _sources.Length; i++)
        {
            var source = _sources[i];
            if (!Liveness.IsAlive(source))
                continue;
            var target = i == _currentIndex && source.Clip is not null ? 1f : 0f;
            source.Volume = _startVolumes[i] + eased * (target - _startVolumes[i]);
            // Stops faded-out layers only at the end, so one asked for again later starts with a
            // fresh pick.
            if (progress >= 1f && target == 0f)
                source.Stop();
        }
        _fading = progress < 1f;
    }
}
