using System.Numerics;
using CodeBase.Utility.Localization;
using CodeBase.Utility.UI;
using Rimehall.Engine.Hosting;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.Quests.Objectives;

/// <summary>The quest panel: a reward button that asks for a hint, and a location hint line.</summary>
/// <remarks>
/// The view does not listen to its button: the button raises the "RequestHint" gameplay action. The line always stands
/// where it was placed, at the top; the button stands there while the line is off, and just under the line while
/// both show, following the line's height as its text wraps. The line's box is as wide as its words need, from the
/// button's width up to a cap, and never reaches over the middle of the screen's top edge, where the stand-in advert's
/// card comes up as a hint is granted; so a long hint takes a few wide rows rather than many narrow ones.
/// </remarks>
public sealed class QuestView : UiPanel
{
    internal SceneObject? rewardBtn;
    internal SceneObject? locationHintHandler;
    internal LocalizedText? locationHint;
    internal string locationKey = "location-key";

    /// <summary>The room between the line's foot and the button's top while both show, in canvas units.</summary>
    internal float locationGap = 8;

    /// <summary>The widest the line's box grows, in canvas units, however long its words.</summary>
    internal float locationMaxWidth = 460;

    /// <summary>How far short of the middle of its parent's width the line's box ends at most, in canvas units.</summary>
    internal float locationClearOfMiddle = 145;

    /// <summary>Where set, how far short of that middle the box ends at most on a phone, in canvas units.</summary>
    /// <remarks>
    /// A narrow phone leaves the box little room left of the middle, so a long hint would wrap over many rows and,
    /// with the button under it, reach down into the subtitle strip's band; a wider box keeps its foot above it.
    /// </remarks>
    internal float? locationClearOfMiddleOnPhone;

    private Vector2? _buttonHome;
    private float? _locationMinWidth;
    private readonly List<TextLine> _lines = [];
    private (string Words, float Most, float Width)? _fitted;

    /// <summary>Reward button on, location hint off, panel shown.</summary>
    public void ShowRewardButton()
    {
        SetActive(rewardBtn, true);
        SetActive(locationHintHandler, false);
        PlaceButton();
        Show();
    }

    public void HideRewardButton()
    {
        SetActive(rewardBtn, false);
        PlaceButton();
    }

    public void HideLocationHint()
    {
        SetActive(locationHintHandler, false);
        PlaceButton();
    }

    /// <summary>Shows <paramref name="location"/> in the location hint, reward button off, panel shown.</summary>
    public void ShowLocationHint(string location)
    {
        if (Liveness.IsAlive(locationHint))
            locationHint.SetArgument(locationKey, location, false);
        SetActive(rewardBtn, false);
        SetActive(locationHintHandler, true);
        PlaceButton();
        Show();
    }

    /// <summary>Shows the text of <paramref name="hint"/> in the location hint line, in the current language, under the reward button while that shows; panel shown.</summary>
    public void ShowLocationHint(LocalizedStringWrapper hint)
    {
        if (Liveness.IsAlive(locationHint))
            locationHint.SetWrapper(hint);
        SetActive(locationHintHandler, true);
        PlaceButton();
        Show();
    }

    // The line's height follows its text a layout after the text is set, so the button follows it each frame.
    protected override void OnLateUpdate()
    {
        FitLocationWidth();
        PlaceButton();
    }

    // Wrapped at the widest the box may be, the words' widest row sets the box's width, so a short hint gets a short box.
    private void FitLocationWidth()
    {
        if (
            !Liveness.IsAlive(locationHintHandler)
            || !locationHintHandler.ActiveSelf
            || locationHintHandler.GetComponent<UiRect>() is not { } box
            || box.ParentRect is not { } parent
            || !Liveness.IsAlive(locationHint)
            || locationHint.GetComponent<Text>() is not { } text
        )
            return;
        var least = _locationMinWidth ??= box.SizeDelta.X;
        var padding = box.GetComponent<VerticalLayout>()?.Padding.Horizontal ?? 0f;
        var clearOfMiddle =
            locationClearOfMiddleOnPhone is { } onPhone && World.TryGetService<IHost>() is { IsMobile: true }
                ? onPhone
                : locationClearOfMiddle;
        var room = parent.Rect.Width / 2f - clearOfMiddle - box.AnchoredPosition.X;
        var most = MathF.Max(least, MathF.Min(locationMaxWidth, room));
        if (_fitted is not { } fitted || fitted.Words != text.Value || fitted.Most != most)
        {
            var widest = TextLayout.Wrap(
                text.Value,
                UiSystem.Of(World).Font,
                text.Weight,
                text.FontSize,
                most - padding,
                true,
                _lines
            );
            fitted = (text.Value, most, Math.Clamp(MathF.Ceiling(widest) + padding + 1f, least, most));
            _fitted = fitted;
        }
        var width = fitted.Width;
        if (box.SizeDelta.X != width)
            box.SizeDelta = box.SizeDelta with { X = width };
    }

    // At the top while the line is off; under the line while it shows.
    private void PlaceButton()
    {
        if (!Liveness.IsAlive(rewardBtn) || rewardBtn.GetComponent<UiRect>() is not { } button)
            return;
        _buttonHome ??= button.AnchoredPosition;
        var home = _buttonHome.Value;
        var below =
            Liveness.IsAlive(locationHintHandler)
            && locationHintHandler.ActiveSelf
            && locationHintHandler.GetComponent<UiRect>() is { } line
                ? line.SizeDelta.Y + locationGap
                : 0f;
        var place = new Vector2(home.X, home.Y - below);
        if (button.AnchoredPosition != place)
            button.AnchoredPosition = place;
    }

    private static void SetActive(SceneObject? target, bool active)
    {
        if (Liveness.IsAlive(target))
            target.SetActive(active);
    }
}
