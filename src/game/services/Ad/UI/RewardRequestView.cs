using CodeBase.Utility.UI;
using Rimehall.Engine.Hosting;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.Ad.UI;

/// <summary>The reward offer: a panel with one button that asks for a rewarded ad, also pressed by its key while the cursor is locked.</summary>
/// <remarks>
/// A locked cursor points at the screen's centre, where the button is not, so the button's key (shown on the panel)
/// presses it too while the panel is shown.
/// </remarks>
public sealed class RewardRequestView : UiPanel
{
    internal Button? rewardBtn;

    /// <summary>The key that presses the reward button.</summary>
    internal Key rewardKey = Key.R;

    /// <summary>Shows the name of <see cref="rewardKey"/> on the panel.</summary>
    internal Text? keyLabel;

    /// <summary>The key cap around <see cref="keyLabel"/>; hidden on phones, which have no keys.</summary>
    internal SceneObject? keyHint;

    /// <summary>Raised when the player presses the reward button.</summary>
    public event Action? OnRewardRequested;

    /// <summary>True while the panel is shown.</summary>
    public bool IsShown => Liveness.IsAlive(canvas) ? canvas.Enabled : Object.ActiveInHierarchy;

    protected override void OnCreated()
    {
        World.Scenes.MarkSurvivesLoad(Object);
        if (Liveness.IsAlive(keyLabel))
            keyLabel.Value = rewardKey.ToString();
        if (Liveness.IsAlive(keyHint) && World.TryGetService<IHost>() is { IsMobile: true })
            keyHint.SetActive(false);
        if (Liveness.IsAlive(rewardBtn))
            rewardBtn.Clicked += OnRewardClicked;
    }

    protected override void OnUpdate()
    {
        if (!IsShown || !Liveness.IsAlive(rewardBtn) || !rewardBtn.IsUsable)
            return;
        if (World.TryGetService<InputDevices>() is { } devices && devices.Keyboard.WasPressed(rewardKey))
            rewardBtn.Click();
    }

    private void OnRewardClicked() => OnRewardRequested?.Invoke();
}
