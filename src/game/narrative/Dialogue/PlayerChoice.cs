using CodeBase.Utility.Localization;

namespace CodeBase.Dialogue;

/// <summary>One line the player can say in a dialogue: its text, its voice, and whether the dialogue ends after it.</summary>
[Serializable]
public sealed record PlayerChoice
{
    internal LocalizedStringWrapper text = new();

    internal LocalizedAudioClipWrapper audioClip = new();

    internal bool isLast;

    public PlayerChoice() { }

    public PlayerChoice(LocalizedStringWrapper text, LocalizedAudioClipWrapper audioClip, bool isLast)
    {
        this.text = text;
        this.audioClip = audioClip;
        this.isLast = isLast;
    }

    /// <summary>The line as the choice button and the panel show it.</summary>
    public LocalizedStringWrapper Text => text;

    /// <summary>The player's voice line; an empty reference says nothing.</summary>
    public LocalizedAudioClipWrapper AudioClip => audioClip;

    /// <summary>True when the dialogue ends after this line, whatever the flow does behind it.</summary>
    public bool IsLast => isLast;
}
