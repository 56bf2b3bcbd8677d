using CodeBase.Speech;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Audio;

namespace CodeBase.Messages;

/// <summary>Subtitles and voiced lines for everything that speaks in a level, one live line per speaker and per audio source.</summary>
/// <remarks>
/// The voiced forms complete as soon as their line has started, with the seconds its subtitle stays up: the voice
/// clip's length, and 0 whenever nothing was shown, there is no clip, or a newer line for the same speaker (or
/// source) replaced this one while it loaded. A missing phrase, speaker or source shows nothing, cancels nothing
/// and yields 0.
/// </remarks>
public interface IMessageSystem
{
    /// <summary>The player's voice source, read anew on every call; none before the player exists.</summary>
    AudioSource? PlayerSource { get; }

    /// <summary>Shows <paramref name="text"/> on the subtitle toast for <paramref name="duration"/> seconds of game time, raised by <paramref name="verticalOffset"/> layout units.</summary>
    void ShowMessage(LocalizedStringWrapper? text, float duration, float verticalOffset);

    /// <summary>Hides the subtitle toast at once.</summary>
    void HideMessage();

    /// <summary>Hides the subtitle toast at once if it still shows <paramref name="text"/>; a later message stays up.</summary>
    void HideMessage(LocalizedStringWrapper text);

    /// <summary>Ends every line under way at once: those still loading are dropped, the voices stop and the toast hides.</summary>
    void EndLines() => HideMessage();

    /// <summary>Loads the localized clip, plays it on <paramref name="audioSource"/> and shows <paramref name="text"/> for the clip's length.</summary>
    Task<float> ShowMessage(
        LocalizedStringWrapper? text,
        LocalizedAudioClipWrapper? audioClip,
        AudioSource? audioSource
    );

    /// <summary>Loads the phrase's voice and lip-sync clips, animates the speaker's face, plays the voice on the speaker's source and shows the text.</summary>
    Task<float> ShowMessage(Phrase? phrase, LipSyncComponent? lipSyncComponent);

    /// <summary>As <see cref="ShowMessage(Phrase, LipSyncComponent)"/> after <paramref name="delay"/> seconds of game time; a newer line for the speaker cancels it while it waits.</summary>
    Task<float> ShowMessageDelayed(Phrase? phrase, LipSyncComponent? lipSyncComponent, float delay);
}
