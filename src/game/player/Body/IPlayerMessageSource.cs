using CodeBase.Utility.Localization;
using Rimehall.Engine.Audio;

namespace CodeBase.Player.Body;

/// <summary>The player's own voice and the lines it says when burnt.</summary>
public interface IPlayerMessageSource
{
    AudioSource MessagesSource { get; }

    IReadOnlyList<Phrase> BurningDamagePhrases { get; }
}
