/*
 * Follows volume and mute settings from stored JSON into an audio mixer, and from a change back
 * into storage. The constructor builds a mixer with eight exposed parameters, and Start then
 * optionally stores a record, loads it and calls Construct, which is the step that applies it to
 * the mixer. Tests read the mixer in decibels, the service's properties for the unscaled volumes,
 * and the fake storage for what was saved.
 */
using CodeBase.SaveLoad;
using CodeBase.Settings.Audio;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Diagnostics;
using Rimehall.Engine.Objects;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.SaveLoad;
using AudioData = CodeBase.Settings.Audio.AudioData;

namespace Rimehall.Game.Tests.Settings;

public sealed class AudioSettingsServiceTests : IDisposable
{
    /// <summary>
    /// The order matters: the four music layers sit at indexes 3 to 6 and are picked out below as
    /// Parameters[3..7].
    /// </summary>
    private static readonly string[] Parameters =
    [
        "Master",
        "Master/Music",
        "Master/SFX",
        "Master/Music/Main",
        "Master/Music/Search",
        "Master/Music/Pursuit",
        "Master/Music/Decoy",
        "Master/Speech",
    ];

    private readonly World _world = new();
    private readonly FakeStorage _storage = new();
    private readonly AudioMixer _mixer = new();
    private readonly AudioSettingsService _service;

    public AudioSettingsServiceTests()
    {
        foreach (var parameter in Parameters)
            _mixer.Expose(parameter, parameter == "Master" ? _mixer.Root : _mixer.AddGroup(parameter));
        // Settings are clamped to at most 0 dB, so a parameter that still reads 3 dB has not been
        // written by the service.
        foreach (var parameter in Parameters)
            _mixer.SetFloat(parameter, 3f);
        var assets = new FakeAssets();
        assets.Assets[AudioSettingsService.MixerKey] = _mixer;
        _service = new AudioSettingsService(new SaveLoadService(new JsonSerializer(), _storage), assets);
    }

    public void Dispose() => _world.Dispose();

    private void Start(string? stored = null)
    {
        if (stored is not null)
            _storage.Stored[AudioData.SaveKey] = stored;
        Settled.Done(_service.LoadAsync(default));
        // Loading alone must leave the mixer untouched; only Construct writes to it.
        Assert.Equal(3f, Decibels("Master"));
        _service.Construct();
    }

    private float Decibels(string parameter)
    {
        Assert.True(_mixer.TryGetFloat(parameter, out var decibels));
        return decibels;
    }

    [Fact]
    public void Construction_applies_the_four_settings_and_leaves_the_music_layers_as_the_mixer_has_them()
    {
        Start("""{"mainVolume":0.5,"musicVolume":2.0,"sfxVolume":0.1,"speechVolume":0,"muteSfx":true}""");

        // Volumes become decibels as 20 times the base-10 logarithm, so 0.5 gives about -6.02.
        Assert.Equal(-6.0206f, Decibels("Master"), 3);
        // The stored 2.0 is clamped only on its way to the mixer: 1 gives 0 dB, while the
        // MusicVolume property still reports 2.
        Assert.Equal(0f, Decibels("Master/Music"), 3);
        // Muting wins over the stored 0.1, which would otherwise give -20 dB.
        Assert.Equal(-80f, Decibels("Master/SFX"));
        // Zero has no finite logarithm, so silence is set as -80 dB.
        Assert.Equal(-80f, Decibels("Master/Speech"));
        Assert.All(Parameters[3..7], layer => Assert.Equal(3f, Decibels(layer)));
        Assert.Equal((2f, 0.1f, 0f), (_service.MusicVolume, _service.SfxVolume, _service.SpeechVolume));
        Assert.True(_service.IsSfxMute);
        // Applying loaded settings is not a change and saves nothing, even when a value was out of
        // range.
        Assert.Empty(_storage.Changes);
    }

    /// <summary>
    /// Each row gives the group, its mixer parameter, the requested volume, the volume expected in
    /// storage and the decibels. For example, 1.7 is stored as 1 and applied as 0 dB, and -0.2 is
    /// stored as 0 and applied as -80 dB. Unlike a loaded value, a changed one is clamped before it
    /// is kept.
    /// </summary>
    [Theory]
    [InlineData(AudioGroup.Master, "Master", 0f, 0f, -80f)]
    [InlineData(AudioGroup.Master, "Master", 1f, 1f, 0f)]
    [InlineData(AudioGroup.Music, "Master/Music", 0.5f, 0.5f, -6.0206f)]
    [InlineData(AudioGroup.Sfx, "Master/SFX", 1.7f, 1f, 0f)]
    [InlineData(AudioGroup.Speech, "Master/Speech", -0.2f, 0f, -80f)]
    public void A_setting_group_is_clamped_stored_applied_in_decibels_and_saved(
        AudioGroup group,
        string parameter,
        float volume,
        float stored,
        float decibels
    )
    {
        Start();

        _service.ChangeVolume(group, volume);

        Assert.Equal(decibels, Decibels(parameter), 3);
        var field = group switch
        {
            AudioGroup.Master => "mainVolume",
            AudioGroup.Music => "musicVolume",
            AudioGroup.Sfx => "sfxVolume",
            _ => "speechVolume",
        };
        // The format prints whole values without a decimal part, as the JSON does.
        Assert.Contains($"\"{field}\":{stored:0.#}", _storage.Stored[AudioData.SaveKey]);
    }

    [Fact]
    public void A_muted_group_stays_silent_while_its_volume_changes_and_unmuting_applies_the_stored_volume()
    {
        Start();

        _service.SetMuteMusic(true);
        Assert.Equal(-80f, Decibels("Master/Music"));
        // Nothing was stored, so this is the record's default; muting leaves it as it is.
        Assert.Equal(0.5f, _service.MusicVolume);
        _service.ChangeVolume(AudioGroup.Music, 0.8f);
        Assert.Equal(-80f, Decibels("Master/Music"));
        Assert.Equal(0.8f, _service.MusicVolume);
        _service.SetMuteMusic(false);
        // 20 times the logarithm of 0.8 is about -1.94, so the volume set during the mute is the
        // one applied.
        Assert.Equal(-1.9382f, Decibels("Master/Music"), 3);

        _service.SetMuteSfx(true);
        Assert.Equal(-80f, Decibels("Master/SFX"));
        // The whole text is compared, which also fixes the order of the members, with Key last.
        Assert.Equal(
            """{"mainVolume":1,"musicVolume":0.8,"sfxVolume":1,"speechVolume":1,"muteMusic":false,"muteSfx":true,"Key":"AudioData"}""",
            _storage.Stored[AudioData.SaveKey]
        );
    }

    [Fact]
    public void A_music_layer_is_only_applied_and_never_reaches_the_record()
    {
        Start();

        _service.ChangeVolume(AudioGroup.MusicSearch, 0.3f);

        // 20 times the logarithm of 0.3 is about -10.46. The neighbouring layer keeps its 3 dB.
        Assert.Equal(-10.4576f, Decibels("Master/Music/Search"), 3);
        Assert.Equal(3f, Decibels("Master/Music/Pursuit"));
        Assert.Empty(_storage.Changes);
    }

    [Fact]
    public void A_value_outside_the_groups_fails_naming_the_argument_and_stores_nothing()
    {
        Start();

        var failure = Assert.Throws<ArgumentOutOfRangeException>(() => _service.ChangeVolume((AudioGroup)8, 0.2f));

        Assert.Equal("audioGroup", failure.ParamName);
        Assert.Empty(_storage.Changes);
    }

    [Fact]
    public void A_failed_background_save_is_logged_under_loading_and_the_next_save_writes_the_latest_values()
    {
        Start();
        // The hook throws in place of the write, so the save fails while the change itself goes
        // through.
        _storage.BeforeChange = _ => throw new IOException("disk full");

        _service.ChangeVolume(AudioGroup.Speech, 0.25f);

        Assert.Contains(
            _world.Log.Entries,
            entry => entry.Level == LogLevel.Exception && entry.Message == "[LOADING] "
        );
        // The new value stays in memory although it did not reach storage.
        Assert.Equal(0.25f, _service.SpeechVolume);
        _storage.BeforeChange = null;
        // A save writes the whole record, so changing the mute also stores the speech volume that
        // was lost before.
        _service.SetMuteSfx(true);
        Assert.Contains("\"speechVolume\":0.25", _storage.Stored[AudioData.SaveKey]);
    }

    [Fact]
    public void The_sound_effect_group_is_the_first_whose_path_ends_with_master_sfx()
    {
        Start();

        Assert.Equal("Master/SFX", _service.GetSfxMixerGroup()!.Path);
    }
}
