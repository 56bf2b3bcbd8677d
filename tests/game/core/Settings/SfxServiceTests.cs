/*
 * Checks sound playback by the level of the mixed output instead of by recorded calls. Assets and
 * the audio service are fakes, while the world, the mixer group, the source and the SfxService are
 * real. The clips hold one constant level each, so the first mixed sample is the sum of the voices
 * playing and tells both how many there are and which clip they use. The constructor loads and
 * constructs the service, so every test starts with the repository read and the clip cache empty.
 * The last test covers a time-scaled source and leaves the service alone.
 */
using CodeBase.ResourceManagement.Data;
using CodeBase.Settings.Audio;
using CodeBase.Utility.Audio;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;
using Rimehall.Engine.Tasks;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Settings;

public sealed class SfxServiceTests : IDisposable
{
    private readonly World _world = new();
    private readonly FakeAssets _assets = new();
    /// <summary>
    /// Shared with the service, so tests can inspect the cached clips or place one there
    /// themselves.
    /// </summary>
    private readonly SfxRuntimeCache _cache = new();
    private readonly AudioSource _source;
    private readonly MixerGroup _sfxGroup;
    private readonly SfxService _service;

    public SfxServiceTests()
    {
        // Two full clips sum to full scale: let it through, so the level counts the voices, not the limiter's work.
        AudioSystem.Of(_world).Limiter.CeilingDb = 0f;
        var mixer = new AudioMixer();
        _sfxGroup = mixer.AddGroup("Master/SFX");
        var audio = new FakeAudio(_sfxGroup);
        var holder = new SceneObject(_world, "Sfx");
        _source = holder.AddComponent<AudioSource>();
        var sfx = holder.AddComponent<SfxAudioSource>();
        sfx.audioSource = _source;
        // TakeObject has two entries with different clips, of which the first is expected to play.
        // TakeCollectible has an entry without clips, and other types have none.
        _assets.Assets[SfxService.RepositoryKey] = Authored.Make<SfxRepository>(
            (
                "sfxConfigs",
                new List<SfxConfig>
                {
                    new(SfxType.TakeObject, new AudioClipId("sounds/take.wav")),
                    new(SfxType.TakeObject, new AudioClipId("sounds/other.wav")),
                    new(SfxType.TakeCollectible),
                }
            )
        );
        // The levels differ so that a sum identifies the clip: two plays of this one give 0.5, two
        // of the other would give 0.25.
        _assets.Assets["sounds/take.wav"] = Clip(0.25f);
        _assets.Assets["sounds/other.wav"] = Clip(0.125f);
        _service = new SfxService(sfx, audio, _assets, _cache);
        // Loading precedes construction, the same order as at start-up.
        Settled.Done(_service.LoadAsync(default));
        _service.Construct();
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// 4800 mono samples at 48 kHz last 0.1 s, much longer than the short buffer mixed in a test,
    /// so no voice ends before it is measured.
    /// </summary>
    private static AudioClip Clip(float level = 0.25f) => new(Enumerable.Repeat(level, 4800).ToArray(), 1, 48_000);

    /// <summary>The level of the first sample of the mix: the sum of the levels of the clips playing.</summary>
    private float MixedLevel()
    {
        // 32 interleaved values make 16 stereo frames; index 0 is the left channel of the first.
        var stereo = new float[32];
        AudioSystem.Of(_world).Mix(stereo);
        return stereo[0];
    }

    [Fact]
    public void A_sound_plays_once_on_the_global_source_in_the_effects_group_and_later_plays_load_nothing()
    {
        Settled.Done(_service.PlaySfxAsync(SfxType.TakeObject, default));
        Settled.Done(_service.PlaySfxAsync(SfxType.TakeObject, default));

        Assert.Same(_sfxGroup, _source.Group);
        Assert.Equal(0.5f, MixedLevel());
        // Two plays, yet the clip was requested once: the second came from the cache. The
        // repository's entry comes from LoadAsync in the constructor.
        Assert.Equal([SfxService.RepositoryKey, "sounds/take.wav"], _assets.Loads);
        Assert.Same(_assets.Assets["sounds/take.wav"], _cache.Clips["sounds/take.wav"]);
    }

    [Fact]
    public void A_row_without_clips_plays_nothing_and_a_type_without_a_row_fails()
    {
        Settled.Done(_service.PlaySfxAsync(SfxType.TakeCollectible, default));
        // A type missing from the repository is an error, unlike an entry that is merely empty.
        Settled.Failure<InvalidOperationException>(_service.PlaySfxAsync(SfxType.DropHeavyObject, default));

        Assert.Equal(0f, MixedLevel());
    }

    [Fact]
    public void Two_first_plays_of_one_clip_both_load_it_and_keep_the_clip_that_arrived_first()
    {
        var hold = new TaskSource();
        // Keeps both loads of this clip pending until the source is completed, so the second play
        // starts before the first has cached anything.
        _assets.Held["sounds/take.wav"] = hold;
        var first = _service.PlaySfxAsync(SfxType.TakeObject, default);
        var second = _service.PlaySfxAsync(SfxType.TakeObject, default);
        var arrivedFirst = Clip(0.5f);
        // Plays the part of a load that finished earlier. Both pending plays must then use this
        // clip and drop the one they fetched.
        _cache.Clips["sounds/take.wav"] = arrivedFirst;

        hold.TrySetResult();
        _world.Step(1f / 60f);

        Settled.Done(first);
        Settled.Done(second);
        // 0.5 + 0.5 = 1 shows both voices using the cached clip; the fetched one at 0.25 would
        // give 0.5.
        Assert.Equal(1f, MixedLevel());
        Assert.Same(arrivedFirst, Assert.Single(_cache.Clips).Value);
    }

    [Fact]
    public void A_time_scaled_source_follows_the_service_from_construction_until_disabled()
    {
        var pitches = new AudioTimeScaleService();
        pitches.SetTimeScale(0.5f);
        var holder = new SceneObject(_world, "Clock");
        var source = holder.AddComponent<AudioSource>();
        var scaled = holder.AddComponent<TimeScaledAudioSource>();
        // The scale is already 0.5, but the component has not been injected yet and so leaves the
        // pitch alone.
        Assert.Equal(1f, source.Pitch);

        // The scope is needed only for the injection. The test holds the time scale service itself
        // and goes on changing it afterwards.
        using (var scope = Scope.CreateRoot(_world, builder => builder.Instance<IAudioTimeScaleService>(pitches)))
            scope.Inject(scaled);
        Assert.Equal(0.5f, source.Pitch);
        holder.SetActive(false);
        Assert.Equal(1f, source.Pitch);
        // Changed while the source is disabled, so the new scale must be picked up on enabling.
        pitches.SetTimeScale(0.25f);
        holder.SetActive(true);
        Assert.Equal(0.25f, source.Pitch);
    }

    /// <summary>
    /// Only the mixer group matters to these tests; the volumes, mutes and setters are inert.
    /// </summary>
    private sealed class FakeAudio(MixerGroup sfx) : IAudioService
    {
        public void ChangeVolume(AudioGroup audioGroup, float volume) { }

        public void SetMuteMusic(bool state) { }

        public void SetMuteSfx(bool state) { }

        public float MusicVolume => 0f;

        public float SfxVolume => 0f;

        public float SpeechVolume => 0f;

        public bool IsMusicMute => false;

        public bool IsSfxMute => false;

        public MixerGroup? GetSfxMixerGroup() => sfx;
    }
}
