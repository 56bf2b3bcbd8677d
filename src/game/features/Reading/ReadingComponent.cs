using CodeBase.Utility.Localization;
using Rimehall.Engine.Objects;

namespace CodeBase.GameplayFeatures.Reading;

/// <summary>A note the player can read: its name, its text and an additional line, which a note hint may fill with a puzzle's answer.</summary>
public sealed class ReadingComponent : Component
{
    internal LocalizedStringWrapper noteName = new();
    internal LocalizedStringWrapper additionalText = new();
    internal LocalizedStringWrapper noteDescription = new();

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
}
