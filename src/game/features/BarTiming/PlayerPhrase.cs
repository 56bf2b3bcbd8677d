using CodeBase.Utility.Localization;

namespace CodeBase.GameplayFeatures.BarTiming;

/// <summary>A line the courier may say after a missed press: its subtitle and its voice.</summary>
[Serializable]
public sealed record PlayerPhrase
{
    internal LocalizedStringWrapper? phrase;
    internal LocalizedAudioClipWrapper? audioClip;

    public PlayerPhrase() { }

    public PlayerPhrase(LocalizedStringWrapper? phrase, LocalizedAudioClipWrapper? audioClip)
    {
        this.phrase = phrase;
        this.audioClip = audioClip;
    }

    public LocalizedStringWrapper? Phrase => phrase;

    public LocalizedAudioClipWrapper? AudioClip => audioClip;
}
