using CodeBase.Utility.Localization;
using Rimehall.Engine.Localization;
using Rimehall.Engine.Objects;

namespace CodeBase.GameplayFeatures.Reading;

/// <summary>A note the player can read: its name, its text and an additional line, which a note hint may fill with a puzzle's answer.</summary>
public sealed class ReadingComponent : Component
{
    internal LocalizedStringWrapper noteName = new();
    internal LocalizedStringWrapper additionalText = new();
    internal LocalizedStringWrapper noteDescription = new();

    /// <summary>What the key that closes the panel does here, for a text that is not a note put away (a plate on a wall is stepped back from); none keeps the panel's own line.</summary>
    internal LocalizedString? closeHint;

    /// <summary>The same on a touch screen; none takes <see cref="closeHint"/> there too.</summary>
    internal LocalizedString? closeHintTouch;

    public LocalizedStringWrapper NoteName
    {
        get => noteName;
        set => noteName = value;
    }

    public LocalizedStringWrapper AdditionalText
    {
        get => additionalText;
        set => additionalText = value;
    }

    public LocalizedStringWrapper Description
    {
        get => noteDescription;
        set => noteDescription = value;
    }

    public LocalizedString? CloseHint
    {
        get => closeHint;
        set => closeHint = value;
    }

    public LocalizedString? CloseHintTouch
    {
        get => closeHintTouch;
        set => closeHintTouch = value;
    }
}
