using CodeBase.Utility.UI;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.Capture;

/// <summary>The continue dialog after a catch: continue after a rewarded advertisement, or give up.</summary>
/// <remarks>
/// Only the first press after the dialog is shown counts: a second reward press would be refused by the
/// advertisement handler and start game over while the first advertisement goes on to recover, and a second
/// give-up would start the defeat flow twice. The panel stays up after a press until its owner hides it.
/// </remarks>
public sealed class CaptureView : UiPanel
{
    internal Button? rewardBtn;
    internal Button? giveUpBtn;

    [RuntimeOnly]
    private Action? _reward;

    [RuntimeOnly]
    private Action? _giveUp;

    [RuntimeOnly]
    private bool _buttonsBound;

    /// <summary>Shows the dialog with the two choices; the buttons answer one press until the next show.</summary>
    public void ShowCapture(Action reward, Action giveUp)
    {
        BindButtons();
        _reward = reward;
        _giveUp = giveUp;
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
