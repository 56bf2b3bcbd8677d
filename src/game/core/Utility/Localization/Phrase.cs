namespace CodeBase.Utility.Localization;

/// <summary>One spoken line: its subtitle, its voice clip and its lip-sync animation.</summary>
[Serializable]
public class Phrase
{
    public LocalizedStringWrapper text = new();

    public LocalizedAudioClipWrapper audioClip = new();

    public LocalizedAnimationClip localizedAnimation = new();
}
