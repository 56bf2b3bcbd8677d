using Rimehall.Engine.Audio;
using Rimehall.Engine.Localization;
using Rimehall.Engine.Objects;

namespace CodeBase.Utility.Localization;

/// <summary>A serializable reference to a voice clip per locale.</summary>
[Serializable]
public class LocalizedAudioClipWrapper
{
    internal LocalizedAsset<AudioClip>? audioClip;

    /// <summary>True when the reference names a clip.</summary>
    public bool IsConfigured => audioClip is { IsEmpty: false };

    /// <summary>The clip for the selected locale; none at once, without asking the localization, for a missing or empty reference.</summary>
    public Task<AudioClip?> GetAudioClipAsync() =>
        audioClip is null || audioClip.IsEmpty
            ? Task.FromResult<AudioClip?>(null)
            : audioClip.LoadAsync(LocalizationSystem.Of(World.Current));
}
