using CodeBase.Utility.Localization;
using CodeBase.Utility.UI;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tasks;

namespace CodeBase.Boosters;

/// <summary>A short notice at the top of the screen that hides itself after <see cref="hideDelay"/> seconds of game time.</summary>
/// <remarks>A newer notice replaces the shown one and starts the wait again, so it gets its full time.</remarks>
public sealed class NotificationView : UiPanel
{
    internal LocalizedText? localizedText;

    /// <summary>Seconds of game time a notice stays up.</summary>
    internal float hideDelay = 2f;

    [RuntimeOnly]
    private CancellationTokenSource? _hideTimer;

    public void ShowNotification(LocalizedStringWrapper? text)
    {
        if (Liveness.IsAlive(localizedText))
            localizedText.SetWrapper(text);
        Show();
        StopTimer();
        _hideTimer = CancellationTokenSource.CreateLinkedTokenSource(DestroyToken);
        HideLaterAsync(_hideTimer.Token).Forget(this);
    }

    protected override void OnDestroyed()
    {
        StopTimer();
        base.OnDestroyed();
    }

    private void StopTimer()
    {
        if (_hideTimer is null)
            return;
        _hideTimer.Cancel();
        _hideTimer.Dispose();
        _hideTimer = null;
    }

    private async Task HideLaterAsync(CancellationToken token)
    {
        await World.Tasks.Delay(hideDelay, TimeKind.Scaled, token);
        if (!token.IsCancellationRequested)
            Hide();
    }
}
