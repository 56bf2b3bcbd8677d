using System.Numerics;
using CodeBase.Utility.Localization;
using CodeBase.Utility.UI;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.Quests.Objectives;

/// <summary>The quest panel: a reward button that asks for a hint, and a location hint line.</summary>
/// <remarks>
/// The view does not listen to its button: the button raises the "RequestHint" gameplay action. The line always stands
/// where it was placed, at the top; the button stands there while the line is off, and just under the line while
/// both show, following the line's height as its text wraps.
/// </remarks>
public sealed class QuestView : UiPanel
{
    internal SceneObject? rewardBtn;
    internal SceneObject? locationHintHandler;
    internal LocalizedText? locationHint;
    internal string locationKey = "location-key";

    /// <summary>The room between the line's foot and the button's top while both show, in canvas units.</summary>
    internal float locationGap = 8;

    private Vector2? _buttonHome;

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
    protected override void OnLateUpdate() => PlaceButton();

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
