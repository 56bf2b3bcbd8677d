using CodeBase.Utility.Localization;
using CodeBase.Utility.UI;
using Rimehall.Engine.Objects;

namespace CodeBase.GameplayFeatures.Reading;

/// <summary>The panel that shows a note: its name, its text and its additional line.</summary>
public sealed class ReadingView : UiPanel
{
    internal LocalizedText? nameText;
    internal LocalizedText? descriptionText;
    internal LocalizedText? additionalText;

    /// <summary>Binds the three lines to the strings and shows the panel; an empty string leaves its line empty and out of the sheet, so the sheet does not grow by an empty row.</summary>
    public void Set(
        LocalizedStringWrapper noteName,
        LocalizedStringWrapper noteDescription,
        LocalizedStringWrapper noteAdditionalText
    )
    {
        Bind(nameText, noteName);
        Bind(descriptionText, noteDescription);
        Bind(additionalText, noteAdditionalText);
        Show();
    }

    private static void Bind(LocalizedText? text, LocalizedStringWrapper wrapper)
    {
        if (!Liveness.IsAlive(text))
            return;
        text.SetWrapper(wrapper);
        text.Object.SetActive(wrapper.IsConfigured);
    }
}
