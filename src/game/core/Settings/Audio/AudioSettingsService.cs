/*
 * Keeps the player's volumes and mute switches and pushes them to the audio mixer as decibels.
 * LoadAsync must finish before Construct, which applies the loaded settings to the mixer; until
 * the mixer is there, whatever touches it throws. Later changes go through ChangeVolume and the
 * two mute setters, which update the shared record, then the mixer, then start a save. Both paths
 * end in SetupGroupVolume, where the parameter name and the decibel value are worked out.
 */
using CodeBase.Flow.Interfaces;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Data;
using CodeBase.ResourceManagement.Loading;
using CodeBase.SaveLoad;
using CodeBase.Utility.Logging;
using Rimehall.Engine.Audio;

namespace CodeBase.Settings.Audio;

/// <summary>Owns the saved record "AudioData" and turns its volumes and switches into the mixer's parameters.</summary>
/// <remarks>
/// A volume v in 0..1 is applied as 20·log10(v) dB, 0 as −80 dB. The record changes before each background save
/// starts, so a failed save is made good by the next one. The music layers keep the mixer's own values until
/// the background music sets them.
/// </remarks>
public sealed class AudioSettingsService(ISaveLoadService saveLoadService, IAssetService assetService)
    : IAudioService,
        ILoadUnit,
        IConstructed
{
    public const string MixerKey = "AudioMixer";

    /// <summary>The group that sound effects are routed to.</summary>
    public const string SfxGroupPath = "Master/SFX";

    private const float SilentDecibels = -80f;

    /// <summary>
    /// Indexed by the numeric value of AudioGroup, so the order here must match the enum: Sfx = 2
    /// gives "Master/SFX" and Speech = 7 gives "Master/Speech".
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

    private readonly ISaveLoadService _saveLoadService = saveLoadService;
    private readonly IAssetService _assetService = assetService;
    private AudioMixer? _mixer;
    private AudioData _data = new();

    public bool IsLoaded { get; set; }

    public bool IsConstructed { get; set; }

    public float MusicVolume => _data.musicVolume;

    public float SfxVolume => _data.sfxVolume;

    public float SpeechVolume => _data.speechVolume;

    public bool IsMusicMute => _data.muteMusic;

    public bool IsSfxMute => _data.muteSfx;

    private AudioMixer Mixer =>
        _mixer ?? throw new InvalidOperationException("The audio mixer is used before it is loaded.");

    public async Task LoadAsync(CancellationToken cancellationToken)
    {
        _mixer = await _assetService.LoadAsync<AudioMixer>(new AssetId(MixerKey), cancellationToken);
        // Saving later passes only the key, not this object, so the setters change the returned
        // record in place and never replace it.
        _data = await _saveLoadService.LoadSettingsAsync<AudioData>(AudioData.SaveKey, cancellationToken);
    }

    /// <summary>
    /// Stored volumes may lie outside 0..1, as ToDecibels clamps them on the way to the mixer. The
    /// four music layers are left out because the record holds no value for them.
    /// </summary>
    public void Construct()
    {
        SetupGroupVolume(AudioGroup.Master, _data.mainVolume);
        SetupGroupVolume(AudioGroup.Music, GetAppliedVolume(AudioGroup.Music, _data.musicVolume));
        SetupGroupVolume(AudioGroup.Sfx, GetAppliedVolume(AudioGroup.Sfx, _data.sfxVolume));
        SetupGroupVolume(AudioGroup.Speech, _data.speechVolume);
    }

    public void ChangeVolume(AudioGroup audioGroup, float volume)
    {
        // Clamped before the switch so that the record only receives values in 0..1 from here; 1.7
        // is stored as 1.
        volume = Math.Clamp(volume, 0f, 1f);
        switch (audioGroup)
        {
            case AudioGroup.Master:
                _data.mainVolume = volume;
                break;
            case AudioGroup.Music:
                _data.musicVolume = volume;
                break;
            case AudioGroup.Sfx:
                _data.sfxVolume = volume;
                break;
            case AudioGroup.Speech:
                _data.speechVolume = volume;
                break;
            case AudioGroup.MusicMain or AudioGroup.MusicSearch or AudioGroup.MusicPursuit or AudioGroup.MusicDecoy:
                // Layers have no field in the record, so this branch returns before the save.
                SetupGroupVolume(audioGroup, volume);
                return;
            default:
                throw new ArgumentOutOfRangeException(nameof(audioGroup), audioGroup, "Not a mixer volume channel.");
        }
        // While a group is muted the new volume is stored but the mixer still gets silence; it is
        // heard once the switch is cleared.
        SetupGroupVolume(audioGroup, GetAppliedVolume(audioGroup, volume));
        SaveInBackground();
    }

    public void SetMuteMusic(bool state)
    {
        _data.muteMusic = state;
        // Recomputed from the stored volume, so unmuting restores it: with 0.5 stored, muting
        // sends −80 dB and unmuting about −6 dB.
        SetupGroupVolume(AudioGroup.Music, GetAppliedVolume(AudioGroup.Music, _data.musicVolume));
        SaveInBackground();
    }

    public void SetMuteSfx(bool state)
    {
        _data.muteSfx = state;
        SetupGroupVolume(AudioGroup.Sfx, GetAppliedVolume(AudioGroup.Sfx, _data.sfxVolume));
        SaveInBackground();
    }

    public MixerGroup? GetSfxMixerGroup() => Mixer.FindMatchingGroups(SfxGroupPath).FirstOrDefault();

    /// <summary>The exposed parameter that a group's volume is set through.</summary>
    public static string ParameterOf(AudioGroup audioGroup)
    {
        var index = (int)audioGroup;
        if (index < 0 || index >= Parameters.Length)
            throw new ArgumentException($"Audio group {index} has no mixer parameter.", nameof(audioGroup));
        return Parameters[index];
    }

    /// <summary>Decibels of a volume clamped to 0..1: −80 for silence, 0 for full.</summary>
    public static float ToDecibels(float volume)
    {
        volume = Math.Clamp(volume, 0f, 1f);
        // Zero is handled apart because its logarithm is negative infinity. Otherwise 1 gives 0
        // dB, 0.5 about −6 dB and 0.1 gives −20 dB.
        return volume <= 0f ? SilentDecibels : 20f * MathF.Log10(volume);
    }

    private void SetupGroupVolume(AudioGroup audioGroup, float volume) =>
        Mixer.SetFloat(ParameterOf(audioGroup), ToDecibels(volume));

    private float GetAppliedVolume(AudioGroup audioGroup, float volume) =>
        audioGroup switch
        {
            AudioGroup.Music when _data.muteMusic => 0f,
            AudioGroup.Sfx when _data.muteSfx => 0f,
            _ => volume,
        };

    /// <summary>
    /// The task is dropped, so callers neither wait for the save nor see it fail; SaveAsync
    /// therefore has to catch and log every exception itself.
    /// </summary>
    private void SaveInBackground() => _ = SaveAsync();

    private async Task SaveAsync()
    {
        try
        {
            await _saveLoadService.SaveSettingAsync(AudioData.SaveKey, CancellationToken.None);
        }
        catch (Exception failure)
        {
            Log.Loading.E(failure);
        }
    }
}
