using System.Numerics;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tasks;
using Rimehall.Engine.UI;

namespace CodeBase.Utility.UI;

/// <summary>A panel that shows one localized message for a while, counted in scaled game time, raised by an offset.</summary>
/// <remarks>Each arrival of the text (a refresh, a change of language) restarts the timer with the full duration.</remarks>
public sealed class ToastView : UiPanel
{
    internal LocalizedText? messageText;

    internal UiRect? messageArea;

    /// <summary>The area's anchored position with no message raising it: wherever its layout puts it now.</summary>
    /// <remarks>Taken again at each message, since a phone's layout may move the area while the toast lives.</remarks>
    [RuntimeOnly]
    private Vector2 _defaultMessagePosition;

    /// <summary>Layout units the area stands raised by now, over <see cref="_defaultMessagePosition"/>.</summary>
    [RuntimeOnly]
    private float _raisedBy;

    /// <summary>Layout units the message area stands raised by now, over its place with no message raising it.</summary>
    public float RaisedBy => _raisedBy;

    /// <summary>Layout units the message being shown asked to be raised by.</summary>
    [RuntimeOnly]
    private float _askedOffset;

    /// <summary>Display time of the message being shown, in seconds of scaled time.</summary>
    [RuntimeOnly]
    private float _duration;

    // What the toast shows, so that a speaker taking its own line down leaves a later one up.
    [RuntimeOnly]
    private LocalizedStringWrapper? _message;

    [RuntimeOnly]
    private CancellationTokenSource? _hideTimer;

    /// <summary>Shows <paramref name="message"/> for <paramref name="duration"/> seconds, raised by <paramref name="verticalOffset"/> layout units.</summary>
    public void ShowMessage(LocalizedStringWrapper? message, float duration, float verticalOffset)
    {
        Hide();
        if (Liveness.IsAlive(messageArea))
        {
            _defaultMessagePosition = messageArea.AnchoredPosition - Vector2.UnitY * _raisedBy;
            _askedOffset = verticalOffset;
            _raisedBy = OffsetTaken(messageArea);
            messageArea.AnchoredPosition = _defaultMessagePosition + Vector2.UnitY * _raisedBy;
        }
        _duration = duration;
        _message = message;
        if (Liveness.IsAlive(messageText))
            messageText.SetWrapper(message, OnTextArrived);
        else
            OnTextArrived("");
    }

    /// <summary>Hides the toast at once and forgets its message.</summary>
    public override void Hide()
    {
        base.Hide();
        _message = null;
        StopTimer();
        if (Liveness.IsAlive(messageText))
            messageText.Clear();
    }

    /// <summary>Hides the toast at once if it still shows <paramref name="message"/>.</summary>
    public void Hide(LocalizedStringWrapper message)
    {
        if (ReferenceEquals(_message, message))
            Hide();
    }

    protected override void OnDestroyed()
    {
        StopTimer();
        base.OnDestroyed();
    }

    // A strip standing at the place a phone's layout gives it (the band under the top texts) takes no offset there;
    // when the layout changes under a message (the on-screen controls come or go), the offset is taken or given back.
    protected override void OnLateUpdate()
    {
        if (!Liveness.IsAlive(messageArea))
            return;
        var offset = OffsetTaken(messageArea);
        if (offset == _raisedBy)
            return;
        messageArea.AnchoredPosition += Vector2.UnitY * (offset - _raisedBy);
        _raisedBy = offset;
    }

    private float OffsetTaken(UiRect area) =>
        area.GetComponent<PhoneRectSize>() is { StandsInPhonePlace: true } ? 0f : _askedOffset;

    private void OnTextArrived(string text)
    {
        StopTimer();
        if (string.IsNullOrWhiteSpace(text))
        {
            base.Hide();
            return;
        }
        Show();
        StartTimer();
    }

    private void StartTimer()
    {
        StopTimer();
        _hideTimer = CancellationTokenSource.CreateLinkedTokenSource(DestroyToken);
        HideLaterAsync(_hideTimer.Token).Forget(this);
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
        await World.Tasks.Delay(_duration, TimeKind.Scaled, token);
        if (!token.IsCancellationRequested)
            Hide();
    }
}
