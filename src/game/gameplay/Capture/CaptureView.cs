using System.Numerics;
using CodeBase.Utility.UI;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.Capture;

/// <summary>The continue dialog after a catch: continue after a rewarded advertisement, or give up.</summary>
/// <remarks>
/// Only the first press after the dialog is shown counts: a second reward press would be refused by the
/// advertisement handler and start game over while the first advertisement goes on to recover, and a second
/// give-up would start the defeat flow twice. The panel stays up after a press until its owner hides it.
/// Where no advertisement could ever earn the reward, the dialog is shown without the reward button and with the
/// words that say no advert is offered; giving up then stands alone in the middle. A catch of the companion has words
/// of its own, in both forms.
/// Besides its buttons it takes the UI map's Submit (Enter, a pad's confirm) for the choice on its left, the reward
/// or, standing alone, giving up, as a click on that button would: not while the pause menu covers the dialog. The
/// back key is left to the pause, which opens over the dialog.
/// </remarks>
public sealed class CaptureView : UiPanel
{
    internal Button? rewardBtn;
    internal Button? giveUpBtn;

    /// <summary>The words that offer the advertisement; shown with the reward button.</summary>
    internal SceneObject? rewardBody;

    /// <summary>The words shown instead when no advertisement is offered.</summary>
    internal SceneObject? noRewardBody;

    /// <summary>The words that offer the advertisement when the catch was of the companion.</summary>
    internal SceneObject? companionRewardBody;

    /// <summary>The words shown when the catch was of the companion and no advertisement is offered.</summary>
    internal SceneObject? companionNoRewardBody;

    [RuntimeOnly]
    private (Vector2 Pivot, Vector2 Position)? _giveUpPlace;

    [RuntimeOnly]
    private Action? _reward;

    [RuntimeOnly]
    private Action? _giveUp;

    [RuntimeOnly]
    private bool _buttonsBound;

    [RuntimeOnly]
    private readonly UiKeys _keys = new();

    /// <summary>True while the dialog is up.</summary>
    public bool IsShown => Liveness.IsAlive(canvas) ? canvas.Enabled : Object.ActiveInHierarchy;

    /// <summary>True while the reward button is offered.</summary>
    public bool OffersReward => Liveness.IsAlive(rewardBtn) && rewardBtn.Object.ActiveSelf;

    /// <summary>Shows the dialog with its choices, the reward one only when <paramref name="reward"/> is given; the buttons answer one press until the next show.</summary>
    /// <param name="reward">The reward choice, or none where no advertisement can earn it.</param>
    /// <param name="giveUp">The give-up choice.</param>
    /// <param name="companionCaught">True when the catch was of the companion: the words speak of him, not of the player's collar.</param>
    public void ShowCapture(Action? reward, Action giveUp, bool companionCaught = false)
    {
        BindButtons();
        _reward = reward;
        _giveUp = giveUp;
        Arrange(reward is not null, companionCaught);
        Show();
    }

    public override void Hide()
    {
        _reward = null;
        _giveUp = null;
        base.Hide();
    }

    /// <summary>The reward button: the stored reward callback, once.</summary>
    public void ShowReward() => TakePress(_reward);

    /// <summary>The give-up button: the stored give-up callback, once.</summary>
    public void GiveUp() => TakePress(_giveUp);

    // Polled each frame, as a key's press is a plain reading of the map the live scope gave the UI.
    protected override void OnUpdate()
    {
        if (_giveUp is null || !_keys.TryFollow(World) || !_keys.Submit.WasPressedThisFrame())
            return;
        if (_reward is not null)
        {
            if (Reachable(rewardBtn))
                ShowReward();
        }
        else if (Reachable(giveUpBtn))
            GiveUp();
    }

    // The key answers as a click on the button would: not while a panel over the dialog, the pause menu, covers it.
    private bool Reachable(Button? button)
    {
        if (
            !Liveness.IsAlive(button)
            || button.Object.GetComponent<UiRect>() is not { } place
            || button.Object.GetComponentInParent<Canvas>() is not { } canvas
        )
            return false;
        var centre = (place.Rect.Min + place.Rect.Size * 0.5f) * canvas.ScaleFactor;
        return UiSystem.Of(World).HitTest(centre, out _) is { } hit && hit.Transform.IsChildOf(button.Transform);
    }

    protected override void OnDestroyed()
    {
        if (_buttonsBound)
        {
            if (Liveness.IsAlive(rewardBtn))
                rewardBtn.Clicked -= ShowReward;
            if (Liveness.IsAlive(giveUpBtn))
                giveUpBtn.Clicked -= GiveUp;
        }
        base.OnDestroyed();
    }

    private void TakePress(Action? callback)
    {
        if (callback is null)
            return;
        _reward = null;
        _giveUp = null;
        callback();
    }

    private void Arrange(bool offersReward, bool companionCaught)
    {
        if (Liveness.IsAlive(rewardBtn))
            rewardBtn.Object.SetActive(offersReward);
        // A dialog without the companion's words keeps its own for every catch.
        var companionWords =
            companionCaught && Liveness.IsAlive(companionRewardBody) && Liveness.IsAlive(companionNoRewardBody);
        ShowBody(rewardBody, offersReward && !companionWords);
        ShowBody(noRewardBody, !offersReward && !companionWords);
        ShowBody(companionRewardBody, offersReward && companionWords);
        ShowBody(companionNoRewardBody, !offersReward && companionWords);
        if (!Liveness.IsAlive(giveUpBtn) || giveUpBtn.Object.GetComponent<UiRect>() is not { } place)
            return;
        _giveUpPlace ??= (place.Pivot, place.AnchoredPosition);
        var (pivot, position) = _giveUpPlace.Value;
        place.Pivot = offersReward ? pivot : new Vector2(0.5f, pivot.Y);
        place.AnchoredPosition = offersReward ? position : new Vector2(0f, position.Y);
    }

    private static void ShowBody(SceneObject? body, bool shown)
    {
        if (Liveness.IsAlive(body))
            body.SetActive(shown);
    }

    private void BindButtons()
    {
        if (_buttonsBound)
            return;
        _buttonsBound = true;
        if (Liveness.IsAlive(rewardBtn))
            rewardBtn.Clicked += ShowReward;
        if (Liveness.IsAlive(giveUpBtn))
            giveUpBtn.Clicked += GiveUp;
    }
}
