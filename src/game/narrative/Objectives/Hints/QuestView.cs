using System.Numerics;
using CodeBase.Utility.Localization;
using CodeBase.Utility.UI;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.Quests.Objectives;

/// <summary>The quest panel: a reward button that asks for a hint, and a location hint line.</summary>
/// <remarks>
/// The view does not listen to its button: the button raises the "RequestHint" gameplay action. The line stands where
/// it was placed while the button is off, and just under the button while both show.
/// </remarks>
public sealed class QuestView : UiPanel
{
    internal SceneObject? rewardBtn;
    internal SceneObject? locationHintHandler;
    internal LocalizedText? locationHint;
    internal string locationKey = "location-key";

    /// <summary>The room between the button's foot and the line's top while both show, in canvas units.</summary>
    internal float locationGap = 8;

    private Vector2? _locationHome;

    /// <summary>Reward button on, location hint off, panel shown.</summary>
    public void ShowRewardButton()
    {
        SetActive(rewardBtn, true);
        SetActive(locationHintHandler, false);
        PlaceLocation();
        Show();
    }

    public void HideRewardButton()
    {
        SetActive(rewardBtn, false);
        PlaceLocation();
    }

    public void HideLocationHint() => SetActive(locationHintHandler, false);

    /// <summary>Shows <paramref name="location"/> in the location hint, reward button off, panel shown.</summary>
    public void ShowLocationHint(string location)
    {
        if (Liveness.IsAlive(locationHint))
            locationHint.SetArgument(locationKey, location, false);
        SetActive(rewardBtn, false);
        SetActive(locationHintHandler, true);
        Show();
    }

    /// <summary>Shows the text of <paramref name="hint"/> in the location hint line, in the current language, under the reward button while that shows; panel shown.</summary>
    public void ShowLocationHint(LocalizedStringWrapper hint)
    {
        if (Liveness.IsAlive(locationHint))
            locationHint.SetWrapper(hint);
        SetActive(locationHintHandler, true);
        PlaceLocation();
        Show();
    }

    // In the button's place while it is off; below it while it shows.
    private void PlaceLocation()
    {
        if (!Liveness.IsAlive(locationHintHandler) || locationHintHandler.GetComponent<UiRect>() is not { } line)
            return;
        _locationHome ??= line.AnchoredPosition;
        var home = _locationHome.Value;
        var below =
            Liveness.IsAlive(rewardBtn) && rewardBtn.ActiveSelf && rewardBtn.GetComponent<UiRect>() is { } button
                ? button.SizeDelta.Y + locationGap
                : 0f;
        line.AnchoredPosition = new Vector2(home.X, home.Y - below);
    }

    private static void SetActive(SceneObject? target, bool active)
    {
        if (Liveness.IsAlive(target))
            target.SetActive(active);
    }
}
