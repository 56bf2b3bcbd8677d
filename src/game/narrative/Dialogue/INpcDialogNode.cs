using CodeBase.Utility.Localization;

namespace CodeBase.Dialogue;

/// <summary>A dialogue step in which a character speaks one line.</summary>
public interface INpcDialogNode : IDialogNode
{
    /// <summary>The line's subtitle; none shows no phrase.</summary>
    LocalizedStringWrapper? Text { get; }

    /// <summary>The speaker's display name.</summary>
    LocalizedStringWrapper? Actor { get; }

    /// <summary>The speaking character, or none when no character takes part (the line is still shown).</summary>
    IDialogActorLifecycle? ActorLifecycle { get; }

    /// <summary>Starts the line's voice and lip sync.</summary>
    void SayPhrase();

    /// <summary>Stops the line's voice and lip sync.</summary>
    void StopPhrase();
}
