/*
 * Plays a random clip of a requested sound effect through one shared source. LoadAsync takes a
 * copy of the effect table, Construct routes the source to the mixer group, and PlaySfxAsync then
 * picks a clip, gets it from the cache or the asset service, and starts it.
 */
using CodeBase.Flow.Interfaces;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Data;
using CodeBase.ResourceManagement.Loading;
using Rimehall.Engine.Audio;

namespace CodeBase.Settings.Audio;

/// <summary>Plays the sound effects of its own copy of "SfxRepository" on the global source, caching every clip it loads.</summary>
/// <remarks>A clip that played once plays again without a load; two overlapping first plays keep the clip that arrived first.</remarks>
public sealed class SfxService(
    SfxAudioSource source,
    IAudioService audioService,
    IAssetService assetService,
    SfxRuntimeCache cache
) : ISfxService, ILoadUnit, IConstructed, IGraphContext
{
    public const string RepositoryKey = "SfxRepository";

    private readonly IAudioService _audioService = audioService;
    private readonly IAssetService _assetService = assetService;
    private readonly SfxRuntimeCache _cache = cache;
    private SfxRepository? _repository;

    public SfxAudioSource Source { get; } = source;

    public bool IsLoaded { get; set; }

    public bool IsConstructed { get; set; }

    public async Task LoadAsync(CancellationToken cancellationToken)
    {
        var loaded = await _assetService.LoadAsync<SfxRepository>(new AssetId(RepositoryKey), cancellationToken);
        _repository = loaded.Copy();
    }

    /// <summary>
    /// Needs the audio service to have loaded its mixer already, since looking up the group throws
    /// before that.
    /// </summary>
    public void Construct() => Source.SetMixerGroup(_audioService.GetSfxMixerGroup());

    public async Task PlaySfxAsync(SfxType sfxType, CancellationToken cancellationToken)
    {
        var repository =
            _repository ?? throw new InvalidOperationException("Sound effects are played before they are loaded.");
        // Read once into a local because each read of RandomClipId draws again.
        var clipId = repository[sfxType].RandomClipId;
        if (clipId is null)
            return;
        var clip = await ClipOf(clipId, cancellationToken);
        Source.PlaySfx(clip);
    }

    private async Task<AudioClip> ClipOf(AudioClipId clipId, CancellationToken cancellationToken)
    {
        var key = clipId.Value;
        if (_cache.Clips.TryGetValue(key, out var cached))
            return cached;
        var loaded = await _assetService.LoadAsync<AudioClip>(clipId, cancellationToken);
        // Another call for the same key may have stored its clip during the await, so the cache is
        // checked again before writing.
        if (_cache.Clips.TryGetValue(key, out var arrivedFirst))
            return arrivedFirst;
        // Reached only after a successful load; a failed or cancelled one leaves no entry, and the
        // next play tries again.
        _cache.Clips[key] = loaded;
        return loaded;
    }
}
