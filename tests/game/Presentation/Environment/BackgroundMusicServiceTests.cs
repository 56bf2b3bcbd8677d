/*
 * Tests the level's music service with audio sources, a mixer and fake storage. The constructor
 * builds a playlist with one source and one four-second clip for each of four layers; a test may
 * alter those fields and then calls Constructed, which starts a service on them. From there Tick
 * moves the fades by the seconds it is given, while stepping the world plays the sources, so a
 * test about volumes needs just Tick and one about a track's end needs both.
 */
using CodeBase.Environment.Music;
using CodeBase.Flow.AutoRegistry;
using CodeBase.SaveLoad;
using CodeBase.Settings.Audio;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Objects;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.SaveLoad;
using Rimehall.Game.Tests.Settings;

namespace Rimehall.Game.Tests.Presentation.Environment;

public sealed class BackgroundMusicServiceTests : IDisposable
{
    /// <summary>
    /// Used both as group paths and as the names the mixer exposes, so SetFloat and FindGroup reach
    /// the same group by one string.
    /// </summary>
    private static readonly string[] Layers =
    [
        "Master/Music/Main",
        "Master/Music/Search",
        "Master/Music/Pursuit",
        "Master/Music/Decoy",
    ];

    private readonly World _world = new();
    private readonly AudioMixer _mixer = new();
    private readonly FakeStorage _storage = new();
    private readonly AudioSettingsService _audio;
    private readonly ComponentsRegistry _list;
    private readonly BackgroundMusic _music;

    public BackgroundMusicServiceTests()
    {
        var level = new SceneObject(_world, "Level");
        _list = level.AddComponent<ComponentsRegistry>();
        _music = level.AddComponent<BackgroundMusic>();
        _music.mainSource = Source("Main");
        _music.searchSource = Source("Search");
        _music.pursuitSource = Source("Pursuit");
        _music.decoySource = Source("Decoy");
        _music.mainTracks = [Clip("calm", 4f)];
        _music.searchTracks = [Clip("search", 4f)];
        _music.pursuitTracks = [Clip("chase", 4f)];
        _music.decoyTracks = [Clip("decoy", 4f)];
        _list.Register(_music);
        foreach (var layer in Layers)
            _mixer.Expose(layer, _mixer.AddGroup(layer));
        var assets = new FakeAssets();
        // The audio settings look the mixer up in the assets under this key, so it has to be in
        // place before LoadAsync runs.
        assets.Assets[AudioSettingsService.MixerKey] = _mixer;
        _audio = new AudioSettingsService(new SaveLoadService(new JsonSerializer(), _storage), assets);
        Settled.Done(_audio.LoadAsync(default));
    }

    private float Decibels(string layer) => _mixer.FindGroup(layer)!.VolumeDb;

    public void Dispose() => _world.Dispose();

    private AudioSource Source(string name) => new SceneObject(_world, name).AddComponent<AudioSource>();

    /// <summary>
    /// At 100 samples a second, 4 s become 400 samples and 0.05 s become 5.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) =>
        new(new float[(int)(seconds * 100)], 1, 100) { Name = name };

    /// <summary>
    /// The world is made current first, because the service is handed no world, yet its warnings
    /// are expected in this world's log. Each call builds a new service over the same list, so a
    /// test can change the list or the playlist and call again.
    /// </summary>
    private BackgroundMusicService Constructed()
    {
        _world.MakeCurrent();
        var service = new BackgroundMusicService(_audio, new RuntimeComponentsRegistry(_list));
        service.Construct();
        return service;
    }

    [Fact]
    public void Construction_starts_the_main_layer_from_silence_and_opens_every_layer_group()
    {
        // The groups are closed beforehand, so 0 dB at the end proves that starting the service
        // opened them.
        foreach (var layer in Layers)
            _mixer.SetFloat(layer, -80f);
        var service = Constructed();
        Assert.True(_music.mainSource!.IsPlaying);
        Assert.Equal(0f, _music.mainSource.Volume);
        // The fade lasts 1.5 s here, so 0.75 s reaches 0.5 and the next 0.75 s reaches 1.
        service.Tick(0.75f);
        Assert.Equal(0.5f, _music.mainSource.Volume, 4);
        service.Tick(0.75f);
        Assert.Equal(1f, _music.mainSource.Volume, 4);
        Assert.All(Layers, layer => Assert.Equal(0f, Decibels(layer)));
        // Opening the groups must not be saved as a change of the audio settings.
        Assert.Empty(_storage.Changes);
    }

    [Fact]
    public void Asking_for_the_current_layer_changes_nothing_not_even_the_fade()
    {
        var service = Constructed();
        service.Tick(0.75f);
        // A request that restarted the fade would leave the volume short of 1 after the second
        // 0.75 s.
        service.PlayMainMusic();
        service.Tick(0.75f);
        Assert.Equal(1f, _music.mainSource!.Volume, 4);
    }

    [Fact]
    public void A_switch_back_within_a_fade_keeps_the_first_track_and_fades_from_where_each_got_to()
    {
        var service = Constructed();
        // Two seconds outlast the 1.5 s fade, so the main layer enters the switch at full volume.
        service.Tick(2f);
        var calm = _music.mainSource!.Clip;
        service.PlayPursuitMusic();
        service.Tick(0.75f);
        Assert.Equal(0.5f, _music.mainSource.Volume, 4);
        service.PlayMainMusic();
        Assert.Same(calm, _music.mainSource.Clip);
        Assert.True(_music.mainSource.IsPlaying);
        // Both layers were midway when the switch was reversed; a whole fade is enough for main to
        // climb back to 1 and pursuit to sink to 0, where its source is stopped.
        service.Tick(1.5f);
        Assert.Equal(1f, _music.mainSource.Volume, 4);
        Assert.Equal(0f, _music.pursuitSource!.Volume, 4);
        Assert.False(_music.pursuitSource.IsPlaying);
    }

    [Fact]
    public void Without_fade_time_a_switch_is_immediate()
    {
        _music.fadeDuration = 0f;
        var service = Constructed();
        // No Tick follows: with a zero duration the request itself must set the full volume and
        // stop the old source.
        service.PlaySearchMusic();
        Assert.Equal(1f, _music.searchSource!.Volume);
        Assert.False(_music.mainSource!.IsPlaying);
    }

    [Fact]
    public void Playlists_alternate_two_tracks_repeat_one_and_never_pick_a_missing_entry()
    {
        var a = Clip("a", 1f);
        var b = Clip("b", 1f);
        // Repeated twenty times, so that a random choice which now and then returned the current
        // track or a null entry would show up.
        for (var i = 0; i < 20; i++)
        {
            Assert.Same(b, BackgroundMusicService.PickTrack([a, b], a));
            Assert.Same(a, BackgroundMusicService.PickTrack([null, a, b, null], b));
        }
        // With one usable track the rule against repeats gives way; with none, or with no list,
        // the result is null.
        Assert.Same(a, BackgroundMusicService.PickTrack([a], a));
        Assert.Null(BackgroundMusicService.PickTrack([null], null));
        Assert.Null(BackgroundMusicService.PickTrack(null, a));
    }

    [Fact]
    public void A_finished_track_is_followed_by_another_of_its_playlist()
    {
        var first = Clip("first", 0.05f);
        var second = Clip("second", 0.05f);
        _music.mainTracks = [first, second];
        var service = Constructed();
        var playing = _music.mainSource!.Clip;
        // The 0.1 s step outlasts the 0.05 s clip, and the Tick after it finds the source finished
        // and starts the other track.
        _world.Step(0.1f);
        service.Tick(0.1f);
        Assert.NotSame(playing, _music.mainSource.Clip);
        Assert.True(_music.mainSource.IsPlaying);
    }

    [Fact]
    public void A_level_without_playlist_warns_and_ignores_requests_and_a_bad_one_refuses_to_start()
    {
        // A missing playlist is tolerated: the service warns, its index stays -1, and requests and
        // ticks pass without effect.
        _list.Unregister(_music);
        var silent = Constructed();
        silent.PlayPursuitMusic();
        silent.Tick(1f);
        Assert.Contains(_world.Log.Entries, e => e.Message.Contains("No playlist component registered"));
        Assert.Equal(-1, silent.CurrentIndex);

        _list.Register(_music);
        // A registered playlist with bad sources is treated more strictly, and construction
        // throws: first for a source shared by two layers, then for one that is null.
        _music.decoySource = _music.searchSource;
        var shared = Assert.Throws<InvalidOperationException>(() => Constructed());
        Assert.Equal("[BackgroundMusic] Each music type needs its own AudioSource.", shared.Message);
        _music.decoySource = null;
        var missing = Assert.Throws<InvalidOperationException>(() => Constructed());
        Assert.Equal("[BackgroundMusic] Missing source for MusicDecoy.", missing.Message);
    }

    [Fact]
    public void At_the_end_of_the_level_only_the_main_group_is_left_open()
    {
        var service = Constructed();
        // Dispose closes the other three layers to -80 dB and leaves main at 0 dB, although the
        // main source stops as well.
        service.Dispose();
        Assert.Equal(0f, Decibels("Master/Music/Main"));
        Assert.Equal(-80f, Decibels("Master/Music/Search"));
        Assert.Equal(-80f, Decibels("Master/Music/Pursuit"));
        Assert.Equal(-80f, Decibels("Master/Music/Decoy"));
        Assert.False(_music.mainSource!.IsPlaying);
    }
}
