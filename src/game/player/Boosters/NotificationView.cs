using CodeBase.Utility.Localization;
using CodeBase.Utility.UI;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tasks;

namespace CodeBase.Boosters;

/// <summary>A short notice at the top of the screen that hides itself after <see cref="hideDelay"/> seconds of game time.</summary>
/// <remarks>Every notice starts a wait of its own and the first wait to end hides the panel, so a notice shown soon after another goes with the first one's time.</remarks>
public sealed class NotificationView : UiPanel
{
    internal LocalizedText? localizedText;

    /// <summary>Seconds of game time a notice stays up.</summary>
    internal float hideDelay = 2f;

    public void ShowNotification(LocalizedStringWrapper? text)
    {
        if (Liveness.IsAlive(localizedText))
            localizedText.SetWrapper(text);
        Show();
        HideLaterAsync(DestroyToken).Forget(this);
    }

    private async Task HideLaterAsync(CancellationToken token)
    {
        await World.Tasks.Delay(hideDelay, TimeKind.Scaled, token);
        if (!token.IsCancellationRequested)
            Hide();
    }
}
