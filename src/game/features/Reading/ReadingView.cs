using CodeBase.Utility.Localization;
using CodeBase.Utility.UI;
using Rimehall.Engine.Hosting;
using Rimehall.Engine.Localization;
using Rimehall.Engine.Objects;

namespace CodeBase.GameplayFeatures.Reading;

/// <summary>The panel that shows a note: its name, its text and its additional line.</summary>
public sealed class ReadingView : UiPanel
{
    internal LocalizedText? nameText;
    internal LocalizedText? descriptionText;
    internal LocalizedText? additionalText;
    internal StringBinder? closeText;

    // The sheet's own close line, in the wording for this screen, kept from before any text replaced it.
    private LocalizedString? _noteClose;
    private bool _noteCloseKept;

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

    /// <summary>Words the close line for this text: <paramref name="hint"/> (<paramref name="touchHint"/> on a touch screen, when given), or the sheet's own line when none.</summary>
    public void SetCloseHint(LocalizedString? hint, LocalizedString? touchHint)
    {
        if (!Liveness.IsAlive(closeText))
            return;
        if (!_noteCloseKept)
        {
            _noteClose = closeText.Reference;
            _noteCloseKept = true;
        }
        var touch = World.TryGetService<IHost>() is { IsMobile: true };
        var wanted = (touch ? touchHint ?? hint : hint) ?? _noteClose;
        if (!ReferenceEquals(wanted, closeText.Reference))
            closeText.Reference = wanted;
    }
}
