using CodeBase.Utility.UI;
using Rimehall.Engine.Objects;

namespace CodeBase.Tutorial;

/// <summary>The tutorial's hints: movement, reward and stealth, one shown at a time.</summary>
public sealed class TutorialView : UiPanel
{
    internal TutorialHintView? movementHintView;
    internal TutorialHintView? rewardHintView;
    internal TutorialHintView? stealthHintView;

    /// <summary>The hint button as it will stand once hints are on offer, dimmed and deaf to the pointer; optional.</summary>
    internal SceneObject? laterHintButton;

    /// <summary>A bare layer over the whole screen behind the cards, up while a hint is; optional.</summary>
    /// <remarks>
    /// A click anywhere on it counts as a click on the card: with the view frozen the click may come at the
    /// screen's centre, where the freed pointer rests, and a card low in the view is not there.
    /// </remarks>
    internal TutorialHintView? clickCatcher;

    [RuntimeOnly]
    private TutorialHintView? _currentHintView;

    /// <summary>Raised when the hint on screen is clicked.</summary>
    public event Action? OnHideCurrentHint;

    /// <summary>The hint shown last, or none.</summary>
    public TutorialHintView? CurrentHint => _currentHintView;

    public void ShowMovementHint() => ShowHint(movementHintView);

    /// <summary>Shows the reward hint; its words speak of the hint button only when <paramref name="offersHint"/> is set.</summary>
    public void ShowRewardHint(bool offersHint = true)
    {
        if (Liveness.IsAlive(rewardHintView))
            rewardHintView.SetOffer(offersHint);
        ShowHint(rewardHintView);
    }

    public void ShowStealthHint() => ShowHint(stealthHintView);

    /// <summary>Shows the dimmed hint button, and the view with it.</summary>
    public void ShowLaterHint()
    {
        if (!Liveness.IsAlive(laterHintButton))
            return;
        laterHintButton.SetActive(true);
        Show();
    }

    /// <summary>Takes the dimmed hint button away; the view's own showing is left as it is.</summary>
    public void HideLaterHint()
    {
        if (Liveness.IsAlive(laterHintButton))
            laterHintButton.SetActive(false);
    }

    /// <summary>Hides the hint shown last, then the view.</summary>
    public void HideCurrentHint()
    {
        if (Liveness.IsAlive(_currentHintView))
            _currentHintView.Hide();
        if (Liveness.IsAlive(clickCatcher))
            clickCatcher.Hide();
        Hide();
    }

    private void ShowHint(TutorialHintView? hint)
    {
        if (!Liveness.IsAlive(hint))
            return;
        hint.Show();
        hint.OnClicked -= HintClicked;
        hint.OnClicked += HintClicked;
        if (Liveness.IsAlive(clickCatcher))
        {
            clickCatcher.Show();
            clickCatcher.OnClicked -= HintClicked;
            clickCatcher.OnClicked += HintClicked;
        }
        _currentHintView = hint;
        Show();
    }

    private void HintClicked() => OnHideCurrentHint?.Invoke();
}
